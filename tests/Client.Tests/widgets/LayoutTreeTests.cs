/*
 * Checks how RenderUtil collects a Transform hierarchy into a tree of RenderContainer nodes,
 * prints it, marks it dirty and tells whether it still matches the hierarchy. The table-driven
 * test builds small hierarchies with Obj and Parts and compares the printed tree and the logged
 * errors. The other tests mostly take sized nodes from LayoutFixture and look at the dirty flags
 * or at the tree's currency. A HeadlessHost has to exist before objects are made, so the table
 * holds build functions that run inside the test rather than finished Transforms.
 */
using Rampart.Client.Widgets;
using Rampart.Engine;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

public class LayoutTreeTests
{
    /// <summary>
    /// A null parent leaves the object as a root. With node set to false it gets no
    /// RenderContainer, which is how the tables make plain objects that collection has to pass over
    /// or look through. The activity is set last, so an inactive object still carries its node.
    /// </summary>
    private static Transform Obj(Transform? parent, string name, bool node = true, bool active = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        if (node) go.AddComponent<RenderContainer>();
        go.SetActive(active);
        return go.Transform;
    }

    /// <summary>
    /// Adds the names as child nodes in the given order, which the page cases depend on. It returns
    /// the page and not the root above it, so the rows keep the root in r and return that.
    /// </summary>
    private static Transform Parts(Transform page, params string[] names)
    {
        foreach (var n in names) Obj(page, n);
        return page;
    }

    /// <summary>
    /// A row holds the case name, the builder, the expected print (null when no tree may come back)
    /// and the one expected error (null for none). A root built with node: false makes collection
    /// start at a node below it, so "win" is missing from the prints. The page without foot expects
    /// both at once: a tree holding just the page, and an error.
    /// </summary>
    public static TheoryData<string, Func<Transform>, string?, string?> Collections() => new()
    {
        { "a root with a node is collected from the root", () => { var r = Obj(null, "root"); Parts(Obj(r, "a_page"), "head", "body", "foot"); return r; },
          "root\n    a_page\n        head\n        body\n        foot\n", null },
        { "a pop page is a plain tree in child order", () => { var r = Obj(null, "win", node: false); Parts(Obj(r, "x_pop_page"), "foot", "head", "body", "extra"); return r; },
          "x_pop_page\n    foot\n    head\n    body\n    extra\n", null },
        { "a page takes head, body and foot in that order", () => { var r = Obj(null, "win", node: false); Parts(Obj(r, "main_page"), "foot", "extra", "head", "body"); return r; },
          "main_page\n    head\n    body\n    foot\n", null },
        { "an inactive page is found too", () => { var r = Obj(null, "win", node: false); Parts(Obj(r, "main_page", active: false), "head", "body", "foot"); return r; },
          "main_page\n    head\n    body\n    foot\n", null },
        { "a page without foot has no children", () => { var r = Obj(null, "win", node: false); Parts(Obj(r, "main_page"), "head", "body"); return r; },
          "main_page\n", "[Error]: Check Your UI Window!" },
        { "a first node that is no page gives no tree", () => { var r = Obj(null, "win", node: false); Obj(r, "panel"); return r; },
          null, "[Error]: Check Your Trans RenderContainer!" },
        { "no node at all gives no tree", () => Obj(null, "win", node: false),
          null, "[Error]: Check Your Trans RenderContainer!" },
        { "a node under a plain object is skipped", () => { var r = Obj(null, "root"); Obj(Obj(r, "plain", node: false), "deep"); Obj(r, "a"); return r; },
          "root\n    a\n", null },
        { "a node ignoring its children is a leaf", () => { var r = Obj(null, "root"); var ig = Obj(r, "ig"); ig.GameObject.GetComponent<RenderContainer>()!.m_is_child_ignore = true; Obj(ig, "x"); return r; },
          "root\n    ig\n", null },
        { "inactive nodes belong to the tree", () => { var r = Obj(null, "root"); Obj(Obj(r, "off", active: false), "x"); return r; },
          "root\n    off\n        x\n", null },
    };

