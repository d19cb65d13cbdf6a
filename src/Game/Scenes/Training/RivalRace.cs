/*
 * Lays out a sprint along +z on a fenced beach and returns the layout that describes the level.
 * Build puts down the ground and scenery first, then the finish zone, then the rival, and only
 * after that adds RaceFinish to the zone, because it needs the rival's transform. Nothing here
 * runs the race: RivalRunner and RaceFinish are merely configured.
 */
namespace Game.Scenes.Training;

/// <summary>Ground 7: a beach track; race a rival dog to the finish flag.</summary>
internal static class RivalRace
{
    /// <summary>
    /// The zone and the rival's goal follow this value, but the two track lines end at a literal z
    /// of 110 and the far fence stands at 128, so moving the finish means changing those as well.
    /// </summary>
    internal static readonly Vector3 Finish = new(0f, 0f, 110f);
    /// <summary>
    /// At 5.2 units a second the 110 units to the line take about 21 seconds, on top of the rival's
    /// start delay.
    /// </summary>
    internal const float RivalSpeed = 5.2f;

    public static TrainingLayout Build(Transform root)
    {
        TrainingProps.Floor(root, "Beach", new Vector3(0f, 0f, 60f), new Vector2(30f, 140f), TrainingProps.Sand,
            new Color(0.82f, 0.73f, 0.53f), 3f);
        TrainingProps.Block(root, "Sea", new Vector3(-30f, -0.2f, 60f), new Vector3(30f, 0.1f, 140f), TrainingProps.Water, solid: false);
        TrainingProps.Fence(root, new Vector3(-14f, 0f, -8f), new Vector3(-14f, 0f, 128f));
        TrainingProps.Fence(root, new Vector3(14f, 0f, -8f), new Vector3(14f, 0f, 128f));
        TrainingProps.Fence(root, new Vector3(-14f, 0f, -8f), new Vector3(14f, 0f, -8f));
        TrainingProps.Fence(root, new Vector3(-14f, 0f, 128f), new Vector3(14f, 0f, 128f));
        for (int i = 0; i < 12; i++)
        {
            // Even palms stand at x 11 and odd ones at -11, both inside the fences at 14, with z
            // running from 5 to 115.
            var p = new Vector3(i % 2 == 0 ? 11f : -11f, 0f, 5f + i * 10f);
            var palm = TrainingProps.Tree(root, p, 1.1f);
            palm.name = "Palm";
        }
        Color[] brolly = [new(0.9f, 0.25f, 0.2f), new(0.2f, 0.55f, 0.9f), new(0.95f, 0.8f, 0.2f), new(0.3f, 0.75f, 0.4f)];
        for (int i = 0; i < 8; i++) Scenery.Umbrella(root, new Vector3(-19f - (i % 2) * 3f, 0f, 8f + i * 14f), brolly[i % 4]);
        TrainingProps.Block(root, "Surf", new Vector3(-15.5f, 0.01f, 60f), new Vector3(1.2f, 0.02f, 140f), new Color(0.92f, 0.95f, 0.97f), solid: false);
        TrainingProps.Block(root, "WetSand", new Vector3(-17.5f, -0.05f, 60f), new Vector3(3f, 0.1f, 140f), new Color(0.72f, 0.62f, 0.45f), solid: false);
        var tower = TrainingProps.Node(root, "LifeguardTower", new Vector3(20f, 0f, 60f));
        for (int s = -1; s <= 1; s += 2)
            for (int k = -1; k <= 1; k += 2)
                Shapes.Box(tower.transform, new Vector3(s * 0.9f, 1.5f, k * 0.9f), new Vector3(0.15f, 3f, 0.15f), Color.white);
        Shapes.Box(tower.transform, new Vector3(0f, 3.4f, 0f), new Vector3(2.4f, 1.6f, 2.4f), new Color(0.9f, 0.25f, 0.2f));
        Shapes.Box(tower.transform, new Vector3(0f, 4.3f, 0f), new Vector3(2.8f, 0.2f, 2.8f), Color.white);
        Shapes.Flush();
        Scenery.TrackLines(root, [new Vector3(-3f, 0f, 110f)]);
        Scenery.TrackLines(root, [new Vector3(3f, 0f, 110f)]);

        var flag = TrainingProps.Zone(root, "Finish", Finish, new Vector3(14f, 3f, 2f));
        Shapes.Box(flag.transform, new Vector3(-7f, 2f, 0f), new Vector3(0.2f, 4f, 0.2f), Color.white);
        Shapes.Box(flag.transform, new Vector3(7f, 2f, 0f), new Vector3(0.2f, 4f, 0.2f), Color.white);
        // Fourteen squares one unit wide, centred from -6.5 to 6.5, exactly fill the span between
        // the poles at -7 and 7.
        for (int k = 0; k < 14; k++)
            Shapes.Box(flag.transform, new Vector3(-6.5f + k, 3.8f, 0f), new Vector3(1f, 0.5f, 0.05f), k % 2 == 0 ? Color.black : Color.white);
        Shapes.Flush();

        var rival = TrainingProps.Node(root, "RivalDog", new Vector3(3f, 0f, 0f));
        var anim = rival.AddComponent<Animator>();
        anim.runtimeAnimatorController = DogAnimator.Controller;
        DogModel.Build(rival.transform, DogBreed.All[4], anim);
        var rb = rival.AddComponent<Rigidbody>();
        // Kinematic, so physics forces do not push the dog off its line.
        rb.isKinematic = true;
        var col = rival.AddComponent<CapsuleCollider>();
        col.height = 1f;
        col.radius = 0.35f;
        col.center = new Vector3(0f, 0.5f, 0f);
        var runner = rival.AddComponent<RivalRunner>();
        // The goal is (3, 0, 113), 3 units past the finish and in line with the rival's start at x
        // 3, so he runs dead straight and crosses the line instead of stopping on it.
        runner.points = [TrainingProps.Node(root, "RivalGoal", Finish + new Vector3(3f, 0f, 3f)).transform];
        runner.speed = RivalSpeed;
        runner.startDelay = 2f;
        flag.AddComponent<RaceFinish>().rival = rival.transform;
        TrainingHud.Guide(root, 1, ["Race straight up the beach to the chequered flag. Hold SHIFT to sprint past the husky!"]);
        return new TrainingLayout
        {
            Spawn = TrainingLevels.SpawnAt(root, new Vector3(-3f, 0f, 0f), 0f),
            Objective = 1,
            Time = 60f,
            Instruction = "Beach: race the rival dog to the chequered flag. Only the winner gets the treat!",
            Place = "Beach track",
        };
    }
}
