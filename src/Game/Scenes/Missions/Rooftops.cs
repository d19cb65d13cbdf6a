/*
 * Builds the rooftop chase under one root and hands back its layout: spawn, time limit and goal.
 * Build raises the quarter first, then places one hoop for each entry of Rings, so the goal and
 * the hint text follow the length of that array. The hoops are tagged Ring and the street far
 * below is tagged Outer, for the InnerCollider counter. GiveInnerCollider puts that counter on the
 * dog and the player's body while the level runs, and takes it off when disabled.
 */
namespace Game.Scenes.Missions;

/// <summary>
/// Mission 8: Rooftops of the old quarter. A lookout ran over the roofs; the dog follows his trail of
/// rings from roof to roof over the planks. The railings sting; a fall to the street ends the chase.
/// </summary>
internal static class Rooftops
{
    /// <summary>
    /// Walking height of the roofs. Spawn, hoops, planks and house bodies take their heights from
    /// it while the street stays at 0, so raising it also deepens the fall.
    /// </summary>
    public const float RoofY = 8f;
    /// <summary>
    /// The array order is the route: Ring turns a hoop by the entries before and after it. Those
    /// two must differ in X or Z, because their difference is normalized and a zero vector has no
    /// direction.
    /// </summary>
    internal static readonly Vector3[] Rings =
    [
        new(0f, RoofY, 14f), new(-16f, RoofY, 24f), new(-16f, RoofY, 46f), new(2f, RoofY, 54f), new(18f, RoofY, 64f), new(4f, RoofY, 80f),
    ];
    /// <summary>Roof tops: centre and size of each flat roof the run crosses.</summary>
    internal static readonly (Vector3 At, Vector2 Size)[] Roofs =
    [
        (new(0f, RoofY, 6f), new(14f, 20f)), (new(-16f, RoofY, 34f), new(12f, 28f)), (new(2f, RoofY, 54f), new(12f, 12f)),
        (new(18f, RoofY, 66f), new(12f, 16f)), (new(4f, RoofY, 82f), new(14f, 12f)),
    ];
    /// <summary>Plank bridges between roofs (from, to).</summary>
    internal static readonly (Vector3 From, Vector3 To)[] Planks =
    [
        (new(-5f, RoofY, 14f), new(-12f, RoofY, 22f)), (new(-12f, RoofY, 46f), new(-3f, RoofY, 52f)),
        (new(7f, RoofY, 56f), new(13f, RoofY, 60f)), (new(14f, RoofY, 72f), new(9f, RoofY, 78f)),
    ];

