using System.Globalization;

namespace Game.Core;

/// <summary>Level outcome, result dialogues, pause, and leaving the level.</summary>
public partial class LevelManager
{
    public const int CoinsPerWin = 500000;
    public const int MainMenuScene = 1;
    public const int GameplayScene = 5;

    public int freemodeTime;
    public int freeModeKillCount;
    public bool isOnLevelStatusCalled;
    public bool isnext;
    public AsyncOperation? async;
    public AudioSource[] allAudioSource = [];

    Coroutine? m_autoNext, m_autoRetry;

    /// <summary>What the failed card tells the player when nothing gave a reason.</summary>
    public const string DefaultFailReason = "The job is not done this time.\nTry again!";

    /// <summary>Why this level was lost, in the player's words; the first reason given stands.</summary>
    public string? FailReason { get; private set; }

    /// <summary>Gives the failed card a reason when the loss came without one (the officer shot down, say).</summary>
    public void ExplainFailure(string reason) => FailReason ??= reason;

    /// <summary>Loses the level for a reason the failed card shows.</summary>
    public void Fail(string reason)
    {
        var gm = GameManager.Instance;
        if (gm.GameStatus != GameManager.Lost) FailReason = reason;
        gm.GameStatus = GameManager.Lost;
        OnLevelCheck();
    }

    /// <summary>Evaluates the level; a win or a loss starts the result sequence (once).</summary>
    public void OnLevelCheck()
    {
        bustedObject?.SetActive(false);
        if (Objectives <= 0)
        {
            CancelInvoke(nameof(GameTimer));
            Debug.Log("Onlevel check.");
            SFX_Elements.Background_SFX?.SetActive(false);
            StopAllSounds();
            PlayResult(SFX_Elements.LevelCompleteSFX);
            var cutscene = LevelCollaborators.Cutscene;
            if (cutscene is not null && cutscene.CheckForEndCutScene()) return;
        }
        else if (GameManager.Instance.GameStatus == GameManager.Lost)
        {
            SFX_Elements.Background_SFX?.SetActive(false);
            StopAllSounds();
            PlayResult(SFX_Elements.LevelFailedSFX);
        }
        else return;

        if (!isOnLevelStatusCalled) StartCoroutine(OnLevelStatus());
    }

    void PlayResult(AudioClip? clip)
    {
        if (clip is not null && SFX_Elements.FXAudioSource is { } fx) fx.PlayOneShot(clip);
    }

    /// <summary>Silences every sound of the level except the result jingles.</summary>
    public void StopAllSounds()
    {
        allAudioSource = FindObjectsOfType<AudioSource>();
        foreach (var s in allAudioSource) s.enabled = false;
        if (SFX_Elements.FXAudioSource is { } fx) fx.enabled = true;
    }

    /// <summary>The result sequence: decided one second after the first report.</summary>
    public IEnumerator OnLevelStatus()
    {
        Debug.Log("Checking level status");
        isOnLevelStatusCalled = true;
        yield return new WaitForSeconds(1f);

        CancelInvoke();
        Game_Elements.Instruction?.SetActive(false);
        inGameCanvas?.SetActive(false);
        SFX_Elements.CoundDownSFX?.SetActive(false);

        var gm = GameManager.Instance;
        if (gm.GameStatus == GameManager.Lost)
        {
            ShowDialogue("LevelFailed");
            var reason = Game_Elements.LevelFailed?.transform.Find("Text")?.GetComponent<Text>();
            if (reason is not null) reason.text = FailReason ?? DefaultFailReason;
            ShowAds(4);
            CustomAnalytics.logDesignEvent(gm.CurrentMode == 3
                ? "Fail_Free_Mode_with_" + Num(freeModeKillCount) + "_Kills"
                : "Fail_Mode_" + Num(gm.CurrentMode) + Num(gm.CurrentLevel));
        }
        else
        {
            UpdateLevel();
            var prefs = Preferences.Instance;
            prefs.Coins += CoinsPerWin;
            if (coins is not null) coins.text = FormatCoins(prefs.Coins);
            DisplayTime(totalTime - LevelTime);
            rccControl?.SetActive(false);
            dogControls?.SetActive(false);
            AdsUtility.hideBigBanner();
            Game_Elements.Instruction?.SetActive(false);
            BonusLevel?.SetActive(false);
            victoryPopUp?.SetActive(true);

            yield return new WaitForSeconds(4f);

            ShowDialogue(Current >= 20 ? "GameComplete" : "LevelComplete");
            victoryPopUp?.SetActive(false);
            CustomAnalytics.logDesignEvent("Complete_Mode_" + Num(gm.CurrentMode) + "v" + Num(gm.CurrentLevel));
            AdsUtility.showBigBanner(BigBannerPosition.Right, true);
            ShowAds(5);
        }
        Game_Elements.Instruction?.SetActive(false);
    }

