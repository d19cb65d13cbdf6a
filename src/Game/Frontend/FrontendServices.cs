namespace Game.Frontend;

/// <summary>The one place the menus reach the ads and analytics layer, so the screens stay free of its details.</summary>
internal static class FrontendServices
{
    public static void LogEvent(string eventName) => CustomAnalytics.logDesignEvent(eventName);

    public static void ShowBanner() => AdsUtility.showBanner();
    public static void HideBigBanner() => AdsUtility.hideBigBanner();
    public static void ShowBigBannerLeft(bool isGamePlay) => AdsUtility.showBigBanner(BigBannerPosition.Left, isGamePlay);
    public static void ShowInterstitial() => AdsUtility.showAd(true);

    /// <summary>Asks the mediation manager for a rewarded ad; false when none could be shown.</summary>
    public static bool ShowRewardedAd(object listener) => AdmobMediationManager.Instance?.ShowRewardedAd(listener) ?? false;

    /// <summary>Asks for a rewarded interstitial; false when none could be shown.</summary>
    public static bool ShowRewardedInterstitialAd(object listener) => AdmobMediationManager.Instance?.ShowRewardedInterstitialAd(listener) ?? false;

    /// <summary>The facade's rewarded call (falls back to a rewarded interstitial itself).</summary>
    public static bool ShowRewardedVideo(object listener) => AdsUtility.showRewardedVideo(listener);
}
