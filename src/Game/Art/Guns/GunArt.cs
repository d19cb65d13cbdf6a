namespace Game.Art.Guns;

/// <summary>
/// First-person gun models: the shop's gun held in gloved hands with uniform sleeves, a magazine that can
/// be hidden, a muzzle flash and a case port. Everything sits on <see cref="GunArt.FirstPersonLayer"/>,
/// which only the gun camera draws, so the gun never sinks into a wall.
/// </summary>
public static class GunArt
{
    /// <summary>Drawn only by the gun camera; never hit by rays.</summary>
    public const int FirstPersonLayer = 8;
    /// <summary>The officer's own capsule: left out of shot and headroom rays.</summary>
    public const int OfficerLayer = 9;

    static readonly Color Glove = new(0.07f, 0.07f, 0.08f);
    static readonly Color Sleeve = Palette.PoliceBlue;
    static readonly Color Cuff = Palette.PoliceDark;
    static readonly Color Flash = new(1f, 0.85f, 0.4f);
    static readonly Color Mag = new(0.15f, 0.16f, 0.18f);

    public sealed class Parts
    {
        public GameObject Root = null!;
        public Transform Pivot = null!, Muzzle = null!, Magazine = null!, ShellPort = null!, LeftHand = null!;
    }

    /// <summary>Gun <paramref name="index"/> (0-based) as a first-person rig under <paramref name="parent"/>.</summary>
    public static Parts Build(int index, Transform parent)
    {
        var g = GunCatalog.Guns[index];
        var p = new Parts();
        p.Root = Art.Empty(parent, "Gun " + (index + 1), Vector3.Zero);
        p.Pivot = Art.Empty(p.Root.transform, "Pivot", Vector3.Zero).transform;

        // the shop model points along +X with its grip at the origin: turn it to face +Z, at hand size
        var model = MenuProps.Gun(index + 1, p.Pivot);
        model.name = "Model";
        model.transform.localRotation = Quaternion.Euler(0f, -90f, 0f);
        model.transform.localScale = new Vector3(0.5f);

        float muzzleZ = MuzzleZ(index);
        p.Muzzle = Art.Empty(p.Pivot, "MuzzleFlash", new Vector3(0f, 0.055f, muzzleZ)).transform;
        var flashMat = new Material(Flash) { unlit = true, name = "Muzzle flash" };
        var star = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            var r = Quaternion.AngleAxis(45f * i, Vector3.UnitZ);
            star.AddBox(Vector3.Zero, new Vector3(0.015f, 0.11f + 0.02f * g.Kick * 10f, 0.005f), Flash, r);
        }
        star.AddBox(new Vector3(0, 0, 0.03f), new Vector3(0.05f, 0.05f, 0.08f), Flash);
        Art.MeshObject(p.Muzzle, "Flash", star.ToMesh("flash"), Vector3.Zero, flashMat);
        var light = Art.Empty(p.Muzzle, "Light", new Vector3(0, 0, 0.1f)).AddComponent<Light>();
        light.type = LightType.Point;
        light.color = Flash;
        light.range = 6f;
        light.intensity = 2f;
        p.Muzzle.gameObject.SetActive(false);

        p.Magazine = Art.Empty(p.Pivot, "Magazine", MagazineAt(index)).transform;
        var magSize = index switch
        {
            1 => new Vector3(0.035f, 0.035f, 0.04f), // the revolver's drum
            3 => new Vector3(0.03f, 0.025f, 0.12f),  // the shotgun's tube
            6 => new Vector3(0.08f, 0.08f, 0.1f),    // the LMG's box
            _ => new Vector3(0.026f, 0.1f, 0.045f),
        };
        Art.Box(p.Magazine, Vector3.Zero, magSize, Mag, 0f, "Mag");

        p.ShellPort = Art.Empty(p.Pivot, "ShellPort", new Vector3(0.02f, 0.06f, 0.05f)).transform;
        p.ShellPort.localRotation = Quaternion.Euler(0f, 70f, 0f);

        // gloved hands on the grip and (long guns) the fore-end, sleeves running back out of view
        Hand(p.Pivot, "RightHand", new Vector3(0.005f, -0.02f, -0.005f), new Vector3(0.09f, -0.2f, -0.32f));
        var fore = g.ForeGrip > 0f ? new Vector3(-0.005f, 0.02f, g.ForeGrip) : new Vector3(-0.02f, -0.035f, 0.0f);
        p.LeftHand = Hand(p.Pivot, "LeftHand", fore, new Vector3(-0.16f, -0.22f, fore.Z - 0.3f));

