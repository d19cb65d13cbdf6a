namespace Game.Scenes.Gameplay;

using Art = Game.Art.Art;

/// <summary>The range itself: a concrete backstop, props of wood, metal and glass, and dummies at 6 to 22 m.</summary>
public static class FiringRange
{
    public static GameObject Build(Transform officer)
    {
        var fwd = officer.forward;
        fwd.Y = 0f;
        fwd = Vector3.Normalize(fwd);
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        var root = Art.Empty(null, "FiringRange", officer.position, yaw);
        var t = root.transform;
        var wall = Art.Box(t, new Vector3(0, 2f, 26f), new Vector3(16f, 4f, 0.6f), new Color(0.55f, 0.55f, 0.53f), 0f, "Backstop");
        wall.tag = "concrete";
        wall.AddComponent<BoxCollider>();
        var crate = Art.Box(t, new Vector3(-3.5f, 0.5f, 9f), new Vector3(1f, 1f, 1f), new Color(0.55f, 0.38f, 0.2f), 20f, "Crate");
        crate.tag = "Wood";
        crate.AddComponent<BoxCollider>();
        var barrel = Art.Cylinder(t, new Vector3(3.5f, 0f, 10f), new Vector3(0.7f, 1.1f, 0.7f), new Color(0.25f, 0.35f, 0.5f), 0f, "Barrel");
        barrel.tag = "metal";
        var bc = barrel.AddComponent<BoxCollider>();
        bc.size = new Vector3(1f, 1f, 1f);
        bc.center = new Vector3(0f, 0.5f, 0f);
        var glass = Art.Box(t, new Vector3(6f, 1.2f, 14f), new Vector3(1.6f, 1.6f, 0.05f), new Color(0.7f, 0.85f, 0.95f, 0.45f), 0f, "Glass");
        glass.tag = "glass";
        glass.AddComponent<BoxCollider>();
        float[] xs = [-1.5f, 1.2f, -4f, 3.5f, 0f];
        float[] zs = [6f, 9f, 14f, 17f, 22f];
        PowerUps.Build(t, new Vector3(-2.5f, 0f, 3f), Collectables.Health);
        PowerUps.Build(t, new Vector3(0f, 0f, 3.5f), Collectables.Ammo);
        PowerUps.Build(t, new Vector3(2.5f, 0f, 3f), Collectables.Money);
        for (int i = 0; i < xs.Length; i++)
            TargetDummy.Build(t, new Vector3(xs[i], 0f, zs[i]), 180f, 300f, respawn: 4f);
        return root;
    }
}

/// <summary>
/// Seven officers side by side, one per gun, facing thirty dummies that never fall before a concrete
/// backstop: the busiest firing there is. The frame benchmark and the allocation check hold the trigger on it.
/// </summary>
public static class GunLine
{
    /// <summary>Builds the line; returns the seven guns in hand once they are ready.</summary>
    public static List<genericShooter> Build(Action<float> runSeconds)
    {
        for (int i = 0; i < GunCatalog.Guns.Length; i++) PlayerPrefs.SetInt("gun" + i, 1);
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
        var back = Art.Box(null, new Vector3(0, 2f, 40f), new Vector3(60f, 4f, 1f), new Color(0.55f, 0.55f, 0.53f), 0f, "Backstop");
        back.tag = "concrete";
        back.AddComponent<BoxCollider>();
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 10; c++)
                TargetDummy.Build(null, new Vector3(-13.5f + c * 3f, 0f, 12f + r * 8f), 180f, health: 1e12f);
        for (int g = 0; g < GunCatalog.Guns.Length; g++)
        {
            GameManager.Instance.CurrentGun = g + 1;
            var o = OfficerFactory.Build(null, "Officer " + (g + 1));
            o.transform.position = new Vector3(-9f + g * 3f, 0f, 0f);
        }
        runSeconds(1.5f);
        var guns = new List<genericShooter>();
        foreach (var inv in Object.FindObjectsOfType<weaponselector>())
        {
            var gun = inv.Current!;
            gun.ammo = 10_000_000;
            guns.Add(gun);
        }
        return guns;
    }
}
