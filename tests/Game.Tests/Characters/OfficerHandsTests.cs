/*
 * Measures how well the officer's hands and gun barrel follow his aim, using the real character
 * ground and rig. Ground picks a gun and lets the scene settle, then a test drives the view or the
 * movement through virtual input and steps the host frame by frame. Gaps gives the distance from
 * each palm to its point on the gun, and Pitch the slope of the barrel. The aiming test measures
 * once after the view has come to rest, while the moving test keeps the worst gap of many frames.
 */
using System.Numerics;
using Game.Art.Characters;
using Game.Scenes.Characters;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Characters;

/// <summary>The officer on foot holds his gun in both hands: aimed up, level or down, and on the move.</summary>
public class OfficerHandsTests(ITestOutputHelper output)
{
    static CharacterGround Ground(GameHost host, int gun)
    {
        host.FrameTime = 0.02f;
        // The gun settings are written before the ground is built, as the shooter is made with the
        // gun that is current at that moment.
        for (int i = 0; i < GunCatalog.Guns.Length; i++) PlayerPrefs.SetInt("gun" + i, 1);
        GameManager.Instance.CurrentGun = gun;
        var g = CharacterGrounds.Shooter(kit: false, robots: 0);
        host.RunFrames(30);
        return g;
    }

    /// <summary>How far each palm is from the gun point it should close on.</summary>
    static (float Right, float Left) Gaps(ShooterRig rig)
    {
        var hold = rig.hold!;
        float r = Vector3.Distance(rig.hands[1]!.TransformPoint(GunHold.Palm), hold.gun.Grip.position);
        float l = Vector3.Distance(rig.hands[0]!.TransformPoint(GunHold.Palm), hold.gun.Support.position);
        return (r, l);
    }

    /// <summary>
    /// Degrees above the horizon, positive upwards: (0, 1, 1) gives 45 and (0, -1, 1) gives -45.
    /// This is the opposite sign to a transform's X angle.
    /// </summary>
    static float Pitch(Vector3 d) => MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathf.Rad2Deg;

    public static TheoryData<int, float> Aims()
    {
        var d = new TheoryData<int, float>();
        // Guns are numbered from 1 here, up to and including the catalog's length, and each gets
        // three rows: up, level and down.
        for (int gun = 1; gun <= GunCatalog.Guns.Length; gun++)
            foreach (float pitch in new[] { 25f, 0f, -25f })
                d.Add(gun, pitch);
        return d;
    }

    [Theory]
    [MemberData(nameof(Aims))]
    public void Aiming_up_level_or_down_both_palms_stay_on_the_gun_and_the_barrel_points_at_the_aim(int gun, float pitch)
    {
        using var host = new GameHost();
        var g = Ground(host, gun);
        var t = g.Tps!;
        var rig = t.GetComponentInChildren<ShooterRig>()!;
        Assert.Equal("Gun" + gun, rig.hold!.gun.Root.name);
        host.Tap("Fire2");
        var cam = Camera.main!.transform;
        float rad = pitch * Mathf.Deg2Rad;
        // A fixed world point 12 away, worked out once from where the camera is now. At pitch 25
        // it lies about 5.1 up and 10.9 ahead, and it stays put while the camera swings round.
        var point = cam.position + new Vector3(0f, MathF.Sin(rad), MathF.Cos(rad)) * 12f;
        for (int i = 0; i < 150; i++)
        {
            // Look only sets the mouse axes from the error that is left, so it has to be called
            // again before each step, here for 3 seconds.
            CharacterLevel.Look(g.Camera, point);
            host.Step();
        }
        // The axes keep the last value Look gave them, so without this the view could go on
        // drifting while the pose settles.
        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualAxis("Mouse Y", 0f);
        host.RunFrames(20);

        var (right, left) = Gaps(rig);
        var barrel = rig.hold.gun.Root.transform.forward;
        var aimAt = t.anim!.lookAtPosition;
        // Taken from the muzzle to the point the animator looks at, since that is what the barrel
        // should follow, and not to the test's own point.
        float off = Vector3.Angle(barrel, aimAt - rig.hold.gun.Muzzle.position);
        output.WriteLine($"gun {gun} pitch {pitch}: right {right:F3} left {left:F3} barrel off {off:F1} pitch {Pitch(barrel):F1}");
        Assert.Equal("Aim", rig.Pose);
        Assert.True(right < 0.02f, $"right palm {right:F3} off the grip");
        Assert.True(left < 0.03f, $"left palm {left:F3} off the {(rig.hold.gun.LongGun ? "fore-end" : "grip")}");
        Assert.True(off < 4f, $"barrel {off:F1} degrees off the aim");
        // the aim really went up or down with the view
        if (pitch > 0f) Assert.True(Pitch(barrel) > 8f, $"barrel pitch {Pitch(barrel):F1} aiming up");
        // The limit of 8 is far below the 25 asked for: it proves the direction only, and the 4
        // degree check above covers accuracy.
        if (pitch < 0f) Assert.True(Pitch(barrel) < -8f, $"barrel pitch {Pitch(barrel):F1} aiming down");
    }

    [Theory]
    [InlineData(1, true)]   // pistol, walking while aiming
    [InlineData(5, true)]   // rifle, walking while aiming
    [InlineData(1, false)]  // pistol, running at low ready
    [InlineData(4, false)]  // shotgun, running at low ready
    public void On_the_move_both_palms_stay_on_the_gun(int gun, bool aiming)
    {
        using var host = new GameHost();
        var g = Ground(host, gun);
        var rig = g.Tps!.GetComponentInChildren<ShooterRig>()!;
        if (aiming) host.Tap("Fire2");
        // along the open side of the ground: nothing in the way for seconds
        Input.SetVirtualAxis("Horizontal", 1f);
        // One second to get up to speed, so that the change from standing to moving is not
        // measured.
        host.RunSeconds(1f);
        float worstR = 0f, worstL = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            var (r, l) = Gaps(rig);
            // The largest gap of the 60 frames is kept, so one bad frame is enough to fail the
            // test.
            worstR = MathF.Max(worstR, r);
            worstL = MathF.Max(worstL, l);
        }
        // No frame is stepped after this, so the pose read below is still the moving one.
        Input.SetVirtualAxis("Horizontal", 0f);
        output.WriteLine($"gun {gun} aiming {aiming}: {rig.Pose} right {worstR:F3} left {worstL:F3}");
        Assert.Equal(aiming ? "AimWalk" : "Run", rig.Pose);
        Assert.True(worstR < 0.02f, $"right palm {worstR:F3} off the grip");
        Assert.True(worstL < 0.03f, $"left palm {worstL:F3} off the gun");
    }
}
