namespace Rampart.PathGrid;

/// <summary>The plain start-to-end search, the only kind the movers take.</summary>
public sealed class StartEndPath : GridPath
{
}
