namespace Game.Scenes.Gameplay;

/// <summary>Small helpers for building screen-space UI in code (canvas units: 1280 × 720 reference).</summary>
public static class HudKit
{
    public static readonly Color PanelDark = new(0.07f, 0.1f, 0.18f, 0.86f);
    public static readonly Color PanelLight = new(0.95f, 0.96f, 0.98f, 1f);
    public static readonly Color Accent = new(0.16f, 0.42f, 0.9f, 1f);
    public static readonly Color Good = new(0.2f, 0.68f, 0.32f, 1f);
    public static readonly Color Bad = new(0.82f, 0.2f, 0.18f, 1f);
    public static readonly Color Warm = new(0.98f, 0.72f, 0.15f, 1f);

    public static Canvas Canvas(string name, int order)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        c.referenceResolution = new Vector2(1280, 720);
        return c;
    }

    /// <summary>An empty element anchored at <paramref name="anchor"/> (0..1 of the parent), pivot at its centre.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An element covering its whole parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var img = Rect(parent, name, anchor, pos, size).gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size,
        int fontSize = 24, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Rect(parent, name, anchor, pos, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Color.white;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.raycastTarget = false;
        return t;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        Color color, Action onClick, int fontSize = 22)
    {
        var img = Panel(parent, name, anchor, pos, size, color);
        img.sprite = Rounded;
        img.type = ImageType.Sliced;
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        if (label.Length > 0)
        {
            var t = Label(img.transform, "Label", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, Color.white, TextAnchor.MiddleCenter, true);
            t.rectTransform.Stretch();
        }
        return b;
    }

    /// <summary>A round on-screen button that holds an input channel while pressed.</summary>
    public static OnScreenButton HoldButton(Transform parent, string name, string label, string channel, Vector2 anchor, Vector2 pos, float size, Color color)
    {
        var img = Panel(parent, name, anchor, pos, new Vector2(size, size), color);
        img.sprite = Circle;
        var b = img.gameObject.AddComponent<OnScreenButton>();
        b.buttonName = channel;
        Label(img.transform, "Label", label, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size), (int)(size * 0.3f), Color.white, TextAnchor.MiddleCenter, true);
        return b;
    }

    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color back, Color fill, out Image fillImage)
    {
        var frame = Panel(parent, name, anchor, pos, size, back);
        frame.sprite = Rounded;
        frame.type = ImageType.Sliced;
        var f = Panel(frame.transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(8, 8), fill);
        f.type = ImageType.Filled;
        f.fillMethod = FillMethod.Horizontal;
        f.fillOrigin = 0;
        f.fillAmount = 1f;
        fillImage = f;
        return frame;
    }

    static Sprite? s_circle, s_rounded, s_crosshair;

    /// <summary>
    /// The officer's aim mark: four white ticks round a white dot, each edged in black, so it reads on a
    /// sunlit wall as well as in shade. Drawn untinted.
    /// </summary>
    public static Sprite Crosshair => s_crosshair ??= MakeCrosshair(40);

    static Sprite MakeCrosshair(int n)
    {
        const float arm = 2f, gap = 6f, reach = 17f, dot = 2.5f, edge = 1.6f;
        var tex = new Texture2D(n, n);
        float c = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float px = MathF.Abs(x + 0.5f - c), py = MathF.Abs(y + 0.5f - c);
                // signed distance to the nearest tick (a bar along an axis from gap to reach) or the dot
                float along = MathF.Max(px, py), across = MathF.Min(px, py);
                float dx = MathF.Max(MathF.Max(gap - along, along - reach), 0f), dy = MathF.Max(across - arm, 0f);
                float tick = MathF.Sqrt(dx * dx + dy * dy);
                float centre = MathF.Sqrt(px * px + py * py) - dot;
                float d = MathF.Min(tick, centre);
                // d is 0 inside a tick (and below 0 inside the dot): a one-pixel ramp at each border
                float white = Math.Clamp(1f - d, 0f, 1f);
                float alpha = Math.Clamp(edge + 1f - d, 0f, 1f);
                tex.SetPixel(x, y, new Color(white, white, white, alpha));
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>A white disc (tinted by the image colour).</summary>
    public static Sprite Circle => s_circle ??= MakeCircle(64);

    /// <summary>A white rounded rectangle with a 12-pixel border for 9-slicing.</summary>
    public static Sprite Rounded => s_rounded ??= MakeRounded(48, 12);

    static Sprite MakeCircle(int n)
    {
        var tex = new Texture2D(n, n);
        float r = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(r - d, 0f, 1f)));
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    static Sprite MakeRounded(int n, int radius)
    {
        var tex = new Texture2D(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, n - radius), cy = Math.Clamp(y + 0.5f, radius, n - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(radius - d, 0f, 1f)));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius, radius, radius, radius));
    }

    /// <summary>A small icon sprite drawn by a function of (u, v) in 0..1 returning coverage.</summary>
    public static Sprite Icon(int n, Color color, Func<float, float, bool> inside)
    {
        var tex = new Texture2D(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                tex.SetPixel(x, y, inside((x + 0.5f) / n, (y + 0.5f) / n) ? color : Color.clear);
        tex.Apply();
        return Sprite.Create(tex);
    }
}

/// <summary>
/// Sizes a bottom-centred panel to the room between elements held in both bottom corners: as wide as the
/// canvas less <see cref="reserve"/> on each side, within the limits; its label wraps to two lines when narrow.
/// </summary>
public class FitBetweenCorners : Behaviour
{
    public RectTransform? label;
    public float reserve = 330f, minWidth = 360f, maxWidth = 600f;
    public float wideHeight = 56f, narrowHeight = 66f;
    public int wideFont = 21, narrowFont = 19;
    float m_shownFor = -1f;

    public override void Start() => Fit();
    public override void LateUpdate() => Fit();

    void Fit()
    {
        var canvas = GetComponentInParentCached();
        if (canvas is null || transform is not RectTransform rt) return;
        float width = Screen.width / Math.Max(0.01f, canvas.scaleFactor);
        if (width == m_shownFor) return;
        m_shownFor = width;
        float w = Math.Clamp(width - 2f * reserve, minWidth, maxWidth);
        bool narrow = w < maxWidth - 1f;
        float h = narrow ? narrowHeight : wideHeight;
        rt.sizeDelta = new Vector2(w, h);
        if (label is not null) label.sizeDelta = new Vector2(w - 20f, h - 4f);
        if (label?.GetComponent<Text>() is { } t)
        {
            // a long line on a narrow panel gets smaller letters rather than losing its last words
            t.fontSize = narrow ? narrowFont : wideFont;
            (t.resizeTextForBestFit, t.resizeTextMaxSize, t.resizeTextMinSize) = (true, t.fontSize, 13);
        }
    }

    Canvas? m_canvas;
    Canvas? GetComponentInParentCached() => m_canvas ??= GetComponentInParent<Canvas>();
}
