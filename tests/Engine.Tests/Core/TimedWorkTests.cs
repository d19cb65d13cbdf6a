/*
 * Tests work that is spread over frames: coroutines and methods invoked by name after a delay.
 * Timed holds the routines, which leave their traces in Log and Ticks; each test makes a GameHost,
 * adds a Timed through Make, starts the work and steps frames by hand. Time passes only as the
 * host advances it, so the tests can work out on which frame something falls due. Together they
 * pin down which clock a wait follows, and what stops it.
 */
using System.Collections;
using Xunit;

namespace Engine.Tests.Core;

public class Timed : Behaviour
{
    public readonly List<string> Log = new();
    public int Ticks;
    public void Tick() => Ticks++;
    public void Once() => Log.Add($"once@{Time.time:F2}");

    public IEnumerator GameWait(float s)
    {
        Log.Add("start");
        yield return new WaitForSeconds(s);
        Log.Add("game");
    }

    public IEnumerator RealWait(float s)
    {
        yield return new WaitForSecondsRealtime(s);
        Log.Add("real");
    }

    public IEnumerator Outer()
    {
        Log.Add("outer1");
        // Waits for Inner in two ways, by yielding its enumerator directly and, further down, by
        // yielding a started coroutine. Outer must not go on in either case until Inner has ended.
        yield return Inner();
        Log.Add("outer2");
        yield return StartCoroutine(Inner());
        Log.Add("outer3");
    }

    IEnumerator Inner()
    {
        Log.Add("inner1");
        yield return null;
        Log.Add("inner2");
    }

    public IEnumerator Forever()
    {
        while (true)
        {
            // Counts before yielding, so the first tick falls within StartCoroutine itself, before
            // any frame has run.
            Ticks++;
            yield return null;
        }
    }

    public IEnumerator Until(Func<bool> f)
    {
        yield return new WaitUntil(f);
        Log.Add("until");
    }

    public IEnumerator Fixed()
    {
        for (int i = 0; i < 3; i++)
        {
            yield return new WaitForFixedUpdate();
            Log.Add("fixed");
        }
    }
}

public class TimedWorkTests
{
    static Timed Make() => new GameObject("t").AddComponent<Timed>();

    [Fact]
    public void RoutineRunsToFirstYieldAtOnceAndResumesNextFrame()
    {
        using var host = new GameHost();
        var t = Make();
        t.StartCoroutine(t.Outer());
        Assert.Equal(["outer1", "inner1"], t.Log);
        host.Step();
        // When the first Inner ends, Outer goes on in the same frame, writes outer2 and runs the
        // second Inner to its yield. One step therefore adds three entries.
        Assert.Equal(["outer1", "inner1", "inner2", "outer2", "inner1"], t.Log);
        host.RunFrames(3);
        Assert.Equal(["outer1", "inner1", "inner2", "outer2", "inner1", "inner2", "outer3"], t.Log);
    }

    [Fact]
    public void GameTimeWaitStopsWhileTimeScaleIsZeroButRealTimeWaitGoesOn()
    {
        using var host = new GameHost { FrameTime = 0.1f };
        var t = Make();
        Time.timeScale = 0f;
        t.StartCoroutine(t.GameWait(0.5f));
        t.StartCoroutine(t.RealWait(0.5f));
        // Ten frames of 0.1 s give one second of real time, twice the wait, while game time stands
        // still. The six frames further down give 0.6 s of game time, enough for the other wait.
        host.RunFrames(10);
        Assert.Contains("real", t.Log);
        Assert.DoesNotContain("game", t.Log);
        Time.timeScale = 1f;
        host.RunFrames(6);
        Assert.Contains("game", t.Log);
    }

    [Fact]
    public void RealTimeAdvancedAloneResumesRealWaitsOnly()
    {
        using var host = new GameHost();
        var t = Make();
        t.StartCoroutine(t.GameWait(5f));
        t.StartCoroutine(t.RealWait(5f));
        // This moves the real clock without running a frame, so a step has to follow before the
        // finished wait can resume. The "start" entry comes from GameWait, which is still waiting.
        host.AdvanceRealTime(6f);
        host.Step();
        Assert.Equal(["start", "real"], t.Log);
    }

