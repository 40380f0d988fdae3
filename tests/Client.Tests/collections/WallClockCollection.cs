namespace Rampart.Client.Tests.Collections;

/// <summary>
/// Classes that act at moments of the wall clock (a peer that must talk within a real idle limit)
/// and weigh the process's whole heap: the other classes' work would make them late or heavy.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockCollection
{
    public const string Name = "wall clock (real-time limits)";
}
