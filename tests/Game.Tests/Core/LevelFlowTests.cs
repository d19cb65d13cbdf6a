using System.Numerics;
using Xunit;

namespace Game.Tests.Core;

public class LevelFlowTests
{
    static GameHost NewHost() => LevelScenes.StandInHost();

    static LevelFixture Start(GameHost host, int mode, int level, int objectives = 1, int seconds = 60, Action<LevelFixture>? configure = null) =>
        LevelScenes.StandIn(host, mode, level, objectives, seconds, configure);

    [Fact]
    public void LevelStartActivatesOnlyItsLevelPlacesTheChosenDogAndShowsTheInstruction()
    {
        using var host = NewHost();
        // Chosen before the start, because the dog is placed as the level begins. Number 4 is
        // child 3, since dogs count from 1.
        BusSelection.vehcileNumber = 4;
        var f = Start(host, 2, 3, objectives: 2, seconds: 45);
        var lm = f.Lm;

        for (int i = 1; i <= 10; i++) Assert.Equal(i == 3, f.Level(2, i).LevelObject!.activeSelf);
        Assert.Equal((2, 3), (lm.Objectives, lm.Current));
        var dog = f.Dogs.transform.GetChild(3);
        Assert.Same(dog, lm.currentDog);
        Assert.True(dog.gameObject.activeSelf);
        Assert.False(f.Dogs.transform.GetChild(2).gameObject.activeSelf);
        Assert.True(Vector3.Distance(f.Level(2, 3).SpawnPoint!.position, dog.position) < 1e-3f);
        Assert.Same(f.DogFrame, f.HealthFrame.sprite);
        Assert.True(lm.Intruction!.activeSelf);
        Assert.Equal("Do level 3 of mode 2", lm.Game_Elements.objectivesText!.text);
        // The HUD stays invisible while the instruction is up; closing it below makes all canvases
        // visible and open to input, with the clock still at its full 45 seconds.
        Assert.All(lm.Canvases, g => Assert.Equal(0f, g.alpha));
        Assert.True(Debug.HasLogged("Analytics: Start_Mode_2_Level_3"));

        lm.HideInstruction();
        Assert.All(lm.Canvases, g => Assert.True(g.alpha == 1f && g.interactable && g.blocksRaycasts));
        Assert.Equal(45f, lm.LevelTime);
        Assert.False(lm.Intruction.activeSelf);
    }

    [Fact]
    public void EnteringTheGameplaySceneDirectlyPlaysTheScenesOwnLevel()
    {
        // Two hosts run one after the other. The first loads the scene with no level picked and
        // must fall back to the scene's defaults; the second picks mode 1, level 7 and dog 5,
        // which must win over those defaults.
        using (var host = LevelScenes.GameHost())
        {
            Openings.MarkSeen();
            host.LoadScene(GameplayScene.BuildIndex);
            host.Step();
            LevelScenes.AssertNoErrors();
            var lm = LevelManager.Instance;
            Assert.Equal((GameplayScene.DefaultMode, GameplayScene.DefaultLevel), (GameManager.Instance.CurrentMode, lm.Current));
            Assert.Equal(GameplayScene.DefaultDog, BusSelection.vehcileNumber);
            Assert.Equal("Dog " + GameplayScene.DefaultDog, lm.currentDog!.name);
        }
        using (var host = LevelScenes.GameHost())
        {
            var gm = GameManager.Instance;
            var lm = LevelScenes.Play(host, 1, 7, dog: 5, closeInstruction: false);
            Assert.Equal((1, 7), (gm.CurrentMode, lm.Current));
            Assert.Equal("Dog 5", lm.currentDog!.name);
            Assert.True(lm.CurrentLevelData.LevelObject!.activeInHierarchy);
        }
    }

