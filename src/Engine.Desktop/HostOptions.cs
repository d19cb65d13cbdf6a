namespace Engine.Desktop;

/// <summary>Command-line options of the game executable.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    public string? DataDir { get; set; }
    public string? ScreenshotPath { get; set; }
    public int Frames { get; set; } = -1;
    public int Scene { get; set; }
    /// <summary>A look-development scene to start on, by name; "list" asks for the names.</summary>
    public string? Preview { get; set; }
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
    /// <summary>Every opaque draw takes the full per-pixel lit program (for comparing pictures and costs).</summary>
    public bool FullShading { get; set; }
    /// <summary>Hidden: a JSON file the window keeps rewriting for outside drivers (window tests).</summary>
    public string? AutomationDump { get; set; }

    public const string Usage =
        "usage: PoliceDog [--headless] [--data-dir DIR] [--screenshot FILE --frames N] [--scene N] [--preview NAME|list] [--size WxH] [--fixture] [--bench-render [--frames N]] [--frame-stats FILE] [--seconds S] [--drive] [--reload-every S] [--unsorted] [--full-shading] [--verbose]";

    /// <summary>
    /// Why the folder cannot hold the game's saved data and logs, as one sentence; null when it can. The folder
    /// is created if missing and a probe file is written and removed, so a read-only mount or a folder without
    /// write permission is caught before the game starts.
    /// </summary>
    public static string? DataDirProblem(string? dir)
    {
        if (dir is null || dir.Trim().Length == 0) return "The data folder name is empty.";
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The data folder '{dir}' is not a usable path ({e.Message}).";
        }
        string real = full;
        try
        {
            // a link elsewhere counts as where it leads
            if (Directory.Exists(full) && new DirectoryInfo(full).ResolveLinkTarget(true) is { } target) real = target.FullName;
        }
        catch (IOException) { }
        foreach (var root in s_virtualRoots)
            if (IsUnder(full, root) || IsUnder(real, root))
                return $"The data folder {full} is inside {root}, a system folder that cannot hold saved data.";
        if (File.Exists(full)) return $"The data folder {full} is a regular file, not a folder.";
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {full} cannot be created ({e.Message}).";
        }
        string probe = Path.Combine(full, ".write-probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (var f = DataFiles.OpenWrite(probe, DataFiles.Mode.Truncate)) f.WriteByte(1);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {full} is not writable ({e.Message}).";
        }
        return null;
    }

    static readonly string[] s_virtualRoots = OperatingSystem.IsLinux() ? ["/proc", "/sys", "/dev"] : [];

    static bool IsUnder(string path, string root) =>
        path == root || path.StartsWith(root + "/", StringComparison.Ordinal);

    /// <summary>Why the build index cannot be started, listing the registered ones; null when it can.</summary>
    public static string? SceneProblem(int scene)
    {
        if (SceneManager.IsRegistered(scene)) return null;
        // runs of indices as ranges: "0-7, 12-13, 90"
        var sb = new System.Text.StringBuilder();
        int n = SceneManager.sceneCountInBuildSettings;
        for (int i = 0; i < n; i++)
        {
            if (!SceneManager.IsRegistered(i)) continue;
            int j = i;
            while (j + 1 < n && SceneManager.IsRegistered(j + 1)) j++;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (j > i) sb.Append('-').Append(j.ToString(System.Globalization.CultureInfo.InvariantCulture));
            i = j;
        }
        return $"--scene {scene}: there is no scene with that build index (valid: {(sb.Length == 0 ? "none" : sb.ToString())}).";
    }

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
                case "--data-dir":
                    o.DataDir = Next();
                    if (o.DataDir is null) error = "--data-dir needs a folder";
                    else if (o.DataDir.Trim().Length == 0) error = "--data-dir needs a folder, not an empty name";
                    break;
                case "--screenshot": o.ScreenshotPath = Next(); if (o.ScreenshotPath is null) error = "--screenshot needs a file"; break;
                case "--frames":
                    if (!int.TryParse(Next(), out int f) || f < 0) error = "--frames needs a number";
                    else o.Frames = f;
                    break;
                case "--scene":
                    if (!int.TryParse(Next(), out int s) || s < 0) error = "--scene needs a build index";
                    else o.Scene = s;
                    break;
                case "--preview": o.Preview = Next(); if (string.IsNullOrEmpty(o.Preview)) error = "--preview needs a name (--preview list names them)"; break;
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
                case "--full-shading": o.FullShading = true; break;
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
