namespace Engine.Kits.Ads;

public enum ConsentStatus { Unknown, Required, NotRequired, Obtained }

/// <summary>Parameters of a consent information update.</summary>
public sealed class ConsentRequest
{
    /// <summary>Whether the user is to be treated as under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent;
}

/// <summary>
/// The user-consent component of the ads network (simulated). The first run asks with a form; the answer
/// is remembered in <see cref="StoreFileName"/> in the data folder, so later runs do not ask again.
/// Callbacks come on a worker thread.
/// </summary>
public static class UserConsent
{
    sealed class PerWorld
    {
        public volatile int s_status;
        public volatile bool s_formVisible;
        public Action<AdError?>? s_formDone;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public const string StoreFileName = "ads-consent.txt";

    static int s_status { get => S.s_status; set => S.s_status = value; }
    static bool s_formVisible { get => S.s_formVisible; set => S.s_formVisible = value; }
    static ref Action<AdError?>? s_formDone => ref S.s_formDone;

    public static ConsentStatus Status => (ConsentStatus)s_status;

    /// <summary>The consent form is on screen, waiting for <see cref="Answer"/>.</summary>
    public static bool FormVisible => s_formVisible;

    /// <summary>The remembered answer: true consented, false declined, null never asked.</summary>
    public static bool? StoredChoice
    {
        get
        {
            try
            {
                var path = StorePath;
                if (!File.Exists(path)) return null;
                var text = File.ReadAllText(path).Trim();
                return text == "consented" ? true : text == "declined" ? false : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
    }

    static string StorePath => Path.Combine(Application.persistentDataPath, StoreFileName);

    /// <summary>Refreshes the consent state; <paramref name="onDone"/> gets an error or null.</summary>
    public static void Update(ConsentRequest request, Action<AdError?> onDone)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onDone);
        AdNetwork.Schedule(AdsSimulation.ConsentLatency, () =>
        {
            string? err = AdsSimulation.ConsentUpdateError;
            if (err is not null)
            {
                AdNetwork.RaiseOnWorker(() => onDone(new AdError(2, err)));
                return;
            }
            s_status = (int)(StoredChoice is not null ? ConsentStatus.Obtained
                : AdsSimulation.ConsentRequired ? ConsentStatus.Required : ConsentStatus.NotRequired);
            AdNetwork.RaiseOnWorker(() => onDone(null));
        });
    }

    /// <summary>Shows the form when consent is required and not given yet; else reports at once.</summary>
    public static void LoadAndShowFormIfRequired(Action<AdError?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        AdNetwork.Schedule(AdsSimulation.ConsentLatency, () =>
        {
            if (Status != ConsentStatus.Required)
            {
                AdNetwork.RaiseOnWorker(() => onDone(null));
                return;
            }
            string? err = AdsSimulation.ConsentFormError;
            if (err is not null)
            {
                AdNetwork.RaiseOnWorker(() => onDone(new AdError(4, err)));
                return;
            }
            s_formDone = onDone;
            s_formVisible = true;
        });
    }

    /// <summary>The user's answer on the form (its buttons call this). Either answer lets ads be requested.</summary>
    public static void Answer(bool consent)
    {
        if (!s_formVisible) return;
        s_formVisible = false;
        try
        {
            using var f = DataFiles.OpenWrite(StorePath, DataFiles.Mode.Truncate);
            f.Write(System.Text.Encoding.UTF8.GetBytes(consent ? "consented" : "declined"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Consent choice could not be saved: " + e.Message);
        }
        s_status = (int)ConsentStatus.Obtained;
        var done = s_formDone;
        s_formDone = null;
        if (done is not null) AdNetwork.RaiseOnWorker(() => done(null));
    }

    /// <summary>Ads may be requested once consent was answered or is not needed.</summary>
    public static bool CanRequestAds() => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Forgets the remembered answer (privacy settings, tests).</summary>
    public static void ForgetChoice()
    {
        try { File.Delete(StorePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        s_status = (int)ConsentStatus.Unknown;
    }

    internal static void Tick()
    {
        if (s_formVisible && AdsSimulation.EffectiveConsentAnswer is bool answer) Answer(answer);
    }
}
