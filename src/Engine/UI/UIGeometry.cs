using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Shapes of filled images for the backend, in the command's unrotated screen box (rotate about the pivot
/// afterwards). Linear fills give a sub-rect; radial fills give a triangle fan.
/// </summary>
public static class UIGeometry
{
    /// <summary>For Horizontal/Vertical fills (and unfilled quads): the visible part of the rect and its uv.</summary>
    public static void LinearFill(in UIDrawCommand c, out Rect rect, out Rect uv)
    {
        rect = c.rect;
        uv = c.uv;
        if (c.imageType != ImageType.Filled || c.fillAmount >= 1f) return;
        float f = Mathf.Clamp01(c.fillAmount);
        if (c.fillMethod == FillMethod.Horizontal)
        {
            float w = rect.width * f, uw = uv.width * f;
            if (c.fillOrigin == 1) { rect.x = rect.xMax - w; uv.x = uv.xMax - uw; }
            rect.width = w; uv.width = uw;
        }
        else if (c.fillMethod == FillMethod.Vertical)
        {
            float h = rect.height * f, uh = uv.height * f;
            if (c.fillOrigin == 1) { rect.y = rect.yMax - h; uv.y = uv.yMax - uh; }
            rect.height = h; uv.height = uh;
        }
    }

    public static bool IsRadial(in UIDrawCommand c) =>
        c.imageType == ImageType.Filled && c.fillMethod is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360 && c.fillAmount < 1f;

    /// <summary>
    /// A radial fill as a fan: points[0] is the centre, then boundary points in sweep order (draw triangles
    /// 0, i, i+1). Needs room for 8 points; returns how many were written (0 when nothing shows).
    /// Radial360 origins: 0 bottom, 1 right, 2 top, 3 left; Radial180: the edge it turns on (same order);
    /// Radial90: the corner (0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right).
    /// </summary>
    public static int RadialFan(in UIDrawCommand c, Span<Vector2> points)
    {
        if (points.Length < 8) throw new ArgumentException("needs room for 8 points", nameof(points));
        float f = Mathf.Clamp01(c.fillAmount);
        if (f <= 0f) return 0;
        var r = c.rect;
        Vector2 centre;
        float start, sweep; // degrees, counter-clockwise positive, 0 = +x
        int o = ((c.fillOrigin % 4) + 4) % 4;
        switch (c.fillMethod)
        {
            case FillMethod.Radial90:
                centre = o switch { 0 => new(r.xMin, r.yMin), 1 => new(r.xMin, r.yMax), 2 => new(r.xMax, r.yMax), _ => new(r.xMax, r.yMin) };
                sweep = 90f;
                // clockwise starts at the far end of the quarter and turns back
                start = o switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                if (!c.fillClockwise) start -= 90f;
                break;
            case FillMethod.Radial180:
                centre = o switch { 0 => new(r.center.X, r.yMin), 1 => new(r.xMax, r.center.Y), 2 => new(r.center.X, r.yMax), _ => new(r.xMin, r.center.Y) };
                sweep = 180f;
                start = o switch { 0 => 180f, 1 => 270f, 2 => 360f, _ => 90f };
                if (!c.fillClockwise) start -= 180f;
                break;
            default:
                centre = r.center;
                sweep = 360f;
                start = o switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }
        float dir = c.fillClockwise ? -1f : 1f;
        float total = sweep * f;
        // angles: start, every rect corner strictly inside the sweep, end
        Span<float> ang = stackalloc float[6];
        int n = 0;
        ang[n++] = 0f;
        Span<Vector2> corners = [new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin)];
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - centre;
            if (d.LengthSquared() < 1e-6f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            float along = Mathf.Repeat((a - start) * dir, 360f);
            if (along > 1e-3f && along < total - 1e-3f) ang[n++] = along;
        }
        ang[n++] = total;
        ang[..n].Sort();
        points[0] = centre;
        int w = 1;
        for (int i = 0; i < n; i++)
        {
            float a = (start + dir * ang[i]) * Mathf.Deg2Rad;
            points[w++] = ToEdge(centre, new Vector2(MathF.Cos(a), MathF.Sin(a)), r);
        }
        return w;
    }

    // where a ray from inside (or on the edge of) the rect leaves it
    static Vector2 ToEdge(Vector2 o, Vector2 d, Rect r)
    {
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.xMax - o.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.xMin - o.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.yMax - o.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.yMin - o.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return o + d * t;
    }
}
