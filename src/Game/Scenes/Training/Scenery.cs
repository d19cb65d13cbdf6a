/*
 * Builds small pieces of set dressing under a root that the caller supplies. The helpers keep no
 * state between calls, so their order does not matter. Those that draw through Shapes gather the
 * parts under a node of their own, place them relative to it and end with Shapes.Flush, so the
 * caller need not flush after them.
 */
namespace Game.Scenes.Training;

/// <summary>Bits of scenery several grounds share.</summary>
internal static class Scenery
{
    /// <summary>A fence around a rectangle centred on <paramref name="c"/>.</summary>
    public static void FenceBox(Transform root, Vector3 c, float w, float d)
    {
        // Half sizes, since c is the middle: a 42 by 54 box round (0, 0, 28) runs from x -21 to 21
        // and z 1 to 55.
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
        // The first leg starts at the origin, not at pts[0], so a single point already gives a
        // line from the origin to it.
        var prev = Vector3.zero;
        foreach (var p in pts)
        {
            var d = p - prev;
            float len = d.magnitude;
            var dir = d / len;
            // Dashes sit every 2 units and keep clear of both ends: a leg 110.04 long gets them at
            // 1, 3 and so on to 109, 55 in all. A leg of 2 units or less gets none, which also
            // covers a repeated point, where len is 0 and dir is unusable.
            for (float s = 1f; s < len - 1f; s += 2f)
                Shapes.Box(go.transform, prev + dir * s + new Vector3(0f, 0.02f, 0f), new Vector3(0.25f, 0.02f, 0.9f), Color.white,
                    Quaternion.LookRotation(dir));
            prev = p;
        }
        Shapes.Flush();
    }

    /// <summary>A beach umbrella over a towel, for show only.</summary>
    public static void Umbrella(Transform root, Vector3 p, Color c)
    {
        var go = TrainingProps.Node(root, "Umbrella", p);
        Shapes.Cylinder(go.transform, new Vector3(0f, 1.1f, 0f), new Vector3(0.08f, 2.2f, 0.08f), Color.white);
        Shapes.Cone(go.transform, new Vector3(0f, 2.3f, 0f), new Vector3(2.6f, 0.6f, 2.6f), c);
        Shapes.Box(go.transform, new Vector3(0.9f, 0.02f, 0.3f), new Vector3(0.9f, 0.02f, 1.8f), Color.Lerp(c, Color.white, 0.5f));
        Shapes.Flush();
    }

    /// <summary>A flower bed: a low border with dots of colour.</summary>
    public static void FlowerBed(Transform root, Vector3 p, float w, float d)
    {
        var go = TrainingProps.Node(root, "FlowerBed", p);
        Shapes.Box(go.transform, new Vector3(0f, 0.06f, 0f), new Vector3(w, 0.12f, d), TrainingProps.Soil);
        Color[] petals = [new(0.9f, 0.25f, 0.3f), new(0.95f, 0.8f, 0.2f), new(0.8f, 0.4f, 0.85f), Color.white];
        int k = 0;
        // Flowers start 0.3 in from the edge and stand 0.5 apart. The count k carries on from
        // column to column, so a 2 by 1.5 bed has 4 columns of 3 and its second column opens with
        // the fourth colour.
        for (float x = -w * 0.5f + 0.3f; x < w * 0.5f; x += 0.5f)
            for (float z = -d * 0.5f + 0.3f; z < d * 0.5f; z += 0.5f, k++)
                Shapes.Sphere(go.transform, new Vector3(x, 0.2f, z), new Vector3(0.22f, 0.18f, 0.22f), petals[k % petals.Length]);
        Shapes.Flush();
    }

    /// <summary>A street lamp post.</summary>
    public static void LampPost(Transform root, Vector3 p)
    {
        var go = TrainingProps.Node(root, "LampPost", p);
        Shapes.Cylinder(go.transform, new Vector3(0f, 1.8f, 0f), new Vector3(0.12f, 3.6f, 0.12f), new Color(0.15f, 0.16f, 0.18f));
        Shapes.Sphere(go.transform, new Vector3(0f, 3.7f, 0f), new Vector3(0.45f, 0.45f, 0.45f), new Color(1f, 0.93f, 0.7f));
        Shapes.Flush();
    }

    /// <summary>A painted stripe on a floor (road marking, yard line).</summary>
    public static void Stripe(Transform root, Vector3 centre, Vector3 size, Color c) =>
        TrainingProps.Block(root, "Stripe", centre + new Vector3(0f, 0.012f, 0f), new Vector3(size.X, 0.02f, size.Z), c, solid: false);

    /// <summary>Walls around a room (airport hall, warehouse) with gaps left out by the caller's layout.</summary>
    public static void Walls(Transform root, Vector3 c, float w, float d, float h, Color col)
    {
        // Four unbroken walls centred on the edges of the w by d rectangle and raised by half of h
        // to stand on c. Being 0.4 thick, they reach 0.2 inwards: a room 10 wide keeps 9.6 clear.
        TrainingProps.Block(root, "WallS", c + new Vector3(0f, h * 0.5f, -d * 0.5f), new Vector3(w, h, 0.4f), col);
        TrainingProps.Block(root, "WallN", c + new Vector3(0f, h * 0.5f, d * 0.5f), new Vector3(w, h, 0.4f), col);
        TrainingProps.Block(root, "WallW", c + new Vector3(-w * 0.5f, h * 0.5f, 0f), new Vector3(0.4f, h, d), col);
        TrainingProps.Block(root, "WallE", c + new Vector3(w * 0.5f, h * 0.5f, 0f), new Vector3(0.4f, h, d), col);
    }
}
