/*
 * Checks when ToSharedMesh returns an existing mesh and when it makes a new one. Every case calls
 * Build with the same or slightly changed arguments and compares the results by reference, so
 * equal content alone is not enough to pass.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Rendering;

/// <summary>Meshes built again with the same content come back as one shared mesh, and only then.</summary>
public class SharedMeshTests
{
    /// <summary>
    /// Colour and box size are parameters so that a test can change one detail at a time. Each test
    /// uses its own values, which keeps its shared mesh apart from those of the other test.
    /// </summary>
    static MeshBuilder Build(Color c, float size = 1.37f)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.5f, 1f, -2f), new Vector3(size, 0.5f, 0.25f), c);
        b.AddCylinder(Vector3.Zero, 0.3f, 0.1f, 0.8f, c, 7);
        return b;
    }

    [Fact]
    public void SameContentIsOneMeshAndAnyDifferenceIsAnother()
    {
        var red = new Color(0.91f, 0.1f, 0.13f);
        var a = Build(red).ToSharedMesh("a");
        // The name is not part of the content, so asking under another name still returns the
        // first mesh.
        Assert.Same(a, Build(red).ToSharedMesh("b"));
        // Only the blue channel differs, by 0.01, which must be enough to count as other content.
        Assert.NotSame(a, Build(new Color(0.91f, 0.1f, 0.14f)).ToSharedMesh());
        Assert.NotSame(a, Build(red, 1.38f).ToSharedMesh());
        // a plain ToMesh is always its own
        Assert.NotSame(a, Build(red).ToMesh());
    }

    [Fact]
    public void AnEditedOrDestroyedSharedMeshIsNotHandedOutAgain()
    {
        var c = new Color(0.2f, 0.71f, 0.33f);
        var a = Build(c, 2.11f).ToSharedMesh();
        var v = a.vertices;
        v[0] += new Vector3(1, 0, 0);
        // Assigning the array back is the edit that has to take the mesh out of sharing.
        a.vertices = v;
        var b = Build(c, 2.11f).ToSharedMesh();
        Assert.NotSame(a, b);
        // The replacement must hold the geometry as built, without the moved vertex of the edited
        // mesh.
        Assert.Equal(Build(c, 2.11f).ToMesh().vertices, b.vertices);
        EngineObject.DestroyImmediate(b);
        Assert.NotSame(b, Build(c, 2.11f).ToSharedMesh());
    }
}
