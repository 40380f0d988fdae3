using BenchmarkDotNet.Attributes;
using Rampart.PathGrid;

namespace Rampart.Bench.PathGrid;

/// <summary>
/// A* on the battle field's 100 by 100 nodes with 30 % seeded obstacles, over fixed start and end
/// pairs: the path layer's search (arrays kept between searches) against a plain A* written here
/// (a priority queue over a bool array, fresh arrays per search) with the same neighbours, costs and
/// heuristic. Both answer the summed route costs, which the set-up checks are equal. The goal is a
/// search that allocates nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class GridSearchBench
{
    private const int Size = 100;
    private static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private readonly List<int> _nodes = new();
    private readonly List<(int start, int end)> _pairs = new();
    private GridGraph _graph = null!;
    private bool[] _open = Array.Empty<bool>();

    [GlobalSetup]
    public void Setup()
    {
        _graph = new GridGraph { width = Size, depth = Size, nodeSize = 5 };
        _graph.Scan();
        var r = new Random(30);
        _open = new bool[Size * Size];
        var blocked = new bool[Size * Size];
        for (int i = 0; i < blocked.Length; i++) blocked[i] = r.NextDouble() < 0.3;
        _graph.SetScannedWalkable(blocked);
        for (int i = 0; i < _open.Length; i++) _open[i] = !blocked[i];
        while (_pairs.Count < 20)
        {
            int a = r.Next(_open.Length), b = r.Next(_open.Length);
            if (_open[a] && _open[b] && Plain(a, b) >= 0) _pairs.Add((a, b));
        }
        if (Ours() != PlainAStar()) throw new InvalidOperationException("the two searches disagree");
    }

    [Benchmark(Baseline = true)]
    public int PlainAStar()
    {
        int total = 0;
        foreach (var (a, b) in _pairs) total += Plain(a, b);
        return total;
    }

    [Benchmark]
    public int Ours()
    {
        int total = 0;
        var search = _graph.Search;
        foreach (var (a, b) in _pairs)
        {
            search.Run(a, b, -1, _nodes);
            total += search.LastCost(b);
        }
        return total;
    }

    private static int H(int a, int b)
    {
        int dx = Math.Abs(a % Size - b % Size), dz = Math.Abs(a / Size - b / Size);
        return 10 * Math.Max(dx, dz) + 4 * Math.Min(dx, dz);
    }

    private int Plain(int start, int end)
    {
        var g = new int[Size * Size];
        Array.Fill(g, int.MaxValue);
        var closed = new bool[Size * Size];
        var queue = new PriorityQueue<int, int>();
        g[start] = 0;
        queue.Enqueue(start, H(start, end));
        while (queue.TryDequeue(out int cur, out _))
        {
            if (closed[cur]) continue;
            closed[cur] = true;
            if (cur == end) return g[cur];
            int cx = cur % Size, cz = cur / Size;
            for (int d = 0; d < 8; d++)
            {
                int nx = cx + Dx[d], nz = cz + Dz[d];
                if (nx < 0 || nz < 0 || nx >= Size || nz >= Size) continue;
                int ni = nz * Size + nx;
                if (!_open[ni] || closed[ni]) continue;
                if (d >= 4 && (!_open[cz * Size + nx] || !_open[nz * Size + cx])) continue;
                int ng = g[cur] + (d >= 4 ? 14 : 10);
                if (ng >= g[ni]) continue;
                g[ni] = ng;
                queue.Enqueue(ni, ng + H(ni, end));
            }
        }
        return -1;
    }
}
