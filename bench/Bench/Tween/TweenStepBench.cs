using BenchmarkDotNet.Attributes;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Bench.Tween;

/// <summary>
/// One frame of 1,000 running float tweens (linear, long enough never to end) against a plain
/// loop writing the same values into the same array.
/// </summary>
[MemoryDiagnoser]
public class TweenStepBench
{
    private const int N = 1000;
    private const float Duration = 1e6f;
    private HeadlessHost? _host;
    private readonly float[] _values = new float[N];
    private float _elapsed;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < N; i++)
        {
            int k = i;
            Tweens.Start(new FloatTweener(() => _values[k], v => _values[k] = v, 100f, Duration).From(0f)).SetEase(Ease.Linear);
        }
        // Tweens begin on the step after they were started.
        Tweens.Runner.Step(0.0f, 0.0f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public float PlainLoop()
    {
        _elapsed += 1f / 60f;
        float t = _elapsed / Duration;
        for (int i = 0; i < N; i++) _values[i] = 0f + (100f - 0f) * t;
        return _values[N - 1];
    }

    [Benchmark]
    public float StepTweens()
    {
        Tweens.Runner.Step(1f / 60f, 1f / 60f);
        return _values[N - 1];
    }
}
