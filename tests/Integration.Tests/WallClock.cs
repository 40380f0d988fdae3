namespace Rampart.Integration.Tests;

/// <summary>
/// Test classes that run when no other window test does: they act at moments of the wall clock
/// (a tap on a walker that moves on), which a machine busy drawing other windows would miss.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClock
{
    public const string Name = "wall clock";
}
