using System.Numerics;
using Xunit;

namespace Engine.Tests.UI;

public class FillGeometryTests
{
    static UIDrawCommand Cmd(FillMethod m, int origin, float amount, bool clockwise = true) => new()
    {
        rect = new Rect(0, 0, 100, 100),
        uv = new Rect(0, 0, 1, 1),
        imageType = ImageType.Filled,
        fillMethod = m,
        fillOrigin = origin,
        fillAmount = amount,
        fillClockwise = clockwise,
    };

    static float FanArea(in UIDrawCommand c, out Vector2 centroid)
    {
        Span<Vector2> p = stackalloc Vector2[8];
        int n = UIGeometry.RadialFan(c, p);
        float area = 0;
        var sum = Vector2.Zero;
        for (int i = 1; i + 1 < n; i++)
        {
            var a = p[0]; var b = p[i]; var d = p[i + 1];
            float t = MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) * 0.5f;
            area += t;
            sum += (a + b + d) / 3f * t;
        }
        centroid = area > 0 ? sum / area : Vector2.Zero;
        return area;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 25, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.75f, 25, 0, 75, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 0, 0, 100, 25)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 0, 75, 100, 25)]
    public void Linear_fills_cut_rect_and_uv_from_their_origin(FillMethod m, int origin, float f, float x, float y, float w, float h)
    {
        UIGeometry.LinearFill(Cmd(m, origin, f), out var rect, out var uv);
        Assert.Equal(new Rect(x, y, w, h), rect);
        Assert.Equal(new Rect(x / 100, y / 100, w / 100, h / 100), uv);
    }

    [Theory]
    // method, origin, clockwise, amount → area share, centroid quadrant sign (x, y) from the centre
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.25f, -1, -1)]  // from the bottom turning clockwise: bottom-left
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 0.25f, 1, -1)]  // counter-clockwise: bottom-right
    [InlineData(FillMethod.Radial360, 2, true, 0.5f, 0.5f, 1, 0)]      // from the top clockwise, half: the right half
    [InlineData(FillMethod.Radial360, 1, true, 0.125f, 0.125f, 1, -1)] // an eighth from the right, past no corner
    [InlineData(FillMethod.Radial360, 0, true, 1f, 1f, 0, 0)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.5f, -1, 0)]     // bottom edge, clockwise from the left: left half
    [InlineData(FillMethod.Radial180, 1, true, 0.5f, 0.5f, 0, -1)]     // right edge, clockwise from the bottom: lower half
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.5f, -1, 1)]      // bottom-left corner, clockwise from the top
    [InlineData(FillMethod.Radial90, 0, false, 0.5f, 0.5f, 1, -1)]
    public void Radial_fans_cover_the_right_share_on_the_right_side(FillMethod m, int origin, bool cw, float f, float share, int sx, int sy)
    {
        var c = Cmd(m, origin, f, cw);
        float area = FanArea(c, out var centroid);
        Assert.Equal(share * 10000f, area, 0);
        var d = centroid - new Vector2(50, 50);
        if (sx != 0) Assert.Equal(sx, MathF.Sign(d.X)); else Assert.True(MathF.Abs(d.X) < 1);
        if (sy != 0) Assert.Equal(sy, MathF.Sign(d.Y)); else Assert.True(MathF.Abs(d.Y) < 1);
        Assert.Equal(0f, FanArea(Cmd(m, origin, 0f, cw), out _));
    }
}
