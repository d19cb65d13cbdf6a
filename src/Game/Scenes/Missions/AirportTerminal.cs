/*
 * Builds the airport level under a given root and returns the layout that describes it. Build
 * raises the hall, then places the checks and bombs and ties them together by the number of
 * objectives left: five at the start, one for each check and each bomb. Checks two and three and
 * both bombs start switched off. Components on root bring in the checks at four and three left and
 * bomb A at two, while the bomb chain covers bomb B. Hall and Gate both read Checks, so the belt
 * lines follow the frames.
 */
namespace Game.Scenes.Missions;

using Barrier = Game.Content.Props.Barrier;

/// <summary>
/// Mission 6: Airport terminal. Bombs at the departure gates: the dog goes through the three security
/// checks in turn, then defuses the bombs at gates A and B before the clock runs out.
/// </summary>
internal static class AirportTerminal
{
    /// <summary>
    /// Listed in the order they are passed, each 14 further in and 8 further across. Hall sets its
    /// belt posts at odd X values, so an even X here drops just the two posts beside the frame.
    /// </summary>
    internal static readonly Vector3[] Checks = [new(-8f, 0f, 16f), new(0f, 0f, 30f), new(8f, 0f, 44f)];
    internal static readonly Vector3 BombA = new(-12f, 0f, 70f), BombB = new(12f, 0f, 80f);

