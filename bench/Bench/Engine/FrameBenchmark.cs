using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Engine;

/// <summary>
/// One engine frame of N updating components against a plain loop over N delegates. With
/// <see cref="ComponentsTogether"/> every object is made first and the components after, so the
/// components lie side by side in memory instead of between their objects' other parts: the
/// gap between the two shows what the frame pays for memory rather than for its own work.
/// <see cref="ThroughType"/> uses a behaviour class the pass calls through the object's type (a
/// generic class), as it once called every behaviour: the cost of reading each object's type.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;
    private Action[] _delegates = null!;
    private static int s_sink;

    [Params(1_000, 10_000, 100_000)]
    public int Count { get; set; }

    [Params(false, true)]
    public bool ComponentsTogether { get; set; }

    [Params(false, true)]
    public bool ThroughType { get; set; }

    public sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    public sealed class GenericTicker<T> : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    private void AddTicker(GameObject go)
    {
        if (ThroughType) go.AddComponent<GenericTicker<int>>();
        else go.AddComponent<Ticker>();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        if (ComponentsTogether)
        {
            var objects = new GameObject[Count];
            for (int i = 0; i < Count; i++) objects[i] = new GameObject("t" + i);
            foreach (var go in objects) AddTicker(go);
        }
        else
            for (int i = 0; i < Count; i++) AddTicker(new GameObject("t" + i));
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
