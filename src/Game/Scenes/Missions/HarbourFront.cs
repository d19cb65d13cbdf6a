namespace Game.Scenes.Missions;

/// <summary>
/// Mission 17: Harbour front. The smugglers land their goods from three boats in turn along the quay; the
/// gunmen on each deck cover the unloading from behind sandbags. The officer takes them down boat by boat
/// from the quay before the last boat is unloaded.
/// </summary>
internal static class HarbourFront
{
    /// <summary>Where each boat lies along the quay (its deck's centre), in the order they come in.</summary>
    internal static readonly Vector3[] Boats = [new(22f, 0f, 30f), new(22f, 0f, 58f), new(22f, 0f, 86f)];
    internal static readonly int[] Gunmen = [2, 2, 3];
    /// <summary>Crates on the quay the officer can stand behind, one pair facing each boat.</summary>
    internal static readonly Vector3[] Cover = [new(9f, 0f, 26f), new(9f, 0f, 54f), new(9f, 0f, 82f)];
    internal static int GunmenCount => Gunmen[0] + Gunmen[1] + Gunmen[2];

    public static MissionLayout Build(Transform root)
    {
        Quay(root);
        int left = GunmenCount;
        for (int i = 0; i < Boats.Length; i++)
        {
            var boat = Boat(root, i);
            // the next boat only comes alongside once the one before has no one left to cover it
            if (i > 0)
            {
                boat.SetActive(false);
                root.gameObject.AddComponent<ActivateWhenObjectives>().Set(left, boat);
            }
            left -= Gunmen[i];
        }
        TrainingHud.Guide(root, GunmenCount,
        [
            "Smugglers landing! Press F (OFFICER): the gunmen on the first boat cover the unloading.",
            "One down on the first boat - the other is behind the sandbags.",
            "First boat clear! The second is coming alongside further up the quay.",
            "One down on the second boat.",
            "Second boat clear! The last one, with three gunmen, is landing at the far end.",
            "Two left on the last boat.",
            "The last gunman!",
        ]);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 4f), 0f),
            Objective = GunmenCount,
            Time = 240f,
            Instruction = "Harbour: smugglers' boats are landing. Take out their gunmen before they unload.",
            Place = "Harbour front",
        };
    }

    /// <summary>A smugglers' boat alongside the quay: a low deck level with the quay, a wheelhouse, cargo, and its gunmen in cover.</summary>
    static GameObject Boat(Transform root, int i)
    {
        var at = Boats[i];
        var boat = MissionKit.Node(root, "Smugglers' boat " + (i + 1), at);
        var b = new ArtBatch();
        Color[] hulls = [new(0.15f, 0.2f, 0.3f), new(0.45f, 0.12f, 0.1f), new(0.18f, 0.3f, 0.22f)];
        var hull = hulls[i];
        // the deck, 9 by 20, its top at the quay's level; the hull under it into the water
        MissionKit.Solid(b, new Vector3(0f, -0.25f, 0f), new Vector3(9f, 0.5f, 20f), new Color(0.55f, 0.42f, 0.28f));
        b.Box(new Vector3(0f, -1.6f, 0f), new Vector3(9.2f, 2.2f, 20.2f), hull);
        b.Box(new Vector3(0f, -1.6f, 11f), new Vector3(6f, 2.2f, 2f), hull);
        b.Box(new Vector3(0f, -1.6f, 12.4f), new Vector3(3f, 2.2f, 1.2f), hull);
        b.Box(new Vector3(0f, 0.25f, 0f), new Vector3(9.3f, 0.5f, 0.3f), Color.white);
        foreach (float x in new[] { -4.5f, 4.5f }) b.Box(new Vector3(x, 0.3f, 0f), new Vector3(0.2f, 0.6f, 20f), Models.Shade(hull, 1.4f));
        // the wheelhouse at the stern, a mast with a lamp, the cargo they are unloading
        MissionKit.Solid(b, new Vector3(1.5f, 1.4f, -7f), new Vector3(4f, 2.8f, 4f), new Color(0.92f, 0.92f, 0.9f));
        b.Box(new Vector3(1.5f, 2.2f, -4.97f), new Vector3(3.4f, 0.8f, 0.05f), new Color(0.35f, 0.5f, 0.6f));
        b.Box(new Vector3(1.5f, 2.9f, -7f), new Vector3(4.3f, 0.15f, 4.3f), hull);
        b.Box(new Vector3(1.5f, 5f, -7f), new Vector3(0.15f, 4f, 0.15f), new Color(0.3f, 0.3f, 0.3f));
        for (int k = 0; k < 4; k++)
            MissionKit.Solid(b, new Vector3(2.5f + (k % 2) * 1.2f, 0.5f + (k / 2) * 1f, 5f + (k % 2) * 0.4f), new Vector3(1.1f, 1f, 1.1f), new Color(0.5f, 0.35f, 0.2f));
        b.Box(new Vector3(3f, 0.4f, 8.5f), new Vector3(2f, 0.8f, 1.6f), new Color(0.2f, 0.45f, 0.3f));
        b.Build(boat.transform, "Boat");
        var name = MissionKit.Node(boat.transform, "Name", new Vector3(-4.65f, -0.9f, 4f), 270f).AddComponent<TextMesh>();
        name.text = (new[] { "NIGHT HERON", "LUCKY STAR", "GREY GULL" })[i];
        name.color = Color.white;
        name.characterSize = 0.12f;
        name.fontSize = 48;
        name.anchor = TextAnchor.MiddleCenter;
        var lamp = MissionKit.Node(boat.transform, "Mast light", new Vector3(1.5f, 7f, -7f)).AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.85f, 0.6f);
        lamp.intensity = 1.2f;
        lamp.range = 12f;
        // the gunmen face the quay from behind their sandbags near the deck's edge
        var squad = Squads.Place(root, SquadPlan.Line(root.TransformPoint(at + new Vector3(-2.5f, 0f, 1f)), 270f, Gunmen[i]) with
        {
            Look = EnemyLook.Gangster,
            Health = 90f,
            Damage = 5f + i,
        });
        squad.transform.SetParent(boat.transform, true);
        var item = boat.AddComponent<MinimapItem>();
        item.color = new Color(1f, 0.35f, 0.2f, 1f);
        item.size = 16f;
        return boat;
    }

    static void Quay(Transform root)
    {
        var b = new ArtBatch();
        var concrete = new Color(0.6f, 0.6f, 0.58f);
        MissionKit.Floor(b, new Vector3(-2f, 0f, 48f), new Vector2(36f, 104f), concrete, new Color(0.55f, 0.55f, 0.53f), 6f);
        // the harbour water out to the breakwater, with its bed for anything that falls in
        b.Ground(new Vector3(38f, -1.1f, 48f), new Vector2(44f, 104f), new Color(0.12f, 0.32f, 0.45f), 0f);
        b.Box(new Vector3(38f, -4.5f, 48f), new Vector3(44f, 1f, 104f), new Color(0.2f, 0.25f, 0.22f));
        b.Solid(new Vector3(38f, -4.5f, 48f), new Vector3(44f, 1f, 104f));
        MissionKit.Solid(b, new Vector3(58f, 1f, 48f), new Vector3(4f, 4.5f, 104f), new Color(0.45f, 0.44f, 0.42f));
        b.Box(new Vector3(16f, -1.3f, 48f), new Vector3(0.6f, 2.6f, 104f), new Color(0.45f, 0.44f, 0.4f));
        // the kerb along the quay's edge (gaps where the boats lie), yellow paint, bollards and tyres
        for (float z = -2f; z < 100f; z += 4f)
        {
            MissionKit.Solid(b, new Vector3(15.7f, 0.2f, z + 2f), new Vector3(0.5f, 0.4f, 3.9f), new Color(0.7f, 0.7f, 0.66f));
            b.Ground(new Vector3(14.8f, 0f, z + 2f), new Vector2(0.3f, 3.9f), new Color(0.95f, 0.8f, 0.15f), 0.01f);
        }
        for (float z = 6f; z < 100f; z += 12f)
        {
            b.Cylinder(new Vector3(15f, 0.4f, z), 0.3f, 0.8f, new Color(0.15f, 0.15f, 0.17f), 8);
            b.Solid(new Vector3(15f, 0.4f, z), new Vector3(0.6f, 0.8f, 0.6f));
            b.Box(new Vector3(16.1f, -0.2f, z + 5f), new Vector3(0.3f, 0.9f, 0.9f), new Color(0.1f, 0.1f, 0.1f));
        }
        // warehouses along the back of the quay with roller doors, a harbour office at the start
        Color[] sheds = [new(0.55f, 0.35f, 0.25f), new(0.35f, 0.42f, 0.5f), new(0.6f, 0.55f, 0.4f), new(0.4f, 0.45f, 0.35f)];
        for (int i = 0; i < 4; i++)
        {
            var c = new Vector3(-15f, 0f, 14f + i * 24f);
            // turned a quarter: the model's length (its x) runs along the quay
            Models.Building(b, c, new Vector3(20f, 9f, 10f), sheds[i], true, 90f);
            for (int d = -1; d <= 1; d += 2) b.Box(c + new Vector3(5.05f, 2f, d * 5f), new Vector3(0.05f, 4f, 4f), Models.Shade(sheds[i], 0.6f));
        }
        // a fence round the landward sides; the water side stays open
        var fence = new Color(0.35f, 0.36f, 0.38f);
        MissionKit.Solid(b, new Vector3(-20f, 1.1f, 48f), new Vector3(0.3f, 2.2f, 104f), fence);
        MissionKit.Solid(b, new Vector3(-2f, 1.1f, -4f), new Vector3(36f, 2.2f, 0.3f), fence);
        MissionKit.Solid(b, new Vector3(-2f, 1.1f, 100f), new Vector3(36f, 2.2f, 0.3f), fence);
        // a gantry crane over the quay, containers stacked by the sheds, pallets and crates for cover
        var crane = new Color(0.85f, 0.3f, 0.12f);
        foreach (float x in new[] { -4f, 14f })
            foreach (float z in new[] { 40f, 48f })
                MissionKit.Solid(b, new Vector3(x, 8f, z), new Vector3(0.8f, 16f, 0.8f), crane);
        b.Box(new Vector3(5f, 16.2f, 44f), new Vector3(26f, 1.2f, 9f), crane);
        b.Box(new Vector3(22f, 16.2f, 44f), new Vector3(14f, 0.8f, 2f), crane);
        b.Box(new Vector3(8f, 14.8f, 44f), new Vector3(3f, 1.6f, 3f), new Color(0.3f, 0.3f, 0.32f));
        Color[] boxes = [new(0.2f, 0.4f, 0.6f), new(0.7f, 0.2f, 0.15f), new(0.2f, 0.5f, 0.3f), new(0.85f, 0.6f, 0.15f)];
        for (int k = 0; k < 6; k++)
        {
            var c = new Vector3(-6f, 0f, 4f + k * 17f);
            MissionKit.Solid(b, c + new Vector3(0f, 1.3f, 0f), new Vector3(2.6f, 2.6f, 6f), boxes[k % 4]);
            if (k % 2 == 0) MissionKit.Solid(b, c + new Vector3(0f, 3.9f, 0.4f), new Vector3(2.6f, 2.6f, 6f), boxes[(k + 1) % 4]);
        }
        foreach (var c in Cover)
        {
            Models.Crate(b, c + new Vector3(0f, 0f, -1f), 1.4f);
            Models.Crate(b, c + new Vector3(0.1f, 0f, 0.6f), 1.4f, 12f);
            Models.Crate(b, c + new Vector3(0f, 1.4f, -0.2f), 1.2f, 30f);
        }
        for (int k = 0; k < 5; k++) Models.StreetLamp(b, new Vector3(13f, 0f, 10f + k * 20f));
        b.Build(root, "Harbour");
        TrainingProps.Sign(root, new Vector3(-9.9f, 6.5f, 14f), 90f, "PORT CALDER FISH MARKET", new Color(0.15f, 0.3f, 0.45f), 6f);
        TrainingProps.Sign(root, new Vector3(-9.9f, 6.5f, 62f), 90f, "BONDED STORE - CUSTOMS", new Color(0.5f, 0.15f, 0.12f), 6f);
        TrainingProps.Sign(root, new Vector3(15.5f, 1.6f, 2f), 270f, "NO MOORING WITHOUT PERMIT", new Color(0.8f, 0.2f, 0.1f), 4f);
        var gulls = new[] { new Vector3(30f, 9f, 20f), new Vector3(36f, 11f, 50f), new Vector3(28f, 10f, 76f) };
        foreach (var g in gulls) Game.Art.Art.Sphere(root, g, new Vector3(0.6f, 0.2f, 0.3f), Color.white, "Gull");
    }
}
