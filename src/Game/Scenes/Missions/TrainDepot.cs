/*
 * Turns tables of coordinates into a playable shooting mission. Build has Yard collect the scenery
 * in one batch, then raises a tower for each entry of Relays and a patrolling robot for each entry
 * of Guards, and returns a layout whose objective count is the sum of both tables. Yard walks
 * Wagons three times, for the rails, the wagons and the signal lamps, so an edit there moves them
 * together. PlayAsShooters, which Build adds to root, acts later: its Update waits for the level
 * to place a dog, swaps it for the two fighters, and after that only keeps the map on the fighter
 * in play.
 */
namespace Game.Scenes.Missions;

using Game.Scenes.Characters;
using Robots = Game.Combat.Patrol.Robots;

/// <summary>
/// Mission 16: Train depot. A robot squad holds the yard among the parked wagons and takes its orders
/// through two relay towers: the officer and the rifleman of the tactical team, switched with X, take out
/// the relays and the robots guarding the yard.
/// </summary>
internal static class TrainDepot
{
    /// <summary>
    /// Spots are relative to the mission root. A wagon takes up 1.5 to either side of its track and
    /// 5.5 to either end, so on the track at x -22 nothing should stand at z 14.5 to 25.5 or 64.5
    /// to 75.5.
    /// </summary>
    internal static readonly Vector3[] Relays = [new(-31f, 0f, 50f), new(31f, 0f, 72f)];
    internal static readonly (Vector3 At, bool Ranged)[] Guards =
    [
        (new(-16f, 0f, 44f), true), (new(-27f, 0f, 60f), false), (new(15f, 0f, 56f), true), (new(27f, 0f, 82f), false),
    ];
    /// <summary>The tracks along the yard (x) and where wagons stand on them (z of their middles).</summary>
    internal static readonly (float X, float[] Z)[] Wagons =
    [
        (-22f, [20f, 70f]), (-10f, [34f, 80f]), (10f, [24f, 66f]), (22f, [44f, 90f]),
    ];
    internal const float RelayHealth = 300f;

