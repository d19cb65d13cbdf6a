namespace Game.Art;

/// <summary>
/// Procedural low-poly building blocks shared by the world, props and characters. Single parts
/// (<see cref="Box"/> and friends) are separate objects that can move; static scenery goes through an
/// <see cref="ArtBatch"/> so a whole district draws in a few calls.
/// </summary>
public static class Art
{
    static readonly Dictionary<Color, Material> s_mats = new();
    static Mesh? s_cube, s_cyl, s_sphere, s_cone;

    static Mesh UnitCube => s_cube ??= MeshBuilder.Box(Vector3.One);
    static Mesh UnitCylinder => s_cyl ??= MeshBuilder.Cylinder(0.5f, 1f, null, 12);
    static Mesh UnitSphere => s_sphere ??= MeshBuilder.Sphere(0.5f, null, 12, 8);
    static Mesh UnitCone => s_cone ??= MeshBuilder.Cone(0.5f, 1f, null, 10);

    /// <summary>One shared lit material per colour (vertex colours are white, so the material tints).</summary>
    public static Material Mat(Color color)
    {
        if (!s_mats.TryGetValue(color, out var m))
        {
            m = new Material(color) { name = "Art " + color };
            if (color.a < 0.999f) m.transparent = true;
            s_mats[color] = m;
        }
        return m;
    }

    /// <summary>A vertex-coloured material for batched meshes.</summary>
    public static Material VertexColored => Mat(Color.white);

    public static GameObject Box(Transform? parent, Vector3 pos, Vector3 size, Color color, float yaw = 0f, string name = "Box") =>
        Part(parent, name, UnitCube, pos, size, color, yaw);

    /// <summary>A cylinder standing on Y; <paramref name="size"/> is (diameter, height, diameter).</summary>
    public static GameObject Cylinder(Transform? parent, Vector3 pos, Vector3 size, Color color, float yaw = 0f, string name = "Cylinder") =>
        Part(parent, name, UnitCylinder, pos, size, color, yaw);

    public static GameObject Sphere(Transform? parent, Vector3 pos, Vector3 size, Color color, string name = "Sphere") =>
        Part(parent, name, UnitSphere, pos, size, color, 0f);

    public static GameObject Cone(Transform? parent, Vector3 pos, Vector3 size, Color color, string name = "Cone") =>
        Part(parent, name, UnitCone, pos, size, color, 0f);

    /// <summary>An object drawing a given mesh.</summary>
    public static GameObject MeshObject(Transform? parent, string name, Mesh mesh, Vector3 pos, Material? material = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material ?? VertexColored;
        return go;
    }

    /// <summary>An empty object placed in its parent.</summary>
    public static GameObject Empty(Transform? parent, string name, Vector3 pos, float yaw = 0f)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        return go;
    }

    static GameObject Part(Transform? parent, string name, Mesh mesh, Vector3 pos, Vector3 size, Color color, float yaw)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = Mat(color);
        return go;
    }
}

/// <summary>
/// Collects static scenery into vertex-coloured meshes, one per ground cell (and chunk within a cell), so the
/// renderer can skip the parts of a district the camera cannot see.
/// </summary>
public sealed class ArtBatch
{
    // Raylib meshes index with 16 bits: start a new chunk well before that.
    const int MaxVertices = 60000;

    /// <summary>Side of the square ground cells pieces are sorted into by their centre, in metres.</summary>
    public const float CellSize = 40f;

    sealed class Cell
    {
        public readonly List<MeshBuilder> Done = new();
        public MeshBuilder Open = new();
    }

    readonly Dictionary<(int x, int z), Cell> m_cells = new();
    // build order stays the order cells were first touched, so chunk names are stable between runs
    readonly List<Cell> m_order = new();
    readonly List<(Vector3 center, Vector3 size, float yaw)> m_solids = new();

    /// <summary>Something the player cannot walk through: a static box collider built with the batch.</summary>
    public void Solid(Vector3 center, Vector3 size, float yaw = 0f) => m_solids.Add((center, size, yaw));

    MeshBuilder Room(Vector3 at, int vertices)
    {
        var key = (Key(at.X), Key(at.Z));
        if (!m_cells.TryGetValue(key, out var cell))
        {
            cell = new Cell();
            m_cells.Add(key, cell);
            m_order.Add(cell);
        }
        if (cell.Open.VertexCount > 0 && cell.Open.VertexCount + vertices > MaxVertices)
        {
            cell.Done.Add(cell.Open);
            cell.Open = new MeshBuilder();
        }
        return cell.Open;
    }

    static int Key(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Floor(v / CellSize), -1e6f, 1e6f) : 0;

    public void Box(Vector3 center, Vector3 size, Color color, float yaw = 0f) =>
        Room(center, 24).AddBox(center, size, color, yaw == 0f ? null : Quaternion.Euler(0f, yaw, 0f));

    /// <summary>A box turned about all three axes (ramps, leaning planks).</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Quaternion rotation) => Room(center, 24).AddBox(center, size, color, rotation);

    /// <summary>A cylinder standing on Y with its centre at <paramref name="center"/>.</summary>
    public void Cylinder(Vector3 center, float radius, float height, Color color, int segments = 10) =>
        Room(center, segments * 10).AddCylinder(center, radius, radius, height, color, segments);

