/*
 * Checks the officer's movement, crouching, look and health by driving virtual input and stepping
 * a headless game host one frame at a time. Movement and look tests place the officer on a bare
 * floor through OfficerWorld, while the death test needs the real gameplay scene and gets it from
 * OfficerLevel.Start, which other test classes share. Input set by a test stays set until the test
 * changes it, so a button or axis is put in place first, frames are run, and state is read
 * afterwards. Session state and gun ownership must be written before the scene loads, and
 * OfficerLevel keeps that order.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Officer;

public class OfficerControllerTests
{
    [Fact]
    public void Held_jump_waits_a_full_interval_on_the_ground_after_each_landing()
    {
        // Takeoffs and landings are found as edges between two successive frames. At 0.02 s a
        // frame, 400 steps cover 8 s, enough for at least three jumps with 1.5 s on the ground
        // between them.
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host);
        var cc = pc.controller!;
        var takeoffs = new List<float>();
        var landings = new List<float>();
        bool wasGrounded = cc.isGrounded;
        Input.SetVirtualButton("Jump", true);
        for (int i = 0; i < 400; i++)
        {
            host.Step();
            bool g = cc.isGrounded;
            if (wasGrounded && !g) takeoffs.Add(Time.time);
            if (!wasGrounded && g) landings.Add(Time.time);
            wasGrounded = g;
        }
        Input.SetVirtualButton("Jump", false);
        Assert.True(takeoffs.Count >= 3, $"only {takeoffs.Count} jumps");
        // The loop starts at the second takeoff because the first has no earlier landing, and Last
        // would throw on an empty match. The upper margin of 0.06 s is three frames of slack for
        // edges seen a frame late.
        for (int k = 1; k < takeoffs.Count; k++)
        {
            float landed = landings.Last(l => l < takeoffs[k]);
            // the wait is renewed on every airborne frame, so it runs from the landing, not the jump
            Assert.InRange(takeoffs[k] - landed, 1.5f - 0.001f, 1.5f + 0.06f);
        }
    }

    [Theory]
    [InlineData(false, 2.0f, false)] // standing under a 2 m ceiling: cannot crouch
    [InlineData(true, 2.0f, true)]   // crouched under it: cannot stand
    [InlineData(false, 2.4f, true)]  // 2.4 m of room: crouches
    [InlineData(true, 2.4f, false)]  // and stands
    public void Crouch_toggles_only_with_2_2_of_headroom(bool startCrouched, float ceiling, bool crouchedAfter)
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host);
        // Crouching happens before the ceiling exists, since under a 2 m ceiling the key would be
        // refused in either direction.
        if (startCrouched) { host.Tap("Crouch"); host.RunFrames(5); }
        Assert.Equal(startCrouched, pc.crouching);
        // The block is 0.5 thick and centred 0.25 above the given height, so its underside lies
        // exactly at that height: for 2.0 the centre is 2.25 and the underside 2.0, below the 2.2
        // needed.
        OfficerWorld.Block("Ceiling", new Vector3(0, ceiling + 0.25f, 0), new Vector3(4f, 0.5f, 4f));
        host.Step();
        host.Tap("Crouch");
        host.RunFrames(5);
        Assert.Equal(crouchedAfter, pc.crouching);
        Assert.Equal(crouchedAfter ? pc.crouchHeight : pc.normalHeight, pc.controller!.height);
    }

    [Theory]
    [InlineData(0f, 1f, true, 8f)]
    [InlineData(1f, 0f, false, 4f)]   // strafing
    [InlineData(0f, -1f, false, 4f)]  // backing
    [InlineData(0.3f, 1f, true, 8f)]  // forward with a little strafe
    public void Running_needs_forward_motion(float h, float v, bool runs, float speed)
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host);
        Input.SetVirtualAxis("Horizontal", h);
        Input.SetVirtualAxis("Vertical", v);
        Input.SetVirtualButton("Sprint", true);
        host.RunFrames(30);
        Assert.Equal(runs, pc.running);
        Assert.Equal(speed, pc.speed);
        // The measured velocity is checked as well as the speed setting. With input (0.3, 1) an
        // unnormalised direction would be about 1.044 long and give 8.35, just outside the 8.3
        // limit.
        Assert.InRange(pc.controller!.velocity.Length(), speed - 0.3f, speed + 0.3f);
    }

    [Fact]
    public void Hit_points_bar_and_the_next_frame_death()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var (lm, pc) = OfficerLevel.Start(host);
        var bar = lm.Game_Elements.healthBar!;
        // Hit points start at 900 and the event reports them divided by 100: 899 damage leaves 1
        // and reports 0.01, adding 200 reports 2.01, and the final 201 reports 0. The bar divides
        // by 900 instead and does not move on healing.
        var seen = new List<float>();
        playercontroller.PlayerHit rec = v => seen.Add(v);
        // OnHit is static and outlives this host, so the finally block must remove the handler
        // even when an assertion fails, or later tests would still call it.
        playercontroller.OnHit += rec;
        try
        {
            pc.Damage(899f);
            Assert.Equal(1f, pc.hitpoints);
            Assert.Equal(1f / 900f, bar.fillAmount, 5);
            pc.AddHealth(200);
            Assert.Equal(201f, pc.hitpoints);
            Assert.Equal(1f / 900f, bar.fillAmount, 5); // the bar waits for the next hit
            pc.Damage(201f);
            Assert.Equal(0f, bar.fillAmount);
            Assert.True(pc.gameObject.activeSelf, "death waits for the next frame");
            Assert.Null(GameManager.Instance.GameStatus);
            // Reaching zero does not end the level inside Damage. The next step switches the
            // officer off and sets the lost status, so code that runs right after the hit still
            // sees an active officer.
            host.Step();
            Assert.False(pc.gameObject.activeSelf);
            Assert.Equal(GameManager.Lost, GameManager.Instance.GameStatus);
            Assert.Equal([0.01f, 2.01f, 0f], seen.ToArray());
        }
        finally { playercontroller.OnHit -= rec; }
    }

    [Fact]
    public void Add_health_has_no_cap()
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host);
        pc.AddHealth(200);
        Assert.Equal(1100f, pc.hitpoints);
    }

    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 0.1f)]
    public void Aiming_slows_the_look_and_stops_the_sway(bool aim, float degreesPerUnit)
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host);
        var yaw = pc.rotatescript!;
        var pitch = pc.head!.GetComponent<camerarotate>()!;
        Input.SetVirtualButton("Aim", aim);
        // Two frames let the aim state take hold before the starting angles are read. The axes are
        // then held at 1 for exactly one step, so the change in angle is the degrees turned per
        // unit of input.
        host.RunFrames(2);
        float x0 = yaw.rotationX, y0 = pitch.rotationY;
        Input.SetVirtualAxis("Mouse X", 1f);
        Input.SetVirtualAxis("Mouse Y", 1f);
        host.Step();
        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualAxis("Mouse Y", 0f);
        Assert.Equal(degreesPerUnit, yaw.rotationX - x0, 3);
        // Without aiming, the idle sway is added to the pitch in the same frame, so it is compared
        // to one decimal; while aiming there is no sway and four decimals hold.
        Assert.Equal(degreesPerUnit, pitch.rotationY - y0, aim ? 4 : 1);
        Assert.Equal(aim ? 0f : 0.01f, pitch.idleSway);
        // no input: the view holds still while aiming and drifts slowly when not
        float y1 = pitch.rotationY;
        host.RunFrames(50);
        if (aim) Assert.Equal(y1, pitch.rotationY);
        else Assert.NotEqual(y1, pitch.rotationY);
    }
}

/// <summary>The free-mode level of the real gameplay scene with the officer in play and the range laid out.</summary>
internal static class OfficerLevel
{
    /// <param name="enemies">Keep the free mode's enemy spawner (off: the officer has the town to himself).</param>
    public static (LevelManager, playercontroller) Start(GameHost host, int gun = 1, bool range = false, bool enemies = false)
    {
        // The session fields, gun ownership and chosen gun are set before LoadScene, because the
        // scene builds its level and officer from them. The chosen gun counts from 1 while the
        // saved ownership keys count from 0.
        host.FrameTime = 0.02f;
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 3, 1);
        for (int i = 0; i < GunCatalog.Guns.Length; i++) PlayerPrefs.SetInt("gun" + i, 1);
        gm.CurrentGun = gun;
        Openings.MarkSeen();
        host.LoadScene(GameplayScene.BuildIndex);
        host.Step();
        var lm = LevelManager.Instance;
        // The spawner exists only once the scene has been loaded and stepped, so it is switched
        // off here and not before the load.
        if (!enemies && EnemySpawnManager.instance is { } spawner) spawner.gameObject.SetActive(false);
        lm.HideInstruction();
        host.RunFrames(60);
        var pc = lm.PlayerMain!.GetComponent<playercontroller>()!;
        if (range) FiringRange.Build(pc.transform);
        return (lm, pc);
    }
}
