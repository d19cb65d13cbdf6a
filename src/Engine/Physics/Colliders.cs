using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Base of the physics shapes attached to objects. A collider under an active rigidbody moves with that body
/// (compound colliders on child objects are fine); without one it is static level geometry.
/// </summary>
public abstract class Collider : Behaviour
{
    bool m_isTrigger;
    internal ColliderState? m_state;

    protected Collider() => PhysicsWorld.EnsureRegistered();

    // Instantiate copies fields shallowly: a copy must not share the original's world state.
    internal ColliderState State => m_state is not null && ReferenceEquals(m_state.Owner, this) ? m_state : (m_state = new ColliderState(this));

    /// <summary>Triggers report overlaps (OnTriggerEnter/Stay/Exit) and never push anything.</summary>
    public bool isTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger == value) return;
            m_isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigidbody this collider moves with (the nearest active one on this object or above).</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            var rec = m_state is not null && ReferenceEquals(m_state.Owner, this) ? m_state.Rec : null;
            if (rec?.Rb is not null) return rec.Rb;
            return PhysicsWorld.FindRigidbody(this);
        }
    }

    /// <summary>World-space bounding box of the shape.</summary>
    public Bounds bounds => PhysicsWorld.BoundsOf(this);

    /// <summary>Physics friction of this collider's surface (0..1), used when it touches a rigidbody.</summary>
    public float friction { get; set; } = 0.5f;

    public override void OnEnable() => PhysicsWorld.ColliderEnabled(this);
    public override void OnDisable() => PhysicsWorld.ColliderDisabled(this);

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance) => PhysicsWorld.RaycastCollider(this, ray, out hitInfo, maxDistance);

    /// <summary>The closest point on the collider's bounds to a position (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Called by shape setters: the body shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (m_state is not null && ReferenceEquals(m_state.Owner, this) && m_state.Wanted) PhysicsWorld.MarkDirty(this);
    }

    internal virtual bool HasShape => true;

    /// <summary>Adds the Jitter shapes of this collider, posed relative to its body.</summary>
    internal virtual void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation) { }

    internal static RigidBodyShape Place(Collider owner, RigidBodyShape inner, Vector3 offset, Quaternion rotation)
    {
        var basis = JMatrix.CreateFromQuaternion(rotation);
        return new OwnedShape(owner, inner, offset, basis);
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

/// <summary>An axis-aligned box in the object's space.</summary>
public class BoxCollider : Collider
{
    Vector3 m_center, m_size = Vector3.One;

    public Vector3 center { get => m_center; set { var v = value; if (m_center == v) return; m_center = v; ShapeChanged(); } }
    public Vector3 size { get => m_size; set { var v = value; if (m_size == v) return; m_size = v; ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var s = Vector3.Max(Abs(m_size * scale), new Vector3(1e-3f));
        into.Add(Place(this, new BoxShape(s.X, s.Y, s.Z), offset + Vector3.Transform(m_center * scale, rotation), rotation));
    }
}

/// <summary>A sphere in the object's space (scaled by the largest scale axis).</summary>
public class SphereCollider : Collider
{
    Vector3 m_center;
    float m_radius = 0.5f;

    public Vector3 center { get => m_center; set { var v = value; if (m_center == v) return; m_center = v; ShapeChanged(); } }
    public float radius { get => m_radius; set { var v = value; if (m_radius == v) return; m_radius = v; ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var a = Abs(scale);
        float r = MathF.Max(1e-3f, m_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        into.Add(Place(this, new SphereShape(r), offset + Vector3.Transform(m_center * scale, rotation), rotation));
    }
}

/// <summary>A capsule along one local axis (direction 0 = X, 1 = Y, 2 = Z); height includes both caps.</summary>
public class CapsuleCollider : Collider
{
    Vector3 m_center;
    float m_radius = 0.5f, m_height = 2f;
    int m_direction = 1;

    // characters restore their standing size every step: an unchanged value must not rebuild the body
    public Vector3 center { get => m_center; set { var v = value; if (m_center == v) return; m_center = v; ShapeChanged(); } }
    public float radius { get => m_radius; set { var v = value; if (m_radius == v) return; m_radius = v; ShapeChanged(); } }
    public float height { get => m_height; set { var v = value; if (m_height == v) return; m_height = v; ShapeChanged(); } }
    public int direction { get => m_direction; set { var v = Math.Clamp(value, 0, 2); if (m_direction == v) return; m_direction = v; ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var a = Abs(scale);
        float axisScale = m_direction == 0 ? a.X : m_direction == 1 ? a.Y : a.Z;
        float radial = m_direction == 0 ? MathF.Max(a.Y, a.Z) : m_direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = MathF.Max(1e-3f, m_radius * radial);
        float h = m_height * axisScale;
        float len = MathF.Max(0f, h - 2f * r);
        // the library's capsule runs along its local Y
        var align = m_direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        RigidBodyShape inner = len > 1e-4f ? new CapsuleShape(r, len) : new SphereShape(r);
        into.Add(Place(this, inner, offset + Vector3.Transform(m_center * scale, rotation), rotation * align));
    }
}

/// <summary>
/// Static triangle geometry for levels. Give it triangles with <see cref="SetTriangles"/> (or a mesh).
/// Under a moving rigidbody it still collides, but adds no mass.
/// </summary>
public class MeshCollider : Collider
{
    Vector3[] m_vertices = [];
    int[] m_triangles = [];

    /// <summary>Kept for scene compatibility; triangle meshes are always treated as concave.</summary>
    public bool convex { get; set; }

    public Vector3[] vertices => m_vertices;
    public int[] triangles => m_triangles;

    Mesh? m_mesh;
    int m_meshVersion;

    /// <summary>The mesh whose triangles make the shape; taken from the object's MeshFilter when left empty.</summary>
    public Mesh? sharedMesh
    {
        get => m_mesh;
        set
        {
            m_mesh = value;
            if (value is null) { m_vertices = []; m_triangles = []; ShapeChanged(); return; }
            m_meshVersion = value.version;
            SetTriangles(value.vertices, value.triangles);
        }
    }

    public override void OnEnable()
    {
        if (m_mesh is null && m_triangles.Length == 0 && GetComponent<MeshFilter>()?.sharedMesh is { } m) sharedMesh = m;
        else if (m_mesh is not null && m_mesh.version != m_meshVersion) sharedMesh = m_mesh;
        base.OnEnable();
    }

    public void SetTriangles(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices must come in threes", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException("triangle index out of range", nameof(triangles));
        m_vertices = vertices;
        m_triangles = triangles;
        ShapeChanged();
    }

    internal override bool HasShape => m_triangles.Length >= 3;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var v = new Vector3[m_vertices.Length];
        for (int i = 0; i < v.Length; i++) v[i] = offset + Vector3.Transform(m_vertices[i] * scale, rotation);
        TriangleMesh mesh;
        try { mesh = TriangleMesh.Create<Vector3>(v, m_triangles, true); }
        catch (ArgumentException e)
        {
            Debug.LogError($"MeshCollider '{name}': {e.Message}");
            return;
        }
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new OwnedTriangle(this, mesh, i));
    }
}

internal sealed class OwnedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix basis)
    : TransformedShape(inner, translation, basis)
{
    public readonly Collider Owner = owner;
}

internal sealed class OwnedTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    public readonly Collider Owner = owner;
}
