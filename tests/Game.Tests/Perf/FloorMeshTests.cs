using Xunit;

namespace Game.Tests.Perf;

/// <summary>Striped training floors lay each stripe once: one box per stripe plus the floor itself.</summary>
public class FloorMeshTests
{
    [Theory]
    [InlineData(1, "Field", 156)]   // 70 x 100 m, 4 m stripes across: 12 stripes
    [InlineData(2, "Walkway", 204)] // 6 x 64 m, 2 m stripes across: 16 stripes
    [InlineData(3, "Lawn", 144)]    // 70 x 70 m, 3 m stripes across: 11 stripes
    [InlineData(8, "Pier", 120)]    // 9 x 100 m, 0.5 m planks along: 9 stripes
    [InlineData(9, "Farm", 180)]    // 60 x 70 m, 2.5 m stripes across: 14 stripes
    public void StripedFloorHasOneBoxPerStripe(int ground, string floor, int triangles)
    {
        using var host = new GameHost();
        var parent = new GameObject("Grounds").transform;
        var layout = TrainingLevels.Build(ground, parent);
        var go = layout.Root.transform.Find(floor)?.gameObject;
        Assert.NotNull(go);
        var mesh = go!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(triangles, mesh.triangleCount);
    }
}
