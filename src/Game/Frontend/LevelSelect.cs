/*
 * Lets the player pick a mode and then a level, and moves on to the gun selection scene. A mode
 * click runs SelectMode, which opens the level panel through SelectModeNextBtnClick, or goes
 * straight on with level 1 for mode 3. LevelStatus opens the buttons up to the saved level and
 * hangs an unlock button on the next one, whose rewarded ad raises that saved level through
 * AdClosed. The screen also clicks mode 1 by itself; the "DONOTPLAY" flag and m_autoClick together
 * keep that click from opening the panel.
 */
namespace Game.Frontend;

/// <summary>The mode and level selection screen.</summary>
public class LevelSelect : Behaviour, RewardedVideoListenrer
{
    public bool Locked = true;
    public List<Button> LevelButtons = new();
    public Button? mode1Btn;
    public GameObject? ModeSelectionPanel;
    public GameObject? LevelSelectionPanel;
    public GameObject? NextLevelUnlockButton;
    public GameObject? buttontoUnlockLevel;
    public Scrollbar? levelBar;
    public bool rewardedVideoCompleted;
    /// <summary>Shown while the gun selection loads.</summary>
    public GameObject? LoadingPanel;

    static readonly Vector3 Highlighted = new(1.1f, 1.1f, 1f);

    public override void OnEnable()
    {
        // The automatic mode-1 click only shows the mode as chosen; without this the first enable
        // (before Start raises the flag) would jump straight into the mission levels.
        PlayerPrefs.SetInt("DONOTPLAY", 1);
        PlayAnimMode1Btn();
        FrontendServices.LogEvent("Level_Selection_Screen");
    }

    public override void Start()
    {
        // Raised again because the click in OnEnable has already used the flag up in SelectMode,
        // and the delayed click below needs it too.
        PlayerPrefs.SetInt("DONOTPLAY", 1);
        Invoke(nameof(PlayAnimMode1Btn), 1f);
        StartCoroutine(InterstitialSoon());
        FrontendServices.HideBigBanner();
    }

    IEnumerator InterstitialSoon()
    {
        yield return new WaitForSecondsRealtime(1f);
        FrontendServices.ShowInterstitial();
    }

    public override void Update()
    {
        if (BackKey.Pressed) BackBtn();
    }

    /// <summary>
    /// True only while PlayAnimMode1Btn runs the button's listeners, which lets SelectMode tell
    /// that click from the player's.
    /// </summary>
    bool m_autoClick;

    public void PlayAnimMode1Btn()
    {
        m_autoClick = true;
        // The finally clears the mark even if a listener throws; left set, it would make later
        // player clicks count as automatic.
        try { mode1Btn?.onClick.Invoke(); }
        finally { m_autoClick = false; }
    }

    public void SelectMode(int mode)
    {
        foreach (var b in LevelButtons) b.gameObject.SetActive(false);
        GameManager.Instance.CurrentMode = mode;
        int shown = mode is 2 or 4 ? 10 : 20;
        for (int k = 0; k < shown && k < LevelButtons.Count; k++) LevelButtons[k].gameObject.SetActive(true);
        if (!m_autoClick)
        {
            // The player chose: the pending automatic mode-1 click must not open missions over this choice.
            CancelInvoke(nameof(PlayAnimMode1Btn));
        }
        if (PlayerPrefs.GetInt("DONOTPLAY", 0) == 1)
        {
            PlayerPrefs.SetInt("DONOTPLAY", 0);
            // only the automatic click is display-only; a player's click within the first second counts
            if (m_autoClick) return;
        }
        SelectModeNextBtnClick();
    }

    public void SelectModeNextBtnClick()
    {
        FrontendServices.HideBigBanner();
        if (GameManager.Instance.CurrentMode == 3)
        {
            GameManager.Instance.CurrentLevel = 1;
            LevelSelectionNextBtnClicked();
            return;
        }
        LevelStatus();
        LevelSelectionPanel?.SetActive(true);
    }

    /// <summary>
    /// AddSavedLevel must use the same pairing, or an unlock would raise another mode's level.
    /// </summary>
    static int SavedLevel(int mode) => mode switch
    {
        1 => Preferences.Instance.Level,
        4 => Preferences.Instance.Level3,
        _ => Preferences.Instance.Level2,
    };

    static void AddSavedLevel(int mode)
    {
        var p = Preferences.Instance;
        switch (mode)
        {
            case 1: p.Level += 1; break;
            case 4: p.Level3 += 1; break;
            default: p.Level2 += 1; break;
        }
    }

