using System.Runtime.CompilerServices;

namespace PoliceDog;

// The game executable: parses the options, then hands over to the desktop host (or runs headless).
static class PoliceDogProgram
{
    static int Main(string[] args) => Run(args);

    public static int Run(string[] args)
    {
        var rest = new List<string>(args.Length);
        int playMode = 0, playLevel = 0;
        string? error = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != "--level") { rest.Add(args[i]); continue; }
            // MODE.LEVEL, e.g. 2.1 for the first training ground: straight into play, for measuring runs
            var v = i + 1 < args.Length ? args[++i].Split('.') : [];
            if (v.Length != 2 || !int.TryParse(v[0], out playMode) || !int.TryParse(v[1], out playLevel)
                || playMode is < 1 or > 4 || playLevel < 1 || playLevel > LevelTable.Modes[playMode - 1].Length)
                error = "--level needs MODE.LEVEL (mode 1 to 4, a level of that mode)";
        }
        var opts = HostOptions.Parse(rest.ToArray(), out var optError);
        error ??= optError;
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage + " [--level MODE.LEVEL]");
            return 2;
        }
        if (opts.Preview is not null)
        {
            int code = PreviewOption.Apply(opts);
            if (code >= 0) return code;
        }
        if (opts.DataDir is not null)
        {
            if (HostOptions.DataDirProblem(opts.DataDir) is { } problem)
            {
                Console.Error.WriteLine(problem);
                return 2;
            }
            Application.SetDataPath(opts.DataDir);
        }
        if (opts.Fixture) opts.Scene = RenderFixture.BuildIndex;
        if (playMode > 0) opts.Scene = GameplayScene.BuildIndex;
        // the window is played live: first-use compiling would show as hitches at the first kill or grenade
        if (!opts.Headless)
            CodeWarmup.Start(typeof(GameBoot).Assembly, typeof(GameObject).Assembly, typeof(DesktopHost).Assembly,
                typeof(Jitter2.World).Assembly);
        return DesktopHost.Run(opts, () =>
        {
            GameBoot.RegisterScenes();
            RenderFixture.Register();
            if (opts.Preview is not null) PreviewOption.Register();
            // after the engine's reset, which forgets the run's choices
            if (playMode > 0)
            {
                var gm = GameManager.Instance;
                (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, playMode, playLevel);
                // straight into the level: a fresh data folder would play the mode's opening first
                Openings.MarkSeen();
            }
        }, AutomationProbe.Write);
    }
}

/// <summary>
/// `--preview NAME`: the look-development scenes live in an assembly of their own, loaded only here
/// (no inlining, so an ordinary run never touches it).
/// </summary>
static class PreviewOption
{
    /// <summary>Points the start scene at the preview; returns an exit code when the run ends here, else -1.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Apply(HostOptions opts)
    {
        if (opts.Preview == "list")
        {
            foreach (var name in PreviewScenes.Names) Console.WriteLine(name);
            return 0;
        }
        int index = PreviewScenes.IndexOf(opts.Preview!);
        if (index < 0)
        {
            Console.Error.WriteLine($"unknown preview '{opts.Preview}'; --preview list names them");
            return 2;
        }
        opts.Scene = index;
        return -1;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Register() => PreviewScenes.Register();
}
