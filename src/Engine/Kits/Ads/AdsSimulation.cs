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
/// Settings of the simulated ads network (consent, initialisation, fill, latency, showing); each world
/// starts from the defaults. Headless runs answer the consent form and close finished ads by themselves unless told
/// otherwise, since nobody is there to press the buttons.
/// </summary>
public static class AdsSimulation
{
    sealed class PerWorld
    {
        public readonly FormatBehaviour[] s_formats = new FormatBehaviour[5];
        public float InitLatency = 0.1f;
        public float ConsentLatency = 0.05f;
        public string? ConsentUpdateError;
        public string? ConsentFormError;
        public bool ConsentRequired = true;
        public ConsentFormMode ConsentForm;
        public bool? AutoClose;
        public bool? PauseGameWhileShowing;
        public int Seed = 1;
        public PerWorld()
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
    static PerWorld S => EngineWorld.Local<PerWorld>();

    static FormatBehaviour[] s_formats => S.s_formats;

    public static FormatBehaviour For(AdFormat format) => s_formats[(int)format];

    /// <summary>Real seconds the network's initialisation takes.</summary>
    public static ref float InitLatency => ref S.InitLatency;
    /// <summary>Real seconds a consent information update takes.</summary>
    public static ref float ConsentLatency => ref S.ConsentLatency;
    /// <summary>When set, the consent information update fails with this message.</summary>
    public static ref string? ConsentUpdateError => ref S.ConsentUpdateError;
    /// <summary>When set, loading the consent form fails with this message.</summary>
    public static ref string? ConsentFormError => ref S.ConsentFormError;
    /// <summary>Whether the user is somewhere that requires consent before ads (the form is shown once).</summary>
    public static ref bool ConsentRequired => ref S.ConsentRequired;
    /// <summary>Who answers the consent form.</summary>
    public static ref ConsentFormMode ConsentForm => ref S.ConsentForm;
    /// <summary>Closes a full-screen ad when its countdown ends; null: only when headless.</summary>
    public static ref bool? AutoClose => ref S.AutoClose;
    /// <summary>
    /// While a full-screen ad covers the game, game time stops, as an app in the background does; null:
    /// only with a window, so headless runs of game rules do not depend on ad timing.
    /// </summary>
    public static ref bool? PauseGameWhileShowing => ref S.PauseGameWhileShowing;
    /// <summary>Seed for fill decisions, so a run repeats.</summary>
    public static ref int Seed => ref S.Seed;

    internal static bool EffectivePauseGame => PauseGameWhileShowing ?? !Runtime.IsHeadless;
    internal static bool EffectiveAutoClose => AutoClose ?? Runtime.IsHeadless;
    internal static bool? EffectiveConsentAnswer => ConsentForm switch
    {
        ConsentFormMode.Consent => true,
        ConsentFormMode.Decline => false,
        ConsentFormMode.WaitForUser => null,
        _ => Runtime.IsHeadless ? true : null,
    };
}
