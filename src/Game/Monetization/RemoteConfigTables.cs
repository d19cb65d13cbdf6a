namespace Game.Monetization;

/// <summary>Names of the remote switches on the config server.</summary>
public static class RemortConfigConstants
{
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
    public static bool isTestAds = false;
    public static bool isShowAds = true;
    public static bool isBigBanner = true;
    public static bool isBothBanner = true;
    public static bool isBigBannerSelections = true;
    public static bool isStaticCP = true;
    public static bool isRewardedOnLevelComplete = true;
    public static bool isRewardedShowOnSkipCutScene = true;
    public static bool isAdmobTopBannerShow = true;
    public static bool isAdmobBigBannerShow = true;
    public static bool isAdmobInterStatialShow = true;
    public static bool isAdmobRewardedShow = true;
    public static bool isAdmobAppOpenShow = true;
    public static string Cp_Data = "";

    static RemoteValues() => MonetizationState.EnsureRegistered();

    // A fresh world (a test, a restart of the runtime) starts from the in-app defaults again.
    internal static void RestoreDefaults()
    {
        isTestAds = false;
        isShowAds = isBigBanner = isBothBanner = isBigBannerSelections = isStaticCP = true;
        isRewardedOnLevelComplete = isRewardedShowOnSkipCutScene = true;
        isAdmobTopBannerShow = isAdmobBigBannerShow = isAdmobInterStatialShow = isAdmobRewardedShow = isAdmobAppOpenShow = true;
        Cp_Data = "";
    }
}

/// <summary>Clears the monetisation singletons and switches when the engine starts a fresh world.</summary>
internal sealed class MonetizationState : EngineModule
{
    static int s_registered;

#pragma warning disable CA2255 // registered when the assembly loads, so the first reset already clears the state
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => EnsureRegistered();

    public static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref s_registered, 1) == 0) Runtime.RegisterModule(new MonetizationState());
    }

    protected override void Reset()
    {
        RemoteValues.RestoreDefaults();
        CustomAnalytics.IsFireBaseOkToUse = false;
        FireBaseManager.ClearInstance();
        AdmobMediationManager.ClearInstance();
        DemoScript.reward = 0;
    }
}
