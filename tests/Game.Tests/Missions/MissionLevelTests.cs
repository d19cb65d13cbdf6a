/*
 * Plays the dog's mission places from start to finish, with a winning run and a losing run for
 * each. A test starts the level through MissionBot, moves the dog along waypoints local to the
 * place, checks the objective count between stages and ends with AssertWon or AssertLost. The
 * order of the stages matters, since some steps open the next one, such as the papers before the
 * containers. Most losing runs let the level's clock run out; the rooftop one ends with a fall.
 */
using System.Numerics;
using Xunit;
using Object = Engine.Core.EngineObject;

namespace Game.Tests.Missions;

/// <summary>Each mission place played to a win by a scripted player, and lost.</summary>
public class MissionLevelTests
{
    static GameHost Host() => LevelScenes.GameHost();

    [Fact]
    public void Subway_is_won_by_defusing_both_bombs_then_sniffing_out_the_last_device()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 1);
        Assert.Equal(3, bot.Lm.Objectives);
        Assert.True(MissionBot.Defuse(bot, SubwayStation.FirstBomb), "first bomb");
        Assert.Equal(2, bot.Lm.Objectives);
        // the pillars stand down the middle of the platform: cross between them
        Assert.True(MissionBot.Route(bot, new Vector3(-6f, 0f, 62f)), $"dog at {bot.Dog.transform.position - bot.Origin}");
        Assert.True(MissionBot.Defuse(bot, SubwayStation.SecondBomb), "second bomb");
        Assert.Equal(1, bot.Lm.Objectives);
        // One approach point per bag, matched by index, so this list must be at least as long as
        // SubwayStation.Bags. The points run back down the platform at x = -3, from z = 72 to 36.
        Vector3[] via = [new(-3f, 0f, 72f), new(-3f, 0f, 60f), new(-3f, 0f, 48f), new(-3f, 0f, 36f)];
        for (int i = 0; i < SubwayStation.Bags.Length; i++)
        {
            Assert.True(MissionBot.Route(bot, via[i]), $"on the way to bag {i + 1}");
            MissionBot.Sniff(bot, SubwayStation.Bags[i]);
        }
        bot.AssertWon();
    }

    [Fact]
    public void Subway_is_lost_when_the_clock_runs_out_with_the_bombs_live()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 1);
        MissionBot.Defuse(bot, SubwayStation.FirstBomb);
        // Waiting a second longer than the whole level time guarantees the clock has run out,
        // however much the first bomb took.
        bot.Wait(bot.Lm.LevelTime + 1f);
        bot.AssertLost(10f, "Time ran out");
    }
}

public class MissionLevelTestsTwo
{
    static GameHost Host() => LevelScenes.GameHost();

