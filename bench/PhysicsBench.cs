/*
 * Times a host step over a world that mixes rigid body contacts, agent navigation and ray casts.
 * Setup builds the scene once for each NoSleep value, and the measured steps then carry on from
 * one another in that same world. Within a step, Shooter casts its rays from FixedUpdate, while
 * each Patrol checks its agent in Update and sends it back when it arrives.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

using Physics = Engine.Physics.Physics;

/// <summary>
/// One fixed step of a busy world: 300 dynamic bodies piled in a pen, 40 agents patrolling around pillars and
/// 200 ray casts from a script's FixedUpdate. Each benchmarked frame is exactly one fixed step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    GameHost m_host = null!;

    /// <summary>Keep every body awake (no sleeping) to measure the busiest case.</summary>
    [Params(false, true)]
    public bool NoSleep { get; set; }

    public sealed class Shooter : Behaviour
    {
        public int Hits;
        public override void FixedUpdate()
        {
            for (int i = 0; i < 200; i++)
            {
                // 200 steps of about pi/100 make one full turn. The slope of -0.3 carries a ray
                // over the pen: 6 units out it is at 6 - 1.8 = 4.2, above the walls' top at 2.
                float a = i * 0.0314159f;
                var dir = new Vector3(MathF.Cos(a), -0.3f, MathF.Sin(a));
                if (Physics.Raycast(new Vector3(0, 6, 0), dir, out var hit, 60f)) Hits += hit.collider is null ? 0 : 1;
            }
        }
    }

    public sealed class Patrol : Behaviour
    {
        public Vector3 A, B;
        bool m_toB;
        NavMeshAgent m_agent = null!;
        public override void Start()
        {
            m_agent = GetComponent<NavMeshAgent>()!;
            m_agent.SetDestination(B);
            m_toB = true;
        }
        public override void Update()
        {
            // The distance is read only when no path is pending, so a destination set a moment ago
            // cannot count as reached and flip the target again.
            if (!m_agent.pathPending && m_agent.remainingDistance < 0.5f)
            {
                m_toB = !m_toB;
                m_agent.SetDestination(m_toB ? B : A);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_host = new GameHost { FrameTime = 0.02f };
        PhysicsWorld.World.AllowDeactivation = !NoSleep;
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(120, 1, 120);
        for (int i = 0; i < 4; i++)
        {
            // Even i gives the walls at x = 6 and -6, odd i those at z = 6 and -6; s is positive
            // for the first two.
            var wall = new GameObject("Pen");
            float s = i < 2 ? 1 : -1;
            wall.transform.position = i % 2 == 0 ? new Vector3(6 * s, 1, 0) : new Vector3(0, 1, 6 * s);
            wall.AddComponent<BoxCollider>().size = i % 2 == 0 ? new Vector3(0.5f, 2, 12) : new Vector3(12, 2, 0.5f);
        }
        for (int i = 0; i < 12; i++)
        {
            var pillar = new GameObject("Pillar");
            pillar.transform.position = new Vector3(-33 + i * 6, 1.5f, 20);
            pillar.AddComponent<BoxCollider>().size = new Vector3(2, 3, 2);
        }
        var rnd = new System.Random(7);
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("Crate");
            // Integer division stacks three layers of 10 by 10: crate 257 has column 7, row 5 and
            // layer 2, so it starts at (2.5, 2.8, 0.5). The fixed seed repeats the same rotations
            // in each run.
            go.transform.position = new Vector3(-4.5f + (i % 10), 0.6f + (i / 100) * 1.1f, -4.5f + (i / 10 % 10));
            go.transform.rotation = Quaternion.Euler(0, rnd.Next(360), 0);
            if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(0.8f);
            else go.AddComponent<SphereCollider>().radius = 0.4f;
            go.AddComponent<Rigidbody>().mass = 2f;
        }
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("Agent");
            float x = -38 + (i % 20) * 4;
            go.transform.position = new Vector3(x, 0, i < 20 ? 12 : 28);
            go.AddComponent<NavMeshAgent>().speed = 4f;
            var p = go.AddComponent<Patrol>();
            p.A = go.transform.position;
            // The two rows swap sides across the pillars at z = 20: agent 0 walks from (-38, 12)
            // to (-35, 28), agent 20 from (-38, 28) to (-35, 12). Start reads B, so both ends must
            // be set before the first frame runs.
            p.B = new Vector3(x + 3, 0, i < 20 ? 28 : 12);
        }
        new GameObject("Shooter").AddComponent<Shooter>();
        // let the pile settle into its steady state
        m_host.RunFrames(300);
    }

    [Benchmark]
    public void FixedStep() => m_host.Step();

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();
}
