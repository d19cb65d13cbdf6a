using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Drive of a hinge: target speed in degrees per second, the most torque it may use, and free spin.</summary>
public struct JointMotor
{
    public float targetVelocity;
    public float force;
    /// <summary>When set the motor only speeds the hinge up; it never brakes it.</summary>
    public bool freeSpin;
}

public struct JointLimits
{
    public float min, max;
}

/// <summary>
/// Lets a rigidbody turn about one axis through an anchor, relative to a connected body or to the world,
/// optionally driven by a motor.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public class HingeJoint : Behaviour
{
    JHingeState? m_state;
    JHingeState S => m_state is not null && ReferenceEquals(m_state.Owner, this) ? m_state : (m_state = new JHingeState(this));

    public HingeJoint() => PhysicsWorld.EnsureRegistered();

    /// <summary>The body it hangs from; none means the world.</summary>
    public Rigidbody? connectedBody { get => m_connected; set { m_connected = value; Rebuild(); } }
    Rigidbody? m_connected;

    /// <summary>Anchor point in this object's space.</summary>
    public Vector3 anchor { get => m_anchor; set { m_anchor = value; Rebuild(); } }
    Vector3 m_anchor;

    /// <summary>Hinge axis in this object's space.</summary>
    public Vector3 axis { get => m_axis; set { m_axis = value; Rebuild(); } }
    Vector3 m_axis = Vector3.UnitX;

    public bool useMotor { get; set; }
    public JointMotor motor { get; set; }
    public bool useLimits { get => m_useLimits; set { m_useLimits = value; Rebuild(); } }
    bool m_useLimits;
    public JointLimits limits { get => m_limits; set { m_limits = value; Rebuild(); } }
    JointLimits m_limits;

    /// <summary>Current turning speed about the axis, degrees per second.</summary>
    public float velocity
    {
        get
        {
            var rb = GetComponent<Rigidbody>();
            if (rb is null) return 0f;
            var w = rb.angularVelocity - (m_connected?.angularVelocity ?? Vector3.Zero);
            return Vector3.Dot(w, WorldAxis()) * Mathf.Rad2Deg;
        }
    }

    /// <summary>Current angle about the axis in degrees, from where the joint was made.</summary>
    public float angle
    {
        get
        {
            var j = S.Joint;
            return j is null ? 0f : (float)j.HingeAngle.Angle * Mathf.Rad2Deg;
        }
    }

    Vector3 WorldAxis()
    {
        var a = transform.TransformDirection(m_axis);
        float l = a.Length();
        return l > 1e-6f ? a / l : Vector3.UnitX;
    }

    void Rebuild()
    {
        if (m_state is not null && ReferenceEquals(m_state.Owner, this)) S.Drop();
    }

    public override void OnEnable() => PhysicsWorld.s_hinges.Add(this);

    public override void OnDisable()
    {
        PhysicsWorld.s_hinges.Remove(this);
        S.Drop();
    }

    internal void BodyRemoved(BodyRec rec)
    {
        var s = S;
        if (s.Own == rec || s.Other == rec) s.Drop();
    }

    internal void PreStep()
    {
        var s = S;
        var rb = GetComponent<Rigidbody>();
        var own = rb?.Rec;
        var other = m_connected is null ? null : m_connected.Rec;
        if (own is null || (m_connected is not null && other is null)) { s.Drop(); return; }
        if (s.Joint is null || s.Own != own || s.Other != other)
        {
            s.Drop();
            var world = PhysicsWorld.World;
            JVector center = transform.TransformPoint(m_anchor);
            JVector ax = WorldAxis();
            var limit = m_useLimits
                ? AngularLimit.FromDegree(m_limits.min, m_limits.max)
                : AngularLimit.Full;
            s.Joint = new Jitter2.Dynamics.Constraints.HingeJoint(world, own.Body, other?.Body ?? world.NullBody, center, ax, limit, JointDrive.Motor);
            s.Own = own; s.Other = other;
        }
        var m = s.Joint.Motor;
        if (m is null) return;
        var mot = motor;
        float torque = useMotor ? MathF.Max(0f, mot.force) : 0f;
        if (useMotor && mot.freeSpin)
        {
            float v = velocity;
            if (mot.targetVelocity >= 0 ? v >= mot.targetVelocity : v <= mot.targetVelocity) torque = 0f;
        }
        // the library drives body 2 relative to body 1; ours turns this body about its own axis
        m.TargetVelocity = -mot.targetVelocity * Mathf.Deg2Rad;
        m.MaximumTorque = torque;
        if (torque > 0f) own.Body.SetActivationState(true);
    }

    sealed class JHingeState(HingeJoint owner)
    {
        public readonly HingeJoint Owner = owner;
        public Jitter2.Dynamics.Constraints.HingeJoint? Joint;
        public BodyRec? Own, Other;

        public void Drop()
        {
            if (Joint is not null && Own is { Alive: true } && (Other is null || Other.Alive))
            {
                try { Joint.Remove(); } catch (InvalidOperationException) { }
            }
            Joint = null; Own = null; Other = null;
        }
    }
}
