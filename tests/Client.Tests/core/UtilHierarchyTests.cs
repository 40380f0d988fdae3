/*
 * Builds small object trees inside a HeadlessHost and checks how the Util helpers search them,
 * switch them on and off, and set drawing order on them. Each test opens its own host before it
 * makes any node and disposes it at the end. The order of Node calls under one parent fixes the
 * child order, which the first-match and depth-first assertions rely on. Several tests add
 * components or switch nodes off between assertions, so moving a step up or down changes what the
 * earlier ones prove.
 */
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Core;

public class UtilHierarchyTests
{
    /// <summary>
    /// Without a parent the node is the root of its own tree. Calls can be nested: in Node("a2",
    /// Node("a1", a)) the inner call runs first and supplies the parent.
    /// </summary>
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
        // The first label lies three levels down in A's branch and the other directly on B, so a
        // breadth-first search would return bLabel and fail the first assertion.
        var deep = Node("a2", Node("a1", a));
        var bLabel = b.GameObject.AddComponent<UILabel>();
        var deepLabel = deep.GameObject.AddComponent<UILabel>();
        // Switching A off makes its whole branch inactive; the search must still find deepLabel
        // there.
        a.GameObject.SetActive(false);

        Assert.Same(deepLabel, Util.GetOneWidget<UILabel>(root));
        Assert.Same(bLabel, Util.GetOneWidget<UILabel>(b));
        // A component on the start node beats those below it. It is added this late because it
        // would hide the results checked above.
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
        // The tree is root "a" with two branches: a1, which has another "a" below it, and y > x >
        // a3. Four nodes therefore share the name, and each search differs in which of them it
        // returns.
        var root = Node("a");
        var a1 = Node("a", root);
        var a3 = Node("a", Node("x", Node("y", root)));
        Node("a", a1);

