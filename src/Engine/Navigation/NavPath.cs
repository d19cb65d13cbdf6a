using System.Numerics;

namespace Engine.Navigation;

/// <summary>A* over the walkable grid, then string-pulled to corners. Buffers are kept between searches.</summary>
internal static class NavPath
{
    sealed class PerWorld
    {
        public float[] s_g = [];
        public int[] s_parent = [];
        public int[] s_seen = [];
        public int[] s_closed = [];
        public int[] s_heapNode = new int[256];
        public float[] s_heapF = new float[256];
        public int s_heapCount;
        public int s_gen;
        public readonly List<int> s_cells = new(256);
        public int Searches;
        // which cells can reach one another at all; relabelled after any bake, before the next search
        public int LastExpansions;
        public int[] Component = [];
        public bool ComponentsStale = true;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    static ref float[] s_g => ref S.s_g;
    static ref int[] s_parent => ref S.s_parent;
    static ref int[] s_seen => ref S.s_seen;
    static ref int[] s_closed => ref S.s_closed;
    static ref int[] s_heapNode => ref S.s_heapNode;
    static ref float[] s_heapF => ref S.s_heapF;
    static ref int s_heapCount => ref S.s_heapCount;
    static ref int s_gen => ref S.s_gen;
    static List<int> s_cells => S.s_cells;
    internal static ref int Searches => ref S.Searches;
    /// <summary>Cells the last search expanded.</summary>
    internal static int LastExpansions => S.LastExpansions;
    // an unreachable target would otherwise flood the whole grid every time it is asked for
    internal const int MaxExpansions = 40000;
    // a target no walk can reach still gets a path toward it, but only from a short look round: flooding all
    // that is reachable (the full budget) took 7 ms each time a soldier eyed cover in a closed-off spot
    internal const int UnreachableExpansions = 3000;

    internal static void ComponentsChanged() => S.ComponentsStale = true;

    internal static void LabelIfStale()
    {
        var st = S;
        if (st.ComponentsStale && st.Component.Length == NavMesh.s_w * NavMesh.s_h && st.Component.Length > 0)
            Label(st, NavMesh.s_height, NavMesh.s_w, NavMesh.s_h, NavMesh.agentClimb);
    }

    internal static void Resize(int n)
    {
        if (s_g.Length == n) return;
        s_g = new float[n];
        s_parent = new int[n];
        s_seen = new int[n];
        s_closed = new int[n];
        S.Component = new int[n];
        S.ComponentsStale = true;
        s_gen = 0;
    }

    static readonly int[] s_dx = [1, -1, 0, 0, 1, 1, -1, -1];
    static readonly int[] s_dz = [0, 0, 1, -1, 1, -1, 1, -1];

