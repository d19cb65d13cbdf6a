/*
 * Checks the tactical combat rules, first as plain calculations and single components, then as
 * whole fights on a flat ground. The fights build soldiers, covers, guns and enemies in code, run
 * at 50 frames a second and wait for a state with RunUntil and a time limit, because walking and
 * aiming take a varying number of frames. Death reports and damage go through static hooks on
 * TacticalKit; a test that replaces one saves the old value and puts it back in a finally block,
 * or later tests would use its hook. The second class covers reactions of a lone soldier: leaving
 * a blasted cover, manning a gun and saving work when far from enemies.
 */
using System.Numerics;
using Engine.Tests.Physics;
using Xunit;

namespace Engine.Tests.Kits.Tactical;

public class TacticalKitTests
{
    /// <summary>
    /// The chance stays at 0.8 up to 5 m and then falls in a straight line to 0.1 at 60 m: at 32.5
    /// m, half way, it is 0.8 - 0.35 = 0.45. Movement scales the result, dividing by 1.6 for a
    /// target at speed 5 and multiplying by 0.45 for a moving shooter.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, false, 0.8f)]      // inside the near range: full chance
    [InlineData(5f, 0f, false, 0.8f)]
    [InlineData(32.5f, 0f, false, 0.45f)]  // half way out: half way down
    [InlineData(60f, 0f, false, 0.1f)]     // at the range: the far chance
    [InlineData(60.01f, 0f, false, 0f)]    // beyond it: never
    [InlineData(5f, 5f, false, 0.8f / 1.6f)] // a running target is harder to hit
    [InlineData(5f, 0f, true, 0.8f * 0.45f)] // and so is shooting on the run
    public void Hit_chance_falls_with_distance_and_movement(float distance, float targetSpeed, bool moving, float expected)
    {
        Assert.Equal(expected, TacticalKit.HitChance(ShotProfile.Rifle, distance, targetSpeed, moving), 3);
    }

    /// <summary>
    /// NaN compares false with any limit, so a check such as "distance beyond range" lets it
    /// through; it needs to end at zero all the same.
    /// </summary>
    [Fact]
    public void Hit_chance_of_a_bad_distance_is_zero() =>
        Assert.Equal(0f, TacticalKit.HitChance(ShotProfile.Rifle, float.NaN, 0f, false));

    /// <summary>
    /// Counts refreshes. It sits on the same object as the health, which reaches it through the
    /// interface.
    /// </summary>
    sealed class Bar : Behaviour, ITacticalHealthBar
    {
        public int Refreshes;
        public void DamageHealthBar() => Refreshes++;
    }

    [Fact]
    public void Health_ignores_own_team_invincible_and_dead_and_the_shield_soaks_first()
    {
        using var host = new GameHost();
        var reports = new List<TacticalHealth>();
        // The hook is static and outlives the host, so the old one is kept for the finally block.
        var was = TacticalKit.DeathReport;
        TacticalKit.DeathReport = reports.Add;
        try
        {
            var go = new GameObject("Soldier");
            var bar = go.AddComponent<Bar>();
            var hp = go.AddComponent<TacticalHealth>();
            hp.health = 30f;
            hp.team = 1;
            hp.shield = 5f;
            host.Step();

            // The second argument is the attacker's team. It equals the target's, so the call
            // returns false and neither health nor shield changes.
            Assert.False(hp.ApplyDamage(50f, 1, Vector3.Zero));  // own team
            Assert.Equal(30f, hp.health);

            // The shield drops from 5 to 1. The call still returns true, since the hit was
            // accepted although no health was lost.
            Assert.True(hp.ApplyDamage(4f, 2, Vector3.Zero));    // all soaked: the bar is not touched
            Assert.Equal(30f, hp.health);
            Assert.Equal(0, bar.Refreshes);

            Assert.True(hp.Damage(11f));                         // 1 soaked, 10 taken
            Assert.Equal(20f, hp.health);
            Assert.Equal(1, bar.Refreshes);

            hp.invincible = true;
            Assert.False(hp.Damage(100f));
            hp.invincible = false;

            // 25 is more than the 20 health left, so this hit kills: the component switches itself
            // off and reports the death.
            Assert.True(hp.Damage(25f));
            Assert.True(hp.isDead);
            Assert.False(hp.enabled);
            Assert.Equal([hp], reports);
            // A dead soldier refuses further hits, which keeps the report to a single one.
            Assert.False(hp.Damage(25f));
            Assert.Single(reports);
        }
        finally { TacticalKit.DeathReport = was; }
    }

