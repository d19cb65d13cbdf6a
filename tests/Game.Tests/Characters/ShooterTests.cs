/*
 * Plays the two shooter characters, the kit rifleman and the TPSController officer, through
 * virtual input on small character grounds and checks their movement, aiming, firing, death and
 * revival. Most tests build a ground on a plain GameHost, let it settle for some frames, set axes
 * or buttons and step on. The two full playthroughs use CharacterLevel instead, which adds a level
 * and counts how often it is lost; they must step through its Run, or a loss can go uncounted.
 * Virtual axes and buttons hold their value until they are set again, so the tests release them by
 * hand.
 */
using System.Numerics;
using Game.Player.Characters.Kit;
using Game.Scenes.Characters;
using Xunit;

namespace Game.Tests.Characters;

/// <summary>A stand-in level running a character ground, and a count of how often its result sequence started as a loss.</summary>
internal sealed class CharacterLevel : IDisposable
{
    /// <summary>
    /// Host and Fixture are filled in by Start, and Lm reads through Fixture, so an instance made
    /// in any other way cannot be used.
    /// </summary>
    public GameHost Host = null!;
    public LevelFixture Fixture = null!;
    public LevelManager Lm => Fixture.Lm;
    public int Failures;
    /// <summary>
    /// Whether the level counted as lost after the previous frame; Run compares against it to find
    /// the moment of change.
    /// </summary>
    bool m_wasFailed;

    public static CharacterLevel Start(Func<CharacterGround> build, out CharacterGround ground)
    {
        var l = new CharacterLevel { Host = LevelScenes.StandInHost() };
        l.Host.FrameTime = 0.02f;
        // The level must exist before the ground is built, and the first 20 frames go through Run
        // so that a loss during settling is counted as well.
        l.Fixture = LevelScenes.StandIn(l.Host, 1, 1, objectives: 5, seconds: 0);
        l.Lm.HideInstruction();
        ground = build();
        l.Run(20);
        return l;
    }

    /// <summary>Steps frame by frame, counting each time the level starts its result sequence as lost.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            // Only the step from not lost to lost counts. A level that stays lost for 150 frames
            // adds 1, and one that is reset and lost again adds another 1.
            bool now = Lm.isOnLevelStatusCalled && GameManager.Instance.GameStatus == GameManager.Lost;
            if (now && !m_wasFailed) Failures++;
            m_wasFailed = now;
        }
    }

    public bool RunUntil(Func<bool> done, float seconds)
    {
        // A time limit in frames: 10 seconds at 0.02 is about 500. The condition is tested before
        // each frame and once more after the last, so one that is already true costs no frame.
        int frames = (int)(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Run(1);
        }
        return done();
    }

    public void Tap(string button)
    {
        // The button is down for one whole frame and up for another, so both the press and the
        // release are seen, and a second Tap counts as a new press.
        Input.SetVirtualButton(button, true);
        Run(1);
        Input.SetVirtualButton(button, false);
        Run(1);
    }

    /// <summary>A ranged patrol robot that will not go down, with a harder-hitting gun: it shoots the player dead.</summary>
    public static Game.Combat.Patrol.Robots.Patrol Killer(Vector3 at, float damage)
    {
        var p = Game.Combat.Patrol.Robots.PatrolFactory.Robot(null, at, 180f, Game.Combat.Patrol.Robots.Patrol.EnemyType.Range);
        // Far more health than the player can shoot away in a test, so the fight can end only with
        // the player's death or the time limit.
        p.health = 1_000_000;
        var gun = p.GetComponent<GunScript>()!;
        gun.Damage = damage;
        gun.FireRate = 3f;
        return p;
    }

    /// <summary>Turns the camera rig with the look axes until its centre is on <paramref name="point"/>; true when there.</summary>
    public static bool Look(CameraManager cam, Vector3 point)
    {
        var c = Camera.main!.transform;
        var to = point - c.position;
        // Yaw is measured from +Z towards +X, so a point straight along +X gives 90. Pitch is
        // negated because a positive X angle tilts the camera down.
        float yaw = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * Mathf.Rad2Deg;
        var e = c.eulerAngles;
        // DeltaAngle takes the short way round: from 350 to 10 is 20, not -340.
        float dy = Mathf.DeltaAngle(e.Y, yaw), dp = Mathf.DeltaAngle(e.X, pitch);
        // The push shrinks with the error so the view does not swing past: 5 degrees gives 0.4,
        // and anything from 12.5 up gives the full 1. The caller must step the host for it to act
        // and set the axes to 0 afterwards.
        Input.SetVirtualAxis("Mouse X", Math.Clamp(dy * 0.08f, -1f, 1f));
        Input.SetVirtualAxis("Mouse Y", Math.Clamp(-dp * 0.08f, -1f, 1f));
        // Judged on the angles before this call's input has acted, with both errors under 1
        // degree.
        return MathF.Abs(dy) < 1f && MathF.Abs(dp) < 1f;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}

