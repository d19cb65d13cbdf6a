using System.Numerics;

namespace Engine.Rendering;

/// <summary>Base of everything drawn in the world. Only enabled renderers on active objects are in <see cref="RenderRegistry.Renderers"/>.</summary>
public abstract class Renderer : Behaviour
{
    internal int m_renderSlot = -1;
    Material? m_shared;
    bool m_ownsMaterial;

    /// <summary>The material as assigned (shared with other renderers).</summary>
    public Material? sharedMaterial
    {
        get => m_shared;
        set { m_shared = value; m_ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: the shared one is copied on first use so edits stay local.</summary>
    public Material material
    {
        get
        {
            if (!m_ownsMaterial)
            {
                m_shared = m_shared is null ? new Material() : new Material(m_shared);
                m_ownsMaterial = true;
            }
            return m_shared!;
        }
        set { m_shared = value; m_ownsMaterial = true; }
    }

    /// <summary>Renderers here draw one material; the array form is for code written against several.</summary>
    public Material[] materials
    {
        get => [material];
        set { if (value is { Length: > 0 }) material = value[0]; }
    }

    public Material[] sharedMaterials
    {
        get => m_shared is null ? [] : [m_shared];
        set => sharedMaterial = value is { Length: > 0 } ? value[0] : null;
    }

    /// <summary>The material to draw with (never null).</summary>
    public Material drawMaterial => m_shared ?? Material.defaultMaterial;

    public bool castShadows { get; set; } = true;
    public bool receiveShadows { get; set; } = true;
    public int sortingOrder { get; set; }

    /// <summary>True while the renderer would be drawn (enabled on an active object).</summary>
    public bool isVisible => m_renderSlot >= 0;

    /// <summary>World-space box around what this renderer draws.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.Zero);

    public override void OnEnable() => RenderRegistry.Renderers.Add(this);
    public override void OnDisable() => RenderRegistry.Renderers.Remove(this);

    internal override void OnRemovedInternal() => RenderRegistry.Renderers.Remove(this);

    internal override void OnAfterClone(Component source)
    {
        m_renderSlot = -1;
        if (m_ownsMaterial && m_shared is not null) m_shared = new Material(m_shared);
    }

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        // extents of a moved box: sum of absolute axis contributions
        var x = Vector3.TransformNormal(new Vector3(e.X, 0, 0), m);
        var y = Vector3.TransformNormal(new Vector3(0, e.Y, 0), m);
        var z = Vector3.TransformNormal(new Vector3(0, 0, e.Z), m);
        var ext = Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z);
        return new Bounds(c, ext * 2f);
    }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? m_mesh;
    bool m_owns;

    public Mesh? sharedMesh
    {
        get => m_mesh;
        set { m_mesh = value; m_owns = false; }
    }

    /// <summary>This object's own mesh: a shared one is copied on first use so edits stay local.</summary>
    public Mesh? mesh
    {
        get
        {
            if (m_mesh is not null && !m_owns) { m_mesh = m_mesh.Copy(); m_owns = true; }
            return m_mesh;
        }
        set { m_mesh = value; m_owns = true; }
    }

    internal override void OnAfterClone(Component source)
    {
        if (m_owns && m_mesh is not null) m_mesh = m_mesh.Copy();
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? m_filter;

    /// <summary>The mesh to draw, or null when the object has no filter or mesh.</summary>
    public Mesh? drawMesh
    {
        get
        {
            if (m_filter is null || m_filter.IsDestroyed || !ReferenceEquals(m_filter.gameObject, gameObject))
                m_filter = GetComponent<MeshFilter>();
            return m_filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = drawMesh;
            return m is null ? base.bounds : TransformBounds(m.bounds, transform.localToWorldMatrix);
        }
    }

    internal override void OnAfterClone(Component source)
    {
        base.OnAfterClone(source);
        m_filter = null;
    }
}

/// <summary>
/// A character model's mesh. Our rigs pose separate parts, so the mesh is drawn rigidly at the renderer's
/// transform; hiding this renderer hides the model while its object stays active.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh { get; set; }
    public Transform[] bones { get; set; } = [];
    public Transform? rootBone { get; set; }
    public bool updateWhenOffscreen { get; set; }

    public override Bounds bounds =>
        sharedMesh is null ? base.bounds : TransformBounds(sharedMesh.bounds, transform.localToWorldMatrix);
}

