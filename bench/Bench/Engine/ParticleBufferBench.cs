using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Engine;

/// <summary>
/// A wave of one-shot bursts started as a battle's explosions start: new systems beside a wave of
/// earlier ones that still hold their buffers (the baseline: what every start cost while an ended
/// run kept its buffer) against the same wave after the earlier ones have ended and handed their
/// buffers back to the engine. Each run has an engine of its own, so no buffer of the run before
/// serves it; the engine's own bytes are the same both ways.
/// </summary>
[MemoryDiagnoser]
public class ParticleBufferBench
{
    private const int Wave = 8;
    private static ParticleSystem[] StartWave()
    {
        var wave = new ParticleSystem[Wave];
        for (int i = 0; i < Wave; i++)
        {
            var ps = new GameObject("burst").AddComponent<ParticleSystem>();
            ps.Main.Duration = 0.3f;
            ps.Main.Loop = false;
            ps.Main.StartLifetime = 0.5f;
            ps.Emission.RateOverTime = 170f;
            wave[i] = ps;
        }
        return wave;
    }

    private static int Run(bool earlierEnded)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1.0 / 30 });
        StartWave();
        host.Step(earlierEnded ? 30 : 2);
        var next = StartWave();
        host.Step(2);
        int live = 0;
        foreach (var ps in next) live += ps.ParticleCount;
        return live;
    }

    [Benchmark(Baseline = true)]
    public int BesideLiveBursts() => Run(earlierEnded: false);

    [Benchmark]
    public int AfterEndedBursts() => Run(earlierEnded: true);
}
