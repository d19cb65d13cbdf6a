/*
 * Builds UI objects in code, each call creating a new GameObject with a RectTransform and
 * returning the component the caller will want to adjust. Canvas makes an object without setting a
 * parent; the other helpers attach theirs to a given transform through Rect. Image and Text add
 * their graphic to what Rect returns, while Button and Slider start from Image, so widget and
 * background share one GameObject. No state is kept between calls.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Shorthands for scene builders that make UI in code.</summary>
public static class UIBuild
{
    public static Canvas Canvas(string name, int sortingOrder = 0, Vector2? referenceResolution = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        // Without a value the canvas keeps the reference resolution it was created with.
        if (referenceResolution is { } r) c.referenceResolution = r;
        return c;
    }

    /// <summary>An empty rect under a parent, centred unless anchors are given.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchoredPosition, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        // Falls back to the minimum just resolved, so passing only anchorMin (0, 1) pins both
        // anchors to that one point.
        rt.anchorMax = anchorMax ?? rt.anchorMin;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rect covering its whole parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, Color color, Sprite? sprite = null)
    {
        // Anchors and pivot stay at Rect's centred defaults; a caller needing others changes them
        // afterwards, as Slider does for its fill.
        var img = Rect(parent, name, anchoredPosition, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Text Text(Transform parent, string name, string text, Vector2 anchoredPosition, Vector2 size, int fontSize = 24,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = Rect(parent, name, anchoredPosition, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Color.white;
        // UIModule lists only raycast targets as hits, so a press on a label goes to the graphic
        // behind it, such as a button's background.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button with a coloured background and a centred label child named "Text".</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchoredPosition, Vector2 size, Action? onClick = null,
        Color? background = null, int fontSize = 24, Color? labelColor = null)
    {
        var img = Image(parent, name, anchoredPosition, size, background ?? new Color(0.2f, 0.25f, 0.35f));
        var b = img.gameObject.AddComponent<Button>();
        // An empty label creates no child at all, so code that looks up "Text" must allow for its
        // absence.
        if (label.Length > 0)
        {
            var t = Text(img.transform, "Text", label, Vector2.Zero, Vector2.Zero, fontSize, TextAnchor.MiddleCenter, labelColor);
            t.rectTransform.Stretch();
        }
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A horizontal slider with background, fill and handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, Color fill, float min = 0, float max = 1, float value = 0)
    {
        var bg = Image(parent, name, anchoredPosition, size, new Color(0, 0, 0, 0.5f));
        var s = bg.gameObject.AddComponent<Slider>();
        var fillImg = Image(bg.transform, "Fill", Vector2.Zero, Vector2.Zero, fill);
        // Keeps presses on the filled part going to the background, whose GameObject carries the
        // slider.
        fillImg.raycastTarget = false;
        fillImg.rectTransform.anchorMin = Vector2.Zero;
        fillImg.rectTransform.anchorMax = Vector2.One;
        s.fillRect = fillImg.rectTransform;
        s.minValue = min; s.maxValue = max;
        // Set after the range, so the value meets the given min and max, and without notifying
        // listeners during construction.
        s.SetValueWithoutNotify(value);
        return s;
    }
}
