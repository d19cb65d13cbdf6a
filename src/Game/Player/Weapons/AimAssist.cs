namespace Game.Player.Weapons;

/// <summary>
/// Registers an enemy with the level's aim assistance while it is on screen (clear of the edge bands) and
/// within reach of the player.
/// </summary>
public class SetAutoAim : Behaviour
{
    public float Distance;
    public float AimDistance = 20f;
    public Transform? target;
    public bool isadd;
    public AutoAim? autoAim;

    public override void Start()
    {
        target ??= LevelManager.Instance?.PlayerMain?.transform;
        autoAim ??= FindObjectOfType<AutoAim>();
    }

    public override void Update()
    {
        if (autoAim is null)
        {
            if (target is not null && target.gameObject.activeInHierarchy) autoAim = FindObjectOfType<AutoAim>();
            if (autoAim is null) return;
        }
        if (target is null) return;
        Distance = Vector3.Distance(target.position, transform.position);
        var cam = Camera.main;
        if (cam is null) return;
        var v = cam.WorldToViewportPoint(transform.position);
        bool candidate = IsCandidate(v, Distance, AimDistance);
        if (candidate && !isadd)
        {
            autoAim.EnemiesList.Add(this);
            isadd = true;
            autoAim.Checkmindistance();
        }
        else if (!candidate && isadd)
        {
            autoAim.EnemiesList.Remove(this);
            isadd = false;
            autoAim.Checkmindistance();
        }
    }

    /// <summary>On screen, clear of the side bands, in front and within reach (reach itself counts).</summary>
    public static bool IsCandidate(Vector3 viewport, float distance, float aimDistance) =>
        viewport.Y > 0f && viewport.Y < 1f && viewport.X > 0.05f && viewport.X < 0.95f && viewport.Z > 0f && distance <= aimDistance;

    public override void OnDisable()
    {
        if (!isadd || autoAim is null) return;
        autoAim.EnemiesList.Remove(this);
        isadd = false;
        autoAim.Checkmindistance();
    }
}

/// <summary>Turns its object (the shot direction) towards the nearest registered enemy.</summary>
public class AutoAim : Behaviour
{
    public List<SetAutoAim> EnemiesList = new();
    public GameObject? ObjectEnemy;

    public override void Start() => Checkmindistance();

    /// <summary>The nearest registered enemy wins; the earliest registered on ties.</summary>
    public void Checkmindistance()
    {
        if (EnemiesList.Count == 0) { ObjectEnemy = null; return; }
        var best = EnemiesList[0];
        for (int i = 1; i < EnemiesList.Count; i++)
            if (EnemiesList[i].Distance < best.Distance) best = EnemiesList[i];
        ObjectEnemy = best.gameObject;
    }

    public override void LateUpdate()
    {
        // with nobody to aim at, the shots go where the view looks again
        if (ObjectEnemy is null) { if (transform.parent is not null) transform.localRotation = Quaternion.Identity; return; }
        var to = ObjectEnemy.transform.position + Vector3.UnitY * 1.5f - transform.position;
        if (to.LengthSquared() > 1e-6f) transform.rotation = Quaternion.LookRotation(to);
    }
}

/// <summary>
/// The crosshair check: while an enemy with a health bar is under the crosshair it turns
/// <see cref="onEnemyColor"/> and zooms, and with the saved "IsAutoFire" on it asks the guns to fire.
/// </summary>
public class CheckEnemy : Behaviour
{
    public Image? crossHire;
    public Animator? anim;
    public Transform? start, end;
    public Color onEnemyColor = new(1f, 0.25f, 0.2f, 1f);
    public Color normalColor = Color.white;
    public LayerMask mask = ~0;
    public bool onEnemy;
    /// <summary>The crosshair's own motion, for a crosshair without an animator.</summary>
    public CrosshairPulse? pulse;

    public override void Start()
    {
        anim ??= crossHire?.GetComponent<Animator>();
        pulse ??= crossHire?.GetComponent<CrosshairPulse>();
    }

    public override void Update()
    {
        if (start is null || end is null) return;
        onEnemy = Physics.Linecast(start.position, end.position, out var hit, mask, QueryTriggerInteraction.Ignore)
            && IsEnemy(hit.collider!);
        if (crossHire is not null) crossHire.color = onEnemy ? onEnemyColor : normalColor;
        anim?.SetBool("IsZoom", onEnemy);
        if (pulse is not null) pulse.zoom = onEnemy;
        GameManager.Instance.isFire = onEnemy && PlayerPrefs.GetInt("IsAutoFire", 0) == 1;
    }

    public override void OnDisable()
    {
        onEnemy = false;
        if (pulse is not null) pulse.zoom = false;
        GameManager.Instance.isFire = false;
    }

    /// <summary>An enemy hit box whose owner still has health.</summary>
    public static bool IsEnemy(Collider c)
    {
        if (!c.CompareTag("HitBox")) return false;
        var health = c.gameObject.GetComponentInParent<IDamageable>();
        return health is not null && health.CurrentHealth > 0f;
    }
}

