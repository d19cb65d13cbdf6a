using System.Numerics;

namespace Game.Tests.Dog;

/// <summary>A flat floor and a dog on it, stepped one physics step per frame.</summary>
internal static class DogWorld
{
    public static GameObject Floor(Vector3 centre, Vector3 size)
    {
        var g = new GameObject("Floor");
        g.transform.position = centre - new Vector3(0f, size.Y * 0.5f, 0f);
        g.AddComponent<BoxCollider>().size = size;
        return g;
    }

    public static GameObject Block(string name, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var g = new GameObject(name);
        g.transform.position = centre;
        var c = g.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return g;
    }

    /// <summary>A dog standing on a big floor, settled for a few frames.</summary>
    public static ThirdPersonCharacter Dog(GameHost host, int number = 1, Vector3? at = null, bool settle = true)
    {
        host.FrameTime = 0.02f; // one physics step per frame, so per-step input is exact
        Floor(Vector3.zero, new Vector3(400f, 1f, 400f));
        var dog = DogFactory.Create(number, at ?? Vector3.zero, Quaternion.Identity);
        if (settle) host.RunFrames(10);
        return dog.GetComponent<ThirdPersonCharacter>()!;
    }

    public static Camera MainCamera(Vector3 pos, float yaw)
    {
        var g = new GameObject("Main Camera") { tag = "MainCamera" };
        g.transform.SetPositionAndRotation(pos, Quaternion.Euler(20f, yaw, 0f));
        return g.AddComponent<Camera>();
    }
}
