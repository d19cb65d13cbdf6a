using System.Numerics;
using Xunit;

namespace Game.Tests.Art;

/// <summary>Batched scenery splits into local pieces the renderer can cull, without losing geometry or colliders.</summary>
public class ArtBatchTests
{
    static List<Mesh> Meshes(GameObject root)
    {
        var list = new List<Mesh>();
        foreach (var f in root.GetComponentsInChildren<MeshFilter>()) list.Add(f.sharedMesh!);
        return list;
    }

    static bool Contains(Bounds outer, Bounds inner, float eps = 1e-3f) =>
        Vector3.Min(outer.min, inner.min + new Vector3(eps)) == outer.min &&
        Vector3.Max(outer.max, inner.max - new Vector3(eps)) == outer.max;

    [Fact]
    public void SpreadPiecesMakeLocalMeshesThatHoldThem()
    {
        using var host = new GameHost();
        var batch = new ArtBatch();
        var pieces = new List<Bounds>();
        // a 7 x 7 grid of boxes 30 m apart, some turned, over 180 m each way and straddling the origin
        for (int x = -3; x <= 3; x++)
            for (int z = -3; z <= 3; z++)
            {
                var c = new Vector3(x * 30f + 0.5f, 2f, z * 30f - 0.5f);
                var size = new Vector3(4f, 4f, 2f);
                float yaw = (x + z) % 2 == 0 ? 0f : 90f;
                batch.Box(c, size, Color.white, yaw);
                var e = yaw == 0f ? size : new Vector3(size.Z, size.Y, size.X);
                pieces.Add(new Bounds(c, e));
            }
        var root = batch.Build(null, "Spread");
        var meshes = Meshes(root);

        Assert.True(meshes.Count >= 9, $"expected the spread to split into cells, got {meshes.Count} meshes");
        int tris = 0;
        foreach (var m in meshes)
        {
            tris += m.triangles.Length / 3;
            var s = m.bounds.size;
            // a cell holds pieces by their centre, so its mesh is at most a cell plus a piece wide
            Assert.True(s.X <= ArtBatch.CellSize + 4f && s.Z <= ArtBatch.CellSize + 4f, $"mesh spans {s}");
        }
        Assert.Equal(pieces.Count * 12, tris);
        foreach (var p in pieces)
            Assert.True(meshes.Exists(m => Contains(m.bounds, p)), $"no mesh bounds hold the box at {p.center}");
    }

    [Fact]
    public void CrowdedCellSplitsUnderTheIndexLimit()
    {
        using var host = new GameHost();
        var batch = new ArtBatch();
        // 3000 faceted spheres in one cell: far more vertices than one 16-bit mesh can index
        int n = 3000;
        for (int i = 0; i < n; i++) batch.Sphere(new Vector3(i % 40, 1f, i / 40 * 0.5f), 0.3f, Color.white);
        var meshes = Meshes(batch.Build(null, "Crowd"));

        Assert.True(meshes.Count > 1);
        Assert.All(meshes, m => Assert.InRange(m.vertexCount, 1, 65535));
        int verts = 0;
        foreach (var m in meshes) verts += m.vertexCount;
        var one = new MeshBuilder();
        one.AddSphere(Vector3.Zero, 0.3f, Color.white, 8, 6, faceted: true);
        Assert.Equal(n * one.VertexCount, verts);
    }

    [Fact]
    public void CollidersStayOneStaticBoxPerSolid()
    {
        using var host = new GameHost();
        var batch = new ArtBatch();
        var solids = new (Vector3 c, Vector3 size, float yaw)[]
        {
            (new Vector3(0, -0.5f, 60), new Vector3(600, 1, 600), 0f),
            (new Vector3(-200, 5, 260), new Vector3(1, 10, 520), 0f),
            (new Vector3(130, 2, -40), new Vector3(8, 4, 12), 35f),
        };
        foreach (var s in solids) batch.Solid(s.c, s.size, s.yaw);
        batch.Box(new Vector3(130, 2, -40), new Vector3(8, 4, 12), Color.white, 35f);
        batch.Box(new Vector3(-200, 2, 200), Vector3.One, Color.white);
        var root = batch.Build(null, "Solids");

        var holder = root.transform.Find("Colliders");
        Assert.NotNull(holder);
        Assert.Equal(solids.Length, holder!.childCount);
        for (int i = 0; i < solids.Length; i++)
        {
            var go = holder.GetChild(i).gameObject;
            Assert.Equal("Solid", go.name);
            Assert.True(go.isStatic);
            Assert.Equal(solids[i].c, go.transform.position);
            Assert.Equal(solids[i].yaw, go.transform.eulerAngles.Y, 3);
            Assert.Equal(solids[i].size, go.GetComponent<BoxCollider>()!.size);
        }
        // colliders live only under their holder, none ride on the drawn cells
        Assert.Equal(solids.Length, root.GetComponentsInChildren<BoxCollider>().Length);
    }

    public static TheoryData<float, bool> BuildingTurns => new()
    {
        { 0f, true }, { 90f, true }, { 30f, false }, { 180f, false }, { 270f, true },
    };

    // A building turned any way stops the player exactly where its walls are drawn, and nowhere else.
    [Theory]
    [MemberData(nameof(BuildingTurns))]
    public void A_turned_building_is_solid_where_its_walls_are_drawn(float yaw, bool gabled)
    {
        using var host = new GameHost();
        var batch = new ArtBatch();
        var at = new Vector3(3f, 0f, -2f);
        Models.Building(batch, at, new Vector3(12f, 8f, 18f), Color.white, gabled, yaw);
        var root = batch.Build(null, "Hall");
        host.Step();
        var drawn = new DrawnGeometry(root);
        int walls = 0;
        // straight in from each side, across the footprint and past it, under and between the window rows
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            foreach (float y in new[] { 0.5f, 3.2f })
                for (float side = -13.5f; side <= 13.5f; side += 2f)
                {
                    var across = new Vector3(dir.Z, 0f, dir.X);
                    var from = at + new Vector3(0f, y, 0f) + across * side - dir * 20f;
                    float seen = drawn.Ray(from, dir, 40f);
                    float hit = Physics.Raycast(from, dir, out var h, 40f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) ? h.distance : float.PositiveInfinity;
                    if (float.IsFinite(seen)) walls++;
                    // windows and the door stand a few centimetres proud of the wall
                    Assert.True(float.IsFinite(seen) == float.IsFinite(hit) && (!float.IsFinite(seen) || MathF.Abs(seen - hit) < 0.3f),
                        $"yaw {yaw}: ray along {dir} at {side} m, {y} m up: drawn wall at {seen:0.00} m, solid at {hit:0.00} m");
                }
        Assert.True(walls > 20, "the rays missed the building altogether");
    }
}
