using System.Numerics;
using Engine.Desktop.Gfx;
using Xunit;

namespace Desktop.Tests;

/// <summary>Radial fills are fans cut at the rectangle's corners; their area and side must match the fill.</summary>
public sealed class FillGeometryTests
{
    static readonly Vector2 Min = new(100, 100), Max = new(300, 300); // a square, screen coords (y down)

    // kind: 360 / 180 / 90; sx, sy: which side of the square's centre the filled part lies on (0 = balanced)
    [Theory]
    [InlineData(360, 2, true, 0.25f, 0.25f, 1, -1)]    // from the top, clockwise: top-right quarter
    [InlineData(360, 2, false, 0.25f, 0.25f, -1, -1)]  // anticlockwise: top-left
    [InlineData(360, 0, true, 0.25f, 0.25f, -1, 1)]    // from the bottom, clockwise: bottom-left
    [InlineData(360, 1, true, 0.5f, 0.5f, 0, 1)]       // from the right, clockwise: bottom half
    [InlineData(360, 3, true, 0.125f, 0.125f, -1, -1)]
    [InlineData(360, 2, true, 1f, 1f, 0, 0)]
    [InlineData(180, 0, true, 0.5f, 0.5f, -1, 0)]      // about the bottom edge, from the left: left half
    [InlineData(180, 2, true, 0.5f, 0.5f, 1, 0)]       // about the top edge, from the right: right half
    [InlineData(90, 0, true, 0.5f, 0.5f, -1, -1)]      // about the bottom-left corner: upper-left triangle
    [InlineData(90, 2, true, 1f, 1f, 0, 0)]
    public void Fan_covers_the_filled_share_on_the_right_side(int kind, int origin, bool clockwise, float amount,
        float expectedArea, int sx, int sy)
    {
        var mid = (Min + Max) * 0.5f;
        (Vector2 center, float start, float total) = kind switch
        {
            360 => (mid, origin switch { 0 => 180f, 1 => 90f, 3 => 270f, _ => 0f }, 360f),
            180 => origin switch
            {
                0 => (new Vector2(mid.X, Max.Y), 270f, 180f),
                1 => (new Vector2(Min.X, mid.Y), 0f, 180f),
                2 => (new Vector2(mid.X, Min.Y), 90f, 180f),
                _ => (new Vector2(Max.X, mid.Y), 180f, 180f),
            },
            _ => origin switch
            {
                0 => (new Vector2(Min.X, Max.Y), 0f, 90f),
                1 => (new Vector2(Min.X, Min.Y), 90f, 90f),
                2 => (new Vector2(Max.X, Min.Y), 180f, 90f),
                _ => (new Vector2(Max.X, Max.Y), 270f, 90f),
            },
        };
        Span<Vector2> pts = stackalloc Vector2[24];
        int n = UiPainter.SweepOutline(Min, Max, center, start, total, amount, clockwise, pts);

        float area = 0;
        Vector2 centroid = Vector2.Zero;
        for (int i = 0; i + 1 < n; i++)
        {
            float a = MathF.Abs(Cross(pts[i] - center, pts[i + 1] - center)) * 0.5f;
            area += a;
            centroid += a * (center + pts[i] + pts[i + 1]) / 3f;
        }
        foreach (var p in pts[..n])
        {
            Assert.InRange(p.X, Min.X - 0.01f, Max.X + 0.01f);
            Assert.InRange(p.Y, Min.Y - 0.01f, Max.Y + 0.01f);
        }
        float full = (Max.X - Min.X) * (Max.Y - Min.Y);
        Assert.Equal(expectedArea, area / full, 3);
        centroid /= area;
        Assert.Equal(sx, Side(centroid.X - mid.X));
        Assert.Equal(sy, Side(centroid.Y - mid.Y));
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    static int Side(float d) => d > 1f ? 1 : d < -1f ? -1 : 0;
}
