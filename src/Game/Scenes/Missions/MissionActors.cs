namespace Game.Scenes.Missions;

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
    /// <summary>
    /// The police officer on the beat of an escort, with the meeting points of his route: he walks to a point
    /// and waits there until the dog has met him.
    /// </summary>
    public static PolicePatroling Escort(Transform root, Vector3 start, float yaw, Vector3[] route, float radius = 1.6f)
    {
        var points = new Transform[route.Length];
        for (int i = 0; i < route.Length; i++) points[i] = MissionKit.Node(root, "Meeting point " + (i + 1), route[i]).transform;
        var police = Game.Combat.Patrol.Robots.PatrolFactory.Police(root, root.TransformPoint(start), yaw, points, 2.8f);
        var cop = police.gameObject;
        cop.name = "Officer Reyes";
        // the meeting points see him by his body: a kinematic one, with a trigger clear of the ground
        var body = cop.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var col = cop.AddComponent<CapsuleCollider>();
        col.isTrigger = true;
        col.height = 1.4f;
        col.radius = 0.35f;
        col.center = new Vector3(0f, 1.1f, 0f);
        var w = cop.AddComponent<WaypointIndicator>();
        w.color = new Color(0.35f, 0.6f, 1f);
        for (int i = 0; i < route.Length; i++)
        {
            var p = points[i].gameObject;
            var zone = p.AddComponent<BoxCollider>();
            zone.isTrigger = true;
            zone.size = new Vector3(radius * 2f, 2f, radius * 2f);
            zone.center = new Vector3(0f, 1f, 0f);
            // the first child is the marker the point shows once the officer waits there: a lit disc and
            // an arrow, no particles, so showing it mid-level costs nothing
            var marker = MissionKit.Node(p.transform, "Marker", Vector3.Zero);
            var blue = new Color(0.35f, 0.6f, 1f);
            Shapes.Cylinder(marker.transform, new Vector3(0f, 0.05f, 0f), new Vector3(radius * 1.6f, 0.04f, radius * 1.6f), blue);
            Shapes.Cylinder(marker.transform, new Vector3(0f, 0.06f, 0f), new Vector3(radius * 1.2f, 0.05f, radius * 1.2f), Color.Lerp(blue, Color.white, 0.5f));
            Shapes.Flush();
            Game.Art.Art.Cone(marker.transform, new Vector3(0f, 3.2f, 0f), new Vector3(0.7f, -0.9f, 0.7f), blue, "Arrow").AddComponent<MarkerSpin>();
            p.AddComponent<TriggerPoints>().LastTriggerPoint = i == route.Length - 1;
        }
        return police;
    }
}
