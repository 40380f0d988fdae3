/*
 * Builds small windows by hand and checks what the preview harness does to them when it wakes. The
 * test hangs two tab groups beside the fixture's list view, sets the editor values, and moves the
 * window under a harness with UnderHarness, which the sample window tests use too. Editor values
 * must be in place before that call, since it wakes the harness.
 */
using Rampart.Client.Tests.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Tests.Diagnostics.Tools;

using Rampart.Client.Diagnostics;
using Rampart.Client.Widgets;

/// <summary>The window preview harness over a window with a free tab group, a controlled one, and a list view with editor items.</summary>
public sealed class WindowPreviewTests : IDisposable
{
    private readonly ListViewFixture _list = new();

    public void Dispose() => _list.Dispose();

    /// <summary>
    /// Needs at least one tab name, as the last becomes the editor's choice. Taking the last means
    /// a group that merely showed its first tab would fail the test.
    /// </summary>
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
        // Kept inactive while it is put together: a component added to an active object wakes at
        // once, and the harness would then find no window beneath it.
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
        // A group under a controller is left without an active tab, although its editor name is
        // set just like the free one's.
        Assert.Equal("", driven.ActiveTabName);
        Assert.Equal(3, _list.View.m_item_list.Count);
        Assert.All(_list.View.m_item_list.Where(i => i.m_trans != null), i => Assert.True(i.m_trans!.GameObject.ActiveInHierarchy));
        // An item may have no transform, and the check above skips those; this one keeps it from
        // passing with nothing to check.
        Assert.Contains(_list.View.m_item_list, i => i.m_trans != null);
        Assert.Same(window, harness.GetComponent<TestUIWindow>()!.m_window_trans);
    }
}
