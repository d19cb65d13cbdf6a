/*
 * Covers scene 3, where the player picks a mode and then a level. Tests seed the saved progress
 * first, go in through OpenLevels, and read the outcome with OpenLevelNumbers and
 * UnlockButtonLevel, which both speak in level numbers starting at one. The choice made on the
 * screen lands in GameManager, while unlocked levels are kept in Preferences. Rewarded ads are
 * tried twice, once by calling the callbacks directly and once through the ads layer.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Frontend;

public class LevelSelectionTests
{
    /// <summary>
    /// Saved progress has to be set before this call, because the buttons are filled from it when
    /// the mode is picked. The first check makes sure that the panel appears through the click and
    /// was not open already.
    /// </summary>
    static LevelSelect OpenLevels(GameHost host, int mode)
    {
        host.Open(3);
        Assert.False(MenuHost.Active("LevelSelectionPanel"));
        Assert.True(host.ClickButton("Mode" + mode));
        host.RunSeconds(0.5f);
        return MenuHost.Get<LevelSelect>("LevelSelect");
    }

    /// <summary>
    /// Looks only at the first count buttons, since modes share one list and show different numbers
    /// of them. Index 0 becomes level 1.
    /// </summary>
    static int[] OpenLevelNumbers(LevelSelect ls, int count)
    {
        var open = new List<int>();
        for (int k = 0; k < count; k++)
            if (ls.LevelButtons[k].interactable) open.Add(k + 1);
        return open.ToArray();
    }

    /// <summary>
    /// Finds the level whose button is the parent of the unlock button: a parent at index 1 gives
    /// level 2. Zero means none, both for a null button and for a parent outside the list, where
    /// FindIndex returns -1.
    /// </summary>
    static int UnlockButtonLevel(LevelSelect ls) =>
        ls.buttontoUnlockLevel is null ? 0 : ls.LevelButtons.FindIndex(b => ls.buttontoUnlockLevel.transform.parent == b.transform) + 1;

    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 10)]
    [InlineData(4, 10)]
    public void FreshInstallOpensLevelOneWithTheAdUnlockOnLevelTwo(int mode, int shown)
    {
        using var host = MenuHost.Create();
        var ls = OpenLevels(host, mode);
        Assert.True(MenuHost.Active("LevelSelectionPanel"));
        Assert.Equal(mode, GameManager.Instance.CurrentMode);
        Assert.Equal(shown, ls.LevelButtons.Count(b => b.gameObject.activeSelf));
        Assert.Equal([1], OpenLevelNumbers(ls, shown));
        Assert.Equal(2, UnlockButtonLevel(ls));
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.True(ls.LevelButtons[0].transform.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void SavedLevelFourInTrainingOpensOneToFourAndPreselectsFour()
    {
        using var host = MenuHost.Create();
        // Mode 2 reads its progress from Level2, which holds the highest open level: 4 opens
        // levels one to four and puts the ad unlock on five.
        Preferences.Instance.Level2 = 4;
        var ls = OpenLevels(host, 2);
        Assert.Equal([1, 2, 3, 4], OpenLevelNumbers(ls, 10));
        Assert.Equal(5, UnlockButtonLevel(ls));
        Assert.Equal(4, GameManager.Instance.CurrentLevel);
        // The preselected level is set apart by being drawn a tenth larger.
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), ls.LevelButtons[3].transform.localScale);
        Assert.True(Debug.HasLogged("------unlock levels-------______4"));
        // a locked level's button does nothing
        host.ClickButton("Level6");
        Assert.Equal(4, GameManager.Instance.CurrentLevel);
    }

    /// <summary>
    /// The skip callback arrives whenever the ad closes, so on its own it must unlock nothing. Only
    /// a completed callback followed by a skip opens the level.
    /// </summary>
    [Fact]
    public void RewardedAdOpensTheNextLevelOnlyWhenWatchedToTheEnd()
    {
        using var host = MenuHost.Create();
        Preferences.Instance.Level2 = 4;
        var ls = OpenLevels(host, 2);

        // closed early: only the skip arrives
        ls.RewardedVideoSkip();
        host.RunSeconds(0.3f);
        Assert.Equal(4, Preferences.Instance.Level2);
        Assert.Equal(5, UnlockButtonLevel(ls));

        // watched: reward, then the close; nothing changes before the close
        ls.RewardedVideoComplete();
        Assert.Equal(4, Preferences.Instance.Level2);
        ls.RewardedVideoSkip();
        // The unlock follows the close after a short wait: 0.05 s later the saved level is still
        // 4, and another 0.2 s brings it to 5.
        host.AdvanceRealTime(0.05f);
        host.Step();
        Assert.Equal(4, Preferences.Instance.Level2);
        host.RunSeconds(0.2f);
        Assert.Equal(5, Preferences.Instance.Level2);
        Assert.Equal(5, PlayerPrefs.GetInt("level2"));
        Assert.Equal([1, 2, 3, 4, 5], OpenLevelNumbers(ls, 10));
        Assert.Equal(6, UnlockButtonLevel(ls));
        // The unlock button moves on to level 6 and must not leave a second one visible behind it.
        // Matching the start of the name also catches copies with something added to it.
        Assert.Single(EngineObject.FindObjectsOfType<Button>(), b => b.name.StartsWith("NextLevelUnlockButton", StringComparison.Ordinal) && b.gameObject.activeSelf);
    }

    [Fact]
    public void AllMissionsDoneLeavesNoUnlockButtonAndPicksLevelOne()
    {
        using var host = MenuHost.Create();
        // One past the last of the 20 missions, which is how a finished mode is saved. There is no
        // level 21 to preselect or unlock, so the choice falls back to 1 and the bar is full.
        Preferences.Instance.Level = 21;
        var ls = OpenLevels(host, 1);
        Assert.Equal(20, OpenLevelNumbers(ls, 20).Length);
        Assert.Equal(0, UnlockButtonLevel(ls));
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.Equal(1f, ls.levelBar!.value);
    }

    [Fact]
    public void FreeModeGoesStraightToTheArmoryAtLevelOne()
    {
        using var host = MenuHost.Create();
        // A level left over from another mode, so the 1 checked below proves that choosing free
        // mode resets it.
        GameManager.Instance.CurrentLevel = 7;
        host.Open(3);
        Assert.True(host.ClickButton("Mode3"));
        Assert.False(MenuHost.Active("LevelSelectionPanel"));
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.Equal(1, GameManager.Instance.SessionStatus);
        host.RunSeconds(0.5f);
        Assert.Equal(4, MenuHost.Scene);
    }

    [Fact]
    public void ArrivingShowsModesOnlyAndBackReturnsToTheModes()
    {
        using var host = MenuHost.Create();
        // Waits long enough for the automatic choice of mode 1 to happen. It must set the mode
        // without opening the level panel.
        host.Open(3, 2.5f);
        Assert.False(MenuHost.Active("LevelSelectionPanel"));
        Assert.Equal(1, GameManager.Instance.CurrentMode);
        Assert.Equal(0, PlayerPrefs.GetInt("DONOTPLAY"));
        Assert.True(host.ClickButton("Mode2"));
        Assert.True(MenuHost.Active("LevelSelectionPanel"));
        // The full path picks the back button inside this panel. It leads back to the modes within
        // scene 3, whereas Escape on the modes leaves for scene 2.
        Assert.True(host.ClickButton("LevelSelectionPanel/TopBar/BackButton"));
        host.RunSeconds(1.5f);
        Assert.False(MenuHost.Active("LevelSelectionPanel"));
        Assert.Equal(3, MenuHost.Scene);
        host.Press(KeyCode.Escape);
        host.Step();
        Assert.Equal(2, MenuHost.Scene);
    }

    [Fact]
    public void APlayersQuickClickIsNotOverriddenByTheAutomaticOne()
    {
        using var host = MenuHost.Create();
        host.LoadScene(3);
        host.RunSeconds(0.5f);
        // Picks mode 2 half a second after loading, ahead of the automatic choice. The 1.5 s that
        // follow give that choice time to overwrite the mode if it still could.
        MenuHost.Get<LevelSelect>("LevelSelect").SelectMode(2);
        host.RunSeconds(1.5f);
        Assert.Equal(2, GameManager.Instance.CurrentMode);
        Assert.True(MenuHost.Active("LevelSelectionPanel"));
        Assert.Equal(10, MenuHost.Get<LevelSelect>("LevelSelect").LevelButtons.Count(b => b.gameObject.activeSelf));
    }

    [Fact]
    public void WatchingTheUnlockAdThroughTheAdsLayerOpensTheNextLevel()
    {
        using var host = MenuHost.Create(adsFill: true);
        // Level 2 is the highest open level, so the unlock button sits on level 3 and one watched
        // ad has to raise the saved value to 3.
        Preferences.Instance.Level2 = 2;
        host.Open(3, 1.2f);
        // the screen's own interstitial comes first; it closes by itself when it ends
        Assert.True(host.RunUntil(() => MenuHost.Uncovered("Mode2"), 15f));
        Assert.True(host.ClickButton("Mode2"));
        var ls = MenuHost.Get<LevelSelect>("LevelSelect");
        Assert.Equal(3, UnlockButtonLevel(ls));
        Assert.True(host.ClickButton(ls.buttontoUnlockLevel!.name));
        Assert.True(host.RunUntil(() => Preferences.Instance.Level2 == 3, 15f), "the watched ad should unlock level 3");
        Assert.Equal([1, 2, 3], OpenLevelNumbers(ls, 10));
        Assert.Equal(4, UnlockButtonLevel(ls));
    }
}
