using Xunit;

namespace Game.Tests.Frontend;

/// <summary>
/// The kennel, the armory and the garage with their banner ads up: no button or label of the screen may lie
/// under an ad, nor off the window, at the small, the usual and the large window, for every dog, gun and car
/// and with each dialogue open.
/// </summary>
public class AdClearanceTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var d = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "kennel", "armory", "garage" })
            foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
                d.Add(screen, w, h);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NoAdCoversAControlOrLabel(string screen, int w, int h)
    {
        using var host = MenuHost.Create(adsFill: true);
        try
        {
            Screen.SetSize(w, h);
            var (next, items, dialogs) = Open(host, screen);
            Assert.NotEmpty(ShownBanners(bigOnly: true));
            for (int i = 0; i < items; i++)
            {
                AssertClear($"{screen} {w}x{h} item {i + 1}");
                Settle(host);
                Assert.True(host.ClickButton(next), $"{next} is covered at {w}x{h} by " + UITest.TopmostAt(UITest.CenterOf(next))?.name);
                host.RunSeconds(0.6f);
            }
            foreach (var dialog in dialogs)
            {
                var go = FindAny(dialog);
                go.SetActive(true);
                Settle(host);
                host.RunSeconds(1f);
                AssertClear($"{screen} {w}x{h} with {dialog} open");
                go.SetActive(false);
            }
        }
        finally { Screen.SetSize(1280, 720); }
    }

    /// <summary>A few odd window shapes inside the supported range: the layout must hold there too.</summary>
    [Theory]
    [InlineData(1920, 600)]
    [InlineData(800, 1080)]
    [InlineData(1024, 768)]
    public void OddWindowShapesStayClearToo(int w, int h)
    {
        using var host = MenuHost.Create(adsFill: true);
        try
        {
            Screen.SetSize(w, h);
            foreach (var screen in new[] { "kennel", "armory", "garage" })
            {
                var (_, _, dialogs) = Open(host, screen);
                Settle(host);
                AssertClear($"{screen} {w}x{h}");
                foreach (var dialog in dialogs)
                {
                    var go = FindAny(dialog);
                    go.SetActive(true);
                    Settle(host);
                    // a banner brought back after a full-screen ad takes a moment to load, then the bars slide clear
                    host.RunSeconds(1f);
                        AssertClear($"{screen} {w}x{h} with {dialog} open");
                    go.SetActive(false);
                }
            }
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheFourModeCardsFitTheWindow(int w, int h)
    {
        using var host = MenuHost.Create();
        try
        {
            Screen.SetSize(w, h);
            host.Open(3, 2f);
            Canvas.ForceUpdateCanvases();
            for (int m = 1; m <= 4; m++)
            {
                var r = ((RectTransform)GameObject.Find("Mode" + m)!.transform).screenRect;
                Assert.True(r.x >= 0 && r.xMax <= w && r.y >= 0 && r.yMax <= h, $"mode card {m} {r} is cut off at {w}x{h}");
            }
        }
        finally { Screen.SetSize(1280, 720); }
    }

    static (string next, int items, string[] dialogs) Open(GameHost host, string screen)
    {
        switch (screen)
        {
            case "kennel":
                host.Open(2, 2f);
                return ("RightButton", 6, ["EnoughCash", "LoadingPanel"]);
            case "armory":
                host.Open(4, 2f);
                return ("RightButton", 7, ["ItemPurchased", "LessCoins", "Loading"]);
            default:
                // the garage is reached from the armory, which leaves its bottom-left ad up for it
                GameManager.Instance.CurrentMode = 4;
                host.Open(4, 2f);
                Settle(host);
                Assert.True(host.ClickButton("SelectButton"), "select is covered by " + UITest.TopmostAt(UITest.CenterOf("SelectButton"))?.name);
                Assert.True(host.RunUntil(() => MenuHost.Scene == 6, 30f), "the garage did not open");
                host.RunSeconds(2f);
                return ("NextButton", 6, ["NotEnoughCoins"]);
        }
    }

    /// <summary>Waits out a full-screen ad (headless runs close it when its time is up).</summary>
    static void Settle(GameHost host) => Assert.True(host.RunUntil(() => AdNetwork.ShowingAd is null, 20f), "a full-screen ad stayed up");

    static GameObject FindAny(string name)
    {
        foreach (var t in EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true))
            if (t.gameObject.name == name && t.gameObject.scene.buildIndex == MenuHost.Scene) return t.gameObject;
        throw new InvalidOperationException("no " + name);
    }

    static List<Rect> ShownBanners(bool bigOnly)
    {
        var list = new List<Rect>();
        foreach (var b in AdNetwork.Banners)
            if (b.IsShowing && (!bigOnly || b.Size.Height > 100)) list.Add(b.ScreenRect);
        return list;
    }

    static void AssertClear(string when)
    {
        Canvas.ForceUpdateCanvases();
        var ads = ShownBanners(bigOnly: false);
        var window = new Rect(0, 0, Screen.width, Screen.height);
        var faults = new List<string>();
        foreach (var (name, r) in ControlsAndLabels())
        {
            foreach (var ad in ads)
                if (ad.Overlaps(r)) faults.Add($"{name} {r} under the ad {ad}");
            if (r.x < -0.5f || r.y < -0.5f || r.xMax > window.xMax + 0.5f || r.yMax > window.yMax + 0.5f)
                faults.Add($"{name} {r} off the {Screen.width}x{Screen.height} window");
        }
        Assert.True(faults.Count == 0, when + ":\n" + string.Join("\n", faults));
    }

    /// <summary>Every button and every label with words that the screen itself draws (the ads' own overlay aside).</summary>
    static IEnumerable<(string, Rect)> ControlsAndLabels()
    {
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
            if (b.isActiveAndEnabled && !InAdsOverlay(b.transform) && b.transform is RectTransform rt)
                yield return (Path(b.transform), rt.screenRect);
        foreach (var t in EngineObject.FindObjectsOfType<Text>())
            if (t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text) && t.color.a > 0.01f && !InAdsOverlay(t.transform))
                yield return (Path(t.transform), t.rectTransform.screenRect);
    }

    // the ads' own drawing and the ad manager's panels are the ads, not the screen's controls
    static bool InAdsOverlay(Transform t) => t.root.GetComponent<AdsOverlay>() is not null || t.root.GetComponent<AdmobMediationManager>() is not null;

    static string Path(Transform t) => t.parent is null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;
}
