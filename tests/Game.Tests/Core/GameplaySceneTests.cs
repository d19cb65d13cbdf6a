using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Core;

/// <summary>The real gameplay scene: goals fire through physics triggers and the table covers every level.</summary>
public class GameplaySceneTests
{
    static LevelManager Load(GameHost host, int mode, int level, int dog = 1)
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel, BusSelection.vehcileNumber) = (1, mode, level, dog);
        host.LoadScene(GameplayScene.BuildIndex);
        host.Step();
        var lm = LevelManager.Instance;
        lm.HideInstruction();
        return lm;
    }

    static void Walk(GameHost host, Transform body, Vector3 to, float seconds = 1f)
    {
        body.position = to + new Vector3(0, 0.05f, 0);
        host.RunSeconds(seconds);
    }

    [Fact]
    public void TheTableHasFourModesWithTheLevelCountsTheMenusOffer()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var lm = GameplayScene.Create();
        Assert.Equal([20, 10, 1, 10], lm.Modes.Select(m => m.levels.Length));
        foreach (var level in lm.Modes.SelectMany(m => m.levels))
        {
            Assert.True(level.SpawnPoint!.childCount > 0);
            Assert.False(level.LevelObject!.activeSelf);
            Assert.True(level.Objective >= 1);
            Assert.False(string.IsNullOrWhiteSpace(level.Instruction));
            Assert.Equal(MathF.Floor(level.LevelTime), level.LevelTime);
        }
    }

    [Fact]
    public void TheDogReachingTheSpotWinsTheFirstMission()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var lm = Load(host, 1, 1, dog: 3);
        var spot = lm.CurrentLevelData.LevelObject!.GetComponentInChildren<LevelCompleteSpot>()!;
        Walk(host, lm.currentDog!, spot.transform.position);
        Assert.Equal(0, lm.Objectives);
        host.RunSeconds(1.2f);
        Assert.True(lm.victoryPopUp!.activeSelf);
        Assert.Equal(2, Preferences.Instance.Level);
    }

    [Fact]
    public void ACheckpointChainIsRunByTheDogThroughTheTriggers()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var lm = Load(host, 1, 2);
        var chain = lm.CurrentLevelData.LevelObject!.GetComponentInChildren<CheckPointMain>()!;
        var points = Enumerable.Range(0, chain.transform.childCount).Select(i => chain.transform.GetChild(i).position).ToArray();
        foreach (var p in points) Walk(host, lm.currentDog!, p, 0.5f);
        host.RunSeconds(1.2f);
        Assert.True(lm.isOnLevelStatusCalled);
        Assert.Null(GameManager.Instance.GameStatus);
    }

    [Fact]
    public void ADestinationRoundEndsWithItsSceneAndTakesEachMarkerOffTheMap()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var lm = Load(host, 1, 4);
        var level = lm.CurrentLevelData.LevelObject!;
        var stops = level.GetComponentsInChildren<FinalDestination>();
        Assert.Equal(stops.Length + 1, lm.Objectives);
        foreach (var d in stops)
        {
            Walk(host, lm.currentDog!, d.transform.position, 0.3f);
            Assert.Null(d.GetComponentInChildren<MinimapItem>(true));
        }
        Assert.True(level.transform.Find("EndScene")!.gameObject.activeSelf);
        host.RunSeconds(4.5f);
        Assert.True(lm.isOnLevelStatusCalled);
        Assert.Null(GameManager.Instance.GameStatus);
    }

    [Fact]
    public void TheRivalRunnerWinsTheRaceWhenThePlayerStandsStill()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var lm = Load(host, 1, 3);
        Assert.True(host.RunUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 90f));
        host.RunSeconds(1.2f);
        Assert.True(lm.Game_Elements.LevelFailed!.activeSelf);
    }

    [Fact]
    public void BeatingTheRivalAndTheEndSceneWinTheRace()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var lm = Load(host, 1, 3);
        var finish = lm.CurrentLevelData.LevelObject!.GetComponentInChildren<RaceSpot>()!;
        Walk(host, lm.currentDog!, finish.transform.position, 0.5f);
        Assert.True(finish.enemy!.IsDestroyed);
        host.RunSeconds(4.5f);
        Assert.True(lm.isOnLevelStatusCalled);
        Assert.Null(GameManager.Instance.GameStatus);
    }

    [Fact]
    public void TheCarDrivesToItsSpotInVehicleMode()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var lm = Load(host, 4, 1);
        var car = lm.currentDog!.GetComponent<CarController>()!;
        float z0 = car.transform.position.Z;
        InputFeed.SetKey(KeyCode.W, true);
        host.RunSeconds(3f);
        Assert.True(car.speed > 5f, $"speed {car.speed}");
        Assert.True(car.transform.position.Z > z0 + 8f);
        // steering right turns it right without tipping it over
        InputFeed.SetKey(KeyCode.D, true);
        host.RunSeconds(1.5f);
        InputFeed.SetKey(KeyCode.D, false);
        InputFeed.SetKey(KeyCode.W, false);
        Assert.InRange(car.transform.eulerAngles.Y, 10f, 170f);
        Assert.True(car.transform.up.Y > 0.9f);
        InputFeed.SetKey(KeyCode.S, true);
        host.RunSeconds(3f);
        InputFeed.SetKey(KeyCode.S, false);
        Assert.True(car.speed < 1f, $"brakes, speed {car.speed}");
        var spot = lm.CurrentLevelData.LevelObject!.GetComponentInChildren<LevelCompleteSpot>()!;
        Walk(host, car.transform, spot.transform.position);
        host.RunSeconds(1.2f);
        Assert.True(lm.victoryPopUp!.activeSelf);
    }
}
