using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Gfx;
using Font = Raylib_cs.Font;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

/// <summary>Fill methods of a filled image, as the UI describes them.</summary>
public enum FillKind { None, Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// Immediate 2D drawing for the UI in screen pixels (origin top-left, y down): tinted and textured quads,
/// partial fills (horizontal, vertical, radial) with their uvs cut to match, nine-slice borders and text.
/// </summary>
public static class UiPainter
{
    // Quads, not triangles: rlgl drops the bound texture whenever Begin switches the draw mode, and
    // every other 2D call (text included) draws quads.
    const int RL_QUADS = 7;
    static readonly Vector2[] s_fan = new Vector2[24];

    /// <summary>A quad; <paramref name="uv"/> is (u0, v0, u1, v1) with v0 at the top of the picture.</summary>
    public static void Quad(Vector2 min, Vector2 max, Raylib_cs.Color c, uint texture, Vector4 uv)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RL_QUADS);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        V(min.X, min.Y, uv.X, uv.Y);
        V(min.X, max.Y, uv.X, uv.W);
        V(max.X, max.Y, uv.Z, uv.W);
        V(max.X, min.Y, uv.Z, uv.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void V(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    public static void Rect(Vector2 min, Vector2 max, Raylib_cs.Color c) =>
        Quad(min, max, c, Rlgl.GetTextureIdDefault(), new Vector4(0, 0, 1, 1));

    /// <summary>
    /// A filled image. Horizontal origin 0 = left, 1 = right; vertical 0 = bottom, 1 = top; radial
    /// 0 = bottom, 1 = right, 2 = top, 3 = left, sweeping clockwise on screen when asked.
    /// </summary>
    public static void Filled(Vector2 min, Vector2 max, Raylib_cs.Color c, uint texture, Vector4 uv,
        FillKind kind, float amount, int origin, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (kind == FillKind.None || amount >= 1f) { Quad(min, max, c, texture, uv); return; }
        if (amount <= 0f) return;
        switch (kind)
        {
            case FillKind.Horizontal:
            {
                float w = (max.X - min.X) * amount, du = (uv.Z - uv.X) * amount;
                if (origin == 1) Quad(new Vector2(max.X - w, min.Y), max, c, texture, new Vector4(uv.Z - du, uv.Y, uv.Z, uv.W));
                else Quad(min, new Vector2(min.X + w, max.Y), c, texture, new Vector4(uv.X, uv.Y, uv.X + du, uv.W));
                break;
            }
            case FillKind.Vertical:
            {
                float h = (max.Y - min.Y) * amount, dv = (uv.W - uv.Y) * amount;
                if (origin == 1) Quad(min, new Vector2(max.X, min.Y + h), c, texture, new Vector4(uv.X, uv.Y, uv.Z, uv.Y + dv));
                else Quad(new Vector2(min.X, max.Y - h), max, c, texture, new Vector4(uv.X, uv.W - dv, uv.Z, uv.W));
                break;
            }
            case FillKind.Radial360:
                Radial(min, max, c, texture, uv, amount, origin, clockwise);
                break;
            case FillKind.Radial180:
                Radial180(min, max, c, texture, uv, amount, origin, clockwise);
                break;
            case FillKind.Radial90:
                Radial90(min, max, c, texture, uv, amount, origin, clockwise);
                break;
        }
    }

    static void Radial(Vector2 min, Vector2 max, Raylib_cs.Color c, uint texture, Vector4 uv, float amount, int origin, bool clockwise)
    {
        // angles clockwise on screen from straight up
        float start = origin switch { 0 => 180f, 1 => 90f, 3 => 270f, _ => 0f };
        Sweep(min, max, (min + max) * 0.5f, start, 360f, amount, clockwise, c, texture, uv);
    }

    /// <summary>Half-disc fill about the middle of an edge: origin 0 bottom, 1 left, 2 top, 3 right.</summary>
    public static void Radial180(Vector2 min, Vector2 max, Raylib_cs.Color c, uint texture, Vector4 uv, float amount, int origin, bool clockwise)
    {
        var mid = (min + max) * 0.5f;
        var (center, start) = (origin & 3) switch
        {
            0 => (new Vector2(mid.X, max.Y), 270f),
            1 => (new Vector2(min.X, mid.Y), 0f),
            2 => (new Vector2(mid.X, min.Y), 90f),
            _ => (new Vector2(max.X, mid.Y), 180f),
        };
        Sweep(min, max, center, start, 180f, amount, clockwise, c, texture, uv);
    }

    /// <summary>Quarter-disc fill about a corner: origin 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    public static void Radial90(Vector2 min, Vector2 max, Raylib_cs.Color c, uint texture, Vector4 uv, float amount, int origin, bool clockwise)
    {
        var (center, start) = (origin & 3) switch
        {
            0 => (new Vector2(min.X, max.Y), 0f),
            1 => (new Vector2(min.X, min.Y), 90f),
            2 => (new Vector2(max.X, min.Y), 180f),
            _ => (new Vector2(max.X, max.Y), 270f),
        };
        Sweep(min, max, center, start, 90f, amount, clockwise, c, texture, uv);
    }

    /// <summary>The boundary points of a fan from <paramref name="center"/> covering the swept angles (for tests and drawing).</summary>
    public static int SweepOutline(Vector2 min, Vector2 max, Vector2 center, float cwStart, float total, float amount, bool clockwise, Span<Vector2> outPoints)
    {
        float a0 = clockwise ? cwStart : cwStart + total - total * amount;
        float a1 = a0 + total * amount;
        // the boundary is straight between corners, so a fan through each corner in range is exact
        Span<float> corners = stackalloc float[4];
        corners[0] = AngleOf(new Vector2(min.X, min.Y) - center);
        corners[1] = AngleOf(new Vector2(max.X, min.Y) - center);
        corners[2] = AngleOf(new Vector2(max.X, max.Y) - center);
        corners[3] = AngleOf(new Vector2(min.X, max.Y) - center);
        corners.Sort();
        int n = 0;
        outPoints[n++] = center + Edge(a0, center, min, max);
        // corners repeat every turn; walk the turns that overlap [a0, a1] in increasing angle
        for (int turn = -1; turn <= 2; turn++)
            for (int k = 0; k < 4 && n < outPoints.Length - 1; k++)
            {
                float ca = corners[k] + 360f * turn;
                if (ca > a0 + 1e-3f && ca < a1 - 1e-3f) outPoints[n++] = center + Edge(ca, center, min, max);
            }
        outPoints[n++] = center + Edge(a1, center, min, max);
        return n;
    }

    static void Sweep(Vector2 min, Vector2 max, Vector2 center, float cwStart, float total, float amount, bool clockwise,
        Raylib_cs.Color c, uint texture, Vector4 uv)
    {
        int n = SweepOutline(min, max, center, cwStart, total, amount, clockwise, s_fan);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RL_QUADS);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < n; i++)
        {
            // each fan triangle as a quad with its last corner doubled
            RadialV(center, min, max, uv);
            RadialV(s_fan[i + 1], min, max, uv);
            RadialV(s_fan[i], min, max, uv);
            RadialV(s_fan[i], min, max, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static float AngleOf(Vector2 d)
    {
        if (d.LengthSquared() < 1e-8f) return -1000f; // the centre sits on this corner: no corner to pass
        float a = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
        return a < 0 ? a + 360f : a;
    }

    static Vector2 Edge(float angleDeg, Vector2 center, Vector2 min, Vector2 max)
    {
        float a = angleDeg * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (max.X - center.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (min.X - center.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (max.Y - center.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (min.Y - center.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return d * t;
    }

    static void RadialV(Vector2 p, Vector2 min, Vector2 max, Vector4 uv)
    {
        float fx = (p.X - min.X) / Math.Max(1e-6f, max.X - min.X), fy = (p.Y - min.Y) / Math.Max(1e-6f, max.Y - min.Y);
        V(p.X, p.Y, uv.X + (uv.Z - uv.X) * fx, uv.Y + (uv.W - uv.Y) * fy);
    }

    /// <summary>Nine-slice: <paramref name="border"/> (left, bottom, right, top) in texture pixels cuts the picture, drawn <paramref name="screenBorder"/> wide; the middle stretches.</summary>
    public static void Sliced(Vector2 min, Vector2 max, Raylib_cs.Color c, RlTexture tex, Vector4 uv, Vector4 border, Vector4 screenBorder, bool fillCenter = true)
    {
        float tw = Math.Max(1, tex.Width), th = Math.Max(1, tex.Height);
        float l = screenBorder.X, b = screenBorder.Y, r = screenBorder.Z, t = screenBorder.W;
        float w = max.X - min.X, h = max.Y - min.Y;
        if (l + r > w) { float s = w / Math.Max(1e-6f, l + r); l *= s; r *= s; }
        if (t + b > h) { float s = h / Math.Max(1e-6f, t + b); t *= s; b *= s; }
        Span<float> xs = [min.X, min.X + l, max.X - r, max.X];
        Span<float> ys = [min.Y, min.Y + t, max.Y - b, max.Y];
        Span<float> us = [uv.X, uv.X + border.X / tw, uv.Z - border.Z / tw, uv.Z];
        Span<float> vs = [uv.Y, uv.Y + border.W / th, uv.W - border.Y / th, uv.W];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                if (i == 1 && j == 1 && !fillCenter) continue;
                Quad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), c, tex.Id, new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]));
            }
    }
}
