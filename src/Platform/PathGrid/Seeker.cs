using System.Numerics;
using Rampart.Engine;

namespace Rampart.PathGrid;

/// <summary>
/// A unit's path requests: one pending search at a time, under the unit's tag mask, on one graph of
/// the active host. A newer request or a cancel drops the pending one (it is never delivered).
/// Completions reach the request's own callback, then <see cref="pathCallback"/>, on the main thread
/// in the host's step. The seeker keeps a claim on its latest path.
/// </summary>
public sealed class Seeker : Behaviour
{
    /// <summary>Bit n allows nodes of tag n; every tag by default.</summary>
    public int traversableTags = -1;
    public int graphIndex;
    /// <summary>Told of every completed path, after the request's own callback.</summary>
    public Action<GridPath>? pathCallback;
    /// <summary>Asked for the start point of every search (the mover answers where it stands).</summary>
    public Func<Vector3, Vector3>? startPointAdjust;

    private readonly List<IPathModifier> _modifiers = new();
    private GridPath? _pending;
    private GridPath? _kept;

    /// <summary>The path being searched, else the last one returned.</summary>
    public GridPath? CurrentPath { get; private set; }

    public bool IsDone() => _pending is null;

    public void RegisterModifier(IPathModifier m)
    {
        if (!_modifiers.Contains(m)) _modifiers.Add(m);
    }

    public void DeregisterModifier(IPathModifier m) => _modifiers.Remove(m);

    /// <summary>Searches from start to end; none without an active host (then nothing is delivered).</summary>
    public GridPath? StartPath(Vector3 start, Vector3 end, Action<GridPath>? callback = null)
    {
        var host = PathHost.Active;
        if (host is null)
        {
            EngineLog.Error("Seeker: no active path host; the search is not started.");
            return null;
        }
        var p = host.NewPath(start, end, callback);
        StartPath(p);
        return p;
    }

    /// <summary>Starts a prepared path with this seeker's tag mask and graph.</summary>
    public void StartPath(GridPath p, Action<GridPath>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(p);
        var host = PathHost.Active ?? throw new InvalidOperationException("No active path host.");
        CancelCurrentPathRequest();
        if (callback is not null) p.Callback = callback;
        if (startPointAdjust is not null) p.StartPoint = startPointAdjust(p.StartPoint);
        p.TagMask = traversableTags;
        p.GraphIndex = graphIndex;
        p.Requester = this;
        _pending = p;
        CurrentPath = p;
        host.StartPath(p);
    }

    /// <summary>Drops the pending search: it will not be delivered.</summary>
    public void CancelCurrentPathRequest()
    {
        if (_pending is null) return;
        _pending.Requester = null;
        _pending.Callback = null;
        _pending = null;
    }

    internal void OnPathReturned(GridPath p)
    {
        if (!ReferenceEquals(p, _pending)) return;
        _pending = null;
        if (!p.Error && PathHost.Active?.GetGraph(p.GraphIndex) is { } graph)
            foreach (var m in _modifiers) m.Apply(p, graph);
        // Keep the newest path; the previous one may now go back to the pool.
        p.Claim(this);
        var old = _kept;
        _kept = p;
        old?.Release(this);
        p.Callback?.Invoke(p);
        pathCallback?.Invoke(p);
    }

    protected override void OnDisable() => CancelCurrentPathRequest();

    protected override void OnDestroy()
    {
        CancelCurrentPathRequest();
        var old = _kept;
        _kept = null;
        old?.Release(this);
    }
}