/// <summary>A polyline drawn as a camera-facing ribbon.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] m_points = new Vector3[2];
    int m_count = 2;

    public bool useWorldSpace { get; set; } = true;
    public bool loop { get; set; }
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;

    public float startWidthScaled => startWidth * widthMultiplier;
    public float endWidthScaled => endWidth * widthMultiplier;

    public int positionCount
    {
        get => m_count;
        set
        {
            value = Math.Max(0, value);
            if (value > m_points.Length) Array.Resize(ref m_points, Math.Max(value, m_points.Length * 2));
            for (int i = m_count; i < value; i++) m_points[i] = Vector3.Zero;
            m_count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} outside 0..{m_count - 1}");
        m_points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} outside 0..{m_count - 1}");
        return m_points[index];
    }

    public void SetPositions(Vector3[] positions)
    {
        positionCount = positions.Length;
        Array.Copy(positions, m_points, positions.Length);
    }

    /// <summary>Point i in world space (local points are moved by the transform).</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    internal override void OnAfterClone(Component source)
    {
        base.OnAfterClone(source);
        m_points = (Vector3[])m_points.Clone();
    }
}

/// <summary>
/// A ribbon left behind a moving object. Points older than <see cref="time"/> seconds fade out; the engine
/// records a point each frame the object has moved <see cref="minVertexDistance"/>.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    Vector3[] m_points = new Vector3[32];
    float[] m_times = new float[32];
    int m_head, m_count;

    public float time { get; set; } = 5f;
    public float minVertexDistance { get; set; } = 0.1f;
    public float startWidth { get; set; } = 1f;
    public float endWidth { get; set; }
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>When false, no new points are added (existing ones still fade).</summary>
    public bool emitting { get; set; } = true;
    public bool autodestruct { get; set; }

    /// <summary>Recorded points, oldest first.</summary>
    public int positionCount => m_count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index));
        return m_points[(m_head + index) % m_points.Length];
    }

    /// <summary>0 for a point made now, 1 for one about to vanish.</summary>
    public float GetPointAge01(int index)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index));
        float born = m_times[(m_head + index) % m_points.Length];
        return time <= 0 ? 1f : Mathf.Clamp01((Time.time - born) / time);
    }

    /// <summary>Drops every point (teleports must not leave a streak).</summary>
    public void Clear()
    {
        m_head = 0;
        m_count = 0;
    }

    public void AddPosition(Vector3 p)
    {
        if (m_count == m_points.Length)
        {
            // grow keeping order
            var np = new Vector3[m_points.Length * 2];
            var nt = new float[m_points.Length * 2];
            for (int i = 0; i < m_count; i++)
            {
                int k = (m_head + i) % m_points.Length;
                np[i] = m_points[k]; nt[i] = m_times[k];
            }
            m_points = np; m_times = nt; m_head = 0;
        }
        int w = (m_head + m_count) % m_points.Length;
        m_points[w] = p;
        m_times[w] = Time.time;
        m_count++;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        RenderModule.Trails.Add(this);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        RenderModule.Trails.Remove(this);
    }

    internal override void OnRemovedInternal()
    {
        base.OnRemovedInternal();
        RenderModule.Trails.Remove(this);
    }

    internal int m_trailSlot = -1;

    internal void Tick()
    {
        float now = Time.time;
        while (m_count > 0 && now - m_times[m_head] > time)
        {
            m_head = (m_head + 1) % m_points.Length;
            m_count--;
        }
        if (!emitting) return;
        var p = transform.position;
        if (m_count == 0 || Vector3.Distance(p, GetPosition(m_count - 1)) >= minVertexDistance) AddPosition(p);
    }

    internal override void OnAfterClone(Component source)
    {
        base.OnAfterClone(source);
        m_trailSlot = -1;
        m_points = new Vector3[32];
        m_times = new float[32];
        m_head = m_count = 0;
    }
}

public enum TextAlignment { Left, Center, Right }

/// <summary>Text placed in the world (signs, floating labels), drawn facing its transform's forward.</summary>
public sealed class TextMesh : Renderer
{
    public string text { get; set; } = "";
    public int fontSize { get; set; } = 13;
    /// <summary>World units per font pixel-ish unit: final height ≈ fontSize × characterSize × 0.1.</summary>
    public float characterSize { get; set; } = 1f;
    public Color color { get; set; } = Color.white;
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;
    public TextAlignment alignment { get; set; } = TextAlignment.Center;
    public FontStyle fontStyle { get; set; }
    public Font? font { get; set; }
    public float lineSpacing { get; set; } = 1f;
}