        SetLayer(p.Root.transform, FirstPersonLayer);
        return p;
    }

    static float MuzzleZ(int index) => index switch
    {
        0 => 0.17f, 1 => 0.24f, 2 => 0.26f, 3 => 0.4f, 4 => 0.5f, 5 => 0.54f, _ => 0.5f,
    };

    static Vector3 MagazineAt(int index) => index switch
    {
        0 => new Vector3(0f, -0.03f, -0.015f),
        1 => new Vector3(0f, 0.05f, 0.04f),
        2 => new Vector3(0f, -0.06f, 0.06f),
        3 => new Vector3(0f, 0.03f, 0.16f),
        4 => new Vector3(0f, -0.06f, 0.05f),
        5 => new Vector3(0f, -0.02f, 0.03f),
        _ => new Vector3(0.0f, -0.03f, 0.05f),
    };

    static Transform Hand(Transform parent, string name, Vector3 grip, Vector3 elbow)
    {
        var hand = Art.Empty(parent, name, grip).transform;
        Art.Box(hand, Vector3.Zero, new Vector3(0.05f, 0.045f, 0.06f), Glove, 0f, "Glove");
        Art.Box(hand, new Vector3(0f, 0.025f, 0.02f), new Vector3(0.045f, 0.015f, 0.04f), Glove, 0f, "Fingers");
        var along = elbow - grip;
        float len = along.Length();
        var mid = along * 0.5f;
        var rot = Quaternion.LookRotation(Vector3.Normalize(along));
        var cuff = Art.Box(hand, along * 0.12f, new Vector3(0.06f, 0.06f, 0.04f), Cuff, 0f, "Cuff");
        cuff.transform.localRotation = rot;
        var arm = Art.Box(hand, mid + along * 0.06f, new Vector3(0.065f, 0.07f, len * 0.9f), Sleeve, 0f, "Sleeve");
        arm.transform.localRotation = rot;
        return hand;
    }

    public static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>An impact mark: a dark scorch on the surface and a puff of sparks or dust.</summary>
    public static GameObject Impact(string name, Color mark, Color puff, int puffCount, float size = 0.12f)
    {
        var root = new GameObject(name);
        Art.Box(root.transform, new Vector3(0f, 0.004f, 0f), new Vector3(size, 0.006f, size), mark, 0f, "Mark");
        var ps = Art.Empty(root.transform, "Puff", new Vector3(0f, 0.03f, 0f)).AddComponent<ParticleSystem>();
        var m = ps.main;
        m.maxParticles = 24;
        m.loop = false;
        m.startLifetime = 0.35f;
        m.startSpeed = 2.2f;
        m.startSize = 0.06f;
        m.startColor = puff;
        m.gravityModifier = 0.6f;
        var e = ps.emission;
        e.rateOverTime = 0f;
        ps.gameObject.AddComponent<EmitOnShow>().count = puffCount;
        root.AddComponent<FxLife>().lifetime = 6f;
        root.SetActive(false);
        return root;
    }

    /// <summary>The tracer of a shot.</summary>
    public static GameObject TracerTemplate()
    {
        var go = new GameObject("Tracer");
        var line = go.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.startWidth = 0.015f;
        line.endWidth = 0.006f;
        line.material = new Material(new Color(1f, 0.9f, 0.55f, 0.8f)) { unlit = true, transparent = true, name = "Tracer" };
        go.AddComponent<Tracer>();
        go.SetActive(false);
        return go;
    }

    /// <summary>A spent brass case.</summary>
    public static GameObject CaseTemplate(bool shotgun)
    {
        var go = new GameObject("Case");
        Art.Cylinder(go.transform, Vector3.Zero, shotgun ? new Vector3(0.022f, 0.06f, 0.022f) : new Vector3(0.011f, 0.03f, 0.011f),
            shotgun ? new Color(0.75f, 0.12f, 0.1f) : new Color(0.8f, 0.62f, 0.2f), 0f, "Brass");
        go.AddComponent<SpentCase>();
        go.SetActive(false);
        return go;
    }

    /// <summary>The blast of a grenade: flash, fire and smoke, a light and a sound; it pushes and hurts.</summary>
    public static GameObject Explosion()
    {
        var go = new GameObject("Explosion");
        var fire = Art.Empty(go.transform, "Fire", Vector3.Zero).AddComponent<ParticleSystem>();
        var m = fire.main;
        m.maxParticles = 80; m.loop = false; m.startLifetime = 0.7f; m.startSpeed = 7f; m.startSize = 0.9f;
        m.startColor = new Color(1f, 0.55f, 0.15f);
        fire.shape.shapeType = ParticleSystemShapeType.Sphere;
        var e = fire.emission; e.rateOverTime = 0f;
        fire.gameObject.AddComponent<EmitOnShow>().count = 60;
        var smoke = Art.Empty(go.transform, "Smoke", Vector3.Zero).AddComponent<ParticleSystem>();
        var sm = smoke.main;
        sm.maxParticles = 40; sm.loop = false; sm.startLifetime = 2.2f; sm.startSpeed = 2.5f; sm.startSize = 1.6f;
        sm.startColor = new Color(0.25f, 0.24f, 0.23f, 0.8f); sm.gravityModifier = -0.1f;
        smoke.shape.shapeType = ParticleSystemShapeType.Sphere;
        var se = smoke.emission; se.rateOverTime = 0f;
        smoke.gameObject.AddComponent<EmitOnShow>().count = 30;
        var ball = Art.Sphere(go.transform, new Vector3(0, 0.5f, 0), new Vector3(2.4f), new Color(1f, 0.7f, 0.3f, 0.75f), "Fireball");
        ball.AddComponent<FxLife>().lifetime = 0.18f;
        var light = Art.Empty(go.transform, "Light", new Vector3(0, 1f, 0)).AddComponent<Light>();
        light.type = LightType.Point; light.color = new Color(1f, 0.6f, 0.25f); light.range = 14f; light.intensity = 4f;
        light.gameObject.AddComponent<FxLife>().lifetime = 0.25f;
        go.AddComponent<AudioSource>().playOnAwake = false;
        var ef = go.AddComponent<explosionForce>();
        ef.explodeSounds.Add(GunSounds.Boom);
        go.SetActive(false);
        return go;
    }

    /// <summary>A thrown grenade, live once shown.</summary>
    public static GameObject GrenadeTemplate(GameObject explosion)
    {
        var go = new GameObject("Grenade");
        Art.Sphere(go.transform, Vector3.Zero, new Vector3(0.09f, 0.11f, 0.09f), new Color(0.25f, 0.3f, 0.18f), "Body");
        Art.Box(go.transform, new Vector3(0, 0.06f, 0), new Vector3(0.03f, 0.03f, 0.03f), new Color(0.6f, 0.6f, 0.6f), 0f, "Cap");
        go.AddComponent<SphereCollider>().radius = 0.06f;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.4f;
        body.drag = 0.1f;
        body.angularDrag = 0.5f;
        go.layer = OfficerLayer; // thrown from inside the officer's capsule
        go.AddComponent<Grenade>().explosionPrefab = explosion;
        go.SetActive(false);
        return go;
    }
}

