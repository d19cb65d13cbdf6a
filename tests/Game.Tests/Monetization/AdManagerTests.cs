/*
 * Checks AdmobMediationManager from consent and start-up to showing, rewarding, paying and closing
 * ads, against the simulated network set up through AdsSimulation. Most tests build a GameHost and
 * an AdsFixture, call Ready to get past consent and the first app-open ad with every full-screen
 * format loaded, then change the simulation and act through AdsUtility or the manager. Tests of
 * start-up itself skip Ready and pump frames by hand. Results are read from the manager's ad
 * fields, AdNetwork, the captured log and CloudAnalytics.SentEvents.
 */
using Xunit;
using Debug = Engine.Core.Debug;

namespace Game.Tests.Monetization;

/// <summary>
/// Order matters in these tests: the AdsFixture constructor writes the consent mode, auto-close and
/// pause settings, so a test that needs other values sets them after building it and before the
/// first frame is stepped.
/// </summary>
public class AdManagerTests
{
    [Fact]
    public void Banners_asked_for_while_the_network_starts_show_once_it_is_up_without_an_error()
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host);
        // Has to follow the constructor, which sets the mode to Consent; set earlier it would be
        // overwritten and no form would wait for an answer.
        AdsSimulation.ConsentForm = ConsentFormMode.WaitForUser;
        Assert.True(fx.Pump(() => UserConsent.FormVisible));
        Assert.False(fx.Manager.is_initialized);
        fx.Manager.ShowAdaptiveBanner();
        fx.Manager.ShowLargeBanner(0, 0, 0, 0, BigBannerPosition.bottomRight);
        // The form stays unanswered for 30 frames, so both requests really have to outlast a
        // stretch with the network down.
        fx.Frames(30);
        UserConsent.Answer(true);
        Assert.True(fx.Pump(() => fx.Manager.is_initialized));
        Assert.NotNull(fx.Manager.adaptiveBannerView); // requested with the start-up (the first app-open ad may take it down again)
        // The big banner has to be showing, not merely requested, within 600 frames, well below
        // Pump's usual 3000.
        Assert.True(fx.Pump(() => fx.Manager.bigBannerView is { IsShowing: true }, 600), "the big banner never came");
        Assert.DoesNotContain(Debug.Captured, e => e.Type is LogType.Error && e.Message.Contains("Banner view failed"));

    }

    [Fact]
    public void A_banner_hidden_again_before_the_network_is_up_never_shows()
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host);
        AdsSimulation.ConsentForm = ConsentFormMode.WaitForUser;
        Assert.True(fx.Pump(() => UserConsent.FormVisible));
        fx.Manager.ShowLargeBanner(0, 0, 0, 0, BigBannerPosition.bottomLeft);
        fx.Manager.HideBigBanner();
        UserConsent.Answer(true);
        Assert.True(fx.Pump(() => fx.Manager.is_initialized));
        // A check that something never happens needs time for it to happen: 120 frames leave room
        // for a load that was wrongly kept.
        fx.Frames(120);
        Assert.Null(fx.Manager.bigBannerView);
    }

    [Fact]
    public void First_run_asks_consent_once_then_starts_up_in_test_mode_and_offers_one_app_open_ad()
    {
        // Both hosts share this data folder, which is what carries the consent answer from the
        // first run to the second. The Guid keeps parallel or repeated runs from meeting each
        // other's answer.
        string dir = Path.Combine(Path.GetTempPath(), "pd-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new GameHost(dir))
            {
                var fx = new AdsFixture(host);
                AdsSimulation.ConsentForm = ConsentFormMode.WaitForUser;
                Assert.True(fx.Pump(() => UserConsent.FormVisible));
                Assert.False(fx.Manager.is_initialized);
                // A refusal is still an answer: Ready afterwards requires the network to be up and
                // every full-screen format loaded.
                UserConsent.Answer(false);
                fx.Ready();
                Assert.True(fx.TestWarning.activeSelf);
                Assert.Equal(TestAdsIds.testInterestitialID, fx.Manager.interstitialAd!.UnitId);
                Assert.Equal(TestAdsIds.testAppOpenID, fx.Manager.appOpen!.UnitId);
                Assert.True(CustomAnalytics.IsFireBaseOkToUse);
            }
            // The first host is disposed by now, so this one starts anew with only the folder in
            // common.
            using (var host = new GameHost(dir))
            {
                var fx = new AdsFixture(host);
                // With this mode a form would wait for a click that nobody makes here, so reaching
                // is_initialized shows that the stored answer was used.
                AdsSimulation.ConsentForm = ConsentFormMode.WaitForUser;
                Assert.True(fx.Pump(() => fx.Manager.is_initialized));
                Assert.False(UserConsent.FormVisible);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_consent_error_means_no_ads_but_the_cloud_service_still_starts()
    {
        using var host = new GameHost();
        // Can be set before the fixture, since its constructor leaves this setting alone.
        AdsSimulation.ConsentUpdateError = "offline";
        var fx = new AdsFixture(host);
        Assert.True(fx.Pump(() => CustomAnalytics.IsFireBaseOkToUse));
        // The cloud service is up at this point; the extra 60 frames give the ads a chance to
        // start before their absence is checked.
        fx.Frames(60);
        Assert.True(Debug.HasLogged("AdmobMediationManager::Error in OnConsentInfoUpdated offline"));
        Assert.False(fx.Manager.is_initialized);
        Assert.False(AdsUtility.showRewardedVideo(fx.Manager));
        AdsUtility.showAd(true);
        Assert.Null(AdNetwork.ShowingAd);
    }

    /// <summary>
    /// Rows give the format, how the viewing goes and the calls expected. Skip is also sent after a
    /// watched ad, so a listener hears Complete and then Skip; closing early gives Skip alone, and
    /// an ad that fails to open gives no call.
    /// </summary>
    public static TheoryData<AdFormat, string, string[]> RewardedOutcomes => new()
    {
        { AdFormat.Rewarded, "watch", new[] { "VideoComplete", "VideoSkip" } },
        { AdFormat.Rewarded, "close early", new[] { "VideoSkip" } },
        { AdFormat.Rewarded, "fail to open", Array.Empty<string>() },
        { AdFormat.RewardedInterstitial, "watch", new[] { "InterstitialComplete", "InterstitialSkip" } },
        { AdFormat.RewardedInterstitial, "close early", new[] { "InterstitialSkip" } },
        { AdFormat.RewardedInterstitial, "fail to open", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(RewardedOutcomes))]
    public void Rewarded_outcomes_reach_the_listener_in_order(AdFormat format, string how, string[] expected)
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host).Ready();
        var listener = new GameObject("Screen").AddComponent<RecordingListener>();
        // Set after Ready, so the format is already loaded and the failure comes at opening rather
        // than at loading.
        AdsSimulation.For(format).FailToOpen = how == "fail to open";

        bool shown = format == AdFormat.Rewarded ? AdsUtility.showRewardedVideo(listener) : AdsUtility.showRewardedInterstatial(listener);
        // True even in the rows that fail to open: the result says that a loaded ad was handed
        // over for showing, not that the player saw it.
        Assert.True(shown);
        if (how == "fail to open")
        {
            fx.Frames(30);
            Assert.Null(AdNetwork.ShowingAd);
            // The two formats differ here: a failed rewarded interstitial brings up the no-ad
            // panel, a failed rewarded video does not.
            Assert.Equal(format == AdFormat.RewardedInterstitial, fx.NoRewarded.activeSelf);
        }
        else
        {
            var ad = fx.WaitShowing(format);
            // The fixture turns on PauseGameWhileShowing, so game time stands still under the ad
            // and has to run again after the close.
            Assert.Equal(0f, Time.timeScale);
            if (how == "watch") Assert.True(fx.Pump(() => ad.RewardEarned));
            else fx.Frames(30);
            Assert.True(ad.Close());
            fx.Frames(3);
            Assert.Equal(1f, Time.timeScale);
        }
        // Compares the sequences element by element, so a swapped order or a repeated call fails
        // as well.
        Assert.Equal(expected, listener.Calls);
        // the format is loaded again for the next ask
        Assert.True(fx.Pump(() => format == AdFormat.Rewarded ? fx.Manager.IsRewardedVideoAvailable() : fx.Manager.IsRewardedIntersitialAvailable()));
    }

    [Fact]
    public void A_caller_that_is_not_a_listener_sees_the_ad_but_nobody_is_rewarded()
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host).Ready();
        var plain = new GameObject("Plain").AddComponent<iconadsoff>();
        // Asks the manager directly with a component that takes no reward calls; the ad is still
        // shown and the request still returns true.
        Assert.True(fx.Manager.ShowRewardedAd(plain));
        var ad = fx.WaitShowing(AdFormat.Rewarded);
        Assert.True(fx.Pump(() => ad.RewardEarned));
        fx.Frames(2);
        Assert.True(ad.Close());
        fx.Frames(2);
        Assert.Null(fx.Manager.RewardedcallbackObj);
        // Two messages, matching the two calls a real listener gets for a watched video, Complete
        // and Skip.
        Assert.Equal(2, Debug.Captured.Count(e => e.Message == "AdmobMediationManager::Call Back Object is Null, Cant Reward Users. Needs a Fix in Code."));
    }

    [Fact]
    public void Two_revenue_reports_in_one_frame_give_one_event_with_the_later_values()
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host).Ready();
        // With no load delay the banner's payment can land together with the interstitial's within
        // the three frames stepped below.
        AdsSimulation.For(AdFormat.Banner).LoadLatency = 0f;
        AdsSimulation.For(AdFormat.Interstitial).Currency = "EUR";
        // Events sent during start-up are counted first and skipped later, so only those of this
        // test are compared.
        var before = CloudAnalytics.SentEvents.Count;

        AdsUtility.showBanner();
        AdsUtility.showAd(true);
        fx.Frames(3);

        var revenue = CloudAnalytics.SentEvents.Skip(before).Where(e => e.StartsWith("InterstaialAd_value_", StringComparison.Ordinal)).ToArray();
        // The exact match rejects a second event with this prefix, such as one for the banner's
        // 120 USD, although both payments are in the log.
        Assert.Equal(new[] { "InterstaialAd_value_9000_Curruncycode_EUR" }, revenue);
        Assert.True(Debug.HasLogged("Adaptive Banner view paid 120 USD."));
        Assert.True(Debug.HasLogged("Interstitial ad paid 9000 EUR."));
    }

    [Fact]
    public void Returning_from_the_games_own_ad_shows_no_app_open_ad_but_other_trips_do()
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host).Ready();
        AdsUtility.showBanner();
        Assert.True(fx.Pump(() => fx.ShownBanners.Any()));

        AdsUtility.showAd(true);
        fx.WaitShowing(AdFormat.Interstitial);
        // The showing ad takes the focus and closing it gives the focus back, the same signal as a
        // player returning to the game.
        Assert.False(Application.isFocused);
        fx.CloseShowingAd();
        Assert.True(Application.isFocused);
        Assert.False(fx.Manager.isAD_Call);
        // Ready clears the captured log, so the app-open ad of the start-up cannot be mistaken for
        // a new one here.
        Assert.False(Debug.HasLogged("Showing app open ad."));

        // Losing and regaining focus with no ad of the game's own in between stands for an
        // ordinary trip away.
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);
        Assert.True(Debug.HasLogged("Showing app open ad."));
        fx.WaitShowing(AdFormat.AppOpen);
        Assert.True(fx.LoadingScreen.activeSelf);
        Assert.Null(fx.Manager.adaptiveBannerView);

        fx.CloseShowingAd();
        Assert.False(fx.LoadingScreen.activeSelf);
        // The app-open ad took the top banner down; after the close the banner has to return and
        // the next app-open ad has to be loaded.
        Assert.True(fx.Pump(() => fx.ShownBanners.Any() && fx.Manager.appOpen?.CanShowAd() == true));
    }

    [Fact]
    public void Banners_that_finish_loading_when_they_are_no_longer_wanted_never_show()
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host).Ready();
        // a top banner arriving under an app-open ad
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);
        fx.WaitShowing(AdFormat.AppOpen);
        fx.Manager.ShowAdaptiveBanner();
        // Enough frames for the banner's load to finish while the app-open ad still covers the
        // game.
        fx.Frames(60);
        Assert.Null(fx.Manager.adaptiveBannerView);
        Assert.Empty(fx.ShownBanners);
        fx.CloseShowingAd();

        // a big banner hidden by the game before it arrived
        AdsUtility.hideBanner();
        fx.Frames(2);
        AdsUtility.showBigBanner(BigBannerPosition.Left, false);
        // No frame is stepped between asking and hiding, so the hide reaches a request that is
        // still pending.
        AdsUtility.hideBigBanner();
        fx.Frames(60);
        // The height check leaves out top banners, which can carry the same unit id in test mode.
        Assert.DoesNotContain(fx.ShownBanners, b => b.UnitId == fx.Manager.BigBannerID && b.Size.Height > 90);
        Assert.Null(fx.Manager.bigBannerView);
    }

    [Fact]
    public void In_test_mode_both_banners_use_the_published_test_banner_and_placements_follow_the_screen()
    {
        using var host = new GameHost();
        Screen.SetSize(1080, 1920);
        // At 480 dpi, 3 pixels make one dp, so 1080 x 1920 pixels become 360 x 640 dp, the space
        // in which RectDp is measured.
        Screen.dpi = 480;
        var fx = new AdsFixture(host).Ready();
        AdsUtility.showBanner();
        AdsUtility.showBigBanner(BigBannerPosition.Right, false);
        Assert.True(fx.Pump(() => fx.ShownBanners.Count() == 2));
        Assert.All(fx.ShownBanners, b => Assert.Equal(TestAdsIds.testAdaptveBannerID, b.UnitId));
        var big = fx.Manager.bigBannerView!;
        // The box ends at 246 + 102 = 348, 12 dp short of the 360 dp right edge.
        Assert.Equal(new Rect(246, 202, 102, 266), big.RectDp);
        Assert.Equal(0f, fx.Manager.adaptiveBannerView!.RectDp.y);
        Assert.Equal(360f, fx.Manager.adaptiveBannerView!.RectDp.width);

        AdsUtility.showBigBanner(BigBannerPosition.Left, true);
        Assert.True(fx.Pump(() => fx.Manager.bigBannerView?.IsShowing == true));
        // RectDp.y runs downwards, with the top banner at 0, so y = 640 - 250 = 390 sets the 250
        // dp high box on the bottom edge.
        Assert.Equal(new Rect(0, 640 - 250, 300, 250), fx.Manager.bigBannerView!.RectDp);
        // Screen keeps its size and dpi in static members, which do not belong to this host, so
        // they are put back.
        Screen.dpi = 96;
        Screen.SetSize(1280, 720);
    }

    [Fact]
    public void An_interstitial_asked_for_before_it_is_ready_is_loaded_again()
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host).Ready();
        // With no fill the reload is bound to fail, and that failure in the log is the evidence
        // that a new load was attempted.
        AdsSimulation.For(AdFormat.Interstitial).Fill = 0f;
        // Removes the ad preloaded by Ready, so that showAd finds nothing to show.
        fx.Manager.interstitialAd!.Destroy();
        AdsUtility.showAd(true);
        Assert.True(Debug.HasLogged("Interstitial ad is not ready yet.", LogType.Error));
        Assert.True(fx.Pump(() => Debug.HasLogged("interstitial ad failed to load an ad with error : ")));
        Assert.Null(AdNetwork.ShowingAd);
    }
}
