namespace Engine.Kits.Ads;

using Input = Engine.Input.Input;

/// <summary>Per-adapter readiness reported when initialisation completes.</summary>
public sealed class InitializationStatus
{
    public IReadOnlyDictionary<string, bool> Adapters { get; } = new Dictionary<string, bool>
    {
        ["SimulatedNetwork"] = true,
        ["SimulatedMediationPartner"] = true,
    };
}

/// <summary>
/// The simulated mediation ads network. Everything it does is timed in real seconds and advanced once
/// per frame on the main thread. Callbacks (consent, initialisation, ad events) are raised on a worker
/// thread, as a device network raises them, until <see cref="SetRaiseEventsOnMainThread"/> is set;
/// then ad events come on the main thread inside the frame.
/// </summary>
public static class AdNetwork
{
    sealed class PerWorld
    {
        public readonly object s_lock = new();
        public readonly List<Op> s_ops = new();
        public readonly List<Action> s_dueWork = new();
        public readonly List<AdBanner> s_banners = new();
        public volatile bool s_eventsOnMain;
        public volatile bool s_initialized;
        public bool s_initStarted;
        public readonly List<Action<InitializationStatus>> s_initWaiters = new();
        public System.Random s_fillRandom = new(1);
        public FullScreenAd? s_showing;
        public bool PauseAppOnBackground;
        public readonly Queue<Action> s_workerQueue = new();
        public bool s_workerDraining;
        public bool s_houseAd;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    struct Op
    {
        public double Due;
        public float Delay;
        public Action Run;
    }

    static object s_lock => S.s_lock;
    static List<Op> s_ops => S.s_ops;
    static List<Action> s_dueWork => S.s_dueWork;
    static List<AdBanner> s_banners => S.s_banners;
    static bool s_eventsOnMain { get => S.s_eventsOnMain; set => S.s_eventsOnMain = value; }
    static bool s_initialized { get => S.s_initialized; set => S.s_initialized = value; }
    static ref bool s_initStarted => ref S.s_initStarted;
    static List<Action<InitializationStatus>> s_initWaiters => S.s_initWaiters;
    static ref System.Random s_fillRandom => ref S.s_fillRandom;
    static ref FullScreenAd? s_showing => ref S.s_showing;
    static ref bool s_houseAd => ref S.s_houseAd;

    public static bool IsInitialized => s_initialized;
    public static bool EventsOnMainThread => s_eventsOnMain;
    /// <summary>The iOS-only background option; recorded, it changes nothing here.</summary>
    public static bool PauseAppOnBackground { get => S.PauseAppOnBackground; private set => S.PauseAppOnBackground = value; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public static FullScreenAd? ShowingAd => s_showing;

    /// <summary>
    /// The game's own full-screen promotion is up. It counts as a full-screen ad: no network ad opens over
    /// it, and <see cref="FullScreenShowing"/> reports it with the network's own.
    /// </summary>
    public static bool HouseAdShowing => s_houseAd;

    /// <summary>A network ad or the game's own full-screen promotion covers the game.</summary>
    public static bool FullScreenShowing => s_showing is not null || s_houseAd;

    public static void BeginHouseAd() => s_houseAd = true;
    public static void EndHouseAd() => s_houseAd = false;

    /// <summary>Banners that exist (loading, shown or hidden), in creation order.</summary>
    public static IReadOnlyList<AdBanner> Banners => s_banners;

    /// <summary>Starts the network; <paramref name="onComplete"/> runs once it is ready (on a worker thread).</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        lock (s_lock)
        {
            if (s_initialized)
            {
                RaiseOnWorker(() => onComplete(new InitializationStatus()));
                return;
            }
            s_initWaiters.Add(onComplete);
            if (s_initStarted) return;
            s_initStarted = true;
        }
        Schedule(AdsSimulation.InitLatency, () =>
        {
            Action<InitializationStatus>[] waiters;
            lock (s_lock)
            {
                s_initialized = true;
                waiters = s_initWaiters.ToArray();
                s_initWaiters.Clear();
            }
            var status = new InitializationStatus();
            foreach (var w in waiters) RaiseOnWorker(() => w(status));
        });
    }

