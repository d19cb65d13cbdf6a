/*
 * Builds a pier over water where the dog collects coins, helped by a magnet, and fails by falling
 * in. Build places the pier, a hazard zone at water level, the magnet and the coins from
 * MakeCoins. A CollectionGoal on root and the on-screen counters are both given the same item and
 * target. The hint first points at the magnet, then follows the coin count read from BonesLevelUi.
 */
namespace Game.Scenes.Training;

/// <summary>Ground 8: a long harbour pier; grab the magnet and collect coins, and do not fall in.</summary>
internal static class MagnetPier
{
    /// <summary>
    /// Lower than the 20 coins MakeCoins lays out, so five can be missed. The instruction text
    /// repeats the number 15 by hand.
    /// </summary>
    internal const int Target = 15;
    internal static readonly Vector3 MagnetAt = new(0f, 0f, 8f);
    internal static readonly Vector3[] Coins = MakeCoins();

    static Vector3[] MakeCoins()
    {
        var a = new Vector3[20];
        // The remainder moves each coin one lane across, -2.5, 0, 2.5 and back to -2.5, while z
        // grows by 3.5 from 14 to 80.5. The pier reaches 4.5 to each side and ends at z 92, so
        // every coin lies over planks.
        for (int i = 0; i < a.Length; i++) a[i] = new Vector3(((i % 3) - 1) * 2.5f, 0f, 14f + i * 3.5f);
        return a;
    }

    public static TrainingLayout Build(Transform root)
    {
        TrainingProps.Block(root, "Sea", new Vector3(0f, -3f, 50f), new Vector3(80f, 0.2f, 140f), TrainingProps.Water, solid: false);
        TrainingProps.Floor(root, "Pier", new Vector3(0f, 0f, 42f), new Vector2(9f, 100f), TrainingProps.Wood,
            new Color(0.47f, 0.32f, 0.19f), 0.5f, TrainingProps.FloorPattern.StripesAlong);
        for (int i = 0; i < 12; i++)
            for (int s = -1; s <= 1; s += 2)
                TrainingProps.Block(root, "Post", new Vector3(s * 4.3f, -1.5f, -6f + i * 8.5f), new Vector3(0.4f, 3f, 0.4f), new Color(0.35f, 0.25f, 0.15f), solid: false);
        // the water below the pier fails the level
        var sea = TrainingProps.Zone(root, "Splash", new Vector3(0f, -2.8f, 42f), new Vector3(80f, 1.5f, 140f));
        sea.AddComponent<TrainingHazard>().message = "Splash! The dog fell off the pier.";
        // Low walls close the two ends, at z 92 and -8, leaving the long sides as the place to
        // fall from.
        TrainingProps.Block(root, "EndWall", new Vector3(0f, 0.6f, 92f), new Vector3(9f, 1.2f, 0.4f), new Color(0.7f, 0.2f, 0.2f));
        TrainingProps.Block(root, "StartWall", new Vector3(0f, 0.6f, -8f), new Vector3(9f, 1.2f, 0.4f), new Color(0.7f, 0.2f, 0.2f));

        // mooring bollards stand clear of the first stretch, where the edge must stay open to fall from
        for (int i = 0; i < 8; i++)
            for (int s = -1; s <= 1; s += 2)
                TrainingProps.Block(root, "Bollard", new Vector3(s * 4.1f, 0.3f, 13f + i * 10f), new Vector3(0.35f, 0.6f, 0.35f), new Color(0.2f, 0.2f, 0.22f));
        for (int i = 0; i < 5; i++) Scenery.LampPost(root, new Vector3(i % 2 == 0 ? -4.2f : 4.2f, 0f, 3f + i * 20f));
        foreach (var bz in new[] { 20f, 60f })
        {
            var boat = TrainingProps.Node(root, "Boat", new Vector3(9f, -2.7f, bz));
            Shapes.Box(boat.transform, new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 8f), new Color(0.95f, 0.95f, 0.95f));
            Shapes.Box(boat.transform, new Vector3(0f, 1.02f, 0f), new Vector3(3.05f, 0.15f, 8.05f), new Color(0.15f, 0.35f, 0.65f));
            Shapes.Box(boat.transform, new Vector3(0f, 1.7f, -1f), new Vector3(2f, 1.2f, 2.5f), new Color(0.85f, 0.85f, 0.8f));
            Shapes.Cylinder(boat.transform, new Vector3(0f, 3.5f, 1f), new Vector3(0.12f, 5f, 0.12f), new Color(0.6f, 0.45f, 0.3f));
            Shapes.Flush();
        }
        var mag = TrainingProps.Node(root, "MagnetPickup", MagnetAt + new Vector3(0f, 0.7f, 0f));
        // The shapes go on a child so that the Spinner acts on them and not on the object carrying
        // the trigger.
        var vis = TrainingProps.Node(mag.transform, "Visual", Vector3.zero);
        Shapes.Box(vis.transform, new Vector3(-0.25f, 0f, 0f), new Vector3(0.18f, 0.6f, 0.2f), new Color(0.85f, 0.15f, 0.15f));
        Shapes.Box(vis.transform, new Vector3(0.25f, 0f, 0f), new Vector3(0.18f, 0.6f, 0.2f), new Color(0.85f, 0.15f, 0.15f));
        Shapes.Box(vis.transform, new Vector3(0f, 0.3f, 0f), new Vector3(0.68f, 0.18f, 0.2f), new Color(0.85f, 0.15f, 0.15f));
        Shapes.Box(vis.transform, new Vector3(-0.25f, -0.35f, 0f), new Vector3(0.18f, 0.12f, 0.2f), new Color(0.8f, 0.8f, 0.85f));
        Shapes.Box(vis.transform, new Vector3(0.25f, -0.35f, 0f), new Vector3(0.18f, 0.12f, 0.2f), new Color(0.8f, 0.8f, 0.85f));
        Shapes.Flush();
        vis.AddComponent<Spinner>();
        var mcol = mag.AddComponent<SphereCollider>();
        // The pickup floats at 0.7, so a radius of 0.8 brings the trigger down to the planks.
        mcol.radius = 0.8f;
        mcol.isTrigger = true;
        mag.AddComponent<MagnetCollectable>();

