using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Engine;

/// <summary>
/// Creating and destroying N root objects, against allocating N plain objects; the cost per
/// object should stay flat as N grows.
/// </summary>
[MemoryDiagnoser]
public class ObjectLifecycleBench
{
    private HeadlessHost _host = null!;
    private GameObject[] _objects = Array.Empty<GameObject>();
    private object[] _plain = Array.Empty<object>();

    [Params(1_000, 10_000, 100_000)]
    public int N { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _objects = new GameObject[N];
        _plain = new object[N];
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainObjects()
    {
        for (int i = 0; i < _plain.Length; i++) _plain[i] = new List<object>(2);
        Array.Clear(_plain);
        return _plain.Length;
    }

    [Benchmark]
    public int CreateAndDestroy()
    {
        for (int i = 0; i < _objects.Length; i++) _objects[i] = new GameObject("o");
        for (int i = 0; i < _objects.Length; i++) EngineObject.DestroyImmediate(_objects[i]);
        return _objects.Length;
    }
}
