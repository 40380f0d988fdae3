/*
 * Checks how UICameraManeger hands out layers and depths to windows and to the scroll lists inside
 * them. The tests ask it directly or let a TestWindowView do so, then compare the numbers after a
 * camera is returned or a window is reopened on top.
 */
using System.Collections;
using Rampart.Client.Screens;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Tests.Framework;

public class WindowCameraStackTests
{
    private static UICameraManeger Mgr => UICameraManeger.GetInstance();

    [Fact]
    public void A_window_opened_while_20_and_48_are_open_stacks_at_62()
    {
        using var f = new WindowFixture();
        var a = WindowFixture.Window("A_uiwindow", withView: false).Transform;
        var b = WindowFixture.Window("B_uiwindow", withView: false).Transform;
        var c = WindowFixture.Window("C_uiwindow", withView: false).Transform;
        // Window cameras are 14 apart, starting at 20.
        Assert.Equal(new[] { 20, 34, 48 }, new[] { a, b, c }.Select(w => Mgr.GetCamera(w, true, 0).m_camera_depth));

        Mgr.ReturnWindowCamera(b, true);
        var d = Mgr.GetCamera(WindowFixture.Window("D_uiwindow", withView: false).Transform, true, 0);

        // The new window reuses layer 18, which B gave back, but not B's depth of 34. It goes
        // above the highest open one: 48 + 14 = 62.
        Assert.Equal((18, 62), (d.m_layer, d.m_camera_depth));
    }

    [Fact]
    public void Opening_with_top_takes_a_new_camera_above_the_others_and_frees_every_scroll_slot()
    {
        using var f = new WindowFixture();
        var a = WindowFixture.Window("A_uiwindow");
        var view = a.GetComponent<TestWindowView>()!;
        WindowFixture.Window("B_uiwindow");
        var scroll = new GameObject("list").Transform;
        scroll.SetParent(a.Transform, false);
        // Passing false asks for a scroll list's camera, which sits one above its window: 20 + 1 =
        // 21.
        Assert.Equal(21, Mgr.GetCamera(scroll, false, 0).m_camera_depth);
        var held = view.m_camera_obj!;

        var open = view.view_open(new Hashtable { ["top"] = true });
        // Nothing else steps the enumerator here, so the loop runs the opening to its end before
        // the results are read.
        while (open.MoveNext()) { }

        Assert.NotSame(held, view.m_camera_obj);
        // A gives up its old camera and gets layer 17 back, now above B: 34 + 14 = 48. Asked
        // again, the list follows its window to 49.
        Assert.Equal((17, 48), (view.m_camera_obj!.m_layer, view.m_camera_obj.m_camera_depth));
        Assert.Equal(0f, scroll.LocalPosition.X);            // given back although the list is active
        Assert.Equal(49, Mgr.GetCamera(scroll, false, 0).m_camera_depth);
        Assert.Equal(17, a.Layer);
    }

    [Fact]
    public void Opening_without_top_keeps_the_camera()
    {
        using var f = new WindowFixture();
        var view = WindowFixture.Window("A_uiwindow").GetComponent<TestWindowView>()!;
        var held = view.m_camera_obj;

        var open = view.view_open(new Hashtable { ["top"] = false });
        while (open.MoveNext()) { }

        Assert.Same(held, view.m_camera_obj);
    }
}
