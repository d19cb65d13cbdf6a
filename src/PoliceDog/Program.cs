namespace PoliceDog;

// The game executable: parses the options, then hands over to the desktop host (or runs headless).
static class PoliceDogProgram
{
    static int Main(string[] args) => Run(args);

    public static int Run(string[] args)
    {
        var opts = Engine.Desktop.HostOptions.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Engine.Desktop.HostOptions.Usage);
            return 2;
        }
        if (opts.DataDir is not null)
        {
            if (Engine.Desktop.HostOptions.DataDirProblem(opts.DataDir) is { } problem)
            {
                Console.Error.WriteLine(problem);
                return 2;
            }
            Application.SetDataPath(opts.DataDir);
        }
        if (opts.Fixture) opts.Scene = PoliceDog.RenderFixture.BuildIndex;
        return Engine.Desktop.DesktopHost.Run(opts, () =>
        {
            Game.GameBoot.RegisterScenes();
            PoliceDog.RenderFixture.Register();
        }, PoliceDog.AutomationProbe.Write);
    }
}
