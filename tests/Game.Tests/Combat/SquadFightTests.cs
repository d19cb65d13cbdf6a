using System.Numerics;
using Xunit;

namespace Game.Tests.Combat;

/// <summary>Headless fights against kit squads in the gameplay scene.</summary>
public class SquadFightTests
{
    /// <summary>
    /// Places a line of soldiers the given distance along the officer's view, turned to face him.
    /// The level must already be running, because the squad is hung under the current level's
    /// object.
    /// </summary>
    static TacticalSquad SquadAhead(playercontroller pc, float distance, int soldiers)
    {
        var view = pc.mycamera ?? pc.transform;
        var ahead = view.forward;
        ahead.Y = 0f;
        // Dropping the height keeps the squad level with the officer, and normalizing makes the
        // distance exact. The view must not point straight up or down, which would leave no length
        // to normalize.
        ahead = Vector3.Normalize(ahead);
        var at = pc.transform.position + ahead * distance;
        // The yaw of the opposite direction, in degrees: with the officer looking along +X it is
        // -90, which looks back along -X at him.
        var facing = MathF.Atan2(-ahead.X, -ahead.Z) * 180f / MathF.PI;
        var squad = Squads.Place(LevelManager.Instance.CurrentLevelData.LevelObject!.transform, SquadPlan.Line(at, facing, soldiers));
        return squad;
    }

    [Fact]
    public void The_officer_clears_a_squad_in_cover()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        Engine.Mathematics.Random.InitState(12);
        var (lm, pc) = OfficerLevel.Start(host, gun: 5);
        var squad = SquadAhead(pc, 22f, 3);
        int kills = lm.freeModeKillCount;
        bool tookCover = false, shotAt = false;
        // Capped at 6000 frames, so a stalled fight ends in the assertions below with a report.
        for (int frame = 0; frame < 50 * 120 && !squad.Cleared && !pc.dead; frame++)
        {
            TacticalSoldier? next = null;
            float best = float.MaxValue;
            foreach (var s in squad.members)
            {
                if (s.IsDead) continue;
                // Cover is a passing state, so it is noted whenever it is seen; by the end of the
                // fight the squad's state no longer shows it.
                if (s.state == SoldierState.InCover) tookCover = true;
                if (s.shotsFired > 0) shotAt = true;
                // the one standing up to shoot first, else the nearest
                float d = Vector3.Distance(s.transform.position, pc.transform.position) - (s.crouched ? 0f : 30f);
                if (d < best) { best = d; next = s; }
            }
            if (next is null) break;
            // the officer opens fire once the squad has gone to ground behind its cover
            FightBot.AimAndFire(host, pc, next.transform.position, fire: tookCover && !next.crouched);
        }
        FightBot.Release();
        // The message is put together whether or not the assertion passes, so this also has to
        // work for soldiers who are dead or already destroyed.
        string Report() { var r = ""; foreach (var s in squad.members) r += $" [{s.state} destroyed {s.IsDestroyed} hp {s.GetComponent<TacticalHealth>()?.health} fired {s.shotsFired} at {s.transform.position}]"; return r; }
        Assert.True(squad.Cleared, $"{squad.AliveCount} still up; officer {pc.hitpoints} at {pc.transform.position} t={Time.time}" + Report());
        Assert.False(pc.dead);
        Assert.True(tookCover, "the squad hid behind its sandbags");
        Assert.True(shotAt, "and shot back");
        Assert.Equal(kills + 3, lm.freeModeKillCount);
        host.RunSeconds(8f);
        Assert.All(squad.members, s => Assert.True(s.IsDestroyed, "bodies sink and go"));
        Assert.DoesNotContain(Debug.Captured, e => e.Type == LogType.Exception);
    }

    [Fact]
    public void A_squad_kills_an_idle_officer_and_the_level_fails()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        Engine.Mathematics.Random.InitState(5);
        var (lm, pc) = OfficerLevel.Start(host, gun: 1);
        // Nothing drives the officer in this test, so the whole squad should survive, as checked
        // further down.
        var squad = SquadAhead(pc, 24f, 4);
        var failed = lm.Game_Elements.LevelFailed!;
        host.RunSeconds(3f);
        string Report() { var r = ""; foreach (var s in squad.members) r += $" [{s.state} tgt {s.target?.name} fired {s.shotsFired} at {s.transform.position}]"; return r; }
        var tg = pc.GetComponent<TacticalTarget>();
        Assert.True(host.RunUntil(() => pc.dead, 120f), $"officer still at {pc.hitpoints} at {pc.transform.position} target {tg?.IsAlive} {lm.currentDog?.name} n={TacticalWorld.Current.AllSoldiers.Count}" + Report());
        Assert.True(host.RunUntil(() => failed.activeInHierarchy, 10f), "the level failed");
        Assert.Equal(GameManager.Lost, GameManager.Instance.GameStatus);
        Assert.All(squad.members, s => Assert.False(s.IsDead));
        // nobody keeps shooting at the dead officer
        int shots = 0;
        // Shots are totalled once the failed screen is up and again three seconds later; the
        // totals are equal only if no soldier fired in between.
        foreach (var s in squad.members) shots += s.shotsFired;
        host.RunSeconds(3f);
        int after = 0;
        foreach (var s in squad.members) after += s.shotsFired;
        Assert.Equal(shots, after);
    }

    [Fact]
    public void Kit_kills_outside_free_mode_count_as_objectives_and_leave_the_spawner_alone()
    {
        using var host = new GameHost();
        LevelFixture.RegisterStandInScenes();
        var f = LevelFixture.Create(mode: 1, level: 1, objectives: 2);
        host.Step();
        f.Lm.HideInstruction();
        var spawner = new GameObject("Spawner").AddComponent<EnemySpawnManager>();
        host.Step();
        var soldier = Squads.Soldier(null, new Vector3(50f, 0f, 50f), 0f, EnemyLook.Soldier);
        host.Step();
        var hp = soldier.GetComponent<TacticalHealth>()!;
        // The first 60 points only wound: the objectives still stand at 2. The second 60 kill, and
        // exactly one objective is taken off.
        hp.Damage(60f);
        Assert.Equal(2, f.Lm.Objectives);
        hp.Damage(60f);
        Assert.Equal(1, f.Lm.Objectives);
        // The spawner did not make this soldier, so its count must stay at 0 and not fall to -1.
        Assert.Equal(0, spawner.currentenemies);
        Assert.Equal(0, f.Lm.freeModeKillCount);
        Assert.Null(soldier.GetComponent<MinimapItem>());
        Assert.False(hp.enabled);
    }
}
