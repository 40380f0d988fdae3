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
/// The baseline does the same searches on plain seekers and then the hand-off the way it was before
/// (the simplified points gathered in a fresh list for every path, then a cursor per unit). The goal is
/// a hand-off that allocates nothing once the units' paths and cursors have their room.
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
    private readonly List<PathCursor> _cursors = new();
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
            _cursors.Add(new PathCursor());
        }
        // Warm: every unit's paths, the pool and the cursors have their room.
        for (int i = 0; i < 4; i++) { Delivered(); FormerHandOff(); }
        // Both sides hand out the same points for the same end.
        _turn = 0;
        Delivered();
        _turn = 0;
        FormerHandOff();
        for (int u = 0; u < Units; u++)
            if (!_movers[u].GetComponent<Seeker>()!.CurrentPath!.VectorPath.SequenceEqual(_plain[u].CurrentPath!.VectorPath))
                throw new InvalidOperationException("the two hand-offs disagree");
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
        for (int u = 0; u < Units; u++)
        {
            var p = _plain[u].CurrentPath!;
            FormerSimplify(p.VectorPath, p.TagMask);
            _cursors[u].SetPath(p.VectorPath);
            total += _cursors[u].RemainingDistance;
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
    private void FormerSimplify(List<Vector3> points, int tagMask)
    {
        if (points.Count <= 2) return;
        var kept = new List<Vector3> { points[0] };
        int i = 0;
        while (i < points.Count - 1)
        {
            int j = points.Count - 1;
            while (j > i + 1 && _graph.Linecast(points[i], points[j], tagMask)) j--;
            kept.Add(points[j]);
            i = j;
        }
        points.Clear();
        points.AddRange(kept);
    }
}
