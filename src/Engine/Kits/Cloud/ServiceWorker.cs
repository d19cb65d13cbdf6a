namespace Engine.Kits.Cloud;

/// <summary>
/// Background threads of the simulated platform services (cloud service, ads network). Work is counted so a
/// test or a clean shutdown can wait for it, and work started before a runtime reset is dropped, so a late
/// callback of one world never lands in the next.
/// </summary>
public static class ServiceWorker
{
    static int s_pending;
    static int s_generation;
    static readonly object s_idleLock = new();

    /// <summary>Bumped by every runtime reset; work queued under an older generation does nothing.</summary>
    public static int Generation => Volatile.Read(ref s_generation);

    /// <summary>Callbacks queued on worker threads and not finished yet.</summary>
    public static int Pending => Volatile.Read(ref s_pending);

    /// <summary>Runs work on a thread-pool thread; exceptions are logged, never thrown at the caller.</summary>
    public static void Run(Action work)
    {
        int gen = Generation;
        Interlocked.Increment(ref s_pending);
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                if (gen == Generation) work();
            }
            catch (Exception e) { Debug.LogException(e); }
            finally
            {
                if (Interlocked.Decrement(ref s_pending) == 0)
                    lock (s_idleLock) Monitor.PulseAll(s_idleLock);
            }
        }, null);
    }

    /// <summary>Posts work to the main thread, dropped if the world was reset meanwhile.</summary>
    public static void PostToMain(Action work)
    {
        int gen = Generation;
        MainThread.Post(() =>
        {
            if (gen == Generation) work();
        });
    }

    /// <summary>Blocks until no worker callback is running or queued; false on timeout.</summary>
    public static bool WaitIdle(int timeoutMs = 5000)
    {
        var until = Environment.TickCount64 + timeoutMs;
        lock (s_idleLock)
        {
            while (Pending > 0)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(s_idleLock, (int)Math.Min(left, 50));
            }
        }
        return true;
    }

    internal static void NewGeneration() => Interlocked.Increment(ref s_generation);
}
