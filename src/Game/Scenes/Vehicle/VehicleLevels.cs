namespace Game.Scenes.Vehicle;

using Art = Game.Art.Art;

/// <summary>The way a level means the player to drive: the roads of its job, in order (also its map of the job).</summary>
public class DriveRoute : Behaviour
{
    public Vector3[] points = [];
}

/// <summary>What a vehicle level gives the level table.</summary>
public sealed class VehicleLayout
{
    public GameObject Root = null!;
    public Transform Spawn = null!;
    public int Objective = 1;
    public float Time = 120f;
    public string Instruction = "";
    public string[] Hints = [];
}

/// <summary>
/// The ten levels of the vehicle mode, each in a place of its own away from the town (the first patrols the
/// town itself), with difficulty rising from a patrol with stops to a finale in car, on foot and with the dog.
/// </summary>
public static partial class VehicleLevels
{
    public const int Count = 10;

    /// <summary>Where the place of level <paramref name="n"/> is centred.</summary>
    public static Vector3 Origin(int n) => n switch
    {
        1 => Vector3.Zero,
        2 => new(420, 0, 150),
        3 => new(-420, 0, 150),
        4 => new(-420, 0, -220),
        5 => new(420, 0, -220),
        6 => new(0, 0, -800),
        7 => new(420, 0, 560),
        8 => new(-420, 0, 560),
        9 => new(-420, 0, -620),
        _ => new(420, 0, -620),
    };

    static readonly Func<Transform, Vector3, VehicleLayout>[] s_Builders =
    [
        TownPatrol, GetawayChase, CircuitRace, TowingJob, BikePursuit,
        HarbourFlight, ConvoyEscort, Roadblock, NightPursuit, Finale,
    ];

    public static VehicleLayout Build(int n, Transform parent)
    {
        var root = new GameObject($"Vehicle {n}");
        root.SetActive(false);
        root.transform.SetParent(parent, false);
        var layout = s_Builders[n - 1](root.transform, Origin(n));
        layout.Root = root;
        TrainingHud.Guide(root.transform, layout.Objective, layout.Hints);
        return layout;
    }

    /// <summary>Level <paramref name="n"/> as a row of the gameplay scene's level table.</summary>
    public static Level_Data LevelData(Transform parent, int n, LevelContent.Shared shared)
    {
        TrainingHud.SharedControls = shared.PlayerControls;
        var layout = Build(n, parent);
        // the officer starts at one of these when he is the body in play
        Art.Empty(layout.Spawn, "Officer A", new Vector3(-2.5f, 0, 0));
        Art.Empty(layout.Spawn, "Officer B", new Vector3(2.5f, 0, 0));
        return new Level_Data
        {
            LevelObject = layout.Root,
            SpawnPoint = layout.Spawn,
            Objective = layout.Objective,
            isTimeBased = layout.Time > 0,
            LevelTime = layout.Time,
            Instruction = layout.Instruction,
        };
    }

    // ---- shared pieces ------------------------------------------------------------------------------

    static Vector3[] Pts(Vector3 o, float y, params float[] xz)
    {
        var a = new Vector3[xz.Length / 2];
        for (int i = 0; i < a.Length; i++) a[i] = o + new Vector3(xz[2 * i], y, xz[2 * i + 1]);
        return a;
    }

    /// <summary>The line <paramref name="by"/> metres to the right of a route (left when negative).</summary>
    internal static Vector3[] Offset(Vector3[] pts, float by, bool loop)
    {
        var r = new Vector3[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var prev = i > 0 ? pts[i - 1] : loop ? pts[^1] : pts[i] - (pts[1] - pts[0]);
            var nxt = i + 1 < pts.Length ? pts[i + 1] : loop ? pts[0] : pts[i] + (pts[i] - pts[i - 1]);
            var d = Vector3.Normalize(Vector3.Normalize(pts[i] - prev) + Vector3.Normalize(nxt - pts[i]));
            r[i] = pts[i] + new Vector3(d.Z, 0, -d.X) * by;
        }
        return r;
    }

    static Transform Spawn(Transform root, Vector3 at, float yaw)
    {
        var sp = Art.Empty(root, "SpawnPoint", at, yaw);
        return sp.transform;
    }

    static VehicleLevel Setup(Transform root, Vector3[] route)
    {
        root.gameObject.AddComponent<DriveRoute>().points = route;
        return root.gameObject.AddComponent<VehicleLevel>();
    }

    static void Mark(GameObject go, Color color, float size = 14f)
    {
        var item = go.AddComponent<MinimapItem>();
        item.color = color;
        item.size = size;
    }

