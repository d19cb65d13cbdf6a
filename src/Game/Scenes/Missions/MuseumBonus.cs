namespace Game.Scenes.Missions;

/// <summary>
/// Mission 19, a bonus: the city museum. Thieves broke in for the gold and woke the tyrannosaur of the
/// great hall: as the dinosaur, gather the gold bars they dropped round the exhibits, and keep out of the tar pit exhibit.
/// </summary>
internal static class MuseumBonus
{
    public const int Target = 12;
    internal static readonly Vector3 TarPit = new(0f, 0f, 50f);
    internal static readonly Vector3[] Bars =
    [
        new(-18f, 0f, 12f), new(-6f, 0f, 16f), new(6f, 0f, 16f), new(18f, 0f, 12f), new(-20f, 0f, 32f), new(20f, 0f, 32f),
        new(-12f, 0f, 44f), new(12f, 0f, 44f), new(-20f, 0f, 56f), new(20f, 0f, 56f), new(-6f, 0f, 64f), new(6f, 0f, 64f),
        new(0f, 0f, 72f), new(0f, 0f, 8f),
    ];

    public static MissionLayout Build(Transform root)
    {
        Hall(root);
        foreach (var p in Bars) BonusCoin.Build(root, p);
        TrainingHud.Counters(root, CollectAbleItems.coins, Target);
        var goal = root.gameObject.AddComponent<CollectionGoal>();
        (goal.item, goal.target) = (CollectAbleItems.coins, Target);
        // the tar pit exhibit: the one place in the hall that swallows a dinosaur
        var tar = TrainingProps.Zone(root, "Tar pit", TarPit, new Vector3(5f, 1.5f, 5f));
        tar.AddComponent<TrainingHazard>().message = "The dinosaur sank in the tar pit exhibit!";
        // a bonus level: the level's scene flags say so (its banner shows when the level has one)
        Game.Scenes.Cutscenes.LevelCutscenes.Add(root, new Game.Scenes.Cutscenes.LevelCutscenePlan { IsBonusLevel = true });
        var play = root.gameObject.AddComponent<PlayAsAnimal>();
        play.dinosaur = true;
        TrainingHud.Guide(root, 1, ["Bonus: you are the museum's tyrannosaur! Gather the thieves' gold round the exhibits - mind the tar pit."]);
        return new MissionLayout
        {
            // out from the end wall by the length of the dinosaur's chase camera, which would be pulled in on it
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 5.5f), 0f),
            Objective = 1,
            Time = 120f,
            Instruction = "Bonus: the museum's dinosaur is loose! Gather the gold the thieves dropped before the guards arrive.",
            Place = "City museum",
        };
    }

    static void Hall(Transform root)
    {
        var b = new ArtBatch();
        var marble = new Color(0.82f, 0.8f, 0.76f);
        MissionKit.Floor(b, new Vector3(0f, 0f, 38f), new Vector2(56f, 90f), marble, new Color(0.7f, 0.66f, 0.6f), 3f);
        MissionKit.Walls(b, new Vector3(0f, 0f, 38f), 56f, 90f, 14f, new Color(0.88f, 0.84f, 0.76f), 0.8f);
        // columns down both sides, a glass roof on ribs
        foreach (float x in new[] { -25f, 25f })
            for (float z = 0f; z <= 80f; z += 10f)
            {
                MissionKit.Solid(b, new Vector3(x, 6f, z), new Vector3(1.6f, 12f, 1.6f), new Color(0.92f, 0.9f, 0.85f));
                b.Box(new Vector3(x, 12.3f, z), new Vector3(2.2f, 0.6f, 2.2f), new Color(0.75f, 0.7f, 0.62f));
            }
        for (float z = -6f; z <= 82f; z += 8f) b.Box(new Vector3(0f, 14.2f, z), new Vector3(56f, 0.3f, 0.4f), new Color(0.35f, 0.35f, 0.38f));
        b.Box(new Vector3(0f, 14.4f, 38f), new Vector3(56f, 0.1f, 90f), new Color(0.6f, 0.75f, 0.85f));
        // exhibits on plinths: a mammoth skeleton, a totem, an urn, a sarcophagus; red ropes round them
        void Plinth(Vector3 at, Vector2 size, float h, Color top)
        {
            MissionKit.Solid(b, at + new Vector3(0f, h * 0.5f, 0f), new Vector3(size.X, h, size.Y), new Color(0.4f, 0.36f, 0.32f));
            b.Box(at + new Vector3(0f, h + 0.05f, 0f), new Vector3(size.X + 0.2f, 0.1f, size.Y + 0.2f), top);
        }
        Plinth(new Vector3(-10f, 0f, 28f), new Vector2(6f, 8f), 0.8f, new Color(0.6f, 0.15f, 0.15f));
        for (int r = 0; r < 6; r++) b.Box(new Vector3(-10f, 2.4f, 25f + r * 1.1f), new Vector3(3.2f, 0.15f, 0.15f), new Color(0.9f, 0.88f, 0.8f));
        b.Box(new Vector3(-10f, 2.6f, 28f), new Vector3(0.4f, 0.4f, 6.5f), new Color(0.9f, 0.88f, 0.8f));
        for (int l = 0; l < 4; l++) b.Box(new Vector3(-11.2f + (l % 2) * 2.4f, 1.6f, 26f + (l / 2) * 4f), new Vector3(0.3f, 1.6f, 0.3f), new Color(0.9f, 0.88f, 0.8f));
        b.Cone(new Vector3(-12f, 2.6f, 31.5f), 0.2f, 2.5f, new Color(0.95f, 0.92f, 0.85f), 6);
        Plinth(new Vector3(10f, 0f, 28f), new Vector2(3f, 3f), 0.6f, new Color(0.15f, 0.3f, 0.6f));
        b.Box(new Vector3(10f, 3.6f, 28f), new Vector3(1.4f, 6f, 1.4f), new Color(0.55f, 0.35f, 0.2f));
        for (int k = 0; k < 4; k++) b.Box(new Vector3(10f, 1.6f + k * 1.4f, 27.25f), new Vector3(1.5f, 0.5f, 0.1f), k % 2 == 0 ? new Color(0.9f, 0.3f, 0.2f) : new Color(0.2f, 0.6f, 0.5f));
        Plinth(new Vector3(-10f, 0f, 52f), new Vector2(3f, 3f), 1f, new Color(0.6f, 0.15f, 0.15f));
        b.Cylinder(new Vector3(-10f, 2f, 52f), 0.8f, 2f, new Color(0.7f, 0.45f, 0.2f), 10);
        Plinth(new Vector3(10f, 0f, 52f), new Vector2(3f, 6f), 0.8f, new Color(0.6f, 0.15f, 0.15f));
        b.Box(new Vector3(10f, 1.5f, 52f), new Vector3(1.4f, 1.2f, 5f), new Color(0.85f, 0.7f, 0.2f));
        b.Cylinder(TarPit + new Vector3(0f, 0.02f, 0f), 3f, 0.04f, new Color(0.08f, 0.06f, 0.05f), 16);
        b.Cylinder(TarPit + new Vector3(0f, 0.1f, 0f), 3.3f, 0.2f, new Color(0.45f, 0.35f, 0.25f), 16);
        for (int k = 0; k < 5; k++) b.Sphere(TarPit + new Vector3(MathF.Cos(k * 1.3f) * 1.6f, 0.08f, MathF.Sin(k * 1.3f) * 1.6f), 0.25f, new Color(0.15f, 0.12f, 0.1f), 6, 4);
        // the empty platform where the tyrannosaur stood, and the thieves' crates
        Plinth(new Vector3(0f, 0f, 84f), new Vector2(14f, 6f), 0.5f, new Color(0.3f, 0.3f, 0.32f));
        Vector3[] crates = [new(-4f, 0f, 40f), new(3f, 0f, 58f), new(-16f, 0f, 70f), new(16f, 0f, 22f)];
        foreach (var c in crates)
        {
            Models.Crate(b, c, 1.6f, 15f);
            b.Solid(c + new Vector3(0f, 0.8f, 0f), new Vector3(1.6f, 1.6f, 1.6f), 15f);
        }
        b.Build(root, "Museum");
        TrainingProps.Sign(root, new Vector3(0f, 9f, 81f), 0f, "HALL OF GIANTS", new Color(0.4f, 0.15f, 0.12f), 6f, hanging: true);
        TrainingProps.Sign(root, new Vector3(0f, 2.4f, 86.5f), 0f, "T. REX  -  68 MILLION YEARS", new Color(0.25f, 0.22f, 0.2f), 5f);
        for (int k = 0; k < 3; k++) TrainingProps.Lamp(root, new Vector3(0f, 13.6f, 12f + k * 28f), 30f);
    }
}
