/*
 * Bakes a top-down picture of small block scenes and checks it by reading single texels, then
 * checks that a minimap lays such a picture exactly under its markers. Block builds the scene and
 * Pixel turns a world point into a texel for the bake test. The second test goes the long way,
 * from world to map to screen to picture, so an error in turning, sliding or scaling shows up as a
 * wrong colour.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Kits;

public class MinimapPictureTests
{
    /// <summary>
    /// Gives the object a mesh and a renderer but no collider, so the baker has to find the surface
    /// from drawn geometry.
    /// </summary>
    static GameObject Block(string name, Vector3 at, Vector3 size, Color colour)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(size, colour);
        go.AddComponent<MeshRenderer>();
        return go;
    }

    /// <summary>
    /// Scales the point's offset from the area's corner to texels; rows grow with Z. In the 100 m
    /// area starting at -50, x = 20 gives column 70 of 100. The point must lie inside the area, as
    /// its far edge would give an index equal to the width.
    /// </summary>
    static Color Pixel(Texture2D t, Rect area, float x, float z) =>
        t.GetPixel((int)((x - area.x) / area.width * t.width), (int)((z - area.y) / area.height * t.height));

    [Fact]
    public void Bake_paints_the_highest_upward_surface_leaves_moving_bodies_out_and_fills_the_rest()
    {
        using var host = new GameHost();
        Block("Floor", new Vector3(0, -0.05f, 0), new Vector3(100, 0.1f, 100), Color.green);
        Block("Roof", new Vector3(20, 4, 0), new Vector3(10, 8, 10), Color.red);
        var car = Block("Car", new Vector3(-20, 0.5f, 0), new Vector3(4, 1, 4), Color.blue);
        // The body is what marks the car as moving. Without it the car's blue top, 1 m up, would
        // cover the floor at the point sampled below.
        car.AddComponent<Rigidbody>();
        // The slab reaches 30 m either side of the origin, over the roof and floor samples. If it
        // were baked, both would turn white and break the limits on green and blue.
        Block("Sky", new Vector3(0, 80, 0), new Vector3(60, 1, 60), Color.white);
        host.Step();

        var area = new Rect(-50, -50, 100, 100);
        var bg = new Color(0, 0, 0, 0.5f);
        var tex = MinimapBaker.Bake(area, 100, 100, bg);
        Assert.Equal((100, 100), (tex.width, tex.height));
        var roof = Pixel(tex, area, 20, 0);
        Assert.True(roof.r > 0.6f && roof.g < 0.2f, "the roof shows above the floor: " + roof);
        var floor = Pixel(tex, area, -20, 0);
        Assert.True(floor.g > 0.6f && floor.b < 0.2f, "a moving car is no part of the map: " + floor);
        Assert.True(Pixel(tex, area, 0, 0).g > 0.6f, "surfaces above the ceiling are left out");
        // south-east of the tall block lies in its shadow: darker than open floor
        var shade = Pixel(tex, area, 26, -6);
        Assert.True(shade.g < floor.g - 0.1f, $"shadow {shade} against floor {floor}");

        // No block reaches this area, so the background must come through with its own alpha.
        var empty = MinimapBaker.Bake(new Rect(500, 500, 20, 20), 16, 16, bg);
        Assert.Equal(0.5f, empty.GetPixel(8, 8).a, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => MinimapBaker.Bake(new Rect(0, 0, 0, 10), 8, 8, bg));
    }

    /// <summary>A point of the world must show on the picture right where its marker sits, whichever way the target faces.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(30f)]
    public void The_picture_turns_and_slides_with_the_markers(float yaw)
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        var map = Minimap.Create(UIBuild.Canvas("HUD"), size: 200);
        map.worldRadius = 50;
        var player = new GameObject("Dog").transform;
        player.position = new Vector3(5, 0, -3);
        player.eulerAngles = new Vector3(0, yaw, 0);
        map.SetTarget(player);
        Block("Floor", new Vector3(0, -0.05f, 0), new Vector3(100, 0.1f, 100), Color.green);
        Block("Tower", new Vector3(25, 3, 15), new Vector3(6, 6, 6), Color.red);
        host.Step();
        var area = new Rect(-50, -50, 100, 100);
        // The same area goes to the bake and to the map, since it ties the texels to world
        // positions.
        map.SetMapImage(MinimapBaker.Bake(area, 128, 128, Color.black), area);
        host.Step();
        Canvas.ForceUpdateCanvases();

        var picture = map.transform.Find("MapImage")!.GetComponent<RawImage>()!;
        // First among its siblings, the picture is drawn before the markers and so stays beneath
        // them.
        Assert.Equal(0, picture.transform.GetSiblingIndex());
        var mapRt = (RectTransform)map.transform;
        // where the tower's marker would be, in screen pixels
        var local = map.WorldToMap(new Vector3(25, 0, 15));
        var screen = Vector2.Transform(local, mapRt.localToScreen);
        // the picture's texel under that point
        Assert.True(picture.rectTransform.ScreenToLocal(screen, out var p));
        var r = picture.rectTransform.rect;
        var uv = new Vector2((p.X - r.xMin) / r.width, (p.Y - r.yMin) / r.height);
        // The tower is 6 m wide, nearly 8 of the 128 texels across 100 m, so the lookup may be off
        // by about 3 texels and still hit red.
        var texel = picture.texture!.GetPixel((int)(uv.X * 128), (int)(uv.Y * 128));
        Assert.True(texel.r > 0.6f && texel.g < 0.3f, $"yaw {yaw}: the tower's marker lands on {texel} of the picture");

        // A null picture hides the image object and does not destroy it.
        map.SetMapImage(null, area);
        Assert.False(picture.gameObject.activeSelf);
    }
}
