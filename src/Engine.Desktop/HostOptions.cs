namespace Engine.Desktop;

/// <summary>Command-line options of the game executable.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    public string? DataDir { get; set; }
    public string? ScreenshotPath { get; set; }
    public int Frames { get; set; } = -1;
    public int Scene { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Start on the small render check scene instead of the game's scenes.</summary>
    public bool Fixture { get; set; }
    /// <summary>Time our renderer against raw raylib calls on the same list, print the figures and exit.</summary>
    public bool BenchRender { get; set; }
    public bool Verbose { get; set; }
    /// <summary>Write per-frame phase times and a summary to this file on exit.</summary>
    public string? FrameStatsPath { get; set; }
    /// <summary>Close the window after this many real seconds (0: run until closed).</summary>
    public double Seconds { get; set; }
    /// <summary>Play with scripted input (forward, swinging left and right) instead of the devices alone.</summary>
    public bool Drive { get; set; }
    /// <summary>Reload the scene being played every this many real seconds, as a restart does (0: never).</summary>
    public double ReloadEvery { get; set; }
    /// <summary>Draw opaque batches in the order they are met rather than nearest first (for comparisons).</summary>
    public bool Unsorted { get; set; }
    /// <summary>Hidden: a JSON file the window keeps rewriting for outside drivers (window tests).</summary>
    public string? AutomationDump { get; set; }

    public const string Usage =
        "usage: PoliceDog [--headless] [--data-dir DIR] [--screenshot FILE --frames N] [--scene N] [--size WxH] [--fixture] [--bench-render [--frames N]] [--frame-stats FILE] [--seconds S] [--drive] [--reload-every S] [--unsorted] [--verbose]";

    public static HostOptions Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--data-dir": o.DataDir = Next(); if (o.DataDir is null) error = "--data-dir needs a folder"; break;
                case "--screenshot": o.ScreenshotPath = Next(); if (o.ScreenshotPath is null) error = "--screenshot needs a file"; break;
                case "--frames":
                    if (!int.TryParse(Next(), out int f) || f < 0) error = "--frames needs a number";
                    else o.Frames = f;
                    break;
                case "--scene":
                    if (!int.TryParse(Next(), out int s) || s < 0) error = "--scene needs a build index";
                    else o.Scene = s;
                    break;
                case "--size":
                    var v = Next()?.Split('x');
                    if (v is not { Length: 2 } || !int.TryParse(v[0], out int w) || !int.TryParse(v[1], out int h) || w < 64 || h < 64)
                        error = "--size needs WIDTHxHEIGHT";
                    else { o.Width = w; o.Height = h; }
                    break;
                case "--fixture": o.Fixture = true; break;
                case "--bench-render": o.BenchRender = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--frame-stats": o.FrameStatsPath = Next(); if (string.IsNullOrEmpty(o.FrameStatsPath)) error = "--frame-stats needs a file"; break;
                case "--seconds":
                    if (!double.TryParse(Next(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double sec)
                        || !(sec > 0) || double.IsInfinity(sec)) error = "--seconds needs a positive number";
                    else o.Seconds = sec;
                    break;
                case "--drive": o.Drive = true; break;
                case "--unsorted": o.Unsorted = true; break;
                case "--reload-every":
                    if (!double.TryParse(Next(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double re)
                        || !(re > 0) || double.IsInfinity(re)) error = "--reload-every needs a positive number of seconds";
                    else o.ReloadEvery = re;
                    break;
                case "--automation-dump": o.AutomationDump = Next(); if (o.AutomationDump is null) error = "--automation-dump needs a file"; break;
                case "-h" or "--help": error = ""; break;
                default: error = $"unknown option '{a}'"; break;
            }
            if (error is not null) break;
        }
        if (error is null && o.ScreenshotPath is not null && o.Frames < 0 && o.Seconds <= 0) o.Frames = 60;
        return o;
    }
}
