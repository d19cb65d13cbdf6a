using System.Numerics;

namespace Engine.Kits.Car;

using Input = Engine.Input.Input;

/// <summary>
/// A drivable car on four wheel colliders: throttle, brake (and reverse once stopped), handbrake on the rear
/// wheels and speed-sensitive steering on the front ones. Input comes from the keyboard or gamepad
/// ("Vertical", "Horizontal", "Jump") and from its on-screen controls, held buttons on the channels
/// <see cref="GasChannel"/>, <see cref="BrakeChannel"/>, <see cref="LeftChannel"/> and <see cref="RightChannel"/>.
/// The wheel meshes follow their colliders.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public class CarController : Behaviour
{
    public const string GasChannel = "CarGas", BrakeChannel = "CarBrake", LeftChannel = "CarLeft", RightChannel = "CarRight";

    /// <summary>Front-left, front-right, rear-left, rear-right.</summary>
    public WheelCollider[] wheelColliders = [];
    /// <summary>The drawn wheels, in the same order; each is moved to its collider's pose.</summary>
    public Transform[] wheelMeshes = [];
    public float maxMotorTorque = 1400f;
    public float maxBrakeTorque = 4000f;
    public float handbrakeTorque = 6000f;
    /// <summary>Rolling resistance when no pedal is pressed.</summary>
    public float coastBrakeTorque = 120f;
    public float maxSteerAngle = 32f;
    /// <summary>Speed (m/s) at which the steering lock has halved.</summary>
    public float steerFadeSpeed = 18f;
    public float topSpeed = 26f;
    public float reverseSpeed = 7f;
    /// <summary>Pushes the car onto the road at speed so it keeps its grip.</summary>
    public float downforce = 40f;
    /// <summary>When false the car ignores devices (another body is in play, or an autopilot drives).</summary>
    public bool controllable = true;

    public float throttleInput { get; private set; }
    public float steerInput { get; private set; }
    public bool handbrake { get; private set; }
    /// <summary>Forward speed in m/s (negative when reversing).</summary>
    public float speed { get; private set; }

    Rigidbody m_body = null!;
    float m_steer;

    public override void Awake()
    {
        m_body = GetComponent<Rigidbody>()!;
        foreach (var name in (ReadOnlySpan<string>)[GasChannel, BrakeChannel, LeftChannel, RightChannel])
            if (!Input.HasChannel(name)) Input.DefineChannel(new InputChannel(name));
    }

    public override void OnDisable()
    {
        foreach (var w in wheelColliders)
        {
            if (w is null) continue;
            w.motorTorque = 0f;
            w.brakeTorque = 0f;
        }
        throttleInput = steerInput = 0f;
    }

    static float Held(string channel) => Input.GetButton(channel) ? 1f : 0f;

    /// <summary>Sets the inputs directly (autopilot, tests); devices overwrite them next frame while controllable.</summary>
    public void SetInput(float throttle, float steering, bool brake = false)
    {
        throttleInput = Math.Clamp(throttle, -1f, 1f);
        steerInput = Math.Clamp(steering, -1f, 1f);
        handbrake = brake;
    }

    public override void Update()
    {
        if (controllable)
            SetInput(Input.GetAxis("Vertical") + Held(GasChannel) - Held(BrakeChannel),
                Input.GetAxis("Horizontal") + Held(RightChannel) - Held(LeftChannel),
                Input.GetButton("Jump"));
        for (int i = 0; i < wheelMeshes.Length && i < wheelColliders.Length; i++)
        {
            if (wheelMeshes[i] is null || wheelColliders[i] is null) continue;
            wheelColliders[i].GetWorldPose(out var p, out var q);
            wheelMeshes[i].SetPositionAndRotation(p, q);
        }
    }

    public override void FixedUpdate()
    {
        var fwd = transform.forward;
        speed = Vector3.Dot(m_body.velocity, fwd);
        float dt = Time.fixedDeltaTime;

        float motor = 0f, brake = 0f;
        float t = throttleInput;
        if (t > 0.01f)
        {
            if (speed < -0.5f) brake = maxBrakeTorque * t;
            else if (speed < topSpeed) motor = maxMotorTorque * t;
        }
        else if (t < -0.01f)
        {
            if (speed > 0.5f) brake = maxBrakeTorque * -t;
            else if (speed > -reverseSpeed) motor = maxMotorTorque * 0.6f * t;
        }
        else brake = coastBrakeTorque;

        // less lock at speed keeps the car on its wheels
        float lockScale = 1f / (1f + MathF.Abs(speed) / steerFadeSpeed);
        m_steer = Mathf.MoveTowards(m_steer, steerInput * maxSteerAngle * lockScale, 150f * dt);

        for (int i = 0; i < wheelColliders.Length; i++)
        {
            var w = wheelColliders[i];
            if (w is null) continue;
            bool front = i < 2;
            w.steerAngle = front ? m_steer : 0f;
            w.motorTorque = motor * 0.5f;
            w.brakeTorque = !front && handbrake ? handbrakeTorque : brake;
        }
        if (downforce > 0f) m_body.AddForce(-transform.up * downforce * MathF.Abs(speed));
    }
}
