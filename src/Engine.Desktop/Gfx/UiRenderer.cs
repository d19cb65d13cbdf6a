/*
 * Replays the engine's UI draw commands in list order, so later ones cover earlier ones. Render
 * sets up blending, culling and depth, switches scissor and rotation per command, and passes text
 * to DrawText and the rest to DrawQuad, which end in TextPainter and UiPainter. Commands have y
 * pointing up, so positions are flipped against the screen height and uvs against 1. FontMeasurer
 * gives the engine's layout widths from the same glyph advances that the drawing uses.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Gfx;

using Font = Raylib_cs.Font;

/// <summary>
/// Draws the engine's UI draw list over the world: images (simple, sliced, filled), raw images and text runs,
/// with clipping and rotation. The engine has already applied canvas scaling, widget states and group alpha.
/// </summary>
public sealed class UiRenderer(GpuCache cache, Fonts fonts)
{
    /// <summary>
    /// Length of the whole list, including commands skipped as nearly transparent.
    /// </summary>
    public int CommandsLastFrame { get; private set; }

    public void Render(int sw, int sh)
    {
        // Stored for DrawRadial, which flips its own points.
        m_sh = sh;
        var cmds = UIRender.DrawList.Commands;
        CommandsLastFrame = cmds.Length;
        if (cmds.Length == 0) return;
        // Geometry queued earlier has to be drawn under its own state, before culling, depth and
        // blending change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        bool clipping = false;
        Rect clip = default;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.color.a <= 0.001f) continue;
            // The scissor changes only when clipping is toggled or the rectangle differs, so
            // neighbours with the same clip share a batch.
            if (c.clip != clipping || (c.clip && c.clipRect != clip))
            {
                // The scissor applies when a batch is drawn and not when it is queued, so quads of
                // the previous clip go out first.
                Rlgl.DrawRenderBatchActive();
                clipping = c.clip;
                clip = c.clipRect;
                if (clipping)
                {
                    // GL rejects a negative scissor size, so width and height are clamped to 0,
                    // which hides everything.
                    Rlgl.EnableScissorTest();
                    // clip rects are bottom-left based, as GL's scissor is
                    Rlgl.Scissor((int)clip.x, (int)clip.y, Math.Max(0, (int)clip.width), Math.Max(0, (int)clip.height));
                }
                else Rlgl.DisableScissorTest();
            }
            bool rotated = MathF.Abs(c.rotation) > 0.01f;
            if (rotated)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                // Moving the pivot to the origin, turning and moving back leaves the pivot in
                // place on screen.
                float px = c.pivot.X, py = sh - c.pivot.Y;
                Rlgl.Translatef(px, py, 0);
                // counter-clockwise on a y-up screen is clockwise in raylib's y-down one
                Rlgl.Rotatef(-c.rotation, 0, 0, 1);
                Rlgl.Translatef(-px, -py, 0);
            }
            // The rect's top edge becomes the smaller y: on a screen 1080 high, y 100 to 150 turns
            // into 930 to 980.
            var min = new Vector2(c.rect.x, sh - c.rect.yMax);
            var max = new Vector2(c.rect.xMax, sh - c.rect.y);
            if (c.kind == UIDrawKind.Text) DrawText(c, min, max);
            else DrawQuad(c, min, max);
            if (rotated)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (clipping) Rlgl.DisableScissorTest();
        // Depth testing stays off and alpha blending stays set when this returns.
        Rlgl.EnableBackfaceCulling();
    }

    void DrawQuad(in UIDrawCommand c, Vector2 min, Vector2 max)
    {
        var col = GlMath.ToRl(c.color);
        var tex = cache.Texture(c.texture);
        // Without a texture, raylib's white default one makes the quad a plain fill in the tint
        // colour.
        uint id = tex?.Id ?? Rlgl.GetTextureIdDefault();
        // engine uvs are v-up over a picture we uploaded top row first
        var uv = new Vector4(c.uv.x, 1f - c.uv.yMax, c.uv.xMax, 1f - c.uv.y);
        if (c.preserveAspect && tex is { } pt && pt.Height > 0)
        {
            // Shape of the part of the picture that the uvs select. A 200 by 100 picture in a 100
            // by 100 rect has aspect 2, so the height shrinks to 50 and the quad moves in by 25 to
            // stay centred.
            float aspect = pt.Width * Math.Abs(c.uv.width) / Math.Max(1e-6f, pt.Height * Math.Abs(c.uv.height));
            float w = max.X - min.X, h = max.Y - min.Y;
            if (w / Math.Max(1e-6f, h) > aspect) { float nw = h * aspect; min.X += (w - nw) * 0.5f; max.X = min.X + nw; }
            else { float nh = w / aspect; min.Y += (h - nh) * 0.5f; max.Y = min.Y + nh; }
        }
        switch (c.imageType)
        {
            // Has to precede the general Filled case, which would otherwise take radial fills as
            // horizontal or vertical ones.
            case ImageType.Filled when UIGeometry.IsRadial(c):
                DrawRadial(c, col, id);
                break;
            case ImageType.Filled:
                UiPainter.Filled(min, max, col, id, uv, c.fillMethod == FillMethod.Vertical ? FillKind.Vertical : FillKind.Horizontal,
                    c.fillAmount, c.fillOrigin);
                break;
            // Needs a texture, a non-zero border and an active sprite; failing one of these, the
            // image is drawn as a plain stretched quad.
            case ImageType.Sliced when tex is { } st && c.sliceBorder != Vector4.Zero && c.source is Image img && img.activeSprite is { } sp:
                UiPainter.Sliced(min, max, col, st, uv, sp.border, c.sliceBorder, img.fillCenter);
                break;
            default:
                UiPainter.Quad(min, max, col, id, uv);
                break;
        }
    }

    /// <summary>
    /// Reused for each radial fill to avoid allocating; a fan can have at most 8 points, centre
    /// included.
    /// </summary>
    readonly Vector2[] m_fan = new Vector2[8];
    readonly Vector2[] m_fanScreen = new Vector2[8];
    readonly Vector2[] m_fanUv = new Vector2[8];
    int m_sh;

    void DrawRadial(in UIDrawCommand c, Raylib_cs.Color col, uint tex)
    {
        int n = UIGeometry.RadialFan(c, m_fan);
        var r = c.rect;
        for (int i = 0; i < n; i++)
        {
            var p = m_fan[i];
            // Position within the rect as a 0 to 1 fraction that picks the matching uv; an empty
            // side gives 0 and avoids dividing by zero.
            float fx = r.width > 0 ? (p.X - r.x) / r.width : 0, fy = r.height > 0 ? (p.Y - r.y) / r.height : 0;
            m_fanScreen[i] = new Vector2(p.X, m_sh - p.Y);
            // v up over a picture uploaded top row first
            m_fanUv[i] = new Vector2(c.uv.x + fx * c.uv.width, 1f - (c.uv.y + fy * c.uv.height));
        }
        UiPainter.Fan(m_fanScreen.AsSpan(0, n), m_fanUv.AsSpan(0, n), col, tex);
    }

    void DrawText(in UIDrawCommand c, Vector2 min, Vector2 max)
    {
        if (string.IsNullOrEmpty(c.text)) return;
        // Plain italic uses the regular font. FontMeasurer chooses the same way, which keeps
        // measured and drawn widths equal.
        bool bold = c.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        // each command is one laid-out run: draw it from its top-left
        TextPainter.Draw(fonts, c.text, min, new Vector2(float.MaxValue / 4, max.Y), c.fontSize, GlMath.ToRl(c.color), 0, false, false, bold);
    }
}

/// <summary>Real font metrics for the engine's text layout.</summary>
public sealed class FontMeasurer(Fonts fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style, Engine.UI.Font? font) =>
        TextPainter.MeasureRun(style is FontStyle.Bold or FontStyle.BoldAndItalic ? fonts.Bold : fonts.Regular, text, fontSize);

    /// <summary>
    /// Uses the constant that TextPainter spaces its lines by; the font argument has no influence.
    /// </summary>
    public float LineHeight(float fontSize, Engine.UI.Font? font) => fontSize * TextPainter.LineHeight;
}