    // runs rarely but long: straight to optimised code, and every buffer read once into a local (each world
    // lookup in the inner loop cost more than the search step itself)
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static NavMeshPathStatus Find(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        if (NavMesh.s_w == 0) return NavMeshPathStatus.PathInvalid;
        if (!NavMesh.Nearest(start, 5f, out int sx, out int sz, out var sp)) return NavMeshPathStatus.PathInvalid;
        bool endOnGrid = NavMesh.Nearest(end, 50f, out int ex, out int ez, out var ep);
        if (!endOnGrid) { ex = sx; ez = sz; ep = sp; }
        int w = NavMesh.s_w;
        int sIdx = sz * w + sx, eIdx = ez * w + ex;
        var st = S;
        st.Searches++;
        if (++st.s_gen == int.MaxValue) { Array.Clear(st.s_seen); Array.Clear(st.s_closed); st.s_gen = 1; }
        int gen = st.s_gen;
        float[] g = st.s_g;
        int[] parent = st.s_parent, seen = st.s_seen, closed = st.s_closed;
        // before the search starts: the labelling borrows the parent buffer
        LabelIfStale();
        st.s_heapCount = 0;
        g[sIdx] = 0; parent[sIdx] = -1; seen[sIdx] = gen;
        Push(st, sIdx, H(sx, sz, ex, ez));
        int best = sIdx;
        float bestH = H(sx, sz, ex, ez);
        bool reached = false;
        float climb = NavMesh.agentClimb;
        float[] height = NavMesh.s_height;
        int hgt = NavMesh.s_h;
        int allowed = st.Component[sIdx] == st.Component[eIdx] ? MaxExpansions : UnreachableExpansions;
        int budget = allowed;
        while (st.s_heapCount > 0 && budget-- > 0)
        {
            int u = Pop(st);
            if (closed[u] == gen) continue;
            closed[u] = gen;
            if (u == eIdx) { reached = true; break; }
            int ux = u % w, uz = u / w;
            float hh = H(ux, uz, ex, ez);
            if (hh < bestH) { bestH = hh; best = u; }
            for (int k = 0; k < 8; k++)
            {
                int vx = ux + s_dx[k], vz = uz + s_dz[k];
                if (!CanStep(height, w, hgt, climb, ux, uz, vx, vz)) continue;
                int v = vz * w + vx;
                if (closed[v] == gen) continue;
                float ng = g[u] + (k >= 4 ? 1.41421356f : 1f);
                if (seen[v] == gen && g[v] <= ng) continue;
                seen[v] = gen; g[v] = ng; parent[v] = u;
                Push(st, v, ng + H(vx, vz, ex, ez));
            }
        }
        st.LastExpansions = allowed - Math.Max(budget, 0);
        int goal = reached ? eIdx : best;
        var cells = st.s_cells;
        cells.Clear();
        for (int c = goal; c >= 0; c = parent[c]) cells.Add(c);
        cells.Reverse();

        var endPoint = reached && endOnGrid ? ep : CellPoint(goal);
        corners.Add(sp);
        var anchor = sp;
        for (int k = 1; k < cells.Count; k++)
        {
            var p = CellPoint(cells[k]);
            if (!LineWalkable(anchor, p))
            {
                var prev = CellPoint(cells[k - 1]);
                corners.Add(prev);
                anchor = prev;
            }
        }
        if (!LineWalkable(anchor, endPoint) && cells.Count > 1) corners.Add(CellPoint(cells[^1]));
        if ((corners[^1] - endPoint).LengthSquared() > 1e-8f || corners.Count == 1) corners.Add(endPoint);
        return reached && endOnGrid ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    /// <summary>
    /// Labels the cells by what a walk can join, with the search's own steps taken either way (so two cells with
    /// different labels are surely apart; the same label may still need the full search).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static void Label(PerWorld st, float[] height, int w, int h, float climb)
    {
        st.ComponentsStale = false;
        int[] comp = st.Component;
        // the search's parent buffer doubles as the flood's queue: no search is running now
        int[] queue = st.s_parent;
        Array.Clear(comp);
        int next = 0;
        for (int seed = 0; seed < comp.Length; seed++)
        {
            if (comp[seed] != 0 || float.IsNaN(height[seed])) continue;
            int label = ++next, head = 0, tail = 0;
            comp[seed] = label;
            queue[tail++] = seed;
            while (head < tail)
            {
                int u = queue[head++];
                int ux = u % w, uz = u / w;
                for (int k = 0; k < 8; k++)
                {
                    int vx = ux + s_dx[k], vz = uz + s_dz[k];
                    if (!Open(height, w, h, vx, vz) || comp[vz * w + vx] != 0) continue;
                    // a step's rule is checked from the cell it starts on: join if either way passes
                    if (!CanStep(height, w, h, climb, ux, uz, vx, vz) && !CanStep(height, w, h, climb, vx, vz, ux, uz)) continue;
                    int v = vz * w + vx;
                    comp[v] = label;
                    queue[tail++] = v;
                }
            }
        }
    }

    /// <summary>One search step to a neighbouring cell: onto walkable ground within the climb, no corner cut.</summary>
    static bool CanStep(float[] height, int w, int h, float climb, int ux, int uz, int vx, int vz)
    {
        if (!Open(height, w, h, vx, vz)) return false;
        float hu = height[uz * w + ux];
        if (MathF.Abs(height[vz * w + vx] - hu) > climb) return false;
        if (vx == ux || vz == uz) return true;
        // no cutting corners past obstacles
        return Open(height, w, h, vx, uz) && Open(height, w, h, ux, vz) &&
               MathF.Abs(height[uz * w + vx] - hu) <= climb && MathF.Abs(height[vz * w + ux] - hu) <= climb;
    }

    // NavMesh.Walkable on buffers already in hand
    static bool Open(float[] height, int w, int h, int x, int z) =>
        x >= 0 && z >= 0 && x < w && z < h && !float.IsNaN(height[z * w + x]);

    static Vector3 CellPoint(int idx)
    {
        int x = idx % NavMesh.s_w, z = idx / NavMesh.s_w;
        var c = NavMesh.CellCenter(x, z);
        return new Vector3(c.X, NavMesh.HeightAt(x, z), c.Y);
    }

    static float H(int x, int z, int ex, int ez)
    {
        int dx = Math.Abs(x - ex), dz = Math.Abs(z - ez);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    /// <summary>Whether a straight walk between two grid points stays on walkable cells without big steps.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static bool LineWalkable(Vector3 a, Vector3 b)
    {
        // the grid read once: this runs for every cell of a path while it is pulled straight
        float cell = NavMesh.s_cell, climb = NavMesh.agentClimb;
        var origin = NavMesh.s_origin;
        int w = NavMesh.s_w, h = NavMesh.s_h;
        float[] height = NavMesh.s_height;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (cell * 0.25f)));
        float prevH = float.NaN;
        int px = int.MinValue, pz = int.MinValue;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            int x = (int)MathF.Floor((a.X + dx * t - origin.X) / cell);
            int z = (int)MathF.Floor((a.Z + dz * t - origin.Z) / cell);
            if (x < 0 || z < 0 || x >= w || z >= h || !Open(height, w, h, x, z)) return false;
            if (x == px && z == pz) continue;
            if (px != int.MinValue && x != px && z != pz && (!Open(height, w, h, x, pz) || !Open(height, w, h, px, z))) return false;
            float hh = height[z * w + x];
            if (!float.IsNaN(prevH) && MathF.Abs(hh - prevH) > climb) return false;
            prevH = hh; px = x; pz = z;
        }
        return true;
    }

