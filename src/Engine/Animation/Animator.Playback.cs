/*
 * Advances each layer's state clock, fires events, and starts or finishes transitions. It then
 * applies curves, root motion and IK callbacks once for the whole animator. Update drives it all:
 * per layer it enters the default state if needed, moves time on, and either progresses a running
 * blend or lets TryTransitions look for a new one through Passes and Fire. Switch changes state at
 * once, while BeginTransition keeps Cur and Next alive together until the duration has elapsed.
 * Event handlers and state behaviours are user code that may disable or destroy the animator
 * midway, hence the repeated checks.
 */
using System.Numerics;

namespace Engine.Animation;

// Playback: advancing states, transitions, curves, events and root motion.
public sealed partial class Animator
{
    // ---- playback ---------------------------------------------------------------------------------

    void EnsureEntered(int li)
    {
        var l = m_layers[li];
        if (l.Cur is not null) return;
        var s = m_ctl!.m_layers[li].defaultState;
        if (s is null) return;
        // Cur is set before the enter callbacks run, so a callback that queries or plays states
        // does not enter the default state a second time. A layer without a default state stays
        // empty.
        l.Cur = s;
        l.CurTime = 0f;
        Enter(li, s, 0f);
    }

    void Switch(int li, AnimatorState s, float time)
    {
        var l = m_layers[li];
        // A running blend is dropped first: its target gets its exit callback, then the old state,
        // and only then does the new state enter. Next is cleared beforehand so those callbacks no
        // longer see a transition.
        if (l.Next is not null) { var n = l.Next; l.Next = null; Exit(li, n, l.NextTime); }
        var old = l.Cur;
        l.Cur = s;
        l.CurTime = time;
        if (old is not null) Exit(li, old, l.CurTime);
        Enter(li, s, time);
    }

    void BeginTransition(int li, AnimatorState dest, float seconds, float offset, bool fromAny)
    {
        var l = m_layers[li];
        if (l.Next is not null)
        {
            // interrupted: the blend target takes over as the source
            var prev = l.Cur;
            // With A blending to B and C requested, A exits now, B becomes the source at its
            // present time, and C becomes the target. The blend weight starts again from zero.
            l.Cur = l.Next;
            l.CurTime = l.NextTime;
            l.Next = null;
            if (prev is not null) Exit(li, prev, 0f);
        }
        // Both states are live from here on. The target enters at once, and the source exits only
        // when the blend completes or is interrupted. The offset is normalized time, the duration
        // seconds.
        l.Next = dest;
        l.NextTime = offset;
        l.TransElapsed = 0f;
        l.TransDuration = seconds;
        l.TransFromAny = fromAny;
        Enter(li, dest, offset);
    }

