using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Body_falls_and_comes_to_rest_on_the_ground()
    {
        using var host = new GameHost();
        World.Ground();
        var ball = World.Ball("Ball", new Vector3(0, 5, 0));
        host.RunSeconds(0.5f);
        Assert.True(ball.transform.position.Y < 4.5f, "gravity pulls it down");
        host.RunSeconds(4f);
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.52f);
        Assert.True(ball.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Explosion_pushes_bodies_outward_and_harder_near_the_centre()
    {
        using var host = new GameHost();
        Engine.Physics.gravity = Vector3.Zero;
        var near = World.Ball("Near", new Vector3(1, 0, 0));
        var far = World.Ball("Far", new Vector3(0, 0, -3));
        var outside = World.Ball("Outside", new Vector3(0, 0, 8));
        host.RunFrames(1);
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(200f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        host.RunFrames(1);
        Assert.True(near.velocity.X > 0 && MathF.Abs(near.velocity.Z) < 1e-3f);
        Assert.True(far.velocity.Z < 0);
        Assert.True(near.velocity.Length() > far.velocity.Length());
        Assert.Equal(Vector3.Zero, outside.velocity);
    }

    [Fact]
    public void Moving_the_transform_by_hand_moves_the_body()
    {
        using var host = new GameHost();
        Engine.Physics.gravity = Vector3.Zero;
        var ball = World.Ball("Ball", new Vector3(0, 0, 0));
        host.RunFrames(2);
        ball.transform.position = new Vector3(10, 0, 0);
        host.RunFrames(2);
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 5, 0), Vector3.down, out var hit, 10f));
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.collider);
        Assert.Equal(10f, ball.transform.position.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.2f)]          // 10 N for one 0.02 s step on 1 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float expected)
    {
        using var host = new GameHost { FrameTime = 0.02f };
        Engine.Physics.gravity = Vector3.Zero;
        var ball = World.Ball("Ball", Vector3.Zero);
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
        rb.AddForceAtPosition(new Vector3(0, 0, 50), new Vector3(0, 1.5f, 0), ForceMode.Impulse);
        host.RunSeconds(1f);
        Assert.True(Quaternion.Angle(Quaternion.Identity, go.transform.rotation) < 0.5f);
    }
}
