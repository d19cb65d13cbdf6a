namespace Engine.Kits.Ads;

/// <summary>
/// A banner view of the simulated network: created with a unit id, a size and either a fixed position or
/// an offset (x, y) in density-independent units from the top-left corner. It is drawn over the game as a
/// marked test ad once loaded, unless hidden.
/// </summary>
public sealed class AdBanner
{
    ResponseInfo? m_response;

    public AdBanner(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId ?? "";
        Size = size;
        Position = position;
        AdNetwork.AddBanner(this);
    }

    public AdBanner(string unitId, AdSize size, int x, int y)
    {
        UnitId = unitId ?? "";
        Size = size;
        Position = AdPosition.Custom;
        X = x;
        Y = y;
        AdNetwork.AddBanner(this);
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public int X { get; }
    public int Y { get; }

    public bool IsLoading { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Loaded, not hidden, not destroyed: on screen.</summary>
    public bool IsShowing => IsLoaded && !IsHidden && !IsDestroyed;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;

    public ResponseInfo? GetResponseInfo() => m_response;

    /// <summary>Requests an ad; the banner shows it when it arrives (a new load replaces the old ad).</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        IsLoading = true;
        var fmt = AdsSimulation.For(AdFormat.Banner);
        AdNetwork.Schedule(fmt.LoadLatency, () =>
        {
            if (IsDestroyed) return;
            IsLoading = false;
            AdError? err = !AdNetwork.IsInitialized ? AdError.NotInitialized()
                : AdTestUnits.Check(UnitId, AdFormat.Banner) ?? (AdNetwork.DecideFill(AdFormat.Banner) ? null : AdError.NoFill());
            if (err is not null)
            {
                AdNetwork.Raise(() => LoadFailed?.Invoke(err));
                return;
            }
            m_response = new ResponseInfo(AdTestUnits.NewResponseId(), "SimulatedNetwork");
            IsLoaded = true;
            var value = new AdValue(fmt.RevenueMicros, fmt.Currency);
            AdNetwork.Raise(() => Loaded?.Invoke());
            AdNetwork.Raise(() => Impression?.Invoke());
            AdNetwork.Raise(() => Paid?.Invoke(value));
        });
    }

    public void Hide() => IsHidden = true;
    public void Show() => IsHidden = false;

    /// <summary>Removes the banner from the screen for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        Loaded = null; LoadFailed = null; Paid = null; Impression = null; Clicked = null; Opened = null; Closed = null;
        AdNetwork.RemoveBanner(this);
    }

    /// <summary>A tap on the banner: the simulated landing page opens and is dismissed at once.</summary>
    public void Click()
    {
        if (!IsShowing) return;
        AdNetwork.Raise(() => Clicked?.Invoke());
        AdNetwork.Raise(() => Opened?.Invoke());
        AdNetwork.Raise(() => Closed?.Invoke());
    }

    /// <summary>The banner's rectangle in density-independent units, from the top-left of the screen.</summary>
    public Rect RectDp
    {
        get
        {
            int sw = AdScreen.WidthDp, sh = AdScreen.HeightDp;
            int w = Size.Width == AdSize.FullWidth ? sw : Size.Width, h = Size.Height;
            return Position switch
            {
                AdPosition.Top => new Rect((sw - w) / 2, 0, w, h),
                AdPosition.Bottom => new Rect((sw - w) / 2, sh - h, w, h),
                AdPosition.TopLeft => new Rect(0, 0, w, h),
                AdPosition.TopRight => new Rect(sw - w, 0, w, h),
                AdPosition.BottomLeft => new Rect(0, sh - h, w, h),
                AdPosition.BottomRight => new Rect(sw - w, sh - h, w, h),
                AdPosition.Center => new Rect((sw - w) / 2, (sh - h) / 2, w, h),
                _ => new Rect(X, Y, w, h),
            };
        }
    }

    /// <summary>The banner's rectangle in screen pixels with the origin at the bottom-left, as UI rects are given.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = RectDp;
            float d = AdScreen.Density;
            return new Rect(r.x * d, Screen.height - (r.y + r.height) * d, r.width * d, r.height * d);
        }
    }
}
