/*
 * Checks a motorised hinge and a four-wheeled car by running the simulation and reading velocities
 * and poses. Spool builds the body for the hinge tests, and each of them then sets its own motor.
 * The car test is one continuous run in which settling, driving and steering each start from the
 * state the previous phase left.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Physics;

public class JointAndWheelTests
{
    static HingeJoint Spool()
    {
        var go = new GameObject("Spool");
        go.transform.position = new Vector3(0, 2, 0);
        // Direction 0 lays the capsule along X, the same axis the hinge turns about, so it spins
        // like a roller.
        go.AddComponent<CapsuleCollider>().direction = 0;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 5f;
        var hinge = go.AddComponent<HingeJoint>();
        hinge.axis = Vector3.right;
        return hinge;
    }

    [Theory]
    [InlineData(80f)]
    [InlineData(-80f)]
    public void Hinge_motor_reaches_its_target_velocity(float target)
    {
        using var host = new GameHost();
        var hinge = Spool();
        hinge.useMotor = true;
        hinge.motor = new JointMotor { targetVelocity = target, force = 500f };
        host.RunSeconds(1f);
        // A precision of 0 compares the velocities rounded to whole numbers. The negative case
        // shows that the sign of the target is kept.
        Assert.Equal(target, hinge.velocity, 0);
        var pos = hinge.transform.position;
        Assert.True((pos - new Vector3(0, 2, 0)).Length() < 0.05f, "held at the anchor against gravity");
    }

    [Fact]
    public void Hinge_without_motor_torque_does_not_spin()
    {
        using var host = new GameHost();
        var hinge = Spool();
        hinge.useMotor = true;
        // The motor is on and has a target, but with no force to apply it must not turn the spool.
        hinge.motor = new JointMotor { targetVelocity = 80f, force = 0f };
        host.RunSeconds(0.5f);
        Assert.InRange(hinge.velocity, -1f, 1f);
    }

    [Fact]
    public void Wheels_hold_a_body_up_and_drive_it_forward()
    {
        using var host = new GameHost();
        World.Ground();
        var car = World.Box("Car", new Vector3(0, 1f, 0), new Vector3(1.6f, 0.5f, 3f));
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 800f;
        var wheels = new List<WheelCollider>();
        // The order matters later: the first two entries, at Z 1.2, are the front wheels that get
        // steered.
        foreach (var (x, z) in new[] { (-0.8f, 1.2f), (0.8f, 1.2f), (-0.8f, -1.2f), (0.8f, -1.2f) })
        {
            var w = new GameObject("Wheel");
            w.transform.SetParent(car.transform, false);
            w.transform.localPosition = new Vector3(x, 0, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.35f; wc.suspensionDistance = 0.3f;
            wheels.Add(wc);
        }
        host.RunSeconds(2f);
        Assert.True(wheels.TrueForAll(w => w.isGrounded));
        // The body is 0.5 high, so at the lower limit of 0.3 its underside is still 0.05 above the
        // ground and the wheels carry it.
        Assert.InRange(car.transform.position.Y, 0.3f, 0.9f);
        foreach (var w in wheels) w.motorTorque = 400f;
        host.RunSeconds(2f);
        Assert.True(car.transform.position.Z > 1f, $"drives forward, at {car.transform.position}");
        // Equal torque on both sides must not pull the car sideways.
        Assert.True(MathF.Abs(car.transform.position.X) < 0.3f);
        wheels[0].GetWorldPose(out var p, out _);
        Assert.True(p.Y < car.transform.position.Y);
        wheels[0].steerAngle = wheels[1].steerAngle = 25f;
        host.RunSeconds(1.5f);
        // The upper limit rejects a left turn, which would read as 350 or -10 for ten degrees.
        Assert.True(car.transform.eulerAngles.Y is > 5f and < 180f, $"steering right turns it right, yaw {car.transform.eulerAngles.Y}");
    }
}
