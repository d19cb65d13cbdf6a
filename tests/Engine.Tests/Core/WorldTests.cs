/*
 * Tests what a GameHost owns and how its frame loop keeps time. The world tests fill one host with
 * objects, timers, tweens, physics bodies and changed static settings, dispose it, and then look
 * for leftovers from inside a second host. Two more follow background work, which must see the
 * world it was started in and must not call back into a later one. The frame loop tests set the
 * frame time by hand, so the number of fixed steps and timed calls per frame can be predicted.
 */
using System.Collections;
using System.Numerics;
using Xunit;

namespace Engine.Tests.Core;

/// <summary>Each host runs a world of its own: disposing it destroys everything, and nothing reaches the next.</summary>
public class WorldTests
{
    /// <summary>
    /// Keeps a coroutine and a repeating invoke running for as long as it lives, so a host that
    /// failed to stop either would show up in the counts. Names go to a static list because the
    /// instances are dead by the time the test reads them.
    /// </summary>
    sealed class Lives : Behaviour
    {
        public static readonly List<string> Destroyed = new();
        public int Ticks, Steps;
        public override void Start()
        {
            StartCoroutine(Forever());
            InvokeRepeating(nameof(Tick), 0.5f, 0.5f);
        }
        IEnumerator Forever()
        {
            while (true) { Steps++; yield return null; }
        }
        public void Tick() => Ticks++;
        public override void OnDestroy() => Destroyed.Add(name);
    }

    [Fact]
    public void A_second_host_sees_nothing_of_a_disposed_one()
    {
        // The list is static and outlives hosts, so names from an earlier run would break the
        // exact comparison below.
        Lives.Destroyed.Clear();
        Lives kept;
        ScreenFader fader;
        var everything = new List<EngineObject>();
        using (var first = new GameHost())
        {
            new GameObject("Plain").AddComponent<Lives>();
            kept = new GameObject("Kept").AddComponent<Lives>();
            EngineObject.DontDestroyOnLoad(kept.gameObject);
            var child = new GameObject("Child").AddComponent<Lives>();
            child.transform.SetParent(kept.transform, false);
            var ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            ball.name = "Ball";
            ball.AddComponent<Rigidbody>();
            fader = ScreenFader.instance;
            new GameObject("Marker").AddComponent<MinimapItem>();
            // At 60 seconds the tween is still under way when the frames have run, which leaves an
            // active one for the disposal to clear.
            Engine.Tween.Tween.Move(ball.transform, new Vector3(0, 5, 0), 60f);
            RemoteConfig.SetDefaultsAsync(new Dictionary<string, object> { ["first_run_only"] = true });
            AdsSimulation.InitLatency = 9f;
            CloudAnalytics.SimulateFailure = true;
            // Without gravity the ball does not fall out of the downward ray that is cast from y =
            // 10 further on. The tween moves it straight up towards y = 5, which is still on that
            // ray.
            Engine.Physics.Physics.gravity = Vector3.Zero;
            Time.timeScale = 0.5f;
            first.RunFrames(120);
            Assert.True(kept.Steps > 0 && kept.Ticks > 0);
            Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, out _, 20f));
            Assert.True(fader);
            Assert.True(PhysicsWorld.BodyCount > 0);
            Assert.Equal(1, Engine.Tween.Tween.ActiveCount);
            Assert.Single(Minimap.s_items);
            Assert.True(RemoteConfig.GetValue("first_run_only").BooleanValue);
            // The snapshot must be taken before the host closes, since the flags are checked on
            // these same references afterwards. Empty slots in the list are skipped.
            foreach (var go in Runtime.AllObjects)
            {
                if (go is null) continue;
                everything.Add(go);
                everything.AddRange(go.GetComponents<Component>());
            }
        }

        // every object of the first run was destroyed, the scene-load survivor and its child included
        Assert.Contains(fader.gameObject, everything);
        Assert.All(everything, o => Assert.True(o.IsDestroyed, o.name));
        Assert.True(fader.IsDestroyed);

        // Sorted because the order of destruction is not part of the test. Ball and Marker carry
        // no Lives component and so leave no name.
        Assert.Equal(["Child", "Kept", "Plain"], Lives.Destroyed.Order().ToArray());
        Assert.True(kept.IsDestroyed);
        // The managed reference is still set; the engine object's conversion to bool turns false
        // once it is destroyed.
        Assert.False(kept);

        using var second = new GameHost();
        Assert.Empty(EngineObject.FindObjectsOfType<Component>(includeInactive: true));
        Assert.Equal(0, Coroutines.Count);
        Assert.Equal(0, Invokes.Count);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, out _, 20f));
        Assert.Equal(0, PhysicsWorld.BodyCount);
        Assert.Equal(0, Engine.Tween.Tween.ActiveCount);
        Assert.Empty(Minimap.s_items);
        Assert.False(RemoteConfig.GetValue("first_run_only").BooleanValue);
        Assert.Equal(new Vector3(0, -9.81f, 0), Engine.Physics.Physics.gravity);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, Time.frameCount);
        Assert.Equal(0.1f, AdsSimulation.InitLatency);
        Assert.False(CloudAnalytics.SimulateFailure);
        second.RunFrames(30);
        // This has to come before the instance is read on the next line, since that read is how
        // the first run got its fader.
        Assert.Empty(EngineObject.FindObjectsOfType<ScreenFader>(includeInactive: true));
        Assert.NotSame(fader, ScreenFader.instance);
        // Still three names: no object of the first run had OnDestroy called again during the
        // second.
        Assert.Equal(3, Lives.Destroyed.Count);
    }

    [Fact]
    public void Service_work_is_counted_in_its_world_and_posts_back_to_it()
    {
        using var host = new GameHost();
        EngineWorld? seen = null;
        bool onMain = false;
        ServiceWorker.Run(() =>
        {
            seen = EngineWorld.Current;
            ServiceWorker.PostToMain(() => onMain = MainThread.IsMainThread);
        });
        host.RunFrames(2);
        Assert.Same(host.World, seen);
        Assert.True(onMain);
    }

    [Fact]
    public void Closing_a_run_lets_its_busy_service_work_finish_in_it_and_drops_queued_work()
    {
        // Held without a using because the test closes it halfway, while the work is still
        // running.
        var first = new GameHost();
        using var started = new ManualResetEventSlim();
        EngineWorld? seen = null;
        bool posted = false;
        ServiceWorker.Run(() =>
        {
            started.Set();
            Thread.Sleep(200); // still busy when the run closes
            seen = EngineWorld.Current;
            ServiceWorker.PostToMain(() => posted = true);
        });
        // Without this wait the host could close before the work had begun, and it would count as
        // queued work instead of busy work.
        started.Wait();
        first.Dispose();
        using var second = new GameHost();
        second.RunFrames(2);
        // Null here would mean the work had not reached its last lines, and the second world would
        // mean it had picked up whichever run was current.
        Assert.Same(first.World, seen);
        Assert.False(posted, "the closed run's callback ran in the next one");
        Assert.Equal(0, ServiceWorker.Pending);
    }
}

