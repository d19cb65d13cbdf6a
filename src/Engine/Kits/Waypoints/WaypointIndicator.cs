using System.Numerics;

namespace Engine.Kits.Waypoints;

/// <summary>
/// An on-screen marker over the object it sits on, kept at the screen edge (pointing the way) when the object
/// is off screen or behind the camera. Disable the component to hide the marker. Markers project through
/// the kit's camera, chosen with <see cref="SwitchCamera"/> (the main camera until then).
/// </summary>
public sealed class WaypointIndicator : Behaviour
{
    sealed class PerWorld
    {
        public readonly List<WaypointIndicator> s_all = new();
        public Canvas? s_canvas;
        public Camera? s_camera;
        public Action<string, string>? CameraSwitched;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    static List<WaypointIndicator> s_all => S.s_all;
    static ref Canvas? s_canvas => ref S.s_canvas;
    static ref Camera? s_camera => ref S.s_camera;

    Image? m_marker;
    Text? m_label;

    public Color color { get; set; } = new(1f, 0.8f, 0.1f);
    public Sprite? icon { get; set; }
    public float size { get; set; } = 36f;
    /// <summary>World offset of the marker from the object's origin (above heads).</summary>
    public Vector3 offset { get; set; } = new(0, 2f, 0);
    public bool showDistance { get; set; } = true;
    /// <summary>Keep the marker on the screen edge when the object is out of view.</summary>
    public bool clampToScreen { get; set; } = true;
    /// <summary>Edge margin in canvas units.</summary>
    public float margin { get; set; } = 40f;

    /// <summary>Whether the marker was shown this frame and where (screen pixels).</summary>
    public bool isVisible { get; private set; }
    public Vector2 screenPosition { get; private set; }
    public bool isOffScreen { get; private set; }

    /// <summary>Raised on every camera switch with the old and new camera names.</summary>
    public static event Action<string, string>? CameraSwitched { add => S.CameraSwitched += value; remove => S.CameraSwitched -= value; }

    /// <summary>The camera markers are projected through (falls back to the main camera).</summary>
    public static Camera? activeCamera => s_camera is not null && s_camera.isActiveAndEnabled ? s_camera : Camera.main;

    /// <summary>
    /// Projects through the camera whose object is named <paramref name="newCamera"/> (or, failing that, tagged
    /// so); the main camera is used if none matches. Listeners hear both names.
    /// </summary>
    public static void SwitchCamera(string oldCamera, string newCamera)
    {
        s_camera = FindCamera(newCamera);
        S.CameraSwitched?.Invoke(oldCamera, newCamera);
    }

    static Camera? FindCamera(string name)
    {
        var list = RenderRegistry.Cameras;
        for (int i = 0; i < list.Count; i++) if (list[i].name == name) return list[i];
        for (int i = 0; i < list.Count; i++) if (list[i].CompareTag(name)) return list[i];
        return null;
    }

    static Canvas SharedCanvas()
    {
        if (s_canvas is not null && !s_canvas.IsDestroyed) return s_canvas;
        s_canvas = UIBuild.Canvas("WaypointIndicators", sortingOrder: 100);
        return s_canvas;
    }

    public override void OnEnable()
    {
        if (!s_all.Contains(this)) s_all.Add(this);
        EnsureMarker();
    }

    public override void OnDisable()
    {
        s_all.Remove(this);
        isVisible = false;
        if (m_marker is not null && !m_marker.IsDestroyed) m_marker.gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (m_marker is not null && !m_marker.IsDestroyed) Destroy(m_marker.gameObject);
    }

    void EnsureMarker()
    {
        if (m_marker is not null && !m_marker.IsDestroyed) return;
        m_marker = UIBuild.Image(SharedCanvas().transform, "Waypoint " + name, Vector2.Zero, new Vector2(size, size), color, icon);
        m_marker.raycastTarget = false;
        m_marker.rectTransform.anchorMin = m_marker.rectTransform.anchorMax = Vector2.Zero;
        m_label = UIBuild.Text(m_marker.transform, "Distance", "", new Vector2(0, -size * 0.5f - 12), new Vector2(120, 24), 18);
        m_distanceShown = -1;
    }

    int m_distanceShown = -1;

    public override void LateUpdate()
    {
        var cam = activeCamera;
        EnsureMarker();
        var marker = m_marker!;
        if (cam is null)
        {
            isVisible = false;
            if (marker.gameObject.activeSelf) marker.gameObject.SetActive(false);
            return;
        }
        var canvas = SharedCanvas();
        float scale = canvas.scaleFactor;
        var world = transform.position + offset;
        var sp = cam.WorldToScreenPoint(world);
        var p = new Vector2(sp.X, sp.Y);
        var pr = cam.pixelRect;
        bool behind = sp.Z < 0;
        if (behind) p = new Vector2(pr.x + pr.width, pr.y + pr.height) - (p - new Vector2(pr.x, pr.y)); // mirror so it points the right way
        float m = margin * scale;
        bool inside = !behind && p.X >= pr.x + m && p.X <= pr.xMax - m && p.Y >= pr.y + m && p.Y <= pr.yMax - m;
        isOffScreen = !inside;
        if (!inside)
        {
            if (!clampToScreen)
            {
                isVisible = false;
                if (marker.gameObject.activeSelf) marker.gameObject.SetActive(false);
                return;
            }
            // push along the ray from the centre to the edge box
            var c = pr.center;
            var d = p - c;
            float hx = pr.width * 0.5f - m, hy = pr.height * 0.5f - m;
            if (behind && d.LengthSquared() < 1e-4f) d = new Vector2(0, -1);
            float k = MathF.Min(MathF.Abs(d.X) > 1e-4f ? hx / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-4f ? hy / MathF.Abs(d.Y) : float.MaxValue);
            if (behind || k < 1f) p = c + d * k;
        }
        screenPosition = p;
        isVisible = true;
        if (!marker.gameObject.activeSelf) marker.gameObject.SetActive(true);
        marker.color = color;
        marker.sprite = icon;
        marker.rectTransform.sizeDelta = new Vector2(size, size);
        marker.rectTransform.anchoredPosition = p / scale;
        if (m_label is not null)
        {
            m_label.enabled = showDistance;
            if (showDistance)
            {
                int metres = (int)MathF.Round(Vector3.Distance(cam.transform.position, transform.position));
                // only a changed number builds a new string
                if (metres != m_distanceShown) { m_distanceShown = metres; m_label.text = DistanceText(metres); }
            }
        }
    }

    // a walking target changes its distance every few frames: the labels up to a kilometre are made once,
    // together, so a target walking into new distances does not build strings mid-play
    static readonly string[] s_distanceTexts = MakeDistanceTexts(1000);

    static string[] MakeDistanceTexts(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        return a;
    }

    static string DistanceText(int metres) =>
        (uint)metres < (uint)s_distanceTexts.Length ? s_distanceTexts[metres] : metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
}