    /// <summary>A currency amount in the player's culture (a plain dollar sign where the culture has none).</summary>
    public static string FormatCoins(int amount)
    {
        var culture = CultureInfo.CurrentCulture;
        if (culture.NumberFormat.CurrencySymbol == "\u00A4")
        {
            var nf = (NumberFormatInfo)culture.NumberFormat.Clone();
            nf.CurrencySymbol = "$";
            return string.Format(nf, "{0:C}", amount);
        }
        return string.Format(culture, "{0:C}", amount);
    }

    /// <summary>Unlocks the next level of the mode, only when the newest unlocked level was finished.</summary>
    public void UpdateLevel()
    {
        var gm = GameManager.Instance;
        var prefs = Preferences.Instance;
        int level = gm.CurrentLevel;
        switch (gm.CurrentMode)
        {
            case 1:
                if (prefs.Level == level && level < 21) prefs.Level += 1;
                break;
            case 4:
                if (prefs.Level3 == level && level < 10) prefs.Level3 += 1;
                break;
            default:
                if (prefs.Level2 == level && level < 10) prefs.Level2 += 1;
                break;
        }
    }

    /// <summary>The dialogue switch; null hides everything.</summary>
    public void ShowDialogue(string? DialougeName)
    {
        var e = Game_Elements;
        e.Next_Btn?.SetActive(false);
        e.Menu_Btn?.SetActive(false);
        e.Restart_Btn?.SetActive(false);
        e.Resume_Btn?.SetActive(false);
        e.CloseBtn?.SetActive(false);
        e.LevelComplete?.SetActive(false);
        e.GameComplete?.SetActive(false);
        e.Pause?.SetActive(false);
        e.Instruction?.SetActive(false);
        e.LevelFailed?.SetActive(false);
        e.Dialogue?.SetActive(false);
        if (DialougeName is null) return;

        switch (DialougeName)
        {
            case "LevelComplete":
                e.Next_Btn?.SetActive(true);
                e.Menu_Btn?.SetActive(true);
                e.Restart_Btn?.SetActive(true);
                e.LevelComplete?.SetActive(true);
                SetDialogueText(e.LevelComplete_Text);
                m_autoNext = StartCoroutine(WaitForNextLevelOnLevelComplete());
                break;
            case "GameComplete":
                e.Menu_Btn?.SetActive(true);
                e.Restart_Btn?.SetActive(true);
                e.GameComplete?.SetActive(true);
                SetDialogueText(e.GameComplete_Text);
                e.Dialogue?.SetActive(true);
                break;
            case "LevelFailed":
                e.Menu_Btn?.SetActive(true);
                e.Restart_Btn?.SetActive(true);
                e.LevelFailed?.SetActive(true);
                SetDialogueText(e.LevelFailed_Text);
                m_autoRetry = StartCoroutine(WaitForNextLevelOnLevelFail());
                break;
            case "Pause":
                e.Menu_Btn?.SetActive(true);
                e.Restart_Btn?.SetActive(true);
                e.Resume_Btn?.SetActive(true);
                e.Pause?.SetActive(true);
                SetDialogueText(e.Pause_Text);
                e.Dialogue?.SetActive(true);
                break;
            case "Instructions":
                e.CloseBtn?.SetActive(true);
                e.Instruction?.SetActive(true);
                SetDialogueText(CurrentLevelData.Instruction);
                e.Dialogue?.SetActive(true);
                break;
        }
    }

    void SetDialogueText(string text)
    {
        if (Game_Elements.Dialouge_Text is not null) Game_Elements.Dialouge_Text.text = text;
    }

    public IEnumerator WaitForNextLevelOnLevelComplete()
    {
        yield return SeenSeconds(25f);
        NextLevel();
    }

    public IEnumerator WaitForNextLevelOnLevelFail()
    {
        yield return SeenSeconds(10f);
        RetryLevel();
    }

    /// <summary>
    /// Real seconds the result screen was actually in view: the automatic next level and retry are meant
    /// for a player who looked at it, so time under a full-screen ad does not count.
    /// </summary>
    static IEnumerator SeenSeconds(float seconds)
    {
        double left = seconds, last = Time.realtimeSinceStartupAsDouble;
        while (left > 0)
        {
            yield return null;
            double now = Time.realtimeSinceStartupAsDouble;
            if (!AdNetwork.FullScreenShowing) left -= now - last;
            last = now;
        }
    }

    public void PauseGame()
    {
        ShowDialogue("Pause");
        AdsUtility.showBigBanner(BigBannerPosition.Right, true);
        Time.timeScale = 0f;
        AudioListener.pause = true;
        ShowAds(0);
        CustomAnalytics.logDesignEvent("User_Paused_Level_" + Num(GameManager.Instance.CurrentLevel));
    }

