/*
 * Keeps Jitter bodies in step with colliders, rigidbodies and transforms. Enabling, disabling or
 * reshaping a collider only queues it in s_dirty; ProcessDirty later detaches each queued collider
 * and attaches it again if it is still wanted. Attach looks up the hierarchy for a Rigidbody, or
 * else gives the collider a body of its own, and records shapes, pose and scale in the collider's
 * State. SyncTransforms compares stored transform versions with current ones to move bodies and
 * child shapes. Detach must undo whatever Attach entered in s_shapeOwner, s_triggers and
 * s_childColliders.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Colliders and bodies: which colliders sit on which Jitter body, their shapes and settings.
internal static partial class PhysicsWorld
{
    // ---- registration -----------------------------------------------------------------------------

    internal static Rigidbody? FindRigidbody(Collider c)
    {
        // The walk starts at the collider's own object, so the nearest usable Rigidbody wins; a
        // disabled or inactive one is passed over and the search goes on upwards.
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.enabled && t.gameObject.activeInHierarchy) return rb;
        }
        return null;
    }

    internal static void ColliderEnabled(Collider c)
    {
        var st = c.State;
        st.Wanted = true;
        MarkDirty(c);
    }

    /// <summary>
    /// The shapes stay on the body until the next ProcessDirty, but the pairs end now. State.Rec is
    /// therefore still set while the Exit events are queued, and Enqueue can find the rigidbody's
    /// object through it.
    /// </summary>
    internal static void ColliderDisabled(Collider c)
    {
        var st = c.State;
        st.Wanted = false;
        MarkDirty(c);
        EndPairsOf(c);
    }

    /// <summary>
    /// The Dirty flag keeps a collider from being queued twice, however many changes it sees before
    /// the next ProcessDirty.
    /// </summary>
    internal static void MarkDirty(Collider c)
    {
        var st = c.State;
        if (st.Dirty) return;
        st.Dirty = true;
        s_dirty.Add(c);
    }

    /// <summary>
    /// Wanted colliders below may sit on bodies of their own or on a Rigidbody further up; marking
    /// them makes Attach search again and find this one.
    /// </summary>
    internal static void RigidbodyEnabled(Rigidbody rb)
    {
        if (rb.Rec is null) CreateRec(rb);
        MarkSubtreeDirty(rb.transform);
    }

    internal static void RigidbodyDisabled(Rigidbody rb)
    {
        var rec = rb.Rec;
        if (rec is null) return;
        // Runs backwards because Detach removes the collider from rec.Colliders. Marking each one
        // dirty lets it land on a parent Rigidbody or a body of its own later.
        for (int i = rec.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rec.Colliders[i];
            Detach(c);
            MarkDirty(c);
            EndPairsOf(c);
        }
        // Detach removes only bodies without a Rigidbody, so this one has to be removed here, once
        // its colliders are off.
        RemoveRec(rec);
        rb.m_rec = null;
    }

    static List<Collider> s_tmpColliders => S.s_tmpColliders;

    static void MarkSubtreeDirty(Transform t)
    {
        t.gameObject.GetComponentsInChildren(true, s_tmpColliders);
        var tmpColliders = s_tmpColliders;
        for (int i = 0; i < tmpColliders.Count; i++)
            if (tmpColliders[i].State.Wanted) MarkDirty(tmpColliders[i]);
        s_tmpColliders.Clear();
    }

    static BodyRec CreateRec(Rigidbody rb)
    {
        var body = World.CreateRigidBody();
        var tr = rb.transform;
        body.Position = tr.position;
        body.Orientation = tr.rotation;
        var rec = new BodyRec(body, rb, tr) { Version = tr.version };
        rb.m_rec = rec;
        s_recs.Add(rec);
        ApplySettings(rec);
        // Read after ApplySettings, which settles the motion type: the pending velocities go to a
        // dynamic body and are dropped for a kinematic one.
        rb.TakePending(out var v, out var w);
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = v;
            body.AngularVelocity = w;
        }
        return rec;
    }

    /// <summary>
    /// A null Rb marks a body that belongs to one collider alone; Detach relies on that to remove
    /// the body along with the collider.
    /// </summary>
    static BodyRec CreateStaticRec(Collider c)
    {
        var body = World.CreateRigidBody();
        var tr = c.transform;
        body.Position = tr.position;
        body.Orientation = tr.rotation;
        body.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
        var rec = new BodyRec(body, null, tr) { Version = tr.version };
        s_recs.Add(rec);
        return rec;
    }

    static void RemoveRec(BodyRec rec)
    {
        rec.Alive = false;
        if (rec.Body.IsValid)
        {
            // whatever rested on it must fall now
            foreach (var arb in rec.Body.Contacts)
            {
                // An arbiter may hold the removed body on either side, so the other one is picked
                // by comparison. This has to happen before World.Remove, while the contacts can
                // still be read.
                var other = arb.Body1 == rec.Body ? arb.Body2 : arb.Body1;
                if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
            }
            World.Remove(rec.Body);
        }
        s_recs.Remove(rec);
        for (int i = s_hinges.Count - 1; i >= 0; i--) s_hinges[i].BodyRemoved(rec);
    }

    internal static void ApplySettings(BodyRec rec)
    {
        var rb = rec.Rb;
        if (rb is null) return;
        var b = rec.Body;
        var wanted = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // The type is written only on a change. Turning dynamic needs a fresh mass, because
        // UpdateMass skips bodies of other types; turning kinematic drops leftover velocity.
        if (b.MotionType != wanted)
        {
            b.MotionType = wanted;
            if (wanted == MotionType.Dynamic)
            {
                UpdateMass(rec);
                b.SetActivationState(true);
            }
            else { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
        }
        b.AffectedByGravity = rb.useGravity;
        float dt = Time.fixedDeltaTime;
        // Drag per second becomes a fraction per step: drag 0.5 at a step of 0.02 gives 0.01. The
        // step length is read here, so a later change to it takes effect only when the settings
        // are applied again.
        b.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(MathF.Max(rb.angularDrag, 0.0005f) * dt, 0f, 1f));
        b.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        // Starts with all six axes free and clears the frozen ones: FreezeRotationX with
        // FreezeRotationZ leaves the three linear axes and AngularY.
        var motion = MotionAxes.All;
        var k = rb.constraints;
        if ((k & RigidbodyConstraints.FreezePositionX) != 0) motion &= ~MotionAxes.LinearX;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0) motion &= ~MotionAxes.LinearY;
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0) motion &= ~MotionAxes.LinearZ;
        if ((k & RigidbodyConstraints.FreezeRotationX) != 0) motion &= ~MotionAxes.AngularX;
        if ((k & RigidbodyConstraints.FreezeRotationY) != 0) motion &= ~MotionAxes.AngularY;
        if ((k & RigidbodyConstraints.FreezeRotationZ) != 0) motion &= ~MotionAxes.AngularZ;
        if (b.AllowedMotion != motion) b.AllowedMotion = motion;
    }

    /// <summary>
    /// Needed after each change of shapes, since Attach and Detach add and remove them with
    /// Preserve. A body with no shapes, or with even one triangle, takes the fallback inertia.
    /// </summary>
    internal static void UpdateMass(BodyRec rec)
    {
        if (rec.Rb is null || rec.Body.MotionType != MotionType.Dynamic) return;
        bool allConvex = rec.Body.Shapes.Count > 0;
        var shapes = rec.Body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] is TriangleShape) { allConvex = false; break; }
        // triangles carry no mass: such bodies get a plain inertia
        if (allConvex) rec.Body.SetMassInertia(rec.Rb.mass);
        else
        {
            // no volume to take inertia from: a unit sphere's worth
            float i = 0.4f * rec.Rb.mass * 0.25f;
            // This is 2/5·m·r² with r = 0.5, the same about each axis: a mass of 10 gives 0.4 * 10
            // * 0.25 = 1.
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            rec.Body.SetMassInertia(inertia, rec.Rb.mass, false);
        }
    }

    /// <summary>
    /// Does nothing for a collider that is not attached, so ProcessDirty can call it for each
    /// queued collider.
    /// </summary>
    static void Detach(Collider c)
    {
        var st = c.State;
        var rec = st.Rec;
        if (rec is null) return;
        if (st.InTriggers) { s_triggers.Remove(c); st.InTriggers = false; }
        if (rec.Tr != c.transform) s_childColliders.Remove(c);
        // The bounds must be taken before the shape list is cleared below.
        if (st.Solid && st.Shapes.Count > 0) NavMesh.NoteStaticChange(ShapeBounds(st));
        for (int i = 0; i < st.Shapes.Count; i++) s_shapeOwner.Remove(st.Shapes[i].ShapeId);
        if (rec.Alive && rec.Body.IsValid && st.Shapes.Count > 0)
            rec.Body.RemoveShapes(st.Shapes, MassInertiaUpdateMode.Preserve);
        st.Shapes.Clear();
        rec.Colliders.Remove(c);
        st.Rec = null;
        // Without a Rigidbody the body existed for this collider only and goes with it; otherwise
        // the remaining shapes decide the new mass.
        if (rec.Rb is null)
        {
            RemoveRec(rec);
            if (st.Solid) StaticVersion++;
        }
        else UpdateMass(rec);
        // Cleared last, because the navmesh note and the StaticVersion step above both read it.
        st.Solid = false;
    }

    static List<RigidBodyShape> s_newShapes => S.s_newShapes;

    static void Attach(Collider c)
    {
        var st = c.State;
        var rb = FindRigidbody(c);
        BodyRec rec;
        // The Rigidbody may not have its record yet when a collider below it is attached first; it
        // is then created here, and RigidbodyEnabled finds it in place.
        if (rb is not null) rec = rb.Rec ?? CreateRec(rb);
        else rec = CreateStaticRec(c);
        var tr = c.transform;
        RelativePose(tr, rec.Tr, out var lp, out var lr);
        var scale = tr.lossyScale;
        s_newShapes.Clear();
        // If building fails, the collider is still attached but has no shapes, and it is not tried
        // again until something marks it dirty.
        try { c.BuildShapes(s_newShapes, scale, lp, lr); }
        catch (Exception e) { Debug.LogException(e, c); s_newShapes.Clear(); }
        // These values are the baseline SyncTransforms compares against to decide between leaving,
        // moving and rebuilding the shapes.
        st.LocalPos = lp; st.LocalRot = lr; st.Scale = scale;
        st.Version = tr.version;
        st.Rec = rec;
        rec.Colliders.Add(c);
        if (s_newShapes.Count > 0)
        {
            st.Shapes.AddRange(s_newShapes);
            rec.Body.AddShapes(s_newShapes, MassInertiaUpdateMode.Preserve);
            var newShapes = s_newShapes;
            for (int i = 0; i < newShapes.Count; i++) s_shapeOwner[newShapes[i].ShapeId] = c;
        }
        s_newShapes.Clear();
        // Friction is held per body, so with several colliders on one body the last one attached
        // sets it.
        rec.Body.Friction = c.friction;
        if (c.isTrigger) { s_triggers.Add(c); st.InTriggers = true; }
        // Only colliders on another transform than the body's can move relative to it, so only
        // they need the extra check in SyncTransforms.
        if (rec.Tr != tr) s_childColliders.Add(c);
        if (rb is not null) UpdateMass(rec);
        else if (c is not CharacterController && !c.isTrigger)
        {
            // Solid marks fixed, non-trigger geometry; only such colliders count towards
            // StaticVersion and the navmesh.
            st.Solid = true;
            StaticVersion++;
            if (st.Shapes.Count > 0) NavMesh.NoteStaticChange(ShapeBounds(st));
        }
    }

    /// <summary>Pose of a transform in the space of an ancestor (or itself), scaled as the world sees it.</summary>
    static void RelativePose(Transform t, Transform body, out Vector3 pos, out Quaternion rot)
    {
        // The offset is turned into the body's frame but not divided by its scale: under an
        // unrotated body with scale 2, a child at local x = 1 gets pos.x = 2.
        if (t == body) { pos = Vector3.Zero; rot = Quaternion.Identity; return; }
        var inv = Quaternion.Inverse(body.rotation);
        pos = Vector3.Transform(t.position - body.position, inv);
        rot = Quaternion.Normalize(inv * t.rotation);
    }

    /// <summary>Applies added, removed and reshaped colliders (cheap when nothing changed).</summary>
    internal static void ProcessDirty()
    {
        var dirty = s_dirty;
        // Count is read on each pass, so colliders marked during the loop are handled in the same
        // call. Clearing Dirty first lets a collider be queued again.
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            var st = c.State;
            st.Dirty = false;
            Detach(c);
            if (st.Wanted && !c.IsDestroyed && c.gameObject.activeInHierarchy && c.HasShape) Attach(c);
        }
        s_dirty.Clear();
    }

    /// <summary>Brings bodies to where their transforms were moved by hand.</summary>
    internal static void SyncTransforms()
    {
        // Runs first so that the loops below see up-to-date records; the call at the end rebuilds
        // what those loops marked.
        ProcessDirty();
        var recs = s_recs;
        for (int i = 0; i < recs.Count; i++)
        {
            var rec = recs[i];
            if (rec.Tr.version == rec.Version) continue;
            Teleport(rec);
            for (int j = 0; j < rec.Colliders.Count; j++)
            {
                var c = rec.Colliders[j];
                var st = c.State;
                // Scale is built into the shapes, so a new scale means a rebuild. Colliders on
                // child transforms are checked in the next loop.
                if (c.transform == rec.Tr && !NearlyEqual(c.transform.lossyScale, st.Scale)) MarkDirty(c);
            }
        }
        var childColliders = s_childColliders;
        for (int i = 0; i < childColliders.Count; i++)
        {
            var c = childColliders[i];
            var st = c.State;
            if (st.Rec is null || c.transform.version == st.Version) continue;
            st.Version = c.transform.version;
            RelativePose(c.transform, st.Rec.Tr, out var lp, out var lr);
            bool sameScale = NearlyEqual(c.transform.lossyScale, st.Scale);
            // The absolute dot treats q and -q as the same rotation; 0.99999 allows about half a
            // degree. The baseline stays put below the limits, so slow drift adds up until it is
            // applied.
            if (!NearlyEqual(lp, st.LocalPos) || MathF.Abs(Quaternion.Dot(lr, st.LocalRot)) < 0.99999f || !sameScale)
                if (!sameScale || !Repose(c, st, lp, lr)) MarkDirty(c);
        }
        ProcessDirty();
    }

    /// <summary>
    /// Moves a child collider's shapes on its body in place. Animated parts (a jaw, a head) move every step;
    /// rebuilding their shapes each time would allocate and drop their contacts.
    /// </summary>
    static bool Repose(Collider c, ColliderState st, Vector3 lp, Quaternion lr)
    {
        var shapes = st.Shapes;
        var rec = st.Rec;
        // Each false return comes before anything is changed, so the caller can fall back to a
        // full rebuild.
        if (rec is null || st.Dirty || shapes.Count == 0 || !rec.Body.IsValid) return false;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] is not OwnedShape) return false;
        var delta = Quaternion.Normalize(lr * Quaternion.Inverse(st.LocalRot));
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = (OwnedShape)shapes[i];
            Vector3 t = s.Translation;
            // Turns the shape about the collider's old origin, then carries it to the new one:
            // with no turn, origin (1,0,0) to (3,0,0) takes a shape at (1,2,0) to (3,2,0).
            s.Translation = lp + Vector3.Transform(t - st.LocalPos, delta);
            s.Transformation = JMatrix.CreateFromQuaternion(delta) * s.Transformation;
            // The box must be fresh before the tree is updated, or broad phase and trigger queries
            // would look in the old place.
            s.UpdateWorldBoundingBox(0f);
            World.DynamicTree.Update(s);
        }
        st.LocalPos = lp;
        st.LocalRot = lr;
        if (!c.isTrigger) UpdateMass(rec);
        rec.Body.SetActivationState(true);
        return true;
    }

    /// <summary>
    /// Compares squared length, so the tolerance is a distance of 0.0001.
    /// </summary>
    static bool NearlyEqual(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-8f;

    internal static void Teleport(BodyRec rec)
    {
        var b = rec.Body;
        var p = rec.Tr.position;
        var q = rec.Tr.rotation;
        // Stored before the check below, so a broken pose is reported once per change and not at
        // each sync.
        rec.Version = rec.Tr.version;
        // One NaN or infinity in any component makes the whole sum non-finite, so a single test
        // covers all seven.
        if (!float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W))
        {
            // a broken pose would poison the whole simulation: keep the body where it was
            Debug.LogWarning($"Physics: '{rec.Tr.name}' was moved to an invalid pose; its body stays put");
            return;
        }
        b.Position = p;
        b.Orientation = q;
        // moving static geometry does not rebake the walkable grid (only adding or removing it does)
        if (b.MotionType != MotionType.Static) b.SetActivationState(true);
    }
}
