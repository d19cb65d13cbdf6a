namespace Game.Frontend;

/// <summary>
/// Lays a selection screen (kennel, armory, garage) out round the banner ads, which stay exactly where the
/// ads facade puts them. The side arrows, the specs card and the dialogues keep their home places unless
/// an ad would cover them; then the card shrinks a little to sit under the banner or moves beside it, the
/// arrows step past it and the dialogues centre in the free part of the screen. The menu big banner is
/// reserved from the first frame, so nothing jumps when it loads a moment later.
/// </summary>
public class AdClearLayout : Behaviour
{
    /// <summary>Round arrow buttons, direct children of the canvas.</summary>
    public RectTransform? leftArrow, rightArrow;
    /// <summary>The node holding the specs cards, a direct child of the canvas; its home is the bottom-left corner.</summary>
    public RectTransform? card;
    /// <summary>The buy and choose panel at the bottom-right, a direct child of the canvas (the card keeps left of it).</summary>
    public RectTransform? deal;
    /// <summary>Panels centred on the screen (dialogues, the loading text), each a child of a full-screen node.</summary>
    public RectTransform[] centred = [];
    /// <summary>The screen asks for the menu big banner on the left when it starts.</summary>
    public bool reserveMenuBigBanner;

    public const float Margin = 12f;
    const float CardInset = 24f, CardBottom = 16f, ArrowInset = 80f, ArrowRise = 40f;
    /// <summary>Below this the card would read too small under the banner, so it moves beside it instead.</summary>
    const float MinUnderScale = 0.85f, MinBesideScale = 0.6f;

    readonly List<Rect> m_reserved = new(4);
    Canvas? m_canvas;
    int m_signature;
    bool m_done;

    public override void Awake() => m_canvas = GetComponentInParent<Canvas>();

    public override void Start() => Refresh(force: true);

    public override void LateUpdate() => Refresh(force: false);

    /// <summary>Lays out again when the window or the banners on screen changed since the last time.</summary>
    public void Refresh(bool force)
    {
        if (m_canvas is null) return;
        float scale = Math.Max(0.01f, m_canvas.scaleFactor);
        CollectReserved(scale);
        int sig = HashCode.Combine(Screen.width, Screen.height, scale);
        for (int i = 0; i < m_reserved.Count; i++) sig = HashCode.Combine(sig, m_reserved[i]);
        if (!force && m_done && sig == m_signature) return;
        m_signature = sig;
        m_done = true;
        var size = new Vector2(Screen.width / scale, Screen.height / scale);
        PlaceArrows(size);
        PlaceCard(size);
        PlaceCentred(size);
    }

    /// <summary>The rects no control may overlap, in canvas units with the origin at the bottom-left.</summary>
    public IReadOnlyList<Rect> Reserved => m_reserved;

