/*
 * Measures per-frame dispatch cost: setup fills a host with behaviours whose Update and coroutine
 * do one float operation each, and every benchmark call steps that same host once.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

public sealed class BusyBehaviour : Behaviour
{
    public float Acc;
    public override void Start() => StartCoroutine(Loop());
    public override void Update() => Acc += Time.deltaTime;

    IEnumerator Loop()
    {
        while (true)
        {
            Acc *= 0.5f;
            yield return null;
        }
    }
}

/// <summary>One frame with 10,000 behaviours, each with Update and a running routine.</summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    GameHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new GameHost(captureLog: false);
        for (int i = 0; i < 10_000; i++) new GameObject("b" + i).AddComponent<BusyBehaviour>();
        // Start launches each coroutine, so these frames get all the routines running before
        // measurement.
        m_host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void Frame() => m_host.Step();
}
