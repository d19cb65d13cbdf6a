/*
 * Builds a collecting round against the clock, with a pond in the middle that acts as a hazard.
 * Ring computes the bone positions once, when the class is initialised, and Build places a
 * collectible at each. Target feeds the counter, the CollectionGoal and the guide alike, while the
 * instruction text has the number 10 written out and must be changed along with it. The layout
 * reports one objective, since the whole collection counts as a single goal.
 */
namespace Game.Scenes.Training;

/// <summary>Ground 3: a city park; collect bones against the clock and keep out of the pond.</summary>
internal static class BonesPark
{
    internal const int Target = 10;
    /// <summary>
    /// Twelve bones lie out for a target of ten, so two may be missed. Their radius of 14 keeps
    /// them well outside the water.
    /// </summary>
    internal static readonly Vector3[] Bones = Ring(12, 14f, new Vector3(0f, 0f, 20f));
    internal static readonly Vector3 Pond = new(0f, 0f, 20f);

    static Vector3[] Ring(int n, float r, Vector3 c)
    {
        var a = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Adding half a turn puts bone 0 at (0, 6), the point of the ring nearest the spawn; a
            // quarter of the way round, bone 3 lies at (-14, 20).
            float t = i / (float)n * MathF.Tau + MathF.PI; // start near the spawn, go round
            a[i] = c + new Vector3(MathF.Sin(t) * r, 0f, MathF.Cos(t) * r);
        }
        return a;
    }

    public static TrainingLayout Build(Transform root)
    {
        TrainingProps.Floor(root, "Lawn", new Vector3(0f, 0f, 20f), new Vector2(70f, 70f), TrainingProps.Grass,
            new Color(0.32f, 0.53f, 0.24f), 3f, TrainingProps.FloorPattern.StripesAcross);
        Scenery.FenceBox(root, new Vector3(0f, 0f, 20f), 64f, 64f);
        // the pond fails the level: a shallow disc of water with a trigger
        // round, and wide enough to cover the corners of the square splash zone
        var water = TrainingProps.Node(root, "PondWater", Pond + new Vector3(0f, 0.01f, 0f));
        // The rim is 15 across and the water 14.2, a radius of 7.1. The corners of the 10 by 10
        // splash zone are 7.07 from the middle, so enlarging that zone means enlarging the water
        // too.
        Shapes.Cylinder(water.transform, new Vector3(0f, 0.02f, 0f), new Vector3(15f, 0.03f, 15f), new Color(0.62f, 0.58f, 0.5f));
        Shapes.Cylinder(water.transform, new Vector3(0f, 0.03f, 0f), new Vector3(14.2f, 0.03f, 14.2f), TrainingProps.Water);
        Shapes.Flush();
        var pond = TrainingProps.Zone(root, "Pond", Pond, new Vector3(10f, 1.5f, 10f));
        pond.AddComponent<TrainingHazard>().message = "Splash! No swimming in the park pond.";
        for (int i = 0; i < 10; i++)
        {
            float a = i / 10f * MathF.Tau;
            TrainingProps.Tree(root, new Vector3(MathF.Sin(a) * 27f, 0f, 20f + MathF.Cos(a) * 27f), 0.9f + (i % 3) * 0.2f);
        }
        for (int i = 0; i < 4; i++)
            TrainingProps.Block(root, "Bench", new Vector3(-22f + i * 14f, 0.35f, 40f), new Vector3(2.4f, 0.7f, 0.7f), TrainingProps.Wood);
        // a gravel path round the pond, flower beds and lamps make it read as a park
        for (int i = 0; i < 24; i++)
        {
            float a = i / 24f * MathF.Tau;
            // The circle is about 88 long, or 3.67 for each of 24 slabs, so a width of 3.8 makes
            // them overlap slightly. Turning each slab by its own angle lays its long side along
            // the path.
            TrainingProps.Block(root, "Path", Pond + new Vector3(MathF.Sin(a) * 14f, 0.011f, MathF.Cos(a) * 14f), new Vector3(3.8f, 0.02f, 2.4f),
                new Color(0.78f, 0.7f, 0.55f), solid: false).transform.localRotation = Quaternion.Euler(0f, a * Mathf.Rad2Deg, 0f);
        }
        Scenery.FlowerBed(root, new Vector3(-20f, 0f, 4f), 5f, 2f);
        Scenery.FlowerBed(root, new Vector3(20f, 0f, 4f), 5f, 2f);
        Scenery.FlowerBed(root, new Vector3(0f, 0f, 46f), 8f, 2f);
        for (int i = 0; i < 4; i++) Scenery.LampPost(root, new Vector3(i < 2 ? -8f : 8f, 0f, i % 2 == 0 ? 4f : 38f));
        TrainingProps.Sign(root, new Vector3(-4f, 2.2f, -1f), 0f, "CITY PARK", new Color(0.2f, 0.45f, 0.25f), 3.5f);
        foreach (var b in Bones) TrainingProps.Collectible(root, b, CollectAbleItems.bones);
        TrainingHud.Counters(root, CollectAbleItems.bones, Target);
        root.gameObject.AddComponent<CollectionGoal>().target = Target;
        // The count is read through a function, so the text can follow the running total; it gives
        // 0 while the bones display does not exist.
        TrainingHud.Guide(root, 1, TrainingHud.Counted("Bones fetched: {2} of {1}. Run through them round the pond, but don't fall in!", Target),
            () => BonesLevelUi.Instance != null ? BonesLevelUi.Instance.Bones : 0);
        return new TrainingLayout
        {
            Spawn = TrainingLevels.SpawnAt(root, new Vector3(0f, 0f, 0f), 0f),
            Objective = 1,
            Time = 60f,
            Instruction = "Park: fetch 10 bones before the time runs out. Stay out of the pond!",
            Place = "City park",
        };
    }
}
