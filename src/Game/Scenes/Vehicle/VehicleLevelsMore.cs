/*
 * Builds a run of vehicle levels under a given root, each shifted by the offset o so that its
 * coordinates read as local ones. A level method lays out ground and roads through RoadPlace, adds
 * the vehicles, and then wires up the play: either a job component on the root receives references
 * to the pieces, or Chased sets a vehicle running along a route. Setup takes a guide route and
 * returns an object on which the method sets its flags, and the method ends by returning a
 * VehicleLayout. Where hints are written out there is one more than Objective: one per step still
 * to do, plus a closing line.
 */
namespace Game.Scenes.Vehicle;

using Art = Game.Art.Art;

public static partial class VehicleLevels
{
    // ---- 4: the towing job with the winch --------------------------------------------------------------

    static VehicleLayout TowingJob(Transform root, Vector3 o)
    {
        // After the offset and the height 0, the numbers read as x, z pairs: (-100, 0), (10, 0),
        // (60, 0), (60, 80). The same array draws the road and goes to Setup, so moving a corner
        // here moves both.
        var route = Pts(o, 0, -100, 0, 10, 0, 60, 0, 60, 80);
        var place = new RoadPlace(o, new Vector2(280, 220), Palette.GrassDark, 41)
            .Road(11f, false, route);
        // The dirt is centred on (10, -16) and measures 16 by 12, so it covers x 2 to 18 and z -22
        // to -10, and the wreck at (10, -17) lies on it. Scenery goes into the batch before Build
        // is called on the place; add new pieces above that call.
        place.Batch.Ground(o + new Vector3(10, 0, -16), new Vector2(16, 12), Palette.Dirt, 0.02f, 20f);
        place.Batch.Ground(o + new Vector3(60, 0, 86), new Vector2(30, 24), Palette.Concrete, 0.03f);
        Models.Building(place.Batch, o + new Vector3(78, 0, 94), new Vector3(14, 7, 12), Palette.Metal, false, 270f);
        for (int i = 0; i < 6; i++) Models.TrafficCone(place.Batch, o + new Vector3(-2 + i * 3.5f, 0, -6.5f));
        place.Line(PlaceTheme.Mountain, 4f).Build(root, "QuarryRoad");

        // the tow truck: on wheels like any car, its winch drum hinged at the back
        var truckGo = CarFactory.Build(VehicleArt.TowTruck(root, "TowTruck"));
        truckGo.GetComponent<Rigidbody>()!.mass = 2600f;
        var truck = truckGo.GetComponent<CarController>()!;
        truck.topSpeed = 19f;
        truck.maxMotorTorque = 2600f;
        // Switched off before the winch is assembled. The drum is a child of the truck, so the
        // parts added to it stay dormant too and come to life together with the truck, once their
        // references are filled in.
        truckGo.SetActive(false);
        var drumGo = truckGo.transform.Find("Drum")!.gameObject;
        var drumBody = drumGo.AddComponent<Rigidbody>();
        drumBody.mass = 30f;
        drumBody.useGravity = false;
        var hinge = drumGo.AddComponent<HingeJoint>();
        hinge.connectedBody = truckGo.GetComponent<Rigidbody>();
        hinge.axis = Vector3.UnitX;
        hinge.useMotor = true;
        // Only the force is given, so the target velocity stays at zero and the motor acts as a
        // brake: the drum holds still against the cable until something sets a velocity.
        hinge.motor = new JointMotor { force = 6000f };
        var spool = drumGo.AddComponent<SpoolController>();
        var cable = drumGo.AddComponent<WinchCable>();
        cable.drum = hinge;
        cable.drumRadius = 0.6f;
        cable.carrier = truckGo.GetComponent<Rigidbody>();
        var line = drumGo.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.06f;
        line.startColor = line.endColor = Palette.MetalDark;
        line.enabled = false;
        cable.line = line;

        // the wreck in the ditch
        var wreck = VehicleArt.CivilianCar(root, "Wreck", 3);
        wreck.transform.SetPositionAndRotation(o + new Vector3(10, 0.05f, -17), Quaternion.Euler(0, 25, 6));
        var wb = wreck.AddComponent<Rigidbody>();
        wb.mass = 500f;
        wb.drag = 0.5f;
        wb.angularDrag = 2f;
        var wc = wreck.AddComponent<BoxCollider>();
        // The job's wreckHook of (0, 0.6, 1.8) is tied to this box: half of the length 3.6 is 1.8,
        // so the hook sits on the front face, and 0.6 lies within the box's height of 0.1 to 1.3.
        // Change the box and the hook point together.
        wc.size = new Vector3(1.7f, 1.2f, 3.6f);
        wc.center = new Vector3(0, 0.7f, 0);
        Mark(wreck, Palette.Orange);

        var bay = Beacon(root, "TowBay", o + new Vector3(12, 0, 0), Palette.GoalGreen, 4f);
        var depot = Beacon(root, "Depot", o + new Vector3(60, 0, 84), Palette.Finish, 6f);
        // The bay beacon stays lit while the depot starts hidden, which matches the hints: the
        // depot is not a goal until the wreck is loaded. The job is handed both transforms.
        depot.SetActive(false);
        var job = root.gameObject.AddComponent<TowJob>();
        (job.truck, job.cable, job.spool, job.wreck, job.wreckHook) = (truck, cable, spool, wb, new Vector3(0, 0.6f, 1.8f));
        (job.bay, job.depot) = (bay.transform, depot.transform);
        (job.quest, job.attachObjective) = HitchQuest(root, TowBayText);
        var lvl = Setup(root, route);
        lvl.playerVehicle = truckGo;
        lvl.canLeave = false;
        // Three goals go with four hints: reach the bay, wind the wreck up, deliver it, and the
        // closing line. A further goal needs its own hint in the same position.
        return new VehicleLayout
        {
            Spawn = Spawn(root, o + new Vector3(-100, 0, 0), 90f),
            Objective = 3,
            Time = 240f,
            Instruction = "Towing job: a crashed car is stuck in the ditch. Stop the tow truck in the bay, winch the car up with the UP arrow and take it to the depot.",
            Hints =
            [
                TowBayText,
                "Hooked on! Hold the UP arrow to wind the winch (DOWN pays out).",
                "Loaded. Drive the wreck to the depot.",
                "Delivered!",
            ],
        };
    }

