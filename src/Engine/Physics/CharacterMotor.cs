/*
 * Moves an upright capsule by a requested displacement: it is first pushed out of overlaps, then
 * swept up, sideways and down, and last the transform, the controller's result and the hit
 * callbacks are updated in that order. Sweep tells how far each leg may go, and Move records what
 * stopped it. The hits gather in static buffers that controllers share, so a move starts by
 * emptying them and Report reads them at the end.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Sweep-and-slide movement of character controllers: lift for steps, slide sideways, settle down.</summary>
internal static class CharacterMotor
{
    struct Hit
    {
        public Collider Collider;
        public Vector3 Point, Normal;
    }

    /// <summary>
    /// Eight slots are enough: a move records at most one hit going up, four sideways and one going
    /// down.
    /// </summary>
    static readonly Hit[] s_hits = new Hit[8];
    static int s_hitCount;
    /// <summary>
    /// A single instance refilled for each hit, so a handler must copy whatever it wants to keep.
    /// </summary>
    static readonly ControllerColliderHit s_report = new();

    public static CollisionFlags Move(CharacterController cc, Vector3 motion)
    {
        // Summing the components tests them together: a NaN or infinity in one leaves the sum
        // non-finite.
        if (cc.IsDestroyed || !cc.gameObject.activeInHierarchy || !float.IsFinite(motion.X + motion.Y + motion.Z))
            return CollisionFlags.None;
        var t = cc.transform;
        var start = t.position;
        var rot = t.rotation;
        var scale = Collider.Abs(t.lossyScale);
        float r = cc.radius * MathF.Max(scale.X, scale.Z);
        float h = MathF.Max(cc.height * scale.Y, 2 * r);
        // Distance from the capsule's middle to each cap centre: radius 0.5 and height 2 give 0.5.
        // The height was raised to at least 2r, so this is not negative.
        float half = h * 0.5f - r;
        var centerOffset = Vector3.Transform(cc.center * scale, rot);
        var pos = start + centerOffset;
        float skin = MathF.Max(0.001f, cc.skinWidth);
        float cosSlope = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 90f) * Mathf.Deg2Rad);
        bool collide = cc.detectCollisions && cc.enabled;
        Physics.BeginInternal((int)PhysicsWorld.s_layerCollides[cc.gameObject.layer], false, cc);
        // Report can return early with the count still set, so it must be zeroed here.
        s_hitCount = 0;
        var flags = CollisionFlags.None;

        if (collide && cc.enableOverlapRecovery) pos = Recover(pos, half, r, skin);

        var horiz = new Vector3(motion.X, 0, motion.Z);
        float vert = motion.Y;
        // Grounding comes from the previous move's result; a rising motion such as a jump gets no
        // step lift.
        bool stepping = collide && cc.stepOffset > 0f && horiz.LengthSquared() > 1e-10f && cc.isGrounded && vert <= 0f;

        // up: the rising part of the motion plus the step lift
        float lift = stepping ? MathF.Min(cc.stepOffset, MathF.Max(0f, h - 2 * r) + r) : 0f;
        float up = MathF.Max(vert, 0f) + lift;
        if (up > 0f)
        {
            var moved = Sweep(collide, pos, half, r, skin, new Vector3(0, up, 0), out bool hit, out var hv);
            pos += moved;
            if (hit)
            {
                flags |= CollisionFlags.Above;
                Record(hv);
            }
            float rose = moved.Y;
            // Only the height really gained is given back on the way down: a 0.3 lift stopped by a
            // ceiling after 0.1 becomes 0.1.
            lift = MathF.Min(lift, rose);
        }

        // sideways with sliding
        var remaining = horiz;
        for (int iter = 0; iter < 4 && remaining.LengthSquared() > 1e-10f; iter++)
        {
            var moved = Sweep(collide, pos, half, r, skin, remaining, out bool hit, out var hv);
            pos += moved;
            if (!hit) break;
            Record(hv);
            var n = hv.Normal;
            remaining -= moved;
            // With a 45 degree limit the normal's Y must reach about 0.707. On such ground the
            // slide follows the slope and may gain height; anything steeper is treated as an
            // upright wall.
            bool walkable = n.Y >= cosSlope;
            if (!walkable)
            {
                flags |= CollisionFlags.Sides;
                n.Y = 0;
                float l = n.Length();
                // A normal that was purely vertical leaves no sideways direction to slide along.
                if (l < 1e-5f) break;
                n /= l;
            }
            remaining -= n * Vector3.Dot(remaining, n);
            // Drops any climb picked up from a walkable slope in an earlier pass, so a wall cannot
            // be ridden upward.
            if (!walkable) remaining.Y = MathF.Min(remaining.Y, 0f);
        }

        // down: the falling part plus the step lift back
        float down = MathF.Max(-vert, 0f) + lift;
        bool grounded = false;
        if (down > 0f)
        {
            var moved = Sweep(collide, pos, half, r, skin, new Vector3(0, -down, 0), out bool hit, out var hv);
            pos += moved;
            if (hit)
            {
                Record(hv);
                // Any upward-facing contact counts as ground here; slopeLimit only steers the
                // sideways slide.
                if (hv.Normal.Y > 0.01f) { flags |= CollisionFlags.Below; grounded = true; }
            }
        }
        else if (collide && vert == 0f && cc.isGrounded)
        {
            // a level move keeps its footing when the ground is still right below
            Sweep(true, pos, half, r, skin, new Vector3(0, -skin, 0), out bool hit, out var hv);
            // The sweep was only a probe and its displacement is dropped. Sweep adds the skin to
            // the distance, so ground closer than two skin widths counts, 0.16 for a skin of 0.08.
            if (hit && hv.Normal.Y > 0.01f) { flags |= CollisionFlags.Below; grounded = true; }
        }

        var end = pos - centerOffset;
        t.position = end;
        float dt = Time.deltaTime;
        // Velocity is the displacement achieved, overlap recovery included, not the one requested.
        // It is stored before Report so that handlers see the finished move.
        cc.SetResult(grounded, dt > 0f ? (end - start) / dt : Vector3.Zero, flags);
        Report(cc, motion);
        return flags;
    }

    static readonly List<Jitter2.Collision.IDynamicTreeProxy> s_cands = new(16);

    struct Sink : Jitter2.DataStructures.ISink<Jitter2.Collision.IDynamicTreeProxy>
    {
        public void Add(in Jitter2.Collision.IDynamicTreeProxy item) => s_cands.Add(item);
    }

    /// <summary>Pushes the capsule out of anything it starts inside (placed there, or grown by a height change).</summary>
    static Vector3 Recover(Vector3 pos, float half, float r, float skin)
    {
        var support = new Physics.CapsuleSupport(r, half);
        // Leaving one shape can push the capsule into another, so the query is repeated from the
        // new position, up to three times.
        for (int iter = 0; iter < 3; iter++)
        {
            var ext = new Vector3(r, r + half, r);
            var box = new Jitter2.LinearMath.JBoundingBox(pos - ext, pos + ext);
            s_cands.Clear();
            var sink = new Sink();
            PhysicsWorld.World.DynamicTree.Query(ref sink, box);
            bool moved = false;
            for (int i = 0; i < s_cands.Count; i++)
            {
                if (s_cands[i] is not Jitter2.Collision.Shapes.RigidBodyShape shape) continue;
                if (!Physics.Accept(PhysicsWorld.OwnerOf(shape))) continue;
                var body = shape.RigidBody;
                Jitter2.LinearMath.JQuaternion qa = Jitter2.LinearMath.JQuaternion.Identity, qb = body.Orientation;
                Jitter2.LinearMath.JVector pa = pos, pb = body.Position;
                if (!Jitter2.Collision.NarrowPhase.Collision(support, shape, qa, qb, pa, pb, out var pA, out var pB, out var n, out var depth))
                    continue;
                // Negative depth is a gap. With a skin of 0.08, gaps over 0.02 are ignored, while
                // a depth of 0.1 pushes by 0.14.
                if (depth < -skin * 0.25f) continue;
                Vector3 nv = n;
                float l = nv.Length();
                if (l < 1e-6f) continue;
                nv /= l;
                // push away from the shape, whichever way the library's normal points
                if (Vector3.Dot(nv, (Vector3)pA - (Vector3)pB) > 0f == depth > 0f) nv = -nv;
                // This test has the last word on direction: the push leads away from the centre of
                // the shape's bounding box.
                if (Vector3.Dot(nv, pos - (Vector3)shape.WorldBoundingBox.Center) < 0f) nv = -nv;
                pos += nv * (MathF.Max(depth, 0f) + skin * 0.5f);
                moved = true;
            }
            s_cands.Clear();
            if (!moved) break;
        }
        return pos;
    }

    static Vector3 Sweep(bool collide, Vector3 pos, float half, float r, float skin, Vector3 delta, out bool hit, out Hit info)
    {
        hit = false;
        info = default;
        float dist = delta.Length();
        if (!collide || dist < 1e-7f) return delta;
        var dir = delta / dist;
        var axis = new Vector3(0, half, 0);
        // Looks one skin width past the goal, so that a surface just beyond it still keeps its
        // gap.
        if (!Physics.CapsuleSweep(pos - axis, pos + axis, r, dir, dist + skin, out var rh)) return delta;
        // With a skin of 0.08, a surface 0.3 away allows 0.22 of a 0.5 move. One closer than the
        // skin allows none, yet still counts as a hit.
        float travel = MathF.Max(0f, rh.distance - skin);
        if (travel >= dist) return delta;
        hit = true;
        info = new Hit { Collider = rh.collider, Point = rh.point, Normal = rh.normal };
        return dir * travel;
    }

    static void Record(in Hit h)
    {
        if (s_hitCount < s_hits.Length && h.Collider is not null) s_hits[s_hitCount++] = h;
    }

    static void Report(CharacterController cc, Vector3 motion)
    {
        if (s_hitCount == 0) return;
        var go = cc.gameObject;
        var comps = go.m_components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.m_traits is { ControllerHit: true }) { any = true; break; }
        if (!any) return;
        float len = motion.Length();
        var dir = len > 1e-7f ? motion / len : Vector3.Zero;
        int n = s_hitCount;
        for (int k = 0; k < n; k++)
        {
            var h = s_hits[k];
            if (h.Collider.IsDestroyed) continue;
            s_report.controller = cc;
            s_report.collider = h.Collider;
            s_report.point = h.Point;
            s_report.normal = h.Normal;
            s_report.moveDirection = dir;
            s_report.moveLength = len;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || !b.m_awakeCalled || !b.m_traits.ControllerHit) continue;
                try { b.OnControllerColliderHit(s_report); }
                catch (Exception e) { Debug.LogException(e, b); }
                // A handler may destroy or deactivate the object, which ends the reporting at
                // once.
                if (go.IsDestroyed || !go.activeInHierarchy) return;
            }
        }
        s_hitCount = 0;
    }
}
