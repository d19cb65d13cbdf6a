using System.Numerics;

namespace Engine.Navigation;

using Physics = Engine.Physics.Physics;

public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }

/// <summary>A point found on the walkable grid.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    public int mask;
    public bool hit;
}

/// <summary>A computed route: corner points from start to end.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> m_corners = new();
    public Vector3[] corners => m_corners.ToArray();
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, m_corners.Count);
        for (int i = 0; i < n; i++) results[i] = m_corners[i];
        return n;
    }
    public void ClearCorners() { m_corners.Clear(); status = NavMeshPathStatus.PathInvalid; }
}

/// <summary>
/// The walkable grid agents move on, baked from static colliders (those without a rigidbody, not triggers):
/// each cell keeps the height of the highest walkable surface with head room above it. It is baked on first
/// use after a scene loads or static colliders are added or removed, or on request with <see cref="Bake"/>
/// (moving static geometry by hand does not rebake by itself).
/// </summary>
public static class NavMesh
{
    sealed class PerWorld
    {
        public float maxSlope = 45f;
        public float agentClimb = 0.45f;
        public float agentHeight = 1.8f;
        public float agentRadius = 0.3f;
        public float cellSize;
        public float s_cell = 0.5f;
        public Vector3 s_origin;
        public int s_w;
        public int s_h;
        public float[] s_height = [];
        public bool s_dirty = true;
        // changed spots, kept apart: one box around changes at both ends of a level would rebake all of it
        public readonly Bounds[] s_regions = new Bounds[MaxRegions];
        public int s_regionCount;
        public float s_top;
        public float s_depth;
        public int BakeCount;
        public long CellsBaked;
        public int BakeDueAfterFrame = -1;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public const int AllAreas = -1;

    /// <summary>Steepest walkable surface, degrees.</summary>
    public static float maxSlope { get => S.maxSlope; set => S.maxSlope = value; }
    /// <summary>Highest step between neighbouring cells an agent walks over.</summary>
    public static float agentClimb { get => S.agentClimb; set => S.agentClimb = value; }
    public static float agentHeight { get => S.agentHeight; set => S.agentHeight = value; }
    /// <summary>Clearance kept from obstacles.</summary>
    public static float agentRadius { get => S.agentRadius; set => S.agentRadius = value; }
    /// <summary>Cell edge in metres; 0 picks one from the level size.</summary>
    public static float cellSize { get => S.cellSize; set => S.cellSize = value; }

    internal static ref float s_cell => ref S.s_cell;
    internal static ref Vector3 s_origin => ref S.s_origin;
    internal static ref int s_w => ref S.s_w;
    internal static ref int s_h => ref S.s_h;
    internal static ref float[] s_height => ref S.s_height;
    static ref bool s_dirty => ref S.s_dirty;
    const int MaxRegions = 8;
    static ref float s_top => ref S.s_top;
    static ref float s_depth => ref S.s_depth;
    internal static ref int BakeCount => ref S.BakeCount;
    /// <summary>Cells baked so far, whole bakes and spot rebakes alike.</summary>
    internal static ref long CellsBaked => ref S.CellsBaked;

    internal static void MarkDirty() => s_dirty = true;

    /// <summary>
    /// A loaded scene with walkers in it (spawn templates count) gets its grid at the end of its first frame,
    /// once the level's starts have switched its content on, not when the first walker asks for a path in the
    /// middle of play.
    /// </summary>
    internal static void ScheduleBakeAfterLoad() => S.BakeDueAfterFrame = Time.frameCount;

    internal static void BakeIfDue()
    {
        var st = S;
        if (st.BakeDueAfterFrame < 0 || Time.frameCount == st.BakeDueAfterFrame) return;
        st.BakeDueAfterFrame = -1;
        if (EngineObject.FindObjectOfType<NavMeshAgent>(includeInactive: true) is not null) EnsureBaked();
    }

