using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Engine.Bench;

/// <summary>
/// One headless frame of the arena fight in free mode: 40 kit soldiers in cover shooting at each other, 20
/// creatures chasing a lure, 10 ranged patrol robots on the officer (AI, navigation, physics, shots). Bytes per
/// operation are bytes per frame; the goals are under 2 ms and 0 B.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FightConfig))]
public class EnemyFightBench
{
    sealed class FightConfig : ManualConfig
    {
        public FightConfig() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(300)
            .WithUnrollFactor(1).WithWarmupCount(2).WithIterationCount(10));
    }

    GameHost m_host = null!;

    [GlobalSetup]
    public void Setup() => m_host = new GameHost(registerScenes: GameBoot.RegisterScenes);

    [IterationSetup]
    public void Start()
    {
        GameScenes.LoadLevel(m_host, 3, 1, keepSpawner: false);
        var lm = LevelManager.Instance;
        var pc = lm.PlayerMain!.GetComponent<playercontroller>()!;
        pc.hitpoints = 1e9f;
        FightArena.Build(lm.CurrentLevelData.LevelObject!.transform, new(0f, 0f, 5f), new(-22f, 0f, -32f), pc.transform.position + new System.Numerics.Vector3(0f, 0f, 12f));
        // every soldier in cover and firing, the creatures on the lure, the robots at the officer
        m_host.RunSeconds(15f);
    }

    [Benchmark]
    public void Frame() => m_host.Step();

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();
}
