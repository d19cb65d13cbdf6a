namespace Game.Art.Enemies;

/// <summary>
/// The middle level of detail of a jointed model: the same primitives in a coarse tessellation, with the
/// lesser joints (elbows, heads, jaws, tails) folded at rest into the joint above them, so a person seen at fight
/// distance is a handful of meshes of a few hundred triangles. The meshes are shared by content, so every
/// opponent of one look draws them in one instanced call each.
/// </summary>
public static class MidDetail
{
    static Mesh? s_sphere, s_capsule, s_cylinder;

    /// <summary>
    /// Builds the coarse meshes on children named "Mid" of the <paramref name="keep"/> joints (renderers off) and
    /// returns their renderers. Shapes on <paramref name="skip"/> or below it (muzzle flashes, the far stand-in)
    /// are left out.
    /// </summary>
    public static Renderer[] Build(Transform model, List<Shapes.ShapeRecord> shapes, Transform[] keep, params Transform?[] skip)
    {
        var builders = new Dictionary<Transform, MeshBuilder>();
        var order = new List<Transform>();
        foreach (var s in shapes)
        {
            if (Skipped(s.At, skip) || !s.At.IsChildOf(model)) continue;
            var owner = s.At;
            var rest = Matrix4x4.Identity;
            while (owner != model && Array.IndexOf(keep, owner) < 0)
            {
                rest *= Local(owner);
                owner = owner.parent!;
            }
            if (owner == model) continue;
            if (!builders.TryGetValue(owner, out var b))
            {
                builders[owner] = b = new MeshBuilder();
                order.Add(owner);
            }
            var m = Matrix4x4.CreateScale(s.Scale) * Matrix4x4.CreateFromQuaternion(s.Rot) * Matrix4x4.CreateTranslation(s.Pos) * rest;
            b.AddMesh(Coarse(s.Source), m, s.Colour);
        }
        var renderers = new Renderer[order.Count];
        for (int i = 0; i < order.Count; i++)
        {
            var go = new GameObject("Mid");
            go.transform.SetParent(order[i], false);
            go.AddComponent<MeshFilter>().sharedMesh = builders[order[i]].ToSharedMesh(order[i].name + " mid");
            var r = go.AddComponent<MeshRenderer>();
            r.enabled = false;
            renderers[i] = r;
        }
        return renderers;
    }

    static bool Skipped(Transform t, Transform?[] skip)
    {
        foreach (var s in skip) if (s != null && (t == s || t.IsChildOf(s))) return true;
        return false;
    }

    static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    // the shared unit primitives in a few facets (same size as the fine ones, so the shapes' scales hold)
    static Mesh Coarse(Mesh fine)
    {
        if (fine == MeshBuilder.SharedPrimitive(PrimitiveType.Sphere))
            return Live(ref s_sphere) ?? (s_sphere = Make(b => b.AddSphere(Vector3.Zero, 0.5f, Color.white, 8, 5), "Coarse sphere"));
        if (fine == MeshBuilder.SharedPrimitive(PrimitiveType.Capsule))
            return Live(ref s_capsule) ?? (s_capsule = Make(b => b.AddCapsule(Vector3.Zero, 0.5f, 2f, Color.white, 6, 2), "Coarse capsule"));
        if (fine == MeshBuilder.SharedPrimitive(PrimitiveType.Cylinder))
            return Live(ref s_cylinder) ?? (s_cylinder = Make(b => b.AddCylinder(Vector3.Zero, 0.5f, 0.5f, 2f, Color.white, 6), "Coarse cylinder"));
        return fine;
    }

    static Mesh? Live(ref Mesh? m) => m is not null && !m.IsDestroyed ? m : null;

    static Mesh Make(Action<MeshBuilder> add, string name)
    {
        var b = new MeshBuilder();
        add(b);
        return b.ToMesh(name);
    }
}
