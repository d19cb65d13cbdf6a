/*
 * Queues trigger and collision messages and later delivers them to the Behaviours on the target
 * objects. Raise queues both sides of a pair, and Enqueue adds a second entry when the Rigidbody
 * sits on another object than the collider. User code runs only from FlushEvents, so callbacks
 * cannot change the pair tables while they are being walked. Ended pairs return to the pool only
 * after the queue is emptied, because queued events point at their Collision objects.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Trigger and collision messages, sent in a fixed order after each step.
internal static partial class PhysicsWorld
{
    // ---- events -----------------------------------------------------------------------------------

    static void Raise(PairRec p, PhysEvent kind)
    {
        // Relies on the trigger kinds coming before the collision kinds in PhysEvent.
        bool trigger = kind <= PhysEvent.TriggerExit;
        if (!trigger)
        {
            p.ForA.collider = p.B;
            p.ForB.collider = p.A;
        }
        long order = PairKey(p.A, p.B);
        // Each kind k has four slots: 4k for A, 4k+1 for A's rigidbody object, 4k+2 and 4k+3 for
        // B's side.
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
        // A callback that disables a collider can get back here through EndPairsOf. The inner call
        // returns, and the outer loop, which rereads Count, delivers the events it added.
        if (s_flushing) return;
        s_flushing = true;
        try
        {
            var events = s_events;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                Deliver(e);
            }
        }
        finally
        {
            s_events.Clear();
            s_flushing = false;
            var pendingRecycle = s_pendingRecycle;
            for (int i = 0; i < pendingRecycle.Count; i++) s_pairPool.Push(pendingRecycle[i]);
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
            // Behaviours that have not been awakened get no messages.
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
            // The callback may have destroyed or deactivated the target, in which case its
            // remaining components are skipped.
            if (go.IsDestroyed || !go.activeInHierarchy) return;
        }
    }
}