    public static MissionLayout Build(Transform root)
    {
        Yard(root);
        for (int i = 0; i < Relays.Length; i++) Relay(root, i);
        for (int i = 0; i < Guards.Length; i++)
        {
            var (g, ranged) = Guards[i];
            // Each guard gets its own spot and one 8 further along z as its route, so the first
            // has (-16, 44) and (-16, 52). The factory is handed world positions, hence
            // TransformPoint, and both ends must lie clear of the wagons.
            var points = Robots.PatrolFactory.Waypoints(root, "Guard route " + (i + 1),
                root.TransformPoint(g), root.TransformPoint(g + new Vector3(0f, 0f, 8f)));
            Robots.PatrolFactory.Robot(root, root.TransformPoint(g), 180f, ranged ? Robots.Patrol.EnemyType.Range : Robots.Patrol.EnemyType.Melee,
                points, chase: 18f, lose: 34f);
        }
        // Health is read only when a later Update spawns the fighters, so it can be set after the
        // component is added.
        root.gameObject.AddComponent<PlayAsShooters>().health = 250f;
        // Two relays and four guards make 6, and the six texts below are worded for that number:
        // the fourth speaks of half the squad, the fifth of two left. A new table entry raises the
        // count by itself, but the texts then need rewording.
        int objectives = Relays.Length + Guards.Length;
        TrainingHud.Guide(root, objectives,
        [
            "Robots hold the depot! Take out the two relays (red lights). RIGHT MOUSE aims, X switches fighters.",
            "One down. Keep the wagons between you and their guns.",
            "Good. The relays go down faster to the rifleman's rifle - X switches.",
            "Half the squad is out. Keep going.",
            "Two left in the yard.",
            "The last one!",
        ]);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 4f), 0f),
            Objective = objectives,
            Time = 270f,
            Instruction = "Train depot: a robot squad holds the yard. Switch fighters and take out the relays.",
            Place = "Train depot",
        };
    }

    /// <summary>A relay tower: a steel lattice with a box of electronics, an aerial and a red light; shot down it counts.</summary>
    static void Relay(Transform root, int i)
    {
        // This node carries the tag, the collider and the Tower, while the visible parts hang on a
        // child of their own. Tower gets that child as its model; the burst hangs on the node
        // instead, so switching the model off would not take the burst with it.
        var go = MissionKit.Node(root, "Relay " + (i + 1), Relays[i]);
        go.tag = "Enemy";
        var model = MissionKit.Node(go.transform, "Relay", Vector3.Zero);
        var t = model.transform;
        var steel = new Color(0.45f, 0.47f, 0.5f);
        Shapes.Box(t, new Vector3(0f, 0.25f, 0f), new Vector3(2.6f, 0.5f, 2.6f), new Color(0.35f, 0.35f, 0.36f));
        // The two tests on s give the four corners: 0 is (-0.7, -0.7), 1 is (-0.7, 0.7), 2 is
        // (0.7, -0.7) and 3 is (0.7, 0.7).
        for (int s = 0; s < 4; s++)
            Shapes.Box(t, new Vector3(s < 2 ? -0.7f : 0.7f, 5f, s % 2 == 0 ? -0.7f : 0.7f), new Vector3(0.16f, 9.5f, 0.16f), steel);
        // Crossbars come at heights 1.2, 2.6, 4.0, 5.4, 6.8 and 8.2; the next step, 9.6, is past
        // the limit, which keeps them below the post tops at 9.75.
        for (float y = 1.2f; y < 9.5f; y += 1.4f)
            foreach (float z in new[] { -0.7f, 0.7f }) Shapes.Box(t, new Vector3(0f, y, z), new Vector3(1.5f, 0.08f, 0.08f), steel);
        Shapes.Box(t, new Vector3(0f, 3f, 0f), new Vector3(1.2f, 1.6f, 1.2f), new Color(0.2f, 0.25f, 0.3f));
        Shapes.Box(t, new Vector3(0f, 3.3f, -0.61f), new Vector3(0.8f, 0.3f, 0.03f), new Color(0.2f, 0.9f, 0.4f));
        Shapes.Box(t, new Vector3(0f, 11f, 0f), new Vector3(0.08f, 3f, 0.08f), steel);
        Shapes.Box(t, new Vector3(0.5f, 9.2f, 0f), new Vector3(1f, 0.6f, 0.1f), new Color(0.85f, 0.85f, 0.88f));
        Shapes.Sphere(t, new Vector3(0f, 12.6f, 0f), new Vector3(0.45f, 0.45f, 0.45f), new Color(1f, 0.15f, 0.1f));
        Shapes.Flush();
        var glow = MissionKit.Node(t, "Beacon", new Vector3(0f, 12.6f, 0f)).AddComponent<Light>();
        glow.type = LightType.Point;
        glow.color = new Color(1f, 0.2f, 0.1f);
        glow.intensity = 1.5f;
        glow.range = 10f;
        // The hit box reaches from the ground to 10 and is 1.8 wide, so it wraps the lattice but
        // leaves out the rim of the base plate, most of the aerial and the red light at 12.6.
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(1.8f, 10f, 1.8f);
        col.center = new Vector3(0f, 5f, 0f);
        go.AddComponent<SetAutoAim>().AimDistance = 60f;
        var item = go.AddComponent<MinimapItem>();
        item.color = new Color(1f, 0.3f, 0.15f);
        item.size = 14f;
        var fx = MissionKit.Node(go.transform, "Burst", new Vector3(0f, 4f, 0f)).AddComponent<ParticleSystem>();
        fx.main.startLifetime = 1.2f;
        fx.main.startSpeed = 7f;
        fx.main.startSize = 0.35f;
        fx.main.startColor = new Color(0.5f, 0.8f, 1f);
        fx.main.loop = false;
        fx.main.duration = 0.4f;
        fx.main.playOnAwake = false;
        // With no steady rate, no loop and no play on awake, nothing is emitted until the system
        // is played; then the 60 particles leave as one burst.
        fx.emission.rateOverTime = 0f;
        fx.emission.burstCount = 60;
        var tower = go.AddComponent<Tower>();
        tower.toweModel = model;
        tower.deathEffectt = fx;
        tower.deathSound = GameSounds.Hit;
        tower.startingHealth = RelayHealth;
    }

    static void Yard(Transform root)
    {
        // Scenery passed to b reaches root only through b.Build near the end, so additions to the
        // batch belong before that call. Signs and lamps take root directly and do not depend on
        // it.
        var b = new ArtBatch();
        var ballast = new Color(0.45f, 0.43f, 0.4f);
        MissionKit.Floor(b, new Vector3(0f, 0f, 50f), new Vector2(80f, 110f), ballast, Models.Shade(ballast, 0.93f), 5f);
        MissionKit.Walls(b, new Vector3(0f, 0f, 50f), 80f, 110f, 2.6f, new Color(0.5f, 0.45f, 0.4f), 0.4f);
        // the tracks: two rails on sleepers each
        foreach (var (x, _) in Wagons)
        {
            // Sleepers start at z -4 and stop short of 104, the same stretch the rails cover with
            // length 108 around z 50. The floor runs from -5 to 105, so both end just inside the
            // walls.
            for (float z = -4f; z < 104f; z += 1.1f) b.Ground(new Vector3(x, 0f, z), new Vector2(2.8f, 0.3f), new Color(0.32f, 0.24f, 0.18f), 0.01f);
            foreach (float r in new[] { -0.75f, 0.75f }) b.Box(new Vector3(x + r, 0.08f, 50f), new Vector3(0.1f, 0.16f, 108f), new Color(0.55f, 0.55f, 0.58f));
        }
        // wagons parked on them: box wagons and tank wagons, in the yard's colours
        Color[] paint = [new(0.55f, 0.22f, 0.15f), new(0.2f, 0.35f, 0.5f), new(0.3f, 0.38f, 0.25f), new(0.6f, 0.5f, 0.2f)];
        // Counts across the tracks without starting over, so neighbouring tracks do not repeat the
        // same paint. Every third wagon is a tank wagon: with eight wagons those are n 2 and 5, at
        // (-10, 34) and (10, 66).
        int n = 0;
        foreach (var (x, zs) in Wagons)
            foreach (float z in zs)
            {
                var c = paint[n % paint.Length];
                b.Box(new Vector3(x, 0.6f, z), new Vector3(2.4f, 0.5f, 11.2f), new Color(0.15f, 0.15f, 0.16f));
                for (int w = 0; w < 4; w++) b.Cylinder(new Vector3(x + (w % 2 == 0 ? -1.2f : 1.2f), 0.45f, z + (w < 2 ? -3.8f : 3.8f)), 0.42f, 0.2f, new Color(0.2f, 0.2f, 0.2f), 10);
                if (n % 3 == 2)
                {
                    b.Cylinder(new Vector3(x, 2.4f, z), 1.5f, 3f, c, 14);
                    b.Box(new Vector3(x, 2.4f, z), new Vector3(3f, 3f, 10f), c);
                }
                else
                {
                    b.Box(new Vector3(x, 2.5f, z), new Vector3(3f, 3.4f, 11f), c);
                    // The side of the wagon lies at 1.5, so a door panel centred at 1.52 stands
                    // slightly proud of it and stays visible. It is on the +x side only.
                    b.Box(new Vector3(x + 1.52f, 2.3f, z), new Vector3(0.05f, 2.6f, 2.4f), Models.Shade(c, 0.7f));
                    b.Box(new Vector3(x, 4.25f, z), new Vector3(3.1f, 0.15f, 11.1f), Models.Shade(c, 0.8f));
                }
                // One solid from the ground to 4.4 stands for the whole wagon, wheels and gap
                // underneath included, so a wagon gives full cover with nothing passing below it.
                b.Solid(new Vector3(x, 2.2f, z), new Vector3(3f, 4.4f, 11f));
                n++;
            }
        // the engine shed at the far end with a locomotive nosing out, a water tower, a signal gantry
        Models.Building(b, new Vector3(0f, 0f, 100f), new Vector3(30f, 10f, 8f), new Color(0.55f, 0.32f, 0.22f), true);
        foreach (float x in new[] { -10f, 10f }) b.Box(new Vector3(x, 3f, 95.9f), new Vector3(5f, 6f, 0.1f), new Color(0.1f, 0.1f, 0.12f));
        // The locomotive stands on the track at x -10 and its lamp reaches z 86.85. The wagon at z
        // 80 on that track ends at 85.5, so there is little room to move either one.
        MissionKit.Solid(b, new Vector3(-10f, 2.3f, 91f), new Vector3(3f, 4f, 8f), new Color(0.15f, 0.3f, 0.2f));
        b.Box(new Vector3(-10f, 4.6f, 89f), new Vector3(2.6f, 0.6f, 3f), new Color(0.8f, 0.7f, 0.15f));
        b.Cylinder(new Vector3(-10f, 2.6f, 86.9f), 0.4f, 0.1f, new Color(1f, 0.95f, 0.7f), 10);
        // The legs reach y 8, the tank fills 8 to 12 and the cone sits at 12, so changing one
        // height means shifting the parts above it.
        var tank = new Vector3(32f, 0f, 18f);
        foreach (float dx in new[] { -1.5f, 1.5f })
            foreach (float dz in new[] { -1.5f, 1.5f })
                MissionKit.Solid(b, tank + new Vector3(dx, 4f, dz), new Vector3(0.3f, 8f, 0.3f), new Color(0.3f, 0.3f, 0.32f));
        // the tank stands on its legs: between them is open
        b.Cylinder(tank + new Vector3(0f, 10f, 0f), 3f, 4f, new Color(0.5f, 0.3f, 0.2f), 14);
        b.Cone(tank + new Vector3(0f, 12f, 0f), 3.2f, 1.5f, new Color(0.3f, 0.3f, 0.32f), 14);
        foreach (float x in new[] { -36f, 36f }) MissionKit.Solid(b, new Vector3(x, 4f, 52f), new Vector3(0.5f, 8f, 0.5f), new Color(0.3f, 0.3f, 0.32f));
        b.Box(new Vector3(0f, 8f, 52f), new Vector3(72f, 0.6f, 0.6f), new Color(0.3f, 0.3f, 0.32f));
        foreach (var (x, _) in Wagons)
        {
            b.Box(new Vector3(x, 7.2f, 52f), new Vector3(0.6f, 1.2f, 0.4f), new Color(0.1f, 0.1f, 0.1f));
            // The lamp sits at z 51.75, just in front of its box, whose face is at 51.8, so it
            // shows to a team coming from the spawn at z 4.
            b.Sphere(new Vector3(x, 7.5f, 51.75f), 0.15f, new Color(1f, 0.2f, 0.1f), 6, 4);
        }
        // the yard office and platform by the gate where the team comes in; oil drums and sleepers stacked for cover
        MissionKit.Solid(b, new Vector3(-28f, 1.6f, 6f), new Vector3(10f, 3.2f, 5f), new Color(0.75f, 0.72f, 0.62f));
        b.Box(new Vector3(-28f, 3.35f, 6f), new Vector3(10.6f, 0.3f, 5.6f), new Color(0.3f, 0.2f, 0.18f));
        MissionKit.Solid(b, new Vector3(0f, 0.4f, -1f), new Vector3(18f, 0.8f, 3f), new Color(0.6f, 0.6f, 0.58f));
        Vector3[] drums = [new(-4f, 0f, 28f), new(4f, 0f, 46f), new(-4f, 0f, 60f), new(16f, 0f, 78f), new(-17f, 0f, 50f)];
        foreach (var d in drums)
            for (int k = 0; k < 3; k++)
            {
                // For k 0, 1 and 2 the drums stand at x -0.75, 0 and 0.75, the middle one set back
                // by 0.3. Each is 0.7 across, so neighbours do not overlap.
                var p = d + new Vector3((k - 1) * 0.75f, 0.6f, (k % 2) * 0.3f);
                b.Cylinder(p, 0.35f, 1.2f, k % 2 == 0 ? new Color(0.2f, 0.35f, 0.6f) : new Color(0.7f, 0.25f, 0.15f), 10);
                b.Solid(p, new Vector3(0.7f, 1.2f, 0.7f));
            }
        // Layers are 0.38 thick at steps of 0.4, which leaves a thin gap between them and puts the
        // top at about 1.6.
        for (int k = 0; k < 4; k++)
            MissionKit.Solid(b, new Vector3(34f, 0.2f + k * 0.4f, 40f), new Vector3(2.4f, 0.38f, 6f), new Color(0.3f, 0.22f, 0.15f));
        b.Build(root, "Depot");
        TrainingProps.Sign(root, new Vector3(-28f, 4f, 3.4f), 180f, "CALDER JUNCTION - DEPOT", new Color(0.12f, 0.3f, 0.2f), 6f);
        TrainingProps.Sign(root, new Vector3(0f, 8.5f, 95.8f), 180f, "ENGINE SHED", new Color(0.3f, 0.15f, 0.1f), 5f);
        foreach (float x in new[] { -30f, 30f }) TrainingProps.Lamp(root, new Vector3(x, 9f, 30f), 26f);
        TrainingProps.Lamp(root, new Vector3(0f, 9f, 70f), 26f);
    }
}

