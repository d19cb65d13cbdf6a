using System.Numerics;

namespace Game.Tests.Art;

/// <summary>
/// Rays against what is drawn (the triangles of the meshes under a root, in world space), to hold the
/// colliders up against the picture: a solid nobody can see, or a wall nothing stops, shows as a mismatch.
/// </summary>
internal sealed class DrawnGeometry
{
    readonly List<(Vector3 a, Vector3 b, Vector3 c, Vector3 min, Vector3 max)> m_tris = new();

    public DrawnGeometry(GameObject root)
    {
        foreach (var f in root.GetComponentsInChildren<MeshFilter>())
        {
            var r = f.GetComponent<Renderer>();
            if (f.sharedMesh is not { } mesh || r is null || !r.isActiveAndEnabled) continue;
            var m = f.transform.localToWorldMatrix;
            var v = mesh.vertices;
            var t = mesh.triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var a = Vector3.Transform(v[t[i]], m);
                var b = Vector3.Transform(v[t[i + 1]], m);
                var c = Vector3.Transform(v[t[i + 2]], m);
                m_tris.Add((a, b, c, Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c))));
            }
        }
    }

    /// <summary>Distance along the ray to the nearest drawn triangle (either side), or infinity.</summary>
    public float Ray(Vector3 from, Vector3 dir, float max)
    {
        dir = Vector3.Normalize(dir);
        var end = from + dir * max;
        var lo = Vector3.Min(from, end) - new Vector3(1e-3f);
        var hi = Vector3.Max(from, end) + new Vector3(1e-3f);
        float best = float.PositiveInfinity;
        foreach (var (a, b, c, min, max3) in m_tris)
        {
            if (max3.X < lo.X || max3.Y < lo.Y || max3.Z < lo.Z || min.X > hi.X || min.Y > hi.Y || min.Z > hi.Z) continue;
            // Moller-Trumbore, two-sided
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            float inv = 1f / det;
            var s = from - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(dir, q) * inv;
            if (w < 0f || u + w > 1f) continue;
            float d = Vector3.Dot(e2, q) * inv;
            if (d >= 0f && d <= max && d < best) best = d;
        }
        return best;
    }
}
