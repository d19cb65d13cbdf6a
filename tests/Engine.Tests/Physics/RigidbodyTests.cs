/*
 * Exercises rigid bodies end to end: each test starts a GameHost, builds a small scene with the
 * World helpers, advances it by frames or seconds, then reads back transforms, velocities or
 * raycast hits. The host is created before any object and stays alive until the test method ends.
 * Most tests set the static Physics.gravity to zero so that the measured motion comes only from
 * the force or velocity under test. Tolerances are wide where contacts settle and tight where the
 * result follows from simple arithmetic.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Body_falls_and_comes_to_rest_on_the_ground()
    {
        using var host = new GameHost();
        World.Ground();
        var ball = World.Ball("Ball", new Vector3(0, 5, 0));
        // With gravity near 9.81, half a second of free fall covers about 1.2 units, which puts
        // the ball near Y 3.8. The 4.5 limit therefore does not depend on the integrator's exact
        // result.
        host.RunSeconds(0.5f);
        Assert.True(ball.transform.position.Y < 4.5f, "gravity pulls it down");
        host.RunSeconds(4f);
        // The band sits around a resting centre height of 0.5 and allows more room below than
        // above, because a resting contact may sink slightly into the ground.
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.52f);
        Assert.True(ball.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Explosion_pushes_bodies_outward_and_harder_near_the_centre()
    {
        using var host = new GameHost();
        // Without gravity the explosion is the only source of velocity, which is what allows the
        // exact zero comparison for the outside body.
        Physics.gravity = Vector3.Zero;
        var near = World.Ball("Near", new Vector3(1, 0, 0));
        var far = World.Ball("Far", new Vector3(0, 0, -3));
        var outside = World.Ball("Outside", new Vector3(0, 0, 8));
        host.RunFrames(1);
        // The bodies lie 1, 3 and 8 units from the centre and the radius is 5, so the first two
        // are inside at different depths and the third must be left untouched.
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(200f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        host.RunFrames(1);
        // The near ball is offset along X only, so a push straight away from the centre has no Z
        // part.
        Assert.True(near.velocity.X > 0 && MathF.Abs(near.velocity.Z) < 1e-3f);
        Assert.True(far.velocity.Z < 0);
        Assert.True(near.velocity.Length() > far.velocity.Length());
        Assert.Equal(Vector3.Zero, outside.velocity);
    }

    [Fact]
    public void Moving_the_transform_by_hand_moves_the_body()
    {
        using var host = new GameHost();
        Physics.gravity = Vector3.Zero;
        var ball = World.Ball("Ball", new Vector3(0, 0, 0));
        // The body is simulated at the origin first, so the later assignment is a teleport of an
        // existing body and not its starting pose.
        host.RunFrames(2);
        ball.transform.position = new Vector3(10, 0, 0);
        host.RunFrames(2);
        // The ray goes through physics and not through the transform, so it hits only if the
        // collider itself has moved to X 10.
        Assert.True(Physics.Raycast(new Vector3(10, 5, 0), Vector3.down, out var hit, 10f));
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.collider);
        // Reading X back after two more frames shows that the simulation did not overwrite the
        // hand-set position with its old pose.
        Assert.Equal(10f, ball.transform.position.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.2f)]          // 10 N for one 0.02 s step on 1 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float expected)
    {
        // The frame time equals the 0.02 s physics step, so the single frame after AddForce
        // carries one step. The continuous modes then give 10 * 0.02 = 0.2, while the instant
        // modes give the full 10.
        using var host = new GameHost { FrameTime = 0.02f };
        Physics.gravity = Vector3.Zero;
        var ball = World.Ball("Ball", Vector3.Zero);
        // Any damping would take a little off the velocity during the step and blur the expected
        // values.
        ball.drag = 0; ball.angularDrag = 0;
        host.RunFrames(1);
        ball.AddForce(new Vector3(10, 0, 0), mode);
        host.RunFrames(1);
        Assert.Equal(expected, ball.velocity.X, 2);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_body_upright()
    {
        using var host = new GameHost();
        World.Ground();
        var go = World.Box("Crate", new Vector3(0, 1, 0), Vector3.One);
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        host.RunFrames(1);
        // The impulse acts half a unit above the crate's centre, so its angular part is 50 * 0.5 =
        // 25 about X. An unconstrained crate would turn visibly, so the small angle measured later
        // is due to the constraint.
        rb.AddForceAtPosition(new Vector3(0, 0, 50), new Vector3(0, 1.5f, 0), ForceMode.Impulse);
        host.RunSeconds(1f);
        Assert.True(Quaternion.Angle(Quaternion.Identity, go.transform.rotation) < 0.5f);
    }
}

public class CloneTests
{
    [Fact]
    public void Copies_of_a_body_simulate_on_their_own()
    {
        using var host = new GameHost();
        World.Ground();
        var original = World.Ball("Ball", new Vector3(0, 0.5f, 0));
        // The original has already been simulated when it is copied, so the copy must get a body
        // of its own and not share the live one.
        host.RunFrames(5);
        var copy = EngineObject.Instantiate(original.gameObject, new Vector3(3, 4, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        host.RunSeconds(0.3f);
        Assert.InRange(original.transform.position.Y, 0.45f, 0.52f);
        // The upper limit proves that the copy fell from its start at 4, and the lower one that it
        // is still in the air after 0.3 s.
        Assert.True(copy.transform.position.Y < 3.9f && copy.transform.position.Y > 1f);
        Assert.Equal(3f, copy.transform.position.X, 2);
        Assert.True(Physics.Raycast(new Vector3(3, 10, 0), Vector3.down, out var hit, 20f));
        // The copy stands at X 3 and the original at X 0, so this ray tells whether the new
        // collider leads back to the new body.
        Assert.Same(copy, hit.rigidbody);
    }
}

public class InterpolationTests
{
    [Theory]
    [InlineData(RigidbodyInterpolation.None, false)]
    [InlineData(RigidbodyInterpolation.Interpolate, true)]
    public void Interpolated_bodies_move_every_frame_between_steps(RigidbodyInterpolation mode, bool smooth)
    {
        // A frame of 1/60 s is shorter than a 0.02 s physics step, so some frames run no step. The
        // 12 sampled frames last 0.2 s, which is only about 10 steps, so an uninterpolated body
        // stands still in about two of them.
        using var host = new GameHost { FrameTime = 1f / 60f };
        Physics.gravity = Vector3.Zero;
        var ball = World.Ball("Ball", Vector3.zero);
        ball.interpolation = mode;
        ball.velocity = new Vector3(6, 0, 0);
        host.RunFrames(2);
        var xs = new List<float>();
        for (int i = 0; i < 12; i++) { host.Step(); xs.Add(ball.transform.position.X); }
        bool everyFrameMoves = true;
        for (int i = 1; i < xs.Count; i++)
        {
            Assert.True(xs[i] >= xs[i - 1] - 1e-5f, "never goes back");
            // At 6 units per second a smooth frame moves about 0.1 units, far above this
            // threshold, so only a frame that really stood still clears the flag.
            if (xs[i] - xs[i - 1] < 1e-4f) everyFrameMoves = false;
        }
        Assert.Equal(smooth, everyFrameMoves);
        // Interpolation may change only the displayed pose; the simulated velocity has to stay as
        // it was set.
        Assert.Equal(6f, ball.velocity.X, 2);
    }
}

public class BadInputTests
{
    [Fact]
    public void Invalid_values_are_refused_and_the_world_keeps_running()
    {
        using var host = new GameHost();
        World.Ground();
        var ball = World.Ball("Ball", new Vector3(0, 2, 0));
        var other = World.Ball("Other", new Vector3(3, 2, 0));
        host.RunFrames(2);
        // Three kinds of bad input are given while the world is running: a NaN velocity, an
        // infinite impulse and a NaN position. The first two go to one ball and the last to
        // another, so each effect can be checked separately.
        ball.velocity = new Vector3(float.NaN, 0, 0);
        ball.AddForce(new Vector3(float.PositiveInfinity, 0, 0), ForceMode.Impulse);
        other.transform.position = new Vector3(float.NaN, 1, 0);
        host.RunSeconds(2f);
        // The first ball must still fall and settle as if the two bad calls had not been made.
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.52f);
        Assert.True(float.IsFinite(ball.velocity.X));
        Assert.True(Debug.HasLogged("invalid pose"));
        // A query after the bad pose shows that it has not spoiled the collision world for other
        // objects.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), Vector3.down, out _, 10f));
    }
}
