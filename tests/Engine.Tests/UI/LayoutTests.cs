/*
 * Checks how canvas scale, anchors, pivots, parent scale and rotation turn into screen rectangles
 * and hit tests. Most tests build a tree with the fixture, change the RectTransform values, call
 * `Canvas.ForceUpdateCanvases()` and then read `screenRect`, which is in screen pixels with y
 * growing upwards. The last test builds its tree by hand to see plain objects turn into UI
 * elements.
 */
using System.Numerics;
using Xunit;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The expected scales come from a 1280×720 reference. For 2560×720 the width ratio is 2 and
    /// the height ratio 1; `match` blends their logarithms, so 0.5 gives 2^0.5 ≈ 1.41421 and not
    /// the average 1.5.
    /// </summary>
    [Theory]
    // screen w, h, match → scale
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]    // match width
    [InlineData(2560, 720, 1f, 1f)]    // match height
    [InlineData(2560, 720, 0.5f, 1.41421f)] // log blend: sqrt(2 × 1)
    public void Canvas_scales_to_the_reference_resolution(int w, int h, float match, float expected)
    {
        using var host = new GameHost();
        var c = Canvas();
        // Must come after `Canvas()`, which sets the screen to 1280×720 itself.
        Screen.SetSize(w, h);
        c.matchWidthOrHeight = match;
        Assert.Equal(expected, c.scaleFactor, 3);
        var rt = Rect(c.transform, "Full", Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        Canvas.ForceUpdateCanvases();
        // A stretched element covers the full pixel size at any scale, because the canvas's own
        // size in units shrinks as the scale grows.
        Assert.Equal(new Rect(0, 0, w, h), rt.screenRect);
    }

    /// <summary>
    /// Size is the anchor span plus `sizeDelta`, and the pivot lands on the anchor point plus the
    /// position. For the top bar: width 1280 − 40 = 1240, pivot at (640, 720), so x = 640 − 620 =
    /// 20 and y = 720 − 80 = 640.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → screen rect in a 1280×720 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new Rect(590, 335, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50), new Rect(1170, 660, 100, 50) },
        // stretched horizontally along the top with 20 margins, 80 high
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(-40, 80), new Rect(20, 640, 1240, 80) },
        // full stretch inset by 10 on each side
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -20), new Rect(10, 10, 1260, 700) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_pivot_and_size_place_the_rect(Vector2 amin, Vector2 amax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var host = new GameHost();
        var c = Canvas();
        var rt = Rect(c.transform, "E", pos, size);
        // Position and size were already set under the default anchors. The expected rects rely on
        // these assignments leaving `anchoredPosition` and `sizeDelta` at their numbers.
        rt.anchorMin = amin; rt.anchorMax = amax; rt.pivot = pivot;
        Canvas.ForceUpdateCanvases();
        var r = rt.screenRect;
        Assert.Equal(expected.x, r.x, 3); Assert.Equal(expected.y, r.y, 3);
        Assert.Equal(expected.width, r.width, 3); Assert.Equal(expected.height, r.height, 3);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_with_scale_and_canvas_scaling()
    {
        using var host = new GameHost();
        var c = Canvas();
        Screen.SetSize(2560, 1440); // scale 2
        var panel = Rect(c.transform, "Panel", new Vector2(100, 0), new Vector2(400, 200));
        var child = Rect(panel, "Child", Vector2.Zero, new Vector2(-20, -20));
        child.anchorMin = Vector2.Zero; child.anchorMax = Vector2.One;
        panel.localScale = new Vector3(0.5f, 0.5f, 1);
        Canvas.ForceUpdateCanvases();
        // panel centre at canvas (740, 360) → screen (1480, 720); its 400×200 at half scale → 200×100 units → 400×200 px
        Assert.Equal(new Rect(1280, 620, 400, 200), panel.screenRect);
        // The child is 400 − 20 by 200 − 20 units; the panel's 0.5 and the canvas's 2 cancel out,
        // giving 380×180 px around (1480, 720).
        Assert.Equal(new Rect(1290, 630, 380, 180), child.screenRect);
        Assert.True(child.ContainsScreenPoint(new Vector2(1480, 720)));
        // x = 1285 is inside the panel, which starts at 1280, but left of the child, which starts
        // at 1290.
        Assert.False(child.ContainsScreenPoint(new Vector2(1285, 720)));
    }

    [Fact]
    public void Rotated_element_hit_test_follows_the_rotation()
    {
        using var host = new GameHost();
        var c = Canvas();
        var bar = Rect(c.transform, "Bar", Vector2.Zero, new Vector2(200, 20));
        bar.localEulerAngles = new Vector3(0, 0, 90);
        Canvas.ForceUpdateCanvases();
        // Turned by 90°, the bar covers x 630 to 650 and y 260 to 460. This point is inside only
        // with the rotation applied; the next one, at x = 730, would be inside only without it.
        Assert.True(bar.ContainsScreenPoint(new Vector2(640, 450)));
        Assert.False(bar.ContainsScreenPoint(new Vector2(730, 360)));
        Assert.Equal(200f, bar.screenRect.height, 2);
    }

    [Fact]
    public void Plain_objects_become_UI_elements_when_a_widget_is_added_keeping_their_place_in_the_tree()
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        var canvasGo = new GameObject("HUD");
        canvasGo.AddComponent<Canvas>();
        var go = new GameObject("Health");
        go.transform.SetParent(canvasGo.transform, false);
        var child = new GameObject("Label");
        child.transform.SetParent(go.transform, false);
        var img = go.AddComponent<Image>();
        // The transforms are read again from their objects here, since adding the canvas and the
        // image has to leave a RectTransform where a plain one was.
        Assert.IsType<RectTransform>(canvasGo.transform);
        Assert.IsType<RectTransform>(go.transform);
        Assert.Same(canvasGo.transform, go.transform.parent);
        Assert.Same(go.transform, child.transform.parent);
        UIRender.Rebuild();
        // "Label" has no graphic and "HUD" only a canvas, so the health image is the single
        // command.
        Assert.Equal(1, UIRender.DrawList.Count);
        Assert.Same(img, UIRender.DrawList[0].source);
    }
}
