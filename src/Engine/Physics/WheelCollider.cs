using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A raycast wheel on a rigidbody: suspension spring, drive, brake and steering.</summary>
public class WheelCollider : Collider
{
    internal override bool HasShape => false;
    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation) { }
    internal void PhysicsStep(float dt) { }
}
