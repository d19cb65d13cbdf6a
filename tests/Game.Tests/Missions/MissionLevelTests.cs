using System.Numerics;
using Xunit;

namespace Game.Tests.Missions;

/// <summary>Each mission place played to a win by a scripted player, and lost.</summary>
public class MissionLevelTests
{
    static GameHost Host() => LevelScenes.GameHost();

    static void AssertWon(DogBot bot)
    {
        Assert.True(bot.WaitForResult(), "no result");
        Assert.True(bot.Won, $"level not won, {bot.Lm.Objectives} objectives left, {bot.Lm.FailReason}");
        LevelScenes.AssertNoErrors();
    }

    static void AssertLost(DogBot bot, string says)
    {
        Assert.True(bot.WaitForResult(10f), "no result");
        Assert.True(bot.Lost, "level not lost");
        var card = bot.Lm.Game_Elements.LevelFailed!.transform.Find("Text")!.GetComponent<Text>()!;
        Assert.Contains(says, card.text);
    }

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
        Vector3[] via = [new(-3f, 0f, 72f), new(-3f, 0f, 60f), new(-3f, 0f, 48f), new(-3f, 0f, 36f)];
        for (int i = 0; i < SubwayStation.Bags.Length; i++)
        {
            Assert.True(MissionBot.Route(bot, via[i]), $"on the way to bag {i + 1}");
            MissionBot.Sniff(bot, SubwayStation.Bags[i]);
        }
        AssertWon(bot);
    }

    [Fact]
    public void Subway_is_lost_when_the_clock_runs_out_with_the_bombs_live()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 1);
        MissionBot.Defuse(bot, SubwayStation.FirstBomb);
        bot.Wait(bot.Lm.LevelTime + 1f);
        AssertLost(bot, "Time ran out");
    }
}
