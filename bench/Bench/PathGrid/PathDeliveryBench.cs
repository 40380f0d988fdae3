using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Bench.PathGrid;

/// <summary>
/// Delivered paths as the battle has them: twelve units, each with a seeker, the ray simplifier and
/// the battle's mover, on 100 by 100 nodes of 5 units with 20 % seeded obstacles, every unit asking
/// for a path to one of two far points in turn and the host handing all twelve out in one step.
/// The baseline does the same searches and then the hand-off the way it was before (a fresh list
/// for the simplified points and cursor lists grown from empty for every path). The goal is a hand-off
/// that allocates nothing once the units' paths and cursors have their room.
/// </summary>
[MemoryDiagnoser]
public class PathDeliveryBench
{
    private const int Size = 100, Units = 12;
    private HeadlessHost? _host;
    private PathHost _paths = null!;
    private GridGraph _graph = null!;
    private readonly List<AILerpCustom> _movers = new();
    private readonly List<Seeker> _plain = new();
    private readonly Vector3[] _ends = new Vector3[2];
    private int _turn;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var go = new GameObject("astar");
        go.SetActive(false);
        _paths = go.AddComponent<PathHost>();
        _graph = new GridGraph { width = Size, depth = Size, nodeSize = 5 };
        _paths.graphs.Add(_graph);
        go.SetActive(true);
        var r = new Random(30);
        var blocked = new bool[Size * Size];
        for (int i = 0; i < blocked.Length; i++) blocked[i] = r.NextDouble() < 0.2;
        // Open corners so every unit and end has a node of its own.
        for (int i = 0; i < 10; i++) blocked[i] = blocked[Size * Size - 1 - i] = false;
        _graph.SetScannedWalkable(blocked);
        _ends[0] = _graph.NodePosition(Size - 2, Size - 1);
        _ends[1] = _graph.NodePosition(Size - 6, Size - 1);
        for (int u = 0; u < Units; u++)
        {
            var unit = new GameObject("unit" + u);
            unit.Transform.Position = _graph.NodePosition(u % 10, 0);
            unit.AddComponent<Seeker>();
            unit.AddComponent<RaycastSimplifier>();
            _movers.Add(unit.AddComponent<AILerpCustom>());
            var plain = new GameObject("plain" + u);
            plain.Transform.Position = unit.Transform.Position;
            _plain.Add(plain.AddComponent<Seeker>());
        }
        // Warm: every unit's paths, the pool and the cursors have their room.
        for (int i = 0; i < 4; i++) { Delivered(); FormerHandOff(); }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public float FormerHandOff()
    {
        var end = _ends[_turn++ & 1];
        foreach (var s in _plain) s.StartPath(s.Transform.Position, end);
        _paths.Step();
        float total = 0;
        foreach (var s in _plain)
        {
            var p = s.CurrentPath!;
            var kept = FormerSimplify(p.VectorPath, p.TagMask);
            var points = new List<Vector3>();
            var at = new List<float>();
            for (int i = 0; i < kept.Count; i++)
            {
                points.Add(kept[i]);
                at.Add(i == 0 ? 0 : at[^1] + Vector3.Distance(kept[i - 1], kept[i]));
            }
            total += at[^1];
        }
        return total;
    }

    [Benchmark]
    public float Delivered()
    {
        var end = _ends[_turn++ & 1];
        foreach (var m in _movers)
        {
            m.destination = end;
            m.SearchPath();
        }
        _paths.Step();
        float total = 0;
        foreach (var m in _movers) total += m.remainingDistance;
        return total;
    }

    // The simplifier as it was: the kept points gathered in a new list, then copied back.
    private List<Vector3> FormerSimplify(List<Vector3> points, int tagMask)
    {
        var kept = new List<Vector3> { points[0] };
        int i = 0;
        while (i < points.Count - 1)
        {
            int j = points.Count - 1;
            while (j > i + 1 && _graph.Linecast(points[i], points[j], tagMask)) j--;
            kept.Add(points[j]);
            i = j;
        }
        return kept;
    }
}