    public void Cone(Vector3 center, float radius, float height, Color color, int segments = 8) =>
        Room(center, segments * 10).AddCylinder(center, radius, 0f, height, color, segments);

    public void Frustum(Vector3 center, float bottom, float top, float height, Color color, int segments = 8) =>
        Room(center, segments * 10).AddCylinder(center, bottom, top, height, color, segments);

    public void Sphere(Vector3 center, float radius, Color color, int segments = 8, int rings = 6) =>
        Room(center, (segments + 1) * (rings + 1) + segments * rings * 6).AddSphere(center, radius, color, segments, rings, faceted: true);

    /// <summary>A flat quad on the ground (roads, markings); slightly lifted to avoid flicker.</summary>
    public void Ground(Vector3 center, Vector2 size, Color color, float lift = 0.01f, float yaw = 0f)
    {
        var q = Quaternion.Euler(0f, yaw, 0f);
        float w = size.X / 2, l = size.Y / 2;
        Vector3 P(float x, float z) => center + Vector3.Transform(new Vector3(x, lift, z), q);
        Room(center, 4).AddQuad(P(-w, -l), P(-w, l), P(w, l), P(w, -l), color);
    }

    /// <summary>A gabled roof over a box footprint, ridge along local X.</summary>
    public void GableRoof(Vector3 baseCenter, Vector3 size, Color color, float yaw = 0f)
    {
        var q = Quaternion.Euler(0f, yaw, 0f);
        float w = size.X / 2, h = size.Y, d = size.Z / 2;
        Vector3 P(float x, float y, float z) => baseCenter + Vector3.Transform(new Vector3(x, y, z), q);
        var b = Room(baseCenter, 14);
        b.AddQuad(P(-w, 0, -d), P(-w, h, 0), P(w, h, 0), P(w, 0, -d), color);
        b.AddQuad(P(w, 0, d), P(w, h, 0), P(-w, h, 0), P(-w, 0, d), color);
        var side = Models.Shade(color, 0.85f);
        b.AddTriangle(P(-w, 0, d), P(-w, h, 0), P(-w, 0, -d), side);
        b.AddTriangle(P(w, 0, -d), P(w, h, 0), P(w, 0, d), side);
    }

    public void Add(Mesh mesh, Matrix4x4 transform, Color? color = null) =>
        Room(Vector3.Transform(mesh.bounds.center, transform), mesh.vertexCount).AddMesh(mesh, transform, color);

    public bool IsEmpty => m_order.Count == 0;

    /// <summary>Makes the drawable objects (one per non-empty cell chunk) under <paramref name="parent"/>.</summary>
    public GameObject Build(Transform? parent, string name) => Place(parent, name, Bake(name));

    /// <summary>What a filled batch turns into: its chunk meshes and its colliders.</summary>
    sealed record Baked(Mesh[] Chunks, (Vector3 center, Vector3 size, float yaw)[] Solids);

    // Scenery that is the same at every load, baked once per process. The meshes are never edited after
    // baking (a renderer that wants its own copies one), so loads and threads may share them; and since
    // the same mesh objects come back, the renderer's GPU copies survive a restart too.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Baked> s_baked = new();

    /// <summary>
    /// Like <see cref="Build"/>, but the batch is filled by <paramref name="fill"/> only the first time a
    /// <paramref name="key"/> is asked for in this process; later loads reuse the baked meshes.
    /// <paramref name="fill"/> must give the same batch every time.
    /// </summary>
    public static GameObject BuildCached(Transform? parent, string key, string name, Action<ArtBatch> fill)
    {
        if (!s_baked.TryGetValue(key, out var baked) || Array.Exists(baked.Chunks, m => m.IsDestroyed))
        {
            var b = new ArtBatch();
            fill(b);
            baked = b.Bake(name);
            s_baked[key] = baked;
        }
        return Place(parent, name, baked);
    }

    Baked Bake(string name)
    {
        var chunks = new List<Mesh>();
        foreach (var cell in m_order)
        {
            foreach (var b in cell.Done) chunks.Add(Chunk(name, b, chunks.Count));
            if (cell.Open.VertexCount > 0) chunks.Add(Chunk(name, cell.Open, chunks.Count));
        }
        var baked = new Baked(chunks.ToArray(), m_solids.ToArray());
        m_solids.Clear();
        m_cells.Clear();
        m_order.Clear();
        return baked;
    }

    static GameObject Place(Transform? parent, string name, Baked baked)
    {
        var root = Art.Empty(parent, name, Vector3.Zero);
        for (int i = 0; i < baked.Chunks.Length; i++) Art.MeshObject(root.transform, baked.Chunks[i].name, baked.Chunks[i], Vector3.Zero);
        if (baked.Solids.Length > 0)
        {
            var solids = Art.Empty(root.transform, "Colliders", Vector3.Zero);
            foreach (var (c, size, yaw) in baked.Solids)
            {
                var go = Art.Empty(solids.transform, "Solid", c, yaw);
                go.isStatic = true;
                go.AddComponent<BoxCollider>().size = size;
            }
        }
        return root;
    }

    static Mesh Chunk(string name, MeshBuilder b, int index)
    {
        // the vertices' setter has already fitted the bounds
        return b.ToSharedMesh(name + " " + index);
    }
}
