/*
 * Builds the steelworks level, where the goal is to bring down three masts and three robot guards.
 * Build lays out the yard, then the masts, then the guards with their patrol routes, and sets the
 * objective to the sum of both arrays. Mast assembles one target from a drawn model, a single
 * collider, a burst effect and a Tower component that holds its health. Yard gathers fixed scenery
 * in one batch and adds the sign and the furnace lights as separate objects.
 */
namespace Game.Scenes.Missions;

using Robots = Game.Combat.Patrol.Robots;

/// <summary>
/// Mission 11: Steelworks yard. The gang's robots take their orders through three radio masts among the
/// furnaces: the officer brings the masts down and the robots guarding them with them.
/// </summary>
internal static class Steelworks
{
    /// <summary>
    /// Guards is laid out to match by index: mast 0 at (-20, 40) has guard 0 at (-14, 44). Move a
    /// pair together, or the guard will patrol away from its mast.
    /// </summary>
    internal static readonly Vector3[] Masts = [new(-20f, 0f, 40f), new(22f, 0f, 58f), new(-4f, 0f, 86f)];
    /// <summary>Robot guards: one by each mast (ranged ones by the far two).</summary>
    internal static readonly Vector3[] Guards = [new(-14f, 0f, 44f), new(16f, 0f, 62f), new(2f, 0f, 82f)];

