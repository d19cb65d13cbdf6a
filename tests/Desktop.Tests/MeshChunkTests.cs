using Xunit;

namespace Desktop.Tests;

/// <summary>Big meshes are split for 16-bit indices; every part must stay in range and draw the same triangles.</summary>
public sealed class MeshChunkTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(16)]
    [InlineData(1000)]
    public void Parts_fit_the_index_range_and_reproduce_every_triangle(int maxVerts)
    {
        // a strip of quads sharing edges, plus a triangle reusing one vertex twice
        var tris = new List<int>();
        for (int q = 0; q < 40; q++)
        {
            int a = q * 2, b = a + 1, c = a + 2, d = a + 3;
            tris.AddRange([a, c, b, b, c, d]);
        }
        tris.AddRange([5, 5, 7]);
        var src = tris.ToArray();

        var parts = GpuMesh.Chunk(src, maxVerts);
        var rebuilt = new List<int>();
        int next = 0;
        foreach (var p in parts)
        {
            Assert.Equal(next, p.TriStart);
            next += p.TriCount;
            Assert.InRange(p.Order.Count, 1, maxVerts);
            for (int t = p.TriStart; t < p.TriStart + p.TriCount; t++)
                for (int k = 0; k < 3; k++)
                {
                    int local = p.Map[src[t * 3 + k]];
                    Assert.InRange(local, 0, p.Order.Count - 1);
                    rebuilt.Add(p.Order[local]);
                }
        }
        Assert.Equal(src, rebuilt);
        if (maxVerts >= 1000) Assert.Single(parts);
    }
}
