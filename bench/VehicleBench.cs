using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Engine.Bench;

using Input = Engine.Input.Input;

/// <summary>
/// One headless frame of the getaway chase on the east boulevards (vehicle level 2): the police car under
/// full throttle, the getaway car on its run and twenty traffic cars keeping their distance on the lanes.
/// Allocated bytes per operation are bytes per frame; the goal is 0 (and under 1.5 ms a frame).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ChaseConfig))]
public class VehicleChaseBench
{
    sealed class ChaseConfig : ManualConfig
    {
        // 300 frames = 5 s of the chase per iteration, each from a fresh start: the getaway car is still running
        public ChaseConfig() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(300)
            .WithUnrollFactor(1).WithWarmupCount(2).WithIterationCount(10));
    }

    GameHost m_host = null!;

    [GlobalSetup]
    public void Setup() => m_host = new GameHost(registerScenes: GameBoot.RegisterScenes);

    [IterationSetup]
    public void Start()
    {
        InputFeed.ReleaseAll();
        Input.SetVirtualAxis("Horizontal", 0f);
        GameScenes.LoadLevel(m_host, 4, 2);
        InputFeed.SetKey(KeyCode.W, true);
        m_host.RunFrames(60);
    }

    [Benchmark]
    public void Frame() => m_host.Step();

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();
}
