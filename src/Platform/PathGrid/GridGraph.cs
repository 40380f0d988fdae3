using System.Numerics;
using Rampart.Engine;

namespace Rampart.PathGrid;

/// <summary>
/// A rectangular grid of square nodes on the ground plane, centred on <see cref="center"/>: node (x, z)
/// has its centre at center + ((x + 0.5 − width / 2) × nodeSize, 0, (z + 0.5 − depth / 2) × nodeSize).
/// The scan marks a node unwalkable when a downward ray through its centre hits a collider on
/// <see cref="collisionMask"/>; erosion then also closes the walkable nodes within that many steps
/// of an unwalkable one.
/// </summary>
public sealed class GridGraph
{
    public int width = 100;
    public int depth = 100;
    public float nodeSize = 1;
    public Vector3 center;
    /// <summary>Layers whose colliders block a node; 0 leaves every node walkable.</summary>
    public int collisionMask;
    /// <summary>Height above the graph from which the scan's rays start.</summary>
    public float collisionHeight = 100;

    private int _erode;
    private bool[] _scanned = Array.Empty<bool>();
    private bool[] _walkable = Array.Empty<bool>();
    private byte[] _tags = Array.Empty<byte>();
    private GridNode[] _nodes = Array.Empty<GridNode>();
    private GridSearch? _search;

    /// <summary>Counts changes of walkable flags and tags, so searches can keep what they derived from them.</summary>
    public int Version { get; private set; }

    /// <summary>Erosion steps around unwalkable nodes; a change takes effect at once on a scanned graph.</summary>
    public int erodeIterations
    {
        get => _erode;
        set
        {
            _erode = Math.Max(0, value);
            if (IsScanned) ApplyErosion();
        }
    }

    public bool IsScanned => _nodes.Length == width * depth && _nodes.Length > 0;

    public int NodeCount => _nodes.Length;

