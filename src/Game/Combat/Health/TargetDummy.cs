/*
 * Tracks the health of a shootable figure and plays its fall and recovery. Build puts the visible
 * shapes and hit boxes under one body transform and this component on the root, so a "Damage"
 * message sent upwards from a box reaches it. TakeDamage counts health down and, at zero, switches
 * colliders and aim assistance off and sets the timers. Update then tips the body and, if a
 * stand-up time was set, restores health, pose and boxes.
 */
namespace Game.Combat.Health;

using Art = Game.Art.Art;

/// <summary>
/// A practice target shaped like a person: three hit boxes (head, body, legs) that take the "Damage"
/// message, registered with the aim assistance; at zero it tips over and, on a range, stands up again.
/// </summary>
public class TargetDummy : Behaviour, IDamageable, IDamageReceiver
{
    public float startingHealth = 300f;
    public float currentHealth;
    /// <summary>Seconds lying down before standing again; 0 stays down.</summary>
    public float respawnAfter;
    public Transform? body;
    public int hitsTaken;
    public bool destroyed;
    /// <summary>Times this dummy was brought down.</summary>
    public int downs;
    /// <summary>
    /// m_fall runs from 0 (upright) to 1 (lying); m_upAt is the Time.time at which to stand again,
    /// or -1 to stay down.
    /// </summary>
    float m_fall, m_upAt;

    public float StartingHealth { get => startingHealth; set => startingHealth = value; }
    public float CurrentHealth { get => currentHealth; set => currentHealth = value; }

    public override void Awake() => currentHealth = startingHealth;

    public void Damage(float damage) => TakeDamage(damage);

    public void TakeDamage(float damageAmount)
    {
        if (destroyed) return;
        hitsTaken++;
        currentHealth -= damageAmount;
        if (currentHealth > 0f) return;
        destroyed = true;
        downs++;
        m_fall = 0f;
        m_upAt = respawnAfter > 0f ? Time.time + respawnAfter : -1f;
        SetBoxes(false);
    }

    void SetBoxes(bool on)
    {
        var aim = GetComponent<SetAutoAim>();
        if (aim is not null) aim.enabled = on;
        foreach (var c in GetComponentsInChildren<Collider>()) c.enabled = on;
    }

    public override void Update()
    {
        if (!destroyed) return;
        if (body is not null && m_fall < 1f)
        {
            // The fall takes 0.4 s (1 / 2.5). Squaring makes it start slowly: after 0.2 s m_fall
            // is 0.5 and the tilt 22 degrees, at the end 88.
            m_fall = MathF.Min(1f, m_fall + Time.deltaTime * 2.5f);
            body.localRotation = Quaternion.Euler(-88f * m_fall * m_fall, 0f, 0f);
        }
        if (m_upAt >= 0f && Time.time >= m_upAt)
        {
            destroyed = false;
            currentHealth = startingHealth;
            if (body is not null) body.localRotation = Quaternion.Identity;
            SetBoxes(true);
        }
    }

    /// <summary>A dummy standing at <paramref name="at"/> facing <paramref name="yaw"/>.</summary>
    public static TargetDummy Build(Transform? parent, Vector3 at, float yaw, float health = 300f, float respawn = 0f)
    {
        var root = Art.Empty(parent, "TargetDummy", at, yaw);
        root.tag = "Enemy";
        // A separate body lets the fall tilt the figure about its foot while the root keeps its
        // yaw.
        var body = Art.Empty(root.transform, "Body", Vector3.Zero).transform;
        var orange = new Color(0.95f, 0.45f, 0.1f);
        var white = new Color(0.92f, 0.92f, 0.9f);
        Art.Cylinder(body, new Vector3(0, 0.03f, 0), new Vector3(0.7f, 0.06f, 0.7f), new Color(0.2f, 0.2f, 0.22f), 0f, "Base");
        Art.Cylinder(body, new Vector3(0, 0.1f, 0), new Vector3(0.08f, 0.5f, 0.08f), new Color(0.3f, 0.3f, 0.3f), 0f, "Post");
        Art.Box(body, new Vector3(0, 0.8f, 0), new Vector3(0.42f, 0.7f, 0.2f), white, 0f, "Legs");
        Art.Box(body, new Vector3(0, 1.35f, 0), new Vector3(0.55f, 0.55f, 0.24f), orange, 0f, "Torso");
        Art.Box(body, new Vector3(0, 1.36f, -0.125f), new Vector3(0.2f, 0.2f, 0.01f), white, 0f, "Ring");
        Art.Box(body, new Vector3(0, 1.36f, -0.13f), new Vector3(0.08f, 0.08f, 0.01f), new Color(0.8f, 0.1f, 0.1f), 0f, "Bull");
        Art.Sphere(body, new Vector3(0, 1.8f, 0), new Vector3(0.28f, 0.3f, 0.28f), orange, "Head");
        Box(body, "HeadBox", new Vector3(0, 1.8f, 0), new Vector3(0.28f, 0.3f, 0.28f));
        Box(body, "TorsoBox", new Vector3(0, 1.35f, 0), new Vector3(0.55f, 0.55f, 0.26f));
        // Spans heights 0.35 to 1.15, overlapping the torso box, which begins at 1.075, so no shot
        // slips between them.
        Box(body, "LegsBox", new Vector3(0, 0.75f, 0), new Vector3(0.42f, 0.8f, 0.22f));
        var d = root.AddComponent<TargetDummy>();
        // Both values are set because Awake copies the field's default and does not see a value
        // assigned afterwards.
        d.startingHealth = health;
        d.currentHealth = health;
        d.respawnAfter = respawn;
        d.body = body;
        root.AddComponent<SetAutoAim>();
        return d;
    }

    static void Box(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = Art.Empty(parent, name, at);
        go.tag = "HitBox";
        go.AddComponent<BoxCollider>().size = size;
    }
}