    /// <summary>Grid height under a point, or the given fallback off the grid.</summary>
    internal static float GroundAt(Vector3 p, float fallback)
    {
        if (NavMesh.CellOf(p, out int x, out int z) && NavMesh.Walkable(x, z)) return NavMesh.HeightAt(x, z);
        return fallback;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static void Push(PerWorld st, int node, float f)
    {
        if (st.s_heapCount == st.s_heapNode.Length)
        {
            Array.Resize(ref st.s_heapNode, st.s_heapCount * 2);
            Array.Resize(ref st.s_heapF, st.s_heapCount * 2);
        }
        int[] heapNode = st.s_heapNode;
        float[] heapF = st.s_heapF;
        int i = st.s_heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapF[p] <= f) break;
            heapNode[i] = heapNode[p]; heapF[i] = heapF[p];
            i = p;
        }
        heapNode[i] = node; heapF[i] = f;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static int Pop(PerWorld st)
    {
        int[] heapNode = st.s_heapNode;
        float[] heapF = st.s_heapF;
        int top = heapNode[0];
        int n = --st.s_heapCount;
        if (n == 0) return top;
        int node = heapNode[n]; float f = heapF[n];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int c = r < n && heapF[r] < heapF[l] ? r : l;
            if (heapF[c] >= f) break;
            heapNode[i] = heapNode[c]; heapF[i] = heapF[c];
            i = c;
        }
        heapNode[i] = node; heapF[i] = f;
        return top;
    }
}
