namespace Rampart.Integration.Tests;

/// <summary>
/// About how many seconds a test class's tests take together on a quiet machine. The run starts the
/// classes that carry it first, the longest first (<see cref="LongestFirst"/>); the figure only
/// orders them.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LongRunAttribute(int seconds) : Attribute
{
    public int Seconds { get; } = seconds;
}