/// <summary>Bursts a number of particles each time its object is shown.</summary>
public class EmitOnShow : Behaviour
{
    public int count = 8;
    ParticleSystem? m_ps;
    public override void Awake() => m_ps = GetComponent<ParticleSystem>();
    public override void OnEnable() => m_ps?.Emit(count);
}

/// <summary>
/// Poses a gun from its clip player each frame: the fire kick, the reload's dip and tilt, the raise when
/// readied and the drop when hidden, with a walking bob from the weapon root's "speed".
/// </summary>
public class GunPose : Behaviour
{
    public Transform? pivot;
    public Animation? clips;
    public Animator? bob;
    public Transform? magazine;
    public float kick = 0.05f;
    public float kickPitch = 8f;
    public string fire = "fire", reload = "reload", ready = "ready", hide = "hide";
    Vector3 m_magHome;
    bool m_homed;

    public override void LateUpdate()
    {
        if (pivot is null || clips is null) return;
        if (!m_homed && magazine is not null) { m_magHome = magazine.localPosition; m_homed = true; }
        Vector3 pos = Vector3.Zero, eul = Vector3.Zero;
        var magOffset = Vector3.Zero;
        var f = clips[fire];
        if (f is { enabled: true })
        {
            float t = f.normalizedTime;
            float k = t < 0.2f ? t / 0.2f : 1f - (t - 0.2f) / 0.8f;
            k = Math.Clamp(k, 0f, 1f);
            pos.Z -= kick * k;
            pos.Y += kick * 0.3f * k;
            eul.X -= kickPitch * k;
        }
        var r = clips[reload];
        if (r is { enabled: true })
        {
            float t = r.normalizedTime;
            float k = MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI);
            pos.Y -= 0.08f * k;
            eul.Z += 30f * k;
            eul.X += 12f * k;
            // the magazine drops out in the first half and comes back in the second
            magOffset.Y = -0.25f * MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI);
        }
        var rd = clips[ready];
        if (rd is { enabled: true })
        {
            float k = 1f - Math.Clamp(rd.normalizedTime, 0f, 1f);
            k *= k;
            pos.Y -= 0.25f * k;
            eul.X += 45f * k;
        }
        var h = clips[hide];
        if (h is { enabled: true })
        {
            float k = Math.Clamp(h.normalizedTime, 0f, 1f);
            pos.Y -= 0.25f * k;
            eul.X += 45f * k;
        }
        if (bob is not null)
        {
            float s = Math.Clamp(bob.GetFloat("speed") / 8f, 0f, 1f);
            float ph = Time.time * (6f + 6f * s);
            pos.X += MathF.Sin(ph) * 0.008f * s;
            pos.Y += MathF.Abs(MathF.Cos(ph)) * 0.01f * s;
        }
        pivot.localPosition = pos;
        pivot.localRotation = Quaternion.Euler(eul.X, eul.Y, eul.Z);
        if (magazine is not null && m_homed) magazine.localPosition = m_magHome + magOffset;
    }
}
