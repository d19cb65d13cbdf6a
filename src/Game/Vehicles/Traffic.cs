namespace Game.Vehicles;

/// <summary>A lane of traffic: a loop of points driven in order.</summary>
public sealed record TrafficLane(params Vector3[] Points);

/// <summary>Which lanes carry traffic, how many cars and how fast.</summary>
public sealed record TrafficPlan(TrafficLane[] Lanes, int Cars, float MinSpeed = 8f, float MaxSpeed = 12f, int Seed = 3);

/// <summary>
/// The other cars on the roads of a level: spread evenly over the plan's lanes, each a kinematic car that keeps
/// its distance from the vehicle in front, so the player's car meets solid traffic.
/// </summary>
public static class Traffic
{
    public static GameObject Build(Transform parent, TrafficPlan plan)
    {
        var root = new GameObject("Traffic");
        root.transform.SetParent(parent, false);
        if (plan.Lanes.Length == 0) return root;
        int seed = plan.Seed;
        float Rand() { seed = unchecked(seed * 1103515245 + 12345); return ((seed >> 8) & 0xFFFF) / 65535f; }
        for (int i = 0; i < plan.Cars; i++)
        {
            var lane = plan.Lanes[i % plan.Lanes.Length];
            if (lane.Points.Length < 2) continue;
            int onLane = (plan.Cars - 1 - (i % plan.Lanes.Length)) / plan.Lanes.Length + 1;
            int slot = i / plan.Lanes.Length;
            var car = VehicleArt.CivilianCar(root.transform, $"Traffic {i + 1}", (int)(Rand() * 1000));
            Solid(car, new Vector3(1.8f, 1.5f, 4.2f));
            var driver = car.AddComponent<PathDriver>();
            driver.route = lane.Points;
            driver.loop = true;
            driver.waitForPlay = false;
            driver.keepGap = 9f;
            driver.speed = plan.MinSpeed + (plan.MaxSpeed - plan.MinSpeed) * Rand();
            driver.turnRate = 70f;
            driver.reach = 5f;
            PlaceAlong(driver, lane.Points, slot / (float)onLane);
        }
        return root;
    }

    /// <summary>A kinematic body with one box collider: solid to the player's car, moved by its driver.</summary>
    public static Rigidbody Solid(GameObject go, Vector3 size)
    {
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0, size.Y / 2 + 0.05f, 0);
        return body;
    }

    /// <summary>Puts a driver a fraction of the way round its loop.</summary>
    static void PlaceAlong(PathDriver driver, Vector3[] pts, float fraction)
    {
        float total = 0f;
        for (int i = 0; i < pts.Length; i++) total += Vector3.Distance(pts[i], pts[(i + 1) % pts.Length]);
        float want = total * fraction;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            float len = Vector3.Distance(a, b);
            if (want <= len || i == pts.Length - 1)
            {
                var d = len > 1e-3f ? (b - a) / len : Vector3.UnitZ;
                driver.transform.SetPositionAndRotation(a + d * MathF.Min(want, len), Quaternion.LookRotation(d));
                driver.next = (i + 1) % pts.Length;
                return;
            }
            want -= len;
        }
    }

    /// <summary>Right-hand lanes round a rectangle of roads (both directions), inset from the road centre lines.</summary>
    public static TrafficLane[] Ring(float x0, float z0, float x1, float z1, float y = 0f, float offset = 2.5f)
    {
        var cw = new[] { new Vector3(x0 + offset, y, z0 + offset), new Vector3(x0 + offset, y, z1 - offset), new Vector3(x1 - offset, y, z1 - offset), new Vector3(x1 - offset, y, z0 + offset) };
        var ccw = new[] { new Vector3(x0 - offset, y, z0 - offset), new Vector3(x1 + offset, y, z0 - offset), new Vector3(x1 + offset, y, z1 + offset), new Vector3(x0 - offset, y, z1 + offset) };
        return [new TrafficLane(cw), new TrafficLane(ccw)];
    }
}
