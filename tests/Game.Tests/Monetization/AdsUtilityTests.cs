/*
 * Checks the static AdsUtility calls that game screens use, mainly the cases where a call has to
 * be refused or has side effects. Server switches are tried in two ways: through a JSON file that
 * the fixture writes before start-up, and by setting RemoteValues directly once Ready has seen the
 * remote values copied. Other tests cover the arithmetic of the menu banner's placement, calls
 * made with no manager present, and the iconadsoff component.
 */
using Xunit;
using Debug = Engine.Core.Debug;

namespace Game.Tests.Monetization;

public class AdsUtilityTests
{
    [Fact]
    public void With_ads_switched_off_on_the_server_only_rewarded_ads_remain()
    {
        using var host = new GameHost();
        // The JSON has to be in the data folder before the services start, so it is passed to the
        // constructor, which writes it before creating them.
        var fx = new AdsFixture(host, serverJson: """{ "Dorvane_isAdShow": false }""");
        // the first app-open ad may come before the switch lands; after it nothing else may show
        Assert.True(fx.Pump(() => AdsFixture.RemoteConfigDone && fx.Manager.is_initialized && fx.Manager.appOpen != null));
        if (AdNetwork.ShowingAd is not null) fx.CloseShowingAd();
        // Ads still load with the switch off. Waiting for them shows that the empty screen below
        // comes from refusing to show, not from having nothing loaded.
        Assert.True(fx.Pump(() => fx.Manager.interstitialAd != null && fx.Manager.rewardedAd != null && fx.Manager.appOpen?.CanShowAd() == true));
        Assert.False(RemoteValues.isShowAds);
        // Works on a copy, so that destroying banners cannot disturb the list being walked, and
        // leaves none behind for the Empty check.
        foreach (var b in AdNetwork.Banners.ToArray()) b.Destroy();
        Debug.ClearCapture();

        AdsUtility.showBanner();
        AdsUtility.showBigBanner(BigBannerPosition.Left, false);
        AdsUtility.showBigBanner(BigBannerPosition.Right, true);
        AdsUtility.showAd(true);
        // A trip away and back, which would bring up the loaded app-open ad if ads were switched
        // on.
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);
        fx.Frames(60);
        Assert.Empty(AdNetwork.Banners);
        Assert.Null(AdNetwork.ShowingAd);
        Assert.False(Debug.HasLogged("Showing app open ad."));

