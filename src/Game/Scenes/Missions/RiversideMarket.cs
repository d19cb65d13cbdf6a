/*
 * Sets up one mission under a given root: a market street, a cash bag to carry to an officer, and
 * a thief to chase. Build raises the scenery through Street first, then adds the officer, the bag
 * zone that refers to him and the thief, and returns the layout with spawn point, time limit and
 * objective total. The thief's appearance hangs on objective progress, so the three steps run in
 * order. Street's measurements and the fixed positions above Build share one coordinate frame, so
 * moving stalls means checking the route and the bag too.
 */
namespace Game.Scenes.Missions;

/// <summary>
/// Mission 2: Riverside market. A stall-keeper's takings were dropped in the crush: the dog brings the cash
/// bag to the beat officer, then the snatcher who caused it breaks cover and runs the aisles until tackled.
/// </summary>
internal static class RiversideMarket
{
    internal static readonly Vector3 CashBag = new(-12f, 0f, 34f), Officer = new(12f, 0f, 8f);
    /// <summary>
    /// The route circles the east row of stalls. Those counters fill x 4 to 8 and z 15.5 to 68.5,
    /// so the legs at z 14 and 70 pass their ends with 1.5 to spare.
    /// </summary>
    internal static readonly Vector3[] ThiefLoop = [new(0f, 0f, 14f), new(0f, 0f, 70f), new(12f, 0f, 70f), new(12f, 0f, 14f)];
    static readonly Color[] s_Awnings = [new(0.85f, 0.2f, 0.2f), new(0.2f, 0.5f, 0.85f), new(0.95f, 0.75f, 0.2f), new(0.3f, 0.7f, 0.35f), new(0.9f, 0.9f, 0.9f)];

