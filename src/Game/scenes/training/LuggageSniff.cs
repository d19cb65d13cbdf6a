/*
 * Builds the airport hall and a chain of five sniffing zones, one per suitcase. Only the first
 * zone starts with its collider and highlight on; each zone holds a reference to the next, and the
 * last is the suspicious one. The highlights also drive the guide, which reads from them which
 * hint to show.
 */
namespace Game.Training;

/// <summary>Ground 2: an airport hall; the dog sniffs the luggage one case at a time until it finds the bad one.</summary>
internal static class LuggageSniff
{
    /// <summary>
    /// Positions are local to the ground's root, in sniffing order. SniffPreview adds the ground's
    /// origin to the first one, and s_Colours needs a colour for each entry.
    /// </summary>
    internal static readonly Vector3[] Cases = [new(-7f, 0f, 10f), new(6f, 0f, 18f), new(-6f, 0f, 27f), new(7f, 0f, 36f), new(0f, 0f, 45f)];
    static readonly Color[] s_Colours =
    [
        new(0.2f, 0.35f, 0.7f), new(0.7f, 0.2f, 0.2f), new(0.2f, 0.55f, 0.3f), new(0.55f, 0.45f, 0.3f), new(0.15f, 0.15f, 0.15f),
    ];

    public static TrainingLevelSpec Build(Transform root)
    {
        TrainingProps.Floor(root, "Hall", new Vector3(0f, 0f, 25f), new Vector2(36f, 64f), TrainingProps.Tiles);
        Scenery.Walls(root, new Vector3(0f, 0f, 25f), 36f, 64f, 7f, new Color(0.85f, 0.84f, 0.8f));
        // check-in desks and a belt along the west wall, rows of seats in the east
        for (int i = 0; i < 4; i++)
            TrainingProps.Block(root, "Desk", new Vector3(-15f, 0.55f, 6f + i * 12f), new Vector3(2.5f, 1.1f, 4f), new Color(0.35f, 0.4f, 0.5f));
        TrainingProps.Block(root, "Belt", new Vector3(-12f, 0.3f, 25f), new Vector3(1.4f, 0.6f, 44f), new Color(0.2f, 0.2f, 0.22f));
        for (int r = 0; r < 3; r++)
            TrainingProps.Block(root, "Seats", new Vector3(14f, 0.45f, 12f + r * 14f), new Vector3(2f, 0.9f, 8f), new Color(0.25f, 0.45f, 0.65f));
        for (int k = 0; k < 6; k++)
            TrainingProps.Block(root, "Pillar", new Vector3(k % 2 == 0 ? -4f : 4f, 3.5f, 5f + k * 9f), new Vector3(0.8f, 7f, 0.8f), new Color(0.9f, 0.9f, 0.88f));

        ObjectsForSnifing? next = null;
        // Runs from last to first because each zone needs its successor to exist already: the
        // fifth gets null, the fourth gets the fifth, and so on.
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
            // Later cases stay dark and can't be triggered until their turn, which keeps the order
            // fixed.
            if (i > 0)
            {
                zone.GetComponent<BoxCollider>()!.enabled = false;
                hl.SetActive(false);
            }
            next = sniff;
        }
        TrainingHud.SniffPanels(root);
        var rings = new GameObject[Cases.Length];
        // The lookup depends on the names "Luggage1" to "Luggage5" given above and on a child
        // called "Highlight"; renaming either breaks it here.
        for (int i = 0; i < Cases.Length; i++) rings[i] = root.Find("Luggage" + (i + 1))!.Find("Highlight")!.gameObject;
        var hints = TrainingHud.Counted("Walk up to the glowing suitcase ({0} of {1}) and wait while the dog sniffs it.", Cases.Length);
        hints[Cases.Length - 1] = "Last one: the case in the red ring. Walk up to it and let the dog sniff it out!";
        TrainingHud.Guide(root, 1, hints, () =>
        {
            // The first lit ring gives the hint index: with only the third ring lit the result is
            // 2. activeSelf reads the ring's own switch, whatever the state of its parents.
            for (int i = 0; i < rings.Length; i++)
                if (rings[i].activeSelf) return i;
            // With no ring lit, the last hint stays up.
            return rings.Length - 1;
        });
        return new TrainingLevelSpec
        {
            Spawn = TrainingLevels.SpawnAt(root, new Vector3(0f, 0f, 1f), 0f),
            Objective = 1,
            Time = 150f,
            Instruction = "Airport: sniff the glowing luggage one case at a time and find the suspicious bag.",
            Place = "Airport hall",
        };
    }
}
