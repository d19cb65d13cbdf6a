/*
 * Plays missions from start to finish in a simulated host, driving dog and officer through bots
 * and virtual input, and checks the objective count on the way and the win or loss at the end. A
 * test builds its host first, then seeds the random numbers and hands out guns where it needs
 * them, and only then starts the mission. The dog moves through MissionBot and DogBot, while the
 * officer is steered by the helpers here, which build on FightBot. Host, input axes, preferences
 * and GameManager are shared by the helpers, so each one lets go of its controls before the next
 * takes over.
 */
using System.Numerics;
using Game.Tests.Combat;
using Xunit;
using Object = Engine.Core.EngineObject;

namespace Game.Tests.Missions;

/// <summary>The mission places where the officer takes over from the dog and fights.</summary>
public class OfficerMissionTests
{
    static GameHost Host() => LevelScenes.GameHost();

    /// <summary>Shoots the squad's soldiers one at a time, the one standing up first; true once all are down.</summary>
    internal static bool ClearSquad(GameHost host, LevelManager lm, TacticalSquad squad, float seconds)
    {
        // The officer must already be the active player here: the controller is read once from
        // PlayerMain and kept for the whole fight.
        var pc = lm.PlayerMain!.GetComponent<playercontroller>()!;
        // The time limit becomes a count of passes, rounded down. The loop has no Step of its own
        // and relies on AimAndFire to move the game on.
        int frames = (int)(seconds / host.FrameTime);
        for (int f = 0; f < frames && !squad.Cleared && !pc.dead; f++)
        {
            TacticalSoldier? next = null;
            float best = float.MaxValue;
            foreach (var s in squad.members)
            {
                // Dead and switched-off soldiers stay in the member list, so they have to be
                // passed over by hand.
                if (s.IsDead || !s.gameObject.activeInHierarchy) continue;
                // A standing man gets a 30 unit head start, and the lowest score wins. Standing at
                // 35 scores 5 and is chosen before one crouched at 10, but standing at 45 scores
                // 15 and loses to him.
                float d = Vector3.Distance(s.transform.position, pc.transform.position) - (s.crouched ? 0f : 30f);
                if (d < best) { best = d; next = s; }
            }
            // Nobody is left to aim at although the squad does not count as cleared, so waiting
            // longer is pointless; the result below is then false.
            if (next is null) break;
            // With only crouched men left he keeps his aim on the nearest but holds fire, so he is
            // already lined up when the man stands.
            FightBot.AimAndFire(host, pc, next.transform.position, fire: !next.crouched);
        }
        // Reached on every way out of the loop, so that no aim or trigger input is carried into
        // whatever the test does next.
        FightBot.Release();
        // Printed only on failure, to show whether the time ran out, the officer died or a soldier
        // was never switched on.
        if (!squad.Cleared)
            foreach (var s in squad.members)
                Console.WriteLine($"CREW {s.name} dead {s.IsDead} active {s.gameObject.activeInHierarchy} state {s.state} at {s.transform.position} pc {pc.transform.position} dead {pc.dead} hp {pc.hitpoints}");
        return squad.Cleared;
    }

    /// <summary>
    /// Sets the preference "gun0", "gun1" and so on to 1 for the whole catalogue, then picks the
    /// current gun by its index. The tests call it after the host exists, since it goes through
    /// GameManager.Instance, and before the mission starts.
    /// </summary>
    static void GiveGuns(int gun)
    {
        for (int i = 0; i < GunCatalog.Guns.Length; i++) PlayerPrefs.SetInt("gun" + i, 1);
        GameManager.Instance.CurrentGun = gun;
    }

