namespace Rampart.PathGrid;

/// <summary>Where a path stands in the host's pipeline.</summary>
public enum PathState
{
    Created,
    Computing,
    Returned,
}