    [Fact]
    public void FreeModeSpawnsTheOfficerAndShowsScoreAndCoins()
    {
        using var host = NewHost();
        Preferences.Instance.Coins = 1234;
        // The dog selection is turned on here, yet the officer must still be the body in play.
        var f = Start(host, 3, 1, configure: x => x.Lm.usingBusSelection = true);
        var lm = f.Lm;
        Assert.Same(f.Officer.transform, lm.currentDog);
        Assert.True(f.Officer.activeSelf);
        // The officer stands on the spawn point's first child, not on the spawn point itself,
        // which is one unit away.
        Assert.True(Vector3.Distance(f.Level(3, 1).SpawnPoint!.GetChild(0).position, f.Officer.transform.position) < 1e-3f);
        Assert.True(lm.scoreText!.transform.parent!.gameObject.activeSelf && lm.coinsText!.transform.parent!.gameObject.activeSelf);
        Assert.Equal("1234", lm.coinsText.text);
        Assert.Same(f.OfficerFrame, f.HealthFrame.sprite);
        Assert.False(lm.convertToFPSbtn!.activeSelf);
        Assert.True(Debug.HasLogged("Analytics: Start_Free_Mode"));
    }

    [Fact]
    public void VehicleModeKeepsTheCarsRotationLiftsItAndShowsControlsOnlyAfterTheInstruction()
    {
        using var host = NewHost();
        // Cars are picked by an index from 0, unlike the dogs, so 1 is the second car.
        GameManager.Instance.selectedCar = 1;
        var f = Start(host, 4, 2);
        var lm = f.Lm;
        var car = f.Cars.transform.GetChild(1);
        Assert.Same(car, lm.currentDog);
        Assert.True(car.gameObject.activeSelf);
        Assert.False(f.Dogs.activeSelf);
        // The spawn point of level 2 in mode 4 is (10, 0, 15), so the car must stand at (10, 0.5,
        // 15). It keeps its own 90 degrees instead of taking the spawn point's 30.
        Assert.Equal(f.Level(4, 2).SpawnPoint!.position + new Vector3(0, 0.5f, 0), car.position);
        Assert.Equal(90f, car.eulerAngles.Y, 2);
        Assert.Same(f.CarFrame, f.HealthFrame.sprite);
        Assert.False(lm.rccControl!.activeSelf);
        lm.HideInstruction();
        Assert.True(lm.rccControl.activeSelf);
    }

    /// <summary>
    /// The same clock ends two kinds of level: running out of time loses an ordinary level but wins
    /// a collection level, which is known by a component marked ICollectionLevel.
    /// </summary>
    [Theory]
    [InlineData(false, "LevelFailed")]
    [InlineData(true, "LevelComplete")]
    public void TimerCountsDownStartsTheCountdownAtFifteenAndEndsTheLevelAtZero(bool collectionLevel, string result)
    {
        using var host = NewHost();
        var f = Start(host, 2, 2, seconds: 20, configure: x =>
        {
            if (collectionLevel) x.Lm.gameObject.AddComponent<FakeCollectionPanel>();
        });
        var lm = f.Lm;
        lm.HideInstruction();
        var countdown = lm.SFX_Elements.CoundDownSFX!;
        // The clock falls in whole seconds. After 4.5 seconds it has not reached 15, so the
        // countdown is silent; after 5.5 it shows 20 - 5 = 15, the countdown starts and the bar
        // stands at 15 / 20 = 0.75.
        host.RunSeconds(4.5f);
        Assert.False(countdown.activeSelf);
        host.RunSeconds(1f);
        Assert.Equal(15f, lm.LevelTime);
        Assert.True(countdown.activeSelf);
        Assert.Equal(0.75f, lm.timerSlider!.fillAmount, 3);
        host.RunSeconds(15f);
        Assert.Equal(0f, lm.LevelTime);
        // When time is up, the loss is written to GameStatus at once, while a collection level
        // leaves it null. The dialogues come only after the delay.
        Assert.Equal(collectionLevel ? null : GameManager.Lost, GameManager.Instance.GameStatus);
        host.RunSeconds(1.1f);
        Assert.False(countdown.activeSelf);
        // A win shows the victory pop-up first and the LevelComplete dialogue some seconds later,
        // whereas a loss goes straight to its dialogue. That is why a further 4 seconds pass
        // before the final check.
        Assert.True(collectionLevel ? lm.victoryPopUp!.activeSelf : lm.Game_Elements.LevelFailed!.activeSelf);
        host.RunSeconds(4f);
        Assert.True((result == "LevelComplete" ? lm.Game_Elements.LevelComplete : lm.Game_Elements.LevelFailed)!.activeSelf);
        // the clock stops for good once the level is decided
        host.RunSeconds(3f);
        Assert.Equal(0f, lm.LevelTime);
    }

