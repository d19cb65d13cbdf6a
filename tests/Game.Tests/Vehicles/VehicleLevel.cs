using Xunit;

namespace Game.Tests.Vehicles;

/// <summary>
/// A vehicle level opened in the gameplay scene at thirty frames a second, with its bot on the level's drive
/// route, and the two ends a run is checked for: the win screen with nothing logged, or the loss with its reason.
/// </summary>
internal sealed class VehicleLevel : IDisposable
{
    public GameHost Host { get; }
    public LevelManager Lm { get; }
    public VehicleBot Bot { get; }

    VehicleLevel(int n, bool closeInstruction)
    {
        Host = LevelScenes.GameHost();
        Host.FrameTime = 1f / 30f;
        Lm = LevelScenes.Play(Host, 4, n, closeInstruction: closeInstruction);
        Bot = new VehicleBot(Host, Lm).On(Lm.CurrentLevelData.LevelObject!.GetComponent<DriveRoute>()!.points);
    }

    public static VehicleLevel Open(int n, bool closeInstruction = true) => new(n, closeInstruction);

    public void Dispose() => Host.Dispose();

    /// <summary>The level's job component (the race, the tow job, the getaway car...).</summary>
    public T Job<T>() where T : Component => Lm.CurrentLevelData.LevelObject!.GetComponentInChildren<T>(true)!;

    public bool IsLost => GameManager.Instance.GameStatus == GameManager.Lost;

    /// <summary>The level reports its end within <paramref name="within"/> seconds and shows the win screen.</summary>
    public void Won(float within = 6f)
    {
        Assert.True(Host.RunUntil(() => Lm.isOnLevelStatusCalled, within), $"objectives left {Lm.Objectives}");
        Host.RunSeconds(1.2f);
        Assert.True(GameManager.Instance.GameStatus is null, Lm.FailReason + " " + Bot.Log);
        Assert.True(Lm.victoryPopUp!.activeSelf, $"objectives {Lm.Objectives}, time scale {Time.timeScale}, complete {Lm.Game_Elements.LevelComplete!.activeSelf}");
        LevelScenes.AssertNoErrors();
    }

    /// <summary>The level is lost already and shows the failed screen, its reason containing <paramref name="reason"/>.</summary>
    public void Lost(string reason)
    {
        Assert.Equal(GameManager.Lost, GameManager.Instance.GameStatus);
        Host.RunSeconds(1.2f);
        Assert.True(Lm.Game_Elements.LevelFailed!.activeSelf);
        Assert.Contains(reason, Lm.FailReason);
        LevelScenes.AssertNoErrors();
    }

    /// <summary>Opens level <paramref name="n"/>, leaves the controls alone and checks it is lost for <paramref name="reason"/>.</summary>
    public static void LostHandsOff(int n, string how, float seconds, string reason)
    {
        using var level = Open(n);
        level.Bot.Wait(how, () => level.IsLost, seconds);
        level.Lost(reason);
    }
}
