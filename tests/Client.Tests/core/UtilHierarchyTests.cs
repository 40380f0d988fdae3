using Rampart.Client;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Core;

public class UtilHierarchyTests
{
    private static Transform Node(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    [Fact]
    public void GetOneWidget_is_depth_first_and_sees_inactive_nodes()
    {
        using var host = new HeadlessHost();
        var root = Node("root");
        var a = Node("A", root);
        var b = Node("B", root);
        var deep = Node("a2", Node("a1", a));
        var bLabel = b.GameObject.AddComponent<UILabel>();
        var deepLabel = deep.GameObject.AddComponent<UILabel>();
        a.GameObject.SetActive(false);

        Assert.Same(deepLabel, Util.GetOneWidget<UILabel>(root));
        Assert.Same(bLabel, Util.GetOneWidget<UILabel>(b));
        var own = root.GameObject.AddComponent<UILabel>();
        Assert.Same(own, Util.GetOneWidget<UILabel>(root));
        using var log = EngineLog.Capture();
        Assert.Null(Util.GetOneWidget<UILabel>(null));
        Assert.Contains(log.Entries, e => e.Message.Contains("Get one Widget trans null!!"));
    }

    [Fact]
    public void Name_searches_test_the_root_only_where_they_should()
    {
        using var host = new HeadlessHost();
        var root = Node("a");
        var a1 = Node("a", root);
        var a3 = Node("a", Node("x", Node("y", root)));
        Node("a", a1);

        Assert.Same(root, Util.GetTrans(root, "a"));
        Assert.Equal(new[] { root, a1 }, Util.GetAllTransContains(root, "a")!.Take(2));
        var contains = new List<Transform>();
        Util.GetContainTrans(root, "a", ref contains);
        Assert.DoesNotContain(root, contains);
        // A match is taken without the same-named nodes below it; the root is never tested.
        Assert.Equal(new[] { a1, a3 }, Util.GetAllTrans(root, "a"));
        var table = new Dictionary<string, Transform>();
        Util.GetAllTrans(Node("top"), new List<string> { "a" }, ref table);
        Assert.Empty(table);
        root.Name = "r";
        Util.GetAllTrans(root, new List<string> { "a", "a" }, ref table);
        Assert.Same(a1, table["a"]);
    }

    [Fact]
    public void GetActiveTrans_stops_below_a_child_switched_off()
    {
        using var host = new HeadlessHost();
        var root = Node("root");
        var off = Node("off", root);
        Node("wanted", off);
        off.GameObject.SetActive(false);
        Assert.Null(Util.GetActiveTrans(root, "wanted"));
        root.GameObject.SetActive(false);
        using var log = EngineLog.Capture();
        Assert.Null(Util.GetActiveTrans(root, "off"));
        Assert.Contains(log.Entries, e => e.Message.Contains("[GetTrans error.]: off"));
    }

    [Fact]
    public void GetExcludeContainTrans_keeps_the_largest_clean_subtrees()
    {
        using var host = new HeadlessHost();
        var root = Node("root");
        Assert.Equal(new[] { root }, Util.GetExcludeContainTrans(root, new List<string> { "X" }));
        var clean = Node("clean", root);
        Node("X", root);
        var mixed = Node("mixed", root);
        var keep = Node("keep", mixed);
        Node("X", Node("dirty", mixed));
        var parts = Util.GetExcludeContainTrans(root, new List<string> { "X" })!;
        Assert.Equal(new[] { clean, keep }, parts);
    }

    [Fact]
    public void Activation_order_counts_and_type_names()
    {
        using var host = new HeadlessHost();
        var root = Node("root");
        var child = Node("child", root);
        var leaf = Node("leaf", child);
        var order = new List<string>();
        foreach (var t in new[] { root, child, leaf }) t.GameObject.AddComponent<ActivationProbe>().Order = order;
        Util.SetActive(root, false);
        Assert.Equal(new[] { "leaf", "child", "root" }, order);
        leaf.GameObject.SetActive(false);
        Util.SetActive(root, true);
        Assert.True(leaf.GameObject.ActiveSelf);
        Assert.True(Util.IsChild(leaf, leaf));
        Assert.Equal(1, Util.GetChildCount(leaf));
        Assert.Equal(0, Util.GetChildCount(null));
        Assert.Equal("Label", Util.GetTypeName<UILabel>());
        Assert.Equal("Transform", Util.GetTypeName<Transform>());
        Assert.Equal("Null", Util.GetTypeName(null));
    }

    [Fact]
    public void AdjustRenderQueue_with_both_values_minus_one_changes_nothing()
    {
        using var host = new HeadlessHost();
        var root = Node("root");
        var panel = root.GameObject.AddComponent<UIPanel>();
        panel.SortingOrder = 3;
        Util.AdjustRenderQueue(root, -1, -1);
        Assert.Equal(3, panel.SortingOrder);
    }
}

public sealed class ActivationProbe : Behaviour
{
    public List<string>? Order;

    protected override void OnDisable() => Order?.Add(GameObject.Name);
}
