/*
 * Gives the menu code its shared colours, type sizes and canvas size as values that can't be
 * reassigned at run time. UiPixels.Coin and UiSprites.Backdrop bake some of these colours into
 * pixels, and UiSprites keeps the finished sprites, so a new value there changes the sprite itself
 * and not just a tint.
 */
namespace Game.Art.UI;

/// <summary>The menus' one colour theme: night-shift police navy with badge gold.</summary>
public static class Theme
{
    public static readonly Color BackTop = Color.FromBytes(10, 22, 48);
    public static readonly Color BackBottom = Color.FromBytes(28, 58, 112);
    public static readonly Color Panel = Color.FromBytes(16, 32, 64, 240);
    public static readonly Color PanelLight = Color.FromBytes(34, 62, 112, 255);
    public static readonly Color PanelEdge = Color.FromBytes(86, 130, 200, 255);
    /// <summary>
    /// The fourth byte is alpha: 190 of 255 lets about a quarter of what lies behind show through,
    /// against about 6 percent for Panel at 240.
    /// </summary>
    public static readonly Color Dim = Color.FromBytes(3, 8, 20, 190);

    public static readonly Color Gold = Color.FromBytes(247, 186, 44);
    public static readonly Color GoldHover = Color.FromBytes(255, 212, 96);
    public static readonly Color GoldPress = Color.FromBytes(214, 150, 20);
    public static readonly Color Blue = Color.FromBytes(46, 112, 220);
    public static readonly Color BlueHover = Color.FromBytes(84, 146, 244);
    public static readonly Color BluePress = Color.FromBytes(30, 84, 176);
    public static readonly Color Red = Color.FromBytes(222, 68, 58);
    public static readonly Color Green = Color.FromBytes(58, 180, 110);
    public static readonly Color Disabled = Color.FromBytes(70, 80, 100);

    public static readonly Color Text = Color.FromBytes(242, 246, 252);
    public static readonly Color TextMuted = Color.FromBytes(164, 184, 214);
    public static readonly Color TextDark = Color.FromBytes(16, 24, 44);

    /// <summary>
    /// Being constants, these sizes are copied into calling code at compile time, so another
    /// assembly needs a rebuild to see a change.
    /// </summary>
    public const int TitleSize = 64;
    public const int HeadingSize = 40;
    public const int ButtonSize = 30;
    public const int BodySize = 24;
    public const int SmallSize = 18;

    /// <summary>Reference resolution every menu canvas scales from.</summary>
    public static readonly Vector2 Reference = new(1280, 720);
}
