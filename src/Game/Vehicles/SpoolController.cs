namespace Game.Vehicles;

/// <summary>
/// A winch drum on a hinge: the up-arrow key turns its motor one way (reeling in), the down-arrow key the
/// other, and letting go stops it; the motor's force and free-spin settings are kept as set.
/// </summary>
[RequireComponent(typeof(HingeJoint))]
public class SpoolController : Behaviour
{
    /// <summary>Gamepad d-pad up and down, beside the arrow keys.</summary>
    public const KeyCode PadIn = KeyCode.JoystickButton0 + (int)GamepadButton.DpadUp, PadOut = KeyCode.JoystickButton0 + (int)GamepadButton.DpadDown;

    public float speed = 80f;
    public HingeJoint? joint;

    public override void Start() => joint = GetComponent<HingeJoint>();

    public override void Update()
    {
        if (joint is null) return;
        var m = joint.motor;
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(PadOut)) m.targetVelocity = -speed;
        else if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(PadIn)) m.targetVelocity = speed;
        else m.targetVelocity = 0f;
        joint.motor = m;
    }
}