    public void LevelStatus()
    {
        int mode = GameManager.Instance.CurrentMode;
        int L = SavedLevel(mode);
        int C = mode == 1 ? 20 : 10;
        Debug.Log("------unlock levels-------______" + L);
        for (int a = 0; a < C && a < LevelButtons.Count; a++)
        {
            // The saved level is the number of open levels: with L = 3, indexes 0 to 2 (levels 1
            // to 3) are open and index 3 is closed. Locked = false opens the whole range.
            bool open = !(a >= L && Locked);
            var b = LevelButtons[a];
            b.interactable = open;
            var inner = SecondButton(b);
            if (inner) inner!.interactable = open;
        }
        if (buttontoUnlockLevel) Destroy(buttontoUnlockLevel);
        buttontoUnlockLevel = null;
        // Levels count from 1 and indexes from 0, so LevelButtons[L] is the level after the saved
        // one; past the last button there is nothing to unlock.
        if (L >= 0 && L < LevelButtons.Count && NextLevelUnlockButton)
        {
            var copy = Instantiate(NextLevelUnlockButton!, LevelButtons[L].transform, false);
            copy.SetActive(true);
            copy.transform.localPosition = Vector3.Zero;
            var btn = copy.GetComponent<Button>();
            if (btn)
            {
                btn!.onClick.RemoveAllListeners();
                btn.onClick.AddListener(UnlockLevelOnReward);
            }
            buttontoUnlockLevel = copy;
        }
        OnLevelBtnClicked(L);
        if (levelBar) levelBar!.value = Mathf.Clamp01(L / 20 * 100);
    }

    static Button? SecondButton(Button b) =>
        b.transform.childCount > 1 ? b.transform.GetChild(1).GetComponent<Button>() : null;

    static GameObject? Highlight(Button b) =>
        b.transform.childCount > 0 ? b.transform.GetChild(0).gameObject : null;

    public void OnLevelBtnClicked(int levelNo)
    {
        Debug.Log("Level_Selection_level_btn_Clicked");
        foreach (var b in LevelButtons)
        {
            Highlight(b)?.SetActive(false);
            b.transform.localScale = Vector3.One;
        }
        // Level 4 gives index 3; a number beyond the list, such as 21 with 20 buttons, falls back
        // to the first level.
        int i = levelNo - 1 < LevelButtons.Count ? levelNo - 1 : 0;
        // Saved level 0 would point before the first button; the first level is the safe choice.
        if (i < 0) i = 0;
        GameManager.Instance.CurrentLevel = i + 1;
        if (LevelButtons.Count == 0) return;
        Highlight(LevelButtons[i])?.SetActive(true);
        LevelButtons[i].transform.localScale = Highlighted;
    }

    public void LevelSelectionNextBtnClicked()
    {
        GameManager.Instance.SessionStatus = 1;
        LoadingPanel?.SetActive(true);
        StartCoroutine(LoadGunSelection());
    }

    IEnumerator LoadGunSelection()
    {
        // Comes before the wait, since WaitForSeconds runs on scaled time and would never end at a
        // time scale of 0.
        Time.timeScale = 1f;
        yield return new WaitForSeconds(0.01f);
        yield return SceneManager.LoadSceneAsync(4);
    }

    public void UnlockLevelOnReward()
    {
        // The rewarded interstitial is only the fallback. Once it shows, the unlock button goes,
        // so it can't be pressed twice.
        if (FrontendServices.ShowRewardedAd(this)) return;
        if (FrontendServices.ShowRewardedInterstitialAd(this) && buttontoUnlockLevel)
        {
            Destroy(buttontoUnlockLevel);
            buttontoUnlockLevel = null;
        }
    }

    public void RewardedVideoComplete() => rewardedVideoCompleted = true;
    public void RewardedInterstatialComplete() => rewardedVideoCompleted = true;
    /// <summary>
    /// The skip callbacks are the way into AdClosed, which grants a level only if a complete
    /// callback has set the flag.
    /// </summary>
    public void RewardedVideoSkip() => StartCoroutine(AdClosed());
    public void RewardedInterstatiaSkip() => StartCoroutine(AdClosed());
    public void RewardedVideoSkipp() => RewardedVideoSkip();
    public void RewardedInterstatialSkipp() => RewardedInterstatiaSkip();

    IEnumerator AdClosed()
    {
        // A complete callback that arrives during this wait still counts.
        yield return new WaitForSecondsRealtime(0.1f);
        if (!rewardedVideoCompleted) yield break;
        rewardedVideoCompleted = false;
        AddSavedLevel(GameManager.Instance.CurrentMode);
        if (buttontoUnlockLevel) Destroy(buttontoUnlockLevel);
        buttontoUnlockLevel = null;
        LevelStatus();
    }

    public void BackFromLS()
    {
        // The player's mode choice lowered the flag; without raising it, the automatic click a
        // second later would open the level panel again.
        PlayerPrefs.SetInt("DONOTPLAY", 1);
        LevelSelectionPanel?.SetActive(false);
        Invoke(nameof(PlayAnimMode1Btn), 1f);
    }

    public void BackBtn() => SceneManager.LoadScene(2);
}
