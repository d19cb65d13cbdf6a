using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Game.Scenes.Characters;

namespace Engine.Bench;

using Input = Engine.Input.Input;

/// <summary>
/// One headless frame of a character's test ground with the character in play: the rifleman walking while
/// aiming (laser, aim, hand and foot IK), the officer on foot walking, the deer and the dinosaur running in a
/// circle, the ground's two patrol robots chasing. Bytes per operation are bytes per frame; the goal is 0 B.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(CharacterConfig))]
public class CharacterFrameBench
{
    sealed class CharacterConfig : ManualConfig
    {
        public CharacterConfig() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(200)
            .WithUnrollFactor(1).WithWarmupCount(2).WithIterationCount(8));
    }

    public enum Who { Rifleman, Officer, Deer, Dinosaur }

    [Params(Who.Rifleman, Who.Officer, Who.Deer, Who.Dinosaur)]
    public Who Character;

    GameHost m_host = null!;

    [GlobalSetup]
    public void Setup() => m_host = new GameHost { FrameTime = 0.02f };

    [IterationSetup]
    public void Start()
    {
        SceneManager.Register(200, "CharacterBench", () =>
        {
            _ = Character switch
            {
                Who.Rifleman => CharacterGrounds.Shooter(kit: true),
                Who.Officer => CharacterGrounds.Shooter(kit: false),
                Who.Deer => CharacterGrounds.Animal(deer: true),
                _ => CharacterGrounds.Dino(),
            };
        });
        m_host.LoadScene(200);
        m_host.RunFrames(30);
        Input.SetVirtualAxis("Vertical", 0.5f);
        Input.SetVirtualAxis("Horizontal", Character is Who.Deer or Who.Dinosaur ? 0.5f : 0f);
        if (Character == Who.Rifleman)
        {
            Input.SetVirtualButton("Fire2", true);
            m_host.Step();
            Input.SetVirtualButton("Fire2", false);
        }
        // every effect pool and path warm
        m_host.RunSeconds(2f);
    }

    [Benchmark]
    public void Frame() => m_host.Step();

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();
}
