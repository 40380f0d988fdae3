/*
 * Tests the MRUtil helpers that work on scene nodes: scaling by name, switching a character's
 * shader, placing the native edit field and the web view, and asking for an asset. Each test sets
 * up a headless host or a window fixture before it calls MRUtil, then reads the outcome from the
 * nodes, the captured engine log, the static SdkCalls log or the returned value. State that
 * outlives a test, such as UrlOpener.Launch, has to be put back by the test that changes it.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Sdk;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no other class in it can write to
/// the static SdkCalls log between a Clear and the assertions.
/// </summary>
[Collection(Collections.SdkCallLogCollection.Name)]
public sealed class MRUtilNodesTests
{
    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    [Fact]
    public void Every_node_whose_name_holds_the_text_is_scaled_and_a_missing_node_only_logs()
    {
        using var host = new HeadlessHost();
        using var log = EngineLog.Capture();
        var root = new GameObject("wing_root").Transform;
        var body = Child(root, "body");
        var left = Child(body, "left_wing");
        var tail = Child(body, "tail");
        var deep = Child(tail, "wingtip");
        deep.GameObject.SetActive(false);

        // The match is on part of the name and includes the start node: wing_root, left_wing and
        // wingtip hold "wing", body and tail do not. The walk goes on below a node that fails to
        // match, as wingtip hangs under tail, and takes in inactive nodes.
        MRUtil.SetContainsNameObjLocalScale(root, "wing", 2, 3, 4);
        MRUtil.SetContainsNameObjLocalScale(null, "wing", 2, 3, 4);

        Assert.All(new[] { root, left, deep }, t => Assert.Equal(new Vector3(2, 3, 4), t.LocalScale));
        Assert.All(new[] { body, tail }, t => Assert.Equal(Vector3.One, t.LocalScale));
        // Exactly one entry: the null root logs the searched text and does not throw, and the
        // first call logs nothing.
        Assert.Equal(new[] { "[GetTrans error.]: wing" }, log.Errors);
    }

    [Fact]
    public void Only_active_renderers_with_the_plain_character_shader_get_the_shadow_shader_on_their_own_copy()
    {
        using var host = new HeadlessHost();
        var model = new GameObject("hero").Transform;
        var body = Child(model, "body");
        var shared = new Material("NewP/Character_ShowSpec");
        // The character art carries the shadow shader; its materials make it known to the engine.
        Shader.Declare("NewP/Character_ShowSpec_H");
        MeshRenderer Limb(string name, Material? m, bool active = true)
        {
            var t = Child(body, name);
            var r = t.GameObject.AddComponent<MeshRenderer>();
            r.SharedMaterial = m;
            t.GameObject.SetActive(active);
            return r;
        }
        var skin = Limb("skin", shared);
        var cloak = Limb("cloak", shared);
        var hidden = Limb("hidden", shared, active: false);
        var other = Limb("sword", new Material("NewP/Character_ShowSpec_Metal"));
        var bare = Limb("bare", null);

        MRUtil.EnableCharacterRealtimeShadow(model, "body");
        MRUtil.EnableCharacterRealtimeShadow(model, "missing");

        Assert.All(new[] { skin, cloak }, r =>
        {
            Assert.Equal("NewP/Character_ShowSpec_H", r.SharedMaterial!.Shader.Name);
            Assert.NotSame(shared, r.SharedMaterial);
        });
        Assert.Same(skin.SharedMaterial!.Shader, cloak.SharedMaterial!.Shader);   // looked up once
        // The switch happens on a copy, so the material that the inactive limb still shares keeps
        // its shader.
        Assert.Equal("NewP/Character_ShowSpec", shared.Shader.Name);
        Assert.Same(shared, hidden.SharedMaterial);
        Assert.Equal("NewP/Character_ShowSpec_Metal", other.SharedMaterial!.Shader.Name);
        Assert.Null(bare.SharedMaterial);
    }

    [Fact]
    public void The_native_edit_rect_goes_through_the_nodes_edit_box_and_a_node_without_one_sends_nothing()
    {
        using var f = new WindowFixture(1080, 1920);
        var window = WindowFixture.Window("Edit_uiwindow", withView: false).Transform;
        UICameraManeger.GetInstance().GetCamera(window, true, 0);
        var target = Child(window, "field");
        target.GameObject.AddComponent<UIWidget>();
        var plain = Child(window, "plain");
        window.GameObject.AddComponent<NativeEditBox>();
        // Drops whatever the set-up logged, so the checks below see only what SetNativeEditRect
        // sends.
        SdkCalls.Clear();

        MRUtil.SetNativeEditRect(plain, target);
        MRUtil.SetNativeEditRect(null, target);
        Assert.DoesNotContain(SdkCalls.All, c => c.StartsWith("NativeInput.Send(", StringComparison.Ordinal));

        MRUtil.SetNativeEditRect(window, target);
        // Single fails on two matches as well as on none, so one call must give one message.
        var sent = SdkCalls.All.Single(c => c.StartsWith("NativeInput.Send(", StringComparison.Ordinal));
        Assert.Contains("\"SetRect\"", sent);
    }

    [Fact]
    public void The_web_view_band_is_projected_through_the_UI_reference_camera_not_the_main_camera()
    {
        using var f = new WindowFixture(1080, 1920);
        var ui = UICameraManeger.GetInstance().GetUICamera()!;
        var main = new GameObject("Main Camera").AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 500, -50);
        Assert.Same(main, Camera.Main);
        var top = new GameObject("top").Transform;
        var bottom = new GameObject("bottom").Transform;
        top.Position = ui.ScreenToWorldPoint(new Vector3(540, 1500, 0));
        bottom.Position = ui.ScreenToWorldPoint(new Vector3(540, 300, 0));
        var launch = UrlOpener.Launch;
        // The launch hook is static; the finally block restores it even when an assertion fails.
        UrlOpener.Launch = _ => true;
        try
        {
            var view = MRUtil.GetWebView(new GameObject("host"), top, bottom, "https://help.example/", null, null, null);
            // Insets are counted from the nearer screen edge and scaled to the view's own height.
            // The band spans 300 to 1500 of 1920, so a ScreenHeight of 960 gives a top inset of
            // 960 - 750 = 210 and a bottom inset of 150.
            int hw = view.ScreenHeight;
            // The round trip through the camera may land a hair either side of a whole pixel.
            Assert.InRange(view.Insets.Top, hw - (int)(1500f * hw / 1920) - 1, hw - (int)(1500f * hw / 1920) + 1);
            Assert.InRange(view.Insets.Bottom, (int)(300f * hw / 1920) - 1, (int)(300f * hw / 1920) + 1);
            Assert.Equal(0, view.Insets.Left);
            Assert.Equal(0, view.Insets.Right);
        }
        finally { UrlOpener.Launch = launch; }
    }

    [Fact]
    public void Asking_for_an_asset_no_list_knows_answers_false()
    {
        using var host = new HeadlessHost();
        Assert.False(MRUtil.IsAssetDownloaded("no_such_package", "nothing.ab", false, 10));
    }
}