    /// <summary>The dog's half of the warehouse: both armed men sniffed out, then to the bay where the officer takes over.</summary>
    static (DogBot, TacticalSquad) ToTheBay(GameHost host)
    {
        var bot = MissionBot.Start(host, 5);
        // The true argument asks for inactive objects too, because the crew is still switched off
        // at this stage.
        var squad = Object.FindObjectOfType<TacticalSquad>(true)!;
        // Pairs with the check after the hand-over: the crew may not be present during the dog's
        // half, or the officer's fight would prove nothing about the trigger.
        Assert.All(squad.members, m => Assert.False(m.gameObject.activeSelf));
        // Route points are relative to the mission's origin, not world positions. A failed leg
        // stops the test with the dog's whereabouts as the message.
        Assert.True(MissionBot.Route(bot, new Vector3(-11f, 0f, 4f)), bot.At);
        Assert.True(bot.RunTo(RiversideWarehouse.Suspects[0], 1.5f), bot.At);
        bot.Wait(7.5f);
        Assert.True(MissionBot.Route(bot, new Vector3(-9f, 0f, 21f), new Vector3(-9f, 0f, 28f), new Vector3(11f, 0f, 28f)), bot.At);
        Assert.True(bot.RunTo(RiversideWarehouse.Suspects[1], 1.5f), bot.At);
        bot.Wait(7.5f);
        // With both suspects dealt with, exactly one objective per crew member must remain. A
        // higher count means a surrender was not credited.
        Assert.Equal(RiversideWarehouse.CrewSize, bot.Lm.Objectives);
        Assert.False(bot.Lm.IsEqipedMode);
        Assert.True(MissionBot.Route(bot, new Vector3(13.5f, 0f, 40f), new Vector3(8f, 0f, 46f)), bot.At);
        // near enough for the hand-over, then hands off the stick: the officer appears where the dog stood
        Assert.True(bot.RunTo(RiversideWarehouse.Bay, 6.5f, 10f), bot.At);
        // Both signs are awaited, the mode flag and the button for going back to the dog, so the
        // caller gets an officer whose switch has completed.
        Assert.True(host.RunUntil(() => bot.Lm.IsEqipedMode && bot.Lm.convertToDogbtn!.activeSelf, 5f), "the officer never took over");
        Assert.All(squad.members, m => Assert.True(m.gameObject.activeSelf));
        return (bot, squad);
    }

    [Fact]
    public void Warehouse_is_won_by_the_two_surrenders_then_the_officer_clearing_the_crew()
    {
        using var host = Host();
        // A fixed seed set before the mission starts makes the random draws repeat from run to
        // run; another value can change how the fight goes.
        Engine.Mathematics.Random.InitState(7);
        GiveGuns(5);
        var (bot, squad) = ToTheBay(host);
        Assert.True(ClearSquad(host, bot.Lm, squad, 120f), $"{squad.AliveCount} of the crew still up");
        bot.AssertWon();
    }

    /// <summary>
    /// Two separate runs: the first goes straight to the bay with no suspects found, the second
    /// earns the hand-over and then gives the officer no input at all.
    /// </summary>
    [Fact]
    public void Warehouse_bay_stays_shut_before_the_surrenders_and_an_officer_standing_in_the_crews_fire_loses()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(3);
        var probe = MissionBot.Start(host, 5);
        Assert.True(MissionBot.Route(probe, new Vector3(0f, 0f, 50f)), probe.At);
        // The result is dropped on purpose: getting there is not the point, only that no hand-over
        // follows from trying.
        probe.RunTo(RiversideWarehouse.Bay, 1.5f, 6f);
        host.RunSeconds(1f);
        Assert.False(probe.Lm.IsEqipedMode, "the bay handed over before the surrenders");
        // The first game has to be gone before the second host is created. The using declaration
        // disposes it once more at the end of the method, so Dispose must put up with a second
        // call.
        host.Dispose();