    [Fact]
    public void UntimedLevelHidesTheTimerAndTheClockHoldsWhileNoObjectiveIsLeft()
    {
        using var host = NewHost();
        var f = Start(host, 2, 1, seconds: 0);
        Assert.False(f.Lm.timerSlider!.transform.parent!.gameObject.activeSelf);
        host.RunSeconds(5f);
        // An untimed level must not have the timer method scheduled at all, besides hiding its
        // widget.
        Assert.False(f.Lm.IsInvoking(nameof(LevelManager.GameTimer)));

        var g = Start(host, 2, 1, seconds: 30);
        g.Lm.HideInstruction();
        // With no objective left the level is already won, so the clock must hold at 30 through
        // the next 3 seconds instead of running the player out of time.
        g.Lm.Objectives = 0;
        host.RunSeconds(3f);
        Assert.Equal(30f, g.Lm.LevelTime);
    }

    [Fact]
    public void ASecondWinReportOnlyReplaysTheSoundAndPaysOnce()
    {
        using var host = NewHost();
        Preferences.Instance.Coins = 100;
        var f = Start(host, 2, 4);
        PlayerPrefs.SetInt("level2", 4);
        // The saved level was written directly to PlayerPrefs, so Preferences has to read it again
        // before the win compares against it.
        Preferences.Instance.Load();
        var lm = f.Lm;
        lm.HideInstruction();
        // Lets the clock run for a while, so the elapsed time shown at the end is not zero.
        host.RunSeconds(6f);
        lm.Objectives = 0;
        lm.OnLevelCheck();
        host.RunSeconds(0.5f);
        // Reports the win again 0.5 seconds after the first, before the decision. The count is now
        // -1, which must still be taken as a win and not as a second one.
        lm.Objectives = -1;
        lm.OnLevelCheck();
        host.RunSeconds(0.7f);
        // By now 0.5 + 0.7 = 1.2 seconds have passed since the first report and the win is
        // decided, so this loss must change nothing: the coins are paid once and level 4 unlocks
        // 5.
        GameManager.Instance.GameStatus = GameManager.Lost;
        lm.OnLevelCheck();
        host.RunSeconds(5f);
        Assert.Equal(100 + LevelManager.CoinsPerWin, Preferences.Instance.Coins);
        Assert.Equal(100 + LevelManager.CoinsPerWin, PlayerPrefs.GetInt("coins"));
        Assert.Equal(5, Preferences.Instance.Level2);
        Assert.True(lm.Game_Elements.LevelComplete!.activeSelf);
        // The result shows the time used, which is the total minus what the clock has left.
        Assert.Equal(LevelManager.FormatTime(lm.totalTime - lm.LevelTime), lm.timeText!.text);
        Assert.InRange(lm.LevelTime, 50f, 59f);
        Assert.Equal(LevelManager.FormatCoins(100 + LevelManager.CoinsPerWin), lm.coins!.text);
    }

    [Fact]
    public void ALossReportedLateDoesNotTurnAWinIntoALossButOneBeforeTheDecisionDoes()
    {
        using var host = NewHost();
        var f = Start(host, 2, 1);
        f.Lm.Objectives = 0;
        f.Lm.OnLevelCheck();
        host.RunSeconds(0.5f);
        // Half a second after the win was reported the decision is still open. The status is
        // judged when the delay ends, so this loss counts: the failed dialogue appears and no
        // coins are paid.
        GameManager.Instance.GameStatus = GameManager.Lost;
        host.RunSeconds(1f);
        Assert.True(f.Lm.Game_Elements.LevelFailed!.activeSelf);
        Assert.Equal(0, Preferences.Instance.Coins);
    }