    [Fact]
    public void The_player_never_hurts_team_zero()
    {
        using var host = new GameHost();
        var hp = new GameObject("Ally").AddComponent<TacticalHealth>();
        hp.team = TacticalKit.PlayerTeam;
        var box = new GameObject("HitBox");
        box.transform.SetParent(hp.transform);
        var hb = box.AddComponent<TacticalHitBox>();
        host.Step();
        // The hit box passes no team, so its hit counts as the player's own, and it reaches the
        // health on its parent. Health therefore stays at the starting 100.
        hb.Damage(500f);
        Assert.Equal(100f, hp.health);
        Assert.True(hp.ApplyDamage(10f, 3, Vector3.Zero), "an enemy soldier's shot still lands");
    }

    [Theory]
    [InlineData(0f, true)]     // threat straight ahead
    [InlineData(60f, true)]
    [InlineData(75f, false)]   // too far round the side
    [InlineData(180f, false)]  // from behind
    public void Cover_shields_only_from_the_side_it_faces(float angle, bool covered)
    {
        using var host = new GameHost();
        var c = new GameObject("Cover").AddComponent<CoverPoint>();
        // Turns a point 20 m ahead about the vertical axis; 60° gives roughly (17.3, 0, 10). The
        // cover is unrotated and faces +Z, so the angle is also how far the threat lies off its
        // front. The limit falls between 60° and 75°.
        var threat = Quaternion.Euler(0f, angle, 0f) * new Vector3(0f, 0f, 20f);
        Assert.Equal(covered, c.Protects(threat));
    }

    /// <summary>
    /// Builds a soldier who can walk, be seen and be hit. The team is set on the health, the target
    /// and the soldier alike, as each holds its own copy. TacticalSoldier is added last, when the
    /// other components are already in place.
    /// </summary>
    static TacticalSoldier Soldier(Vector3 at, int team, TacticalSquad? squad = null)
    {
        var go = new GameObject("Soldier");
        go.transform.position = at;
        // Keeps the world position, so the soldier stays where he was placed wherever the squad
        // object is.
        if (squad is not null) go.transform.SetParent(squad.transform, true);
        go.AddComponent<NavMeshAgent>();
        var hp = go.AddComponent<TacticalHealth>();
        hp.team = team;
        var t = go.AddComponent<TacticalTarget>();
        t.team = team;
        // The tagged child carries the collider; its centre is 1 m up and it is 2 m tall, so it
        // runs from the feet to head height.
        var body = new GameObject("Body") { tag = "HitBox" };
        body.transform.SetParent(go.transform, false);
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        body.AddComponent<BoxCollider>().size = new Vector3(0.5f, 2f, 0.4f);
        body.AddComponent<TacticalHitBox>();
        var s = go.AddComponent<TacticalSoldier>();
        s.team = team;
        return s;
    }

    [Fact]
    public void A_squad_that_spots_an_enemy_takes_the_cover_facing_it_and_shoots_from_there()
    {
        using var host = new GameHost();
        host.FrameTime = 1f / 50f;
        // A fixed seed, together with the fixed frame time, makes hits and misses fall the same
        // way from run to run.
        Random.InitState(7);
        World.Ground(80);
        var squadGo = new GameObject("Squad");
        var squad = squadGo.AddComponent<TacticalSquad>();
        // two covers face the enemy (+Z), one faces away and must not be used
        var good1 = Cover(new Vector3(-3f, 0f, 4f), 0f);
        var good2 = Cover(new Vector3(3f, 0f, 4f), 0f);
        var wrong = Cover(new Vector3(0f, 0f, -4f), 180f);
        var a = Soldier(new Vector3(-2f, 0f, 0f), 1, squad);
        var b = Soldier(new Vector3(2f, 0f, 0f), 1, squad);
        var enemyGo = new GameObject("Enemy");
        enemyGo.transform.position = new Vector3(0f, 0f, 25f);
        var enemy = enemyGo.AddComponent<TacticalTarget>();
        enemy.team = 0;
        int hits = 0;
        var was = TacticalKit.DamageSink;
        // Stands in for real damage: the enemy has no health component, so hits are counted here,
        // and true reports them as taken.
        TacticalKit.DamageSink = (go, d) => { if (go == enemyGo) hits++; return true; };
        try
        {
            Assert.True(host.RunUntil(() => a.state == SoldierState.InCover && b.state == SoldierState.InCover, 10f), $"{a.state} {b.state}");
            Assert.Null(wrong.occupant);
            // Each soldier must claim a cover of his own; two in one place would break the
            // occupant rule.
            Assert.NotEqual(a.cover, b.cover);
            Assert.Contains(a.cover, new[] { good1, good2 });
            Assert.Same(enemy, a.target);
            Assert.True(host.RunUntil(() => a.shotsFired > 3 && b.shotsFired > 3, 10f));
            Assert.True(hits > 0, "some shots hit at 21 m");
            Assert.True(a.shotsHit < a.shotsFired + b.shotsFired, "and some missed");
        }
        finally { TacticalKit.DamageSink = was; }

        // Yaw 0 makes the cover face +Z, towards the enemy, and 180 makes it face away.
        static CoverPoint Cover(Vector3 at, float yaw)
        {
            var go = new GameObject("Cover");
            go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
            return go.AddComponent<CoverPoint>();
        }
    }

