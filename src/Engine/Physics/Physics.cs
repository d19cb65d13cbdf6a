/*
 * Answers ray, sweep and overlap queries against the physics world's dynamic tree, and holds
 * gravity and layer collision settings. A public query first goes through Begin, which brings
 * pending changes into the world and stores the filter. Ray and sweep casts then have the tree
 * call Pre and Accept for candidates, while the collecting queries gather proxies into s_cands
 * through Sink and call Accept themselves. Engine code can call BeginInternal once and then
 * RaycastFiltered, CapsuleSweep or CheckBoxInternal, which rely on the filter already stored.
 * Filter and working lists are shared by the queries, so one must be finished and its results read
 * before the next starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// World queries and settings. Queries see colliders added or removed this frame at once; transforms moved by
/// hand reach the bodies at the next fixed step (or after <see cref="SyncTransforms"/>), as bodies do.
/// </summary>
public static class Physics
{
    /// <summary>
    /// Settings, the current query's filter and the reusable lists, fetched through
    /// EngineWorld.Local rather than kept in plain statics. The lists are cleared and refilled
    /// instead of reallocated, so their contents last only until the next query that uses them.
    /// </summary>
    sealed class PerWorld
    {
        public Vector3 s_gravity = new(0, -9.81f, 0);
        public bool queriesHitTriggers;
        public bool autoSyncTransforms;
        public int s_mask;
        public bool s_triggers;
        public Collider? s_skip;
        public BodyRec? s_skipRec;
        public bool s_staticOnly;
        public readonly List<IDynamicTreeProxy> s_cands = new(64);
        public readonly List<RaycastHit> s_hits = new(32);
        public readonly List<Collider> s_overlaps = new(32);
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    /// <summary>
    /// Layer 2 as a mask bit, value 4. DefaultRaycastLayers inverts it, leaving the other 31 bits
    /// set; AllLayers is -1, which has all 32 bits set.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = -1;

    /// <summary>
    /// A reference to the stored value only. Writing through it does not reach the physics world;
    /// the gravity setter updates both.
    /// </summary>
    internal static ref Vector3 s_gravity => ref S.s_gravity;

    public static Vector3 gravity
    {
        get => s_gravity;
        set { s_gravity = value; PhysicsWorld.World.Gravity = value; }
    }

    /// <summary>Whether queries with UseGlobal see triggers (off: a trigger zone never blocks a shot).</summary>
    public static bool queriesHitTriggers { get => S.queriesHitTriggers; set => S.queriesHitTriggers = value; }

    /// <summary>When set, every query first brings bodies to their transforms.</summary>
    public static bool autoSyncTransforms { get => S.autoSyncTransforms; set => S.autoSyncTransforms = value; }

    public static void SyncTransforms() => PhysicsWorld.SyncTransforms();

    /// <summary>
    /// Each layer has a row of 32 bits, one per other layer. Both rows are changed so that the
    /// answer is the same whichever layer is looked up first. Ignoring layers 3 and 5 clears bit 5
    /// (value 32) in row 3 and bit 3 (value 8) in row 5. The range check comes first because C#
    /// masks shift counts to 0..31, so layer 33 would otherwise shift as layer 1.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        var m = PhysicsWorld.s_layerCollides;
        if (ignore)
        {
            m[layer1] &= ~(1u << layer2);
            m[layer2] &= ~(1u << layer1);
        }
        else
        {
            m[layer1] |= 1u << layer2;
            m[layer2] |= 1u << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !PhysicsWorld.LayersCollide(layer1, layer2);

    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) =>
        PhysicsWorld.SetIgnored(collider1, collider2, ignore);

    // ---- filtering shared by all queries (main thread only) ---------------------------------------

    static ref int s_mask => ref S.s_mask;
    /// <summary>
    /// Read by Accept for each candidate, so it must be set before a tree cast starts, not passed
    /// along with it.
    /// </summary>
    static ref bool s_triggers => ref S.s_triggers;
    static ref Collider? s_skip => ref S.s_skip;

    /// <summary>
    /// Stores the filter for the query that follows. Pending changes are processed first, as the
    /// tree would otherwise be searched in its old state; with autoSyncTransforms on, the transform
    /// sync runs instead. s_skipRec and s_staticOnly are left as they are.
    /// </summary>
    static void Begin(int layerMask, QueryTriggerInteraction qti, Collider? skip = null)
    {
        if (autoSyncTransforms) PhysicsWorld.SyncTransforms();
        else PhysicsWorld.ProcessDirty();
        s_mask = layerMask;
        // Collide lets triggers in whatever the global setting says, UseGlobal follows
        // queriesHitTriggers, and any other value keeps them out.
        s_triggers = qti == QueryTriggerInteraction.Collide || (qti == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        s_skip = skip;
    }

    /// <summary>
    /// Extra filters for engine callers: s_skipRec leaves out colliders that belong to one body
    /// record, and s_staticOnly leaves out moving things. Neither Begin nor BeginInternal resets
    /// them, so a value stays in force for later queries, public ones included, until the code that
    /// set it puts it back.
    /// </summary>
    internal static ref BodyRec? s_skipRec => ref S.s_skipRec;
    internal static ref bool s_staticOnly => ref S.s_staticOnly;

    /// <summary>
    /// The one test that decides whether a collider may appear in a result. It takes null because a
    /// proxy may have no owning collider, and such a proxy is refused. The conditions are joined by
    /// "and": one failure is enough to reject.
    /// </summary>
    internal static bool Accept(Collider? c)
    {
        // The cast to object makes this a plain reference comparison, whatever operators Collider
        // may define.
        if (c is null || c == (object?)s_skip) return false;
        // Static-only drops triggers even when s_triggers is set, along with character controllers
        // and colliders whose body record has a Rigidbody. A collider with no record, or a record
        // without a Rigidbody, passes.
        if (s_staticOnly && (c.isTrigger || c is CharacterController || c.State.Rec?.Rb is not null)) return false;
        if (s_skipRec is not null && c.State.Rec == s_skipRec) return false;
        // Moves the layer's bit down to bit 0. With DefaultRaycastLayers, layer 2 gives 0 and is
        // rejected, while layer 3 gives 1 and goes on to the trigger test.
        if (((s_mask >> c.gameObject.layer) & 1) == 0) return false;
        return s_triggers || !c.isTrigger;
    }

    /// <summary>
    /// Adapts Accept to the tree's filter signature, which hands over proxies rather than
    /// colliders.
    /// </summary>
    static bool Pre(IDynamicTreeProxy p) => Accept(PhysicsWorld.OwnerOf(p));

    /// <summary>
    /// Filter delegates are made once and reused, so a cast allocates none. They capture nothing
    /// and look up the current filter when invoked.
    /// </summary>
    static readonly DynamicTree.RayCastFilterPre s_rayPre = Pre;
    /// <summary>
    /// Refuses a hit at distance zero that has no normal, which is what a ray starting inside a
    /// shape yields. A hit at distance zero with a real normal, of length about 1, is kept: the
    /// start lies on the surface.
    /// </summary>
    static readonly DynamicTree.RayCastFilterPost s_rayPost = r => r.Lambda > 1e-6f || r.Normal.LengthSquared() > 0.5f;
    static readonly DynamicTree.SweepCastFilterPre s_sweepPre = Pre;
    // a shape already overlapping at the start is not a hit, as with rays starting inside
    static readonly DynamicTree.SweepCastFilterPost s_sweepPost = r => r.Lambda > 1e-6f;

    // ---- rays -------------------------------------------------------------------------------------

    static float Clamp(float d) => float.IsFinite(d) ? MathF.Max(0f, d) : 1e7f;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Finds the nearest accepted hit. A zero, infinite or NaN direction, or a distance of zero or
    /// less, returns false before any world work is done, and hitInfo is then default. A distance
    /// of NaN passes this check and Clamp turns it into 1e7, the same as infinity.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        float len = direction.Length();
        if (len < 1e-8f || !float.IsFinite(len) || maxDistance <= 0f) return false;
        // With a unit direction, lambda is a distance in world units. For direction (0, 0, 2) the
        // length is 2 and dir is (0, 0, 1), so lambda 5 puts the point 5 units along Z, not 10.
        var dir = direction / len;
        Begin(layerMask, queryTriggerInteraction);
        if (!PhysicsWorld.World.DynamicTree.RayCast(origin, dir, Clamp(maxDistance), s_rayPre, s_rayPost,
                out var proxy, out var normal, out var lambda))
            return false;
        var c = PhysicsWorld.OwnerOf(proxy!);
        if (c is null) return false;
        hitInfo = new RaycastHit { m_collider = c, distance = lambda, point = origin + dir * lambda, normal = SafeNormal(normal) };
        return true;
    }

    /// <summary>A ray with the filter already set up by <see cref="BeginInternal"/>.</summary>
    internal static bool RaycastFiltered(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hitInfo)
    {
        // Unlike Raycast, dir is used as given: it must already have length 1, or distance and
        // maxDistance are measured in multiples of its length.
        hitInfo = default;
        if (!PhysicsWorld.World.DynamicTree.RayCast(origin, dir, Clamp(maxDistance), s_rayPre, s_rayPost,
                out var proxy, out var normal, out var lambda))
            return false;
        var c = PhysicsWorld.OwnerOf(proxy!);
        if (c is null) return false;
        hitInfo = new RaycastHit { m_collider = c, distance = lambda, point = origin + dir * lambda, normal = SafeNormal(normal) };
        return true;
    }

    /// <summary>
    /// Returns a unit vector, or zero when the normal is too short to divide by, so that no NaN
    /// reaches a hit.
    /// </summary>
    static Vector3 SafeNormal(JVector n)
    {
        Vector3 v = n;
        float l = v.Length();
        return l > 1e-8f ? v / l : Vector3.Zero;
    }

    static List<IDynamicTreeProxy> s_cands => S.s_cands;
    static List<RaycastHit> s_hits => S.s_hits;

    /// <summary>
    /// Receives proxies from the tree's broad query and puts them in the shared list. It has no
    /// state of its own, so the caller must clear s_cands first.
    /// </summary>
    struct Sink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => s_cands.Add(item);
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, one hit per collider (its nearest), in no set order.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectRay(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        // Copies the hits out, because s_hits is overwritten by the next collecting ray.
        return s_hits.Count == 0 ? [] : s_hits.ToArray();
    }

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectRay(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);
        // Writes no more than the array holds; entries from the returned count onward keep their
        // old contents. Hits follow the tree's order, not distance.
        int n = Math.Min(results.Length, s_hits.Count);
        for (int i = 0; i < n; i++) results[i] = s_hits[i];
        return n;
    }

    /// <summary>
    /// Fills s_hits with one entry per collider. The tree's broad query only proposes candidates,
    /// so filtering, the exact ray test and the distance limit are all applied here.
    /// </summary>
    static void CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction qti)
    {
        // Cleared before the argument check, so that an unusable ray gives an empty result rather
        // than the hits of the previous one.
        s_hits.Clear();
        float len = direction.Length();
        if (len < 1e-8f || !float.IsFinite(len) || maxDistance <= 0f) return;
        var dir = direction / len;
        float max = Clamp(maxDistance);
        Begin(layerMask, qti);
        s_cands.Clear();
        var sink = new Sink();
        JVector o = origin, d = dir;
        PhysicsWorld.World.DynamicTree.Query(ref sink, o, d);
        for (int i = 0; i < s_cands.Count; i++)
        {
            if (s_cands[i] is not RigidBodyShape shape) continue;
            var c = PhysicsWorld.OwnerOf(shape);
            if (!Accept(c)) continue;
            if (!shape.RayCast(o, d, out var n, out var lambda)) continue;
            // No maximum was passed to the broad query or the shape test, so hits that are too far
            // are dropped here. The second half is the rule of s_rayPost, which the tree does not
            // apply on this path.
            if (lambda > max || (lambda <= 1e-6f && n.LengthSquared() < 0.5f)) continue;
            // Several shapes can have the same owning collider. If two of them are hit at 7 and
            // then at 4, the entry at 7 is replaced; hit in the other order, the 4 stays.
            int existing = -1;
            for (int k = 0; k < s_hits.Count; k++)
                if (s_hits[k].m_collider == (object?)c) { existing = k; break; }
            var hit = new RaycastHit { m_collider = c, distance = lambda, point = origin + dir * lambda, normal = SafeNormal(n) };
            if (existing < 0) s_hits.Add(hit);
            else if (lambda < s_hits[existing].distance) s_hits[existing] = hit;
        }
        // Emptied after use so that the list does not keep removed shapes alive until the next
        // query.
        s_cands.Clear();
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The segment's length becomes the ray's maximum distance, so nothing beyond end is
        // reported. Raycast normalises d itself. Two equal points have no direction and give no
        // hit.
        var d = end - start;
        float l = d.Length();
        if (l < 1e-8f) { hitInfo = default; return false; }
        return Raycast(start, d, out hitInfo, l, layerMask, queryTriggerInteraction);
    }

    // ---- sweeps -----------------------------------------------------------------------------------

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        float len = direction.Length();
        if (len < 1e-8f || !float.IsFinite(len) || radius <= 0f || maxDistance <= 0f) return false;
        var dir = direction / len;
        Begin(layerMask, queryTriggerInteraction);
        JVector o = origin, d = dir;
        if (!PhysicsWorld.World.DynamicTree.SweepCastSphere(radius, o, d, Clamp(maxDistance), s_sweepPre, s_sweepPost,
                out var proxy, out _, out var pB, out var n, out var lambda))
            return false;
        // lambda is the distance the sphere's centre travels before contact, not the distance from
        // origin to the contact point.
        return MakeSweepHit(proxy, pB, n, lambda, dir, out hitInfo);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a capsule between the two cap centres along a direction.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Begin(layerMask, queryTriggerInteraction);
        return CapsuleSweep(point1, point2, radius, direction, maxDistance, out hitInfo);
    }

    /// <summary>
    /// Uses whatever filter was stored last, so Begin or BeginInternal must run first. Points at
    /// (0, 0, 0) and (0, 0, 2) give half 1, centre (0, 0, 1) and a rotation taking Y to Z, since
    /// the library's capsule lies along Y.
    /// </summary>
    internal static bool CapsuleSweep(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, out RaycastHit hitInfo)
    {
        hitInfo = default;
        float len = direction.Length();
        if (len < 1e-8f || !float.IsFinite(len) || radius <= 0f || maxDistance <= 0f) return false;
        var dir = direction / len;
        var axis = point2 - point1;
        float half = axis.Length() * 0.5f;
        var center = (point1 + point2) * 0.5f;
        JQuaternion q = half > 1e-6f ? (JQuaternion)Quaternion.FromToRotation(Vector3.UnitY, axis) : JQuaternion.Identity;
        JVector c = center, d = dir;
        // When the two centres coincide there is no axis to rotate to, and the capsule is just a
        // sphere, so a sphere is swept instead.
        bool ok = half > 1e-6f
            ? PhysicsWorld.World.DynamicTree.SweepCastCapsule(radius, half, q, c, d, Clamp(maxDistance), s_sweepPre, s_sweepPost,
                out var proxy, out _, out var pB, out var n, out var lambda)
            : PhysicsWorld.World.DynamicTree.SweepCastSphere(radius, c, d, Clamp(maxDistance), s_sweepPre, s_sweepPost,
                out proxy, out _, out pB, out n, out lambda);
        if (!ok) return false;
        return MakeSweepHit(proxy, pB, n, lambda, dir, out hitInfo);
    }

    /// <summary>
    /// Sets the filter for engine callers with triggers decided outright, so queriesHitTriggers has
    /// no say. It only processes pending changes: autoSyncTransforms is not consulted here.
    /// </summary>
    internal static void BeginInternal(int layerMask, bool triggers, Collider? skip)
    {
        PhysicsWorld.ProcessDirty();
        s_mask = layerMask; s_triggers = triggers; s_skip = skip;
    }

    /// <summary>
    /// Turns a sweep's raw result into a hit; a missing proxy or one without an owner counts as no
    /// hit. For a sweep along (0, 0, 1), a normal of (0, 0, 1) has dot product 1 and is turned to
    /// (0, 0, -1).
    /// </summary>
    static bool MakeSweepHit(IDynamicTreeProxy? proxy, JVector pointB, JVector n, float lambda, Vector3 dir, out RaycastHit hit)
    {
        hit = default;
        var c = proxy is null ? null : PhysicsWorld.OwnerOf(proxy);
        if (c is null) return false;
        var normal = SafeNormal(n);
        // report the surface normal, facing back along the sweep
        if (Vector3.Dot(normal, dir) > 0f) normal = -normal;
        hit = new RaycastHit { m_collider = c, distance = lambda, point = pointB, normal = normal };
        return true;
    }

    // ---- overlaps ---------------------------------------------------------------------------------

    internal struct SphereSupport(float r) : ISupportMappable
    {
        readonly float m_r = r;

        /// <summary>
        /// Gives the sphere's furthest point along a direction of any length: radius 2 and
        /// direction (0, 3, 0) scale by 2/3 to (0, 2, 0). A zero direction still has to yield a
        /// surface point, so the one on +X is used.
        /// </summary>
        public readonly void SupportMap(in JVector direction, out JVector result)
        {
            float l = direction.Length();
            result = l > 1e-12f ? direction * (m_r / l) : new JVector(m_r, 0, 0);
        }

        public readonly void GetCenter(out JVector point) => point = JVector.Zero;
    }

    internal struct BoxSupport(Vector3 halfExtents) : ISupportMappable
    {
        readonly Vector3 m_h = halfExtents;

        /// <summary>
        /// The furthest corner is found by taking the sign of each component. This needs half
        /// extents that are not negative; CollectBox ensures that with Abs.
        /// </summary>
        public readonly void SupportMap(in JVector d, out JVector result) =>
            result = new JVector(d.X >= 0 ? m_h.X : -m_h.X, d.Y >= 0 ? m_h.Y : -m_h.Y, d.Z >= 0 ? m_h.Z : -m_h.Z);

        public readonly void GetCenter(out JVector point) => point = JVector.Zero;
    }

    static List<Collider> s_overlaps => S.s_overlaps;

    /// <summary>
    /// Shared by the sphere queries; leaves its result in s_overlaps.
    /// </summary>
    static void CollectSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction qti)
    {
        s_overlaps.Clear();
        // Written as a negated comparison so that NaN is refused together with negative values.
        // The list is already empty by then, so the caller sees no overlaps.
        if (!(radius >= 0f) || !float.IsFinite(radius)) return;
        Begin(layerMask, qti);
        // A radius of zero is allowed as a point test; the small minimum keeps the shape from
        // having no volume.
        var support = new SphereSupport(MathF.Max(radius, 1e-4f));
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        CollectOverlaps(ref support, position, Quaternion.Identity, box);
    }

    /// <summary>
    /// Adds to s_overlaps the accepted colliders that truly touch the shape. The caller must have
    /// set the filter, cleared s_overlaps and passed a world-space box that encloses the shape as
    /// rotated, since whatever lies outside the box is not considered.
    /// </summary>
    internal static void CollectOverlaps<T>(ref T support, Vector3 position, Quaternion rotation, JBoundingBox box) where T : ISupportMappable
    {
        s_cands.Clear();
        var sink = new Sink();
        PhysicsWorld.World.DynamicTree.Query(ref sink, box);
        JVector pa = position;
        JQuaternion qa = rotation;
        for (int i = 0; i < s_cands.Count; i++)
        {
            if (s_cands[i] is not RigidBodyShape shape) continue;
            var c = PhysicsWorld.OwnerOf(shape);
            // A collider already listed through another of its shapes is skipped before the
            // costlier exact test, which also keeps the list free of duplicates.
            if (!Accept(c) || s_overlaps.Contains(c!)) continue;
            var body = shape.RigidBody;
            var qb = body.Orientation; var pb = body.Position;
            // Support points are relative to each shape's own body, so both poses are passed: the
            // query shape's first, then the body's.
            if (NarrowPhase.Overlap(support, shape, qa, qb, pa, pb)) s_overlaps.Add(c!);
        }
        s_cands.Clear();
    }

    /// <summary>
    /// The live working list, not a copy. Read it before another overlap query clears it.
    /// </summary>
    internal static List<Collider> LastOverlaps => s_overlaps;

    /// <summary>Every collider touching the sphere, each listed once.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectSphere(position, radius, layerMask, queryTriggerInteraction);
        return s_overlaps.Count == 0 ? [] : s_overlaps.ToArray();
    }

    /// <summary>
    /// Fills the array as far as it goes and returns the number written, which can be less than the
    /// number of overlaps.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectSphere(position, radius, layerMask, queryTriggerInteraction);
        int n = Math.Min(results.Length, s_overlaps.Count);
        for (int i = 0; i < n; i++) results[i] = s_overlaps[i];
        return n;
    }

    /// <summary>
    /// Defaults to DefaultRaycastLayers, so layer 2 is left out, whereas the OverlapSphere methods
    /// default to AllLayers.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectSphere(position, radius, layerMask, queryTriggerInteraction);
        return s_overlaps.Count > 0;
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);
        return s_overlaps.Count == 0 ? [] : s_overlaps.ToArray();
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);
        return s_overlaps.Count > 0;
    }

    /// <summary>A box overlap with the filter already set up.</summary>
    internal static bool CheckBoxInternal(Vector3 center, Vector3 halfExtents)
    {
        s_overlaps.Clear();
        var support = new BoxSupport(halfExtents);
        var box = new JBoundingBox(center - halfExtents, center + halfExtents);
        CollectOverlaps(ref support, center, Quaternion.Identity, box);
        return s_overlaps.Count > 0;
    }

    static void CollectBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction qti)
    {
        s_overlaps.Clear();
        Begin(layerMask, qti);
        var support = new BoxSupport(Vector3.Abs(halfExtents));
        // The half diagonal is the furthest any corner can be from the centre, so a cube of that
        // size encloses the box at any orientation. Half extents (1, 2, 2) give r = 3.
        float r = Vector3.Abs(halfExtents).Length();
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        CollectOverlaps(ref support, center, orientation, box);
    }

    /// <summary>Whether a capsule between two cap centres touches anything.</summary>
    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        s_overlaps.Clear();
        Begin(layerMask, queryTriggerInteraction);
        var axis = end - start;
        float half = axis.Length() * 0.5f;
        var support = new CapsuleSupport(radius, half);
        var center = (start + end) * 0.5f;
        var q = half > 1e-6f ? Quaternion.FromToRotation(Vector3.UnitY, axis) : Quaternion.Identity;
        // No point of the capsule is further from its centre than half plus radius, whichever way
        // it is turned. Radius 0.5 with centres 2 apart gives half 1 and bounds of 1.5 each way.
        var ext = new Vector3(radius + half);
        CollectOverlaps(ref support, center, q, new JBoundingBox(center - ext, center + ext));
        return s_overlaps.Count > 0;
    }

    internal struct CapsuleSupport(float radius, float halfLength) : ISupportMappable
    {
        readonly float m_r = radius, m_h = halfLength;

        /// <summary>
        /// Takes the sphere's furthest point and moves it to the cap on the side the direction
        /// faces. With radius 0.5 and half length 1, direction (0, -2, 0) gives (0, -0.5, 0) and
        /// then (0, -1.5, 0). A level direction goes to the upper cap, which is as far along it as
        /// the lower one.
        /// </summary>
        public readonly void SupportMap(in JVector d, out JVector result)
        {
            float l = d.Length();
            var s = l > 1e-12f ? d * (m_r / l) : new JVector(m_r, 0, 0);
            s.Y += d.Y >= 0 ? m_h : -m_h;
            result = s;
        }

        public readonly void GetCenter(out JVector point) => point = JVector.Zero;
    }
}

/// <summary>Pointer rays into the world for the UI's OnMouseDown/Drag/Up, answered by the physics world.</summary>
public sealed class PhysicsPointerRaycaster : IWorldPointerRaycaster
{
    public static readonly PhysicsPointerRaycaster Instance = new();

    /// <summary>
    /// Uses the default layers and the global trigger setting, so objects on layer 2 get no pointer
    /// events, and triggers only while queriesHitTriggers is on. Beyond 10000 units, or with no
    /// hit, the answer is null.
    /// </summary>
    public GameObject? Raycast(Ray ray) => Physics.Raycast(ray, out var hit, 10000f) ? hit.collider.gameObject : null;
}
