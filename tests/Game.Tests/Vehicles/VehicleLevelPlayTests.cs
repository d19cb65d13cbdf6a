using System.Numerics;
using Xunit;

namespace Game.Tests.Vehicles;

/// <summary>Each vehicle level played by the bot with input only: won, and lost the way a player would lose it.</summary>
public class VehicleLevelPlayTests
{
    static (GameHost host, LevelManager lm, VehicleBot bot) Open(int n)
    {
        var host = LevelScenes.GameHost();
        host.FrameTime = 1f / 30f;
        var lm = LevelScenes.Play(host, 4, n);
        var bot = new VehicleBot(host, lm).On(lm.CurrentLevelData.LevelObject!.GetComponent<DriveRoute>()!.points);
        return (host, lm, bot);
    }

    static void Won(GameHost host, LevelManager lm, VehicleBot? bot = null)
    {
        Assert.True(host.RunUntil(() => lm.isOnLevelStatusCalled, 6f), $"objectives left {lm.Objectives}");
        host.RunSeconds(1.2f);
        Assert.True(GameManager.Instance.GameStatus is null, lm.FailReason + " " + bot?.Log);
        Assert.True(lm.victoryPopUp!.activeSelf);
        LevelScenes.AssertNoErrors();
    }

    static void Lost(GameHost host, LevelManager lm, string? reason = null)
    {
        Assert.Equal(GameManager.Lost, GameManager.Instance.GameStatus);
        host.RunSeconds(1.2f);
        Assert.True(lm.Game_Elements.LevelFailed!.activeSelf);
        if (reason is not null) Assert.Contains(reason, lm.FailReason);
        LevelScenes.AssertNoErrors();
    }

    static T Job<T>(LevelManager lm) where T : Component => lm.CurrentLevelData.LevelObject!.GetComponentInChildren<T>(true)!;

    // ---- 1: patrol ---------------------------------------------------------------------------------

    [Fact]
    public void Patrol_is_won_by_stopping_at_each_call_point()
    {
        var (host, lm, bot) = Open(1);
        using var _ = host;
        var stops = Job<PatrolStops>(lm);
        bot.holdAt = p => stops.index < stops.stops.Length && Vector3.Distance(p, stops.stops[stops.index].position) < 1f;
        bot.cruise = 15f;
        bot.reach = 5f;
        bot.cornerSpeed = 7f;
        Assert.True(bot.DriveUntil(() => lm.isOnLevelStatusCalled || lm.Objectives <= 0, 140f), $"stops done {stops.index}, at {bot.Vehicle.position}");
        Won(host, lm, bot);
    }

    [Fact]
    public void Patrol_is_lost_when_the_time_runs_out()
    {
        var (host, lm, _) = Open(1);
        using var __ = host;
        Assert.True(host.RunUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 160f));
        Lost(host, lm, "Time ran out");
    }

    // ---- 2: getaway chase --------------------------------------------------------------------------

    [Fact]
    public void Chase_is_won_by_running_down_the_getaway_car()
    {
        var (host, lm, bot) = Open(2);
        using var _ = host;
        var getaway = Job<Getaway>(lm);
        bot.chase = () => getaway.transform;
        Assert.True(bot.DriveUntil(() => lm.Objectives <= 0 || lm.isOnLevelStatusCalled, 140f), $"getaway at {getaway.transform.position}, car at {bot.Vehicle.position}");
        Assert.True(getaway.GetComponent<CarChaseScript>()!.busted);
        Assert.True(host.RunUntil(() => lm.isOnLevelStatusCalled, 5f));
        Won(host, lm, bot);
    }

    [Fact]
    public void Chase_is_lost_when_the_getaway_car_reaches_the_gate()
    {
        var (host, lm, _) = Open(2);
        using var __ = host;
        Assert.True(host.RunUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 140f));
        Assert.True(Job<Getaway>(lm).escaped);
        Lost(host, lm, "got away");
    }

    // ---- 3: race -----------------------------------------------------------------------------------

    [Fact]
    public void Race_is_won_by_finishing_the_lap_first()
    {
        var (host, lm, bot) = Open(3);
        using var _ = host;
        var race = Job<LapRace>(lm);
        bot.cruise = 24f;
        bot.cornerSpeed = 10f;
        Assert.True(bot.DriveUntil(() => race.won || lm.isOnLevelStatusCalled, 110f), $"car at {bot.Vehicle.position}, past halfway {race.pastHalfway}, knocks {bot.Vehicle.GetComponent<CarDamage>()!.knocks}");
        Won(host, lm, bot);
    }

    [Fact]
    public void Race_is_lost_when_a_rival_crosses_the_line_first()
    {
        var (host, lm, _) = Open(3);
        using var __ = host;
        Assert.True(host.RunUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 110f));
        Lost(host, lm, "racer");
    }

    // ---- 9: night pursuit --------------------------------------------------------------------------

    [Fact]
    public void Night_pursuit_is_won_by_catching_the_faster_car()
    {
        var (host, lm, bot) = Open(9);
        using var _ = host;
        Assert.True(RenderSettings.fogColor.r < 0.1f, "it is night");
        var getaway = Job<Getaway>(lm);
        bot.chase = () => getaway.transform;
        Assert.True(bot.DriveUntil(() => lm.Objectives <= 0 || lm.isOnLevelStatusCalled, 140f), $"getaway at {getaway.transform.position}, car at {bot.Vehicle.position}");
        Assert.True(host.RunUntil(() => lm.isOnLevelStatusCalled, 5f));
        Won(host, lm, bot);
    }

    [Fact]
    public void Night_pursuit_is_lost_when_the_car_gets_away()
    {
        var (host, lm, _) = Open(9);
        using var __ = host;
        Assert.True(host.RunUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 140f));
        Lost(host, lm, "vanished");
    }
}