    /// <summary>
    /// Serves both as the level's first hint and as the description of the quest step, so the two
    /// texts cannot drift apart.
    /// </summary>
    const string TowBayText = "Drive the tow truck to the green bay by the wreck and stop there.";

    /// <summary>A quest of one step, hitching the truck; off until the level is played.</summary>
    static (Quest, AttatchTruckObjective) HitchQuest(Transform root, string text)
    {
        var go = new GameObject("HitchQuest");
        go.transform.SetParent(root, false);
        go.SetActive(false);
        var quest = go.AddComponent<Quest>();
        quest.questInfo.name = "Towing job";
        quest.questInfo.summary = "Hook the wreck onto the tow truck.";
        var step = new GameObject("AttachTruck");
        step.transform.SetParent(go.transform, false);
        // The step has its own switch besides the quest's. Turning the quest object on does not
        // wake the step by itself; it has to be activated separately.
        step.SetActive(false);
        var attach = step.AddComponent<AttatchTruckObjective>();
        attach.name = "Hitch the wreck";
        attach.description = text;
        attach.descriptionEnd = "Hooked on!";
        quest.objectives.Add(attach);
        return (quest, attach);
    }

    // ---- 5: the motorbike pursuit through the old town ------------------------------------------------

    internal static Vector3[] LaneRoute(Vector3 o) =>
        Pts(o, 0, -100, -40, -100, -4, -96, 0, -64, 0, -60, 4, -60, 46, -56, 50, -4, 50, 0, 46, 0, -16, 4, -20, 46, -20, 50, -16, 50, 56, 54, 60, 96, 60, 100, 56, 100, -56, 96, -60, 30, -60);

