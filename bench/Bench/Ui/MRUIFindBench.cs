using BenchmarkDotNet.Attributes;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Bench.Ui;

/// <summary>
/// MRUI.FindTrans for the last node of a 10,000-object tree (100 branches of 99 leaves) against a
/// plain breadth-first loop over the same tree with a queue kept by the benchmark.
/// </summary>
[MemoryDiagnoser]
public class MRUIFindBench
{
    private HeadlessHost? _host;
    private Transform _root = null!;
    private readonly Queue<Transform> _queue = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _root = new GameObject("root").Transform;
        for (int b = 0; b < 100; b++)
        {
            var branch = new GameObject("branch").Transform;
            branch.SetParent(_root, false);
            for (int l = 0; l < 99; l++)
            {
                var leaf = new GameObject(b == 99 && l == 98 ? "target" : "leaf").Transform;
                leaf.SetParent(branch, false);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public Transform? PlainLoop()
    {
        _queue.Clear();
        _queue.Enqueue(_root);
        while (_queue.Count > 0)
        {
            var t = _queue.Dequeue();
            if (t.Name == "target") return t;
            for (int i = 0; i < t.ChildCount; i++) _queue.Enqueue(t.GetChild(i));
        }
        return null;
    }

    [Benchmark]
    public Transform? FindTrans() => MRUI.FindTrans(_root, "target");
}
