/*
 * Start asks for consent, a positive answer leads to InitilaizeAds, and OnAdsInitialized then
 * loads the full-screen ads and replays banner requests made too early. Each full-screen format
 * has one slot that its load callback fills and its close or failure handler refills. Rewarded
 * outcomes, revenue and the Firebase start travel as flags from callbacks to Update. isAD_Call
 * links the show methods to OnApplicationPause, so that coming back from an ad does not bring up
 * another.
 */
namespace Game.Monetization;

/// <summary>
/// The only component that talks to the ads network: consent, start-up, one preloaded ad of each
/// full-screen format, the two banner kinds, app-open ads on return to the foreground, revenue events
/// and rewarded outcomes. Network callbacks only set flags; <see cref="Update"/> acts on them.
/// </summary>
public class AdmobMediationManager : Behaviour
{
    public delegate void InterstatialClose();

    static ref AdmobMediationManager? _instance => ref MonetizationState.Current.admob;
    /// <summary>Hook run before every interstitial load; nothing in the game sets it.</summary>
    public static ref InterstatialClose? intersitialclose => ref MonetizationState.Current.intersitialclose;

    [Header("Settings")]
    public bool IsTestAds = AdUnitSettings.UseTestAds;
    /// <summary>
    /// InitilaizeAds overwrites these six ids in test mode, so they are final only once it has run.
    /// </summary>
    public string AdaptiveBannerIds = AdUnitSettings.AdaptiveBanner;
    public string BigBannerID = AdUnitSettings.BigBanner;
    public string InterestitialID = AdUnitSettings.Interstitial;
    public string RewardedID = AdUnitSettings.Rewarded;
    public string RewardedInterstatialID = AdUnitSettings.RewardedInterstitial;
    public string AppOpenID = AdUnitSettings.AppOpen;
    public GameObject? LoadingScreen;
    public GameObject? NoRewardedCanves;
    public GameObject? TestAdsWarrning;

    /// <summary>
    /// Each slot is null while its load is running or after it failed, so callers check for null
    /// and then CanShowAd before showing.
    /// </summary>
    internal InterstitialAd? interstitialAd;
    internal RewardedAd? rewardedAd;
    internal RewardedInterstitialAd? rewardedInterstitialAd;
    internal AppOpenAd? appOpen;
    internal AdBanner? bigBannerView;
    internal AdBanner? adaptiveBannerView;

    /// <summary>
    /// Turns true once, on the main thread in OnAdsInitialized, and goes back to false in
    /// OnDestroy. Most load and show methods do nothing while it is false.
    /// </summary>
    internal bool is_initialized;
    /// <summary>
    /// The screen that gets rewarded outcomes. It is kept after the ad ends, so a later show with a
    /// null caller reports to the same screen.
    /// </summary>
    internal RewardedVideoListenrer? RewardedcallbackObj;
    internal bool isAppOpenShowingAd;
    /// <summary>
    /// Records whether a big banner is wanted, not whether one is visible; the Loaded handler reads
    /// it when a load finishes late.
    /// </summary>
    internal bool isBigBannerShow;
    /// <summary>The game itself put a full-screen ad up, so the coming return to the foreground is ours.</summary>
    public bool isAD_Call;

    // Written by network callbacks (possibly on a worker thread), consumed in Update.
    internal volatile bool StartFirebaseInitialization;
    /// <summary>
    /// The four outcome flags are cleared only when Update delivers them, and stay set while there
    /// is no listener. Being single bits, two equal events before one Update count as one.
    /// </summary>
    internal volatile bool isRewardrdAdCompleted;
    internal volatile bool IsRewardedInterstatialCompleted;
    internal volatile bool IsRewardedSkip;
    internal volatile bool IsRewardedInterstatialSkip;
    internal volatile bool isPaidEventCallaed;
    /// <summary>
    /// Holds only the latest payment; isPaidEventCallaed tells Update that it is new.
    /// </summary>
    internal AdValue advalue;
    /// <summary>
    /// Despite its name it is false until the first app-open ad has loaded, and true from then on.
    /// </summary>
    internal bool isfirsttime;

    public static AdmobMediationManager? Instance
    {
        get
        {
            // A caller may come before Awake has run, so the getter searches the scene itself and
            // makes the object it finds survive scene changes.
            if (!_instance)
            {
                _instance = FindObjectOfType<AdmobMediationManager>();
                if (_instance) DontDestroyOnLoad(_instance!.gameObject);
            }
            return _instance;
        }
    }