    /// <summary>Static geometry appeared or went away there: those cells are baked again before next use.</summary>
    internal static void NoteStaticChange(Bounds b)
    {
        var st = S;
        if (st.s_dirty) return;
        var regions = st.s_regions;
        // merge into the region it grows least (overlapping ones do not grow at all); a new one while room lasts
        int best = -1;
        float bestGrowth = float.PositiveInfinity;
        for (int i = 0; i < st.s_regionCount; i++)
        {
            var u = regions[i];
            u.Encapsulate(b);
            float growth = Area(u) - Area(regions[i]);
            if (growth < bestGrowth) { bestGrowth = growth; best = i; }
        }
        if (best >= 0 && (bestGrowth <= 0f || st.s_regionCount == MaxRegions)) regions[best].Encapsulate(b);
        else regions[st.s_regionCount++] = b;
    }

    static float Area(in Bounds b) => (b.max.X - b.min.X) * (b.max.Z - b.min.Z);

    /// <summary>Bakes what changed: the whole grid after a load, else just the cells around changed geometry.</summary>
    internal static void EnsureBaked()
    {
        PhysicsWorld.ProcessDirty();
        if (s_dirty) { Bake(); return; }
        var st = S;
        if (st.s_regionCount == 0) return;
        PhysicsWorld.SyncTransforms();
        int count = st.s_regionCount;
        st.s_regionCount = 0;
        float pad = s_cell + agentRadius;
        for (int i = 0; i < count; i++)
        {
            var r = st.s_regions[i];
            bool inside = s_w > 0 && r.min.X - pad >= s_origin.X && r.min.Z - pad >= s_origin.Z &&
                          r.max.X + pad <= s_origin.X + s_w * s_cell && r.max.Z + pad <= s_origin.Z + s_h * s_cell &&
                          r.max.Y < s_top - 1f && r.min.Y > s_top - s_depth + 1f;
            if (!inside) { Bake(); return; }
        }
        for (int i = 0; i < count; i++)
        {
            var r = st.s_regions[i];
            int x0 = Math.Max(0, (int)MathF.Floor((r.min.X - pad - s_origin.X) / s_cell));
            int z0 = Math.Max(0, (int)MathF.Floor((r.min.Z - pad - s_origin.Z) / s_cell));
            int x1 = Math.Min(s_w - 1, (int)MathF.Floor((r.max.X + pad - s_origin.X) / s_cell));
            int z1 = Math.Min(s_h - 1, (int)MathF.Floor((r.max.Z + pad - s_origin.Z) / s_cell));
            BakeCells(x0, z0, x1, z1);
        }
    }

    /// <summary>Bakes the grid now from the static colliders in the world.</summary>
    public static void Bake()
    {
        PhysicsWorld.SyncTransforms();
        s_dirty = false;
        S.s_regionCount = 0;
        BakeCount++;
        if (!PhysicsWorld.StaticBounds(out var bounds))
        {
            s_w = s_h = 0;
            s_height = [];
            return;
        }
        var min = bounds.min; var max = bounds.max;
        float sx = MathF.Min(max.X - min.X, 4000f), sz = MathF.Min(max.Z - min.Z, 4000f);
        float cell = cellSize > 0f ? cellSize : MathF.Max(0.5f, MathF.Sqrt(sx * sz / 120000f));
        s_cell = cell;
        s_w = Math.Max(1, (int)MathF.Ceiling(sx / cell));
        s_h = Math.Max(1, (int)MathF.Ceiling(sz / cell));
        s_origin = new Vector3(min.X, 0, min.Z);
        int n = s_w * s_h;
        if (s_height.Length != n) s_height = new float[n];
        // room above and below so later changes of similar height bake in place
        s_top = max.Y + 20f;
        s_depth = max.Y - min.Y + 40f;
        BakeCells(0, 0, s_w - 1, s_h - 1);
        NavPath.Resize(n);
        // with the bake, not in the first search (a few ms over the whole grid)
        NavPath.LabelIfStale();
    }

