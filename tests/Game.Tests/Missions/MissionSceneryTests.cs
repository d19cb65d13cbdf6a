using System.Numerics;
using Game.Tests.Art;
using Xunit;

namespace Game.Tests.Missions;

/// <summary>What stops the player in a mission place is something he can see.</summary>
public class MissionSceneryTests
{
    public static TheoryData<int> Built
    {
        get
        {
            var d = new TheoryData<int>();
            for (int n = 1; n <= MissionLevels.Count; n++)
                if (MissionLevels.IsBuilt(n)) d.Add(n);
            return d;
        }
    }

    /// <summary>
    /// Every side of the scenery's tall solids (buildings, halls, walls: what nobody steps over), where a body
    /// could walk into it, has something drawn on it: a ray from just in front of the face meets a drawn
    /// surface by the time it reaches the face. Round things boxed in loosely are within the allowance.
    /// </summary>
    [Theory]
    [MemberData(nameof(Built))]
    public void No_building_sized_solid_stands_in_thin_air(int n)
    {
        using var host = new GameHost();
        var parent = new GameObject("Places");
        var root = MissionLevels.Build(n, parent.transform).Root;
        root.SetActive(true);
        host.Step();
        var drawn = new DrawnGeometry(root);
        var bare = new List<string>();
        foreach (var col in root.GetComponentsInChildren<BoxCollider>())
        {
            // the scenery batches' solids; props with colliders of their own are their own business
            if (col.isTrigger || col.name != "Solid" || col.size.Y < 3.5f) continue;
            var t = col.transform;
            var half = col.size * 0.5f;
            var c = t.TransformPoint(col.center);
            float bottom = c.Y - half.Y, top = c.Y + half.Y;
            // where legs and bodies meet it: from a little over the ground to head height
            float lo = MathF.Max(bottom, root.transform.position.Y) + 0.3f, hi = MathF.Min(top, root.transform.position.Y + 2f) - 0.1f;
            if (hi < lo) continue;
            for (int face = 0; face < 4; face++)
            {
                var nl = face switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
                var tl = new Vector3(nl.Z, 0f, nl.X);
                float depth = face < 2 ? half.X : half.Z, width = face < 2 ? half.Z : half.X;
                var normal = t.TransformDirection(nl);
                var along = t.TransformDirection(tl);
                int empty = 0, probes = 0;
                foreach (float u in new[] { -0.6f, 0f, 0.6f })
                    foreach (float y in new[] { lo, (lo + hi) * 0.5f, hi })
                    {
                        var p = new Vector3(c.X, y, c.Z) + normal * depth + along * (u * width);
                        // a face buried in another solid is no wall anyone meets
                        if (Physics.CheckSphere(p + normal * 0.08f, 0.03f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) continue;
                        probes++;
                        if (drawn.Ray(p + normal * 0.6f, -normal, 0.6f + 0.55f) > 0.6f + 0.5f) empty++;
                    }
                if (probes > 0 && empty * 2 > probes)
                    bare.Add($"{col.size} solid at {c - root.transform.position} (yaw {t.eulerAngles.Y:0}): its {nl} side is bare at {empty} of {probes} points");
            }
        }
        Assert.True(bare.Count == 0, $"mission {n}:\n" + string.Join("\n", bare));
    }
}
