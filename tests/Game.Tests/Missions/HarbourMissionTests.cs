/*
 * Plays mission 17 with the officer on foot, once to a win and once to a loss. The boats come in
 * one at a time: the win test waits for a boat to become active, walks to the post facing it and
 * clears its squad, which brings in the next. Taking over the officer, walking and shooting are
 * borrowed from OfficerMissionTests, while MissionBot starts the level and checks how it ended.
 */
using System.Numerics;
using Xunit;
using Object = Engine.Core.EngineObject;

namespace Game.Tests.Missions;

/// <summary>Mission 17: the officer against the smugglers' boats, one after another along the quay.</summary>
public class HarbourMissionTests
{
    static GameHost Host() => LevelScenes.GameHost();

    /// <summary>
    /// Boats are counted from 0 here but named from 1, so boat 0 is "Smugglers' boat 1". Passing
    /// true lets the squad be found while its objects are still inactive.
    /// </summary>
    static TacticalSquad SquadOf(LevelManager lm, int boat) =>
        lm.CurrentLevelData.LevelObject!.transform.Find("Smugglers' boat " + (boat + 1))!.GetComponentInChildren<TacticalSquad>(true)!;

    /// <summary>Where the officer stands on the quay to fire at a boat: just past the crates facing it.</summary>
    static Vector3 Post(int boat) => MissionLevels.Origin(17) + HarbourFront.Cover[boat] + new Vector3(-1f, 0f, 4f);

    [Fact]
    public void Harbour_is_won_boat_by_boat_by_the_officer_from_the_quay()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(7);
        for (int i = 0; i < GunCatalog.Guns.Length; i++) PlayerPrefs.SetInt("gun" + i, 1);
        GameManager.Instance.CurrentGun = 5;
        var bot = MissionBot.Start(host, 17);
        var lm = bot.Lm;
        Assert.Equal(HarbourFront.GunmenCount, lm.Objectives);
        var root = lm.CurrentLevelData.LevelObject!.transform;
        // only the first boat is in at the start
        Assert.True(root.Find("Smugglers' boat 1")!.gameObject.activeSelf);
        Assert.False(root.Find("Smugglers' boat 2")!.gameObject.activeSelf);
        Assert.False(root.Find("Smugglers' boat 3")!.gameObject.activeSelf);
        var pc = OfficerMissionTests.TakeOver(host, lm);
        for (int b = 0; b < HarbourFront.Boats.Length; b++)
        {
            // The next boat is given 3 s to appear after the squad before it is cleared; the first
            // is there already, so its wait ends at once.
            Assert.True(host.RunUntil(() => root.Find("Smugglers' boat " + (b + 1))!.gameObject.activeSelf, 3f), $"boat {b + 1} never came in");
            Assert.True(OfficerMissionTests.WalkTo(host, pc, Post(b), 1.5f, 40f), $"officer at {pc.transform.position - bot.Origin}, {pc.hitpoints} hp");
            var squad = SquadOf(lm, b);
            Assert.True(OfficerMissionTests.ClearSquad(host, lm, squad, 90f), $"boat {b + 1}: {squad.AliveCount} gunmen up, officer {pc.hitpoints} hp");
        }
        bot.AssertWon(() => $"officer {pc.hitpoints}");
    }

    [Fact]
    public void Harbour_is_lost_when_the_officer_stands_on_the_quay_without_firing()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(7);
        var bot = MissionBot.Start(host, 17);
        var pc = OfficerMissionTests.TakeOver(host, bot.Lm);
        // The result of the walk is not checked, because the loss is expected whether or not he
        // gets there.
        OfficerMissionTests.WalkTo(host, pc, Post(0), 1.5f, 40f);
        bot.AssertLost(bot.Lm.LevelTime + 5f);
        Assert.Equal(HarbourFront.GunmenCount, bot.Lm.Objectives);
        // The second boat stays away because the first squad was never cleared.
        Assert.False(bot.Lm.CurrentLevelData.LevelObject!.transform.Find("Smugglers' boat 2")!.gameObject.activeSelf);
    }
}