public class ShooterKitTests
{
    static CharacterGround Ground(GameHost host, int robots = 0)
    {
        host.FrameTime = 0.02f;
        var g = CharacterGrounds.Shooter(kit: true, robots);
        host.RunFrames(30);
        return g;
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]      // a full diagonal counts as full stick, not 1.41
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(-0.3f, 0.4f, 0.7f)]
    public void Move_amount_is_the_clamped_sum_of_the_axes_and_sets_the_speed(float v, float h, float amount)
    {
        using var host = new GameHost();
        var s = Ground(host).Kit!;
        // The signs drop out before the sum: -0.3 and 0.4 give 0.7, while 1 and 1 give 2, which is
        // clamped to 1.
        Input.SetVirtualAxis("Vertical", v);
        Input.SetVirtualAxis("Horizontal", h);
        host.RunFrames(15);
        Assert.Equal(amount, s.inp.moveAmount, 4);
        var flat = s.rigid!.velocity.WithY(0f);
        // Up to a tenth too slow is accepted, but hardly anything too fast, so a diagonal that ran
        // quicker than a straight line would fail.
        Assert.InRange(flat.Length(), s.stats.moveSpeed * amount * 0.9f, s.stats.moveSpeed * amount * 1.01f);
    }

    [Fact]
    public void Fire_needs_aim_and_shots_are_spaced_by_the_fire_rate()
    {
        using var host = new GameHost();
        var s = Ground(host).Kit!;
        var hook = s.weaponManager.curWeapon!.wHook!;
        int ammo = s.weaponManager.curWeapon.curAmmo;
        // Fire is held for a full second without aiming and must give no shot. It stays held, so
        // the tap on Fire2 below is what lets the gun go off.
        Input.SetVirtualButton("Fire1", true);
        host.RunSeconds(1f);
        Assert.Equal(0, hook.shots);
        Assert.False(hook.laserLine!.enabled);

        host.Tap("Fire2");
        var times = new List<float>();
        int last = hook.shots;
        // 100 frames are 2 seconds. Time is noted on the frame where the shot count changes.
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            if (hook.shots != last) { times.Add(Time.time); last = hook.shots; }
        }
        Input.SetVirtualButton("Fire1", false);
        float rate = s.weaponManager.curWeapon.weaponActual!.fireRate;
        // A shot can fall due between two frames and wait up to 0.02 for the next, which gives the
        // lower bound. At a rate of 0.12 the range is 13 to 17 shots.
        Assert.InRange(times.Count, (int)(2f / (rate + 0.02f)) - 1, (int)(2f / rate) + 1);
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= rate - 1e-3f, $"shots {times[i - 1]} and {times[i]}");
        // The hook's count was 0 when the ammunition was read, so each shot must have used exactly
        // one round.
        Assert.Equal(ammo - hook.shots, s.weaponManager.curWeapon.curAmmo);
        Assert.True(hook.laserLine.enabled, "the laser shows while aiming");
    }

    [Fact]
    public void Landing_after_a_fall_sets_the_air_time()
    {
        using var host = new GameHost();
        var s = Ground(host).Kit!;
        s.transform.position = new Vector3(20f, 6f, 20f); // dropped from a height: a placement, not play
        s.rigid!.velocity = Vector3.Zero;
        var anim = s.anim!;
        float airborne = 0f;
        bool wasAir = false, landed = false;
        // Ends on the first frame out of the air after at least one frame in it, or gives up after
        // 4 seconds.
        for (int i = 0; i < 200 && !landed; i++)
        {
            host.Step();
            if (s.curState == Game.Player.Characters.Kit.CharStates.onAir) { airborne += Time.deltaTime; wasAir = true; }
            else if (wasAir) landed = true;
        }
        Assert.True(landed);
        // Compared to one decimal only, as the test's own sum and the character's timer may differ
        // by a frame or so.
        Assert.Equal(airborne, anim.GetFloat("airTime"), 1);
        Assert.True(anim.GetFloat("airTime") > 0.2f);
        // The character's own timer is back at zero by now; the length of the fall lives on in the
        // animator's value.
        Assert.Equal(0f, s.airTime);
    }

    [Fact]
    public void Crouched_still_against_the_tall_wall_he_takes_cover_and_leaves_it_to_aim()
    {
        using var host = new GameHost();
        var g = Ground(host);
        var s = g.Kit!;
        // walk to the tall wall (x 3.25..6.75, z 16) and stop in front of it
        Input.SetVirtualAxis("Horizontal", 1f);
        // The wall runs from x 3.25 to 6.75, so x 5 is its middle and he stops well away from both
        // ends.
        host.RunUntil(() => s.transform.position.X > 5f, 4f);
        Input.SetVirtualAxis("Horizontal", 0f);
        Input.SetVirtualAxis("Vertical", 1f);
        host.RunUntil(() => s.transform.position.Z > 15f, 8f);
        // Keeps walking a little longer so that he is right up against the wall. Standing there
        // must not be enough for cover, which the next check proves.
        host.RunSeconds(0.3f);
        Input.SetVirtualAxis("Vertical", 0f);
        Assert.Equal(Game.Player.Characters.Kit.CharStates.normal, s.curState);
        host.Tap("Jump"); // crouch
        host.RunFrames(5);
        Assert.Equal(Game.Player.Characters.Kit.CharStates.cover, s.curState);
        Assert.True(s.anim!.GetBool("cover"));
        host.Tap("Fire2");
        host.RunFrames(2);
        Assert.Equal(Game.Player.Characters.Kit.CharStates.normal, s.curState);
    }

    [Fact]
    public void Animation_states_push_the_character_and_set_bools()
    {
        using var host = new GameHost();
        var s = Ground(host).Kit!;
        var push = new OverrideForces { time = 0.3f, forceAmount = 1f, directionToAdd = Vector3.UnitZ };
        var flag = new ChangeStateBool { stateName = "cover", state = true, resetOnExit = true };
        var info = default(AnimatorStateInfo);
        // The callbacks are called by hand in the animator's order of enter, update and exit, so
        // no animation has to reach these states.
        push.OnStateEnter(s.anim!, info, 0);
        flag.OnStateEnter(s.anim!, info, 0);
        Assert.True(s.states.onOverride);
        Assert.True(s.anim!.GetBool("cover"));
        float z = s.transform.position.Z;
        // Ten frames are 0.2 seconds, within the push's time of 0.3, so it is still pushing
        // throughout.
        for (int i = 0; i < 10; i++) { push.OnStateUpdate(s.anim, info, 0); host.Step(); }
        Assert.True(s.transform.position.Z > z + 0.3f, $"pushed forward: {z} to {s.transform.position.Z}");
        push.OnStateExit(s.anim, info, 0);
        // The bool goes back to false because resetOnExit is set.
        flag.OnStateExit(s.anim, info, 0);
        Assert.False(s.states.onOverride);
        Assert.False(s.anim.GetBool("cover"));
    }

    [Fact]
    public void Weapons_are_data_looked_up_by_id_and_the_first_of_equal_ids_wins()
    {
        var r = ShooterFactory.Armory();
        // A second rifle with a very different rate goes in before Init, so the rate of 0.12 found
        // below can come only from the first entry.
        r.all_Weapons.Add(new Weapon { id = "rifle", fireRate = 9f });
        r.Init();
        Assert.Equal(0.12f, r.GetWeapon("rifle")!.fireRate);
        Assert.Null(r.GetWeapon("bazooka"));
        // The runtime record starts with 15 rounds loaded and 45 carried. Handing it to
        // RutimeWeapon afterwards must leave the runtime list empty.
        var rec = r.runTime.WeaponToRunTimeWeapons(r.GetWeapon("pistol")!);
        Assert.Equal((15, 45), (rec.curAmmo, rec.curCarrying));
        r.runTime.RutimeWeapon(rec);
        Assert.Empty(r.runTime.runtime_weapons);
    }

    [Fact]
    public void Aiming_puts_the_hands_on_the_gun_plants_the_feet_on_a_slope_and_recoil_kicks_the_hand()
    {
        using var host = new GameHost();
        var g = Ground(host);
        var s = g.Kit!;
        // walk up the slope and stop half way
        Input.SetVirtualAxis("Horizontal", -1f);
        host.RunUntil(() => s.transform.position.X < -8f, 6f);
        Input.SetVirtualAxis("Horizontal", 0f);
        Input.SetVirtualAxis("Vertical", 1f);
        host.RunUntil(() => s.transform.position.Z > 11.5f, 6f);
        Input.SetVirtualAxis("Vertical", 0f);
        host.RunFrames(10);
        // Makes sure he really stands on the slope; on flat ground the foot checks below would
        // prove much less.
        Assert.True(s.transform.position.Y > 0.5f, $"on the slope: {s.transform.position}");
        host.Tap("Fire2");
        // The hand and foot weights need time to rise, and a second is enough for both to reach 1.
        host.RunSeconds(1f);
        var hook = s.animHook!;
        Assert.Equal(1f, hook.m_h_weight, 3);
        Assert.Equal(1f, hook.f_weight, 3);
        var rig = s.GetComponentInChildren<ShooterRig>()!;
        Assert.Equal("Aim", rig.Pose);
        var hand = rig.hands[1]!;
        Assert.True(Vector3.Distance(hand.position, hook.rh_target!.position) < 0.02f, "the right hand holds the gun at its target");
        var off = rig.hands[0]!;
        Assert.True(Vector3.Distance(off.position, hook.lh_target!.position) < 0.06f, "the left hand is on the fore-grip");
        // each foot stands on the slope under it (ankle 0.1 above the ground there)
        for (int i = 0; i < 2; i++)
        {
            var a = rig.ankles[i]!.position;
            // The ray starts 1 above the ankle and reaches 2 below it. The officer's own layer is
            // masked out, or the ray could stop on his body instead of the ground.
            Assert.True(Physics.Raycast(a + Vector3.UnitY, Vector3.down, out var hit, 3f, Physics.DefaultRaycastLayers & ~(1 << GunArt.OfficerLayer)));
            // Rounded to one decimal, so ankle heights of roughly 0.05 to 0.15 pass.
            Assert.Equal(0.1f, a.Y - hit.point.Y, 1);
        }
        // recoil: the right-hand target kicks back and returns
        var rest = hook.rh_target.localPosition;
        Input.SetVirtualButton("Fire1", true);
        host.RunFrames(2);
        Input.SetVirtualButton("Fire1", false);
        host.RunFrames(1);
        // Local position is compared, and a kick means less Z than at rest. Half a second later it
        // must be back to within a thousandth.
        Assert.True(hook.rh_target.localPosition.Z < rest.Z - 0.01f, "kicked back");
        host.RunSeconds(0.5f);
        Assert.Equal(rest.Z, hook.rh_target.localPosition.Z, 3);
    }

    [Fact]
    public void The_rifleman_crosses_his_ground_over_the_wall_kills_a_robot_and_dies_once_failing_the_level_once()
    {
        using var l = CharacterLevel.Start(() => CharacterGrounds.Shooter(kit: true, robots: 1), out var g);
        var s = g.Kit!;
        var robot = g.Robots[0];
        // forward over the low wall
        Input.SetVirtualAxis("Vertical", 1f);
        Assert.True(l.RunUntil(() => s.transform.position.Z > 14f, 10f), $"stuck at {s.transform.position}");
        // Exactly one vault shows that he went over the wall, not round it, and that the vault did
        // not start twice.
        Assert.Equal(1, s.vaulting.vaults);
        Input.SetVirtualAxis("Vertical", 0f);
        // turn the camera towards the robot, aim and fire until it falls
        l.Tap("Fire2");
        Input.SetVirtualButton("Fire1", true);
        // The condition also steers: it runs before each frame, so the view is turned towards the
        // robot's upper body again every time before the host steps.
        Assert.True(l.RunUntil(() => { CharacterLevel.Look(g.Camera, robot.transform.position + Vector3.UnitY * 1.3f); return robot.isDead; }, 10f),
            $"robot still up at {robot.health}, {s.weaponManager.curWeapon!.wHook!.shots} shots");
        Input.SetVirtualButton("Fire1", false);
        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualAxis("Mouse Y", 0f);
        Assert.True(g.Hub!.enemyHealthSlider is null || g.Hub.enemyHealthSlider.value <= 0f);
        // The level must not be lost yet, so that the single failure counted at the end belongs to
        // the second robot.
        Assert.True(l.Failures == 0, $"failed early: health {g.Hub.myHealth!.currentHealth} dead {s.isdead} status {GameManager.Instance.GameStatus} time {Time.time}");

        // a second robot, stronger, walks up and shoots him down
        var killer = CharacterLevel.Killer(s.transform.position + new Vector3(2f, 0f, 6f), 30f);
        Assert.True(l.RunUntil(() => s.isdead, 20f), $"still alive at {g.Hub.myHealth!.currentHealth}");
        // Three more seconds after the death, in which a second death or a second loss would show
        // up in the counts.
        l.Run(150);
        Assert.Equal(1, s.deaths);
        Assert.Equal(1, l.Failures);
        Assert.Equal(GameManager.Lost, GameManager.Instance.GameStatus);
        Assert.Equal("Dead", s.GetComponentInChildren<ShooterRig>()!.Pose);
        Assert.Null(s.weaponManager.curWeapon!.modelInstance!.transform.parent); // the gun dropped
        LevelScenes.AssertNoErrors();
        Assert.NotNull(killer);
    }
}

