/*
 * Assembles the interactive controls from plain images, since each needs several nested parts
 * wired to one component. In all three the track image carries the component, catches the pointer
 * and takes the state tint, while the moving parts hang below it and are handed over by reference.
 * The methods set look and range but attach no listeners; the caller gets the component back and
 * does the rest.
 */
using static Game.Scenes.Frontend.UiKit;

namespace Game.Scenes.Frontend;

/// <summary>Sliders, switches and scrollbars in the house style.</summary>
public static class MenuControls
{
    /// <summary>
    /// The value is left alone here, so the caller has to set it after the range is in place.
    /// </summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float min, float max)
    {
        var track = Image(parent, name, anchor, pos, size, Color.FromBytes(8, 14, 30, 230), UiSprites.Pill);
        track.raycastTarget = true;
        var s = track.gameObject.AddComponent<Engine.UI.Slider>();
        s.targetGraphic = track;
        var area = Stretch(track.transform, "FillArea", 4f);
        var fill = Stretch(area, "Fill");
        var fillImg = fill.gameObject.AddComponent<Engine.UI.Image>();
        fillImg.sprite = UiSprites.Pill;
        fillImg.type = ImageType.Sliced;
        fillImg.color = Theme.Gold;
        // The fill and the handle let the pointer through, so a press anywhere along the bar
        // reaches the track that holds the slider.
        fillImg.raycastTarget = false;
        s.fillRect = fill;
        var handleArea = Stretch(track.transform, "HandleArea");
        // The knob is a square 12 taller than the track: a track of 34 gets a knob of 46, which
        // stands out by 6 above and below.
        var handle = Node(handleArea, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y + 12, size.Y + 12));
        var h = handle.gameObject.AddComponent<Engine.UI.Image>();
        h.sprite = UiSprites.Circle;
        h.color = Theme.Text;
        h.raycastTarget = false;
        s.handleRect = handle;
        s.minValue = min;
        s.maxValue = max;
        // These tints are multiplied with the track's own colour, so white leaves it as it is and
        // the bluish ones darken it slightly.
        s.colors = new ColorBlock
        {
            normalColor = Color.white, highlightedColor = Color.FromBytes(220, 230, 255), pressedColor = Color.FromBytes(200, 210, 240),
            selectedColor = Color.white, disabledColor = Theme.Disabled, colorMultiplier = 1f, fadeDuration = 0.08f,
        };
        return s;
    }

    /// <summary>A pill switch: the knob sits right and turns gold while on.</summary>
    public static Toggle Toggle(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var track = Image(parent, name, anchor, pos, size, Color.FromBytes(8, 14, 30, 230), UiSprites.Pill);
        track.raycastTarget = true;
        var t = track.gameObject.AddComponent<Engine.UI.Toggle>();
        t.targetGraphic = track;
        // The gold pill is 6 smaller than the track both ways and so leaves a dark rim of 3. A
        // switch of 110 by 48 gets a pill of 104 by 42.
        var on = Image(track.transform, "On", Center, Vector2.Zero, size - new Vector2(6, 6), Theme.Gold, UiSprites.Pill);
        // The offset is half the pill's height, which keeps the knob evenly clear of the rounded
        // end. At a height of 48 the knob is 36 wide and centred 21 from the right, leaving 3
        // around it.
        Image(on.transform, "Knob", Right, new Vector2(-size.Y / 2f + 3, 0), new Vector2(size.Y - 12, size.Y - 12), Theme.TextDark, UiSprites.Circle);
        Label(on.transform, "OnText", "ON", Theme.SmallSize, Theme.TextDark, Left, new Vector2(30, 0), new Vector2(50, 30), TextAnchor.MiddleCenter, true);
        Image(track.transform, "OffKnob", Left, new Vector2(size.Y / 2f, 0), new Vector2(size.Y - 14, size.Y - 14), Theme.TextMuted, UiSprites.Circle);
        // The toggle drives this one graphic from its on state, so whatever belongs to the on look
        // is built under it.
        t.graphic = on;
        t.colors = new ColorBlock
        {
            normalColor = Color.white, highlightedColor = Color.FromBytes(220, 230, 255), pressedColor = Color.FromBytes(200, 210, 240),
            selectedColor = Color.white, disabledColor = Theme.Disabled, colorMultiplier = 1f, fadeDuration = 0.08f,
        };
        track.gameObject.AddComponent<ButtonFeedback>();
        return t;
    }

    /// <summary>
    /// Unlike the other two, this one sets no tints, range or direction, so the component's
    /// defaults apply.
    /// </summary>
    public static Scrollbar Scrollbar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var track = Image(parent, name, anchor, pos, size, Color.FromBytes(8, 14, 30, 200), UiSprites.Pill);
        track.raycastTarget = true;
        var sb = track.gameObject.AddComponent<Engine.UI.Scrollbar>();
        sb.targetGraphic = track;
        var area = Stretch(track.transform, "SlidingArea", 3f);
        var handle = Stretch(area, "Handle");
        var h = handle.gameObject.AddComponent<Engine.UI.Image>();
        h.sprite = UiSprites.Pill;
        h.type = ImageType.Sliced;
        h.color = Theme.Gold;
        h.raycastTarget = false;
        sb.handleRect = handle;
        // The size is a fraction of the track, so the handle covers half of it until other code
        // sets it to fit the content.
        sb.size = 0.5f;
        return sb;
    }
}
