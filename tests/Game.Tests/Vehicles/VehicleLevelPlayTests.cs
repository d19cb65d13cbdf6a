/*
 * Plays levels 1 to 10 through to a win and to a loss, feeding input frame by frame. A test opens
 * a level, fetches its job component, points the bot at a route or a chase target, then runs a leg
 * or a wait until job or level state meets a condition. Job state is checked before the closing
 * Won or Lost, which tie the outcome to the win screen or the fail reason. Won waits for the
 * level's end itself, while Lost expects the loss to have happened already, so the losing tests
 * first wait for IsLost.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Vehicles;

/// <summary>Each vehicle level played by the bot with input only: won, and lost the way a player would lose it.</summary>
public class VehicleLevelPlayTests
{
    // ---- 1: patrol ---------------------------------------------------------------------------------

    [Fact]
    public void Patrol_is_won_by_stopping_at_each_call_point()
    {
        using var level = VehicleLevel.Open(1);
        var (lm, bot) = (level.Lm, level.Bot);
        var stops = level.Job<PatrolStops>();
        for (int i = 0; i < stops.stops.Length; i++)
        {
            // A for loop has one i shared by the closures made in it, so each condition needs its
            // own copy. With three stops and no copy, all of them would compare index with 3, the
            // value i ends on.
            int call = i;
            bot.StopAt(stops.stops[i].position, () => stops.index == call);
        }
        bot.cruise = 15f;
        bot.reach = 5f;
        bot.cornerSpeed = 7f;
        // Ends on either sign, since the objectives may reach zero before the level reports its
        // end; Won then allows up to 6 seconds for that report.
        bot.Leg("drive the round, stopping at each call point", () => lm.isOnLevelStatusCalled || lm.Objectives <= 0, 140f,
            detail: () => $"stops done {stops.index}");
        level.Won();
    }

    /// <summary>
    /// The 160 seconds only cap the wait and are not the level's clock; the test passes as soon as
    /// the loss comes with this text in its reason.
    /// </summary>
    [Fact]
    public void Patrol_is_lost_when_the_time_runs_out() => VehicleLevel.LostHandsOff(1, "wait out the clock", 160f, "Time ran out");

    // ---- 2: getaway chase --------------------------------------------------------------------------

    [Fact]
    public void Chase_is_won_by_running_down_the_getaway_car()
    {
        using var level = VehicleLevel.Open(2);
        var (lm, bot) = (level.Lm, level.Bot);
        var getaway = level.Job<Getaway>();
        // A delegate rather than a fixed point, so the car's transform is looked up when the bot
        // asks and the target moves with it.
        bot.chase = () => getaway.transform;
        bot.Leg("run down the getaway car", () => lm.Objectives <= 0 || lm.isOnLevelStatusCalled, 140f,
            detail: () => $"getaway at {getaway.transform.position}");
        // Ties the win to the catch: objectives at zero alone would not show that the getaway car
        // was busted.
        Assert.True(getaway.GetComponent<CarChaseScript>()!.busted);
        level.Won(within: 5f);
    }

    [Fact]
    public void Chase_is_lost_when_the_getaway_car_reaches_the_gate()
    {
        using var level = VehicleLevel.Open(2);
        level.Bot.Wait("let the getaway car reach the gate", () => level.IsLost, 140f);
        // Checks the job's own flag as well as the reason text, so a loss from some other cause
        // does not pass.
        Assert.True(level.Job<Getaway>().escaped);
        level.Lost("got away");
    }

    // ---- 3: race -----------------------------------------------------------------------------------

    [Fact]
    public void Race_is_won_by_finishing_the_lap_first()
    {
        using var level = VehicleLevel.Open(3);
        var (lm, bot) = (level.Lm, level.Bot);
        var race = level.Job<LapRace>();
        bot.cruise = 24f;
        bot.cornerSpeed = 10f;
        bot.brakeRate = 3f;
        // The leg also stops when the level reports an end without race.won. A lost race still
        // fails the test, because Won requires GameStatus to be null.
        bot.Leg("drive the lap", () => race.won || lm.isOnLevelStatusCalled, 110f,
            detail: () => $"past halfway {race.pastHalfway}, knocks {bot.Vehicle.GetComponent<CarDamage>()!.knocks}");
        level.Won();
    }

    [Fact]
    public void Race_is_lost_when_a_rival_crosses_the_line_first() => VehicleLevel.LostHandsOff(3, "sit on the grid", 110f, "racer");

    // ---- 9: night pursuit --------------------------------------------------------------------------

    [Fact]
    public void Night_pursuit_is_won_by_catching_the_faster_car()
    {
        using var level = VehicleLevel.Open(9);
        var (lm, bot) = (level.Lm, level.Bot);
        // Darkness is read from the fog's red channel, which must be under 0.1 once the level is
        // open.
        Assert.True(RenderSettings.fogColor.r < 0.1f, "it is night");
        var getaway = level.Job<Getaway>();
        bot.chase = () => getaway.transform;
        bot.Leg("catch the getaway car", () => lm.Objectives <= 0 || lm.isOnLevelStatusCalled, 140f,
            detail: () => $"getaway at {getaway.transform.position}");
        level.Won(within: 5f);
    }

    [Fact]
    public void Night_pursuit_is_lost_when_the_car_gets_away() => VehicleLevel.LostHandsOff(9, "let the car get away", 140f, "vanished");

    // ---- 4: towing ---------------------------------------------------------------------------------

    [Fact]
    public void Towing_is_won_by_stopping_in_the_bay_winching_the_wreck_and_delivering_it()
    {
        using var level = VehicleLevel.Open(4);
        var (host, lm, bot) = (level.Host, level.Lm, level.Bot);
        var tow = level.Job<TowJob>();
        var (bay, depot) = (tow.bay!.position, tow.depot!.position);
        // The argument is built before On runs, so route[2] is the third point of the level's own
        // drive route, used here as the way from bay to depot. The stage conditions separate the
        // stops: the bay's holds at stage 0 and the depot's only at stage 2, once the wreck is on
        // the truck.
        bot.On([bay, bot.route[2], depot])
            .StopAt(bay, () => tow.stage == 0)
            .StopAt(depot, () => tow.stage == 2);
        bot.cruise = 15f;
        var text = lm.Game_Elements.objectivesText!;
        var hitch = tow.quest!;
        // Gives the quest two frames to start and write its objective before both are read.
        host.RunFrames(2);
        Assert.True(hitch.startQuest);
        Assert.Equal(tow.attachObjective!.description, text.text);

        bot.Leg("stop in the bay", () => tow.stage >= 1, 60f);
        Assert.True(tow.attached);
        // One more frame after the stage changes, so that the quest's completion, its text and the
        // objective count are in place for the checks below.
        host.Step();
        // the hitch is the quest's one step: done, and counted once as the level's first objective
        Assert.True(hitch.QuestInfo.QuestCompleted);
        Assert.Equal(Quest.DoneText, text.text);
        // The level starts with 3 objectives, as the instruction test below checks, so 2 means one
        // was taken off; counting the hitch twice would leave 1.
        Assert.Equal(2, lm.Objectives);

        // the winch: the UP arrow reels the wreck in
        var wreck = tow.wreck!;
        // Distance left between wreck and drum, measured afresh at each call, so it shrinks as the
        // cable comes in.
        float Reeled() => Vector3.Distance(wreck.position, tow.cable!.DrumPoint);
        float d0 = Reeled();
        // The key stays down through the timed check and the wait that follows, and is released
        // only once stage 2 is reached.
        InputFeed.SetKey(KeyCode.UpArrow, true);
        host.RunSeconds(3f);
        // More than 1.5 m in 3 seconds, an average above 0.5 m a second, shows the winch pulling
        // before the longer wait is spent on it.
        Assert.True(Reeled() < d0 - 1.5f, "the wreck comes toward the truck");
        bot.Wait("reel the wreck onto the truck", () => tow.stage >= 2, 40f, detail: () => $"wreck {Reeled():F1} m from the drum");
        InputFeed.SetKey(KeyCode.UpArrow, false);
        // The wreck must now be a child of the truck's transform, so it travels with the truck on
        // the delivery.
        Assert.Same(bot.Vehicle, wreck.transform.parent);

        bot.Leg("deliver the wreck to the depot", () => lm.isOnLevelStatusCalled, 60f);
        level.Won();
    }

    [Fact]
    public void Towing_keeps_the_instruction_on_show_until_it_is_closed_then_shows_the_hitch_step()
    {
        using var level = VehicleLevel.Open(4, closeInstruction: false);
        var (host, lm) = (level.Host, level.Lm);
        // Thirty frames at a thirtieth of a second make one second, in which the instruction must
        // not give way to the hitch step by itself.
        host.RunFrames(30);
        var tow = level.Job<TowJob>();
        var text = lm.Game_Elements.objectivesText!;
        Assert.Equal(lm.CurrentLevelData.Instruction, text.text);
        Assert.False(tow.quest!.gameObject.activeSelf);
        lm.HideInstruction();
        host.RunFrames(3);
        Assert.True(tow.quest.gameObject.activeSelf);
        // Spelled out here, unlike the winning test, which compares with the objective's
        // description; rewording it in the level means changing this line too.
        Assert.Equal("Drive the tow truck to the green bay by the wreck and stop there.", text.text);
        Assert.Equal(3, lm.Objectives);
        LevelScenes.AssertNoErrors();
    }

    [Fact]
    public void Towing_is_lost_when_the_clock_runs_out_before_the_delivery() => VehicleLevel.LostHandsOff(4, "wait out the clock", 250f, "Time ran out");

    // ---- 5: motorbike ------------------------------------------------------------------------------

    [Fact]
    public void Bike_pursuit_is_won_by_riding_up_to_the_thief()
    {
        using var level = VehicleLevel.Open(5);
        var (lm, bot) = (level.Lm, level.Bot);
        Assert.NotNull(bot.Vehicle.GetComponent<MyBike>());
        var thief = level.Job<Getaway>();
        bot.chase = () => thief.transform;
        bot.cruise = 14f;
        bot.cornerSpeed = 8f;
        // Float division, about 0.083; with integer operands it would be 0.
        bot.steerGain = 1f / 12f;
        bot.chaseRange = 10f;
        bot.Leg("ride up to the thief", () => lm.Objectives <= 0 || lm.isOnLevelStatusCalled, 110f,
            detail: () => $"thief at {thief.transform.position}");
        level.Won(within: 5f);
    }

    [Fact]
    public void Bike_pursuit_is_lost_when_the_thief_gets_through_the_lanes() => VehicleLevel.LostHandsOff(5, "let the thief through the lanes", 110f, "lanes");

    // ---- 6: the plane ------------------------------------------------------------------------------

    [Fact]
    public void Harbour_flight_is_won_by_flying_through_every_ring()
    {
        using var level = VehicleLevel.Open(6);
        var bot = level.Bot;
        var craft = bot.Vehicle.GetComponent<AirCraft>()!;
        var rings = level.Job<RingChain>();
        Assert.True(CameraManager.singelton!.holdCamera);
        // The target ring is looked up from index at each call. The guard matters after the last
        // ring: with 5 rings index becomes 5, past the end of the array, while the leg may still
        // be waiting for the level to report its end.
        bot.Leg("fly through every ring", () => level.Lm.isOnLevelStatusCalled, 170f,
            each: () => { if (rings.index < rings.rings.Length) bot.Fly(craft, rings.rings[rings.index].position); },
            detail: () => $"rings {rings.index}, plane at {craft.transform.position}");
        level.Won();
    }

    [Fact]
    public void Harbour_flight_is_lost_when_the_plane_goes_into_the_water()
    {
        using var level = VehicleLevel.Open(6);
        level.Bot.Leg("dive into the water", () => level.IsLost, 30f, each: () => Input.SetVirtualAxis("Vertical", -1f));
        level.Lost("aircraft");
    }

    // ---- 7: convoy ---------------------------------------------------------------------------------

    [Fact]
    public void Convoy_is_won_by_catching_every_raider_ahead_of_it()
    {
        using var level = VehicleLevel.Open(7);
        var (lm, bot) = (level.Lm, level.Bot);
        var job = level.Job<ConvoyJob>();
        var lead = job.convoy[0].transform;
        bot.chase = () =>
        {
            // Takes the first raider in array order, not the nearest, that is under way and
            // uncaught. A caught one is skipped, so the chase passes to the next; null means there
            // is nobody to chase at the moment.
            foreach (var r in job.raiders) if (r.going && !r.Caught) return r.transform;
            return null;
        };
        bot.chaseRange = 25f;
        bot.Leg("lead the column and catch the raiders", () => lm.isOnLevelStatusCalled, 150f, each: () =>
        {
            // lead the column by about forty metres
            float ahead = Vector3.Distance(bot.Vehicle.position, lead.position);
            // Matches the lead lorry's speed at a 45 m gap and corrects by 0.4 per metre. With the
            // lorry at 10, a gap of 30 gives 16 and a gap of 60 gives 4; a gap of 20 would give 20
            // and is held to 18. The distance has no sign, so this relies on the bot being in
            // front.
            bot.cruise = Math.Clamp(job.convoy[0].currentSpeed + (45f - ahead) * 0.4f, 0f, 18f);
            bot.Drive();
        }, detail: () => $"objectives {lm.Objectives}");
        // Reads the raiders themselves, so the win cannot rest on the level's end report alone.
        Assert.All(job.raiders, r => Assert.True(r.Caught, bot.Log));
        level.Won();
    }

    [Fact]
    public void Convoy_is_lost_when_a_raider_reaches_the_lorries() => VehicleLevel.LostHandsOff(7, "let the raiders reach the lorries", 150f, "raiders");

    // ---- 8: roadblock ------------------------------------------------------------------------------

    /// <summary>Drives the route on to the roadblock and stops there for good.</summary>
    static RoadblockJob DriveToTheRoadblock(VehicleLevel level)
    {
        var job = level.Job<RoadblockJob>();
        var stop = job.roadblock!.position;
        // The roadblock is appended to the route the bot already has, making it the last point,
        // and its stop carries no condition.
        level.Bot.On([.. level.Bot.route, stop]).StopAt(stop);
        return job;
    }

    [Fact]
    public void Roadblock_is_won_by_driving_up_getting_out_and_bringing_down_the_gunmen()
    {
        using var level = VehicleLevel.Open(8);
        var bot = level.Bot;
        var job = DriveToTheRoadblock(level);
        // Waits for the car to slow below 1 as well, since reached can be true while it is still
        // rolling and the next step is getting out.
        bot.Leg("stop at the roadblock", () => job.reached && bot.Vehicle.GetComponent<Rigidbody>()!.velocity.Length() < 1f, 90f);
        Assert.True(bot.GetOut(), "got out");
        foreach (var g in job.gunmen)
        {
            var d = g.dummy!;
            bot.Leg($"bring down gunman {g.name}", () => d.destroyed, 30f, each: () =>
            {
                float err = bot.Walk(d.transform.position, 13f, run: false);
                // The button is set on each call, held while the error returned by Walk is under 3
                // to either side and let go otherwise, so the officer fires only when roughly
                // lined up.
                Input.SetVirtualButton("Fire1", MathF.Abs(err) < 3f);
            }, detail: () => $"gunman {g.name} still up with {d.currentHealth}");
        }
        bot.StopLooking();
        level.Won();
    }

    [Fact]
    public void Roadblock_is_lost_by_staying_in_the_car_under_fire()
    {
        using var level = VehicleLevel.Open(8);
        DriveToTheRoadblock(level);
        level.Bot.Leg("drive up and stay in the car under fire", () => level.IsLost, 120f);
        // The wrecked flag shows that the car's damage, and not another cause, ended the level.
        Assert.True(level.Bot.Vehicle.GetComponent<CarDamage>()!.wrecked);
        level.Lost("wrecked");
    }

    // ---- 10: finale --------------------------------------------------------------------------------

    /// <summary>Runs down the getaway van: the first of the finale's stages.</summary>
    static FinaleJob CatchTheVan(VehicleLevel level)
    {
        var job = level.Job<FinaleJob>();
        level.Bot.chase = () => job.van!.transform;
        // At least 1 rather than exactly 1, so the leg still ends if the stage has already moved
        // further on.
        level.Bot.Leg("catch the van", () => job.stage >= 1, 120f);
        return job;
    }

    [Fact]
    public void Finale_is_won_by_catching_the_van_then_the_dog_and_the_officer_taking_the_boss()
    {
        using var level = VehicleLevel.Open(10);
        var (host, lm, bot) = (level.Host, level.Lm, level.Bot);
        var job = CatchTheVan(level);
        Assert.Equal(1, lm.Objectives);
        Assert.True(bot.GetOut(), "got out");
        // The dog's release is read two frames after getting out, not in the same frame.
        host.RunFrames(2);
        Assert.True(job.dogOut);
        bot.Leg("take the boss on foot", () => lm.isOnLevelStatusCalled, 60f,
            each: () => bot.Walk(job.boss!.transform.position, 1.5f), detail: () => $"stage {job.stage}");
        bot.StopLooking();
        Assert.Equal(3, job.stage);
        level.Won();
    }

    [Fact]
    public void Finale_is_lost_when_the_boss_reaches_his_boat()
    {
        using var level = VehicleLevel.Open(10);
        // The van has to be caught first, because the boss's flight to the boat is tested from the
        // stage after it.
        CatchTheVan(level);
        // staying in the car: nobody goes after him
        level.Bot.Wait("stay in the car", () => level.IsLost, 170f);
        level.Lost("boat");
    }
}
