namespace Engine.Kits.Ads;

/// <summary>How the simulated network behaves for one ad format; tests and the ad test screen change these.</summary>
public sealed class FormatBehaviour
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadLatency = 0.25f;
    /// <summary>Share of requests that fill, 0..1 (1: always, 0: never).</summary>
    public float Fill = 1f;
    /// <summary>The next shows fail to open (as when the ad's content cannot be presented).</summary>
    public bool FailToOpen;
    /// <summary>Real seconds a full-screen ad runs: the countdown, after which rewarded ads pay.</summary>
    public float Duration = 5f;
    /// <summary>Real seconds before the close control of a non-rewarded ad appears.</summary>
    public float CloseDelay = 2f;
    /// <summary>Revenue each impression reports, in micros.</summary>
    public long RevenueMicros = 1000;
    public string Currency = "USD";
}

public enum ConsentFormMode
{
    /// <summary>Headless runs consent at once; a window waits for the user's press.</summary>
    AnswerWhenHeadless,
    WaitForUser,
    Consent,
    Decline,
}

/// <summary>
/// Settings of the simulated ads network (consent, initialisation, fill, latency, showing). Reset with
/// the runtime. Headless runs answer the consent form and close finished ads by themselves unless told
/// otherwise, since nobody is there to press the buttons.
/// </summary>
public static class AdsSimulation
{
    static readonly FormatBehaviour[] s_formats = new FormatBehaviour[5];

    static AdsSimulation() => Reset();

    public static FormatBehaviour For(AdFormat format) => s_formats[(int)format];

    /// <summary>Real seconds the network's initialisation takes.</summary>
    public static float InitLatency = 0.1f;
    /// <summary>Real seconds a consent information update takes.</summary>
    public static float ConsentLatency = 0.05f;
    /// <summary>When set, the consent information update fails with this message.</summary>
    public static string? ConsentUpdateError;
    /// <summary>When set, loading the consent form fails with this message.</summary>
    public static string? ConsentFormError;
    /// <summary>Whether the user is somewhere that requires consent before ads (the form is shown once).</summary>
    public static bool ConsentRequired = true;
    /// <summary>Who answers the consent form.</summary>
    public static ConsentFormMode ConsentForm;
    /// <summary>Closes a full-screen ad when its countdown ends; null: only when headless.</summary>
    public static bool? AutoClose;
    /// <summary>
    /// While a full-screen ad covers the game, game time stops, as an app in the background does; null:
    /// only with a window, so headless runs of game rules do not depend on ad timing.
    /// </summary>
    public static bool? PauseGameWhileShowing;
    /// <summary>Seed for fill decisions, so a run repeats.</summary>
    public static int Seed = 1;

    internal static bool EffectivePauseGame => PauseGameWhileShowing ?? !Runtime.IsHeadless;
    internal static bool EffectiveAutoClose => AutoClose ?? Runtime.IsHeadless;
    internal static bool? EffectiveConsentAnswer => ConsentForm switch
    {
        ConsentFormMode.Consent => true,
        ConsentFormMode.Decline => false,
        ConsentFormMode.WaitForUser => null,
        _ => Runtime.IsHeadless ? true : null,
    };

    internal static void Reset()
    {
        for (int i = 0; i < s_formats.Length; i++) s_formats[i] = new FormatBehaviour();
        s_formats[(int)AdFormat.Banner].RevenueMicros = 120;
        s_formats[(int)AdFormat.Interstitial].RevenueMicros = 9000;
        s_formats[(int)AdFormat.Rewarded].RevenueMicros = 21000;
        s_formats[(int)AdFormat.RewardedInterstitial].RevenueMicros = 16000;
        s_formats[(int)AdFormat.AppOpen].RevenueMicros = 6000;
        s_formats[(int)AdFormat.AppOpen].CloseDelay = 1f;
        InitLatency = 0.1f;
        ConsentLatency = 0.05f;
        ConsentUpdateError = null;
        ConsentFormError = null;
        ConsentRequired = true;
        ConsentForm = ConsentFormMode.AnswerWhenHeadless;
        AutoClose = null;
        PauseGameWhileShowing = null;
        Seed = 1;
    }
}
