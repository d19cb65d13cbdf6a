/*
 * Exercises the patrol robots, the police walker and the companion that PatrolFactory builds.
 * Level starts with three objectives and puts the dog's body 120 units away; moving that body is
 * how a test starts or ends a chase. Damage and death are triggered by calling OnTriggerEnter or
 * Die directly, while movement and state changes are awaited with RunUntil and a time limit, so
 * they need not fall on an exact frame.
 */
using System.Numerics;
using Xunit;
using Robot = Game.Combat.Patrol.Robots.Patrol;
using Game.Combat.Patrol.Robots;

namespace Game.Tests.Combat;

public class PatrolTests
{
    /// <summary>A stand-in level on a floor: the body in play (a stand-in dog) far away, a patrol at the origin.</summary>
    static (LevelFixture, Transform) Level(GameHost host)
    {
        host.FrameTime = 0.02f;
        DogWorld.Floor(Vector3.Zero, new Vector3(300f, 1f, 300f));
        var f = LevelScenes.StandIn(host, 1, 1, objectives: 3);
        f.Lm.HideInstruction();
        var body = f.Lm.currentDog!;
        body.position = new Vector3(0f, 0f, 120f);
        return (f, body);
    }

    /// <summary>
    /// Health of exactly zero kills: 200 dies on the second hit, while 201 has 1 left and needs a
    /// third.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(101, 2)]
    [InlineData(200, 2)]
    [InlineData(201, 3)]
    public void Weapon_hits_take_100_each(int health, int hitsToKill)
    {
        using var host = LevelScenes.StandInHost();
        var (f, _) = Level(host);
        var p = PatrolFactory.Robot(null, Vector3.Zero, 0f, Robot.EnemyType.Melee);
        p.health = health;
        host.Step();
        var weapon = new GameObject("Baton") { tag = "Weapon" };
        var col = weapon.AddComponent<BoxCollider>();
        // Gives all hits but the last, none at all when one is enough, so the check after it sees
        // the robot alive one hit short of death.
        for (int i = 1; i < hitsToKill; i++) p.OnTriggerEnter(col);
        Assert.False(p.isDead);
        p.OnTriggerEnter(col);
        Assert.True(p.isDead);
        Assert.Equal(2, f.Lm.Objectives);
        // A robot killed by a weapon is cleared away after about five seconds.
        host.RunSeconds(5.1f);
        Assert.True(p.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_weapon_held_by_an_enemy_never_hurts_a_patrol()
    {
        using var host = LevelScenes.StandInHost();
        Level(host);
        var p = PatrolFactory.Robot(null, Vector3.Zero, 0f, Robot.EnemyType.Melee);
        var holder = new GameObject("OtherRobot") { tag = "Enemy" };
        var weapon = new GameObject("Blade") { tag = "Weapon" };
        // The parent's Enemy tag is what makes the hit void. The blade has the same Weapon tag
        // that costs 100 elsewhere, so one counted hit would have killed.
        weapon.transform.SetParent(holder.transform);
        var col = weapon.AddComponent<BoxCollider>();
        host.Step();
        p.OnTriggerEnter(col);
        Assert.Equal(100, p.health);
    }

    [Fact]
    public void A_ranged_patrol_in_attack_shoots_only_in_the_Shoot_state_and_a_melee_one_just_stands()
    {
        using var host = LevelScenes.StandInHost();
        var (_, body) = Level(host);
        var ranged = PatrolFactory.Robot(null, new Vector3(-10f, 0f, 0f), 0f, Robot.EnemyType.Range);
        // The body is later put at (0, 0, 6), about 11.7 units from both robots, so a range of 12
        // lets the melee one attack from where it stands.
        var melee = PatrolFactory.Robot(null, new Vector3(10f, 0f, 0f), 0f, Robot.EnemyType.Melee, range: 12f);
        var gun = ranged.GetComponent<GunScript>()!;
        gun.target = body;
        host.Step();
        body.position = new Vector3(0f, 0f, 6f);
        Assert.True(host.RunUntil(() => ranged.AIState == Robot.State.Attack && melee.AIState == Robot.State.Attack, 5f));
        // the animator has not blended into "Shoot" in the step the attack began
        Assert.Equal(0, gun.shotsFired);
        Assert.True(host.RunUntil(() => gun.shotsFired > 0, 3f));
        Assert.True(ranged.anim!.GetCurrentAnimatorStateInfo(0).IsName("Shoot"));
        // Taken once both are attacking; the 0.3 allowed afterwards covers a small slide but not a
        // step toward the body.
        var stand = melee.transform.position;
        host.RunSeconds(1f);
        Assert.True(Vector3.Distance(stand, melee.transform.position) < 0.3f);
        Assert.Equal(Robot.State.Attack, melee.AIState);
        Assert.Null(melee.GetComponent<GunScript>());
    }

    [Fact]
    public void Waypoints_wrap_and_after_losing_the_player_it_heads_for_the_next_one()
    {
        using var host = LevelScenes.StandInHost();
        var (_, body) = Level(host);
        var pts = PatrolFactory.Waypoints(null!, "Route", new(0f, 0f, 0f), new(12f, 0f, 0f), new(12f, 0f, 12f));
        var p = PatrolFactory.Robot(null, new Vector3(0f, 0f, 0f), 0f, Robot.EnemyType.Melee, pts, chase: 10f, lose: 20f);
        host.Step();
        // destPoint already names the point after the one being walked to, so it is 0 while the
        // robot closes on the last, pts[2], and turns to 1 when it sets off for pts[0].
        Assert.True(host.RunUntil(() => p.destPoint == 0 && Vector3.Distance(p.transform.position, pts[2].position) < 1f, 20f), "went round to the last one");
        Assert.True(host.RunUntil(() => p.destPoint == 1, 10f), "and wrapped to the first");

        // a chase, then the player gets away
        body.position = p.transform.position + new Vector3(6f, 0f, 0f);
        Assert.True(host.RunUntil(() => p.AIState is Robot.State.Chase or Robot.State.Attack, 2f));
        int next = p.destPoint;
        body.position = new Vector3(0f, 0f, 120f);
        Assert.True(host.RunUntil(() => p.AIState == Robot.State.Run, 2f));
        // The robot does not resume the leg it broke off. With next at 1 it heads for pts[1], and
        // destPoint moves on to 2; from 2 it would wrap to 0.
        Assert.Equal((next + 1) % 3, p.destPoint);
        var expected = pts[next].position;
        Assert.Equal(expected.X, p.agent!.destination.X, 1);
        Assert.Equal(expected.Z, p.agent.destination.Z, 1);
    }

    [Fact]
    public void Die_counts_once_leaves_the_body_and_raises_the_enemy_death_event()
    {
        using var host = LevelScenes.StandInHost();
        var (f, _) = Level(host);
        var p = PatrolFactory.Robot(null, Vector3.Zero, 0f, Robot.EnemyType.Range);
        var q = PatrolFactory.Robot(null, new Vector3(5f, 0f, 0f), 0f, Robot.EnemyType.Melee);
        // Its death still raises the event but is not counted, so two events go with a single drop
        // in objectives, from 3 to 2.
        q.isObjective = false;
        int raised = 0;
        void Count() => raised++;
        Robot.OnEnemyDeath += Count;
        host.Step();
        p.Die();
        q.Die();
        // The event is static, so a handler left on it would outlive this test and keep counting
        // deaths in others.
        Robot.OnEnemyDeath -= Count;
        Assert.Equal(2, raised);
        Assert.Equal(2, f.Lm.Objectives);
        Assert.False(p.enabled);
        Assert.False(p.GetComponent<GunScript>()!.enabled);
        // Longer than the five seconds after which a robot killed by weapon hits is gone: after a
        // direct Die the body stays.
        host.RunSeconds(6f);
        Assert.False(p.gameObject.IsDestroyed);
    }

    [Fact]
    public void Police_wait_at_each_waypoint_until_sent_on()
    {
        using var host = LevelScenes.StandInHost();
        Level(host);
        var pts = PatrolFactory.Waypoints(null!, "Beat", new(0f, 0f, 8f), new(8f, 0f, 8f));
        var cop = PatrolFactory.Police(null, Vector3.Zero, 0f, pts);
        host.Step();
        Assert.True(host.RunUntil(() => cop.Waiting, 10f));
        host.RunSeconds(1f); // brakes to a halt
        var at = cop.transform.position;
        Assert.True(Vector3.Distance(at, pts[0].position) < 1.5f);
        host.RunSeconds(2f);
        Assert.True(Vector3.Distance(at, cop.transform.position) < 0.2f, "waits for the dog");
        // While the cop waits at the first point, NextPoint already holds the one he will be sent
        // to; with two points it is back at 0 after the second leg.
        Assert.Equal(1, cop.NextPoint);
        cop.GotoNextPoint();
        Assert.True(host.RunUntil(() => cop.Waiting, 10f));
        Assert.True(Vector3.Distance(cop.transform.position, pts[1].position) < 1.5f);
        Assert.Equal(0, cop.NextPoint);
    }

    [Fact]
    public void A_companion_follows_stands_beyond_500_and_wins_on_meeting_once()
    {
        using var host = LevelScenes.StandInHost();
        var (f, body) = Level(host);
        // Just over the limit of 500, so a full second passes with the companion still at the
        // origin.
        body.position = new Vector3(0f, 0f, 505f);
        var c = PatrolFactory.Companion(null, Vector3.Zero, 0f, body, winOnMeet: true);
        host.RunSeconds(1f);
        Assert.True(c.transform.position.Length() < 0.1f, "more than 500 away: stands");
        Assert.False(c.anim!.GetBool("IsFollow"));
        body.position = new Vector3(0f, 0f, 40f);
        host.RunFrames(3);
        Assert.True(c.anim.GetBool("IsFollow"));
        Assert.True(host.RunUntil(() => c.IsWin, 15f), "caught up");
        // Both inwincheck and the objectives are read after the meeting: one win is recorded, and
        // it brings the objectives from 3 straight to 0.
        Assert.Equal(1, CompanionAI.inwincheck);
        Assert.Equal(0, f.Lm.Objectives);
        Assert.True(f.Lm.isOnLevelStatusCalled);
    }
}
