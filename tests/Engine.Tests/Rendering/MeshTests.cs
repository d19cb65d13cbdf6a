/*
 * Checks the geometry that MeshBuilder produces and the rules that Mesh enforces on its data. The
 * tests read vertices, triangles, normals and bounds directly and need no GameHost. Facing is
 * tested with the cross product of two triangle edges, which points out of the solid when the
 * winding is right. This works because the shapes are convex, so a point inside can serve as the
 * reference.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "cube", "sphere", "capsule", "cylinder", "cone" };

    /// <summary>
    /// Every name without its own arm, including "cone", ends in the default arm, so a name added
    /// to Primitives needs an arm here or it will test the cone again.
    /// </summary>
    static Mesh Make(string kind) => kind switch
    {
        "cube" => MeshBuilder.Cube(),
        "sphere" => MeshBuilder.Sphere(),
        "capsule" => MeshBuilder.Capsule(),
        "cylinder" => MeshBuilder.Cylinder(),
        _ => MeshBuilder.Cone(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_face_outwards_with_consistent_normals(string kind)
    {
        var m = Make(kind);
        var v = m.vertices;
        var t = m.triangles;
        Assert.True(t.Length > 0);
        var center = m.bounds.center;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // degenerate pole slivers
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid - center) > 0, $"{kind}: triangle {i / 3} faces inwards");
            // Only the normal of the triangle's first corner is compared, and a positive dot
            // product is enough, so smooth normals on curved sides pass too.
            Assert.True(Vector3.Dot(m.normals[t[i]], face) > 0, $"{kind}: vertex normal disagrees with face {i / 3}");
        }
    }

    [Fact]
    public void Primitive_sizes_match_the_usual_units()
    {
        Assert.Equal(new Vector3(1, 1, 1), MeshBuilder.Cube().bounds.size);
        Assert.Equal(2f, MeshBuilder.Capsule().bounds.size.Y, 3);
        Assert.Equal(1f, MeshBuilder.Sphere().bounds.size.Y, 3);
        Assert.Equal(new Vector3(10, 0, 10), MeshBuilder.Plane().bounds.size);
        Assert.True(MeshBuilder.Plane().normals.All(n => n == Vector3.UnitY));
    }

    [Fact]
    public void Combining_moves_recolours_and_keeps_winding_under_mirroring()
    {
        var cube = MeshBuilder.Cube();
        var b = new MeshBuilder();
        b.AddMesh(cube, Matrix4x4.CreateTranslation(2, 0, 0), Color.red);
        // With row vectors the left matrix applies first, so the cube is mirrored about its own
        // centre and then moved to X -2. Mirroring reverses the winding, so the builder has to
        // turn the triangles back.
        b.AddMesh(cube, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-2, 0, 0));
        var m = b.ToMesh();
        Assert.Equal(cube.vertexCount * 2, m.vertexCount);
        Assert.Equal(Color.red, m.colors[0]);
        // No colour was passed for the second copy, whose vertices follow the first copy's, so it
        // falls back to white.
        Assert.Equal(Color.white, m.colors[cube.vertexCount]);
        // The copies span X -2.5 to -1.5 and 1.5 to 2.5, which gives a total width of 5.
        Assert.Equal(new Vector3(5, 1, 1), m.bounds.size);
        // the mirrored copy still faces out from its own centre
        var v = m.vertices; var t = m.triangles;
        for (int i = cube.triangles.Length; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid - new Vector3(-2, 0, 0)) > 0);
        }
    }

    [Fact]
    public void Version_moves_on_edits_and_bad_indices_are_refused()
    {
        var m = MeshBuilder.Quad();
        int v0 = m.version;
        m.colors = new Color[m.vertexCount];
        Assert.True(m.version > v0);
        // The first array points past the quad's vertices, and the second has a length that is not
        // a multiple of three.
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1, 99]);
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1]);
    }
}
