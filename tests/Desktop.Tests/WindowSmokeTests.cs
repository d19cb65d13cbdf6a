using Xunit;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// Runs the real executable in a window on a private X server and checks the picture it writes. Reported
/// as Skipped, with the reason, on machines without Xvfb; CI installs it.
/// </summary>
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    readonly List<string> m_dirs = new();

    string NewDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "policedog-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        m_dirs.Add(d);
        return d;
    }

    public void Dispose()
    {
        foreach (var d in m_dirs)
            try { Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static bool Reddish(byte r, byte g, byte b) => r > 90 && r > 2 * g && r > 2 * b;
    static bool Bluish(byte r, byte g, byte b) => b > 90 && b > 2 * r && b > g + 30;
    static bool Greenish(byte r, byte g, byte b) => g > 150 && g > r + 60 && g > b + 60;
    static bool White(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

    /// <summary>
    /// A measuring run: straight into the first training ground, driven and restarted twice, with frame statistics
    /// written on exit; a restart finds the meshes it draws already on the GPU.
    /// </summary>
    [SkippableFact]
    public void Frame_statistics_of_a_driven_level_are_written_on_exit()
    {
        using var x = XvfbSession.StartOrSkip();
        var dir = NewDir();
        var csv = Path.Combine(dir, "frames.csv");
        var res = GameProcess.Run(["--level", "2.1", "--drive", "--reload-every", "1.5", "--data-dir", dir, "--frames", "200",
            "--frame-stats", csv, "--size", "1280x720"],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display }, Timeout);
        output.WriteLine(res.Output);
        Assert.False(res.TimedOut, "the game did not exit after its frames");
        Assert.Equal(0, res.ExitCode);
        var rows = File.ReadAllLines(csv);
        Assert.True(rows.Length > 150, $"{rows.Length} rows");
        var sum = rows[^1];
        Assert.StartsWith("# summary", sum);
        int Field(string name) => (int)double.Parse(System.Text.RegularExpressions.Regex.Match(sum, $" {name}=([0-9.]+)").Groups[1].Value,
            System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(Field("tris"), 1000, 200_000);
        Assert.InRange(Field("draws"), 5, 2000);
        Assert.InRange(Field("rss_mb"), 20, 4000);
        Assert.Equal(2, Field("loads"));
        // the level's own pieces come back as the same meshes; a restart that re-uploads them sends 200 and more
        Assert.InRange(Field("uploads_per_load"), 0, 9);
        Assert.Contains("frame stats: ", res.Output);
        // an unknown level is refused like any other bad option
        var bad = GameProcess.Run(["--level", "2.11", "--data-dir", dir], new Dictionary<string, string?> { ["DISPLAY"] = x.Display }, Timeout);
        Assert.Equal(2, bad.ExitCode);
    }

    [SkippableFact]
    public void Fixture_scene_draws_lit_meshes_text_fills_and_a_button()
    {
        using var x = XvfbSession.StartOrSkip();
        var dir = NewDir();
        var shot = Path.Combine(dir, "fixture.png");
        var res = GameProcess.Run(["--fixture", "--data-dir", dir, "--screenshot", shot, "--frames", "20", "--size", "1280x720"],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display }, Timeout);
        output.WriteLine(res.Output);
        Assert.False(res.TimedOut, "the game did not exit after its frames");
        Assert.Equal(0, res.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot written");
        // with or without a sound device: at most one line about it, and no library noise
        Assert.True(System.Text.RegularExpressions.Regex.Count(res.Output, "audio device") <= 1, res.Output);
        Assert.DoesNotContain("ALSA lib", res.Output);

        var pic = Picture.Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 200, "picture looks blank or flat");

        // the cube sits in the middle, the sphere (+X) on the right, the cylinder (-X) on the left
        Assert.True(pic.Fraction(600, 300, 60, 80, Reddish) > 0.9f, "lit cube missing from the centre");
        Assert.True(pic.Fraction(880, 300, 60, 60, Bluish) > 0.9f, "sphere at +X is not on the right");
        Assert.True(pic.Fraction(880, 300, 60, 60, Reddish) < 0.01f);
        Assert.True(pic.Fraction(330, 280, 60, 80, (r, g, b) => r > 150 && g > 120 && b < 80) > 0.9f, "cylinder at -X is not on the left");
        // lit: the cube's faces towards and away from the sun differ in brightness
        var lit = pic.At(720, 330);
        var shade = pic.At(560, 330);
        Assert.True(Math.Abs(lit.r - shade.r) > 25, $"cube faces are not shaded differently ({lit} vs {shade})");

        // title text: white glyph pixels on the dark panel, in the upper half of it
        int px = RenderFixtureBoxes.PanelX, py = RenderFixtureBoxes.PanelY;
        float textInk = pic.Fraction(px + 60, py + 20, 240, 45, White);
        Assert.InRange(textInk, 0.08f, 0.6f);
        Assert.True(pic.Fraction(px + 5, py + 80, 40, 25, (r, g, b) => r < 60 && g < 60 && b < 80) > 0.9f, "panel background missing");

        // the bar is filled 60% from the left
        int bx = RenderFixtureBoxes.BarX, by = RenderFixtureBoxes.BarY, bw = RenderFixtureBoxes.BarW, bh = RenderFixtureBoxes.BarH;
        int edge = bx + (int)(bw * RenderFixtureBoxes.BarFill);
        Assert.True(pic.Fraction(bx + 4, by + 4, edge - bx - 8, bh - 8, Greenish) > 0.95f, "filled part of the bar missing");
        Assert.True(pic.Fraction(edge + 4, by + 4, bx + bw - edge - 8, bh - 8, Greenish) < 0.02f, "bar filled beyond its amount");

        // the ring is filled three quarters clockwise from the top: only its top-left quarter stays empty
        static bool Orange(byte r, byte g, byte b) => r > 200 && g > 100 && g < 180 && b < 60;
        int rx = RenderFixtureBoxes.RadialX, ry = RenderFixtureBoxes.RadialY, rh = RenderFixtureBoxes.RadialSize / 2;
        Assert.True(pic.Fraction(rx + 5, ry + 5, rh - 10, rh - 10, Orange) < 0.02f, "radial fill covers its empty quarter");
        Assert.True(pic.Fraction(rx + rh + 5, ry + 5, rh - 10, rh - 10, Orange) > 0.95f, "radial fill misses its first quarter");
        Assert.True(pic.Fraction(rx + 5, ry + rh + 5, rh - 10, rh - 10, Orange) > 0.95f, "radial fill misses its third quarter");

        // meshes went to the GPU once each, not once per frame
        var log = File.ReadAllText(Path.Combine(dir, "player.log"));
        var m = System.Text.RegularExpressions.Regex.Match(log, @"made (\d+) mesh uploads for (\d+) meshes");
        Assert.True(m.Success, "no renderer summary in the log");
        Assert.Equal(m.Groups[2].Value, m.Groups[1].Value);

        // the button: its colour with a white label in the middle
        int ux = RenderFixtureBoxes.ButtonX, uy = RenderFixtureBoxes.ButtonY, uw = RenderFixtureBoxes.ButtonW, uh = RenderFixtureBoxes.ButtonH;
        Assert.True(pic.Fraction(ux + 4, uy + 4, 30, uh - 8, Bluish) > 0.9f, "button background missing");
        Assert.InRange(pic.Fraction(ux + uw / 2 - 30, uy + 20, 60, uh - 40, White), 0.08f, 0.7f);
    }

    [SkippableFact]
    public void Esc_reaches_the_game_and_the_mouse_clicks_the_button_and_drags_the_on_screen_stick()
    {
        using var x = XvfbSession.StartOrSkip();
        using var pointer = XTest.OpenOrSkip(x.Display);
        var dir = NewDir();
        using var game = GameProcess.Start(["--fixture", "--data-dir", dir, "--size", "1280x720"],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display });
        var wait = TimeSpan.FromSeconds(30);
        Assert.True(game.WaitFor("fixture: ready", wait), "the fixture did not start:\n" + game.Output);

        // Esc is the back key: the game sees it and the window stays open. Every press is held until the game
        // has seen it, since a loaded machine can stall a frame longer than any fixed hold
        pointer.MoveTo(640, 360);
        pointer.Key(XTest.KeysymEscape, true);
        bool back = game.WaitFor("fixture: back", wait);
        pointer.Key(XTest.KeysymEscape, false);
        Assert.True(back, "Esc did not reach the game:\n" + game.Output);

        // the window fills the 1280x720 screen, so screen and window pixels agree (top-left origin)
        pointer.MoveTo(RenderFixtureBoxes.ButtonX + RenderFixtureBoxes.ButtonW / 2, RenderFixtureBoxes.ButtonY + RenderFixtureBoxes.ButtonH / 2);
        Assert.False(game.WaitFor("fixture: never", TimeSpan.FromMilliseconds(200)));
        pointer.Button(true);
        bool down = game.WaitForCount("fixture: pointer down", 1, wait);
        pointer.Button(false);
        Assert.True(down, "the press did not reach the game:\n" + game.Output);
        Assert.True(game.WaitFor("fixture: GO clicked", wait), "the click did not reach the button:\n" + game.Output);

        int sx = RenderFixtureBoxes.StickX, sy = RenderFixtureBoxes.StickY;
        pointer.MoveTo(sx, sy);
        Assert.False(game.WaitFor("fixture: never", TimeSpan.FromMilliseconds(200)));
        pointer.Button(true);
        // the stick takes hold where the press lands: the drag starts once the game has seen it there
        Assert.True(game.WaitForCount("fixture: pointer down", 2, wait), "the press on the stick did not reach the game:\n" + game.Output);
        for (int dx = 10; dx <= 70; dx += 10)
        {
            Assert.False(game.WaitFor("fixture: never", TimeSpan.FromMilliseconds(60)));
            pointer.MoveTo(sx + dx, sy);
        }
        bool pushed = game.WaitFor("fixture: stick right", wait);
        pointer.Button(false);
        Assert.True(pushed, "dragging the stick did not move the Horizontal axis:\n" + game.Output);
        Assert.Equal(0, game.WaitExit(wait));
    }

    /// <summary>
    /// raylib's own F12 (screenshot) and Ctrl+F12 (GIF) write into the working folder; they are off, and a plain
    /// F12 leaves one time-stamped picture in the data folder instead.
    /// </summary>
    [SkippableFact]
    public void F12_writes_no_capture_into_the_working_folder_only_a_stamped_screenshot_into_the_data_folder()
    {
        using var x = XvfbSession.StartOrSkip();
        using var keys = XTest.OpenOrSkip(x.Display);
        var dir = NewDir();
        var cwd = NewDir();
        using var game = GameProcess.Start(["--fixture", "--data-dir", dir, "--size", "1280x720"],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display }, cwd);
        var wait = TimeSpan.FromSeconds(30);
        Assert.True(game.WaitFor("fixture: ready", wait), "the fixture did not start:\n" + game.Output);
        keys.MoveTo(640, 360);

        void Press(uint key)
        {
            keys.Key(key, true);
            Assert.False(game.WaitFor("fixture: never", TimeSpan.FromMilliseconds(150)));
            keys.Key(key, false);
            Assert.False(game.WaitFor("fixture: never", TimeSpan.FromMilliseconds(150)));
        }
        Press(XTest.KeysymF12);
        Assert.True(game.WaitFor("Screenshot written to", wait), "F12 gave no screenshot:\n" + game.Output);
        for (int i = 0; i < 2; i++)   // would start, then stop, a GIF recording
        {
            keys.Key(XTest.KeysymControlL, true);
            Press(XTest.KeysymF12);
            keys.Key(XTest.KeysymControlL, false);
        }
        Assert.False(game.WaitFor("fixture: never", TimeSpan.FromMilliseconds(500)));
        Assert.DoesNotContain("could not be turned off", game.Output, StringComparison.Ordinal);
        game.Dispose();

        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(dir, "screenshots")));
        Assert.Matches(@"screenshot-\d{8}-\d{6}-\d{3}\.png$", shot);
    }

    [SkippableFact]
    public void A_second_camera_draws_into_its_own_viewport()
    {
        using var x = XvfbSession.StartOrSkip();
        var dir = NewDir();
        var shot = Path.Combine(dir, "split.png");
        var res = GameProcess.Run(["--fixture", "--data-dir", dir, "--screenshot", shot, "--frames", "10", "--size", "1280x720"],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["POLICEDOG_FIXTURE_SPLIT"] = "1" }, Timeout);
        Assert.Equal(0, res.ExitCode);
        var pic = Picture.Load(shot);
        // top-right 40% of the screen: the side camera's dark clear colour above its horizon
        Assert.True(pic.Fraction(1190, 4, 80, 14, (r, g, b) => r < 40 && g < 40 && b < 40) > 0.9f, "side view not cleared");
        // just left of it the main camera's sky still shows
        Assert.True(pic.Fraction(680, 4, 70, 14, (r, g, b) => b > 180 && r < 140) > 0.9f, "main view overwritten");
        // and the side view sees the cube from its own angle
        Assert.True(pic.Fraction(985, 95, 30, 40, Reddish) > 0.6f, "cube missing from the side view");
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_with_a_message()
    {
        var dir = NewDir();
        var res = GameProcess.Run(["--data-dir", dir, "--frames", "2"], new Dictionary<string, string?> { ["DISPLAY"] = null }, Timeout);
        Assert.Equal(3, res.ExitCode);
        Assert.Contains("DISPLAY", res.Output);
        Assert.Contains("--headless", res.Output);
    }

    [Fact]
    public void A_headless_screenshot_is_refused_rather_than_silently_skipped()
    {
        var dir = NewDir();
        var res = GameProcess.Run(["--headless", "--data-dir", dir, "--screenshot", Path.Combine(dir, "x.png"), "--frames", "2"],
            new Dictionary<string, string?> { ["DISPLAY"] = null }, Timeout);
        Assert.Equal(2, res.ExitCode);
        Assert.Contains("need the window", res.Output);
    }

    [Fact]
    public void Headless_run_needs_no_display_and_writes_the_log()
    {
        var dir = NewDir();
        var res = GameProcess.Run(["--headless", "--data-dir", dir, "--frames", "10"], new Dictionary<string, string?> { ["DISPLAY"] = null }, Timeout);
        output.WriteLine(res.Output);
        Assert.Equal(0, res.ExitCode);
        Assert.True(File.Exists(Path.Combine(dir, "player.log")));
    }

    /// <summary>Headless measuring: the game's own cost a frame, with the reloads counted and timed.</summary>
    [Fact]
    public void Headless_frame_statistics_count_the_reloads()
    {
        var dir = NewDir();
        var csv = Path.Combine(dir, "frames.csv");
        var res = GameProcess.Run(["--headless", "--level", "2.1", "--drive", "--reload-every", "1.5", "--data-dir", dir, "--frames", "200",
            "--frame-stats", csv], new Dictionary<string, string?> { ["DISPLAY"] = null }, Timeout);
        output.WriteLine(res.Output);
        Assert.Equal(0, res.ExitCode);
        var rows = File.ReadAllLines(csv);
        Assert.Equal(1 + 200 + 1, rows.Length);
        // at 1.5, 3.0 s of the 3.3 s played
        Assert.Equal(2, rows.Count(r => r.Split(',') is { Length: 13 } f && f[11] == "1"));
        Assert.Matches(@" loads=2 load_ms=[0-9.]+ ", rows[^1]);
    }
}

/// <summary>Where the fixture scene puts its widgets (kept in step with the scene in the executable).</summary>
static class RenderFixtureBoxes
{
    public const int PanelX = 20, PanelY = 25;
    public const int BarX = 20, BarY = 152, BarW = 360, BarH = 36;
    public const float BarFill = 0.6f;
    public const int ButtonX = 1010, ButtonY = 580, ButtonW = 220, ButtonH = 80;
    public const int RadialX = 1120, RadialY = 40, RadialSize = 120;
    public const int StickX = 120, StickY = 510;
}
