/*
 * Builds the station level and runs its three objectives in order: bomb one, bomb two, then the
 * luggage search. Build makes the hall, creates the luggage chain and switches it off, and links
 * the bombs so that the second follows the first. ActivateWhenObjectives brings the luggage back
 * when one objective is left. The hint callback reads the remaining objectives for the bombs and
 * the lit highlight for the bags. Hall and Train make only scenery, and ActivateWhenExt fills in
 * the watcher's fields in one call.
 */
namespace Game.Scenes.Missions;

/// <summary>
/// Mission 1: Central subway station. A caller reports bombs on the platform: the dog defuses the one by
/// the benches and the one at the tunnel mouth, then sniffs the left luggage bag by bag for the last device.
/// </summary>
internal static class SubwayStation
{
    /// <summary>
    /// Listed in sniffing order, which leads back from the far end towards the entrance. The case
    /// colours and the "of 4" hints in Build are written for four bags, so a change in number must
    /// be made there too.
    /// </summary>
    internal static readonly Vector3[] Bags = [new(2f, 0f, 70f), new(-9f, 0f, 58f), new(2f, 0f, 44f), new(-8f, 0f, 30f)];
    internal static readonly Vector3 FirstBomb = new(-8f, 0f, 14f), SecondBomb = new(-7f, 0f, 80f);
    static readonly Color Tile = new(0.66f, 0.64f, 0.6f), TileDark = new(0.55f, 0.53f, 0.5f);
    static readonly Color WallTile = new(0.93f, 0.92f, 0.86f), Band = new(0.1f, 0.45f, 0.35f);

