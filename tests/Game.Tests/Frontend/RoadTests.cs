using Xunit;

namespace Game.Tests.Frontend;

/// <summary>The whole road a player takes, by clicks only: loading, menu, kennel, modes, armory, a level, and home.</summary>
public class RoadTests
{
    static void Click(GameHost host, string name)
    {
        Assert.True(host.RunUntil(() => MenuHost.Active(name), 5f), $"'{name}' never showed");
        host.RunSeconds(0.6f); // let entrance animations settle
        // a full-screen ad may sit on top until it ends, as it would for a player; the game's own
        // promotion waits for its close button, which a player would press
        Assert.True(host.RunUntil(() => MenuHost.ClosePromotion() && MenuHost.Uncovered(name), 12f), $"'{name}' stayed covered by {UITest.TopmostAt(UITest.CenterOf(name))?.name}");
        Assert.True(host.ClickButton(name), $"'{name}' was covered");
    }

    static void Arrive(GameHost host, int scene) =>
        Assert.True(host.RunUntil(() => MenuHost.ClosePromotion() && MenuHost.Scene == scene, 12f), $"stuck in scene {MenuHost.Scene} on the way to {scene}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FromTheLoadingScreenToATrainingLevelAndBackToTheMenu(bool withAds)
    {
        using var host = MenuHost.Create(giftCollected: false, adsFill: withAds);
        host.LoadScene(0);
        Arrive(host, 1);

        // first start: the daily gift greets the player
        Click(host, "CollectButton");
        Assert.Equal(100, Preferences.Instance.Coins);
        host.RunSeconds(2.2f);
        Click(host, "PlayButton");
        Arrive(host, 2);

        Click(host, "PlayBtn");
        Arrive(host, 3);
        Assert.Equal(1, GameManager.Instance.CurrentHorse);

        host.RunSeconds(1.2f); // the screen's own mode-1 highlight passes
        Click(host, "Mode2");
        Assert.True(MenuHost.Active("LevelSelectionPanel"));
        Click(host, "LevelPlayButton");
        Arrive(host, 4);
        Assert.Equal((2, 1), (GameManager.Instance.CurrentMode, GameManager.Instance.CurrentLevel));

        Click(host, "SelectButton");
        Arrive(host, 5);
        Assert.Equal(1, GameManager.Instance.CurrentGun);
        Assert.Equal(1, BusSelection.vehcileNumber);
        // a new save opens the training mode with its opening: skip it
        Click(host, "SkipButton");
        var lm = LevelManager.Instance;
        Assert.NotNull(lm);
        Assert.Equal(1, lm.Current);

        Click(host, "StartButton");
        host.RunSeconds(1f); // with ads on, the top bar slides clear of the banner
        Click(host, "PauseButton");
        Click(host, "MenuButton");
        Arrive(host, 1);
        host.RunSeconds(0.5f);
        Assert.True(MenuHost.Active("PlayButton"));
        Assert.Single(EngineObject.FindObjectsOfType<SoundOverallGame>());
        MenuHost.AssertNoErrors();
    }

    [Fact]
    public void VehicleModeGoesThroughTheGarageToTheLevelAndBackKeysRetrace()
    {
        using var host = MenuHost.Create();
        GameManager.Instance.CurrentMode = 4;
        host.Open(4);
        Click(host, "SelectButton");
        Arrive(host, 6);
        Click(host, "BackButton");
        Arrive(host, 4);
        Click(host, "SelectButton");
        Arrive(host, 6);
        Click(host, "DriveButton");
        Arrive(host, 5);
        Assert.Equal(0, GameManager.Instance.selectedCar);

        // back keys on the way out: armory → kennel, modes → kennel, kennel → menu
        host.Open(4);
        host.Press(KeyCode.Escape);
        Arrive(host, 2);
        host.RunSeconds(0.5f);
        host.Press(KeyCode.Escape);
        Arrive(host, 1);
        MenuHost.AssertNoErrors();
    }
}