    void CollectReserved(float scale)
    {
        m_reserved.Clear();
        if (reserveMenuBigBanner && RemoteValues.isShowAds && RemoteValues.isBigBanner && RemoteValues.isAdmobBigBannerShow)
        {
            AdsUtility.MenuPlacement(BigBannerPosition.Left, Screen.width, Screen.height, Screen.dpi, out int w, out int h, out int x, out int y);
            float d = AdScreen.Density;
            Add(new Rect(x * d, Screen.height - (y + h) * d, w * d, h * d), scale);
        }
        var banners = AdNetwork.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].IsShowing) Add(banners[i].ScreenRect, scale);
    }

    void Add(Rect px, float scale)
    {
        var r = new Rect(px.x / scale, px.y / scale, px.width / scale, px.height / scale);
        for (int i = 0; i < m_reserved.Count; i++)
            if (m_reserved[i] == r) return;
        m_reserved.Add(r);
    }

    bool Clear(Rect r)
    {
        // a hair of room, so rounding to pixels never makes two rects touch
        var grown = new Rect(r.x - 2, r.y - 2, r.width + 4, r.height + 4);
        for (int i = 0; i < m_reserved.Count; i++)
            if (m_reserved[i].Overlaps(grown)) return false;
        return true;
    }

    static void Put(RectTransform rt, Vector2 centre, float scale = 1f)
    {
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.localScale = new Vector3(scale, scale, 1f);
    }

    void PlaceArrows(Vector2 canvas)
    {
        if (leftArrow is not null)
        {
            var s = leftArrow.sizeDelta;
            var c = new Vector2(ArrowInset, canvas.Y / 2f + ArrowRise);
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < m_reserved.Count; i++)
                    if (m_reserved[i].Overlaps(Grow(Box(c, s)))) c.X = Math.Max(c.X, m_reserved[i].xMax + Margin + s.X / 2f);
            Put(leftArrow, c);
        }
        if (rightArrow is not null)
        {
            var s = rightArrow.sizeDelta;
            var c = new Vector2(canvas.X - ArrowInset, canvas.Y / 2f + ArrowRise);
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < m_reserved.Count; i++)
                    if (m_reserved[i].Overlaps(Grow(Box(c, s)))) c.X = Math.Min(c.X, m_reserved[i].xMin - Margin - s.X / 2f);
            Put(rightArrow, c);
        }
    }

    void PlaceCard(Vector2 canvas)
    {
        if (card is null) return;
        var size = card.sizeDelta;
        float dealLeft = canvas.X;
        if (deal is not null)
        {
            var ds = deal.sizeDelta;
            // the deal panel keeps its bottom-right home: its left edge is the card's limit
            dealLeft = canvas.X * deal.anchorMin.X + deal.anchoredPosition.X - ds.X * deal.pivot.X;
        }
        var home = new Vector2(CardInset, CardBottom);

        // at home, full size
        if (Fits(home, size, 1f)) { PutCard(home, size, 1f); return; }

        // at home, shrunk to fit under what covers it
        float top = float.MaxValue;
        for (int i = 0; i < m_reserved.Count; i++)
        {
            var r = m_reserved[i];
            if (r.xMin < home.X + size.X && r.xMax > home.X && r.yMin > home.Y && r.yMin < home.Y + size.Y) top = Math.Min(top, r.yMin);
        }
        float under = top == float.MaxValue ? 0f : Math.Min(1f, (top - Margin - home.Y) / size.Y);
        if (under >= MinUnderScale && Fits(home, size, under)) { PutCard(home, size, under); return; }

        // beside what covers it, shrunk to fit before the deal panel if need be
        float left = home.X;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < m_reserved.Count; i++)
            {
                var r = m_reserved[i];
                if (r.yMin < home.Y + size.Y && r.yMax > home.Y && r.xMax > left && r.xMin < left + size.X) left = r.xMax + Margin;
            }
        var side = new Vector2(left, home.Y);
        float beside = Math.Clamp((dealLeft - Margin - left) / size.X, 0f, 1f);
        if (beside >= MinBesideScale && Fits(side, size, beside)) { PutCard(side, size, beside); return; }

        // on top of what sits in the corner (an ad along the bottom edge)
        float floor = home.Y;
        for (int i = 0; i < m_reserved.Count; i++)
        {
            var r = m_reserved[i];
            if (r.xMin < home.X + size.X && r.xMax > home.X && r.yMin <= home.Y + 1f) floor = Math.Max(floor, r.yMax + Margin);
        }
        var above = new Vector2(home.X, floor);
        if (floor > home.Y && Fits(above, size, 1f)) { PutCard(above, size, 1f); return; }

        // nothing reads well: the largest card that stays clear
        float best = 0f;
        var at = home;
        for (int k = 0; k < 3; k++)
        {
            var corner = k == 0 ? home : k == 1 ? side : above;
            float hi = k == 1 ? beside : 1f, lo = 0f;
            for (int step = 0; step < 12; step++)
            {
                float mid = (lo + hi) / 2f;
                if (Fits(corner, size, mid)) lo = mid; else hi = mid;
            }
            if (lo > best) { best = lo; at = corner; }
        }
        PutCard(at, size, best > 0f ? best : under);
    }

    bool Fits(Vector2 corner, Vector2 size, float s) => s > 0f && Clear(new Rect(corner.X, corner.Y, size.X * s, size.Y * s));

    void PutCard(Vector2 corner, Vector2 size, float s) => Put(card!, corner + size * (s / 2f), s);

    void PlaceCentred(Vector2 canvas)
    {
        for (int k = 0; k < centred.Length; k++)
        {
            var rt = centred[k];
            if (rt is null) continue;
            var s = rt.sizeDelta;
            var c = new Vector2(canvas.X / 2f, canvas.Y / 2f + rt.anchoredPosition.Y);
            float left = 0f;
            if (!Clear(Box(c, s)))
                for (int i = 0; i < m_reserved.Count; i++)
                {
                    var r = m_reserved[i];
                    if (r.yMin < c.Y + s.Y / 2f && r.yMax > c.Y - s.Y / 2f) left = Math.Max(left, r.xMax + Margin);
                }
            float free = canvas.X - Margin - left;
            float fit = left > 0f ? Math.Min(1f, free / s.X) : 1f;
            if (left > 0f) c.X = left + free / 2f;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(c.X - canvas.X / 2f, rt.anchoredPosition.Y);
            // a panel that pops in scales by its tween: the tween aims at the fitted size instead
            if (rt.GetComponent<RectTweener>() is { tweenType: TweenType.Scale } pop)
            {
                pop.startVector = new Vector3(0.7f * fit, 0.7f * fit, 1f);
                pop.endVector = new Vector3(fit, fit, 1f);
            }
            rt.localScale = new Vector3(fit, fit, 1f);
        }
    }

    static Rect Box(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);

    static Rect Grow(Rect r) => new(r.x - 2, r.y - 2, r.width + 4, r.height + 4);
}
