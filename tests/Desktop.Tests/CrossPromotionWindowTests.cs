/*
 * Drives the game in a virtual X display with synthetic pointer and key input, and checks two
 * promotions by button state and by screenshot. The game keeps rewriting a JSON dump of its scene,
 * ad state and buttons; Next turns each new dump into a Dump record, and Wait and TryWait poll it
 * until a condition holds. Click builds on them to press a button and confirm the effect, retrying
 * if nothing happened. All waits share one clock and one sequence number, so the helpers must run
 * one after another on a single thread.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The cross-promotion in the real window: the icon ad in the main menu with its shipped picture, and the
/// full-screen promotion over a paused level, closed with its own button. Input is real pointer and keys.
/// </summary>
public sealed class CrossPromotionWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// One allowance for the whole test, not for each step: m_clock starts when the test class is
    /// constructed.
    /// </summary>
    static readonly TimeSpan Budget = TimeSpan.FromMinutes(3);
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "policedog-promo-" + Guid.NewGuid().ToString("N"));
    readonly Stopwatch m_clock = Stopwatch.StartNew();
    /// <summary>
    /// Sequence number of the last dump handed out. Next returns only a dump with a different
    /// number, so no caller is given the same state twice in a row.
    /// </summary>
    int m_seq;

    public void Dispose()
    {
        // A skipped test never creates the directory, and a file may still be in use; neither
        // should turn into a test failure.
        try { Directory.Delete(m_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    sealed record Btn(string Name, int X, int Y, int W, int H, bool Hit);
    sealed record Dump(int Scene, int Width, int Height, bool Ad, bool AdCanClose, List<Btn> Buttons)
    {
        public Btn? Button(string name) => Buttons.FirstOrDefault(b => b.Name == name);
        /// <summary>
        /// False both when the button is missing and when it is listed but its hit flag is not set.
        /// </summary>
        public bool Reachable(string name) => Button(name) is { Hit: true };
    }

    [SkippableFact]
    public void The_icon_ad_shows_in_the_menu_and_the_full_screen_promotion_over_a_paused_level()
    {
        // Disposal runs in reverse order: the game is stopped first, then the input connection,
        // then the display they both depend on.
        using var x = XvfbSession.StartOrSkip();
        using var input = XTest.OpenOrSkip(x.Display);
        Directory.CreateDirectory(m_dir);
        string dumpPath = Path.Combine(m_dir, "automation.json");
        using var game = GameProcess.Start(
            ["--data-dir", Path.Combine(m_dir, "data"), "--size", "1280x720", "--scene", "0", "--automation-dump", dumpPath],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display });
        try
        {
            Click(input, game, dumpPath, "Consent");
            Click(input, game, dumpPath, "CollectButton");
            var menu = Wait(game, dumpPath, d => d.Scene == 1 && d.Reachable("IconAd") && !d.Reachable("CollectButton"), "the icon ad in the menu", closeAds: true, input);
            string menuShot = Path.Combine(Path.GetTempPath(), "policedog-promo-menu.png");
            var icon = menu.Button("IconAd")!;
            // the picture loads in the background: look until it is there, for as long as a loaded machine needs
            bool HasPicture(Picture p) => p.DistinctColours(icon.X + 10, icon.Y + 10, icon.W - 20, icon.H - 20) > 8;
            // ShotUntil also returns a picture when it gives up, so the assertion below has to
            // repeat the check.
            var pic = ShotUntil(input, menuShot, menu.Width, menu.Height, HasPicture);
            output.WriteLine("menu screenshot: " + menuShot);
            Assert.True(HasPicture(pic), "the icon ad has no picture");

            Click(input, game, dumpPath, "PlayButton", d => d.Scene == 2);
            Click(input, game, dumpPath, "PlayBtn", d => d.Scene == 3);
            // Looks for the next button instead of a scene change, because the condition only
            // needs the level's play button to be listed.
            Click(input, game, dumpPath, "Mode2", d => d.Button("LevelPlayButton") is not null);
            Click(input, game, dumpPath, "LevelPlayButton", d => d.Scene == 4);
            Click(input, game, dumpPath, "SelectButton", d => d.Scene == 5);
            Click(input, game, dumpPath, "StartButton", d => !d.Reachable("StartButton"));
            // Gives a late ad time to appear, so that the wait below can close it before Escape is
            // pressed.
            Thread.Sleep(1500);
            Wait(game, dumpPath, d => !d.Ad, "no ad over the level", closeAds: true, input);

            // held until the game has paused, so a stalled frame cannot swallow the press
            input.Key(XTest.KeysymEscape, true);
            // The result is ignored on purpose: the key must be released either way, and the wait
            // for the promotion below decides the outcome.
            TryWait(game, dumpPath, d => d.Ad || d.Button("ResumeButton") is not null, 60);
            input.Key(XTest.KeysymEscape, false);
            // an interstitial that came late is closed; the promotion itself is what this waits for
            var promo = Wait(game, dumpPath, d => d.Ad && d.Reachable("InterstatialAd") && d.Reachable("AdClose"), "the full-screen promotion", closeAds: true, input);
            string fullShot = Path.Combine(Path.GetTempPath(), "policedog-promo-fullscreen.png");
            // the shipped fire-rescue picture: warm red and orange over most of the screen (once it has slid in)
            static bool Warm(Picture p) => p.Fraction(100, 100, 300, 200, (r, g, b) => r > 100 && r > g + 40 && r > b + 60) > 0.6f;
            // A pixel of (200, 120, 60) counts as warm, while a grey one cannot, since red must
            // lead green by more than 40 and blue by more than 60. Over 0.6 of the sampled area
            // has to pass.
            var full = ShotUntil(input, fullShot, promo.Width, promo.Height, Warm);
            output.WriteLine("full-screen screenshot: " + fullShot);
            Assert.True(Warm(full), "the promotion's picture is not on screen");

            // Press is used directly because Click closes any ad while it waits, and here the ad's
            // own button is under test. The next wait has closeAds off for the same reason.
            Press(input, promo.Button("AdClose")!);
            var after = Wait(game, dumpPath, d => !d.Ad, "the promotion to close", closeAds: false);
            Assert.True(after.Reachable("ResumeButton") || after.Button("ResumeButton") is not null, "the pause dialogue is not under the promotion");
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            // Other failures, such as a timeout or the game exiting, are wrapped so that the
            // report carries the game's output. Assertion failures pass through unchanged.
            throw new Xunit.Sdk.XunitException($"{e.Message}\n--- game output ---\n{game.Output}");
        }
        Assert.DoesNotContain("Exception", File.ReadAllText(Path.Combine(m_dir, "data", "player.log")));
    }

    void Click(XTest input, GameProcess.Live game, string dumpPath, string name, Func<Dump, bool>? effect = null)
    {
        // By default a click counts as done once the button can no longer be reached.
        effect ??= d => !d.Reachable(name);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var d = Wait(game, dumpPath, d => d.Reachable(name), $"'{name}' to be clickable", closeAds: true, input);
            Thread.Sleep(1200); // entrance slides, and the interstitial a second after a screen opens
            // The button is looked up again because it may have moved or been covered during the
            // sleep; pressing the earlier coordinates could miss it.
            d = Wait(game, dumpPath, d => d.Reachable(name), $"'{name}' to be clickable", closeAds: true, input);
            Press(input, d.Button(name)!);
            // Four seconds without the effect leads to another attempt, up to three in all.
            if (TryWait(game, dumpPath, effect, 4) is not null) return;
        }
        throw new Xunit.Sdk.XunitException($"clicking '{name}' did nothing");
    }

    /// <summary>Screenshots until the picture passes the check (or a generous while has gone); the last one.</summary>
    Picture ShotUntil(XTest input, string path, int width, int height, Func<Picture, bool> ok)
    {
        // Running out of time here returns the last picture instead of throwing, so the caller can
        // fail with its own message.
        double until = m_clock.Elapsed.TotalSeconds + 30;
        while (true)
        {
            input.Screenshot(path, width, height);
            var p = Picture.Load(path);
            if (ok(p) || m_clock.Elapsed.TotalSeconds > until || m_clock.Elapsed > Budget) return p;
            Thread.Sleep(250);
        }
    }

    static void Press(XTest input, Btn b)
    {
        input.MoveTo(b.X + b.W / 2, b.Y + b.H / 2);
        // The pauses separate move, press and release, so that a game sampling input once a frame
        // can see each of them.
        Thread.Sleep(120);
        input.Button(true);
        Thread.Sleep(90);
        input.Button(false);
        Thread.Sleep(60);
    }

    Dump Wait(GameProcess.Live game, string dumpPath, Func<Dump, bool> done, string what, bool closeAds, XTest? input = null)
    {
        while (true)
        {
            if (m_clock.Elapsed > Budget) throw new TimeoutException("out of time waiting for " + what);
            var d = Next(game, dumpPath);
            // An ad that itself satisfies the condition is not closed, which lets a caller wait
            // for an ad with closeAds on. Any other ad holds the wait up until it is gone, even if
            // it cannot be closed yet.
            if (closeAds && d.Ad && !done(d))
            {
                if (input is not null && d.AdCanClose && d.Button("AdClose") is { Hit: true } close)
                {
                    Press(input, close);
                    Thread.Sleep(400);
                    // Discards one dump, which may have been written before the ad reacted to the
                    // press.
                    Next(game, dumpPath);
                }
                continue;
            }
            if (done(d)) return d;
        }
    }

    Dump? TryWait(GameProcess.Live game, string dumpPath, Func<Dump, bool> done, double seconds)
    {
        double until = m_clock.Elapsed.TotalSeconds + seconds;
        // The deadline is checked only between dumps, so a slow dump can overrun it. Null means
        // the condition was not seen in time; a game that exits or a spent budget still throws
        // from Next.
        while (m_clock.Elapsed.TotalSeconds < until)
        {
            var d = Next(game, dumpPath);
            if (done(d)) return d;
        }
        return null;
    }

    Dump Next(GameProcess.Live game, string dumpPath)
    {
        while (true)
        {
            // A zero timeout only polls, so a crashed game is reported at once instead of using up
            // the budget.
            if (game.WaitExit(TimeSpan.Zero) is int rc) throw new InvalidOperationException($"the game exited ({rc})");
            if (m_clock.Elapsed > Budget) throw new TimeoutException("out of time reading the dump");
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
                var r = doc.RootElement;
                int seq = r.GetProperty("seq").GetInt32();
                // An unchanged number means the game has not written since the last read, so the
                // loop sleeps and tries again. A missing file or half-written JSON lands in the
                // catches below and is retried in the same way.
                if (seq != m_seq)
                {
                    m_seq = seq;
                    var buttons = r.GetProperty("buttons").EnumerateArray().Select(b => new Btn(b.GetProperty("name").GetString()!,
                        b.GetProperty("x").GetInt32(), b.GetProperty("y").GetInt32(), b.GetProperty("w").GetInt32(), b.GetProperty("h").GetInt32(),
                        b.GetProperty("hit").GetBoolean())).ToList();
                    return new Dump(r.GetProperty("scene").GetInt32(), r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(),
                        r.GetProperty("adShowing").GetBoolean(), r.GetProperty("adCanClose").GetBoolean(), buttons);
                }
            }
            catch (IOException) { }
            catch (JsonException) { }
            Thread.Sleep(50);
        }
    }
}