    public static MissionLayout Build(Transform root)
    {
        Street(root);
        var officer = Carry.Officer(root, Officer);
        Carry.BagZone(root, CashBag, officer);
        var thief = Thief.Build(root, ThiefLoop, 4.6f, false);
        // The 1 is the number of objectives still open, not the number done: of 3, picking up and
        // handing over the bag leave one, and that brings the thief out.
        root.gameObject.AddComponent<ActivateWhenObjectives>().Set(1, thief);
        // The 3 has to agree with Objective in the layout below, and the hints follow the order of
        // the steps.
        TrainingHud.Guide(root, 3,
        [
            "The stall-keeper's cash bag lies in the west aisle (glowing ring). Stand on it until the dog has it.",
            "Carry the cash bag to the beat officer by the fountain (blue ring).",
            "There he is - the snatcher! Cut him off between the stalls and run into him to tackle. SHIFT sprints.",
        ]);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(-4f, 0f, 2f), 0f),
            Objective = 3,
            Time = 150f,
            Instruction = "Market: a snatcher caused a crush between the stalls. Return the dropped cash bag, then tackle him.",
            Place = "Riverside market",
        };
    }

    static void Street(Transform root)
    {
        var b = new ArtBatch();
        MissionKit.Floor(b, new Vector3(0f, 0f, 40f), new Vector2(44f, 92f), new Color(0.55f, 0.5f, 0.46f), new Color(0.48f, 0.44f, 0.4f), 1.2f);
        // shop fronts on the west, the river wall and railing on the east
        for (int i = 0; i < 6; i++)
        {
            var wall = i % 2 == 0 ? new Color(0.82f, 0.66f, 0.5f) : new Color(0.7f, 0.72f, 0.78f);
            // turned to face the market: the frontage (x of the model) runs along the street, the door on it
            Models.Building(b, new Vector3(-25f, 0f, 2f + i * 15.5f), new Vector3(15f, 9f + (i % 3) * 2f, 6f), wall, i % 2 == 1, 270f);
            b.Box(new Vector3(-21.9f, 2.6f, 2f + i * 15.5f), new Vector3(0.6f, 0.25f, 12f), s_Awnings[i % s_Awnings.Length]);
        }
        b.Ground(new Vector3(30f, -0.6f, 40f), new Vector2(16f, 140f), TrainingProps.Water, 0f);
        // Centred at 22.3 and 0.6 thick, the wall has its inner face at x 22, right on the floor's
        // edge; the end walls meet z -6 and 86 the same way.
        MissionKit.Solid(b, new Vector3(22.3f, 0.5f, 40f), new Vector3(0.6f, 1f, 92f), new Color(0.6f, 0.6f, 0.58f));
        // Posts span heights 1 to 1.8, from the top of the wall to the rail.
        for (float z = -4f; z <= 84f; z += 3f) b.Box(new Vector3(22.3f, 1.4f, z), new Vector3(0.1f, 0.8f, 0.1f), new Color(0.2f, 0.22f, 0.25f));
        b.Box(new Vector3(22.3f, 1.8f, 40f), new Vector3(0.12f, 0.1f, 92f), new Color(0.2f, 0.22f, 0.25f));
        MissionKit.Solid(b, new Vector3(0f, 2f, -6.3f), new Vector3(44f, 4f, 0.6f), new Color(0.5f, 0.45f, 0.4f));
        MissionKit.Solid(b, new Vector3(0f, 2f, 86.3f), new Vector3(44f, 4f, 0.6f), new Color(0.5f, 0.45f, 0.4f));
        // two rows of stalls with aisles between: counters, awnings and produce
        Color[] fruit = [new(0.9f, 0.2f, 0.15f), new(1f, 0.6f, 0.1f), new(0.4f, 0.7f, 0.2f), new(0.95f, 0.85f, 0.2f), new(0.5f, 0.2f, 0.5f)];
        // Runs on across both rows instead of restarting: the second row begins at 7, awning
        // colour 7 % 5 = 2, so stalls facing each other differ.
        int k = 0;
        foreach (float x in new[] { -6f, 6f })
            for (float z = 18f; z <= 66f; z += 8f, k++)
            {
                var at = new Vector3(x, 0f, z);
                MissionKit.Solid(b, at + new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 5f), TrainingProps.Wood);
                for (int s = -1; s <= 1; s += 2)
                    for (int t = -1; t <= 1; t += 2)
                        b.Box(at + new Vector3(s * 1.9f, 1.7f, t * 2.4f), new Vector3(0.1f, 1.4f, 0.1f), new Color(0.3f, 0.25f, 0.2f));
                b.Box(at + new Vector3(0f, 2.45f, 0f), new Vector3(4.4f, 0.15f, 5.4f), s_Awnings[k % s_Awnings.Length]);
                b.Box(at + new Vector3(0f, 2.62f, 0f), new Vector3(2.4f, 0.2f, 5.4f), Models.Shade(s_Awnings[k % s_Awnings.Length], 0.8f));
                for (int c = 0; c < 3; c++)
                {
                    b.Box(at + new Vector3(0f, 1.12f, -1.6f + c * 1.6f), new Vector3(3.2f, 0.25f, 1.2f), new Color(0.65f, 0.5f, 0.3f));
                    // Five pieces and five colours give each tray one of each, shifted by a place
                    // per tray: with k 0 and c 1 the order is 1, 2, 3, 4, 0.
                    for (int f = 0; f < 5; f++)
                        b.Sphere(at + new Vector3(-1.2f + f * 0.6f, 1.35f, -1.6f + c * 1.6f), 0.2f, fruit[(k + c + f) % fruit.Length], 6, 4);
                }
            }
        // the fountain square at the south end, crates and barrows about the aisles
        b.Cylinder(new Vector3(12f, 0.4f, 2f), 2.6f, 0.8f, new Color(0.7f, 0.7f, 0.68f), 16);
        // The round basin is only drawn, so a plain box is added to block the way through it.
        b.Solid(new Vector3(12f, 0.4f, 2f), new Vector3(4.4f, 0.8f, 4.4f));
        b.Cylinder(new Vector3(12f, 0.75f, 2f), 2.2f, 0.1f, TrainingProps.Water, 16);
        b.Cylinder(new Vector3(12f, 1.5f, 2f), 0.3f, 1.6f, new Color(0.7f, 0.7f, 0.68f), 8);
        Vector3[] crates = [new(-15f, 0f, 20f), new(-15.5f, 0f, 52f), new(17f, 0f, 40f), new(17f, 0f, 62f), new(-16f, 0f, 74f)];
        foreach (var c in crates)
        {
            Models.Crate(b, c, 1.1f);
            b.Solid(c + new Vector3(0f, 0.55f, 0f), new Vector3(1.1f, 1.1f, 1.1f));
        }
        // Shapes gathered in b must be added before this call; the signs, lamps and people below
        // attach to root directly.
        b.Build(root, "Market");
        TrainingProps.Sign(root, new Vector3(0f, 4.4f, 12f), 0f, "RIVERSIDE MARKET", new Color(0.75f, 0.2f, 0.15f), 6f, hanging: true);
        TrainingProps.Sign(root, new Vector3(-21.5f, 3.6f, 33f), 90f, "FISH  &  CHIPS", new Color(0.15f, 0.35f, 0.6f), 3.5f, hanging: true);
        for (int i = 0; i < 4; i++) Scenery.LampPost(root, new Vector3(i < 2 ? -18f : 20f, 0f, i % 2 == 0 ? 24f : 60f));
        PersonLook[] looks = [PersonLook.Traveller, PersonLook.Suspect, PersonLook.Traveller];
        // Each stands 0.6 off a counter's edge, clear of the thief's legs at x 0 and 12.
        Vector3[] people = [new(-8.6f, 0f, 26f), new(8.6f, 0f, 42f), new(-8.6f, 0f, 58f), new(8.6f, 0f, 18f), new(-3.4f, 0f, 66f)];
        for (int i = 0; i < people.Length; i++)
            MissionKit.Bystander(root, people[i], people[i].X < 0 ? 270f : 90f, looks[i % looks.Length]);
    }
}
