using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A Jitter body and the colliders on it: one per rigidbody, one per static collider.</summary>
internal sealed class BodyRec
{
    public readonly RigidBody Body;
    public readonly Rigidbody? Rb;
    public readonly Transform Tr;
    public readonly List<Collider> Colliders = new(2);
    public int Version = int.MinValue;
    public bool Alive = true;
    public Vector3 PreStepVelocity;
    public Vector3 PrevPos, CurrPos;
    public Quaternion PrevRot = Quaternion.Identity, CurrRot = Quaternion.Identity;
    public bool HasPrev;

    public BodyRec(RigidBody body, Rigidbody? rb, Transform tr)
    {
        Body = body; Rb = rb; Tr = tr;
        body.Tag = this;
    }
}

internal sealed class ColliderState(Collider owner)
{
    public readonly Collider Owner = owner;
    public BodyRec? Rec;
    public readonly List<RigidBodyShape> Shapes = new(1);
    public bool Wanted, Dirty, InTriggers, Solid;
    public int Version = int.MinValue;
    public Vector3 LocalPos, Scale;
    public Quaternion LocalRot = Quaternion.Identity;
}

/// <summary>One overlapping or touching pair of colliders, tracked across steps.</summary>
internal sealed class PairRec
{
    public Collider A = null!, B = null!;
    public int Stamp;
    public readonly Collision ForA = new(), ForB = new();
}

internal enum PhysEvent : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

internal struct PendingEvent
{
    public long Order;
    public int Sub;
    public PhysEvent Kind;
    public GameObject Target;
    public Collider Other;
    public Collision? Collision;
}

/// <summary>The physics world of the running game: Jitter bodies behind the engine's components.</summary>
internal static class PhysicsWorld
{
    sealed class Module : EngineModule
    {
        public override int Order => -100;
        protected internal override void Reset() => PhysicsWorld.Reset();
        protected internal override void FixedStep(float dt) => Step(dt);
        protected internal override void AfterUpdate()
        {
            FlushEvents();
            Interpolate();
            NavAgents.Update(Time.deltaTime);
            // late scripts and cameras query where things are this frame
            SyncTransforms();
        }
        protected internal override void EndFrame() => FlushEvents();
        protected internal override void SceneLoaded(Scene scene) => NavMesh.MarkDirty();
    }

    static bool s_registered;
    internal static World World = null!;
    static readonly List<BodyRec> s_recs = new(256);
    static readonly List<Collider> s_dirty = new(64);
    static readonly List<Collider> s_triggers = new(64);
    internal static readonly List<Collider> s_childColliders = new(64);
    internal static readonly List<WheelCollider> s_wheels = new();
    internal static readonly List<HingeJoint> s_hinges = new();
    static readonly Dictionary<ulong, Collider> s_shapeOwner = new(512);
    static readonly Dictionary<long, PairRec> s_triggerPairs = new(128);
    static readonly Dictionary<long, PairRec> s_contactPairs = new(256);
    static readonly Stack<PairRec> s_pairPool = new();
    static readonly List<long> s_removeKeys = new(64);
    static readonly List<PendingEvent> s_events = new(128);
    static readonly HashSet<long> s_ignoredPairs = new();
    internal static readonly uint[] s_layerCollides = new uint[32];
    static int s_stamp;
    static bool s_flushing;
    static readonly List<IDynamicTreeProxy> s_candidates = new(64);
    internal static int StaticVersion;

