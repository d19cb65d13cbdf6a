/*
 * Answers questions about layers and states, and lets scripts jump or blend to a state by name or
 * hash. Play ends in Switch. CrossFade turns its relative duration into seconds and hands over to
 * CrossFadeInFixedTime, which picks Switch or BeginTransition. These paths call Ready, find the
 * state, and run EnsureEntered on its layer before comparing it with what is playing. Info packs a
 * state and its clock into the struct that queries and state behaviours receive.
 */
using System.Numerics;

namespace Engine.Animation;

// Layers and states: what plays, transitions, playing and cross-fading by name.
public sealed partial class Animator
{
    // ---- layers and states ------------------------------------------------------------------------

    public float GetLayerWeight(int layer) => layer >= 0 && layer < m_layers.Length ? m_layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        // The weight is only stored here; Update advances a layer whatever its weight.
        if (layer <= 0 || layer >= m_layers.Length || float.IsNaN(weight)) return; // the base layer is always full
        m_layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public string GetLayerName(int layer) => m_ctl is not null && layer >= 0 && layer < m_ctl.m_layers.Count ? m_ctl.m_layers[layer].name : "";

    public int GetLayerIndex(string layerName)
    {
        if (m_ctl is null) return -1;
        for (int i = 0; i < m_ctl.m_layers.Count; i++)
            if (m_ctl.m_layers[i].name == layerName) return i;
        return -1;
    }

    public bool HasState(int layer, int stateHash) => Ready() && m_ctl!.FindState(stateHash, layer) is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!Ready() || layer < 0 || layer >= m_layers.Length) return default;
        // A query made before the first update therefore reports the default state and not an
        // empty one. This can run that state's enter callbacks from inside a getter.
        EnsureEntered(layer);
        var l = m_layers[layer];
        return Info(l.Cur, l.CurTime);
    }

    /// <summary>The state being blended to; empty (hash 0) when not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!Ready() || layer < 0 || layer >= m_layers.Length) return default;
        var l = m_layers[layer];
        return l.Next is null ? default : Info(l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer) => layer >= 0 && layer < m_layers.Length && m_layers[layer].Next is not null;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer)
    {
        if (!IsInTransition(layer)) return default;
        var l = m_layers[layer];
        return new AnimatorTransitionInfo
        {
            normalizedTime = l.TransDuration > 0f ? Math.Clamp(l.TransElapsed / l.TransDuration, 0f, 1f) : 1f,
            duration = l.TransDuration,
            anyState = l.TransFromAny,
        };
    }

    AnimatorStateInfo Info(AnimatorState? s, float t)
    {
        if (s is null) return default;
        // Dividing the state's own speed back out leaves the parameter's factor: speed 2 with a
        // parameter of 1.5 gives 3 / 2 = 1.5. A speed of 0 divides by 1 and reports 0.
        float mult = StateSpeed(s) / (s.speed == 0f ? 1f : s.speed);
        return new AnimatorStateInfo
        {
            shortNameHash = s.nameHash,
            fullPathHash = s.fullPathHash,
            tagHash = StringToHash(s.tag),
            normalizedTime = t,
            length = s.length,
            speed = s.speed,
            speedMultiplier = mult,
            loop = s.loop,
        };
    }

    float StateSpeed(AnimatorState s) => s.m_speedParam >= 0 ? s.speed * m_params[s.m_speedParam].F : s.speed;

    /// <summary>Jumps to a state at once (by name or "Layer.State"); <paramref name="normalizedTime"/> defaults to the start, or keeps a state already playing.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    void Play(int hash, int layer, float normalizedTime, string? label)
    {
        if (!Ready()) return;
        var s = m_ctl!.FindState(hash, layer);
        if (s is null)
        {
            WarnState(hash, label);
            return;
        }
        var l = m_layers[s.layerIndex];
        // Entering the default state first lets a first Play of that very state count as already
        // playing. Playing another state gives the default one its enter callback and then its
        // exit.
        EnsureEntered(s.layerIndex);
        // Negative infinity marks a time that was not given. Repeating Play without a time thus
        // leaves the state running, while an explicit 0 restarts it. During a blend the jump is
        // made either way.
        if (ReferenceEquals(l.Cur, s) && l.Next is null && float.IsNegativeInfinity(normalizedTime)) return;
        Switch(s.layerIndex, s, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime);
    }

    /// <summary>Blends into a state over <paramref name="normalizedTransitionDuration"/> × the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!Ready()) return;
        var s = m_ctl!.FindState(stateName, layer);
        float len = 1f;
        if (s is not null)
        {
            EnsureEntered(s.layerIndex);
            // A fraction of 0.25 on a current state 2 s long gives a blend of 0.5 s. With nothing
            // playing the length counts as 1; an unknown name also keeps 1 and is reported by the
            // call below.
            len = m_layers[s.layerIndex].Cur?.length ?? 1f;
        }
        CrossFadeInFixedTime(stateName, normalizedTransitionDuration * len, layer, normalizedTimeOffset);
    }

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!Ready()) return;
        var s = m_ctl!.FindState(stateName, layer);
        if (s is null)
        {
            WarnState(StringToHash(stateName), stateName);
            return;
        }
        int li = s.layerIndex;
        EnsureEntered(li);
        var l = m_layers[li];
        // Repeating the same request every frame must not restart the blend. Asking for the source
        // state while it blends away does go on: the former target becomes the source and the
        // blend runs back.
        if (ReferenceEquals(l.Next, s) || (ReferenceEquals(l.Cur, s) && l.Next is null)) return;
        float offset = float.IsNegativeInfinity(normalizedTimeOffset) ? 0f : normalizedTimeOffset;
        // A NaN duration would never compare as elapsed and the blend would not end, so it
        // switches at once like zero.
        if (fixedTransitionDuration <= 0f || float.IsNaN(fixedTransitionDuration)) { Switch(li, s, offset); return; }
        BeginTransition(li, s, fixedTransitionDuration, offset, false);
    }

    /// <summary>Playback recording is not kept; the call is accepted so scripts that use it run unchanged.</summary>
    public void StopPlayback() { }
    public void StartPlayback() { }

    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        // Called for its rebuild, so the search covers the controller's present states. Without a
        // controller the arrays are empty and the result is null.
        Ready();
        foreach (var arr in m_behaviours)
            foreach (var b in arr)
                if (b is T t) return t;
        return null;
    }

    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        Ready();
        var r = new List<T>();
        foreach (var arr in m_behaviours)
            foreach (var b in arr)
                if (b is T t) r.Add(t);
        return [.. r];
    }

    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (m_avatar is null || bone < 0 || bone >= HumanBodyBones.LastBone) return null;
        m_boneCache ??= new Transform?[(int)HumanBodyBones.LastBone];
        var t = m_boneCache[(int)bone];
        // Only a live hit is served from the cache. A destroyed transform, or a bone that was not
        // found earlier, is searched for again, so a bone added later is picked up.
        if (t is not null && !t.IsDestroyed) return t;
        string? n = m_avatar.BoneName(bone);
        t = n is null ? null : transform.FindDeep(n);
        m_boneCache[(int)bone] = t;
        return t;
    }
}