    // one long pass per load: compiled optimised at once rather than crawling through the first-call code
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static void BakeCells(int x0, int z0, int x1, int z1)
    {
        CellsBaked += (long)Math.Max(0, x1 - x0 + 1) * Math.Max(0, z1 - z0 + 1);
        NavPath.ComponentsChanged();
        float cell = s_cell, top = s_top, depth = s_depth;
        float cosSlope = MathF.Cos(maxSlope * Mathf.Deg2Rad);
        float clear = MathF.Max(0.1f, agentHeight - agentClimb);
        var half = new Vector3(cell * 0.5f + agentRadius, clear * 0.5f, cell * 0.5f + agentRadius);
        Physics.s_staticOnly = true;
        try
        {
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var c = CellCenter(x, z);
                    float h = float.NaN;
                    Physics.BeginInternal(Physics.AllLayers, false, null);
                    if (Physics.RaycastFiltered(new Vector3(c.X, top, c.Y), -Vector3.UnitY, depth, out var hit) && hit.normal.Y >= cosSlope)
                    {
                        var above = new Vector3(c.X, hit.point.Y + agentClimb + clear * 0.5f + 0.02f, c.Y);
                        if (!Physics.CheckBoxInternal(above, half)) h = hit.point.Y;
                    }
                    s_height[z * s_w + x] = h;
                }
        }
        finally { Physics.s_staticOnly = false; }
    }

    internal static Vector2 CellCenter(int x, int z) => new(s_origin.X + (x + 0.5f) * s_cell, s_origin.Z + (z + 0.5f) * s_cell);

    internal static bool CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - s_origin.X) / s_cell);
        z = (int)MathF.Floor((p.Z - s_origin.Z) / s_cell);
        return x >= 0 && z >= 0 && x < s_w && z < s_h;
    }

    internal static bool Walkable(int x, int z) =>
        x >= 0 && z >= 0 && x < s_w && z < s_h && !float.IsNaN(s_height[z * s_w + x]);

    internal static float HeightAt(int x, int z) => s_height[z * s_w + x];

    /// <summary>Nearest walkable cell to a point within a distance (the point itself when it is on the grid).</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        EnsureBaked();
        hit = default;
        if (s_w == 0 || !float.IsFinite(sourcePosition.X + sourcePosition.Y + sourcePosition.Z)) return false;
        if (!Nearest(sourcePosition, maxDistance, out int bx, out int bz, out var pos)) return false;
        hit = new NavMeshHit
        {
            position = pos, normal = Vector3.UnitY, distance = Vector3.Distance(pos, sourcePosition), mask = areaMask, hit = true,
        };
        return true;
    }

    internal static bool Nearest(Vector3 p, float maxDistance, out int bx, out int bz, out Vector3 pos)
    {
        bx = bz = -1;
        pos = default;
        int cx = (int)MathF.Floor((p.X - s_origin.X) / s_cell), cz = (int)MathF.Floor((p.Z - s_origin.Z) / s_cell);
        int rings = (int)MathF.Min(MathF.Ceiling(MathF.Max(0f, maxDistance) / s_cell) + 1, Math.Max(s_w, s_h));
        float best = float.MaxValue;
        for (int r = 0; r <= rings; r++)
        {
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    int x = cx + dx, z = cz + dz;
                    if (!Walkable(x, z)) continue;
                    var c = CellCenter(x, z);
                    // the point itself when inside the cell, else the cell's nearest point
                    float half = s_cell * 0.5f;
                    var q = new Vector3(Math.Clamp(p.X, c.X - half, c.X + half), HeightAt(x, z), Math.Clamp(p.Z, c.Y - half, c.Y + half));
                    float d = Vector3.DistanceSquared(q, p);
                    if (d < best) { best = d; bx = x; bz = z; pos = q; }
                }
            // a nearer cell can no longer appear beyond this ring
            if (bx >= 0 && (r * s_cell) * (r * s_cell) > best) break;
        }
        return bx >= 0 && best <= maxDistance * maxDistance + 1e-6f;
    }

    /// <summary>Computes a path between two points; partial when the target cannot be reached.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        EnsureBaked();
        path.m_corners.Clear();
        path.status = NavPath.Find(sourcePosition, targetPosition, path.m_corners);
        return path.status != NavMeshPathStatus.PathInvalid;
    }
}
