namespace Rampart.Client.World;

/// <summary>An edge of the graph, kept for the editing side.</summary>
public sealed class PeoplePathEdge
{
    public int from;
    public int to;
}