    public void ResumeGame()
    {
        AdsUtility.hideBigBanner();
        var e = Game_Elements;
        e.Dialogue?.SetActive(false);
        // the buttons sit beside the frame (the result cards share them), so they leave with it
        e.Resume_Btn?.SetActive(false);
        e.Restart_Btn?.SetActive(false);
        e.Menu_Btn?.SetActive(false);
        Time.timeScale = 1f;
        AudioListener.pause = false;
        CustomAnalytics.logDesignEvent("User_Resumed_Level_" + Num(GameManager.Instance.CurrentLevel));
    }

    void CancelAutoAdvance()
    {
        if (m_autoNext is not null) { StopCoroutine(m_autoNext); m_autoNext = null; }
        if (m_autoRetry is not null) { StopCoroutine(m_autoRetry); m_autoRetry = null; }
    }

    public void RetryLevel()
    {
        Time.timeScale = 1f;
        CancelAutoAdvance();
        StartCoroutine(LevelStart(GameplayScene));
    }

    public void NextLevel()
    {
        if (isnext) return;
        isnext = true;
        var gm = GameManager.Instance;
        // The table has no level after this one (the end of a mode, or the single free-mode level): the
        // next level would fail to start, so go back to the menu as at the end of a mode. A multiple of 10
        // ends only the ten-level modes; mission 10 goes on to mission 11.
        bool tenLevelModeEnd = Current % 10 == 0 && gm.CurrentMode != 1;
        bool noNextLevel = Current == 20 || tenLevelModeEnd || Current >= current_Levels.Length;
        if (noNextLevel)
        {
            CancelAutoAdvance();
            StartCoroutine(LevelStart(MainMenuScene));
            return;
        }
        gm.CurrentLevel += 1;
        gm.SessionStatus = 1;
        Time.timeScale = 1f;
        CancelAutoAdvance();
        StartCoroutine(LevelStart(GameplayScene));
    }

    public void MainMenu()
    {
        StoryComplete = false;
        Time.timeScale = 1f;
        StartCoroutine(LevelStart(MainMenuScene));
    }

    /// <summary>Leaves the level through the loading screen.</summary>
    public IEnumerator LevelStart(int no)
    {
        AdsUtility.hideBigBanner();
        Game_Elements.LoadingScreen?.SetActive(true);
        Time.timeScale = 1f;
        StartCoroutine(FillBarProccess());
        ShowAds(7);
        yield return new WaitForSeconds(2f);
        async = SceneManager.LoadSceneAsync(no);
        yield return async;
    }

    public IEnumerator FillBarProccess()
    {
        var bar = Game_Elements.FillBar;
        while (true)
        {
            yield return new WaitForSeconds(0.05f);
            if (bar is null) yield break;
            bar.fillAmount += 0.005f;
            if (bar.fillAmount > 1f) yield break;
        }
    }

    /// <summary>The full-screen ad slot's next turn (an interstitial or the cross-promotion) one real second later; the argument is not used.</summary>
    public void ShowAds(int sequence) => StartCoroutine(InterstitialSoon());

    static IEnumerator InterstitialSoon()
    {
        yield return new WaitForSecondsRealtime(1f);
        VerlaneStaticCp.ShowFullScreenSlot();
    }

    /// <summary>Free mode: every 40 seconds of play, stop for a countdown and an interstitial.</summary>
    public void AdTimmer()
    {
        freemodeTime += 1;
        if (freemodeTime >= 40)
        {
            freemodeTime = 0;
            Time.timeScale = 0f;
            StartCoroutine(WaitforAd());
        }
    }

    public IEnumerator WaitforAd()
    {
        freemodeAdWaitPanel?.SetActive(true);
        SetCountdown("3");
        yield return new WaitForSecondsRealtime(1f);
        SetCountdown("2");
        yield return new WaitForSecondsRealtime(1f);
        SetCountdown("1");
        yield return new WaitForSecondsRealtime(1f);
        freemodeAdWaitPanel?.SetActive(false);
        Time.timeScale = 1f;
        AdsUtility.showAd(true);
    }

    void SetCountdown(string s)
    {
        if (FreModeTimerText is not null) FreModeTimerText.text = s;
    }

    /// <summary>The chased car was caught.</summary>
    public void Busted()
    {
        if (Objectives > 0) return;
        bustedObject?.SetActive(true);
        Invoke(nameof(OnLevelCheck), 3f);
    }

    public void Attack() => DogAction("RunAttack");
    public void Attack_2() => DogAction("Attack2");
    public void Creep() => DogAction("Creep");

    void DogAction(string action)
    {
        if (dogBarkSound is not null && dogBarkSound.isActiveAndEnabled && !dogBarkSound.isPlaying) dogBarkSound.Play();
        currentDog?.gameObject.SendMessage(action, SendMessageOptions.DontRequireReceiver);
    }
}
