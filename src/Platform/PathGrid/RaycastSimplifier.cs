using Rampart.Engine;

namespace Rampart.PathGrid;

/// <summary>
/// Straightens the seeker's paths with line tests on the graph (not physics): from each kept point
/// it jumps to the furthest later point in plain sight under the path's tag mask.
/// </summary>
public sealed class RaycastSimplifier : Behaviour, IPathModifier
{
    private Seeker? _seeker;

    protected override void OnEnable()
    {
        _seeker = GetComponent<Seeker>();
        _seeker?.RegisterModifier(this);
    }

    protected override void OnDisable() => _seeker?.DeregisterModifier(this);

    public void Apply(GridPath path, GridGraph graph) => Simplify(path.VectorPath, graph, path.TagMask);

    public static void Simplify(List<System.Numerics.Vector3> points, GridGraph graph, int tagMask)
    {
        if (points.Count <= 2) return;
        // The kept points are written over the front of the list: the k-th kept point never lies
        // before index k, and every later test reads only points from the current one on.
        int kept = 1;
        int i = 0;
        while (i < points.Count - 1)
        {
            int j = points.Count - 1;
            var from = points[i];
            while (j > i + 1 && graph.Linecast(from, points[j], tagMask)) j--;
            points[kept++] = points[j];
            i = j;
        }
        points.RemoveRange(kept, points.Count - kept);
    }
}
