namespace Rampart.PathGrid;

/// <summary>
/// A* over one grid graph: 8 neighbours (straight cost 10, diagonal 14, octile heuristic), a diagonal
/// step only when both straight nodes beside it are traversable, so no blocked corner is cut. The
/// arrays are kept between searches and marked by a search number, so a search allocates nothing
/// but its result.
/// </summary>
internal sealed class GridSearch
{
    internal static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    internal static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private const int Straight = 10, Diagonal = 14;

    private readonly GridGraph _graph;
    private readonly int _w, _d;
    private readonly int[] _g, _parent;
    private readonly uint[] _seen, _closed;
    private uint _search;
    // Binary heap of node indices ordered by f, then by h (nearer the end first).
    private int[] _heap;
    private int[] _heapF, _heapH;
    private int _count;

    public GridSearch(GridGraph graph)
    {
        _graph = graph;
        _w = graph.width;
        _d = graph.depth;
        int n = _w * _d;
        _g = new int[n];
        _parent = new int[n];
        _seen = new uint[n];
        _closed = new uint[n];
        _heap = new int[64];
        _heapF = new int[64];
        _heapH = new int[64];
    }

    /// <summary>Fills <paramref name="nodes"/> with the node indices from start to end; false when no route joins them.</summary>
    public bool Run(int start, int end, int tagMask, List<int> nodes)
    {
        nodes.Clear();
        var walk = _graph.WalkableFlags;
        var tags = _graph.Tags;
        if (++_search == 0)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        uint s = _search;
        int ex = end % _w, ez = end / _w;
        _count = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = s;
        Push(start, H(start % _w, start / _w, ex, ez), H(start % _w, start / _w, ex, ez));
        while (_count > 0)
        {
            int cur = Pop();
            if (_closed[cur] == s) continue;
            _closed[cur] = s;
            if (cur == end)
            {
                for (int i = cur; i >= 0; i = _parent[i]) nodes.Add(i);
                nodes.Reverse();
                return true;
            }
            int cx = cur % _w, cz = cur / _w, cg = _g[cur];
            for (int dir = 0; dir < 8; dir++)
            {
                int nx = cx + Dx[dir], nz = cz + Dz[dir];
                if ((uint)nx >= (uint)_w || (uint)nz >= (uint)_d) continue;
                int ni = nz * _w + nx;
                if (!walk[ni] || (tagMask & (1 << tags[ni])) == 0 || _closed[ni] == s) continue;
                int cost = Straight;
                if (dir >= 4)
                {
                    int a = cz * _w + nx, b = nz * _w + cx;
                    if (!walk[a] || (tagMask & (1 << tags[a])) == 0 || !walk[b] || (tagMask & (1 << tags[b])) == 0) continue;
                    cost = Diagonal;
                }
                int ng = cg + cost;
                if (_seen[ni] == s && ng >= _g[ni]) continue;
                _seen[ni] = s;
                _g[ni] = ng;
                _parent[ni] = cur;
                int h = H(nx, nz, ex, ez);
                Push(ni, ng + h, h);
            }
        }
        return false;
    }

    /// <summary>Cost of the route the last successful search found.</summary>
    public int LastCost(int end) => _g[end];

    private static int H(int x, int z, int ex, int ez)
    {
        int dx = Math.Abs(x - ex), dz = Math.Abs(z - ez);
        return dx > dz ? Straight * dx + (Diagonal - Straight) * dz : Straight * dz + (Diagonal - Straight) * dx;
    }

    private bool Less(int a, int b) => _heapF[a] < _heapF[b] || (_heapF[a] == _heapF[b] && _heapH[a] < _heapH[b]);

    private void Push(int node, int f, int h)
    {
        if (_count == _heap.Length)
        {
            Array.Resize(ref _heap, _count * 2);
            Array.Resize(ref _heapF, _count * 2);
            Array.Resize(ref _heapH, _count * 2);
        }
        int i = _count++;
        _heap[i] = node; _heapF[i] = f; _heapH[i] = h;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(i, p)) break;
            Swap(i, p);
            i = p;
        }
    }

    private int Pop()
    {
        int top = _heap[0];
        _count--;
        if (_count > 0)
        {
            _heap[0] = _heap[_count]; _heapF[0] = _heapF[_count]; _heapH[0] = _heapH[_count];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1, r = l + 1, m = i;
                if (l < _count && Less(l, m)) m = l;
                if (r < _count && Less(r, m)) m = r;
                if (m == i) break;
                Swap(i, m);
                i = m;
            }
        }
        return top;
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        (_heapF[a], _heapF[b]) = (_heapF[b], _heapF[a]);
        (_heapH[a], _heapH[b]) = (_heapH[b], _heapH[a]);
    }
}