    public static MissionLayout Build(Transform root)
    {
        Quarter(root);
        for (int i = 0; i < Rings.Length; i++) Ring(root, i);
        // The texts are set here, before the component's Update copies them to the dog and the
        // player. Give does not refresh a counter it finds already in place.
        var giver = root.gameObject.AddComponent<GiveInnerCollider>();
        giver.ringText = "Ring!";
        giver.outerText = "The dog fell to the street!";
        TrainingHud.Guide(root, Rings.Length,
            TrainingHud.Counted("Follow the lookout's trail: run through ring {0} of {1}. Mind the edges!", Rings.Length));
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, RoofY, 0f), 0f),
            Objective = Rings.Length,
            Time = 150f,
            Instruction = "Rooftops: a lookout ran over the roofs. Follow his trail of rings from roof to roof - and don't fall!",
            Place = "Rooftops of the old quarter",
        };
    }

    /// <summary>A hoop tagged as a ring: the player's inner collider counts it and hides its holder.</summary>
    static void Ring(Transform root, int i)
    {
        // The holder takes position and facing; the hoop below it takes the tag, the trigger and
        // the art. One rotation on the holder therefore turns them all together.
        var holder = MissionKit.Node(root, "Ring " + (i + 1), Rings[i]);
        var hoop = MissionKit.Node(holder.transform, "Hoop", Vector3.Zero);
        hoop.tag = "Ring";
        var zone = hoop.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(2.4f, 2.4f, 1f);
        // Lifting the centre by half the height makes the zone reach from the roof surface up to
        // 2.4.
        zone.center = new Vector3(0f, 1.2f, 0f);
        var gold = new Color(1f, 0.8f, 0.15f);
        for (int k = 0; k < 16; k++)
        {
            // Sixteen steps of 22.5 degrees round a circle of radius 1.2. The extra 90 degrees
            // lays each bar along the rim: at k = 4 the bar sits at the top, (0, 2.5), turned by
            // 180 degrees, so its long side is level.
            float a = k * MathF.PI / 8f;
            Shapes.Box(hoop.transform, new Vector3(MathF.Cos(a) * 1.2f, 1.3f + MathF.Sin(a) * 1.2f, 0f), new Vector3(0.5f, 0.16f, 0.16f), gold,
                Quaternion.Euler(0f, 0f, a * 180f / MathF.PI + 90f));
        }
        Shapes.Flush();
        MissionKit.Beacon(hoop.transform, gold, 3.4f);
        // each hoop faces along the run
        var next = i + 1 < Rings.Length ? Rings[i + 1] : Rings[i] + Vector3.UnitZ;
        // The first hoop has no ring before it and uses the spawn point; the last uses a point one
        // unit further along Z as its next. For ring 0 this gives (-16, 8, 24) - (0, 8, 0), a
        // heading of (-16, 0, 24).
        var from = i > 0 ? Rings[i - 1] : new Vector3(0f, RoofY, 0f);
        var d = next - from;
        // Dropping the height difference keeps the hoop upright.
        d.Y = 0f;
        holder.transform.localRotation = Quaternion.LookRotation(Vector3.Normalize(d));
    }

    static void Quarter(Transform root)
    {
        // Plain scenery is gathered in this batch and built once under the root. The street,
        // railings and sign become objects of their own after that, because they need tags,
        // colliders or behaviours.
        var b = new ArtBatch();
        // the street far below: it is the boundary, so it is its own tagged ground
        b.Ground(new Vector3(0f, 0f, 44f), new Vector2(80f, 110f), new Color(0.3f, 0.3f, 0.32f), 0.01f);
        for (float z = -8f; z < 96f; z += 6f) b.Ground(new Vector3(-8f, 0f, z), new Vector2(0.25f, 3f), Color.white, 0.02f);
        var roofTone = new Color(0.58f, 0.5f, 0.44f);
        Color[] walls = [new(0.8f, 0.62f, 0.48f), new(0.72f, 0.7f, 0.62f), new(0.62f, 0.45f, 0.38f), new(0.85f, 0.78f, 0.6f), new(0.55f, 0.58f, 0.65f)];
        for (int i = 0; i < Roofs.Length; i++)
        {
            var (at, size) = Roofs[i];
            // The body stops 0.3 below the roof surface to leave room for the floor: with RoofY 8
            // its centre is 3.85 and its height 7.7, so it spans 0 to 7.7.
            var body = new Vector3(at.X, RoofY * 0.5f - 0.15f, at.Z);
            b.Box(body, new Vector3(size.X, RoofY - 0.3f, size.Y), walls[i % walls.Length]);
            MissionKit.Floor(b, at, size, roofTone, Models.Shade(roofTone, 0.9f), 2f);
            // windows on the faces, chimneys and vents on the roof
            for (float y = 1.5f; y < RoofY - 1f; y += 2.4f)
                for (float x = -size.X * 0.5f + 1.2f; x < size.X * 0.5f - 0.8f; x += 2.2f)
                {
                    b.Box(new Vector3(at.X + x, y, at.Z - size.Y * 0.5f - 0.02f), new Vector3(1f, 1.3f, 0.05f), new Color(0.35f, 0.45f, 0.55f));
                    b.Box(new Vector3(at.X + x, y, at.Z + size.Y * 0.5f + 0.02f), new Vector3(1f, 1.3f, 0.05f), new Color(0.35f, 0.45f, 0.55f));
                }
            MissionKit.Solid(b, at + new Vector3(size.X * 0.5f - 1.2f, 1f, size.Y * 0.5f - 1.2f), new Vector3(1f, 2f, 1f), new Color(0.55f, 0.3f, 0.25f));
            MissionKit.Solid(b, at + new Vector3(-size.X * 0.5f + 1.5f, 0.5f, 0f), new Vector3(1.4f, 1f, 1.4f), new Color(0.6f, 0.62f, 0.65f));
        }
        foreach (var (from, to) in Planks)
        {
            var d = to - from;
            // Angle from +Z towards +X in degrees. The first plank runs by (-7, 0, 8), which gives
            // about -41.
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            // Lowered by half the slab's thickness of 0.2, so its top is level with the roofs and
            // leaves no step. The 2 added to the length below lets it lie 1 unit over each end
            // point.
            var mid = (from + to) * 0.5f + new Vector3(0f, -0.1f, 0f);
            MissionKit.Solid(b, mid, new Vector3(2.6f, 0.2f, d.Length() + 2f), TrainingProps.Wood, yaw);
            for (float s = -d.Length() * 0.5f; s < d.Length() * 0.5f; s += 0.8f)
                b.Box(mid + Vector3.Transform(new Vector3(0f, 0.11f, s), Quaternion.Euler(0f, yaw, 0f)), new Vector3(2.6f, 0.02f, 0.08f), Models.Shade(TrainingProps.Wood, 0.7f), yaw);
        }
        // buildings of the quarter round the run, below and above the roofs
        var rnd = new System.Random(8);
        for (int i = 0; i < 14; i++)
        {
            var p = new Vector3(-36f + (i % 7) * 12f, 0f, i < 7 ? -14f : 102f);
            // The fixed seed repeats the same sequence, so the skyline does not change between
            // runs. Heights fall between 6 and 16.
            float h = 6f + (float)rnd.NextDouble() * 10f;
            b.Box(p + new Vector3(0f, h * 0.5f, 0f), new Vector3(10f, h, 8f), walls[i % walls.Length]);
        }
        foreach (float x in new[] { -34f, 34f })
            for (float z = 0f; z < 96f; z += 14f)
            {
                float h = 5f + ((int)(z + x) % 4) * 3f;
                b.Box(new Vector3(x, h * 0.5f, z), new Vector3(8f, h, 12f), walls[(int)(z / 14f) % walls.Length]);
            }
        b.Build(root, "Quarter");

        // Centred at -0.5 with a height of 1, so the top of the collider lies at street level 0.
        // Its 80 by 110 area matches the painted ground above; change both together.
        var street = MissionKit.Node(root, "Street", new Vector3(0f, -0.5f, 44f));
        street.tag = "Outer";
        street.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 110f);
        // low railings on the roof edges facing the street: they sting but keep the dog up
        foreach (var (i, side) in new[] { (0, 1f), (1, -1f), (4, -1f) })
        {
            // i picks the roof and side its edge along X: (0, 1) puts the rail at x = 7 - 0.2 =
            // 6.8.
            var (at, size) = Roofs[i];
            var rail = MissionKit.Node(root, "Railing", at + new Vector3(side * (size.X * 0.5f - 0.2f), 0.5f, 0f));
            Shapes.Box(rail.transform, new Vector3(0f, 0.3f, 0f), new Vector3(0.1f, 0.08f, size.Y), new Color(0.2f, 0.2f, 0.22f));
            for (float z = -size.Y * 0.5f; z <= size.Y * 0.5f; z += 2f)
                Shapes.Box(rail.transform, new Vector3(0f, 0f, z), new Vector3(0.08f, 0.7f, 0.08f), new Color(0.2f, 0.2f, 0.22f));
            Shapes.Flush();
            // Unlike the hoop zones this is not made a trigger, so it blocks. It is wider than the
            // thin bar drawn and reaches from 0.1 below the roof surface to 1.1 above it.
            rail.AddComponent<BoxCollider>().size = new Vector3(0.3f, 1.2f, size.Y);
            var o = rail.AddComponent<Outer>();
            o.objText = "Ouch - that railing is live!";
        }
        TrainingProps.Sign(root, new Vector3(0f, RoofY + 3f, 12f), 0f, "OLD QUARTER", new Color(0.5f, 0.25f, 0.2f), 4f, hanging: true);
    }
}

