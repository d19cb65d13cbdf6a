namespace Game.Scenes.Missions;

/// <summary>
/// Mission 3: Lakeside park at night. Officer Reyes walks his beat round the lake; the dog meets him at
/// each lamp-lit stop so he can move on, and the last stop closes the patrol.
/// </summary>
internal static class NightPark
{
    internal static readonly Vector3 OfficerStart = new(2f, 0f, 6f);
    internal static readonly Vector3[] Stops = [new(0f, 0f, 22f), new(-20f, 0f, 40f), new(-16f, 0f, 66f), new(10f, 0f, 80f), new(24f, 0f, 54f)];
    internal static readonly Vector3 Lake = new(2f, 0f, 48f);

    public static MissionLayout Build(Transform root)
    {
        root.gameObject.AddComponent<NightSky>();
        Park(root);
        var escort = MissionActors.Escort(root, OfficerStart, 0f, Stops);
        var hints = TrainingHud.Counted("Meet Officer Reyes at his stop ({0} of {1}): wait for him to get there, then join him.", Stops.Length);
        hints[Stops.Length - 1] = "Last stop by the boathouse: meet him there to close the patrol.";
        // he is heading for the stop after the ones he has been sent on from
        // (the count wraps once he heads for the last one)
        TrainingHud.Guide(root, 1, hints, () => (escort.NextPoint + Stops.Length - 1) % Stops.Length);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(-2f, 0f, 2f), 0f),
            Objective = 1,
            Time = 180f,
            Instruction = "Night park: Officer Reyes patrols the lake path. Meet him at every stop so he can move on.",
            Place = "Lakeside park at night",
        };
    }

    static void Park(Transform root)
    {
        var b = new ArtBatch();
        var grass = new Color(0.16f, 0.3f, 0.16f);
        MissionKit.Floor(b, new Vector3(0f, 0f, 44f), new Vector2(70f, 104f), grass, new Color(0.14f, 0.27f, 0.14f), 4f);
        MissionKit.Walls(b, new Vector3(0f, 0f, 44f), 70f, 104f, 2.2f, new Color(0.2f, 0.22f, 0.2f));
        // the lake with a stone rim the dog cannot cross
        b.Cylinder(Lake + new Vector3(0f, 0.02f, 0f), 13f, 0.04f, new Color(0.06f, 0.12f, 0.22f), 28);
        b.Cylinder(Lake + new Vector3(0f, 0.2f, 0f), 13.6f, 0.4f, new Color(0.4f, 0.4f, 0.38f), 28);
        b.Cylinder(Lake + new Vector3(0f, 0.25f, 0f), 13f, 0.42f, new Color(0.06f, 0.12f, 0.22f), 28);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            b.Solid(Lake + new Vector3(MathF.Cos(a) * 11f, 0.5f, MathF.Sin(a) * 11f), new Vector3(7f, 1f, 7f), -a * 180f / MathF.PI);
        }
        // a gravel path from stop to stop round the lake
        var path = new Color(0.42f, 0.38f, 0.32f);
        Vector3[] walk = [new(0f, 0f, 0f), .. Stops, new(26f, 0f, 30f), new(6f, 0f, 10f)];
        for (int i = 0; i < walk.Length - 1; i++)
        {
            var a = walk[i]; var c = walk[i + 1];
            var d = c - a;
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            b.Ground((a + c) * 0.5f, new Vector2(3f, d.Length() + 3f), path, 0.012f, yaw);
        }
        // trees, hedges, benches and the boathouse
        var rnd = new System.Random(3);
        for (int i = 0; i < 38; i++)
        {
            var p = new Vector3(-32f + (float)rnd.NextDouble() * 64f, 0f, -4f + (float)rnd.NextDouble() * 96f);
            if (Vector3.Distance(p, Lake) < 17f || NearPath(p, walk)) continue;
            Models.Tree(b, p, 0.9f + (float)rnd.NextDouble() * 0.5f, i % 3 == 0);
            b.Solid(p + new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 3f, 0.6f));
        }
        foreach (var s in Stops)
        {
            Models.Bench(b, s + new Vector3(2.8f, 0f, 0f), 90f);
            b.Solid(s + new Vector3(2.8f, 0.5f, 0f), new Vector3(0.7f, 1f, 2f));
        }
        var house = new Vector3(30f, 0f, 66f);
        Models.Building(b, house, new Vector3(7f, 4f, 9f), new Color(0.45f, 0.3f, 0.2f), true);
        b.Solid(house + new Vector3(0f, 2f, 0f), new Vector3(7f, 4f, 9f));
        b.Build(root, "Park");
        // lamps along the path light the stops
        foreach (var s in Stops)
        {
            Scenery.LampPost(root, s + new Vector3(-2.4f, 0f, 1.5f));
            var l = MissionKit.Node(root, "LampLight", s + new Vector3(-2.4f, 3.4f, 1.5f)).AddComponent<Light>();
            l.type = LightType.Point;
            l.color = new Color(1f, 0.85f, 0.55f);
            l.intensity = 1.4f;
            l.range = 12f;
        }
        TrainingProps.Sign(root, new Vector3(-4f, 2.6f, 8f), 0f, "LAKESIDE PARK  -  CLOSES AT DUSK", new Color(0.15f, 0.3f, 0.2f), 5.5f);
        TrainingProps.Sign(root, house + new Vector3(0f, 4.6f, -4.8f), 0f, "BOATHOUSE", new Color(0.4f, 0.25f, 0.15f), 3f);
    }

    static bool NearPath(Vector3 p, Vector3[] walk)
    {
        for (int i = 0; i < walk.Length - 1; i++)
        {
            var a = walk[i]; var d = walk[i + 1] - a;
            float t = Math.Clamp(Vector3.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
            if (Vector3.Distance(p, a + d * t) < 4f) return true;
        }
        return false;
    }
}
