using System.Numerics;

namespace Engine.UI;

/// <summary>A region of a texture with an optional 9-slice border (pixels: left, bottom, right, top).</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D texture { get; private set; } = null!;
    public Rect rect { get; private set; }
    /// <summary>Pivot in 0..1 of the rect.</summary>
    public Vector2 pivot { get; private set; }
    public Vector4 border { get; private set; }
    public float pixelsPerUnit { get; private set; } = 100f;

    /// <summary>The rect in 0..1 texture coordinates (v up).</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite { texture = texture, rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit, border = border, name = texture.name };
    }

    /// <summary>The whole texture as a sprite.</summary>
    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}

/// <summary>Base of drawn UI elements: a colour and whether pointer hits stop here.</summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;
    /// <summary>When false, pointers pass through to what lies below.</summary>
    public bool raycastTarget { get; set; } = true;
    public Material? material { get; set; }

    /// <summary>Tint set by a Selectable's state (hover, press, disabled); multiplies color when drawn.</summary>
    internal Color m_stateTint = Color.white;
    // a cross-fade in progress towards a target alpha/colour
    Color m_fadeFrom, m_fadeTo;
    float m_fadeTime, m_fadeDuration;
    bool m_fadeIgnoreTimeScale, m_fading;

    public RectTransform rectTransform => (RectTransform)transform;
    public Canvas? canvas => rectTransform.m_canvas;

    /// <summary>The colour drawn: color times the state tint and the cross-fade.</summary>
    public Color drawColor => color * m_stateTint;

    public void SetAllDirty() { }
    public void SetVerticesDirty() { }

    /// <summary>Fades the alpha to a value over a time (one at a time per graphic).</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(color.WithAlpha(alpha), duration, ignoreTimeScale, true);

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target.a = color.a;
        if (duration <= 0f) { color = target; m_fading = false; return; }
        m_fadeFrom = color; m_fadeTo = target; m_fadeTime = 0; m_fadeDuration = duration;
        m_fadeIgnoreTimeScale = ignoreTimeScale; m_fading = true;
    }

    internal void TickFade()
    {
        if (!m_fading) return;
        m_fadeTime += m_fadeIgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        float t = Mathf.Clamp01(m_fadeTime / m_fadeDuration);
        color = Color.Lerp(m_fadeFrom, m_fadeTo, t);
        if (t >= 1f) m_fading = false;
    }

    /// <summary>Adds this graphic's draw commands (called by the UI pass, in draw order).</summary>
    internal abstract void Emit(UIDrawList list, in UIDrawContext ctx);

    /// <summary>Whether a screen point hits this graphic (its rect by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);
}

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A sprite or plain coloured rect. Filled images show <see cref="fillAmount"/> (clamped 0..1) of themselves:
/// Horizontal fills from the left (origin 0) or right (1); Vertical from the bottom (0) or top (1); radial
/// fills sweep from <see cref="fillOrigin"/> (0 bottom, 1 right, 2 top, 3 left for Radial360).
/// </summary>
public class Image : Graphic
{
    float m_fill = 1f;

    public Sprite? sprite { get; set; }
    public Sprite? overrideSprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public bool fillCenter { get; set; } = true;
    public bool preserveAspect { get; set; }

    public float fillAmount
    {
        get => m_fill;
        set => m_fill = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public Sprite? activeSprite => overrideSprite ?? sprite;

    internal override void Emit(UIDrawList list, in UIDrawContext ctx)
    {
        if (type == ImageType.Filled && m_fill <= 0f) return;
        var s = activeSprite;
        ref var c = ref list.AddQuad(this, ctx, drawColor);
        c.texture = s?.texture;
        c.uv = s is null ? new Rect(0, 0, 1, 1) : s.uvRect;
        c.imageType = type;
        c.fillMethod = fillMethod;
        c.fillOrigin = fillOrigin;
        c.fillClockwise = fillClockwise;
        c.fillAmount = type == ImageType.Filled ? m_fill : 1f;
        c.sliceBorder = s is null || type != ImageType.Sliced ? Vector4.Zero : s.border * ctx.scale;
        c.preserveAspect = preserveAspect;
    }
}

/// <summary>Shows a texture directly (downloaded pictures, render targets).</summary>
public class RawImage : Graphic
{
    public Texture2D? texture { get; set; }
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);
    /// <summary>Draws the picture as large as fits its box without stretching it, centred.</summary>
    public bool preserveAspect { get; set; }
    public Texture2D? mainTexture => texture;

    internal override void Emit(UIDrawList list, in UIDrawContext ctx)
    {
        ref var c = ref list.AddQuad(this, ctx, drawColor);
        c.texture = texture;
        c.uv = uvRect;
        c.preserveAspect = preserveAspect;
    }
}
