/*
 * Measures the menus in real screen pixels and camera angles at several window sizes. The overlap
 * test gathers the rectangles of the named pieces and of the ad from TopBanner, then lets Faults
 * list what collides or is cut off, so a failure names every culprit at once. The camera test
 * compares horizontal views across four menu scenes. Both change the shared window size and
 * restore it in a finally block.
 */
using Xunit;

namespace Game.Tests.Frontend;

/// <summary>
/// The main menu at the four window sizes players use, with the top banner ad up: the title, the button
/// column, the top row and the partner line never overlap one another nor the banner, and none is cut off.
/// </summary>
public class MainMenuLayoutTests
{
    /// <summary>
    /// Names are looked up in the open scene, and one that is not found is skipped without failing.
    /// The test therefore asserts separately that the title and the daily button were measured.
    /// </summary>
    static readonly string[] Pieces =
    [
        "Title", "Subtitle", "PlayButton", "FreeCoinsButton", "MoreGamesButton", "RateUsButton", "PrivacyButton", "ExitButton",
        "CoinBadge", "SettingsButton", "DailyButton", "PartnerTag", "IconAd",
    ];

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void MenuPiecesNeverOverlap(int w, int h)
    {
        using var host = MenuHost.Create(adsFill: true);
        try
        {
            Screen.SetSize(w, h);
            host.Open(1, settle: 0.5f);
            // The banner arrives some time after the menu opens; measuring earlier would miss the
            // space it takes.
            Assert.True(host.RunUntil(() => TopBanner() is not null, 10f), "no top banner on the menu");
            host.RunSeconds(2f);
            Canvas.ForceUpdateCanvases();

            var shown = new List<(string, Rect)>();
            foreach (var name in Pieces)
                if (GameObject.Find(name) is { } go && go.transform is RectTransform rt) shown.Add((name, rt.screenRect));
            Assert.Contains(shown, p => p.Item1 == "DailyButton");
            Assert.Contains(shown, p => p.Item1 == "Title");
            shown.Add(("top banner ad", TopBanner()!.ScreenRect));
            var faults = Faults(shown, w, h);
            Assert.True(faults.Count == 0, $"main menu at {w}x{h}:\n" + string.Join("\n", faults));
        }
        finally { Screen.SetSize(1280, 720); }
    }

    /// <summary>On a 4:3 window every menu stage shows the width it shows at 16:9, not a cropped middle.</summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void MenuStagesKeepTheirWidthOnNarrowWindows(int w, int h)
    {
        using var host = MenuHost.Create();
        try
        {
            Screen.SetSize(w, h);
            foreach (int scene in new[] { 1, 2, 4, 6 })
            {
                host.Open(scene, settle: 0.3f);
                var cam = Engine.Rendering.Camera.main!;
                float design = cam.GetComponent<KeepWideView>()!.designFov;
                // Turns a vertical field of view into half the horizontal angle, in radians. A
                // design of 60 degrees at 16:9 gives about 45.7 degrees; keeping that at 4:3 takes
                // a vertical view of about 75.2 degrees.
                float Half(float vfov, float aspect) => MathF.Atan(MathF.Tan(vfov * 0.5f * Mathf.Deg2Rad) * aspect);
                // The aspect is capped at 16:9, so wider windows are held to the design view and
                // only narrower ones have to open up.
                Assert.Equal(Half(design, 16f / 9f), Half(cam.fieldOfView, Math.Min((float)w / h, 16f / 9f)), 3);
                Assert.True(cam.fieldOfView >= design - 0.01f, $"scene {scene} narrows its view at {w}x{h}");
            }
        }
        finally { Screen.SetSize(1280, 720); }
    }

    /// <summary>
    /// Half a pixel of tolerance at the window's edges absorbs rounding. The inner loop starts
    /// after the current piece, so each pair is reported once.
    /// </summary>
    internal static List<string> Faults(List<(string, Rect)> shown, int w, int h)
    {
        var faults = new List<string>();
        for (int i = 0; i < shown.Count; i++)
        {
            var (a, ra) = shown[i];
            if (ra.x < -0.5f || ra.y < -0.5f || ra.xMax > w + 0.5f || ra.yMax > h + 0.5f) faults.Add($"{a} {ra} is cut off");
            for (int j = i + 1; j < shown.Count; j++)
                if (ra.Overlaps(shown[j].Item2)) faults.Add($"{a} {ra} overlaps {shown[j].Item1} {shown[j].Item2}");
        }
        return faults;
    }

    /// <summary>
    /// Gives the first banner that is both showing and placed at the top, or null while there is
    /// none, which is what the waiting loop tests for.
    /// </summary>
    internal static AdBanner? TopBanner()
    {
        foreach (var b in AdNetwork.Banners)
            if (b.IsShowing && b.Position == AdPosition.Top) return b;
        return null;
    }
}
