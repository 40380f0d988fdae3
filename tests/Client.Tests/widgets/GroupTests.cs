/*
 * Checks the widgets that show one choice out of several: MRTabGroup and MRButtonGroup as
 * components in a window, and the plain classes TabGroup and ButtonGroup. The helper Tabs builds a
 * node whose children are the entries of an MRTabGroup. In a button group the buttons are tab
 * groups themselves, and choosing one switches its marking and the linked content by matching name
 * prefixes. Each test opens its own fixture, which must exist before any window is made, and reads
 * misuse from the fixture's log.
 */
using Rampart.Client.Tests.Framework;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Tests.Widgets;

public class GroupTests
{
    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    /// <summary>
    /// Creates the children in the order given and lists them in m_trans_list, so an index in that
    /// list matches the argument order.
    /// </summary>
    private static MRTabGroup Tabs(Transform parent, string name, params string[] entries)
    {
        var t = Child(parent, name);
        var g = t.GameObject.AddComponent<MRTabGroup>();
        foreach (var e in entries) g.m_trans_list.Add(Child(t, e));
        return g;
    }

    /// <summary>
    /// Reads the object's own switch, not whether its parents are on, so results don't depend on
    /// the window's state.
    /// </summary>
    private static bool On(Transform t) => t.GameObject.ActiveSelf;

    [Theory]
    [InlineData("b", "b", new[] { false, true, false })]
    [InlineData("none", "", new[] { false, false, false })]
    public void A_tab_group_shows_the_entry_of_the_name_and_hides_the_rest(string name, string active, bool[] shown)
    {
        using var f = new WindowFixture();
        var g = Tabs(WindowFixture.Window("w", false).Transform, "tabs", "a", "b", "c");
        g.Active(name);
        Assert.Equal(active, g.ActiveTabName);
        Assert.Equal(shown, g.m_trans_list.Select(On));
    }

    [Fact]
    public void Active_switches_descendants_on_and_ActiveSelf_leaves_them_alone()
    {
        using var f = new WindowFixture();
        var g = Tabs(WindowFixture.Window("w", false).Transform, "tabs", "a", "b");
        var inner = Child(g.m_trans_list[0], "inner");
        // Switched off by hand first; otherwise the two calls would leave the same picture and the
        // test could not tell them apart.
        inner.GameObject.SetActive(false);
        g.ActiveSelf("a");
        Assert.False(On(inner));
        // "a" is already showing at this point, and Active still reaches its descendants.
        g.Active("a");
        Assert.True(On(inner));
    }

    [Theory]
    [InlineData("shop", "shop_tab_status")]
    [InlineData("", "a")]
    public void The_editor_name_is_the_status_of_the_name_or_the_first_entry(string name, string stored)
    {
        using var f = new WindowFixture();
        var g = Tabs(WindowFixture.Window("w", false).Transform, "tabs", "a", "b");
        g.SetEditorActiveName(name);
        Assert.Equal(stored, g.m_editor_active_name);
    }

    [Fact]
    public void A_button_group_marks_its_first_button_then_the_clicked_one_and_switches_linked_content()
    {
        using var f = new WindowFixture();
        var win = WindowFixture.Window("w", false).Transform;
        var content = Tabs(win, "content", "home_tab_status", "shop_tab_status");
        var groupGo = new GameObject("group");
        // Kept inactive until the lists are filled, because the group picks its first button when
        // it is enabled and would find none if the component were added to an active object.
        groupGo.SetActive(false);
        groupGo.Transform.SetParent(win, false);
        var group = groupGo.AddComponent<MRButtonGroup>();
        // The part before "_group_btn" links a button to its content: "shop_group_btn" goes with
        // the entry "shop_tab_status".
        var btns = new[] { "home_group_btn", "shop_group_btn" }
            .Select(n => Tabs(groupGo.Transform, n, "selected_tab_status", "unselect_tab_status")).ToList();
        foreach (var b in btns) group.m_trans_list.Add(b.Transform);
        group.m_tab_group_list.Add(content);

        // Enabling makes the first choice without a click: the first button is marked and its
        // content shown.
        groupGo.SetActive(true);
        Assert.Equal("selected_tab_status", btns[0].ActiveTabName);
        Assert.Equal("home_tab_status", content.ActiveTabName);

        btns[1].OnClicked();   // the button's own click runs its tab group's pre-action
        Assert.Equal("unselect_tab_status", btns[0].ActiveTabName);
        Assert.Equal("selected_tab_status", btns[1].ActiveTabName);
        Assert.Equal(new[] { false, true }, content.m_trans_list.Select(On));

        // Enabling again must not jump back to the first button, so "shop" is chosen beforehand to
        // make the difference visible.
        groupGo.SetActive(false);
        groupGo.SetActive(true);   // a second enable keeps the choice
        Assert.Equal("shop_tab_status", content.ActiveTabName);

        // A name without a button changes nothing that is checked here; it is reported with the
        // group's object name and the name asked for.
        group.Click("missing");
        Assert.Contains(f.Log.Entries, e => e.Message == "[Error! not exist button group]group>missing");
    }

