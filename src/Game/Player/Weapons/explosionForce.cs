namespace Game.Player.Weapons;

/// <summary>
/// An explosion: pushes every rigid body in its radius and damages every collider there (a body with three
/// colliders in range takes three hits), tells what it reached whether the player threw it, then goes.
/// </summary>
public class explosionForce : Behaviour
{
    public float radius = 5f;
    public float power = 200f;
    public float waitTime = 5f;
    public float damage = 150f;
    public Vector3 myrotation;
    public bool isPlayerFired;
    public List<AudioClip> explodeSounds = new();
    /// <summary>Colliders damaged by this explosion.</summary>
    public int collidersHit;

    static readonly Collider[] s_found = new Collider[128];

    public override void Start()
    {
        transform.eulerAngles = myrotation;
        Destroy(gameObject, waitTime);
        var src = GetComponent<AudioSource>();
        if (src is not null && explodeSounds.Count > 0) src.PlayOneShot(explodeSounds[Random.Range(0, explodeSounds.Count)]);
        var at = transform.position;
        int n = Physics.OverlapSphereNonAlloc(at, radius, s_found, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = s_found[i];
            s_found[i] = null!;
            if (c is null || c.IsDestroyed) continue;
            var body = c.attachedRigidbody;
            if (body is not null && !body.isKinematic) body.AddExplosionForce(power, at, radius, 3f);
            collidersHit++;
            DamageMessage.SendUpwards(c.gameObject, damage);
            c.gameObject.SendMessageUpwards("HasPlayerFiredGrenade", isPlayerFired, SendMessageOptions.DontRequireReceiver);
        }
    }
}

/// <summary>
/// The grenade hand of a gun: on "throwstuff" takes one grenade from the inventory, plays its throw and
/// launches a live grenade from the camera.
/// </summary>
public class GrenadeThrower : Behaviour
{
    public GameObject? grenadePrefab;
    public Transform? launchPoint;
    public weaponselector? inventory;
    public AudioClip? throwSound;
    public float throwSpeed = 16f;

    public void throwstuff()
    {
        inventory ??= GetComponentInParent<weaponselector>() ?? GameObject.Find("playerController")?.GetComponent<weaponselector>();
        if (inventory is null || inventory.grenade < 1) return;
        inventory.grenade--;
        if (throwSound is not null) GetComponent<AudioSource>()?.PlayOneShot(throwSound);
        GetComponent<Animation>()?.Play();
        if (grenadePrefab is null) return;
        var from = launchPoint ?? transform;
        var g = Instantiate(grenadePrefab, from.position, from.rotation);
        g.SetActive(true);
        var body = g.GetComponent<Rigidbody>();
        if (body is not null) body.velocity = from.forward * throwSpeed + Vector3.UnitY * 3f;
    }
}

/// <summary>A thrown grenade: bounces about and goes off after its fuse, leaving an explosion.</summary>
public class Grenade : Behaviour, IDamageReceiver
{
    public float fuse = 1.6f;
    public GameObject? explosionPrefab;
    public bool isPlayerFired = true;
    float m_at;
    bool m_done;

    public override void OnEnable() { m_at = Time.time + fuse; m_done = false; }

    public override void Update()
    {
        if (!m_done && Time.time >= m_at) Explode();
    }

    /// <summary>A shot or another blast sets it off at once.</summary>
    public void Damage(float damage)
    {
        if (!m_done) m_at = Time.time;
    }

    public void Explode()
    {
        if (m_done) return;
        m_done = true;
        if (explosionPrefab is not null)
        {
            var e = Instantiate(explosionPrefab, transform.position, Quaternion.Identity);
            var ef = e.GetComponent<explosionForce>();
            if (ef is not null) ef.isPlayerFired = isPlayerFired;
            e.SetActive(true);
        }
        Destroy(gameObject);
    }
}

/// <summary>The melee hand of a gun: on "melee" strikes with the ray firer's short ray partway into the swing.</summary>
public class MeleeWeapon : Behaviour
{
    public raycastfire? firer;
    public AudioClip? swingSound;
    public float strikeDelay = 0.15f;
    public float damage = 80f;
    float m_strikeAt = -1f;

    public void melee()
    {
        if (swingSound is not null) GetComponent<AudioSource>()?.PlayOneShot(swingSound);
        GetComponent<Animation>()?.Play();
        m_strikeAt = Time.time + strikeDelay;
    }

    public override void OnDisable() => m_strikeAt = -1f;

    public override void Update()
    {
        if (m_strikeAt < 0f || Time.time < m_strikeAt || firer is null) return;
        m_strikeAt = -1f;
        float d = firer.damage;
        firer.damage = damage;
        firer.fireMelee();
        firer.damage = d;
    }
}
