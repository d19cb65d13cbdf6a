namespace Game.Scenes.Missions;

/// <summary>
/// A police officer walking a route of meeting points: he walks to the next point, waits there until the
/// dog has met him, then walks on. The route's points carry the <see cref="TriggerPoints"/>.
/// </summary>
public class EscortOfficer : Behaviour, IMeetingPatrol
{
    public Transform[] points = [];
    public int next;
    NavMeshAgent? m_Agent;
    Animator? m_Anim;
    bool m_Walking;

    public override void Start()
    {
        m_Agent = GetComponent<NavMeshAgent>();
        m_Anim = GetComponent<Animator>();
        if (m_Anim != null) m_Anim.SetBool("OnGround", true);
    }

    public override void Update()
    {
        var lm = LevelManager.Instance;
        // he sets off once play has started, not behind the instruction card
        if (!m_Walking && next == 0 && lm != null && lm.isInstructionhide && points.Length > 0) Walk();
        if (m_Anim != null && m_Agent != null)
            m_Anim.SetFloat("Forward", m_Agent.velocity.magnitude / Math.Max(0.1f, m_Agent.speed), 0.15f, Time.deltaTime);
    }

    void Walk()
    {
        if (m_Agent == null || next >= points.Length) return;
        m_Walking = true;
        m_Agent.destination = points[next].position;
    }

    /// <summary>The dog has met him at a point: on to the next.</summary>
    public void GotoNextPoint()
    {
        next++;
        Walk();
    }
}

/// <summary>Turns the place to night while its level plays, and gives the day back when it ends.</summary>
public class NightSky : Behaviour
{
    Color m_Ambient, m_Fog, m_Top, m_Horizon;
    float m_Sun;
    bool m_Saved;

    public override void OnEnable()
    {
        m_Ambient = RenderSettings.ambientLight;
        m_Fog = RenderSettings.fogColor;
        m_Top = RenderSettings.skyTopColor;
        m_Horizon = RenderSettings.skyHorizonColor;
        m_Sun = RenderSettings.sun != null ? RenderSettings.sun.intensity : 1f;
        m_Saved = true;
        RenderSettings.ambientLight = new Color(0.22f, 0.25f, 0.38f);
        RenderSettings.fogColor = new Color(0.06f, 0.08f, 0.16f);
        RenderSettings.skyTopColor = new Color(0.02f, 0.03f, 0.09f);
        RenderSettings.skyHorizonColor = new Color(0.08f, 0.1f, 0.2f);
        if (RenderSettings.sun != null) RenderSettings.sun.intensity = 0.3f;
    }

    public override void OnDisable()
    {
        if (!m_Saved) return;
        RenderSettings.ambientLight = m_Ambient;
        RenderSettings.fogColor = m_Fog;
        RenderSettings.skyTopColor = m_Top;
        RenderSettings.skyHorizonColor = m_Horizon;
        if (RenderSettings.sun != null) RenderSettings.sun.intensity = m_Sun;
    }
}

/// <summary>Builders for the people of the missions who move: the escorted officer, thieves.</summary>
internal static class MissionActors
{
    public static EscortOfficer Escort(Transform root, Vector3 start, float yaw, Vector3[] route, float radius = 1.6f)
    {
        var cop = MissionKit.Node(root, "Officer Reyes", start, yaw);
        var anim = cop.AddComponent<Animator>();
        anim.runtimeAnimatorController = PersonAnimator.Controller;
        PersonModel.Build(cop.transform, PersonLook.Police, anim);
        var agent = cop.AddComponent<NavMeshAgent>();
        agent.speed = 2.6f;
        agent.acceleration = 10f;
        agent.angularSpeed = 360f;
        agent.stoppingDistance = 0.2f;
        var body = cop.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var col = cop.AddComponent<CapsuleCollider>();
        col.isTrigger = true;
        // clear of the ground: a trigger skimming the floor would touch it on and off all the way
        col.height = 1.4f;
        col.radius = 0.35f;
        col.center = new Vector3(0f, 1.1f, 0f);
        var w = cop.AddComponent<WaypointIndicator>();
        w.color = new Color(0.35f, 0.6f, 1f);
        var item = cop.AddComponent<MinimapItem>();
        item.color = new Color(0.35f, 0.6f, 1f);
        item.size = 14f;
        var e = cop.AddComponent<EscortOfficer>();
        e.points = new Transform[route.Length];
        for (int i = 0; i < route.Length; i++)
        {
            var p = MissionKit.Node(root, "Meeting point " + (i + 1), route[i]);
            var zone = p.AddComponent<BoxCollider>();
            zone.isTrigger = true;
            zone.size = new Vector3(radius * 2f, 2f, radius * 2f);
            zone.center = new Vector3(0f, 1f, 0f);
            // the first child is the marker the point shows once the officer waits there: a lit disc and
            // an arrow, no particles, so showing it mid-level costs nothing
            var marker = MissionKit.Node(p.transform, "Marker", Vector3.Zero);
            marker.transform.SetSiblingIndex(0);
            var blue = new Color(0.35f, 0.6f, 1f);
            Shapes.Cylinder(marker.transform, new Vector3(0f, 0.05f, 0f), new Vector3(radius * 1.6f, 0.04f, radius * 1.6f), blue);
            Shapes.Cylinder(marker.transform, new Vector3(0f, 0.06f, 0f), new Vector3(radius * 1.2f, 0.05f, radius * 1.2f), Color.Lerp(blue, Color.white, 0.5f));
            Shapes.Flush();
            Game.Art.Art.Cone(marker.transform, new Vector3(0f, 3.2f, 0f), new Vector3(0.7f, -0.9f, 0.7f), blue, "Arrow").AddComponent<MarkerSpin>();
            var tp = p.AddComponent<TriggerPoints>();
            tp.LastTriggerPoint = i == route.Length - 1;
            e.points[i] = p.transform;
        }
        return e;
    }
}
