/*
 * Turns a tagged string, font settings and a rect into positioned single-style runs and draws
 * them. Emit, runs, resolvedFontSize and preferredHeight go through EnsureLayout, which returns at
 * once while its cached inputs match. Otherwise Parse strips the tags into styled characters, and
 * Build breaks them into lines, measures them and fills m_runs; best fit first calls Build in
 * measure-only mode to pick a size. Widths and line heights come from the measurer held in
 * TextMetrics. The scratch lists are static and shared by all labels, so layouts must not overlap.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Measures text for layout. The desktop backend installs one with real font metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of a run at a font size (both in the same units).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style, Font? font);
    /// <summary>Distance between baselines of consecutive lines at line spacing 1.</summary>
    float LineHeight(float fontSize, Font? font);
}

/// <summary>Fixed-advance metrics: 0.55 × size per character (bold 0.6), lines 1.2 × size. Used headless.</summary>
public sealed class SimpleTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style, Font? font)
    {
        // Five characters at size 20 measure 5 × 0.55 × 20 = 55, or 60 in bold; italic alone does
        // not widen.
        float per = style is FontStyle.Bold or FontStyle.BoldAndItalic ? 0.6f : 0.55f;
        return text.Length * per * fontSize;
    }

    public float LineHeight(float fontSize, Font? font) => 1.2f * fontSize;
}

public static class TextMetrics
{
    static ITextMeasurer s_measurer = new SimpleTextMeasurer();

    /// <summary>Bumped when the measurer changes so cached text layouts are redone.</summary>
    public static int version { get; private set; }

    public static ITextMeasurer Measurer
    {
        get => s_measurer;
        // Null puts the simple measurer back, so readers never see null. The version goes up on
        // each set, even with the same instance, and labels notice the new number at their next
        // EnsureLayout.
        set { s_measurer = value ?? new SimpleTextMeasurer(); version++; }
    }
}

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>One laid-out piece of a label: a single line segment with one style.</summary>
public struct TextRun
{
    public string text;
    /// <summary>Top-left of the run relative to the label rect's top-left (canvas units, x right, y down).</summary>
    public Vector2 offset;
    public float width;
    public bool bold, italic;
    /// <summary>
    /// Null means no colour tag applied, and Emit then uses the label's own draw colour.
    /// </summary>
    public Color? color;
}

/// <summary>
/// A label. Rich text understands &lt;b&gt;, &lt;i&gt; and &lt;color=#RRGGBB|name&gt; (unknown tags stay as
/// text). Lines wrap at spaces to the rect width unless overflow is chosen; layout is cached until the text,
/// size, style or rect changes, so drawing a steady label allocates nothing.
/// </summary>
public class Text : Graphic
{
    string m_text = "";

    public string text
    {
        get => m_text;
        // Null becomes empty, so m_text is never null; Emit, Parse and preferredWidth rely on
        // that.
        set => m_text = value ?? "";
    }

    public Font? font { get; set; }
    public int fontSize { get; set; } = 14;
    public FontStyle fontStyle { get; set; }
    public float lineSpacing { get; set; } = 1f;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool supportRichText { get; set; } = true;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;
    public int resizeTextMaxSize { get; set; } = 40;

    // layout cache
    readonly List<TextRun> m_runs = new();
    /// <summary>
    /// Starts null, which never equals m_text, so the first EnsureLayout always does a full layout.
    /// </summary>
    string? m_cacheText;
    int m_cacheSize, m_cacheMetrics = -1, m_cacheMin, m_cacheMax;
    FontStyle m_cacheStyle;
    TextAnchor m_cacheAlign;
    Vector2 m_cacheRect;
    bool m_cacheRich, m_cacheWrap, m_cacheTruncate, m_cacheBest;
    float m_cacheSpacing;
    /// <summary>
    /// Written by each Build call, measure-only ones included, so they are final only after the
    /// last Build in EnsureLayout.
    /// </summary>
    float m_usedSize, m_textWidth, m_textHeight;

    /// <summary>Font size after best fit (equals fontSize otherwise).</summary>
    public float resolvedFontSize { get { EnsureLayout(); return m_usedSize; } }

    /// <summary>Runs of the current layout (valid until the label changes).</summary>
    public IReadOnlyList<TextRun> runs { get { EnsureLayout(); return m_runs; } }

    /// <summary>Width the text needs on one line per paragraph, canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            // Measured afresh on each call at fontSize, not the best-fit size, and without
            // wrapping. With the simple measurer at size 14, "ab\nabcd" gives the wider line, 4 ×
            // 0.55 × 14 = 30.8.
            float best = 0;
            var plain = supportRichText ? StripTags(m_text) : m_text;
            foreach (var line in plain.Split('\n'))
                best = MathF.Max(best, TextMetrics.Measurer.MeasureWidth(line, fontSize, fontStyle, font));
            return best;
        }
    }

    /// <summary>Height of the laid-out text at the current width.</summary>
    public float preferredHeight { get { EnsureLayout(); return m_textHeight; } }

    internal override void Emit(UIDrawList list, in UIDrawContext ctx)
    {
        if (m_text.Length == 0) return;
        EnsureLayout();
        var r = rectTransform.rect;
        var baseColor = drawColor;
        for (int i = 0; i < m_runs.Count; i++)
        {
            var run = m_runs[i];
            // Run offsets count down from the top while the rect's y points up, hence the
            // subtraction. In a 100 × 40 rect with a centred pivot, offset (10, 16.8) lands at
            // (-40, 3.2).
            var topLeft = new Vector2(r.xMin + run.offset.X, r.yMax - run.offset.Y);
            // A tag's colour replaces the label's RGB but is multiplied by its alpha, so fading a
            // label also fades its coloured words: tag alpha 1 at label alpha 0.5 draws at 0.5.
            ref var c = ref list.AddText(this, ctx, run.color is { } rc ? rc.WithAlpha(rc.a * baseColor.a) : baseColor,
                topLeft, run.width, m_usedSize * LineFactor());
            c.text = run.text;
            c.fontSize = m_usedSize * ctx.scale;
            c.font = font;
            c.fontStyle = run.bold && run.italic ? FontStyle.BoldAndItalic : run.bold ? FontStyle.Bold : run.italic ? FontStyle.Italic : FontStyle.Normal;
            c.alignment = alignment;
        }
    }

    /// <summary>
    /// Line height per unit of font size, without lineSpacing. Emit multiplies it by the used size,
    /// which assumes a measurer whose line height grows in proportion to size.
    /// </summary>
    float LineFactor() => TextMetrics.Measurer.LineHeight(1f, font);

    void EnsureLayout()
    {
        var size = rectTransform.rect.size;
        // The label's colour is not compared because Emit reads it on each draw, so a fade or
        // hover tint costs no new layout.
        if (string.Equals(m_cacheText, m_text, StringComparison.Ordinal) && m_cacheSize == fontSize && m_cacheStyle == fontStyle && m_cacheAlign == alignment &&
            m_cacheRect == size && m_cacheRich == supportRichText && m_cacheWrap == (horizontalOverflow == HorizontalWrapMode.Wrap) &&
            m_cacheTruncate == (verticalOverflow == VerticalWrapMode.Truncate) && m_cacheSpacing == lineSpacing &&
            m_cacheMetrics == TextMetrics.version && m_cacheBest == resizeTextForBestFit &&
            m_cacheMin == resizeTextMinSize && m_cacheMax == resizeTextMaxSize)
            return;
        m_cacheText = m_text; m_cacheSize = fontSize; m_cacheStyle = fontStyle; m_cacheAlign = alignment; m_cacheRect = size;
        m_cacheRich = supportRichText; m_cacheWrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        m_cacheTruncate = verticalOverflow == VerticalWrapMode.Truncate; m_cacheSpacing = lineSpacing;
        m_cacheMetrics = TextMetrics.version; m_cacheBest = resizeTextForBestFit; m_cacheMin = resizeTextMinSize; m_cacheMax = resizeTextMaxSize;

        // scratch shared by all labels: layout runs on the main thread only, and a changing HUD label
        // (a clock, a score) must not allocate each time it changes
        var chars = s_chars;
        Parse(m_text, supportRichText, fontStyle, chars);
        float fs = fontSize;
        if (resizeTextForBestFit)
        {
            // biggest size that fits, searched downwards from the maximum
            int lo = Math.Max(1, resizeTextMinSize), hi = Math.Max(lo, resizeTextMaxSize);
            // Fallback when no size fits: the minimum is used even though the text overflows. The
            // bounds keep 1 ≤ lo ≤ hi, so a maximum below the minimum tries only the minimum.
            fs = lo;
            for (int s = hi; s >= lo; s--)
            {
                Build(chars, s, size, false);
                // Build's height counts the lines truncation would hide, so a size that would lose
                // lines is rejected. The 0.01 absorbs float rounding.
                if (m_textHeight <= size.Y + 0.01f && m_textWidth <= size.X + 0.01f) { fs = s; break; }
            }
        }
        // Needed even after a successful trial: trials emit no runs, and a failed last trial
        // leaves its own sizes in the fields.
        Build(chars, fs, size, true);
    }

    struct StyledChar { public char ch; public bool bold, italic; public Color? color; }

    static readonly List<StyledChar> s_chars = new(64);
    static readonly Stack<Color> s_colors = new();
    /// <summary>
    /// Refilled by each Build, so its contents hold only until the next one.
    /// </summary>
    static readonly List<(int s, int e)> s_lines = new(8);

    static void Parse(string s, bool rich, FontStyle baseStyle, List<StyledChar> r)
    {
        r.Clear();
        // Counters rather than flags let tags nest: in "<b>a<b>b</b>c</b>" the count goes 1, 2, 1,
        // so c is still bold. A bold base style starts at 1, so a lone "</b>" switches it off.
        int bold = baseStyle is FontStyle.Bold or FontStyle.BoldAndItalic ? 1 : 0;
        int italic = baseStyle is FontStyle.Italic or FontStyle.BoldAndItalic ? 1 : 0;
        var colors = s_colors;
        colors.Clear();
        for (int i = 0; i < s.Length; i++)
        {
            if (rich && s[i] == '<')
            {
                int end = s.IndexOf('>', i + 1);
                // IndexOf gives -1 when there is no '>', and the '<' is then kept as a plain
                // character.
                if (end > i)
                {
                    var tag = s.AsSpan(i + 1, end - i - 1);
                    // Tag names are case-sensitive. Size tags are recognised only to be removed
                    // and change nothing, while a colour that TryColor rejects leaves its opening
                    // tag visible.
                    bool known = true;
                    if (tag.SequenceEqual("b")) bold++;
                    else if (tag.SequenceEqual("/b")) bold = Math.Max(0, bold - 1);
                    else if (tag.SequenceEqual("i")) italic++;
                    else if (tag.SequenceEqual("/i")) italic = Math.Max(0, italic - 1);
                    else if (tag.StartsWith("color=") && TryColor(tag[6..], out var col)) colors.Push(col);
                    else if (tag.SequenceEqual("/color")) { if (colors.Count > 0) colors.Pop(); }
                    else if (tag.StartsWith("size=") || tag.SequenceEqual("/size")) { }
                    else known = false;
                    // The loop's own i++ then steps past the '>'. For an unknown tag only the '<'
                    // is added and scanning goes on inside it, so "<x<b>" shows "<x" and still
                    // turns bold on.
                    if (known) { i = end; continue; }
                }
            }
            r.Add(new StyledChar { ch = s[i], bold = bold > 0, italic = italic > 0, color = colors.Count > 0 ? colors.Peek() : null });
        }
    }

    static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        v = v.Trim('"');
        c = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            // The parse only checks the digits before Color.Hex gets them. A short form such as
            // #fff returns false, so Parse keeps the tag as text.
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out _))
            {
                c = Color.Hex(hex.ToString());
                return true;
            }
            return false;
        }
        // Names match in any case; invariant lowering keeps that independent of the user's
        // culture.
        switch (v.ToString().ToLowerInvariant())
        {
            case "red": c = Color.red; return true;
            case "green": c = Color.green; return true;
            case "blue": c = Color.blue; return true;
            case "yellow": c = Color.yellow; return true;
            case "white": c = Color.white; return true;
            case "black": c = Color.black; return true;
            case "orange": c = new Color(1f, 0.65f, 0f); return true;
            case "grey": case "gray": c = Color.gray; return true;
            case "cyan": c = Color.cyan; return true;
            case "magenta": c = Color.magenta; return true;
        }
        return false;
    }

    /// <summary>The text without rich-text tags.</summary>
    public static string StripTags(string s)
    {
        // Uses its own list, leaving s_chars alone, but Parse still clears the shared colour
        // stack. "<b>Hi</b> <x>" gives "Hi <x>".
        var chars = new List<StyledChar>(s.Length);
        Parse(s, true, FontStyle.Normal, chars);
        var a = new char[chars.Count];
        for (int i = 0; i < a.Length; i++) a[i] = chars[i].ch;
        return new string(a);
    }

    static FontStyle StyleOf(StyledChar c) =>
        c.bold && c.italic ? FontStyle.BoldAndItalic : c.bold ? FontStyle.Bold : c.italic ? FontStyle.Italic : FontStyle.Normal;

    /// <summary>A plain one-run label reuses its own string.</summary>
    string RunText(List<StyledChar> chars, int start, int end)
    {
        // Parse only ever removes characters, so equal lengths prove that no tag was dropped and
        // m_text is exactly this run.
        if (start == 0 && end == chars.Count && end == m_text.Length) return m_text;
        var piece = new char[end - start];
        for (int k = 0; k < piece.Length; k++) piece[k] = chars[start + k].ch;
        return new string(piece);
    }

    /// <summary>
    /// Sums the measurer's widths over stretches of one style, at most 64 characters each to fit
    /// the stack buffer: 150 plain characters are measured as 64 + 64 + 22. An empty range gives 0.
    /// </summary>
    float Width(List<StyledChar> chars, int start, int end, float fs)
    {
        float w = 0;
        Span<char> buf = stackalloc char[64];
        int i = start;
        while (i < end)
        {
            int j = i;
            var st = StyleOf(chars[i]);
            while (j < end && j - i < buf.Length && StyleOf(chars[j]) == st) { buf[j - i] = chars[j].ch; j++; }
            w += TextMetrics.Measurer.MeasureWidth(buf[..(j - i)], fs, st, font);
            i = j;
        }
        return w;
    }

    void Build(List<StyledChar> chars, float fs, Vector2 rectSize, bool emitRuns)
    {
        // break into lines: (start, end) pairs over the char list
        var lines = s_lines;
        lines.Clear();
        // A rect of zero width, such as one not laid out yet, turns wrapping off; otherwise each
        // character would land on its own line.
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap && rectSize.X > 0;
        int lineStart = 0;
        // Runs one step past the end so the last paragraph is closed too. Empty text therefore
        // yields one empty line, and "a\n" yields two lines.
        for (int i = 0; i <= chars.Count; i++)
        {
            if (i < chars.Count && chars[i].ch != '\n') continue;
            // paragraph [lineStart, i)
            int ps = lineStart;
            while (wrap && ps < i && Width(chars, ps, i, fs) > rectSize.X + 0.01f)
            {
                int brk = -1;
                // Finds the last space whose preceding text fits. With the simple measurer at size
                // 20 (11 per character) and width 60, "aa bb cc" breaks at index 5, since "aa bb"
                // is 55 wide. Starting at ps + 1 means a leading space is never chosen, so each
                // line takes something.
                for (int k = ps + 1; k < i; k++)
                {
                    if (chars[k].ch != ' ') continue;
                    if (Width(chars, ps, k, fs) <= rectSize.X + 0.01f) brk = k; else break;
                }
                // The cut takes at least one character, so the loop advances even in a box
                // narrower than one. At 11 per character and width 60, an eight-letter word splits
                // 5 + 3.
                if (brk < 0)
                {
                    // one long word: cut it where it stops fitting
                    brk = ps + 1;
                    while (brk < i && Width(chars, ps, brk + 1, fs) <= rectSize.X + 0.01f) brk++;
                    lines.Add((ps, brk));
                    ps = brk;
                }
                else
                {
                    lines.Add((ps, brk));
                    // Skips the space at the break, so it neither ends this line nor starts the
                    // next; further spaces are kept.
                    ps = brk + 1;
                }
            }
            lines.Add((ps, i));
            lineStart = i + 1;
        }
        float lh = TextMetrics.Measurer.LineHeight(fs, font) * lineSpacing;
        // Truncation keeps whole lines and at least one: height 40 with 16.8 per line shows 2. A
        // rect without height shows them all.
        int maxLines = verticalOverflow == VerticalWrapMode.Truncate && rectSize.Y > 0 ? Math.Max(1, (int)((rectSize.Y + 0.01f) / lh)) : int.MaxValue;
        int shown = Math.Min(lines.Count, maxLines);
        float maxW = 0;
        // Covers hidden lines as well, as does the height below, so best fit and preferredHeight
        // see the full text.
        for (int l = 0; l < lines.Count; l++) maxW = MathF.Max(maxW, Width(chars, lines[l].s, lines[l].e, fs));
        m_textWidth = maxW;
        m_textHeight = lines.Count * lh;
        m_usedSize = fs;
        // Measure-only calls stop here, leaving m_runs untouched.
        if (!emitRuns) return;
        m_runs.Clear();
        // Depends on TextAnchor's numeric order: the remainder picks left, centre or right and the
        // quotient top, middle or bottom. Value 5 gives column 2, row 1: right, middle.
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float blockH = shown * lh;
        // Only shown lines count. Two lines of 16.8 in a height of 100 start at 33.2 for middle
        // and 66.4 for bottom; a block taller than the rect starts at a negative y unless
        // top-aligned.
        float y0 = row == 0 ? 0 : row == 1 ? (rectSize.Y - blockH) * 0.5f : rectSize.Y - blockH;
        for (int l = 0; l < shown; l++)
        {
            var (s, e) = lines[l];
            // The whole line is measured first because centre and right alignment need its full
            // width before the first run is placed.
            float w = Width(chars, s, e, fs);
            float x = col == 0 ? 0 : col == 1 ? (rectSize.X - w) * 0.5f : rectSize.X - w;
            float y = y0 + l * lh;
            int i = s;
            while (i < e)
            {
                // A run ends where bold, italic or colour changes, and x then moves on by its
                // width. An empty line produces no run but still takes up its height.
                int j = i;
                var first = chars[i];
                while (j < e && chars[j].bold == first.bold && chars[j].italic == first.italic && chars[j].color == first.color) j++;
                float pw = Width(chars, i, j, fs);
                m_runs.Add(new TextRun { text = RunText(chars, i, j), offset = new Vector2(x, y), width = pw, bold = first.bold, italic = first.italic, color = first.color });
                x += pw;
                i = j;
            }
        }
    }
}
