using System.Numerics;

namespace Game.Tests.Officer;

/// <summary>A floor, the officer built by the game's factory standing on it, stepped one physics step a frame.</summary>
internal static class OfficerWorld
{
    public static GameObject Floor(Vector3 centre, Vector3 size)
    {
        var g = new GameObject("Floor");
        g.transform.position = centre - new Vector3(0f, size.Y * 0.5f, 0f);
        g.AddComponent<BoxCollider>().size = size;
        return g;
    }

    public static GameObject Block(string name, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var g = new GameObject(name) { tag = tag };
        g.transform.position = centre;
        g.AddComponent<BoxCollider>().size = size;
        return g;
    }

    /// <summary>The officer with all seven guns owned, gun <paramref name="gun"/> chosen, settled on a floor.</summary>
    public static playercontroller Officer(GameHost host, int gun = 1, Vector3? at = null, bool floor = true, int settle = 60)
    {
        host.FrameTime = 0.02f;
        for (int i = 0; i < GunCatalog.Guns.Length; i++) PlayerPrefs.SetInt("gun" + i, 1);
        GameManager.Instance.CurrentGun = gun;
        if (floor) Floor(Vector3.Zero, new Vector3(200f, 1f, 200f));
        var o = OfficerFactory.Build(null);
        o.transform.position = at ?? Vector3.Zero;
        host.RunFrames(settle);
        return o.GetComponent<playercontroller>()!;
    }

    public static void Hold(GameHost host, string button, float seconds)
    {
        Input.SetVirtualButton(button, true);
        host.RunSeconds(seconds);
        Input.SetVirtualButton(button, false);
    }
}
