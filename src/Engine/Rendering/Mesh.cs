using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry. Triangles are clockwise seen from their front, so the outward normal of (a, b, c) is
/// cross(b − a, c − a) in our left-handed space. The getters hand out the stored arrays: after editing one in
/// place, assign it back or call <see cref="MarkChanged"/> so the backend re-uploads (it compares <see cref="version"/>).
/// </summary>
public sealed class Mesh : EngineObject
{
    Vector3[] m_vertices = [];
    Vector3[] m_normals = [];
    Vector2[] m_uv = [];
    Color[] m_colors = [];
    int[] m_triangles = [];
    Bounds m_bounds;

    public Mesh() { name = "Mesh"; }
    public Mesh(string name) { this.name = name; }

    /// <summary>Bumped on every change; the backend keeps the version it uploaded.</summary>
    public int version { get; private set; }

    /// <summary>A mesh edited every frame (trails, deforming shapes) asks the backend for a dynamic buffer.</summary>
    public bool isDynamic { get; set; }

    public int vertexCount => m_vertices.Length;

    public Vector3[] vertices
    {
        get => m_vertices;
        set { m_vertices = value ?? []; RecalculateBounds(); MarkChanged(); }
    }

    public Vector3[] normals
    {
        get => m_normals;
        set { m_normals = value ?? []; MarkChanged(); }
    }

    public Vector2[] uv
    {
        get => m_uv;
        set { m_uv = value ?? []; MarkChanged(); }
    }

    /// <summary>Per-vertex colours (empty means white); the low-poly art is coloured this way.</summary>
    public Color[] colors
    {
        get => m_colors;
        set { m_colors = value ?? []; MarkChanged(); }
    }

    public int[] triangles
    {
        get => m_triangles;
        set
        {
            var t = value ?? [];
            if (t.Length % 3 != 0) throw new ArgumentException("triangle index count must be a multiple of 3");
            for (int i = 0; i < t.Length; i++)
                if ((uint)t[i] >= (uint)m_vertices.Length)
                    throw new ArgumentException($"triangle index {t[i]} is out of range (vertex count {m_vertices.Length})");
            m_triangles = t;
            MarkChanged();
        }
    }

    public int triangleCount => m_triangles.Length / 3;

    public Bounds bounds
    {
        get => m_bounds;
        set => m_bounds = value;
    }

    public void MarkChanged() => version++;

    public void Clear()
    {
        m_vertices = []; m_normals = []; m_uv = []; m_colors = []; m_triangles = [];
        m_bounds = default;
        MarkChanged();
    }

    public void SetVertices(List<Vector3> v) => vertices = v.ToArray();
    public void SetTriangles(List<int> t) => triangles = t.ToArray();
    public void SetColors(List<Color> c) => colors = c.ToArray();

    public void RecalculateBounds()
    {
        if (m_vertices.Length == 0) { m_bounds = default; return; }
        Vector3 mn = m_vertices[0], mx = m_vertices[0];
        for (int i = 1; i < m_vertices.Length; i++)
        {
            mn = Vector3.Min(mn, m_vertices[i]);
            mx = Vector3.Max(mx, m_vertices[i]);
        }
        m_bounds = new Bounds((mn + mx) * 0.5f, mx - mn);
    }

    /// <summary>Area-weighted vertex normals; vertices shared between faces get smoothed normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[m_vertices.Length];
        var t = m_triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = m_vertices[t[i]], b = m_vertices[t[i + 1]], c = m_vertices[t[i + 2]];
            var f = Vector3.Cross(b - a, c - a);
            n[t[i]] += f; n[t[i + 1]] += f; n[t[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float l = n[i].Length();
            n[i] = l > 1e-12f ? n[i] / l : Vector3.UnitY;
        }
        m_normals = n;
        MarkChanged();
    }

    /// <summary>Colour of vertex i (white when the mesh has no colours).</summary>
    public Color GetColor(int i) => i < m_colors.Length ? m_colors[i] : Color.white;

    /// <summary>Joins several meshes, each moved by its matrix, into this one.</summary>
    public void CombineMeshes(CombineInstance[] parts)
    {
        var b = new MeshBuilder();
        foreach (var p in parts)
            if (p.mesh is not null) b.AddMesh(p.mesh, p.transform, p.color);
        b.WriteTo(this);
    }

    public Mesh Copy()
    {
        var m = new Mesh(name)
        {
            m_vertices = (Vector3[])m_vertices.Clone(),
            m_normals = (Vector3[])m_normals.Clone(),
            m_uv = (Vector2[])m_uv.Clone(),
            m_colors = (Color[])m_colors.Clone(),
            m_triangles = (int[])m_triangles.Clone(),
            m_bounds = m_bounds,
            isDynamic = isDynamic,
        };
        m.version = 1;
        return m;
    }
}

/// <summary>One mesh placed by a matrix (row-vector convention, as Transform.localToWorldMatrix), optionally recoloured.</summary>
public struct CombineInstance
{
    public Mesh? mesh;
    public Matrix4x4 transform;
    public Color? color;

    public CombineInstance(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        this.mesh = mesh; this.transform = transform; this.color = color;
    }
}