    [Fact]
    public void A_hit_soldier_alerts_its_squad_and_teams_fight_each_other()
    {
        using var host = new GameHost();
        host.FrameTime = 1f / 50f;
        Random.InitState(3);
        World.Ground(80);
        var squad = new GameObject("Squad").AddComponent<TacticalSquad>();
        var a = Soldier(new Vector3(0f, 0f, 0f), 1, squad);
        var b = Soldier(new Vector3(3f, 0f, 0f), 1, squad);
        // an ally of the player far behind a wall, out of sight
        World.Box("Wall", new Vector3(0f, 2f, 15f), new Vector3(30f, 4f, 1f));
        var ally = Soldier(new Vector3(0f, 0f, 30f), 0);
        // A second without a target shows that sight alone does not find the ally, so the targets
        // below can only come from the hit.
        host.RunSeconds(1f);
        Assert.Null(a.target);
        // The NaN position says that the shot's origin is unknown; only the attacker's team is
        // given. The soldier settles on the one target of team 0. Both asserts follow without a
        // step, so the squad is alerted within this call.
        a.GetComponent<TacticalHealth>()!.ApplyDamage(10f, 0, new Vector3(float.NaN));
        Assert.Same(ally.GetComponent<TacticalTarget>(), a.target);
        Assert.Same(ally.GetComponent<TacticalTarget>(), b.target);
    }

    [Fact]
    public void Path_requests_are_spread_over_frames()
    {
        using var host = new GameHost();
        host.FrameTime = 1f / 50f;
        World.Ground(120);
        var squad = new GameObject("Squad").AddComponent<TacticalSquad>();
        // Well beyond the farthest cover, which is about 24 m from the squad's origin.
        squad.holdRadius = 60f;
        // Twelve covers 4 m apart, from x = -22 to 22, each 10 m in front of one of the soldiers
        // placed below.
        for (int i = 0; i < 12; i++)
        {
            var c = new GameObject("Cover");
            c.transform.position = new Vector3(-22f + i * 4f, 0f, 10f);
            c.AddComponent<CoverPoint>();
        }
        var soldiers = new List<TacticalSoldier>();
        for (int i = 0; i < 12; i++) soldiers.Add(Soldier(new Vector3(-22f + i * 4f, 0f, 0f), 1, squad));
        var enemy = new GameObject("Enemy").AddComponent<TacticalTarget>();
        enemy.transform.position = new Vector3(0f, 0f, 35f);
        host.Step();
        int peak = 0;
        for (int f = 0; f < 100; f++)
        {
            host.Step();
            // The counter covers a single frame, so it has to be read after every step to find the
            // busiest one.
            peak = Math.Max(peak, TacticalWorld.Current.PathRequestsThisFrame);
        }
        // The lower bound matters too: a peak of zero would mean that no path was asked for and
        // the limit was not tried.
        Assert.InRange(peak, 1, TacticalWorld.Current.pathRequestsPerFrame);
        Assert.All(soldiers, s => Assert.NotNull(s.cover));
        Assert.True(host.RunUntil(() => soldiers.TrueForAll(s => s.state != SoldierState.Moving), 10f), "everyone reached cover");
    }
}

public class TacticalReactionTests
{
    /// <summary>
    /// A lone soldier without a squad or a hit box, for tests in which nobody shoots at him.
    /// </summary>
    static TacticalSoldier Soldier(Vector3 at)
    {
        var go = new GameObject("Soldier");
        go.transform.position = at;
        go.AddComponent<NavMeshAgent>();
        go.AddComponent<TacticalHealth>();
        go.AddComponent<TacticalTarget>().team = 1;
        return go.AddComponent<TacticalSoldier>();
    }

