/*
 * Builds an airport hall where suitcases are sniffed in a fixed chain and the last one is the
 * suspicious one. Hall adds the dressing, while Build makes the floor, the walls and the playable
 * part. The luggage zones are created from last to first, each holding a reference to the next,
 * and just the first starts with its collider and marker on. The hint reads which marker is lit,
 * so the markers double as the record of progress.
 */
namespace Game.Scenes.Training;

/// <summary>Ground 2: an airport hall; the dog sniffs the luggage one case at a time until it finds the bad one.</summary>
internal static class LuggageSniff
{
    /// <summary>
    /// Array order is sniffing order, and the last entry is the suspicious case. s_Colours is read
    /// with the same index, so it needs at least as many entries.
    /// </summary>
    internal static readonly Vector3[] Cases = [new(-7f, 0f, 10f), new(6f, 0f, 18f), new(-6f, 0f, 27f), new(7f, 0f, 36f), new(0f, 0f, 45f)];
    static readonly Color[] s_Colours =
    [
        new(0.2f, 0.35f, 0.7f), new(0.7f, 0.2f, 0.2f), new(0.2f, 0.55f, 0.3f), new(0.55f, 0.45f, 0.3f), new(0.15f, 0.15f, 0.15f),
    ];

    /// <summary>The dressing of the hall: desks, a baggage belt, benches, signs, plants and warm lights.</summary>
    static void Hall(Transform root)
    {
        var wood = new Color(0.5f, 0.33f, 0.2f);
        // a dark skirting and a band of windows break up the walls
        TrainingProps.Block(root, "Skirting", new Vector3(0f, 0.4f, 56.7f), new Vector3(35.6f, 0.8f, 0.1f), wood, solid: false);
        TrainingProps.Block(root, "SkirtingE", new Vector3(17.7f, 0.4f, 25f), new Vector3(0.1f, 0.8f, 63.6f), wood, solid: false);
        TrainingProps.Block(root, "SkirtingW", new Vector3(-17.7f, 0.4f, 25f), new Vector3(0.1f, 0.8f, 63.6f), wood, solid: false);
        for (int i = 0; i < 7; i++)
            TrainingProps.Block(root, "Window", new Vector3(-15f + i * 5f, 4.6f, 56.72f), new Vector3(4f, 2.2f, 0.08f), new Color(0.45f, 0.65f, 0.85f), solid: false);
        for (int i = 0; i < 6; i++)
            TrainingProps.Block(root, "WindowE", new Vector3(17.72f, 4.6f, 2f + i * 10f), new Vector3(0.08f, 2.2f, 7f), new Color(0.45f, 0.65f, 0.85f), solid: false);

        // check-in desks with their screens along the west wall, the baggage belt in front of them
        for (int i = 0; i < 4; i++)
        {
            var desk = TrainingProps.Block(root, "Desk", new Vector3(-15.5f, 0.55f, 6f + i * 12f), new Vector3(2.2f, 1.1f, 4f), new Color(0.32f, 0.38f, 0.52f));
            // Positions are offsets from the desk's centre: half its height is 0.55, so 0.56 lays
            // the top on it, slightly wider than the desk, and the screen stands above that.
            Shapes.Box(desk.transform, new Vector3(0f, 0.56f, 0f), new Vector3(2.3f, 0.06f, 4.1f), new Color(0.85f, 0.82f, 0.75f));
            Shapes.Box(desk.transform, new Vector3(0.3f, 0.85f, 0f), new Vector3(0.08f, 0.45f, 0.7f), new Color(0.1f, 0.12f, 0.15f));
            Shapes.Flush();
        }
        var belt = TrainingProps.Block(root, "Belt", new Vector3(-12f, 0.3f, 25f), new Vector3(1.6f, 0.6f, 44f), new Color(0.5f, 0.52f, 0.55f));
        Shapes.Box(belt.transform, new Vector3(0f, 0.31f, 0f), new Vector3(1.3f, 0.04f, 43.6f), new Color(0.12f, 0.12f, 0.14f));
        // Steps of 1.5 are exact in floating point, so the slat at z 21 is included, making 29. At
        // 0.335 high and 0.01 thick each one rests on the dark belt surface, whose top is at 0.33.
        for (float z = -21f; z <= 21f; z += 1.5f)
            Shapes.Box(belt.transform, new Vector3(0f, 0.335f, z), new Vector3(1.25f, 0.01f, 0.06f), new Color(0.25f, 0.25f, 0.27f));
        // luggage riding the belt, only for show
        Color[] bags = [new(0.7f, 0.3f, 0.15f), new(0.25f, 0.3f, 0.6f), new(0.2f, 0.2f, 0.2f), new(0.6f, 0.55f, 0.2f), new(0.5f, 0.15f, 0.35f)];
        // The remainders scatter the bags in a repeatable way without a random source. Bag 0 is
        // shifted -0.2 and turned -20 degrees, bag 1 is centred and turned -7, and bag 2 is
        // shifted 0.2 and turned 6. Shifts stay within 0.2, which keeps them on the belt.
        for (int i = 0; i < 9; i++)
            Shapes.Box(belt.transform, new Vector3(((i * 37) % 5 - 2) * 0.1f, 0.55f, -19f + i * 4.7f), new Vector3(0.7f, 0.45f, 0.35f), bags[i % bags.Length],
                Quaternion.Euler(0f, (i * 53) % 40 - 20f, 0f));
        Shapes.Flush();

        // rows of waiting benches in the east, facing the walkway
        for (int r = 0; r < 3; r++)
            for (int k = 0; k < 3; k++)
                TrainingProps.Bench(root, new Vector3(14f, 0f, 8f + r * 14f + k * 2.4f), 90f, new Color(0.2f, 0.42f, 0.66f));
        // Pillars alternate sides at x -4 and 4, so their inner faces at 3.6 stay outside the
        // walkway, which reaches 3. Their height of 7 matches the walls.
        for (int k = 0; k < 6; k++)
            TrainingProps.Block(root, "Pillar", new Vector3(k % 2 == 0 ? -4f : 4f, 3.5f, 5f + k * 9f), new Vector3(0.8f, 7f, 0.8f), new Color(0.93f, 0.9f, 0.84f));
        for (int k = 0; k < 4; k++)
        {
            var pot = TrainingProps.Block(root, "Plant", new Vector3(k % 2 == 0 ? -9f : 9f, 0.35f, 3f + k * 15f), new Vector3(0.8f, 0.7f, 0.8f), new Color(0.55f, 0.35f, 0.25f));
            Shapes.Sphere(pot.transform, new Vector3(0f, 0.9f, 0f), new Vector3(1.2f, 1.4f, 1.2f), new Color(0.2f, 0.5f, 0.22f));
            Shapes.Flush();
        }

        // signs hung high over the hall, readable from the dog's start
        TrainingProps.Sign(root, new Vector3(-12f, 4.6f, 14f), 0f, "BAGGAGE CLAIM", new Color(0.95f, 0.75f, 0.1f), 4.5f, hanging: true);
        TrainingProps.Sign(root, new Vector3(0f, 5.2f, 20f), 0f, "CUSTOMS  >>  EXIT", new Color(0.12f, 0.25f, 0.55f), 6f, hanging: true);
        TrainingProps.Sign(root, new Vector3(14f, 4.6f, 10f), 0f, "GATES A1 - A12", new Color(0.12f, 0.25f, 0.55f), 4.5f, hanging: true);
        TrainingProps.Sign(root, new Vector3(0f, 5.2f, 48f), 0f, "K9 INSPECTION", new Color(0.7f, 0.15f, 0.12f), 5f, hanging: true);
        for (int k = 0; k < 4; k++)
            TrainingProps.Lamp(root, new Vector3(0f, 6.6f, 6f + k * 14f), 16f);
        // a roof with skylight strips: open sky over a hall read as a yard
        var roof = TrainingProps.Block(root, "Roof", new Vector3(0f, 7.1f, 25f), new Vector3(36.4f, 0.2f, 64.4f), new Color(0.8f, 0.76f, 0.7f), solid: false);
        // The strips hang just under the roof: its underside is at -0.1 from its centre and they
        // fill -0.12 to -0.1, so they show from inside.
        for (int k = 0; k < 5; k++)
            Shapes.Box(roof.transform, new Vector3(0f, -0.11f, -24f + k * 12f), new Vector3(30f, 0.02f, 1.6f), new Color(0.95f, 0.92f, 0.8f));
        Shapes.Flush();
    }

