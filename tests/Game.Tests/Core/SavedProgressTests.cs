/*
 * Checks what Preferences, GameManager and BusSelection hold at the start of a run, after a change
 * and in the next run. A run lasts as long as its GameHost: closing one and opening another on the
 * same directory stands for restarting the app with its saved file, while hosts without a
 * directory share no choices. PlayerPrefs is read directly beside Preferences to see what was
 * stored.
 */
using Xunit;

namespace Game.Tests.Core;

public class SavedProgressTests
{
    /// <summary>
    /// The keys one Preferences setter writes together; a fresh run has none of them, even though
    /// the properties already give defaults.
    /// </summary>
    static readonly string[] RecordKeys = ["israte", "level", "level2", "level3", "coins", "rateUs", "score"];

    [Fact]
    public void FreshRunHasDefaultsAndNothingSaved()
    {
        using var host = new GameHost();
        var gm = GameManager.Instance;
        Assert.Equal((2, 1, 1, null), (gm.CurrentMode, gm.CurrentLevel, gm.CurrentHorse, gm.GameStatus));
        Assert.Equal(0, gm.SessionStatus);

        var p = Preferences.Instance;
        Assert.Equal((1, 1, 1, 0, 0, 1, 0), (p.Level, p.Level2, p.Level3, p.Coins, p.Score, p.RateUs, p.isRate));
        foreach (var k in RecordKeys) Assert.False(PlayerPrefs.HasKey(k));
    }

    [Fact]
    public void OneSetterWritesTheWholeRecordToDisk()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pd-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new GameHost(dir))
            {
                Preferences.Instance.Coins = 250;
                foreach (var k in RecordKeys) Assert.True(PlayerPrefs.HasKey(k), k);
                // Only Coins was set, so this 1 is a default written along with it. A missing key
                // would give the fallback -1.
                Assert.Equal(1, PlayerPrefs.GetInt("level", -1));
                Assert.Equal(1, PlayerPrefs.GetInt("rateUs", -1));
            }
            // A new run of the app reads the file back.
            using (var host = new GameHost(dir))
            {
                Assert.Equal(250, Preferences.Instance.Coins);
                Assert.Equal(1, Preferences.Instance.Level2);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void LoadUsesStoredValuesAndAcceptsAnyInteger()
    {
        using var host = new GameHost();
        // Stored before this test first touches Preferences.Instance, so the load finds them.
        // level2 is left out and has to come back as its default, 1.
        PlayerPrefs.SetInt("level", 21);
        PlayerPrefs.SetInt("level3", 7);
        PlayerPrefs.SetInt("score", -40);
        var p = Preferences.Instance;
        Assert.Equal((21, 1, 7, -40), (p.Level, p.Level2, p.Level3, p.Score));
        p.Level2 = int.MaxValue;
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("level2"));
    }

    [Fact]
    public void ResetErasesEveryKeyOfTheGameAndReloadsDefaults()
    {
        using var host = new GameHost();
        var p = Preferences.Instance;
        p.Coins = 9000;
        p.Level = 5;
        // Keys outside the record's seven, to show that Reset clears more than the properties of
        // Preferences.
        PlayerPrefs.SetInt(SaveKeys.Vehicle(3), 1);
        PlayerPrefs.SetInt(SaveKeys.Gun(0), 1);
        PlayerPrefs.SetInt("continuesDaysPlaying", 4);

        p.Reset();

        Assert.Equal((0, 1), (p.Coins, p.Level));
        Assert.False(PlayerPrefs.HasKey("Vehicle3"));
        Assert.False(PlayerPrefs.HasKey("gun0"));
        Assert.False(PlayerPrefs.HasKey("continuesDaysPlaying"));
    }

    [Fact]
    public void StateSurvivesSceneLoadsButNotANewRun()
    {
        using (var host = new GameHost())
        {
            SceneManager.Register(7, "A", () => _ = new GameObject("a"));
            GameManager.Instance.CurrentMode = 4;
            BusSelection.vehcileNumber = 5;
            host.LoadScene(7);
            Assert.Equal(4, GameManager.Instance.CurrentMode);
        }
        using (var host = new GameHost())
        {
            Assert.Equal(2, GameManager.Instance.CurrentMode);
            Assert.Equal(2, BusSelection.vehcileNumber);
        }
    }
}
