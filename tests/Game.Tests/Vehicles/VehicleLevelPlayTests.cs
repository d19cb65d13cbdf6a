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
        Assert.True(lm.victoryPopUp!.activeSelf, $"objectives {lm.Objectives}, time scale {Time.timeScale}, complete {lm.Game_Elements.LevelComplete!.activeSelf}");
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
        bot.brakeRate = 3f;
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

    // ---- 4: towing ---------------------------------------------------------------------------------

    [Fact]
    public void Towing_is_won_by_stopping_in_the_bay_winching_the_wreck_and_delivering_it()
    {
        var (host, lm, bot) = Open(4);
        using var _ = host;
        var tow = Job<TowJob>(lm);
        var bay = tow.bay!.position;
        var depot = tow.depot!.position;
        bot.On([bay, bot.route[2], depot]);
        bot.cruise = 15f;
        bot.holdAt = p => (tow.stage == 0 && Vector3.Distance(p, bay) < 1f) || (tow.stage == 2 && Vector3.Distance(p, depot) < 1f);
        var text = lm.Game_Elements.objectivesText!;
        var hitch = tow.quest!;
        host.RunFrames(2);
        Assert.True(hitch.startQuest);
        Assert.Equal(tow.attachObjective!.description, text.text);
        Assert.True(bot.DriveUntil(() => tow.stage >= 1, 60f), "stopped in the bay " + bot.Log);
        Assert.True(tow.attached);
        host.Step();
        // the hitch is the quest's one step: done, and counted once as the level's first objective
        Assert.True(hitch.QuestInfo.QuestCompleted);
        Assert.Equal(Quest.DoneText, text.text);
        Assert.Equal(2, lm.Objectives);
        var wreck = tow.wreck!;
        float d0 = Vector3.Distance(wreck.position, tow.cable!.DrumPoint);
        // the winch: the UP arrow reels the wreck in
        InputFeed.SetKey(KeyCode.UpArrow, true);
        host.RunSeconds(3f);
        Assert.True(Vector3.Distance(wreck.position, tow.cable.DrumPoint) < d0 - 1.5f, "the wreck comes toward the truck");
        Assert.True(host.RunUntil(() => tow.stage >= 2, 40f), $"wreck at {Vector3.Distance(wreck.position, tow.cable.DrumPoint)}");
        InputFeed.SetKey(KeyCode.UpArrow, false);
        Assert.Same(bot.Vehicle, wreck.transform.parent);
        Assert.True(bot.DriveUntil(() => lm.isOnLevelStatusCalled, 60f), "delivered " + bot.Log);
        Won(host, lm, bot);
    }

    [Fact]
    public void Towing_keeps_the_instruction_on_show_until_it_is_closed_then_shows_the_hitch_step()
    {
        using var host = LevelScenes.GameHost();
        host.FrameTime = 1f / 30f;
        var lm = LevelScenes.Play(host, 4, 4, closeInstruction: false);
        host.RunFrames(30);
        var tow = Job<TowJob>(lm);
        var text = lm.Game_Elements.objectivesText!;
        Assert.Equal(lm.CurrentLevelData.Instruction, text.text);
        Assert.False(tow.quest!.gameObject.activeSelf);
        lm.HideInstruction();
        host.RunFrames(3);
        Assert.True(tow.quest.gameObject.activeSelf);
        Assert.Equal("Drive the tow truck to the green bay by the wreck and stop there.", text.text);
        Assert.Equal(3, lm.Objectives);
        LevelScenes.AssertNoErrors();
    }

    [Fact]
    public void Towing_is_lost_when_the_clock_runs_out_before_the_delivery()
    {
        var (host, lm, _) = Open(4);
        using var __ = host;
        Assert.True(host.RunUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 250f));
        Lost(host, lm, "Time ran out");
    }

    // ---- 5: motorbike ------------------------------------------------------------------------------

    [Fact]
    public void Bike_pursuit_is_won_by_riding_up_to_the_thief()
    {
        var (host, lm, bot) = Open(5);
        using var _ = host;
        Assert.NotNull(bot.Vehicle.GetComponent<MyBike>());
        var thief = Job<Getaway>(lm);
        bot.chase = () => thief.transform;
        bot.cruise = 14f;
        bot.cornerSpeed = 8f;
        bot.steerGain = 1f / 12f;
        bot.chaseRange = 10f;
        Assert.True(bot.DriveUntil(() => lm.Objectives <= 0 || lm.isOnLevelStatusCalled, 110f), $"thief at {thief.transform.position} " + bot.Log);
        Assert.True(host.RunUntil(() => lm.isOnLevelStatusCalled, 5f));
        Won(host, lm, bot);
    }

    [Fact]
    public void Bike_pursuit_is_lost_when_the_thief_gets_through_the_lanes()
    {
        var (host, lm, _) = Open(5);
        using var __ = host;
        Assert.True(host.RunUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 110f));
        Lost(host, lm, "lanes");
    }

    // ---- 6: the plane ------------------------------------------------------------------------------

    [Fact]
    public void Harbour_flight_is_won_by_flying_through_every_ring()
    {
        var (host, lm, bot) = Open(6);
        using var _ = host;
        var craft = bot.Vehicle.GetComponent<AirCraft>()!;
        var rings = Job<RingChain>(lm);
        Assert.True(CameraManager.singelton!.holdCamera);
        Assert.True(bot.DriveUntil(() => lm.isOnLevelStatusCalled, 170f,
            () => { if (rings.index < rings.rings.Length) bot.Fly(craft, rings.rings[rings.index].position); }),
            $"rings {rings.index}, plane at {craft.transform.position}");
        Won(host, lm, bot);
    }

    [Fact]
    public void Harbour_flight_is_lost_when_the_plane_goes_into_the_water()
    {
        var (host, lm, _) = Open(6);
        using var __ = host;
        Input.SetVirtualAxis("Vertical", -1f);
        Assert.True(host.RunUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 30f));
        Input.SetVirtualAxis("Vertical", 0f);
        Lost(host, lm, "aircraft");
    }

    // ---- 7: convoy ---------------------------------------------------------------------------------

    [Fact]
    public void Convoy_is_won_by_catching_every_raider_ahead_of_it()
    {
        var (host, lm, bot) = Open(7);
        using var _ = host;
        var job = Job<ConvoyJob>(lm);
        var lead = job.convoy[0].transform;
        bot.chase = () =>
        {
            foreach (var r in job.raiders) if (r.going && !r.Caught) return r.transform;
            return null;
        };
        bot.chaseRange = 25f;
        bool done = bot.DriveUntil(() => lm.isOnLevelStatusCalled, 150f, () =>
        {
            // lead the column by about forty metres
            float ahead = Vector3.Distance(bot.Vehicle.position, lead.position);
            bot.cruise = Math.Clamp(job.convoy[0].currentSpeed + (45f - ahead) * 0.4f, 0f, 18f);
            bot.Drive();
        });
        Assert.True(done, $"objectives {lm.Objectives} " + bot.Log);
        Assert.All(job.raiders, r => Assert.True(r.Caught, bot.Log));
        Won(host, lm, bot);
    }

    [Fact]
    public void Convoy_is_lost_when_a_raider_reaches_the_lorries()
    {
        var (host, lm, _) = Open(7);
        using var __ = host;
        Assert.True(host.RunUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 150f));
        Lost(host, lm, "raiders");
    }

    // ---- 8: roadblock ------------------------------------------------------------------------------

    [Fact]
    public void Roadblock_is_won_by_driving_up_getting_out_and_bringing_down_the_gunmen()
    {
        var (host, lm, bot) = Open(8);
        using var _ = host;
        var job = Job<RoadblockJob>(lm);
        var stop = job.roadblock!.position;
        bot.route = [.. bot.route, stop];
        bot.holdAt = p => Vector3.Distance(p, stop) < 1f;
        Assert.True(bot.DriveUntil(() => job.reached && bot.Vehicle.GetComponent<Rigidbody>()!.velocity.Length() < 1f, 90f), "reached " + bot.Log);
        Assert.True(bot.GetOut(), "got out");
        foreach (var g in job.gunmen)
        {
            var d = g.dummy!;
            Assert.True(host.RunUntil(() =>
            {
                float err = bot.Walk(d.transform.position, 13f, run: false);
                Input.SetVirtualButton("Fire1", MathF.Abs(err) < 3f);
                return d.destroyed;
            }, 30f), $"gunman {g.name} still up with {d.currentHealth}");
        }
        bot.StopLooking();
        Won(host, lm, bot);
    }

    [Fact]
    public void Roadblock_is_lost_by_staying_in_the_car_under_fire()
    {
        var (host, lm, bot) = Open(8);
        using var _ = host;
        var job = Job<RoadblockJob>(lm);
        var stop = job.roadblock!.position;
        bot.route = [.. bot.route, stop];
        bot.holdAt = p => Vector3.Distance(p, stop) < 1f;
        Assert.True(bot.DriveUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 120f));
        Assert.True(bot.Vehicle.GetComponent<CarDamage>()!.wrecked);
        Lost(host, lm, "wrecked");
    }

    // ---- 10: finale --------------------------------------------------------------------------------

    [Fact]
    public void Finale_is_won_by_catching_the_van_then_the_dog_and_the_officer_taking_the_boss()
    {
        var (host, lm, bot) = Open(10);
        using var _ = host;
        var job = Job<FinaleJob>(lm);
        bot.chase = () => job.van!.transform;
        Assert.True(bot.DriveUntil(() => job.stage >= 1, 120f), "van caught " + bot.Log);
        Assert.Equal(1, lm.Objectives);
        Assert.True(bot.GetOut(), "got out");
        host.RunFrames(2);
        Assert.True(job.dogOut);
        Assert.True(host.RunUntil(() => { bot.Walk(job.boss!.transform.position, 1.5f); return lm.isOnLevelStatusCalled; }, 60f), $"stage {job.stage}");
        bot.StopLooking();
        Assert.Equal(3, job.stage);
        Won(host, lm, bot);
    }

    [Fact]
    public void Finale_is_lost_when_the_boss_reaches_his_boat()
    {
        var (host, lm, bot) = Open(10);
        using var _ = host;
        var job = Job<FinaleJob>(lm);
        bot.chase = () => job.van!.transform;
        Assert.True(bot.DriveUntil(() => job.stage >= 1, 120f), "van caught " + bot.Log);
        // staying in the car: nobody goes after him
        Assert.True(host.RunUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 170f));
        Lost(host, lm, "boat");
    }
}
