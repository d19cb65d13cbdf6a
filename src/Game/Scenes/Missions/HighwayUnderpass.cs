/*
 * Lays out one mission under a given root and returns its layout, with positions measured from
 * that root. Build puts up the scenery through Underpass, then the runners, a hidden crew, a
 * hidden exit, the quest and the hints. The stages hang together only by objective counts: three
 * runners, two crew and one for the quest make 6. Changing one stage therefore shifts the exit's
 * threshold, the hint list and the total together.
 */
namespace Game.Scenes.Missions;

/// <summary>
/// Mission 12: Highway underpass. Three gangsters run up and down under the flyover for their van: the dog
/// pins each down. At the exit the officer takes over against the getaway crew by the van.
/// </summary>
internal static class HighwayUnderpass
{
    /// <summary>
    /// The length feeds the hints and the objective total, but some texts say "three" in words and
    /// need editing by hand.
    /// </summary>
    internal static readonly Vector3[] Gangsters = [new(-3f, 0f, 24f), new(4f, 0f, 40f), new(-2f, 0f, 56f)];
    internal static readonly Vector3 Exit = new(0f, 0f, 74f);
    /// <summary>
    /// Added to root.position below, not passed through TransformPoint, so it fits the other
    /// positions only while the root is unrotated and unscaled.
    /// </summary>
    internal static readonly Vector3 Crew = new(0f, 0f, 92f);
    internal const int CrewSize = 2;
    /// <summary>Behind the van's back doors: the quest's place to search once the crew is down.</summary>
    internal static readonly Vector3 VanDoors = new(-5f, 0f, 92.5f);

