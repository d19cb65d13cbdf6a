namespace Game.Scenes.Missions;

/// <summary>
/// Mission 5: Riverside warehouse. Two armed men hide among the racks: the dog sniffs each out until he
/// surrenders. At the loading bay the officer takes over, and the rest of the crew opens fire from behind
/// the pallets.
/// </summary>
internal static class RiversideWarehouse
{
    internal static readonly Vector3[] Suspects = [new(-12f, 0f, 22f), new(10f, 0f, 40f)];
    internal static readonly Vector3 Bay = new(0f, 0f, 56f);
    /// <summary>Where the crew waits, local to the place: behind pallets in the yard beyond the bay doors.</summary>
    internal static readonly Vector3 Crew = new(0f, 0f, 76f);
    internal const int CrewSize = 3;

    public static MissionLayout Build(Transform root)
    {
        Hall(root);
        for (int i = 0; i < Suspects.Length; i++) ArmedCrew.Suspect(root, i, Suspects[i]);

        // the crew: kit soldiers in cover facing the bay, hidden until the chase reaches it
        var squad = Squads.Place(root, SquadPlan.Line(root.position + Crew, 180f, CrewSize) with
        {
            Look = EnemyLook.Gangster,
            Health = 90f,
            Damage = 6f,
        });
        foreach (var m in squad.members) m.gameObject.SetActive(false);
        var end = MissionKit.Node(root, "Loading bay", Bay);
        var check = end.AddComponent<CheckDistance>();
        check.Dis = 7f;
        check.Gangsters = squad.gameObject;
        check.Arrow = MissionKit.Beacon(end.transform, new Color(1f, 0.5f, 0.1f), 3.6f);
        TrainingProps.Highlight(end.transform, 2.2f, new Color(1f, 0.5f, 0.1f));
        // the bay opens once both men have given up
        end.SetActive(false);
        root.gameObject.AddComponent<ActivateWhenObjectives>().Set(CrewSize, end);

        TrainingHud.Guide(root, Suspects.Length + CrewSize,
        [
            "An armed man hides among the racks. Find him, walk up and hold still till he gives up (1 of 2).",
            "One more among the racks on the east side (2 of 2).",
            "Both gave up. Their crew waits outside: go to the loading bay (orange ring).",
            "The crew opens fire! Aim with the mouse, shoot with the left button, duck behind the pallets.",
            "Two left in the yard. Keep shooting!",
            "The last one! Take him down.",
        ]);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 2f), 0f),
            Objective = Suspects.Length + CrewSize,
            Time = 240f,
            Instruction = "Warehouse: armed men are hiding among the racks. Make them surrender, then deal with their crew at the loading bay.",
            Place = "Riverside warehouse",
        };
    }

    static void Hall(Transform root)
    {
        var b = new ArtBatch();
        var concrete = new Color(0.55f, 0.55f, 0.53f);
        MissionKit.Floor(b, new Vector3(0f, 0f, 42f), new Vector2(48f, 96f), concrete, new Color(0.5f, 0.5f, 0.48f), 4f);
        var wall = new Color(0.62f, 0.52f, 0.42f);
        // the shed: walls round the hall (z 0..60) with the bay doors in the north wall
        MissionKit.Solid(b, new Vector3(-24f, 4.5f, 26.5f), new Vector3(0.5f, 9f, 65f), wall);
        MissionKit.Solid(b, new Vector3(24f, 4.5f, 26.5f), new Vector3(0.5f, 9f, 65f), wall);
        MissionKit.Solid(b, new Vector3(0f, 4.5f, -6f), new Vector3(48f, 9f, 0.5f), wall);
        MissionKit.Solid(b, new Vector3(-15f, 4.5f, 59f), new Vector3(18f, 9f, 0.5f), wall);
        MissionKit.Solid(b, new Vector3(15f, 4.5f, 59f), new Vector3(18f, 9f, 0.5f), wall);
        b.Box(new Vector3(0f, 7.5f, 59f), new Vector3(12f, 3f, 0.5f), wall);
        b.Box(new Vector3(0f, 7f, 59.3f), new Vector3(11.6f, 0.6f, 0.2f), new Color(0.35f, 0.4f, 0.45f));
        for (float x = -21f; x <= 21f; x += 6f) b.Box(new Vector3(x, 9.1f, 26.5f), new Vector3(0.4f, 0.4f, 65f), new Color(0.3f, 0.3f, 0.32f));
        // skylights show as pale strips along the roof line
        for (float z = 4f; z < 56f; z += 10f) b.Box(new Vector3(0f, 9f, z), new Vector3(46f, 0.1f, 3f), new Color(0.82f, 0.86f, 0.9f));
        // rows of racks with crates and barrels, aisles between them
        var rack = new Color(0.2f, 0.35f, 0.7f);
        var crate = new Color(0.6f, 0.45f, 0.25f);
        foreach (float x in new[] { -17f, -5f, 5f, 17f })
            for (float z = 10f; z <= 46f; z += 12f)
            {
                var at = new Vector3(x, 0f, z);
                MissionKit.Solid(b, at + new Vector3(0f, 2f, 0f), new Vector3(2.2f, 4f, 8f), Models.Shade(rack, 0.4f));
                for (int lvl = 0; lvl < 3; lvl++)
                {
                    b.Box(at + new Vector3(0f, 0.1f + lvl * 1.4f, 0f), new Vector3(2.4f, 0.1f, 8.2f), new Color(0.95f, 0.55f, 0.1f));
                    for (int k = -1; k <= 1; k++)
                        b.Box(at + new Vector3(0f, 0.65f + lvl * 1.4f, k * 2.6f), new Vector3(1.8f, 1f, 2.2f), Models.Shade(crate, 0.85f + 0.1f * ((k + lvl) % 2)));
                }
                for (int s = -1; s <= 1; s += 2) b.Box(at + new Vector3(s * 1.15f, 2.1f, 0f), new Vector3(0.1f, 4.2f, 8.2f), rack);
            }
        for (float z = 4f; z < 56f; z += 6f) b.Ground(new Vector3(11f, 0f, z), new Vector2(0.3f, 3f), new Color(0.95f, 0.8f, 0.15f), 0.01f);
        for (float z = 4f; z < 56f; z += 6f) b.Ground(new Vector3(-11f, 0f, z), new Vector2(0.3f, 3f), new Color(0.95f, 0.8f, 0.15f), 0.01f);
        // the yard past the bay: a truck, pallets (the crew's own cover is its sandbags), the fence
        MissionKit.Solid(b, new Vector3(-14f, 1.8f, 80f), new Vector3(3f, 3.6f, 9f), new Color(0.85f, 0.85f, 0.82f));
        MissionKit.Solid(b, new Vector3(-14f, 1.3f, 73.5f), new Vector3(2.8f, 2.6f, 2.6f), new Color(0.2f, 0.4f, 0.7f));
        for (int i = 0; i < 4; i++) MissionKit.Solid(b, new Vector3(12f + (i % 2) * 2.2f, 0.4f + (i / 2) * 0.8f, 70f), new Vector3(2f, 0.8f, 1.4f), TrainingProps.Wood);
        MissionKit.Solid(b, new Vector3(0f, 1.5f, 89.5f), new Vector3(48f, 3f, 0.4f), new Color(0.45f, 0.48f, 0.5f));
        MissionKit.Solid(b, new Vector3(-24f, 1.5f, 74.5f), new Vector3(0.4f, 3f, 30f), new Color(0.45f, 0.48f, 0.5f));
        MissionKit.Solid(b, new Vector3(24f, 1.5f, 74.5f), new Vector3(0.4f, 3f, 30f), new Color(0.45f, 0.48f, 0.5f));
        b.Build(root, "Warehouse");
        TrainingProps.Sign(root, new Vector3(0f, 6.6f, 58.6f), 0f, "LOADING BAY 3", new Color(0.2f, 0.25f, 0.32f), 5f, hanging: true);
        TrainingProps.Sign(root, new Vector3(0f, 6f, 1f), 0f, "RIVERSIDE FREIGHT", new Color(0.6f, 0.25f, 0.15f), 5f, hanging: true);
        for (int k = 0; k < 3; k++) TrainingProps.Lamp(root, new Vector3(0f, 8.6f, 10f + k * 18f), 18f);
    }
}