    /// <summary>A glowing ring on the ground with a spinning arrow over it: where to go now.</summary>
    static GameObject Beacon(Transform parent, string name, Vector3 at, Color color, float radius)
    {
        var go = Art.Empty(parent, name, at);
        Models.GoalMarker(go.transform, Vector3.Zero, color, radius, "Ring");
        var arrow = Art.Cone(go.transform, new Vector3(0, 4.5f, 0), new Vector3(1.2f, -1.5f, 1.2f), new Color(color.r, color.g, color.b, 1f), "Arrow");
        arrow.AddComponent<MarkerSpin>();
        Mark(go, new Color(color.r, color.g, color.b, 1f));
        return go;
    }

    /// <summary>A chased vehicle on its route: caught within <paramref name="catchDistance"/>, escapes at the end.</summary>
    static Getaway Chased(GameObject car, Vector3[] route, float speed, float catchDistance, string escape)
    {
        Traffic.Solid(car, new Vector3(1.9f, 1.5f, 4.4f));
        car.tag = "Enemy";
        var d = car.AddComponent<PathDriver>();
        d.route = route;
        d.speed = speed;
        d.turnRate = 75f;
        d.reach = 5f;
        d.PlaceAt(0);
        var chase = car.AddComponent<CarChaseScript>();
        chase.checkDistance = catchDistance;
        var g = car.AddComponent<Getaway>();
        g.escapeReason = escape;
        g.caughtSign = VehicleArt.Glow(car.transform, new Vector3(0, 2.3f, 0), new Vector3(0.5f, 0.5f, 0.5f), Palette.Gold, "Caught");
        Mark(car, Palette.Red, 16f);
        return g;
    }

    static GameObject Gate(Transform parent, Vector3 at, float yaw, float width, Color color)
    {
        var b = new ArtBatch();
        var q = Quaternion.Euler(0, yaw, 0);
        b.Box(at + q * new Vector3(-width / 2, 2.5f, 0), new Vector3(0.5f, 5f, 0.5f), Palette.LaneWhite, yaw);
        b.Box(at + q * new Vector3(width / 2, 2.5f, 0), new Vector3(0.5f, 5f, 0.5f), Palette.LaneWhite, yaw);
        b.Box(at + q * new Vector3(0, 5.2f, 0), new Vector3(width + 0.5f, 1f, 0.4f), color, yaw);
        for (int i = 0; i < 10; i++)
            b.Ground(at + q * new Vector3(-width / 2 + width * (i + 0.5f) / 10, 0, 0), new Vector2(width / 10, 1.5f), i % 2 == 0 ? Palette.LaneWhite : Palette.Rubber, 0.04f, yaw);
        return b.Build(parent, "Gate");
    }

    // ---- 1: patrol through the town with stops -------------------------------------------------------

    static VehicleLayout TownPatrol(Transform root, Vector3 o)
    {
        var route = Pts(o, 0, 0, 58, 0, 80, 2, 89, 10, 92, 30, 92, 30, 125, 30, 210, 0, 210, -30, 210, -30, 245);
        var stops = Art.Empty(root, "Stops", Vector3.Zero).transform;
        var s1 = Beacon(stops, "Stop 1", o + new Vector3(30, 0, 125), Palette.GoalGreen, 5f).transform;
        var s2 = Beacon(stops, "Stop 2", o + new Vector3(0, 0, 210), Palette.GoalGreen, 5f).transform;
        var s3 = Beacon(stops, "Stop 3", o + new Vector3(-30, 0, 245), Palette.GoalGreen, 5f).transform;
        root.gameObject.AddComponent<PatrolStops>().stops = [s1, s2, s3];
        var plan = new TrafficPlan([.. Traffic.Ring(-90, 90, 90, 270, 0, 3f), .. Traffic.Ring(-30, 150, 30, 210, 0, 3f)], 12, 7f, 10f);
        Traffic.Build(root, plan);
        Setup(root, route).siren = true;
        return new VehicleLayout
        {
            Spawn = Spawn(root, o + new Vector3(0, 0, 58), 0f),
            Objective = 3,
            Time = 150f,
            Instruction = "Patrol: drive your beat through the town and stop at each of the three call points. Mind the traffic!",
            Hints =
            [
                "Drive to call point 1 and stop in the ring. W/S drive, A/D steer, SPACE handbrake, H siren.",
                "Call point 2: follow the beacon on the map and stop in the ring.",
                "Last call point: stop in the ring to finish the patrol.",
                "Patrol done!",
            ],
        };
    }

    // ---- 2: the getaway chase on the east boulevards -------------------------------------------------

    /// <summary>The getaway car's run round the boulevards.</summary>
    internal static Vector3[] ChaseRoute(Vector3 o) =>
        Pts(o, 0, -110, -5, -110, 70, 110, 70, 110, -70, 0, -70, 0, 70, 110, 70, 110, -70, 145, -70);