    void Enter(int li, AnimatorState s, float t)
    {
        var arr = m_behaviours[s.m_index];
        for (int i = 0; i < arr.Length; i++)
        {
            // Each callback has its own try block, so one behaviour that throws does not keep the
            // rest from running.
            try { arr[i].OnStateEnter(this, Info(s, t), li); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    void Exit(int li, AnimatorState s, float t)
    {
        var arr = m_behaviours[s.m_index];
        for (int i = 0; i < arr.Length; i++)
        {
            try { arr[i].OnStateExit(this, Info(s, t), li); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    void StateUpdate(int li, AnimatorState s, float t)
    {
        var arr = m_behaviours[s.m_index];
        for (int i = 0; i < arr.Length; i++)
        {
            try { arr[i].OnStateUpdate(this, Info(s, t), li); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds (the engine calls it each frame; tests may too).</summary>
    public void Update(float deltaTime)
    {
        if (!Ready() || float.IsNaN(deltaTime)) return;
        // A negative delta counts as zero, but speed may be negative and then runs the state
        // clocks backwards.
        float dt = Math.Max(0f, deltaTime) * speed;
        for (int li = 0; li < m_layers.Length; li++)
        {
            if (m_destroyed) return;
            EnsureEntered(li);
            var l = m_layers[li];
            if (l.Cur is null) continue;

            float prev = l.CurTime;
            l.CurTime += Advance(l.Cur, dt);
            FireEvents(l.Cur, prev, l.CurTime);
            // an event handler may have switched this animator off (which clears its states) or destroyed it
            if (m_destroyed) return;
            if (l.Cur is null) continue;
            if (l.Next is not null)
            {
                float np = l.NextTime;
                l.NextTime += Advance(l.Next, dt);
                FireEvents(l.Next, np, l.NextTime);
                // Blend time follows the animator's speed but not the speed of either state. With
                // a duration of 0.25 and steps of 0.1 the blend ends on the third update, at about
                // 0.3.
                l.TransElapsed += Math.Max(0f, deltaTime) * speed;
                if (l.TransElapsed >= l.TransDuration)
                {
                    var old = l.Cur;
                    l.Cur = l.Next;
                    l.CurTime = l.NextTime;
                    l.Next = null;
                    Exit(li, old, prev);
                }
            }
            else TryTransitions(li, l, prev);

            if (l.Cur is not null) StateUpdate(li, l.Cur, l.CurTime);
            if (l.Next is not null) StateUpdate(li, l.Next, l.NextTime);
        }
        // Curves go first because they set the local pose outright; run after root motion, they
        // would overwrite the movement it had just added.
        ApplyCurves();
        RootMotion(dt, Math.Max(0f, deltaTime));
        IKPass();
    }

    /// <summary>
    /// Looping time keeps growing, so the whole loops are removed: 2.25 samples at 0.25, and -0.25
    /// at 0.75.
    /// </summary>
    static float CurveTime(AnimatorState s, float t) => s.loop ? t - MathF.Floor(t) : t;

    void ApplyCurves()
    {
        if (m_layers.Length == 0 || m_destroyed) return;
        var l = m_layers[0];
        var cc = l.Cur?.curve;
        var nc = l.Next?.curve;
        if (cc is null && nc is null) return;
        var t = transform;
        // The present pose stands in for a source state without a curve, so a blend into a state
        // that has one starts from where the object is.
        Vector3 pos = t.localPosition;
        Quaternion rot = t.localRotation;
        if (cc is not null) cc.Sample(CurveTime(l.Cur!, l.CurTime), out pos, out rot);
        if (nc is not null)
        {
            nc.Sample(CurveTime(l.Next!, l.NextTime), out var np, out var nr);
            float w = l.TransDuration > 0f ? Math.Clamp(l.TransElapsed / l.TransDuration, 0f, 1f) : 1f;
            pos = Vector3.Lerp(pos, np, w);
            rot = Quaternion.Slerp(rot, nr, w);
        }
        t.SetLocalPositionAndRotation(pos, rot);
    }

    /// <summary>
    /// Converts seconds to normalized time: 0.5 s at speed 2 in a state 4 s long adds 0.25. A state
    /// of zero length stands still, which also avoids the division by zero.
    /// </summary>
    float Advance(AnimatorState s, float dt) => s.length > 0f ? dt * StateSpeed(s) / s.length : 0f;

    void FireEvents(AnimatorState s, float from, float to)
    {
        var ev = s.m_events;
        if (ev.Count == 0 || !fireEvents || to <= from) return;
        for (int i = 0; i < ev.Count; i++)
        {
            float at = ev[i].normalizedTime;
            // When looping, an event is hit if the step crosses its mark: at 0.25, going from 0.9
            // to 1.3, the floors are 0 and 1. A step spanning several loops still fires it once.
            // The extra test covers an event at 0, which a clock starting on 0 never crosses.
            bool hit = s.loop
                ? MathF.Floor(to - at) > MathF.Floor(from - at) || (from == 0f && at == 0f)
                : (from < at && to >= at) || (from == 0f && at == 0f);
            if (!hit) continue;
            try { gameObject.SendMessage(ev[i].functionName, ev[i].parameter, SendMessageOptions.DontRequireReceiver); }
            catch (Exception e) { Debug.LogException(e, this); }
            if (m_destroyed) return;
        }
    }

    void TryTransitions(int li, Layer l, float prevTime)
    {
        var cur = l.Cur!;
        var any = m_ctl!.m_layers[li].m_anyState;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this check an any-state transition whose condition stays true would restart
            // its own target on every update.
            if (ReferenceEquals(t.destinationState, cur) && !t.canTransitionToSelf) continue;
            // List order is priority: the first transition that passes wins, and any-state ones
            // are tried before the state's own.
            if (Passes(t, cur, prevTime, l.CurTime)) { Fire(li, t, true); return; }
        }
        var own = cur.m_transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Passes(t, cur, prevTime, l.CurTime)) { Fire(li, t, false); return; }
        }
    }

    bool Passes(AnimatorStateTransition t, AnimatorState src, float prev, float now)
    {
        var conds = t.m_conditions;
        if (conds.Count == 0 && !t.hasExitTime) return false; // would fire every frame
        if (t.hasExitTime)
        {
            float e = t.exitTime;
            // An exit time below 1 on a looping state passes only in the update that crosses it,
            // once per loop: with 0.75, going from 1.7 to 1.8 turns floor 0 into 1. The conditions
            // must hold in that same update. If time stands still, being past the mark is enough.
            // Otherwise the exit time compares with total time, so 2.5 means two and a half loops,
            // and it stays reached.
            bool reached = src.loop && e < 1f
                ? MathF.Floor(now - e) > MathF.Floor(prev - e) || (prev == now && now >= e)
                : now >= e;
            if (!reached) return false;
        }
        var idx = t.m_paramIndex;
        for (int i = 0; i < conds.Count; i++)
        {
            // A condition whose parameter was not resolved fails the whole transition, since the
            // conditions are joined by "and".
            if (i >= idx.Length || idx[i] < 0) return false;
            var p = m_params[idx[i]];
            var c = conds[i];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => p.B,
                AnimatorConditionMode.IfNot => !p.B,
                AnimatorConditionMode.Greater => (p.Type == AnimatorControllerParameterType.Int ? p.I : p.F) > c.threshold,
                AnimatorConditionMode.Less => (p.Type == AnimatorControllerParameterType.Int ? p.I : p.F) < c.threshold,
                AnimatorConditionMode.Equals => p.Type == AnimatorControllerParameterType.Int ? p.I == (int)c.threshold : p.F == c.threshold,
                AnimatorConditionMode.NotEqual => p.Type == AnimatorControllerParameterType.Int ? p.I != (int)c.threshold : p.F != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Fire(int li, AnimatorStateTransition t, bool fromAny)
    {
        // triggers are used up by the transition they open, so one press makes one move
        var idx = t.m_paramIndex;
        // Clearing comes before the state change, because the enter and exit callbacks may set the
        // same trigger again and that new press must survive.
        for (int i = 0; i < idx.Length; i++)
            if (idx[i] >= 0 && m_params[idx[i]].Type == AnimatorControllerParameterType.Trigger) m_params[idx[i]].B = false;
        if (t.duration <= 0f) Switch(li, t.destinationState, t.offset);
        else BeginTransition(li, t.destinationState, t.duration, t.offset, fromAny);
    }

    Vector3 StateVelocity(AnimatorState s) =>
        s.m_rootParam >= 0 ? s.rootVelocity * m_params[s.m_rootParam].F : s.rootVelocity;

    float StateTurn(AnimatorState s) =>
        s.m_turnParam >= 0 ? s.rootAngularVelocity * m_params[s.m_turnParam].F : s.rootAngularVelocity;

    void RootMotion(float dt, float rawDt)
    {
        var l = m_layers.Length > 0 ? m_layers[0] : null;
        Vector3 v = default;
        float turn = 0f;
        if (l?.Cur is not null)
        {
            float curSpeed = StateSpeed(l.Cur);
            v = StateVelocity(l.Cur) * curSpeed;
            turn = StateTurn(l.Cur) * curSpeed;
            if (l.Next is not null)
            {
                float w = l.TransDuration > 0f ? Math.Clamp(l.TransElapsed / l.TransDuration, 0f, 1f) : 1f;
                float ns = StateSpeed(l.Next);
                v = Vector3.Lerp(v, StateVelocity(l.Next) * ns, w);
                turn += (StateTurn(l.Next) * ns - turn) * w;
            }
        }
        var rot = transform.rotation;
        // State velocity is relative to the object, so it is rotated into world space. At animator
        // speed 2, a raw step of 0.02 and 1.5 m/s forward, dt is 0.04, the move is 0.06 and the
        // reported velocity is 3.
        deltaPosition = Vector3.Transform(v * dt, rot);
        deltaRotation = Quaternion.Euler(0f, turn * dt, 0f);
        velocity = rawDt > 0f ? deltaPosition / rawDt : default;
        angularVelocity = rawDt > 0f ? new Vector3(0f, turn * dt * Mathf.Deg2Rad / rawDt, 0f) : default;

        bool handled = false;
        var comps = gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.m_traits.AnimatorMove || !b.isActiveAndEnabled) continue;
            // Having a handler replaces the built-in movement, even if the handler throws. A
            // handler that wants the default as well must call ApplyBuiltinRootMotion itself.
            handled = true;
            try { b.OnAnimatorMove(); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
        if (!handled && applyRootMotion) ApplyBuiltinRootMotion();
    }

    /// <summary>Moves and turns the object by this update's root motion (for OnAnimatorMove handlers that want the default too).</summary>
    public void ApplyBuiltinRootMotion()
    {
        var t = transform;
        if (deltaPosition != Vector3.Zero) t.position += deltaPosition;
        if (deltaRotation != Quaternion.Identity) t.rotation = t.rotation * deltaRotation;
    }

    void IKPass()
    {
        // Callbacks earlier in the same update may have removed the controller, so it is checked
        // again.
        if (m_ctl is null) return;
        var comps = gameObject.m_components;
        for (int li = 0; li < m_ctl.m_layers.Count; li++)
        {
            if (!m_ctl.m_layers[li].iKPass) continue;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || !b.m_traits.AnimatorIK || !b.isActiveAndEnabled) continue;
                try { b.OnAnimatorIK(li); }
                catch (Exception e) { Debug.LogException(e, b); }
            }
        }
    }
}
