namespace Game.Art.Dogs;

/// <summary>
/// Collects coloured primitives per joint while a model is built, then gives each joint one mesh, so a dog
/// costs a dozen draws rather than a hundred.
/// </summary>
public static class Shapes
{
    static readonly Dictionary<Transform, MeshBuilder> s_Open = new();
    static readonly List<Transform> s_Order = new();
    static List<ShapeRecord>? s_Record;

    /// <summary>One primitive as it was given, for a cheaper copy of the model built afterwards.</summary>
    public readonly record struct ShapeRecord(Transform At, Mesh Source, Vector3 Pos, Quaternion Rot, Vector3 Scale, Color Colour);

    /// <summary>From now until <see cref="EndRecording"/>, every primitive given is also written down.</summary>
    public static void BeginRecording() => s_Record = new List<ShapeRecord>();

    public static List<ShapeRecord> EndRecording()
    {
        var r = s_Record ?? new List<ShapeRecord>();
        s_Record = null;
        return r;
    }

    /// <summary>An ellipsoid with full extents <paramref name="size"/>.</summary>
    public static void Sphere(Transform at, Vector3 pos, Vector3 size, Color c, Quaternion? rot = null) =>
        Add(at, PrimitiveType.Sphere, pos, size, c, rot);

    public static void Box(Transform at, Vector3 pos, Vector3 size, Color c, Quaternion? rot = null) =>
        Add(at, PrimitiveType.Cube, pos, size, c, rot);

    /// <summary>A capsule along local Y, <paramref name="size"/>.Y long overall.</summary>
    public static void Capsule(Transform at, Vector3 pos, Vector3 size, Color c, Quaternion? rot = null) =>
        Add(at, PrimitiveType.Capsule, pos, new Vector3(size.X, size.Y * 0.5f, size.Z), c, rot);

    public static void Cylinder(Transform at, Vector3 pos, Vector3 size, Color c, Quaternion? rot = null) =>
        Add(at, PrimitiveType.Cylinder, pos, new Vector3(size.X, size.Y * 0.5f, size.Z), c, rot);

    /// <summary>A cone pointing up local Y, centred on <paramref name="pos"/>.</summary>
    public static void Cone(Transform at, Vector3 pos, Vector3 size, Color c, Quaternion? rot = null)
    {
        var b = Builder(at);
        var m = s_Cone ??= MakeCone();
        b.AddMesh(m, pos, rot ?? Quaternion.Identity, size, c);
        s_Record?.Add(new ShapeRecord(at, m, pos, rot ?? Quaternion.Identity, size, c));
    }

    static Mesh? s_Cone;
    static Mesh MakeCone()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.5f, 0f, 1f, Color.white, 8);
        return b.ToMesh("Cone");
    }

    static void Add(Transform at, PrimitiveType type, Vector3 pos, Vector3 scale, Color c, Quaternion? rot)
    {
        var m = MeshBuilder.SharedPrimitive(type);
        Builder(at).AddMesh(m, pos, rot ?? Quaternion.Identity, scale, c);
        s_Record?.Add(new ShapeRecord(at, m, pos, rot ?? Quaternion.Identity, scale, c));
    }

    static MeshBuilder Builder(Transform at)
    {
        if (!s_Open.TryGetValue(at, out var b))
        {
            b = new MeshBuilder();
            s_Open[at] = b;
            s_Order.Add(at);
        }
        return b;
    }

    /// <summary>Gives every joint that received shapes its mesh and renderer.</summary>
    public static void Flush(Material? material = null)
    {
        foreach (var t in s_Order)
        {
            var b = s_Open[t];
            var f = t.gameObject.GetComponent<MeshFilter>() ?? t.gameObject.AddComponent<MeshFilter>();
            // a joint given shapes twice keeps the first ones too
            if (f.sharedMesh != null) b.AddMesh(f.sharedMesh, Matrix4x4.Identity);
            f.sharedMesh = b.ToSharedMesh(t.name);
            var r = t.gameObject.GetComponent<MeshRenderer>() ?? t.gameObject.AddComponent<MeshRenderer>();
            if (material != null) r.sharedMaterial = material;
        }
        s_Open.Clear();
        s_Order.Clear();
    }
}
