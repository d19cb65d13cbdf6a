/*
 * Builds the border level under a given root and returns its layout. Stages follow the number of
 * objectives left, six at the start: passing the gate leaves five and brings up the customs shed,
 * whose CheckDistance holds the waiting squad. Three kills and the walk to the queue then leave
 * one, which switches on the sniffing. The squad members, the shed and the sniff chain start
 * switched off, so the counts given to ActivateWhenObjectives must stay in step with the total.
 * Post builds the scenery and sets the car bodies from the same Cars array the sniffing uses.
 */
namespace Game.Scenes.Missions;

using Barrier = Game.Content.Props.Barrier;

/// <summary>
/// Mission 18: Border checkpoint. The dog goes through the inspection gate into the lanes; at the customs
/// shed an ambush opens up and the officer takes over; once it is beaten, the dog sniffs the queue of cars
/// for the one carrying the contraband, which ends the job.
/// </summary>
internal static class BorderCheckpoint
{
    internal static readonly Vector3 Gate = new(0f, 0f, 14f);
    /// <summary>
    /// One unit in front of the building's east face at X -11, so the ring can be reached from the
    /// lanes.
    /// </summary>
    internal static readonly Vector3 Shed = new(-10f, 0f, 34f);
    /// <summary>The head of the car queue, where the dog is brought once the ambush is beaten.</summary>
    internal static readonly Vector3 QueueHead = new(6f, 0f, 36f);
    internal static readonly Vector3 Ambush = new(0f, 0f, 60f);
    /// <summary>
    /// Sniffing spots rather than car centres: Post sets each body 2.6 further along X, which
    /// leaves 1.65 between the spot and the car's side.
    /// </summary>
    internal static readonly Vector3[] Cars = [new(8f, 0f, 40f), new(8f, 0f, 48f), new(8f, 0f, 56f), new(8f, 0f, 64f)];
    /// <summary>
    /// Sizes the squad, the kill quest and the objective total together, so those three follow a
    /// change here; the hint texts in Build do not.
    /// </summary>
    internal const int AmbushSize = 3;

