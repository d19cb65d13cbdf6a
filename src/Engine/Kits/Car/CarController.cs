using System.Numerics;

namespace Engine;

/// <summary>
/// A drivable car: throttle, brake (and reverse once stopped), handbrake and speed-sensitive steering,
/// read from the keyboard or gamepad ("Vertical", "Horizontal", "Jump") and from its on-screen controls
/// (held buttons on the channels <see cref="GasChannel"/>, <see cref="BrakeChannel"/>, <see cref="LeftChannel"/>
/// and <see cref="RightChannel"/>). It moves as one body that slides along walls and follows the ground; the
/// wheels turn and steer to match.
/// </summary>
[RequireComponent(typeof(CharacterController))]
public class CarController : Behaviour
{
    /// <summary>Front-left, front-right, rear-left, rear-right wheel pivots (visual).</summary>
    public Transform[] wheels = [];
    public float wheelRadius = 0.36f;
    public float topSpeed = 24f;
    public float reverseSpeed = 7f;
    public float acceleration = 9f;
    public float brakeDeceleration = 22f;
    public float coastDeceleration = 3f;
    public float maxSteerAngle = 32f;
    /// <summary>Turning circle: wheelbase in metres.</summary>
    public float wheelBase = 2.7f;
    /// <summary>When false the car ignores input (another body is in play).</summary>
    public bool controllable = true;

    public float speed { get; private set; }
    public float steer { get; private set; }
    public float throttleInput { get; private set; }
    public float steerInput { get; private set; }
    public bool handbrake { get; private set; }

    public const string GasChannel = "CarGas", BrakeChannel = "CarBrake", LeftChannel = "CarLeft", RightChannel = "CarRight";

    CharacterController? m_cc;
    float m_fall, m_spin;

    public override void Awake()
    {
        m_cc = GetComponent<CharacterController>();
        foreach (var name in (ReadOnlySpan<string>)[GasChannel, BrakeChannel, LeftChannel, RightChannel])
            if (!Input.HasChannel(name)) Input.DefineChannel(new InputChannel(name));
    }

    static float Held(string channel) => Input.GetButton(channel) ? 1f : 0f;

    public override void OnDisable()
    {
        speed = 0f;
        m_fall = 0f;
    }

    public override void Update()
    {
        ReadInput();
        Drive(Time.deltaTime);
        PoseWheels(Time.deltaTime);
    }

    void ReadInput()
    {
        if (!controllable) { throttleInput = 0f; steerInput = 0f; handbrake = false; return; }
        throttleInput = Math.Clamp(Input.GetAxis("Vertical") + Held(GasChannel) - Held(BrakeChannel), -1f, 1f);
        steerInput = Math.Clamp(Input.GetAxis("Horizontal") + Held(RightChannel) - Held(LeftChannel), -1f, 1f);
        handbrake = Input.GetButton("Jump");
    }

    /// <summary>Sets the inputs directly (autopilot, tests); they hold until the next frame reads the devices.</summary>
    public void SetInput(float throttle, float steering, bool brake = false)
    {
        throttleInput = Math.Clamp(throttle, -1f, 1f);
        steerInput = Math.Clamp(steering, -1f, 1f);
        handbrake = brake;
    }

    /// <summary>One step of the car's motion.</summary>
    public void Drive(float dt)
    {
        float t = throttleInput;
        if (t > 0f)
            speed = speed < 0f ? Mathf.MoveTowards(speed, 0f, brakeDeceleration * dt) : Mathf.MoveTowards(speed, topSpeed * t, acceleration * dt);
        else if (t < 0f)
            speed = speed > 0f ? Mathf.MoveTowards(speed, 0f, brakeDeceleration * dt) : Mathf.MoveTowards(speed, -reverseSpeed * -t, acceleration * 0.6f * dt);
        else speed = Mathf.MoveTowards(speed, 0f, coastDeceleration * dt);
        if (handbrake) speed = Mathf.MoveTowards(speed, 0f, brakeDeceleration * 1.5f * dt);

        // less lock at speed keeps the car stable
        float lockScale = 1f / (1f + MathF.Abs(speed) / 18f);
        steer = Mathf.MoveTowards(steer, steerInput * maxSteerAngle * lockScale, 120f * dt);
        if (MathF.Abs(speed) > 0.05f && MathF.Abs(steer) > 0.01f)
        {
            float yawRate = speed / wheelBase * MathF.Tan(steer * Mathf.Deg2Rad) * Mathf.Rad2Deg;
            transform.Rotate(0f, yawRate * dt, 0f);
        }

        var motion = transform.forward * speed * dt;
        if (m_cc is not null && m_cc.enabled)
        {
            m_fall = m_cc.isGrounded ? -1f : m_fall + Physics.gravity.Y * dt;
            var flags = m_cc.Move(motion + new Vector3(0, m_fall * dt, 0));
            // a wall stops the car instead of letting it push on at full speed
            if ((flags & CollisionFlags.Sides) != 0) speed *= 0.6f;
        }
        else transform.position += motion;
    }

    void PoseWheels(float dt)
    {
        m_spin = (m_spin + speed * dt / MathF.Max(0.05f, wheelRadius) * Mathf.Rad2Deg) % 360f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w is null) continue;
            float yaw = i < 2 ? steer : 0f;
            w.localRotation = Quaternion.Euler(0f, yaw, 0f) * Quaternion.Euler(m_spin, 0f, 0f);
        }
    }
}
