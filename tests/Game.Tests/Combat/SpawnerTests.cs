/*
 * Checks how the free mode's enemy spawner picks spawn points, tops the enemies up after kills and
 * pays the score. All tests but the last two use Level to lay spawn points along the X axis from
 * an officer at the origin; they start a pass with StartEnemySpawn or OnEnemyDeath, then run
 * simulated time past its delay before reading the counters. The last two come in through a
 * soldier's health and through a whole fight in the real gameplay scene. The run lengths sit just
 * past or just short of the spawner's own delays, so changing a delay means changing them too.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Combat;

public class SpawnerTests
{
    /// <summary>A free-mode stand-in level: the officer at the origin, a manager with spawn points at the given distances.</summary>
    static (LevelFixture, EnemySpawnManager) Level(GameHost host, int max, params float[] distances)
    {
        host.FrameTime = 0.02f;
        var f = LevelScenes.StandIn(host, 3, 1);
        f.Officer.transform.position = Vector3.Zero;
        var go = new GameObject("EnemySpawnManager");
        var m = go.AddComponent<EnemySpawnManager>();
        m.maxEnemies = max;
        foreach (var d in distances)
        {
            var p = new GameObject("NPCSpawner").AddComponent<NPCSpawner>();
            p.transform.SetParent(go.transform);
            p.transform.position = new Vector3(d, 0f, 0f);
        }
        // The template is switched off so that it does not stand in the level as an enemy itself;
        // the spawned ones must still come out active, which a test below checks.
        var template = new GameObject("Enemy");
        template.SetActive(false);
        m.enemies = [template];
        m.MovingScore = FreeModeEnemies.ScoreTemplate(null);
        // Points, template and score popup are all in place before this first step, so anything
        // the manager sets up on that step finds them.
        host.Step();
        return (f, m);
    }

    [Fact]
    public void Points_exactly_30_or_250_away_are_not_used()
    {
        using var host = LevelScenes.StandInHost();
        // The limit of 5 is above the two usable points, so distance alone decides the count:
        // 30.01 and 249.99 are used, the exact limits are not, and 10 and 400 lie well outside.
        var (_, m) = Level(host, 5, 30f, 250f, 30.01f, 249.99f, 10f, 400f);
        m.StartEnemySpawn();
        host.RunSeconds(1.1f);
        Assert.Equal(2, m.currentenemies);
        // One digit per point, in the order the distances were given, so a failure shows which
        // point was wrongly used or skipped.
        var used = Array.ConvertAll(m.enemyspawnpoints, p => p.IsFree ? 0 : 1);
        Assert.Equal([0, 0, 1, 1, 0, 0], used);
    }

    [Fact]
    public void One_free_point_makes_one_enemy_and_a_point_whose_enemy_still_exists_is_not_reused()
    {
        using var host = LevelScenes.StandInHost();
        // The limit of 3 leaves room for more enemies, so the single point is what holds the count
        // at one.
        var (_, m) = Level(host, 3, 100f);
        m.StartEnemySpawn();
        host.RunSeconds(1.1f);
        Assert.Equal(1, m.currentenemies);
        var made = m.enemyspawnpoints[0].NPCInstance!;
        Assert.True(made.activeSelf);
        Assert.Equal(new Vector3(100f, 0f, 0f), made.transform.position);
        // dead but not yet removed: the next pass finds no point, and neither do the looks after it
        m.OnEnemyDeath(true, 1000, Vector3.Zero);
        host.RunSeconds(5.1f);
        // The kill lowered the count at once, but the body still occupies the only point, so it
        // stays at 0.
        Assert.Equal(0, m.currentenemies);
        // One pass from StartEnemySpawn and one from the kill; further looks for a point add to
        // retries instead.
        Assert.Equal(2, m.passes);
        int looks = m.retries;
        host.RunSeconds(2f);
        Assert.Equal(0, m.currentenemies);
        Assert.True(m.retries > looks, "a pass short of points looks again");
        // once the body is gone the next look fills the point; a kill that is not an enemy starts no pass
        EngineObject.Destroy(made);
        m.OnEnemyDeath(false, 10, Vector3.Zero);
        host.RunSeconds(EnemySpawnManager.RetryDelay + 0.1f);
        Assert.Equal(1, m.currentenemies);
        Assert.NotSame(made, m.enemyspawnpoints[0].NPCInstance);
        // Waits longer than the five seconds a kill's pass takes, so a pass wrongly started by the
        // non-enemy kill would show up as a third one.
        host.RunSeconds(5.1f);
        Assert.Equal(2, m.passes);
        Assert.Equal(1, m.currentenemies);
    }

    [Fact]
    public void A_kill_shows_plus_1000_over_the_body_for_a_second_and_scores_it_a_second_later()
    {
        using var host = LevelScenes.StandInHost();
        var (f, m) = Level(host, 1, 100f);
        int before = f.Lm.score;
        var at = new Vector3(5f, 2f, 7f);
        m.OnEnemyDeath(true, 1000, at);
        host.Step();
        var shown = EngineObject.FindObjectOfType<MovingScore>()!;
        Assert.Equal(at, shown.transform.position);
        Assert.Equal("+1000", shown.GetComponentInChildren<TextMesh>()!.text);
        // With the step above this makes 0.92 seconds since the kill, just short of payment; the
        // 0.2 below brings it to 1.12, just past it.
        host.RunSeconds(0.9f);
        Assert.Equal(before, f.Lm.score);
        host.RunSeconds(0.2f);
        Assert.Equal(before + 1000, f.Lm.score);
        Assert.Equal((before + 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Lm.scoreText!.text);
        Assert.Null(EngineObject.FindObjectOfType<MovingScore>());
    }

    [Fact]
    public void Two_quick_kills_each_start_their_own_pass_which_counts_when_it_runs()
    {
        using var host = LevelScenes.StandInHost();
        // Three points for two enemies, so a third could appear if the passes overfilled the
        // level.
        var (_, m) = Level(host, 2, 100f, 120f, 140f);
        m.StartEnemySpawn();
        host.RunSeconds(1.1f);
        Assert.Equal(2, m.currentenemies);
        // Removing the bodies frees their points, so the passes are held back by the limit and not
        // by a lack of places.
        foreach (var p in m.enemyspawnpoints) if (p.NPCInstance is { } e) EngineObject.Destroy(e);
        m.OnEnemyDeath(true, 1000, Vector3.Zero);
        host.RunSeconds(0.5f);
        m.OnEnemyDeath(true, 1000, Vector3.Zero);
        // Now 5.7 seconds after the first kill and 5.2 after the second, so both passes have run.
        // The first finds nobody counted and makes two; the second finds two and makes none. Had
        // they settled their numbers at the kills, 1 and 2, there would be three.
        host.RunSeconds(5.2f);
        Assert.Equal(3, m.passes);
        Assert.Equal(2, m.currentenemies);
    }

    [Fact]
    public void The_kit_reports_a_free_mode_kill_to_the_spawner_with_the_score_2_units_over_the_body()
    {
        using var host = LevelScenes.StandInHost();
        var (f, m) = Level(host, 2, 100f);
        var s = Squads.Soldier(null, new Vector3(40f, 0f, 0f), 0f, EnemyLook.Terrorist);
        // This soldier is placed directly and not by the spawner, so the count is set by hand to
        // give the kill something to lower.
        m.currentenemies = 2;
        host.Step();
        // The counters are read straight after this call with no step between, so the report must
        // reach the spawner and the level within the call itself.
        s.GetComponent<TacticalHealth>()!.Damage(500f);
        Assert.Equal(1, m.currentenemies);
        Assert.Equal(1, f.Lm.freeModeKillCount);
        Assert.Equal(1, f.Lm.Objectives);
        host.Step();
        Assert.Equal(new Vector3(40f, 2f, 0f), EngineObject.FindObjectOfType<MovingScore>()!.transform.position);
    }

    [Fact]
    public void The_free_mode_keeps_its_count_while_the_officer_kills()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        Engine.Mathematics.Random.InitState(4);
        var (lm, pc) = OfficerLevel.Start(host, gun: 5, enemies: true);
        // the officer heals as in testing: this is about the spawner keeping up, not about who wins
        pc.testing = true;
        var m = EnemySpawnManager.instance!;
        // The level has to be full before the fight, since each kill below is checked against the
        // full count less one.
        Assert.True(host.RunUntil(() => m.currentenemies == m.maxEnemies, 3f), $"{m.currentenemies} of {m.maxEnemies}");
        int kills = 0;
        int lastKills = lm.freeModeKillCount;
        int score = lm.score;
        // At most 7500 frames, so a fight that stalls ends in the kill count assertion below
        // instead of hanging.
        for (int frame = 0; frame < 50 * 150 && kills < 3 && !pc.dead; frame++)
        {
            if (Time.timeScale == 0f) { host.Step(); continue; } // the free mode's ad break
            TacticalSoldier? next = null;
            float best = float.MaxValue;
            foreach (var s in TacticalWorld.Current.AllSoldiers)
            {
                if (s.IsDead) continue;
                float d = Vector3.Distance(s.transform.position, pc.transform.position) - (s.crouched ? 0f : 20f);
                // Standing soldiers get 20 units off their distance: one standing at 50 scores 30
                // and is chosen before one crouching at 35.
                if (d < best) { best = d; next = s; }
            }
            if (next is null) { host.Step(); continue; }
            bool near = Vector3.Distance(next.transform.position, pc.transform.position) < 40f;
            FightBot.AimAndFire(host, pc, next.transform.position, fire: near && !next.crouched);
            if (lm.freeModeKillCount != lastKills)
            {
                lastKills = lm.freeModeKillCount;
                kills++;
                // This also needs the spawner to have refilled the level since the previous kill;
                // two kills within one replacement delay would leave two missing and fail here.
                Assert.Equal(m.maxEnemies - 1, m.currentenemies);
            }
        }
        FightBot.Release();
        Assert.True(kills >= 3, $"{kills} kills, officer {pc.hitpoints}");
        // every kill is replaced five seconds of game time later and paid 1000 (the free mode's ad break
        // after a kill stops the game clock meanwhile)
        double until = Time.timeAsDouble + 6.0;
        host.RunUntil(() => m.currentenemies == m.maxEnemies || Time.timeAsDouble > until, 60f);
        // The run above also stops once six game seconds are up, so the count is checked again
        // here.
        Assert.True(m.currentenemies == m.maxEnemies, $"{m.currentenemies} of {m.maxEnemies}");
        host.RunSeconds(1.1f);
        // The score was noted before the fight, so three kills at 1000 each are the least it can
        // have grown by.
        Assert.True(lm.score >= score + 3000, $"score {lm.score}");
    }
}
