using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// Broad phase for ray casts: a bounding-volume tree over the colliders' world boxes, rebuilt
/// when a collider is enabled or disabled, a transform moves or a shape changes. A query lists
/// the colliders whose (slightly padded) box the ray crosses, by their position in the enable
/// order, so the exact tests that follow run in the same order as testing every collider would.
/// Colliders of unknown kinds, or with boxes that are not finite, are always listed.
/// </summary>
internal sealed class ColliderTree
{
    private const int LeafSize = 4;

    private int _setVersion = -1, _geometryVersion;
    private bool _built;

    // Nodes: box, then either two children (Count == 0) or a run of leaf entries.
    private Vector3[] _nodeMin = Array.Empty<Vector3>(), _nodeMax = Array.Empty<Vector3>();
    private int[] _nodeFirst = Array.Empty<int>(), _nodeCount = Array.Empty<int>(), _nodeRight = Array.Empty<int>();
    private int _nodes;

    private int[] _entries = Array.Empty<int>(); // collider indices, grouped by leaf
    private Vector3[] _min = Array.Empty<Vector3>(), _max = Array.Empty<Vector3>(), _centre = Array.Empty<Vector3>();
    private int[] _always = Array.Empty<int>();
    private int _alwaysCount;

    public void Refresh(PhysicsWorld world)
    {
        if (_built && _setVersion == world.SetVersion && _geometryVersion == GeometryVersion.Value) return;
        _setVersion = world.SetVersion;
        _geometryVersion = GeometryVersion.Value;
        Build(world.Colliders);
        // Reading the boxes cleans transforms but never moves them; the version stays as taken.
        _built = true;
    }

    /// <summary>Collider indices whose boxes the ray may cross within <paramref name="maxDistance"/>, ascending, into <paramref name="into"/>.</summary>
    public void Query(Ray ray, float maxDistance, List<int> into)
    {
        into.Clear();
        for (int i = 0; i < _alwaysCount; i++) into.Add(_always[i]);
        if (_nodes > 0)
        {
            float reach = float.IsFinite(maxDistance) ? maxDistance * (1 + 1e-4f) + 1e-3f : float.PositiveInfinity;
            Span<int> stack = stackalloc int[64];
            int top = 0;
            stack[top++] = 0;
            while (top > 0)
            {
                int n = stack[--top];
                if (!Crosses(ray, _nodeMin[n], _nodeMax[n], reach)) continue;
                if (_nodeCount[n] > 0)
                {
                    for (int k = _nodeFirst[n], end = k + _nodeCount[n]; k < end; k++)
                    {
                        int c = _entries[k];
                        if (Crosses(ray, _min[c], _max[c], reach)) into.Add(c);
                    }
                }
                else
                {
                    stack[top++] = n + 1;
                    stack[top++] = _nodeRight[n];
                }
            }
        }
        into.Sort();
    }

    private void Build(IReadOnlyList<Collider> colliders)
    {
        int count = colliders.Count;
        if (_min.Length < count)
        {
            int cap = Math.Max(count, _min.Length * 2);
            Array.Resize(ref _min, cap);
            Array.Resize(ref _max, cap);
            Array.Resize(ref _centre, cap);
            Array.Resize(ref _entries, cap);
            Array.Resize(ref _always, cap);
        }
        int boxed = 0;
        _alwaysCount = 0;
        for (int i = 0; i < count; i++)
        {
            if (BoxOf(colliders[i], out var lo, out var hi))
            {
                _min[i] = lo;
                _max[i] = hi;
                _centre[i] = (lo + hi) * 0.5f;
                _entries[boxed++] = i;
            }
            else _always[_alwaysCount++] = i;
        }
        _nodes = 0;
        int maxNodes = Math.Max(1, 2 * boxed); // a binary tree over at most that many leaves
        if (_nodeMin.Length < maxNodes)
        {
            Array.Resize(ref _nodeMin, maxNodes);
            Array.Resize(ref _nodeMax, maxNodes);
            Array.Resize(ref _nodeFirst, maxNodes);
            Array.Resize(ref _nodeCount, maxNodes);
            Array.Resize(ref _nodeRight, maxNodes);
        }
        if (boxed > 0) BuildNode(0, boxed);
    }

    // Median split along the longest side of the centres' box keeps the tree balanced.
    private int BuildNode(int first, int count)
    {
        int node = _nodes++;
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        Vector3 clo = lo, chi = hi;
        for (int k = first; k < first + count; k++)
        {
            int c = _entries[k];
            lo = Vector3.Min(lo, _min[c]);
            hi = Vector3.Max(hi, _max[c]);
            clo = Vector3.Min(clo, _centre[c]);
            chi = Vector3.Max(chi, _centre[c]);
        }
        _nodeMin[node] = lo;
        _nodeMax[node] = hi;
        if (count <= LeafSize)
        {
            _nodeFirst[node] = first;
            _nodeCount[node] = count;
            return node;
        }
        var ext = chi - clo;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        var centre = _centre;
        Array.Sort(_entries, first, count, Comparer<int>.Create((a, b) => Axis(centre[a], axis).CompareTo(Axis(centre[b], axis))));
        int half = count / 2;
        _nodeCount[node] = 0;
        BuildNode(first, half); // the left child is always the next node
        _nodeRight[node] = BuildNode(first + half, count - half);
        return node;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    // The shapes' own boxes, made safe for negative sizes and padded against rounding.
    private static bool BoxOf(Collider c, out Vector3 lo, out Vector3 hi)
    {
        Vector3 centre, ext;
        switch (c)
        {
            case SphereCollider s:
                centre = s.WorldCenter;
                ext = new Vector3(MathF.Abs(s.WorldRadius));
                break;
            case BoxCollider b:
            {
                var m = b.Transform.LocalToWorldMatrix;
                var e = Vector3.Abs(b.Size) / 2;
                ext = new Vector3(
                    MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                    MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                    MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
                centre = Vector3.Transform(b.Center, m);
                break;
            }
            case CapsuleCollider k:
            {
                var (a, e2, r) = k.WorldSegment;
                centre = (a + e2) / 2;
                ext = Vector3.Abs(e2 - a) / 2 + new Vector3(MathF.Abs(r));
                break;
            }
            default:
                lo = hi = default;
                return false;
        }
        float size = MathF.Max(MathF.Abs(centre.X), MathF.Max(MathF.Abs(centre.Y), MathF.Abs(centre.Z))) + MathF.Max(ext.X, MathF.Max(ext.Y, ext.Z));
        ext += new Vector3(1e-3f + size * 1e-4f);
        lo = centre - ext;
        hi = centre + ext;
        return float.IsFinite(lo.X) && float.IsFinite(lo.Y) && float.IsFinite(lo.Z)
            && float.IsFinite(hi.X) && float.IsFinite(hi.Y) && float.IsFinite(hi.Z);
    }

    private static bool Crosses(Ray ray, Vector3 lo, Vector3 hi, float reach)
    {
        float tMin = 0, tMax = reach;
        Vector3 o = ray.Origin, d = ray.Direction;
        return Slab(o.X, d.X, lo.X, hi.X, ref tMin, ref tMax)
            && Slab(o.Y, d.Y, lo.Y, hi.Y, ref tMin, ref tMax)
            && Slab(o.Z, d.Z, lo.Z, hi.Z, ref tMin, ref tMax);
    }

    private static bool Slab(float o, float d, float lo, float hi, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float inv = 1 / d;
        float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }
}
