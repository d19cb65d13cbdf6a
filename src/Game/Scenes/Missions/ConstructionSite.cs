/*
 * Sets up a two-stage mission under a given root and returns the spawn point, objective count and
 * time the level runs on. Build lays the ground through Site, then wires the stages: the chained
 * bombs first, then the office, which stays switched off until only the lookouts are left to
 * count. The squad is placed early but its members sleep, and the office's distance check holds
 * the reference to them. The counts come from the fields at the top, so the objective total and
 * the office's threshold stay in step.
 */
namespace Game.Scenes.Missions;

/// <summary>
/// Mission 14: Construction site. Three bombs were planted round the foundation pit: the dog defuses them
/// while keeping off the pit's edge (a fall fails the job). Then, at the site office, the officer takes
/// over from the dog against the two lookouts on the half-built floor.
/// </summary>
internal static class ConstructionSite
{
    /// <summary>
    /// The order is the order of play, and the guide's hints name the landmarks in it: crane,
    /// bricks, mixer. Each spot must lie outside Pit, as x = 18 does against the pit's 8. The texts
    /// spell out "of 3", so a new bomb needs new hints too.
    /// </summary>
    internal static readonly Vector3[] Bombs = [new(18f, 0f, 20f), new(-20f, 0f, 40f), new(16f, 0f, 62f)];
    internal static readonly Vector3 Office = new(-6f, 0f, 70f);
    internal static readonly Vector3 Lookouts = new(0f, 0f, 88f);
    /// <summary>
    /// Site cuts the ground from these corners, so they must stay inside its outer rectangle (x -30
    /// to 30, z -4 to 96), or a slab would get a negative size.
    /// </summary>
    internal static readonly (Vector3 Min, Vector3 Max) Pit = (new(-8f, 0f, 30f), new(8f, 0f, 50f));
    internal const int LookoutCount = 2;

