/*
 * Simulates vehicle wheels as rays and not as solid shapes. Enabled wheels are listed in
 * PhysicsWorld.s_wheels, and each physics step calls PhysicsStep on them. That casts a ray down
 * the suspension, works out spring load, drive, brake and side grip, and adds the forces to the
 * rigidbody the wheel belongs to. Compression, spin and the last ground contact are kept between
 * steps, both for the next damping calculation and for GetGroundHit and GetWorldPose.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>Suspension spring of a wheel: stiffness (N/m), damping (N·s/m) and rest position (0..1 of travel).</summary>
public struct JointSpring
{
    public float spring, damper, targetPosition;
}

/// <summary>Grip of a wheel along one direction; stiffness scales it (1 = normal tyre).</summary>
public struct WheelFrictionCurve
{
    public float stiffness;
}

public struct WheelHit
{
    public Vector3 point, normal, forwardDir, sidewaysDir;
    public float force, forwardSlip, sidewaysSlip;
    public Collider collider;
}

/// <summary>
/// A raycast wheel on a rigidbody: a spring-damper suspension along the object's down axis, drive from
/// motorTorque, braking from brakeTorque, steering by steerAngle (degrees about the up axis), and sideways grip.
/// </summary>
public class WheelCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    public float suspensionDistance { get; set; } = 0.3f;
    public JointSpring suspensionSpring { get; set; } = new() { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
    public WheelFrictionCurve forwardFriction { get; set; } = new() { stiffness = 1f };
    public WheelFrictionCurve sidewaysFriction { get; set; } = new() { stiffness = 1f };
    public float mass { get; set; } = 20f;
    public float wheelDampingRate { get; set; } = 0.25f;
    public float forceAppPointDistance { get; set; }
    public float motorTorque { get; set; }
    public float brakeTorque { get; set; }
    public float steerAngle { get; set; }

    public bool isGrounded { get; private set; }
    /// <summary>Revolutions per minute.</summary>
    public float rpm { get; private set; }
    public float sprungMass { get; private set; }

    float m_compression, m_spin;
    WheelHit m_hit;

    /// <summary>
    /// A wheel adds no shape to the body; the ray in PhysicsStep is its only contact with the
    /// ground.
    /// </summary>
    internal override bool HasShape => false;
    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation) { }

    public override void OnEnable()
    {
        base.OnEnable();
        // PhysicsWorld.Step walks this list, so a wheel that stayed in it after being disabled
        // would go on pushing its body.
        PhysicsWorld.s_wheels.Add(this);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        PhysicsWorld.s_wheels.Remove(this);
    }

    /// <summary>Kept for scene compatibility.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold) { }

    public bool GetGroundHit(out WheelHit hit)
    {
        // When the result is false, this still holds the contact from an earlier step, or a
        // default value if there was none.
        hit = m_hit;
        return isGrounded;
    }

    /// <summary>Where the wheel's mesh should be: down the suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        var up = t.up;
        var top = t.TransformPoint(center);
        // A wheel in the air hangs at full travel. With 0.3 of travel and 0.2 of compression, the
        // centre sits 0.1 below the mount.
        float travel = isGrounded ? suspensionDistance - m_compression : suspensionDistance;
        pos = top - up * travel;
        // Applied from right to left: spin about the axle first, then steering, then the object's
        // rotation. Another order would tilt the axle as the wheel rolls.
        quat = t.rotation * Quaternion.AngleAxis(steerAngle, Vector3.UnitY) * Quaternion.AngleAxis(m_spin, Vector3.UnitX);
    }

    internal void PhysicsStep(float dt)
    {
        var rb = PhysicsWorld.FindRigidbody(this);
        var t = transform;
        var up = t.up;
        var top = t.TransformPoint(center);
        float reach = suspensionDistance + radius;
        var rec = rb?.Rec;
        Physics.BeginInternal((int)PhysicsWorld.s_layerCollides[gameObject.layer], false, null);
        // The ray starts at the wheel's mount and would hit the vehicle's own colliders. The
        // filter is shared state, so it is cleared right after the cast.
        Physics.s_skipRec = rec;
        bool hit = Physics.RaycastFiltered(top, -up, reach, out var rh);
        Physics.s_skipRec = null;
        isGrounded = hit;
        if (!hit || rb is null || rb.isKinematic)
        {
            m_compression = 0f;
            // Torque over m·r² gives rad/s², turned into rpm: 100 N·m on 20 kg with a radius of
            // 0.5 gives 20 rad/s², so 0.02 s adds about 3.8 rpm.
            float free = motorTorque / MathF.Max(0.01f, mass * radius * radius) * dt * 60f / (2 * MathF.PI);
            rpm = Mathf.MoveTowards(rpm, 0f, MathF.Abs(rpm) * wheelDampingRate * dt) + free;
            m_spin = (m_spin + rpm / 60f * 360f * dt) % 360f;
            return;
        }
        int wheels = 0;
        for (int i = 0; i < PhysicsWorld.s_wheels.Count; i++)
            if (PhysicsWorld.s_wheels[i].isActiveAndEnabled && PhysicsWorld.FindRigidbody(PhysicsWorld.s_wheels[i]) == rb) wheels++;
        // Enabled wheels on the same body share its mass equally: 1200 kg on four wheels is 300 kg
        // each. The minimum of one avoids dividing by zero.
        wheels = Math.Max(1, wheels);
        sprungMass = rb.mass / wheels;

        // With a reach of 0.8 and ground at 0.6, the spring is compressed by 0.2.
        float compression = Math.Clamp(reach - rh.distance, 0f, suspensionDistance);
        float compressionSpeed = (compression - m_compression) / dt;
        m_compression = compression;
        var spring = suspensionSpring;
        // 0.2 of compression on a 35000 spring gives 7000 N, and closing at 0.5 m/s with a 4500
        // damper adds 2250. The floor at zero keeps a fast rebound from pulling the body down.
        float load = MathF.Max(0f, spring.spring * compression + spring.damper * compressionSpeed);
        // with no spring configured, at least hold the body up
        if (spring.spring <= 0f) load = MathF.Max(load, sprungMass * -Physics.gravity.Y);

        var fwd = Vector3.Transform(t.forward, Quaternion.AngleAxis(steerAngle, up));
        // Drive has to act along the ground, so the steered direction is flattened onto it. The
        // tiny Y offset avoids normalizing a zero vector when that direction is parallel to the
        // normal.
        fwd = Vector3.Normalize(Vector3.ProjectOnPlane(fwd, rh.normal) + new Vector3(0, 1e-6f, 0));
        var side = Vector3.Normalize(Vector3.Cross(rh.normal, fwd));
        var pv = rb.GetPointVelocity(rh.point);
        float vF = Vector3.Dot(pv, fwd), vS = Vector3.Dot(pv, side);

        float grip = load * 1.2f;
        float drive = motorTorque / MathF.Max(0.05f, radius);
        // Limited to the force that stops the wheel's share of the mass within one step, 15000 N
        // for 300 kg at 1 m/s over 0.02 s, so that braking cannot throw the car into reverse.
        float brake = MathF.Min(brakeTorque / MathF.Max(0.05f, radius), MathF.Abs(vF) * sprungMass / dt);
        float fF = Math.Clamp(drive - MathF.Sign(vF) * brake, -grip * forwardFriction.stiffness, grip * forwardFriction.stiffness);
        // Asks for the force that would cancel the sideways slide in one step; the clamp is where
        // the tyre starts to slip.
        float fS = Math.Clamp(-vS * sprungMass / dt, -grip * sidewaysFriction.stiffness, grip * sidewaysFriction.stiffness);

        var at = rh.point + up * forceAppPointDistance;
        rb.AddForceAtPosition(up * load, rh.point);
        rb.AddForceAtPosition(fwd * fF + side * fS, at);

        // Follows ground speed as if rolling without slip: 10 m/s with a radius of 0.5 is about
        // 191 rpm.
        rpm = vF / (2 * MathF.PI * MathF.Max(0.05f, radius)) * 60f;
        m_spin = (m_spin + rpm / 60f * 360f * dt) % 360f;
        m_hit = new WheelHit
        {
            point = rh.point, normal = rh.normal, forwardDir = fwd, sidewaysDir = side, force = load,
            forwardSlip = 0f, sidewaysSlip = vS, collider = rh.collider,
        };
    }
}
