/*
 * Stages the vehicle levels, and a side-by-side row of the vehicle models, for viewing. All pairs
 * entry names with actions; a level entry runs Key, which selects the level through GameManager,
 * creates the gameplay scene and attaches a StageVehicleMoment. That component's Start runs the
 * Stage coroutine, which hides the instruction, moves the player's vehicle to where the job
 * happens and sets virtual input, in most cases left held when the coroutine ends. LineUp uses no
 * level and builds its own light, floor, models and camera.
 */
namespace Previews;

/// <summary>
/// Look-development entries for the vehicle levels: level N held at its key moment ("vehicle-N-key"): the
/// player set down where the job happens, with the stick held so the scene moves as in play.
/// </summary>
internal static class VehiclePreview
{
    internal static void Key(int n)
    {
        // The session fields are written before GameplayScene.Create runs, so level n is already
        // selected while the scene is being built.
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel, gm.selectedCar) = (1, 4, n, 0);
        var lm = GameplayScene.Create();
        // The level is assigned after AddComponent returns. That is early enough because Stage
        // reads it only after its first wait.
        lm.gameObject.AddComponent<StageVehicleMoment>().level = n;
    }

    /// <summary>The vehicle models side by side: the six garage cars in front, the level vehicles behind.</summary>
    internal static void LineUp()
    {
        RenderSettings.ambientLight = new Color(0.55f, 0.55f, 0.6f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, 30f, 0f);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.color = new Color(1f, 0.96f, 0.9f);
        var floor = new ArtBatch();
        floor.Ground(new Vector3(0, 0, 6), new Vector2(60, 40), Palette.Asphalt, 0f);
        // Seven stripes from x = -13.5 to 13.5, 4.5 apart, mark out six bays.
        for (int i = 0; i < 7; i++) floor.Ground(new Vector3(-13.5f + i * 4.5f, 0, 0), new Vector2(0.15f, 6f), Palette.LaneWhite, 0.01f);
        floor.Build(null, "Floor");
        // The cars start half a bay in from the first stripe: -13.5 + 2.25 = -11.25, and the same
        // 4.5 step ends at 11.25. Change the two spacings together, or the cars will stand on the
        // stripes.
        for (int i = 0; i < 6; i++)
            VehicleArt.GarageCar(null, i, GarageScene.CarKeys[i]).transform.SetPositionAndRotation(new Vector3(-11.25f + i * 4.5f, 0, 0), Quaternion.Euler(0, 150, 0));
        VehicleArt.TowTruck(null, "TowTruck").transform.SetPositionAndRotation(new Vector3(-12, 0, 9), Quaternion.Euler(0, 150, 0));
        VehicleArt.Lorry(null, "Lorry", Palette.PoliceBlue).transform.SetPositionAndRotation(new Vector3(-5, 0, 10), Quaternion.Euler(0, 150, 0));
        VehicleArt.GetawayCar(null, "Getaway").transform.SetPositionAndRotation(new Vector3(1, 0, 9), Quaternion.Euler(0, 150, 0));
        VehicleArt.GetawayCar(null, "Van", van: true).transform.SetPositionAndRotation(new Vector3(5.5f, 0, 9), Quaternion.Euler(0, 150, 0));
        VehicleArt.Motorbike(null, "PoliceBike", Palette.LaneWhite, police: true).transform.SetPositionAndRotation(new Vector3(9, 0, 8), Quaternion.Euler(0, 150, 0));
        VehicleArt.Motorbike(null, "Scooter", Palette.Red, police: false).transform.SetPositionAndRotation(new Vector3(11, 0, 8), Quaternion.Euler(0, 150, 0));
        // Raised 6 units, pitched and banked slightly, and set behind the other models so that it
        // appears to fly over them.
        VehicleArt.Aircraft(null, "PolicePlane").transform.SetPositionAndRotation(new Vector3(0, 6, 17), Quaternion.Euler(-5, 160, 8));
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 7.5f, -15f);
        // The aim point at z = 5 lies between the front row at z = 0 and the back row at z = 8 to
        // 10, which keeps both in view.
        cam.transform.LookAt(new Vector3(0, 1.5f, 5f));
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 55f;
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = new Color(0.55f, 0.7f, 0.85f);
    }

    internal static (string, Action)[] All()
    {
        var list = new List<(string, Action)>();
        list.Add(("vehicle-lineup", LineUp));
        for (int n = 1; n <= VehicleLevels.Count; n++)
        {
            // A for loop has one variable shared by every lambda that captures it. Without this
            // copy each entry would see the final n and ask for level Count + 1.
            int k = n;
            list.Add(($"vehicle-{k}-key", () => Key(k)));
        }
        return list.ToArray();
    }
}

/// <summary>Closes the instruction and stages the level's key moment.</summary>
internal sealed class StageVehicleMoment : Behaviour
{
    public int level;

    public override void Start() => StartCoroutine(Stage());

    static void Put(Transform t, Vector3 at, float yaw)
    {
        t.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        var rb = t.GetComponent<Rigidbody>();
        // Speed gathered before the move would otherwise carry the vehicle away from its new
        // place. Kinematic bodies are not driven by velocity and are left alone.
        if (rb is not null && !rb.isKinematic) { rb.velocity = Vector3.zero; rb.angularVelocity = Vector3.zero; }
    }