        Assert.Same(root, Util.GetTrans(root, "a"));
        // Just the first two results are compared: the root is tested, and it comes before its
        // children.
        Assert.Equal(new[] { root, a1 }, Util.GetAllTransContains(root, "a")!.Take(2));
        var contains = new List<Transform>();
        Util.GetContainTrans(root, "a", ref contains);
        Assert.DoesNotContain(root, contains);
        // A match is taken without the same-named nodes below it; the root is never tested.
        Assert.Equal(new[] { a1, a3 }, Util.GetAllTrans(root, "a"));
        var table = new Dictionary<string, Transform>();
        // A name that is not found adds no key to the table, rather than a null entry.
        Util.GetAllTrans(Node("top"), new List<string> { "a" }, ref table);
        Assert.Empty(table);
        // With the root renamed, three nodes called "a" remain below it and the name is requested
        // twice. The duplicates must not raise, and the key must hold a1, the first one reached.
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
        // "wanted" is itself switched on, so the null result comes from its parent being off.
        Node("wanted", off);
        off.GameObject.SetActive(false);
        Assert.Null(Util.GetActiveTrans(root, "wanted"));
        // Now the start node is off as well: the search gives null and logs the name it was asked
        // for.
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
        // A lone root with no excluded name in it is returned whole.
        Assert.Equal(new[] { root }, Util.GetExcludeContainTrans(root, new List<string> { "X" }));
        var clean = Node("clean", root);
        Node("X", root);
        var mixed = Node("mixed", root);
        var keep = Node("keep", mixed);
        // "dirty" has an acceptable name but an X below it, so neither it nor "mixed" can be
        // returned whole. "mixed" is split and yields "keep", while "dirty" yields nothing.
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
        // The probes share one list, so it records the order across the three nodes: children
        // before their parents when switching off.
        foreach (var t in new[] { root, child, leaf }) t.GameObject.AddComponent<ActivationProbe>().Order = order;
        Util.SetActive(root, false);
        Assert.Equal(new[] { "leaf", "child", "root" }, order);
        // The leaf's own flag is cleared, so the later ActiveSelf check proves that SetActive
        // reaches descendants and does not just switch the root.
        leaf.GameObject.SetActive(false);
        Util.SetActive(root, true);
        Assert.True(leaf.GameObject.ActiveSelf);
        Assert.True(Util.IsChild(leaf, leaf));
        // The count includes the node itself, so a leaf gives 1 and null gives 0.
        Assert.Equal(1, Util.GetChildCount(leaf));
        Assert.Equal(0, Util.GetChildCount(null));
        // The "UI" at the front of the type name is dropped; a name without it comes back
        // unchanged.
        Assert.Equal("Label", Util.GetTypeName<UILabel>());
        Assert.Equal("Transform", Util.GetTypeName<Transform>());
        Assert.Equal("Null", Util.GetTypeName(null));
    }

    /// <summary>
    /// Renderers start with queue 2000 and order 2, so these numbers in the expected columns mean
    /// that the value was left alone.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 2000, 2)]   // both -1 change nothing
    [InlineData(3000, -1, 3000, 2)]
    [InlineData(-1, 7, 2000, 7)]
    [InlineData(3000, 7, 3000, 7)]
    public void AdjustRenderQueue_sets_what_is_not_minus_one_on_each_renderer(int queue, int order, int wantQueue, int wantOrder)
    {
        using var host = new HeadlessHost();
        var root = Node("root");
        // ToList is needed: Select is lazy, and without it the renderers would not exist until the
        // final assertion, after AdjustRenderQueue had run.
        var renderers = new[] { root, Node("child", root) }.Select(t =>
        {
            var r = t.GameObject.AddComponent<MeshRenderer>();
            r.Material = new Material("m") { RenderQueue = 2000 };
            r.SortingOrder = 2;
            return r;
        }).ToList();

        Util.AdjustRenderQueue(root, queue, order);

        Assert.All(renderers, r => Assert.Equal((wantQueue, wantOrder), (r.Material.RenderQueue, r.SortingOrder)));
    }

    [Fact]
    public void AdjustSortingOrder_gives_marked_subtrees_their_offset_and_inner_markers_win()
    {
        using var host = new HeadlessHost();
        var root = Node("root");
        var plain = Node("plain", root).GameObject.AddComponent<SpriteRenderer>();
        var marked = Node("marked", root);
        // The marker's number is added to the base for the nodes below it: 100 + 5 = 105 for the
        // panel.
        marked.GameObject.AddComponent<ResetSortingOrder>().m_sortorder = 5;
        var markedPanel = Node("panel", marked).GameObject.AddComponent<UIPanel>();
        var inner = Node("inner", marked);
        // The nearer marker replaces the outer one instead of adding to it, giving 100 + 10 = 110
        // and not 115.
        inner.GameObject.AddComponent<ResetSortingOrder>().m_sortorder = 10;
        var innerRenderer = Node("sprite", inner).GameObject.AddComponent<SpriteRenderer>();
        // Inactive branches must be adjusted too, so this one is switched off before the call.
        inner.GameObject.SetActive(false);

        Util.AdjustSortingOrder(root, 100);

        Assert.Equal((100, 105, 110), (plain.SortingOrder, markedPanel.SortingOrder, innerRenderer.SortingOrder));
    }

    [Fact]
    public void FindListCamera_tries_each_level_of_siblings_upward_in_child_order()
    {
        using var host = new HeadlessHost();
        var top = Node("top");
        var topCam = Node("cam", top).GameObject.AddComponent<Camera>();
        var level = Node("level", top);
        var node = Node("node", level);
        // None of the children of "level" has a camera yet, so the search moves up to the children
        // of "top" and finds topCam.
        Assert.Same(topCam, Util.FindListCamera(node));

        var second = Node("second", level).GameObject.AddComponent<Camera>();
        Assert.Same(second, Util.FindListCamera(node));
        var own = node.GameObject.AddComponent<Camera>();
        Assert.Same(own, Util.FindListCamera(node));       // the node is among its parent's children, and first
        // "top" has no parent and so no level of siblings to search; the camera below it does not
        // count.
        Assert.Null(Util.FindListCamera(top));
        Assert.Null(Util.FindListCamera(null));
    }

    [Fact]
    public void FindCameraForLayer_takes_an_active_camera_whose_mask_has_the_layer_bit()
    {
        using var host = new HeadlessHost();
        // This camera has the layer bit and is created first, so it would be a valid answer if
        // inactive cameras were not skipped.
        var off = Node("off").GameObject.AddComponent<Camera>();
        off.CullingMask = 1 << 9;
        off.GameObject.SetActive(false);
        var ui = Node("ui").GameObject.AddComponent<Camera>();
        // Bit 9 serves the direct lookup and bit 1 serves layer 33, since a C# int shift uses the
        // low five bits of its count: 33 & 31 = 1.
        ui.CullingMask = (1 << 9) | (1 << 1);

        Assert.Same(ui, Util.FindCameraForLayer(9));
        Assert.Same(ui, Util.FindCameraForLayer(33));       // layer modulo 32
        Assert.Null(Util.FindCameraForLayer(4));
    }

    [Fact]
    public void GetTransByPath_walks_comma_separated_first_children_and_GetHierarchy_quotes_the_path()
    {
        using var host = new HeadlessHost();
        var root = Node("root");
        var a = Node("a", root);
        // This second "a" has no child "b", so the path "a,b" succeeds because the first match is
        // followed.
        Node("a", root);
        var b = Node("b", a);

        Assert.Same(b, Util.GetTransByPath(root, "a,b"));
        Assert.Same(a, Util.GetTransByPath(root, "a"));
        Assert.Null(Util.GetTransByPath(root, "a,missing"));
        Assert.Null(Util.GetTransByPath(null, "a"));
        Assert.Equal("\"root/a/b\"", Util.GetHierarchy(b.GameObject));
        Assert.Equal("\"root\"", Util.GetHierarchy(root.GameObject));
    }

    [Fact]
    public void FindInBrother_searches_siblings_subtrees_before_the_wider_family_and_skips_inactive_ones()
    {
        using var host = new HeadlessHost();
        var grand = Node("grand");
        var wide = Node("wide", grand).GameObject.AddComponent<UILabel>();
        var parent = Node("parent", grand);
        var me = Node("me", parent);
        var hidden = Node("hidden", parent);
        // This label is closer to "me" than "wide" is, so the first assertion fails if inactive
        // siblings are searched.
        hidden.GameObject.AddComponent<UILabel>();
        hidden.GameObject.SetActive(false);

        Assert.Same(wide, Util.FindInBrother<UILabel>(me.GameObject));
        // Each label added from here on is nearer than the last and takes over the result: first
        // one inside a sibling's subtree, then one on the object itself.
        var cousin = Node("leaf", Node("sibling", parent)).GameObject.AddComponent<UILabel>();
        Assert.Same(cousin, Util.FindInBrother<UILabel>(me.GameObject));
        var own = me.GameObject.AddComponent<UILabel>();
        Assert.Same(own, Util.FindInBrother<UILabel>(me.GameObject));
        Assert.Null(Util.FindInBrother<UILabel>(null));
    }
}
