namespace Game.Art.UI;

/// <summary>The menu sprites, made once from their pixel recipes.</summary>
public static class UiSprites
{
    static Sprite? s_rounded, s_pill, s_circle, s_ring, s_star, s_starOutline, s_arrow, s_lock, s_paw, s_coin, s_glow, s_back, s_panel, s_white, s_frame, s_arrowLeft, s_fadeRight, s_cross;

    static Sprite Make(int w, int h, Color[] px, Vector4 border, string name)
    {
        var tex = new Texture2D(w, h) { name = name };
        tex.SetPixels(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f, border);
    }

    /// <summary>White rounded rectangle with a slight top-to-bottom shade; nine-sliced.</summary>
    public static Sprite Rounded => s_rounded ??= Make(64, 64, UiPixels.RoundedRect(64, 64, 18, 0.82f), new Vector4(20, 20, 20, 20), "ui-rounded");
    /// <summary>Panel: a light rim around a flat body; tinted by the panel colour.</summary>
    public static Sprite Panel => s_panel ??= Make(64, 64, UiPixels.RoundedRect(64, 64, 20, 0.86f, 3), new Vector4(22, 22, 22, 22), "ui-panel");
    /// <summary>Just the rim of a rounded rectangle: a highlight frame that leaves the content visible.</summary>
    public static Sprite Frame => s_frame ??= Make(64, 64, UiPixels.RoundedFrame(64, 64, 20, 5), new Vector4(22, 22, 22, 22), "ui-frame");
    public static Sprite Pill => s_pill ??= Make(96, 48, UiPixels.RoundedRect(96, 48, 23, 0.8f), new Vector4(24, 24, 24, 24), "ui-pill");
    public static Sprite Circle => s_circle ??= Make(64, 64, UiPixels.Circle(64), Vector4.Zero, "ui-circle");
    public static Sprite Ring => s_ring ??= Make(64, 64, UiPixels.Circle(64, 7f), Vector4.Zero, "ui-ring");
    public static Sprite Star => s_star ??= Make(64, 64, UiPixels.Star(64), Vector4.Zero, "ui-star");
    public static Sprite StarOutline => s_starOutline ??= Make(64, 64, UiPixels.Star(64, true), Vector4.Zero, "ui-star-outline");
    public static Sprite ArrowRight => s_arrow ??= Make(64, 64, UiPixels.ArrowRight(64), Vector4.Zero, "ui-arrow");
    public static Sprite ArrowLeft => s_arrowLeft ??= Make(64, 64, UiPixels.ArrowLeft(64), Vector4.Zero, "ui-arrow-left");
    /// <summary>Opaque on the left, fading to clear on the right (a shade behind a menu column).</summary>
    public static Sprite FadeRight => s_fadeRight ??= Make(128, 4, UiPixels.HorizontalFade(128, 4), Vector4.Zero, "ui-fade-right");
    public static Sprite Cross => s_cross ??= Make(64, 64, UiPixels.Cross(64), Vector4.Zero, "ui-cross");
    public static Sprite Lock => s_lock ??= Make(64, 64, UiPixels.Lock(64), Vector4.Zero, "ui-lock");
    public static Sprite Paw => s_paw ??= Make(64, 64, UiPixels.Paw(64), Vector4.Zero, "ui-paw");
    public static Sprite Coin => s_coin ??= Make(48, 48, UiPixels.Coin(48), Vector4.Zero, "ui-coin");
    public static Sprite Glow => s_glow ??= Make(128, 128, UiPixels.Glow(128), Vector4.Zero, "ui-glow");
    public static Sprite White => s_white ??= Make(4, 4, UiPixels.VerticalGradient(4, 4, Color.white, Color.white), Vector4.Zero, "ui-white");
    /// <summary>The menus' backdrop: deep navy fading lighter towards the bottom.</summary>
    public static Sprite Backdrop => s_back ??= Make(8, 128, UiPixels.VerticalGradient(8, 128, Theme.BackTop, Theme.BackBottom), Vector4.Zero, "ui-backdrop");
}
