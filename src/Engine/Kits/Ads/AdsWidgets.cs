/*
 * Builds the rects, images, labels and buttons that AdsOverlay assembles its screens from. Rect
 * creates each child object, Stretch and Box lay it out, and Image, Label and Button add
 * components to a rect the caller already has. Nothing is remembered between calls, so the caller
 * keeps the references it wants to update.
 */
using System.Numerics;

namespace Engine.Kits.Ads;

/// <summary>Small builders for the ad screens' widgets (rects placed in pixels from the top-left).</summary>
public static class AdsWidgets
{
    public static RectTransform Rect(Transform parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public static RectTransform Stretch(Transform parent, string name, float inset = 0)
    {
        var rt = Rect(parent, name);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // On a stretched rect sizeDelta is added to the parent's size: an inset of 4 in a 320 x 50
        // parent leaves 312 x 42.
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A box of a fixed size whose pivot sits at an anchor of the parent, offset by (x, y) (y up).</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = Rect(parent, name);
        rt.anchorMin = rt.anchorMax = anchor;
        // Pivot and anchor coincide, so anchor (1, 1) with offset (-20, -20) puts the box's
        // top-right corner 20 left of and below the parent's.
        rt.pivot = anchor;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Image(RectTransform rt, Color color, bool raycast = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // Lets presses through to the image behind, so a caption does not block its button.
        t.raycastTarget = false;
        return t;
    }

    public static Button Button(RectTransform rt, string caption, int size, Color fill, Color textColor, Action onClick)
    {
        Image(rt, fill, raycast: true);
        var b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        // AdsOverlay finds this child by the name "Label".
        Label(Stretch(rt, "Label"), caption, size, textColor, bold: true);
        return b;
    }

    public static Canvas Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }
}
