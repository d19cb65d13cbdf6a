using System.Numerics;
using Xunit;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>Colliders on animated parts of a body move with the part every step.</summary>
public class MovingChildColliderTests
{
    static (Rigidbody body, Transform arm) BodyWithArm()
    {
        var rb = new GameObject("Body").AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.gameObject.AddComponent<SphereCollider>().radius = 0.25f;
        var arm = new GameObject("Arm");
        arm.transform.SetParent(rb.transform, false);
        // a long thin bar along local X, one to three metres out
        arm.AddComponent<BoxCollider>().size = new Vector3(2f, 0.2f, 0.2f);
        arm.transform.localPosition = new Vector3(2f, 0, 0);
        return (rb, arm.transform);
    }

    static bool Solid(Vector3 at) => Physics.Raycast(at + new Vector3(0, 5, 0), Vector3.down, out var hit, 10f) && hit.collider!.name == "Arm";

    [Fact]
    public void A_swung_and_shifted_part_collides_where_it_is_now()
    {
        using var host = new GameHost { FrameTime = 0.02f };
        var (_, arm) = BodyWithArm();
        host.RunFrames(2);
        Assert.True(Solid(new Vector3(2.5f, 0, 0)));

        // swing the bar round the body to point along +Z: its pivot and its length both turn
        arm.localPosition = new Vector3(0, 0, 2f);
        arm.localRotation = Quaternion.Euler(0, -90, 0);
        host.RunFrames(1);
        Assert.True(Solid(new Vector3(0, 0, 2.8f)));
        Assert.True(Solid(new Vector3(0, 0, 1.2f)));
        Assert.False(Solid(new Vector3(2.5f, 0, 0)));

        // then swing on the spot while the body also turns: poses compose with the body's
        arm.localRotation = Quaternion.Euler(0, 0, 0);
        arm.parent!.rotation = Quaternion.Euler(0, 90, 0);
        host.RunFrames(1);
        // body yaw 90 maps local +Z to world +X, the bar's local X to world -Z
        Assert.True(Solid(new Vector3(2f, 0, -0.8f)));
        Assert.False(Solid(new Vector3(0, 0, 2.8f)));
    }

    sealed class Counter : Behaviour
    {
        public int Enters;
        public override void OnTriggerEnter(Collider other) => Enters++;
    }

    [Fact]
    public void A_part_waved_every_step_keeps_its_contacts_and_allocates_nothing()
    {
        using var host = new GameHost { FrameTime = 0.02f };
        var (_, arm) = BodyWithArm();
        arm.GetComponent<BoxCollider>()!.isTrigger = true;
        var counter = arm.gameObject.AddComponent<Counter>();
        var post = World.Box("Post", new Vector3(2.2f, 0, 0), new Vector3(0.3f, 2f, 0.3f));
        post.AddComponent<Rigidbody>().isKinematic = true;
        void Wave(int i) => arm.localRotation = Quaternion.Euler(0, MathF.Sin(i * 0.3f) * 3f, 0);
        for (int i = 0; i < 60; i++) { Wave(i); host.Step(); }
        Assert.Equal(1, counter.Enters);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 60; i < 160; i++) { Wave(i); host.Step(); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, counter.Enters);
        Assert.Equal(0, bytes);
    }
}