public class SwitcherTests
{
    [Fact]
    public void The_switcher_swaps_the_officer_for_the_rifleman_in_place_and_the_rifleman_plays_on()
    {
        using var host = new GameHost();
        host.FrameTime = 0.02f;
        var g = CharacterGrounds.Shooter(kit: false, robots: 0, both: true);
        host.RunFrames(20);
        var hub = g.Hub!;
        Assert.Equal(2, hub.controllers.Count);
        Assert.Same(g.Tps!.gameObject, hub.currentController);
        Assert.False(g.Kit!.gameObject.activeSelf);
        // He walks away from the start first. Otherwise the rifleman could turn up at the right
        // spot without having been moved there.
        Input.SetVirtualAxis("Horizontal", 1f);
        host.RunSeconds(1f);
        Input.SetVirtualAxis("Horizontal", 0f);
        host.RunSeconds(0.5f);
        var at = g.Tps.transform.position;
        Assert.True(at.X > 2f);
        host.Press(KeyCode.X);
        host.Step();
        Assert.Same(g.Kit.gameObject, hub.currentController);
        Assert.False(g.Tps.gameObject.activeSelf);
        // Height is left out, so only the place on the ground is compared.
        Assert.True(Vector3.Distance(g.Kit.transform.position.WithY(0f), at.WithY(0f)) < 0.3f);
        // The camera has to change its target as well, or it would go on following the officer who
        // is now switched off.
        Assert.Same(g.Kit.transform, g.Camera.target);
        Input.SetVirtualAxis("Vertical", 1f);
        host.RunSeconds(1f);
        Assert.True(g.Kit.transform.position.Z > at.Z + 2f, "the rifleman walks on");
        // both share one health
        hub.myHealth!.TakeDamage(30f);
        Assert.Equal(70f, hub.myHealth.currentHealth);
        LevelScenes.AssertNoErrors();
    }

