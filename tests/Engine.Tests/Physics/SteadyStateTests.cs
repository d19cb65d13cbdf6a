/*
 * Measures managed allocation during a busy physics step. The test fills a scene with stacked
 * balls, a trigger zone, contact listeners, a walking agent and a script that queries physics in
 * FixedUpdate, runs it until buffers have grown, and then requires that 100 more frames allocate
 * zero bytes. The hit counter and the agent's velocity are checked as well, so that an idle scene
 * cannot pass.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class SteadyStateTests
{
    sealed class Prober : Behaviour
    {
        public int Hits;
        public override void FixedUpdate()
        {
            // The rays start at X -5 and advance by 0.5 up to 4.5, so they cross the stacks as
            // well as the ground beside them.
            for (int i = 0; i < 20; i++)
                if (Physics.Raycast(new Vector3(i * 0.5f - 5, 5, 0), Vector3.down, out var hit, 10f) && hit.collider is not null) Hits++;
            if (Physics.SphereCast(new Vector3(0, 5, 0), 0.3f, Vector3.down, out _, 10f)) Hits++;
            if (Physics.CheckSphere(new Vector3(0, 0.5f, 0), 1f)) Hits++;
        }
    }

    sealed class Listener : Behaviour
    {
        public int Events;
        public override void OnTriggerStay(Collider other) => Events++;
        public override void OnCollisionStay(Collision collision) => Events++;
    }

    [Fact]
    public void A_busy_step_allocates_nothing_once_warmed_up()
    {
        using var host = new GameHost { FrameTime = 0.02f };
        World.Ground(40).AddComponent<Listener>();
        World.Box("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true).AddComponent<Listener>();
        // Integer division makes layers of five: ball 7 gets X 7 % 5 - 2 = 0 and Y 0.5 + 1 = 1.5.
        for (int i = 0; i < 20; i++) World.Ball("Ball", new Vector3(i % 5 - 2, 0.5f + i / 5, 0), 0.4f);
        var agent = new GameObject("Agent").AddComponent<NavMeshAgent>();
        agent.transform.position = new Vector3(-10, 0, -10);
        var prober = new GameObject("Prober").AddComponent<Prober>();
        host.RunFrames(2);
        agent.SetDestination(new Vector3(10, 0, 10));
        host.RunFrames(200);
        // The new path is requested before the counter is read, so the request itself is not
        // measured, but the walking it causes is.
        agent.SetDestination(new Vector3(-10, 0, 10));
        // The counter covers the current thread only, so allocations made on other threads do not
        // show up in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(prober.Hits > 0);
        Assert.True(agent.velocity.Length() > 0.1f, "the agent is still walking");
        Assert.Equal(0, bytes);
    }
}