    /// <summary>
    /// Just something to see and aim at; it has no health, so damage to it has to be caught by the
    /// sink.
    /// </summary>
    static TacticalTarget Enemy(Vector3 at)
    {
        var go = new GameObject("Enemy");
        go.transform.position = at;
        return go.AddComponent<TacticalTarget>();
    }

    [Fact]
    public void A_grenade_blast_sends_a_soldier_from_his_cover_to_another()
    {
        using var host = new GameHost();
        host.FrameTime = 1f / 50f;
        Engine.Tests.Physics.World.Ground(80);
        // The only cover at first, so the soldier's choice is certain; the second one is added
        // once he is in place.
        var first = new GameObject("Near").AddComponent<CoverPoint>();
        first.transform.position = new Vector3(0f, 0f, 2f);
        var s = Soldier(Vector3.Zero);
        Enemy(new Vector3(0f, 0f, 25f));
        Assert.True(host.RunUntil(() => s.state == SoldierState.InCover, 5f));
        Assert.Same(first, s.cover);
        var second = new GameObject("Far").AddComponent<CoverPoint>();
        second.transform.position = new Vector3(8f, 0f, 2f);
        host.Step();
        // The message is sent by method name. The new cover is checked straight after, so the
        // soldier must change his claim and free the old cover inside this call; the walk comes
        // later.
        s.gameObject.SendMessageUpwards("HasPlayerFiredGrenade", true, SendMessageOptions.DontRequireReceiver);
        Assert.Same(second, s.cover);
        Assert.Null(first.occupant);
        Assert.True(host.RunUntil(() => s.state == SoldierState.InCover, 5f));
        Assert.True(Vector3.Distance(s.transform.position, second.transform.position) < 0.6f);
    }

    [Fact]
    public void A_free_mounted_gun_facing_the_enemy_is_manned_and_fires_long_bursts()
    {
        using var host = new GameHost();
        host.FrameTime = 1f / 50f;
        Engine.Tests.Physics.World.Ground(80);
        // The gun carries the tag held by MachineGunMount itself, so a change of that constant
        // carries over to this scene.
        var mountGo = new GameObject("MachineGun") { tag = MachineGunMount.Tag };
        mountGo.transform.position = new Vector3(2f, 0f, 3f);
        var mount = mountGo.AddComponent<MachineGunMount>();
        var s = Soldier(Vector3.Zero);
        // Straight ahead of the gun, 27 m away, well inside its arc.
        var enemy = Enemy(new Vector3(2f, 0f, 30f));
        int hits = 0;
        var was = TacticalKit.DamageSink;
        TacticalKit.DamageSink = (go, d) => { hits++; return true; };
        try
        {
            Assert.True(host.RunUntil(() => s.state == SoldierState.Manning, 5f), s.state.ToString());
            Assert.Same(s, mount.gunner);
            // Shots fired before the measured second are taken off, so the count is a true rate.
            int before = s.shotsFired;
            host.RunSeconds(1f);
            Assert.True(s.shotsFired - before >= 6, $"{s.shotsFired - before} shots in a second");
            // the enemy goes round behind the gun: out of its arc, the gunner leaves it
            enemy.transform.position = new Vector3(2f, 0f, -30f);
            Assert.True(host.RunUntil(() => s.state != SoldierState.Manning, 3f));
            // The gun must be released when its gunner goes, or nobody else could man it.
            Assert.Null(mount.gunner);
        }
        finally { TacticalKit.DamageSink = was; }
    }

    [Fact]
    public void Far_from_every_enemy_a_soldier_thinks_one_frame_in_four()
    {
        using var host = new GameHost();
        host.FrameTime = 1f / 50f;
        Engine.Tests.Physics.World.Ground(400);
        var s = Soldier(Vector3.Zero);
        // 150 m from the soldier, on ground made large enough to hold them both.
        Enemy(new Vector3(0f, 0f, 150f));
        host.RunSeconds(1f);
        Assert.True(s.far);
        // Stands 30 m from the same enemy, so the flag is worked out for each soldier from his own
        // distance.
        var near = Soldier(new Vector3(0f, 0f, 120f));
        host.RunSeconds(1f);
        Assert.False(near.far);
    }
}
