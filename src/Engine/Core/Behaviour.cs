/*
 * Defines the base class of scripts and the table of which callbacks a script type overrides.
 * Behaviour itself holds only the lifecycle flags, slots and counters and has empty callbacks;
 * changes of enabled go to Runtime, routines to Coroutines and delayed calls to Invokes, each with
 * this behaviour as the owner. BehaviourTraits finds the overrides by reflection, once per type,
 * and shares the result among all instances of that type.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>
/// Base of every script component. Override the callbacks you need; the runtime only calls the ones a
/// type overrides. Order in a frame: FixedUpdate (per fixed step) → Update → invokes and routines →
/// animators → LateUpdate.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool m_enabled = true;
    /// <summary>
    /// These four flags record how far this instance has come in its lifecycle. Cloner clears them
    /// on a copy, which would otherwise inherit the progress of its source.
    /// </summary>
    internal bool m_awakeCalled;
    internal bool m_startCalled;
    internal bool m_startQueued;
    internal bool m_onEnableCalled;
    /// <summary>
    /// A value of -1 means no slot. Cloner puts copies back to -1, because a copied number would
    /// refer to the entry of the source.
    /// </summary>
    internal int m_updateSlot = -1, m_fixedSlot = -1, m_lateSlot = -1;
    internal BehaviourTraits m_traits = null!;
    /// <summary>
    /// Number of this behaviour's unfinished routines. Coroutines raises it in Start and lowers it
    /// in Finish, and its stop methods skip their search when it is 0, so a missed update would
    /// leave routines that cannot be stopped.
    /// </summary>
    internal int m_runningRoutines;
    internal int m_pendingInvokes;

    public bool enabled
    {
        get => m_enabled;
        set
        {
            // Setting the same value again does nothing, so the runtime hears only of real
            // changes. The field is written before the call, so the runtime already reads the new
            // value.
            if (m_enabled == value) return;
            m_enabled = value;
            Runtime.EnabledChanged(this);
        }
    }

    /// <summary>
    /// Stricter than enabled: the game object must be active in its hierarchy and the OnEnable step
    /// must have been recorded, so this can still be false while enabled is true.
    /// </summary>
    public bool isActiveAndEnabled => m_enabled && m_gameObject is not null && m_gameObject.activeInHierarchy && m_onEnableCalled;

    public bool useGUILayout { get; set; } = true;

    /// <summary>
    /// The bodies from here on are empty because a type's overrides are looked up in
    /// BehaviourTraits. A new callback needs a virtual method here, a field there and a line in Of.
    /// </summary>
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnControllerColliderHit(ControllerColliderHit hit) { }
    public virtual void OnAnimatorMove() { }
    public virtual void OnAnimatorIK(int layerIndex) { }
    public virtual void OnApplicationPause(bool pauseStatus) { }
    public virtual void OnApplicationFocus(bool hasFocus) { }
    public virtual void OnApplicationQuit() { }
    public virtual void OnMouseDown() { }
    public virtual void OnMouseDrag() { }
    public virtual void OnMouseUp() { }

    /// <summary>Shorthand for Debug.Log.</summary>
    public static void print(object? message) => Debug.Log(message);

    // ---- routines ---------------------------------------------------------------------------------

    /// <summary>Starts a routine; it runs to its first yield at once, then resumes as its yields say.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine, null);

    /// <summary>Starts a routine by method name (a method returning IEnumerator, with 0 or 1 argument).</summary>
    public Coroutine StartCoroutine(string methodName, object? value = null)
    {
        var e = Messages.InvokeForEnumerator(this, methodName, value);
        if (e is null)
        {
            Debug.LogError($"Coroutine '{methodName}' couldn't be started: no such method on {GetType().Name}");
            // Returning an already finished routine instead of null lets callers yield or stop the
            // result without a check; a routine that yields it goes on at a following resume pass.
            return Coroutine.Finished();
        }
        // The name is kept with the routine so that StopCoroutine can find it by name. Routines
        // started from an IEnumerator carry no name and are not found that way.
        return Coroutines.Start(this, e, methodName);
    }

    /// <summary>
    /// All the stop overloads act only on routines owned by this behaviour; a routine started by
    /// another one is left running.
    /// </summary>
    public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(this, routine);
    public void StopCoroutine(IEnumerator? routine) => Coroutines.Stop(this, routine);
    public void StopCoroutine(string methodName) => Coroutines.Stop(this, methodName);
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    // ---- delayed calls by name --------------------------------------------------------------------

    public void Invoke(string methodName, float time) => Invokes.Schedule(this, methodName, time, -1f);

    /// <summary>
    /// A repeat value of -1 is how a single call is passed to Invokes, as in Invoke. With time 2
    /// and rate 0.5 both values are handed on; with time 2 and rate 0 the error is logged and the
    /// call is scheduled with 2 and -1.
    /// </summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            Debug.LogError($"InvokeRepeating '{methodName}': repeat rate must be above 0; called once instead");
            Invokes.Schedule(this, methodName, time, -1f);
            return;
        }
        Invokes.Schedule(this, methodName, time, repeatRate);
    }

    /// <summary>
    /// A null name covers every pending call of this behaviour, here and in IsInvoking.
    /// </summary>
    public void CancelInvoke() => Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Invokes.Cancel(this, methodName);
    public bool IsInvoking() => Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Invokes.IsInvoking(this, methodName);
}

/// <summary>Which callbacks a behaviour type overrides, worked out once per type.</summary>
internal sealed class BehaviourTraits
{
    /// <summary>
    /// Shared by the whole process and not kept per world, since a type's overrides are the same
    /// everywhere. That is why access needs the lock.
    /// </summary>
    static readonly Dictionary<Type, BehaviourTraits> s_cache = new();
    static readonly object s_lock = new();

    public bool Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy;
    public bool TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit, ControllerHit;
    public bool AnimatorMove, AnimatorIK, AppPause, AppFocus, AppQuit, MouseDown, MouseDrag, MouseUp;

    /// <summary>
    /// The lock is held while the table is built, so two threads asking for the same type get one
    /// shared instance. Its fields are writable, but a change would affect all behaviours of that
    /// type, so treat the result as read-only.
    /// </summary>
    public static BehaviourTraits Of(Type t)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(t, out var tr)) return tr;
            tr = new BehaviourTraits
            {
                Awake = Overrides(t, nameof(Behaviour.Awake)),
                OnEnable = Overrides(t, nameof(Behaviour.OnEnable)),
                Start = Overrides(t, nameof(Behaviour.Start)),
                FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                Update = Overrides(t, nameof(Behaviour.Update)),
                LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
                OnDisable = Overrides(t, nameof(Behaviour.OnDisable)),
                OnDestroy = Overrides(t, nameof(Behaviour.OnDestroy)),
                TriggerEnter = Overrides(t, nameof(Behaviour.OnTriggerEnter)),
                TriggerStay = Overrides(t, nameof(Behaviour.OnTriggerStay)),
                TriggerExit = Overrides(t, nameof(Behaviour.OnTriggerExit)),
                CollisionEnter = Overrides(t, nameof(Behaviour.OnCollisionEnter)),
                CollisionStay = Overrides(t, nameof(Behaviour.OnCollisionStay)),
                CollisionExit = Overrides(t, nameof(Behaviour.OnCollisionExit)),
                ControllerHit = Overrides(t, nameof(Behaviour.OnControllerColliderHit)),
                AnimatorMove = Overrides(t, nameof(Behaviour.OnAnimatorMove)),
                AnimatorIK = Overrides(t, nameof(Behaviour.OnAnimatorIK)),
                AppPause = Overrides(t, nameof(Behaviour.OnApplicationPause)),
                AppFocus = Overrides(t, nameof(Behaviour.OnApplicationFocus)),
                AppQuit = Overrides(t, nameof(Behaviour.OnApplicationQuit)),
                MouseDown = Overrides(t, nameof(Behaviour.OnMouseDown)),
                MouseDrag = Overrides(t, nameof(Behaviour.OnMouseDrag)),
                MouseUp = Overrides(t, nameof(Behaviour.OnMouseUp)),
            };
            s_cache[t] = tr;
            return tr;
        }
    }

    /// <summary>
    /// GetMethods also returns inherited methods, so an override anywhere between the type and
    /// Behaviour counts. If Dog overrides Update and Puppy derives from Dog without overriding it,
    /// both give true.
    /// </summary>
    static bool Overrides(Type t, string method)
    {
        foreach (var m in t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
        {
            if (m.Name != method) continue;
            // The base definition must lie in Behaviour, which rules out methods that only share
            // the name, such as Update(int) or one declared with new. The second test rules out
            // the empty method of Behaviour itself.
            if (m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour)) return true;
        }
        return false;
    }
}
