using System.Runtime.InteropServices;

namespace Rampart.PathGrid;

/// <summary>
/// A* over one grid graph: 8 neighbours (straight cost 10, diagonal 14, octile heuristic), a diagonal
/// step only when both straight nodes beside it are traversable, so no blocked corner is cut. The
/// arrays are kept between searches and marked by a search number, and the traversable map of the
/// last tag mask is kept until the graph changes, so a warm search allocates nothing.
/// </summary>
internal sealed class GridSearch
{
    internal static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    internal static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private const int Straight = 10, Diagonal = 14;

    private struct Entry
    {
        // f in the high half, h in the low half: ties on f go to the node nearer the end.
        public long Key;
        public int Node;
    }

    private readonly GridGraph _graph;
    private readonly int _w, _d;
    private readonly int[] _g, _parent;
    // Per node: 2 × search number when reached in this search, one more once closed.
    private readonly uint[] _mark;
    private readonly bool[] _open;
    private readonly int[] _row;
    private int _openMask, _openVersion = -1;
    private uint _search;
    private Entry[] _heap = new Entry[256];
    private int _count;

    public GridSearch(GridGraph graph)
    {
        _graph = graph;
        _w = graph.width;
        _d = graph.depth;
        int n = _w * _d;
        _g = new int[n];
        _parent = new int[n];
        _mark = new uint[n];
        _open = new bool[n];
        _row = new int[n];
        for (int i = 0; i < n; i++) _row[i] = i / _w;
    }

    private void Prepare(int tagMask)
    {
        if (_openVersion == _graph.Version && _openMask == tagMask) return;
        var walk = _graph.WalkableFlags;
        var tags = _graph.Tags;
        for (int i = 0; i < _open.Length; i++) _open[i] = walk[i] && (tagMask & (1 << tags[i])) != 0;
        _openVersion = _graph.Version;
        _openMask = tagMask;
    }

    /// <summary>Fills <paramref name="nodes"/> with the node indices from start to end; false when no route joins them.</summary>
    public bool Run(int start, int end, int tagMask, List<int> nodes)
    {
        nodes.Clear();
        Prepare(tagMask);
        var open = _open;
        if (++_search >= uint.MaxValue / 2)
        {
            Array.Clear(_mark);
            _search = 1;
        }
        uint seen = _search * 2, closed = seen + 1;
        var mark = _mark;
        var g = _g;
        int w = _w, d = _d, ex = end % w, ez = end / w;
        _count = 0;
        g[start] = 0;
        _parent[start] = -1;
        mark[start] = seen;
        int h0 = H(start % w, start / w, ex, ez);
        Push(start, h0, h0);
        while (_count > 0)
        {
            int cur = Pop();
            if (mark[cur] == closed) continue;
            mark[cur] = closed;
            if (cur == end)
            {
                // Counted first, so a list without the room grows once, to the route's length.
                int count = 0;
                for (int i = cur; i >= 0; i = _parent[i]) count++;
                CollectionsMarshal.SetCount(nodes, count);
                var route = CollectionsMarshal.AsSpan(nodes);
                for (int i = cur; i >= 0; i = _parent[i]) route[--count] = i;
                return true;
            }
            int cz = _row[cur], cx = cur - cz * w, cg = g[cur];
            for (int dir = 0; dir < 8; dir++)
            {
                int nx = cx + Dx[dir], nz = cz + Dz[dir];
                if ((uint)nx >= (uint)w || (uint)nz >= (uint)d) continue;
                int ni = nz * w + nx;
                uint m = mark[ni];
                if (!open[ni] || m == closed) continue;
                int cost = Straight;
                if (dir >= 4)
                {
                    if (!open[cz * w + nx] || !open[nz * w + cx]) continue;
                    cost = Diagonal;
                }
                int ng = cg + cost;
                if (m == seen && ng >= g[ni]) continue;
                mark[ni] = seen;
                g[ni] = ng;
                _parent[ni] = cur;
                int h = H(nx, nz, ex, ez);
                Push(ni, ng + h, h);
            }
        }
        return false;
    }

    /// <summary>Cost of the route the last successful search found to this end.</summary>
    public int LastCost(int end) => _g[end];

    private static int H(int x, int z, int ex, int ez)
    {
        int dx = Math.Abs(x - ex), dz = Math.Abs(z - ez);
        return dx > dz ? Straight * dx + (Diagonal - Straight) * dz : Straight * dz + (Diagonal - Straight) * dx;
    }

    private void Push(int node, int f, int h)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _count * 2);
        long key = ((long)f << 32) | (uint)h;
        int i = _count++;
        var heap = _heap;
        while (i > 0)
        {
            int p = (i - 1) >> 2;
            if (heap[p].Key <= key) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i].Key = key;
        heap[i].Node = node;
    }

    private int Pop()
    {
        var heap = _heap;
        int top = heap[0].Node;
        int n = --_count;
        if (n > 0)
        {
            var last = heap[n];
            int i = 0;
            while (true)
            {
                int first = 4 * i + 1;
                if (first >= n) break;
                int c = first;
                int end = Math.Min(first + 4, n);
                for (int k = first + 1; k < end; k++)
                    if (heap[k].Key < heap[c].Key) c = k;
                if (heap[c].Key >= last.Key) break;
                heap[i] = heap[c];
                i = c;
            }
            heap[i] = last;
        }
        return top;
    }
}
