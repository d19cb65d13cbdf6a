namespace Game.Scenes.Missions;

/// <summary>
/// Mission 15: Hillside school yard. A bag was left in the playground: the dog sniffs the school bags one by
/// one until it finds the suspicious one, then the evacuation starts and the dog meets Officer Reyes at each
/// assembly point on the way to the sports field; the last point closes the job.
/// </summary>
internal static class SchoolYard
{
    internal static readonly Vector3[] Bags = [new(-8f, 0f, 18f), new(7f, 0f, 28f), new(-10f, 0f, 38f)];
    internal static readonly Vector3 OfficerStart = new(-14f, 0f, 48f);
    internal static readonly Vector3[] Stops = [new(-2f, 0f, 45f), new(14f, 0f, 62f), new(6f, 0f, 78f), new(22f, 0f, 86f)];

    public static MissionLayout Build(Transform root)
    {
        Yard(root);
        var escort = MissionActors.Escort(root, OfficerStart, 90f, Stops);
        // the assembly points only move him on: finding the bag is what clears the school
        var last = root.Find("Meeting point " + Stops.Length)!;
        last.GetComponent<TriggerPoints>()!.LastTriggerPoint = false;
        var search = MissionKit.Node(root, "Bag search", Vector3.Zero);
        Color[] packs = [new(0.85f, 0.25f, 0.3f), new(0.2f, 0.55f, 0.85f), new(0.3f, 0.3f, 0.32f)];
        MissionKit.SniffChain(search.transform, "School bag", Bags, (t, i) => Backpack(t, packs[i], i * 40f));
        search.SetActive(false);
        root.gameObject.AddComponent<DogOnly>();
        var after = root.gameObject.AddComponent<ActivateWhenGone>();
        (after.gone, after.target) = (last.gameObject, search);
        var hints = new string[Stops.Length + Bags.Length];
        for (int i = 0; i < Stops.Length; i++)
            hints[i] = i == 0 ? "Officer Reyes leads the children out. Meet him at assembly point 1 so he can move on."
                : $"Meet him at assembly point {i + 1} of {Stops.Length}.";
        for (int i = 0; i < Bags.Length; i++)
            hints[Stops.Length + i] = i == 0 ? "Everyone is out! Now find the left bag: sniff the glowing school bags one at a time."
                : $"Not that one. Sniff the next glowing bag ({i + 1} of {Bags.Length}).";
        TrainingHud.Guide(root, 1, hints, () => search.activeSelf ? Stops.Length + SniffStage(search.transform) : (escort.NextPoint + Stops.Length - 1) % Stops.Length);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 4f), 0f),
            Objective = 1,
            Time = 240f,
            Instruction = "School: the children must be moved out. Meet the officer at each point, then find the bag.",
            Place = "Hillside school yard",
        };
    }

    /// <summary>How many school bags have been sniffed (the glowing one is the next).</summary>
    static int SniffStage(Transform root)
    {
        for (int i = 0; i < Bags.Length; i++)
        {
            var zone = root.Find("School bagZone" + (i + 1));
            if (zone != null && zone.GetComponent<BoxCollider>() is { enabled: true }) return i;
        }
        return 0;
    }

    static void Backpack(Transform at, Color c, float yaw)
    {
        var t = MissionKit.Node(at, "Backpack", Vector3.Zero, yaw).transform;
        Shapes.Box(t, new Vector3(0f, 0.28f, 0f), new Vector3(0.5f, 0.56f, 0.28f), c);
        Shapes.Box(t, new Vector3(0f, 0.2f, 0.17f), new Vector3(0.38f, 0.28f, 0.08f), Models.Shade(c, 0.8f));
        Shapes.Box(t, new Vector3(0f, 0.58f, 0f), new Vector3(0.3f, 0.05f, 0.1f), Models.Shade(c, 0.6f));
        Shapes.Flush();
    }

    static void Yard(Transform root)
    {
        var b = new ArtBatch();
        var asphalt = new Color(0.4f, 0.41f, 0.44f);
        MissionKit.Floor(b, new Vector3(0f, 0f, 24f), new Vector2(70f, 56f), asphalt, Models.Shade(asphalt, 0.95f), 7f);
        var grass = new Color(0.34f, 0.56f, 0.27f);
        MissionKit.Floor(b, new Vector3(0f, 0f, 74f), new Vector2(70f, 44f), grass, Models.Shade(grass, 0.93f), 5f);
        var fence = new Color(0.25f, 0.45f, 0.3f);
        MissionKit.Walls(b, new Vector3(0f, 0f, 46f), 70f, 100f, 2f, fence, 0.2f);
        // the school along the west side: three storeys of brick with rows of windows, a porch at its door
        var brick = new Color(0.7f, 0.36f, 0.26f);
        // turned a quarter: its length (x of the model) runs along the yard
        Models.Building(b, new Vector3(-28f, 0f, 50f), new Vector3(50f, 11f, 12f), brick, false, 90f);
        for (int f = 0; f < 3; f++)
            for (float z = 28f; z <= 72f; z += 4f)
                b.Box(new Vector3(-21.95f, 1.8f + f * 3.4f, z), new Vector3(0.06f, 1.6f, 2.4f), new Color(0.65f, 0.8f, 0.9f));
        b.Box(new Vector3(-20.5f, 3.2f, 48f), new Vector3(3f, 0.3f, 5f), Color.white);
        foreach (float z in new[] { 46f, 50f }) b.Box(new Vector3(-19.3f, 1.6f, z), new Vector3(0.25f, 3.2f, 0.25f), Color.white);
        // the playground: court lines, a climbing frame, a slide, benches; a painted hopscotch
        var line = new Color(0.95f, 0.92f, 0.6f);
        b.Ground(new Vector3(12f, 0f, 14f), new Vector2(16f, 0.15f), line, 0.01f);
        b.Ground(new Vector3(12f, 0f, 4f), new Vector2(16f, 0.15f), line, 0.01f);
        b.Ground(new Vector3(4f, 0f, 9f), new Vector2(0.15f, 10f), line, 0.01f);
        b.Ground(new Vector3(20f, 0f, 9f), new Vector2(0.15f, 10f), line, 0.01f);
        b.Cylinder(new Vector3(12f, 0.01f, 9f), 1.8f, 0.02f, line, 18);
        foreach (float x in new[] { 4.5f, 19.5f })
        {
            MissionKit.Solid(b, new Vector3(x, 1.6f, 9f), new Vector3(0.15f, 3.2f, 0.15f), new Color(0.3f, 0.3f, 0.32f));
            b.Box(new Vector3(x + (x < 12f ? 0.5f : -0.5f), 3f, 9f), new Vector3(1f, 0.8f, 0.05f), Color.white);
        }
        var frame = new Color(0.95f, 0.55f, 0.1f);
        var cf = new Vector3(18f, 0f, 34f);
        for (int k = 0; k < 4; k++) MissionKit.Solid(b, cf + new Vector3(k % 2 == 0 ? -1.5f : 1.5f, 1.2f, k < 2 ? -1.5f : 1.5f), new Vector3(0.12f, 2.4f, 0.12f), frame);
        for (float y = 0.8f; y < 2.5f; y += 0.8f)
            foreach (float z in new[] { -1.5f, 1.5f }) b.Box(cf + new Vector3(0f, y, z), new Vector3(3f, 0.08f, 0.08f), new Color(0.2f, 0.5f, 0.9f));
        b.Box(cf + new Vector3(0f, 2.4f, 0f), new Vector3(3.2f, 0.15f, 3.2f), new Color(0.85f, 0.2f, 0.2f));
        b.Box(cf + new Vector3(3.2f, 1.2f, 0f), new Vector3(3.2f, 0.1f, 0.9f), new Color(0.95f, 0.8f, 0.15f), Quaternion.CreateFromYawPitchRoll(0f, 0f, -0.6f));
        for (int k = 0; k < 8; k++)
            b.Ground(new Vector3(-2f, 0f, 40f + k * 0.9f), new Vector2(0.8f, 0.8f), k % 2 == 0 ? new Color(0.95f, 0.4f, 0.4f) : new Color(0.4f, 0.7f, 0.95f), 0.012f);
        foreach (var (p, yaw) in new[] { (new Vector3(-8f, 0f, 20.5f), 180f), (new Vector3(7f, 0f, 30.5f), 180f), (new Vector3(-10f, 0f, 40.5f), 180f), (new Vector3(-14f, 0f, 24f), 90f) })
        {
            Models.Bench(b, p, yaw);
        }
        // the sports field: goal posts, a running track's lane lines, trees along the fence; the hill behind
        foreach (float z in new[] { 58f, 92f })
        {
            b.Box(new Vector3(10f, 1.2f, z), new Vector3(0.12f, 2.4f, 0.12f), Color.white);
            b.Box(new Vector3(16f, 1.2f, z), new Vector3(0.12f, 2.4f, 0.12f), Color.white);
            b.Box(new Vector3(13f, 2.4f, z), new Vector3(6.1f, 0.12f, 0.12f), Color.white);
        }
        b.Ground(new Vector3(13f, 0f, 75f), new Vector2(0.15f, 34f), Color.white, 0.012f);
        for (float z = 58f; z <= 94f; z += 9f) Models.Tree(b, new Vector3(32f, 0f, z), 1.1f);
        for (float x = -30f; x <= 30f; x += 12f) Models.Tree(b, new Vector3(x, 0f, 94f), 1.2f, pine: true);
        b.Cone(new Vector3(-20f, 0f, 150f), 60f, 40f, new Color(0.3f, 0.48f, 0.26f), 16);
        b.Cone(new Vector3(40f, 0f, 140f), 45f, 28f, new Color(0.34f, 0.52f, 0.3f), 16);
        b.Build(root, "School");
        TrainingProps.Sign(root, new Vector3(-21.9f, 9f, 50f), 90f, "HILLSIDE PRIMARY SCHOOL", new Color(0.15f, 0.3f, 0.55f), 7f);
        TrainingProps.Sign(root, new Vector3(22f, 2.4f, 88.2f), 180f, "ASSEMBLY POINT", new Color(0.15f, 0.55f, 0.25f), 3.5f);
        // the classes already out wait on the field with their teacher
        for (int i = 0; i < 8; i++)
        {
            var kid = MissionKit.Bystander(root, new Vector3(24f + (i % 4) * 1.1f, 0f, 90f + (i / 4) * 1.2f), 180f + i * 9f, PersonLook.Traveller, solid: false);
            kid.transform.localScale = new Vector3(0.68f, 0.68f, 0.68f);
        }
        MissionKit.Bystander(root, new Vector3(28.5f, 0f, 89f), 220f, PersonLook.Traveller);
    }
}

/// <summary>Shows <see cref="target"/> once <see cref="gone"/> has been destroyed (a used meeting point, say).</summary>
public class ActivateWhenGone : Behaviour
{
    public GameObject? gone;
    public GameObject? target;
    bool m_Done;

    public override void Update()
    {
        if (m_Done || gone is null || !gone.IsDestroyed) return;
        m_Done = true;
        target?.SetActive(true);
    }
}

/// <summary>A mission for the dog alone: the switch to the officer stays off the screen.</summary>
public class DogOnly : Behaviour
{
    public override void Start() => LevelManager.Instance?.convertToFPSbtn?.SetActive(false);
}
