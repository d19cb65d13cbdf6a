using System.Numerics;

namespace Engine.UI;

public enum UIDrawKind { Quad, Text }

/// <summary>
/// One thing for the backend to draw. Positions are screen pixels with the origin at the bottom-left
/// (flip with Screen.height − y for a top-left renderer). <see cref="rect"/> is the unrotated box; when
/// <see cref="rotation"/> is not 0 it turns about <see cref="pivot"/> (degrees, counter-clockwise on screen).
/// Colours already include canvas-group alpha.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    public Graphic source;
    public Rect rect;
    public Vector2 pivot;
    public float rotation;
    public Color color;
    /// <summary>When set, draw only inside <see cref="clipRect"/> (screen pixels, scissor).</summary>
    public bool clip;
    public Rect clipRect;
    public int sortingOrder;

    // quads
    public Texture2D? texture;
    /// <summary>Texture region in 0..1, v up.</summary>
    public Rect uv;
    public ImageType imageType;
    public FillMethod fillMethod;
    public int fillOrigin;
    public bool fillClockwise;
    /// <summary>0..1; 1 draws the whole quad.</summary>
    public float fillAmount;
    /// <summary>9-slice border in screen pixels (left, bottom, right, top).</summary>
    public Vector4 sliceBorder;
    public bool preserveAspect;

    // text (one run: a line segment in one style; rect is its box, rect.yMax its top)
    public string? text;
    public float fontSize;
    public FontStyle fontStyle;
    public Font? font;
    public TextAnchor alignment;
}

/// <summary>Where the UI pass stands while it walks a canvas tree.</summary>
internal readonly struct UIDrawContext(Matrix3x2 toScreen, float alpha, float scale, bool clip, Rect clipRect, int sortingOrder)
{
    public readonly Matrix3x2 toScreen = toScreen;
    public readonly float alpha = alpha;
    public readonly float scale = scale;
    public readonly bool clip = clip;
    public readonly Rect clipRect = clipRect;
    public readonly int sortingOrder = sortingOrder;
}

/// <summary>The UI to draw this frame, back to front. Rebuilt after LateUpdate; storage is reused.</summary>
public sealed class UIDrawList
{
    UIDrawCommand[] m_items = new UIDrawCommand[256];
    int m_count;

    public int Count => m_count;
    public ref readonly UIDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref m_items[index];
        }
    }

    public ReadOnlySpan<UIDrawCommand> Commands => new(m_items, 0, m_count);

    internal void Clear()
    {
        // drop references so destroyed graphics and textures can go
        Array.Clear(m_items, 0, m_count);
        m_count = 0;
    }

    ref UIDrawCommand Next()
    {
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
        ref var c = ref m_items[m_count++];
        c = default;
        return ref c;
    }

    static void Place(ref UIDrawCommand c, in UIDrawContext ctx, Rect local)
    {
        var m = ctx.toScreen;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var pivot = new Vector2(m.M31, m.M32);
        c.pivot = pivot;
        c.rotation = MathF.Abs(m.M12) < 1e-6f ? 0f : MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        // a negative scale mirrors: keep the box positive and let the sign show in the size
        if (m.M11 < 0 && c.rotation == 0) sx = -sx;
        if (m.M22 < 0 && c.rotation == 0) sy = -sy;
        float x0 = pivot.X + local.x * sx, x1 = pivot.X + local.xMax * sx;
        float y0 = pivot.Y + local.y * sy, y1 = pivot.Y + local.yMax * sy;
        c.rect = new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        c.clip = ctx.clip;
        c.clipRect = ctx.clipRect;
        c.sortingOrder = ctx.sortingOrder;
    }

    internal ref UIDrawCommand AddQuad(Graphic g, in UIDrawContext ctx, Color color)
    {
        ref var c = ref Next();
        c.kind = UIDrawKind.Quad;
        c.source = g;
        c.color = color.WithAlpha(color.a * ctx.alpha);
        c.uv = new Rect(0, 0, 1, 1);
        c.fillAmount = 1f;
        Place(ref c, ctx, g.rectTransform.rect);
        return ref c;
    }

    internal ref UIDrawCommand AddText(Graphic g, in UIDrawContext ctx, Color color, Vector2 localTopLeft, float width, float height)
    {
        ref var c = ref Next();
        c.kind = UIDrawKind.Text;
        c.source = g;
        c.color = color.WithAlpha(color.a * ctx.alpha);
        Place(ref c, ctx, new Rect(localTopLeft.X, localTopLeft.Y - height, width, height));
        return ref c;
    }
}

/// <summary>Public door to the frame's UI draw list (rebuilt after LateUpdate, drawn over the 3D view).</summary>
public static class UIRender
{
    public static UIDrawList DrawList => UIModule.DrawList;

    /// <summary>Commands of the world-space canvases (canvas units); see <see cref="WorldBatches"/>.</summary>
    public static UIDrawList WorldDrawList => UIModule.WorldDrawList;
    /// <summary>One batch per world-space canvas drawn this frame, in the order they were laid out.</summary>
    public static IReadOnlyList<WorldCanvasBatch> WorldBatches => UIModule.WorldBatches;

    /// <summary>Rebuilds layout and the draw list now (screenshots, tests).</summary>
    public static void Rebuild() => UIModule.Rebuild();
}
