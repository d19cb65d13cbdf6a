/*
 * Builds menu widgets from code as static factory calls that return the component or object the
 * caller needs next. Every widget that has a rectangle starts in Node, which fixes anchor, pivot,
 * position and size; Image, Label and Stretch build on it, and Panel, Button, Bar and Dialog build
 * on those. A menu starts with Canvas or an existing parent and passes transforms downwards, so a
 * parent must exist before its children. The class keeps no widgets: its shared state is a set of
 * read-only anchors and the button tints. Motion comes from components such as RectTweener and
 * PulseEffect, which are attached here and run on their own.
 */
namespace Game.Scenes.Frontend;

/// <summary>
/// A value added here without its own arm in UiKit.Colours takes the blue Secondary look from the
/// default arm.
/// </summary>
public enum ButtonStyle { Primary, Secondary, Danger, Ghost, Success }

/// <summary>
/// Builds the menus' widgets in the house style. Positions are in reference pixels (1280 x 720),
/// y up, relative to the anchor point inside the parent.
/// </summary>
public static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent with (0, 0) at the bottom left, so a widget on the right
    /// or top edge needs a negative offset to move inwards.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A screen-space canvas scaled from the reference resolution, with the pointer routing it needs.</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Engine.UI.Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = sortingOrder;
        canvas.scaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        canvas.referenceResolution = Theme.Reference;
        // Weighs width and height equally when scaling, so neither a very wide nor a very tall
        // window alone decides the size of the widgets.
        canvas.matchWidthOrHeight = 0.5f;
        // The event system is looked up first, so a second canvas reuses the one that exists
        // instead of adding a rival.
        if (EngineObject.FindObjectOfType<EventSystem>() is null) new GameObject("EventSystem").AddComponent<EventSystem>();
        return go;
    }

    /// <summary>
    /// Both anchors sit on one point, so sizeDelta is the true size and does not follow the
    /// parent's. The pivot is the middle, so pos places the centre of the widget and not a corner:
    /// size (200, 60) at BottomLeft needs pos (100, 30) to touch both edges.
    /// </summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Passing false keeps the local values, so the node takes the parent's scale instead of
        // compensating for it.
        rt.SetParent(parent, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An object covering its parent, inset by a margin.</summary>
    public static RectTransform Stretch(Transform parent, string name, float margin = 0f)
    {
        var rt = Node(parent, name, Center, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // With the anchors spread to the parent's corners, sizeDelta is added to the parent's
        // size. A margin of 20 gives -40 on both axes, which takes 20 off each side.
        rt.sizeDelta = new Vector2(-2 * margin, -2 * margin);
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Sprite? sprite = null)
    {
        var rt = Node(parent, name, anchor, pos, size);
        var img = rt.gameObject.AddComponent<Engine.UI.Image>();
        img.sprite = sprite;
        img.color = color;
        // Slicing needs a border to cut along, so a sprite without one keeps the default image
        // type and is simply stretched.
        if (sprite is not null && sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        // Plain images let the pointer through, so an icon laid over a button does not swallow its
        // clicks. Panel and Button turn this back on for themselves.
        img.raycastTarget = false;
        return img;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = Image(parent, name, anchor, pos, size, color ?? Theme.Panel, UiSprites.Panel);
        // A panel stops the pointer, so clicks on its empty area do not reach widgets behind it.
        img.raycastTarget = true;
        return img;
    }

    /// <summary>Full-screen backdrop (gradient by default).</summary>
    public static Image Backdrop(Transform parent, string name = "Backdrop", Color? tint = null, Sprite? sprite = null)
    {
        var rt = Stretch(parent, name);
        var img = rt.gameObject.AddComponent<Engine.UI.Image>();
        img.sprite = sprite ?? UiSprites.Backdrop;
        // White multiplies to no change, so without a tint the sprite shows its own colours.
        img.color = tint ?? Color.white;
        img.raycastTarget = true;
        return img;
    }

    /// <summary>
    /// The box is centred on pos whatever the alignment, which moves the text only inside the box.
    /// Left-aligned text therefore begins at pos.X minus half the box width.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Node(parent, name, anchor, pos, box);
        var t = rt.gameObject.AddComponent<Engine.UI.Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Gives the theme colours of a style. The lighter and darker variants of Danger, Success and
    /// Ghost are mixed from the base colour, so a theme change carries over to them, while Primary
    /// and Secondary name theirs in the theme.
    /// </summary>
    static (Color normal, Color hover, Color press, Color text) Colours(ButtonStyle s) => s switch
    {
        ButtonStyle.Primary => (Theme.Gold, Theme.GoldHover, Theme.GoldPress, Theme.TextDark),
        ButtonStyle.Danger => (Theme.Red, Color.Lerp(Theme.Red, Color.white, 0.2f), Color.Lerp(Theme.Red, Color.black, 0.2f), Theme.Text),
        ButtonStyle.Success => (Theme.Green, Color.Lerp(Theme.Green, Color.white, 0.2f), Color.Lerp(Theme.Green, Color.black, 0.2f), Theme.Text),
        ButtonStyle.Ghost => (Theme.PanelLight, Color.Lerp(Theme.PanelLight, Color.white, 0.15f), Color.Lerp(Theme.PanelLight, Color.black, 0.2f), Theme.Text),
        _ => (Theme.Blue, Theme.BlueHover, Theme.BluePress, Theme.Text),
    };

    /// <summary>
    /// State tints multiply the graphic's own colour, so the resting look needs no state change to show
    /// and hover brightens whatever the button's colour is.
    /// </summary>
    public static readonly ColorBlock StateTints = new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.18f, 1.18f, 1.18f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        selectedColor = Color.white,
        disabledColor = new Color(0.45f, 0.47f, 0.55f, 0.85f),
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };

    /// <summary>A rounded button with a label, hover and press feedback and a click sound.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        ButtonStyle style, Action? onClick, int fontSize = Theme.ButtonSize, Sprite? sprite = null)
    {
        var (normal, _, _, textColour) = Colours(style);
        // The style's resting colour goes on the image itself and StateTints multiplies it, so one
        // tint block serves every style.
        var img = Image(parent, name, anchor, pos, size, normal, sprite ?? UiSprites.Rounded);
        // Image turns pointer hits off, and without this the button would get neither hover nor
        // click.
        img.raycastTarget = true;
        var b = img.gameObject.AddComponent<Engine.UI.Button>();
        b.targetGraphic = img;
        b.colors = StateTints;
        img.gameObject.AddComponent<ButtonFeedback>();
        if (onClick is not null) b.onClick.AddListener(onClick);
        // An empty label creates no text child. IconButton relies on this and puts its icon in the
        // free centre.
        if (!string.IsNullOrEmpty(label))
            Label(img.transform, "Label", label, fontSize, textColour, Center, Vector2.Zero, size, TextAnchor.MiddleCenter, true);
        return b;
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 pos, float size,
        ButtonStyle style, Action? onClick, float iconScale = 0.55f, float iconAngle = 0f)
    {
        var b = Button(parent, name, "", anchor, pos, new Vector2(size, size), style, onClick, Theme.ButtonSize, UiSprites.Circle);
        var (_, _, _, textColour) = Colours(style);
        // The icon is a square of size times iconScale: 56 at 0.45 gives 25.2 units. It is a child
        // of the button, so it moves and scales with it.
        var ic = Image(b.transform, "Icon", Center, Vector2.Zero, new Vector2(size * iconScale, size * iconScale), textColour, icon);
        ic.transform.localEulerAngles = new Vector3(0, 0, iconAngle);
        return b;
    }

    /// <summary>A horizontal bar: dark track and a filled image on top (returned).</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color fill, float amount = 0f)
    {
        var track = Image(parent, name + "Track", anchor, pos, size, Color.FromBytes(8, 14, 30, 220), UiSprites.Pill);
        // The fill is 6 units smaller than the track on both axes and centred, which leaves a dark
        // rim of 3 units all round.
        var bar = Image(track.transform, name, Center, Vector2.Zero, size - new Vector2(6, 6), fill, UiSprites.Pill);
        // Set after Image has run, because Image may have chosen the sliced type and fillAmount
        // has an effect only on a filled one.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 0;
        // The amount is a fraction of the width, from 0 for empty to 1 for full.
        bar.fillAmount = amount;
        return bar;
    }

    /// <summary>A bar that fills up to its value each time it is shown.</summary>
    public static Image GrowingBar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color fill, float value)
    {
        var bar = Bar(parent, name, anchor, pos, size, fill, value);
        // The animation gets the same value as the bar, so it ends at the amount the bar was built
        // with.
        bar.gameObject.AddComponent<BarAnimationScript>().maxLimit = value;
        return bar;
    }

    /// <summary>A dialogue's close button that draws itself in a moment after the dialogue opens.</summary>
    public static Button CloseButton(Transform panel, string name, Action onClick, float delay = 0.6f)
    {
        // The centre lies 40 units in from the panel's top right corner, so the button of 56 keeps
        // 12 units clear of both edges.
        var b = IconButton(panel, name, UiSprites.Cross, TopRight, new Vector2(-40, -40), 56, ButtonStyle.Ghost, onClick, 0.45f);
        // Button puts the image and the button component on one object, so this lookup finds the
        // round background and not the icon.
        var img = b.GetComponent<Engine.UI.Image>()!;
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        b.gameObject.AddComponent<CrossButtonVFX>().TimeToShowButton = delay;
        return b;
    }

    /// <summary>Coin icon and balance label in a pill; the label is returned.</summary>
    public static Text CoinBadge(Transform parent, Vector2 anchor, Vector2 pos, bool liveBalance = true)
    {
        var pill = Image(parent, "CoinBadge", anchor, pos, new Vector2(220, 56), Color.FromBytes(6, 12, 28, 220), UiSprites.Pill);
        Image(pill.transform, "CoinIcon", Left, new Vector2(30, 0), new Vector2(40, 40), Color.white, UiSprites.Coin);
        // The box of 150 centred at 135 begins 60 units from the pill's left edge, just past the
        // coin, which covers 10 to 50.
        var t = Label(pill.transform, "Coins", "0", Theme.BodySize + 4, Theme.GoldHover, Left, new Vector2(135, 0), new Vector2(150, 48), TextAnchor.MiddleLeft, true);
        // With liveBalance false nothing here drives the label, and the caller must set the text
        // it gets back.
        if (liveBalance) pill.gameObject.AddComponent<StoreScript>().coinsText = t;
        // Badges anchored to the top edge make room for a banner there; lower anchors need no such
        // shift.
        if (anchor.Y >= 1f) pill.gameObject.AddComponent<BannerSafeArea>();
        return t;
    }

    /// <summary>
    /// A modal dialogue: dimmed screen, a panel with a title that pops in (with the whoosh). Starts hidden.
    /// Returns the root (to show and hide) and the panel (to fill).
    /// </summary>
    public static (GameObject root, RectTransform panel) Dialog(Transform canvas, string name, string title, Vector2 size, bool startActive = false)
    {
        // The root covers the canvas and takes pointer hits through its dim image, so the screen
        // behind cannot be used while the dialogue is up. The panel is its child and is drawn
        // above the dimming.
        var root = Stretch(canvas, name);
        var dim = root.gameObject.AddComponent<Engine.UI.Image>();
        dim.sprite = UiSprites.White;
        dim.color = Theme.Dim;
        dim.raycastTarget = true;
        var panel = Panel(root, "Panel", Center, Vector2.Zero, size).rectTransform;
        Image(panel, "Glow", Top, new Vector2(0, -4), new Vector2(size.X * 0.8f, 8), Theme.Gold.WithAlpha(0.9f), UiSprites.Pill);
        if (!string.IsNullOrEmpty(title))
            Label(panel, "Title", title, Theme.HeadingSize, Theme.Gold, Top, new Vector2(0, -46), new Vector2(size.X - 40, 60), TextAnchor.MiddleCenter, true);
        Pop(panel.gameObject);
        // Hiding comes after the content is built. Callers switch the root and not the panel, so
        // dimming, panel and pop-in appear and vanish together.
        root.gameObject.SetActive(startActive);
        return (root.gameObject, panel);
    }

    /// <summary>Scale-in with the whoosh when shown.</summary>
    public static RectTweener Pop(GameObject go, float delay = 0f, float duration = 0.28f)
    {
        var tw = go.AddComponent<RectTweener>();
        tw.tweenType = TweenType.Scale;
        tw.startVector = new Vector3(0.7f, 0.7f, 1f);
        tw.endVector = Vector3.One;
        tw.duration = duration;
        tw.delay = delay;
        // OutBack runs a little past the end value before settling, so the object briefly grows
        // beyond full size.
        tw.ease = Ease.OutBack;
        tw.isSound = true;
        return tw;
    }

    /// <summary>Slides in from an offset to its place when shown.</summary>
    public static RectTweener SlideIn(RectTransform rt, Vector2 from, float delay = 0f, float duration = 0.35f, bool sound = false)
    {
        var tw = rt.gameObject.AddComponent<RectTweener>();
        tw.tweenType = TweenType.Position;
        // The resting place is read at the time of the call, so position the object first. With a
        // place of (0, -100) and an offset of (300, 0) it starts at (300, -100) and ends at (0,
        // -100).
        tw.startVector = new Vector3(rt.anchoredPosition + from, 0f);
        tw.endVector = new Vector3(rt.anchoredPosition, 0f);
        tw.duration = duration;
        tw.delay = delay;
        tw.ease = Ease.OutCubic;
        tw.isSound = sound;
        return tw;
    }

    /// <summary>A gentle endless pulse (for the main call to action).</summary>
    public static PulseEffect Pulse(GameObject go, float amount = 1.05f, float duration = 0.9f)
    {
        var p = go.AddComponent<PulseEffect>();
        p.amount = amount;
        p.duration = duration;
        return p;
    }

    /// <summary>A camera that just clears to the theme's backdrop (for screens without a 3D scene).</summary>
    public static Camera PlainCamera()
    {
        // The tag lets lookups of the main camera find this one. The object also carries the audio
        // listener, so a scene using it should not add a second.
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Theme.BackTop;
        go.AddComponent<AudioListener>();
        return cam;
    }
}
