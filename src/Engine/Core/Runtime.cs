namespace Engine.Core;

/// <summary>
/// Hook for engine subsystems (input, physics, animation, tweening, UI, rendering) into the frame.
/// A module belongs to one world: a subsystem's state class derives from it and joins the world's frame
/// when the world makes it (<see cref="EngineWorld.Local{T}"/>), or a host adds one with
/// <see cref="Runtime.RegisterModule"/>. It goes when the world goes.
/// </summary>
public abstract class EngineModule
{
    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;
    /// <summary>After the clock advanced: poll devices.</summary>
    protected internal virtual void BeginFrame() { }
    /// <summary>One fixed step after the behaviours' FixedUpdate: simulate.</summary>
    protected internal virtual void FixedStep(float dt) { }
    /// <summary>After the behaviours' Update, before invokes and routines.</summary>
    protected internal virtual void AfterUpdate() { }
    /// <summary>Before LateUpdate: animators and root motion.</summary>
    protected internal virtual void Animate() { }
    /// <summary>After LateUpdate: cameras and render preparation.</summary>
    protected internal virtual void AfterLateUpdate() { }
    /// <summary>Drawing (the desktop backend); skipped headless.</summary>
    protected internal virtual void Render() { }
    /// <summary>End of frame, after deferred destroys.</summary>
    protected internal virtual void EndFrame() { }
    /// <summary>The old scene's objects are about to go.</summary>
    protected internal virtual void SceneUnloading() { }
    /// <summary>A new scene has been built and woken.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }
}

/// <summary>The named steps of a frame, in the order they run. Modules hook into each through
/// <see cref="EngineModule"/>.</summary>
public enum FramePhase
{
    /// <summary>After the clock advanced: devices are polled.</summary>
    BeginFrame,
    /// <summary>Each fixed step, after the behaviours' FixedUpdate: the simulation steps.</summary>
    FixedStep,
    /// <summary>After the behaviours' Update, before invokes and routines.</summary>
    AfterUpdate,
    /// <summary>After routines, before LateUpdate: animators and root motion.</summary>
    Animate,
    /// <summary>After LateUpdate: cameras and render preparation.</summary>
    AfterLateUpdate,
    /// <summary>Drawing; skipped headless.</summary>
    Render,
    /// <summary>End of frame, after deferred destroys and scene switches.</summary>
    EndFrame,
}

/// <summary>The object registry, behaviour lists and queues of one world.</summary>
internal sealed class RuntimeState
{
    public readonly List<EngineModule> modules = new();
    public EngineModule[] moduleArray = [];

    public readonly List<GameObject?> objects = new(1024);
    public int objectHoles;

    public readonly BehaviourList update = new(0), fixedList = new(1), late = new(2);
    public readonly List<Behaviour> startQueue = new();
    public readonly List<Behaviour> startWork = new();

    public readonly List<Runtime.PendingDestroy> destroyQueue = new();
    public readonly List<Runtime.PendingDestroy> destroyWork = new();

    public int deferDepth;
    public readonly List<Behaviour> deferred = new();

    public float fixedAccumulator;
    public bool catchUpLogged;
    public bool isHeadless = true;
    public bool inFixedStep;
    // where the last frame's time went (FrameTimings reads them)
    public long frameTicks, physicsTicks, renderTicks;
    public int fixedSteps;
    public int nextInstanceId;

    public void AddModule(EngineModule module)
    {
        lock (modules)
        {
            foreach (var m in modules)
                if (m.GetType() == module.GetType()) return;
            // stable: modules of equal order run in the order they joined
            int at = modules.Count;
            while (at > 0 && modules[at - 1].Order > module.Order) at--;
            modules.Insert(at, module);
            moduleArray = modules.ToArray();
        }
    }
}