/// <summary>The frame loop's catch-up limit and invokes by name.</summary>
public class FrameLoopTests
{
    sealed class CountsSteps : Behaviour
    {
        public int Fixed;
        public override void FixedUpdate() => Fixed++;
    }

    [Fact]
    public void A_stall_runs_the_allowed_fixed_steps_and_is_logged_once()
    {
        // Frame time equals the fixed step, so a normal frame owes exactly one step and the stalls
        // below stand out.
        using var host = new GameHost { FrameTime = 0.02f };
        Time.fixedDeltaTime = 0.02f;
        Time.maximumDeltaTime = 0.1f;
        var c = new GameObject("Counter").AddComponent<CountsSteps>();
        host.RunFrames(10);
        Assert.Equal(5, Runtime.MaxFixedStepsPerFrame);

        // A 1 second frame owes 50 steps of 0.02 and a 3 second frame 150, but 0.1 / 0.02 allows
        // 5. The rest is dropped, not carried over, which is why the next normal frame runs a
        // single step.
        foreach (var stall in new[] { 1f, 3f })
        {
            int before = c.Fixed;
            host.FrameTime = stall;
            host.Step();
            Assert.Equal(Runtime.MaxFixedStepsPerFrame, c.Fixed - before);
            Assert.Equal(0.1f, Time.deltaTime, 4);
            host.FrameTime = 0.02f;
            before = c.Fixed;
            host.Step();
            Assert.Equal(1, c.Fixed - before);
        }
        // Two stalls took place, yet one warning is expected.
        Assert.Single(Debug.Captured, e => e.Type == LogType.Warning && e.Message.Contains("cannot keep up"));
    }

    [Fact]
    public void The_step_limit_follows_the_catch_up_setting()
    {
        using var host = new GameHost();
        Time.fixedDeltaTime = 0.02f;
        // The quotient is rounded up: 0.333 / 0.02 = 16.7 gives 17 and 0.05 / 0.02 = 2.5 gives 3.
        // With 0.01 / 0.02 = 0.5 one step is still allowed, so physics can advance.
        foreach (var (maxDelta, steps) in new[] { (1f / 3f, 17), (0.1f, 5), (0.05f, 3), (0.01f, 1) })
        {
            Time.maximumDeltaTime = maxDelta;
            Assert.Equal(steps, Runtime.MaxFixedStepsPerFrame);
        }
    }

    sealed class TwoTimers : Behaviour
    {
        public int A, B;
        public void TickA() => A++;
        public void TickB() => B++;
    }

    [Fact]
    public void CancelInvoke_by_name_leaves_other_names_running()
    {
        using var host = new GameHost { FrameTime = 0.1f };
        var t = new GameObject("Timers").AddComponent<TwoTimers>();
        t.InvokeRepeating(nameof(TwoTimers.TickA), 0.1f, 0.1f);
        t.InvokeRepeating(nameof(TwoTimers.TickB), 0.1f, 0.1f);
        // Due at 0.55 seconds, after the first 3 frames of 0.1 and within the 10 that follow, so
        // it falls into the second count.
        t.Invoke(nameof(TwoTimers.TickB), 0.55f);
        host.RunFrames(3);
        int a = t.A, b = t.B;
        // A lower bound, as whether a call due right on a frame boundary runs in that frame or the
        // next is left open.
        Assert.True(a >= 2 && b >= 2);

        t.CancelInvoke(nameof(TwoTimers.TickA));
        host.RunFrames(10);
        Assert.Equal(a, t.A);
        Assert.Equal(b + 11, t.B); // ten repeats and the one-off call
        Assert.False(t.IsInvoking(nameof(TwoTimers.TickA)));
        Assert.True(t.IsInvoking(nameof(TwoTimers.TickB)));
    }
}
