using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule moved by explicit displacement rather than forces: Move sweeps and slides it along what it
/// touches, climbs steps up to stepOffset and walks slopes up to slopeLimit.
/// </summary>
public class CharacterController : Collider
{
    Vector3 m_center;
    float m_radius = 0.5f, m_height = 2f;

    public Vector3 center { get => m_center; set { var v = value; if (m_center == v) return; m_center = v; ShapeChanged(); } }
    public float radius { get => m_radius; set { var v = MathF.Max(0.01f, value); if (m_radius == v) return; m_radius = v; ShapeChanged(); } }
    public float height { get => m_height; set { var v = MathF.Max(0.02f, value); if (m_height == v) return; m_height = v; ShapeChanged(); } }
    public float stepOffset { get; set; } = 0.3f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit { get; set; } = 45f;
    public float skinWidth { get; set; } = 0.08f;
    public float minMoveDistance { get; set; } = 0.001f;
    public bool detectCollisions { get; set; } = true;
    public bool enableOverlapRecovery { get; set; } = true;

    public bool isGrounded { get; private set; }
    public Vector3 velocity { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var a = Abs(scale);
        float r = m_radius * MathF.Max(a.X, a.Z);
        float h = MathF.Max(m_height * a.Y, 2 * r);
        float len = h - 2 * r;
        RigidBodyShape inner = len > 1e-4f ? new CapsuleShape(r, len) : new SphereShape(r);
        into.Add(Place(this, inner, offset + Vector3.Transform(m_center * scale, rotation), rotation));
    }

    public CollisionFlags Move(Vector3 motion) => CharacterMotor.Move(this, motion);

    /// <summary>Moves at a speed (m/s) with gravity, ignoring its vertical part.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        m_fallSpeed = isGrounded ? 0f : m_fallSpeed + Physics.gravity.Y * Time.deltaTime;
        Move(new Vector3(speed.X, 0, speed.Z) * Time.deltaTime + new Vector3(0, m_fallSpeed * Time.deltaTime, 0));
        return isGrounded;
    }

    float m_fallSpeed;

    internal void SetResult(bool grounded, Vector3 vel, CollisionFlags flags)
    {
        isGrounded = grounded; velocity = vel; collisionFlags = flags;
    }
}