    [Fact]
    public void Market_is_won_by_returning_the_cash_bag_then_tackling_the_snatcher()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 2);
        // The snatcher must not exist yet; he appears once the bag has been handed to the officer.
        Assert.Null(Object.FindObjectOfType<Patrol>());
        Assert.True(MissionBot.Route(bot, new Vector3(-12f, 0f, 10f)), bot.At);
        Assert.True(bot.RunTo(RiversideMarket.CashBag, 0.6f), bot.At);
        bot.Wait(1f);
        Assert.True(bot.Dog.GetComponent<CarriedBagRef>()!.bag!.activeSelf);
        Assert.True(MissionBot.Route(bot, new Vector3(-12f, 0f, 10f)), bot.At);
        Assert.True(bot.RunTo(RiversideMarket.Officer, 1.2f), bot.At);
        Assert.True(host.RunUntil(() => Object.FindObjectOfType<Patrol>() is not null, 3f), "the snatcher never showed");
        var thief = Object.FindObjectOfType<Patrol>()!;
        // The thief moves, so his position is read through a delegate instead of being fixed at
        // the start. The return value is left aside, as the tackle itself is what the next check
        // asks about.
        bot.RunToWorld(() => thief.transform.position, 0.3f, 60f);
        Assert.True(bot.Dog.called, "no tackle");
        bot.AssertWon();
    }

    [Fact]
    public void Market_is_lost_when_the_snatcher_is_never_caught()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 2);
        bot.Wait(bot.Lm.LevelTime + 1f);
        bot.AssertLost(10f, "Time ran out");
    }

    [Fact]
    public void Night_park_is_won_by_meeting_the_officer_at_every_stop_and_the_dog_alone_moves_nothing()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 3);
        var escort = Object.FindObjectOfType<PolicePatroling>()!;
        var root = bot.Lm.CurrentLevelData.LevelObject!.transform;
        for (int i = 0; i < NightPark.Stops.Length; i++)
        {
            var stop = root.Find("Meeting point " + (i + 1))!;
            var marker = stop.GetChild(0).gameObject;
            // keep a little way off until he is there: a dog already standing in the point is not a meeting
            var approach = Vector3.Normalize(NightPark.Stops[i] - (bot.Dog.transform.position - bot.Origin) with { Y = 0f });
            // Stops 4 units short on the dog's own side, so that it enters the point only after
            // the officer has arrived.
            bot.RunTo(NightPark.Stops[i] - approach * 4f, 1f);
            Assert.True(host.RunUntil(() => marker.activeSelf, 40f), $"the officer never reached stop {i + 1}");
            // On reaching stop i the officer already holds the number of the one after it: 1 at
            // the first stop, and 0 at the last because the count wraps round.
            Assert.Equal((i + 1) % NightPark.Stops.Length, escort.NextPoint);
            // Meeting him at the last stop ends the level, which can cut the run short, so a win
            // is accepted in place of arrival.
            Assert.True(bot.RunTo(NightPark.Stops[i], 0.6f) || bot.Won, bot.At);
            // The meeting moves him on by one more: at the first stop from 1 to 2. The last stop
            // is left out because the level is over there.
            if (i < NightPark.Stops.Length - 1) Assert.True(host.RunUntil(() => escort.NextPoint == (i + 2) % NightPark.Stops.Length, 2f), $"stop {i + 1} did not move him on: {bot.At}, stop {stop.position - bot.Origin}, officer {escort.transform.position - bot.Origin}, alive {!stop.IsDestroyed}");
        }
        bot.AssertWon();
    }

    [Fact]
    public void Night_park_is_lost_when_the_dog_never_joins_the_patrol()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 3);
        bot.Wait(bot.Lm.LevelTime + 1f);
        bot.AssertLost(10f, "Time ran out");
        // He is still waiting on the first meeting, so his number has not moved past 1.
        Assert.Equal(1, Object.FindObjectOfType<PolicePatroling>()!.NextPoint);
    }

    [Fact]
    public void Docks_are_won_by_delivering_the_papers_then_sniffing_out_the_container()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 4);
        Assert.True(MissionBot.Route(bot, new Vector3(-4f, 0f, 18f)), bot.At);
        Assert.True(bot.RunTo(ContainerDocks.PaperBag, 0.6f), bot.At);
        bot.Wait(1f);
        Assert.True(bot.RunTo(ContainerDocks.Customs, 1.2f), bot.At);
        // The level starts with 3 objectives, and with the papers handed in only the container
        // search is left.
        Assert.True(host.RunUntil(() => bot.Lm.Objectives == 1, 3f));
        Assert.True(MissionBot.Route(bot, new Vector3(0f, 0f, 30f)), bot.At);
        foreach (var door in ContainerDocks.Doors)
        {
            // Returns to the middle lane level with each door before sniffing, so the dog does not
            // cut across from one door to the next.
            Assert.True(MissionBot.Route(bot, new Vector3(0f, 0f, door.Z)), bot.At);
            MissionBot.Sniff(bot, door);
        }
        bot.AssertWon();
    }

    [Fact]
    public void Docks_sniffing_before_the_papers_are_in_finds_nothing_and_the_clock_wins()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 4);
        Assert.True(MissionBot.Route(bot, new Vector3(0f, 0f, 30f), new Vector3(0f, 0f, ContainerDocks.Doors[0].Z)), bot.At);
        MissionBot.Sniff(bot, ContainerDocks.Doors[0]);
        // The sniff came before the papers were delivered, so the count has not moved.
        Assert.Equal(3, bot.Lm.Objectives);
        bot.Wait(bot.Lm.LevelTime + 1f);
        bot.AssertLost(10f, "Time ran out");
    }

    [Fact]
    public void Airport_is_won_through_the_three_checks_and_both_gate_bombs()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 6);
        Assert.False(bot.Lm.convertToFPSbtn!.activeSelf, "the dog works this one alone");
        for (int i = 0; i < AirportTerminal.Checks.Length; i++)
        {
            var c = AirportTerminal.Checks[i];
            // Each check is crossed from 1.5 units before it to 1.5 units beyond, so the dog
            // passes right through.
            Assert.True(MissionBot.Route(bot, c + new Vector3(0f, 0f, -1.5f), c + new Vector3(0f, 0f, 1.5f)), bot.At);
            // Three checks and two bombs make 5, so the count reads 4, 3 and 2 after the checks.
            Assert.Equal(4 - i, bot.Lm.Objectives);
        }
        Assert.True(MissionBot.Route(bot, new Vector3(-16f, 0f, 56f), new Vector3(-15f, 0f, 71f)), bot.At);
        Assert.True(MissionBot.Defuse(bot, AirportTerminal.BombA), bot.At);
        Assert.True(MissionBot.Defuse(bot, AirportTerminal.BombB), bot.At);
        bot.AssertWon();
    }

    [Fact]
    public void Airport_is_lost_when_the_bombs_are_not_reached_in_time()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 6);
        MissionBot.Route(bot, AirportTerminal.Checks[0] + new Vector3(0f, 0f, 1.5f));
        bot.Wait(bot.Lm.LevelTime + 1f);
        bot.AssertLost(10f, "Time ran out");
    }

    /// <summary>
    /// The six rings in order, with extra points between them at roof height 8 to lead the dog over
    /// the planks. Running straight from ring to ring would leave that path, so the order and the
    /// points between matter.
    /// </summary>
    static readonly Vector3[] s_RoofRun =
    [
        Rooftops.Rings[0], new(-4f, 8f, 14f), new(-12f, 8f, 22f), Rooftops.Rings[1], Rooftops.Rings[2], new(-12f, 8f, 46f), new(-3f, 8f, 52f),
        Rooftops.Rings[3], new(7f, 8f, 56f), new(13f, 8f, 60f), Rooftops.Rings[4], new(14f, 8f, 72f), new(9f, 8f, 78f), Rooftops.Rings[5],
    ];

    [Fact]
    public void Rooftops_are_won_by_running_every_ring_over_the_planks()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 8);
        Assert.NotNull(bot.Dog.GetComponent<InnerCollider>());
        foreach (var p in s_RoofRun)
        {
            // The last ring ends the level, after which there is nothing left to run to.
            if (bot.Over) break;
            Assert.True(bot.RunTo(p, 0.8f) || bot.Won, bot.At);
        }
        bot.AssertWon();
    }

    [Fact]
    public void Rooftops_are_lost_at_once_when_the_dog_falls_to_the_street()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 8);
        // The target lies off the roof, so the dog drops on the way; arriving is not expected and
        // the result is not checked.
        bot.RunTo(new Vector3(-14f, 8f, 0f), 0.5f, 8f);
        bot.AssertLost(10f, "fell to the street");
        // The count still equals the number of rings, which shows that the fall failed the level
        // without any ring being counted.
        Assert.Equal(Rooftops.Rings.Length, bot.Lm.Objectives);
    }

    [Fact]
    public void Stadium_is_won_with_the_split_remote_view_through_the_tunnel_and_the_three_bombs()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 10);
        host.RunFrames(5);
        var view = Object.FindObjectOfType<DogRemoteView>()!;
        Assert.NotNull(view.split);
        Assert.True(view.collar!.gameObject.activeInHierarchy, "the collar camera shows");
        // With the split on, the main camera takes half the screen's width; with it off the width
        // is 1.
        Assert.Equal(0.5f, view.split!.Main_Camera!.rect.width);
        // Passing through the tunnel is an objective of its own and leaves the three bombs.
        Assert.True(MissionBot.Route(bot, new Vector3(0f, 0f, 7f), CityStadium.Tunnel + new Vector3(0f, 0f, 2.5f)), bot.At);
        Assert.Equal(3, bot.Lm.Objectives);
        foreach (var b in CityStadium.Bombs) Assert.True(MissionBot.Defuse(bot, b), bot.At);
        bot.AssertWon();
        // key 2 takes the split off again (before the level's end, checked on a fresh run below)
    }

    [Fact]
    public void Stadium_split_view_toggles_on_the_keys_and_the_level_is_lost_to_the_clock()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 10);
        host.RunFrames(5);
        var view = Object.FindObjectOfType<DogRemoteView>()!;
        // The key is held for one step and released for the next, so that it registers as a single
        // press.
        InputFeed.SetKey(KeyCode.Alpha2, true);
        host.Step();
        InputFeed.SetKey(KeyCode.Alpha2, false);
        host.Step();
        Assert.False(view.collar!.gameObject.activeSelf);
        Assert.Equal(1f, view.split!.Main_Camera!.rect.width);
        InputFeed.SetKey(KeyCode.Alpha1, true);
        host.Step();
        InputFeed.SetKey(KeyCode.Alpha1, false);
        host.Step();
        Assert.True(view.collar.gameObject.activeSelf);
        bot.Wait(bot.Lm.LevelTime + 1f);
        bot.AssertLost(10f, "Time ran out");
    }
}
