using Xunit;
using Debug = Engine.Core.Debug;
using Xunit.Abstractions;

namespace Game.Tests.Frontend;

/// <summary>A normal session, played with clicks and keys, leaves a log with nothing alarming in it.</summary>
public class CleanLogTests(ITestOutputHelper output)
{
    static void Click(GameHost host, string name)
    {
        Assert.True(host.RunUntil(() => MenuHost.Active(name), 5f), $"'{name}' never showed");
        host.RunSeconds(0.6f);
        // the game's own promotion waits for its close button, which a player would press
        Assert.True(host.RunUntil(() => MenuHost.ClosePromotion() && MenuHost.Uncovered(name), 12f), $"'{name}' stayed covered by {UITest.TopmostAt(UITest.CenterOf(name))?.name}");
        Assert.True(host.ClickButton(name), $"'{name}' was covered");
    }

    static void Arrive(GameHost host, int scene) =>
        Assert.True(host.RunUntil(() => MenuHost.ClosePromotion() && MenuHost.Scene == scene, 12f), $"stuck in scene {MenuHost.Scene} on the way to {scene}");

    [Fact]
    public void A_session_through_the_menus_and_a_won_level_logs_no_unexpected_warning_or_error()
    {
        using var host = MenuHost.Create(giftCollected: false, adsFill: true);
        host.LoadScene(0);
        Arrive(host, 1);
        Click(host, "CollectButton");
        host.RunSeconds(2.2f);
        Click(host, "PlayButton");
        Arrive(host, 2);
        Click(host, "PlayBtn");
        Arrive(host, 3);
        host.RunSeconds(1.2f);
        Click(host, "Mode2");
        Click(host, "LevelPlayButton");
        Arrive(host, 4);
        Click(host, "SelectButton");
        Arrive(host, 5);
        // a new save opens the training mode with its opening: skip it
        Click(host, "SkipButton");
        Click(host, "StartButton");
        host.RunSeconds(1f);

        host.FrameTime = 0.02f;
        var bot = new DogBot(host, LevelManager.Instance) { Origin = TrainingLevels.Origin(1) };
        bot.LearnTheControls();
        foreach (var r in CheckpointRun.Rings) Assert.True(bot.RunTo(r, 0.8f), $"ring {r}");
        Assert.True(bot.WaitForResult(), "no result");
        Assert.True(bot.Won);
        // a player often still holds a key when the result comes up
        InputFeed.SetKey(KeyCode.W, true);
        InputFeed.SetKey(KeyCode.Space, true);
        host.RunSeconds(2f);
        InputFeed.SetKey(KeyCode.W, false);
        InputFeed.SetKey(KeyCode.Space, false);
        Click(host, "NextButton");
        host.RunSeconds(6f);
        Click(host, "StartButton");
        host.RunSeconds(2f);
        Click(host, "PauseButton");
        Click(host, "MenuButton");
        Arrive(host, 1);
        host.RunSeconds(1f);

        var unexpected = new List<string>();
        foreach (var e in Debug.Captured)
        {
            if (e.Type is LogType.Log) continue;
            output.WriteLine($"{e.Type}: {e.Message}");
            if (e.Type is LogType.Error && Array.IndexOf(RequiredErrors, e.Message) >= 0) continue;
            unexpected.Add($"{e.Type}: {e.Message}");
        }
        Assert.Empty(unexpected);
    }

    /// <summary>Texts the game writes at error level by design, wherever it is in a normal session.</summary>
    static readonly string[] RequiredErrors =
    [
        "Get in", "Get out", "dog player", "fps player",
        "Fire Base Not Ok To Use",             // an event sent before the analytics are up is dropped
        "Interstitial ad is not ready yet.",   // asked for again before the last one was replaced
    ];
}