    public static MissionLayout Build(Transform root)
    {
        Yard(root);
        for (int i = 0; i < Masts.Length; i++) Mast(root, "Radio mast " + (i + 1), Masts[i]);
        for (int i = 0; i < Guards.Length; i++)
        {
            var g = Guards[i];
            // The route is an L of three points, turned from level coordinates into world ones by
            // TransformPoint. Guard 0 walks (-14, 44), (-8, 44), (-8, 38), so the 6 units to the
            // east and then south of a guard's place should stay clear.
            var points = Robots.PatrolFactory.Waypoints(root, "Guard route " + (i + 1),
                root.TransformPoint(g), root.TransformPoint(g + new Vector3(6f, 0f, 0f)), root.TransformPoint(g + new Vector3(6f, 0f, -6f)));
            Robots.PatrolFactory.Robot(root, root.TransformPoint(g), 180f, i == 0 ? Robots.Patrol.EnemyType.Melee : Robots.Patrol.EnemyType.Range,
                points, chase: 18f, lose: 34f);
        }
        // Three masts and three guards make 6. The hint callback compares against this same value,
        // so it stays right when either array grows.
        int objectives = Masts.Length + Guards.Length;
        TrainingHud.Guide(root, objectives,
        [
            "The robots take orders through three radio masts. Press F (OFFICER) and bring the masts down.",
            "One mast down! Robots guard the others - shoot them before they close in.",
        ], () =>
        {
            // Picks the hint: 0 while all objectives remain or no level manager exists, 1 from the
            // first drop in the count, for example at 5 of 6.
            var lm = LevelManager.Instance;
            return lm != null && lm.Objectives < objectives ? 1 : 0;
        });
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 4f), 0f),
            Objective = objectives,
            Time = 240f,
            Instruction = "Steelworks: the robots take orders through three radio masts. Bring the masts down - and their guards.",
            Place = "Steelworks yard",
        };
    }

    /// <summary>A lattice mast with a dish and a red light: one solid column the officer shoots, tagged as an enemy.</summary>
    internal static Tower Mast(Transform root, string name, Vector3 at)
    {
        // This outer object carries the tag, collider and Tower, while the visible parts go into a
        // child. The burst hangs beside that child and not inside it, so switching the model off
        // would not take the effect with it.
        var go = MissionKit.Node(root, name, at);
        go.tag = "Enemy";
        var model = MissionKit.Node(go.transform, "Mast", Vector3.Zero);
        var steel = new Color(0.75f, 0.2f, 0.15f);
        var t = model.transform;
        Shapes.Box(t, new Vector3(0f, 0.3f, 0f), new Vector3(3f, 0.6f, 3f), new Color(0.4f, 0.4f, 0.42f));
        for (int s = 0; s < 4; s++)
        {
            // Walks the four corners: s = 0 to 3 gives (-0.8, -0.8), (-0.8, 0.8), (0.8, -0.8),
            // (0.8, 0.8).
            var c = new Vector3(s < 2 ? -0.8f : 0.8f, 0f, s % 2 == 0 ? -0.8f : 0.8f);
            // Legs span heights 0.5 to 13.5, so they start inside the base slab, whose top is at
            // 0.6, and no gap shows.
            Shapes.Box(t, c + new Vector3(0f, 7f, 0f), new Vector3(0.18f, 13f, 0.18f), steel);
        }
        // Eight levels of braces from 1.5 to 12.7, with four bars at each level, one per side.
        for (float y = 1.5f; y < 13f; y += 1.6f)
        {
            Shapes.Box(t, new Vector3(0f, y, -0.8f), new Vector3(1.8f, 0.1f, 0.1f), Color.white);
            Shapes.Box(t, new Vector3(0f, y, 0.8f), new Vector3(1.8f, 0.1f, 0.1f), Color.white);
            Shapes.Box(t, new Vector3(-0.8f, y, 0f), new Vector3(0.1f, 0.1f, 1.8f), Color.white);
            Shapes.Box(t, new Vector3(0.8f, y, 0f), new Vector3(0.1f, 0.1f, 1.8f), Color.white);
        }
        Shapes.Cylinder(t, new Vector3(0.9f, 11f, 0f), new Vector3(1.6f, 0.2f, 1.6f), new Color(0.85f, 0.85f, 0.88f), Quaternion.Euler(0f, 0f, 70f));
        Shapes.Box(t, new Vector3(0f, 6f, 0f), new Vector3(0.9f, 1.2f, 0.9f), new Color(0.25f, 0.27f, 0.3f));
        Shapes.Sphere(t, new Vector3(0f, 13.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f), new Color(1f, 0.15f, 0.1f));
        Shapes.Flush();
        // One box from the ground to 13 replaces the lattice for collision, so a shot between the
        // bars still meets the mast. The wider base slab and the red lamp on top lie partly or
        // wholly outside it.
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(2f, 13f, 2f);
        col.center = new Vector3(0f, 6.5f, 0f);
        go.AddComponent<SetAutoAim>().AimDistance = 60f;
        var item = go.AddComponent<MinimapItem>();
        item.color = new Color(1f, 0.3f, 0.15f);
        item.size = 14f;
        // Placed near half the mast's height. With 80 particles a second living 1.2 seconds, about
        // 96 are in the air once emission is steady.
        var fx = MissionKit.Node(go.transform, "Burst", new Vector3(0f, 6f, 0f)).AddComponent<ParticleSystem>();
        fx.main.startLifetime = 1.2f;
        fx.main.startSpeed = 7f;
        fx.main.startSize = 0.35f;
        fx.main.startColor = new Color(1f, 0.6f, 0.15f);
        fx.emission.rateOverTime = 80f;
        // Tower is handed the model and the burst built above, so both must exist by this point.
        var tower = go.AddComponent<Tower>();
        tower.toweModel = model;
        tower.deathEffectt = fx;
        tower.deathSound = GameSounds.Hit;
        tower.startingHealth = 260f;
        return tower;
    }

    static void Yard(Transform root)
    {
        var b = new ArtBatch();
        // Floor and walls share centre and size, covering x from -42 to 42 and z from -6 to 98.
        // Resize them together, or the walls will no longer stand on the floor's edge.
        MissionKit.Floor(b, new Vector3(0f, 0f, 46f), new Vector2(84f, 104f), new Color(0.42f, 0.4f, 0.38f), new Color(0.38f, 0.36f, 0.34f), 6f);
        MissionKit.Walls(b, new Vector3(0f, 0f, 46f), 84f, 104f, 3f, new Color(0.35f, 0.33f, 0.32f));
        // blast furnaces and chimneys down the west side, sheds to the east
        var rust = new Color(0.5f, 0.3f, 0.2f);
        foreach (float z in new[] { 16f, 62f })
        {
            var c = new Vector3(-34f, 0f, z);
            b.Cylinder(c + new Vector3(0f, 9f, 0f), 4.5f, 18f, rust, 14);
            // The round furnace is drawn as a cylinder; this uncoloured box of the same height
            // stands in as its solid volume.
            b.Solid(c + new Vector3(0f, 9f, 0f), new Vector3(8f, 18f, 8f));
            b.Cylinder(c + new Vector3(0f, 19f, 0f), 3f, 2f, Models.Shade(rust, 0.7f), 12);
            b.Box(c + new Vector3(6f, 12f, 0f), new Vector3(8f, 1.2f, 1.2f), new Color(0.4f, 0.42f, 0.45f));
        }
        foreach (float z in new[] { 36f, 88f })
        {
            b.Cylinder(new Vector3(-36f, 14f, z), 1.2f, 28f, new Color(0.55f, 0.52f, 0.5f), 10);
            // Slightly wider than the chimney, 1.25 against 1.2, so that the red band shows
            // outside the shaft.
            b.Cylinder(new Vector3(-36f, 27f, z), 1.25f, 1.5f, new Color(0.8f, 0.2f, 0.15f), 10);
        }
        Color[] sheds = [new(0.35f, 0.45f, 0.55f), new(0.55f, 0.5f, 0.42f)];
        for (int i = 0; i < 3; i++)
        {
            // Sheds stand at z = 14, 44 and 74. Being 18 long along the yard, they leave gaps of
            // 12.
            var c = new Vector3(34f, 0f, 14f + i * 30f);
            // turned a quarter, its length (x of the model) runs along the yard, its door towards the furnaces
            Models.Building(b, c, new Vector3(18f, 8f, 12f), sheds[i % 2], true, 90f);
        }
        // a conveyor on legs across the yard, pipes, slag heaps, a rail siding with wagons
        for (float x = -28f; x <= 10f; x += 4f)
        {
            b.Box(new Vector3(x, 2.5f, 70f), new Vector3(0.3f, 5f, 0.3f), new Color(0.3f, 0.3f, 0.32f));
            // Sections are 4.1 long at a spacing of 4, so neighbours overlap by 0.1 and the belt
            // shows no seams.
            b.Box(new Vector3(x, 5.1f, 70f), new Vector3(4.1f, 0.3f, 1.6f), new Color(0.2f, 0.2f, 0.22f));
        }
        b.Box(new Vector3(-9f, 4f, 24f), new Vector3(50f, 0.8f, 0.8f), new Color(0.65f, 0.6f, 0.2f));
        // Posts are 4 high and so end at the centre line of the pipe, hidden inside it.
        for (float x = -30f; x <= 16f; x += 8f) b.Box(new Vector3(x, 2f, 24f), new Vector3(0.4f, 4f, 0.4f), new Color(0.3f, 0.3f, 0.32f));
        b.Cone(new Vector3(-24f, 0f, 80f), 5f, 4f, new Color(0.25f, 0.24f, 0.23f), 10);
        // A box approximates the sloping heap and stops at height 3, below the cone's tip at 4.
        b.Solid(new Vector3(-24f, 1.5f, 80f), new Vector3(6f, 3f, 6f));
        b.Cone(new Vector3(14f, 0f, 34f), 4f, 3f, new Color(0.25f, 0.24f, 0.23f), 10);
        b.Solid(new Vector3(14f, 1.2f, 34f), new Vector3(5f, 2.4f, 5f));
        // The rails lie at x = 26 and 27.5; sleepers and wagons are centred between them at 26.75,
        // so a move has to change all three.
        for (int k = 0; k < 2; k++) b.Ground(new Vector3(26f + k * 1.5f, 0f, 46f), new Vector2(0.15f, 104f), new Color(0.5f, 0.5f, 0.52f), 0.03f);
        for (float z = 0f; z < 96f; z += 1.2f) b.Ground(new Vector3(26.75f, 0f, z), new Vector2(2.4f, 0.3f), new Color(0.35f, 0.25f, 0.18f), 0.02f);
        for (int w = 0; w < 3; w++) MissionKit.Solid(b, new Vector3(26.75f, 1.6f, 72f + w * 8f), new Vector3(2.8f, 2.6f, 7f), new Color(0.35f, 0.2f, 0.15f));
        // crates and barrels for cover on the way to each mast
        Vector3[] cover = [new(-8f, 0f, 30f), new(6f, 0f, 46f), new(-12f, 0f, 60f), new(10f, 0f, 76f), new(-16f, 0f, 24f)];
        // Each entry makes two crates. A crate's solid is centred at half its height, and the
        // second repeats the crate's 20 degree turn so that shape and collision agree.
        foreach (var c in cover)
        {
            Models.Crate(b, c, 1.4f);
            b.Solid(c + new Vector3(0f, 0.7f, 0f), new Vector3(1.4f, 1.4f, 1.4f));
            Models.Crate(b, c + new Vector3(1.5f, 0f, 0.2f), 1.2f, 20f);
            b.Solid(c + new Vector3(1.5f, 0.6f, 0.2f), new Vector3(1.2f, 1.2f, 1.2f), 20f);
        }
        // Everything meant for the batch has to be added before this call.
        b.Build(root, "Steelworks");
        TrainingProps.Sign(root, new Vector3(-14f, 3f, 2f), 0f, "CALDER STEEL  -  NO ENTRY", new Color(0.6f, 0.2f, 0.12f), 5.5f);
        // the furnaces glow
        foreach (float z in new[] { 16f, 62f })
        {
            // The lights use the same two z values as the furnaces and sit 5 units towards the
            // yard, outside the solid volume, so that they light the ground in front.
            var l = MissionKit.Node(root, "FurnaceGlow", new Vector3(-29f, 3f, z)).AddComponent<Light>();
            l.type = LightType.Point;
            l.color = new Color(1f, 0.5f, 0.15f);
            l.intensity = 1.6f;
            l.range = 14f;
        }
    }
}
