/*
 * Defines what the renderer looks through and is lit by: cameras, lights and the scene-wide look.
 * Camera converts between world, viewport and screen space; the screen methods go through the
 * viewport ones, with pixelRect as the link between them. Cameras and lights join RenderRegistry
 * when enabled and leave it when disabled or removed, and Camera.main and allCameras read from
 * that registry. RenderSettings keeps one set of values per engine world behind static properties.
 */
using System.Numerics;

namespace Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view into the world. Cameras draw lowest <see cref="depth"/> first into their viewport <see cref="rect"/>
/// (0..1, origin bottom-left). Screen points are pixels with origin bottom-left, like Input.mousePosition.
/// </summary>
public sealed class Camera : Behaviour
{
    internal int m_renderSlot = -1;

    /// <summary>
    /// Vertical angle in degrees; the horizontal one follows from aspect. At 60 and 16:9 the view
    /// is about 91.5 degrees wide.
    /// </summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public float depth { get; set; }
    public Rect rect { get; set; } = new(0, 0, 1, 1);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public bool orthographic { get; set; }
    /// <summary>
    /// Half the height of the view in world units, so 5 shows 10 units from bottom to top.
    /// </summary>
    public float orthographicSize { get; set; } = 5f;
    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>The enabled camera tagged "MainCamera" on an active object (the first found), or null.</summary>
    public static Camera? main
    {
        get
        {
            var list = RenderRegistry.Cameras;
            Camera? best = null;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.CompareTag("MainCamera")) continue;
                // The lowest instance ID wins, so with several tagged cameras the choice does not
                // depend on the order in which they were enabled.
                if (best is null || c.GetInstanceID() < best.GetInstanceID()) best = c;
            }
            return best;
        }
    }

    public static int allCamerasCount => RenderRegistry.Cameras.Count;

    public static Camera[] allCameras
    {
        get
        {
            // A new array on each read: callers may enable or disable cameras while looping over
            // it, but should not fetch it again inside the loop.
            var r = new Camera[RenderRegistry.Cameras.Count];
            for (int i = 0; i < r.Length; i++) r[i] = RenderRegistry.Cameras[i];
            return r;
        }
    }

    public static Camera? current { get => RenderRegistry.CurrentCamera; internal set => RenderRegistry.CurrentCamera = value; }

    /// <summary>The viewport in screen pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var r = rect;
            // Clamps the edges and not the size, so a rect that sticks out is cut off: x 0.5 with
            // width 1 covers the right half of the screen, not a full width.
            float x0 = Mathf.Clamp01(r.x), y0 = Mathf.Clamp01(r.y);
            float x1 = Mathf.Clamp01(r.x + r.width), y1 = Mathf.Clamp01(r.y + r.height);
            return new Rect(x0 * Screen.width, y0 * Screen.height, (x1 - x0) * Screen.width, (y1 - y0) * Screen.height);
        }
    }

    /// <summary>
    /// The cast drops the fraction, so a width of 960.5 reads as 960.
    /// </summary>
    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;

    public float aspect
    {
        get
        {
            var p = pixelRect;
            // A viewport without height reports 1, which keeps the divisions by aspect in the
            // projection methods valid.
            return p.height > 0 ? p.width / p.height : 1f;
        }
    }

    /// <summary>Viewport (0..1, bottom-left) x, y and the distance in front of the camera as z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        // the camera's own scale must not warp the projection
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        if (orthographic)
        {
            // With a size of 5 and an aspect of 1.6 the half width is 8, so a point 4 units to the
            // right lands at 0.5 + 4/16 = 0.75.
            float hh = orthographicSize, hw = hh * aspect;
            return new Vector3(0.5f + local.X / (2 * hw), 0.5f + local.Y / (2 * hh), local.Z);
        }
        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        // Keeps a point level with the camera from dividing by zero. The returned z is still the
        // true depth, negative behind the camera, where x and y come out mirrored; check z before
        // using them.
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float x = local.X / (z * t * aspect);
        float y = local.Y / (z * t);
        // At 90 degrees and aspect 1, a local point (1, 0, 2) has x = 0.5 and ends up at 0.75
        // across the view.
        return new Vector3(0.5f + 0.5f * x, 0.5f + 0.5f * y, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        // Nothing is clamped, so points outside the view give pixels outside pixelRect.
        var v = WorldToViewportPoint(world);
        var p = pixelRect;
        return new Vector3(p.x + v.X * p.width, p.y + v.Y * p.height, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(viewport);
        if (orthographic) return ray.origin + ray.direction * viewport.Z;
        var localDir = Vector3.Transform(ray.direction, Quaternion.Inverse(transform.rotation));
        // viewport.Z is depth along the camera's forward, but the point lies on a slanted ray, so
        // the length has to grow. At 45 degrees off centre, a depth of 10 is about 14.14 along a
        // unit ray. Dividing by localDir.Z works whatever length the direction has.
        float along = localDir.Z > 1e-6f ? viewport.Z / localDir.Z : viewport.Z;
        return transform.position + ray.direction * along;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = pixelRect;
        return ViewportToWorldPoint(new Vector3(p.width > 0 ? (screen.X - p.x) / p.width : 0, p.height > 0 ? (screen.Y - p.y) / p.height : 0, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = pixelRect;
        // The reverse of the mapping in WorldToScreenPoint: pixel 480 in a viewport 1920 wide
        // starting at 0 gives 0.25. A viewport without size gives 0 rather than NaN or infinity.
        return new Vector3(p.width > 0 ? (screen.X - p.x) / p.width : 0, p.height > 0 ? (screen.Y - p.y) / p.height : 0, screen.Z);
    }

    /// <summary>A ray from the camera through a viewport point (starting at the near plane for orthographic cameras).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        // Moves 0..1 to -1..1 so that the middle of the view is 0. The z of the input is not used.
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        var rot = transform.rotation;
        if (orthographic)
        {
            float hh = orthographicSize, hw = hh * aspect;
            // Orthographic rays are parallel, so the point picks the origin and not the direction.
            var o = transform.position + Vector3.Transform(new Vector3(nx * hw, ny * hh, nearClipPlane), rot);
            return new Ray(o, Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        // The point on the plane one unit ahead, where the half height is t and the half width is
        // t times aspect.
        var dir = new Vector3(nx * t * aspect, ny * t, 1f);
        return new Ray(transform.position, Vector3.Transform(dir, rot));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>View matrix (row-vector convention): world → camera space, camera looking along +Z.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation));

    public override void OnEnable() => RenderRegistry.Cameras.Add(this);
    public override void OnDisable() => RenderRegistry.Cameras.Remove(this);
    /// <summary>
    /// Covers removal as well, so that main and allCameras do not return a camera that is gone.
    /// </summary>
    internal override void OnRemovedInternal() => RenderRegistry.Cameras.Remove(this);
    /// <summary>
    /// A clone must not keep its source's slot number, or two cameras would claim the same one; -1
    /// is the value a new camera starts with.
    /// </summary>
    internal override void OnAfterClone(Component source) => m_renderSlot = -1;
}

public enum LightType { Spot, Directional, Point }
/// <summary>
/// Light.shadows has no initializer and so starts at the zero value; moving None from first place
/// would change that default.
/// </summary>
public enum LightShadows { None, Hard, Soft }

/// <summary>A light source: directional lights shine along the transform's forward.</summary>
public sealed class Light : Behaviour
{
    internal int m_renderSlot = -1;

    public LightType type { get; set; } = LightType.Point;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    /// <summary>Full cone angle in degrees.</summary>
    public float spotAngle { get; set; } = 30f;
    public LightShadows shadows { get; set; }
    public float shadowStrength { get; set; } = 1f;
    /// <summary>
    /// -1 has all 32 bits set, so the mask starts with each layer included.
    /// </summary>
    public int cullingMask { get; set; } = -1;

    public override void OnEnable() => RenderRegistry.Lights.Add(this);
    public override void OnDisable() => RenderRegistry.Lights.Remove(this);
    /// <summary>
    /// As with cameras, a removed light must not linger in the registry.
    /// </summary>
    internal override void OnRemovedInternal() => RenderRegistry.Lights.Remove(this);
    internal override void OnAfterClone(Component source) => m_renderSlot = -1;
}

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide look: ambient light, fog and sky colours; each world starts from the defaults.</summary>
public static class RenderSettings
{
    /// <summary>
    /// The initializers here are the defaults a new world starts with; changing one affects worlds
    /// created later, not those already running.
    /// </summary>
    sealed class PerWorld
    {
        public Color ambientLight = new(0.45f, 0.47f, 0.52f);
        public float ambientIntensity = 1f;
        public bool fog;
        public Color fogColor = new(0.7f, 0.75f, 0.8f);
        public FogMode fogMode = FogMode.Linear;
        public float fogDensity = 0.01f;
        public float fogStartDistance = 60f;
        public float fogEndDistance = 300f;
        public Color skyTopColor = new(0.32f, 0.52f, 0.85f);
        public Color skyHorizonColor = new(0.78f, 0.86f, 0.95f);
        public Color groundColor = new(0.35f, 0.33f, 0.3f);
        public Light? sun;
    }
    /// <summary>
    /// Picks the current world's values on each access, so a setter below changes that world only.
    /// </summary>
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static Color skyTopColor { get => S.skyTopColor; set => S.skyTopColor = value; }
    public static Color skyHorizonColor { get => S.skyHorizonColor; set => S.skyHorizonColor = value; }
    public static Color groundColor { get => S.groundColor; set => S.groundColor = value; }
    /// <summary>The directional light standing for the sun (the brightest directional one when null).</summary>
    public static Light? sun { get => S.sun; set => S.sun = value; }
}
