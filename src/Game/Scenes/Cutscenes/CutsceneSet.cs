namespace Game.Scenes.Cutscenes;

using Art = Game.Art.Art;

/// <summary>Set dressing shared by the cutscenes: street lamps with a visible beam, a night sky.</summary>
public static class CutsceneSet
{
    static readonly Color s_lampLight = new(1f, 0.86f, 0.55f, 1f);

    /// <summary>A street lamp whose spot light shows as a soft cone down to the pavement.</summary>
    public static GameObject StreetLamp(Transform parent, Vector3 at, float yaw)
    {
        var lamp = Art.Empty(parent, "StreetLamp", at, yaw);
        Art.Cylinder(lamp.transform, new Vector3(0, 2.6f, 0), new Vector3(0.16f, 5.2f, 0.16f), Palette.Rubber, 0, "Pole");
        Art.Box(lamp.transform, new Vector3(0, 5.2f, 0.6f), new Vector3(0.14f, 0.14f, 1.3f), Palette.Rubber, 0, "Arm");
        var head = Art.Box(lamp.transform, new Vector3(0, 5.1f, 1.2f), new Vector3(0.5f, 0.18f, 0.4f), new Color(1f, 0.95f, 0.75f), 0, "Head");
        var mat = head.GetComponent<Renderer>()?.sharedMaterial;
        if (mat != null) head.GetComponent<Renderer>()!.sharedMaterial = new Material(mat) { emission = s_lampLight, name = "LampGlow" };

        var beam = Art.Empty(lamp.transform, "Beam", new Vector3(0, 5.0f, 1.2f));
        beam.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var light = beam.AddComponent<Light>();
        light.type = LightType.Spot;
        light.spotAngle = 62f;
        light.range = 5.2f;
        light.intensity = 1.6f;
        light.color = s_lampLight;
        beam.AddComponent<MeshFilter>();
        beam.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white) { unlit = true, transparent = true, name = "LightCone" };
        beam.AddComponent<VolumtericLightMesh>().maxOpacity = 0.45f;
        return lamp;
    }

    /// <summary>Darkens sky, sun and fog while this set is shown and puts the day back when it goes.</summary>
    public static void Night(GameObject set) => set.AddComponent<NightLighting>();
}

/// <summary>A night look for a cutscene set: the day's lighting is restored when the set is switched off.</summary>
public class NightLighting : Behaviour
{
    Color m_ambient, m_fog, m_top, m_horizon, m_sunColor;
    float m_sunIntensity, m_fogStart, m_fogEnd;
    bool m_saved;

    public override void OnEnable()
    {
        m_ambient = RenderSettings.ambientLight; m_fog = RenderSettings.fogColor;
        m_top = RenderSettings.skyTopColor; m_horizon = RenderSettings.skyHorizonColor;
        m_fogStart = RenderSettings.fogStartDistance; m_fogEnd = RenderSettings.fogEndDistance;
        var sun = RenderSettings.sun;
        if (sun != null) (m_sunColor, m_sunIntensity) = (sun.color, sun.intensity);
        m_saved = true;

        RenderSettings.ambientLight = new Color(0.16f, 0.19f, 0.3f);
        RenderSettings.fogColor = new Color(0.05f, 0.07f, 0.14f);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 160f;
        RenderSettings.skyTopColor = new Color(0.02f, 0.03f, 0.1f);
        RenderSettings.skyHorizonColor = new Color(0.1f, 0.13f, 0.25f);
        if (sun != null) (sun.color, sun.intensity) = (new Color(0.55f, 0.65f, 1f), 0.28f);
    }

    public override void OnDisable()
    {
        if (!m_saved) return;
        m_saved = false;
        RenderSettings.ambientLight = m_ambient; RenderSettings.fogColor = m_fog;
        RenderSettings.skyTopColor = m_top; RenderSettings.skyHorizonColor = m_horizon;
        RenderSettings.fogStartDistance = m_fogStart; RenderSettings.fogEndDistance = m_fogEnd;
        var sun = RenderSettings.sun;
        if (sun != null) (sun.color, sun.intensity) = (m_sunColor, m_sunIntensity);
    }
}
