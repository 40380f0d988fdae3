using BenchmarkDotNet.Attributes;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Bench.Resources;

/// <summary>
/// A cache hit of the resource facade's LoadObject (memoised lower case, link check, use order,
/// callback) against a plain dictionary lookup of the same object.
/// </summary>
[MemoryDiagnoser]
public class ResMgrHitBench
{
    private HeadlessHost _host = null!;
    private readonly Dictionary<string, object> _plain = new();
    private object? _sink;
    private Callback<object?> _cb = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        ResMgr.StaticInit();
        var pool = ResMgr.pool_dic["Prefab"];
        for (int i = 0; i < 50; i++)
        {
            var path = "prefab/bench/p" + i;
            pool.UpdateAbObjHash(path, path);
            var obj = new TextAsset(path, Array.Empty<byte>());
            pool.AddObject(path, obj);
            _plain[path] = obj;
        }
        _cb = o => _sink = o;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public object? DictionaryLookup() => _plain.TryGetValue("prefab/bench/p7", out var o) ? o : null;

    [Benchmark]
    public object? LoadObjectHit()
    {
        ResMgr.LoadObject("prefab/bench/p7", _cb);
        return _sink;
    }
}
