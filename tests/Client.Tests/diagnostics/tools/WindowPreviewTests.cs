using Rampart.Client.Tests.Framework;
using Rampart.Client.Tests.Widgets;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.Tests.Diagnostics.Tools;

using Rampart.Client.Diagnostics;
using Rampart.Client.Widgets;

/// <summary>The window preview harness over a window with a free tab group, a controlled one, and a list view with editor items.</summary>
public sealed class WindowPreviewTests : IDisposable
{
    private readonly ListViewFixture _list = new();

    public void Dispose() => _list.Dispose();

    private static MRTabGroup Tabs(Transform parent, string name, bool controlled, params string[] tabs)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var group = go.AddComponent<MRTabGroup>();
        foreach (var t in tabs)
        {
            var tab = new GameObject(t);
            tab.Transform.SetParent(go.Transform, false);
            group.m_trans_list.Add(tab.Transform);
        }
        group.m_under_controller = controlled;
        group.m_editor_active_name = tabs[^1];
        return group;
    }

    /// <summary>Moves the window under a new harness that wakes with it in place.</summary>
    internal static GameObject UnderHarness(Transform window)
    {
        var harness = new GameObject("TestUIWindow");
        harness.SetActive(false);
        window.SetParent(harness.Transform, false);
        harness.AddComponent<TestUIWindow>();
        harness.SetActive(true);
        return harness;
    }

    [Fact]
    public void The_harness_shows_the_editor_tabs_of_free_groups_and_fills_lists_with_their_editor_items()
    {
        var window = _list.View.Transform.Parent!;
        var free = Tabs(window, "free", false, "a_tab_status", "b_tab_status");
        var driven = Tabs(window, "driven", true, "x_tab_status", "y_tab_status");
        _list.View.m_editor_item_str_list = "1:3";
        var harness = UnderHarness(window);
        _list.Host.Step(3);

        Assert.Equal("b_tab_status", free.ActiveTabName);
        Assert.Equal("", driven.ActiveTabName);
        Assert.Equal(3, _list.View.m_item_list.Count);
        Assert.All(_list.View.m_item_list.Where(i => i.m_trans != null), i => Assert.True(i.m_trans!.GameObject.ActiveInHierarchy));
        Assert.Contains(_list.View.m_item_list, i => i.m_trans != null);
        Assert.Same(window, harness.GetComponent<TestUIWindow>()!.m_window_trans);
    }
}

/// <summary>The harness over the shipped sample window (a tab group, a grid and a list), and over selects and marquees built here.</summary>
public sealed class WindowPreviewSampleTests : IDisposable
{
    private readonly WindowFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static bool Shown(Transform? t) => t != null && t.GameObject.ActiveInHierarchy;

    private static Transform[] ShownChildren(Transform panel) =>
        Enumerable.Range(0, panel.ChildCount).Select(panel.GetChild).Where(Shown).ToArray();

    [Fact]
    public void The_sample_window_shows_the_editor_tab_the_grid_rows_and_the_list_items_with_their_index_tabs()
    {
        var template = Rampart.Engine.Resources.Load<GameObject>("prefab/ui/ui_window/PreviewSample_uiwindow")!;
        var tool = TestUIWindow.Preview(template, WindowManager.s_root);
        _f.Host.Step(3);
        var page = tool.m_window_trans!.Find("preview_page")!;

        var tabs = page.Find("head/tabs")!;
        Assert.Equal("green_tab_status", tabs.GameObject.GetComponent<MRTabGroup>()!.ActiveTabName);
        Assert.Equal(new[] { false, true, false }, new[] { "red", "green", "blue" }.Select(n => Shown(tabs.Find(n + "_tab_status"))));

        var grid = page.Find("body/grid")!.GameObject.GetComponent<MRGrid>()!;
        Assert.Equal(9, grid.m_item_list.Count);
        Assert.All(grid.m_item_list, i => Assert.True(Shown(i.m_trans)));
        var rows = ShownChildren(grid.m_objects_panel_trans!).Where(t => t.Name.StartsWith(MRGrid.grid_row_item_name, StringComparison.Ordinal)).ToArray();
        // Header, normal, and the row the editor highlighted.
        Assert.Equal(new[] { "header_bg", "normal_bg", "highlight_bg" },
            rows.Select(r => r.Find("row_bg_status")!.GameObject.GetComponent<MRTabGroup>()!.ActiveTabName));

        var list = page.Find("body/list")!.GameObject.GetComponent<MRList>()!;
        Assert.Equal(new[] { "item_a", "item_a", "item_b" }, list.m_item_list.Select(i => i.m_name));
        Assert.Equal(list.m_item_list.Select(i => i.m_trans), ShownChildren(list.m_objects_panel_trans!));
        Assert.Equal(new[] { "one_tab_status", "two_tab_status", "one_tab_status" },
            list.m_item_list.Select(i => i.m_trans!.Find("mark")!.GameObject.GetComponent<MRTabGroup>()!.ActiveTabName));
        // Laid out one below the other.
        var ys = list.m_item_list.Select(i => i.m_trans!.Position.Y).ToArray();
        Assert.True(ys[0] > ys[1] && ys[1] > ys[2], string.Join(", ", ys));
        Assert.DoesNotContain(_f.Log.Errors, e => e.Contains("RenderContainer", StringComparison.Ordinal));
    }

    private static T Widget<T>(Transform window, string name, params string[] templates) where T : Behaviour, new()
    {
        var own = LayoutFixture.Node(window, name, 300, 10);
        var panel = LayoutFixture.Node(own.Transform, "objects", 300, 10);
        foreach (var t in templates) LayoutFixture.Node(panel.Transform, t, 300, 40);
        var w = own.GameObject.AddComponent<T>();
        typeof(T).GetField("m_objects_panel_trans")!.SetValue(w, panel.Transform);
        return w;
    }

    [Fact]
    public void Selects_get_their_editor_items_and_marquees_run_theirs_without_end()
    {
        var window = WindowFixture.Window("Plain_uiwindow", withView: false).Transform;
        var select = Widget<MRSelect>(window, "select", "a", "b");
        select.SetEditorItems("2:2");
        var marquee = Widget<MRMarquee>(window, "marquee", "m1", "m2");
        marquee.SetEditorItems(5, 1, "", "");
        WindowPreviewTests.UnderHarness(window);
        _f.Host.Step(2);

        Assert.Equal(new[] { "b", "b" }, select.m_item_list.Select(i => i.m_name));
        Assert.All(select.m_item_list, i => Assert.True(Shown(i.m_trans)));
        Assert.Equal(new[] { "m1", "m2" }, marquee.m_item_info_list.Select(i => i.m_name));
        Assert.Equal((1f, -1), (marquee.m_interval, marquee.m_loop));
        Assert.NotNull(marquee.m_current_item);
        // A window without layout nodes is reported once, not every frame.
        Assert.Single(_f.Log.Errors, e => e.Contains("Check Your Trans RenderContainer", StringComparison.Ordinal));
    }
}
