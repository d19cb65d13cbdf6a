using Xunit;

namespace Engine.Tests.Kits.Ads;

public class AdNetworkKitTests
{
    static void Frames(GameHost host, int n)
    {
        for (int i = 0; i < n; i++)
        {
            ServiceWorker.WaitIdle();
            host.Step();
        }
    }

    static void Init(GameHost host)
    {
        AdNetwork.Initialize(_ => AdNetwork.SetRaiseEventsOnMainThread(true));
        for (int i = 0; i < 200 && !(AdNetwork.IsInitialized && AdNetwork.EventsOnMainThread); i++) Frames(host, 1);
        Assert.True(AdNetwork.EventsOnMainThread);
    }

    [Theory]
    [InlineData(AdTestUnits.Interstitial, 1f, null)]
    [InlineData("ca-app-pub-1234/5678", 1f, null)]
    [InlineData(AdTestUnits.Interstitial, 0f, "No fill.")]
    [InlineData(AdTestUnits.Rewarded, 1f, "is not a Interstitial unit")]
    [InlineData("pub-1234/5678", 1f, "Invalid ad unit id")]
    [InlineData("", 1f, "Invalid ad unit id")]
    public void Loads_answer_after_their_latency_with_an_ad_or_an_error(string unit, float fill, string? error)
    {
        using var host = new GameHost();
        Init(host);
        AdsSimulation.For(AdFormat.Interstitial).Fill = fill;
        AdsSimulation.For(AdFormat.Interstitial).LoadLatency = 0.5f;
        InterstitialAd? got = null;
        AdError? err = null;
        bool answered = false;
        InterstitialAd.Load(unit, new AdRequest(), (ad, e) => { got = ad; err = e; answered = true; });
        Frames(host, 20);
        Assert.False(answered);
        Frames(host, 20);
        Assert.True(answered);
        if (error is null)
        {
            Assert.NotNull(got);
            Assert.True(got!.CanShowAd());
        }
        else Assert.Contains(error, err!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Before_start_up_loads_fail_and_callbacks_come_off_the_main_thread()
    {
        using var host = new GameHost();
        int? thread = null;
        AdError? err = null;
        RewardedAd.Load(AdTestUnits.Rewarded, new AdRequest(), (_, e) => { err = e; thread = Environment.CurrentManagedThreadId; });
        Frames(host, 30);
        Assert.NotNull(err);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void A_shown_ad_covers_the_game_as_a_trip_to_the_background_and_pays_at_the_end()
    {
        using var host = new GameHost();
        Init(host);
        AdsSimulation.AutoClose = false;
        AdsSimulation.PauseGameWhileShowing = true;
        RewardedAd? ad = null;
        RewardedAd.Load(AdTestUnits.Rewarded, new AdRequest(), (a, _) => ad = a);
        Frames(host, 30);
        var events = new List<string>();
        var focus = new List<bool>();
        Application.focusChanged += f => focus.Add(f);
        ad!.Opened += () => events.Add("opened");
        ad.Paid += v => events.Add("paid " + v.Value + " " + v.CurrencyCode);
        ad.Closed += () => events.Add("closed");
        Time.timeScale = 0.5f;
        ad.Show(r => events.Add("reward " + r.Amount));
        Frames(host, 1);
        Assert.Same(ad, AdNetwork.ShowingAd);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new[] { false }, focus);
        Assert.Equal(5, ad.SecondsLeft);
        Assert.False(ad.CanShowAd());
        Frames(host, 5 * 60 + 2);
        Assert.True(ad.RewardEarned);
        Assert.True(ad.Close());
        Frames(host, 1);
        Assert.Equal(new[] { "opened", "paid 21000 USD", "reward 10", "closed" }, events);
        Assert.Equal(new[] { false, true }, focus);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Null(AdNetwork.ShowingAd);
    }

    [Fact]
    public void Interstitials_offer_their_close_control_only_after_a_delay_and_can_fail_to_open()
    {
        using var host = new GameHost();
        Init(host);
        AdsSimulation.AutoClose = false;
        var ads = new List<InterstitialAd>();
        InterstitialAd.Load(AdTestUnits.Interstitial, new AdRequest(), (a, _) => ads.Add(a!));
        InterstitialAd.Load(AdTestUnits.Interstitial, new AdRequest(), (a, _) => ads.Add(a!));
        Frames(host, 30);
        Time.timeScale = 0.75f;
        ads[0].Show();
        Frames(host, 2);
        Assert.Equal(0.75f, Time.timeScale);   // headless: game time runs on under the ad
        Assert.False(ads[0].Close());
        AdError? second = null;
        ads[1].FailedToOpen += e => second = e;
        ads[1].Show();                         // one full-screen ad at a time
        Frames(host, 2);
        Assert.NotNull(second);
        Frames(host, 2 * 60);
        Assert.True(ads[0].Close());
    }

    [Fact]
    public void Consent_is_asked_once_and_remembered_in_the_data_folder()
    {
        using var host = new GameHost();
        AdsSimulation.ConsentForm = ConsentFormMode.WaitForUser;
        int answers = 0;
        UserConsent.Update(new ConsentRequest(), e => { Assert.Null(e); UserConsent.LoadAndShowFormIfRequired(_ => answers++); });
        Frames(host, 10);
        Assert.True(UserConsent.FormVisible);
        Assert.False(UserConsent.CanRequestAds());
        UserConsent.Answer(true);
        Frames(host, 2);
        Assert.Equal(1, answers);
        Assert.True(UserConsent.CanRequestAds());
        Assert.Equal(true, UserConsent.StoredChoice);

        UserConsent.Update(new ConsentRequest(), _ => UserConsent.LoadAndShowFormIfRequired(_ => answers++));
        Frames(host, 10);
        Assert.False(UserConsent.FormVisible);
        Assert.Equal(2, answers);
    }
}
