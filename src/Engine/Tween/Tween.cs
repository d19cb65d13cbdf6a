/*
 * Animates transforms and plain values by blending a four-float vector from a start to an end
 * along an easing curve. The factory methods on Tween build a handle, add it to the current
 * world's list and return it for fluent set-up. After the scripts' Update the module calls
 * Tween.Update, which steps the handles and then sweeps dead ones from the list. Within a step a
 * handle runs down its delay, reads its start in Begin, writes values through Apply and ends in
 * Finish. The m_killed flag alone marks a handle as dead, whether it completed, was killed, lost
 * its target or threw while writing.
 */
using System.Numerics;

namespace Engine.Tween;

/// <summary>
/// One running tween. Configure it fluently right after creation; start values are read when it begins
/// (after its delay), so a tween queued behind another starts from where that one left off. A tween whose
/// target object is destroyed stops quietly, without its completion callback.
/// </summary>
public sealed class TweenHandle
{
    internal enum Kind { Move, LocalMove, LocalMoveAxis, Scale, Rotate, LocalRotate, Float, Vector2, Vector3, Color, Delay }

    internal Kind m_kind;
    internal object? m_target;
    internal Transform? m_transform;
    internal int m_axis;
    /// <summary>
    /// m_startTo holds the end as the caller gave it. Begin derives m_to from it, and incremental
    /// loops then shift m_from and m_to together. Kinds with fewer than four numbers leave the rest
    /// at zero.
    /// </summary>
    internal Vector4 m_from, m_to, m_startTo;
    internal Quaternion m_startRot;
    internal RotateMode m_rotateMode;
    internal Func<float>? m_getF; internal Action<float>? m_setF;
    internal Func<Vector2>? m_getV2; internal Action<Vector2>? m_setV2;
    internal Func<Vector3>? m_getV3; internal Action<Vector3>? m_setV3;
    internal Func<Color>? m_getC; internal Action<Color>? m_setC;
    Action? m_onComplete, m_onUpdate, m_onStart, m_onKill;

    float m_duration, m_elapsed, m_delay;
    /// <summary>
    /// -1 means forever; otherwise at least 1.
    /// </summary>
    int m_loops = 1, m_loopsDone;
    LoopType m_loopType;
    bool m_reversed, m_started, m_relative;
    /// <summary>
    /// Set on completion too, so it means "no longer runs", not only "was cancelled".
    /// </summary>
    internal bool m_killed;

    public Ease ease { get; private set; } = Ease.OutQuad;
    public bool unscaled { get; private set; }
    public bool isPaused { get; private set; }
    /// <summary>False once completed or killed.</summary>
    public bool isActive => !m_killed;
    public bool isComplete { get; private set; }
    public float duration => m_duration;
    /// <summary>Seconds played in the current loop.</summary>
    public float elapsed => m_elapsed;
    public int completedLoops => m_loopsDone;
    public object? target => m_target;

    internal TweenHandle(Kind kind, object? target, float duration)
    {
        m_kind = kind;
        m_target = target;
        // NaN has to be caught first: Math.Max would pass it on, each comparison with it is false,
        // and the tween would never reach its end.
        m_duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
    }

