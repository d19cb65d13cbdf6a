using Game.DogArt;

namespace Game.Training;

/// <summary>Bits of scenery several grounds share.</summary>
internal static class Scenery
{
    /// <summary>A fence around a rectangle centred on <paramref name="c"/>.</summary>
    public static void FenceBox(Transform root, Vector3 c, float w, float d)
    {
        float x = w * 0.5f, z = d * 0.5f;
        TrainingProps.Fence(root, c + new Vector3(-x, 0f, -z), c + new Vector3(x, 0f, -z));
        TrainingProps.Fence(root, c + new Vector3(-x, 0f, z), c + new Vector3(x, 0f, z));
        TrainingProps.Fence(root, c + new Vector3(-x, 0f, -z), c + new Vector3(-x, 0f, z));
        TrainingProps.Fence(root, c + new Vector3(x, 0f, -z), c + new Vector3(x, 0f, z));
    }

    /// <summary>Painted dashes between points, so the route reads at a glance.</summary>
    public static void TrackLines(Transform root, Vector3[] pts)
    {
        var go = TrainingProps.Node(root, "Track", Vector3.zero);
        var prev = Vector3.zero;
        foreach (var p in pts)
        {
            var d = p - prev;
            float len = d.magnitude;
            var dir = d / len;
            for (float s = 1f; s < len - 1f; s += 2f)
                Shapes.Box(go.transform, prev + dir * s + new Vector3(0f, 0.02f, 0f), new Vector3(0.25f, 0.02f, 0.9f), Color.white,
                    Quaternion.LookRotation(dir));
            prev = p;
        }
        Shapes.Flush();
    }

    /// <summary>Walls around a room (airport hall, warehouse) with gaps left out by the caller's layout.</summary>
    public static void Walls(Transform root, Vector3 c, float w, float d, float h, Color col)
    {
        TrainingProps.Block(root, "WallS", c + new Vector3(0f, h * 0.5f, -d * 0.5f), new Vector3(w, h, 0.4f), col);
        TrainingProps.Block(root, "WallN", c + new Vector3(0f, h * 0.5f, d * 0.5f), new Vector3(w, h, 0.4f), col);
        TrainingProps.Block(root, "WallW", c + new Vector3(-w * 0.5f, h * 0.5f, 0f), new Vector3(0.4f, h, d), col);
        TrainingProps.Block(root, "WallE", c + new Vector3(w * 0.5f, h * 0.5f, 0f), new Vector3(0.4f, h, d), col);
    }
}
