using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scrolling view: dragging (or the wheel) moves <see cref="content"/> inside <see cref="viewport"/>,
/// clamped to the content's edges; linked scrollbars follow and can drive it. Put a RectMask2D on the
/// viewport to clip.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IScrollHandler
{
    Scrollbar? m_h, m_v;
    bool m_syncing;

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40f;
    public UIEvent<Vector2> onValueChanged { get; private set; } = new();

    public Scrollbar? horizontalScrollbar
    {
        get => m_h;
        set { m_h = value; m_h?.onValueChanged.AddListener(v => { if (!m_syncing) horizontalNormalizedPosition = v; }); Sync(); }
    }

    public Scrollbar? verticalScrollbar
    {
        get => m_v;
        set { m_v = value; m_v?.onValueChanged.AddListener(v => { if (!m_syncing) verticalNormalizedPosition = v; }); Sync(); }
    }

    RectTransform View => viewport ?? (RectTransform)transform;

    // how far the content can move each way (content larger than the view)
    Vector2 Slack()
    {
        if (content is null) return Vector2.Zero;
        var v = View.rect.size;
        var c = content.rect.size;
        return Vector2.Max(Vector2.Zero, c - v);
    }

    /// <summary>0 = left edge shown, 1 = right edge.</summary>
    public float horizontalNormalizedPosition
    {
        get { var s = Slack().X; return s <= 0 || content is null ? 0 : Mathf.Clamp01(-OffsetFromStart().X / s); }
        set => SetNormalized(0, value);
    }

    /// <summary>0 = bottom shown, 1 = top shown (lists start at 1).</summary>
    public float verticalNormalizedPosition
    {
        get { var s = Slack().Y; return s <= 0 || content is null ? 0 : Mathf.Clamp01(1f - OffsetFromStart().Y / s); }
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    // offset of the content's top-left from the view's top-left, in canvas units (x ≤ 0, y ≥ 0 when scrolled)
    Vector2 OffsetFromStart()
    {
        var v = View.rect;
        var c = content!.rect;
        var cpos = ContentOriginInView();
        return new Vector2(cpos.X + c.xMin - v.xMin, cpos.Y + c.yMax - v.yMax);
    }

    Vector2 ContentOriginInView()
    {
        // content is a direct child of the view: its pivot sits at anchor reference + anchoredPosition
        var pr = View.rect;
        var amin = new Vector2(pr.x, pr.y) + content!.anchorMin * pr.size;
        var amax = new Vector2(pr.x, pr.y) + content.anchorMax * pr.size;
        return Vector2.Lerp(amin, amax, content.pivot) + content.anchoredPosition;
    }

    void SetNormalized(int axis, float n)
    {
        if (content is null) return;
        n = Mathf.Clamp01(float.IsNaN(n) ? 0 : n);
        var slack = Slack();
        var off = OffsetFromStart();
        var ap = content.anchoredPosition;
        if (axis == 0) ap.X += -n * slack.X - off.X;
        else ap.Y += (1f - n) * slack.Y - off.Y;
        content.anchoredPosition = ap;
        Sync();
        onValueChanged.Invoke(normalizedPosition);
    }

    void MoveBy(Vector2 d)
    {
        if (content is null) return;
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        content.anchoredPosition += d;
        Clamp();
        Sync();
        onValueChanged.Invoke(normalizedPosition);
    }

    void Clamp()
    {
        var slack = Slack();
        var off = OffsetFromStart();
        var ap = content!.anchoredPosition;
        float x = Math.Clamp(off.X, -slack.X, 0), y = Math.Clamp(off.Y, 0, slack.Y);
        content.anchoredPosition = ap + new Vector2(x - off.X, y - off.Y);
    }

    void Sync()
    {
        m_syncing = true;
        try
        {
            if (m_h is not null && content is not null) { m_h.size = Ratio(0); m_h.SetValueWithoutNotify(horizontalNormalizedPosition); }
            if (m_v is not null && content is not null) { m_v.size = Ratio(1); m_v.SetValueWithoutNotify(verticalNormalizedPosition); }
        }
        finally { m_syncing = false; }
    }

    float Ratio(int axis)
    {
        var v = View.rect.size; var c = content!.rect.size;
        float cv = axis == 0 ? c.X : c.Y, vv = axis == 0 ? v.X : v.Y;
        return cv <= 0 ? 1 : Mathf.Clamp01(vv / cv);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        var m = ((RectTransform)transform).localToScreen;
        float s = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        MoveBy(eventData.delta / MathF.Max(1e-4f, s));
    }

    public void OnScroll(PointerEventData eventData) => MoveBy(new Vector2(0, -eventData.scrollDelta.Y * scrollSensitivity));

    public void StopMovement() { }
}
