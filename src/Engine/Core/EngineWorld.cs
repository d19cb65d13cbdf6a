using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Everything one run of the game owns: objects, clock, scenes, physics, input, UI, audio and every kit's
/// state. The engine's static fronts (<c>Time</c>, <c>Physics</c>, <c>Input</c>, the singletons'
/// <c>Instance</c>) read the current world, so two hosts in sequence share nothing and nothing needs a
/// reset hook: a subsystem keeps its state in a class it asks the world for (<see cref="Local{T}"/>),
/// created on first use; dropping the world drops it all.
/// </summary>
/// <remarks>
/// There is one current world per process, read through a plain static: the fronts are on every hot path
/// (a behaviour's Update reading <c>Time.deltaTime</c>), and a per-thread world measured about a third
/// slower on the frame benchmark. Background service work captures the world it was queued in and does
/// nothing once that world is disposed (<see cref="ServiceWorker"/>).
/// </remarks>
public sealed class EngineWorld : IDisposable
{
    static EngineWorld? s_current;
    // the current world's clock, one load away for the hottest front (each behaviour reading Time.deltaTime)
    internal static TimeState? s_currentTime;
    static int s_slotCount;

    internal readonly RuntimeState runtime = new();
    internal readonly TimeState time = new();
    internal readonly Coroutines.State routines = new();
    object?[] m_slots = new object?[Math.Max(64, Volatile.Read(ref s_slotCount))];
    readonly object m_createLock = new();
    bool m_disposed;

    static readonly List<Action> s_standard = new();

    /// <summary>How long closing a world waits for its running background work (a loaded machine is slow, not stuck).</summary>
    internal const int WorkerGraceMs = 30_000;

    /// <summary>
    /// State every world starts with (the engine's own subsystems add theirs when the assembly loads), so a
    /// new world runs input, physics, animation, UI and rendering from its first frame.
    /// </summary>
    public static void AddStandard(Action make)
    {
        lock (s_standard) s_standard.Add(make);
    }

    public EngineWorld()
    {
        Action[] make;
        lock (s_standard) make = s_standard.ToArray();
        var before = Swap(this);
        try { foreach (var m in make) m(); }
        finally { Swap(before); }
    }

    // Runs set-up in a world that is not (yet) the current one, as when a host builds its world.
    static EngineWorld? Swap(EngineWorld? to)
    {
        var before = s_current;
        if (!ReferenceEquals(before, to)) SetCurrent(to);
        return before;
    }

    static void SetCurrent(EngineWorld? w)
    {
        s_current = w;
        s_currentTime = w?.time;
    }

    /// <summary>The thread that made the world: its frames run there.</summary>
    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    public bool IsDisposed => Volatile.Read(ref m_disposed);

    /// <summary>The world of the run (made on first use when there is none).</summary>
    public static EngineWorld Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => s_current ?? Fallback();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static EngineWorld Fallback()
    {
        // code run outside any host (a unit test that builds objects directly) gets a world of its own
        var w = new EngineWorld();
        var made = Interlocked.CompareExchange(ref s_current, w, null) ?? w;
        s_currentTime = made.time;
        return made;
    }

    /// <summary>Makes this the current world.</summary>
    public void Enter()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        SetCurrent(this);
    }

    /// <summary>The world's instance of a state class, made on first use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Local<T>() where T : class, new() => Current.Get<T>();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Get<T>() where T : class, new()
    {
        int i = Slot<T>.Index;
        var slots = m_slots;
        if ((uint)i < (uint)slots.Length && slots[i] is { } o) return Unsafe.As<T>(o);
        return Create<T>(i);
    }

    /// <summary>The world's instance if one was made, without making it.</summary>
    public T? Peek<T>() where T : class, new()
    {
        int i = Slot<T>.Index;
        var slots = m_slots;
        return (uint)i < (uint)slots.Length ? slots[i] as T : null;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    T Create<T>(int i) where T : class, new()
    {
        lock (m_createLock)
        {
            if (i < m_slots.Length && m_slots[i] is T made) return made;
            // the constructor may ask for other state of this world: run it with this world current; but only
            // on the world's own thread, since the current world is one for the whole process and a worker
            // swapping it would pull the main thread's frame into another world for a moment
            bool own = Environment.CurrentManagedThreadId == MainThreadId;
            var before = own ? Swap(this) : s_current;
            T t;
            try { t = new T(); }
            finally { if (own) Swap(before); }
            if (i < m_slots.Length && m_slots[i] is T raced) return raced;
            if (i >= m_slots.Length)
            {
                var grown = new object?[Math.Max(i + 1, m_slots.Length * 2)];
                Array.Copy(m_slots, grown, m_slots.Length);
                m_slots = grown;
            }
            m_slots[i] = t;
            if (t is EngineModule m) runtime.AddModule(m);
            if (t is IWorldInit init)
            {
                if (own) Swap(this);
                try { init.Init(); }
                finally { if (own) Swap(before); }
            }
            return t;
        }
    }

    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slotCount) - 1;
    }

    /// <summary>
    /// Destroys every object (each OnDestroy runs, survivors of scene loads included), then drops the world:
    /// its state goes with it and background work queued for it does nothing.
    /// </summary>
    public void Dispose()
    {
        if (m_disposed) return;
        var before = Swap(this);
        try
        {
            Runtime.DestroyAll();
            // from here queued background work does nothing; work already running finishes while this world
            // is still the current one, since worker code reads the static fronts and would otherwise land in
            // whichever world comes next
            Volatile.Write(ref m_disposed, true);
            if (!ServiceWorker.WaitIdle(this, WorkerGraceMs))
                Debug.LogWarning($"Background work of a closing run was still busy after {WorkerGraceMs / 1000} s");
            // state holding outside resources (the physics engine's memory, a log file) lets go of them
            for (int i = 0; i < m_slots.Length; i++)
                if (m_slots[i] is IDisposable d)
                    try { d.Dispose(); }
                    catch (Exception e) { Debug.LogException(e); }
        }
        finally
        {
            Volatile.Write(ref m_disposed, true);
            Swap(ReferenceEquals(before, this) ? null : before);
        }
    }
}

/// <summary>World state that sets itself up once it is stored (it may then use other state of its world).</summary>
public interface IWorldInit
{
    void Init();
}
