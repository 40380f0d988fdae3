using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class DescendantSearchTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.1 });

    public void Dispose() => _host.Dispose();

    /// <summary>Opens the units' search by name to the test.</summary>
    private sealed class DescendantSearchProbe : AICharacterBase
    {
        public static Transform? Find(Transform root, string name, bool includeInactive) => FindDescendant(root, name, includeInactive);
        public static List<Transform> All(Transform root, string name) => FindAllActive(root, name);
    }

    private static Transform Node(Transform? parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.SetActive(active);
        return go.Transform;
    }

    // root ┬ x (inactive) ─ deep
    //      ├ a ─ a1 ┬ x
    //      │        └ y
    //      ├ b ┬ off (inactive) ─ z
    //      │   └ x
    //      └ c ─ x
    private static (Transform root, Transform[] named) Tree()
    {
        var root = Node(null, "root");
        var hiddenX = Node(root, "x", active: false);
        Node(hiddenX, "deep");
        var a = Node(root, "a");
        var a1 = Node(a, "a1");
        var deepX = Node(a1, "x");
        var y = Node(a1, "y");
        var b = Node(root, "b");
        var off = Node(b, "off", active: false);
        var z = Node(off, "z");
        var bx = Node(b, "x");
        var c = Node(root, "c");
        var cx = Node(c, "x");
        return (root, [hiddenX, deepX, bx, y, z, cx]);
    }

    // Breadth-first: the shallowest match wins, and among those at one depth the first in child order;
    // an inactive object and all below it count only when asked for.
    [Theory]
    [InlineData("x", false, 2)]
    [InlineData("x", true, 0)]
    [InlineData("y", false, 3)]
    [InlineData("z", false, -1)]
    [InlineData("z", true, 4)]
    [InlineData("deep", false, -1)]
    [InlineData("root", true, -1)]
    [InlineData("none", true, -1)]
    public void A_descendant_is_found_level_by_level(string name, bool includeInactive, int expected)
    {
        var (root, named) = Tree();
        var found = DescendantSearchProbe.Find(root, name, includeInactive);
        if (expected < 0) Assert.Null(found);
        else Assert.Same(named[expected], found);
    }

    [Fact]
    public void Every_active_descendant_of_a_name_comes_level_by_level()
    {
        var (root, named) = Tree();
        Assert.Equal([named[2], named[5], named[1]], DescendantSearchProbe.All(root, "x"));
        Assert.Empty(DescendantSearchProbe.All(root, "z"));
        Assert.Equal([named[3]], DescendantSearchProbe.All(root, "y"));
    }
}
