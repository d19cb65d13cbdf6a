using Xunit;
using Debug = Engine.Core.Debug;
using System.Diagnostics;

namespace Game.Tests.Monetization;

/// <summary>Builds the two service components as the first scene does, and drives frames until things settle.</summary>
internal sealed class AdsFixture
{
    public readonly GameHost Host;
    public readonly AdmobMediationManager Manager;
    public readonly FireBaseManager Cloud;
    public readonly GameObject LoadingScreen = Inactive("LoadingScreen");
    public readonly GameObject NoRewarded = Inactive("NoRewardedCanves");
    public readonly GameObject TestWarning = Inactive("TestAdsWarrning");

    public AdsFixture(GameHost host, bool testAds = true, string? serverJson = null, bool autoClose = false)
    {
        Host = host;
        if (serverJson is not null) File.WriteAllText(Path.Combine(host.DataDir, RemoteConfig.ServerFileName), serverJson);
        AdsSimulation.AutoClose = autoClose;
        AdsSimulation.PauseGameWhileShowing = true;
        AdsSimulation.ConsentForm = ConsentFormMode.Consent;
        Cloud = new GameObject("FireBaseManager").AddComponent<FireBaseManager>();
        Cloud.CP_String = "cp_document";
        var go = new GameObject("AdmobMediationManager");
        Manager = go.AddComponent<AdmobMediationManager>();
        Manager.IsTestAds = testAds;
        Manager.LoadingScreen = LoadingScreen;
        Manager.NoRewardedCanves = NoRewarded;
        Manager.TestAdsWarrning = TestWarning;
    }

    static GameObject Inactive(string name)
    {
        var g = new GameObject(name);
        g.SetActive(false);
        return g;
    }

    /// <summary>Steps frames (letting worker callbacks finish between them) until the condition holds.</summary>
    public bool Pump(Func<bool> until, int maxFrames = 3000)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && sw.Elapsed < TimeSpan.FromSeconds(60); i++) // the real-time cap only guards a hang; a loaded machine is slow
        {
            if (until()) return true;
            ServiceWorker.WaitIdle();
            Host.Step();
        }
        return until();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            ServiceWorker.WaitIdle();
            Host.Step();
        }
    }

    bool AllLoaded => Manager.is_initialized && Manager.interstitialAd != null && Manager.rewardedAd != null
        && Manager.rewardedInterstitialAd != null && Manager.appOpen != null && Manager.appOpen.CanShowAd();

    /// <summary>Consent, start-up, the first app-open ad (closed), the cloud chain; every format preloaded.</summary>
    public AdsFixture Ready()
    {
        Assert.True(Pump(() => AdNetwork.ShowingAd is { Format: AdFormat.AppOpen }), "first app-open ad never showed");
        CloseShowingAd();
        Assert.True(Pump(() => AllLoaded && RemoteConfigDone), "ads did not settle");
        Debug.ClearCapture();
        return this;
    }

    public static bool RemoteConfigDone => Debug.HasLogged("RemoteConfig::Remote values copied")
        || Debug.HasLogged("Could not resolve all Firebase dependencies");

    /// <summary>Waits for the close control (real time), presses it, and lets the close events land.</summary>
    public void CloseShowingAd()
    {
        var ad = AdNetwork.ShowingAd;
        Assert.NotNull(ad);
        Assert.True(Pump(() => ad!.CanClose));
        Assert.True(ad!.Close());
        Frames(2);
    }

    public FullScreenAd WaitShowing(AdFormat format)
    {
        Assert.True(Pump(() => AdNetwork.ShowingAd?.Format == format), $"{format} never showed");
        return AdNetwork.ShowingAd!;
    }

    public IEnumerable<AdBanner> ShownBanners => AdNetwork.Banners.Where(b => b.IsShowing);
}

/// <summary>A screen that offers rewarded ads and writes down what it is told.</summary>
public sealed class RecordingListener : Behaviour, RewardedVideoListenrer
{
    public readonly List<string> Calls = new();
    public void RewardedVideoComplete() => Calls.Add("VideoComplete");
    public void RewardedInterstatialComplete() => Calls.Add("InterstitialComplete");
    public void RewardedVideoSkip() => Calls.Add("VideoSkip");
    public void RewardedInterstatiaSkip() => Calls.Add("InterstitialSkip");
}
