namespace Game.Scenes.Missions;

/// <summary>
/// Mission 9: National bank. Robbers hold the banking hall from behind the counters: the officer clears
/// them; their runner then breaks out of the vault with the cash and only the dog can pin him.
/// </summary>
internal static class NationalBank
{
    internal static readonly Vector3 Robbers = new(0f, 0f, 40f);
    internal static readonly Vector3 Runner = new(0f, 0f, 58f);
    internal const int RobberCount = 3;
    /// <summary>The gap between the two counters, the quest's place to reach once the hall is clear.</summary>
    internal static readonly Vector3 Counters = new(0f, 0f, 46f);

    public static MissionLayout Build(Transform root)
    {
        Hall(root);
        Squads.Place(root, SquadPlan.Line(root.position + Robbers, 180f, RobberCount) with
        {
            Look = EnemyLook.Gangster,
            Health = 90f,
            Damage = 6f,
        });
        var runner = GangsterFactory.Build(root, root.TransformPoint(Runner), 90f, walking: true, shootRange: 8f, shootWait: 2f);
        runner.gameObject.SetActive(false);
        // the quest: clear the hall, then secure the tills; the runner breaks out when the counters are taken
        var quest = MissionQuests.Holder(root, "BankQuest");
        MissionQuests.Build(root, "Bank job", "Clear the robbers and secure the counters.",
            MissionQuests.Kills(quest, "Clear the hall", RobberCount, "Take down the robbers behind the counters."),
            MissionQuests.Reach(quest, root, "Secure the counters", Counters, "Walk up to the counters and secure the tills."));
        root.gameObject.AddComponent<ActivateWhenObjectives>().Set(1, runner.gameObject);
        TrainingHud.Guide(root, RobberCount + 2,
        [
            "Robbers behind the counters! Press F for the officer, then take them down from behind the pillars.",
            "Two left. Keep your head down between shots.",
            "The last one!",
            "Hall clear. Walk up to the counters and secure the tills.",
            "The runner is out of the vault with the cash! Press F for the dog and pin him down.",
        ]);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 4f), 0f),
            Objective = RobberCount + 2,
            Time = 240f,
            Instruction = "Bank: robbers hold the hall. Clear them from cover, then send the dog after the runner.",
            Place = "National bank",
        };
    }

    static void Hall(Transform root)
    {
        var b = new ArtBatch();
        var marble = new Color(0.78f, 0.76f, 0.72f);
        MissionKit.Floor(b, new Vector3(0f, 0f, 34f), new Vector2(40f, 76f), marble, new Color(0.3f, 0.32f, 0.34f), 2.5f);
        MissionKit.Walls(b, new Vector3(0f, 0f, 34f), 40f, 76f, 12f, new Color(0.85f, 0.8f, 0.7f), 0.8f);
        // pillars down the hall the officer can hide behind
        foreach (float x in new[] { -8f, 8f })
            for (float z = 12f; z <= 30f; z += 9f)
            {
                MissionKit.Solid(b, new Vector3(x, 5f, z), new Vector3(1.5f, 10f, 1.5f), new Color(0.9f, 0.88f, 0.82f));
                b.Box(new Vector3(x, 10.2f, z), new Vector3(2f, 0.4f, 2f), new Color(0.75f, 0.65f, 0.35f));
            }
        // the counters across the hall (the robbers' own cover is their sandbags), the vault door behind
        MissionKit.Solid(b, new Vector3(-13f, 0.6f, 44f), new Vector3(10f, 1.2f, 1.4f), new Color(0.35f, 0.22f, 0.15f));
        MissionKit.Solid(b, new Vector3(13f, 0.6f, 44f), new Vector3(10f, 1.2f, 1.4f), new Color(0.35f, 0.22f, 0.15f));
        for (int i = 0; i < 6; i++) b.Box(new Vector3(-17f + i * 1.6f + (i >= 3 ? 16.2f : 0f), 1.5f, 44f), new Vector3(1.2f, 0.6f, 0.05f), new Color(0.6f, 0.75f, 0.8f));
        b.Cylinder(new Vector3(0f, 3f, 71.6f), 2.8f, 0.6f, new Color(0.55f, 0.56f, 0.6f), 20);
        b.Box(new Vector3(0f, 3f, 71.2f), new Vector3(0.3f, 3.6f, 0.3f), new Color(0.75f, 0.7f, 0.4f));
        // a chandelier and banners
        b.Cylinder(new Vector3(0f, 10f, 24f), 2f, 0.5f, new Color(0.95f, 0.85f, 0.5f), 12);
        foreach (float x in new[] { -19.5f, 19.5f })
            for (float z = 10f; z < 60f; z += 16f) b.Box(new Vector3(x, 7f, z), new Vector3(0.1f, 4f, 2f), new Color(0.55f, 0.1f, 0.15f));
        b.Build(root, "Bank");
        TrainingProps.Sign(root, new Vector3(0f, 8f, 71f), 0f, "NATIONAL BANK OF CALDER", new Color(0.15f, 0.2f, 0.35f), 6f, hanging: true);
        for (int k = 0; k < 3; k++) TrainingProps.Lamp(root, new Vector3(0f, 11.4f, 10f + k * 22f), 24f);
    }
}
