using System.Numerics;

namespace Rampart.PathGrid;

/// <summary>
/// A search from a start point to an end point and its result: the node centres from the start's
/// nearest traversable node to the end's. Paths are pooled by their host: whoever keeps a path
/// claims it and releases it when done; a returned path that nobody claims any more goes back to
/// the pool and must not be used again.
/// </summary>
public class GridPath
{
    private readonly List<object> _claims = new();
    internal PathHost? Owner;
    internal bool InPool;

    public Vector3 StartPoint { get; internal set; }
    public Vector3 EndPoint { get; internal set; }
    /// <summary>Bit n allows nodes of tag n.</summary>
    public int TagMask { get; set; } = -1;
    public int GraphIndex { get; set; }
    public PathState State { get; internal set; }
    public bool Error { get; internal set; }
    public string? ErrorLog { get; internal set; }
    /// <summary>World positions, start to end (empty when the search failed).</summary>
    public List<Vector3> VectorPath { get; } = new();
    /// <summary>Node indices of the graph, start to end, before any simplification.</summary>
    public List<int> NodePath { get; } = new();
    public Action<GridPath>? Callback { get; set; }
    internal Seeker? Requester { get; set; }

    public int ClaimCount => _claims.Count;

    public void Claim(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (InPool) throw new InvalidOperationException("The path was released to its pool and cannot be claimed again.");
        _claims.Add(owner);
    }

    /// <summary>Gives up one claim of this owner; the last release of a returned path recycles it.</summary>
    public void Release(object owner)
    {
        int i = _claims.IndexOf(owner);
        if (i < 0) throw new InvalidOperationException("The path was not claimed by this owner.");
        _claims.RemoveAt(i);
        if (_claims.Count == 0 && State == PathState.Returned) Owner?.Recycle(this);
    }

    internal void Reset(Vector3 start, Vector3 end, Action<GridPath>? callback)
    {
        StartPoint = start;
        EndPoint = end;
        Callback = callback;
        TagMask = -1;
        GraphIndex = 0;
        State = PathState.Created;
        Error = false;
        ErrorLog = null;
        VectorPath.Clear();
        NodePath.Clear();
        Requester = null;
        _claims.Clear();
        InPool = false;
    }

    internal void Fail(string message)
    {
        Error = true;
        ErrorLog = message;
        VectorPath.Clear();
        NodePath.Clear();
    }
}
