namespace Game.Player.Characters.Kit;

/// <summary>A local position and rotation (degrees) for a hand target.</summary>
[Serializable]
public class IKPositions
{
    public Vector3 pos;
    public Vector3 rot;
}

/// <summary>A curve over 0..1 given by evenly spaced samples, read with linear steps between them.</summary>
[Serializable]
public class RecoilCurve
{
    public float[] keys = [0f];

    public RecoilCurve() { }
    public RecoilCurve(params float[] keys) => this.keys = keys.Length > 0 ? keys : [0f];

    public float Evaluate(float t)
    {
        if (keys.Length == 1 || !(t > 0f)) return keys[0];
        if (t >= 1f) return keys[^1];
        float f = t * (keys.Length - 1);
        int i = (int)f;
        return keys[i] + (keys[i + 1] - keys[i]) * (f - i);
    }
}

/// <summary>A weapon definition (data): what the gun looks like, how it is held, how it fires and kicks.</summary>
[Serializable]
public class Weapon
{
    public string id = "";
    /// <summary>The animator's "weaponType".</summary>
    public int weaponType;
    /// <summary>Length of the recoil in recoil time units (5 per second).</summary>
    public float recoilSpeed = 0.5f;
    public GameObject? gunPrefab;
    public IKPositions m_h_IK = new(), o_h_IK = new();
    public Vector3 startRot_atHand;
    /// <summary>Seconds between shots.</summary>
    public float fireRate = 0.1f;
    public int magazineAmmo = 30;
    public int maxAmmo = 60;
    public RecoilCurve recoilY = new(0f), recoilZ = new(0f);
}

/// <summary>A weapon in the character's hands: its model, ammunition and hook.</summary>
public class RunTimeWeapons
{
    public GameObject? modelInstance;
    public int curAmmo, curCarrying;
    public WeaponHook? wHook;
    public Weapon? weaponActual;
}

/// <summary>The run-time weapon records of a character.</summary>
public class RunTimeReferences
{
    public List<RunTimeWeapons> runtime_weapons = new();

    public RunTimeWeapons WeaponToRunTimeWeapons(Weapon weapon)
    {
        var r = new RunTimeWeapons { weaponActual = weapon, curAmmo = weapon.magazineAmmo, curCarrying = weapon.maxAmmo };
        runtime_weapons.Add(r);
        return r;
    }

    /// <summary>Destroys the record's model and forgets the record.</summary>
    public void RutimeWeapon(RunTimeWeapons record)
    {
        if (record.modelInstance is not null) Object.Destroy(record.modelInstance);
        runtime_weapons.Remove(record);
    }
}

/// <summary>All weapon definitions, looked up by id.</summary>
public class ResourcesManager
{
    public RunTimeReferences runTime = new();
    public List<Weapon> all_Weapons = new();
    public Dictionary<string, int> w_dict = new(StringComparer.Ordinal);

    public void Init()
    {
        runTime.runtime_weapons.Clear();
        w_dict.Clear();
        for (int i = 0; i < all_Weapons.Count; i++)
            w_dict.TryAdd(all_Weapons[i].id, i); // the first of equal ids wins
    }

    public Weapon? GetWeapon(string id) =>
        id is not null && w_dict.TryGetValue(id, out int i) && i < all_Weapons.Count ? all_Weapons[i] : null;
}

/// <summary>The character's main and secondary weapon ids and the records made from them.</summary>
public class WeaponManager
{
    public string mainWeaponId = "";
    public string secondaryWeaponID = "";
    public RunTimeWeapons? mainWeapon, secondaryWeapon, curWeapon;
}

/// <summary>
/// On a gun model: a hit-scan shot along the laser point, damage to anything with health, the enemy health
/// bar, a tracer that ends where the shot hit, and the laser sight line.
/// </summary>
public class WeaponHook : Behaviour
{
    public float power = 34f;
    public Transform? leftHandIk;
    public Transform? laserPoint;
    public LineRenderer? laserLine;
    public ParticleSystem[] particles = [];
    /// <summary>The muzzle flash object, shown for a moment per shot.</summary>
    public GameObject? flash;
    public AudioSource? fireSound;
    public int mask = Physics.DefaultRaycastLayers & ~(1 << GunArt.OfficerLayer) & ~(1 << GunArt.FirstPersonLayer);
    public int shots, hits;
    public float lastHitDistance;
    float m_flashUntil;

    public override void Awake() => particles = GetComponentsInChildren<ParticleSystem>(true);

    public void Shoot()
    {
        shots++;
        var lp = laserPoint is not null ? laserPoint : transform;
        for (int i = 0; i < particles.Length; i++)
        {
            particles[i].transform.rotation = lp.rotation;
            particles[i].Play();
        }
        if (flash is not null) { flash.SetActive(true); m_flashUntil = Time.time + 0.05f; }
        fireSound?.PlayOneShot(fireSound.clip);
        float life = 2f;
        if (Physics.Raycast(lp.position, lp.forward, out var hit, 100f, mask, QueryTriggerInteraction.Ignore))
        {
            hits++;
            lastHitDistance = hit.distance;
            var target = hit.collider!.gameObject;
            var hurt = target.GetComponentInParent<IDamageable>();
            if (hurt is not null)
            {
                hurt.TakeDamage(power);
                Character.Instance?.ShowEnemyHealth(hurt);
            }
            else DamageMessage.SendUpwards(target, power);
            if (particles.Length > 0)
            {
                float speed = particles[0].main.startSpeed;
                life = speed > 0f ? hit.distance / speed : 0f;
            }
        }
        if (particles.Length > 0) particles[0].main.startLifetimeMultiplier = life;
    }

    public override void Update()
    {
        if (flash is not null && flash.activeSelf && Time.time >= m_flashUntil) flash.SetActive(false);
    }

    /// <summary>Shows the laser from the laser point 30 ahead, or hides it.</summary>
    public void Laser(bool on)
    {
        if (laserLine is null) return;
        laserLine.enabled = on;
        if (!on || laserPoint is null) return;
        laserLine.SetPosition(0, laserPoint.position);
        float len = 30f;
        if (Physics.Raycast(laserPoint.position, laserPoint.forward, out var hit, 30f, mask, QueryTriggerInteraction.Ignore)) len = hit.distance;
        laserLine.SetPosition(1, laserPoint.position + laserPoint.forward * len);
    }
}