        var listener = new GameObject("Shop").AddComponent<RecordingListener>();
        Assert.True(AdsUtility.IsRewardedAvalable());
        Assert.True(AdsUtility.showRewardedVideo(listener));
        fx.WaitShowing(AdFormat.Rewarded);
    }

    /// <summary>
    /// Pixel size, dpi and corner go in; width, height, x and y in dp come out. The first three
    /// rows are a 360 x 640 dp screen (1080 x 160 / 480 = 360), where Right leaves 360 - 246 - 102
    /// = 12 dp at the edge. At 96 dpi the dp size exceeds the pixel size, so x = 1453 is still on
    /// screen. The last row requires a usable box when the dpi is 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 480f, BigBannerPosition.Left, 102, 266, 3, 202)]
    [InlineData(1080, 1920, 480f, BigBannerPosition.Right, 102, 266, 246, 202)]
    [InlineData(1080, 1920, 480f, BigBannerPosition.bottomLeft, 102, 266, 0, 202)]
    [InlineData(1280, 720, 96f, BigBannerPosition.Right, 609, 500, 1453, 365)]
    [InlineData(1280, 720, 0f, BigBannerPosition.Left, 365, 300, 12, 225)]
    public void Menu_big_banner_placement(int pw, int ph, float dpi, BigBannerPosition pos, int w, int h, int x, int y)
    {
        AdsUtility.MenuPlacement(pos, pw, ph, dpi, out int bw, out int bh, out int bx, out int by);
        Assert.Equal((w, h, x, y), (bw, bh, bx, by));
    }

    [Fact]
    public void Without_both_banners_the_top_banner_makes_way_for_the_big_one_and_comes_back()
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host).Ready();
        // Set after Ready, which waits for the remote values to be copied, so the start-up cannot
        // overwrite it.
        RemoteValues.isBothBanner = false;

        AdsUtility.hideBigBanner();
        Assert.NotNull(fx.Manager.adaptiveBannerView);
        var first = fx.Manager.adaptiveBannerView;
        // Hiding the big banner asks for the top one anew each time: the second call destroys the
        // first banner and puts another in its place.
        AdsUtility.hideBigBanner();
        Assert.NotSame(first, fx.Manager.adaptiveBannerView);
        Assert.True(first!.IsDestroyed);

        AdsUtility.showBigBanner(BigBannerPosition.Left, false);
        Assert.Null(fx.Manager.adaptiveBannerView);
        Assert.NotNull(fx.Manager.bigBannerView);

        // an unknown corner in play asks for nothing, but the log line and the hiding still happen
        AdsUtility.hideBigBanner();
        Debug.ClearCapture();
        // The cast makes a value outside the named corners, so no placement matches. The top
        // banner is hidden before that matters, which leaves neither banner.
        AdsUtility.showBigBanner((BigBannerPosition)7, true);
        Assert.True(Debug.HasLogged("Show_BigBanner "));
        Assert.Null(fx.Manager.adaptiveBannerView);
        Assert.Null(fx.Manager.bigBannerView);
    }

    [Fact]
    public void Rewarded_switched_off_returns_false_without_the_no_ad_panel()
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host).Ready();
        RemoteValues.isAdmobRewardedShow = false;
        // The ads are still loaded after Ready, so the switch alone makes this false.
        Assert.False(AdsUtility.IsRewardedAvalable());
        Assert.False(AdsUtility.showRewardedVideo(fx.Manager));
        Assert.False(fx.NoRewarded.activeSelf);

        // with it on but nothing loaded, the rewarded interstitial is tried, then the panel shows
        RemoteValues.isAdmobRewardedShow = true;
        // Both formats have to go: with the rewarded interstitial left in place, the fallback
        // would show it and the panel would stay hidden.
        fx.Manager.rewardedAd!.Destroy();
        fx.Manager.rewardedInterstitialAd!.Destroy();
        Assert.False(AdsUtility.showRewardedVideo(fx.Manager));
        Assert.True(Debug.HasLogged("AdmobMediationManager::Cant Show Rewarded Video, Ad not Loaded Yet."));
        Assert.True(fx.NoRewarded.activeSelf);
    }

    [Fact]
    public void Without_a_manager_every_call_is_skipped()
    {
        // No AdsFixture is built, so there is no manager for the calls below to reach. They have
        // to return quietly, also with a null listener.
        using var host = new GameHost();
        AdsUtility.showBanner();
        AdsUtility.showBigBanner(BigBannerPosition.Right, false);
        AdsUtility.hideBigBanner();
        AdsUtility.showAd(true);
        Assert.False(AdsUtility.showRewardedVideo(null));
        Assert.False(AdsUtility.showRewardedInterstatial(null));
        Assert.False(AdsUtility.IsRewardedAvalable());
        Assert.False(AdsUtility.isRewardedInterstaialAvailable());
        host.RunFrames(2);
        Assert.Empty(AdNetwork.Banners);
        LevelScenes.AssertNoErrors();
    }

    [Fact]
    public void Icon_ad_is_hidden_exactly_while_its_cover_is_shown()
    {
        using var host = new GameHost();
        var icon = new GameObject("IconAd");
        var cover = new GameObject("Panel");
        // The cover is inactive while the component is added, so iconAds is assigned before the
        // component first becomes active and needs it.
        cover.SetActive(false);
        cover.AddComponent<iconadsoff>().iconAds = icon;
        cover.SetActive(true);
        Assert.False(icon.activeSelf);
        cover.SetActive(false);
        Assert.True(icon.activeSelf);
    }
}