/// <summary>The engine's frame loop over the current world's objects.</summary>
public static class Runtime
{
    static RuntimeState R
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => EngineWorld.Current.runtime;
    }

    internal static List<GameObject?> s_objects => R.objects;
    static ref int s_objectHoles => ref R.objectHoles;
    static List<Behaviour> s_startQueue => R.startQueue;
    static List<Behaviour> s_startWork => R.startWork;

    internal struct PendingDestroy { public EngineObject Obj; public float At; }
    static List<PendingDestroy> s_destroyQueue => R.destroyQueue;
    static List<PendingDestroy> s_destroyWork => R.destroyWork;

    // Objects created while a scene or a clone is being built wake together once it is complete,
    // so fields set by the builder are in place when Awake runs.
    static ref int s_deferDepth => ref R.deferDepth;
    static List<Behaviour> s_deferred => R.deferred;

    public static bool IsHeadless { get => R.isHeadless; set => R.isHeadless = value; }
    public static bool InFixedStep { get => R.inFixedStep; private set => R.inFixedStep = value; }

    /// <summary>Every registered object in creation order (may contain nulls for removed slots).</summary>
    internal static List<GameObject?> AllObjects => s_objects;

    public static IReadOnlyList<EngineModule> Modules => R.moduleArray;

    /// <summary>Adds a module to the current world's frame (once per type).</summary>
    public static void RegisterModule(EngineModule module) => R.AddModule(module);

    public static T? GetModule<T>() where T : EngineModule
    {
        foreach (var m in R.moduleArray)
            if (m is T t) return t;
        return null;
    }

    internal static int NextInstanceId() => ++R.nextInstanceId;

    /// <summary>Destroys every object of the current world, survivors of scene loads included.</summary>
    internal static void DestroyAll()
    {
        var objs = s_objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var go = objs[i];
            if (go is null || go.m_destroyed || go.transform.parent is not null) continue;
            DestroyTree(go);
        }
        // children left behind by a parent destroyed from under them
        for (int i = 0; i < objs.Count; i++)
            if (objs[i] is { m_destroyed: false } go) DestroyTree(go);
        s_destroyQueue.Clear();
    }

    // ---- registry ---------------------------------------------------------------------------------

    internal static void Register(GameObject go)
    {
        go.m_registryIndex = s_objects.Count;
        s_objects.Add(go);
    }

    static void Unregister(GameObject go)
    {
        int i = go.m_registryIndex;
        if (i >= 0 && i < s_objects.Count && ReferenceEquals(s_objects[i], go))
        {
            s_objects[i] = null;
            s_objectHoles++;
        }
        go.m_registryIndex = -1;
    }

    static void CompactObjects()
    {
        if (s_objectHoles < 64 || s_objectHoles < s_objects.Count / 4) return;
        int w = 0;
        for (int r = 0; r < s_objects.Count; r++)
        {
            var go = s_objects[r];
            if (go is null) continue;
            go.m_registryIndex = w;
            s_objects[w++] = go;
        }
        s_objects.RemoveRange(w, s_objects.Count - w);
        s_objectHoles = 0;
    }

    /// <summary>Root objects of loaded scenes (including the survivors of scene loads).</summary>
    public static List<GameObject> GetRootObjects()
    {
        var r = new List<GameObject>();
        foreach (var go in s_objects)
            if (go is not null && !go.m_destroyed && go.transform.parent is null) r.Add(go);
        return r;
    }

    // ---- activation -------------------------------------------------------------------------------

    /// <summary>Objects built inside this scope wake (Awake/OnEnable) together when it ends.</summary>
    public static DeferScope DeferAwake()
    {
        s_deferDepth++;
        return new DeferScope();
    }

    public readonly struct DeferScope : IDisposable
    {
        public void Dispose()
        {
            if (--s_deferDepth > 0) return;
            FlushDeferred();
        }
    }

    static void FlushDeferred()
    {
        while (s_deferred.Count > 0)
        {
            var batch = s_deferred.ToArray();
            s_deferred.Clear();
            foreach (var b in batch)
            {
                if (b.m_destroyed || b.m_gameObject is null) continue;
                if (b.m_gameObject.activeInHierarchy) Wake(b);
            }
        }
    }

    internal static void ComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.m_traits = BehaviourTraits.Of(b.GetType());
        if (!b.m_gameObject.activeInHierarchy) return;
        if (s_deferDepth > 0) { s_deferred.Add(b); return; }
        Wake(b);
    }

    static void Wake(Behaviour b)
    {
        if (!b.m_awakeCalled)
        {
            b.m_awakeCalled = true;
            if (b.m_traits.Awake) Call(b, static x => x.Awake());
            if (b.m_destroyed || !b.m_gameObject.activeInHierarchy) return;
        }
        if (b.m_enabled && !b.m_onEnableCalled) Enable(b);
    }

    static void Enable(Behaviour b)
    {
        b.m_onEnableCalled = true;
        var r = R;
        if (b.m_traits.Update) r.update.Add(b);
        if (b.m_traits.FixedUpdate) r.fixedList.Add(b);
        if (b.m_traits.LateUpdate) r.late.Add(b);
        if (!b.m_startCalled && !b.m_startQueued)
        {
            b.m_startQueued = true;
            s_startQueue.Add(b);
        }
        if (b.m_traits.OnEnable) Call(b, static x => x.OnEnable());
    }

    static void Disable(Behaviour b)
    {
        if (!b.m_onEnableCalled) return;
        b.m_onEnableCalled = false;
        var r = R;
        r.update.Remove(b);
        r.fixedList.Remove(b);
        r.late.Remove(b);
        if (b.m_traits.OnDisable) Call(b, static x => x.OnDisable());
    }

    internal static void EnabledChanged(Behaviour b)
    {
        if (b.m_gameObject is null || b.m_destroyed || !b.m_gameObject.activeInHierarchy || !b.m_awakeCalled) return;
        if (b.m_enabled) Enable(b);
        else Disable(b);
    }

    internal static void HierarchyChanged(GameObject go) => RefreshActivation(go);

    /// <summary>Recomputes activeInHierarchy under an object and raises the callbacks that follow.</summary>
    internal static void RefreshActivation(GameObject go)
    {
        var parent = go.transform.parent;
        bool parentActive = parent is null || parent.gameObject.m_activeInHierarchy;
        Propagate(go, parentActive && go.m_activeSelf);
    }

    static void Propagate(GameObject go, bool active)
    {
        if (go.m_destroyed) return;
        bool was = go.m_activeInHierarchy;
        go.m_activeInHierarchy = active;
        if (active && !was)
        {
            var comps = go.m_components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.m_destroyed) continue;
                if (s_deferDepth > 0 && !b.m_awakeCalled) { s_deferred.Add(b); continue; }
                Wake(b);
                if (!go.m_activeInHierarchy) return; // a callback switched it off again
            }
        }
        else if (!active && was)
        {
            var comps = go.m_components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.m_destroyed) continue;
                Disable(b);
                Coroutines.StopAll(b);
                Invokes.Cancel(b, null);
            }
        }
        var ch = go.transform.m_children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i].gameObject;
            Propagate(c, go.m_activeInHierarchy && c.m_activeSelf);
        }
    }

    // ---- destruction ------------------------------------------------------------------------------

    internal static void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform)
        {
            Debug.LogError("Destroying a Transform is not allowed; destroy its GameObject instead");
            return;
        }
        if (delay <= 0f)
        {
            if (obj.m_destroyQueued) return;
            obj.m_destroyQueued = true;
        }
        s_destroyQueue.Add(new PendingDestroy { Obj = obj, At = delay <= 0f ? -1f : Time.time + delay });
    }

    internal static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: DestroyTree(go); break;
            case Transform: Debug.LogError("Destroying a Transform is not allowed"); break;
            case Component c: DestroyComponent(c); break;
            default: obj.m_destroyed = true; break;
        }
    }

    static void DestroyTree(GameObject go)
    {
        if (go.m_destroyed) return;
        // Disable first (whole tree), then OnDestroy, as objects expect to be told they go away.
        if (go.m_activeInHierarchy)
        {
            go.m_activeSelf = false;
            Propagate(go, false);
        }
        DestroyRecursive(go);
        go.transform.m_parent?.m_children.Remove(go.transform);
        go.transform.m_parent = null;
    }

    static void DestroyRecursive(GameObject go)
    {
        var ch = go.transform.m_children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyRecursive(ch[i].gameObject);
        var comps = go.m_components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.m_destroyed) continue;
            if (c is Behaviour b)
            {
                Coroutines.StopAll(b);
                Invokes.Cancel(b, null);
                if (b.m_awakeCalled && b.m_traits.OnDestroy) Call(b, static x => x.OnDestroy());
            }
            SafeRemoved(c);
            c.m_destroyed = true;
        }
        go.m_destroyed = true;
        Unregister(go);
    }

    static void DestroyComponent(Component c)
    {
        if (c.m_destroyed) return;
        if (c is Behaviour b)
        {
            if (b.m_gameObject.m_activeInHierarchy) Disable(b);
            Coroutines.StopAll(b);
            Invokes.Cancel(b, null);
            if (b.m_awakeCalled && b.m_traits.OnDestroy) Call(b, static x => x.OnDestroy());
        }
        SafeRemoved(c);
        c.m_destroyed = true;
        c.m_gameObject.m_components.Remove(c);
    }

    static void SafeRemoved(Component c)
    {
        try { c.OnRemovedInternal(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    static void ProcessDestroys()
    {
        if (s_destroyQueue.Count == 0) return;
        s_destroyWork.Clear();
        float now = Time.time;
        for (int i = s_destroyQueue.Count - 1; i >= 0; i--)
        {
            var p = s_destroyQueue[i];
            if (p.At < 0f || now >= p.At)
            {
                s_destroyWork.Add(p);
                s_destroyQueue.RemoveAt(i);
            }
        }
        for (int i = s_destroyWork.Count - 1; i >= 0; i--)
        {
            var o = s_destroyWork[i].Obj;
            if (!o.m_destroyed) DestroyNow(o);
        }
        s_destroyWork.Clear();
    }

    /// <summary>Destroys every object not kept across loads (used by scene loads).</summary>
    internal static void DestroySceneObjects(int keepHandle)
    {
        for (int i = 0; i < s_objects.Count; i++)
        {
            var go = s_objects[i];
            if (go is null || go.m_destroyed) continue;
            if (go.transform.parent is not null) continue;
            if (go.m_sceneHandle == keepHandle) continue;
            DestroyTree(go);
        }
        // pending delayed destroys of removed objects are moot
        s_destroyQueue.RemoveAll(p => p.Obj.m_destroyed);
    }

    // ---- callbacks --------------------------------------------------------------------------------

    /// <summary>Runs a callback; a throwing script is logged and the frame goes on.</summary>
    public static void Call<T>(T target, Action<T> action) where T : Behaviour
    {
        try { action(target); }
        catch (Exception e) { Debug.LogException(e, target); }
    }

    /// <summary>Sends OnApplicationPause/Focus/Quit to every active behaviour that listens.</summary>
    internal static void BroadcastApplication(int kind, bool value)
    {
        for (int i = 0; i < s_objects.Count; i++)
        {
            var go = s_objects[i];
            if (go is null || go.m_destroyed || !go.m_activeInHierarchy) continue;
            var comps = go.m_components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is not Behaviour b || !b.m_enabled || !b.m_awakeCalled) continue;
                try
                {
                    if (kind == 0 && b.m_traits.AppPause) b.OnApplicationPause(value);
                    else if (kind == 1 && b.m_traits.AppFocus) b.OnApplicationFocus(value);
                    else if (kind == 2 && b.m_traits.AppQuit) b.OnApplicationQuit();
                }
                catch (Exception e) { Debug.LogException(e, b); }
            }
        }
    }

    // ---- the frame --------------------------------------------------------------------------------

    /// <summary>
    /// Most fixed steps one frame runs. It follows from the one catch-up setting,
    /// <see cref="Time.maximumDeltaTime"/> (real seconds, times the time scale when that is above 1): a frame's
    /// game time never exceeds that, so neither do its steps. Slow motion does not lower it.
    /// </summary>
    public static int MaxFixedStepsPerFrame =>
        Math.Max(1, (int)MathF.Ceiling(Time.maximumDeltaTime * MathF.Max(1f, Time.timeScale) / Time.fixedDeltaTime - 1e-3f));

    /// <summary>Runs one frame: <paramref name="realDelta"/> seconds of real time have passed.</summary>
    public static void Frame(float realDelta, bool render = false)
    {
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var r = R;
        float dropped = Time.BeginFrame(realDelta);
        MainThread.RunQueued();
        RunPhase(r, FramePhase.BeginFrame, 0);

        RunStarts();

        long physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        float fdt = Time.fixedDeltaTime;
        r.fixedAccumulator += Time.deltaTime;
        int steps = 0, maxSteps = MaxFixedStepsPerFrame;
        while (r.fixedAccumulator >= fdt - 1e-6f)
        {
            if (steps == maxSteps)
            {
                // only the remainder carried from earlier frames can get here
                dropped += r.fixedAccumulator;
                r.fixedAccumulator = 0;
                break;
            }
            r.fixedAccumulator -= fdt;
            steps++;
            r.inFixedStep = true;
            Time.BeginFixedStep();
            RunList(r.fixedList, 1);
            RunPhase(r, FramePhase.FixedStep, fdt);
            Time.EndFixedStep();
            r.inFixedStep = false;
            Coroutines.ResumeFixed();
            RunStarts();
        }
        r.physicsTicks = System.Diagnostics.Stopwatch.GetTimestamp() - physicsStart;
        r.fixedSteps = steps;
        if (dropped > 0f && !r.catchUpLogged)
        {
            r.catchUpLogged = true;
            Debug.LogWarning($"The game cannot keep up: dropped {dropped:F3}s (a frame runs at most " +
                             $"{Time.maximumDeltaTime:F3}s, {maxSteps} fixed steps); logged once");
        }

        RunList(r.update, 0);
        RunPhase(r, FramePhase.AfterUpdate, 0);
        Invokes.Process();
        Coroutines.ResumeFrame();
        RunPhase(r, FramePhase.Animate, 0);
        RunList(r.late, 2);
        RunPhase(r, FramePhase.AfterLateUpdate, 0);
        long renderStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (render) RunPhase(r, FramePhase.Render, 0);
        r.renderTicks = System.Diagnostics.Stopwatch.GetTimestamp() - renderStart;
        Coroutines.ResumeEndOfFrame();
        ProcessDestroys();
        SceneManager.ProcessPending();
        PlayerPrefs.MaybeAutoSave();
        RunPhase(r, FramePhase.EndFrame, 0);
        CompactObjects();
        r.update.Compact(); r.fixedList.Compact(); r.late.Compact();
        r.frameTicks = System.Diagnostics.Stopwatch.GetTimestamp() - frameStart;
    }

    static void RunPhase(RuntimeState r, FramePhase phase, float dt)
    {
        var mods = r.moduleArray;
        for (int i = 0; i < mods.Length; i++)
        {
            var m = mods[i];
            try
            {
                switch (phase)
                {
                    case FramePhase.BeginFrame: m.BeginFrame(); break;
                    case FramePhase.FixedStep: m.FixedStep(dt); break;
                    case FramePhase.AfterUpdate: m.AfterUpdate(); break;
                    case FramePhase.Animate: m.Animate(); break;
                    case FramePhase.AfterLateUpdate: m.AfterLateUpdate(); break;
                    case FramePhase.Render: m.Render(); break;
                    case FramePhase.EndFrame: m.EndFrame(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void NotifySceneUnloading()
    {
        foreach (var m in R.moduleArray)
            try { m.SceneUnloading(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal static void NotifySceneLoaded(Scene s)
    {
        foreach (var m in R.moduleArray)
            try { m.SceneLoaded(s); } catch (Exception e) { Debug.LogException(e); }
    }

    static void RunStarts()
    {
        while (s_startQueue.Count > 0)
        {
            s_startWork.Clear();
            s_startWork.AddRange(s_startQueue);
            s_startQueue.Clear();
            for (int i = 0; i < s_startWork.Count; i++)
            {
                var b = s_startWork[i];
                b.m_startQueued = false;
                if (b.m_destroyed || b.m_startCalled) continue;
                if (!b.m_onEnableCalled) continue; // disabled again before it started: Start waits for the next enable
                b.m_startCalled = true;
                if (b.m_traits.Start) Call(b, static x => x.Start());
            }
        }
        s_startWork.Clear();
    }

    static void RunList(BehaviourList list, int which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null || !b.m_startCalled) continue;
            try
            {
                switch (which)
                {
                    case 0: b.Update(); break;
                    case 1: b.FixedUpdate(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e, b); }
        }
    }

    internal static int UpdateCount => R.update.LiveCount;
}

/// <summary>A list with O(1) removal that tolerates changes while it is iterated.</summary>
internal sealed class BehaviourList(int kind)
{
    readonly List<Behaviour?> m_items = new(256);
    int m_holes;

    public int Count => m_items.Count;
    public int LiveCount => m_items.Count - m_holes;
    public Behaviour? this[int i] => m_items[i];

    ref int SlotOf(Behaviour b)
    {
        if (kind == 0) return ref b.m_updateSlot;
        if (kind == 1) return ref b.m_fixedSlot;
        return ref b.m_lateSlot;
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref SlotOf(b);
        if (slot >= 0) return;
        slot = m_items.Count;
        m_items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref SlotOf(b);
        if (slot < 0) return;
        m_items[slot] = null;
        m_holes++;
        slot = -1;
    }

    public void Compact()
    {
        if (m_holes == 0) return;
        int w = 0;
        for (int r = 0; r < m_items.Count; r++)
        {
            var b = m_items[r];
            if (b is null) continue;
            m_items[w] = b;
            SlotOf(b) = w;
            w++;
        }
        m_items.RemoveRange(w, m_items.Count - w);
        m_holes = 0;
    }

    public void Clear()
    {
        m_items.Clear();
        m_holes = 0;
    }
}
