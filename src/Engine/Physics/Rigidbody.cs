/*
 * Gives game objects a simulated body and turns property changes and forces into changes on its
 * Jitter body. Settings live in fields and are pushed to the body when a live record exists;
 * velocities set earlier wait in pending fields until TakePending hands them over. Force input is
 * gathered in m_force and m_torque and spent by the next physics step, while impulses and velocity
 * changes act at once through the velocity properties. Pose reads come from the body, and pose
 * writes go to the transform first and then to the body.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Stepping and display test only for None, so Extrapolate blends between saved poses just as
/// Interpolate does.
/// </summary>
public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>
/// A simulated body; the colliders on its object and below move with it. It steps in the fixed step, and its
/// transform and body stay in sync both ways (moving the transform by hand teleports the body).
/// </summary>
public class Rigidbody : Behaviour
{
    float m_mass = 1f, m_drag, m_angularDrag = 0.05f;
    bool m_useGravity = true, m_isKinematic;
    RigidbodyConstraints m_constraints;
    CollisionDetectionMode m_ccd;
    internal BodyRec? m_rec;
    internal Vector3 m_force, m_torque;          // accumulated Force-mode input for the next step
    Vector3 m_pendingVelocity, m_pendingAngular; // before the body exists

    public Rigidbody() => PhysicsWorld.EnsureRegistered();

    /// <summary>
    /// Trusting m_rec alone is not enough: the record must also name this component as its
    /// rigidbody and still be alive. Otherwise callers get null and fall back to fields or the
    /// transform.
    /// </summary>
    internal BodyRec? Rec => m_rec is not null && ReferenceEquals(m_rec.Rb, this) && m_rec.Alive ? m_rec : null;
    RigidBody? Body => Rec?.Body;

    public float mass
    {
        get => m_mass;
        set
        {
            // The lower limit of 0.0001 keeps force / mass finite when zero or a negative mass is
            // assigned.
            m_mass = MathF.Max(1e-4f, value);
            if (Rec is { } r) PhysicsWorld.UpdateMass(r);
        }
    }

    /// <summary>Linear damping: each step velocity is scaled by (1 − drag × dt).</summary>
    public float drag { get => m_drag; set { m_drag = MathF.Max(0, value); Apply(); } }
    /// <summary>
    /// Negative damping would speed the spin up, so it is raised to zero.
    /// </summary>
    public float angularDrag { get => m_angularDrag; set { m_angularDrag = MathF.Max(0, value); Apply(); } }
    public bool useGravity { get => m_useGravity; set { m_useGravity = value; Apply(); } }

    public bool isKinematic
    {
        get => m_isKinematic;
        set
        {
            if (m_isKinematic == value) return;
            m_isKinematic = value;
            // Switching between kinematic and dynamic changes how mass counts, so it is refreshed
            // along with the settings.
            if (Rec is { } r) PhysicsWorld.UpdateMass(r);
            Apply();
        }
    }

    public RigidbodyConstraints constraints { get => m_constraints; set { m_constraints = value; Apply(); } }
    public bool freezeRotation
    {
        get => (m_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        // Reads true only when the whole FreezeRotation mask is set, so a partial freeze reads
        // false. Clearing removes those bits and leaves the others as they were.
        set => constraints = value ? m_constraints | RigidbodyConstraints.FreezeRotation : m_constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public CollisionDetectionMode collisionDetectionMode { get => m_ccd; set { m_ccd = value; Apply(); } }
    /// <summary>Accepted for scene compatibility; the body is shown at its fixed-step pose.</summary>
    public RigidbodyInterpolation interpolation { get; set; }
    public bool detectCollisions { get; set; } = true;
    /// <summary>
    /// In radians per second. Step enforces it just before the world step, so a faster spin can be
    /// set and read back until then.
    /// </summary>
    public float maxAngularVelocity { get; set; } = 7f;
    public float sleepThreshold { get; set; } = 0.005f;

    public Vector3 velocity
    {
        get => Body is { } b ? (Vector3)b.Velocity : m_pendingVelocity;
        set
        {
            // NaN or infinity would spread from this body to those it touches, so such a value is
            // ignored and the old velocity stays.
            if (!IsFinite(value)) return;
            if (Body is { } b)
            {
                // Only dynamic bodies take a velocity; on others the assignment has no effect.
                if (b.MotionType != MotionType.Dynamic) return;
                b.Velocity = value;
                // The step does not move a sleeping body, so a new velocity has to wake it.
                b.SetActivationState(true);
            }
            else m_pendingVelocity = value;
        }
    }

    /// <summary>Same as <see cref="velocity"/>.</summary>
    public Vector3 linearVelocity { get => velocity; set => velocity = value; }
    /// <summary>Same as <see cref="drag"/>.</summary>
    public float linearDamping { get => drag; set => drag = value; }
    /// <summary>Same as <see cref="angularDrag"/>.</summary>
    public float angularDamping { get => angularDrag; set => angularDrag = value; }

    /// <summary>Radians per second, in world space.</summary>
    public Vector3 angularVelocity
    {
        get => Body is { } b ? (Vector3)b.AngularVelocity : m_pendingAngular;
        set
        {
            if (!IsFinite(value)) return;
            if (Body is { } b)
            {
                if (b.MotionType != MotionType.Dynamic) return;
                b.AngularVelocity = value;
                b.SetActivationState(true);
            }
            else m_pendingAngular = value;
        }
    }

    public Vector3 position
    {
        // The simulated pose, which can differ from transform.position while an interpolated pose
        // is on display.
        get => Body is { } b ? (Vector3)b.Position : transform.position;
        set
        {
            transform.position = value;
            // Teleport is given only the record and no pose, so the transform must be written
            // before this call.
            if (Rec is { } r) PhysicsWorld.Teleport(r);
        }
    }

    public Quaternion rotation
    {
        get => Body is { } b ? (Quaternion)b.Orientation : transform.rotation;
        set
        {
            transform.rotation = value;
            if (Rec is { } r) PhysicsWorld.Teleport(r);
        }
    }

    public Vector3 worldCenterOfMass => position;
    public Vector3 centerOfMass { get; set; }

    /// <summary>
    /// Goes through the position setter, so the body jumps at once and does not sweep there during
    /// the next step.
    /// </summary>
    public void MovePosition(Vector3 p) => position = p;
    public void MoveRotation(Quaternion q) => rotation = q;

    /// <summary>
    /// A rigidbody without a body counts as awake.
    /// </summary>
    public bool IsSleeping() => Body is { } b && !b.IsActive;
    public void WakeUp() => Body?.SetActivationState(true);
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>
    /// Adds the part due to spin: at 2 rad/s about Y, a point 1 m along X from the body moves at 2
    /// m/s along -Z.
    /// </summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - position);

    // ---- forces -----------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (m_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: m_force += force; Wake(); break;
            // Step divides by the mass again, which leaves the plain acceleration: 10 m/s² on 3 kg
            // is stored as 30 N and adds 0.2 m/s over 0.02 s.
            case ForceMode.Acceleration: m_force += force * m_mass; Wake(); break;
            // Acts at once and is not kept for the step: 6 N·s on 2 kg adds 3 m/s. Before the body
            // exists it adds to the pending velocity.
            case ForceMode.Impulse: velocity += force / m_mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (m_isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: m_torque += torque; Wake(); break;
            // Unlike the linear case this is not accumulated; one fixed step's worth of spin is
            // added right away, whatever the inertia.
            case ForceMode.Acceleration: angularVelocity += torque * Time.fixedDeltaTime; break;
            case ForceMode.Impulse: angularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (m_isKinematic || !IsFinite(force)) return;
        // The parameter hides the property, hence this.position. 10 N upward applied 1 m along X
        // gives a torque of 10 N·m about Z.
        var torque = Vector3.Cross(position - this.position, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion centre, falling off linearly to zero at the radius (no falloff
    /// when the radius is 0). The upwards modifier lowers the centre by that much, lifting the push.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var p = position;
        var dir = p - explosionPosition;
        float dist = dir.Length();
        if (explosionRadius > 0f && dist > explosionRadius) return;
        // Uses the distance to the real centre; the lowered one below only changes the direction.
        // At 4 m with a radius of 10 the factor is 0.6, so a force of 500 becomes 300.
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var center = explosionPosition;
        center.Y -= upwardsModifier;
        var push = p - center;
        float l = push.Length();
        // A body right at the centre has no direction to be pushed in, so it goes straight up.
        push = l > 1e-5f ? push / l : Vector3.UnitY;
        AddForce(push * (explosionForce * falloff), mode);
    }

    Vector3 ApplyInverseInertia(Vector3 t)
    {
        // Without a body there is no inertia tensor, so the mass stands in for it.
        if (Body is not { } b) return t / m_mass;
        var inv = b.Data.InverseInertiaWorld;
        JVector jt = t;
        return JVector.Transform(jt, inv);
    }

    void Wake() => Body?.SetActivationState(true);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Without a live record this does nothing, and the new value simply stays in its field.
    /// </summary>
    void Apply()
    {
        if (Rec is { } r) PhysicsWorld.ApplySettings(r);
    }

    /// <summary>
    /// Hands over the velocities set before the body existed and clears them, so they are applied
    /// only once; a second call gives zeros.
    /// </summary>
    internal void TakePending(out Vector3 v, out Vector3 w)
    {
        v = m_pendingVelocity; w = m_pendingAngular;
        m_pendingVelocity = m_pendingAngular = Vector3.Zero;
    }

    public override void OnEnable() => PhysicsWorld.RigidbodyEnabled(this);
    public override void OnDisable() => PhysicsWorld.RigidbodyDisabled(this);
}