    [Theory]
    [MemberData(nameof(Collections))]
    public void Trees_are_collected_from_the_hierarchy(string name, Func<Transform> build, string? printed, string? error)
    {
        using var host = new HeadlessHost();
        using var log = EngineLog.Capture();
        // The builder runs here, with the host up and the log already capturing, so errors logged
        // during collection end up in log.Errors.
        var tree = RenderUtil.GenerateRenderTree(build());

        // Without a tree the print is null, not empty, so a row expecting null passes only when no
        // tree was returned. The message shows the case name and the text found.
        Assert.True(printed == tree?.Print(""), name + ": " + tree?.Print(""));
        // The whole error list is compared, so a repeated or unexpected error fails the row as
        // well.
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, log.Errors);
    }

    [Fact]
    public void Print_indents_each_level_and_starts_every_line_with_the_prefix()
    {
        using var host = new HeadlessHost();
        var r = Obj(null, "root");
        Obj(Obj(r, "a"), "a1");
        Obj(r, "b");
        // With an empty prefix a level is four spaces. Here the prefix also stands in the middle
        // of a child's indent: "a" at depth one has two spaces after either mark, "a1" at depth
        // two has four.
        Assert.Equal(">root\n>  >  a\n>    >    a1\n>  >  b\n", RenderUtil.GenerateRenderTree(r)!.Print(">"));
    }

    [Fact]
    public void Disabling_and_enabling_a_node_marks_it_dirty_both_times()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 10, 10);
        var a = Node(root.Transform, "a", 5, 5);
        Layout(root);
        // The layout leaves the node clean, which is the baseline for the checks below. The flag
        // is then reset by hand after each check, so that every later true comes from a new
        // marking.
        Assert.False(a.m_is_dirty);

        // The parent is switched, not the node itself, so this checks that a change of activity
        // above reaches the child. The second half switches the component's own Enabled instead.
        root.GameObject.SetActive(false);
        Assert.True(a.m_is_dirty);
        a.m_is_dirty = false;
        root.GameObject.SetActive(true);
        Assert.True(a.m_is_dirty);
        a.m_is_dirty = false;
        a.Enabled = false;
        Assert.True(a.m_is_dirty);
        a.m_is_dirty = false;
        a.Enabled = true;
        Assert.True(a.m_is_dirty);
    }

    [Fact]
    public void Setting_a_tree_dirty_reaches_every_node()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 10, 10);
        var a = Node(root.Transform, "a", 5, 5);
        var b = Node(a.Transform, "b", 5, 5);
        var tree = Layout(root);
        RenderUtil.SetRenderTreeDirty(tree);
        // The nodes sit at three depths (root, a, b), so marking the root and its direct children
        // would not be enough.
        Assert.All(new[] { root, a, b }, n => Assert.True(n.m_is_dirty));
    }
    [Theory]
    [InlineData("none", true)]
    [InlineData("add node", false)]
    [InlineData("remove node", false)]
    [InlineData("reorder", false)]
    [InlineData("plain child", true)]
    [InlineData("ignored grandchild", true)]
    public void A_collected_tree_stays_current_until_the_nodes_under_it_change(string change, bool current)
    {
        using var host = new HeadlessHost();
        var root = Node(null, "item", 100, 50);
        var a = Node(root.Transform, "a", 10, 10);
        var b = Node(root.Transform, "b", 10, 10);
        // b hides its children from collection, so the tree holds item, a, a1 and b. That is why a
        // node added under b later leaves the tree current.
        b.m_is_child_ignore = true;
        Node(a.Transform, "a1", 5, 5);
        var tree = RenderUtil.GenerateRenderTree(root.Transform);
        // "none" matches no case and leaves the hierarchy alone, as the control row.
        switch (change)
        {
            case "add node": Node(a.Transform, "a2", 5, 5); break;
            // The immediate form removes a1 before the check below; a deferred destroy could leave
            // it in the hierarchy until the frame ends.
            case "remove node": EngineObject.DestroyImmediate(a.Transform.GetChild(0).GameObject); break;
            // The same nodes remain, but b now comes before a: order counts as part of the tree.
            case "reorder": b.Transform.SetSiblingIndex(0); break;
            // The label has no RenderContainer, so it was never going to be part of the tree and
            // does not outdate it.
            case "plain child": new GameObject("label").Transform.SetParent(a.Transform, false); break;
            case "ignored grandchild": Node(b.Transform, "b1", 5, 5); break;
        }
        Assert.Equal(current, RenderUtil.IsRenderTreeCurrent(tree, root.Transform));
    }
}