    public TweenHandle SetEase(Ease e) { ease = e; return this; }
    public TweenHandle SetDelay(float seconds) { m_delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds); return this; }

    /// <summary>Plays <paramref name="loops"/> times in all (-1 = forever).</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        m_loops = loops < 0 ? -1 : Math.Max(1, loops);
        m_loopType = type;
        return this;
    }

    /// <summary>Runs on real time, so it plays while the game is paused (timeScale 0).</summary>
    public TweenHandle SetUnscaled(bool value = true) { unscaled = value; return this; }
    /// <summary>The end value is an offset from the start value.</summary>
    public TweenHandle SetRelative(bool value = true) { m_relative = value; return this; }
    /// <summary>What <see cref="Tween.Kill(object, bool)"/> matches this tween by.</summary>
    public TweenHandle SetTarget(object? t) { m_target = t; return this; }
    public TweenHandle OnComplete(Action? a) { m_onComplete = a; return this; }
    public TweenHandle OnUpdate(Action? a) { m_onUpdate = a; return this; }
    public TweenHandle OnStart(Action? a) { m_onStart = a; return this; }
    public TweenHandle OnKill(Action? a) { m_onKill = a; return this; }
    public TweenHandle Pause() { isPaused = true; return this; }
    public TweenHandle Play() { isPaused = false; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        // Makes a second Kill do nothing, so the end callbacks are not run again for a finished
        // tween.
        if (m_killed) return;
        if (complete)
        {
            // A tween still in its delay has not read its start or worked out its end, and Apply
            // needs both. The start callback is not run on this path.
            if (!m_started) Begin();
            // A yoyo with an even number of loops finishes where it began: 2 loops go 0 to 1 and
            // back to 0, while 3 loops finish at 1. An endless yoyo jumps to 1.
            Apply(m_loopType == LoopType.Yoyo && m_loops > 0 && m_loops % 2 == 0 ? 0f : 1f);
            Finish();
            return;
        }
        m_killed = true;
        Safe(m_onKill);
    }

    /// <summary>Jumps to the end and completes (same as Kill(true)).</summary>
    public void Complete() => Kill(true);

    /// <summary>A routine step that waits until the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new WaitWhile(() => !m_killed);

    /// <summary>
    /// The transform is checked apart from the target because SetTarget can replace the target with
    /// something else. A value tween has neither until SetTarget is called, so it does not stop by
    /// this test.
    /// </summary>
    bool TargetGone() =>
        (m_target is EngineObject eo && eo.IsDestroyed) || (m_transform is not null && m_transform.IsDestroyed);

    internal void Step(float scaledDt, float unscaledDt)
    {
        if (m_killed || isPaused) return;
        // Runs no callback, not even the kill one, and leaves isComplete false.
        if (TargetGone()) { m_killed = true; return; }
        float dt = unscaled ? unscaledDt : scaledDt;
        if (m_delay > 0f)
        {
            m_delay -= dt;
            if (m_delay > 0f) return;
            // The part of the step beyond the delay is played at once, so no time is lost: 0.1 s
            // of delay left and a step of 0.25 s give 0.15 s of play.
            dt = -m_delay;
            m_delay = 0f;
        }
        if (!m_started)
        {
            // Read this late so that changes made to the object during the delay count as the
            // start.
            Begin();
            Safe(m_onStart);
            // The start callback may have killed this tween; nothing may be written after that.
            if (m_killed) return;
        }
        // Zero length ends in its first step whatever the loop count. The code below divides by
        // the duration and could not wrap by it.
        if (m_duration <= 0f)
        {
            Apply(1f);
            Finish();
            return;
        }
        m_elapsed += dt;
        int guard = 0;
        // One long step may finish several loops, and the remainder carries over: with a duration
        // of 0.5, an elapsed time of 1.1 finishes two loops and leaves 0.1 in the third.
        while (m_elapsed >= m_duration)
        {
            m_loopsDone++;
            if (m_loops > 0 && m_loopsDone >= m_loops)
            {
                // Lands exactly on the end of the last loop, which is progress 0 when that loop
                // ran backwards.
                Apply(m_reversed ? 0f : 1f);
                Finish();
                return;
            }
            m_elapsed -= m_duration;
            NextLoop();
            // a huge frame on a tiny looping tween: skip ahead instead of spinning
            if (++guard > 64) { m_elapsed %= m_duration; break; }
        }
        // A reversed loop feeds falling progress into the same easing curve, so it retraces the
        // way out: a quarter into it, progress is 0.75.
        Apply(m_reversed ? 1f - m_elapsed / m_duration : m_elapsed / m_duration);
        Safe(m_onUpdate);
    }

    /// <summary>
    /// Prepares the next loop. Restart needs no case, as the elapsed time has already been wrapped.
    /// </summary>
    void NextLoop()
    {
        switch (m_loopType)
        {
            case LoopType.Yoyo: m_reversed = !m_reversed; break;
            case LoopType.Incremental:
            {
                // Shifts the range by its own length: a value going from 0 to 10 next goes from 10
                // to 20, then from 20 to 30.
                var d = m_to - m_from;
                m_from = m_to;
                m_to += d;
                if (m_kind is Kind.Rotate or Kind.LocalRotate && m_rotateMode != RotateMode.FastBeyond360)
                    m_startRot = CurrentRotation();
                break;
            }
        }
    }

    void Finish()
    {
        // Set before the callbacks, so a callback that calls Kill on this tween returns at once
        // instead of finishing it again. The kill callback also runs on normal completion, last of
        // the three.
        m_killed = true;
        isComplete = true;
        Safe(m_onUpdate);
        Safe(m_onComplete);
        Safe(m_onKill);
    }

    /// <summary>
    /// Reads the current value into m_from and settles m_to. Must run before the first Apply.
    /// </summary>
    void Begin()
    {
        m_started = true;
        var t = m_transform;
        Vector4 from = default;
        switch (m_kind)
        {
            case Kind.Move: from = new Vector4(t!.position, 0f); break;
            case Kind.LocalMove: from = new Vector4(t!.localPosition, 0f); break;
            // The single coordinate goes into X whichever axis is meant; Apply puts X back on that
            // axis.
            case Kind.LocalMoveAxis: { var p = t!.localPosition; from = new Vector4(m_axis == 0 ? p.X : m_axis == 1 ? p.Y : p.Z, 0, 0, 0); break; }
            case Kind.Scale: from = new Vector4(t!.localScale, 0f); break;
            case Kind.Rotate:
            case Kind.LocalRotate:
            {
                m_startRot = CurrentRotation();
                var e = m_kind == Kind.Rotate ? t!.eulerAngles : t!.localEulerAngles;
                // FastBeyond360 blends the angles as plain numbers, so 0 to 720 makes two full
                // turns. The other modes start from the stored rotation and need no start angles.
                from = m_rotateMode == RotateMode.FastBeyond360 ? new Vector4(e, 0f) : default;
                break;
            }
            case Kind.Float: from = new Vector4(Get(m_getF), 0, 0, 0); break;
            case Kind.Vector2: { var v = m_getV2 is null ? default : m_getV2(); from = new Vector4(v, 0, 0); break; }
            case Kind.Vector3: { var v = m_getV3 is null ? default : m_getV3(); from = new Vector4(v, 0); break; }
            case Kind.Color: { var c = m_getC is null ? default : m_getC(); from = new Vector4(c.r, c.g, c.b, c.a); break; }
        }
        m_from = from;
        m_to = m_startTo;
        if (!m_relative) return;
        bool rotation = m_kind is Kind.Rotate or Kind.LocalRotate;
        // Start 3 with a relative end of 2 gives 5. For Fast rotation the offset is added to the
        // start's Euler angles, so 30 degrees plus 90 aims at 120. The two add modes already treat
        // the end as an offset and keep it as given.
        if (!rotation || m_rotateMode == RotateMode.FastBeyond360) m_to = from + m_startTo;
        else if (m_rotateMode == RotateMode.Fast) m_to = new Vector4(m_startRot.eulerAngles, 0f) + m_startTo;
    }

    static float Get(Func<float>? f) => f is null ? 0f : f();

    /// <summary>
    /// Reads the same space, world or local, that Apply writes for this kind.
    /// </summary>
    Quaternion CurrentRotation() => m_kind == Kind.Rotate ? m_transform!.rotation : m_transform!.localRotation;

    void Apply(float progress)
    {
        float k = Easing.Evaluate(ease, progress);
        Vector4 v = m_from + (m_to - m_from) * k;
        try
        {
            var t = m_transform;
            // Delay has no case: it writes nothing and only lets its duration run out, after which
            // the completion callback fires.
            switch (m_kind)
            {
                case Kind.Move: t!.position = new Vector3(v.X, v.Y, v.Z); break;
                case Kind.LocalMove: t!.localPosition = new Vector3(v.X, v.Y, v.Z); break;
                case Kind.LocalMoveAxis:
                {
                    // Read afresh at each write, so tweens on other axes of the same transform can
                    // run alongside this one.
                    var p = t!.localPosition;
                    if (m_axis == 0) p.X = v.X; else if (m_axis == 1) p.Y = v.X; else p.Z = v.X;
                    t.localPosition = p;
                    break;
                }
                case Kind.Scale: t!.localScale = new Vector3(v.X, v.Y, v.Z); break;
                case Kind.Rotate:
                case Kind.LocalRotate:
                {
                    Quaternion q;
                    var to = new Vector3(m_to.X, m_to.Y, m_to.Z);
                    switch (m_rotateMode)
                    {
                        case RotateMode.FastBeyond360: q = Quaternion.Euler(v.X, v.Y, v.Z); break;
                        // The order of the product picks the axes: the added turn on the left goes
                        // about fixed axes, on the right (next case) about the object's own. The
                        // angles are scaled by k, so 90 degrees at k 0.5 adds 45.
                        case RotateMode.WorldAxisAdd: q = Quaternion.Euler(to * k) * m_startRot; break;
                        case RotateMode.LocalAxisAdd: q = m_startRot * Quaternion.Euler(to * k); break;
                        default: q = Quaternion.Slerp(m_startRot, Quaternion.Euler(to), k); break;
                    }
                    if (m_kind == Kind.Rotate) t!.rotation = q; else t!.localRotation = q;
                    break;
                }
                case Kind.Float: m_setF?.Invoke(v.X); break;
                case Kind.Vector2: m_setV2?.Invoke(new Vector2(v.X, v.Y)); break;
                case Kind.Vector3: m_setV3?.Invoke(new Vector3(v.X, v.Y, v.Z)); break;
                case Kind.Color: m_setC?.Invoke(new Color(v.X, v.Y, v.Z, v.W)); break;
            }
        }
        catch (Exception e)
        {
            // A setter that throws ends its tween here, so the error is not logged again each
            // frame and the other tweens still get their step.
            Debug.LogException(e);
            m_killed = true;
        }
    }

    /// <summary>
    /// Logs a callback's exception and goes on, so the callbacks after it and the rest of the
    /// frame's tweens still run.
    /// </summary>
    static void Safe(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>Animates transforms and values over time. Tweens advance once per frame after the scripts' Update.</summary>
public static class Tween
{
    static List<TweenHandle> s_tweens => EngineWorld.Local<TweenModule>().tweens;

    /// <summary>Tweens currently running or waiting on their delay.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            // Dead handles stay in the list until the next sweep, so they have to be skipped here.
            foreach (var t in s_tweens) if (!t.m_killed) n++;
            return n;
        }
    }

    static TweenHandle Add(TweenHandle h)
    {
        s_tweens.Add(h);
        return h;
    }

    static TweenHandle ForTransform(TweenHandle.Kind kind, Transform t, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        // The transform is also the target, so Kill finds the tween by the transform or by its
        // GameObject.
        var h = new TweenHandle(kind, t, duration) { m_transform = t, m_startTo = new Vector4(to, 0f) };
        return Add(h);
    }

    public static TweenHandle Move(Transform t, Vector3 to, float duration) => ForTransform(TweenHandle.Kind.Move, t, to, duration);
    public static TweenHandle LocalMove(Transform t, Vector3 to, float duration) => ForTransform(TweenHandle.Kind.LocalMove, t, to, duration);
    public static TweenHandle LocalMoveX(Transform t, float to, float duration) => LocalAxis(t, 0, to, duration);
    public static TweenHandle LocalMoveY(Transform t, float to, float duration) => LocalAxis(t, 1, to, duration);
    public static TweenHandle LocalMoveZ(Transform t, float to, float duration) => LocalAxis(t, 2, to, duration);
    public static TweenHandle Scale(Transform t, Vector3 to, float duration) => ForTransform(TweenHandle.Kind.Scale, t, to, duration);
    public static TweenHandle Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>Turns to world Euler angles (or by them, for the add modes).</summary>
    public static TweenHandle Rotate(Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var h = ForTransform(TweenHandle.Kind.Rotate, t, euler, duration);
        // Setting this after the handle is listed is fine, since the mode is first read when the
        // tween begins.
        h.m_rotateMode = mode;
        return h;
    }

    public static TweenHandle LocalRotate(Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var h = ForTransform(TweenHandle.Kind.LocalRotate, t, euler, duration);
        h.m_rotateMode = mode;
        return h;
    }

    static TweenHandle LocalAxis(Transform t, int axis, float to, float duration)
    {
        var h = ForTransform(TweenHandle.Kind.LocalMoveAxis, t, new Vector3(to, 0, 0), duration);
        h.m_axis = axis;
        return h;
    }

    /// <summary>
    /// Value tweens start without a target. Until SetTarget is called, Kill and IsTweening cannot
    /// find them, and no object's destruction stops them.
    /// </summary>
    public static TweenHandle Float(Func<float> get, Action<float> set, float to, float duration) =>
        Add(new TweenHandle(TweenHandle.Kind.Float, null, duration) { m_getF = get, m_setF = set, m_startTo = new Vector4(to, 0, 0, 0) });

    public static TweenHandle Vector2(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        Add(new TweenHandle(TweenHandle.Kind.Vector2, null, duration) { m_getV2 = get, m_setV2 = set, m_startTo = new Vector4(to, 0, 0) });

    public static TweenHandle Vector3(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Add(new TweenHandle(TweenHandle.Kind.Vector3, null, duration) { m_getV3 = get, m_setV3 = set, m_startTo = new Vector4(to, 0) });

    public static TweenHandle Color(Func<Color> get, Action<Color> set, Color to, float duration) =>
        Add(new TweenHandle(TweenHandle.Kind.Color, null, duration) { m_getC = get, m_setC = set, m_startTo = new Vector4(to.r, to.g, to.b, to.a) });

    /// <summary>Moves a UI element's anchored position (canvas units); killed with the element.</summary>
    public static TweenHandle AnchorPos(RectTransform rt, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Vector2(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration).SetTarget(rt);
    }

    /// <summary>Calls <paramref name="callback"/> after a delay (its OnComplete).</summary>
    public static TweenHandle DelayedCall(float delay, Action callback, bool unscaled = false) =>
        Add(new TweenHandle(TweenHandle.Kind.Delay, null, delay)).SetEase(Ease.Linear).SetUnscaled(unscaled).OnComplete(callback);

    /// <summary>Kills every tween on <paramref name="target"/> (a transform's tweens also match its GameObject).</summary>
    public static int Kill(object? target, bool complete = false)
    {
        // Value tweens without a target hold null, so a null argument would otherwise match them
        // all.
        if (target is null) return 0;
        int n = 0;
        // Walked by index because completion and kill callbacks may add tweens, which would break
        // a foreach. The count is read on each pass, so matching tweens added that way are killed
        // too.
        for (int i = 0; i < s_tweens.Count; i++)
        {
            var t = s_tweens[i];
            if (t.m_killed || !Matches(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static bool IsTweening(object? target)
    {
        if (target is null) return false;
        foreach (var t in s_tweens)
            if (!t.m_killed && Matches(t, target)) return true;
        return false;
    }

    /// <summary>
    /// A GameObject matches tweens on its own components, not those on its children.
    /// </summary>
    static bool Matches(TweenHandle t, object target) =>
        ReferenceEquals(t.m_target, target) || (target is GameObject go && t.m_target is Component c && ReferenceEquals(c.gameObject, go));

    public static void KillAll(bool complete = false)
    {
        for (int i = 0; i < s_tweens.Count; i++) s_tweens[i].Kill(complete);
    }

    internal static void Update()
    {
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        var tweens = s_tweens;
        int n = tweens.Count; // tweens started by callbacks begin next frame
        for (int i = 0; i < n; i++) tweens[i].Step(dt, udt);
        // Closes the gaps in one pass and keeps the order, so of two tweens writing the same
        // property the later one still writes last. It runs over the full current count, which
        // keeps tweens added during the steps. With the 2nd and 4th of five dead, w ends at 3 and
        // the last two entries go.
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (!t.m_killed) tweens[w++] = t;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }
}

/// <summary>The running tweens of one world.</summary>
sealed class TweenModule : EngineModule
{
    public readonly List<TweenHandle> tweens = new(1024);

    /// <summary>
    /// Runs after the scripts' Update, so a tween created there gets its first step in the same
    /// frame.
    /// </summary>
    protected internal override void AfterUpdate() => Tween.Update();

#pragma warning disable CA2255 // the engine adds its own subsystems to every world when it loads
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => EngineWorld.AddStandard(static () => EngineWorld.Local<TweenModule>());
#pragma warning restore CA2255
}
