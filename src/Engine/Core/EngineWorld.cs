using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Everything one run of the game owns: objects, clock, scenes, physics, input, UI, audio and every kit's
/// state. The engine's static fronts (<c>Time</c>, <c>Physics</c>, <c>Input</c>, the singletons'
/// <c>Instance</c>) read the current world, so two hosts in sequence share nothing and nothing needs a
/// reset hook: a subsystem keeps its state in a class it asks the world for (<see cref="Local{T}"/>),
/// created on first use; dropping the world drops it all.
/// </summary>
/// <remarks>
/// The current world is per thread. A host enters its world on the thread that made it; background
/// service work captures the world when it is queued (<see cref="ServiceWorker"/>). A thread that never
/// entered one sees the world last entered anywhere, as a single-threaded run expects.
/// </remarks>
public sealed class EngineWorld : IDisposable
{
    [ThreadStatic] static EngineWorld? t_current;
    static EngineWorld? s_last;
    static int s_slotCount;

    internal readonly RuntimeState runtime = new();
    internal readonly TimeState time = new();
    internal readonly Coroutines.State routines = new();
    object?[] m_slots = new object?[Math.Max(64, Volatile.Read(ref s_slotCount))];
    readonly object m_createLock = new();
    bool m_disposed;

    static readonly List<Action> s_standard = new();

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
        var before = t_current;
        t_current = this;
        try { foreach (var m in make) m(); }
        finally { t_current = before; }
    }

    /// <summary>The thread that made the world: its frames run there.</summary>
    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    public bool IsDisposed => Volatile.Read(ref m_disposed);

    /// <summary>The world the calling thread works in (made on first use when there is none).</summary>
    public static EngineWorld Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => t_current ?? Fallback();
    }

    /// <summary>The calling thread's world if it has entered one, without making one.</summary>
    internal static EngineWorld? EnteredOrLast => t_current ?? Volatile.Read(ref s_last);

    [MethodImpl(MethodImplOptions.NoInlining)]
    static EngineWorld Fallback()
    {
        var last = Volatile.Read(ref s_last);
        if (last is not null && !last.m_disposed) return last;
        // code run outside any host (a unit test that builds objects directly) gets a world of its own;
        // the thread is not tied to it, so a host made later on any thread takes over
        var w = new EngineWorld();
        var raced = Interlocked.CompareExchange(ref s_last, w, last);
        return ReferenceEquals(raced, last) ? w : raced ?? w;
    }

    /// <summary>Makes this the calling thread's world (and the one threads without a world see).</summary>
    public void Enter()
    {
        if (m_disposed) throw new ObjectDisposedException(nameof(EngineWorld));
        t_current = this;
        Volatile.Write(ref s_last, this);
    }

    /// <summary>Runs work in this world on the calling thread, restoring the thread's world after.</summary>
    public void Run(Action work)
    {
        var before = t_current;
        t_current = this;
        try { work(); }
        finally { t_current = before; }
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
            // the constructor may ask for other state of this world: run it with this world current
            var before = t_current;
            t_current = this;
            T t;
            try { t = new T(); }
            finally { t_current = before; }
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
                t_current = this;
                try { init.Init(); }
                finally { t_current = before; }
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
        var before = t_current;
        t_current = this;
        try
        {
            Runtime.DestroyAll();
            // state holding outside resources (the physics engine's memory, a log file) lets go of them
            for (int i = 0; i < m_slots.Length; i++)
                if (m_slots[i] is IDisposable d && m_slots[i] is not EngineWorld)
                    try { d.Dispose(); }
                    catch (Exception e) { Debug.LogException(e); }
        }
        finally
        {
            Volatile.Write(ref m_disposed, true);
            t_current = ReferenceEquals(before, this) ? null : before;
            Interlocked.CompareExchange(ref s_last, null, this);
        }
    }
}

/// <summary>World state that sets itself up once it is stored (it may then use other state of its world).</summary>
public interface IWorldInit
{
    void Init();
}
