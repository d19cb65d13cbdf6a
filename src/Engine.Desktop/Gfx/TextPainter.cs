/*
 * Splits a string into line ranges and then turns those into glyph quads. Layout fills the shared
 * s_lines, Measure reduces them to a size, and Draw runs Layout and walks the same ranges again,
 * re-reading the tags to pick font, size and colour. DrawInWorld measures first, stores a plane in
 * static fields and calls Draw with s_world on, which sends glyphs through GlyphInWorld. The
 * static list and stacks are reused from call to call, so calls must not overlap or run on several
 * threads.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Gfx;

using Font = Raylib_cs.Font;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

/// <summary>
/// Lays out and draws UI text glyph by glyph (no strings built per frame): line breaks, word wrap inside a
/// rectangle, the nine anchors, and the rich-text tags b, i, color and size.
/// </summary>
public static unsafe class TextPainter
{
    /// <summary>
    /// Start is inclusive and End exclusive; both index the source text, markup included. Width
    /// counts visible glyphs only.
    /// </summary>
    struct Line { public int Start, End; public float Width; }
    static readonly List<Line> s_lines = new(16);
    static readonly Stack<Raylib_cs.Color> s_colorStack = new();
    static readonly Stack<float> s_sizeStack = new();

    public const float LineHeight = 1.18f;

    /// <summary>
    /// Pen movement for one glyph, scaled from the size the font was baked at: an advance of 20 in
    /// a font of base size 32 becomes 10 at size 16. A glyph with no advance falls back to its
    /// atlas width.
    /// </summary>
    static float Advance(Font font, int cp, float size, float spacing)
    {
        int gi = Raylib.GetGlyphIndex(font, cp);
        float scale = size / font.BaseSize;
        float adv = font.Glyphs[gi].AdvanceX;
        if (adv == 0) adv = font.Recs[gi].Width;
        return adv * scale + spacing;
    }

    // while drawing into the world, layout units map onto a camera-facing plane
    static bool s_world;
    static Vector3 s_origin, s_right, s_down;
    /// <summary>
    /// World text is laid out at this fixed size and scaled afterwards, so a height of 0.5 gives k
    /// = 0.005 world units per layout unit.
    /// </summary>
    const float WorldLayoutSize = 100f;

    /// <summary>
    /// Text as a billboard in the 3D pass (depth-tested, so walls hide it): <paramref name="height"/> is one line
    /// in world units; <paramref name="right"/> and <paramref name="up"/> span the plane (engine space).
    /// </summary>
    public static void DrawInWorld(Fonts fonts, string text, Vector3 anchorPoint, Vector3 right, Vector3 up, float height,
        Raylib_cs.Color color, int anchor, int align, bool bold, float lineSpacing)
    {
        if (string.IsNullOrEmpty(text) || height <= 0 || color.A == 0) return;
        float k = height / WorldLayoutSize;
        var size = Measure(fonts, text, WorldLayoutSize, bold, true);
        // The column is anchor % 3 and the row anchor / 3. Anchor 4 shifts the block left and up
        // by half its size, which puts the anchor point in its middle.
        float ox = (anchor % 3) switch { 0 => 0, 1 => -size.X * 0.5f, _ => -size.X };
        float oy = (anchor / 3) switch { 0 => 0, 1 => -size.Y * 0.5f, _ => -size.Y };
        s_world = true;
        s_origin = anchorPoint + right * (ox * k) - up * (oy * k);
        s_right = right * k;
        s_down = -up * k;
        // The measured block serves as the rectangle, and align takes the place of Draw's anchor,
        // so 0 to 2 pick left, centre or right for each line. The finally keeps an exception from
        // leaving later screen text in world mode.
        try { Draw(fonts, text, Vector2.Zero, size, WorldLayoutSize, color, align, false, true, bold, lineSpacing); }
        finally { s_world = false; }
    }

    static void GlyphInWorld(Font font, int cp, Vector2 pos, float size, Raylib_cs.Color c)
    {
        int gi = Raylib.GetGlyphIndex(font, cp);
        float sc = size / font.BaseSize, pad = font.GlyphPadding;
        var rec = font.Recs[gi];
        var g = font.Glyphs[gi];
        // The quad grows by the atlas padding on each side, and the uvs grow by the same texels,
        // so the picture keeps its scale. A 10 texel wide glyph with padding 4 at scale 0.5 is
        // drawn 9 units wide.
        float x0 = pos.X + (g.OffsetX - pad) * sc, y0 = pos.Y + (g.OffsetY - pad) * sc;
        float x1 = x0 + (rec.Width + 2 * pad) * sc, y1 = y0 + (rec.Height + 2 * pad) * sc;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        // Makes room for the four vertices before the quad starts, so that a full batch is flushed
        // between glyphs and not inside one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(7);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        WorldV(x0, y0, u0, v0); WorldV(x0, y1, u0, v1); WorldV(x1, y1, u1, v1); WorldV(x1, y0, u1, v0);
        Rlgl.End();
    }

    /// <summary>
    /// Maps a layout point (x right, y down) onto the plane. Z changes sign because the plane is in
    /// engine space, whose z axis runs opposite to the one drawn in here.
    /// </summary>
    static void WorldV(float x, float y, float u, float v)
    {
        var p = s_origin + s_right * x + s_down * y;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    /// <summary>Width of one plain run (no markup, no line breaks).</summary>
    public static float MeasureRun(Font font, ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        // A surrogate pair counts as one glyph, and zero spacing matches what Draw uses, so the
        // sum equals the drawn width.
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp == '\n' || cp == '\r') continue;
            w += Advance(font, cp, size, 0);
        }
        return w;
    }

    enum Tag { None, Bold, BoldEnd, Italic, ItalicEnd, Color, ColorEnd, Size, SizeEnd }

    /// <summary>Recognises a rich-text tag at <paramref name="i"/>; unknown markup is drawn as text.</summary>
    static Tag ReadTag(string s, int i, out int len, out Raylib_cs.Color color, out float size)
    {
        len = 0; color = default; size = 0;
        if (s[i] != '<') return Tag.None;
        int close = s.IndexOf('>', i + 1);
        // The distance limit keeps a stray '<' from pairing with a far '>'. The longest hex
        // colour, quoted and with alpha, needs a distance of 18.
        if (close < 0 || close - i > 24) return Tag.None;
        var body = s.AsSpan(i + 1, close - i - 1);
        len = close - i + 1;
        if (body.SequenceEqual("b")) return Tag.Bold;
        if (body.SequenceEqual("/b")) return Tag.BoldEnd;
        if (body.SequenceEqual("i")) return Tag.Italic;
        if (body.SequenceEqual("/i")) return Tag.ItalicEnd;
        if (body.SequenceEqual("/color")) return Tag.ColorEnd;
        if (body.SequenceEqual("/size")) return Tag.SizeEnd;
        if (body.StartsWith("color=") && TryColor(body[6..], out color)) return Tag.Color;
        if (body.StartsWith("size=") && float.TryParse(body[5..], System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out size) && size > 0) return Tag.Size;
        len = 0;
        return Tag.None;
    }

    /// <summary>
    /// Accepts a named colour or # with six or eight hex digits, optionally in double quotes; c
    /// counts only when the result is true.
    /// </summary>
    static bool TryColor(ReadOnlySpan<char> v, out Raylib_cs.Color c)
    {
        c = default;
        if (v.Length > 0 && v[0] == '"') v = v.Trim('"');
        if (v.Length > 0 && v[0] == '#')
        {
            v = v[1..];
            if ((v.Length != 6 && v.Length != 8) || !uint.TryParse(v, System.Globalization.NumberStyles.HexNumber, null, out uint x)) return false;
            // Six digits get an opaque alpha appended, so both forms unpack alike: #FF8000 becomes
            // FF8000FF, giving 255, 128, 0, 255.
            if (v.Length == 6) x = (x << 8) | 0xFF;
            c = new Raylib_cs.Color((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            return true;
        }
        switch (v)
        {
            case "red": c = new(255, 0, 0, 255); return true;
            case "green": c = new(0, 128, 0, 255); return true;
            case "blue": c = new(0, 0, 255, 255); return true;
            case "yellow": c = new(255, 255, 0, 255); return true;
            case "white": c = new(255, 255, 255, 255); return true;
            case "black": c = new(0, 0, 0, 255); return true;
            case "orange": c = new(255, 165, 0, 255); return true;
            case "grey" or "gray": c = new(128, 128, 128, 255); return true;
            default: return false;
        }
    }

    /// <summary>Width and height the text needs at this size (no wrapping).</summary>
    public static Vector2 Measure(Fonts fonts, string text, float size, bool bold, bool rich)
    {
        Layout(fonts, text, size, bold, rich, float.MaxValue);
        float w = 0;
        foreach (var l in s_lines) w = Math.Max(w, l.Width);
        return new Vector2(w, s_lines.Count * size * LineHeight);
    }

    /// <summary>
    /// Fills s_lines with at least one line. Tags take no width but stay inside the ranges, so Draw
    /// meets them again. The AtSpace variables remember the state at the last space, which is where
    /// a wrapped line returns to.
    /// </summary>
    static void Layout(Fonts fonts, string text, float size, bool bold, bool rich, float maxWidth)
    {
        s_lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        int boldDepth = bold ? 1 : 0, boldAtSpace = 0;
        float curSize = size, sizeAtSpace = size;
        s_sizeStack.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<')
            {
                var tag = ReadTag(text, i, out int len, out _, out float sz);
                if (tag != Tag.None)
                {
                    if (tag == Tag.Bold) boldDepth++;
                    else if (tag == Tag.BoldEnd && boldDepth > 0) boldDepth--;
                    else if (tag == Tag.Size) { s_sizeStack.Push(curSize); curSize = sz; }
                    else if (tag == Tag.SizeEnd && s_sizeStack.Count > 0) curSize = s_sizeStack.Pop();
                    i += len - 1;
                    continue;
                }
            }
            // The break character belongs to neither line, and two in a row produce an empty line.
            if (ch == '\n')
            {
                s_lines.Add(new Line { Start = lineStart, End = i, Width = width });
                lineStart = i + 1; width = 0; lastSpace = -1;
                continue;
            }
            if (ch == '\r') continue;
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length) cp = char.ConvertToUtf32(ch, text[i + 1]);
            float adv = Advance(boldDepth > 0 ? fonts.Bold : fonts.Regular, cp, curSize, 0);
            if (ch == ' ') { lastSpace = i; widthAtSpace = width; boldAtSpace = boldDepth; sizeAtSpace = curSize; }
            // The width > 0 test lets a glyph wider than the limit stay on a line of its own,
            // without an empty line before it.
            if (width + adv > maxWidth && width > 0)
            {
                if (lastSpace > lineStart)
                {
                    s_lines.Add(new Line { Start = lineStart, End = lastSpace, Width = widthAtSpace });
                    // re-measure the carried-over word from scratch on the next pass of this line
                    i = lastSpace;
                    // Tags after the space will be read a second time, so weight and size return
                    // to what they were there.
                    boldDepth = boldAtSpace; curSize = sizeAtSpace;
                    lineStart = lastSpace + 1; width = 0; lastSpace = -1;
                    continue;
                }
                // With no space to break at, the word is cut here and the current glyph opens the
                // next line.
                s_lines.Add(new Line { Start = lineStart, End = i, Width = width });
                lineStart = i; width = 0; lastSpace = -1;
            }
            width += adv;
            // The low surrogate is skipped only after the wrap test, so a new line's Start is the
            // index of the high one.
            if (cp > 0xFFFF) i++;
        }
        s_lines.Add(new Line { Start = lineStart, End = text.Length, Width = width });
    }

    /// <summary>
    /// Draws text inside a rectangle. <paramref name="anchor"/> is 0..8: upper left, upper centre, upper right,
    /// middle left ... lower right.
    /// </summary>
    public static void Draw(Fonts fonts, string? text, Vector2 min, Vector2 max, float size, Raylib_cs.Color color,
        int anchor, bool wrap, bool rich, bool bold, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text) || size <= 0.5f || color.A == 0) return;
        float boxW = max.X - min.X;
        // The limit never drops below one font size, however narrow the box.
        Layout(fonts, text, size, bold, rich, wrap ? Math.Max(boxW, size) : float.MaxValue);
        float lineH = size * LineHeight * lineSpacing;
        float totalH = s_lines.Count * lineH;
        int row = anchor / 3, col = anchor % 3;
        // Places the whole block: two lines of size 20 at spacing 1 take 47.2, so in a box from 0
        // to 100 the middle row starts at 26.4.
        float y = row switch { 0 => min.Y, 1 => (min.Y + max.Y - totalH) * 0.5f, _ => max.Y - totalH };
        // the glyphs sit a little low in their cell; centre the ink, not the cell
        y += (lineH - size) * 0.5f;

        int boldDepth = bold ? 1 : 0;
        float curSize = size;
        var cur = color;
        // Both stacks may hold entries from tags left open, s_sizeStack even from the Layout call
        // just made, so they are emptied before the tags are replayed.
        s_colorStack.Clear();
        s_sizeStack.Clear();
        // Weight, size and colour are not reset per line, so a tag stays in force across line
        // breaks until it is closed.
        for (int li = 0; li < s_lines.Count; li++)
        {
            var line = s_lines[li];
            float x = col switch { 0 => min.X, 1 => (min.X + max.X - line.Width) * 0.5f, _ => max.X - line.Width };
            for (int i = line.Start; i < line.End; i++)
            {
                char ch = text[i];
                if (rich && ch == '<')
                {
                    var tag = ReadTag(text, i, out int len, out var tc, out float sz);
                    if (tag != Tag.None)
                    {
                        switch (tag)
                        {
                            case Tag.Bold: boldDepth++; break;
                            case Tag.BoldEnd: if (boldDepth > 0) boldDepth--; break;
                            // The tag's alpha is multiplied by that of the whole text, so coloured
                            // parts fade with the rest: 128 and 128 give 64. The previous colour
                            // is pushed for the closing tag to restore.
                            case Tag.Color: s_colorStack.Push(cur); cur = new Raylib_cs.Color(tc.R, tc.G, tc.B, (byte)(tc.A * color.A / 255)); break;
                            case Tag.ColorEnd: if (s_colorStack.Count > 0) cur = s_colorStack.Pop(); break;
                            case Tag.Size: s_sizeStack.Push(curSize); curSize = sz; break;
                            case Tag.SizeEnd: if (s_sizeStack.Count > 0) curSize = s_sizeStack.Pop(); break;
                        }
                        i += len - 1;
                        continue;
                    }
                }
                if (ch == '\r' || ch == '\n') continue;
                int cp = ch;
                if (char.IsHighSurrogate(ch) && i + 1 < text.Length) { cp = char.ConvertToUtf32(ch, text[i + 1]); i++; }
                var font = boldDepth > 0 ? fonts.Bold : fonts.Regular;
                // Spaces only move the pen.
                if (ch != ' ')
                {
                    // Glyphs are placed by their top, so a smaller size is moved down to sit near
                    // the common baseline: size 10 within 20 drops by 8.
                    var at = new Vector2(x, y + (size - curSize) * 0.8f);
                    if (s_world) GlyphInWorld(font, cp, at, curSize, cur);
                    else Raylib.DrawTextCodepoint(font, cp, at, curSize, cur);
                }
                // Must be the same advance that Layout summed, or centred and right-aligned lines
                // would drift from their computed start.
                x += Advance(font, cp, curSize, 0);
            }
            y += lineH;
        }
    }
}
