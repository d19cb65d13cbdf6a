/*
 * Drives the "ad-test" preview screen by clicking its buttons, from the consent form through the
 * first app-open ad, a watched rewarded video and the big banner to an analytics event. The steps
 * form one chain: each waits with Pump for the state that the next click needs. Along the way it
 * checks that banners and full-screen ads are drawn over the game and that closing an ad uncovers
 * it again.
 */
using System.Diagnostics;
using Xunit;
using Debug = Engine.Core.Debug;

namespace Game.Tests.Monetization;

public class AdTestScreenTests
{
    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. Worker
    /// callbacks are finished before the step that may use them.
    /// </summary>
    static bool Pump(GameHost host, Func<bool> until)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 3000 && sw.Elapsed < TimeSpan.FromSeconds(60); i++) // the real-time cap only guards a hang; a loaded machine is slow
        {
            if (until()) return true;
            ServiceWorker.WaitIdle();
            host.Step();
        }
        // Looks once more, since the last step may have met the condition.
        return until();
    }

    [Fact]
    public void The_test_screen_drives_every_ad_through_its_buttons_and_the_ads_cover_the_game()
    {
        using var host = PreviewHost.Create();
        Screen.SetSize(1280, 720);
        // Keeps each ad open until its close button is clicked, which is what this test exercises.
        AdsSimulation.AutoClose = false;
        AdsSimulation.ConsentForm = ConsentFormMode.WaitForUser;
        host.OpenPreview("ad-test");

        Assert.True(Pump(host, () => GameObject.Find("ConsentForm") is not null));
        Assert.True(UITest.Click("Consent"));
        var m = AdmobMediationManager.Instance!;
        Assert.True(Pump(host, () => AdNetwork.ShowingAd is { Format: AdFormat.AppOpen }));
        Assert.True(GameObject.Find("LoadingScreen") is not null);
        Assert.True(Pump(host, () => AdNetwork.ShowingAd!.CanClose));
        Assert.True(UITest.Click("AdClose"));
        // The screen's buttons are used only after the rewarded video is loaded and the top banner
        // is back.
        Assert.True(Pump(host, () => m.IsRewardedVideoAvailable() && m.appOpen?.CanShowAd() == true && m.adaptiveBannerView?.IsShowing == true));

        // the top banner sits at the top edge, drawn over the screen's own canvas
        var banner = (RectTransform)GameObject.Find("AdBanner0")!.transform;
        Canvas.ForceUpdateCanvases();
        // screenRect.y grows upwards, so the top edge of a 720 pixel window is yMax = 720.
        Assert.Equal(720f, banner.screenRect.yMax, 1);
        Assert.InRange(banner.screenRect.width, 1279f, 1280.5f);

        Assert.True(UITest.Click("ShowRewardedVideo"));
        Pump(host, () => AdNetwork.ShowingAd is not null);
        var ad = AdNetwork.ShowingAd!;
        Assert.Equal(AdFormat.Rewarded, ad.Format);
        // A click at the centre of the game's ShowAd button would land on the ad overlay instead.
        Assert.True(UITest.TopmostAt(UITest.CenterOf("ShowAd"))!.transform.IsChildOf(AdsOverlay.Instance!.transform));
        Assert.True(Pump(host, () => ad.RewardEarned));
        host.Step();
        Assert.True(UITest.Click("AdClose"));
        Assert.True(Pump(host, () => DemoScript.reward == 1));
        Assert.Equal("Reward : 1", GameObject.Find("RewardedText")!.GetComponent<Text>()!.text);
        host.Step();
        // Gives null when no ad is showing, so this passes only once the ad is gone.
        Assert.Null(AdNetwork.ShowingAd?.Format);
        Assert.Null(GameObject.Find("AdFullScreen"));

        Assert.True(UITest.Click("ShowBigBanner"));
        Assert.True(Pump(host, () => m.bigBannerView?.IsShowing == true));
        Assert.True(UITest.Click("SendAnalytics"));
        Assert.Contains("Working_Well", CloudAnalytics.SentEvents);
        LevelScenes.AssertNoErrors();
    }
}
