/*
 * Collects the ground, roads, roadside scenery and collision boxes of a driving level into one
 * ArtBatch, which Build turns into a game object. The constructor lays the slab and edge walls,
 * Road draws segments and records them in m_roads, and Line walks that list to place props
 * wherever ClearOfRoads allows. Call Road for all roads before Line, since a road added later is
 * unknown to the props already placed. Varied sizes and colours come from one seeded sequence, so
 * the same calls in the same order give the same place.
 */
namespace Game.Scenes.Vehicle;

using Art = Game.Art.Art;

/// <summary>What lines the roads of a place.</summary>
public enum PlaceTheme { City, Industrial, Circuit, OldTown, Harbour, Coast, Mountain, Docks }

/// <summary>
/// Lays out a vehicle level's own place: a ground slab, roads along the given segments (asphalt, kerbs,
/// lane marks), buildings or props along them by theme, and unseen walls round the edge. Everything is
/// static scenery in a few batches.
/// </summary>
public sealed class RoadPlace
{
    readonly List<(Vector3 a, Vector3 b, float width)> m_roads = new();
    public readonly ArtBatch Batch = new();
    readonly Vector3 m_center;
    readonly Vector2 m_size;
    int m_seed;

    public RoadPlace(Vector3 center, Vector2 size, Color ground, int seed = 11)
    {
        m_center = center;
        m_size = size;
        m_seed = seed;
        Batch.Ground(center, size, ground, 0f);
        // The slab's top is level with the drawn ground. The four walls are 8 m high and centred
        // on the edges, so each reaches half a metre inside.
        Batch.Solid(center + new Vector3(0, -0.5f, 0), new Vector3(size.X, 1f, size.Y));
        float hx = size.X / 2, hz = size.Y / 2;
        Batch.Solid(center + new Vector3(0, 4, hz), new Vector3(size.X, 8, 1));
        Batch.Solid(center + new Vector3(0, 4, -hz), new Vector3(size.X, 8, 1));
        Batch.Solid(center + new Vector3(hx, 4, 0), new Vector3(1, 8, size.Y));
        Batch.Solid(center + new Vector3(-hx, 4, 0), new Vector3(1, 8, size.Y));
    }

    /// <summary>
    /// A linear congruential step that relies on wrapping overflow. The middle bits are used
    /// because the low ones repeat quickly. The result runs from 0 to 1 with 1 included, and each
    /// extra call shifts all later draws.
    /// </summary>
    public float Rand() { m_seed = unchecked(m_seed * 1103515245 + 12345); return ((m_seed >> 8) & 0xFFFF) / 65535f; }

    /// <summary>A road through the points in order (closed when <paramref name="loop"/>).</summary>
    public RoadPlace Road(float width, bool loop, params Vector3[] pts)
    {
        // Four points make 4 segments when looped, the last returning to the first point, and 3
        // when open.
        int n = loop ? pts.Length : pts.Length - 1;
        for (int i = 0; i < n; i++) Segment(pts[i], pts[(i + 1) % pts.Length], width);
        return this;
    }