    static VehicleLayout GetawayChase(Transform root, Vector3 o)
    {
        new RoadPlace(o, new Vector2(300, 200), Palette.Grass, 21)
            .Road(12f, true, Pts(o, 0, -110, -70, 110, -70, 110, 70, -110, 70))
            .Road(12f, false, Pts(o, 0, 0, -70, 0, 70))
            .Road(12f, false, Pts(o, 0, 110, -70, 148, -70))
            .Line(PlaceTheme.City, 3f)
            .Build(root, "Boulevards");
        var route = ChaseRoute(o);
        Gate(root, o + new Vector3(140, 0, -70), 90f, 12f, Palette.Red);
        var car = VehicleArt.GetawayCar(root, "Getaway");
        Chased(car, route, 17f, 6.5f, "The getaway car got away.\nStay on its bumper!");
        Traffic.Build(root, new TrafficPlan(Traffic.Ring(o.X - 110, o.Z - 70, o.X + 110, o.Z + 70, 0, 3f), 20, 7f, 11f, 5));
        var botRoute = new Vector3[route.Length + 1];
        botRoute[0] = o + new Vector3(-110, 0, -40);
        Array.Copy(route, 0, botRoute, 1, route.Length);
        Setup(root, botRoute).siren = true;
        return new VehicleLayout
        {
            Spawn = Spawn(root, o + new Vector3(-110, 0, -40), 0f),
            Objective = 1,
            Time = 150f,
            Instruction = "Chase: a getaway car is fleeing round the boulevards. Get right up behind it to stop it before it reaches the east gate!",
            Hints = ["Catch the getaway car (red on the map): get within a car's length of it.", "Got him!"],
        };
    }

    // ---- 3: the race against three rivals -------------------------------------------------------------

    internal static Vector3[] Circuit(Vector3 o) =>
        Pts(o, 0, 0, -80, 90, -80, 120, -50, 120, 20, 80, 60, 20, 60, -10, 45, -40, 60, -110, 60, -130, 20, -130, -50, -100, -80);

    static VehicleLayout CircuitRace(Transform root, Vector3 o)
    {
        var track = Circuit(o);
        new RoadPlace(o, new Vector2(320, 220), Palette.GrassDark, 31).Road(14f, true, track).Line(PlaceTheme.Circuit).Build(root, "Circuit");
        Gate(root, o + new Vector3(-45, 0, -80), 90f, 14f, Palette.Red);
        // a lap: round the track from the grid back to the line behind it
        var lap = new Vector3[track.Length + 1];
        Array.Copy(track, lap, track.Length);
        lap[^1] = o + new Vector3(-40, 0, -80);
        var rivals = new PathDriver[3];
        float[] speeds = [14.5f, 15.5f, 16.5f];
        // the police car starts in the middle of the road, the racers beside it on lines of their own
        Vector3[] grid = [new(-20, 0, -75.5f), new(-20, 0, -84.5f), new(-32, 0, -75.5f)];
        for (int i = 0; i < 3; i++)
        {
            var car = VehicleArt.CivilianCar(root, $"Rival {i + 1}", i * 9 + 1);
            Traffic.Solid(car, new Vector3(1.9f, 1.5f, 4.4f));
            car.tag = "Enemy";
            car.transform.SetPositionAndRotation(o + grid[i], Quaternion.Euler(0, 90, 0));
            var d = car.AddComponent<PathDriver>();
            // each racer keeps its own line, left or right of the middle
            d.route = Offset(lap, i == 1 ? 4.5f : -4.5f, false);
            d.speed = speeds[i];
            d.turnRate = 70f;
            d.reach = 8f;
            d.next = 0;
            Mark(car, Palette.Orange, 12f);
            rivals[i] = d;
        }
        var race = root.gameObject.AddComponent<LapRace>();
        race.rivals = rivals;
        race.halfway = o + new Vector3(80, 0, 60);
        race.finish = o + new Vector3(-45, 0, -80);
        Setup(root, lap).siren = false;
        return new VehicleLayout
        {
            Spawn = Spawn(root, o + new Vector3(-20, 0, -80f), 90f),
            Objective = 1,
            Time = 120f,
            Instruction = "Race: three street racers want to prove they are faster than the police. One lap - cross the line first!",
            Hints = ["One lap: beat the three racers back to the chequered line.", "First over the line!"],
        };
    }
}

/// <summary>A one-lap race: the player's car must pass the far side of the track, then cross the line before any rival.</summary>
public class LapRace : Behaviour
{
    public PathDriver[] rivals = [];
    public Vector3 halfway, finish;
    public float gateRadius = 18f;
    public bool pastHalfway, won;

    public override void Update()
    {
        if (won || !Job.Playing(out var lm)) return;
        foreach (var r in rivals)
            if (r.arrived) { lm.Fail("A racer crossed the line first.\nTake the corners tighter!"); return; }
        if (Job.Vehicle(lm) is not { } car) return;
        if (!pastHalfway) { pastHalfway = Job.Flat(car.position, halfway) < gateRadius; return; }
        if (Job.Flat(car.position, finish) > 9f) return;
        won = true;
        foreach (var r in rivals) r.running = false;
        Job.Count(lm);
    }
}
