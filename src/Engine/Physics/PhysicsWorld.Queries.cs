/*
 * Answers questions about collider shapes: the box around one collider, a ray against one
 * collider, and the box around the static level. The queries call ProcessDirty before reading
 * shapes, so pending collider changes are dealt with first. StaticBounds walks the body records
 * and merges what BoundsOf returns for each collider it keeps.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Bounds and single-collider queries for components.
internal static partial class PhysicsWorld
{
    // ---- helpers for components -------------------------------------------------------------------

    internal static Bounds BoundsOf(Collider c)
    {
        ProcessDirty();
        var st = c.State;
        // ShapeBounds starts from Shapes[0] and would throw on an empty list, so a collider
        // without shapes gives a zero-size box at its transform.
        if (st.Shapes.Count == 0) return new Bounds(c.transform.position, Vector3.Zero);
        return ShapeBounds(st);
    }

    static Bounds ShapeBounds(ColliderState st)
    {
        var bb = st.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < st.Shapes.Count; i++)
        {
            var o = st.Shapes[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(bb, o, out bb);
        }
        var mn = (Vector3)bb.Min; var mx = (Vector3)bb.Max;
        // the tree's boxes carry a small margin; report the shape's own extent
        return new Bounds((mn + mx) * 0.5f, mx - mn);
    }

    internal static bool RaycastCollider(Collider c, Ray ray, out RaycastHit hit, float maxDistance)
    {
        ProcessDirty();
        hit = default;
        var st = c.State;
        bool found = false;
        float best = maxDistance;
        JVector o = ray.origin, d = ray.direction;
        for (int i = 0; i < st.Shapes.Count; i++)
        {
            if (!st.Shapes[i].RayCast(o, d, out var n, out var lambda)) continue;
            // Lowering best with each accepted hit leaves the nearest one: for hits at 4, 2 and 3,
            // the 3 is rejected. A hit at distance zero or behind the origin does not count.
            if (lambda <= 0f || lambda > best) continue;
            best = lambda; found = true;
            hit = new RaycastHit { m_collider = c, distance = lambda, point = ray.GetPoint(lambda), normal = Vector3.Normalize(n) };
        }
        return found;
    }

    internal static int BodyCount => s_recs.Count;

    /// <summary>Box around the static, solid level geometry (what the walkable grid is baked from).</summary>
    internal static bool StaticBounds(out Bounds bounds)
    {
        ProcessDirty();
        bounds = default;
        bool any = false;
        var recs = s_recs;
        for (int i = 0; i < recs.Count; i++)
        {
            var rec = recs[i];
            if (rec.Rb is not null) continue;
            for (int j = 0; j < rec.Colliders.Count; j++)
            {
                var c = rec.Colliders[j];
                if (c.isTrigger || c is CharacterController) continue;
                var b = BoundsOf(c);
                // The first box has to replace the default one; encapsulating into that would
                // stretch the result to the world origin.
                if (!any) { bounds = b; any = true; }
                else bounds.Encapsulate(b);
            }
        }
        return any;
    }
}
