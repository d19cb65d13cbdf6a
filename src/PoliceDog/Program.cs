using System.Runtime.CompilerServices;

namespace PoliceDog;

// The game executable: parses the options, then hands over to the desktop host (or runs headless).
static class PoliceDogProgram
{
    static int Main(string[] args) => Run(args);

    public static int Run(string[] args)
    {
        var opts = HostOptions.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage);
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
        return DesktopHost.Run(opts, () =>
        {
            GameBoot.RegisterScenes();
            RenderFixture.Register();
            if (opts.Preview is not null) PreviewOption.Register();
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
