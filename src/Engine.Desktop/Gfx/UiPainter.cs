using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Gfx;

using Font = Raylib_cs.Font;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

/// <summary>Linear fill directions (radial fills come as fans from the engine's UI geometry).</summary>
public enum FillKind { None, Horizontal, Vertical }

/// <summary>
/// Immediate 2D drawing for the UI in screen pixels (origin top-left, y down): tinted and textured quads,
/// partial fills (horizontal, vertical, radial) with their uvs cut to match, nine-slice borders and text.
/// </summary>
public static class UiPainter
{
    // quads, as raylib's own 2D uses: rlgl resets the texture of a batch whenever the primitive mode changes
    const int RL_QUADS = 7;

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

    /// <summary>A linearly filled image. Horizontal origin 0 = left, 1 = right; vertical 0 = bottom, 1 = top.</summary>
    public static void Filled(Vector2 min, Vector2 max, Raylib_cs.Color c, uint texture, Vector4 uv,
        FillKind kind, float amount, int origin)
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
        }
    }

    /// <summary>A triangle fan (point 0 is the centre) in screen pixels with matching uvs.</summary>
    public static void Fan(ReadOnlySpan<Vector2> pts, ReadOnlySpan<Vector2> uvs, Raylib_cs.Color c, uint texture)
    {
        if (pts.Length < 3) return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RL_QUADS);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < pts.Length; i++)
        {
            // a fan triangle as a quad with its last corner repeated
            V(pts[0].X, pts[0].Y, uvs[0].X, uvs[0].Y);
            V(pts[i].X, pts[i].Y, uvs[i].X, uvs[i].Y);
            V(pts[i + 1].X, pts[i + 1].Y, uvs[i + 1].X, uvs[i + 1].Y);
            V(pts[i + 1].X, pts[i + 1].Y, uvs[i + 1].X, uvs[i + 1].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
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