    public static MissionLayout Build(Transform root)
    {
        Underpass(root);
        for (int i = 0; i < Gangsters.Length; i++)
        {
            // Even entries face 0 degrees and odd ones 180, so the middle runner starts facing the
            // other two's opposite way.
            var g = GangsterFactory.Build(root, root.TransformPoint(Gangsters[i]), i % 2 == 0 ? 0f : 180f, walking: true, shootRange: 10f, shootWait: 1.6f);
            g.maxValue = 100f;
        }
        var squad = Squads.Place(root, SquadPlan.Line(root.position + Crew, 180f, CrewSize) with
        {
            Look = EnemyLook.Gangster,
            Health = 90f,
            Damage = 6f,
        });
        // Only the members are switched off; the squad object, handed to the exit's check below,
        // is left as it is.
        foreach (var m in squad.members) m.gameObject.SetActive(false);
        var exit = MissionKit.Node(root, "Exit", Exit);
        var check = exit.AddComponent<CheckDistance>();
        check.Dis = 6f;
        check.Gangsters = squad.gameObject;
        check.Arrow = MissionKit.Beacon(exit.transform, new Color(1f, 0.5f, 0.1f), 3.6f);
        TrainingProps.Highlight(exit.transform, 2f, new Color(1f, 0.5f, 0.1f));
        exit.SetActive(false);
        // the quest: the crew, then their van searched (one more objective, so the exit opens one later)
        var quest = MissionQuests.Holder(root, "UnderpassQuest");
        // Both steps must be children of the quest holder, because MissionQuests.Build finds the
        // Quest through the first step's parent.
        MissionQuests.Build(root, "Getaway van", "Stop the crew and search their van.",
            MissionQuests.Kills(quest, "Stop the crew", CrewSize, "Take down the getaway crew by the van."),
            MissionQuests.Reach(quest, root, "Search the van", VanDoors, "Search the van's back doors for the loot."));
        // CrewSize + 1 = 3 is what is left of the 6 objectives once the runners are down. The
        // component sits on the root since the exit itself is inactive.
        root.gameObject.AddComponent<ActivateWhenObjectives>().Set(CrewSize + 1, exit);
        var hints = TrainingHud.Counted("Gangsters running for their van! Catch one and hold on till he drops ({0} of {1}).", Gangsters.Length);
        // The slice keeps one counted text per runner, then three are added: six texts for six
        // objectives, the last for the search.
        hints = [.. hints[..Gangsters.Length], "All three down. Their van waits past the exit (orange ring): go and stop the crew.", "The crew opens fire! Take them down from behind the pillars.",
            "Crew down. Search the van's back doors for the loot."];
        TrainingHud.Guide(root, Gangsters.Length + CrewSize + 1, hints);
        // Objective must equal the total given to Guide. TimeBased keeps its default of true, so
        // Time counts.
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 4f), 0f),
            Objective = Gangsters.Length + CrewSize + 1,
            Time = 240f,
            Instruction = "Underpass: gangsters are running for their van. Pin them down, then stop the crew at the exit.",
            Place = "Highway underpass",
        };
    }

    static void Underpass(Transform root)
    {
        var b = new ArtBatch();
        var asphalt = new Color(0.26f, 0.26f, 0.28f);
        // Covers x -12 to 12 and z -4 to 104; the walls below have their inner faces exactly on
        // those edges.
        MissionKit.Floor(b, new Vector3(0f, 0f, 50f), new Vector2(24f, 108f), asphalt, new Color(0.24f, 0.24f, 0.26f), 6f);
        for (float z = 0f; z < 100f; z += 6f) b.Ground(new Vector3(0f, 0f, z), new Vector2(0.25f, 3f), Color.white, 0.02f);
        b.Ground(new Vector3(-7f, 0f, 50f), new Vector2(0.2f, 108f), new Color(0.95f, 0.8f, 0.15f), 0.02f);
        b.Ground(new Vector3(7f, 0f, 50f), new Vector2(0.2f, 108f), new Color(0.95f, 0.8f, 0.15f), 0.02f);
        // retaining walls with graffiti, the flyover deck overhead on rows of pillars
        var wall = new Color(0.55f, 0.55f, 0.52f);
        MissionKit.Solid(b, new Vector3(-12.25f, 4f, 50f), new Vector3(0.5f, 8f, 108f), wall);
        MissionKit.Solid(b, new Vector3(12.25f, 4f, 50f), new Vector3(0.5f, 8f, 108f), wall);
        MissionKit.Solid(b, new Vector3(0f, 2f, -4.25f), new Vector3(24f, 4f, 0.5f), wall);
        MissionKit.Solid(b, new Vector3(0f, 2f, 104.25f), new Vector3(24f, 4f, 0.5f), wall);
        Color[] paint = [new(0.9f, 0.2f, 0.5f), new(0.2f, 0.7f, 0.9f), new(0.95f, 0.8f, 0.1f), new(0.4f, 0.85f, 0.3f)];
        for (int i = 0; i < 14; i++)
        {
            float z = 4f + i * 7f;
            float side = i % 2 == 0 ? -11.95f : 11.95f;
            b.Box(new Vector3(side, 1.5f + (i % 3) * 0.4f, z), new Vector3(0.06f, 1.2f + (i % 2) * 0.5f, 3f + (i % 3)), paint[i % paint.Length]);
            // At 0.07 thick against 0.06, this stripe stands just proud of the panel behind it,
            // and the offset of 2 in four paints keeps their colours different.
            b.Box(new Vector3(side, 2.1f, z + 1f), new Vector3(0.07f, 0.4f, 1.6f), paint[(i + 2) % paint.Length]);
        }
        // The underside is at 6.6 - 0.6 = 6, level with the pillar tops. Box only draws, so the
        // deck does not block.
        b.Box(new Vector3(0f, 6.6f, 44f), new Vector3(24.5f, 1.2f, 70f), new Color(0.5f, 0.5f, 0.48f));
        b.Box(new Vector3(0f, 7.4f, 44f), new Vector3(24.5f, 0.4f, 70f), new Color(0.3f, 0.3f, 0.3f));
        foreach (float x in new[] { -8f, 8f })
            for (float z = 12f; z <= 72f; z += 12f)
                MissionKit.Solid(b, new Vector3(x, 3f, z), new Vector3(1.4f, 6f, 1.4f), new Color(0.62f, 0.62f, 0.6f));
        for (float z = 10f; z < 80f; z += 10f) b.Box(new Vector3(0f, 5.95f, z), new Vector3(1.6f, 0.1f, 0.5f), new Color(1f, 0.9f, 0.6f));
        // the van and a car past the exit, in daylight beyond the flyover
        MissionKit.Solid(b, new Vector3(-5f, 1.3f, 98f), new Vector3(2.4f, 2.6f, 5.5f), new Color(0.9f, 0.9f, 0.92f));
        // Sits just clear of the van's back face at z 98 - 2.75 = 95.25, so the two do not
        // overlap.
        b.Box(new Vector3(-5f, 1.8f, 95.2f), new Vector3(2.2f, 0.9f, 0.05f), new Color(0.3f, 0.4f, 0.5f));
        MissionKit.Solid(b, new Vector3(6f, 0.75f, 97f), new Vector3(2f, 1.5f, 4.4f), new Color(0.7f, 0.15f, 0.12f));
        Vector3[] cones = [new(-3f, 0f, 70f), new(3f, 0f, 70f), new(0f, 0f, 18f)];
        foreach (var c in cones) Models.TrafficCone(b, c);
        // Batched shapes must be added before this call; the lamps and sign go straight onto the
        // root.
        b.Build(root, "Underpass");
        for (int k = 0; k < 3; k++) TrainingProps.Lamp(root, new Vector3(0f, 5.8f, 14f + k * 24f), 16f);
        TrainingProps.Sign(root, new Vector3(0f, 5f, 2f), 0f, "A40  FLYOVER  -  EXIT 7", new Color(0.1f, 0.4f, 0.2f), 5f, hanging: true);
    }
}
