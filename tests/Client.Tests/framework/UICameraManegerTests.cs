/*
 * Checks how windows and scroll views share the limited layers and camera depths. A window takes a
 * free layer and a depth above the other windows, and a scroll view takes a slot between its
 * window and the next one up. Scroll content is also moved sideways, away from the window camera.
 * Layers and slots are held until they are returned, so the order of GetCamera and return calls
 * decides the numbers expected here.
 */
using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Tests.Framework;

public class UICameraManegerTests
{
    private static UICameraManeger Mgr => UICameraManeger.GetInstance();

    private static Transform Bare(string name) => WindowFixture.Window(name, withView: false).Transform;

    [Fact]
    public void Windows_get_layers_from_17_and_depths_in_steps_of_14()
    {
        using var f = new WindowFixture();
        Assert.Equal("UICamera_Real", Mgr.GetUICamera()!.GameObject.Name);
        Assert.Equal(10, Mgr.GetUICamera()!.Depth);

        var a = Mgr.GetCamera(Bare("A_uiwindow"), true, 0);
        var b = Mgr.GetCamera(Bare("B_uiwindow"), true, 0);
        Assert.Equal((17, 20, "UICamera_17"), (a.m_layer, a.m_camera_depth, a.m_camera!.Name));
        Assert.Equal((18, 34), (b.m_layer, b.m_camera_depth));
        Assert.True(Mgr.ReturnWindowCamera(a.m_uiwindow!, true));
        var c = Mgr.GetCamera(Bare("C_uiwindow"), true, 0);
        // The freed layer 17 is used again, but the depth goes on top of the remaining window: 34
        // + 14 = 48.
        Assert.Equal((17, 48), (c.m_layer, c.m_camera_depth));
    }

    [Fact]
    public void The_sixteenth_window_gets_no_layer_until_one_is_returned()
    {
        using var f = new WindowFixture();
        // Layers 17 to 31 make 15 places, and 31 is the last bit of a 32-bit culling mask.
        var held = Enumerable.Range(0, 15).Select(i => Mgr.GetCamera(Bare("W" + i + "_uiwindow"), true, 0)).ToList();
        Assert.Equal(Enumerable.Range(17, 15), held.Select(r => r.m_layer));
        var extra = Bare("X_uiwindow");
        Assert.Equal(-1, Mgr.GetCamera(extra, true, 0).m_layer);
        Assert.Contains("no free layer.", f.Log.Errors);
        // Returning a window that got no layer must free nothing. The next window therefore gets
        // 17 + 4 = 21, the layer of the fifth window.
        Mgr.ReturnWindowCamera(extra, true);
        Mgr.ReturnWindowCamera(held[4].m_uiwindow!, true);
        Assert.Equal(21, Mgr.GetCamera(Bare("Y_uiwindow"), true, 0).m_layer);
    }

    [Fact]
    public void Scroll_views_take_slots_shifted_aside_and_the_fourteenth_is_refused()
    {
        using var f = new WindowFixture();
        Mgr.GetCamera(Bare("A_uiwindow"), true, 0);
        var w = Bare("B_uiwindow");
        Mgr.GetCamera(w, true, 0);
        var roots = Enumerable.Range(0, 14).Select(i =>
        {
            var t = new GameObject("s" + i).Transform;
            t.SetParent(w, false);
            return t;
        }).ToList();
        roots[1].LocalPosition = new Vector3(20, 0, 0);

        var first = Mgr.GetCamera(roots[0], false, 0);
        // The window has depth 34, so its slots start at 35. Slot i adds 1500 * (i + 1) to the
        // root's own x: the second root, placed at 20, ends at 3020.
        Assert.Equal((35, 18, 1500f), (first.m_camera_depth, first.m_layer, roots[0].LocalPosition.X));
        var second = Mgr.GetCamera(roots[1], false, 0);
        Assert.Equal((36, 3020f), (second.m_camera_depth, roots[1].LocalPosition.X));
        // Asking again for the same root returns its slot and does not shift it a second time.
        Assert.Equal(35, Mgr.GetCamera(roots[0], false, 0).m_camera_depth);
        Assert.Equal(1500f, roots[0].LocalPosition.X);
        // This fills the 13 slots, depths 35 to 47, just below the next window depth of 48. The
        // root after them gets depth 0.
        for (int i = 2; i < 13; i++) Mgr.GetCamera(roots[i], false, 0);
        Assert.Equal(0, Mgr.GetCamera(roots[13], false, 0).m_camera_depth);
        Assert.Contains("ERROR: Scroll view camera use over!", f.Log.Errors);

        roots[0].GameObject.SetActive(false);
        Mgr.ReturnWindowCamera(w, true);
        Assert.Equal(0f, roots[0].LocalPosition.X);          // inactive: slot freed and put back
        Assert.Equal(3020f, roots[1].LocalPosition.X);       // active: keeps its slot and place
    }

    [Theory]
    [InlineData(750, 1334, 1500f)]    // the design's shape: the plain offset
    [InlineData(600, 1334, 1500f)]    // narrower than the design: the plain offset
    [InlineData(1280, 720, 2311f)]  // landscape: the window camera sees 2371.6 units across
    public void Scroll_content_moves_out_of_the_window_cameras_sight_on_wide_screens(int w, int h, float expected)
    {
        // At 1280 by 720 a view 1334 units high is 1334 * 1280 / 720, or about 2371.6, wide, so
        // the plain offset of 1500 is too small.
        using var f = new WindowFixture(w, h);
        var window = Bare("A_uiwindow");
        Mgr.GetCamera(window, true, 0);
        var root = new GameObject("s").Transform;
        root.SetParent(window, false);

        Mgr.GetCamera(root, false, 0);
        Assert.InRange(root.LocalPosition.X, expected - 1, expected + 1);   // UI heights are whole units
    }

    [Fact]
    public void A_fixed_depth_window_is_left_out_of_the_stacking()
    {
        using var f = new WindowFixture();
        Assert.Equal(5, Mgr.GetCamera(Bare("A_uiwindow"), true, 5).m_camera_depth);
        // The fixed depth 5 does not count towards the stack, so this window gets 20 as if it were
        // the first.
        Assert.Equal(20, Mgr.GetCamera(Bare("B_uiwindow"), true, 0).m_camera_depth);
        // This root has no window above it, and returning its camera must still work.
        var scroll = Mgr.GetCamera(new GameObject("loose").Transform, false, 0);
        Mgr.ReturnCamera(scroll, true);
        Assert.Null(Mgr.GetUICameraByTrans(new GameObject("loose2").Transform));
    }
}
