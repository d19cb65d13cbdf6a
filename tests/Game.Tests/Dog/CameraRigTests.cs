/*
 * Builds a small camera rig, feeds it virtual mouse axes or moves its target, and checks where the
 * camera ends up after some simulated seconds. Most tests go through Rig, which wires root, pivot,
 * holder and camera, runs one frame and returns with free look on. The chase-view test instead
 * uses the rig that DogCameraRig builds for real dogs. Input axes and the chosen dog number are
 * static, so the tests that set them put them back.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Dog;

public class CameraRigTests
{
    /// <summary>Rig root, pivot, camera holder and the main camera, with a target to follow.</summary>
    static (CameraManager rig, Camera cam, Transform target) Rig(GameHost host, float startFov = 60f)
    {
        // At 0.02 s a frame, the 3-second runs below are 150 frames each.
        host.FrameTime = 0.02f;
        var target = new GameObject("Target").transform;
        var root = new GameObject("CameraRig");
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        var holder = new GameObject("CameraHolder");
        holder.transform.SetParent(pivot.transform, false);
        holder.transform.localPosition = new Vector3(0f, 0f, -5f);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(holder.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = startFov;
        // The component is added once the whole hierarchy stands, because nothing here assigns
        // pivot or cameraTrans: the rig has to find them itself.
        var rig = root.AddComponent<CameraManager>();
        rig.addDefualtAsNormal = true;
        rig.target = target;
        // The rig needs this frame to start up; callers read activeState as soon as Rig returns.
        host.Step();
        rig.isSmoothFollow = false; // free look for these tests
        return (rig, cam, target);
    }

    [Fact]
    public void The_rig_drives_its_own_camera_while_a_start_scene_camera_is_the_main_one()
    {
        using var host = new GameHost();
        var sceneCam = new GameObject("Cutscene Camera") { tag = "MainCamera" };
        var sceneRoot = new GameObject("Cutscene Dolly");
        sceneCam.transform.SetParent(sceneRoot.transform, false);
        sceneCam.AddComponent<Camera>();
        // The rig is built while another camera already carries the MainCamera tag. Taking
        // whichever camera is the main one could give it the cutscene dolly instead of its own
        // holder.
        var (rig, cam, _) = Rig(host);
        Assert.Same(cam.transform.parent, rig.cameraTrans);
        Assert.NotSame(sceneRoot.transform, rig.cameraTrans);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(-8f)]
    public void Tilt_stays_between_the_negated_min_and_the_max(float mouseY)
    {
        using var host = new GameHost();
        var (rig, _, _) = Rig(host);
        // The minimum is stored as -5 but negated when applied, so tilt runs from 5 to 60. Mouse
        // up (8) drives it down to 5 and mouse down (-8) drives it up to 60; three seconds is
        // enough to reach either end.
        Assert.Equal(-5f, rig.activeState!.minAngle);
        Input.SetVirtualAxis("Mouse Y", mouseY);
        host.RunSeconds(3f);
        Input.SetVirtualAxis("Mouse Y", 0f);
        Assert.Equal(mouseY > 0 ? 5f : 60f, rig.tiltAngle, 0.01f);
        Assert.Equal(rig.tiltAngle, rig.pivot!.localEulerAngles.X, 0.1f);
    }

    [Fact]
    public void ChangeState_ignores_unknown_and_active_ids_and_switches_to_listed_ones()
    {
        using var host = new GameHost();
        var (rig, _, _) = Rig(host);
        var normal = rig.activeState;
        rig.ChangeState("NoSuchState");
        // An unknown id must leave the current state in place rather than clear it.
        Assert.Same(normal, rig.activeState);
        rig.ChangeState("Normal");
        Assert.Same(normal, rig.activeState);
        var aiming = new CameraState { id = "Aiming", useDefualtFov = false, cameraFov = 40f };
        rig.cameraStates.Add(aiming);
        rig.ChangeState("Aiming", doSmoothCam: false, iscontroller: true);
        Assert.Same(aiming, rig.activeState);
        Assert.Equal("Aiming", rig.activeStateID);
        Assert.True(rig.isController);
        Assert.Same(aiming, rig.GetState("Aiming"));
        Assert.Null(rig.GetState("Truck"));
    }

    [Fact]
    public void A_zero_field_of_view_blends_toward_two_degrees()
    {
        using var host = new GameHost();
        var (rig, cam, _) = Rig(host);
        // With useDefualtFov off, the state's own 0 is used, and it gives a blend target of 2
        // rather than 0. The view narrows gradually from 60, hence the four seconds and the
        // tolerance.
        rig.cameraStates.Add(new CameraState { id = "Zero", useDefualtFov = false, cameraFov = 0f });
        rig.ChangeState("Zero");
        host.RunSeconds(4f);
        Assert.Equal(2f, cam.fieldOfView, 0.05f);
    }

    [Fact]
    public void Holding_the_camera_ignores_look_input_but_still_follows_the_target()
    {
        using var host = new GameHost();
        var (rig, _, target) = Rig(host);
        rig.holdCamera = true;
        // The target starts about 10.8 units from the rig (10 along X, 4 along Z), so ending
        // within 0.05 shows that following went on while the look input was ignored.
        target.position = new Vector3(10f, 0f, 4f);
        Input.SetVirtualAxis("Mouse X", 5f);
        Input.SetVirtualAxis("Mouse Y", 5f);
        host.RunSeconds(3f);
        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualAxis("Mouse Y", 0f);
        Assert.Equal(0f, rig.lookAngle);
        Assert.Equal(0f, rig.tiltAngle);
        Assert.True(Vector3.Distance(rig.transform.position, target.position) < 0.05f);
    }

    [Fact]
    public void A_wall_behind_pulls_the_camera_in()
    {
        using var host = new GameHost();
        var (rig, cam, _) = Rig(host);
        host.RunSeconds(1f);
        // With nothing behind it the holder rests at its own -5, the baseline for the change the
        // wall makes.
        Assert.Equal(-5f, cam.transform.parent!.localPosition.Z, 0.05f);
        // Centred at Z -3 and 0.2 thick, the wall has its near face at -2.9, between the pivot at
        // 0 and the resting camera at -5.
        DogWorld.Block("Wall", new Vector3(0f, 0f, -3f), new Vector3(6f, 6f, 0.2f));
        host.RunSeconds(2f);
        // ray hits at 2.9 m: the camera sits at -2.9 / 1.5
        Assert.Equal(-2.9f / 1.5f, cam.transform.parent!.localPosition.Z, 0.05f);
    }

    [Fact]
    public void Smooth_follow_puts_the_rig_on_the_target_and_turns_it_behind_it()
    {
        using var host = new GameHost();
        var (rig, _, target) = Rig(host);
        rig.isSmoothFollow = true;
        target.SetPositionAndRotation(new Vector3(3f, 0f, 3f), Quaternion.Euler(0f, 90f, 0f));
        host.RunSeconds(3f);
        Assert.Equal(target.position, rig.transform.position);
        // A yaw of 90 degrees points the target along +X. The position must match exactly, but the
        // heading may still be up to about 8 degrees off.
        Assert.True(Vector3.Dot(rig.transform.forward, Vector3.right) > 0.99f);
        // No look input is given, so the 10-degree tilt comes from smooth follow itself.
        Assert.Equal(10f, rig.pivot!.localEulerAngles.X, 0.1f);
    }

    [Fact]
    public void The_remote_camera_splits_the_screen_and_the_keys_switch_it()
    {
        using var host = new GameHost();
        var (_, cam, _) = Rig(host);
        var second = new GameObject("DogRemoteCamera");
        var secondCam = second.AddComponent<Camera>();
        second.SetActive(false);
        var ui = new GameObject("DogRemoteUi");
        ui.SetActive(false);
        var collar = new GameObject("Collar");
        collar.SetActive(false);
        var adj = new GameObject("CameraAdjustment").AddComponent<CameraAdjustment>();
        adj.Main_Camera = cam;
        adj.Second_Camera = secondCam;
        adj.DogRemoteUi = ui;
        adj.DogCameraCollar = [collar];
        // Rects are fractions of the screen: this one is the left half at full height.
        adj.ChangedRectMainCamera = new Rect(0f, 0f, 0.5f, 1f);

        InputFeed.SetKey(KeyCode.A, true); // steering alone leaves the view alone
        host.Step();
        InputFeed.SetKey(KeyCode.A, false);
        host.Step();
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), cam.rect);

        InputFeed.SetKey(KeyCode.Alpha1, true);
        host.Step();
        InputFeed.SetKey(KeyCode.Alpha1, false);
        host.Step();
        Assert.Equal(new Rect(0f, 0f, 0.5f, 1f), cam.rect);
        Assert.True(second.activeSelf && ui.activeSelf && collar.activeSelf);

        InputFeed.SetKey(KeyCode.Alpha2, true);
        host.Step();
        InputFeed.SetKey(KeyCode.Alpha2, false);
        host.Step();
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), cam.rect);
        Assert.False(second.activeSelf || ui.activeSelf);
        Assert.True(collar.activeSelf); // the collar stays as it is
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Chase_view_shows_each_dog_in_the_lower_middle_from_behind(int number)
    {
        using var host = new GameHost();
        host.FrameTime = 0.02f;
        DogWorld.Floor(Vector3.zero, new Vector3(200f, 1f, 200f));
        var dogs = new GameObject("Dogs");
        // The dogs are created in number order under one parent, so dog n is child n - 1, which is
        // how the chosen one is found below.
        for (int n = 1; n <= 6; n++) DogFactory.Create(n, Vector3.zero, Quaternion.Euler(0f, 40f, 0f), dogs.transform, n == number);
        int chosen = BusSelection.vehcileNumber;
        // The number is set before the rig is built and put back only after the frames have run;
        // being static, it would otherwise leak into later tests.
        BusSelection.vehcileNumber = number;
        DogCameraRig.Build(dogs.transform);
        host.RunFrames(150);
        BusSelection.vehcileNumber = chosen;
        var dog = dogs.transform.GetChild(number - 1);
        var cam = Camera.main!;
        // a pull-in ray catching the dog's own back would put the lens inside the dog
        float dist = Vector3.Distance(cam.transform.position, dog.position);
        Assert.InRange(dist, 3f, 6f);
        // A dot product above 0.9 allows about 25 degrees between the camera's heading and the
        // dog's.
        Assert.True(Vector3.Dot(cam.transform.forward, dog.forward) > 0.9f, "camera is not behind the dog");
        // Viewport coordinates run from 0 to 1 with Y rising from the bottom, so the ranges below
        // mean the middle tenth across and just under half height. The point is 0.4 above the
        // dog's origin, so that its body is measured and not the ground.
        var v = cam.WorldToViewportPoint(dog.position + new Vector3(0f, 0.4f, 0f));
        Assert.InRange(v.X, 0.45f, 0.55f);
        Assert.InRange(v.Y, 0.2f, 0.45f);
    }
}
