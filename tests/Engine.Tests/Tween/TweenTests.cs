/*
 * Covers easing curves and the life of a tween from start through delay, loops and completion to
 * being killed. Tweens are started through the static Tween class and advance only while the
 * GameHost runs, so each test picks a frame time, starts its tweens, runs for a while and checks
 * values and callback counts. Halfway checks allow for about a frame of error, while end values
 * are mostly compared exactly because a finished tween must land on its target. Callbacks that
 * must not run throw an exception, and the test then expects Debug.Captured to be empty.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Tween;

using Tween = Engine.Tween.Tween;

public class TweenTests
{
    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
            // A value just short of the end must already be close to 1, so a curve cannot pass by
            // special-casing the end and jumping there.
            Assert.Equal(1f, Easing.Evaluate(e, 0.99999f), 2);
        }
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);      // overshoot is kept
        Assert.True(Easing.Evaluate(Ease.OutBounce, 0.5f) < 1f);
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InQuad, 0.5f), 4);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutCubic, 0.5f), 4);
    }

    [Fact]
    public void MoveWaitsForItsDelayThenLandsExactlyAndCompletesOnce()
    {
        using var host = new GameHost { FrameTime = 0.1f };
        var t = new GameObject("box").transform;
        t.position = new Vector3(1, 0, 0);
        int done = 0;
        var h = Tween.Move(t, new Vector3(1, 0, 10), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done++);
        host.RunSeconds(0.5f);
        Assert.Equal(0f, t.position.Z, 3);
        t.position = new Vector3(1, 0, 2); // start is read when the delay ends
        host.RunSeconds(0.5f);
        // Half of the one-second move from Z 2 to 10 gives 6. A frame covers 0.8 units, so the
        // range accepts a timing difference of one frame either way.
        Assert.InRange(t.position.Z, 5f, 7f);
        host.RunSeconds(0.6f);
        Assert.Equal(new Vector3(1, 0, 10), t.position);
        Assert.Equal(1, done);
        Assert.False(h.isActive);
        Assert.True(h.isComplete);
    }

    [Fact]
    public void LoopsRestartYoyoAndRunForever()
    {
        using var host = new GameHost { FrameTime = 0.05f };
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        int doneA = 0, doneB = 0;
        Tween.LocalMoveY(a, 1f, 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => doneA++);
        Tween.Scale(b, 2f, 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => doneB++);
        // A loop count of -1 repeats without end, so this callback must never run.
        var forever = Tween.LocalMoveX(c, 5f, 0.5f).SetLoops(-1).OnComplete(() => throw new InvalidOperationException());

        host.RunSeconds(1.5f);
        // At 1.5 s the second of three one-second plays is half done, which gives about 0.5.
        Assert.InRange(a.localPosition.Y, 0.45f, 0.55f); // second play restarted from 0
        host.RunSeconds(1.6f);
        Assert.Equal(1, doneA);
        // A restarting loop ends on its target, whereas two Yoyo plays end where they began, so
        // the scale below is back at one.
        Assert.Equal(1f, a.localPosition.Y);
        Assert.Equal(1, doneB);
        Assert.Equal(Vector3.One, b.localScale); // went out and came back
        host.RunSeconds(10f);
        Assert.True(forever.isActive);
        Assert.Empty(Debug.Captured);
    }

    [Fact]
    public void UnscaledTweensPlayWhileGameTimeIsStopped()
    {
        using var host = new GameHost { FrameTime = 0.1f };
        float menu = 0, world = 0;
        Tween.Float(() => menu, v => menu = v, 1f, 1f).SetUnscaled();
        Tween.Float(() => world, v => world = v, 1f, 1f);
        // Both tweens are the same except for SetUnscaled, so stopping game time must hold back
        // only the second one.
        Time.timeScale = 0f;
        host.RunSeconds(1.1f);
        Assert.Equal(1f, menu);
        Assert.Equal(0f, world);
    }

    [Fact]
    public void KillByTargetStopsWithoutCallbackUnlessAskedToComplete()
    {
        using var host = new GameHost { FrameTime = 0.1f };
        var go = new GameObject("panel");
        var t = go.transform;
        int done = 0;
        Tween.LocalMoveX(t, 10f, 1f).OnComplete(() => done++);
        Tween.Scale(t, 3f, 1f).OnComplete(() => done++);
        host.RunSeconds(0.3f);
        Assert.True(Tween.IsTweening(go));
        // The tweens were started on the Transform but are killed through its GameObject, so both
        // must count as the same target. The result is the number of tweens ended.
        Assert.Equal(2, Tween.Kill(go));
        float x = t.localPosition.X;
        host.RunSeconds(1f);
        Assert.Equal(x, t.localPosition.X);
        Assert.Equal(0, done);

        Tween.LocalMoveX(t, 10f, 1f).OnComplete(() => done++);
        // With complete set, the tween jumps to its end value and runs its callback at once,
        // without another host step.
        Tween.Kill(t, complete: true);
        Assert.Equal(10f, t.localPosition.X);
        Assert.Equal(1, done);

        Tween.LocalMoveX(t, 0f, 1f).OnComplete(() => done++);
        EngineObject.Destroy(go);
        host.RunSeconds(2f);
        Assert.Equal(1, done); // a destroyed target ends its tweens quietly
        Assert.Equal(0, Tween.ActiveCount);
    }

    /// <summary>
    /// Each row gives the start yaw, the target and the yaw expected after half the time. The two
    /// additive modes treat the target as an amount to turn: 30 + 90 * 0.5 = 75 halfway and 120 at
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, 360f)]
    [InlineData(RotateMode.WorldAxisAdd, 30f, 90f, 75f)]
    [InlineData(RotateMode.LocalAxisAdd, 30f, 90f, 75f)]
    [InlineData(RotateMode.Fast, 0f, 270f, 315f)] // shortest way: -90 through 315
    public void RotateModesReadTheTargetAsTheyShould(RotateMode mode, float startYaw, float target, float halfwayYaw)
    {
        using var host = new GameHost { FrameTime = 0.05f };
        var t = new GameObject("turret").transform;
        t.eulerAngles = new Vector3(0, startYaw, 0);
        Tween.Rotate(t, new Vector3(0, target, 0), 1f, mode).SetEase(Ease.Linear);
        host.RunSeconds(0.5f);
        // DeltaAngle compares angles modulo a full turn, so 315 and -45, or 360 and 0, count as
        // equal.
        Assert.Equal(0f, Mathf.DeltaAngle(t.eulerAngles.Y, halfwayYaw), 1);
        host.RunSeconds(0.6f);
        float end = mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd ? startYaw + target : target;
        Assert.Equal(0f, Mathf.DeltaAngle(t.eulerAngles.Y, end), 1);
    }

    [Fact]
    public void GenericTweensDriveUiValuesAndDieWithTheirTarget()
    {
        using var host = new GameHost { FrameTime = 0.1f };
        var panel = new GameObject("panel").AddComponent<RectTransform>();
        panel.anchoredPosition = new Vector2(0, -300);
        float fill = 0f;
        // A Float tween knows only its getter and setter, so SetTarget ties it to the panel.
        var fillTween = Tween.Float(() => fill, v => fill = Mathf.Clamp01(v), 1f, 1.5f).SetTarget(panel).SetUnscaled();
        Tween.AnchorPos(panel, Vector2.Zero, 1f).SetEase(Ease.OutBack);
        Time.timeScale = 0f;
        host.RunSeconds(0.7f);
        Assert.Equal(-300f, panel.anchoredPosition.Y); // game-time tween waits
        Time.timeScale = 1f;
        // The unscaled tween has now had 0.7 + 1.2 = 1.9 s, more than its 1.5 s. The anchor tween
        // has had only the 1.2 s since game time resumed, which still covers its one second.
        host.RunSeconds(1.2f);
        Assert.Equal(Vector2.Zero, panel.anchoredPosition);
        Assert.InRange(fill, 0.99f, 1f);
        Assert.False(fillTween.isActive);

        Tween.AnchorPos(panel, new Vector2(50, 0), 1f);
        EngineObject.Destroy(panel.gameObject);
        host.RunSeconds(1.2f);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void CallbackThatStartsAndKillsTweensDoesNotUpsetTheRun()
    {
        using var host = new GameHost { FrameTime = 0.1f };
        var t = new GameObject("chain").transform;
        TweenHandle? second = null;
        // The second tween is created inside the first one's completion callback, while tweens are
        // being updated. The two take about 0.4 s in a row, so both are finished after 0.7 s.
        Tween.LocalMoveX(t, 1f, 0.2f).OnComplete(() => second = Tween.LocalMoveX(t, 2f, 0.2f));
        var victim = Tween.DelayedCall(5f, () => throw new InvalidOperationException());
        // One callback ends another tween that is still waiting, so the list of tweens changes
        // during the update in this way too.
        Tween.DelayedCall(0.1f, () => victim.Kill());
        host.RunSeconds(0.7f);
        Assert.NotNull(second);
        Assert.Equal(2f, t.localPosition.X);
        Assert.False(victim.isActive);
        // This runs past the victim's original 5 s, the moment at which its callback would have
        // thrown had the kill not worked.
        host.RunSeconds(5f);
        Assert.Empty(Debug.Captured);
    }
}
