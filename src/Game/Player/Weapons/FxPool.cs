namespace Game.Player.Weapons;

/// <summary>
/// Short-lived effects (tracers, impacts, spent cases) taken round-robin from copies made up front, so a
/// long burst creates and destroys nothing. A copy in use past the ring's length is simply reused.
/// </summary>
public class FxPool : Behaviour
{
    public int copiesPerTemplate = 24;

    sealed class Ring
    {
        public GameObject Template = null!;
        public GameObject[] Items = [];
        public int Next;
    }

    readonly List<Ring> m_rings = new(12);
    Transform? m_store;

    Ring RingFor(GameObject template)
    {
        for (int i = 0; i < m_rings.Count; i++) if (ReferenceEquals(m_rings[i].Template, template)) return m_rings[i];
        m_store ??= new GameObject("FxStore").transform;
        var r = new Ring { Template = template, Items = new GameObject[copiesPerTemplate] };
        for (int i = 0; i < r.Items.Length; i++)
        {
            var c = Instantiate(template, m_store);
            c.SetActive(false);
            r.Items[i] = c;
        }
        m_rings.Add(r);
        return r;
    }

    /// <summary>Makes the copies of a template now rather than on its first use.</summary>
    public void Prepare(GameObject? template)
    {
        if (template is not null) RingFor(template);
    }

    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var r = RingFor(template);
        var go = r.Items[r.Next];
        r.Next = (r.Next + 1) % r.Items.Length;
        // a copy whose parent went away is taken back into the store
        if (go.IsDestroyed)
        {
            go = Instantiate(template, m_store);
            r.Items[(r.Next + r.Items.Length - 1) % r.Items.Length] = go;
        }
        go.SetActive(false);
        go.transform.SetParent(parent ?? m_store, true);
        go.transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
        return go;
    }

    public override void OnDestroy()
    {
        if (m_store is not null) Destroy(m_store.gameObject);
    }
}

/// <summary>Hides its object a fixed time after each show (pooled effects go back to sleep).</summary>
public class FxLife : Behaviour
{
    public float lifetime = 1f;
    float m_until;
    public override void OnEnable() => m_until = Time.time + lifetime;
    public override void Update()
    {
        if (Time.time >= m_until) gameObject.SetActive(false);
    }
}

/// <summary>A shot's tracer: a two-point line from the muzzle to the hit, fading fast.</summary>
public class Tracer : Behaviour
{
    public float lifetime = 0.06f;
    LineRenderer? m_line;
    float m_until;

    public override void Awake() => m_line = GetComponent<LineRenderer>();

    public void Run(Vector3 from, Vector3 to)
    {
        if (m_line is null) return;
        m_line.positionCount = 2;
        m_line.SetPosition(0, from);
        m_line.SetPosition(1, to);
        m_until = Time.time + lifetime;
    }

    public override void Update()
    {
        if (Time.time >= m_until) gameObject.SetActive(false);
    }
}

/// <summary>
/// A spent case: thrown out of the port with a spin, falls and bounces once off the ground level it left
/// from. Flown by hand rather than as a physics body, so hundreds of cases cost no bodies.
/// </summary>
public class SpentCase : Behaviour
{
    public float lifetime = 1.4f;
    Vector3 m_velocity, m_spin;
    float m_floor, m_until;
    bool m_bounced;

    public void Launch(Transform port, float yaw)
    {
        // the push (60, 70, 0) and twist (500, 20, 800) of a light case, as velocities
        m_velocity = port.TransformDirection(new Vector3(1.2f, 1.4f, 0f)) + Random.insideUnitSphere * 0.2f;
        m_spin = new Vector3(500f, 20f, 800f) * 1.2f;
        transform.rotation = port.rotation * Quaternion.Euler(0f, yaw, 0f);
        m_floor = port.position.Y - 1.45f;
        m_until = Time.time + lifetime;
        m_bounced = false;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (Time.time >= m_until) { gameObject.SetActive(false); return; }
        m_velocity.Y -= 9.81f * dt;
        var p = transform.position + m_velocity * dt;
        if (p.Y < m_floor)
        {
            p.Y = m_floor;
            if (!m_bounced) { m_velocity = new Vector3(m_velocity.X * 0.4f, -m_velocity.Y * 0.3f, m_velocity.Z * 0.4f); m_bounced = true; }
            else { m_velocity = Vector3.Zero; m_spin = Vector3.Zero; }
        }
        transform.position = p;
        transform.Rotate(m_spin * dt);
    }
}

/// <summary>
/// The crosshair's motion: each bullet pulses it to 1.5 and back over 0.3 s, and it grows while an enemy is
/// under it (the crosshair check's "IsZoom").
/// </summary>
public class CrosshairPulse : Behaviour
{
    public float zoomScale = 1.35f;
    public bool zoom;
    float m_start = -10f, m_zoom = 1f;
    public void Pulse() => m_start = Time.time;
    public override void Update()
    {
        float t = Time.time - m_start;
        float s = t < 0.15f ? 1f + 0.5f * (t / 0.15f) : t < 0.3f ? 1.5f - 0.5f * ((t - 0.15f) / 0.15f) : 1f;
        m_zoom = Mathf.MoveTowards(m_zoom, zoom ? zoomScale : 1f, Time.unscaledDeltaTime * 12f);
        s *= m_zoom;
        transform.localScale = new Vector3(s, s, 1f);
    }
}