    public static void Log(string msg) => Debug.Log("AdmobMediationManager::" + msg);

    public override void Awake()
    {
        // The first instance wins and a later copy destroys its whole game object. If the Instance
        // getter already picked this object, neither branch runs, since the getter has done the
        // same work.
        if (!_instance)
        {
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (_instance != this) Destroy(gameObject);
    }

    public override void Start()
    {
        Log("Start Method Called.");
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        var request = new ConsentRequest { TagForUnderAgeOfConsent = false };
        UserConsent.Update(request, OnConsentInfoUpdated);
    }

    void OnConsentInfoUpdated(AdError? consentError)
    {
        if (consentError != null)
        {
            Log("Error in OnConsentInfoUpdated " + consentError.Message);
            // All three outcomes set this flag, so Firebase starts whatever the consent result.
            // Ads start from here only when there was no error and CanRequestAds agrees.
            StartFirebaseInitialization = true;
            return;
        }
        UserConsent.LoadAndShowFormIfRequired(formError =>
        {
            if (formError != null)
            {
                Debug.LogError(formError.ToString());
                StartFirebaseInitialization = true;
                return;
            }
            StartFirebaseInitialization = true;
            // Consent callbacks arrive off the main thread; start-up touches scene objects.
            if (UserConsent.CanRequestAds()) MainThread.Post(InitilaizeAds);
        });
    }

    public void InitilaizeAds()
    {
        // This runs as a posted call, so the object may be gone by now.
        if (!this || is_initialized) return;
        // The ids have to be swapped before the network starts, because the first loads read these
        // fields as soon as it is up.
        if (IsTestAds)
        {
            AdaptiveBannerIds = TestAdsIds.testAdaptveBannerID;
            BigBannerID = TestAdsIds.testBigBannerID;
            InterestitialID = TestAdsIds.testInterestitialID;
            RewardedID = TestAdsIds.testRewardedID;
            RewardedInterstatialID = TestAdsIds.testRewardedInterstatialID;
            AppOpenID = TestAdsIds.testAppOpenID;
            if (TestAdsWarrning) TestAdsWarrning!.SetActive(true);
        }
        AdNetwork.Initialize(_ =>
        {
            AdNetwork.SetPauseAppOnBackground(true);
            AdNetwork.SetRaiseEventsOnMainThread(true);
            // Posting makes is_initialized change and the first loads begin on the main thread,
            // whichever thread this callback runs on.
            MainThread.Post(OnAdsInitialized);
        });
    }

    void OnAdsInitialized()
    {
        // is_initialized is still false while the network starts, so InitilaizeAds can get through
        // twice; the second completion stops here instead of loading everything again.
        if (!this || is_initialized) return;
        // Must come before the calls below: while it is false the interstitial and rewarded loads
        // return at once and the banner calls only store their request again.
        is_initialized = true;
        LoadInterstitialAd();
        LoadRewardedRequest();
        LoadInterstatialRewardedRequest();
        LoadAppOpenAd();
        // banners the screens asked for while the network was still starting
        if (m_bannerWanted) ShowAdaptiveBanner();
        // ShowLargeBanner clears the stored request itself, now that is_initialized is true.
        if (m_bigBannerWanted is { } big) ShowLargeBanner(big.w, big.h, big.x, big.y, big.pos);
    }

    // A banner asked for before the network is up would only fail to load (an error in every clean log)
    // and leave the screen without it: the request waits for the start-up instead.
    bool m_bannerWanted;
    (int w, int h, int x, int y, BigBannerPosition pos)? m_bigBannerWanted;

    public AdRequest CreateAdRequest() => new();

    public override void Update()
    {
        // Without a listener the flags wait. Each one is cleared before its call, so an outcome
        // raised while the listener runs is kept for the next pass rather than wiped.
        if (RewardedcallbackObj != null)
        {
            if (isRewardrdAdCompleted)
            {
                isRewardrdAdCompleted = false;
                RewardedcallbackObj.RewardedVideoComplete();
            }
            // Checked after the completed flag, because closing an ad sets the skip flag even when
            // the reward was earned. With both set in one frame the listener hears
            // RewardedVideoComplete first and RewardedVideoSkip second.
            if (IsRewardedSkip)
            {
                IsRewardedSkip = false;
                RewardedcallbackObj.RewardedVideoSkip();
            }
            if (IsRewardedInterstatialCompleted)
            {
                IsRewardedInterstatialCompleted = false;
                RewardedcallbackObj.RewardedInterstatialComplete();
            }
            if (IsRewardedInterstatialSkip)
            {
                IsRewardedInterstatialSkip = false;
                RewardedcallbackObj.RewardedInterstatiaSkip();
            }
        }
        if (isPaidEventCallaed)
        {
            isPaidEventCallaed = false;
            // Payments of all formats go out under this one prefix; a value of 5000 in USD gives
            // InterstaialAd_value_5000_Curruncycode_USD.
            CustomAnalytics.logDesignEvent("InterstaialAd_value_" + advalue.Value + "_Curruncycode_" + advalue.CurrencyCode);
        }
        // Set from the consent callbacks and acted on here, because finding and starting
        // FireBaseManager touches scene objects.
        if (StartFirebaseInitialization)
        {
            StartFirebaseInitialization = false;
            var cloud = FireBaseManager.Instance;
            if (cloud) cloud!.Initialize();
            else Log("No FireBaseManager in the scene; remote config and analytics stay off.");
        }
    }

    void OnPaid(AdValue value, string format)
    {
        // The value is stored before the volatile flag is raised, so when Update sees the flag it
        // also sees this value. Swapping the two lines could report an older payment.
        advalue = value;
        isPaidEventCallaed = true;
        Debug.Log(string.Format(format, value.Value, value.CurrencyCode));
    }

    // ---- top banner ---------------------------------------------------------------------------------

    public void ShowAdaptiveBanner()
    {
        // Before start-up this only notes the wish, which OnAdsInitialized carries out; afterwards
        // it also clears the note.
        m_bannerWanted = !is_initialized;
        if (m_bannerWanted) return;
        // A repeated call replaces the banner, so the old view is destroyed first and does not
        // stay on screen under the new one.
        if (adaptiveBannerView != null)
        {
            adaptiveBannerView.Hide();
            adaptiveBannerView.Destroy();
        }
        var view = new AdBanner(AdaptiveBannerIds, AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Top);
        adaptiveBannerView = view;
        view.Loaded += () =>
        {
            Debug.Log("Banner view loaded an ad with response : " + view.GetResponseInfo());
            // A banner that finishes loading while an app-open ad is up is removed again.
            if (isAppOpenShowingAd) HideAdaptiveBanner();
        };
        view.LoadFailed += error => Debug.LogError("Adaptive Banner view failed to load an ad with error : " + error);
        view.Paid += value => OnPaid(value, "Adaptive Banner view paid {0} {1}.");
        view.Impression += () => Debug.Log("Adaptive Banner view recorded an impression.");
        view.Clicked += () => Debug.Log("Adaptive Banner view was clicked.");
        view.Opened += () => Debug.Log("Adaptive Banner view full screen content opened.");
        view.Closed += () => Debug.Log("Adaptive Banner view full screen content closed.");
        view.Load(CreateAdRequest());
    }

    public void HideAdaptiveBanner()
    {
        // Also cancels a request still waiting for start-up, so a screen that was left early gets
        // no banner later.
        m_bannerWanted = false;
        if (adaptiveBannerView == null) return;
        adaptiveBannerView.Hide();
        adaptiveBannerView.Destroy();
        adaptiveBannerView = null;
    }

    // ---- big banner ---------------------------------------------------------------------------------

    public void ShowLargeBanner(int width, int height, int posX, int posY, BigBannerPosition pos)
    {
        // Set before the start-up check, so the wish is recorded even when the banner itself has
        // to wait.
        isBigBannerShow = true;
        m_bigBannerWanted = is_initialized ? null : (width, height, posX, posY, pos);
        if (!is_initialized) return;
        if (bigBannerView != null)
        {
            bigBannerView.Hide();
            bigBannerView.Destroy();
        }
        // The two bottom corners use the fixed medium rectangle and ignore all four numbers. Left
        // and Right both take the custom size and the posX, posY place.
        AdBanner view = pos switch
        {
            BigBannerPosition.bottomRight => new AdBanner(BigBannerID, AdSize.MediumRectangle, AdPosition.BottomRight),
            BigBannerPosition.bottomLeft => new AdBanner(BigBannerID, AdSize.MediumRectangle, AdPosition.BottomLeft),
            _ => new AdBanner(BigBannerID, new AdSize(width, height), posX, posY),
        };
        bigBannerView = view;
        view.Loaded += () =>
        {
            Debug.Log("Banner view loaded an ad with response : " + view.GetResponseInfo());
            // Hiding may happen while the load is still running; this takes down a banner that
            // arrives after it is no longer wanted.
            if (!isBigBannerShow) HideBigBanner();
        };
        view.LoadFailed += error => Debug.LogError("Adaptive Banner view failed to load an ad with error : " + error);
        view.Paid += value => OnPaid(value, "Big Banner view paid {0} {1}.");
        view.Impression += () => Debug.Log("Big  Banner view recorded an impression.");
        view.Clicked += () => Debug.Log("Big  Banner view was clicked.");
        view.Opened += () => Debug.Log("Big  Banner view full screen content opened.");
        view.Closed += () => Debug.Log("Big  Banner view full screen content closed.");
        view.Load(CreateAdRequest());
    }

    public void HideBigBanner()
    {
        isBigBannerShow = false;
        // Dropping the stored request keeps OnAdsInitialized from showing a banner that was hidden
        // before start-up ended.
        m_bigBannerWanted = null;
        if (bigBannerView == null) return;
        bigBannerView.Hide();
        bigBannerView.Destroy();
        bigBannerView = null;
    }

    // ---- interstitial -------------------------------------------------------------------------------

    public void LoadInterstitialAd()
    {
        if (!is_initialized) return;
        // A reload discards the ad in the slot even if it was never shown, and the slot stays
        // empty until the new one arrives.
        if (interstitialAd != null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        intersitialclose?.Invoke();
        Debug.Log("Loading the interstitial ad.");
        InterstitialAd.Load(InterestitialID, CreateAdRequest(), (ad, error) =>
        {
            // A failed load is not retried here. The slot stays null, and the next
            // ShowInterstitialAd finds it empty and requests another ad.
            if (error != null || ad == null)
            {
                Debug.LogError("interstitial ad failed to load an ad with error : " + error);
                return;
            }
            Debug.Log("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            // Two loads in flight (a failed show and a close) must not leave an orphan ad behind.
            if (interstitialAd != null && interstitialAd != ad) interstitialAd.Destroy();
            interstitialAd = ad;
            ad.Paid += value => OnPaid(value, "Interstitial ad paid {0} {1}.");
            ad.Impression += () => Debug.Log("Interstitial ad recorded an impression.");
            ad.Clicked += () => Debug.Log("Interstitial ad was clicked.");
            ad.Opened += () => Debug.Log("Interstitial ad full screen content opened.");
            // A shown interstitial cannot be shown again, so closing it fetches the next one, and
            // a failure to open does the same.
            ad.Closed += () =>
            {
                LoadInterstitialAd();
                Debug.Log("Interstitial ad full screen content closed.");
            };
            ad.FailedToOpen += err =>
            {
                LoadInterstitialAd();
                Debug.LogError("Interstitial ad failed to open full screen content with error : " + err);
            };
        });
    }

    public void ShowInterstitialAd()
    {
        if (!is_initialized) return;
        if (interstitialAd != null && interstitialAd.CanShowAd())
        {
            Debug.Log("Showing interstitial ad.");
            // Set before Show, because the ad can pause the app; OnApplicationPause reads it on
            // the way back.
            isAD_Call = true;
            interstitialAd.Show();
        }
        else
        {
            Debug.LogError("Interstitial ad is not ready yet.");
            // This request shows nothing; the load is for the next call.
            LoadInterstitialAd();
        }
    }

    // ---- rewarded -----------------------------------------------------------------------------------

    public void LoadRewardedRequest()
    {
        if (!is_initialized) return;
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        RewardedAd.Load(RewardedID, CreateAdRequest(), (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Debug.LogError("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            Debug.Log("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            if (rewardedAd != null && rewardedAd != ad) rewardedAd.Destroy();
            rewardedAd = ad;
            ad.Paid += value => OnPaid(value, "Rewarded ad paid {0} {1}.");
            ad.Impression += () => Debug.Log("Rewarded ad recorded an impression.");
            ad.Clicked += () => Debug.Log("Rewarded ad was clicked.");
            ad.Opened += () => Debug.Log("Rewarded ad full screen content opened.");
            ad.Closed += () =>
            {
                // Runs on every close, with or without a reward, so the skip outcome really means
                // that the ad was closed. The reward itself is reported separately by the callback
                // given to Show.
                if (RewardedcallbackObj != null) IsRewardedSkip = true;
                else Log("Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.");
                LoadRewardedRequest();
                Debug.Log("Rewarded ad full screen content closed.");
            };
            ad.FailedToOpen += err =>
            {
                Debug.LogError("Rewarded ad failed to open full screen content with error : " + err);
                LoadRewardedRequest();
            };
        });
        Log("Requesting Rewarded Ad");
    }

    /// <summary>
    /// Only looks at the slot; unlike ShowRewardedAd it does not start a load when the slot is
    /// empty.
    /// </summary>
    public bool IsRewardedVideoAvailable() => is_initialized && rewardedAd != null && rewardedAd.CanShowAd();

    /// <summary>
    /// Returns true when the ad was told to show, not when a reward was earned. The outcome comes
    /// later, through Update and the RewardedVideoListenrer methods, so a caller must not grant
    /// anything on true.
    /// </summary>
    public bool ShowRewardedAd(object? callingScript)
    {
        if (!is_initialized) return false;
        if (rewardedAd == null || !rewardedAd.CanShowAd())
        {
            Log("Cant Show Rewarded Video, Ad not Loaded Yet.");
            LoadRewardedRequest();
            return false;
        }
        // A null caller keeps the previous listener. A caller that does not implement the
        // interface turns the listener into null, and the outcome is then only logged.
        if (callingScript != null) RewardedcallbackObj = callingScript as RewardedVideoListenrer;
        isAD_Call = true;
        // Runs when the reward is earned. It only raises the flag, leaving the listener call to
        // Update.
        rewardedAd.Show(_ =>
        {
            if (RewardedcallbackObj == null) Log("Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.");
            else isRewardrdAdCompleted = true;
        });
        return true;
    }

    // ---- rewarded interstitial ----------------------------------------------------------------------

    public void LoadInterstatialRewardedRequest()
    {
        if (rewardedInterstitialAd != null)
        {
            rewardedInterstitialAd.Destroy();
            rewardedInterstitialAd = null;
        }
        RewardedInterstitialAd.Load(RewardedInterstatialID, CreateAdRequest(), (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Debug.LogError("rewarded interstitial ad failed to load an ad with error : " + error);
                return;
            }
            Debug.Log("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
            if (rewardedInterstitialAd != null && rewardedInterstitialAd != ad) rewardedInterstitialAd.Destroy();
            rewardedInterstitialAd = ad;
            ad.Paid += value => OnPaid(value, "Rewarded interstitial ad paid {0} {1}.");
            ad.Impression += () => Debug.Log("Rewarded interstitial ad recorded an impression.");
            ad.Clicked += () => Debug.Log("Rewarded interstitial ad was clicked.");
            ad.Opened += () => Debug.Log("Rewarded interstitial ad full screen content opened.");
            ad.Closed += () =>
            {
                if (RewardedcallbackObj != null) IsRewardedInterstatialSkip = true;
                else Log("Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.");
                LoadInterstatialRewardedRequest();
                Debug.Log("Rewarded interstitial ad full screen content closed.");
            };
            ad.FailedToOpen += err =>
            {
                if (NoRewardedCanves) NoRewardedCanves!.SetActive(true);
                LoadInterstatialRewardedRequest();
                Debug.LogError("Rewarded interstitial ad failed to open full screen content with error : " + err);
            };
        });
    }

    public bool IsRewardedIntersitialAvailable() =>
        is_initialized && rewardedInterstitialAd != null && rewardedInterstitialAd.CanShowAd();

    /// <summary>
    /// Follows ShowRewardedAd, including how a null or unsuitable caller is treated, but each
    /// refusal also opens the NoRewardedCanves panel so the player sees that no ad is available.
    /// </summary>
    public bool ShowRewardedInterstitialAd(object? callingScript)
    {
        if (!is_initialized)
        {
            if (NoRewardedCanves) NoRewardedCanves!.SetActive(true);
            return false;
        }
        if (rewardedInterstitialAd == null || !rewardedInterstitialAd.CanShowAd())
        {
            if (NoRewardedCanves) NoRewardedCanves!.SetActive(true);
            LoadInterstatialRewardedRequest();
            return false;
        }
        if (callingScript != null) RewardedcallbackObj = callingScript as RewardedVideoListenrer;
        isAD_Call = true;
        rewardedInterstitialAd.Show(_ =>
        {
            if (RewardedcallbackObj == null) Log("Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.");
            else IsRewardedInterstatialCompleted = true;
        });
        return true;
    }

    // ---- app-open -----------------------------------------------------------------------------------

    public void LoadAppOpenAd()
    {
        if (appOpen != null)
        {
            appOpen.Destroy();
            appOpen = null;
        }
        AppOpenAd.Load(AppOpenID, CreateAdRequest(), (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Debug.LogError("app open ad failed to load an ad with error : " + error);
                return;
            }
            Debug.Log("App open ad loaded with response : " + ad.GetResponseInfo());
            if (appOpen != null && appOpen != ad) appOpen.Destroy();
            appOpen = ad;
            ad.Paid += value => OnPaid(value, "App open ad paid {0} {1}.");
            ad.Impression += () => Debug.Log("App open ad recorded an impression.");
            ad.Clicked += () => Debug.Log("App open ad was clicked.");
            ad.Opened += () =>
            {
                Debug.Log("Displayed app open ad");
                // Set only once the ad is really open, not when Show is called. While it is true,
                // ShowAdAppOpenIfAvailable neither shows nor loads another ad.
                isAppOpenShowingAd = true;
                Debug.Log("App open ad full screen content opened.");
            };
            ad.Closed += () =>
            {
                AppOpenEnded();
                Debug.Log("App open ad full screen content closed.");
            };
            ad.FailedToOpen += err =>
            {
                AppOpenEnded();
                Debug.LogError("App open ad failed to open full screen content with error : " + err);
            };
            // The first ad to load is shown straight away as the launch ad; later ones wait for a
            // return to the foreground. This comes last so that the slot is filled and the
            // handlers are attached before the show. The attempt counts even when the remote
            // switches refuse it.
            if (!isfirsttime)
            {
                ShowAdAppOpenIfAvailable();
                isfirsttime = true;
            }
        });
    }

    /// <summary>
    /// Common end for a closed ad and one that failed to open, so the loading screen goes away in
    /// both cases. The flag has to be cleared before the banner is asked for, because a banner that
    /// loads while it is true gets hidden.
    /// </summary>
    void AppOpenEnded()
    {
        if (LoadingScreen) LoadingScreen!.SetActive(false);
        isAppOpenShowingAd = false;
        AdsUtility.showBanner();
        LoadAppOpenAd();
    }

    public void ShowAdAppOpenIfAvailable()
    {
        // Both remote switches must be on. When either is off this returns before touching the
        // banner or loading anything.
        if (!RemoteValues.isShowAds || !RemoteValues.isAdmobAppOpenShow || !is_initialized) return;
        if (appOpen != null && appOpen.CanShowAd() && !isAppOpenShowingAd)
        {
            Debug.Log("Showing app open ad.");
            isAD_Call = true;
            appOpen.Show();
            // Stays up behind the ad until AppOpenEnded switches it off.
            if (LoadingScreen) LoadingScreen!.SetActive(true);
            AdsUtility.hideBanner();
        }
        else if (!isAppOpenShowingAd)
        {
            AdsUtility.showBanner();
            LoadAppOpenAd();
        }
    }

    public override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus || !is_initialized) return;
        // The flag covers one return only. After an interstitial the first resume clears it and
        // shows nothing; the next resume, say from the home screen, tries an app-open ad. App-open
        // ads set it too, so closing one does not lead straight to another.
        if (isAD_Call)
        {
            isAD_Call = false;
            return;
        }
        ShowAdAppOpenIfAvailable();
    }

    public override void OnDestroy()
    {
        // Cleared first, so an interstitial or rewarded close that arrives late finds it false and
        // does not load a new ad for a destroyed manager.
        is_initialized = false;
        rewardedInterstitialAd?.Destroy();
        appOpen?.Destroy();
    }
}
