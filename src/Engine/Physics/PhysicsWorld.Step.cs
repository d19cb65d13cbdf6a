/*
 * Runs one fixed physics step and, between steps, places transforms for display. Step spends the
 * forces gathered on each Rigidbody, lets wheels and hinges act, steps the Jitter world, copies
 * moved bodies back, then detects and sends events. Interpolate blends the poses that Step saved
 * before and after the world step. Both store the transform's version right after writing to it,
 * so a later change by other code can be told from their own.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Stepping the simulation and carrying bodies back to their transforms.
internal static partial class PhysicsWorld
{
    // ---- stepping ---------------------------------------------------------------------------------

    static void Step(float dt)
    {
        SyncTransforms();
        World.Gravity = Physics.s_gravity;
        var recs = s_recs;
        for (int i = 0; i < recs.Count; i++)
        {
            var rec = recs[i];
            var rb = rec.Rb;
            if (rb is null) continue;
            var b = rec.Body;
            // Input gathered on a body that is not dynamic is dropped, or it would be released in
            // one go when the body turned dynamic.
            if (b.MotionType != MotionType.Dynamic) { rb.m_force = rb.m_torque = Vector3.Zero; continue; }
            if (rb.m_force != Vector3.Zero)
            {
                // 10 N on 2 kg over 0.02 s adds 0.1 m/s.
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
            // Shortens the spin but keeps its axis: 14 rad/s with a limit of 7 is multiplied by
            // 0.5.
            if (w.LengthSquared() > max * max) b.AngularVelocity = w * (max / w.Length());
        }
        var wheels = s_wheels;
        // The loop above has already spent m_force, so what the wheels add here is applied at the
        // start of the next step.
        for (int i = 0; i < wheels.Count; i++) wheels[i].PhysicsStep(dt);
        for (int i = 0; i < recs.Count; i++)
        {
            var r = recs[i];
            // Taken after forces are applied and before the solver changes velocities at contacts.
            r.PreStepVelocity = r.Body.Velocity;
            if (r.Rb is { interpolation: not RigidbodyInterpolation.None })
            {
                r.PrevPos = r.Body.Position;
                r.PrevRot = r.Body.Orientation;
                r.HasPrev = true;
            }
        }
        var hinges = s_hinges;
        for (int i = 0; i < hinges.Count; i++) hinges[i].PreStep();

        World.Step(dt, false);

        for (int i = 0; i < recs.Count; i++)
        {
            var rec = recs[i];
            if (rec.Rb is null) continue;
            var b = rec.Body;
            if (b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
            rec.CurrPos = b.Position;
            rec.CurrRot = b.Orientation;
            rec.Tr.SetPositionAndRotation(rec.CurrPos, rec.CurrRot);
            rec.Version = rec.Tr.version;
        }
        var childColliders = s_childColliders;
        for (int i = 0; i < childColliders.Count; i++)
        {
            var c = childColliders[i];
            // Moving the body also moved these child transforms, so their new version is recorded
            // as already known.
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
        // With a span of 0.02 s and 0.005 s gone since the last step, alpha is 0.25. A zero span
        // gives 1, the latest pose.
        float alpha = span > 0f ? Math.Clamp((float)((Time.timeAsDouble - Time.fixedTime) / span), 0f, 1f) : 1f;
        var recs = s_recs;
        for (int i = 0; i < recs.Count; i++)
        {
            var rec = recs[i];
            var rb = rec.Rb;
            if (rb is null || rb.interpolation == RigidbodyInterpolation.None || !rec.HasPrev) continue;
            var b = rec.Body;
            // A version mismatch means something else moved the transform since the last write;
            // blending now would undo that move.
            if (b.MotionType != MotionType.Dynamic || rec.Tr.version != rec.Version) continue;
            var p = Vector3.Lerp(rec.PrevPos, rec.CurrPos, alpha);
            var q = Quaternion.Slerp(rec.PrevRot, rec.CurrRot, alpha);
            rec.Tr.SetPositionAndRotation(p, q);
            rec.Version = rec.Tr.version;
        }
    }
}
