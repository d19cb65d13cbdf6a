using System.Globalization;

namespace Engine.Kits.Ads;

public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>Where a banner sits; <see cref="Custom"/> means an x, y offset from the top-left corner.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center, Custom }

/// <summary>A failure reported by the network (load, open, consent).</summary>
public sealed class AdError(int code, string message)
{
    public int Code { get; } = code;
    public string Message { get; } = message;
    public override string ToString() => $"Code {Code}: {Message}";

    internal static AdError NoFill() => new(3, "No fill.");
    internal static AdError InvalidUnit(string id) => new(1, $"Invalid ad unit id '{id}'.");
    internal static AdError FormatMismatch(string id, AdFormat f) => new(8, $"Ad unit '{id}' is not a {f} unit.");
    internal static AdError NotInitialized() => new(0, "The ads network is not initialised.");
}

/// <summary>A revenue report: a value in micros of the currency, as a 64-bit integer, and a currency code.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode, AdValue.PrecisionType Precision = AdValue.PrecisionType.Estimated)
{
    public enum PrecisionType { Unknown, Estimated, PublisherProvided, Precise }
}

/// <summary>What a rewarded ad pays; the game decides what it really grants.</summary>
public readonly record struct Reward(string Type, double Amount);

/// <summary>Details of the ad that filled a request (for logs).</summary>
public sealed class ResponseInfo(string responseId, string adapter)
{
    public string ResponseId { get; } = responseId;
    public string Adapter { get; } = adapter;
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {Adapter}, TestAd: true }}";
}

/// <summary>An ad request; the simulated network needs no extras or keywords.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
    public List<string> Keywords { get; } = new();
}

/// <summary>A banner size in density-independent units.</summary>
public readonly record struct AdSize(int Width, int Height, bool Adaptive = false)
{
    /// <summary>Stands for the full screen width when given as a width.</summary>
    public const int FullWidth = -1;

    public static AdSize Banner => new(320, 50);
    public static AdSize MediumRectangle => new(300, 250);

    /// <summary>A banner anchored to a screen edge, as wide as asked, with a height that suits that width.</summary>
    public static AdSize AnchoredAdaptive(int width)
    {
        int w = width == FullWidth ? AdScreen.WidthDp : Math.Max(32, width);
        int h = Math.Clamp((int)MathF.Round(w / 6.4f), 50, 90);
        return new AdSize(w, h, true);
    }
}

/// <summary>Screen measures in density-independent units (pixels divided by dpi / 160).</summary>
public static class AdScreen
{
    public static float Density => Screen.dpi > 0 ? Screen.dpi / 160f : 1f;
    public static int WidthDp => (int)(Screen.width / Density);
    public static int HeightDp => (int)(Screen.height / Density);
}

/// <summary>
/// The network's published test units: requests for them always serve marked test ads. Any other
/// well-formed unit id is served as a test ad too (the network is simulated), but a test unit used for
/// the wrong format is refused, as a real network would.
/// </summary>
public static class AdTestUnits
{
    public const string Banner = "ca-app-pub-3940256099942544/6300978111";
    public const string Interstitial = "ca-app-pub-3940256099942544/1033173712";
    public const string Rewarded = "ca-app-pub-3940256099942544/5224354917";
    public const string RewardedInterstitial = "ca-app-pub-3940256099942544/5354046379";
    public const string AppOpen = "ca-app-pub-3940256099942544/9257395921";

    public static AdFormat? FormatOf(string unitId) => unitId switch
    {
        Banner => AdFormat.Banner,
        Interstitial => AdFormat.Interstitial,
        Rewarded => AdFormat.Rewarded,
        RewardedInterstitial => AdFormat.RewardedInterstitial,
        AppOpen => AdFormat.AppOpen,
        _ => null,
    };

    /// <summary>Null when the unit can serve the format; else the error the load reports.</summary>
    internal static AdError? Check(string? unitId, AdFormat format)
    {
        if (!IsWellFormed(unitId)) return AdError.InvalidUnit(unitId ?? "");
        var f = FormatOf(unitId!);
        if (f is not null && f != format) return AdError.FormatMismatch(unitId!, format);
        return null;
    }

    /// <summary>"ca-app-pub-" + publisher digits + "/" + unit digits.</summary>
    public static bool IsWellFormed(string? unitId)
    {
        const string prefix = "ca-app-pub-";
        if (unitId is null || unitId.Length > 64 || !unitId.StartsWith(prefix, StringComparison.Ordinal)) return false;
        int slash = unitId.IndexOf('/', prefix.Length);
        if (slash <= prefix.Length || slash == unitId.Length - 1) return false;
        for (int i = prefix.Length; i < unitId.Length; i++)
            if (i != slash && !char.IsAsciiDigit(unitId[i])) return false;
        return true;
    }

    internal static string NewResponseId() => Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture)[..16];
}
