using System.Numerics;
using Rampart.Engine;

namespace Rampart.PathGrid;

/// <summary>
/// The active path host of the running engine: the graphs by index, the queue of graph work items and
/// the queue of path searches. Everything runs on the main thread in <see cref="Step"/> (called from
/// the host's Update): first the work items, then every search queued before the step, each finished
/// and handed to its seeker in request order.
/// </summary>
public sealed class PathHost : Behaviour
{
    public List<GridGraph> graphs = new();
    /// <summary>Scan every graph when the host wakes.</summary>
    public bool scanOnAwake = true;

    private readonly Queue<GraphWorkItem> _work = new();
    private readonly Queue<GridPath> _searches = new();
    private readonly Stack<StartEndPath> _pool = new();

    /// <summary>The host of the running engine, or none.</summary>
    public static PathHost? Active
    {
        get
        {
            var host = EngineCore.CurrentOrNull?.State<ActiveHost>().Host;
            return host == null ? null : host;
        }
    }

    // The running engine's host: the first one to wake.
    private sealed class ActiveHost
    {
        public PathHost? Host;
    }

    public int PendingSearches => _searches.Count;
    public int PendingWorkItems => _work.Count;

    protected override void Awake()
    {
        if (Active is null) EngineCore.Current.State<ActiveHost>().Host = this;
        if (scanOnAwake) Scan();
    }

    protected override void OnDestroy()
    {
        if (EngineCore.CurrentOrNull?.State<ActiveHost>() is { } active && ReferenceEquals(active.Host, this)) active.Host = null;
    }

    protected override void Update() => Step();

    public void Scan()
    {
        foreach (var g in graphs) g.Scan();
    }

    /// <summary>The graph at that index, or none.</summary>
    public GridGraph? GetGraph(int index) => index >= 0 && index < graphs.Count ? graphs[index] : null;

    public void AddWorkItem(GraphWorkItem item) => _work.Enqueue(item ?? throw new ArgumentNullException(nameof(item)));

    /// <summary>Runs the queued work items until each is finished (their effect is needed now).</summary>
    public void FlushWorkItems()
    {
        while (_work.Count > 0)
        {
            var item = _work.Peek();
            if (item.Update()) _work.Dequeue();
        }
    }

    /// <summary>A fresh start-to-end path from the pool.</summary>
    public StartEndPath NewPath(Vector3 start, Vector3 end, Action<GridPath>? callback = null)
    {
        var p = _pool.Count > 0 ? _pool.Pop() : new StartEndPath();
        p.Reset(start, end, callback);
        p.Owner = this;
        return p;
    }

    internal void Recycle(GridPath p)
    {
        if (p.InPool || p is not StartEndPath sp || !ReferenceEquals(p.Owner, this)) return;
        p.InPool = true;
        _pool.Push(sp);
    }

    /// <summary>Queues a created path; it is searched at the next step.</summary>
    public void StartPath(GridPath p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p.State != PathState.Created) throw new ArgumentException("Only a path that has not been started can be started.", nameof(p));
        p.Owner ??= this;
        p.State = PathState.Computing;
        _searches.Enqueue(p);
    }

    /// <summary>Work items first, then the searches queued before this step, in order.</summary>
    public void Step()
    {
        int items = _work.Count;
        for (int i = 0; i < items; i++)
        {
            var item = _work.Dequeue();
            bool done;
            // A failing item is dropped: running it again would fail again every step.
            try { done = item.Update(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineLog.Error("PathHost: a graph work item failed and is dropped: " + e.Message);
                done = true;
            }
            if (!done) _work.Enqueue(item);
        }
        int n = _searches.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _searches.Dequeue();
            Compute(p);
            p.State = PathState.Returned;
            // One failing receiver must not cost the others their paths.
            try { Deliver(p); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineLog.Error("PathHost: a path receiver failed: " + e);
            }
        }
    }

    private void Deliver(GridPath p)
    {
        if (p.Requester is { } seeker) seeker.OnPathReturned(p);
        else
        {
            p.Callback?.Invoke(p);
            // Nobody keeps it: it goes back to the pool.
            if (p.ClaimCount == 0) Recycle(p);
        }
    }

    private void Compute(GridPath p)
    {
        var graph = GetGraph(p.GraphIndex);
        if (graph is null || !graph.IsScanned)
        {
            p.Fail($"no scanned grid graph at index {p.GraphIndex}");
            return;
        }
        int start = graph.NearestTraversable(p.StartPoint, p.TagMask);
        int end = graph.NearestTraversable(p.EndPoint, p.TagMask);
        if (start < 0 || end < 0)
        {
            p.Fail("no traversable node for the tag mask");
            return;
        }
        if (!graph.Search.Run(start, end, p.TagMask, p.NodePath))
        {
            p.Fail("no route between the start and the end");
            return;
        }
        p.VectorPath.EnsureCapacity(p.NodePath.Count);
        foreach (var i in p.NodePath) p.VectorPath.Add(graph.NodePosition(i % graph.width, i / graph.width));
        // A goal inside its end node is reached exactly, not at the node's centre.
        var last = p.VectorPath[^1];
        float half = graph.nodeSize * 0.5f;
        if (p.VectorPath.Count > 1 && MathF.Abs(p.EndPoint.X - last.X) <= half && MathF.Abs(p.EndPoint.Z - last.Z) <= half)
            p.VectorPath[^1] = p.EndPoint with { Y = last.Y };
    }
}
