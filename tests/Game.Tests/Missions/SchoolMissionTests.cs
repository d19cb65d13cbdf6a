/*
 * Plays mission 15 through MissionBot twice, once to a win and once to a timeout. In the winning
 * run the dog visits SchoolYard.Stops in order, and each meeting point has to be destroyed before
 * the next is tried. The bag search becomes active after the last point, and three sniffs then end
 * the level. The losing run only waits past the level time. Each test builds and disposes its own
 * host.
 */
using System.Numerics;
using Xunit;
using Object = Engine.Core.EngineObject;

namespace Game.Tests.Missions;

/// <summary>Mission 15: the left bag sniffed out, then the evacuation led point by point.</summary>
public class SchoolMissionTests
{
    static GameHost Host() => LevelScenes.GameHost();

    [Fact]
    public void School_is_won_by_meeting_the_officer_at_every_assembly_point_then_sniffing_out_the_bag()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 15);
        var root = bot.Lm.CurrentLevelData.LevelObject!.transform;
        var search = root.Find("Bag search")!.gameObject;
        // The search has to start inactive, or the later wait for it would pass at once and prove
        // nothing about the meeting points.
        Assert.False(search.activeSelf);
        Assert.False(bot.Lm.convertToFPSbtn!.activeSelf);
        var escort = Object.FindObjectOfType<PolicePatroling>()!;
        var stops = SchoolYard.Stops;
        for (int i = 0; i < stops.Length; i++)
        {
            var stop = root.Find("Meeting point " + (i + 1))!;
            var marker = stop.GetChild(0).gameObject;
            // a little way off until he is there: a dog already standing in the point is not a meeting
            var approach = Vector3.Normalize(stops[i] - (bot.Dog.transform.position - bot.Origin) with { Y = 0f });
            // approach is the flat unit vector from the dog to the stop, so this halts 4 units
            // short on the near side. Stops are relative to bot.Origin, hence the subtraction
            // above.
            bot.RunTo(stops[i] - approach * 4f, 1f);
            Assert.True(host.RunUntil(() => marker.activeSelf, 40f), $"the officer never reached point {i + 1}: officer {escort.transform.position - bot.Origin} agent {escort.agent?.enabled} path {escort.agent?.hasPath} status {escort.agent?.pathStatus} speed {escort.agent?.speed} dest {escort.agent?.destination - bot.Origin}");
            Assert.True(bot.RunTo(stops[i], 0.6f), bot.At);
            // The point's own destruction is the sign that the meeting counted.
            Assert.True(host.RunUntil(() => stop.IsDestroyed, 2f), $"point {i + 1} did not move him on: {bot.At}");
        }
        // the last point clears the way to the search, not the level
        Assert.False(bot.Over);
        Assert.True(host.RunUntil(() => search.activeSelf, 2f), "the search never started");
        Assert.True(MissionBot.Route(bot, new Vector3(10f, 0f, 50f), new Vector3(0f, 0f, 34f)), bot.At);
        MissionBot.Sniff(bot, SchoolYard.Bags[0]);
        MissionBot.Sniff(bot, SchoolYard.Bags[1]);
        MissionBot.Sniff(bot, SchoolYard.Bags[2]);
        bot.AssertWon(() => bot.At);
    }

    [Fact]
    public void School_is_lost_when_the_evacuation_stalls()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 15);
        bot.Wait(bot.Lm.LevelTime + 1f);
        bot.AssertLost(10f, "Time ran out");
        // NextPoint is still 1 because no meeting took place during the wait.
        Assert.Equal(1, Object.FindObjectOfType<PolicePatroling>()!.NextPoint);
    }
}
