namespace Engine.Kits.Cloud;

/// <summary>Result of the cloud service's dependency check; only <see cref="Available"/> means usable.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>
/// The cloud service's entry point (simulated, no network). The dependency check completes on a worker
/// thread, as a real service's would; tests set the status it reports.
/// </summary>
public static class CloudApp
{
    sealed class PerWorld
    {
        public volatile int s_status;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    static int s_status { get => S.s_status; set => S.s_status = value; }

    /// <summary>What the next dependency checks report (Available unless a test says otherwise).</summary>
    public static DependencyStatus SimulatedStatus
    {
        get => (DependencyStatus)s_status;
        set => s_status = (int)value;
    }

    /// <summary>Checks that the service can run; the task completes on a worker thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var tcs = new TaskCompletionSource<DependencyStatus>();
        var status = SimulatedStatus;
        ServiceWorker.Run(() => tcs.TrySetResult(status));
        return tcs.Task;
    }
}

/// <summary>
/// Task continuations that must run in the frame, on the main thread. The hand-over runs inline on the
/// service's worker thread, so waiting for the service's workers also waits for it.
/// </summary>
public static class CloudTaskExtensions
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread at the start of a frame after the task ends.</summary>
    public static Task ContinueWithOnMainThread<T>(this T task, Action<T> continuation) where T : Task
    {
        var done = new TaskCompletionSource();
        var world = EngineWorld.Current;
        task.ContinueWith(t => ServiceWorker.PostToMain(world, () =>
        {
            try
            {
                continuation((T)t);
                done.TrySetResult();
            }
            catch (Exception e) { done.TrySetException(e); }
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }

    /// <summary>As above, for a continuation that returns a task of its own (awaited before the result completes).</summary>
    public static Task ContinueWithOnMainThread<T>(this T task, Func<T, Task> continuation) where T : Task
    {
        var done = new TaskCompletionSource();
        var world = EngineWorld.Current;
        task.ContinueWith(t => ServiceWorker.PostToMain(world, () =>
        {
            Task inner;
            try { inner = continuation((T)t); }
            catch (Exception e) { done.TrySetException(e); return; }
            inner.ContinueWith(i =>
            {
                if (i.IsFaulted) done.TrySetException(i.Exception!.InnerExceptions);
                else if (i.IsCanceled) done.TrySetCanceled();
                else done.TrySetResult();
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }
}
