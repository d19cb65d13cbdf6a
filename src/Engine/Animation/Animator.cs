using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters, state playback, transitions, root
/// motion and IK goals. Animators advance once per frame after the routines and before LateUpdate (in the
/// fixed step for <see cref="AnimatorUpdateMode.AnimatePhysics"/>); models read the state to pose their parts.
/// </summary>
public sealed class Animator : Behaviour
{
    struct Param
    {
        public AnimatorControllerParameterType Type;
        public float F, Velocity;
        public int I;
        public bool B;
    }

    sealed class Layer
    {
        public AnimatorState? Cur, Next;
        public float CurTime, NextTime; // normalized
        public float TransElapsed, TransDuration;
        public bool TransFromAny;
        public float Weight = 1f;
    }

    static readonly List<Animator> s_active = new();
    int m_slot = -1;

    RuntimeAnimatorController? m_controller;
    AnimatorController? m_ctl;
    int m_bakedVersion = -1;
    Param[] m_params = [];
    Layer[] m_layers = [];
    StateMachineBehaviour[][] m_behaviours = [];
    HashSet<int>? m_warned;
    Avatar? m_avatar;
    Transform?[]? m_boneCache;

    readonly Vector3[] m_ikPos = new Vector3[4];
    readonly Quaternion[] m_ikRot = [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity];
    readonly float[] m_ikPosWeight = new float[4], m_ikRotWeight = new float[4];

    public float speed { get; set; } = 1f;
    public bool applyRootMotion { get; set; }
    public AnimatorUpdateMode updateMode { get; set; }
    public AnimatorCullingMode cullingMode { get; set; }
    public bool keepAnimatorStateOnDisable { get; set; }
    public bool fireEvents { get; set; } = true;
    public bool stabilizeFeet { get; set; }

    /// <summary>Root movement of the last update, in world space.</summary>
    public Vector3 deltaPosition { get; private set; }
    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;
    /// <summary>Root velocity of the last update (world, m/s).</summary>
    public Vector3 velocity { get; private set; }
    /// <summary>Root turn rate of the last update (world, radians/s about each axis).</summary>
    public Vector3 angularVelocity { get; private set; }
    public Vector3 rootPosition { get => transform.position; set => transform.position = value; }
    public Quaternion rootRotation { get => transform.rotation; set => transform.rotation = value; }
    public Vector3 bodyPosition => transform.position;
    public Quaternion bodyRotation => transform.rotation;

