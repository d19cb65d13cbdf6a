namespace Engine.Kits.Cloud;

/// <summary>
/// Background threads of the simulated platform services (cloud service, ads network). Work is counted in
/// the world that queued it, so a test or a clean shutdown can wait for it, and work whose world has been
/// disposed does nothing, so a late callback of one world never lands in the next.
/// </summary>
public static class ServiceWorker
{
    sealed class PerWorld
    {
        public int pending;
        public readonly object idleLock = new();
    }

    /// <summary>Callbacks of the current world queued on worker threads and not finished yet.</summary>
    public static int Pending => Volatile.Read(ref EngineWorld.Local<PerWorld>().pending);

    /// <summary>Runs work on a thread-pool thread; exceptions are logged, never thrown at the caller.</summary>
    public static void Run(Action work)
    {
        var world = EngineWorld.Current;
        var s = world.Get<PerWorld>();
        Interlocked.Increment(ref s.pending);
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                if (!world.IsDisposed) work();
            }
            catch (Exception e) { Debug.LogException(e); }
            finally
            {
                if (Interlocked.Decrement(ref s.pending) == 0)
                    lock (s.idleLock) Monitor.PulseAll(s.idleLock);
            }
        }, null);
    }

    /// <summary>Posts work to the current world's main thread, dropped if the world is disposed meanwhile.</summary>
    public static void PostToMain(Action work) => PostToMain(EngineWorld.Current, work);

    /// <summary>Posts work to a world's main thread, dropped if that world is disposed meanwhile.</summary>
    public static void PostToMain(EngineWorld world, Action work)
    {
        if (world.IsDisposed) return;
        MainThread.Post(world, () =>
        {
            if (!world.IsDisposed) work();
        });
    }

    /// <summary>Blocks until no worker callback of the current world is running or queued; false on timeout.</summary>
    public static bool WaitIdle(int timeoutMs = 5000) => WaitIdle(EngineWorld.Current, timeoutMs);

    /// <summary>Blocks until no worker callback of the given world is running or queued; false on timeout.</summary>
    public static bool WaitIdle(EngineWorld world, int timeoutMs)
    {
        var s = world.Peek<PerWorld>();
        if (s is null) return true;
        var until = Environment.TickCount64 + timeoutMs;
        lock (s.idleLock)
        {
            while (Volatile.Read(ref s.pending) > 0)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(s.idleLock, (int)Math.Min(left, 50));
            }
        }
        return true;
    }
}
