namespace Engine.Kits.Ads;

/// <summary>
/// A full-screen ad of the simulated network (interstitial, rewarded, rewarded interstitial, app-open).
/// Loaded once, shown once: it covers the game with a marked test ad and a countdown; non-rewarded ads
/// offer their close control after a short delay, rewarded ones at once (closing early forfeits the
/// reward, which is paid when the countdown ends). While it is on screen the app counts as being in the
/// background: the host's focus notifications report the trip, and game time stops.
/// </summary>
public abstract class FullScreenAd
{
    enum State { Ready, Opening, Showing, Used }

    State m_state = State.Ready;
    bool m_destroyed;
    double m_openedAt;
    float m_savedTimeScale = 1f;
    bool m_froze;
    Action<Reward>? m_onReward;
    readonly ResponseInfo m_response = new(AdTestUnits.NewResponseId(), "SimulatedNetwork");

    protected FullScreenAd(AdFormat format, string unitId)
    {
        Format = format;
        UnitId = unitId;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public bool IsRewardedKind => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
    public bool IsDestroyed => m_destroyed;
    public bool IsShowing => m_state == State.Showing;
    public bool RewardEarned { get; private set; }

    public event Action<AdValue>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? FailedToOpen;

    public ResponseInfo GetResponseInfo() => m_response;

    /// <summary>True while the ad is loaded, not shown yet and not destroyed.</summary>
    public bool CanShowAd() => m_state == State.Ready && !m_destroyed;

    /// <summary>Real seconds the ad has been on screen.</summary>
    public float Elapsed => m_state == State.Showing ? (float)(Time.realtimeSinceStartupAsDouble - m_openedAt) : 0f;

    /// <summary>Whole seconds left on the countdown (0 when it has run out).</summary>
    public int SecondsLeft => Math.Max(0, (int)MathF.Ceiling(AdsSimulation.For(Format).Duration - Elapsed));

    public bool CanClose => m_state == State.Showing && (IsRewardedKind || Elapsed >= AdsSimulation.For(Format).CloseDelay);

    /// <summary>
    /// Frees the ad. An ad on screen stays until it is closed (so the game is never left covered), but
    /// reports nothing more.
    /// </summary>
    public void Destroy()
    {
        m_destroyed = true;
        Paid = null; Impression = null; Clicked = null; Opened = null; Closed = null; FailedToOpen = null;
        m_onReward = null;
    }

    /// <summary>The close control. False while it is not offered yet.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        m_state = State.Used;
        AdNetwork.EndShowing(this);
        if (m_froze && Time.timeScale == 0f) Time.timeScale = m_savedTimeScale;
        m_froze = false;
        Application.NotifyFocus(true);
        var closed = Closed;
        if (closed is not null) AdNetwork.Raise(closed);
        return true;
    }

    /// <summary>A tap on the ad's content.</summary>
    public void Click()
    {
        if (m_state != State.Showing) return;
        var clicked = Clicked;
        if (clicked is not null) AdNetwork.Raise(clicked);
    }

    protected void ShowCore(Action<Reward>? onReward)
    {
        if (!CanShowAd())
        {
            var why = m_destroyed ? "The ad was destroyed." : "The ad has already been shown.";
            var failed = FailedToOpen;
            if (failed is not null) AdNetwork.Raise(() => failed(new AdError(5, why)));
            return;
        }
        m_state = State.Opening;
        m_onReward = onReward;
        AdNetwork.Schedule(0f, Open);
    }

    void Open()
    {
        var fmt = AdsSimulation.For(Format);
        if (fmt.FailToOpen || !AdNetwork.TryBeginShowing(this))
        {
            m_state = State.Used;
            var err = fmt.FailToOpen ? new AdError(6, "The ad could not be presented.") : new AdError(7, "Another full-screen ad is on screen.");
            var failed = FailedToOpen;
            if (failed is not null) AdNetwork.Raise(() => failed(err));
            return;
        }
        m_state = State.Showing;
        m_openedAt = Time.realtimeSinceStartupAsDouble;
        if (AdsSimulation.EffectivePauseGame)
        {
            m_savedTimeScale = Time.timeScale;
            Time.timeScale = 0f;
            m_froze = true;
        }
        var value = new AdValue(fmt.RevenueMicros, fmt.Currency);
        var opened = Opened; var impression = Impression; var paid = Paid;
        if (opened is not null) AdNetwork.Raise(opened);
        if (impression is not null) AdNetwork.Raise(impression);
        if (paid is not null) AdNetwork.Raise(() => paid(value));
        Application.NotifyFocus(false);
    }

    internal void Tick(double now)
    {
        if (m_state != State.Showing) return;
        var fmt = AdsSimulation.For(Format);
        bool finished = now - m_openedAt >= fmt.Duration;
        if (finished && IsRewardedKind && !RewardEarned)
        {
            RewardEarned = true;
            var cb = m_onReward;
            if (cb is not null && !m_destroyed) AdNetwork.Raise(() => cb(new Reward("coins", 10)));
        }
        if (finished && AdsSimulation.EffectiveAutoClose) Close();
    }

    /// <summary>Shared load path: latency, unit check, fill; the callback gets the ad or an error.</summary>
    protected static void LoadCore<T>(AdFormat format, string unitId, AdRequest request, Func<T> make, Action<T?, AdError?> callback) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        var fmt = AdsSimulation.For(format);
        AdNetwork.Schedule(fmt.LoadLatency, () =>
        {
            AdError? err = !AdNetwork.IsInitialized ? AdError.NotInitialized()
                : AdTestUnits.Check(unitId, format) ?? (AdNetwork.DecideFill(format) ? null : AdError.NoFill());
            if (err is not null) AdNetwork.Raise(() => callback(null, err));
            else
            {
                var ad = make();
                AdNetwork.Raise(() => callback(ad, null));
            }
        });
    }
}

public sealed class InterstitialAd : FullScreenAd
{
    InterstitialAd(string unitId) : base(AdFormat.Interstitial, unitId) { }

    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> callback) =>
        LoadCore(AdFormat.Interstitial, unitId, request, () => new InterstitialAd(unitId), callback);

    public void Show() => ShowCore(null);
}

public sealed class RewardedAd : FullScreenAd
{
    RewardedAd(string unitId) : base(AdFormat.Rewarded, unitId) { }

    public static void Load(string unitId, AdRequest request, Action<RewardedAd?, AdError?> callback) =>
        LoadCore(AdFormat.Rewarded, unitId, request, () => new RewardedAd(unitId), callback);

    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the user has watched it to the end.</summary>
    public void Show(Action<Reward> onReward) => ShowCore(onReward);
}

public sealed class RewardedInterstitialAd : FullScreenAd
{
    RewardedInterstitialAd(string unitId) : base(AdFormat.RewardedInterstitial, unitId) { }

    public static void Load(string unitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> callback) =>
        LoadCore(AdFormat.RewardedInterstitial, unitId, request, () => new RewardedInterstitialAd(unitId), callback);

    public void Show(Action<Reward> onReward) => ShowCore(onReward);
}

public sealed class AppOpenAd : FullScreenAd
{
    AppOpenAd(string unitId) : base(AdFormat.AppOpen, unitId) { }

    public static void Load(string unitId, AdRequest request, Action<AppOpenAd?, AdError?> callback) =>
        LoadCore(AdFormat.AppOpen, unitId, request, () => new AppOpenAd(unitId), callback);

    public void Show() => ShowCore(null);
}
