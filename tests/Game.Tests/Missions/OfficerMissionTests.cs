using System.Numerics;
using Game.Tests.Combat;
using Xunit;
using Object = Engine.Core.EngineObject;

namespace Game.Tests.Missions;

/// <summary>The mission places where the officer takes over from the dog and fights.</summary>
public class OfficerMissionTests
{
    static GameHost Host() => LevelScenes.GameHost();

    static string At(DogBot bot) => $"dog at {bot.Dog.transform.position - bot.Origin}";

    /// <summary>Shoots the squad's soldiers one at a time, the one standing up first; true once all are down.</summary>
    internal static bool ClearSquad(GameHost host, LevelManager lm, TacticalSquad squad, float seconds)
    {
        var pc = lm.PlayerMain!.GetComponent<playercontroller>()!;
        int frames = (int)(seconds / host.FrameTime);
        for (int f = 0; f < frames && !squad.Cleared && !pc.dead; f++)
        {
            TacticalSoldier? next = null;
            float best = float.MaxValue;
            foreach (var s in squad.members)
            {
                if (s.IsDead || !s.gameObject.activeInHierarchy) continue;
                float d = Vector3.Distance(s.transform.position, pc.transform.position) - (s.crouched ? 0f : 30f);
                if (d < best) { best = d; next = s; }
            }
            if (next is null) break;
            FightBot.AimAndFire(host, pc, next.transform.position, fire: !next.crouched);
        }
        FightBot.Release();
        if (!squad.Cleared)
            foreach (var s in squad.members)
                Console.WriteLine($"CREW {s.name} dead {s.IsDead} active {s.gameObject.activeInHierarchy} state {s.state} at {s.transform.position} pc {pc.transform.position} dead {pc.dead} hp {pc.hitpoints}");
        return squad.Cleared;
    }

    static void GiveGuns(int gun)
    {
        for (int i = 0; i < GunCatalog.Guns.Length; i++) PlayerPrefs.SetInt("gun" + i, 1);
        GameManager.Instance.CurrentGun = gun;
    }

    /// <summary>The dog's half of the warehouse: both armed men sniffed out, then to the bay where the officer takes over.</summary>
    static (DogBot, TacticalSquad) ToTheBay(GameHost host)
    {
        var bot = MissionBot.Start(host, 5);
        var squad = Object.FindObjectOfType<TacticalSquad>(true)!;
        Assert.All(squad.members, m => Assert.False(m.gameObject.activeSelf));
        Assert.True(MissionBot.Route(bot, new Vector3(-11f, 0f, 4f)), At(bot));
        Assert.True(bot.RunTo(RiversideWarehouse.Suspects[0], 1.5f), At(bot));
        bot.Wait(7.5f);
        Assert.True(MissionBot.Route(bot, new Vector3(-9f, 0f, 21f), new Vector3(-9f, 0f, 28f), new Vector3(11f, 0f, 28f)), At(bot));
        Assert.True(bot.RunTo(RiversideWarehouse.Suspects[1], 1.5f), At(bot));
        bot.Wait(7.5f);
        Assert.Equal(RiversideWarehouse.CrewSize, bot.Lm.Objectives);
        Assert.False(bot.Lm.IsEqipedMode);
        Assert.True(MissionBot.Route(bot, new Vector3(13.5f, 0f, 40f), new Vector3(8f, 0f, 46f)), At(bot));
        // near enough for the hand-over, then hands off the stick: the officer appears where the dog stood
        Assert.True(bot.RunTo(RiversideWarehouse.Bay, 6.5f, 10f), At(bot));
        Assert.True(host.RunUntil(() => bot.Lm.IsEqipedMode && bot.Lm.convertToDogbtn!.activeSelf, 5f), "the officer never took over");
        Assert.All(squad.members, m => Assert.True(m.gameObject.activeSelf));
        return (bot, squad);
    }

    [Fact]
    public void Warehouse_is_won_by_the_two_surrenders_then_the_officer_clearing_the_crew()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(7);
        GiveGuns(5);
        var (bot, squad) = ToTheBay(host);
        Assert.True(ClearSquad(host, bot.Lm, squad, 120f), $"{squad.AliveCount} of the crew still up");
        Assert.True(bot.WaitForResult(), "no result");
        Assert.True(bot.Won, $"not won: {bot.Lm.Objectives} left, {bot.Lm.FailReason}");
        LevelScenes.AssertNoErrors();
    }

    [Fact]
    public void Warehouse_bay_stays_shut_before_the_surrenders_and_an_officer_standing_in_the_crews_fire_loses()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(3);
        var probe = MissionBot.Start(host, 5);
        Assert.True(MissionBot.Route(probe, new Vector3(0f, 0f, 50f)), At(probe));
        probe.RunTo(RiversideWarehouse.Bay, 1.5f, 6f);
        host.RunSeconds(1f);
        Assert.False(probe.Lm.IsEqipedMode, "the bay handed over before the surrenders");
        host.Dispose();

        using var host2 = Host();
        Engine.Mathematics.Random.InitState(3);
        var (bot, squad) = ToTheBay(host2);
        Assert.True(bot.WaitForResult(120f), "no result");
        Assert.True(bot.Lost, "the idle officer survived the crew");
        Assert.True(squad.AliveCount > 0);
    }
}
