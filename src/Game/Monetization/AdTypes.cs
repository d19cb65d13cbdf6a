namespace Game.Monetization;

/// <summary>Implemented by screens that offer rewarded ads; outcomes arrive on the main thread.</summary>
public interface RewardedVideoListenrer
{
    void RewardedVideoComplete();
    void RewardedInterstatialComplete();
    void RewardedVideoSkip();
    void RewardedInterstatiaSkip();
}

/// <summary>Corner of the big banner. In menus <see cref="Right"/> also means "custom size and place".</summary>
public enum BigBannerPosition
{
    Left = 0,
    Right = 1,
    bottomRight = 2,
    bottomLeft = 3,
}

/// <summary>The network's published test units, used for every placement in test mode.</summary>
public static class TestAdsIds
{
    public const string testAdaptveBannerID = AdTestUnits.Banner;
    public const string testBigBannerID = AdTestUnits.Banner;
    public const string testInterestitialID = AdTestUnits.Interstitial;
    public const string testRewardedID = AdTestUnits.Rewarded;
    public const string testRewardedInterstatialID = AdTestUnits.RewardedInterstitial;
    public const string testAppOpenID = AdTestUnits.AppOpen;
}

/// <summary>Build settings: the release ad-unit ids of the six placements.</summary>
public static class AdUnitSettings
{
    public const string AdaptiveBanner = "ca-app-pub-5810274963185527/1048275361";
    public const string BigBanner = "ca-app-pub-5810274963185527/2273640518";
    public const string Interstitial = "ca-app-pub-5810274963185527/3391857204";
    public const string Rewarded = "ca-app-pub-5810274963185527/4506172839";
    public const string RewardedInterstitial = "ca-app-pub-5810274963185527/5629384017";
    public const string AppOpen = "ca-app-pub-5810274963185527/6742918305";
    /// <summary>Debug builds serve the published test units.</summary>
#if DEBUG
    public const bool UseTestAds = true;
#else
    public const bool UseTestAds = false;
#endif
}