    static PhysicsWorld() => Reset();

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "the engine wires its own subsystems at load")]
    internal static void Init() => EnsureRegistered();

    public static void EnsureRegistered()
    {
        if (s_registered) return;
        s_registered = true;
        Runtime.RegisterModule(new Module());
        GameObject.PrimitiveFactory += AddPrimitiveCollider;
        EventSystem.WorldRaycast = static ray =>
            Physics.Raycast(ray, out var hit, 10000f) ? hit.collider.gameObject : null;
    }

    static void AddPrimitiveCollider(GameObject go, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Capsule: go.AddComponent<CapsuleCollider>(); break;
            case PrimitiveType.Cylinder:
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.5f; c.height = 2f;
                break;
            case PrimitiveType.Cube: go.AddComponent<BoxCollider>(); break;
            case PrimitiveType.Plane:
                var p = go.AddComponent<BoxCollider>();
                p.size = new Vector3(10f, 0.02f, 10f);
                p.center = new Vector3(0, -0.01f, 0);
                break;
            case PrimitiveType.Quad:
                var q = go.AddComponent<BoxCollider>();
                q.size = new Vector3(1f, 1f, 0.02f);
                break;
        }
    }

    internal static void Reset()
    {
        World?.Dispose();
        Physics.ResetSettings();
        World = new World
        {
            Gravity = Physics.s_gravity,
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new PairFilter(),
        };
        World.SolverIterations = (8, 4);
        s_recs.Clear();
        s_dirty.Clear();
        s_triggers.Clear();
        s_childColliders.Clear();
        s_wheels.Clear();
        s_hinges.Clear();
        s_shapeOwner.Clear();
        s_triggerPairs.Clear();
        s_contactPairs.Clear();
        s_events.Clear();
        s_ignoredPairs.Clear();
        for (int i = 0; i < 32; i++) s_layerCollides[i] = uint.MaxValue;
        s_stamp = 0;
        s_flushing = false;
        StaticVersion++;
        NavMesh.Reset();
    }

    // ---- registration -----------------------------------------------------------------------------

    internal static Rigidbody? FindRigidbody(Collider c)
    {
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

    internal static void ColliderDisabled(Collider c)
    {
        var st = c.State;
        st.Wanted = false;
        MarkDirty(c);
        EndPairsOf(c);
    }

    internal static void MarkDirty(Collider c)
    {
        var st = c.State;
        if (st.Dirty) return;
        st.Dirty = true;
        s_dirty.Add(c);
    }

    internal static void RigidbodyEnabled(Rigidbody rb)
    {
        if (rb.Rec is null) CreateRec(rb);
        MarkSubtreeDirty(rb.transform);
    }

    internal static void RigidbodyDisabled(Rigidbody rb)
    {
        var rec = rb.Rec;
        if (rec is null) return;
        for (int i = rec.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rec.Colliders[i];
            Detach(c);
            MarkDirty(c);
            EndPairsOf(c);
        }
        RemoveRec(rec);
        rb.m_rec = null;
    }

    static readonly List<Collider> s_tmpColliders = new();

    static void MarkSubtreeDirty(Transform t)
    {
        t.gameObject.GetComponentsInChildren(true, s_tmpColliders);
        for (int i = 0; i < s_tmpColliders.Count; i++)
            if (s_tmpColliders[i].State.Wanted) MarkDirty(s_tmpColliders[i]);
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
        rb.TakePending(out var v, out var w);
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = v;
            body.AngularVelocity = w;
        }
        return rec;
    }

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
        b.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(MathF.Max(rb.angularDrag, 0.0005f) * dt, 0f, 1f));
        b.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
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
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            rec.Body.SetMassInertia(inertia, rec.Rb.mass, false);
        }
    }

    static void Detach(Collider c)
    {
        var st = c.State;
        var rec = st.Rec;
        if (rec is null) return;
        if (st.InTriggers) { s_triggers.Remove(c); st.InTriggers = false; }
        if (rec.Tr != c.transform) s_childColliders.Remove(c);
        if (st.Solid && st.Shapes.Count > 0) NavMesh.NoteStaticChange(ShapeBounds(st));
        for (int i = 0; i < st.Shapes.Count; i++) s_shapeOwner.Remove(st.Shapes[i].ShapeId);
        if (rec.Alive && rec.Body.IsValid && st.Shapes.Count > 0)
            rec.Body.RemoveShapes(st.Shapes, MassInertiaUpdateMode.Preserve);
        st.Shapes.Clear();
        rec.Colliders.Remove(c);
        st.Rec = null;
        if (rec.Rb is null)
        {
            RemoveRec(rec);
            if (st.Solid) StaticVersion++;
        }
        else UpdateMass(rec);
        st.Solid = false;
    }

    static readonly List<RigidBodyShape> s_newShapes = new(8);

    static void Attach(Collider c)
    {
        var st = c.State;
        var rb = FindRigidbody(c);
        BodyRec rec;
        if (rb is not null) rec = rb.Rec ?? CreateRec(rb);
        else rec = CreateStaticRec(c);
        var tr = c.transform;
        RelativePose(tr, rec.Tr, out var lp, out var lr);
        var scale = tr.lossyScale;
        s_newShapes.Clear();
        try { c.BuildShapes(s_newShapes, scale, lp, lr); }
        catch (Exception e) { Debug.LogException(e, c); s_newShapes.Clear(); }
        st.LocalPos = lp; st.LocalRot = lr; st.Scale = scale;
        st.Version = tr.version;
        st.Rec = rec;
        rec.Colliders.Add(c);
        if (s_newShapes.Count > 0)
        {
            st.Shapes.AddRange(s_newShapes);
            rec.Body.AddShapes(s_newShapes, MassInertiaUpdateMode.Preserve);
            for (int i = 0; i < s_newShapes.Count; i++) s_shapeOwner[s_newShapes[i].ShapeId] = c;
        }
        s_newShapes.Clear();
        rec.Body.Friction = c.friction;
        if (c.isTrigger) { s_triggers.Add(c); st.InTriggers = true; }
        if (rec.Tr != tr) s_childColliders.Add(c);
        if (rb is not null) UpdateMass(rec);
        else if (c is not CharacterController && !c.isTrigger)
        {
            st.Solid = true;
            StaticVersion++;
            if (st.Shapes.Count > 0) NavMesh.NoteStaticChange(ShapeBounds(st));
        }
    }

    /// <summary>Pose of a transform in the space of an ancestor (or itself), scaled as the world sees it.</summary>
    static void RelativePose(Transform t, Transform body, out Vector3 pos, out Quaternion rot)
    {
        if (t == body) { pos = Vector3.Zero; rot = Quaternion.Identity; return; }
        var inv = Quaternion.Inverse(body.rotation);
        pos = Vector3.Transform(t.position - body.position, inv);
        rot = Quaternion.Normalize(inv * t.rotation);
    }

    /// <summary>Applies added, removed and reshaped colliders (cheap when nothing changed).</summary>
    internal static void ProcessDirty()
    {
        for (int i = 0; i < s_dirty.Count; i++)
        {
            var c = s_dirty[i];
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
        ProcessDirty();
        for (int i = 0; i < s_recs.Count; i++)
        {
            var rec = s_recs[i];
            if (rec.Tr.version == rec.Version) continue;
            Teleport(rec);
            for (int j = 0; j < rec.Colliders.Count; j++)
            {
                var c = rec.Colliders[j];
                var st = c.State;
                if (c.transform == rec.Tr && !NearlyEqual(c.transform.lossyScale, st.Scale)) MarkDirty(c);
            }
        }
        for (int i = 0; i < s_childColliders.Count; i++)
        {
            var c = s_childColliders[i];
            var st = c.State;
            if (st.Rec is null || c.transform.version == st.Version) continue;
            st.Version = c.transform.version;
            RelativePose(c.transform, st.Rec.Tr, out var lp, out var lr);
            bool sameScale = NearlyEqual(c.transform.lossyScale, st.Scale);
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
        if (rec is null || st.Dirty || shapes.Count == 0 || !rec.Body.IsValid) return false;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] is not OwnedShape) return false;
        var delta = Quaternion.Normalize(lr * Quaternion.Inverse(st.LocalRot));
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = (OwnedShape)shapes[i];
            Vector3 t = s.Translation;
            s.Translation = lp + Vector3.Transform(t - st.LocalPos, delta);
            s.Transformation = JMatrix.CreateFromQuaternion(delta) * s.Transformation;
            s.UpdateWorldBoundingBox(0f);
            World.DynamicTree.Update(s);
        }
        st.LocalPos = lp;
        st.LocalRot = lr;
        if (!c.isTrigger) UpdateMass(rec);
        rec.Body.SetActivationState(true);
        return true;
    }

    static bool NearlyEqual(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-8f;

    internal static void Teleport(BodyRec rec)
    {
        var b = rec.Body;
        var p = rec.Tr.position;
        var q = rec.Tr.rotation;
        rec.Version = rec.Tr.version;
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

    // ---- stepping ---------------------------------------------------------------------------------

    static void Step(float dt)
    {
        SyncTransforms();
        World.Gravity = Physics.s_gravity;
        for (int i = 0; i < s_recs.Count; i++)
        {
            var rec = s_recs[i];
            var rb = rec.Rb;
            if (rb is null) continue;
            var b = rec.Body;
            if (b.MotionType != MotionType.Dynamic) { rb.m_force = rb.m_torque = Vector3.Zero; continue; }
            if (rb.m_force != Vector3.Zero)
            {
                b.Velocity += (JVector)(rb.m_force * (dt / rb.mass));
                rb.m_force = Vector3.Zero;
            }
            if (rb.m_torque != Vector3.Zero)
            {
                JVector t = rb.m_torque * dt;
                b.AngularVelocity += JVector.Transform(t, b.Data.InverseInertiaWorld);
                rb.m_torque = Vector3.Zero;
            }
            var w = (Vector3)b.AngularVelocity;
            float max = rb.maxAngularVelocity;
            if (w.LengthSquared() > max * max) b.AngularVelocity = w * (max / w.Length());
        }
        for (int i = 0; i < s_wheels.Count; i++) s_wheels[i].PhysicsStep(dt);
        for (int i = 0; i < s_recs.Count; i++)
        {
            var r = s_recs[i];
            r.PreStepVelocity = r.Body.Velocity;
            if (r.Rb is { interpolation: not RigidbodyInterpolation.None })
            {
                r.PrevPos = r.Body.Position;
                r.PrevRot = r.Body.Orientation;
                r.HasPrev = true;
            }
        }
        for (int i = 0; i < s_hinges.Count; i++) s_hinges[i].PreStep();

        World.Step(dt, false);

        for (int i = 0; i < s_recs.Count; i++)
        {
            var rec = s_recs[i];
            if (rec.Rb is null) continue;
            var b = rec.Body;
            if (b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
            rec.CurrPos = b.Position;
            rec.CurrRot = b.Orientation;
            rec.Tr.SetPositionAndRotation(rec.CurrPos, rec.CurrRot);
            rec.Version = rec.Tr.version;
        }
        for (int i = 0; i < s_childColliders.Count; i++)
        {
            var c = s_childColliders[i];
            if (c.State.Rec?.Rb is not null) c.State.Version = c.transform.version;
        }

        s_stamp++;
        DetectTriggers();
        DetectContacts();
        FlushEvents();
    }

    /// <summary>
    /// Shows interpolated bodies between their last two fixed-step poses, so motion looks smooth when frames and
    /// steps do not line up. The body itself stays at its simulated pose.
    /// </summary>
    static void Interpolate()
    {
        float span = Time.fixedDeltaTime * Time.timeScale;
        float alpha = span > 0f ? Math.Clamp((float)((Time.timeAsDouble - Time.fixedTime) / span), 0f, 1f) : 1f;
        for (int i = 0; i < s_recs.Count; i++)
        {
            var rec = s_recs[i];
            var rb = rec.Rb;
            if (rb is null || rb.interpolation == RigidbodyInterpolation.None || !rec.HasPrev) continue;
            var b = rec.Body;
            if (b.MotionType != MotionType.Dynamic || rec.Tr.version != rec.Version) continue;
            var p = Vector3.Lerp(rec.PrevPos, rec.CurrPos, alpha);
            var q = Quaternion.Slerp(rec.PrevRot, rec.CurrRot, alpha);
            rec.Tr.SetPositionAndRotation(p, q);
            rec.Version = rec.Tr.version;
        }
    }

    // ---- pair filter ------------------------------------------------------------------------------

    internal static Collider? OwnerOf(IDynamicTreeProxy p) => p switch
    {
        OwnedShape s => s.Owner,
        OwnedTriangle t => t.Owner,
        _ => null,
    };

    internal static bool LayersCollide(int a, int b) => (s_layerCollides[a] & (1u << b)) != 0;

    static long PairKey(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    internal static void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (ignore) s_ignoredPairs.Add(PairKey(a, b));
        else s_ignoredPairs.Remove(PairKey(a, b));
    }

    internal static bool IsIgnored(Collider a, Collider b) => s_ignoredPairs.Count > 0 && s_ignoredPairs.Contains(PairKey(a, b));

    sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var ca = OwnerOf(a);
            var cb = OwnerOf(b);
            if (ca is null || cb is null) return true;
            if (ca.isTrigger || cb.isTrigger) return false; // triggers are found by our own overlap pass
            var ra = ca.State.Rec; var rb = cb.State.Rec;
            if (ra?.Rb is { detectCollisions: false } || rb?.Rb is { detectCollisions: false }) return false;
            if (!LayersCollide(ca.gameObject.layer, cb.gameObject.layer)) return false;
            return !IsIgnored(ca, cb);
        }
    }

    // ---- triggers ---------------------------------------------------------------------------------

    struct CandidateSink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => s_candidates.Add(item);
    }

    static bool HasBodyOrController(Collider c) => c is CharacterController || c.State.Rec?.Rb is not null;

    static void DetectTriggers()
    {
        var tree = World.DynamicTree;
        for (int i = 0; i < s_triggers.Count; i++)
        {
            var t = s_triggers[i];
            var st = t.State;
            if (st.Rec is null) continue;
            for (int s = 0; s < st.Shapes.Count; s++)
            {
                var shapeT = st.Shapes[s];
                var box = shapeT.WorldBoundingBox;
                s_candidates.Clear();
                var sink = new CandidateSink();
                tree.Query(ref sink, box);
                for (int k = 0; k < s_candidates.Count; k++)
                {
                    if (s_candidates[k] is not RigidBodyShape shapeO) continue;
                    var o = OwnerOf(shapeO);
                    if (o is null || o == t || o.State.Rec is null || o.State.Rec == st.Rec) continue;
                    if (o.isTrigger && o.GetInstanceID() < t.GetInstanceID()) continue; // found from the other side
                    if (!HasBodyOrController(t) && !HasBodyOrController(o)) continue;
                    if (!LayersCollide(t.gameObject.layer, o.gameObject.layer) || IsIgnored(t, o)) continue;
                    if (!ShapesOverlap(shapeT, shapeO)) continue;
                    Touch(s_triggerPairs, t, o, true);
                }
            }
        }
        s_candidates.Clear();
        EndStale(s_triggerPairs, true);
    }

    internal static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody; var bb = b.RigidBody;
        var oa = ba.Orientation; var ob = bb.Orientation;
        var pa = ba.Position; var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    static void Touch(Dictionary<long, PairRec> pairs, Collider a, Collider b, bool trigger)
    {
        long key = PairKey(a, b);
        if (pairs.TryGetValue(key, out var p))
        {
            if (p.Stamp == s_stamp) return;
            p.Stamp = s_stamp;
            Raise(p, trigger ? PhysEvent.TriggerStay : PhysEvent.CollisionStay);
            return;
        }
        p = s_pairPool.Count > 0 ? s_pairPool.Pop() : new PairRec();
        p.A = a; p.B = b; p.Stamp = s_stamp;
        pairs[key] = p;
        Raise(p, trigger ? PhysEvent.TriggerEnter : PhysEvent.CollisionEnter);
    }

    static void EndStale(Dictionary<long, PairRec> pairs, bool trigger)
    {
        s_removeKeys.Clear();
        foreach (var kv in pairs)
            if (kv.Value.Stamp != s_stamp) s_removeKeys.Add(kv.Key);
        for (int i = 0; i < s_removeKeys.Count; i++)
        {
            var p = pairs[s_removeKeys[i]];
            pairs.Remove(s_removeKeys[i]);
            Raise(p, trigger ? PhysEvent.TriggerExit : PhysEvent.CollisionExit);
            Recycle(p);
        }
        s_removeKeys.Clear();
    }

    static void Recycle(PairRec p)
    {
        // the pair's Collision objects may still be queued; they are handed out again only after the flush
        s_pendingRecycle.Add(p);
    }

    static readonly List<PairRec> s_pendingRecycle = new();

    /// <summary>A collider going away ends its overlaps and contacts at once (Exit is still sent).</summary>
    static void EndPairsOf(Collider c)
    {
        EndPairsOf(c, s_triggerPairs, true);
        EndPairsOf(c, s_contactPairs, false);
        if (!Runtime.InFixedStep) FlushEvents();
    }

    static void EndPairsOf(Collider c, Dictionary<long, PairRec> pairs, bool trigger)
    {
        if (pairs.Count == 0) return;
        s_removeKeys.Clear();
        foreach (var kv in pairs)
            if (kv.Value.A == (object)c || kv.Value.B == (object)c) s_removeKeys.Add(kv.Key);
        for (int i = 0; i < s_removeKeys.Count; i++)
        {
            var p = pairs[s_removeKeys[i]];
            pairs.Remove(s_removeKeys[i]);
            Raise(p, trigger ? PhysEvent.TriggerExit : PhysEvent.CollisionExit);
            Recycle(p);
        }
        s_removeKeys.Clear();
    }

    // ---- contacts ---------------------------------------------------------------------------------

    // a cached delegate: sorting through an IComparer would allocate one per call
    static readonly Comparison<PendingEvent> s_eventOrder = static (a, b) =>
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sub.CompareTo(b.Sub);
    };

    static void DetectContacts()
    {
        int first = s_events.Count;
        DetectContactsUnordered();
        // the library keeps contacts in hash sets: put this step's reports in a stable order
        if (s_events.Count - first > 1)
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s_events).Slice(first).Sort(s_eventOrder);
    }

    static void DetectContactsUnordered()
    {
        for (int i = 0; i < s_recs.Count; i++)
        {
            var rec = s_recs[i];
            if (rec.Rb is null) continue;
            foreach (var arb in rec.Body.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                if (cd.UsageMask == 0) continue;
                if (!s_shapeOwner.TryGetValue(cd.Key.Key1, out var ca) || !s_shapeOwner.TryGetValue(cd.Key.Key2, out var cb)) continue;
                long key = PairKey(ca, cb);
                bool isNew = !s_contactPairs.TryGetValue(key, out var p);
                if (!isNew && p!.Stamp == s_stamp) { AddContacts(p, ref cd, arb); continue; }
                Touch(s_contactPairs, ca, cb, false);
                p = s_contactPairs[key];
                p.ForA.m_contactCount = 0; p.ForB.m_contactCount = 0;
                FillCollision(p, arb);
                AddContacts(p, ref cd, arb);
            }
        }
        EndStale(s_contactPairs, false);
    }

    static void FillCollision(PairRec p, Arbiter arb)
    {
        var va = VelocityOf(p.A); var vb = VelocityOf(p.B);
        p.ForA.collider = p.B; p.ForA.relativeVelocity = vb - va;
        p.ForB.collider = p.A; p.ForB.relativeVelocity = va - vb;
        p.ForA.impulse = p.ForB.impulse = Vector3.Zero;
    }

    // velocities from before the step: the solver has already stopped the bodies by now
    static Vector3 VelocityOf(Collider c) => c.State.Rec is { Rb: not null } r ? r.PreStepVelocity : Vector3.Zero;

    static void AddContacts(PairRec p, ref ContactData cd, Arbiter arb)
    {
        var b1 = arb.Body1;
        bool aIsFirst = s_shapeOwner.TryGetValue(cd.Key.Key1, out var first) && first == (object)p.A;
        uint mask = cd.UsageMask;
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref var ct = ref ContactAt(ref cd, i);
            Vector3 point = (Vector3)b1.Position + (Vector3)ct.RelativePosition1;
            Vector3 n = ct.Normal;
            // the library's normal points from body 1 into body 2; ours points at the one told
            Vector3 nA = aIsFirst ? -n : n;
            Push(p.ForA, point, nA, p.A, p.B, ct.Impulse);
            Push(p.ForB, point, -nA, p.B, p.A, ct.Impulse);
        }
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        if (i == 0) return ref cd.Contact0;
        if (i == 1) return ref cd.Contact1;
        if (i == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    static void Push(Collision c, Vector3 point, Vector3 normal, Collider self, Collider other, float impulse)
    {
        c.impulse += normal * impulse;
        if (c.m_contactCount >= c.m_contacts.Length) return;
        c.m_contacts[c.m_contactCount++] = new ContactPoint { point = point, normal = normal, thisCollider = self, otherCollider = other };
    }

    // ---- events -----------------------------------------------------------------------------------

    static void Raise(PairRec p, PhysEvent kind)
    {
        bool trigger = kind <= PhysEvent.TriggerExit;
        if (!trigger)
        {
            p.ForA.collider = p.B;
            p.ForB.collider = p.A;
        }
        long order = PairKey(p.A, p.B);
        int sub = (int)kind * 4;
        Enqueue(order, sub, kind, p.A, p.B, trigger ? null : p.ForA);
        Enqueue(order, sub + 2, kind, p.B, p.A, trigger ? null : p.ForB);
    }

    static void Enqueue(long order, int sub, PhysEvent kind, Collider self, Collider other, Collision? col)
    {
        var go = self.gameObject;
        if (go is null) return;
        s_events.Add(new PendingEvent { Order = order, Sub = sub, Kind = kind, Target = go, Other = other, Collision = col });
        var rb = self.State.Rec?.Rb;
        if (rb is not null && rb.gameObject != go && rb.gameObject is not null)
            s_events.Add(new PendingEvent { Order = order, Sub = sub + 1, Kind = kind, Target = rb.gameObject, Other = other, Collision = col });
    }

    internal static void FlushEvents()
    {
        if (s_flushing) return;
        s_flushing = true;
        try
        {
            for (int i = 0; i < s_events.Count; i++)
            {
                var e = s_events[i];
                Deliver(e);
            }
        }
        finally
        {
            s_events.Clear();
            s_flushing = false;
            for (int i = 0; i < s_pendingRecycle.Count; i++) s_pairPool.Push(s_pendingRecycle[i]);
            s_pendingRecycle.Clear();
        }
    }

    static void Deliver(in PendingEvent e)
    {
        var go = e.Target;
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.m_awakeCalled) continue;
            var tr = b.m_traits;
            try
            {
                switch (e.Kind)
                {
                    case PhysEvent.TriggerEnter: if (tr.TriggerEnter) b.OnTriggerEnter(e.Other); break;
                    case PhysEvent.TriggerStay: if (tr.TriggerStay) b.OnTriggerStay(e.Other); break;
                    case PhysEvent.TriggerExit: if (tr.TriggerExit) b.OnTriggerExit(e.Other); break;
                    case PhysEvent.CollisionEnter: if (tr.CollisionEnter) b.OnCollisionEnter(e.Collision!); break;
                    case PhysEvent.CollisionStay: if (tr.CollisionStay) b.OnCollisionStay(e.Collision!); break;
                    case PhysEvent.CollisionExit: if (tr.CollisionExit) b.OnCollisionExit(e.Collision!); break;
                }
            }
            catch (Exception ex) { Debug.LogException(ex, b); }
            if (go.IsDestroyed || !go.activeInHierarchy) return;
        }
    }

    // ---- helpers for components -------------------------------------------------------------------

    internal static Bounds BoundsOf(Collider c)
    {
        ProcessDirty();
        var st = c.State;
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
        for (int i = 0; i < s_recs.Count; i++)
        {
            var rec = s_recs[i];
            if (rec.Rb is not null) continue;
            for (int j = 0; j < rec.Colliders.Count; j++)
            {
                var c = rec.Colliders[j];
                if (c.isTrigger || c is CharacterController) continue;
                var b = BoundsOf(c);
                if (!any) { bounds = b; any = true; }
                else bounds.Encapsulate(b);
            }
        }
        return any;
    }
}
