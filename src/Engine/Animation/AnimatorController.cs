using System.Numerics;

namespace Engine.Animation;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
public enum AnimatorUpdateMode { Normal, AnimatePhysics, UnscaledTime }
public enum AnimatorCullingMode { AlwaysAnimate, CullUpdateTransforms, CullCompletely }
public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

public enum HumanBodyBones
{
    Hips, Spine, Chest, UpperChest, Neck, Head, LeftEye, RightEye, Jaw,
    LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand, RightShoulder, RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot, LeftToes, RightUpperLeg, RightLowerLeg, RightFoot, RightToes,
    Tail, LastBone,
}

/// <summary>Anything an animator can run.</summary>
public abstract class RuntimeAnimatorController : EngineObject
{
}

public sealed class AnimatorControllerParameter
{
    public string name { get; init; } = "";
    public int nameHash { get; init; }
    public AnimatorControllerParameterType type { get; init; }
    public float defaultFloat { get; set; }
    public int defaultInt { get; set; }
    public bool defaultBool { get; set; }
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter);

/// <summary>A named point in a state's playback that sends a message to the animator's object.</summary>
public readonly record struct AnimationEvent(float normalizedTime, string functionName, object? parameter);

public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> m_conditions = new();
    internal int[] m_paramIndex = [];

    public AnimatorState destinationState { get; }
    /// <summary>Wait until the source state reaches <see cref="exitTime"/> (normalized) before leaving.</summary>
    public bool hasExitTime { get; set; }
    public float exitTime { get; set; } = 0.9f;
    /// <summary>Blend length in seconds.</summary>
    public float duration { get; set; } = 0.1f;
    /// <summary>Normalized time the destination starts at.</summary>
    public float offset { get; set; }
    /// <summary>Any-state transitions only: may fire while the destination already plays.</summary>
    public bool canTransitionToSelf { get; set; }
    public IReadOnlyList<AnimatorCondition> conditions => m_conditions;

    readonly AnimatorController m_owner;

    internal AnimatorStateTransition(AnimatorState dest, AnimatorController owner)
    {
        destinationState = dest;
        m_owner = owner;
        owner.m_version++;
    }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        m_conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        m_owner.m_version++;
        return this;
    }

    /// <summary>Shorthand: fires when a trigger or bool is set.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0, parameter);
}

/// <summary>
/// One state of a layer. Without animation clips, a state is a clock: its length, looping and speed say
/// how normalizedTime runs; its root velocity says how far it carries the character.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> m_transitions = new();
    internal readonly List<AnimationEvent> m_events = new();
    internal readonly List<Func<StateMachineBehaviour>> m_behaviours = new();
    internal int m_index;
    internal int m_speedParam = -1, m_rootParam = -1, m_turnParam = -1;

    public string name { get; }
    public int nameHash { get; }
    public int fullPathHash { get; }
    public int layerIndex { get; }
    public string tag { get; set; } = "";
    /// <summary>Seconds for one play at speed 1.</summary>
    public float length { get; set; } = 1f;
    public bool loop { get; set; }
    public float speed { get; set; } = 1f;
    /// <summary>Float parameter multiplying <see cref="speed"/>, if any.</summary>
    public string? speedParameter { get => m_speedName; set { m_speedName = value; m_owner.m_version++; } }
    string? m_speedName, m_rootName, m_turnName;
    readonly AnimatorController m_owner;
    /// <summary>Root motion in the object's local space, metres per second.</summary>
    public Vector3 rootVelocity { get; set; }
    /// <summary>Root turn about the vertical axis, degrees per second.</summary>
    public float rootAngularVelocity { get; set; }
    /// <summary>Float parameter scaling <see cref="rootVelocity"/> (a locomotion blend: "Forward").</summary>
    public string? rootVelocityParameter { get => m_rootName; set { m_rootName = value; m_owner.m_version++; } }
    /// <summary>Float parameter scaling <see cref="rootAngularVelocity"/> ("Turn").</summary>
    public string? rootAngularParameter { get => m_turnName; set { m_turnName = value; m_owner.m_version++; } }

    /// <summary>Keyframed pose of the animator's own transform while this state plays (base layer only).</summary>
    public TransformCurve? curve { get; set; }

    public IReadOnlyList<AnimatorStateTransition> transitions => m_transitions;
    public IReadOnlyList<AnimationEvent> events => m_events;

    internal AnimatorState(string name, int layer, string layerName, AnimatorController owner)
    {
        m_owner = owner;
        this.name = name;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(layerName + "." + name);
        layerIndex = layer;
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination, m_owner);
        m_transitions.Add(t);
        return t;
    }

    /// <summary>Adds a transition that leaves once the state has played through (exit time 1 by default).</summary>
    public AnimatorStateTransition AddExitTimeTransition(AnimatorState destination, float exitTime = 1f, float duration = 0.1f)
    {
        var t = AddTransition(destination);
        t.hasExitTime = true;
        t.exitTime = exitTime;
        t.duration = duration;
        return t;
    }

    public AnimatorState AddEvent(float normalizedTime, string functionName, object? parameter = null)
    {
        m_events.Add(new AnimationEvent(normalizedTime, functionName, parameter));
        return this;
    }

    /// <summary>Each animator running the controller gets its own instance, configured by <paramref name="configure"/>.</summary>
    public AnimatorState AddStateMachineBehaviour<T>(Action<T>? configure = null) where T : StateMachineBehaviour, new()
    {
        m_owner.m_version++;
        m_behaviours.Add(() =>
        {
            var b = new T();
            configure?.Invoke(b);
            return b;
        });
        return this;
    }
}

