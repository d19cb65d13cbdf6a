/*
 * Decides which colliders may touch and turns overlaps and contacts into enter, stay and exit
 * events. PairFilter holds trigger pairs and forbidden pairs back from the solver, DetectTriggers
 * queries the dynamic tree, and DetectContacts reads Jitter's arbiters. Both detectors report
 * through Touch, which stamps a pair with s_stamp; EndStale then ends pairs with an older stamp,
 * so s_stamp must change between steps. Pair tables are keyed by PairKey, which ignores the order
 * of the two colliders.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Which pairs may touch, trigger overlaps and contact tracking.
internal static partial class PhysicsWorld
{
    // ---- pair filter ------------------------------------------------------------------------------

    internal static Collider? OwnerOf(IDynamicTreeProxy p) => p switch
    {
        OwnedShape s => s.Owner,
        OwnedTriangle t => t.Owner,
        _ => null,
    };

    /// <summary>
    /// Tests bit b in the row of layer a: a row of 17 (bits 0 and 4) collides with layers 0 and 4.
    /// Only a's row is read, so the table has to be symmetric for the order not to matter.
    /// </summary>
    internal static bool LayersCollide(int a, int b) => (s_layerCollides[a] & (1u << b)) != 0;

    static long PairKey(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        // The smaller id goes into the high half, so ids 7 and 3 give (3 << 32) | 7 in either
        // order. The uint cast below keeps a negative id from overwriting the high half.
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
            // Shapes that belong to no collider are left to collide freely.
            if (ca is null || cb is null) return true;
            if (ca.isTrigger || cb.isTrigger) return false; // triggers are found by our own overlap pass
            var ra = ca.State.Rec; var rb = cb.State.Rec;
            // Only a Rigidbody with detectCollisions off vetoes the pair; a collider without one
            // never does here.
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

    /// <summary>
    /// At least one side of a trigger pair must pass this, so two plain static colliders raise
    /// nothing.
    /// </summary>
    static bool HasBodyOrController(Collider c) => c is CharacterController || c.State.Rec?.Rb is not null;

    static void DetectTriggers()
    {
        var tree = World.DynamicTree;
        var triggers = s_triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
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
                    // Colliders on the same body never trigger each other.
                    if (o is null || o == t || o.State.Rec is null || o.State.Rec == st.Rec) continue;
                    // Two triggers find each other twice, and the one with the lower id reports:
                    // for ids 5 and 9 the pair counts when t is 5 and is skipped when t is 9.
                    if (o.isTrigger && o.GetInstanceID() < t.GetInstanceID()) continue; // found from the other side
                    if (!HasBodyOrController(t) && !HasBodyOrController(o)) continue;
                    if (!LayersCollide(t.gameObject.layer, o.gameObject.layer) || IsIgnored(t, o)) continue;
                    // The tree matches only bounding boxes, so the exact and costlier shape test
                    // comes last.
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

    /// <summary>
    /// A pair unknown so far raises Enter, one last seen in an earlier step raises Stay, and one
    /// already stamped in this step is ignored. Colliders with several shapes thus raise one event
    /// per step.
    /// </summary>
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

    /// <summary>
    /// Must run after all Touch calls of the step, since a pair not stamped by then counts as
    /// ended. Keys are gathered first, so the table is not changed while it is walked.
    /// </summary>
    static void EndStale(Dictionary<long, PairRec> pairs, bool trigger)
    {
        s_removeKeys.Clear();
        foreach (var kv in pairs)
            if (kv.Value.Stamp != s_stamp) s_removeKeys.Add(kv.Key);
        var removeKeys = s_removeKeys;
        for (int i = 0; i < removeKeys.Count; i++)
        {
            var p = pairs[removeKeys[i]];
            pairs.Remove(removeKeys[i]);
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

    static List<PairRec> s_pendingRecycle => S.s_pendingRecycle;

    /// <summary>A collider going away ends its overlaps and contacts at once (Exit is still sent).</summary>
    static void EndPairsOf(Collider c)
    {
        EndPairsOf(c, s_triggerPairs, true);
        EndPairsOf(c, s_contactPairs, false);
        // Inside a fixed step the Exit events stay queued for a later flush; outside one they are
        // delivered at once.
        if (!Runtime.InFixedStep) FlushEvents();
    }

    static void EndPairsOf(Collider c, Dictionary<long, PairRec> pairs, bool trigger)
    {
        if (pairs.Count == 0) return;
        // The casts to object below compare plain references, so an overloaded == on Collider
        // plays no part.
        s_removeKeys.Clear();
        foreach (var kv in pairs)
            if (kv.Value.A == (object)c || kv.Value.B == (object)c) s_removeKeys.Add(kv.Key);
        var removeKeys = s_removeKeys;
        for (int i = 0; i < removeKeys.Count; i++)
        {
            var p = pairs[removeKeys[i]];
            pairs.Remove(removeKeys[i]);
            Raise(p, trigger ? PhysEvent.TriggerExit : PhysEvent.CollisionExit);
            Recycle(p);
        }
        s_removeKeys.Clear();
    }

    // ---- contacts ---------------------------------------------------------------------------------

    // a cached delegate: sorting through an IComparer would allocate one per call
    static readonly Comparison<PendingEvent> s_eventOrder = static (a, b) =>
    {
        // Sorts by pair first, then by slot, so that side A hears before side B.
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sub.CompareTo(b.Sub);
    };

    static void DetectContacts()
    {
        // Only events added from here on are sorted; those already queued keep their place in
        // front.
        int first = s_events.Count;
        DetectContactsUnordered();
        // the library keeps contacts in hash sets: put this step's reports in a stable order
        if (s_events.Count - first > 1)
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s_events).Slice(first).Sort(s_eventOrder);
    }

    static void DetectContactsUnordered()
    {
        var recs = s_recs;
        for (int i = 0; i < recs.Count; i++)
        {
            var rec = recs[i];
            if (rec.Rb is null) continue;
            foreach (var arb in rec.Body.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                // An arbiter can exist without a live contact point; such a pair counts as not
                // touching.
                if (cd.UsageMask == 0) continue;
                if (!s_shapeOwner.TryGetValue(cd.Key.Key1, out var ca) || !s_shapeOwner.TryGetValue(cd.Key.Key2, out var cb)) continue;
                long key = PairKey(ca, cb);
                bool isNew = !s_contactPairs.TryGetValue(key, out var p);
                // A pair already seen in this step, for instance through another shape of the same
                // collider, only adds its points to the record.
                if (!isNew && p!.Stamp == s_stamp) { AddContacts(p, ref cd, arb); continue; }
                // Touch queues the event before the contact data is filled in. That works because
                // the event refers to the pair's Collision objects and is delivered later.
                Touch(s_contactPairs, ca, cb, false);
                p = s_contactPairs[key];
                p.ForA.m_contactCount = 0; p.ForB.m_contactCount = 0;
                FillCollision(p, arb);
                AddContacts(p, ref cd, arb);
            }
        }
        EndStale(s_contactPairs, false);
    }

    /// <summary>
    /// Each side is told the other's velocity relative to its own: with A at (2,0,0) and B at rest,
    /// A gets (-2,0,0) and B gets (2,0,0). Impulses start at zero because Push adds to them.
    /// </summary>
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
        // The pair's A may be on either side of the arbiter, and this decides which way the normal
        // is turned.
        bool aIsFirst = s_shapeOwner.TryGetValue(cd.Key.Key1, out var first) && first == (object)p.A;
        uint mask = cd.UsageMask;
        for (int i = 0; i < 4; i++)
        {
            // Each of the low four mask bits marks a used contact slot: a mask of 5 means contacts
            // 0 and 2.
            if ((mask & (1u << i)) == 0) continue;
            ref var ct = ref ContactAt(ref cd, i);
            Vector3 point = (Vector3)b1.Position + (Vector3)ct.RelativePosition1;
            Vector3 n = ct.Normal;
            // the library's normal points from body 1 into body 2; ours points at the one told
            Vector3 nA = aIsFirst ? -n : n;
            // For box A as body 1 on floor B the library normal is (0,-1,0), so A is given (0,1,0)
            // and B (0,-1,0).
            Push(p.ForA, point, nA, p.A, p.B, ct.Impulse);
            Push(p.ForB, point, -nA, p.B, p.A, ct.Impulse);
        }
    }

    /// <summary>
    /// Returns a reference into the contact data, so nothing is copied; any index other than 0 to 2
    /// yields Contact3.
    /// </summary>
    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        if (i == 0) return ref cd.Contact0;
        if (i == 1) return ref cd.Contact1;
        if (i == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    static void Push(Collision c, Vector3 point, Vector3 normal, Collider self, Collider other, float impulse)
    {
        // Added before the capacity check, so the total includes points that no longer fit: five
        // contacts with impulse 1 along the same normal store four points but a total of 5.
        c.impulse += normal * impulse;
        if (c.m_contactCount >= c.m_contacts.Length) return;
        c.m_contacts[c.m_contactCount++] = new ContactPoint { point = point, normal = normal, thisCollider = self, otherCollider = other };
    }
}