    [Fact]
    public void Switching_with_the_key_completes_a_quest_waiting_for_a_change_of_form_and_names_the_new_form()
    {
        using var host = new GameHost();
        host.FrameTime = 0.02f;
        var g = CharacterGrounds.Shooter(kit: false, robots: 0, both: true);
        var forms = new List<string>();
        // Listens before the key is pressed, so the list holds the name of every form announced
        // from here on.
        QuestSignals.OnTransformed += forms.Add;
        var qo = new GameObject("Quest");
        var q = qo.AddComponent<Quest>();
        q.startQuest = true;
        var oo = new GameObject("Change form");
        oo.transform.SetParent(qo.transform);
        oo.SetActive(false);
        var change = oo.AddComponent<TransformObjective>();
        change.description = "Switch to the rifleman";
        q.objectives.Add(change);
        host.RunFrames(20);
        // After 20 frames without a switch nothing may have been announced or completed, so the
        // key press is what finishes the quest.
        Assert.False(q.QuestInfo.QuestCompleted);
        Assert.Empty(forms);
        host.Press(KeyCode.X);
        host.RunFrames(3);
        Assert.Same(g.Kit!.gameObject, g.Hub!.currentController);
        Assert.Equal(new[] { g.Kit.gameObject.name }, forms);
        Assert.True(q.QuestInfo.QuestCompleted);
        // a switch that does not happen (dead player) tells nobody
        g.Hub.myHealth!.TakeDamage(1000f);
        g.Hub.SwitchNext();
        Assert.Single(forms);
    }
}

