/*
 * Sets up a delivery followed by a search, and returns the spawn point, objective count and time
 * for the level. Build lays the scenery through Quay, places the officer and the bag, then chains
 * the sniffing zones and keeps the first one off until the delivery is done. The whole search
 * counts as a single objective, so the guide can't follow it by the count alone and looks at which
 * zone's ring is showing. Doors ties it together: the zones, the rings and the searched containers
 * are all placed or looked up from it.
 */
namespace Game.Scenes.Missions;

/// <summary>
/// Mission 4: Container docks. A courier dropped a bag of papers running from customs: the dog takes it to
/// the customs officer, then sniffs the row of containers for the one with the smuggled goods.
/// </summary>
internal static class ContainerDocks
{
    internal static readonly Vector3 PaperBag = new(-14f, 0f, 22f), Customs = new(14f, 0f, 12f);
    /// <summary>
    /// The sign of x decides on which side of the lane the container goes. Four doors match the
    /// four sniffing hints and their "of 4" texts, so change them together.
    /// </summary>
    internal static readonly Vector3[] Doors = [new(-10f, 0f, 44f), new(10f, 0f, 52f), new(-10f, 0f, 62f), new(10f, 0f, 72f)];
    static readonly Color[] s_Paint = [new(0.75f, 0.22f, 0.15f), new(0.15f, 0.4f, 0.7f), new(0.2f, 0.55f, 0.3f), new(0.85f, 0.6f, 0.15f), new(0.5f, 0.5f, 0.52f)];

