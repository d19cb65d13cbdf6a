using System.Diagnostics;
using System.Text.Json;
using Xunit;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// A person's first session, played in the real window with real pointer and key input only: from the loading
/// screen through the menus to the first training level, run by the dog to the win, and home. The game's
/// automation dump says where the buttons and the goal are, so nothing here guesses pixels.
/// </summary>
public sealed class PlayThroughTests(ITestOutputHelper output) : IDisposable
{
    static readonly TimeSpan Budget = TimeSpan.FromMinutes(4);
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "policedog-play-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_player_clicks_through_the_menus_runs_the_first_training_level_to_the_win_and_goes_home()
    {
        using var x = XvfbSession.StartOrSkip();
        using var input = XTest.OpenOrSkip(x.Display);

        Directory.CreateDirectory(m_dir);
        string dump = Path.Combine(m_dir, "automation.json");
        using var game = GameProcess.Start(
            ["--data-dir", Path.Combine(m_dir, "data"), "--size", "1280x720", "--scene", "0", "--automation-dump", dump],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display });
        var play = new Player(input, game, dump, output, Stopwatch.StartNew());
        try
        {
            // first start: the privacy question, then the menu greets with the daily gift
            play.Click("Consent", s => !s.Consent);
            play.Click("CollectButton", s => s.Scene == 1 && !s.Has("CollectButton"));
            play.Click("PlayButton", s => s.Scene == 2);
            play.Click("PlayBtn", s => s.Scene == 3);
            play.Click("Mode2", s => s.Has("LevelPlayButton"));
            play.Click("LevelPlayButton", s => s.Scene == 4);
            play.Click("SelectButton", s => s.Scene == 5);
            var level = play.Wait(s => s.Game is { } g && g.TryGetProperty("level", out var _), "the level to start");
            Assert.Equal((2, 1), (level.Game!.Value.GetProperty("mode").GetInt32(), level.Game!.Value.GetProperty("level").GetInt32()));
            play.Click("StartButton", s => s.Game is { } g && !g.GetProperty("instruction").GetBoolean());

            var won = play.RunToTheWin();
            output.WriteLine($"won after {play.Elapsed:F0} s; the dog at {won.Player}");

            var popUp = play.Wait(s => s.Game is { } g && g.GetProperty("victoryPopUp").GetBoolean(), "the victory pop-up");
            string shot = Path.Combine(Path.GetTempPath(), "policedog-play-victory.png");
            // the green "well done" banner over the top middle, and the dog's stage below it in its warm light
            static bool Banner(Picture p) => p.Fraction(375, 95, 70, 70, (r, g, b) => Math.Abs(r - 51) < 25 && Math.Abs(g - 173) < 25 && Math.Abs(b - 82) < 25) > 0.8f;
            static bool Stage(Picture p) => p.Fraction(425, 245, 60, 40, (r, g, b) => r > 200 && g > 170 && b < 170) > 0.8f;
            // the pop-up slides in at the game's pace: look until it has settled, for as long as a loaded machine needs
            Picture pic;
            double lookUntil = play.Elapsed + 30;
            while (true)
            {
                input.Screenshot(shot, popUp.Width, popUp.Height);
                pic = Picture.Load(shot);
                if ((pic.DistinctColours() > 200 && Banner(pic) && Stage(pic)) || play.Elapsed > lookUntil) break;
                Thread.Sleep(250);
            }
            output.WriteLine("victory screenshot: " + shot);
            Assert.True(pic.DistinctColours() > 200, "the win screen looks blank or flat");
            Assert.True(Banner(pic), "no victory banner on screen");
            Assert.True(Stage(pic), "the victory stage is not drawn");

            play.Click("MenuButton", s => s.Scene == 1);
            play.Wait(s => s.Scene == 1 && s.Reachable("PlayButton"), "the main menu after the level");
            output.WriteLine($"back at the menu after {play.Elapsed:F0} s");
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\n--- last dump ---\n{play.LastText}\n--- game output ---\n{game.Output}");
        }
        finally { play.ReleaseKeys(); }
        var log = File.ReadAllLines(Path.Combine(m_dir, "data", "player.log"));
        Assert.Empty(UnexpectedErrors(log));
    }

    /// <summary>Log lines of exceptions, failed assertions and errors the game does not log on purpose.</summary>
    internal static List<string> UnexpectedErrors(IEnumerable<string> log)
    {
        var bad = new List<string>();
        foreach (var line in log)
        {
            // "HH:mm:ss.fff [error] text"
            int sp = line.IndexOf(' ', StringComparison.Ordinal);
            string rest = sp < 0 ? line : line[(sp + 1)..];
            if (rest.StartsWith("[exception] ", StringComparison.Ordinal) || rest.StartsWith("[assert] ", StringComparison.Ordinal)) bad.Add(line);
            else if (rest.StartsWith("[error] ", StringComparison.Ordinal) && !Game.Tests.ExpectedErrors.Has(rest["[error] ".Length..])) bad.Add(line);
        }
        return bad;
    }

    /// <summary>One reading of the dump.</summary>
    sealed class State
    {
        public int Seq, Scene, Width, Height;
        public float MouseX, MouseY;
        public bool Ad, AdCanClose, Consent;
        public readonly List<(string name, int x, int y, int w, int h, bool hit)> Buttons = new();
        public JsonElement? Game;

        public (string name, int x, int y, int w, int h, bool hit)? Button(string name)
        {
            foreach (var b in Buttons) if (b.name == name) return b;
            return null;
        }

        public bool Has(string name) => Button(name) is not null;
        public bool Reachable(string name) => Button(name) is { hit: true };
        public string Outcome => Game is { } g && g.TryGetProperty("outcome", out var o) ? o.GetString() ?? "" : "";
        public (float x, float z)? Player => Vec("player");
        public (float x, float z)? Forward => Vec("forward");
        public (float x, float z)? Goal => Vec("goal");

        (float x, float z)? Vec(string name) =>
            Game is { } g && g.TryGetProperty(name, out var v) ? (v.GetProperty("x").GetSingle(), v.GetProperty("z").GetSingle()) : null;

        public static State Parse(string text)
        {
            using var doc = JsonDocument.Parse(text);
            var r = doc.RootElement;
            var s = new State
            {
                Seq = r.GetProperty("seq").GetInt32(),
                Scene = r.GetProperty("scene").GetInt32(),
                Width = r.GetProperty("width").GetInt32(),
                Height = r.GetProperty("height").GetInt32(),
                Ad = r.GetProperty("adShowing").GetBoolean(),
                AdCanClose = r.GetProperty("adCanClose").GetBoolean(),
                Consent = r.GetProperty("consentShowing").GetBoolean(),
                MouseX = r.GetProperty("mouseX").GetSingle(),
                MouseY = r.GetProperty("mouseY").GetSingle(),
            };
            foreach (var b in r.GetProperty("buttons").EnumerateArray())
                s.Buttons.Add((b.GetProperty("name").GetString()!, b.GetProperty("x").GetInt32(), b.GetProperty("y").GetInt32(),
                    b.GetProperty("w").GetInt32(), b.GetProperty("h").GetInt32(), b.GetProperty("hit").GetBoolean()));
            if (r.TryGetProperty("game", out var g) && g.EnumerateObject().Any()) s.Game = g.Clone();
            return s;
        }
    }

    /// <summary>Plays through the dump: reads it, clicks where it says, closes ads as a person would.</summary>
    sealed class Player(XTest input, GameProcess.Live game, string dumpPath, ITestOutputHelper output, Stopwatch clock)
    {
        int m_seenSeq;
        double m_lastNote;
        bool m_w, m_a, m_d, m_shotMidRun;
        public string LastText { get; private set; } = "(none yet)";
        public double Elapsed => clock.Elapsed.TotalSeconds;

        /// <summary>The next dump newer than the last one read.</summary>
        State Next()
        {
            while (true)
            {
                Budgeted("a fresh automation dump");
                if (game.WaitExit(TimeSpan.Zero) is int rc) throw new InvalidOperationException($"the game exited ({rc})");
                if (File.Exists(dumpPath))
                {
                    try
                    {
                        string text = File.ReadAllText(dumpPath);
                        var s = State.Parse(text);
                        if (s.Seq != m_seenSeq)
                        {
                            m_seenSeq = s.Seq;
                            LastText = text;
                            return s;
                        }
                    }
                    catch (IOException) { }
                    catch (JsonException) { }
                }
                Thread.Sleep(50);
            }
        }

        void Budgeted(string what)
        {
            if (clock.Elapsed > Budget) throw new TimeoutException($"out of time ({Budget.TotalMinutes} min) waiting for {what}");
        }

        /// <summary>Waits for a state, closing any full-screen ad on the way once it lets itself be closed.</summary>
        public State Wait(Func<State, bool> done, string what) =>
            TryWait(done, what, double.MaxValue) ?? throw new InvalidOperationException("unreachable");

        State? TryWait(Func<State, bool> done, string what, double seconds)
        {
            double until = Elapsed + seconds;
            m_lastNote = Elapsed;
            while (Elapsed < until)
            {
                Budgeted(what);
                var s = Next();
                if (s.Ad)
                {
                    until = Math.Max(until, Elapsed + 2); // time under an ad does not count against the effect
                    if (s.AdCanClose && s.Button("AdClose") is { hit: true } close)
                    {
                        output.WriteLine($"{Elapsed,6:F1} s  closing an ad in scene {s.Scene}");
                        Press(close);
                        // the next dump may predate the close: a second press there would land on whatever is under it
                        Thread.Sleep(400);
                        Next();
                    }
                    continue;
                }
                if (done(s)) return s;
                if (Elapsed - m_lastNote > 5)
                {
                    m_lastNote = Elapsed;
                    output.WriteLine($"{Elapsed,6:F1} s  still waiting for {what}; scene {s.Scene}: {LastText}");
                }
            }
            return null;
        }

        /// <summary>
        /// Clicks a button once it stands still and nothing covers it, then waits for its effect; a click that
        /// changed nothing (the button was still sliding in, say) is tried again a few times. The settle time
        /// outwaits the interstitial the game shows a second after a screen or dialogue opens, which would
        /// otherwise take the release of a click pressed just before it.
        /// </summary>
        public void Click(string name, Func<State, bool> effect, double settle = 1.2)
        {
            for (int attempt = 1; attempt <= 3; attempt++)
            {
                var before = Wait(s => s.Reachable(name) || (attempt > 1 && effect(s)), $"'{name}' to be clickable");
                if (!before.Reachable(name)) return;
                // entrance animations: wait until two readings agree on where it is
                State now;
                while (true)
                {
                    Thread.Sleep((int)(settle * 1000));
                    now = Wait(s => s.Reachable(name), $"'{name}' to be clickable");
                    // a gentle pulse is fine to click; a slide-in is not
                    var (a, b) = (before.Button(name)!.Value, now.Button(name)!.Value);
                    float drift = MathF.Abs(a.x + a.w / 2f - b.x - b.w / 2f) + MathF.Abs(a.y + a.h / 2f - b.y - b.h / 2f);
                    if (drift <= Math.Min(b.w, b.h) / 4f) break;
                    before = now;
                }
                output.WriteLine($"{Elapsed,6:F1} s  click {name} in scene {now.Scene}" + (attempt > 1 ? $" (attempt {attempt})" : ""));
                Press(now.Button(name)!.Value);
                string atClick = LastText;
                if (TryWait(effect, $"the effect of '{name}'", 4) is not null) return;
                output.WriteLine($"{Elapsed,6:F1} s  clicking {name} changed nothing yet; at the click: {atClick}\n  now: {LastText}");
            }
            throw new InvalidOperationException($"clicking '{name}' three times did nothing");
        }

        void Press((string name, int x, int y, int w, int h, bool hit) b)
        {
            int cx = b.x + b.w / 2, cy = b.y + b.h / 2;
            input.MoveTo(cx, cy);
            // a press and release between two frames is lost, and a loaded machine runs few frames: wait until
            // the game reports the pointer there, then hold the button across two fresh dumps
            for (int i = 0; i < 20; i++)
            {
                var seen = Next();
                if (MathF.Abs(seen.MouseX - cx) < 1.5f && MathF.Abs(seen.MouseY - cy) < 1.5f) break;
            }
            input.Button(true);
            Next();
            Next();
            input.Button(false);
            Thread.Sleep(60);
        }

        void Hold(uint key, ref bool held, bool want)
        {
            if (held == want) return;
            held = want;
            input.Key(key, want);
        }

        public void ReleaseKeys()
        {
            Hold(XTest.KeysymW, ref m_w, false);
            Hold(XTest.KeysymA, ref m_a, false);
            Hold(XTest.KeysymD, ref m_d, false);
            Hold(XTest.KeysymShiftL, ref m_shift, false);
        }

        bool m_shift, m_jumped;
        double m_playFrom = -1;

        /// <summary>Does what the first ground's tutorial asks on the way: run (W is held anyway), sprint, jump.</summary>
        void FollowTheTutorial()
        {
            if (m_playFrom < 0) m_playFrom = Elapsed;
            double t = Elapsed - m_playFrom;
            Hold(XTest.KeysymShiftL, ref m_shift, t > 2.5 && t < 4.5);
            if (!m_jumped && t > 5)
            {
                m_jumped = true;
                // held across two fresh dumps, so at least one frame sees it whatever the machine's load
                input.Key(XTest.KeysymSpace, true);
                Next();
                Next();
                input.Key(XTest.KeysymSpace, false);
            }
        }

        /// <summary>Holds W and steers with A/D towards the goal the dump shows, until the level is won.</summary>
        public State RunToTheWin()
        {
            (float, float)? lastGoal = null;
            var lastLog = 0.0;
            while (true)
            {
                var s = Wait(_ => true, "the dog to reach the goals");
                if (s.Outcome == "won") { ReleaseKeys(); return s; }
                if (s.Outcome == "lost") throw new InvalidOperationException("the level was lost on the way");
                if (s.Scene != 5 || s.Player is not { } p || s.Forward is not { } f || s.Goal is not { } g)
                {
                    ReleaseKeys();
                    continue;
                }
                float dx = g.x - p.x, dz = g.z - p.z;
                // left-handed, Y up: yaw grows clockwise seen from above, so a positive error means "turn right"
                float err = (MathF.Atan2(dx, dz) - MathF.Atan2(f.x, f.z)) * 180f / MathF.PI;
                while (err > 180) err -= 360;
                while (err < -180) err += 360;
                if (lastGoal != g || Elapsed - lastLog > 3)
                {
                    output.WriteLine($"{Elapsed,6:F1} s  dog ({p.x:F1}, {p.z:F1}) goal ({g.x:F1}, {g.z:F1}) off by {err:F0} deg, {s.Game!.Value.GetProperty("objectives").GetInt32()} to go");
                    lastGoal = g;
                    lastLog = Elapsed;
                }
                // mid-run, heading straight for a ring a few strides off: what the player sees while running
                if (!m_shotMidRun && s.Game!.Value.GetProperty("objectives").GetInt32() <= 3 && MathF.Abs(err) < 10 && dx * dx + dz * dz > 36)
                {
                    m_shotMidRun = true;
                    string shot = Path.Combine(Path.GetTempPath(), "policedog-play-run.png");
                    input.Screenshot(shot, s.Width, s.Height);
                    output.WriteLine("mid-run screenshot: " + shot);
                }
                Hold(XTest.KeysymW, ref m_w, true);
                FollowTheTutorial();
                Hold(XTest.KeysymD, ref m_d, err > 12);
                Hold(XTest.KeysymA, ref m_a, err < -12);
            }
        }
    }
}

public sealed class PlayerLogCheckTests
{
    [Fact]
    public void Exceptions_assertions_and_unexpected_errors_in_the_log_are_caught_and_expected_errors_are_not()
    {
        string[] log =
        [
            "12:00:00.000 Scene 1 loaded",
            "12:00:00.010 [warning] a warning",
            "12:00:00.020 [error] Get in",
            "12:00:00.030 [error] Interstitial ad is not ready yet.",
            "12:00:00.040 [error] Get in later",
            "12:00:00.050 [exception] System.InvalidOperationException: boom",
            "   at Somewhere()",
            "12:00:00.060 [assert] Assertion failed",
        ];
        Assert.Equal([log[4], log[5], log[7]], PlayThroughTests.UnexpectedErrors(log));
    }
}
