using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Engine;

/// <summary>One engine frame of N updating components against a plain loop over N delegates.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;
    private Action[] _delegates = null!;
    private static int s_sink;

    [Params(1_000, 100_000)]
    public int Count { get; set; }

    public sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Count; i++) new GameObject("t" + i).AddComponent<Ticker>();
        _host.Step(); // everyone started
        var counters = new int[Count];
        _delegates = new Action[Count];
        for (int i = 0; i < Count; i++)
        {
            int k = i;
            _delegates[i] = () => counters[k]++;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainDelegates()
    {
        var d = _delegates;
        for (int i = 0; i < d.Length; i++) d[i]();
        s_sink++;
    }

    [Benchmark]
    public void EngineFrame() => _host.Step();
}