    /// <summary>
    /// The lanes array paves the road, guides the player and, less its first point, leads the
    /// thief. LaneRoute cuts each right-angled corner with two points 4 units from it: the corner
    /// at (-100, 0) becomes (-100, -4) and (-96, 0).
    /// </summary>
    static VehicleLayout BikePursuit(Transform root, Vector3 o)
    {
        var lanes = LaneRoute(o);
        new RoadPlace(o, new Vector2(260, 180), Palette.Sidewalk, 51).Road(9f, false, lanes).Line(PlaceTheme.OldTown).Build(root, "OldTown");
        var bike = VehicleArt.Motorbike(root, "PoliceBike", Palette.LaneWhite, police: true);
        bike.tag = "Player";
        var body = bike.AddComponent<Rigidbody>();
        body.mass = 240f;
        body.drag = 0.5f;
        // Keeps knocks and gravity from toppling a body that stands on two wheels in line.
        body.freezeRotation = true;
        var hull = bike.AddComponent<BoxCollider>();
        hull.center = new Vector3(0, 0.75f, 0.05f);
        hull.size = new Vector3(0.6f, 0.7f, 1.8f);
        var my = bike.AddComponent<MyBike>();
        my.speed = 13f;
        my.steerAmount = 9f;
        // The names must match children of the motorbike model, since the Find below is taken as
        // never null. The flag decides which pair of MyBike fields receives the collider and the
        // mesh.
        foreach (var (name, front) in new[] { ("FrontWheel", true), ("RearWheel", false) })
        {
            var mesh = bike.transform.Find(name)!;
            // The collider sits 0.25 above the wheel mesh because a wheel collider's suspension
            // reaches downward from its centre, so the raised holder leaves room for the travel.
            var holder = Art.Empty(bike.transform, name + " Collider", mesh.localPosition + new Vector3(0, 0.25f, 0));
            var w = holder.AddComponent<WheelCollider>();
            w.radius = 0.33f;
            w.suspensionSpring = new JointSpring { spring = 18000f, damper = 2500f, targetPosition = 0.5f };
            if (front) { my.frontWheel = w; my.frontWheelTrans = mesh; }
            else { my.rearWHeel = w; my.rearWHeelTrans = mesh; }
        }
        bike.SetActive(false);

        var thief = VehicleArt.Motorbike(root, "ThiefScooter", Palette.Red, police: false);
        // Leaving out the first lane point starts the thief's route at (-100, -4). The bike spawns
        // at (-100, -40), so the chase opens with a lead of 36 along the same lane.
        var thiefRoute = new Vector3[lanes.Length - 1];
        Array.Copy(lanes, 1, thiefRoute, 0, thiefRoute.Length);
        Chased(thief, thiefRoute, 10.5f, 4.5f, "The thief lost you in the lanes.\nKeep him in sight!");
        // Chased has to run first, because the PathDriver is looked up on the thief here. Setting
        // turnRate and reach afterwards gives these values the last word.
        var td = thief.GetComponent<PathDriver>()!;
        td.turnRate = 140f;
        td.reach = 3f;
        var lvl = Setup(root, lanes);
        lvl.playerVehicle = bike;
        lvl.canLeave = false;
        return new VehicleLayout
        {
            Spawn = Spawn(root, o + new Vector3(-100, 0, -40), 0f),
            Objective = 1,
            Time = 120f,
            Instruction = "Pursuit: a bag thief on a scooter is weaving through the old town's lanes. Ride the police bike after him and pull alongside!",
            Hints = ["Catch the scooter thief: ride up close. The bike turns harder the faster it goes.", "Caught him!"],
        };
    }

    // ---- 6: the aircraft patrol over the harbour ------------------------------------------------------

    internal static Vector3[] Rings(Vector3 o) =>
    [
        o + new Vector3(0, 40, -40), o + new Vector3(35, 44, 60), o + new Vector3(20, 38, 170),
        o + new Vector3(-60, 42, 220), o + new Vector3(-130, 44, 130), o + new Vector3(-100, 40, 10),
    ];