    public static MissionLayout Build(Transform root)
    {
        Post(root);
        // the inspection gate: passing its beam counts, and its frame goes
        var frame = MissionKit.Node(root, "Inspection gate", Gate);
        Shapes.Box(frame.transform, new Vector3(-2f, 1.4f, 0f), new Vector3(0.3f, 2.8f, 0.3f), new Color(0.9f, 0.85f, 0.2f));
        Shapes.Box(frame.transform, new Vector3(2f, 1.4f, 0f), new Vector3(0.3f, 2.8f, 0.3f), new Color(0.9f, 0.85f, 0.2f));
        Shapes.Box(frame.transform, new Vector3(0f, 2.9f, 0f), new Vector3(4.3f, 0.3f, 0.3f), new Color(0.9f, 0.85f, 0.2f));
        Shapes.Flush();
        var beam = MissionKit.Node(frame.transform, "Beam", Vector3.Zero);
        var zone = beam.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // The posts leave an opening of 3.7 and the trigger fills 3.6 of it, from the floor up to
        // 2.4.
        zone.size = new Vector3(3.6f, 2.4f, 0.8f);
        zone.center = new Vector3(0f, 1.2f, 0f);
        TrainingProps.Highlight(beam.transform, 1.2f, MissionKit.GateBlue);
        MissionKit.Beacon(beam.transform, MissionKit.GateBlue, 3.6f);
        var src = beam.AddComponent<AudioSource>();
        src.playOnAwake = false;
        var bar = beam.AddComponent<Barrier>();
        bar.objText = "Through inspection. Report at the customs shed.";
        bar.tick = TrainingProps.Chime;
        bar.audio = src;

        // Adding root.position gives a world position but ignores any turn or scale of root, so
        // the line matches the scenery only while root has neither. The 180 turns the squad back
        // towards the spawn point.
        var squad = Squads.Place(root, SquadPlan.Line(root.position + Ambush, 180f, AmbushSize) with
        {
            Look = EnemyLook.Terrorist,
            Health = 90f,
            Damage = 6f,
        });
        // Switches off the members one by one and leaves the squad object itself active; that
        // object is what CheckDistance receives below.
        foreach (var m in squad.members) m.gameObject.SetActive(false);
        var shed = MissionKit.Node(root, "Customs shed", Shed);
        var check = shed.AddComponent<CheckDistance>();
        check.Dis = 5f;
        check.Gangsters = squad.gameObject;
        check.Arrow = MissionKit.Beacon(shed.transform, new Color(1f, 0.5f, 0.1f), 3.6f);
        TrainingProps.Highlight(shed.transform, 1.8f, new Color(1f, 0.5f, 0.1f));
        shed.SetActive(false);
        // the quest: beat the ambush, then bring the dog to the head of the queue; the sniffing waits for it
        var quest = MissionQuests.Holder(root, "BorderQuest");
        // Three kills and one arrival take the count from five to one, the value the sniff chain
        // waits for.
        MissionQuests.Build(root, "Contraband", "Beat the ambush and bring the dog to the queue.",
            MissionQuests.Kills(quest, "Beat the ambush", AmbushSize, "Take down the ambush behind the barriers."),
            MissionQuests.Reach(quest, root, "The queue", QueueHead, "Press F for the dog and bring it to the head of the car queue."));
        // One for the gate, one per ambusher, one for reaching the queue and one for the find: 1 +
        // 3 + 1 + 1 = 6.
        int total = 1 + AmbushSize + 1 + 1;
        // Total - 1 is five, reached once the gate is passed. The component is on root because the
        // shed itself is still switched off.
        root.gameObject.AddComponent<ActivateWhenObjectives>().Set(total - 1, shed);

        // The callback adds nothing to the spots, since Post draws the cars.
        var first = MissionKit.SniffChain(root, "Car", Cars, (t, i) => { });
        first.gameObject.SetActive(false);
        root.gameObject.AddComponent<ActivateWhenObjectives>().Set(1, first.gameObject);
        TrainingHud.Guide(root, total,
        [
            "Go through the inspection gate (the glowing frame).",
            "Report at the customs shed (orange ring).",
            "Ambush! Take them down as the officer.",
            "Two left behind the barriers.",
            "The last of them!",
            "Clear. Press F for the dog and bring it to the head of the car queue.",
            "Sniff the queue of cars, nose to each boot.",
        ]);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 2f), 0f),
            Objective = total,
            Time = 270f,
            Instruction = "Border: a car in the queue carries contraband. Go through inspection, watch for an ambush, then sniff it out.",
            Place = "Border checkpoint",
        };
    }

    static void Post(Transform root)
    {
        var b = new ArtBatch();
        var road = new Color(0.28f, 0.28f, 0.3f);
        MissionKit.Floor(b, new Vector3(0f, 0f, 40f), new Vector2(40f, 88f), road, new Color(0.26f, 0.26f, 0.28f), 8f);
        MissionKit.Walls(b, new Vector3(0f, 0f, 40f), 40f, 88f, 2.5f, new Color(0.5f, 0.52f, 0.5f), 0.3f);
        // Twelve dashes from Z 20 to 75; at 2.5 long and 5 apart, each gap is as long as a dash.
        for (float z = 20f; z < 80f; z += 5f) b.Ground(new Vector3(4f, 0f, z), new Vector2(0.2f, 2.5f), Color.white, 0.02f);
        // the canopy over the lanes, booths between them
        b.Box(new Vector3(0f, 6.2f, 40f), new Vector3(36f, 0.6f, 14f), new Color(0.85f, 0.85f, 0.88f));
        // Rests on the canopy, whose top is at 6.5. The pillars below end at height 6, a little
        // inside its underside at 5.9.
        b.Box(new Vector3(0f, 6.6f, 40f), new Vector3(36f, 0.2f, 14f), new Color(0.2f, 0.45f, 0.3f));
        foreach (float x in new[] { -16f, 0f, 16f }) MissionKit.Solid(b, new Vector3(x, 3f, 40f), new Vector3(0.8f, 6f, 0.8f), new Color(0.6f, 0.6f, 0.62f));
        MissionKit.Solid(b, new Vector3(-4f, 1.3f, 44f), new Vector3(2f, 2.6f, 3f), new Color(0.9f, 0.9f, 0.88f));
        b.Box(new Vector3(-2.95f, 1.7f, 44f), new Vector3(0.05f, 1f, 2f), new Color(0.5f, 0.65f, 0.8f));
        // the queue of cars, boots to the lane the dog walks
        Color[] paint = [new(0.75f, 0.15f, 0.12f), new(0.2f, 0.35f, 0.7f), new(0.85f, 0.85f, 0.85f), new(0.2f, 0.2f, 0.22f)];
        // paint is indexed alongside Cars, so a fifth car needs a fifth colour or the loop throws.
        for (int i = 0; i < Cars.Length; i++)
        {
            var c = Cars[i] + new Vector3(2.6f, 0f, 0f);
            MissionKit.Solid(b, c + new Vector3(0f, 0.7f, 0f), new Vector3(1.9f, 1f, 4.2f), paint[i]);
            b.Box(c + new Vector3(0f, 1.45f, 0.2f), new Vector3(1.7f, 0.6f, 2.2f), Models.Shade(paint[i], 0.8f));
            // Slightly wider than the cabin (1.72 against 1.7), so the glass shows on both sides
            // instead of sharing a surface with it. Being shorter and lower, it leaves the cabin's
            // ends and roof in paint.
            b.Box(c + new Vector3(0f, 1.45f, 0.2f), new Vector3(1.72f, 0.45f, 1.9f), new Color(0.35f, 0.45f, 0.55f));
        }
        // the customs shed, barrier arms, concrete blocks the ambush hides behind
        Models.Building(b, new Vector3(-14f, 0f, 34f), new Vector3(6f, 3.2f, 8f), new Color(0.8f, 0.78f, 0.7f), false);
        // Repeats the position and size of the building above, so the two must be moved together.
        b.Solid(new Vector3(-14f, 1.6f, 34f), new Vector3(6f, 3.2f, 8f));
        foreach (float x in new[] { -8f, 8f })
        {
            MissionKit.Solid(b, new Vector3(x, 0.5f, 24f), new Vector3(0.5f, 1f, 0.5f), new Color(0.3f, 0.3f, 0.32f));
            // Each arm reaches 6 from its post towards the middle, covering X -8 to -2 and 2 to 8,
            // which leaves 4 open between them. Only the posts are added as solids.
            b.Box(new Vector3(x + (x < 0 ? 3f : -3f), 1f, 24f), new Vector3(6f, 0.15f, 0.15f), new Color(0.9f, 0.2f, 0.15f));
        }
        b.Build(root, "Checkpoint");
        TrainingProps.Sign(root, new Vector3(0f, 5.4f, 33f), 0f, "BORDER CONTROL  -  ALL VEHICLES STOP", new Color(0.12f, 0.25f, 0.55f), 7f, hanging: true);
        TrainingProps.Sign(root, new Vector3(-14f, 3.8f, 29.8f), 0f, "CUSTOMS", new Color(0.12f, 0.25f, 0.55f), 3f);
        // The lamps hang at 5.8, just under the canopy's underside.
        for (int k = 0; k < 2; k++) TrainingProps.Lamp(root, new Vector3(-8f + k * 16f, 5.8f, 40f), 18f);
    }
}