/// <summary>
/// Puts the tactical team in play for a mission: once the level has placed the dog, the dog, its camera and
/// its buttons are put away and the officer on foot and the rifleman (switched with X) come in at its spot,
/// under their own camera, sharing one health.
/// </summary>
public class PlayAsShooters : Behaviour
{
    public float health = 100f;
    public Character? hub;

    /// <summary>
    /// The controller the map was last pointed at. It starts null, so the map is set once after the
    /// swap and then only when the fighter changes.
    /// </summary>
    GameObject? m_Followed;

    /// <summary>
    /// Works in two phases told apart by hub: while it is null each frame tries the swap, and once
    /// it is set the method returns before reaching that part.
    /// </summary>
    public override void Update()
    {
        if (hub != null)
        {
            // the map follows whichever of the two is in play
            if (hub.currentController != null && hub.currentController != m_Followed)
            {
                m_Followed = hub.currentController;
                FindObjectOfType<ChangePlayerMode>()?.FollowOnMap(m_Followed.transform);
            }
            return;
        }
        var lm = LevelManager.Instance;
        // The level may not have placed the dog yet; leaving hub null makes the next frame try
        // again.
        if (lm == null || lm.currentDog == null) return;
        var dog = lm.currentDog;
        // Position and heading are taken first because currentDog is pointed at the new character
        // further down.
        var at = dog.position;
        float yaw = dog.rotation.eulerAngles.Y;
        dog.gameObject.SetActive(false);
        lm.DOG_CAMERA?.SetActive(false);
        lm.dogCamera?.SetActive(false);
        lm.dogControls?.SetActive(false);
        lm.PlayerMain?.SetActive(false);
        lm.convertToFPSbtn?.SetActive(false);
        var g = CharacterSpawn.Shooters(transform, at, yaw, officer: true, rifleman: true, health: health);
        // Passing true keeps the camera's world pose while it becomes a child of this object.
        g.Camera.transform.SetParent(transform, true);
        hub = g.Hub;
        // From here on, code that asks the level manager for the current dog gets the shooter's
        // transform, which must therefore be set after the spawn.
        lm.currentDog = g.Character!.transform;
        FindObjectOfType<ChangePlayerMode>()?.FollowOnMap(g.Character.transform);
    }
}