/// <summary>A mounted twin gun: fires a bullet object from each barrel at its rate while the fire button is held.</summary>
public class PlayerGun : Behaviour
{
    public float fireRate = 15f;
    public bool useParticalMuzzel = true;
    public ParticleSystem? muzzelFlash1, muzzelFlash2;
    public GameObject? muzzelFlashMesh1, muzzelFlashMesh2;
    public GameObject? leftBulletPosition, rightBulletPosition;
    public GameObject? bulletPrefab;
    public AudioSource? Shot;
    public float nextTimeToFire;
    public int pairsFired;
    Camera? m_cam;

    public override void Start() => m_cam = Camera.main;

    public override void Update()
    {
        if (GameManager.Instance.isFireStart && Time.time >= nextTimeToFire)
        {
            nextTimeToFire = Time.time + 1f / fireRate;
            Shoot();
            return;
        }
        if (!GameManager.Instance.isFireStart)
        {
            leftBulletPosition?.SetActive(false);
            rightBulletPosition?.SetActive(false);
            muzzelFlashMesh1?.SetActive(false);
            muzzelFlashMesh2?.SetActive(false);
            if (Shot is not null && Shot.isPlaying) Shot.Stop();
        }
    }

    void Shoot()
    {
        pairsFired++;
        if (useParticalMuzzel)
        {
            muzzelFlash1?.Play();
            muzzelFlash2?.Play();
        }
        else
        {
            Flash(muzzelFlashMesh1);
            Flash(muzzelFlashMesh2);
        }
        if (Shot is not null && !Shot.isPlaying) Shot.Play();
        if (bulletPrefab is not null)
        {
            if (muzzelFlash1 is not null) Instantiate(bulletPrefab, muzzelFlash1.transform.position, muzzelFlash1.transform.rotation).SetActive(true);
            if (muzzelFlash2 is not null) Instantiate(bulletPrefab, muzzelFlash2.transform.position, muzzelFlash2.transform.rotation).SetActive(true);
        }
        leftBulletPosition?.SetActive(true);
        rightBulletPosition?.SetActive(true);
    }

    static void Flash(GameObject? mesh)
    {
        if (mesh is null) return;
        mesh.SetActive(true);
        mesh.transform.localRotation = Quaternion.AngleAxis(Random.Range(0f, 360f), Vector3.UnitZ);
    }
}

/// <summary>The bullet of the mounted gun: flies straight, hurts the first thing it meets, then goes.</summary>
public class GunBullet : Behaviour
{
    public float speed = 120f;
    public float damage = 20f;
    public float life = 2f;
    public LayerMask mask = ~0;
    float m_until;

    public override void OnEnable() => m_until = Time.time + life;

    public override void Update()
    {
        float step = speed * Time.deltaTime;
        if (Physics.Raycast(transform.position, transform.forward, out var hit, step, mask, QueryTriggerInteraction.Ignore))
        {
            DamageMessage.SendUpwards(hit.collider!.gameObject, damage);
            Destroy(gameObject);
            return;
        }
        transform.position += transform.forward * step;
        if (Time.time >= m_until) Destroy(gameObject);
    }
}

/// <summary>The robots' gun: shoots at the player's active character at most <see cref="FireRate"/> times a second.</summary>
public class GunScript : Behaviour
{
    public float Damage = 1f;
    public float Range = 100f;
    public float FireRate = 1f;
    public ParticleSystem? MuzzleFlash;
    public GameObject? Impact;
    public AudioClip? FireSound;
    /// <summary>The character shot at; when not set, the hub's controller in use, else the level's body in play.</summary>
    public Transform? target;
    public float NextTimeToFire = 0.5f;
    public AudioSource? GunPlay;
    public Vector3 fwd;
    public GameObject? temporaryImpact;
    public int shotsFired;

    public override void Start()
    {
        GunPlay ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        GunPlay.clip = FireSound;
        GunPlay.playOnAwake = false;
    }

    Transform? Target
    {
        get
        {
            if (target is not null) return target;
            var hub = Character.Instance?.currentController;
            return hub is not null ? hub.transform : LevelManager.Instance?.BodyInPlay;
        }
    }

    public void Shoot()
    {
        var player = Target;
        var muzzle = MuzzleFlash is not null ? MuzzleFlash.transform : transform;
        if (player is not null) fwd = player.position - muzzle.position;
        if (Time.time <= NextTimeToFire) return;
        NextTimeToFire = Time.time + 1f / FireRate;
        shotsFired++;
        GunPlay?.Play();
        MuzzleFlash?.Play();
        var dir = Vector3.UnitY + fwd + new Vector3(Random.Range(-1, 1), Random.Range(-1, 1), Random.Range(-1, 1));
        if (!Physics.Raycast(muzzle.position + Vector3.UnitY, dir, out var hit, Range, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return;
        if (player is null || !hit.collider!.CompareTag("Player")) return;
        var receiver = hit.collider.gameObject.GetComponentInParent<IDamageable>();
        receiver?.TakeDamage(Damage);
        if (Impact is not null)
        {
            temporaryImpact = Instantiate(Impact, hit.point, Quaternion.LookRotation(hit.collider.transform.forward));
            Destroy(temporaryImpact, 2f);
        }
    }
}