    /// <summary>Sets the car right behind <paramref name="target"/>, facing the same way.</summary>
    static void Behind(Transform car, Transform target, float gap)
    {
        // The yaw comes from the horizontal part of the forward vector: (0, 0, 1) gives 0 degrees
        // and (1, 0, 0) gives 90. The car therefore stands level even when the target is tilted.
        // The 0.3 lift sets it down from just above the target's height.
        var f = target.forward;
        Put(car, target.position - f * gap + Vector3.up * 0.3f, MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg);
    }

    IEnumerator Stage()
    {
        // This wait runs on real time, so it ends even if game time is stopped. The WaitForSeconds
        // steps below run on game time.
        yield return new WaitForSecondsRealtime(0.4f);
        var lm = LevelManager.Instance;
        lm.HideInstruction();
        // The level's job components sit on this object or its children. Each case expects its own
        // component there and fails on a null reference if it is missing.
        var root = lm.CurrentLevelData.LevelObject!;
        var car = lm.currentCar!.transform;
        var o = VehicleLevels.Origin(level);
        switch (level)
        {
            case 1:
            {
                var stop = root.GetComponent<PatrolStops>()!.stops[0];
                // Nine units short of the first stop and facing +Z towards it; the car then rolls
                // forward on part throttle for 1.2 seconds before the axis is released.
                Put(car, stop.position + new Vector3(0, 0.3f, -9f), 0f);
                Input.SetVirtualAxis("Vertical", 0.4f);
                yield return new WaitForSeconds(1.2f);
                Input.SetVirtualAxis("Vertical", 0f);
                break;
            }
            case 2: case 9:
            {
                var g = root.GetComponentInChildren<Getaway>()!.transform;
                // The target drives on during the wait. Behind reads its position only afterwards,
                // so the gap of 11 is measured from where it is by then.
                yield return new WaitForSeconds(3f);
                Behind(car, g, 11f);
                Input.SetVirtualAxis("Vertical", 1f);
                break;
            }
            case 3:
                // a slow start: the racers pull away up the straight ahead
                yield return new WaitForSeconds(1.2f);
                Input.SetVirtualAxis("Vertical", 1f);
                break;
            case 4:
            {
                var tow = root.GetComponent<TowJob>()!;
                // Yaw 90 faces +X, so starting 2 units to the -X side points the truck at the bay.
                Put(car, tow.bay!.position + new Vector3(-2f, 0.3f, 0f), 90f);
                yield return new WaitForSeconds(1.5f);
                InputFeed.SetKey(KeyCode.UpArrow, true);
                break;
            }
            case 5:
            {
                var g = root.GetComponentInChildren<Getaway>()!.transform;
                yield return new WaitForSeconds(2.5f);
                Behind(car, g, 6f);
                Input.SetVirtualAxis("Vertical", 1f);
                break;
            }
            case 6:
            {
                var rings = root.GetComponent<RingChain>()!.rings;
                yield return new WaitForSeconds(0.5f);
                // Starts 75 units before the first ring on its own axis and 6 higher, heading the
                // way the ring faces. For a ring at z = 100 facing +Z, that is z = 25.
                Put(car, rings[0].position - rings[0].forward * 75f + Vector3.up * 6f, MathF.Atan2(rings[0].forward.X, rings[0].forward.Z) * Mathf.Rad2Deg);
                var rig = CameraManager.singelton;
                // Put moves only the player, so the camera rig is brought to the same pose here
                // instead of being left at the old place.
                if (rig is not null) rig.transform.SetPositionAndRotation(car.position, car.rotation);
                Input.SetVirtualAxis("Vertical", -0.15f);
                break;
            }
            case 7:
            {
                var job = root.GetComponent<ConvoyJob>()!;
                yield return new WaitForSeconds(4f);
                var lead = job.convoy[0].transform;
                // Placed ahead of the lead vehicle and 3.5 to its right with the same heading,
                // using its position after the four-second wait.
                Put(car, lead.position + lead.forward * 14f + lead.right * 3.5f + Vector3.up * 0.3f, lead.eulerAngles.Y);
                Input.SetVirtualAxis("Vertical", 0.35f);
                break;
            }
            case 8:
            {
                var job = root.GetComponent<RoadblockJob>()!;
                Put(car, job.roadblock!.position + new Vector3(0f, 0.3f, -4f), 0f);
                yield return new WaitForSeconds(1f);
                // Pressed in code in place of a tap; if the control or its Button is absent, the
                // step is skipped. Fire1 goes down 2.5 seconds later and stays down.
                lm.cartoFps?.GetComponent<Button>()?.Press();
                yield return new WaitForSeconds(2.5f);
                Input.SetVirtualButton("Fire1", true);
                break;
            }
            case 10:
            {
                // the van is stopped and the boss is out and running for his boat
                var job = root.GetComponent<FinaleJob>()!;
                var van = job.van!.transform;
                yield return new WaitForSeconds(2f);
                Behind(car, van, 5f);
                Input.SetVirtualAxis("Vertical", -0.3f);
                // The axis stays at -0.3 until the job reports stage 1 or later, so its release
                // follows the job's progress and not a fixed time.
                yield return new WaitUntil(() => job.stage >= 1);
                Input.SetVirtualAxis("Vertical", 0f);
                break;
            }
        }
        _ = o;
    }
}