public class TpsControllerTests
{
    [Fact]
    public void An_empty_state_list_gives_one_Normal_state_and_unknown_ids_change_nothing()
    {
        using var host = new GameHost();
        var go = new GameObject("Shooter");
        var t = go.AddComponent<TPSController>();
        host.Step();
        // No state was given, so the controller has made one itself; Assert.Single also returns it
        // for the checks that follow.
        var n = Assert.Single(t.charStates);
        Assert.Equal(("Normal", 9f, 10f, 5f), (n.stateId, n.moveSpeed, n.turnSpeed, n.jumpPower));
        Assert.Equal("Normal", t.activeStateID);
        // The id is not in the list, so the state object and the active id must both stay as they
        // were.
        t.ChangeState("Aiming");
        Assert.Same(n, t.currentState);
        Assert.Equal("Normal", t.activeStateID);
        Assert.Equal("", t.GetSate("Sprint").stateId);
        // aiming with only "Normal": the speeds stay
        t.Aim();
        // The aiming flag is set even though there is no state to go with it.
        Assert.True(t.aiming);
        Assert.Equal(9f, t.currentState.moveSpeed);
        Assert.Same(t, TPSController.TPS);
    }

    static CharacterGround Ground(GameHost host)
    {
        host.FrameTime = 0.02f;
        var g = CharacterGrounds.Shooter(kit: false, robots: 0);
        host.RunFrames(30);
        return g;
    }

