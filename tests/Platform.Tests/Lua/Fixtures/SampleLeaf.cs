/*
 * Adds to SampleNode one method that reads the inherited Name.
 */
namespace Rampart.Platform.Tests.Lua.Fixtures;

public sealed class SampleLeaf : SampleNode
{
    public string Leaf() => "leaf " + Name;
}
