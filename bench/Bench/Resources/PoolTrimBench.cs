using BenchmarkDotNet.Attributes;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Bench.Resources;

/// <summary>
/// A removable cache of capacity 500 holding 1,000 objects of 1,000 bundles (hooks allow every
/// unload): one more addition trims it back by whole bundles. Baseline: filling the same cache
/// without the trim, so the ratio shows what the trim adds.
/// </summary>
[MemoryDiagnoser]
public class PoolTrimBench
{
    private HeadlessHost _host = null!;
    private readonly TextAsset[] _objs = new TextAsset[1001];
    private readonly string[] _paths = new string[1001];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i <= 1000; i++)
        {
            _paths[i] = "b/" + i;
            _objs[i] = new TextAsset(_paths[i], Array.Empty<byte>());
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private ObjectPoolPro Fill()
    {
        var pool = new ObjectPoolPro("T", "ui", 500, false, 1);
        for (int i = 0; i < 1000; i++)
        {
            pool.UpdateAbObjHash(_paths[i], _paths[i]);
            pool.AddObject(_paths[i], _objs[i]);
        }
        return pool;
    }

    [Benchmark(Baseline = true)]
    public int FillOnly() => Fill().GetUsedSize();

    [Benchmark]
    public int FillThenTrim()
    {
        var pool = Fill();
        pool.SetCanRemove(true);
        pool.UpdateAbObjHash(_paths[1000], _paths[1000]);
        pool.AddObject(_paths[1000], _objs[1000]);
        return pool.GetUsedSize();
    }
}
