/*
 * Runs four vehicle parts, the aircraft, the bike, the chased cars and the winch, in a simulated
 * game host and checks their state after measured stretches of play. Each test makes its own host,
 * has its class's helper build a small scene from code, then sets virtual axes or keys and steps
 * frames or seconds before it asserts. Input stays as last set, so a test changes it between
 * phases, and later phases start from the state the earlier ones left. Tests that read the level's
 * result or its objective count take their host and level from LevelScenes; the others use a bare
 * GameHost.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Vehicles;

/// <summary>
/// Covers the tilt limit, banking, the hold on the camera, health restoring and the lost level.
/// Expected values rest on what Craft sets, such as a pitch of 1 and a start at 60 m with no
/// gravity.
/// </summary>
public class AirCraftTests
{
    /// <summary>
    /// Builds a camera rig and an aircraft that refers to it, then runs one frame, so callers can
    /// read start-up effects such as holdCamera straight away. That frame passes before the test
    /// touches the stick, so the tilt is still level when the counting of frames begins.
    /// </summary>
    static (AirCraft craft, CameraManager rig) Craft(GameHost host, float pitch = 1f)
    {
        var root = new GameObject("CameraRig");
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        var holder = new GameObject("CameraHolder");
        holder.transform.SetParent(pivot.transform, false);
        holder.transform.localPosition = new Vector3(0, 0, -8);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.SetParent(holder.transform, false);
        cam.AddComponent<Camera>();
        // The manager goes on after pivot, holder and camera are parented, because nothing here
        // hands it those parts. The chain root, pivot, holder, camera has to be complete by now.
        var rig = root.AddComponent<CameraManager>();

        var go = new GameObject("Aircraft");
        go.transform.position = new Vector3(0, 60, 0);
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the height changes only through the craft's own flight, so the climb
        // checked later can't be masked by a fall.
        body.useGravity = false;
        body.drag = 4f;
        var craft = go.AddComponent<AirCraft>();
        craft.pitch = pitch;
        craft.cameraRig = rig;
        host.Step();
        return (craft, rig);
    }

    /// <summary>
    /// Counts frames against degrees: at pitch 1 the tilt gains about one degree a frame, so 59
    /// frames give about 59, just short of the limit. Another 120 would make 179 if nothing clamped
    /// it.
    /// </summary>
    [Fact]
    public void Holding_the_nose_up_stops_at_sixty_degrees_and_it_flies_where_it_points()
    {
        using var host = new GameHost();
        var (craft, rig) = Craft(host);
        Assert.True(rig.holdCamera);
        // The pivot is read from the rig's own field if set, otherwise from the root's first
        // child, which is the Pivot object Craft made.
        Assert.Equal(10f, rig.pivot is null ? rig.transform.GetChild(0).localEulerAngles.X : rig.pivot.localEulerAngles.X, 0.01f);
        Input.SetVirtualAxis("Vertical", 1f);
        host.RunFrames(59);
        Assert.InRange(craft.tilt, 58.9f, 59.1f);
        host.RunFrames(120);
        Assert.Equal(AirCraft.MaxTilt, craft.tilt);
        // Holding the stick longer proves the clamp lasts, and gives the body time to come within
        // 1.5 degrees of the tilt before its real angle is read. Nose up is a negative X angle.
        host.RunSeconds(1.5f);
        Assert.Equal(AirCraft.MaxTilt, craft.tilt);
        // the nose is up by sixty and it climbs; the rig has turned with it
        Assert.Equal(-60f, Mathf.DeltaAngle(0f, craft.transform.eulerAngles.X), 1.5f);
        Assert.True(craft.GetComponent<Rigidbody>()!.velocity.Y > 5f);
        Assert.True(Quaternion.Dot(rig.transform.rotation, craft.transform.rotation) > 0.99f);
        Input.SetVirtualAxis("Vertical", -1f);
        // Going from +60 to -60 takes about 120 frames at one degree each, so 200 reach the lower
        // limit with some to spare.
        host.RunFrames(200);
        Assert.Equal(-AirCraft.MaxTilt, craft.tilt);
        Input.SetVirtualAxis("Vertical", 0f);
    }

    [Fact]
    public void Steering_banks_and_turns_it_and_leaving_frees_the_camera()
    {
        using var host = new GameHost();
        var (craft, rig) = Craft(host);
        float heading = craft.transform.eulerAngles.Y;
        Input.SetVirtualAxis("Horizontal", 1f);
        host.RunSeconds(1f);
        Assert.True(Mathf.DeltaAngle(heading, craft.transform.eulerAngles.Y) > 20f);
        Assert.True(Mathf.DeltaAngle(0f, craft.transform.eulerAngles.Z) < -10f, "banks right");
        Input.SetVirtualAxis("Horizontal", 0f);
        // No frame runs between this and the check, so the camera has to be let go by the
        // disabling itself, not by a later update.
        craft.enabled = false;
        Assert.False(rig.holdCamera);
    }

    /// <summary>
    /// Steps fall at 0.5 s intervals from the craft's start. The waits of 0.45 s and 0.1 s lie on
    /// either side of the first one, which pins both its time and its size.
    /// </summary>
    [Fact]
    public void Health_comes_back_three_points_every_half_second_until_full()
    {
        using var host = new GameHost();
        var hubGo = new GameObject("Hub");
        var health = hubGo.AddComponent<Health>();
        health.startingHealth = 100f;
        var slider = new GameObject("Slider", typeof(RectTransform)).AddComponent<Slider>();
        slider.maxValue = 100f;
        var hub = hubGo.AddComponent<Character>();
        hub.myHealth = health;
        hub.healthSlider = slider;
        host.Step();
        // Set after the hub's first frame and before the craft exists, so the restore has ten
        // points to make up as soon as it begins.
        health.currentHealth = 90f;
        var (craft, _) = Craft(host);
        host.RunSeconds(0.45f);
        Assert.Equal(90f, health.currentHealth);
        host.RunSeconds(0.1f);
        Assert.Equal(93f, health.currentHealth);
        Assert.Equal(93f, slider.value);
        // About 3.55 s have now passed, room for seven steps, yet only four are taken: 93, 96, 99
        // and, since 99 is still below 100, 102. Then the restore ends.
        host.RunSeconds(3f);
        Assert.Equal(102f, health.currentHealth); // the last step may overshoot
        // a new hurt is healed only while a restore is running: off and on again restarts it
        health.currentHealth = 50f;
        host.RunSeconds(1f);
        Assert.Equal(50f, health.currentHealth);
        craft.enabled = false;
        craft.enabled = true;
        // Two steps fit into 1.05 s, at 0.5 and 1.0, so 50 becomes 56.
        host.RunSeconds(1.05f);
        Assert.Equal(56f, health.currentHealth);
    }

    [Fact]
    public void Dying_fails_the_level_once()
    {
        using var host = LevelScenes.StandInHost();
        var f = LevelScenes.StandIn(host, 4, 6);
        f.Lm.HideInstruction();
        var (craft, _) = Craft(host);
        // Die is called twice in the same frame; the status, the panel and the reason are checked
        // after both. The status is already lost at once, while the panel is looked for 1.1 s
        // later.
        craft.Die();
        craft.Die();
        Assert.False(craft.enabled);
        Assert.Equal(GameManager.Lost, GameManager.Instance.GameStatus);
        host.RunSeconds(1.1f);
        Assert.True(f.Lm.Game_Elements.LevelFailed!.activeSelf);
        Assert.Contains("aircraft", f.Lm.FailReason);
    }
}

public class MyBikeTests
{
    /// <summary>
    /// Builds flat ground with its top at height 0 and a two-wheeled bike slightly above it, then
    /// lets it settle for two seconds so that tests start from rest on its suspension.
    /// </summary>
    static MyBike Bike(GameHost host)
    {
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(400, 1, 400);
        ground.transform.position = new Vector3(0, -0.5f, 0);

        var go = new GameObject("Bike");
        go.transform.position = new Vector3(0, 0.6f, 0);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 220f;
        body.drag = 0.6f;
        // Physics may not rotate the body, so it can't topple on its two wheels.
        body.freezeRotation = true;
        var hull = go.AddComponent<BoxCollider>();
        hull.center = new Vector3(0, 0.5f, 0);
        hull.size = new Vector3(0.5f, 0.5f, 1.6f);
        var bike = go.AddComponent<MyBike>();
        // The sign of z decides the end: +0.7 fills the front wheel fields and -0.7 the rear ones.
        foreach (var (name, z) in new[] { ("Front", 0.7f), ("Rear", -0.7f) })
        {
            var holder = new GameObject(name + "Collider");
            holder.transform.SetParent(go.transform, false);
            holder.transform.localPosition = new Vector3(0, 0.3f, z);
            var wc = holder.AddComponent<WheelCollider>();
            wc.radius = 0.33f;
            wc.suspensionSpring = new JointSpring { spring = 18000f, damper = 2500f, targetPosition = 0.5f };
            var mesh = new GameObject(name + "Wheel").transform;
            mesh.SetParent(go.transform, false);
            if (z > 0) { bike.frontWheel = wc; bike.frontWheelTrans = mesh; }
            else { bike.rearWHeel = wc; bike.rearWHeelTrans = mesh; }
        }
        host.RunSeconds(2f);
        return bike;
    }

    /// <summary>
    /// Three phases on one bike: bars alone at standstill, throttle alone, then bars with the
    /// throttle still held. The middle one shows that speed by itself neither turns nor leans it,
    /// so the last change comes from the bars.
    /// </summary>
    [Fact]
    public void At_rest_the_bars_do_not_turn_it_and_under_way_they_do_and_lean_it()
    {
        using var host = new GameHost();
        var bike = Bike(host);
        float yaw = bike.transform.eulerAngles.Y;
        var v0 = bike.GetComponent<Rigidbody>()!.velocity;
        var p0 = bike.transform.position;
        Input.SetVirtualAxis("Horizontal", 1f);
        host.RunSeconds(2f);
        Assert.True(MathF.Abs(yaw - bike.transform.eulerAngles.Y) < 0.01f, $"v0 {v0} v {bike.GetComponent<Rigidbody>()!.velocity} p0 {p0} p {bike.transform.position} e {bike.transform.eulerAngles}");

        Input.SetVirtualAxis("Horizontal", 0f);
        Input.SetVirtualAxis("Vertical", 1f);
        host.RunSeconds(2.5f);
        var body = bike.GetComponent<Rigidbody>()!;
        Assert.True(body.velocity.Length() > 8f, $"speed {body.velocity.Length()}");
        Assert.Equal(yaw, bike.transform.eulerAngles.Y, 0.5f);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, bike.transform.eulerAngles.Z), 0.01f);

        Input.SetVirtualAxis("Horizontal", 1f);
        host.RunSeconds(0.5f);
        Assert.True(Mathf.DeltaAngle(yaw, bike.transform.eulerAngles.Y) > 5f);
        Assert.True(Mathf.DeltaAngle(0f, bike.transform.eulerAngles.Z) < 0f, "leans into the turn");
        // the wheel meshes ride on their colliders
        bike.frontWheel!.GetWorldPose(out var p, out _);
        Assert.True(Vector3.Distance(p, bike.frontWheelTrans!.position) < 0.5f);
        Input.SetVirtualAxis("Horizontal", 0f);
        Input.SetVirtualAxis("Vertical", 0f);
    }
}

public class CarChaseTests
{
    /// <summary>
    /// Puts a chased car at a given point. With the default distance of 6, a car 3 m from the
    /// player is caught and one 40 m away is not.
    /// </summary>
    static CarChaseScript Chased(Vector3 at, float checkDistance = 6f)
    {
        var go = new GameObject("Getaway");
        go.transform.position = at;
        var c = go.AddComponent<CarChaseScript>();
        c.checkDistance = checkDistance;
        return c;
    }

    /// <summary>
    /// Objectives counts down from 2. The near car takes it to 1 and, staying close, must not take
    /// it further; moving the far car to 2 m then brings it to 0, and only that shows bustedObject.
    /// </summary>
    [Fact]
    public void A_chased_car_is_counted_once_and_the_last_one_ends_the_level_won()
    {
        using var host = LevelScenes.StandInHost();
        var f = LevelScenes.StandIn(host, 4, 2, objectives: 2);
        f.Lm.HideInstruction();
        var car = f.Lm.currentCar!.transform;
        var near = Chased(car.position + new Vector3(3, 0, 0));
        var far = Chased(car.position + new Vector3(40, 0, 0));
        host.RunSeconds(1f);
        Assert.True(near.busted);
        Assert.False(far.busted);
        Assert.Equal(1, f.Lm.Objectives);
        Assert.False(f.Lm.bustedObject!.activeSelf);
        host.RunSeconds(2f);
        Assert.Equal(1, f.Lm.Objectives); // still close, still counted once

        far.transform.position = car.position + new Vector3(0, 0, 2);
        host.RunSeconds(0.5f);
        Assert.Equal(0, f.Lm.Objectives);
        Assert.True(f.Lm.bustedObject.activeSelf);
        host.RunSeconds(4.5f);
        Assert.True(f.Lm.isOnLevelStatusCalled);
        // A lost level would have left GameManager.Lost here, as the aircraft's death does.
        Assert.Null(GameManager.Instance.GameStatus);
        Assert.Equal(0, f.Lm.Objectives);
    }

    [Fact]
    public void A_car_left_parked_while_the_player_is_on_foot_catches_nobody()
    {
        using var host = LevelScenes.StandInHost();
        var f = LevelScenes.StandIn(host, 4, 2);
        f.Lm.HideInstruction();
        var car = f.Lm.currentCar!;
        // An inactive car stands for the player being on foot. The chased car is 2 m away, well
        // within its distance of 6, so only the inactive state can keep it from being caught.
        car.SetActive(false);
        var chased = Chased(car.transform.position + new Vector3(2, 0, 0));
        host.RunSeconds(1f);
        Assert.False(chased.busted);
        Assert.Equal(1, f.Lm.Objectives);
    }
}

public class WinchTests
{
    /// <summary>
    /// Sets up a motorised drum at the origin and a 600 kg load 12 m along Z, resting on the
    /// ground. The cable is hooked to the middle of the load's near face, half of its 3 m length
    /// from the centre, after 0.3 s of settling.
    /// </summary>
    static (SpoolController spool, WinchCable cable, Rigidbody load) Winch(GameHost host)
    {
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(100, 1, 100);
        ground.transform.position = new Vector3(0, -0.5f, 0);

        var drumGo = new GameObject("Drum");
        drumGo.transform.position = new Vector3(0, 1f, 0);
        var drumBody = drumGo.AddComponent<Rigidbody>();
        drumBody.useGravity = false;
        drumBody.mass = 20f;
        var hinge = drumGo.AddComponent<HingeJoint>();
        hinge.axis = Vector3.UnitX;
        hinge.useMotor = true;
        hinge.motor = new JointMotor { force = 4000f };
        var spool = drumGo.AddComponent<SpoolController>();

        var loadGo = new GameObject("Load");
        loadGo.transform.position = new Vector3(0, 0.5f, 12f);
        var load = loadGo.AddComponent<Rigidbody>();
        load.mass = 600f;
        var lb = loadGo.AddComponent<BoxCollider>();
        lb.size = new Vector3(1.6f, 1f, 3f);
        var cable = drumGo.AddComponent<WinchCable>();
        cable.drum = hinge;
        host.RunSeconds(0.3f);
        cable.Attach(load, new Vector3(0, 0, -1.5f));
        return (spool, cable, load);
    }

    /// <summary>
    /// Goes through reeling in, holding and paying out in turn; the length and position noted while
    /// holding are the baseline for the last phase.
    /// </summary>
    [Fact]
    public void The_load_moves_toward_the_spool_while_the_motor_reels_in_and_stays_when_it_stops()
    {
        using var host = new GameHost();
        var (spool, cable, load) = Winch(host);
        float d0 = load.position.Z;
        InputFeed.SetKey(KeyCode.UpArrow, true);
        host.RunSeconds(0.5f);
        Assert.Equal(80f, spool.joint!.motor.targetVelocity);
        Assert.Equal(4000f, spool.joint.motor.force);
        // With the half second above, the key is down for 3.5 s, enough to wind in about 1.95 m.
        // The check asks for 1.5 m, which leaves room for run-up and slack. Reeling in lowers Z,
        // as the drum is at 0.
        host.RunSeconds(3f);
        InputFeed.SetKey(KeyCode.UpArrow, false);
        // 80 degrees a second on a 0.4 m drum winds in about 0.56 m a second
        Assert.True(load.position.Z < d0 - 1.5f, $"load at {load.position.Z} from {d0}, cable {cable.length}, dist {Vector3.Distance(cable.DrumPoint, cable.HookPoint)} v {load.velocity} taut {cable.taut} drum {spool.joint.velocity}");
        Assert.True(cable.taut);

        host.RunSeconds(0.5f);
        Assert.Equal(0f, spool.joint.motor.targetVelocity);
        float len = cable.length, z = load.position.Z;
        host.RunSeconds(1.5f);
        Assert.Equal(len, cable.length, 0.2f);
        Assert.Equal(z, load.position.Z, 0.3f);

        // paying out slackens the cable and pulls nothing
        InputFeed.SetKey(KeyCode.DownArrow, true);
        host.RunSeconds(1f);
        InputFeed.SetKey(KeyCode.DownArrow, false);
        // No frame has run since the key was released, so the motor still has the target of the
        // last frame with the key down. After reeling in, the check for 0 came half a second
        // later.
        Assert.Equal(-80f, spool.joint.motor.targetVelocity);
        Assert.True(cable.length > len + 0.2f);
        host.RunSeconds(0.5f);
        Assert.False(cable.taut);
        Assert.Equal(z, load.position.Z, 0.3f);
    }
}