    // (mode, level played, saved before, saved after, dialogue)
    [Theory]
    [InlineData(1, 20, 20, 21, "GameComplete")]
    [InlineData(1, 5, 9, 9, "LevelComplete")]
    [InlineData(2, 5, 5, 6, "LevelComplete")]
    [InlineData(2, 10, 10, 10, "LevelComplete")]
    [InlineData(4, 3, 3, 4, "LevelComplete")]
    [InlineData(3, 1, 1, 2, "LevelComplete")]
    public void AWinUnlocksTheNextLevelOnlyFromTheNewestOne(int mode, int level, int before, int after, string dialogue)
    {
        using var host = NewHost();
        // Modes 2 and 3 share one saved value, so a free mode win at a saved 1 raises it to 2.
        // Replaying an older level leaves it alone: level 5 with 9 saved stays 9. Mode 2 stops at
        // 10, while mode 1 goes on to 21 after its last level.
        string key = mode switch { 1 => "level", 4 => "level3", _ => "level2" };
        PlayerPrefs.SetInt(key, before);
        var f = Start(host, mode, level);
        f.Lm.Objectives = 0;
        f.Lm.OnLevelCheck();
        host.RunSeconds(5.2f);
        Assert.Equal(after, PlayerPrefs.GetInt(key));
        var e = f.Lm.Game_Elements;
        bool complete = dialogue == "GameComplete";
        Assert.Equal(complete, e.GameComplete!.activeSelf);
        Assert.Equal(!complete, e.LevelComplete!.activeSelf);
        Assert.Equal(!complete, e.Next_Btn!.activeSelf);
        // Finishing the last mission opens the GameComplete dialogue without a Next button. The
        // other wins show LevelComplete with Next, and the shared Dialogue object stays off.
        Assert.Equal(complete, e.Dialogue!.activeSelf);
        Assert.False(f.Lm.victoryPopUp!.activeSelf);
        Assert.True(Debug.HasLogged($"Analytics: Complete_Mode_{mode}v{level}"));
        if (complete)
        {
            // no automatic advance after the last mission
            host.AdvanceRealTime(30f);
            // The 30 real seconds exceed the 25 after which a win normally moves on, and these 3
            // cover the loading, so a scene change would have been counted by now.
            host.RunSeconds(3f);
            Assert.Equal(0, LevelFixture.MenuLoads + LevelFixture.GameplayLoads);
        }
    }

    [Theory]
    [InlineData(2, 5, 0, "Analytics: Fail_Mode_25")]
    [InlineData(1, 12, 0, "Analytics: Fail_Mode_112")]
    [InlineData(3, 1, 0, "Analytics: Fail_Free_Mode_with_0_Kills")]
    [InlineData(3, 1, 7, "Analytics: Fail_Free_Mode_with_7_Kills")]
    public void ALostLevelShowsTheFailedDialogueAndLogsItsEvent(int mode, int level, int kills, string expected)
    {
        using var host = NewHost();
        var f = Start(host, mode, level);
        f.Lm.freeModeKillCount = kills;
        // A loss is reported by setting the status before the check; the objective count is left
        // as it was. The event name joins mode and level without a separator, so mode 1, level 12
        // logs 112, while the free mode logs its kills instead.
        GameManager.Instance.GameStatus = GameManager.Lost;
        f.Lm.OnLevelCheck();
        host.RunSeconds(1.1f);
        Assert.True(Debug.HasLogged(expected));
        var e = f.Lm.Game_Elements;
        Assert.True(e.LevelFailed!.activeSelf && e.Restart_Btn!.activeSelf && e.Menu_Btn!.activeSelf);
        Assert.False(e.Next_Btn!.activeSelf || e.Dialogue!.activeSelf);
        Assert.Equal(e.LevelFailed_Text, e.Dialouge_Text!.text);
    }

    [Fact]
    public void NextPressedTwiceLoadsOnce()
    {
        using var host = NewHost();
        var f = Start(host, 2, 4);
        f.Lm.NextLevel();
        // The second press comes while the first load is pending. It must neither load again nor
        // move the level on twice, so from level 4 the result is 5, not 6.
        f.Lm.NextLevel();
        Assert.True(f.Lm.Game_Elements.LoadingScreen!.activeSelf);
        host.RunSeconds(3f);
        Assert.Equal(1, LevelFixture.GameplayLoads);
        Assert.Equal((5, 1), (GameManager.Instance.CurrentLevel, GameManager.Instance.SessionStatus));
    }