    [Fact]
    public void A_button_group_without_buttons_or_tab_groups_logs_and_skips()
    {
        using var f = new WindowFixture();
        var win = WindowFixture.Window("w", false).Transform;
        var go = new GameObject("empty");
        // Two separate gaps are set up before enabling: "bare_btn" has no tab group of its own, so
        // the group ends up without a usable button. Both are logged and neither throws.
        go.SetActive(false);
        go.Transform.SetParent(win, false);
        var group = go.AddComponent<MRButtonGroup>();
        group.m_trans_list.Add(Child(go.Transform, "bare_btn"));
        go.SetActive(true);
        Assert.Contains(f.Log.Entries, e => e.Message.Contains("bare_btn"));
        Assert.Contains(f.Log.Entries, e => e.Message.Contains("without buttons"));
    }

    [Fact]
    public void Tab_groups_show_by_name_or_transform_and_an_empty_name_hides_all()
    {
        using var f = new WindowFixture();
        var root = WindowFixture.Window("w", false).Transform;
        var a = Child(root, "a");
        var b = Child(root, "b");
        var tabs = new TabGroup();
        tabs.AddTab(a);
        tabs.AddTab(b);
        // If entries were switched one after another by comparing positions, the second "a" could
        // undo the first; comparing the object or its name gives both the same answer.
        tabs.AddTab(a);   // listed twice: both entries agree
        tabs.SetTab("a");
        Assert.True(On(a));
        Assert.False(On(b));
        tabs.SetTab(b);
        Assert.Equal(new[] { false, true }, new[] { On(a), On(b) });
        tabs.SetTab("");
        Assert.False(On(a) || On(b));
    }

    [Theory]
    [InlineData("b", true, new[] { false, true })]
    [InlineData("zz", false, new[] { true, false })]   // unknown name: nothing changes
    public void A_button_group_marks_the_chosen_buttons_background(string name, bool result, bool[] selected)
    {
        using var f = new WindowFixture();
        var root = WindowFixture.Window("w", false).Transform;
        var group = new ButtonGroup();
        foreach (var n in new[] { "a", "b" })
        {
            var btn = Child(root, n);
            Child(btn, "tab_selected_bg");
            Child(btn, "tab_unselect_bg");
            group.AddButtonInGroup(btn);
        }
        // A null button is logged and not added: the two-element comparisons at the end would fail
        // with a third entry.
        group.AddButtonInGroup(null);
        Assert.Contains(f.Log.Entries, e => e.Message == "Add Button group null.");
        // Gives the group a known choice first, so the case with the unknown name can show that
        // "a" stays marked.
        group.ClickOnObject("a");
        Assert.Equal(result, group.ClickOnObject(name));
        Assert.Equal(selected, group.button_list.Select(b => On(b.Find("tab_selected_bg")!)));
        // The two backgrounds of a button are opposites, so both are compared to catch a button
        // showing both or neither.
        Assert.Equal(selected.Select(s => !s), group.button_list.Select(b => On(b.Find("tab_unselect_bg")!)));
    }
}
