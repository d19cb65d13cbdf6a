/*
 * Checks enemy agents, a kit soldier's health bar and an extra camera by stepping a GameHost by
 * hand and asserting on the state left behind. Most tests start from Level, which puts one agent
 * at the origin with its target 100 units ahead, and then move the target, place a trigger zone or
 * call the damage method. Time passes through host.Step, RunFrames and RunSeconds, so a moved
 * target or zone has its effect after a following step, not at once.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Combat;

public class AgentTests
{
    /// <summary>
    /// Ends with one step so the agent has had a first frame before the caller looks at it. At 0.02
    /// s a frame, one second is 50 frames. The level starts with two objectives, so a single
    /// counted death leaves one.
    /// </summary>
    static (LevelFixture, EnemyAIAgent, Transform) Level(GameHost host, AgentKind kind)
    {
        host.FrameTime = 0.02f;
        var f = LevelScenes.StandIn(host, 1, 1, objectives: 2);
        f.Lm.HideInstruction();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0f, 0f, 100f);
        var a = AgentFactory.Build(null, Vector3.Zero, 0f, kind, target: target);
        // no grid here: the agent's steering is not what these rules are about
        a.GetComponent<NavMeshAgent>()!.enabled = false;
        host.Step();
        return (f, a, target);
    }

    /// <summary>
    /// Each hit takes 0.3 off a bar that starts at 1, giving 0.7, 0.4 and 0.1; the fourth would
    /// pass zero, and that is the hit that kills.
    /// </summary>
    [Fact]
    public void With_damageVal_0_the_fourth_hit_kills_then_it_sinks_goes_and_counts_once()
    {
        using var host = LevelScenes.StandInHost();
        var (f, a, _) = Level(host, AgentKind.Aggressive);
        var bar = a.healthSlider!;
        for (int i = 0; i < 3; i++) a.TakeDamage();
        Assert.False(a.IsDead);
        Assert.Equal(0.1f, bar.value, 3);
        a.TakeDamage();
        Assert.True(a.IsDead);
        Assert.False(bar.gameObject.activeSelf);
        Assert.Equal("Untagged", a.tag);
        // A hit on a body already dead must not count again, which the objective checks after it
        // would reveal.
        a.TakeDamage();
        // The body goes in two stages: within 2.1 s it is marked removed, has been counted and no
        // longer blocks, since its capsule is a trigger; within another 2.1 s the object is
        // destroyed.
        host.RunSeconds(2.1f);
        Assert.True(a.removed);
        Assert.Equal(1, f.Lm.Objectives);
        Assert.True(a.GetComponent<CapsuleCollider>()!.isTrigger);
        host.RunSeconds(2.1f);
        Assert.True(a.IsDestroyed);
        Assert.Equal(1, f.Lm.Objectives);
    }

    /// <summary>
    /// The target walks in along z. At 100 the agent is not attacking, at 29 attack mode latches
    /// while it still moves, at 10.9 the attack animation replaces the move, and at 200 the mode
    /// stays on.
    /// </summary>
    [Fact]
    public void The_stored_distance_latches_attack_mode_and_11_units_holds_the_last_animation()
    {
        using var host = LevelScenes.StandInHost();
        var (_, a, target) = Level(host, AgentKind.Aggressive);
        Assert.False(a.Attacking);
        var anim = a.GetComponent<Animator>()!;

        // a configured distance of 0 latches on the first frame, wherever the player is
        var (_, b, _) = (0, AgentFactory.Build(null, new Vector3(50f, 0f, 0f), 0f, AgentKind.Aggressive, target: target), 0);
        // Set before b's first step, so no frame runs with another distance. It stands about 112
        // units from the target, which shows that range plays no part here.
        b.distancce = 0f;
        b.GetComponent<NavMeshAgent>()!.enabled = false;
        host.Step();
        host.Step();
        Assert.True(b.Attacking);

        target.position = new Vector3(0f, 0f, 29f);
        host.RunFrames(2);
        Assert.True(a.Attacking);
        Assert.True(anim.GetBool("IsMove"));
        target.position = new Vector3(0f, 0f, 10.9f);
        host.Step();
        Assert.True(anim.GetBool("IsAttack"));
        Assert.False(anim.GetBool("IsMove"));
        // This has to follow the 10.9 step: the attack flag seen at 11 is the one written there.
        // Coming straight from 29, the move flag would be the one left standing.
        target.position = new Vector3(0f, 0f, 11f);
        host.RunFrames(3);
        Assert.True(anim.GetBool("IsAttack"), "exactly 11 writes nothing");
        target.position = new Vector3(0f, 0f, 200f);
        host.RunFrames(2);
        Assert.True(a.Attacking, "never cleared");
    }

    /// <summary>
    /// For a follower 11 belongs to the stopping side: one step there clears the move flag, whereas
    /// an aggressive agent writes nothing at that distance.
    /// </summary>
    [Fact]
    public void A_follower_stops_at_11_and_clears_its_attack_flag()
    {
        using var host = LevelScenes.StandInHost();
        var (_, a, target) = Level(host, AgentKind.Follower);
        var anim = a.GetComponent<Animator>()!;
        target.position = new Vector3(0f, 0f, 20f);
        host.RunFrames(3);
        Assert.True(anim.GetBool("IsMove"));
        target.position = new Vector3(0f, 0f, 11f);
        host.Step();
        Assert.False(anim.GetBool("IsMove"));
        Assert.False(a.EnemyAttack);
    }

    [Fact]
    public void A_touch_hits_once_and_staying_inside_does_not_hit_again()
    {
        using var host = LevelScenes.StandInHost();
        var (_, a, _) = Level(host, AgentKind.Aggressive);
        var zone = new GameObject("Bite");
        zone.transform.position = a.transform.position + new Vector3(0f, 0.6f, 0f);
        var body = zone.AddComponent<Rigidbody>();
        // Kinematic, so the zone stays where the test puts it and leaves the agent only when moved
        // by hand.
        body.isKinematic = true;
        var s = zone.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 0.3f;
        var trigger = zone.AddComponent<PlayerTrigger>();
        // That is 75 frames of contact, and the bar still shows a single hit, 1 - 0.3 = 0.7.
        host.RunSeconds(1.5f);
        Assert.Equal(0.7f, a.healthSlider!.value, 3);
        // out and back in after the re-arm: a second hit
        zone.transform.position += new Vector3(0f, 0f, 5f);
        host.RunSeconds(0.6f);
        zone.transform.position -= new Vector3(0f, 0f, 5f);
        host.RunFrames(3);
        Assert.Equal(0.4f, a.healthSlider.value, 3);
    }

    [Fact]
    public void Several_bite_zones_on_one_object_bite_as_one()
    {
        using var host = LevelScenes.StandInHost();
        var (f, a, _) = Level(host, AgentKind.Aggressive);
        var head = a.headCollider!;
        head.AddComponent<EnemyHitBox>();
        head.AddComponent<EnemyHitBox>();
        // The surplus hit boxes remove themselves during these frames, so the count is checked
        // after them.
        host.RunFrames(2);
        Assert.Single(head.GetComponents<EnemyHitBox>());
        var player = new GameObject("Player") { tag = "Player" };
        var health = player.AddComponent<Health>();
        player.AddComponent<SphereCollider>().radius = 0.3f;
        host.Step();
        float before = health.currentHealth;
        // Called directly, without waiting for physics to report the contact, so the loss of 3 is
        // exactly one bite.
        head.GetComponent<EnemyHitBox>()!.OnTriggerEnter(player.GetComponent<Collider>()!);
        Assert.Equal(before - 3f, health.currentHealth);
    }

    /// <summary>
    /// From 80 health, 20 damage leaves 60 / 80 = 0.75 of the bar; another 60 leaves nothing, and
    /// the canvas is hidden at that moment without a further step.
    /// </summary>
    [Fact]
    public void The_kit_soldier_bar_empties_and_goes_at_zero()
    {
        using var host = LevelScenes.StandInHost();
        var f = LevelScenes.StandIn(host, 1, 1, objectives: 3);
        f.Lm.EnemyHealthCanves = EnemyHealthCanves.Template(null);
        var s = Squads.Soldier(null, new Vector3(0f, 0f, 30f), 0f, EnemyLook.Soldier, health: 80f);
        host.Step();
        var bar = s.GetComponent<EnemyHealthFiller>()!;
        Assert.NotNull(bar.healthFillHUD);
        Assert.Equal(new Vector3(0f, 2.12f, 0f), bar.HealthCanves!.transform.localPosition);
        var hp = s.GetComponent<TacticalHealth>()!;
        hp.Damage(20f);
        Assert.Equal(0.75f, bar.healthFillHUD!.fillAmount, 3);
        Assert.True(bar.HealthCanves.activeSelf);
        hp.Damage(60f);
        Assert.Equal(0f, bar.healthFillHUD.fillAmount, 3);
        Assert.False(bar.HealthCanves.activeSelf);
    }

    [Fact]
    public void The_extra_camera_shows_for_two_seconds_when_the_player_walks_in()
    {
        using var host = LevelScenes.StandInHost();
        Level(host, AgentKind.Aggressive);
        var cam = new GameObject("ExtraCamera");
        cam.SetActive(false);
        var zone = new GameObject("EnemyCamera").AddComponent<EnemyCamera>();
        zone.camera1 = cam;
        var walker = new GameObject("Walker") { tag = "Untagged" };
        var c = walker.AddComponent<SphereCollider>();
        // The same collider is passed in twice and its tag is all that changes between the calls,
        // so the tag decides.
        zone.OnTriggerEnter(c);
        Assert.False(cam.activeSelf);
        walker.tag = "Player";
        zone.OnTriggerEnter(c);
        Assert.True(cam.activeSelf);
        // The two checks at 1.9 s and 2.1 s bracket the two seconds. The camera object is
        // destroyed at the end, not switched off, so it cannot be shown a second time.
        host.RunSeconds(1.9f);
        Assert.False(cam.IsDestroyed);
        host.RunSeconds(0.2f);
        Assert.True(cam.IsDestroyed);
    }
}
