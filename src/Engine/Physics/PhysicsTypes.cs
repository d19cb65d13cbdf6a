using System.Numerics;

namespace Engine;

/// <summary>Base of the physics shapes attached to objects.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>(true);
}

/// <summary>A physics body; its colliders move with it.</summary>
public class Rigidbody : Component
{
    public Vector3 velocity { get; set; }
}

/// <summary>Details of a collision reported to OnCollisionEnter/Exit.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 relativeVelocity { get; internal set; }
}

/// <summary>What a character controller touched while moving.</summary>
public sealed class ControllerColliderHit
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
    public Vector3 moveDirection { get; internal set; }
    public float moveLength { get; internal set; }
}