    public Vector3 lookAtPosition { get; private set; }
    public float lookAtWeight { get; private set; }
    public float lookAtBodyWeight { get; private set; }
    public float lookAtHeadWeight { get; private set; } = 1f;
    public float lookAtEyesWeight { get; private set; }
    public float lookAtClampWeight { get; private set; } = 0.5f;

    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => m_controller;
        set
        {
            if (ReferenceEquals(m_controller, value)) return;
            m_controller = value;
            m_ctl = value as AnimatorController;
            m_bakedVersion = -1;
            Build(keepValues: false);
        }
    }

    /// <summary>The skeleton map; handing it from a model to the character's animator keeps bone look-ups working.</summary>
    public Avatar? avatar
    {
        get => m_avatar;
        set { m_avatar = value; m_boneCache = null; }
    }

    public bool isHuman => m_avatar?.isHuman ?? false;
    public bool hasRootMotion => true;
    public bool isInitialized => m_ctl is not null;
    public int layerCount => m_layers.Length;
    public int parameterCount => m_params.Length;
    public AnimatorControllerParameter[] parameters => m_ctl is null ? [] : [.. m_ctl.m_params];

    /// <summary>Stable 32-bit hash of a name (parameters, states, tags).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- set-up -----------------------------------------------------------------------------------

    bool Ready()
    {
        if (m_ctl is null) return false;
        if (m_bakedVersion != m_ctl.m_version) Build(keepValues: true);
        return true;
    }

    void Build(bool keepValues)
    {
        var c = m_ctl;
        if (c is null)
        {
            m_params = [];
            m_layers = [];
            m_behaviours = [];
            return;
        }
        c.Bake();
        m_bakedVersion = c.m_version;
        var old = m_params;
        m_params = new Param[c.m_params.Count];
        for (int i = 0; i < m_params.Length; i++)
        {
            var p = c.m_params[i];
            m_params[i] = keepValues && i < old.Length && old[i].Type == p.type
                ? old[i]
                : new Param { Type = p.type, F = p.defaultFloat, I = p.defaultInt, B = p.defaultBool };
        }
        var oldBehaviours = m_behaviours;
        m_behaviours = new StateMachineBehaviour[c.m_allStates.Count][];
        for (int i = 0; i < m_behaviours.Length; i++)
        {
            if (keepValues && i < oldBehaviours.Length) { m_behaviours[i] = oldBehaviours[i]; continue; }
            var f = c.m_allStates[i].m_behaviours;
            var arr = new StateMachineBehaviour[f.Count];
            for (int k = 0; k < arr.Length; k++) arr[k] = f[k]();
            m_behaviours[i] = arr;
        }
        var oldLayers = m_layers;
        m_layers = new Layer[c.m_layers.Count];
        for (int i = 0; i < m_layers.Length; i++)
        {
            if (keepValues && i < oldLayers.Length) { m_layers[i] = oldLayers[i]; continue; }
            m_layers[i] = new Layer { Weight = i == 0 ? 1f : c.m_layers[i].defaultWeight };
        }
        // entering default states waits for the first update, so callbacks see a woken object
    }

    /// <summary>Back to the controller's defaults: parameter values and default states.</summary>
    public void Rebind()
    {
        m_bakedVersion = -1;
        Build(keepValues: false);
    }

    // ---- parameters -------------------------------------------------------------------------------

    int Find(string name, AnimatorControllerParameterType type)
    {
        if (!Ready()) return -1;
        if (m_ctl!.m_paramByName.TryGetValue(name, out int i) && m_params[i].Type == type) return i;
        if (WarnOnce(StringToHash(name) ^ (int)type)) Debug.LogWarning($"Animator on '{this.name}': parameter '{name}' ({type}) does not exist");
        return -1;
    }

    int Find(int hash, AnimatorControllerParameterType type)
    {
        if (!Ready()) return -1;
        if (m_ctl!.m_paramByHash.TryGetValue(hash, out int i) && m_params[i].Type == type) return i;
        if (WarnOnce(hash ^ (int)type)) Debug.LogWarning($"Animator on '{this.name}': parameter with hash {hash} ({type}) does not exist");
        return -1;
    }

    // a script that sets a missing parameter every frame should produce one warning, not a flood
    bool WarnOnce(int key)
    {
        m_warned ??= new HashSet<int>();
        return m_warned.Add(key);
    }

    void WarnState(int hash, string? label)
    {
        if (WarnOnce(hash ^ 0x5A5A5A5A))
            Debug.LogWarning($"Animator on '{name}': no state '{label ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'");
    }

    public void SetFloat(string name, float value) => SetF(Find(name, AnimatorControllerParameterType.Float), value);
    public void SetFloat(int id, float value) => SetF(Find(id, AnimatorControllerParameterType.Float), value);

    /// <summary>Moves the parameter towards <paramref name="value"/> like a critically damped spring taking about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        Damp(Find(name, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) =>
        Damp(Find(id, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    void SetF(int i, float v)
    {
        if (i < 0 || float.IsNaN(v)) return;
        m_params[i].F = v;
        m_params[i].Velocity = 0f;
    }

    void Damp(int i, float target, float dampTime, float dt)
    {
        if (i < 0 || float.IsNaN(target)) return;
        ref var p = ref m_params[i];
        if (dampTime <= 0f || dt <= 0f)
        {
            if (dampTime <= 0f) { p.F = target; p.Velocity = 0f; }
            return;
        }
        p.F = Mathf.SmoothDamp(p.F, target, ref p.Velocity, dampTime, float.PositiveInfinity, dt);
    }

    public float GetFloat(string name) { int i = Find(name, AnimatorControllerParameterType.Float); return i < 0 ? 0f : m_params[i].F; }
    public float GetFloat(int id) { int i = Find(id, AnimatorControllerParameterType.Float); return i < 0 ? 0f : m_params[i].F; }

    public void SetInteger(string name, int value) { int i = Find(name, AnimatorControllerParameterType.Int); if (i >= 0) m_params[i].I = value; }
    public void SetInteger(int id, int value) { int i = Find(id, AnimatorControllerParameterType.Int); if (i >= 0) m_params[i].I = value; }
    public int GetInteger(string name) { int i = Find(name, AnimatorControllerParameterType.Int); return i < 0 ? 0 : m_params[i].I; }
    public int GetInteger(int id) { int i = Find(id, AnimatorControllerParameterType.Int); return i < 0 ? 0 : m_params[i].I; }

    public void SetBool(string name, bool value) { int i = Find(name, AnimatorControllerParameterType.Bool); if (i >= 0) m_params[i].B = value; }
    public void SetBool(int id, bool value) { int i = Find(id, AnimatorControllerParameterType.Bool); if (i >= 0) m_params[i].B = value; }
    public bool GetBool(string name) { int i = Find(name, AnimatorControllerParameterType.Bool); return i >= 0 && m_params[i].B; }
    public bool GetBool(int id) { int i = Find(id, AnimatorControllerParameterType.Bool); return i >= 0 && m_params[i].B; }

    /// <summary>Sets a trigger; it stays set until a transition uses it up (or <see cref="ResetTrigger(string)"/>).</summary>
    public void SetTrigger(string name) { int i = Find(name, AnimatorControllerParameterType.Trigger); if (i >= 0) m_params[i].B = true; }
    public void SetTrigger(int id) { int i = Find(id, AnimatorControllerParameterType.Trigger); if (i >= 0) m_params[i].B = true; }
    public void ResetTrigger(string name) { int i = Find(name, AnimatorControllerParameterType.Trigger); if (i >= 0) m_params[i].B = false; }
    public void ResetTrigger(int id) { int i = Find(id, AnimatorControllerParameterType.Trigger); if (i >= 0) m_params[i].B = false; }

    /// <summary>Whether a trigger is still waiting to be used.</summary>
    public bool IsTriggerSet(string name)
    {
        if (!Ready() || !m_ctl!.m_paramByName.TryGetValue(name, out int i)) return false;
        return m_params[i].Type == AnimatorControllerParameterType.Trigger && m_params[i].B;
    }

    public bool HasParameter(string name) => Ready() && m_ctl!.m_paramByName.ContainsKey(name);

    // ---- layers and states ------------------------------------------------------------------------

    public float GetLayerWeight(int layer) => layer >= 0 && layer < m_layers.Length ? m_layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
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
        EnsureEntered(s.layerIndex);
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
        if (ReferenceEquals(l.Next, s) || (ReferenceEquals(l.Cur, s) && l.Next is null)) return;
        float offset = float.IsNegativeInfinity(normalizedTimeOffset) ? 0f : normalizedTimeOffset;
        if (fixedTransitionDuration <= 0f || float.IsNaN(fixedTransitionDuration)) { Switch(li, s, offset); return; }
        BeginTransition(li, s, fixedTransitionDuration, offset, false);
    }

    /// <summary>Playback recording is not kept; the call is accepted so scripts that use it run unchanged.</summary>
    public void StopPlayback() { }
    public void StartPlayback() { }

    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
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
        if (t is not null && !t.IsDestroyed) return t;
        string? n = m_avatar.BoneName(bone);
        t = n is null ? null : transform.FindDeep(n);
        m_boneCache[(int)bone] = t;
        return t;
    }

    // ---- IK goals (stored for the model to use) ---------------------------------------------------

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) { if (Goal(goal)) m_ikPos[(int)goal] = position; }
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) { if (Goal(goal)) m_ikRot[(int)goal] = rotation; }
    public void SetIKPositionWeight(AvatarIKGoal goal, float w) { if (Goal(goal)) m_ikPosWeight[(int)goal] = Clamp01(w); }
    public void SetIKRotationWeight(AvatarIKGoal goal, float w) { if (Goal(goal)) m_ikRotWeight[(int)goal] = Clamp01(w); }
    public Vector3 GetIKPosition(AvatarIKGoal goal) => Goal(goal) ? m_ikPos[(int)goal] : default;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => Goal(goal) ? m_ikRot[(int)goal] : Quaternion.Identity;
    public float GetIKPositionWeight(AvatarIKGoal goal) => Goal(goal) ? m_ikPosWeight[(int)goal] : 0f;
    public float GetIKRotationWeight(AvatarIKGoal goal) => Goal(goal) ? m_ikRotWeight[(int)goal] : 0f;

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookAtWeight = Clamp01(weight);
        lookAtBodyWeight = Clamp01(bodyWeight);
        lookAtHeadWeight = Clamp01(headWeight);
        lookAtEyesWeight = Clamp01(eyesWeight);
        lookAtClampWeight = Clamp01(clampWeight);
    }

    static bool Goal(AvatarIKGoal g) => g >= AvatarIKGoal.LeftFoot && g <= AvatarIKGoal.RightHand;
    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    // ---- playback ---------------------------------------------------------------------------------

    void EnsureEntered(int li)
    {
        var l = m_layers[li];
        if (l.Cur is not null) return;
        var s = m_ctl!.m_layers[li].defaultState;
        if (s is null) return;
        l.Cur = s;
        l.CurTime = 0f;
        Enter(li, s, 0f);
    }

    void Switch(int li, AnimatorState s, float time)
    {
        var l = m_layers[li];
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
            l.Cur = l.Next;
            l.CurTime = l.NextTime;
            l.Next = null;
            if (prev is not null) Exit(li, prev, 0f);
        }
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
            if (l.Next is not null)
            {
                float np = l.NextTime;
                l.NextTime += Advance(l.Next, dt);
                FireEvents(l.Next, np, l.NextTime);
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
        ApplyCurves();
        RootMotion(dt, Math.Max(0f, deltaTime));
        IKPass();
    }

    static float CurveTime(AnimatorState s, float t) => s.loop ? t - MathF.Floor(t) : t;

    void ApplyCurves()
    {
        if (m_layers.Length == 0 || m_destroyed) return;
        var l = m_layers[0];
        var cc = l.Cur?.curve;
        var nc = l.Next?.curve;
        if (cc is null && nc is null) return;
        var t = transform;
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

    float Advance(AnimatorState s, float dt) => s.length > 0f ? dt * StateSpeed(s) / s.length : 0f;

    void FireEvents(AnimatorState s, float from, float to)
    {
        var ev = s.m_events;
        if (ev.Count == 0 || !fireEvents || to <= from) return;
        for (int i = 0; i < ev.Count; i++)
        {
            float at = ev[i].normalizedTime;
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
            if (ReferenceEquals(t.destinationState, cur) && !t.canTransitionToSelf) continue;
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
            bool reached = src.loop && e < 1f
                ? MathF.Floor(now - e) > MathF.Floor(prev - e) || (prev == now && now >= e)
                : now >= e;
            if (!reached) return false;
        }
        var idx = t.m_paramIndex;
        for (int i = 0; i < conds.Count; i++)
        {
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
        deltaPosition = Vector3.Transform(v * dt, rot);
        deltaRotation = Quaternion.Euler(0f, turn * dt, 0f);
        velocity = rawDt > 0f ? deltaPosition / rawDt : default;
        angularVelocity = rawDt > 0f ? new Vector3(0f, turn * dt * Mathf.Deg2Rad / rawDt, 0f) : default;

        bool handled = false;
        var comps = gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.m_traits.AnimatorMove || !b.isActiveAndEnabled) continue;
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

    // ---- lifecycle --------------------------------------------------------------------------------

    public override void OnEnable()
    {
        if (m_slot >= 0) return;
        m_slot = s_active.Count;
        s_active.Add(this);
    }

    public override void OnDisable()
    {
        if (m_slot >= 0)
        {
            int last = s_active.Count - 1;
            var moved = s_active[last];
            s_active[m_slot] = moved;
            moved.m_slot = m_slot;
            s_active.RemoveAt(last);
            m_slot = -1;
        }
        if (!keepAnimatorStateOnDisable && m_ctl is not null)
        {
            // coming back starts from the default states, keeping parameter values
            foreach (var l in m_layers) { l.Cur = l.Next = null; l.CurTime = l.NextTime = 0f; }
        }
    }

    internal override void OnAfterClone(Component source)
    {
        m_slot = -1;
        m_warned = null;
        m_boneCache = null;
        m_bakedVersion = -1;
        var src = (Animator)source;
        m_params = (Param[])src.m_params.Clone();
        m_layers = [];
        m_behaviours = [];
        var keep = m_params;
        Build(keepValues: false);
        if (keep.Length == m_params.Length) m_params = keep;
    }

    internal static void UpdateAll(AnimatorUpdateMode mode, float dt)
    {
        for (int i = s_active.Count - 1; i >= 0; i--)
        {
            if (i >= s_active.Count) continue;
            var a = s_active[i];
            if (a.updateMode != mode) continue;
            a.Update(dt);
        }
    }

    internal static void ResetAll()
    {
        foreach (var a in s_active) a.m_slot = -1;
        s_active.Clear();
    }
}

sealed class AnimatorModule : EngineModule
{
    protected internal override void Animate()
    {
        Animator.UpdateAll(AnimatorUpdateMode.Normal, Time.deltaTime);
        Animator.UpdateAll(AnimatorUpdateMode.UnscaledTime, Time.unscaledDeltaTime);
        Animation.UpdateAll(Time.deltaTime);
    }

    protected internal override void FixedStep(float dt) => Animator.UpdateAll(AnimatorUpdateMode.AnimatePhysics, Time.deltaTime);
    protected internal override void Reset()
    {
        Animator.ResetAll();
        Animation.ResetAll();
    }

#pragma warning disable CA2255 // the engine registers its own subsystems when it loads
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => Runtime.RegisterModule(new AnimatorModule());
#pragma warning restore CA2255
}