    public static MissionLayout Build(Transform root)
    {
        Hall(root);
        // Both bombs share this one task bar, as they are defused one after the other.
        var bar = MissionKit.TaskBar(root, "Defusing the bomb...");
        Color[] cases = [new(0.2f, 0.35f, 0.7f), new(0.6f, 0.5f, 0.3f), new(0.2f, 0.5f, 0.3f), new(0.15f, 0.15f, 0.15f)];
        // The callback dresses each bag place with its own case, turned 35 degrees further than
        // the last: 0, 35, 70, 105. cases needs at least as many entries as Bags.
        var chain = MissionKit.SniffChain(root, "Luggage", Bags, (t, i) =>
            TrainingProps.Suitcase(t, Vector3.Zero, cases[i], i * 35f));
        // Only the first bomb starts active; ChainBombs below ties the second to it.
        var first = MissionKit.Bomb(root, "Bomb 1", FirstBomb, 0f, bar, active: true);
        var second = MissionKit.Bomb(root, "Bomb 2", SecondBomb, 0f, bar, active: false);
        MissionKit.ChainBombs(first, second);
        // the luggage is searched once the two bombs are safe; finding the last device ends the job
        var firstBag = chain.gameObject;
        // Switched off before play, so that no bag can be sniffed while the bombs remain.
        firstBag.SetActive(false);
        // The threshold is 1 because 3 objectives less 2 bombs leaves 1. The watcher sits on the
        // root, not on the luggage it has to wake.
        root.gameObject.AddComponent<ActivateWhenObjectives>().Set(1, firstBag);

        var rings = new GameObject[Bags.Length];
        // Looks the highlights up by name once, so this must come after SniffChain has made them.
        // The names start with the "Luggage" passed there; if either name changes, the lookup
        // finds nothing and the build fails here.
        for (int i = 0; i < Bags.Length; i++) rings[i] = root.Find("LuggageZone" + (i + 1))!.Find("Highlight")!.gameObject;
        // Entries 0 and 1 belong to the bombs and 2 to 5 to the bags; the callback below counts on
        // this order.
        string[] hints =
        [
            "A bomb by the benches! Stand at it until the dog has defused it.",
            "The second bomb is by the tunnel mouth at the far end. Hurry!",
            "The caller said three. Sniff the glowing bag (1 of 4): walk up to it and hold still.",
            "Clean. Sniff the next glowing bag (2 of 4).",
            "Clean. Sniff the next glowing bag (3 of 4).",
            "Last one: the bag in the red ring. Let the dog sniff it!",
        ];
        TrainingHud.Guide(root, 3, hints, () =>
        {
            var lm = LevelManager.Instance;
            // Without a level manager all 3 objectives count as open, which shows the first hint.
            int left = lm != null ? lm.Objectives : 3;
            // While bombs remain, the hint follows the count: 3 left gives 0, 2 left gives 1.
            if (left >= 2) return 3 - left;
            for (int i = 0; i < rings.Length; i++)
                if (rings[i].activeInHierarchy) return 2 + i;
            // With no highlight lit, the first luggage hint is used.
            return 2;
        });
        _ = chain;
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(-4f, 0f, 2f), 0f),
            Objective = 3,
            Time = 180f,
            Instruction = "Subway: a caller says there are bombs on the platform. Defuse them, then sniff the left luggage for the last one.",
            Place = "Central subway station",
        };
    }

    static void Hall(Transform root)
    {
        var b = new ArtBatch();
        // The platform covers x from -14 to 6 and z from -6 to 86. The long wall's inner face and
        // the screen doors stand on those two x edges.
        MissionKit.Floor(b, new Vector3(-4f, 0f, 40f), new Vector2(20f, 92f), Tile, TileDark, 1.5f);
        // the platform edge: a yellow safety line and screen doors, the train standing behind them
        b.Ground(new Vector3(5.4f, 0f, 40f), new Vector2(0.5f, 92f), new Color(0.95f, 0.8f, 0.1f), 0.02f);
        for (float z = -4f; z < 86f; z += 4f)
        {
            b.Box(new Vector3(6f, 1.25f, z + 2f), new Vector3(0.12f, 2.5f, 3.7f), new Color(0.55f, 0.7f, 0.78f));
            b.Box(new Vector3(6f, 2.55f, z + 2f), new Vector3(0.3f, 0.12f, 4f), new Color(0.3f, 0.32f, 0.35f));
            b.Box(new Vector3(6f, 1.25f, z), new Vector3(0.25f, 2.5f, 0.25f), new Color(0.3f, 0.32f, 0.35f));
        }
        // One unbroken solid closes the whole platform edge behind the separately drawn door
        // panes, so the train beyond stays out of reach.
        b.Solid(new Vector3(6f, 1.5f, 40f), new Vector3(0.4f, 3f, 92f));
        Train(b, new Vector3(9f, 0f, 38f));
        b.Box(new Vector3(10f, -0.6f, 40f), new Vector3(8f, 0.2f, 92f), new Color(0.25f, 0.22f, 0.2f));
        // walls: white tile with a green band, a ceiling with light strips
        var wall = new Color(0.5f, 0.5f, 0.5f);
        MissionKit.Solid(b, new Vector3(-14.25f, 3f, 40f), new Vector3(0.5f, 6f, 92f), WallTile);
        // The wall's face is at -14, so this band stands 0.1 proud of it and is not swallowed by
        // the tiles.
        b.Box(new Vector3(-13.95f, 2.2f, 40f), new Vector3(0.1f, 0.5f, 92f), Band);
        b.Box(new Vector3(-13.95f, 0.3f, 40f), new Vector3(0.1f, 0.6f, 92f), new Color(0.35f, 0.33f, 0.3f));
        MissionKit.Solid(b, new Vector3(-1f, 3f, -6.25f), new Vector3(27f, 6f, 0.5f), WallTile);
        MissionKit.Solid(b, new Vector3(0f, 3f, 86.25f), new Vector3(29f, 6f, 0.5f), new Color(0.2f, 0.2f, 0.22f));
        MissionKit.Solid(b, new Vector3(14.25f, 3f, 40f), new Vector3(0.5f, 6f, 92f), wall);
        b.Box(new Vector3(0f, 6.1f, 40f), new Vector3(29f, 0.2f, 93f), new Color(0.42f, 0.42f, 0.44f));
        for (float z = 0f; z < 84f; z += 8f)
            b.Box(new Vector3(-4f, 5.95f, z), new Vector3(1.2f, 0.08f, 6f), new Color(1f, 0.97f, 0.88f));
        // posters and a route map on the long wall
        Color[] posters = [new(0.85f, 0.3f, 0.2f), new(0.2f, 0.45f, 0.8f), new(0.95f, 0.75f, 0.2f), new(0.5f, 0.25f, 0.6f)];
        for (int i = 0; i < 10; i++)
        {
            float z = 4f + i * 8.5f;
            b.Box(new Vector3(-13.92f, 3.6f, z), new Vector3(0.06f, 1.8f, 2.6f), new Color(0.15f, 0.15f, 0.15f));
            // Set a little further out than the dark backing and 0.2 smaller both ways, which
            // leaves a frame 0.1 wide.
            b.Box(new Vector3(-13.88f, 3.6f, z), new Vector3(0.06f, 1.6f, 2.4f), posters[i % posters.Length]);
        }
        b.Box(new Vector3(-13.9f, 3.6f, 36f), new Vector3(0.08f, 2f, 6f), new Color(0.97f, 0.97f, 0.95f));
        // Four route lines, one for each poster colour; more lines would need more colours.
        for (int l = 0; l < 4; l++)
            b.Box(new Vector3(-13.84f, 3f + l * 0.4f, 36f), new Vector3(0.05f, 0.08f, 5.2f), posters[l]);
        // pillars down the platform, benches against the wall, bins
        for (float z = 6f; z < 84f; z += 12f)
        {
            MissionKit.Solid(b, new Vector3(-3f, 3f, z), new Vector3(0.9f, 6f, 0.9f), new Color(0.3f, 0.55f, 0.45f));
            // The tile sleeve is 0.05 wider than the pillar, so it shows on all sides up to height
            // 2.
            b.Box(new Vector3(-3f, 1f, z), new Vector3(0.95f, 2f, 0.95f), WallTile);
        }
        for (float z = 10f; z < 80f; z += 12f)
        {
            Models.Bench(b, new Vector3(-12.6f, 0f, z), 90f);
        }
        // A spacing of 24, twice that of the benches, puts a bin midway in every second gap: 16
        // lies between the benches at 10 and 22.
        for (float z = 16f; z < 80f; z += 24f)
            MissionKit.Solid(b, new Vector3(-12.8f, 0.5f, z), new Vector3(0.6f, 1f, 0.6f), new Color(0.2f, 0.35f, 0.25f));
        // ticket gates and the stairs up at the south end
        for (int i = 0; i < 5; i++)
        {
            // Gates 0.5 wide at a spacing of 3.2 leave passages of 2.7. The spawn at z = 2 is
            // already past them.
            float x = -12f + i * 3.2f;
            MissionKit.Solid(b, new Vector3(x, 0.55f, -2.5f), new Vector3(0.5f, 1.1f, 1.6f), new Color(0.7f, 0.72f, 0.75f));
            b.Box(new Vector3(x, 1.12f, -2.5f), new Vector3(0.52f, 0.05f, 0.4f), new Color(0.2f, 0.75f, 0.3f));
        }
        for (int s = 0; s < 8; s++)
            MissionKit.Solid(b, new Vector3(8.5f, 0.2f + s * 0.4f, -5.5f + s * 0.01f - 0f), new Vector3(4.6f, 0.4f, 1.4f - 0f), new Color(0.6f, 0.58f, 0.55f));
        // the tunnel mouth at the north end, dark beyond the train
        b.Box(new Vector3(10f, 2.2f, 86f), new Vector3(7f, 4.4f, 0.2f), new Color(0.05f, 0.05f, 0.06f));
        b.Build(root, "Station");

        TrainingProps.Sign(root, new Vector3(-13.5f, 4.9f, 20f), 90f, "CENTRAL", Band, 5f, hanging: true);
        TrainingProps.Sign(root, new Vector3(-13.5f, 4.9f, 60f), 90f, "CENTRAL", Band, 5f, hanging: true);
        TrainingProps.Sign(root, new Vector3(-4f, 4.9f, 1f), 0f, "PLATFORM 2  >>  HARBOUR LINE", new Color(0.12f, 0.25f, 0.55f), 6.5f, hanging: true);
        TrainingProps.Sign(root, new Vector3(-4f, 4.9f, 70f), 180f, "EXIT  ^", new Color(0.1f, 0.5f, 0.25f), 3f, hanging: true);
        for (int k = 0; k < 4; k++) TrainingProps.Lamp(root, new Vector3(-4f, 5.8f, 8f + k * 22f), 16f);
        // travellers on the platform, waiting for the doors
        PersonLook[] looks = [PersonLook.Traveller, PersonLook.Police, PersonLook.Traveller, PersonLook.Suspect];
        Vector3[] people = [new(3.5f, 0f, 8f), new(-12f, 0f, 4f), new(4f, 0f, 36f), new(-11.5f, 0f, 50f), new(4.2f, 0f, 66f)];
        // Even entries stand by the doors and odd ones by the long wall, and the turn follows from
        // that, so a new person must take a slot of the matching kind. Entry 1 is the police
        // officer.
        for (int i = 0; i < people.Length; i++)
            MissionKit.Bystander(root, people[i], i % 2 == 0 ? 90f : 270f, i == 1 ? PersonLook.Police : PersonLook.Traveller);
        _ = looks;
    }

    static void Train(ArtBatch b, Vector3 at)
    {
        var body = new Color(0.82f, 0.84f, 0.86f);
        for (int car = 0; car < 4; car++)
        {
            // at.Z is the middle of the train: with 38 the cars are centred at 8, 28, 48 and 68.
            // Cars 19 long leave a gap of 1.
            float z = at.Z - 30f + car * 20f;
            b.Box(new Vector3(at.X, 1.4f, z), new Vector3(3.2f, 3.2f, 19f), body);
            // Windows, stripe and doors are drawn just on the platform side, each 0.01 further out
            // than the one before, so that the later layer shows on top.
            b.Box(new Vector3(at.X - 1.62f, 1.7f, z), new Vector3(0.05f, 1f, 17f), new Color(0.25f, 0.35f, 0.45f));
            b.Box(new Vector3(at.X - 1.63f, 0.6f, z), new Vector3(0.05f, 0.25f, 19f), new Color(0.1f, 0.5f, 0.35f));
            for (int d = -1; d <= 1; d += 2)
                b.Box(new Vector3(at.X - 1.64f, 1.3f, z + d * 5f), new Vector3(0.05f, 2.4f, 1.6f), new Color(0.55f, 0.58f, 0.6f));
        }
    }
}

/// <summary>Switches objects on once the level's remaining objectives fall to a number.</summary>
internal static class ActivateWhenExt
{
    /// <summary>
    /// Returns the same component so that calls can be chained. Single objects are wrapped in a new
    /// array, but an array passed in is stored as it is, so later changes to it show up here.
    /// </summary>
    public static ActivateWhenObjectives Set(this ActivateWhenObjectives a, int atOrBelow, params GameObject[] targets)
    {
        a.atOrBelow = atOrBelow;
        a.targets = targets;
        return a;
    }
}