    [Fact]
    public void Moving_runs_at_the_states_speed_whatever_the_frame_rate_and_no_input_eases_to_idle_keeping_the_facing()
    {
        foreach (float frame in new[] { 0.02f, 1f / 60f, 1f / 30f })
        {
            using var host = new GameHost();
            var t = Ground(host).Tps!;
            // Set after Ground, which puts the frame time at 0.02. The other way round, all three
            // rounds would run at the same rate.
            host.FrameTime = frame;
            Input.SetVirtualAxis("Horizontal", 1f);
            host.RunSeconds(2f);
            var v = t.playerRigidbody!.velocity.WithY(0f).Length();
            // A speed between 4.4 and 5.775 is accepted. The ground's officer is expected to run
            // at about 5.5, not at the 9 of the state made for an empty list.
            Assert.InRange(v, 0.8f * 5.5f, 1.05f * 5.5f);
            Assert.Equal(TPSController.State.moving, t.playerState);
            Assert.True(Vector3.Dot(t.transform.forward, Vector3.UnitX) > 0.95f, "turned to the move direction");
            Input.SetVirtualAxis("Horizontal", 0f);
            host.RunSeconds(0.1f);
            Assert.Equal(TPSController.State.idle, t.playerState);
            // Read a tenth of a second after the input stops, when some of the forward value must
            // be left. Two seconds later it must be nearly zero.
            float early = t.anim!.GetFloat("forward");
            host.RunSeconds(2f);
            Assert.True(early > 0.05f, "eases, not snaps");
            Assert.True(t.anim.GetFloat("forward") < 0.01f);
            Assert.True(Vector3.Dot(t.transform.forward, Vector3.UnitX) > 0.95f, "kept its facing");
        }
    }