public sealed class AnimatorControllerLayer
{
    internal readonly List<AnimatorState> m_states = new();
    internal readonly List<AnimatorStateTransition> m_anyState = new();

    public string name { get; }
    public int index { get; }
    public float defaultWeight { get; set; } = 1f;
    /// <summary>Whether the layer gets an OnAnimatorIK call each frame.</summary>
    public bool iKPass { get; set; }
    /// <summary>The body parts this layer drives; null drives all.</summary>
    public AvatarMask? avatarMask { get; set; }
    public AnimatorState? defaultState { get; set; }
    public IReadOnlyList<AnimatorState> states => m_states;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => m_anyState;

    internal AnimatorControllerLayer(string name, int index)
    {
        this.name = name;
        this.index = index;
    }
}

/// <summary>
/// A state machine asset built in code: parameters, layers of states, transitions. Shared by any number
/// of animators; each keeps its own parameter values and playback.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    internal readonly List<AnimatorControllerParameter> m_params = new();
    internal readonly Dictionary<string, int> m_paramByName = new(StringComparer.Ordinal);
    internal readonly Dictionary<int, int> m_paramByHash = new();
    internal readonly List<AnimatorControllerLayer> m_layers = new();
    internal readonly List<AnimatorState> m_allStates = new();
    internal int m_version;

    public AnimatorController(string name = "Controller")
    {
        this.name = name;
        var l = AddLayer("Base Layer");
        l.iKPass = true;
    }

    public IReadOnlyList<AnimatorControllerParameter> parameters => m_params;
    public IReadOnlyList<AnimatorControllerLayer> layers => m_layers;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (m_paramByName.TryGetValue(name, out int i)) return m_params[i];
        var p = new AnimatorControllerParameter { name = name, nameHash = Animator.StringToHash(name), type = type };
        m_paramByName[name] = m_params.Count;
        m_paramByHash[p.nameHash] = m_params.Count;
        m_params.Add(p);
        m_version++;
        return p;
    }

    public AnimatorController Float(string name, float initial = 0f) { AddParameter(name, AnimatorControllerParameterType.Float).defaultFloat = initial; return this; }
    public AnimatorController Int(string name, int initial = 0) { AddParameter(name, AnimatorControllerParameterType.Int).defaultInt = initial; return this; }
    public AnimatorController Bool(string name, bool initial = false) { AddParameter(name, AnimatorControllerParameterType.Bool).defaultBool = initial; return this; }
    public AnimatorController Trigger(string name) { AddParameter(name, AnimatorControllerParameterType.Trigger); return this; }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer(name, m_layers.Count);
        m_layers.Add(l);
        m_version++;
        return l;
    }

    /// <summary>Adds a state; the first state of a layer is its default.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true, int layer = 0)
    {
        var l = m_layers[layer];
        var s = new AnimatorState(name, layer, l.name, this) { length = length, loop = loop, m_index = m_allStates.Count };
        l.m_states.Add(s);
        l.defaultState ??= s;
        m_allStates.Add(s);
        m_version++;
        return s;
    }

    /// <summary>A transition that may fire from whatever state its layer is in (checked before the state's own).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination, this) { duration = 0.1f };
        m_layers[destination.layerIndex].m_anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name, int layer = -1)
    {
        int hash = Animator.StringToHash(name);
        for (int li = 0; li < m_layers.Count; li++)
        {
            if (layer >= 0 && li != layer) continue;
            foreach (var s in m_layers[li].m_states)
                if (s.nameHash == hash || s.fullPathHash == hash) return s;
        }
        return null;
    }

    internal AnimatorState? FindState(int hash, int layer)
    {
        for (int li = 0; li < m_layers.Count; li++)
        {
            if (layer >= 0 && li != layer) continue;
            foreach (var s in m_layers[li].m_states)
                if (s.nameHash == hash || s.fullPathHash == hash) return s;
        }
        return null;
    }

    /// <summary>Resolves parameter names used by states and transitions to indices (done once per change).</summary>
    internal void Bake()
    {
        foreach (var s in m_allStates)
        {
            s.m_speedParam = Index(s.speedParameter);
            s.m_rootParam = Index(s.rootVelocityParameter);
            s.m_turnParam = Index(s.rootAngularParameter);
            foreach (var t in s.m_transitions) BakeTransition(t);
        }
        foreach (var l in m_layers)
            foreach (var t in l.m_anyState) BakeTransition(t);
    }

    void BakeTransition(AnimatorStateTransition t)
    {
        var idx = new int[t.m_conditions.Count];
        for (int i = 0; i < idx.Length; i++)
        {
            idx[i] = Index(t.m_conditions[i].parameter);
            if (idx[i] < 0) Debug.LogWarning($"Animator controller '{name}': transition to '{t.destinationState.name}' uses unknown parameter '{t.m_conditions[i].parameter}'");
        }
        t.m_paramIndex = idx;
    }

    int Index(string? p) => p is not null && m_paramByName.TryGetValue(p, out int i) ? i : -1;
}