    public static MissionLayout Build(Transform root)
    {
        Quay(root);
        // The officer must exist before the bag zone, which is handed him as the place to deliver
        // to.
        var officer = Carry.Officer(root, Customs);
        Carry.BagZone(root, PaperBag, officer);
        // the search starts once the papers are with customs: they name the shipment
        var first = MissionKit.SniffChain(root, "Container door", Doors, (t, i) => { });
        first.gameObject.SetActive(false);
        // Picking up the bag and handing it over use up two of the three objectives, so one left
        // means the papers are delivered.
        root.gameObject.AddComponent<ActivateWhenObjectives>().Set(1, first.gameObject);
        var rings = new GameObject[Doors.Length];
        // The lookup relies on the names the chain gives its zones: the label passed above, then
        // "Zone" and a number from 1. With another label Find would return null and this line
        // would throw, as the "!" only quiets the compiler.
        for (int i = 0; i < Doors.Length; i++) rings[i] = root.Find("Container doorZone" + (i + 1))!.Find("Highlight")!.gameObject;
        string[] hints =
        [
            "The courier dropped his bag by the stacks (glowing ring). Stand on it until the dog has it.",
            "Carry the bag to the customs officer at the gate (blue ring).",
            "The papers name a shipment on this row. Sniff the glowing container door (1 of 4).",
            "Clean. Sniff the next container door (2 of 4).",
            "Clean. Sniff the next container door (3 of 4).",
            "Last one: the door in the red ring. Let the dog sniff it out!",
        ];
        TrainingHud.Guide(root, 3, hints, () =>
        {
            var lm = LevelManager.Instance;
            // Without a level manager the guide falls back to 3 left, which is the first hint.
            int left = lm != null ? lm.Objectives : 3;
            // 3 left gives hint 0 (fetch the bag) and 2 left gives hint 1 (carry it).
            if (left >= 2) return 3 - left;
            // From here the count no longer moves between doors, so the first visible ring picks
            // the hint: ring 1 gives hint 3, the second door. activeInHierarchy also takes in a
            // zone that is switched off above its ring.
            for (int i = 0; i < rings.Length; i++)
                if (rings[i].activeInHierarchy) return 2 + i;
            return 2;
        });
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 2f), 0f),
            Objective = 3,
            Time = 180f,
            Instruction = "Docks: one container holds smuggled goods. Bring customs the courier's papers, then sniff it out.",
            Place = "Container docks",
        };
    }

    /// <summary>
    /// The position is the middle of the container's underside, so stacking means adding 2.6 to y.
    /// Pass solid as false to draw one without collision.
    /// </summary>
    static void Container(ArtBatch b, Vector3 at, float yaw, Color c, bool solid = true)
    {
        var size = new Vector3(2.6f, 2.6f, 6.1f);
        b.Box(at + new Vector3(0f, 1.3f, 0f), size, c, yaw);
        var q = Quaternion.Euler(0f, yaw, 0f);
        for (int r = -5; r <= 5; r++)
        {
            // The yaw given to b.Box turns a rib only about its own centre, so its offset has to
            // be rotated here as well. At 1.32 the ribs stand just proud of the side, which is at
            // 1.3.
            var off = Vector3.Transform(new Vector3(1.32f, 1.3f, r * 0.55f), q);
            b.Box(at + off, new Vector3(0.05f, 2.4f, 0.12f), Models.Shade(c, 0.8f), yaw);
            off = Vector3.Transform(new Vector3(-1.32f, 1.3f, r * 0.55f), q);
            b.Box(at + off, new Vector3(0.05f, 2.4f, 0.12f), Models.Shade(c, 0.8f), yaw);
        }
        if (solid) b.Solid(at + new Vector3(0f, 1.3f, 0f), size, yaw);
    }

    static void Quay(Transform root)
    {
        var b = new ArtBatch();
        MissionKit.Floor(b, new Vector3(0f, 0f, 40f), new Vector2(50f, 92f), new Color(0.5f, 0.5f, 0.48f), new Color(0.46f, 0.46f, 0.44f), 6f);
        // the quay edge, bollards and the sea to the east; a fence round the land side
        b.Ground(new Vector3(45f, -1.2f, 40f), new Vector2(40f, 200f), new Color(0.12f, 0.3f, 0.45f), 0f);
        MissionKit.Solid(b, new Vector3(25.3f, 0.4f, 40f), new Vector3(0.6f, 0.8f, 92f), new Color(0.85f, 0.75f, 0.15f));
        for (float z = 0f; z <= 84f; z += 12f) b.Cylinder(new Vector3(24f, 0.4f, z), 0.3f, 0.8f, new Color(0.15f, 0.15f, 0.17f), 8);
        MissionKit.Solid(b, new Vector3(-25.3f, 1.5f, 40f), new Vector3(0.4f, 3f, 92f), new Color(0.55f, 0.58f, 0.6f));
        MissionKit.Solid(b, new Vector3(0f, 1.5f, -6.2f), new Vector3(50f, 3f, 0.4f), new Color(0.55f, 0.58f, 0.6f));
        MissionKit.Solid(b, new Vector3(0f, 1.5f, 86.2f), new Vector3(50f, 3f, 0.4f), new Color(0.55f, 0.58f, 0.6f));
        // lane lines and the row of containers the dog searches, doors facing the lane
        for (float z = 30f; z < 84f; z += 4f) b.Ground(new Vector3(0f, 0f, z), new Vector2(0.3f, 2f), new Color(0.95f, 0.85f, 0.2f), 0.01f);
        for (int i = 0; i < Doors.Length; i++)
        {
            var d = Doors[i];
            float side = d.X < 0 ? -1f : 1f;
            // Turned 90 degrees, the 6.1 m length runs along x. Half of it is 3.05, so a shift of
            // 3.3 leaves the door spot 0.25 m clear of the container's end, on the lane side.
            Container(b, d + new Vector3(side * 3.3f, 0f, 0f), 90f, s_Paint[i % s_Paint.Length]);
            // The upper container takes a colour two places on, so it differs from the one below,
            // and it gets no collision.
            Container(b, d + new Vector3(side * 3.3f, 2.6f, 0f), 90f, s_Paint[(i + 2) % s_Paint.Length], false);
        }
        // stacks further out, two and three high
        int k = 0;
        for (float z = 36f; z <= 78f; z += 7f)
            foreach (float x in new[] { -20f, 19f })
            {
                // k runs on across both sides, so the heights go 1, 2, 3, 1 and so on, and the two
                // stacks in a row differ.
                int h = 1 + (k % 3);
                for (int y = 0; y < h; y++) Container(b, new Vector3(x, y * 2.6f, z), 0f, s_Paint[(k + y) % s_Paint.Length], y == 0);
                k++;
            }
        for (int i = 0; i < 4; i++) Container(b, new Vector3(-18f + i * 3f, 0f, 12f), 0f, s_Paint[(i + 1) % s_Paint.Length]);
        // a gantry crane over the quay and a forklift
        var crane = new Color(0.9f, 0.55f, 0.1f);
        foreach (float z in new[] { 30f, 50f })
        {
            // The legs at x = 16 stand on the quay; those at x = 30 are past its edge at 25, over
            // the water.
            MissionKit.Solid(b, new Vector3(16f, 9f, z), new Vector3(1f, 18f, 1f), crane);
            MissionKit.Solid(b, new Vector3(30f, 9f, z), new Vector3(1f, 18f, 1f), crane);
        }
        b.Box(new Vector3(23f, 18.5f, 40f), new Vector3(16f, 1.2f, 22f), crane);
        b.Box(new Vector3(20f, 18.5f, 40f), new Vector3(30f, 1f, 2f), crane);
        var fork = new Vector3(6f, 0f, 22f);
        MissionKit.Solid(b, fork + new Vector3(0f, 0.8f, 0f), new Vector3(1.6f, 1.4f, 2.6f), new Color(0.95f, 0.75f, 0.1f));
        b.Box(fork + new Vector3(0f, 1.9f, 0.4f), new Vector3(1.5f, 0.1f, 1.6f), new Color(0.15f, 0.15f, 0.15f));
        b.Box(fork + new Vector3(0f, 1.5f, -1.4f), new Vector3(0.2f, 3f, 0.2f), new Color(0.2f, 0.2f, 0.2f));
        // the customs booth at the gate
        Models.Building(b, new Vector3(18f, 0f, 4f), new Vector3(5f, 3f, 4f), new Color(0.85f, 0.85f, 0.82f), false);
        // The centre height is half the booth's 3 m, as the building above is placed by its foot.
        // Keep both sizes the same.
        b.Solid(new Vector3(18f, 1.5f, 4f), new Vector3(5f, 3f, 4f));
        b.Build(root, "Docks");
        TrainingProps.Sign(root, new Vector3(18f, 3.7f, 1.7f), 0f, "CUSTOMS", new Color(0.12f, 0.25f, 0.55f), 3f);
        TrainingProps.Sign(root, new Vector3(0f, 4.2f, 30f), 0f, "BERTH 7  -  CONTAINER ROW C", new Color(0.2f, 0.25f, 0.32f), 6f, hanging: true);
        MissionKit.Bystander(root, new Vector3(20f, 0f, 20f), 270f, PersonLook.Traveller);
        MissionKit.Bystander(root, new Vector3(-6f, 0f, 10f), 30f, PersonLook.Traveller);
    }
}