    [Theory]
    [InlineData(2, 10)]
    [InlineData(4, 10)]
    [InlineData(1, 20)]
    [InlineData(3, 1)]
    public void NextAfterTheLastLevelOfAModeGoesToTheMenu(int mode, int level)
    {
        // Each row is the last level of its mode in the fixture's table. The level number must
        // stay as it is, since there is none to move on to.
        using var host = NewHost();
        var f = Start(host, mode, level);
        f.Lm.NextLevel();
        host.RunSeconds(3f);
        Assert.Equal((1, 0), (LevelFixture.MenuLoads, LevelFixture.GameplayLoads));
        Assert.Equal(level, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void MissionTenGoesOnToMissionEleven()
    {
        using var host = NewHost();
        // Mode 1 has 20 levels, so 10 is not its end, although it is in modes 2 and 4.
        var f = Start(host, 1, 10);
        f.Lm.NextLevel();
        host.RunSeconds(3f);
        Assert.Equal((0, 1), (LevelFixture.MenuLoads, LevelFixture.GameplayLoads));
        Assert.Equal(11, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void TimeUnderTheGamesOwnPromotionDoesNotCountTowardTheAutomaticRetry()
    {
        using var host = NewHost();
        var f = Start(host, 2, 3);
        GameManager.Instance.GameStatus = GameManager.Lost;
        f.Lm.OnLevelCheck();
        host.RunSeconds(1.1f);
        AdNetwork.BeginHouseAd();
        // Fifteen seconds would be enough for the automatic retry, which comes 10 seconds after
        // the failed dialogue, but the time under the promotion must not count.
        host.RunSeconds(15f);
        Assert.False(f.Lm.Game_Elements.LoadingScreen!.activeSelf);
        AdNetwork.EndHouseAd();
        // About 0.1 seconds had counted before the promotion. With 9.5 more the wait stands near
        // 9.6 and nothing may happen; one second later it is past 10 and loading starts.
        host.RunSeconds(9.5f);
        Assert.False(f.Lm.Game_Elements.LoadingScreen.activeSelf);
        host.RunSeconds(1f);
        Assert.True(f.Lm.Game_Elements.LoadingScreen.activeSelf);
    }

    [Theory]
    [InlineData(true, 25f)]
    [InlineData(false, 10f)]
    public void AResultMovesOnByItselfAfterRealSecondsEvenWithGameTimeStopped(bool won, float wait)
    {
        using var host = NewHost();
        var f = Start(host, 2, 3);
        if (won) f.Lm.Objectives = 0; else GameManager.Instance.GameStatus = GameManager.Lost;
        f.Lm.OnLevelCheck();
        // Runs just past the moment the result dialogue opens, as the wait is counted from there:
        // about 5 seconds after a win and 1 after a loss.
        host.RunSeconds(won ? 5.1f : 1.1f);
        // With game time stopped only real seconds can carry the wait. Loading must set the scale
        // back to 1, or the next scene would start frozen.
        Time.timeScale = 0f;
        host.RunSeconds(wait - 0.5f);
        Assert.False(f.Lm.Game_Elements.LoadingScreen!.activeSelf);
        host.RunSeconds(1f);
        Assert.True(f.Lm.Game_Elements.LoadingScreen.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        host.RunSeconds(2.5f);
        Assert.Equal(1, LevelFixture.GameplayLoads);
        // A win moves on from level 3 to 4; a loss plays level 3 again.
        Assert.Equal(won ? 4 : 3, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void PauseStopsTimeAndSoundAndResumeBringsThemBack()
    {
        using var host = NewHost();
        var f = Start(host, 1, 4);
        f.Lm.HideInstruction();
        f.Lm.PauseGame();
        var e = f.Lm.Game_Elements;
        Assert.Equal((0f, true), (Time.timeScale, AudioListener.pause));
        Assert.True(e.Pause!.activeSelf && e.Dialogue!.activeSelf && e.Resume_Btn!.activeSelf);
        Assert.Equal(e.Pause_Text, e.Dialouge_Text!.text);
        Assert.True(Debug.HasLogged("Analytics: User_Paused_Level_4"));
        // Three seconds would take three ticks off a running clock, so an unchanged value proves
        // that the pause holds it.
        float t = f.Lm.LevelTime;
        host.RunSeconds(3f);
        Assert.Equal(t, f.Lm.LevelTime);
        f.Lm.ResumeGame();
        Assert.Equal((1f, false), (Time.timeScale, AudioListener.pause));
        Assert.False(e.Dialogue.activeSelf);
        Assert.False(e.Resume_Btn.activeSelf || e.Restart_Btn!.activeSelf || e.Menu_Btn!.activeSelf, "the pause buttons stayed over the game");
        Assert.True(Debug.HasLogged("Analytics: User_Resumed_Level_4"));
    }

    [Fact]
    public void FreeModeStopsEveryFortySecondsForACountdown()
    {
        using var host = NewHost();
        FakeSpawner? spawner = null;
        // The spawner is added before the controller wakes so that it can be found. Play begins
        // when the instruction closes, and the spawner must be started exactly once.
        var f = Start(host, 3, 1, seconds: 0, configure: x => spawner = x.Lm.gameObject.AddComponent<FakeSpawner>());
        f.Lm.HideInstruction();
        Assert.Equal(1, spawner!.Started);
        var panel = f.Lm.freemodeAdWaitPanel!;
        // The stop comes at 40 seconds. Looking half a second into each step avoids the edges: "3"
        // at 40.5, "2" at 41.5, "1" at 42.5, and closed again at 43.5. The steps pass although the
        // time scale is 0.
        host.RunSeconds(40.5f);
        Assert.True(panel.activeSelf);
        Assert.Equal((0f, "3"), (Time.timeScale, f.Lm.FreModeTimerText!.text));
        host.RunSeconds(1f);
        Assert.Equal("2", f.Lm.FreModeTimerText.text);
        host.RunSeconds(1f);
        Assert.Equal("1", f.Lm.FreModeTimerText.text);
        host.RunSeconds(1f);
        Assert.False(panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // the ad timer did not count during the pause: the next stop is forty seconds of play later
        host.RunSeconds(39f);
        Assert.False(panel.activeSelf);
        // Play resumed about 0.5 seconds before the last check, so 39 more make 39.5 and the panel
        // stays shut; these 1.5 take it past 40.
        host.RunSeconds(1.5f);
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void HintShowsForItsTimeAndBustedEndsTheChaseLater()
    {
        using var host = NewHost();
        var f = Start(host, 4, 1);
        // The hint runs as a coroutine on the controller: the panel and text appear at once, and
        // after the given 2 seconds the panel is hidden and the text emptied.
        f.Lm.StartCoroutine(f.Lm.InGameInstruction("Sniff the bag", 2f));
        Assert.True(f.Lm.panel!.activeSelf);
        Assert.Equal("Sniff the bag", f.Lm.panelText!.text);
        host.RunSeconds(2.1f);
        Assert.False(f.Lm.panel.activeSelf);
        Assert.Equal("", f.Lm.panelText.text);

        // With an objective still open, Busted does nothing. Only at 0 does it show its object,
        // then about 3 seconds later hide it and let the level be decided.
        f.Lm.Busted();
        Assert.False(f.Lm.bustedObject!.activeSelf);
        f.Lm.Objectives = 0;
        f.Lm.Busted();
        Assert.True(f.Lm.bustedObject.activeSelf);
        host.RunSeconds(3.1f);
        Assert.True(f.Lm.isOnLevelStatusCalled);
        Assert.False(f.Lm.bustedObject.activeSelf);
    }

    /// <summary>
    /// Seconds are not padded and fractions are dropped: 65.4 is 1 minute and 5 seconds, written
    /// "1:5".
    /// </summary>
    [Theory]
    [InlineData(65.4f, "1:5")]
    [InlineData(0f, "0:0")]
    [InlineData(600f, "10:0")]
    public void ElapsedTimeIsMinutesAndSecondsWithoutLeadingZeros(float t, string text) =>
        Assert.Equal(text, LevelManager.FormatTime(t));
}
