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
                || playMode is < 1 or > 4 || playLevel < 1 || playLevel > Game.Scenes.Gameplay.LevelTable.Modes[playMode - 1].Length)
                error = "--level needs MODE.LEVEL (mode 1 to 4, a level of that mode)";
        }
        var opts = Engine.Desktop.HostOptions.Parse(rest.ToArray(), out var optError);
        error ??= optError;
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Engine.Desktop.HostOptions.Usage + " [--level MODE.LEVEL]");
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
        if (playMode > 0) opts.Scene = Game.Scenes.Gameplay.GameplayScene.BuildIndex;
        return Engine.Desktop.DesktopHost.Run(opts, () =>
        {
            Game.GameBoot.RegisterScenes();
            PoliceDog.RenderFixture.Register();
            // after the engine's reset, which forgets the run's choices
            if (playMode > 0)
            {
                var gm = Game.Core.GameManager.Instance;
                (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, playMode, playLevel);
            }
        }, PoliceDog.AutomationProbe.Write);
    }
}