    public static MissionLayout Build(Transform root)
    {
        Hall(root);
        var bar = MissionKit.TaskBar(root, "Defusing the bomb...");
        string[] passed = ["Check one clear!", "Check two clear!", "Last check clear - to the gates!"];
        // The array passed needs a text for every entry in Checks, or this index runs off its end.
        for (int i = 0; i < Checks.Length; i++) Gate(root, i, passed[i]);
        var a = MissionKit.Bomb(root, "Bomb A", BombA, 0f, bar, active: false);
        var bb = MissionKit.Bomb(root, "Bomb B", BombB, 0f, bar, active: false);
        MissionKit.ChainBombs(a, bb);
        // Three checks passed leave 5 - 3 = 2 objectives, and that is when bomb A appears. The
        // component sits on root, outside the object it switches on.
        root.gameObject.AddComponent<ActivateWhenObjectives>().Set(2, a.gameObject);
        var hints = TrainingHud.Counted("Go through security check {0} of {1}: the glowing frame.", Checks.Length);
        // Keeps the first three counted hints and adds one for each bomb, so five hints stand
        // against five objectives. The slice throws if Counted returns fewer than three.
        hints = [.. hints[..Checks.Length], "Bomb at gate A! Stand at it until the dog has defused it.", "Now gate B, across the hall. Hurry!"];
        TrainingHud.Guide(root, 5, hints);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(-8f, 0f, 2f), 0f),
            Objective = 5,
            Time = 150f,
            Instruction = "Airport: bombs at the gates! Pass the three security checks, then defuse both bombs before time runs out.",
            Place = "Airport terminal",
        };
    }

    /// <summary>A walk-through detector across a lane; the belts either side keep the dog to the frame.</summary>
    static void Gate(Transform root, int i, string text)
    {
        var at = Checks[i];
        var frame = MissionKit.Node(root, "Security check " + (i + 1), at);
        var t = frame.transform;
        Shapes.Box(t, new Vector3(-1.1f, 1.2f, 0f), new Vector3(0.25f, 2.4f, 0.5f), new Color(0.8f, 0.8f, 0.82f));
        Shapes.Box(t, new Vector3(1.1f, 1.2f, 0f), new Vector3(0.25f, 2.4f, 0.5f), new Color(0.8f, 0.8f, 0.82f));
        Shapes.Box(t, new Vector3(0f, 2.5f, 0f), new Vector3(2.45f, 0.25f, 0.5f), new Color(0.8f, 0.8f, 0.82f));
        // The frame's near face is at Z -0.25 and this strip fills -0.27 to -0.25, so it lies on
        // the side the dog comes from.
        Shapes.Box(t, new Vector3(0f, 2.5f, -0.26f), new Vector3(1.2f, 0.12f, 0.02f), new Color(0.2f, 0.9f, 0.3f));
        Shapes.Flush();
        var beam = MissionKit.Node(t, "Beam", Vector3.Zero);
        var zone = beam.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // The posts leave an opening of 1.95, so a trigger 2 wide reaches into both of them, and
        // it rises from the floor to 2.2, under the lintel at 2.375. Going through the frame
        // therefore means touching it.
        zone.size = new Vector3(2f, 2.2f, 0.8f);
        zone.center = new Vector3(0f, 1.1f, 0f);
        TrainingProps.Highlight(beam.transform, 0.9f, MissionKit.GateBlue);
        MissionKit.Beacon(beam.transform, MissionKit.GateBlue, 3.4f);
        var src = beam.AddComponent<AudioSource>();
        src.playOnAwake = false;
        var bar = beam.AddComponent<Barrier>();
        bar.objText = text;
        bar.delayTime = 2f;
        bar.tick = TrainingProps.Chime;
        bar.audio = src;
        // the next check only lights up once this one is passed
        if (i > 0) frame.SetActive(false);
        // Check two (i = 1) lights up at 5 - 1 = 4 left and check three (i = 2) at 3. The 5
        // repeats the Objective value in Build, so the two must change together.
        if (i > 0) root.gameObject.AddComponent<ActivateWhenObjectives>().Set(5 - i, frame);
    }

    /// <summary>
    /// The floor covers X -20 to 20 and Z -6 to 90, and the fixed numbers below are measured
    /// against those edges.
    /// </summary>
    static void Hall(Transform root)
    {
        var b = new ArtBatch();
        MissionKit.Floor(b, new Vector3(0f, 0f, 42f), new Vector2(40f, 96f), new Color(0.74f, 0.72f, 0.68f), new Color(0.66f, 0.64f, 0.6f), 2f);
        var wall = new Color(0.9f, 0.88f, 0.84f);
        MissionKit.Walls(b, new Vector3(0f, 0f, 42f), 40f, 96f, 9f, wall);
        // glass curtain wall to the apron on the east, planes beyond it
        for (float z = -4f; z < 90f; z += 6f) b.Box(new Vector3(19.7f, 4.5f, z), new Vector3(0.1f, 7f, 5.6f), new Color(0.5f, 0.7f, 0.88f));
        b.Box(new Vector3(0f, 9.1f, 42f), new Vector3(40.5f, 0.3f, 96.5f), new Color(0.82f, 0.8f, 0.76f));
        for (int k = 0; k < 6; k++) b.Box(new Vector3(0f, 8.9f, 2f + k * 16f), new Vector3(36f, 0.1f, 2f), new Color(0.98f, 0.96f, 0.86f));
        // the security lanes: a belt line across the hall for each check, open only at its frame
        for (int i = 0; i < Checks.Length; i++)
        {
            var c = Checks[i];
            for (float x = -19f; x <= 19f; x += 2f)
            {
                // For the check at X -8, the posts at -9 and -7 are 1 away and are left out, while
                // those at -11 and -5 are 3 away and stay.
                if (MathF.Abs(x - c.X) < 1.6f) continue;
                b.Cylinder(new Vector3(x, 0.5f, c.Z), 0.06f, 1f, new Color(0.75f, 0.75f, 0.78f), 6);
                // A belt reaches from this post to the next, so it is drawn only if that next post
                // exists: not from -11 into the gap, and not beyond the last post at 19.
                if (MathF.Abs(x + 2f - c.X) >= 1.6f && x + 2f <= 19f) b.Box(new Vector3(x + 1f, 0.9f, c.Z), new Vector3(2f, 0.08f, 0.04f), new Color(0.15f, 0.3f, 0.7f));
            }
            // The blockers stop 1.25 from the centre, just outside the frame's outer edge at
            // 1.225. For the first check they fill X -20 to -9.25 and -6.75 to 20, which leaves
            // the frame as the way through.
            float left = c.X - 1.25f, right = c.X + 1.25f;
            b.Solid(new Vector3((-20f + left) * 0.5f, 0.6f, c.Z), new Vector3(left + 20f, 1.2f, 0.3f));
            b.Solid(new Vector3((20f + right) * 0.5f, 0.6f, c.Z), new Vector3(20f - right, 1.2f, 0.3f));
            // the scanner belt beside each frame
            MissionKit.Solid(b, new Vector3(c.X + (c.X > 0f ? -4f : 4f), 0.5f, c.Z - 1.5f), new Vector3(1.2f, 1f, 4f), new Color(0.3f, 0.32f, 0.35f));
            // The housing rests on the belt's top at height 1. The side test keeps it within the
            // hall: X 4 for the check at 8, -4 for the one at -8.
            b.Box(new Vector3(c.X + (c.X > 0f ? -4f : 4f), 1.25f, c.Z - 1.5f), new Vector3(1.3f, 0.5f, 1.4f), new Color(0.55f, 0.58f, 0.62f));
        }
        // gate seating, desks and boards past the checks
        for (int r = 0; r < 3; r++)
            for (int s = 0; s < 2; s++)
            {
                var at = new Vector3(-12f + s * 24f, 0f, 60f + r * 8f);
                // Moves each row 4 towards the middle, to centre on X -8 or 8, so the lines at X
                // -12 and 12 where the bombs lie stay open. The blocker below makes the same shift
                // with its signs written the other way round.
                for (int k = -2; k <= 2; k++) Models.Bench(b, at + new Vector3(k * 1.2f - (s == 0 ? -4f : 4f), 0f, 0f), 0f);
                b.Solid(at + new Vector3(s == 0 ? 4f : -4f, 0.5f, 0f), new Vector3(6f, 1f, 0.7f));
            }
        MissionKit.Solid(b, new Vector3(-12f, 0.6f, 88f), new Vector3(5f, 1.2f, 1.2f), new Color(0.3f, 0.36f, 0.5f));
        MissionKit.Solid(b, new Vector3(12f, 0.6f, 88f), new Vector3(5f, 1.2f, 1.2f), new Color(0.3f, 0.36f, 0.5f));
        b.Box(new Vector3(0f, 5.5f, 89.6f), new Vector3(10f, 3f, 0.2f), new Color(0.08f, 0.08f, 0.1f));
        for (int l = 0; l < 5; l++) b.Box(new Vector3(0f, 6.6f - l * 0.5f, 89.45f), new Vector3(9f, 0.25f, 0.05f), new Color(0.95f, 0.75f, 0.15f));
        // planes on the apron
        foreach (float z in new[] { 20f, 62f })
        {
            // The planes stand outside the wall at X 20. Their wings reach in only to X 25, and
            // they get no blockers.
            var p = new Vector3(40f, 0f, z);
            b.Cylinder(p + new Vector3(0f, 3f, 0f), 2f, 28f, new Color(0.95f, 0.95f, 0.97f), 12);
            b.Box(p + new Vector3(0f, 3f, 0f), new Vector3(30f, 0.4f, 4f), new Color(0.9f, 0.9f, 0.92f));
            b.Box(p + new Vector3(0f, 6f, 12f), new Vector3(0.4f, 5f, 3f), new Color(0.2f, 0.35f, 0.75f));
        }
        b.Build(root, "Terminal");
        TrainingProps.Sign(root, new Vector3(0f, 6.5f, 8f), 0f, "SECURITY  >>  ALL GATES", new Color(0.12f, 0.25f, 0.55f), 6f, hanging: true);
        TrainingProps.Sign(root, new Vector3(-12f, 6f, 86f), 0f, "GATE A", new Color(0.95f, 0.75f, 0.1f), 3f, hanging: true);
        TrainingProps.Sign(root, new Vector3(12f, 6f, 86f), 0f, "GATE B", new Color(0.95f, 0.75f, 0.1f), 3f, hanging: true);
        for (int k = 0; k < 4; k++) TrainingProps.Lamp(root, new Vector3(0f, 8.6f, 10f + k * 22f), 20f);
        Vector3[] people = [new(-15f, 0f, 6f), new(14f, 0f, 9f), new(-4f, 0f, 56f), new(16f, 0f, 66f), new(-17f, 0f, 76f)];
        // The role goes by index, so the second position is the police officer's; reordering
        // people moves that role to another spot.
        for (int i = 0; i < people.Length; i++) MissionKit.Bystander(root, people[i], i * 70f, i == 1 ? PersonLook.Police : PersonLook.Traveller);
    }
}