/// <summary>
/// Puts the ring-and-boundary counter on whoever plays this level (the dog and the officer), and takes it
/// off again when the level's objects go.
/// </summary>
public class GiveInnerCollider : Behaviour
{
    public string ringText = "", barrierText = "", outerText = "";
    /// <summary>
    /// Holds just the counters added here, so one that a body already had is left alone on disable.
    /// </summary>
    readonly List<InnerCollider> m_Given = new();

    /// <summary>
    /// Asks again every frame, because the dog or the player may appear or be replaced after the
    /// level is built.
    /// </summary>
    public override void Update()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return;
        Give(lm.currentDog != null ? lm.currentDog.gameObject : null);
        Give(lm.PlayerMain);
    }

    void Give(GameObject? body)
    {
        // This check makes the repeated calls harmless: a body gets one counter, not one per
        // frame.
        if (body == null || body.GetComponent<InnerCollider>() != null) return;
        var c = body.AddComponent<InnerCollider>();
        (c.ringText, c.barrierText, c.outerText) = (ringText, barrierText, outerText);
        m_Given.Add(c);
    }

    /// <summary>
    /// A counter may have gone already together with its body, hence the null check. Clearing the
    /// list lets a later enable start afresh.
    /// </summary>
    public override void OnDisable()
    {
        foreach (var c in m_Given)
            if (c != null) Destroy(c);
        m_Given.Clear();
    }
}
