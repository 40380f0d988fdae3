/*
 * Runs the preview harness over whole windows and checks what a person looking at the preview
 * would see. One test has TestUIWindow.Preview open the shipped template, the other assembles a
 * bare window with Widget, gives its widgets editor items and wakes it through
 * WindowPreviewTests.UnderHarness. Both prepare the window first, step the host some frames, and
 * then read item names, active tabs and visibility. The fixture supplies the engine host and the
 * log, and is disposed after the test.
 */
using Rampart.Client.Tests.Framework;
using Rampart.Client.Tests.Widgets;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Client.Diagnostics;
using Rampart.Client.Widgets;

namespace Rampart.Client.Tests.Diagnostics.Tools;

/// <summary>The harness over the shipped sample window (a tab group, a grid and a list), and over selects and marquees built here.</summary>
public sealed class WindowPreviewSampleTests : IDisposable
{
    private readonly WindowFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// ActiveInHierarchy also turns false when an ancestor is hidden, so true means the object
    /// really shows. A missing transform counts as not shown, which lets a failed Find go straight
    /// in.
    /// </summary>
    private static bool Shown(Transform? t) => t != null && t.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Looks at direct children and keeps their sibling order, so a comparison with the result
    /// checks order as well as content.
    /// </summary>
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
        // Same transforms in the same order: a template or spare copy left active in the panel
        // would make the right side longer and fail here.
        Assert.Equal(list.m_item_list.Select(i => i.m_trans), ShownChildren(list.m_objects_panel_trans!));
        Assert.Equal(new[] { "one_tab_status", "two_tab_status", "one_tab_status" },
            list.m_item_list.Select(i => i.m_trans!.Find("mark")!.GameObject.GetComponent<MRTabGroup>()!.ActiveTabName));
        // Laid out one below the other.
        var ys = list.m_item_list.Select(i => i.m_trans!.Position.Y).ToArray();
        // Y grows upwards, so a later item must have a smaller value; items stacked on one spot
        // fail too.
        Assert.True(ys[0] > ys[1] && ys[1] > ys[2], string.Join(", ", ys));
        Assert.DoesNotContain(_f.Log.Errors, e => e.Contains("RenderContainer", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a widget node with an "objects" panel holding one child per template name. The
    /// constraint tells no more than Behaviour, so the panel field is set by reflection; T must
    /// have a public m_objects_panel_trans, or GetField returns null and the helper throws.
    /// </summary>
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
        // Reads as template number, counted from 1, then count: "2:2" over templates a and b gives
        // b, b.
        select.SetEditorItems("2:2");
        var marquee = Widget<MRMarquee>(window, "marquee", "m1", "m2");
        marquee.SetEditorItems(5, 1, "", "");
        WindowPreviewTests.UnderHarness(window);
        _f.Host.Step(2);

        Assert.Equal(new[] { "b", "b" }, select.m_item_list.Select(i => i.m_name));
        Assert.All(select.m_item_list, i => Assert.True(Shown(i.m_trans)));
        Assert.Equal(new[] { "m1", "m2" }, marquee.m_item_info_list.Select(i => i.m_name));
        // No -1 is passed to SetEditorItems above, so the endless loop value is set on the way
        // through the preview.
        Assert.Equal((1f, -1), (marquee.m_interval, marquee.m_loop));
        Assert.NotNull(marquee.m_current_item);
        // A window without layout nodes is reported once, not every frame.
        Assert.Single(_f.Log.Errors, e => e.Contains("Check Your Trans RenderContainer", StringComparison.Ordinal));
    }
}
