/*
 * Builds the canvases, rects, images and buttons that the UI tests start from. The helpers stack:
 * `Button` calls `Image`, which calls `Rect`, and each puts its component on the same new object.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>Small UI trees for the tests: a 1280×720 canvas on a 1280×720 screen (scale 1) unless told otherwise.</summary>
internal static class UIFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        // Runs on each call, so a test wanting another screen size must set it after creating its
        // canvases.
        Screen.SetSize(1280, 720);
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        // Asking for a RectTransform at construction is what makes the cast on the next line hold.
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var img = Rect(parent, name, pos, size).gameObject.AddComponent<Image>();
        return img;
    }

    public static Button Button(Transform parent, string name, Vector2 pos, Vector2 size, Action? onClick = null)
    {
        var img = Image(parent, name, pos, size);
        // Goes on the image's own object, giving the button a graphic for the pointer to hit.
        var b = img.gameObject.AddComponent<Button>();
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>Screen point of a canvas-centre-relative position at scale 1.</summary>
    public static Vector2 Screen0(Vector2 p) => new Vector2(640, 360) + p;
}