    [Fact]
    public void In_the_air_it_neither_moves_nor_turns_and_loses_three_tenths_upward_each_frame()
    {
        using var host = new GameHost();
        var t = Ground(host).Tps!;
        var rb = t.playerRigidbody!;
        // With gravity off, the controller's own 0.3 per frame is the only downward change, so it
        // can be checked exactly.
        rb.useGravity = false;
        t.transform.position = new Vector3(20f, 30f, 20f); // lifted into the air: a placement
        rb.velocity = Vector3.Zero;
        // One frame in the air comes first, so the facing and speed noted below are those of a
        // character already off the ground.
        host.Step();
        var facing = t.transform.forward;
        Input.SetVirtualAxis("Horizontal", 1f);
        float vy = rb.velocity.Y;
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            Assert.False(t.grounded);
            // The loss is per frame and not per second: ten frames take 3 off the upward speed. He
            // falls less than a unit meanwhile, so he stays far above the ground.
            Assert.Equal(vy - 0.3f, rb.velocity.Y, 3);
            vy = rb.velocity.Y;
        }
        Assert.Equal(0f, rb.velocity.X, 3);
        Assert.Equal(facing, t.transform.forward);
    }

    [Fact]
    public void Aiming_switches_the_camera_rig_and_the_movement_state_and_turns_with_the_camera()
    {
        using var host = new GameHost();
        var g = Ground(host);
        var t = g.Tps!;
        host.Tap("Fire2");
        Assert.True(t.aiming && g.Hub!.aiming);
        Assert.Equal("Aiming", g.Camera.activeStateID);
        Assert.Equal("Aiming", t.activeStateID);
        Input.SetVirtualAxis("Mouse X", 1f);
        // One second of turning, then one without input so that the character can catch up with
        // the camera.
        host.RunSeconds(1f);
        Input.SetVirtualAxis("Mouse X", 0f);
        host.RunSeconds(1f);
        var camFwd = g.Camera.transform.forward.WithY(0f);
        // The flattened camera direction is shorter than 1, so it is normalised first. A dot
        // product above 0.98 means within about 11 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(camFwd), t.transform.forward) > 0.98f, "faces where the camera looks");
        // The same button ends the aim, and the camera, the movement state and the hub must all go
        // back together.
        host.Tap("Fire2");
        Assert.Equal("Normal", g.Camera.activeStateID);
        Assert.Equal("Normal", t.activeStateID);
        Assert.False(g.Hub!.aiming);
    }

    [Fact]
    public void The_officer_crosses_his_ground_shoots_a_robot_down_dies_once_and_the_revive_brings_him_back()
    {
        using var l = CharacterLevel.Start(() => CharacterGrounds.Shooter(kit: false, robots: 1), out var g);
        var t = g.Tps!;
        var robot = g.Robots[0];
        var fire = new GameObject("FireButton");
        // Hidden to begin with and handed to the level, so finding it active later shows that
        // aiming switched it on.
        fire.SetActive(false);
        l.Lm.Game_Elements.fireButton = fire;
        // round the low wall and on past the tall one
        Input.SetVirtualAxis("Horizontal", 1f);
        // Sideways first, to x 2.6, and only then forward; the limit on the way to z 20 catches
        // him getting stuck on a wall.
        Assert.True(l.RunUntil(() => t.transform.position.X > 2.6f, 5f));
        Input.SetVirtualAxis("Horizontal", 0f);
        Input.SetVirtualAxis("Vertical", 1f);
        Assert.True(l.RunUntil(() => t.transform.position.Z > 20f, 10f), $"stuck at {t.transform.position}");
        Input.SetVirtualAxis("Vertical", 0f);
        l.Tap("Fire2");
        Assert.True(fire.activeSelf, "the fire button shows while aiming");
        Input.SetVirtualButton("Fire1", true);
        Assert.True(l.RunUntil(() => { CharacterLevel.Look(g.Camera, robot.transform.position + Vector3.UnitY * 1.3f); return robot.isDead; }, 15f),
            $"robot up at {robot.health}, officer at {t.transform.position}");
        Input.SetVirtualButton("Fire1", false);
        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualAxis("Mouse Y", 0f);

        // Placed 5 in front of wherever he is facing now, after the first robot is down.
        CharacterLevel.Killer(t.transform.position + t.transform.forward * 5f, 30f);
        Assert.True(l.RunUntil(() => t.isDead, 20f), $"alive with {g.Hub!.myHealth!.currentHealth} at {t.transform.position}");
        l.Run(150);
        Assert.Equal(1, t.deaths);
        Assert.Equal(1, l.Failures);
        // IsName gives only true or false, so the result is turned into text to make a failure
        // easier to read.
        Assert.Equal("Death", t.anim!.GetCurrentAnimatorStateInfo(0).IsName("Death") ? "Death" : "?");

        // Revival goes through the hub, which restores the shared health and the controller at
        // once. The animation is checked five frames later.
        g.Hub!.OnRevive();
        Assert.False(t.isDead);
        Assert.Equal(100f, g.Hub.myHealth!.currentHealth);
        l.Run(5);
        Assert.True(t.anim.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));
        LevelScenes.AssertNoErrors();
    }
}
