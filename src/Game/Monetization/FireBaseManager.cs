namespace Game.Monetization;

/// <summary>
/// Brings the cloud service up once per run: dependency check, analytics on, defaults, fetch, activate,
/// then copies the values into <see cref="RemoteValues"/>. Started by the ad manager when consent ends.
/// </summary>
public class FireBaseManager : Behaviour
{
    static ref FireBaseManager? _instance => ref MonetizationState.Current.fireBase;

    /// <summary>Name of the remote key that holds the cross-promotion document.</summary>
    public string CP_String = "";

    /// <summary>Raised on the main thread after the remote values are copied (the cross-promotion waits for it).</summary>
    public static event Action? RemoteValuesCopied
    {
        add => MonetizationState.Current.remoteValuesCopied += value;
        remove => MonetizationState.Current.remoteValuesCopied -= value;
    }

    public static FireBaseManager? Instance
    {
        get
        {
            if (!_instance)
            {
                _instance = FindObjectOfType<FireBaseManager>();
                if (_instance) DontDestroyOnLoad(_instance!.gameObject);
            }
            return _instance;
        }
    }

    public override void Awake()
    {
        if (!_instance)
        {
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (_instance != this) Destroy(gameObject);
    }

    public void Initialize()
    {
        // The dependency check's continuation runs on the service's worker thread: it only flips the
        // analytics flag and hands the defaults over; the rest comes back to the main thread.
        CloudApp.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
#pragma warning disable RS0030 // a continuation: the task has finished, so Result does not wait
            var dependencyStatus = task.Result;
#pragma warning restore RS0030
            if (dependencyStatus != DependencyStatus.Available)
            {
                Debug.LogError(string.Format("Could not resolve all Firebase dependencies: {0}", dependencyStatus));
                return;
            }
            CustomAnalytics.IsFireBaseOkToUse = true;
            RemoteConfig.SetDefaultsAsync(BuildDefaults()).ContinueWithOnMainThread(_ => FetchDataAsync());
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static Dictionary<string, object> BuildDefaults() => new()
    {
        [RemortConfigConstants.isTestAds] = RemoteValues.isTestAds,
        [RemortConfigConstants.isShowAds] = RemoteValues.isShowAds,
        [RemortConfigConstants.isBigBanner] = RemoteValues.isBigBanner,
        [RemortConfigConstants.isBothBanner] = RemoteValues.isBothBanner,
        [RemortConfigConstants.isBigBannerSelections] = RemoteValues.isBigBannerSelections,
        [RemortConfigConstants.isStaticCP] = RemoteValues.isStaticCP,
        [RemortConfigConstants.isRewardedOnLevelComplete] = RemoteValues.isRewardedOnLevelComplete,
        [RemortConfigConstants.isRewardedShowOnSkipCutScene] = RemoteValues.isRewardedShowOnSkipCutScene,
        [RemortConfigConstants.isAdmobTopBannerShow] = RemoteValues.isAdmobTopBannerShow,
        [RemortConfigConstants.isAdmobBigBannerShow] = RemoteValues.isAdmobBigBannerShow,
        [RemortConfigConstants.isAdmobInterStatialShow] = RemoteValues.isAdmobInterStatialShow,
        [RemortConfigConstants.isAdmobRewardedShow] = RemoteValues.isAdmobRewardedShow,
        [RemortConfigConstants.isAdmobAppOpenShow] = RemoteValues.isAdmobAppOpenShow,
    };

    Task FetchDataAsync() =>
        RemoteConfig.FetchAsync(TimeSpan.FromSeconds(5)).ContinueWithOnMainThread(FetchCompleteTask);

    // Activation is awaited through the main-thread continuation, so FetchComplete writes the switches
    // on the thread that reads them. A failed fetch still activates and copies (defaults, or last values).
    Task FetchCompleteTask(Task fetchTask)
    {
        if (fetchTask.IsFaulted)
            Debug.Log("RemoteConfig::Fetch failed: " + fetchTask.Exception?.GetBaseException().Message);
        return RemoteConfig.ActivateAsync().ContinueWithOnMainThread(_ => FetchComplete(fetchTask));
    }

    public void FetchComplete(Task fetchTask)
    {
        if (!fetchTask.IsCompleted) return;
        RemoteValues.isTestAds = Bool(RemortConfigConstants.isTestAds);
        RemoteValues.isShowAds = Bool(RemortConfigConstants.isShowAds);
        RemoteValues.isBigBanner = Bool(RemortConfigConstants.isBigBanner);
        RemoteValues.isBothBanner = Bool(RemortConfigConstants.isBothBanner);
        RemoteValues.isBigBannerSelections = Bool(RemortConfigConstants.isBigBannerSelections);
        RemoteValues.isStaticCP = Bool(RemortConfigConstants.isStaticCP);
        RemoteValues.isRewardedOnLevelComplete = Bool(RemortConfigConstants.isRewardedOnLevelComplete);
        RemoteValues.isRewardedShowOnSkipCutScene = Bool(RemortConfigConstants.isRewardedShowOnSkipCutScene);
        RemoteValues.isAdmobTopBannerShow = Bool(RemortConfigConstants.isAdmobTopBannerShow);
        RemoteValues.isAdmobBigBannerShow = Bool(RemortConfigConstants.isAdmobBigBannerShow);
        RemoteValues.isAdmobInterStatialShow = Bool(RemortConfigConstants.isAdmobInterStatialShow);
        RemoteValues.isAdmobRewardedShow = Bool(RemortConfigConstants.isAdmobRewardedShow);
        RemoteValues.isAdmobAppOpenShow = Bool(RemortConfigConstants.isAdmobAppOpenShow);
        RemoteValues.Cp_Data = RemoteConfig.GetValue(CP_String ?? "").StringValue;
        Debug.Log("RemoteConfig::Remote values copied (fetch " + (fetchTask.IsCompletedSuccessfully ? "succeeded" : "failed") + ")");
        MonetizationState.Current.remoteValuesCopied?.Invoke();
        var cp = VerlaneStaticCp.Instance;
        if (cp) cp!.isJsonRead = true;
    }

    static bool Bool(string key) => RemoteConfig.GetValue(key).BooleanValue;
}
