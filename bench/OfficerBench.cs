using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Engine.Bench;

using Input = Engine.Input.Input;

/// <summary>
/// One headless frame of seven guns on full auto at thirty dummies, tracers, impacts and spent cases alive
/// in their pools: game logic per frame (physics, rays, guns, effects) and bytes allocated per frame (goal 0).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FireConfig))]
public class OfficerFireBench
{
    sealed class FireConfig : ManualConfig
    {
        public FireConfig() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(600)
            .WithUnrollFactor(1).WithWarmupCount(3).WithIterationCount(10));
    }

    GameHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new GameHost();
        m_host.FrameTime = 1f / 60f;
        GunLine.Build(m_host.RunSeconds);
        Input.SetVirtualButton("Fire1", true);
        // every pool goes round and every gun reloads before anything is measured
        m_host.RunSeconds(6f);
    }

    [Benchmark]
    public void Frame() => m_host.Step();

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();
}
