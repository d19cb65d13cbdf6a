using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Engine.Bench;

using Input = Engine.Input.Input;

/// <summary>
/// One headless frame of the real game in steady state, built by the game's own scene builders. Each
/// iteration starts the level afresh and settles it, so no race or clock runs out while it is measured. Allocated bytes per operation are bytes per frame; the goal is 0.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameConfig))]
public class GameFrameBench
{
    sealed class FrameConfig : ManualConfig
    {
        // 600 frames = 10 s of game time per iteration, well inside the shortest race
        public FrameConfig() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(600)
            .WithUnrollFactor(1).WithWarmupCount(2).WithIterationCount(10));
    }

    public enum Play
    {
        /// <summary>The dog racing a rival through the town (mission 3).</summary>
        Race,
        /// <summary>The police car driving the town (vehicle level 1).</summary>
        Car,
        /// <summary>The dog on the training ground (training 1).</summary>
        Training,
        /// <summary>The main menu, idle.</summary>
        Menu,
    }

    [Params(Play.Race, Play.Car, Play.Training, Play.Menu)]
    public Play Case;

    GameHost m_host = null!;

    [GlobalSetup]
    public void Setup() => m_host = new GameHost(registerScenes: GameBoot.RegisterScenes);

    [IterationSetup]
    public void Start()
    {
        InputFeed.ReleaseAll();
        Input.SetVirtualAxis("Horizontal", 0f);
        if (Case == Play.Menu)
        {
            GameScenes.RequireMenu();
            m_host.LoadScene(GameScenes.MainMenu);
            m_host.RunFrames(120);
            return;
        }
        var (mode, level) = Case switch { Play.Race => (1, 3), Play.Car => (4, 1), _ => (2, 1) };
        GameScenes.LoadLevel(m_host, mode, level);
        GameScenes.Drive(m_host, Case == Play.Car);
    }

    [Benchmark]
    public void Frame() => m_host.Step();

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();
}

/// <summary>Time to build and wake the main menu and the gameplay scene (the frame that switches to it included).</summary>
[MemoryDiagnoser]
[Config(typeof(LoadConfig))]
public class GameLoadBench
{
    sealed class LoadConfig : ManualConfig
    {
        public LoadConfig() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1)
            .WithUnrollFactor(1).WithWarmupCount(3).WithIterationCount(15));
    }

    GameHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 1, 3);
    }

    [Benchmark]
    public void LoadMainMenu()
    {
        GameScenes.RequireMenu();
        m_host.LoadScene(GameScenes.MainMenu);
    }

    [Benchmark]
    public void LoadGameplay() { Openings.MarkSeen(); m_host.LoadScene(GameplayScene.BuildIndex); }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();
}

static class GameScenes
{
    public const int MainMenu = 1;

    public static void RequireMenu()
    {
        if (!SceneManager.IsRegistered(MainMenu))
            throw new InvalidOperationException("No main menu scene is registered in this build");
    }

    /// <param name="keepSpawner">Free mode only: false keeps the level's enemy spawner out.</param>
    public static void LoadLevel(GameHost host, int mode, int level, bool keepSpawner = true)
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel, gm.selectedCar) = (1, mode, level, 0);
        BusSelection.vehcileNumber = 1;
        Openings.MarkSeen();
        host.LoadScene(GameplayScene.BuildIndex);
        host.Step();
        if (!keepSpawner && EnemySpawnManager.instance is { } spawner) spawner.gameObject.SetActive(false);
        LevelManager.Instance.HideInstruction();
    }

    /// <summary>
    /// Holds the throttle and the steering until the frame is steady. The dog runs wide circles in the open;
    /// every path of the car meets a wall within seconds, so it circles into the training-ground fence and
    /// keeps pushing along it, wheels and contacts working every step.
    /// </summary>
    public static void Drive(GameHost host, bool car)
    {
        InputFeed.SetKey(KeyCode.W, true);
        Input.SetVirtualAxis("Horizontal", car ? 1f : 0.4f);
        host.RunFrames(car ? 360 : 120);
    }
}
