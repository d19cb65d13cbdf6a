using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Collects faceted geometry with vertex colours (the game's low-poly look) and turns it into a <see cref="Mesh"/>.
/// The static methods make the standard primitives at the usual sizes: cube 1, sphere diameter 1, capsule and
/// cylinder height 2 / diameter 1, cone height 1 / base diameter 1 (base at y = −0.5), plane 10 × 10 facing up,
/// quad 1 × 1 facing −Z.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> m_v = new();
    readonly List<Vector3> m_n = new();
    readonly List<Vector2> m_uv = new();
    readonly List<Color> m_c = new();
    readonly List<int> m_t = new();

    public int VertexCount => m_v.Count;
    public int IndexCount => m_t.Count;

    public void Clear() { m_v.Clear(); m_n.Clear(); m_uv.Clear(); m_c.Clear(); m_t.Clear(); }

    public int AddVertex(Vector3 p, Vector3 n, Color c, Vector2 uv = default)
    {
        m_v.Add(p); m_n.Add(n); m_c.Add(c); m_uv.Add(uv);
        return m_v.Count - 1;
    }

    /// <summary>A flat triangle, clockwise seen from its front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float l = n.Length();
        n = l > 1e-12f ? n / l : Vector3.UnitY;
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(0, 1));
        AddVertex(c, n, color, new Vector2(1, 0));
        m_t.Add(i); m_t.Add(i + 1); m_t.Add(i + 2);
    }

    /// <summary>A flat quad a-b-c-d, clockwise seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float l = n.Length();
        n = l > 1e-12f ? n / l : Vector3.UnitY;
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(0, 1));
        AddVertex(c, n, color, new Vector2(1, 1));
        AddVertex(d, n, color, new Vector2(1, 0));
        m_t.Add(i); m_t.Add(i + 1); m_t.Add(i + 2);
        m_t.Add(i); m_t.Add(i + 2); m_t.Add(i + 3);
    }

    public void AddIndices(int a, int b, int c) { m_t.Add(a); m_t.Add(b); m_t.Add(c); }

    /// <summary>An axis-aligned box (optionally rotated about its centre).</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color); // -Z
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color);     // +Z
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color); // -X
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);     // +X
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);     // +Y
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color); // -Y
    }

    /// <summary>A UV sphere; smooth normals unless <paramref name="faceted"/>.</summary>
    public void AddSphere(Vector3 center, float radius, Color color, int segments = 16, int rings = 10, bool faceted = false)
    {
        AddLathe(center, color, segments, rings, faceted, k =>
        {
            float a = MathF.PI * k / rings;
            return (-MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        });
    }

    /// <summary>A capsule along Y: total height including the caps.</summary>
    public void AddCapsule(Vector3 center, float radius, float height, Color color, int segments = 16, int capRings = 5)
    {
        float half = MathF.Max(0, height * 0.5f - radius);
        int rings = capRings * 2 + 1;
        AddLathe(center, color, segments, rings, false, k =>
        {
            if (k <= capRings)
            {
                float a = MathF.PI * 0.5f * k / capRings;
                return (-half - MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            }
            float b = MathF.PI * 0.5f * (k - capRings - 1) / capRings;
            return (half + MathF.Sin(b) * radius, MathF.Cos(b) * radius);
        });
    }

    /// <summary>A closed cylinder along Y (bottom and top radius may differ; a zero top gives a cone).</summary>
    public void AddCylinder(Vector3 center, float bottomRadius, float topRadius, float height, Color color, int segments = 16)
    {
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            Vector3 d0 = new(MathF.Sin(a0), 0, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0, MathF.Cos(a1));
            Vector3 b0 = center + d0 * bottomRadius + new Vector3(0, y0, 0), b1 = center + d1 * bottomRadius + new Vector3(0, y0, 0);
            Vector3 t0 = center + d0 * topRadius + new Vector3(0, y1, 0), t1 = center + d1 * topRadius + new Vector3(0, y1, 0);
            // side with smooth normals around the axis (tilted for a cone)
            float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
            Vector3 n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0)), n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            int i = AddVertex(b0, n0, color); AddVertex(t0, n0, color); AddVertex(t1, n1, color); AddVertex(b1, n1, color);
            m_t.Add(i + 3); m_t.Add(i + 2); m_t.Add(i + 1);
            m_t.Add(i + 3); m_t.Add(i + 1); m_t.Add(i);
            Vector3 cb = center + new Vector3(0, y0, 0), ct = center + new Vector3(0, y1, 0);
            AddTriangle(cb, b1, b0, color);
            if (topRadius > 0) AddTriangle(ct, t0, t1, color);
        }
    }

    // Revolves a profile (y, r) for k = 0..rings around the Y axis.
    void AddLathe(Vector3 center, Color color, int segments, int rings, bool faceted, Func<int, (float y, float r)> profile)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        if (faceted)
        {
            for (int k = 0; k < rings; k++)
            {
                var (ya, ra) = profile(k);
                var (yb, rb) = profile(k + 1);
                for (int s = 0; s < segments; s++)
                {
                    float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                    Vector3 P(float y, float r, float a) => center + new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
                    Vector3 p00 = P(ya, ra, a0), p01 = P(ya, ra, a1), p10 = P(yb, rb, a0), p11 = P(yb, rb, a1);
                    if (ra > 1e-6f) AddTriangle(p00, p01, p10, color);
                    if (rb > 1e-6f) AddTriangle(p01, p11, p10, color);
                }
            }
            return;
        }
        int start = m_v.Count;
        for (int k = 0; k <= rings; k++)
        {
            var (y, r) = profile(k);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var local = new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
                AddVertex(center + local, Vector3.UnitY, color, new Vector2((float)s / segments, (float)k / rings));
            }
        }
        int row = segments + 1;
        for (int k = 0; k < rings; k++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + k * row + s, b = a + row;
                m_t.Add(a); m_t.Add(a + 1); m_t.Add(b);
                m_t.Add(a + 1); m_t.Add(b + 1); m_t.Add(b);
            }
        SmoothNormals(start, center);
    }

    void SmoothNormals(int start, Vector3 center)
    {
        for (int i = start; i < m_v.Count; i++) m_n[i] = Vector3.Zero;
        for (int i = 0; i + 2 < m_t.Count; i += 3)
        {
            int a = m_t[i], b = m_t[i + 1], c = m_t[i + 2];
            if (a < start) continue;
            var f = Vector3.Cross(m_v[b] - m_v[a], m_v[c] - m_v[a]);
            m_n[a] += f; m_n[b] += f; m_n[c] += f;
        }
        for (int i = start; i < m_v.Count; i++)
        {
            var n = m_n[i];
            float l = n.Length();
            m_n[i] = l > 1e-12f ? n / l : Vector3.Normalize(m_v[i] - center + new Vector3(0, 1e-4f, 0));
        }
    }

    /// <summary>Adds another mesh moved by a matrix; colour overrides its vertex colours when given.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        int start = m_v.Count;
        var v = mesh.vertices;
        var n = mesh.normals;
        var uv = mesh.uv;
        for (int i = 0; i < v.Length; i++)
        {
            var nn = i < n.Length ? Vector3.TransformNormal(n[i], transform) : Vector3.UnitY;
            float l = nn.Length();
            AddVertex(Vector3.Transform(v[i], transform), l > 1e-12f ? nn / l : Vector3.UnitY,
                color ?? mesh.GetColor(i), i < uv.Length ? uv[i] : default);
        }
        // a mirroring matrix turns faces inside out: swap winding to keep them facing out
        bool flip = transform.GetDeterminant() < 0;
        var t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            m_t.Add(start + t[i]);
            if (flip) { m_t.Add(start + t[i + 2]); m_t.Add(start + t[i + 1]); }
            else { m_t.Add(start + t[i + 1]); m_t.Add(start + t[i + 2]); }
        }
    }

    public void AddMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? color = null) =>
        AddMesh(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    // Static meshes built again at every load (models, props, scenery) come back as the same object, so
    // a load allocates no new mesh for them and the renderer's GPU copy outlives the scene. Process-wide
    // and thread-safe (a concurrent map); what it holds is immutable by contract, and a hit is checked
    // against the content and the mesh's version, so a mesh someone edited after all is never handed out.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(int hash, int verts, int indices), (Mesh mesh, int version)> s_sharedByContent = new();

    /// <summary>
    /// Like <see cref="ToMesh"/>, but content already turned into a shared mesh in this process returns that
    /// same mesh. For meshes nobody edits afterwards (an object wanting its own copy takes <c>MeshFilter.mesh</c>).
    /// </summary>
    public Mesh ToSharedMesh(string name = "Mesh")
    {
        var v = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_v);
        var n = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_n);
        var uv = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_uv);
        var c = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_c);
        var t = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_t);
        var h = new HashCode();
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(v));
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(n));
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(uv));
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(c));
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(t));
        var key = (h.ToHashCode(), v.Length, t.Length);
        if (s_sharedByContent.TryGetValue(key, out var e) && !e.mesh.IsDestroyed && e.mesh.version == e.version
            && Same(e.mesh.vertices, v) && Same(e.mesh.normals, n) && Same(e.mesh.uv, uv) && Same(e.mesh.colors, c) && Same(e.mesh.triangles, t))
            return e.mesh;
        var m = ToMesh(name);
        s_sharedByContent[key] = (m, m.version);
        return m;
    }

    static bool Same<T>(T[] a, ReadOnlySpan<T> b) where T : unmanaged =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(b));

    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh(name);
        WriteTo(m);
        return m;
    }

    public void WriteTo(Mesh m)
    {
        m.Clear();
        m.vertices = m_v.ToArray();
        m.normals = m_n.ToArray();
        m.uv = m_uv.ToArray();
        m.colors = m_c.ToArray();
        m.triangles = m_t.ToArray();
    }

    // ---- primitives -------------------------------------------------------------------------------

    static Color Col(Color? c) => c ?? Color.white;

    public static Mesh Cube(float size = 1f, Color? color = null) => Box(new Vector3(size), color);

    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Col(color));
        return b.ToMesh("Cube");
    }

    public static Mesh Sphere(float radius = 0.5f, Color? color = null, int segments = 16, int rings = 10)
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, radius, Col(color), segments, rings);
        return b.ToMesh("Sphere");
    }

    public static Mesh Capsule(float radius = 0.5f, float height = 2f, Color? color = null, int segments = 16)
    {
        var b = new MeshBuilder();
        b.AddCapsule(Vector3.Zero, radius, height, Col(color), segments);
        return b.ToMesh("Capsule");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, Color? color = null, int segments = 16)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, radius, radius, height, Col(color), segments);
        return b.ToMesh("Cylinder");
    }

    public static Mesh Cone(float radius = 0.5f, float height = 1f, Color? color = null, int segments = 16)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, radius, 0f, height, Col(color), segments);
        return b.ToMesh("Cone");
    }

    /// <summary>A flat grid in XZ facing +Y.</summary>
    public static Mesh Plane(float width = 10f, float length = 10f, Color? color = null, int cells = 1)
    {
        var b = new MeshBuilder();
        cells = Math.Max(1, cells);
        float x0 = -width / 2, z0 = -length / 2, dx = width / cells, dz = length / cells;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                float x = x0 + i * dx, z = z0 + j * dz;
                b.AddQuad(new(x, 0, z), new(x, 0, z + dz), new(x + dx, 0, z + dz), new(x + dx, 0, z), Col(color));
            }
        return b.ToMesh("Plane");
    }

    /// <summary>A 1 × 1 square in XY facing −Z (towards a default camera).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, Color? color = null)
    {
        var b = new MeshBuilder();
        float w = width / 2, h = height / 2;
        b.AddQuad(new(-w, -h, 0), new(-w, h, 0), new(w, h, 0), new(w, -h, 0), Col(color));
        return b.ToMesh("Quad");
    }

    static readonly Dictionary<PrimitiveType, Mesh> s_shared = new();

    /// <summary>The shared mesh CreatePrimitive gives (one per type; editing it changes every user).</summary>
    public static Mesh SharedPrimitive(PrimitiveType type)
    {
        lock (s_shared)
        {
            if (s_shared.TryGetValue(type, out var m) && !m.IsDestroyed) return m;
            m = type switch
            {
                PrimitiveType.Sphere => Sphere(),
                PrimitiveType.Capsule => Capsule(),
                PrimitiveType.Cylinder => Cylinder(),
                PrimitiveType.Plane => Plane(),
                PrimitiveType.Quad => Quad(),
                _ => Cube(),
            };
            s_shared[type] = m;
            return m;
        }
    }
}
