namespace Game.Frontend;

/// <summary>
/// Rewards playing on consecutive days: one offer at most every 24 hours, the cycle restarting after
/// its last day or when a day is missed. The seventh day grants every dog instead of coins.
/// </summary>
public class DailyReward : Behaviour
{
    public static ref DailyReward? instance => ref FrontendState.Current.dailyReward;

    public GameObject? DailyRewardDilog;
    public List<Button> DaysButton = new();
    public int dayCount;
    public List<int> DayReward = new();
    public GameObject? Confinite;
    public AudioSource? Collect_Sound;

    const int AllDogsDay = 6;
    bool m_offered;
    bool m_collected;

    /// <summary>True while today's offer is made and not yet collected.</summary>
    public bool HasOpenOffer => m_offered && !m_collected;
    public bool Collected => m_collected;

    public override void Awake()
    {
        instance = this;
    }

    public override void Start()
    {
        if (PlayerPrefs.GetInt("isFirstTime", 0) != 1)
        {
            PlayerPrefs.SetInt("isFirstTime", 1);
            setReward();
            return;
        }
        if (!TryLastCollection(out var last))
        {
            // Closed without collecting last time: offer the stored day again, as on a first run.
            dayCount = PlayerPrefs.GetInt("continuesDaysPlaying", 0);
            setReward();
            return;
        }
        var now = TruncateToSecond(DeviceClock.Now);
        var elapsed = (now - last).Duration();
        int days = (int)Math.Floor(elapsed.TotalDays);
        if (days < 1) return;
        if (days >= 2)
        {
            PlayerPrefs.SetInt("continuesDaysPlaying", 0);
        }
        else
        {
            int f = PlayerPrefs.GetInt("continuesDaysPlaying", 0);
            if (f + 1 == DaysButton.Count) PlayerPrefs.SetInt("continuesDaysPlaying", 0);
            dayCount = PlayerPrefs.GetInt("continuesDaysPlaying", 0);
        }
        setReward();
    }

    static DateTime TruncateToSecond(DateTime t) => new(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second);

    static bool TryLastCollection(out DateTime last)
    {
        last = default;
        int y = PlayerPrefs.GetInt("olddateyear", 0);
        if (y == 0) return false;
        try
        {
            last = new DateTime(y, PlayerPrefs.GetInt("olddatemonth", 1), PlayerPrefs.GetInt("olddateday", 1),
                PlayerPrefs.GetInt("olddatehour", 0), PlayerPrefs.GetInt("olddateminit", 0), PlayerPrefs.GetInt("olddatesec", 0));
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            // A damaged date is treated like no collection at all.
            return false;
        }
    }

    public void setReward()
    {
        Debug.Log(dayCount);
        m_offered = true;
        DailyRewardDilog?.SetActive(true);
        for (int k = 0; k <= dayCount && k < DaysButton.Count; k++) DaysButton[k].interactable = true;
    }

    public void GetReward()
    {
        // One collection per offer, however often the button is pressed.
        if (m_collected || !m_offered) return;
        m_collected = true;
        Confinite?.SetActive(true);
        Collect_Sound?.Play();
        var prefs = Preferences.Instance;
        if (dayCount == AllDogsDay)
        {
            PlayerPrefs.SetInt("UnlockAllVehicles", 1);
            for (int n = 1; n <= 6; n++) PlayerPrefs.SetInt("Vehicle" + n, 1);
            PlayerPrefs.Save();
        }
        else if (dayCount >= 0 && dayCount < DayReward.Count)
        {
            prefs.Coins += DayReward[dayCount];
        }
        SetValues();
        StartCoroutine(CloseSoon());
        Debug.Log("Coins ----------->>>>>>>>>>>>>>>>>>>> " + prefs.Coins);
    }

    IEnumerator CloseSoon()
    {
        yield return new WaitForSecondsRealtime(2f);
        Confinite?.SetActive(false);
        DailyRewardDilog?.SetActive(false);
    }

    public void SetValues()
    {
        var now = DeviceClock.Now;
        PlayerPrefs.SetInt("olddateyear", now.Year);
        PlayerPrefs.SetInt("olddatemonth", now.Month);
        PlayerPrefs.SetInt("olddateday", now.Day);
        PlayerPrefs.SetInt("olddatehour", now.Hour);
        PlayerPrefs.SetInt("olddateminit", now.Minute);
        PlayerPrefs.SetInt("olddatesec", now.Second);
        PlayerPrefs.SetInt("continuesDaysPlaying", PlayerPrefs.GetInt("continuesDaysPlaying", 0) + 1);
        PlayerPrefs.Save();
    }

    /// <summary>The menu's gift button: reopens the dialogue while an offer is open.</summary>
    public bool ShowOffer()
    {
        if (!HasOpenOffer) return false;
        DailyRewardDilog?.SetActive(true);
        return true;
    }

    /// <summary>The dialogue's close control (leaves the offer for next time).</summary>
    public void CloseDialog() => DailyRewardDilog?.SetActive(false);
}