    /// <summary>Builds the nodes (tags 0) and sets their walkable flags from the colliders of the scene.</summary>
    public void Scan()
    {
        if (width <= 0 || depth <= 0 || !(nodeSize > 0))
            throw new InvalidOperationException($"A grid graph needs a positive size (width {width}, depth {depth}, node size {nodeSize}).");
        int n = width * depth;
        _scanned = new bool[n];
        _walkable = new bool[n];
        _tags = new byte[n];
        _nodes = new GridNode[n];
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                _nodes[i] = new GridNode(this, x, z);
                _scanned[i] = collisionMask == 0 || !Blocked(NodePosition(x, z));
            }
        _search = null;
        ApplyErosion();
    }

    private bool Blocked(Vector3 p) =>
        Physics.Raycast(new Ray(p + new Vector3(0, collisionHeight, 0), -Vector3.UnitY), out _, collisionHeight * 2, collisionMask);

    /// <summary>Sets a node's scanned walkable flag directly (graphs built without a scene), then erodes again.</summary>
    public void SetScannedWalkable(int x, int z, bool walkable)
    {
        RequireScanned();
        _scanned[z * width + x] = walkable;
        ApplyErosion();
    }

    /// <summary>Sets every node's scanned walkable flag at once from a blocked map indexed z × width + x.</summary>
    public void SetScannedWalkable(bool[] blocked)
    {
        RequireScanned();
        if (blocked.Length != _scanned.Length) throw new ArgumentException($"Expected {_scanned.Length} flags, got {blocked.Length}.", nameof(blocked));
        for (int i = 0; i < blocked.Length; i++) _scanned[i] = !blocked[i];
        ApplyErosion();
    }

    private void ApplyErosion()
    {
        Version++;
        Array.Copy(_scanned, _walkable, _scanned.Length);
        var next = new bool[_walkable.Length];
        for (int step = 0; step < _erode; step++)
        {
            Array.Copy(_walkable, next, next.Length);
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < width; x++)
                {
                    int i = z * width + x;
                    if (!_walkable[i]) continue;
                    for (int d = 0; d < 8 && next[i]; d++)
                    {
                        int nx = x + GridSearch.Dx[d], nz = z + GridSearch.Dz[d];
                        if (nx >= 0 && nz >= 0 && nx < width && nz < depth && !_walkable[nz * width + nx]) next[i] = false;
                    }
                }
            (_walkable, next) = (next, _walkable);
        }
    }

    /// <summary>The node at (x, z), or none off the graph.</summary>
    public GridNode? GetNode(int x, int z)
    {
        RequireScanned();
        return x >= 0 && z >= 0 && x < width && z < depth ? _nodes[z * width + x] : null;
    }

    public Vector3 NodePosition(int x, int z) =>
        center + new Vector3((x + 0.5f - width * 0.5f) * nodeSize, 0, (z + 0.5f - depth * 0.5f) * nodeSize);

    /// <summary>The (x, z) of the node whose square holds the point, clamped to the graph.</summary>
    public (int x, int z) NodeCoordinates(Vector3 p)
    {
        var (fx, fz) = Local(p);
        return (Math.Clamp((int)MathF.Floor(fx), 0, width - 1), Math.Clamp((int)MathF.Floor(fz), 0, depth - 1));
    }

    // The point in node units, with node (0, 0) covering [0, 1) on both axes.
    private (float x, float z) Local(Vector3 p) =>
        ((p.X - center.X) / nodeSize + width * 0.5f, (p.Z - center.Z) / nodeSize + depth * 0.5f);

    internal bool IsWalkable(int index) => _walkable[index];

    internal uint TagOf(int index) => _tags[index];

    internal void SetTag(int index, uint tag)
    {
        if (tag > 31) throw new ArgumentOutOfRangeException(nameof(tag), tag, "A node tag is 0 to 31.");
        if (_tags[index] != tag) Version++;
        _tags[index] = (byte)tag;
    }

    /// <summary>Walkable, and its tag is in the mask (bit n allows tag n).</summary>
    public bool Traversable(int index, int tagMask) => _walkable[index] && (tagMask & (1 << _tags[index])) != 0;

    internal bool[] WalkableFlags => _walkable;
    internal byte[] Tags => _tags;

    /// <summary>The traversable node nearest to the point, or -1 when the mask leaves none.</summary>
    public int NearestTraversable(Vector3 p, int tagMask)
    {
        RequireScanned();
        var (cx, cz) = NodeCoordinates(p);
        if (Traversable(cz * width + cx, tagMask)) return cz * width + cx;
        int best = -1;
        float bestDist = float.PositiveInfinity;
        int maxRing = Math.Max(width, depth);
        int stopRing = maxRing;
        for (int r = 1; r <= stopRing; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= depth) continue;
                bool edge = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edge ? 1 : 2 * r)
                {
                    if (x < 0 || x >= width) continue;
                    int i = z * width + x;
                    if (!Traversable(i, tagMask)) continue;
                    float d = Vector3.DistanceSquared(NodePosition(x, z), p);
                    if (d < bestDist) { bestDist = d; best = i; }
                }
            }
            // A nearer node can still lie a little further out in ring terms than the first one found.
            if (best >= 0 && stopRing == maxRing) stopRing = Math.Min(maxRing, (int)MathF.Ceiling(r * 1.4143f) + 1);
        }
        return best;
    }

    /// <summary>
    /// Whether the straight segment from a to b (on the ground plane) crosses a node that is not
    /// traversable; a segment through a node corner counts the nodes on both sides.
    /// </summary>
    public bool Linecast(Vector3 a, Vector3 b, int tagMask)
    {
        RequireScanned();
        var (ax, az) = Local(a);
        var (bx, bz) = Local(b);
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        float dx = bx - ax, dz = bz - az;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tdx = sx != 0 ? 1 / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1 / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z);
        if (BlockedAt(x, z, tagMask)) return true;
        while (steps > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-6f && steps >= 2)
            {
                // Through a corner: both side nodes must be open too.
                if (BlockedAt(x + sx, z, tagMask) || BlockedAt(x, z + sz, tagMask)) return true;
                x += sx; z += sz; tmx += tdx; tmz += tdz; steps -= 2;
            }
            else if (tmx < tmz) { x += sx; tmx += tdx; steps--; }
            else { z += sz; tmz += tdz; steps--; }
            if (BlockedAt(x, z, tagMask)) return true;
        }
        return false;
    }

    private bool BlockedAt(int x, int z, int tagMask) =>
        x < 0 || z < 0 || x >= width || z >= depth || !Traversable(z * width + x, tagMask);

    internal GridSearch Search => _search ??= new GridSearch(this);

    private void RequireScanned()
    {
        if (!IsScanned) throw new InvalidOperationException("The grid graph has not been scanned.");
    }
}
