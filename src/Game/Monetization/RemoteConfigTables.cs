/*
 * Keeps the remote switches and the shared monetisation references in one MonetizationState per
 * engine world. RemoteValues stores nothing itself: each property returns a ref to a field of the
 * current state, so ad code reads and writes the switches as if they were static variables.
 * RemortConfigConstants supplies the key strings, which are kept apart from the values. Code that
 * runs before any value is written sees the field initialisers of the state.
 */
namespace Game.Monetization;

/// <summary>Names of the remote switches on the config server.</summary>
public static class RemortConfigConstants
{
    /// <summary>
    /// The keys mix several prefixes, so they cannot be worked out from the field names. Being
    /// static, they are shared by all worlds, unlike the switches.
    /// </summary>
    public static string isTestAds = "is_Test_Ads";
    public static string isShowAds = "Dorvane_isAdShow";
    public static string isBigBanner = "Dorvane_isBigBannerShow";
    public static string isBothBanner = "Dorvane_isBothBannerShow";
    public static string isBigBannerSelections = "is_Selection_BigBanner_on";
    public static string isStaticCP = "is_Show_Static_CP";
    public static string isRewardedOnLevelComplete = "is_Selmarch_Android_isRewardedOnLevelComplete";
    public static string isRewardedShowOnSkipCutScene = "is_Skip_Cutscene_On_Rewarded";
    public static string isAdmobTopBannerShow = "is_Admob_TopBanner_Show";
    public static string isAdmobBigBannerShow = "is_Admob_BigBanner_Show";
    public static string isAdmobInterStatialShow = "is_Admob_Interstatial_Show";
    public static string isAdmobRewardedShow = "is_Admob_Rewarded_Show";
    public static string isAdmobAppOpenShow = "is_Admob_AppOpen_Show";
}

/// <summary>
/// The remote switches the ad code reads. The initial values are the in-app defaults registered with the
/// config service, so until a fetch lands every ad format is on.
/// </summary>
public static class RemoteValues
{
    /// <summary>
    /// Assigning through the ref changes the state itself: RemoteValues.isTestAds = true sets the
    /// field in MonetizationState.Current.
    /// </summary>
    public static ref bool isTestAds => ref MonetizationState.Current.isTestAds;
    public static ref bool isShowAds => ref MonetizationState.Current.isShowAds;
    public static ref bool isBigBanner => ref MonetizationState.Current.isBigBanner;
    public static ref bool isBothBanner => ref MonetizationState.Current.isBothBanner;
    public static ref bool isBigBannerSelections => ref MonetizationState.Current.isBigBannerSelections;
    /// <summary>
    /// VerlaneInterstatialAd reads this on each enable: true alternates promotion and network ad,
    /// false sends the turn straight to the network.
    /// </summary>
    public static ref bool isStaticCP => ref MonetizationState.Current.isStaticCP;
    public static ref bool isRewardedOnLevelComplete => ref MonetizationState.Current.isRewardedOnLevelComplete;
    public static ref bool isRewardedShowOnSkipCutScene => ref MonetizationState.Current.isRewardedShowOnSkipCutScene;
    public static ref bool isAdmobTopBannerShow => ref MonetizationState.Current.isAdmobTopBannerShow;
    public static ref bool isAdmobBigBannerShow => ref MonetizationState.Current.isAdmobBigBannerShow;
    public static ref bool isAdmobInterStatialShow => ref MonetizationState.Current.isAdmobInterStatialShow;
    public static ref bool isAdmobRewardedShow => ref MonetizationState.Current.isAdmobRewardedShow;
    public static ref bool isAdmobAppOpenShow => ref MonetizationState.Current.isAdmobAppOpenShow;
    /// <summary>
    /// Its key is not in the table above but in MonetizationServices.CrossPromotionKey.
    /// </summary>
    public static ref string Cp_Data => ref MonetizationState.Current.Cp_Data;
}

/// <summary>
/// The monetisation singletons and remote switches of one engine world; a new world starts from the in-app
/// defaults.
/// </summary>
internal sealed class MonetizationState
{
    /// <summary>
    /// The switches must stay fields, since a property cannot be returned by ref. This is the one
    /// switch that starts off.
    /// </summary>
    public bool isTestAds = false;
    public bool isShowAds = true;
    public bool isBigBanner = true;
    public bool isBothBanner = true;
    public bool isBigBannerSelections = true;
    public bool isStaticCP = true;
    public bool isRewardedOnLevelComplete = true;
    public bool isRewardedShowOnSkipCutScene = true;
    public bool isAdmobTopBannerShow = true;
    public bool isAdmobBigBannerShow = true;
    public bool isAdmobInterStatialShow = true;
    public bool isAdmobRewardedShow = true;
    public bool isAdmobAppOpenShow = true;
    /// <summary>
    /// While this is empty, VerlaneStaticCp looks again every 5 seconds, five times, then gives up.
    /// </summary>
    public string Cp_Data = "";

    /// <summary>
    /// Volatile makes a write on one thread visible to readers on another.
    /// </summary>
    public volatile bool isFireBaseOkToUse;
    public FireBaseManager? fireBase;
    public Action? remoteValuesCopied;
    public AdmobMediationManager? admob;
    public AdmobMediationManager.InterstatialClose? intersitialclose;
    public int reward;
    /// <summary>
    /// The first VerlaneStaticCp to wake claims this slot; a later one destroys its own object.
    /// </summary>
    public VerlaneStaticCp? verlaneCp;

    public static MonetizationState Current => EngineWorld.Local<MonetizationState>();
}