        using var host2 = Host();
        // Seeded again because the first run has already drawn from the generator.
        Engine.Mathematics.Random.InitState(3);
        var (bot, squad) = ToTheBay(host2);
        bot.AssertLost(120f, why: "the idle officer survived the crew");
        // Shows that the loss came with crew still standing, not after a fight that was already
        // decided.
        Assert.True(squad.AliveCount > 0);
    }

    /// <summary>Switches to the officer with the on-screen button and waits till he has a gun up.</summary>
    internal static playercontroller TakeOver(GameHost host, LevelManager lm)
    {
        lm.convertToFPSbtn!.GetComponent<Button>()!.Press();
        Assert.True(host.RunUntil(() => lm.convertToDogbtn!.activeSelf, 5f), "no switch to the officer");
        // PlayerMain is read only after the switch has shown, since the controller wanted is the
        // officer's and not something on the dog.
        var pc = lm.PlayerMain!.GetComponent<playercontroller>()!;
        host.RunSeconds(0.5f);
        return pc;
    }

    /// <summary>Turns toward a point and walks at it until within <paramref name="near"/>; shoots any robot that comes close on the way.</summary>
    internal static bool WalkTo(GameHost host, playercontroller pc, Vector3 at, float near, float seconds = 40f)
    {
        int frames = (int)(seconds / host.FrameTime);
        for (int f = 0; f < frames && !pc.dead; f++)
        {
            var to = at - pc.transform.position;
            to.Y = 0f;
            // Height was dropped from the offset, so only the distance over the ground counts.
            // Both the walk axis and the fight bot are released before returning.
            if (to.Length() < near) { Input.SetVirtualAxis("Vertical", 0f); FightBot.Release(); return true; }
            var threat = NearestRobot(pc, 14f);
            if (threat is not null)
            {
                // He stops to fight, since an axis left at 1 would walk him on while he aims. The
                // aim point is raised one unit above the robot's position, and the pass still
                // counts against the time limit.
                Input.SetVirtualAxis("Vertical", 0f);
                FightBot.AimAndFire(host, pc, threat.transform.position + new Vector3(0f, 1f, 0f));
                continue;
            }
            // turn on the spot, then walk
            float err = TurnTo(pc, at);
            // He moves only when facing within 8 degrees of the target; walking during a larger
            // turn would carry him off on a curve.
            Input.SetVirtualAxis("Vertical", MathF.Abs(err) < 8f ? 1f : 0f);
            host.Step();
        }
        // Time ran out or he died: the controls are let go just as on arrival, and the caller
        // learns of it from the false result.
        Input.SetVirtualAxis("Vertical", 0f);
        FightBot.Release();
        return false;
    }

    /// <summary>Sets the look axis toward a point (a quick turn, where the fight bot's is a careful one); the angle left, in degrees.</summary>
    internal static float TurnTo(playercontroller pc, Vector3 at)
    {
        // The camera's heading is used when there is one, as that is the view being turned; the
        // body stands in otherwise.
        var view = pc.mycamera ?? pc.transform;
        var to = at - view.position;
        to.Y = 0f;
        var fw = view.forward;
        fw.Y = 0f;
        // Vectors shorter than about 0.01 have no usable direction and normalising them could give
        // NaN. Zero is returned, and the look axis keeps its last value.
        if (to.LengthSquared() < 1e-4f || fw.LengthSquared() < 1e-4f) return 0f;
        to = Vector3.Normalize(to);
        fw = Vector3.Normalize(fw);
        // Signed angle about the vertical: facing +Z with the target toward +X, the cross
        // product's Y is 1 and the dot product 0, which gives +90. A target toward -X gives -90.
        float err = MathF.Atan2(Vector3.Cross(fw, to).Y, Vector3.Dot(fw, to)) * 180f / MathF.PI;
        // A quarter of the error, capped at 8, so the turn slows as it closes in: 90 degrees gives
        // 22.5 and is cut to 8, while 8 degrees gives 2. The cap applies from 32 degrees up.
        Input.SetVirtualAxis("Mouse X", Math.Clamp(err * 0.25f, -8f, 8f));
        return err;
    }

    /// <summary>
    /// Starts with the limit as the best distance, so a robot exactly at that range is not taken,
    /// and null means none is nearer. Dead or disabled robots still in the scene are skipped.
    /// </summary>
    internal static Game.Combat.Patrol.Robots.Patrol? NearestRobot(playercontroller pc, float within)
    {
        Game.Combat.Patrol.Robots.Patrol? best = null;
        float bestD = within;
        foreach (var r in Object.FindObjectsOfType<Game.Combat.Patrol.Robots.Patrol>())
        {
            if (r.isDead || !r.isActiveAndEnabled) continue;
            float d = Vector3.Distance(r.transform.position, pc.transform.position);
            if (d < bestD) { bestD = d; best = r; }
        }
        return best;
    }

    /// <summary>Fires at a target until <paramref name="done"/>, shooting robots that come near first.</summary>
    internal static bool ShootUntil(GameHost host, playercontroller pc, Func<Vector3> at, Func<bool> done, float seconds = 30f)
    {
        // Target and end condition are functions because both are asked anew on each pass, which
        // lets the target move.
        int frames = (int)(seconds / host.FrameTime);
        for (int f = 0; f < frames && !pc.dead && !done(); f++)
        {
            var threat = NearestRobot(pc, 14f);
            FightBot.AimAndFire(host, pc, threat is not null ? threat.transform.position + new Vector3(0f, 1f, 0f) : at());
        }
        FightBot.Release();
        // Asked once more after the loop, so a kill on the very last pass counts, and so does one
        // made just as the officer dies.
        return done();
    }

    [Fact]
    public void Steelworks_are_won_by_the_officer_bringing_down_the_masts_and_their_guards()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(5);
        GiveGuns(5);
        var bot = MissionBot.Start(host, 11);
        var lm = bot.Lm;
        var pc = TakeOver(host, lm);
        var origin = MissionLevels.Origin(11);
        foreach (var m in Steelworks.Masts)
        {
            // The tower is matched to its mast by place, within one unit, and First throws if none
            // stands there.
            var tower = Object.FindObjectsOfType<Tower>().First(t => Vector3.Distance(t.transform.position, origin + m) < 1f);
            Assert.True(WalkTo(host, pc, origin + m, 18f), $"officer at {pc.transform.position - origin}, {pc.hitpoints} hp");
            Assert.True(ShootUntil(host, pc, () => origin + m + new Vector3(0f, 1.5f, 0f), () => tower.isDead), $"mast at {m} still up: {tower.currentHealth}");
        }
        // the guards left standing
        for (int i = 0; i < 3000 && lm.Objectives > 0 && !pc.dead; i++)
        {
            // The wide range takes in guards far from the masts. Finding none ends the loop early
            // and leaves the verdict to AssertWon.
            var r = NearestRobot(pc, 200f);
            if (r is null) break;
            // Beyond 16 units he closes in to 14, and nearer than that he shoots; the gap keeps
            // him from switching back and forth at one distance. Legs are kept to 2 seconds
            // because the robot's position is taken once per leg and goes stale as it moves.
            if (Vector3.Distance(r.transform.position, pc.transform.position) > 16f) WalkTo(host, pc, r.transform.position, 14f, 2f);
            else ShootUntil(host, pc, () => r.transform.position + new Vector3(0f, 1f, 0f), () => r.isDead, 3f);
        }
        bot.AssertWon(() => $"officer {pc.hitpoints}");
    }

    [Fact]
    public void Steelworks_are_lost_when_the_masts_still_stand_at_the_end_of_the_clock()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(5);
        var bot = MissionBot.Start(host, 11);
        var pc = TakeOver(host, bot.Lm);
        var origin = MissionLevels.Origin(11);
        // one mast down, then he dawdles
        Assert.True(WalkTo(host, pc, origin + Steelworks.Masts[0], 18f));
        var first = Object.FindObjectsOfType<Tower>().First(t => Vector3.Distance(t.transform.position, origin + Steelworks.Masts[0]) < 1f);
        Assert.True(ShootUntil(host, pc, () => origin + Steelworks.Masts[0] + new Vector3(0f, 1.5f, 0f), () => first.isDead));
        // Only a lower bound, because WalkTo and ShootUntil also shoot robots that come near, and
        // those guards may have come off the count.
        Assert.True(bot.Lm.Objectives >= 3);
        // Five seconds past the mission's own clock, and the reason is checked so that an officer
        // shot dead would not pass for a timeout.
        bot.AssertLost(bot.Lm.LevelTime + 5f, "Time ran out");
    }

    [Fact]
    public void Construction_site_is_won_by_the_three_bombs_then_the_officer_against_the_lookouts()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(7);
        GiveGuns(5);
        var bot = MissionBot.Start(host, 14);
        Assert.NotNull(bot.Dog.GetComponent<InnerCollider>());
        Assert.True(MissionBot.Defuse(bot, ConstructionSite.Bombs[0]), bot.At);
        Assert.True(MissionBot.Route(bot, new Vector3(-12f, 0f, 22f)), bot.At);
        Assert.True(MissionBot.Defuse(bot, ConstructionSite.Bombs[1]), bot.At);
        Assert.True(MissionBot.Route(bot, new Vector3(-14f, 0f, 56f), new Vector3(12f, 0f, 58f)), bot.At);
        Assert.True(MissionBot.Defuse(bot, ConstructionSite.Bombs[2]), bot.At);
        // The three bombs must have come off the count before the office is tried, leaving one
        // objective per lookout.
        Assert.Equal(ConstructionSite.LookoutCount, bot.Lm.Objectives);
        Assert.True(bot.RunTo(ConstructionSite.Office, 5.5f, 15f), bot.At);
        Assert.True(host.RunUntil(() => bot.Lm.IsEqipedMode && bot.Lm.convertToDogbtn!.activeSelf, 5f), "the officer never took over");
        var squad = Object.FindObjectOfType<TacticalSquad>()!;
        Assert.True(ClearSquad(host, bot.Lm, squad, 120f), $"{squad.AliveCount} lookouts still up");
        bot.AssertWon();
    }

    [Fact]
    public void Construction_site_is_lost_at_once_when_the_dog_runs_into_the_pit()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 14);
        // The target is out of the dog's reach if the pit works, so the result of the run is not
        // checked.
        bot.RunTo(new Vector3(0f, 0f, 40f), 0.5f, 10f);
        bot.AssertLost(10f, "foundation pit");
        // None of the objectives was met, so the loss comes from the pit alone.
        Assert.Equal(5, bot.Lm.Objectives);
    }

    [Fact]
    public void Underpass_is_won_by_pinning_the_three_gangsters_then_the_officer_stopping_the_crew()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(7);
        GiveGuns(5);
        var bot = MissionBot.Start(host, 12);
        var gangsters = Object.FindObjectsOfType<GangstersSript>();
        Assert.Equal(3, gangsters.Length);
        // Taken in order of Z as they stand when the loop begins; the order is not worked out
        // again while they move.
        foreach (var g in gangsters.OrderBy(g => g.transform.position.Z))
        {
            for (int tries = 0; tries < 6 && !g.IsDead; tries++)
            {
                // The position is passed as a function so that the dog follows a moving man. One
                // run can miss, hence up to six tries, each with a pause for the catch to
                // register.
                bot.RunToWorld(() => g.transform.position, 0.6f, 10f);
                bot.Wait(1.5f);
            }
            Assert.True(g.IsDead, $"gangster at {g.transform.position - bot.Origin} still up, {bot.At}");
        }
        // the crew and the quest that counts them are left
        Assert.True(host.RunUntil(() => bot.Lm.Objectives == HighwayUnderpass.CrewSize + 1, 3f), $"{bot.Lm.Objectives} left");
        var quest = Object.FindObjectOfType<Quest>()!;
        Assert.Equal(0, quest.currentObjective);
        Assert.True(bot.RunTo(HighwayUnderpass.Exit, 5.5f, 30f), bot.At);
        Assert.True(host.RunUntil(() => bot.Lm.IsEqipedMode && bot.Lm.convertToDogbtn!.activeSelf, 5f), "the officer never took over");
        var squad = Object.FindObjectOfType<TacticalSquad>()!;
        Assert.True(ClearSquad(host, bot.Lm, squad, 120f), $"{squad.AliveCount} of the crew still up");
        // A few frames for the quest to notice the last kill before its step is read.
        host.RunFrames(3);
        Assert.Equal(1, quest.currentObjective);
        // The quest itself is the one objective left: with the crew down the mission must still be
        // open until the officer reaches the van.
        Assert.Equal(1, bot.Lm.Objectives);
        Assert.False(bot.Lm.isOnLevelStatusCalled);
        var pc = bot.Lm.PlayerMain!.GetComponent<playercontroller>()!;
        Assert.True(WalkTo(host, pc, MissionLevels.Origin(12) + HighwayUnderpass.VanDoors, 1.5f, 30f), "never reached the van");
        bot.AssertWon();
        Assert.True(quest.QuestInfo.QuestCompleted);
    }

    [Fact]
    public void Underpass_is_lost_when_the_gangsters_are_left_running()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 12);
        // Runs one second past the clock with the dog idle, so the short wait that follows only
        // has to pick up the result.
        bot.Wait(bot.Lm.LevelTime + 1f);
        bot.AssertLost(10f);
        Assert.True(Object.FindObjectsOfType<GangstersSript>().All(g => !g.IsDead));
    }

    /// <summary>Back to the dog with the on-screen button.</summary>
    static DogBot BackToTheDog(GameHost host, DogBot bot)
    {
        // The fight bot lets go first, so that no officer input is still held when the dog becomes
        // the player.
        FightBot.Release();
        bot.Lm.convertToDogbtn!.GetComponent<Button>()!.Press();
        Assert.True(host.RunUntil(() => bot.Lm.convertToFPSbtn!.activeSelf && !bot.Lm.IsEqipedMode, 5f), "no switch back to the dog");
        host.RunSeconds(0.3f);
        return bot;
    }

    /// <summary>Runs the dog at a walking gangster until he is pinned.</summary>
    static void Pin(DogBot bot, GangstersSript g)
    {
        // Stops early if the mission ends for any reason, since chasing on would only burn the
        // remaining tries.
        for (int tries = 0; tries < 8 && !g.IsDead && !bot.Over; tries++)
        {
            bot.RunToWorld(() => g.transform.position, 0.6f, 10f);
            bot.Wait(1.5f);
        }
        // A won mission is accepted too, because the pin may be the last objective and end the
        // level before the flag is read.
        Assert.True(g.IsDead || bot.Won, $"{g.name} at {g.transform.position - bot.Origin} still up, {bot.At}");
    }

    [Fact]
    public void Bank_is_won_by_the_officer_clearing_the_hall_then_the_dog_pinning_the_runner()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(7);
        GiveGuns(5);
        var bot = MissionBot.Start(host, 9);
        var pc = TakeOver(host, bot.Lm);
        var quest = Object.FindObjectOfType<Quest>()!;
        var text = bot.Lm.Game_Elements.objectivesText!;
        Assert.True(quest.startQuest);
        Assert.Equal("Take down the robbers behind the counters.", text.text);
        var squad = Object.FindObjectOfType<TacticalSquad>()!;
        Assert.True(ClearSquad(host, bot.Lm, squad, 120f), $"{squad.AliveCount} robbers still up");
        // the quest counted the kills and now wants the counters; the runner waits for them
        host.RunFrames(3);
        Assert.Equal(1, quest.currentObjective);
        Assert.StartsWith("Get to Location", text.text);
        // What remains is the walk to the counters and the runner, who must not have appeared yet.
        Assert.Equal(2, bot.Lm.Objectives);
        Assert.Null(Object.FindObjectOfType<GangstersSript>());
        Assert.True(WalkTo(host, pc, MissionLevels.Origin(9) + NationalBank.Counters + new Vector3(0f, 0f, -2f), 1.5f, 30f), "never reached the counters");
        Assert.True(host.RunUntil(() => quest.QuestInfo.QuestCompleted, 3f), text.text);
        Assert.Equal(Quest.DoneText, text.text);
        Assert.True(host.RunUntil(() => Object.FindObjectOfType<GangstersSript>() is not null, 3f), "no runner");
        var runner = Object.FindObjectOfType<GangstersSript>()!;
        // The runner is looked up before the switch, while he is known to have appeared, and the
        // dog then chases that same one.
        BackToTheDog(host, bot);
        Pin(bot, runner);
        bot.AssertWon();
    }

    [Fact]
    public void Bank_is_lost_when_the_officer_walks_up_to_the_robbers_without_firing()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(7);
        var bot = MissionBot.Start(host, 9);
        var pc = TakeOver(host, bot.Lm);
        // into the hall, toward the counters, holding fire
        WalkTo(host, pc, MissionLevels.Origin(9) + new Vector3(0f, 0f, 32f), 2f, 20f);
        // The walk above may end with his death or with arrival, so its result is ignored and only
        // the loss counts. WalkTo fires at patrol robots alone, which leaves the robbers
        // unanswered.
        bot.AssertLost(bot.Lm.LevelTime + 5f);
    }

    [Fact]
    public void Border_is_won_through_inspection_the_ambush_and_the_sniffed_car()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(7);
        GiveGuns(5);
        var bot = MissionBot.Start(host, 18);
        // One point on each side of the gate, two units before and two after, so the dog is sure
        // to pass through it.
        Assert.True(MissionBot.Route(bot, BorderCheckpoint.Gate + new Vector3(0f, 0f, -2f), BorderCheckpoint.Gate + new Vector3(0f, 0f, 2f)), bot.At);
        Assert.Equal(5, bot.Lm.Objectives);
        Assert.True(bot.RunTo(BorderCheckpoint.Shed, 4.5f, 20f), bot.At);
        Assert.True(host.RunUntil(() => bot.Lm.IsEqipedMode && bot.Lm.convertToDogbtn!.activeSelf, 5f), "the officer never took over");
        var squad = Object.FindObjectOfType<TacticalSquad>()!;
        Assert.True(ClearSquad(host, bot.Lm, squad, 120f), $"{squad.AliveCount} of the ambush still up");
        // the quest counted the ambush and now wants the dog at the queue; the cars wait for it
        var quest = Object.FindObjectOfType<Quest>()!;
        host.RunFrames(3);
        Assert.Equal(1, quest.currentObjective);
        // Left are the quest's second step, reaching the queue, and the car; line by line the
        // count drops to 1 once that step is met.
        Assert.Equal(2, bot.Lm.Objectives);
        BackToTheDog(host, bot);
        Assert.True(MissionBot.Route(bot, new Vector3(4f, 0f, 34f), new Vector3(6.6f, 0f, 36f)), bot.At);
        Assert.True(host.RunUntil(() => quest.QuestInfo.QuestCompleted, 3f), bot.Lm.Game_Elements.objectivesText!.text);
        Assert.Equal(1, bot.Lm.Objectives);
        foreach (var car in BorderCheckpoint.Cars)
        {
            // Sniffing out the right car ends the mission, and the remaining cars need no visit.
            if (bot.Over) break;
            // down the lane beside the queue, clear of the ambush's sandbags
            float z = bot.Dog.transform.position.Z - bot.Origin.Z;
            // First sideways to x = 7 at the dog's present z, then straight along to the car: from
            // (4, 34) that is (7, 34) and then (7, car.Z). A route cut short by the win is no
            // failure.
            Assert.True(MissionBot.Route(bot, new Vector3(7f, 0f, z), new Vector3(7f, 0f, car.Z)) || bot.Won, bot.At);
            MissionBot.Sniff(bot, car);
        }
        bot.AssertWon();
    }

    [Fact]
    public void Border_is_lost_when_the_car_is_never_found()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 18);
        MissionBot.Route(bot, BorderCheckpoint.Gate + new Vector3(0f, 0f, -2f), BorderCheckpoint.Gate + new Vector3(0f, 0f, 2f));
        bot.Wait(bot.Lm.LevelTime + 1f);
        bot.AssertLost(10f);
    }

    [Fact]
    public void Finale_is_won_by_the_bomb_the_relay_the_guards_and_the_boss_pinned_by_the_dog()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(7);
        GiveGuns(5);
        var bot = MissionBot.Start(host, 20);
        Assert.Equal(6, bot.Lm.Objectives);
        Assert.True(MissionBot.Defuse(bot, CityHallFinale.Bomb), bot.At);
        Assert.Equal(5, bot.Lm.Objectives);
        var pc = TakeOver(host, bot.Lm);
        var origin = MissionLevels.Origin(20);
        // Single also checks that the relay is the only tower in the mission, and throws
        // otherwise.
        var relay = Object.FindObjectsOfType<Tower>().Single();
        Assert.True(WalkTo(host, pc, origin + CityHallFinale.Relay, 18f), $"officer at {pc.transform.position - origin}");
        Assert.True(ShootUntil(host, pc, () => origin + CityHallFinale.Relay + new Vector3(0f, 1.5f, 0f), () => relay.isDead), "the relay still stands");
        var squad = Object.FindObjectOfType<TacticalSquad>()!;
        Assert.True(ClearSquad(host, bot.Lm, squad, 150f), $"{squad.AliveCount} guards still up, officer {pc.hitpoints}");
        // The boss comes in only after the relay and guards have been dealt with, so he is waited
        // for before the officer gives way to the dog.
        Assert.True(host.RunUntil(() => Object.FindObjectOfType<GangstersSript>() is not null, 3f), "no boss");
        var boss = Object.FindObjectOfType<GangstersSript>()!;
        BackToTheDog(host, bot);
        Pin(bot, boss);
        // the last mission ends on the game-complete card
        Assert.True(host.RunUntil(() => bot.Lm.Game_Elements.GameComplete!.activeInHierarchy, 20f), $"no result: {bot.Lm.Objectives} left, boss dead {boss.IsDead}, relay {relay.isDead}, guards {squad.AliveCount}");
        // The closing card takes the place of the usual result here, so the status must stay null
        // and AssertWon is not used.
        Assert.Null(GameManager.Instance.GameStatus);
    }

    [Fact]
    public void Finale_is_lost_when_the_bomb_is_left_and_the_clock_runs_out()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 20);
        bot.Wait(bot.Lm.LevelTime + 1f);
        bot.AssertLost(10f);
        Assert.Equal(6, bot.Lm.Objectives);
    }

    [Fact]
    public void Mall_is_won_by_the_officer_clearing_the_atrium_then_the_dog_tackling_the_shoplifter()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(7);
        GiveGuns(5);
        var bot = MissionBot.Start(host, 7);
        // The shoplifter may not be in the scene until the robbers are down, which is checked
        // again from the other side below.
        Assert.Null(Object.FindObjectOfType<Patrol>());
        TakeOver(host, bot.Lm);
        var squad = Object.FindObjectOfType<TacticalSquad>()!;
        Assert.True(ClearSquad(host, bot.Lm, squad, 120f), $"{squad.AliveCount} robbers still up");
        Assert.True(host.RunUntil(() => Object.FindObjectOfType<Patrol>() is not null, 3f), "no shoplifter");
        var thief = Object.FindObjectOfType<Patrol>()!;
        BackToTheDog(host, bot);
        bot.RunToWorld(() => thief.transform.position, 0.3f, 60f);
        // The run's own result is not used, as the tackle may cut it short; the dog's flag tells
        // whether it made contact.
        Assert.True(bot.Dog.called, $"no tackle, {bot.At}");
        bot.AssertWon();
    }

    [Fact]
    public void Mall_is_lost_when_the_robbers_are_left_standing()
    {
        using var host = Host();
        var bot = MissionBot.Start(host, 7);
        bot.Wait(bot.Lm.LevelTime + 1f);
        bot.AssertLost(10f);
        // With the robbers never cleared, the second half must not have begun.
        Assert.Null(Object.FindObjectOfType<Patrol>());
    }
}
