namespace Game.Combat.Gangsters;

/// <summary>Poses a gangster's model from his animator: walking, the "shoot" aim, the death fall.</summary>
public class GangsterPose : Behaviour
{
    public HumanRig? rig;
    public GangstersSript? gangster;
    Animator? m_anim;
    CaptureTerrorist? m_zone;
    int m_shots;

    public override void Awake()
    {
        m_anim = GetComponent<Animator>();
        m_zone = GetComponentInChildren<CaptureTerrorist>(true);
    }

    public override void Update()
    {
        if (rig is null || m_anim is null) return;
        var st = m_anim.GetCurrentAnimatorStateInfo(0);
        rig.dead = st.IsName("Death");
        rig.aim = m_anim.GetBool("shoot") && !rig.dead;
        // pinned by the dog he gives up: hands high until he goes down
        rig.handsUp = !rig.dead && m_zone is not null && m_zone.captures > 0;
        int shots = gangster is not null ? gangster.shots : 0;
        rig.shoot = shots != m_shots;
        m_shots = shots;
    }
}

/// <summary>Turns its object the way the camera looks: a floating bar lies flat in the picture wherever it is on screen.</summary>
public class FaceCamera : Behaviour
{
    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null) return;
        transform.rotation = cam.transform.rotation;
    }
}

/// <summary>Builds gangsters into a level: model, animator, contact trigger, probe line, hit zone, capture zone, health bar.</summary>
public static class GangsterFactory
{
    /// <param name="walking">Walks (and turns at walls) until captured; a standing one can still be bitten or shoot.</param>
    /// <param name="capture">Give him the zone where the dog pins him (running gangsters).</param>
    public static GangstersSript Build(Transform? parent, Vector3 at, float yaw, bool walking = false, bool capture = true,
        float shootRange = 14f, float shootWait = 1f)
    {
        GangstersSript g;
        using (Runtime.DeferAwake())
        {
            var go = new GameObject("Gangster") { tag = "Enemy" };
            if (parent is not null) go.transform.SetParent(parent, false);
            go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
            var anim = go.AddComponent<Animator>();
            anim.runtimeAnimatorController = EnemyAnimators.Gangster;
            anim.applyRootMotion = true;
            var parts = EnemyModels.Human(go.transform, EnemyLook.Gangster);
            var audio = go.AddComponent<AudioSource>();
            audio.playOnAwake = false;
            audio.clip = GameSounds.Hit;
            var body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            // the contact trigger the dog's head and legs touch
            var touch = go.AddComponent<BoxCollider>();
            touch.isTrigger = true;
            touch.size = new Vector3(0.9f, 1.9f, 0.9f);
            touch.center = new Vector3(0f, 0.95f, 0f);
            var inner = new GameObject("Inner");
            inner.transform.SetParent(go.transform, false);
            var innerBox = inner.AddComponent<BoxCollider>();
            innerBox.size = new Vector3(0.5f, 1.8f, 0.4f);
            innerBox.center = new Vector3(0f, 0.9f, 0f);
            OwnBody(inner);
            // the probe line in front of him, clear of his own body
            Child(go.transform, "Start", new Vector3(0f, 0.9f, 0.55f));
            Child(go.transform, "End", new Vector3(0f, 0.9f, 2.2f));
            // a grab at his back takes him down in every mode
            var back = Child(parts.Spine, "GiveDamage", new Vector3(0f, 0.3f, -0.25f));
            var backBox = back.AddComponent<BoxCollider>();
            backBox.isTrigger = true;
            backBox.size = new Vector3(0.4f, 0.5f, 0.2f);
            OwnBody(back);
            back.AddComponent<GiveDamage>();

            g = go.AddComponent<GangstersSript>();
            g.IsRun = walking;
            g.ShootRange = shootRange;
            g.shootWait = shootWait;
            g.innerCollider = innerBox;
            g.muzzel_Flash = parts.Flash;
            g.health = Bar(go.transform);
            var pose = go.AddComponent<GangsterPose>();
            pose.rig = parts.Rig;
            pose.gangster = g;
            var item = go.AddComponent<MinimapItem>();
            item.color = new Color(0.85f, 0.2f, 0.9f, 1f);
            item.size = 10f;
            if (capture) CaptureZone(go.transform);
        }
        return g;
    }

    static void CaptureZone(Transform gangster)
    {
        var zone = Child(gangster, "CaptureZone", Vector3.zero);
        var col = zone.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.radius = 1.7f;
        col.center = new Vector3(0f, 0.6f, 0f);
        OwnBody(zone);
        // its first child is the marker over his head, gone once he is pinned
        var marker = Child(zone.transform, "Marker", new Vector3(0f, 2.5f, 0f));
        Shapes.Cone(marker.transform, Vector3.Zero, new Vector3(0.35f, 0.45f, 0.35f), new Color(0.95f, 0.8f, 0.1f), Quaternion.Euler(180f, 0f, 0f));
        Shapes.Flush();
        marker.AddComponent<MarkerSpin>();
        zone.AddComponent<CaptureTerrorist>();
    }

    /// <summary>The bar over his head (world-space canvas): frame hidden until he is attacked, the fill returned.</summary>
    static Image Bar(Transform owner)
    {
        var root = new GameObject("HealthCanvas", typeof(RectTransform));
        root.transform.SetParent(owner, false);
        root.transform.localPosition = new Vector3(0f, 2.2f, 0f);
        root.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var rt = (RectTransform)root.transform;
        rt.sizeDelta = new Vector2(100f, 12f);
        rt.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        root.AddComponent<FaceCamera>();
        var frame = new GameObject("Bar", typeof(RectTransform));
        frame.transform.SetParent(root.transform, false);
        Stretch((RectTransform)frame.transform, 0f);
        frame.AddComponent<Image>().color = new Color(0.05f, 0.05f, 0.06f, 0.9f);
        var fill = new GameObject("Fill", typeof(RectTransform));
        fill.transform.SetParent(frame.transform, false);
        Stretch((RectTransform)fill.transform, 2f);
        var img = fill.AddComponent<Image>();
        img.color = new Color(0.95f, 0.6f, 0.1f, 1f);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        frame.SetActive(false);
        return img;
    }

    static void Stretch(RectTransform rt, float inset)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>
    /// A zone on its own kinematic body: touches of it reach its own behaviour only, not the gangster's, so his
    /// contact damage counts touches of his own trigger alone.
    /// </summary>
    static void OwnBody(GameObject zone)
    {
        var b = zone.AddComponent<Rigidbody>();
        b.isKinematic = true;
        b.useGravity = false;
    }

    static GameObject Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go;
    }
}