        foreach (var c in Coins) TrainingProps.Collectible(root, c, CollectAbleItems.coins);
        TrainingHud.Counters(root, CollectAbleItems.coins, Target);
        root.gameObject.AddComponent<CollectionGoal>().item = CollectAbleItems.coins;
        root.GetComponent<CollectionGoal>()!.target = Target;
        var magCol = mcol;
        // Slot 0 is the magnet hint and slots 1 to 16 are for 0 to 15 coins. Array.Copy throws if
        // the counted texts do not fit in the slots after the first.
        var hints = new string[Target + 2];
        hints[0] = "Grab the red magnet just ahead: it pulls in coins for you.";
        var counted = TrainingHud.Counted("Coins: {2} of {1}. Run along the pier, and keep off the edges!", Target);
        Array.Copy(counted, 0, hints, 1, counted.Length);
        TrainingHud.Guide(root, 1, hints, () =>
        {
            var ui = BonesLevelUi.Instance;
            int coins = ui != null ? ui.Coins : 0;
            // The magnet hint shows while its collider is enabled and no coin is held, so a dog
            // that runs past it and takes a coin moves on as well. With 7 coins the index is 8. A
            // missing UI counts as 0 coins.
            return coins == 0 && magCol.enabled ? 0 : 1 + coins;
        });
        return new TrainingLayout
        {
            Spawn = TrainingLevels.SpawnAt(root, new Vector3(0f, 0f, -4f), 0f),
            Objective = 1,
            Time = 75f,
            Instruction = "Harbour: grab the magnet, then collect 15 coins along the pier. Don't fall in the water!",
            Place = "Harbour pier",
        };
    }
}
