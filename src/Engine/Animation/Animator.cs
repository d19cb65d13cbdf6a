/*
 * Holds the animator's data, builds it from a controller and drives it from the frame loop. Build
 * bakes the controller and lays out parameters, behaviours and layers in arrays that share the
 * controller's indices. Ready rebuilds them when the controller's version has changed, so code
 * that indexes these arrays calls it first. OnEnable and OnDisable keep the animator in its
 * world's AnimatorModule list, and the module passes that list to UpdateAll once per update mode,
 * each with its own time step.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters, state playback, transitions, root
/// motion and IK goals. Animators advance once per frame after the routines and before LateUpdate (in the
/// fixed step for <see cref="AnimatorUpdateMode.AnimatePhysics"/>); models read the state to pose their parts.
/// </summary>
public sealed partial class Animator : Behaviour
{
    struct Param
    {
        public AnimatorControllerParameterType Type;
        /// <summary>
        /// Velocity is the spring state that SmoothDamp carries from one damped SetFloat call to
        /// the next.
        /// </summary>
        public float F, Velocity;
        /// <summary>
        /// Type decides which value field counts; Bool and Trigger share B.
        /// </summary>
        public int I;
        public bool B;
    }

    sealed class Layer
    {
        /// <summary>
        /// Cur is null until EnsureEntered runs, and Next is set only while a blend is under way.
        /// </summary>
        public AnimatorState? Cur, Next;
        public float CurTime, NextTime; // normalized
        public float TransElapsed, TransDuration;
        public bool TransFromAny;
        public float Weight = 1f;
    }

    static List<Animator> s_active => EngineWorld.Local<AnimatorModule>().animators;
    /// <summary>
    /// Position in the active list, or -1 when not listed.
    /// </summary>
    int m_slot = -1;

    RuntimeAnimatorController? m_controller;
    /// <summary>
    /// Null when the assigned controller is not an AnimatorController; the animator then plays
    /// nothing, though the property still returns what was assigned.
    /// </summary>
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
            // Assigning the same controller keeps playback going; Rebind is the way to start over.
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
        // This is 32-bit FNV-1a taken over UTF-16 units, not bytes. It relies on wrapping
        // multiplication, so it must stay unchecked.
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
        // An edited controller is picked up lazily here, keeping current values and playing
        // states.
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
        // Read after Bake, so that the stored version matches the data the arrays are laid out
        // from.
        m_bakedVersion = c.m_version;
        var old = m_params;
        m_params = new Param[c.m_params.Count];
        for (int i = 0; i < m_params.Length; i++)
        {
            var p = c.m_params[i];
            // A value survives when the same index still has the same type; otherwise the slot
            // takes the controller's default.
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
            // Each entry is a factory, so every animator gets its own behaviour instances, and
            // data kept in one is not shared with another animator on the same controller.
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
        // Layers and behaviours are created anew without exit callbacks, and the default states
        // enter on the next update or query.
        Build(keepValues: false);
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
            // The last animator fills the gap, so removal shifts nothing: taking A out of [A, B,
            // C] leaves [C, B], with C's slot now 0. The own slot is reset last because the moved
            // animator may be this one.
            var moved = s_active[last];
            s_active[m_slot] = moved;
            moved.m_slot = m_slot;
            s_active.RemoveAt(last);
            m_slot = -1;
        }
        // States are cleared without exit callbacks, and layer weights stay.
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
        // The copy gets its own array, so setting a parameter on one animator does not change the
        // other. Layers and behaviours are emptied to be built fresh.
        m_params = (Param[])src.m_params.Clone();
        m_layers = [];
        m_behaviours = [];
        var keep = m_params;
        Build(keepValues: false);
        // Build has replaced m_params with defaults; the copied values go back in only if the
        // count still fits.
        if (keep.Length == m_params.Length) m_params = keep;
    }

    internal static void UpdateAll(AnimatorUpdateMode mode, float dt)
    {
        var active = s_active;
        // Walking backwards suits the swap in OnDisable: an animator that disables itself is
        // replaced by one already visited. The bounds check covers handlers that remove several,
        // and animators added meanwhile wait for the next pass.
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count) continue;
            var a = active[i];
            if (a.updateMode != mode) continue;
            a.Update(dt);
        }
    }
}

/// <summary>The animators and clip players of one world, advanced in the frame's animate phase.</summary>
sealed class AnimatorModule : EngineModule
{
    public readonly List<Animator> animators = new();
    public readonly List<Animation> animations = new();

    protected internal override void Animate()
    {
        // Each pass updates only the animators in that mode, so those on unscaled time do not
        // follow the game's time scale.
        Animator.UpdateAll(AnimatorUpdateMode.Normal, Time.deltaTime);
        Animator.UpdateAll(AnimatorUpdateMode.UnscaledTime, Time.unscaledDeltaTime);
        Animation.UpdateAll(Time.deltaTime);
    }

    protected internal override void FixedStep(float dt) => Animator.UpdateAll(AnimatorUpdateMode.AnimatePhysics, Time.deltaTime);
#pragma warning disable CA2255 // the engine adds its own subsystems to every world when it loads
    /// <summary>
    /// The runtime calls this when the assembly's module is initialized, so no start-up code has
    /// to.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => EngineWorld.AddStandard(static () => EngineWorld.Local<AnimatorModule>());
#pragma warning restore CA2255
}
