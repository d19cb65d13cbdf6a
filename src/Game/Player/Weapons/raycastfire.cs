namespace Game.Player.Weapons;

/// <summary>
/// The hit-scan ray in front of the camera: aims with the shown gun's spread each frame, fires that gun's
/// projectiles along the frame's ray, and leaves a tracer and an impact chosen by the hit object's tag.
/// </summary>
public class raycastfire : Behaviour
{
    public float force = 500f, damage = 50f, range = 100f;
    public int projectilecount = 1;
    public float inaccuracy = 0.02f;
    public LayerMask mask = ~0;
    public GameObject? lineprefab;
    public Transform? currentmuzzle;
    public GameObject? impactnormal, impactconcrete, impactwood, impactblood, impactwater, impactmetal, impactglass, impactmelee, impactnodecal;
    public Transform? object1;
    /// <summary>The crosshair pulse (on the inventory's crosshair object).</summary>
    public CrosshairPulse? crosshair;
    /// <summary>Recycles tracers, impacts and cases so sustained fire creates nothing.</summary>
    public FxPool? pool;

    public weaponselector? inventory;
    public Ray ray;
    public RaycastHit hit;
    public Vector3 fwrd;
    public bool isEnemyDetected;
    /// <summary>Bullets that hit something (for read-outs and checks).</summary>
    public int hits;

    public override void OnEnable()
    {
        inventory ??= GetComponentInParent<weaponselector>();
        pool ??= GetComponent<FxPool>();
    }

    public override void Update()
    {
        if (object1 is not null) transform.LookAt(object1);
        isEnemyDetected = false;
        fwrd = transform.forward;
        float r1 = Random.Range(-inaccuracy, inaccuracy), r2 = Random.Range(-inaccuracy, inaccuracy);
        var dir = fwrd + transform.up * r1 + transform.right * r2;
        ray = new Ray(transform.position, dir);
        if (inventory is not null && inventory.AIM is not null
            && Physics.Raycast(ray, out var h, range, mask, QueryTriggerInteraction.Ignore) && h.collider!.CompareTag("HitBox"))
            isEnemyDetected = true;
    }

    /// <summary>All projectiles of one shot, along this frame's ray.</summary>
    public void fire()
    {
        if (Time.timeScale < 0.1f) return;
        for (int i = 0; i < projectilecount; i++) Bullet();
    }

    void Bullet()
    {
        crosshair?.Pulse();
        if (!Physics.Raycast(ray, out hit, range, mask, QueryTriggerInteraction.Ignore)) return;
        hits++;
        var col = hit.collider!;
        var go = col.gameObject;
        var body = col.attachedRigidbody;
        if (body is not null && !body.isKinematic) body.AddForceAtPosition(fwrd * force, hit.point);
        DamageMessage.SendUpwards(go, damage);
        if (lineprefab is not null)
        {
            var line = Spawn(lineprefab, transform.position, transform.rotation, null);
            line.GetComponent<Tracer>()?.Run(currentmuzzle is not null ? currentmuzzle.position : transform.position, hit.point);
        }
        var impact = ImpactFor(go.tag);
        if (impact is not null) PlaceImpact(impact, hit, col.transform);
    }

    /// <summary>The impact for a hit object's tag; any tag not listed leaves none.</summary>
    public GameObject? ImpactFor(string tag) => tag switch
    {
        "Untagged" => impactnormal,
        "concrete" => impactconcrete,
        "Wood" => impactwood,
        "HitBox" => impactblood,
        "water" => impactwater,
        "metal" => impactmetal,
        "glass" => impactglass,
        "nodecal" => impactnodecal,
        _ => null,
    };

    void PlaceImpact(GameObject template, in RaycastHit h, Transform parent)
    {
        var n = h.normal.LengthSquared() > 1e-6f ? h.normal : -fwrd;
        var rot = Quaternion.AngleAxis(Random.Range(-90, 90), n) * Quaternion.FromToRotation(Vector3.UnitY, n);
        // only what can move carries its marks: hung under static scenery they gain nothing, and the
        // hierarchy changes made sustained fire allocate
        Spawn(template, h.point, rot, h.collider!.attachedRigidbody is not null ? parent : null);
    }

    GameObject Spawn(GameObject template, Vector3 pos, Quaternion rot, Transform? parent) =>
        pool is not null ? pool.Spawn(template, pos, rot, parent) : Instantiate(template, pos, rot, parent);

    /// <summary>A short strike ray for the melee weapon.</summary>
    public void fireMelee()
    {
        var dir = transform.forward + transform.up * Random.Range(-0.1f, 0.1f) + transform.right * Random.Range(-0.1f, 0.1f);
        if (!Physics.Raycast(new Ray(transform.position, dir), out hit, 3f, mask, QueryTriggerInteraction.Ignore)) return;
        hits++;
        var col = hit.collider!;
        var body = col.attachedRigidbody;
        if (body is not null && !body.isKinematic) body.AddForceAtPosition(Vector3.Normalize(dir) * 500f, hit.point);
        DamageMessage.SendUpwards(col.gameObject, damage);
        var impact = col.CompareTag("flesh") ? impactblood : impactmelee;
        if (impact is not null) PlaceImpact(impact, hit, col.transform);
    }
}