    public static void SetRaiseEventsOnMainThread(bool value) => s_eventsOnMain = value;
    public static void SetPauseAppOnBackground(bool value) => PauseAppOnBackground = value;

    // ---- internals shared by banners, full-screen ads and consent ----------------------------------

    /// <summary>Runs work on the main thread after a delay in real seconds (counted from the next frame).</summary>
    internal static void Schedule(float delay, Action run)
    {
        lock (s_lock) s_ops.Add(new Op { Due = double.NaN, Delay = Math.Max(0f, delay), Run = run });
    }

    /// <summary>Raises an SDK callback the way the network is configured to.</summary>
    internal static void Raise(Action callback)
    {
        if (s_eventsOnMain)
        {
            if (MainThread.IsMainThread) SafeCall(callback);
            else ServiceWorker.PostToMain(callback);
        }
        else RaiseOnWorker(callback);
    }

    static Queue<Action> s_workerQueue => S.s_workerQueue;
    static ref bool s_workerDraining => ref S.s_workerDraining;

    /// <summary>Worker-thread callbacks keep their order: one drain at a time, like a device's callback thread.</summary>
    internal static void RaiseOnWorker(Action callback)
    {
        lock (s_workerQueue)
        {
            s_workerQueue.Enqueue(callback);
            if (s_workerDraining) return;
            s_workerDraining = true;
        }
        ServiceWorker.Run(DrainWorkerQueue);
    }

    static void DrainWorkerQueue()
    {
        while (true)
        {
            Action next;
            lock (s_workerQueue)
            {
                if (s_workerQueue.Count == 0)
                {
                    s_workerDraining = false;
                    return;
                }
                next = s_workerQueue.Dequeue();
            }
            SafeCall(next);
        }
    }

    internal static void SafeCall(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static bool DecideFill(AdFormat f)
    {
        float fill = AdsSimulation.For(f).Fill;
        if (fill >= 1f) return true;
        if (fill <= 0f) return false;
        lock (s_lock) return s_fillRandom.NextDouble() < fill;
    }

    internal static void AddBanner(AdBanner b)
    {
        lock (s_lock) s_banners.Add(b);
    }

    internal static void RemoveBanner(AdBanner b)
    {
        lock (s_lock) s_banners.Remove(b);
    }

    internal static bool TryBeginShowing(FullScreenAd ad)
    {
        if (s_showing is not null || s_houseAd) return false;
        s_showing = ad;
        return true;
    }

    internal static void EndShowing(FullScreenAd ad)
    {
        if (ReferenceEquals(s_showing, ad)) s_showing = null;
    }

    /// <summary>One frame of the network: due operations, the consent form, the ad on screen.</summary>
    internal static void Tick()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        lock (s_lock)
        {
            for (int i = 0; i < s_ops.Count; i++)
            {
                var op = s_ops[i];
                if (double.IsNaN(op.Due))
                {
                    op.Due = now + op.Delay;
                    s_ops[i] = op;
                }
            }
            for (int i = 0; i < s_ops.Count;)
            {
                if (s_ops[i].Due <= now)
                {
                    s_dueWork.Add(s_ops[i].Run);
                    s_ops.RemoveAt(i);
                }
                else i++;
            }
        }
        for (int i = 0; i < s_dueWork.Count; i++) SafeCall(s_dueWork[i]);
        s_dueWork.Clear();
        UserConsent.Tick();
        s_showing?.Tick(now);
    }
}

/// <summary>Advances the network each frame; every world has its own network.</summary>
internal sealed class AdsKit : EngineModule
{
    // Ahead of the UI pass, so the overlay it lays out and draws is this frame's.
    public override int Order => -950;

#pragma warning disable CA2255 // every world gets the network from its start
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => EngineWorld.AddStandard(EnsureRegistered);

    public static void EnsureRegistered() => _ = EngineWorld.Local<AdsKit>();

    public AdsKit() =>
        // a full-screen ad (the network's or the game's own promotion) covers the game: nothing the
        // player presses meanwhile is meant for it
        Input.GameInputBlocked = static () => AdNetwork.FullScreenShowing;

    protected internal override void BeginFrame() => AdNetwork.Tick();

    // After the frame's clicks and scripts, so what is drawn matches this frame's state.
    protected internal override void AfterLateUpdate() => AdsOverlay.Sync();
}
