using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Gfx;
using Font = Raylib_cs.Font;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

/// <summary>Fill methods of a filled image, as the UI describes them.</summary>
public enum FillKind { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// Immediate 2D drawing for the UI in screen pixels (origin top-left, y down): tinted and textured quads,
/// partial fills (horizontal, vertical, radial) with their uvs cut to match, nine-slice borders and text.
/// </summary>
public static class UiPainter
{
    const int RL_TRIANGLES = 4;
    static readonly Vector2[] s_fan = new Vector2[8];

    /// <summary>A quad; <paramref name="uv"/> is (u0, v0, u1, v1) with v0 at the top of the picture.</summary>
    public static void Quad(Vector2 min, Vector2 max, Raylib_cs.Color c, uint texture, Vector4 uv)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RL_TRIANGLES);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        V(min.X, min.Y, uv.X, uv.Y);
        V(min.X, max.Y, uv.X, uv.W);
        V(max.X, max.Y, uv.Z, uv.W);
        V(min.X, min.Y, uv.X, uv.Y);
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
        }
    }

    static void Radial(Vector2 min, Vector2 max, Raylib_cs.Color c, uint texture, Vector4 uv, float amount, int origin, bool clockwise)
    {
        // angles clockwise on screen from straight up
        float start = origin switch { 0 => 180f, 1 => 90f, 3 => 270f, _ => 0f };
        float sweep = 360f * amount;
        float a0 = clockwise ? start : start - sweep, a1 = clockwise ? start + sweep : start;
        var center = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // the boundary is straight between corners, so a fan through each corner in range is exact
        float cornerAngle = MathF.Atan2(half.X, half.Y) * 180f / MathF.PI;
        Span<float> corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
        int n = 0;
        s_fan[n++] = Edge(a0, half);
        // collected turn by turn, so the corners come out in increasing angle
        for (int turn = 0; turn < 3 && n < s_fan.Length - 1; turn++)
            for (int k = 0; k < 4 && n < s_fan.Length - 1; k++)
            {
                float ca = corners[k] + 360f * (turn - 1);
                if (ca > a0 && ca < a1) s_fan[n++] = Edge(ca, half);
            }
        s_fan[n++] = Edge(a1, half);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RL_TRIANGLES);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < n; i++)
        {
            // screen winding matches the plain quads so back-face culling treats them alike
            RadialV(center, Vector2.Zero, min, max, uv);
            RadialV(center, s_fan[i + 1], min, max, uv);
            RadialV(center, s_fan[i], min, max, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Vector2 Edge(float angleDeg, Vector2 half)
    {
        float a = angleDeg * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    static void RadialV(Vector2 center, Vector2 off, Vector2 min, Vector2 max, Vector4 uv)
    {
        var p = center + off;
        float fx = (p.X - min.X) / Math.Max(1e-6f, max.X - min.X), fy = (p.Y - min.Y) / Math.Max(1e-6f, max.Y - min.Y);
        V(p.X, p.Y, uv.X + (uv.Z - uv.X) * fx, uv.Y + (uv.W - uv.Y) * fy);
    }

    /// <summary>Nine-slice: borders (left, bottom, right, top) in texture pixels keep their size; the middle stretches.</summary>
    public static void Sliced(Vector2 min, Vector2 max, Raylib_cs.Color c, RlTexture tex, Vector4 uv, Vector4 border, float pixelScale)
    {
        float tw = Math.Max(1, tex.Width), th = Math.Max(1, tex.Height);
        float l = border.X * pixelScale, b = border.Y * pixelScale, r = border.Z * pixelScale, t = border.W * pixelScale;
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
                Quad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), c, tex.Id, new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]));
            }
    }
}