    public static TrainingLayout Build(Transform root)
    {
        // Hall's skirting, windows and roof repeat this centre and size as plain numbers, so
        // resizing the floor or walls means adjusting them too.
        TrainingProps.Floor(root, "Hall", new Vector3(0f, 0f, 25f), new Vector2(36f, 64f), new Color(0.6f, 0.56f, 0.5f),
            new Color(0.47f, 0.44f, 0.4f), 2f);
        // a walkway of darker tiles down the middle, where the cases stand
        TrainingProps.Floor(root, "Walkway", new Vector3(0f, 0.005f, 25f), new Vector2(6f, 64f), new Color(0.42f, 0.36f, 0.3f),
            new Color(0.36f, 0.3f, 0.25f), 2f, TrainingProps.FloorPattern.StripesAcross).GetComponent<BoxCollider>()!.enabled = false;
        Scenery.Walls(root, new Vector3(0f, 0f, 25f), 36f, 64f, 7f, new Color(0.86f, 0.78f, 0.64f));
        Hall(root);

        ObjectsForSnifing? next = null;
        // Running backwards lets each case point to one that already exists. The first pass makes
        // the suspicious case, whose next reference is null.
        for (int i = Cases.Length - 1; i >= 0; i--)
        {
            var p = Cases[i];
            TrainingProps.Suitcase(root, p, s_Colours[i], i * 25f);
            var zone = TrainingProps.Zone(root, "Luggage" + (i + 1), p, new Vector3(2.6f, 2f, 2.6f));
            var hl = TrainingProps.Highlight(zone.transform, 1.2f, i == Cases.Length - 1 ? new Color(1f, 0.3f, 0.2f) : TrainingProps.Glow);
            var sniff = zone.AddComponent<ObjectsForSnifing>();
            sniff.Particle = hl;
            sniff.Suspicious = i == Cases.Length - 1;
            sniff.NextSnifingObject = next ? next!.gameObject : null;
            // Later cases stay active as objects and lose just their collider and marker, so they
            // can be seen but not sniffed before their turn.
            if (i > 0)
            {
                zone.GetComponent<BoxCollider>()!.enabled = false;
                hl.SetActive(false);
            }
            next = sniff;
        }
        TrainingHud.SniffPanels(root);
        var rings = new GameObject[Cases.Length];
        // Zone names count from 1, so index 0 looks up Luggage1.
        for (int i = 0; i < Cases.Length; i++) rings[i] = root.Find("Luggage" + (i + 1))!.Find("Highlight")!.gameObject;
        var hints = TrainingHud.Counted("Walk up to the glowing suitcase ({0} of {1}) and wait while the dog sniffs it.", Cases.Length);
        // Replaces the counted text for the fifth case, whose marker was given the red colour
        // above.
        hints[Cases.Length - 1] = "Last one: the case in the red ring. Walk up to it and let the dog sniff it out!";
        TrainingHud.Guide(root, 1, hints, () =>
        {
            for (int i = 0; i < rings.Length; i++)
                if (rings[i].activeSelf) return i;
            // When no marker is lit the last hint stays up instead of the index running past the
            // cases.
            return rings.Length - 1;
        });
        return new TrainingLayout
        {
            Spawn = TrainingLevels.SpawnAt(root, new Vector3(0f, 0f, 1f), 0f),
            Objective = 1,
            Time = 150f,
            Instruction = "Airport: sniff the glowing luggage one case at a time and find the suspicious bag.",
            Place = "Airport hall",
        };
    }
}