    void Segment(Vector3 a, Vector3 b, float width)
    {
        // Recorded before the length check, so a segment too short to draw still keeps props away.
        m_roads.Add((a, b, width));
        var d = b - a;
        d.Y = 0;
        float len = d.Length();
        if (len < 0.1f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        var mid = (a + b) / 2;
        // Strips run half a road width past both ends so that neighbouring segments overlap and
        // fill the corner. Pavement lies lower than asphalt, so where roads cross, one road's
        // pavement does not cover the other's surface.
        Batch.Ground(mid, new Vector2(width + 4f, len + width + 4f), Palette.Sidewalk, 0.015f, yaw);
        Batch.Ground(mid, new Vector2(width, len + width), Palette.Asphalt, 0.025f, yaw);
        var dir = d / len;
        // Each dash is 3 m long with a 4 m gap. A 20 m segment gets two, covering 3 to 6 m and 10
        // to 13 m.
        for (float s = 3f; s < len - 3f; s += 7f)
            Batch.Ground(a + dir * s + dir * 1.5f, new Vector2(0.25f, 3f), Palette.LaneWhite, 0.03f, yaw);
    }

    /// <summary>Whether a point is clear of every road by at least <paramref name="margin"/>.</summary>
    public bool ClearOfRoads(Vector3 p, float margin)
    {
        foreach (var (a, b, w) in m_roads)
        {
            var ab = b - a; ab.Y = 0;
            var ap = p - a; ap.Y = 0;
            // Finds the nearest point of the segment, clamped to its ends; a segment of almost no
            // length counts as its start point. Heights are levelled, so only flat distance
            // matters.
            float t = ab.LengthSquared() > 1e-4f ? Math.Clamp(Vector3.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var q = a + ab * t; q.Y = p.Y;
            if (Vector3.Distance(p, q) < w / 2 + margin) return false;
        }
        var c = m_center;
        // A point off all roads is still refused unless it lies more than 4 m inside the edge of
        // the place.
        return MathF.Abs(p.X - c.X) < m_size.X / 2 - 4 && MathF.Abs(p.Z - c.Z) < m_size.Y / 2 - 4;
    }

    /// <summary>Lines every road with the theme's buildings or props, both sides, clear of the other roads.</summary>
    public RoadPlace Line(PlaceTheme theme, float setback = 3f)
    {
        var roads = m_roads.ToArray();
        foreach (var (a, b, w) in roads)
        {
            var d = b - a; d.Y = 0;
            float len = d.Length();
            if (len < 1f) continue;
            var dir = d / len;
            // A quarter turn from the road's direction; for a road along +Z this is +X. The yaw
            // passed to Prop therefore points away from the road on either side.
            var side = new Vector3(dir.Z, 0, -dir.X);
            float yaw = MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;
            float step = theme == PlaceTheme.OldTown ? 8f : 15f;
            // Places start half a step in: a 40 m road with step 15 gets props at 7.5, 22.5 and
            // 37.5 m, on both sides.
            for (float s = step / 2; s < len; s += step)
                for (int k = -1; k <= 1; k += 2)
                    Prop(theme, a + dir * s, side * k, w, setback, yaw + (k > 0 ? 90f : -90f));
        }
        return this;
    }

    void Prop(PlaceTheme theme, Vector3 at, Vector3 side, float w, float setback, float faceYaw)
    {
        switch (theme)
        {
            case PlaceTheme.City:
            case PlaceTheme.OldTown:
            {
                bool old = theme == PlaceTheme.OldTown;
                float depth = old ? 7f : 10f;
                float width = old ? 7f : 11f + Rand() * 2f;
                var p = at + side * (w / 2 + (old ? 0.6f : setback) + depth / 2);
                // The building's own road is tested too, so its gap to the road must exceed 0.5.
                // The old town's fixed 0.6 just passes, while a City setback below 0.5 would
                // refuse every building.
                if (!ClearOfRoads(p, depth / 2 + 0.5f)) return;
                // Heights go up in steps of 3 m to match the floors drawn by Frontage.
                float h = old ? 9f + MathF.Floor(Rand() * 3f) * 3f : 6f + MathF.Floor(Rand() * 5f) * 3f;
                // Rand can return exactly 1, which would index one past the end; the remainder
                // wraps it to 0. The container colours do the same.
                var wall = Palette.Walls[(int)(Rand() * Palette.Walls.Length) % Palette.Walls.Length];
                // The half turn makes the front, Frontage's local +Z, face the road.
                Frontage(p, new Vector3(width, h, depth), wall, old || Rand() > 0.6f, faceYaw + 180f);
                if (!old && Rand() > 0.5f) Models.StreetLamp(Batch, at + side * (w / 2 + 1.2f));
                break;
            }
            case PlaceTheme.Industrial:
            case PlaceTheme.Docks:
            {
                var p = at + side * (w / 2 + setback + 6f);
                if (!ClearOfRoads(p, 7f)) return;
                if (Rand() > 0.45f)
                    Models.Building(Batch, p, new Vector3(13f, 7f + Rand() * 4f, 12f), Rand() > 0.5f ? Palette.Concrete : Palette.Metal, false, faceYaw);
                else
                    for (int i = 0; i < 3; i++)
                    {
                        // The first container stands on the ground, the second beside it 3 m
                        // further from the road, and the third on top of the first.
                        var c = p + new Vector3(0, 1.3f + (i == 2 ? 2.6f : 0f), 0) + side * (i == 1 ? 3f : 0f);
                        var col = Containers[(int)(Rand() * Containers.Length) % Containers.Length];
                        Batch.Box(c, new Vector3(2.5f, 2.6f, 6f), col, faceYaw + 90f);
                        Batch.Solid(c, new Vector3(2.5f, 2.6f, 6f), faceYaw + 90f);
                    }
                break;
            }
            case PlaceTheme.Circuit:
            {
                // tyre walls and advertising boards at the track edge
                var p = at + side * (w / 2 + 4f);
                if (!ClearOfRoads(p, 3f)) return;
                for (int i = -2; i <= 2; i++)
                {
                    var q = p + Vector3.Cross(side, Vector3.UnitY) * (i * 1.3f);
                    Batch.Cylinder(q + new Vector3(0, 0.35f, 0), 0.55f, 0.7f, i % 2 == 0 ? Palette.Rubber : Palette.LaneWhite, 8);
                }
                // One box stands in for all five tyre stacks, which span about 6.3 m along the
                // track.
                Batch.Solid(p + new Vector3(0, 0.5f, 0), new Vector3(1.2f, 1f, 6.5f), faceYaw + 90f);
                var board = p + side * 3f + new Vector3(0, 1.2f, 0);
                if (ClearOfRoads(board, 1f)) Batch.Box(board, new Vector3(6f, 1.4f, 0.2f), Rand() > 0.5f ? Palette.Red : Palette.Gold, faceYaw + 90f);
                break;
            }
            case PlaceTheme.Coast:
            case PlaceTheme.Mountain:
            case PlaceTheme.Harbour:
            {
                // The distance is random, so trees and rocks do not form a straight row.
                var p = at + side * (w / 2 + setback + 4f + Rand() * 6f);
                if (!ClearOfRoads(p, 3f)) return;
                if (theme == PlaceTheme.Coast && Rand() > 0.6f)
                {
                    Batch.Sphere(p + new Vector3(0, 0.6f, 0), 1.6f + Rand(), Palette.Concrete, 7, 5);
                    Batch.Solid(p + new Vector3(0, 0.8f, 0), new Vector3(2.4f, 1.6f, 2.4f));
                }
                else Models.Tree(Batch, p, 1f + Rand() * 0.6f, theme == PlaceTheme.Mountain || Rand() > 0.5f);
                break;
            }
        }
    }

    /// <summary>
    /// A building seen from its road: a band of windows per floor on the street face only, a door and a roof.
    /// Cheaper to draw than a detailed building, and the far side is never seen from the road.
    /// </summary>
    void Frontage(Vector3 at, Vector3 size, Color wall, bool gabled, float yaw)
    {
        var q = Quaternion.Euler(0f, yaw, 0f);
        // Maps building coordinates to the world: the origin is the middle of the base and +Z is
        // the street side.
        Vector3 W(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), q);
        Batch.Box(W(0, size.Y / 2, 0), size, wall, yaw);
        Batch.Solid(W(0, size.Y / 2, 0), size, yaw);
        // One floor per full 3 m, at least one: a 12 m wall has 4, with windows centred at 1.7,
        // 4.7, 7.7 and 10.7 m.
        int floors = Math.Max(1, (int)(size.Y / 3f));
        var glass = Rand() > 0.5f ? Palette.Window : Models.Shade(Palette.Window, 0.85f);
        for (int f = 0; f < floors; f++)
        {
            float y = 1.7f + f * 3f;
            // The ground floor's window is moved to one side to leave room for the door.
            if (f == 0) { Batch.Box(W(size.X * 0.22f, y, size.Z / 2 + 0.03f), new Vector3(size.X * 0.45f, 1.3f, 0.08f), Palette.WindowLit, yaw); continue; }
            // Lit floors follow from floor number and width without using Rand: at width 7, floor
            // 1 gives 12, which divides by 4, so it is lit.
            Batch.Box(W(0, y, size.Z / 2 + 0.03f), new Vector3(size.X - 1.6f, 1.3f, 0.08f), (f * 5 + (int)size.X) % 4 == 0 ? Palette.WindowLit : glass, yaw);
        }
        Batch.Box(W(-size.X * 0.25f, 1.1f, size.Z / 2 + 0.05f), new Vector3(1.3f, 2.2f, 0.12f), Palette.Wood, yaw);
        if (gabled) Batch.GableRoof(W(0, size.Y, 0), new Vector3(size.X + 0.6f, 2.2f, size.Z + 0.6f), Palette.RoofRed, yaw);
        else Batch.Box(W(0, size.Y + 0.15f, 0), new Vector3(size.X + 0.3f, 0.3f, size.Z + 0.3f), Palette.RoofGrey, yaw);
    }

    static readonly Color[] Containers =
    [
        new(0.75f, 0.22f, 0.18f), new(0.2f, 0.42f, 0.7f), new(0.25f, 0.55f, 0.32f), new(0.85f, 0.6f, 0.15f), new(0.55f, 0.57f, 0.6f),
    ];

    /// <summary>Open water: a flat blue sheet over the ground.</summary>
    public RoadPlace Water(Vector3 center, Vector2 size)
    {
        // The height falls between the ground and the pavement, so roads crossing the water stay
        // visible. Water is not recorded as a road, so ClearOfRoads does not consider it.
        Batch.Ground(center, size, new Color(0.18f, 0.4f, 0.58f), 0.012f);
        return this;
    }

    /// <summary>
    /// Call this last, once roads, props and anything added directly to Batch are in place.
    /// </summary>
    public GameObject Build(Transform parent, string name) => Batch.Build(parent, name);
}
