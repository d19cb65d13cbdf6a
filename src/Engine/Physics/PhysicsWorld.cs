/*
 * Holds the physics state of each engine world and connects it to the engine's loop. A module
 * initializer hooks world creation and primitive creation; a PerWorld then creates the Jitter
 * world and registers a Module, whose callbacks drive stepping, event delivery, interpolation and
 * navigation mesh baking. The static properties forward to the PerWorld of the current world, so
 * the rest of the class reads like plain static code while worlds stay separate. Rigidbodies and
 * colliders are tied to Jitter through BodyRec and ColliderState.
 */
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
    /// <summary>
    /// Transform version at the last sync. Interpolate skips a body whose transform no longer
    /// matches it.
    /// </summary>
    public int Version = int.MinValue;
    public bool Alive = true;
    public Vector3 PreStepVelocity;
    public Vector3 PrevPos, CurrPos;
    public Quaternion PrevRot = Quaternion.Identity, CurrRot = Quaternion.Identity;
    /// <summary>
    /// Set by the first step that saves a previous pose. Until then PrevPos is the origin, and
    /// blending from it would make the body fly in from there.
    /// </summary>
    public bool HasPrev;

    public BodyRec(RigidBody body, Rigidbody? rb, Transform tr)
    {
        Body = body; Rb = rb; Tr = tr;
        // The back link leads from a Jitter body to its record without a lookup table.
        body.Tag = this;
    }
}

/// <summary>
/// Physics-side data of one collider. Rec can be null and Shapes can be empty, so readers have to
/// check before using either.
/// </summary>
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
    /// <summary>
    /// Made once per record and kept for its lifetime, since records are pooled in s_pairPool and
    /// serve one pair after another.
    /// </summary>
    public readonly Collision ForA = new(), ForB = new();
}

internal enum PhysEvent : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

/// <summary>
/// An event waiting in s_events. Detection and delivery are separate steps, with FlushEvents called
/// after detection in Step, after the update and at the end of the frame.
/// </summary>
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
internal static partial class PhysicsWorld
{
    sealed class PerWorld : IWorldInit, IDisposable
    {
        /// <summary>
        /// Null until Init has run, so nothing may touch the world before that.
        /// </summary>
        public World World = null!;
        public readonly List<BodyRec> s_recs = new(256);
        public readonly List<Collider> s_dirty = new(64);
        public readonly List<Collider> s_triggers = new(64);
        public readonly List<Collider> s_childColliders = new(64);
        public readonly List<WheelCollider> s_wheels = new();
        public readonly List<HingeJoint> s_hinges = new();
        public readonly Dictionary<ulong, Collider> s_shapeOwner = new(512);
        public readonly Dictionary<long, PairRec> s_triggerPairs = new(128);
        public readonly Dictionary<long, PairRec> s_contactPairs = new(256);
        public readonly Stack<PairRec> s_pairPool = new();
        public readonly List<long> s_removeKeys = new(64);
        public readonly List<PendingEvent> s_events = new(128);
        public readonly HashSet<long> s_ignoredPairs = new();
        public readonly uint[] s_layerCollides = new uint[32];
        public int s_stamp;
        public bool s_flushing;
        public readonly List<IDynamicTreeProxy> s_candidates = new(64);
        public int StaticVersion;
        public readonly List<Collider> s_tmpColliders = new();
        public readonly List<RigidBodyShape> s_newShapes = new(8);
        public readonly List<PairRec> s_pendingRecycle = new();
        public void Init()
        {
            // Gravity set here is only the starting value; Step copies Physics.s_gravity again
            // each time, so later changes still take effect. The deterministic solve mode goes
            // with the single-threaded World.Step call.
            World = new World
            {
                Gravity = Physics.s_gravity,
                SolveMode = SolveMode.Deterministic,
                BroadPhaseFilter = new PairFilter(),
            };
            // Eight solver iterations and four relaxation iterations; more of them make stacks and
            // joints firmer but each step slower.
            World.SolverIterations = (8, 4);
            // One row per layer with one bit per other layer. All 32 bits set means that layers
            // collide with each other until a bit is cleared.
            for (int i = 0; i < 32; i++) s_layerCollides[i] = uint.MaxValue;
            Runtime.RegisterModule(new Module());
        }
        public void Dispose() => World.Dispose();
    }
    /// <summary>
    /// Looked up again on each access, which is why the loops in Step copy a list to a local before
    /// walking it.
    /// </summary>
    static PerWorld S => EngineWorld.Local<PerWorld>();

