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
        var kept = new List<System.Numerics.Vector3> { points[0] };
        int i = 0;
        while (i < points.Count - 1)
        {
            int j = points.Count - 1;
            while (j > i + 1 && graph.Linecast(points[i], points[j], tagMask)) j--;
            kept.Add(points[j]);
            i = j;
        }
        points.Clear();
        points.AddRange(kept);
    }
}
