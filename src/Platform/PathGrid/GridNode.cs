using System.Numerics;

namespace Rampart.PathGrid;

/// <summary>One node of a grid graph: a walkable flag from the scan and a tag 0 to 31 that searches filter on.</summary>
public sealed class GridNode
{
    private readonly GridGraph _graph;

    internal GridNode(GridGraph graph, int x, int z)
    {
        _graph = graph;
        X = x;
        Z = z;
        Index = z * graph.width + x;
    }

    public int X { get; }
    public int Z { get; }
    public int Index { get; }

    /// <summary>Set by the scan (and its erosion); searches never enter a node that is not walkable.</summary>
    public bool Walkable => _graph.IsWalkable(Index);

    public uint Tag
    {
        get => _graph.TagOf(Index);
        set => _graph.SetTag(Index, value);
    }

    public Vector3 Position => _graph.NodePosition(X, Z);

    public override string ToString() => $"node ({X}, {Z})";
}