    sealed class Module : EngineModule
    {
        public override int Order => -100;
        protected internal override void FixedStep(float dt) => Step(dt);
        /// <summary>
        /// The order matters: events go out first, then displayed poses are written, then agents
        /// move, and the final sync picks up the result. Interpolate records the versions it
        /// writes, so a displayed pose does not pass for a move by hand.
        /// </summary>
        protected internal override void AfterUpdate()
        {
            FlushEvents();
            Interpolate();
            NavAgents.Update(Time.deltaTime);
            // late scripts and cameras query where things are this frame
            SyncTransforms();
        }
        protected internal override void EndFrame()
        {
            // Sends what was queued since AfterUpdate before a bake that is due can take up the
            // time.
            FlushEvents();
            NavMesh.BakeIfDue();
        }
        protected internal override void SceneLoaded(Scene scene)
        {
            // Loading only marks the mesh and schedules the work; the bake itself is left to
            // EndFrame.
            NavMesh.MarkDirty();
            NavMesh.ScheduleBakeAfterLoad();
        }
    }

    internal static ref World World => ref S.World;
    static List<BodyRec> s_recs => S.s_recs;
    static List<Collider> s_dirty => S.s_dirty;
    static List<Collider> s_triggers => S.s_triggers;
    internal static List<Collider> s_childColliders => S.s_childColliders;
    internal static List<WheelCollider> s_wheels => S.s_wheels;
    internal static List<HingeJoint> s_hinges => S.s_hinges;
    static Dictionary<ulong, Collider> s_shapeOwner => S.s_shapeOwner;
    static Dictionary<long, PairRec> s_triggerPairs => S.s_triggerPairs;
    static Dictionary<long, PairRec> s_contactPairs => S.s_contactPairs;
    static Stack<PairRec> s_pairPool => S.s_pairPool;
    static List<long> s_removeKeys => S.s_removeKeys;
    static List<PendingEvent> s_events => S.s_events;
    static HashSet<long> s_ignoredPairs => S.s_ignoredPairs;
    internal static uint[] s_layerCollides => S.s_layerCollides;
    /// <summary>
    /// Returned by ref so that s_stamp++ changes the current world's field and not a copy.
    /// </summary>
    static ref int s_stamp => ref S.s_stamp;
    static ref bool s_flushing => ref S.s_flushing;
    static List<IDynamicTreeProxy> s_candidates => S.s_candidates;
    internal static ref int StaticVersion => ref S.StaticVersion;

    // the engine adds physics to every world and gives primitives their colliders
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "the engine wires its own subsystems at load")]
    internal static void Init()
    {
        // Runs once when the assembly loads, before other code in it is used.
        EngineWorld.AddStandard(EnsureRegistered);
        GameObject.PrimitiveFactory += AddPrimitiveCollider;
    }

    /// <summary>Makes sure the current world has its physics (colliders and bodies call this).</summary>
    public static void EnsureRegistered() => _ = S;

    static void AddPrimitiveCollider(GameObject go, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Capsule: go.AddComponent<CapsuleCollider>(); break;
            case PrimitiveType.Cylinder:
                // A cylinder gets a capsule, so its collision ends are round where the visible
                // ones are flat.
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.5f; c.height = 2f;
                break;
            case PrimitiveType.Cube: go.AddComponent<BoxCollider>(); break;
            case PrimitiveType.Plane:
                var p = go.AddComponent<BoxCollider>();
                p.size = new Vector3(10f, 0.02f, 10f);
                // The box is 0.02 thick; moving its centre down by half of that spans -0.02 to 0
                // and puts the top face exactly on the plane.
                p.center = new Vector3(0, -0.01f, 0);
                break;
            case PrimitiveType.Quad:
                var q = go.AddComponent<BoxCollider>();
                // A quad has no thickness, so a box 0.02 deep along Z gives it some volume to
                // collide with.
                q.size = new Vector3(1f, 1f, 0.02f);
                break;
        }
    }
}