    public static MissionLayout Build(Transform root)
    {
        Site(root);
        var bar = MissionKit.TaskBar(root, "Defusing the bomb...");
        var bombs = new BombDiffuse[Bombs.Length];
        // All the bombs share one task bar, and only the first gets true as its last argument;
        // ChainBombs then receives them in playing order.
        for (int i = 0; i < Bombs.Length; i++) bombs[i] = MissionKit.Bomb(root, "Bomb " + (i + 1), Bombs[i], 0f, bar, i == 0);
        MissionKit.ChainBombs(bombs);
        var giver = root.gameObject.AddComponent<GiveInnerCollider>();
        giver.outerText = "Into the foundation pit! The job is off.";

        // Squads.Place takes a world position. Adding root.position shifts the offset but doesn't
        // turn it, so this relies on an unrotated root.
        var squad = Squads.Place(root, SquadPlan.Line(root.position + Lookouts, 180f, LookoutCount) with
        {
            Look = EnemyLook.Terrorist,
            Health = 90f,
            Damage = 6f,
        });
        // The members are switched off one by one while the squad's own object stays on; that
        // object is what the office check is given below.
        foreach (var m in squad.members) m.gameObject.SetActive(false);
        var office = MissionKit.Node(root, "Site office", Office);
        var check = office.AddComponent<CheckDistance>();
        check.Dis = 6f;
        check.Gangsters = squad.gameObject;
        check.Arrow = MissionKit.Beacon(office.transform, new Color(1f, 0.5f, 0.1f), 3.6f);
        TrainingProps.Highlight(office.transform, 2f, new Color(1f, 0.5f, 0.1f));
        office.SetActive(false);
        // The number is objectives left, not done: 5 in all less 3 bombs leaves 2. The watcher
        // sits on root because the office itself is switched off.
        root.gameObject.AddComponent<ActivateWhenObjectives>().Set(LookoutCount, office);

        TrainingHud.Guide(root, Bombs.Length + LookoutCount,
        [
            "A bomb by the crane! Stand at it until the dog has defused it (1 of 3). Keep off the pit's edge!",
            "The next bomb is by the stacked bricks on the west side (2 of 3).",
            "Last bomb by the cement mixer (3 of 3).",
            "All three safe. Report at the site office (orange ring) - the bombers' lookouts are still about.",
            "Lookouts on the half-built floor! Take them down.",
        ]);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 4f), 0f),
            Objective = Bombs.Length + LookoutCount,
            Time = 240f,
            Instruction = "Construction site: bombs round the foundation pit. Defuse them all and stay away from the pit - then find the lookouts.",
            Place = "Construction site",
        };
    }

    static void Site(Transform root)
    {
        var b = new ArtBatch();
        var dirt = new Color(0.55f, 0.45f, 0.32f);
        var (min, max) = Pit;
        // the ground round the pit as four slabs; the pit floor far below is the boundary
        float x0 = -30f, x1 = 30f, z0 = -4f, z1 = 96f;
        // Each slab's centre and size come from the pit's corners. This one runs from z -4 to 30,
        // so its centre is 13 and its depth 34.
        MissionKit.Floor(b, new Vector3(0f, 0f, (z0 + min.Z) * 0.5f), new Vector2(x1 - x0, min.Z - z0), dirt, Models.Shade(dirt, 0.92f), 5f);
        MissionKit.Floor(b, new Vector3(0f, 0f, (max.Z + z1) * 0.5f), new Vector2(x1 - x0, z1 - max.Z), dirt, Models.Shade(dirt, 0.92f), 5f);
        // The side slabs span only the pit's own depth, z 30 to 50, so they meet the two end slabs
        // without overlapping them.
        MissionKit.Floor(b, new Vector3((x0 + min.X) * 0.5f, 0f, (min.Z + max.Z) * 0.5f), new Vector2(min.X - x0, max.Z - min.Z), dirt, Models.Shade(dirt, 0.92f), 5f);
        MissionKit.Floor(b, new Vector3((max.X + x1) * 0.5f, 0f, (min.Z + max.Z) * 0.5f), new Vector2(x1 - max.X, max.Z - min.Z), dirt, Models.Shade(dirt, 0.92f), 5f);
        var pitC = (min + max) * 0.5f;
        b.Box(pitC + new Vector3(0f, -6.2f, 0f), new Vector3(max.X - min.X, 0.4f, max.Z - min.Z), new Color(0.35f, 0.3f, 0.25f));
        // The walls reach from ground level down to -6, the top of the floor box (-6.2 plus half
        // of 0.4). The 0.1 shift keeps their 0.2 thickness inside the hole, flush with its edge.
        b.Box(pitC + new Vector3(min.X - pitC.X + 0.1f, -3f, 0f), new Vector3(0.2f, 6f, max.Z - min.Z), new Color(0.5f, 0.5f, 0.48f));
        b.Box(pitC + new Vector3(max.X - pitC.X - 0.1f, -3f, 0f), new Vector3(0.2f, 6f, max.Z - min.Z), new Color(0.5f, 0.5f, 0.48f));
        b.Box(pitC + new Vector3(0f, -3f, min.Z - pitC.Z + 0.1f), new Vector3(max.X - min.X, 6f, 0.2f), new Color(0.5f, 0.5f, 0.48f));
        b.Box(pitC + new Vector3(0f, -3f, max.Z - pitC.Z - 0.1f), new Vector3(max.X - min.X, 6f, 0.2f), new Color(0.5f, 0.5f, 0.48f));
        // striped warning posts round the edge (tape between them, no fence: the edge is the danger)
        for (float x = min.X; x <= max.X; x += 4f)
            foreach (float z in new[] { min.Z - 0.6f, max.Z + 0.6f })
                b.Box(new Vector3(x, 0.5f, z), new Vector3(0.12f, 1f, 0.12f), (int)(x / 4f) % 2 == 0 ? new Color(0.95f, 0.4f, 0.1f) : Color.white);
        // Dividing by the 4 m step alternates the colours: z = 30 gives 7, odd and white; z = 34
        // gives 8, even and orange. The posts get no b.Solid.
        for (float z = min.Z; z <= max.Z; z += 4f)
            foreach (float x in new[] { min.X - 0.6f, max.X + 0.6f })
                b.Box(new Vector3(x, 0.5f, z), new Vector3(0.12f, 1f, 0.12f), (int)(z / 4f) % 2 == 0 ? new Color(0.95f, 0.4f, 0.1f) : Color.white);
        // hoarding round the site
        MissionKit.Walls(b, new Vector3(0f, 0f, 46f), x1 - x0, z1 - z0, 2.5f, new Color(0.2f, 0.45f, 0.3f), 0.3f);
        // a tower crane by the first bomb
        var crane = new Color(0.95f, 0.75f, 0.1f);
        MissionKit.Solid(b, new Vector3(22f, 12f, 24f), new Vector3(1.6f, 24f, 1.6f), crane);
        b.Box(new Vector3(12f, 24.5f, 24f), new Vector3(28f, 1f, 1f), crane);
        b.Box(new Vector3(28f, 23.5f, 24f), new Vector3(4f, 2f, 2f), new Color(0.4f, 0.4f, 0.42f));
        // The cable hangs from 24.5 down to 11.5, just inside the load, whose top is at 11.6.
        b.Box(new Vector3(4f, 18f, 24f), new Vector3(0.05f, 13f, 0.05f), new Color(0.2f, 0.2f, 0.2f));
        MissionKit.Solid(b, new Vector3(4f, 11f, 24f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.5f, 0.3f, 0.2f));
        // pallets of bricks on the west, a cement mixer on the east
        for (int i = 0; i < 6; i++)
            MissionKit.Solid(b, new Vector3(-24f + (i % 3) * 1.6f, 0.5f + (i / 3) * 1f, 44f), new Vector3(1.4f, 1f, 1.4f), new Color(0.7f, 0.3f, 0.22f));
        b.Cylinder(new Vector3(20f, 1.4f, 62f), 1.1f, 1.6f, new Color(0.9f, 0.45f, 0.1f), 10);
        // A square block stands in for the drum's collision: 2.4 wide round a drum 2.2 across.
        b.Solid(new Vector3(20f, 1f, 62f), new Vector3(2.4f, 2f, 2.4f));
        // the half-built floor at the north end: columns and a slab the lookouts stand under
        for (int cx = -2; cx <= 2; cx++)
            for (int cz = 0; cz <= 1; cz++)
                MissionKit.Solid(b, new Vector3(cx * 6f, 2.5f, 84f + cz * 8f), new Vector3(0.6f, 5f, 0.6f), new Color(0.6f, 0.6f, 0.58f));
        // The slab's underside is at 5.0, exactly the height of the columns, and it covers both
        // rows at z 84 and 92.
        b.Box(new Vector3(0f, 5.2f, 88f), new Vector3(26f, 0.4f, 10f), new Color(0.62f, 0.62f, 0.6f));
        for (int cx = -2; cx <= 2; cx++) b.Box(new Vector3(cx * 6f, 7f, 88f), new Vector3(0.2f, 3.5f, 0.2f), new Color(0.45f, 0.25f, 0.15f));
        // the site office: a cabin with a window
        MissionKit.Solid(b, new Vector3(-16f, 1.4f, 70f), new Vector3(6f, 2.8f, 3f), new Color(0.85f, 0.85f, 0.82f));
        b.Box(new Vector3(-16f, 1.7f, 71.52f), new Vector3(2f, 1f, 0.05f), new Color(0.45f, 0.6f, 0.75f));
        b.Build(root, "Site");
        // The collider is a node of its own so that it can carry a tag. Its top is at -6.0 (-6.5
        // plus 0.5), level with the drawn floor, so keep the two together when changing the depth.
        var floor = MissionKit.Node(root, "Pit floor", pitC + new Vector3(0f, -6.5f, 0f));
        floor.tag = "Outer";
        floor.AddComponent<BoxCollider>().size = new Vector3(max.X - min.X, 1f, max.Z - min.Z);
        TrainingProps.Sign(root, new Vector3(0f, 2.2f, 27f), 0f, "DANGER - DEEP EXCAVATION", new Color(0.85f, 0.2f, 0.12f), 5f);
        TrainingProps.Sign(root, new Vector3(-16f, 3.4f, 71.6f), 0f, "SITE OFFICE", new Color(0.15f, 0.3f, 0.55f), 3f);
    }
}