    static VehicleLayout HarbourFlight(Transform root, Vector3 o)
    {
        var place = new RoadPlace(o, new Vector2(520, 600), Palette.Concrete, 61).Water(o + new Vector3(-40, 0, 40), new Vector2(360, 420));
        place.Road(12f, false, Pts(o, 0, 150, -260, 150, 260));
        // The water spans x -220 to 140, and each pier is 80 long and centred 40 inside x 140, so
        // it runs from the shore out to x 60. The five stand 80 apart, from z -160 to 160.
        for (int i = 0; i < 5; i++)
        {
            // piers reaching into the water, a crane and a ship at each
            var p = o + new Vector3(140, 0, -160 + i * 80);
            place.Batch.Ground(p + new Vector3(-40, 0, 0), new Vector2(80, 10), Palette.Wood, 0.03f);
            place.Batch.Box(p + new Vector3(-20, 9, 6), new Vector3(1.2f, 18, 1.2f), Palette.Gold);
            place.Batch.Box(p + new Vector3(-28, 18, 6), new Vector3(20, 1.2f, 1.2f), Palette.Gold);
            // Repeats the centre and size of the crane's mast, so change both together. The jib
            // and the ship get no such solid.
            place.Batch.Solid(p + new Vector3(-20, 9, 6), new Vector3(1.2f, 18, 1.2f));
            var ship = p + new Vector3(-50, 1.2f, -12);
            place.Batch.Box(ship, new Vector3(26, 2.4f, 7), i % 2 == 0 ? Palette.Red : Palette.PoliceBlue);
            place.Batch.Box(ship + new Vector3(-8, 2.4f, 0), new Vector3(6, 2.4f, 5), Palette.LaneWhite);
        }
        place.Line(PlaceTheme.Docks, 6f).Build(root, "Harbour");

        var rings = Rings(o);
        var chain = Art.Empty(root, "Rings", Vector3.Zero).transform;
        var ringObjs = new Transform[rings.Length];
        for (int i = 0; i < rings.Length; i++)
        {
            // The first ring has no predecessor and so faces away from the plane's spawn point;
            // each later one faces away from the ring before it. Ring 2 is 35 across and 100 on
            // from ring 1, which turns it about 19 degrees.
            var from = i == 0 ? o + new Vector3(0, 40, -150) : rings[i - 1];
            var dir = rings[i] - from;
            // Dropping the height keeps every ring upright. Neighbouring rings must therefore
            // differ in x or z, or no direction is left to normalise.
            dir.Y = 0;
            var ring = Art.Empty(chain, $"Ring {i + 1}", rings[i]);
            ring.transform.rotation = Quaternion.LookRotation(Vector3.Normalize(dir));
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.Tau / 12;
                // Twelve segments stand 30 degrees apart on a circle of radius 8. Neighbouring
                // centres are about 4.14 apart, so a length of 4.3 closes the ring with a slight
                // overlap; a larger radius needs longer or more segments.
                var seg = Art.Box(ring.transform, new Vector3(MathF.Cos(a) * 8, MathF.Sin(a) * 8, 0), new Vector3(4.3f, 0.6f, 0.6f), Palette.Gold, 0, "Segment");
                // The extra 90 degrees lays the long side along the circle: the segment at angle
                // 0, at the far right, stands upright, and the one at the top lies flat.
                seg.transform.localRotation = Quaternion.Euler(0, 0, a * Mathf.Rad2Deg + 90f);
                // The glow is set on a copy, so the gold material that Art.Mat returned keeps its
                // own emission.
                seg.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Art.Mat(Palette.Gold)) { emission = new Color(0.5f, 0.4f, 0.1f) };
            }
            Mark(ring, Palette.Gold);
            ringObjs[i] = ring.transform;
        }
        root.gameObject.AddComponent<RingChain>().rings = ringObjs;

        var plane = VehicleArt.Aircraft(root, "PolicePlane");
        plane.tag = "Player";
        var pb = plane.AddComponent<Rigidbody>();
        pb.useGravity = false;
        // Drag is what caps the airspeed, since AirCraft adds 2 to the velocity at every physics
        // step. With a step of 0.02 seconds, drag 4 removes about 8 percent each time, which
        // balances near 25. Lowering it makes the plane faster.
        pb.drag = 4f;
        pb.angularDrag = 5f;
        pb.mass = 900f;
        var pc = plane.AddComponent<BoxCollider>();
        pc.size = new Vector3(6f, 1.6f, 6f);
        var health = plane.AddComponent<Health>();
        health.startingHealth = 100f;
        var craft = plane.AddComponent<AirCraft>();
        craft.pitch = 0.6f;
        plane.AddComponent<AircraftCrash>();
        var engine = plane.AddComponent<AudioSource>();
        engine.clip = VehicleSounds.Engine;
        engine.loop = true;
        engine.volume = 0.25f;
        // The sound is started by AirCraft.OnEnable instead, so the engine is heard when the plane
        // is switched on.
        engine.playOnAwake = false;
        var hub = root.gameObject.AddComponent<Character>();
        // AirCraft.RestoreHealth finds the health through Character and ends at once if there is
        // none, so this link must exist before the plane is switched on.
        hub.myHealth = health;
        plane.SetActive(false);

        // the rig that flies with it: root, pivot, camera holder, camera
        var rig = Art.Empty(root, "FlightCamera", o + new Vector3(0, 40, -150));
        // Must stay the rig's first child: AirCraft.OnEnable tips child 0 down by 10 degrees. With
        // the holder 16 behind, that puts the camera about 5.3 above the rig and 15.8 behind it.
        var pivot = Art.Empty(rig.transform, "Pivot", Vector3.Zero);
        pivot.transform.localPosition = new Vector3(0, 2.5f, 0);
        var holder = Art.Empty(pivot.transform, "CameraHolder", Vector3.Zero);
        holder.transform.localPosition = new Vector3(0, 0, -16f);
        var camGo = Art.Empty(holder.transform, "Camera", Vector3.Zero);
        camGo.tag = "MainCamera";
        camGo.AddComponent<Camera>().fieldOfView = 62f;
        camGo.AddComponent<AudioListener>();
        var cm = rig.AddComponent<CameraManager>();
        cm.target = plane.transform;
        cm.moveSpeed = 8f;
        rig.AddComponent<FreeFollow>();
        rig.SetActive(false);
        // Set while the plane is off, so that its next OnEnable freezes this rig; without it
        // AirCraft falls back on CameraManager.singelton.
        craft.cameraRig = cm;

        var lvl = Setup(root, [o + new Vector3(0, 40, -150), .. rings]);
        lvl.playerVehicle = plane;
        lvl.canLeave = false;
        lvl.cameraRig = rig;
        // The level opens with the plane already 40 up, so its body is handed over to be held
        // until play begins.
        lvl.holdUntilPlay = pb;
        // Objective and the hints follow the length of the rings array, but the instruction spells
        // out "six", so adding a ring means editing that text too.
        return new VehicleLayout
        {
            Spawn = Spawn(root, o + new Vector3(0, 40, -150), 0f),
            Objective = rings.Length,
            Time = 180f,
            Instruction = "Air patrol: fly the police plane over the harbour through the six golden rings. W/S nose up and down, A/D bank and turn. Don't touch the water!",
            Hints = TrainingHud.Counted("Fly through golden ring {0} of {1}. W/S: nose up/down, A/D: bank.", rings.Length),
        };
    }

    // ---- 7: the convoy escort on the coast road --------------------------------------------------------

    internal static Vector3[] ConvoyRoute(Vector3 o) =>
        Pts(o, 0, -150, -80, -60, -80, 0, -40, 60, -40, 120, 0, 120, 70, 40, 100, -60, 100, -120, 60);

    static VehicleLayout ConvoyEscort(Transform root, Vector3 o)
    {
        var road = ConvoyRoute(o);
        var place = new RoadPlace(o, new Vector2(340, 260), Palette.Grass, 71).Water(o + new Vector3(0, 0, -115), new Vector2(340, 30));
        // The paving starts 20 behind the convoy's first route point, at x -170, because the last
        // lorry waits at x -164. The three short roads are the raiders' hiding places.
        place.Road(12f, false, [o + new Vector3(-170, 0, -80), .. road])
            .Road(9f, false, Pts(o, 0, 30, -40, 30, 0))
            .Road(9f, false, Pts(o, 0, 120, 35, 160, 35))
            .Road(9f, false, Pts(o, 0, -10, 100, -10, 130))
            .Line(PlaceTheme.Coast, 4f).Build(root, "CoastRoad");
        var depot = Beacon(root, "Depot", road[^1], Palette.Finish, 7f);
        var convoy = new PathDriver[3];
        for (int i = 0; i < 3; i++)
        {
            var lorry = VehicleArt.Lorry(root, $"Lorry {i + 1}", Palette.PoliceBlue);
            Traffic.Solid(lorry, new Vector3(2.4f, 3.4f, 7.6f));
            var d = lorry.AddComponent<PathDriver>();
            d.route = road;
            d.speed = 8f;
            d.turnRate = 40f;
            d.reach = 6f;
            lorry.transform.SetPositionAndRotation(o + new Vector3(-138 - i * 13, 0, -80), Quaternion.Euler(0, 90, 0));
            // The lead lorry starts at x -138, already past route point 0 at x -150. Heading for
            // point 1 keeps it from turning back.
            d.next = 1;
            Mark(lorry, Palette.CheckBlue, 12f);
            convoy[i] = d;
        }
        // each raider waits in a side road; out on the main road it drives back along it, at the convoy
        (Vector3 at, Vector3 junction, int before)[] ambush =
        [
            (o + new Vector3(30, 0, -4), o + new Vector3(30, 0, -40), 2),
            (o + new Vector3(156, 0, 35), o + new Vector3(120, 0, 35), 4),
            (o + new Vector3(-10, 0, 126), o + new Vector3(-10, 0, 100), 6),
        ];
        var raiders = new Raider[ambush.Length];
        for (int i = 0; i < ambush.Length; i++)
        {
            var (at, junction, before) = ambush[i];
            // Here before is the index of the last convoy point ahead of the junction. The first
            // raider has 2, so it drives from (30, -4) to the junction (30, -40), then through
            // points 2, 1 and 0: (0, -40), (-60, -80), (-150, -80), against the convoy's
            // direction.
            var back = new List<Vector3> { at, junction };
            for (int k = before; k >= 0; k--) back.Add(road[k]);
            var car = VehicleArt.GetawayCar(root, $"Raider {i + 1}");
            Traffic.Solid(car, new Vector3(1.9f, 1.5f, 4.4f));
            car.tag = "Enemy";
            var d = car.AddComponent<PathDriver>();
            d.route = back.ToArray();
            d.speed = 11f;
            d.turnRate = 90f;
            // Comes after the route is assigned, and stands the raider on point 0, its waiting
            // place in the side road.
            d.PlaceAt(0);
            car.AddComponent<CarChaseScript>().checkDistance = 7f;
            var r = car.AddComponent<Raider>();
            r.watch = convoy[0].transform;
            Mark(car, Palette.Red, 15f);
            raiders[i] = r;
        }
        var job = root.gameObject.AddComponent<ConvoyJob>();
        job.convoy = convoy;
        job.raiders = raiders;
        _ = depot;
        // The player starts 23 ahead of the lead lorry. Route point 0 lies behind that spot, so
        // the guide route swaps it for the spawn point.
        Setup(root, [o + new Vector3(-115, 0, -80), .. road[1..]]).siren = true;
        return new VehicleLayout
        {
            Spawn = Spawn(root, o + new Vector3(-115, 0, -80), 90f),
            Objective = raiders.Length + 1,
            Time = 160f,
            Instruction = "Escort: three lorries carry seized evidence along the coast road. Lead the way - raiders wait in the side roads; catch each one before it reaches the convoy.",
            Hints =
            [
                "Drive ahead of the convoy. Raiders (red) come out of the side roads: get close to stop them.",
                "One raider stopped. Watch the next side road!",
                "Two down. One more raider is waiting.",
                "All raiders caught. See the convoy in to the depot.",
                "Convoy delivered!",
            ],
        };
    }

    // ---- 8: the roadblock on the mountain pass ---------------------------------------------------------

    static VehicleLayout Roadblock(Transform root, Vector3 o)
    {
        var road = Pts(o, 0, -140, -60, -60, -60, 0, -20, 60, -20, 100, 30, 100, 110);
        var place = new RoadPlace(o, new Vector2(320, 260), Palette.GrassDark, 81).Road(12f, false, road);
        // the barricade across the road, sandbags and the gang's van behind it
        var bar = o + new Vector3(100, 0, 46);
        place.Batch.Box(bar + new Vector3(0, 0.6f, 0), new Vector3(12, 1.2f, 1.2f), new Color(0.6f, 0.55f, 0.4f));
        // Matches the drawn barricade, whose width of 12 equals the road's. Together with the
        // van's solid below, it blocks the direct way to the gunmen.
        place.Batch.Solid(bar + new Vector3(0, 0.6f, 0), new Vector3(12, 1.2f, 1.2f));
        for (int i = 0; i < 5; i++) place.Batch.Box(bar + new Vector3(-5 + i * 2.5f, 1.35f, 0), new Vector3(0.5f, 0.3f, 1.3f), i % 2 == 0 ? Palette.Red : Palette.LaneWhite);
        place.Batch.Box(bar + new Vector3(3, 1.4f, 12), new Vector3(2.2f, 2.4f, 5f), new Color(0.3f, 0.3f, 0.32f));
        place.Batch.Solid(bar + new Vector3(3, 1.4f, 12), new Vector3(2.2f, 2.4f, 5f));
        place.Line(PlaceTheme.Mountain, 5f).Build(root, "MountainPass");
        var stopAt = Beacon(root, "Roadblock", o + new Vector3(100, 0, 30), Palette.Finish, 6f);

        var gunmen = new Gunman[4];
        float[] xs = [-4.5f, -1.5f, 1.5f, 4.5f];
        for (int i = 0; i < gunmen.Length; i++)
        {
            // The four stand 3 apart, alternately 3 and 5.5 behind the barricade, and are turned
            // 180 degrees to face the road the player comes up.
            var dummy = TargetDummy.Build(root, bar + new Vector3(xs[i], 0, 3f + (i % 2) * 2.5f), 180f, health: 120f);
            var body = dummy.body!;
            // a gang member instead of the practice figure: the hit boxes stay
            for (int k = body.childCount - 1; k >= 0; k--)
            {
                var c = body.GetChild(k);
                // Hit boxes are recognised by their name ending in "Box", with case respected. A
                // part named otherwise is switched off along with the practice figure.
                if (!c.name.EndsWith("Box", StringComparison.Ordinal)) c.gameObject.SetActive(false);
            }
            // Has to follow the loop: parts already added under the body would have been switched
            // off with the old figure.
            PersonModel.Build(body, PersonLook.Suspect, null);
            var g = dummy.gameObject.AddComponent<Gunman>();
            g.dummy = dummy;
            // Gives intervals of 1.5, 1.7, 1.9 and 2.1, so the four do not keep firing in step.
            g.interval = 1.5f + i * 0.2f;
            g.damage = 6f;
            g.flash = VehicleArt.Glow(body, new Vector3(0.25f, 1.35f, 0.6f), new Vector3(0.18f, 0.18f, 0.3f), Palette.Gold, "MuzzleFlash");
            Mark(dummy.gameObject, Palette.Red, 10f);
            gunmen[i] = g;
        }
        var job = root.gameObject.AddComponent<RoadblockJob>();
        job.roadblock = stopAt.transform;
        job.gunmen = gunmen;
        // The last road point lies beyond the barricade. Without it the guide route ends at (100,
        // 30), exactly where the beacon stands.
        Setup(root, road[..^1]).siren = true;
        return new VehicleLayout
        {
            Spawn = Spawn(root, o + new Vector3(-140, 0, -60), 90f),
            Objective = 1 + gunmen.Length,
            Time = 200f,
            Instruction = "Roadblock: a gang has blocked the mountain pass. Drive up to the barricade, then get out (F) and take down the four gunmen.",
            Hints =
            [
                "Drive up the pass to the roadblock (yellow beacon).",
                "They are shooting! Get out (F) and bring the gunmen down: 4 left.",
                "3 gunmen left. Use cover, reload with R.",
                "2 gunmen left.",
                "One gunman left!",
                "The pass is clear!",
            ],
        };
    }

    // ---- 9: the night pursuit through the industrial estate --------------------------------------------

    internal static Vector3[] NightRoute(Vector3 o) =>
        Pts(o, 0, -120, -40, -120, 60, -40, 60, -40, -20, 40, -20, 40, 60, 120, 60, 120, -80, -40, -80, -40, -20, 40, -20, 40, 110);

    static VehicleLayout NightPursuit(Transform root, Vector3 o)
    {
        // These three roads carry every leg of NightRoute: the outer loop, the lane through the
        // middle to the north exit, and a link up from the south side. A changed route point needs
        // paving here as well.
        new RoadPlace(o, new Vector2(300, 230), new Color(0.3f, 0.36f, 0.3f), 91)
            .Road(12f, true, Pts(o, 0, -120, -80, 120, -80, 120, 60, -120, 60))
            .Road(11f, false, Pts(o, 0, -40, 60, -40, -20, 40, -20, 40, 110))
            .Road(11f, false, Pts(o, 0, -40, -80, -40, -20))
            .Line(PlaceTheme.Industrial, 4f).Build(root, "Industrial");
        // The route runs from (-40, -20) to (40, -20) twice: first it goes on to the outer loop,
        // and the second time it leaves north to (40, 110). The player starts 35 behind its first
        // point.
        var route = NightRoute(o);
        var car = VehicleArt.GetawayCar(root, "Getaway");
        Chased(car, route, 18.5f, 6f, "The getaway car vanished into the night.\nDon't lose its tail lights!");
        // The traffic circles the same rectangle as the outer road loop, x -120 to 120 and z -80
        // to 60, so resize the two together.
        Traffic.Build(root, new TrafficPlan(Traffic.Ring(o.X - 120, o.Z - 80, o.X + 120, o.Z + 60, 0, 3f), 10, 7f, 10f, 9));
        var lvl = Setup(root, [o + new Vector3(-120, 0, -75), .. route]);
        lvl.night = true;
        lvl.siren = true;
        return new VehicleLayout
        {
            Spawn = Spawn(root, o + new Vector3(-120, 0, -75), 0f),
            Objective = 1,
            Time = 150f,
            Instruction = "Night pursuit: armed robbers are racing through the dark industrial estate. Follow their tail lights and stop them before they reach the north exit.",
            Hints = ["Catch the robbers' car: it is faster than the last one. Cut the corners!", "Stopped!"],
        };
    }

    // ---- 10: the finale at the docks: car, foot and dog -------------------------------------------------

    internal static Vector3[] VanRoute(Vector3 o) =>
        Pts(o, 0, -100, -50, -100, 40, 0, 40, 0, -50, 100, -50, 100, 40, 40, 40);

    /// <summary>
    /// Begins 8 beyond the van's last point at (40, 40) and ends on the wooden pier beside the
    /// boat. The run is about 85 long, roughly 14 seconds at the boss's speed of 6.2.
    /// </summary>
    internal static Vector3[] BossRun(Vector3 o) =>
        Pts(o, 0, 40, 48, 40, 70, 60, 90, 60, 125);

    static VehicleLayout Finale(Transform root, Vector3 o)
    {
        var place = new RoadPlace(o, new Vector2(300, 280), Palette.Concrete, 101).Water(o + new Vector3(0, 0, 120), new Vector2(300, 36));
        place.Road(12f, true, Pts(o, 0, -100, -50, 100, -50, 100, 40, -100, 40)).Road(12f, false, Pts(o, 0, 0, -50, 0, 40));
        // the quay lane the boss runs down to his boat, kept clear of sheds and containers
        place.Road(8f, false, [o + new Vector3(40, 0, 40), .. BossRun(o)]);
        place.Batch.Ground(o + new Vector3(50, 0, 80), new Vector2(24, 60), Palette.Concrete, 0.02f);
        place.Batch.Ground(o + new Vector3(60, 0, 118), new Vector2(5, 26), Palette.Wood, 0.03f);
        place.Batch.Box(o + new Vector3(66, 0.8f, 128), new Vector3(3.2f, 1.6f, 9f), Palette.LaneWhite);
        place.Line(PlaceTheme.Docks, 4f).Build(root, "Docks");

        var van = VehicleArt.GetawayCar(root, "GangVan", van: true);
        Chased(van, VanRoute(o), 16f, 6.5f, "The gang's van reached the boat.\nCatch it on the quay!");
        var bossGo = Art.Empty(root, "Boss", o + new Vector3(40, 0, 48));
        PersonModel.Build(bossGo.transform, PersonLook.Thief, null);
        var boss = bossGo.AddComponent<PathDriver>();
        boss.route = BossRun(o);
        boss.speed = 6.2f;
        boss.turnRate = 400f;
        boss.reach = 2f;
        boss.acceleration = 20f;
        Mark(bossGo, Palette.Red, 14f);
        // Hidden while the van is still being chased; the job holds the boss's PathDriver, and the
        // hints bring him in only after the van is caught.
        bossGo.SetActive(false);
        var dog = Models.Dog(root, 1, "PoliceDog");
        var job = root.gameObject.AddComponent<FinaleJob>();
        // Relies on Chased having put a CarChaseScript on the van, so this lookup must come after
        // that call.
        job.van = van.GetComponent<CarChaseScript>();
        job.boss = boss;
        job.dog = dog.transform;
        Setup(root, [o + new Vector3(-100, 0, -80), .. VanRoute(o)]).siren = true;
        var spawnAt = o + new Vector3(-100, 0, -85);
        return new VehicleLayout
        {
            Spawn = Spawn(root, spawnAt, 0f),
            Objective = 2,
            Time = 200f,
            Instruction = "Finale: the gang's boss is making for his boat at the docks. Catch his van, then get out (F) - your dog will run him down - and make the arrest.",
            Hints =
            [
                "Catch the gang's van (red on the map).",
                "The boss is running for his boat! Press F to get out: the dog goes after him. Reach the boss to arrest him.",
                "Arrested!",
            ],
        };
    }
}

/// <summary>Keeps a camera rig in free follow (not the vehicles' smooth follow) once it has started.</summary>
public class FreeFollow : Behaviour
{
    public override void Start()
    {
        // Looks on its own object, so it has to be added to the rig that carries the
        // CameraManager; anywhere else it does nothing.
        var rig = GetComponent<CameraManager>();
        if (rig is not null) rig.isSmoothFollow = false;
    }
}