/// <summary>Script attached to a controller state; told when the state is entered, played and left.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

/// <summary>A model's skeleton description: which child object is which body part.</summary>
public sealed class Avatar : EngineObject
{
    internal readonly Dictionary<HumanBodyBones, string> m_bones = new();
    public bool isHuman { get; set; } = true;
    public bool isValid => true;

    public Avatar(string name = "Avatar") => this.name = name;

    public Avatar MapBone(HumanBodyBones bone, string childName)
    {
        m_bones[bone] = childName;
        return this;
    }

    public string? BoneName(HumanBodyBones bone) => m_bones.GetValueOrDefault(bone);
}

public readonly struct AnimatorStateInfo
{
    public int shortNameHash { get; init; }
    public int fullPathHash { get; init; }
    public int nameHash => fullPathHash;
    public int tagHash { get; init; }
    /// <summary>Plays so far: the integer part counts loops; keeps growing past 1 on a state that does not loop.</summary>
    public float normalizedTime { get; init; }
    public float length { get; init; }
    public float speed { get; init; }
    public float speedMultiplier { get; init; }
    public bool loop { get; init; }

    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == shortNameHash || h == fullPathHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == tagHash;
}

public readonly struct AnimatorTransitionInfo
{
    /// <summary>Blend progress 0..1.</summary>
    public float normalizedTime { get; init; }
    public float duration { get; init; }
    public bool anyState { get; init; }
}