    [Fact]
    public void InvokeWaitsGameTimeAndRepeatingWithZeroDelayFiresAtOnce()
    {
        using var host = new GameHost { FrameTime = 0.1f };
        var t = Make();
        t.InvokeRepeating(nameof(Timed.Tick), 0f, 1f);
        // With frames of 0.1 s, a delay of 0.35 s falls due on the fourth frame, well before the
        // checks at 1.0.
        t.Invoke(nameof(Timed.Once), 0.35f);
        Assert.True(t.IsInvoking(nameof(Timed.Tick)));
        host.Step();
        Assert.Equal(1, t.Ticks);
        host.RunFrames(9); // t = 1.0
        // One firing at time 0 and one at 1.0 make two.
        Assert.Equal(2, t.Ticks);
        Assert.Single(t.Log);
        Assert.False(t.IsInvoking(nameof(Timed.Once)));
        Time.timeScale = 0;
        host.RunFrames(30);
        Assert.Equal(2, t.Ticks);
        Time.timeScale = 1;
        t.CancelInvoke(nameof(Timed.Tick));
        host.RunFrames(30);
        Assert.Equal(2, t.Ticks);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void InvokeOfMissingMethodIsLoggedNotThrown()
    {
        using var host = new GameHost();
        var t = Make();
        t.Invoke("NoSuchMethod", 0.1f);
        host.RunFrames(10);
        Assert.True(Debug.HasLogged("NoSuchMethod", LogType.Error));
    }

    [Fact]
    public void DeactivationStopsRoutinesAndInvokesButDisablingDoesNot()
    {
        using var host = new GameHost();
        var t = Make();
        t.StartCoroutine(t.Forever());
        t.InvokeRepeating(nameof(Timed.Tick), 0.5f, 0.5f);
        t.enabled = false;
        host.RunFrames(5);
        int ticks = t.Ticks;
        // Forever adds a tick per frame although the behaviour is disabled. The check is a lower
        // bound because the tick made at the start and the repeating invoke raise the same
        // counter.
        Assert.True(ticks >= 5);
        t.gameObject.SetActive(false);
        Assert.False(t.IsInvoking());
        host.RunFrames(60);
        t.gameObject.SetActive(true);
        host.RunFrames(60);
        // Reactivating the object must not revive the routine or the invoke.
        Assert.Equal(ticks, t.Ticks);
    }

    [Fact]
    public void StartingRoutineOnInactiveObjectIsRefused()
    {
        using var host = new GameHost();
        var t = Make();
        t.gameObject.SetActive(false);
        var co = t.StartCoroutine(t.Forever());
        // A refused start still returns a handle, already marked as done, so a caller can use it
        // without a null check.
        Assert.True(co.IsDone);
        Assert.True(Debug.HasLogged("inactive", LogType.Error));
    }

    [Fact]
    public void StopByHandleNameAndAllAndWaitUntil()
    {
        using var host = new GameHost();
        var t = Make();
        var co = t.StartCoroutine(t.Forever());
        host.RunFrames(2);
        t.StopCoroutine(co);
        int n = t.Ticks;
        host.RunFrames(3);
        Assert.Equal(n, t.Ticks);

        // Started by name this time, so that it can be stopped by the same name with no handle
        // kept.
        t.StartCoroutine(nameof(Timed.Forever));
        host.RunFrames(2);
        t.StopCoroutine(nameof(Timed.Forever));
        n = t.Ticks;
        host.RunFrames(3);
        Assert.Equal(n, t.Ticks);

        bool flag = false;
        // The lambda captures the variable and not its value, so setting flag later is seen by the
        // waiting routine.
        t.StartCoroutine(t.Until(() => flag));
        host.RunFrames(3);
        Assert.DoesNotContain("until", t.Log);
        flag = true;
        host.Step();
        Assert.Contains("until", t.Log);
    }

    [Fact]
    public void WaitForFixedUpdateResumesOncePerFixedStep()
    {
        using var host = new GameHost { FrameTime = 0.04f }; // two fixed steps of 0.02 per frame
        var t = Make();
        t.StartCoroutine(t.Fixed());
        host.Step();
        // The routine has three waits but the frame holds two fixed steps, so the third is still
        // pending. A single entry would mean that it resumed once per frame.
        Assert.Equal(2, t.Log.Count);
    }
}
