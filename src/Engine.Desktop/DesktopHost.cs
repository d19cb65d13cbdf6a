using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs the game: in a raylib window (the default) or headless. The window drives the engine's frame from
/// real time, or from a fixed 1/60 s step when a frame count is given, so checks repeat exactly.
/// </summary>
public static class DesktopHost
{
    /// <summary>Exit code when a window was asked for but there is no display to open it on.</summary>
    public const int NoDisplayExitCode = 3;

    /// <param name="automationProbe">Adds the game's own fields to the automation dump, when one is asked for.</param>
    public static int Run(HostOptions opts, Action registerScenes, Action<System.Text.Json.Utf8JsonWriter>? automationProbe = null)
    {
        // bad input ends here with one sentence and the usage exit code, before a window or a log file exists
        if (CheckStart(opts, registerScenes) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        if (opts.Headless)
        {
            if (opts.ScreenshotPath is not null || opts.BenchRender)
            {
                Console.Error.WriteLine("--screenshot and --bench-render draw, so they need the window (drop --headless)");
                return 2;
            }
            return RunHeadless(opts, registerScenes);
        }
        if (!HasDisplay(out string why))
        {
            Console.Error.WriteLine($"Police Dog cannot open its window: {why}. Run with --headless, or start an X server (for example Xvfb) and set DISPLAY.");
            return NoDisplayExitCode;
        }
        return RunWindowed(opts, registerScenes, automationProbe);
    }

    /// <summary>F12: a picture of this frame into the data folder, never over an earlier one.</summary>
    static void SaveKeyScreenshot()
    {
        string path = CaptureKeys.ScreenshotPath(WallClock.Now);
        if (File.Exists(path) || DataFiles.IsLink(path)) return;
        Screenshot.Save(path);
    }

    /// <summary>The reason the game cannot start with these options (data folder, first scene); null when it can.</summary>
    public static string? CheckStart(HostOptions opts, Action registerScenes)
    {
        string? problem;
        try { problem = HostOptions.DataDirProblem(opts.DataDir ?? Application.PlannedDataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = $"The data folder cannot be used ({e.Message}).";
        }
        if (problem is not null || opts.BenchRender) return problem;
        // the scenes are registered in a scratch world, so the run's own world stays as the executable set it up
        var home = EngineWorld.Current;
        using (var probe = new EngineWorld())
        {
            probe.Enter();
            registerScenes();
            problem = HostOptions.SceneProblem(opts.Scene);
        }
        home.Enter();
        return problem;
    }

    /// <summary>raylib's X11 backend crashes the process without a display, so look before opening one.</summary>
    public static bool HasDisplay(out string why)
    {
        why = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "the DISPLAY environment variable is not set";
            return false;
        }
        return true;
    }

    static volatile bool s_interrupted;
    static System.Runtime.InteropServices.PosixSignalRegistration? s_term;
    static EngineWorld? s_world;

    static void StartEngine(HostOptions opts, bool headless)
    {
        // Ctrl+C ends the loop like closing the window, so saved data is flushed
        s_interrupted = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; s_interrupted = true; };
        s_term ??= System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; s_interrupted = true; });
        // the run's world: the one the executable set up (data folder) before starting the host
        s_world = EngineWorld.Current;
        s_world.Enter();
        Runtime.IsHeadless = headless;
        EventSystem.WorldRaycaster = PhysicsPointerRaycaster.Instance;
        Debug.OpenLogFile(Path.Combine(Application.persistentDataPath, "player.log"));
        PlayerPrefs.Open(Path.Combine(Application.persistentDataPath, PlayerPrefs.FileName));
        Screen.SetSize(opts.Width, opts.Height);
    }

    static void StopEngine()
    {
        PlayerPrefs.Save(ignoreBackoff: true);
        // every object's OnDestroy runs; the world closes its log file last
        s_world?.Dispose();
        s_world = null;
    }

    static bool WriteStats(FrameStats stats, HostOptions opts)
    {
        try
        {
            Console.WriteLine("frame stats: " + stats.Write());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not write the frame statistics to {opts.FrameStatsPath}: {e.Message}");
            return false;
        }
    }

    static int RunHeadless(HostOptions opts, Action registerScenes)
    {
        StartEngine(opts, true);
        registerScenes();
        SceneManager.LoadSceneImmediate(opts.Scene);
        int frames = opts.Frames < 0 ? int.MaxValue : opts.Frames;
        var clock = Stopwatch.StartNew();
        double next = 0, reloadedAt = 0;
        // headless statistics: the game's own cost a frame (logic and physics), nothing drawn
        var stats = opts.FrameStatsPath is null ? null : new FrameStats(opts.FrameStatsPath);
        int rcode = 0;
        for (int i = 0; i < frames && !Application.isQuitRequested && !s_interrupted; i++)
        {
            stats?.BeginFrame();
            double played = opts.Frames >= 0 ? i / 60.0 : clock.Elapsed.TotalSeconds;
            if (opts.Seconds > 0 && played >= opts.Seconds) break;
            if (opts.ReloadEvery > 0 && played - reloadedAt >= opts.ReloadEvery)
            {
                reloadedAt = played;
                SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
            }
            if (opts.Drive) ScriptedDrive.Apply(played - reloadedAt);
            int scene = SceneManager.GetActiveScene().handle;
            Runtime.Frame(1f / 60f, render: false);
            stats?.EndFrame(new FrameStats.Sample
            {
                LogicMs = (float)FrameTimings.Ms(FrameTimings.FrameTicks - FrameTimings.PhysicsTicks),
                PhysicsMs = (float)FrameTimings.Ms(FrameTimings.PhysicsTicks),
                FixedSteps = FrameTimings.FixedSteps,
                Loaded = SceneManager.GetActiveScene().handle != scene,
            });
            if (opts.Frames >= 0) continue;
            // free-running headless play keeps to real time
            next += 1.0 / 60.0;
            double wait = next - clock.Elapsed.TotalSeconds;
#pragma warning disable RS0030 // the headless loop has no vsync to wait on: sleeping out the frame is its pacing
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
#pragma warning restore RS0030
        }
        stats?.BeginFrame();
        if (stats is not null && !WriteStats(stats, opts)) rcode = 1;
        if (!Application.isQuitRequested) Application.Quit();
        StopEngine();
        return rcode;
    }

    // sleeps most of the way, then spins: a sleep alone overshoots by a millisecond or more
    static void WaitForNextFrame(long frameStart, int fps)
    {
        long until = frameStart + Stopwatch.Frequency / fps;
        while (true)
        {
            long left = until - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            double ms = left * 1000.0 / Stopwatch.Frequency;
#pragma warning disable RS0030 // the measuring loop keeps the frame rate itself: sleeping out the frame is its pacing
            if (ms > 2) Thread.Sleep((int)(ms - 1.5));
#pragma warning restore RS0030
            else Thread.SpinWait(50);
        }
    }

    static int RunWindowed(HostOptions opts, Action registerScenes, Action<System.Text.Json.Utf8JsonWriter>? automationProbe)
    {
        StartEngine(opts, false);
        Raylib.SetTraceLogLevel(opts.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(opts.Width, opts.Height, Application.productName);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Police Dog could not create its window (no usable OpenGL 3.3 context).");
            StopEngine();
            return NoDisplayExitCode;
        }
        // Esc is the game's back key, not a way to close the window
        Raylib.SetExitKey(KeyboardKey.Null);
        CaptureKeys.Install();
        Raylib.SetWindowMinSize(320, 240);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        using var backend = new DesktopBackend(opts);
        if (opts.BenchRender)
        {
            int rc = RenderBench.Run(backend, opts);
            backend.Dispose();
            Raylib.CloseWindow();
            StopEngine();
            return rc;
        }

        registerScenes();
        SceneManager.LoadSceneImmediate(opts.Scene);

        using var dump = opts.AutomationDump is null ? null : new AutomationDump(opts.AutomationDump, automationProbe);
        bool fixedStep = opts.Frames >= 0;
        int frames = fixedStep ? opts.Frames : int.MaxValue;
        int targetFps = -1;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool focused = true;
        int rcode = 0;
        bool shot = false;
        long bytesAtWarm = 0;
        int framesAtWarm = 0;
        var stats = opts.FrameStatsPath is null ? null : new FrameStats(opts.FrameStatsPath);
        double loadedAt = clock.Elapsed.TotalSeconds, reloadedAt = 0;
        for (int i = 0; i < frames; i++)
        {
            // steady-state allocation figure for the close log (the first frames load and warm up)
            if (i == 30) { bytesAtWarm = GC.GetAllocatedBytesForCurrentThread(); framesAtWarm = i; }
            stats?.BeginFrame();
            if (Raylib.WindowShouldClose() || Application.isQuitRequested || s_interrupted) break;
            // time is up: this frame is the last (and the one a screenshot is taken of)
            if (opts.Seconds > 0 && frames == int.MaxValue && clock.Elapsed.TotalSeconds - loadedAt >= opts.Seconds) frames = i + 1;
            int want = fixedStep ? 0 : Math.Max(0, Application.targetFrameRate);
            // with statistics on, the loop keeps the rate itself so the wait is not counted as presenting
            int rlWant = stats is null ? want : 0;
            if (rlWant != targetFps) { targetFps = rlWant; Raylib.SetTargetFPS(rlWant); }
            if (Raylib.IsWindowResized() || Raylib.GetScreenWidth() != Screen.width || Raylib.GetScreenHeight() != Screen.height)
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused && !fixedStep)
            {
                focused = nowFocused;
                Application.NotifyFocus(nowFocused);
            }

            double now = clock.Elapsed.TotalSeconds;
            float dt = fixedStep ? 1f / 60f : (float)(now - last);
            last = now;

            // scripted runs (frame count given) behave as if focused, whatever the X server says
            backend.Input.Poll(focused || fixedStep);
            double played = fixedStep ? i / 60.0 : now - loadedAt;
            if (opts.ReloadEvery > 0 && played - reloadedAt >= opts.ReloadEvery)
            {
                reloadedAt = played;
                SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
            }
            if (opts.Drive) ScriptedDrive.Apply(played - reloadedAt);
            int scene = SceneManager.GetActiveScene().handle, uploads = backend.Cache.MeshUploads;
            Raylib.BeginDrawing();
            Runtime.Frame(dt, render: true);
            dump?.Tick();
            if (CaptureKeys.TakeScreenshotRequest()) SaveKeyScreenshot();
            // a run the game ends early still leaves its picture
            if (opts.ScreenshotPath is not null && !shot && (i == frames - 1 || Application.isQuitRequested))
            {
                shot = true;
                if (!Screenshot.Save(opts.ScreenshotPath)) rcode = 1;
            }
            long presentStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (stats is not null)
            {
                long logic = FrameTimings.FrameTicks - FrameTimings.PhysicsTicks - FrameTimings.RenderTicks;
                long uiAndRest = FrameTimings.RenderTicks - backend.SceneTicks;
                stats.EndFrame(new FrameStats.Sample
                {
                    LogicMs = (float)FrameTimings.Ms(logic),
                    PhysicsMs = (float)FrameTimings.Ms(FrameTimings.PhysicsTicks),
                    SceneMs = (float)FrameTimings.Ms(backend.SceneTicks),
                    UiMs = (float)FrameTimings.Ms(uiAndRest),
                    PresentMs = (float)FrameTimings.Ms(Stopwatch.GetTimestamp() - presentStart),
                    Triangles = backend.Scene.TrianglesLastFrame,
                    Draws = backend.Scene.DrawCallsLastFrame,
                    FixedSteps = FrameTimings.FixedSteps,
                    Uploads = backend.Cache.MeshUploads - uploads,
                    Loaded = SceneManager.GetActiveScene().handle != scene,
                });
                if (want > 0 && !fixedStep) WaitForNextFrame(stats.FrameStartTicks, want);
            }
        }
        if (stats is not null && !WriteStats(stats, opts)) rcode = 1;
        long bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
        long trisDrawn = backend.Scene.TrianglesTotal;
        if (opts.ScreenshotPath is not null && !shot)
        {
            Debug.LogError("The window closed before the screenshot was taken");
            rcode = 1;
        }
        if (!Application.isQuitRequested) Application.Quit();
        double secs = clock.Elapsed.TotalSeconds;
        int steady = Time.frameCount - framesAtWarm;
        string alloc = framesAtWarm > 0 && steady > 0
            ? $"; {(bytesAtEnd - bytesAtWarm) / steady} managed bytes per frame after warm-up" : "";
        Debug.Log($"Window closed after {Time.frameCount} frames ({Time.frameCount / Math.Max(1e-6, secs):F1} fps); " +
            $"renderer made {backend.Cache.MeshUploads} mesh uploads for {backend.Cache.MeshCount} meshes, " +
            $"{trisDrawn / Math.Max(1, Time.frameCount)} triangles a frame{alloc}");
        backend.Dispose();
        Raylib.CloseWindow();
        StopEngine();
        return rcode;
    }
}
