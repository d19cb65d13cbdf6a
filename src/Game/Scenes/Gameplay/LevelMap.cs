using System.Diagnostics;

namespace Game.Scenes.Gameplay;

/// <summary>
/// Gives the minimap a top-down picture of the level in play: baked from the scenery around the level's
/// spawn and goals once the level's objects are up, again only when another level starts.
/// </summary>
public class LevelMap : Behaviour
{
    public Minimap? map;
    public LevelManager? level;
    /// <summary>Picture pixels per world metre.</summary>
    public float pixelsPerMetre = 1.25f;

    static readonly Color Unmapped = new(0.08f, 0.1f, 0.12f, 0.75f);

    GameObject? m_bakedFor;
    float m_townRadius = -1f;

    /// <summary>Milliseconds the last picture took to bake.</summary>
    public double LastBakeMs { get; private set; }

    /// <summary>The world area (x, y = world X, Z) the last picture covers.</summary>
    public Rect Area { get; private set; }

    public override void LateUpdate()
    {
        if (map is null || level is null || level.current_Levels.Length == 0 || level.Current < 1 || level.Current > level.current_Levels.Length) return;
        var data = level.CurrentLevelData;
        var root = data.LevelObject;
        if (root is null || !root.activeInHierarchy || ReferenceEquals(root, m_bakedFor) || map.target is null) return;
        m_bakedFor = root;
        var clock = Stopwatch.StartNew();
        if (m_townRadius < 0f) m_townRadius = map.worldRadius;
        // a training ground is small: the map zooms in so its own floor fills the corner
        float ground = FloorSize(root);
        map.worldRadius = ground > 0f ? Math.Clamp(ground * 0.5f + 8f, 35f, m_townRadius) : m_townRadius;
        Area = AreaOf(data, map.worldRadius);
        int w = Math.Clamp((int)(Area.width * pixelsPerMetre), 64, 512), h = Math.Clamp((int)(Area.height * pixelsPerMetre), 64, 512);
        map.SetMapImage(MinimapBaker.Bake(Area, w, h, Unmapped), Area);
        LastBakeMs = clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>The widest floor of the level's own (a ground of its own), or 0 when it plays on the shared world.</summary>
    static float FloorSize(GameObject root)
    {
        float best = 0f;
        foreach (var r in root.GetComponentsInChildren<Renderer>())
        {
            var e = r.bounds.extents;
            if (e.Y < 2f && e.X > 15f && e.Z > 15f) best = Math.Max(best, 2f * Math.Max(e.X, e.Z));
        }
        return best;
    }

    /// <summary>The spawn, the goals and the level's own scenery, with a map's reach of room round them.</summary>
    static Rect AreaOf(Level_Data data, float reach)
    {
        var p = data.SpawnPoint is not null ? data.SpawnPoint.position : data.LevelObject!.transform.position;
        float x0 = p.X, x1 = p.X, z0 = p.Z, z1 = p.Z;
        foreach (var r in data.LevelObject!.GetComponentsInChildren<Renderer>())
        {
            var b = r.bounds;
            // big flat pieces such as a ground's floor set the picture's extent only as far as the reach
            if (b.extents.X > 400f || b.extents.Z > 400f) continue;
            x0 = Math.Min(x0, b.center.X - b.extents.X); x1 = Math.Max(x1, b.center.X + b.extents.X);
            z0 = Math.Min(z0, b.center.Z - b.extents.Z); z1 = Math.Max(z1, b.center.Z + b.extents.Z);
        }
        float pad = reach + 10f;
        x0 -= pad; x1 += pad; z0 -= pad; z1 += pad;
        // keep the picture inside the texture limit at a sensible scale: a huge level is clipped round its spawn
        const float MaxSide = 420f;
        if (x1 - x0 > MaxSide) { x0 = Math.Max(x0, p.X - MaxSide / 2); x1 = x0 + MaxSide; }
        if (z1 - z0 > MaxSide) { z0 = Math.Max(z0, p.Z - MaxSide / 2); z1 = z0 + MaxSide; }
        return new Rect(x0, z0, x1 - x0, z1 - z0);
    }
}
