namespace Engine;

/// <summary>Rotation of a rigidbody about one axis, optionally driven by a motor.</summary>
public class HingeJoint : Behaviour
{
    internal void PreStep() { }
    internal void BodyRemoved(BodyRec rec) { }
}
