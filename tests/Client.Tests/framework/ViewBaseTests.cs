/*
 * Checks how a ViewBaseNative view sizes its layout root, takes its window camera and adds scroll,
 * bloom and extra cameras above it. Each test starts a WindowFixture, builds a view through View,
 * drives it by direct calls, and reads back depths, layers and textures. Camera work starts with
 * SetCameraDepth, which the tests call before SetBloom or SetNewCamera. Bloom layers live in the
 * static BloomLayerDict, so the bloom tests put in a fresh one with 13, 14 and 15 free.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Framework;

public class ViewBaseTests
{
    /// <summary>A script-style view under the UI root: a layout root and its own "UICamera" child.</summary>
    private static ViewBaseNative View(string name, float w = 750, float h = 1334)
    {
        var go = WindowFixture.Window(name, withView: false);
        go.AddComponent<RenderContainer>().m_size = new Vector2(w, h);
        var cam = new GameObject("UICamera");
        cam.Transform.SetParent(go.Transform, false);
        cam.AddComponent<Camera>();
        cam.AddComponent<UICamera>();
        // The view goes on last, so the container and the camera child already exist whenever it
        // looks for them.
        return go.AddComponent<ViewBaseNative>();
    }

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    /// <summary>
    /// Width over height from 1.7 to 1.8, both ends included, leaves the size alone. A wider screen
    /// keeps the height and widens: 1801/1000 gives 750 * 1.801 = 1350.75. A narrower one keeps the
    /// width and grows the height: 1699/1000 gives 1334 / 1.699 = 785.17. A portrait screen counts
    /// as narrow, so 1080/1920 gives 750 / 0.5625 = 1333.33.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1334, 750, 1334, 750)]
    [InlineData(2436, 1125, 1334, 750, 1624, 750)]
    [InlineData(1080, 1920, 750, 1334, 750, 1333.33)]
    [InlineData(1700, 1000, 1334, 750, 1334, 750)]
    [InlineData(1800, 1000, 1334, 750, 1334, 750)]
    [InlineData(1699, 1000, 1334, 750, 1334, 785.17)]
    [InlineData(1801, 1000, 1334, 750, 1350.75, 750)]
    public void The_layout_root_is_fitted_to_the_screen_aspect_outside_1_7_to_1_8(int sw, int sh, float w, float h, double ew, double eh)
    {
        using var f = new WindowFixture(sw, sh);
        var view = View("Fit_uiwindow", w, h);

        view.Init();

        var size = view.m_render_tree!.m_node!.m_size;
        Assert.Equal(ew, size.X, 0.01);
        Assert.Equal(eh, size.Y, 0.01);
        // The node is marked dirty even in the rows where the size stays as it was.
        Assert.True(view.m_render_tree.m_node.m_is_dirty);
    }

    [Fact]
    public void Eight_scroll_views_stack_two_apart_up_to_the_sixth_and_a_later_bloom_camera_goes_above()
    {
        using var f = new WindowFixture();
        ViewBase.BloomLayerDict = new() { [13] = false, [14] = false, [15] = false };
        var view = View("Scroll_uiwindow");
        // Each scroll view gets its own camera node before SetCameraDepth runs, because that call
        // hands out their depths.
        var cams = Enumerable.Range(0, 8).Select(i =>
        {
            var sv = Child(view.Transform, "sv" + i).GameObject.AddComponent<MRScrollView>();
            var node = Child(sv.Transform, "cam");
            sv.m_camera_trans = node;
            return node.GameObject.AddComponent<Camera>();
        }).ToList();

        view.SetCameraDepth(48);
        var bloomNode = Child(view.Transform, "glow");
        view.SetBloom(bloomNode);

        // The first scroll camera sits at 48 + 2 = 50 and each next one two higher, up to 60 for
        // the sixth. The seventh and eighth share 60, and the bloom camera then takes 60 + 1 = 61.
        Assert.Equal(new[] { 50, 52, 54, 56, 58, 60, 60, 60 }, cams.Select(c => (int)c.Depth));
        var bloom = bloomNode.Find("BloomCamera")!.GameObject.GetComponent<Camera>()!;
        Assert.Equal(61, (int)bloom.Depth);
        // The glowing node moves to the first free bloom layer, and the bloom camera draws that
        // layer alone, into the texture shared by the views.
        Assert.Equal((13, 1 << 13), (bloomNode.GameObject.Layer, bloom.CullingMask));
        Assert.Same(ViewBase.m_render_texture, bloom.TargetTexture);
    }

    [Fact]
    public void A_bloomed_view_blends_the_shared_bloom_picture_into_its_camera_picture()
    {
        using var f = new WindowFixture();
        ViewBase.BloomLayerDict = new() { [13] = false, [14] = false, [15] = false };
        var view = View("Glow_uiwindow");
        view.SetCameraDepth(0);
        view.SetBloom(Child(view.Transform, "glow"));
        // The blend happens while a frame is drawn, so one step must run before the backend has a
        // copy to show.
        f.Host.Step(1);
        var copy = Assert.Single(((HeadlessRenderBackend)Graphics.Current.Backend).Copies);
        Assert.Equal(("Hidden/BloomBlend", true), (copy.Shader, copy.HasProgram));
        Assert.Equal(ViewBase.m_render_texture!.Name, copy.Textures["_MainTex1"]);
    }

    [Fact]
    public void Three_views_take_the_three_bloom_layers_and_a_fourth_waits_until_one_is_hidden()
    {
        using var f = new WindowFixture();
        ViewBase.BloomLayerDict = new() { [13] = false, [14] = false, [15] = false };
        var views = Enumerable.Range(0, 4).Select(i => View("B" + i + "_uiwindow")).ToList();
        var nodes = views.Select(v => Child(v.Transform, "glow")).ToList();
        foreach (var v in views) v.SetCameraDepth(0);

        // The fourth call finds 13, 14 and 15 taken and returns without adding a camera. It isn't
        // queued either: the test has to call SetBloom again once a layer is free.
        for (int i = 0; i < 4; i++) views[i].SetBloom(nodes[i]);
        Assert.Equal(new[] { 13, 14, 15 }, nodes.Take(3).Select(n => n.GameObject.Layer));
        Assert.Null(nodes[3].Find("BloomCamera"));

        // Hiding the second view gives back its layer 14, which the repeated call for the fourth
        // view then picks up.
        views[1].GameObject.SetActive(false);
        views[3].SetBloom(nodes[3]);

        Assert.Equal(14, nodes[3].GameObject.Layer);
        Assert.True(ViewBase.BloomLayerDict.Values.All(v => v));
    }

    [Fact]
    public void Switching_a_view_on_takes_no_camera_and_a_depth_set_while_hidden_is_only_stored()
    {
        using var f = new WindowFixture();
        var view = View("Quiet_uiwindow");
        Assert.Null(view.m_camera_obj);

        // While the view is hidden, SetCameraDepth takes no camera from the manager. The same call
        // on the active view does, and the depth argument 0 leaves the choice to the manager,
        // which starts at 20 on layer 17.
        view.GameObject.SetActive(false);
        view.SetCameraDepth(0);
        Assert.Null(view.m_camera_obj);

        view.GameObject.SetActive(true);
        view.SetCameraDepth(0);
        Assert.Equal((17, 20), (view.m_camera_obj!.m_layer, view.m_camera_obj.m_camera_depth));
        Assert.Equal(20, view.GetCameraDepth());
    }

    [Fact]
    public void An_extra_camera_whose_template_is_missing_records_nothing()
    {
        using var f = new WindowFixture();
        ViewBase.BloomLayerDict = new() { [13] = false, [14] = false, [15] = false };
        var view = View("Extra_uiwindow");
        view.SetCameraDepth(0);
        var node = Child(view.Transform, "panel");
        var empty = Directory.CreateTempSubdirectory("rampart-no-templates-");
        try
        {
            // Pointing the resource root at an empty folder makes the camera template impossible
            // to load, so both calls below fail at that step.
            Rampart.Engine.Resources.RootPath = empty.FullName;
            view.SetNewCamera(node, 21);
            view.SetBloom(Child(view.Transform, "glow"));
        }
        finally
        {
            // The root is static and must go back to null, which selects the built-in templates,
            // or the second SetNewCamera and later tests would load nothing.
            Rampart.Engine.Resources.RootPath = null!;
            empty.Delete(recursive: true);
        }
        Assert.Equal(0, view.m_inner_cam_depth);
        Assert.Empty(view.m_new_add_cam_trans_list);
        Assert.True(ViewBase.BloomLayerDict.Values.All(used => !used), "a bloom layer was taken for nothing");

        // The same call now succeeds on the same node, which shows that the failed try left
        // nothing behind that blocks it. The new camera is one above the view's own and draws
        // layer 21 alone.
        view.SetNewCamera(node, 21);

        var cam = node.Find("UICamera")!.GameObject.GetComponent<Camera>()!;
        Assert.Equal((int)view.m_camera!.Depth + 1, (int)cam.Depth);
        Assert.Equal(1 << 21, cam.CullingMask);
        Assert.Equal(new[] { node }, view.m_new_add_cam_trans_list);
    }

    [Fact]
    public void A_touch_outside_with_no_event_camera_calls_back_with_none()
    {
        using var f = new WindowFixture(540, 960);
        var view = View("Outside_uiwindow");
        view.SetCameraDepth(0);
        var got = new List<Transform?>();
        view.SetTouchOtherCallback(t => got.Add(t));
        // A step without touches leaves CurrentCamera null, the state under which the callback
        // must still fire, once, with null.
        f.Host.Step();
        Assert.Null(UICamera.CurrentCamera);

        InputSystem.Current.Source = new ScriptedInput().AddTouch(new Touch(0, TouchPhase.Began, new Vector2(5, 5), Vector2.Zero, 1));
        f.Host.Step();

        Assert.Equal(new Transform?[] { null }, got);
    }

    [Fact]
    public void A_script_makes_a_button_clickable_and_a_click_on_it_sends_the_windows_key_until_switched_off()
    {
        using var f = new WindowFixture(540, 960);
        using var lua = new Rampart.Lua.LuaState();
        ScriptExports.Bind(lua);
        lua.DoString("function clickable(btn, on) MRUI.SetClickable(btn, on) end");
        var view = View("Shop_uiwindow");
        // The hand-made camera gets an explicit orthographic view so that the screen centre falls
        // on the button placed at the window's origin.
        var cam = view.Transform.Find("UICamera")!.GameObject.GetComponent<Camera>()!;
        (cam.Orthographic, cam.OrthographicSize, cam.NearClipPlane, cam.FarClipPlane) = (true, 1f, -10f, 10f);
        view.SetCameraDepth(0);
        var btn = Child(view.Transform, "buy_btn");
        // The layer is copied after SetCameraDepth, since that call moves the window to its
        // camera's layer. A button left on another layer wouldn't be seen by that camera and the
        // click would miss it.
        btn.GameObject.Layer = view.GameObject.Layer;
        var w = btn.GameObject.AddComponent<UISprite>();
        (w.Width, w.Height) = (200, 200);
        lua.Call("clickable", btn, true);
        f.Host.Step();
        void Click()
        {
            // The point (270, 480) is the middle of the 540 x 960 screen. Several frames run so
            // that the whole press and release get through. The key is built from the window name
            // without its suffix and the button's node name.
            InputSystem.Current.Source = new ScriptedInput().Click(new Vector2(270, 480));
            f.Host.Step(10);
        }
        Click();
        Assert.Contains("Shop:action_buy_btn", f.Keys);
        f.Keys.Clear();
        lua.Call("clickable", btn, false);
        Click();
        Assert.DoesNotContain("Shop:action_buy_btn", f.Keys);
    }
}
