/*
 * Runs functions of a real script file against the exported client classes and compares what they
 * return, what they log and what they change on the engine objects. The constructor loads the
 * script into the BusFixture's Lua state; a test then builds its nodes, calls a script function by
 * name and, where callbacks are involved, fires touches or steps the host's frames. Script
 * callbacks append lines to a global table named events, which Events reads back in order. Several
 * tests also change static fields, which they reset themselves.
 */
using System.Numerics;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Services;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Tests.Resources;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Core;

/// <summary>Script views, touch receivers, engine callbacks and the resource facade driven from real script text (lua/class_exports.lua).</summary>
[Collection(Collections.SdkCallLogCollection.Name)]
public sealed class ScriptClassExportTests : IDisposable
{
    /// <summary>
    /// The node names and nesting matter: the portrait test looks up
    /// bag_page/foot/foot_extra_height_root by path and expects its container height to move from
    /// 10 to 30.
    /// </summary>
    private const string BagView = """
        { "format": "rampart-template", "version": 1, "root": { "name": "Bag_view",
          "components": [ { "type": "RenderContainer", "fields": { "m_size": [750, 1334] } } ],
          "children": [
            { "name": "bag_page", "children": [
              { "name": "head" }, { "name": "body" }, { "name": "win_bg_root" },
              { "name": "foot", "children": [ { "name": "foot_extra_height_root",
                "components": [ { "type": "RenderContainer", "fields": { "m_size": [750, 10] } } ] } ] } ] },
            { "name": "UICamera", "components": [ { "type": "Camera" }, { "type": "UICamera" } ] } ] } }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own fixture
    /// and runs the script anew.
    /// </summary>
    private readonly BusFixture _fx = new();

    public ScriptClassExportTests() =>
        _fx.Lua.DoString(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "lua", "class_exports.lua")), "class_exports");

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Lua sequences start at 1, hence the range; an entry that reads as null is shown as "nil" so
    /// that a gap stays visible in a comparison.
    /// </summary>
    private List<string> Events()
    {
        var t = _fx.Lua.GetTable("events")!;
        return Enumerable.Range(1, t.Length).Select(i => t[(long)i]?.ToString() ?? "nil").ToList();
    }

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    [Fact]
    public void Of_the_plugin_registry_scripts_see_only_the_registration()
    {
        // The script returns its findings as a list: the type name of the one visible member
        // first, then a true for each further check.
        Assert.Equal(new object?[] { "function", true, true, true, true }, _fx.Lua.Call("check_plugin_surface"));
        Assert.Equal((int)Plugin.EnumPluginType.LUA, PluginManager.GetPlugin("ScriptShop")!.GetPluginType());
    }

    [Fact]
    public void Scripts_set_up_and_open_the_support_chat_and_see_nothing_else_of_it()
    {
        // The client is static. Clearing it first makes the script do the set-up itself, and
        // clearing it again in the finally block keeps it from reaching later tests.
        SupportChatUtil.s_client = null;
        Rampart.Sdk.SdkCalls.Clear();
        try
        {
            Assert.Equal(new object?[] { true, true, true }, _fx.Lua.Call("check_support_chat_surface"));
            Assert.Equal(new[] { "SupportChat.ShowConversation(Ann, 77, 12, 1)", "SupportChat.ShowFAQs()" },
                Rampart.Sdk.SdkCalls.All.Where(c => c.StartsWith("SupportChat.Show", StringComparison.Ordinal)));
        }
        finally { SupportChatUtil.s_client = null; }
    }

    [Fact]
    public void Touches_in_a_script_window_reach_the_receivers_the_script_set()
    {
        // Event keys are built from the node names: Shop_uiwindow gives the prefix "Shop", and
        // item[7] loses its bracket, so the click arrives as Shop:action_item. Presses and drags
        // add their kind, as in Shop:action_press_slot.
        var shop = WindowFixture.Window("Shop_uiwindow", withView: false);
        shop.AddComponent<ViewBaseLua>();
        var item = Child(shop.Transform, "item[7]");
        var click = item.GameObject.AddComponent<OnClickHandle>();
        var press = Child(shop.Transform, "slot[2]").GameObject.AddComponent<OnPressHandle>();
        var drag = Child(shop.Transform, "map").GameObject.AddComponent<OnDragHandle>();
        var poly = Child(shop.Transform, "area").GameObject.AddComponent<OnClickPolyHandle>();
        var keys = new List<string>();
        // Records the keys sent over the bus, to tell them apart from the touches that go straight
        // to the script's receivers.
        MsgManager.s_broadcast_tap = (key, _) => keys.Add(key);
        _fx.Lua.Call("install_touch_receivers");
        _fx.Lua.Call("setup_button", item);
        _fx.Lua.Call("watch_outside", poly.Transform);

        Assert.Equal((OnClickHandle.Trigger.OnRelease, 0.5f), (click.trigger, click.delay));
        // Adds no event, because setup_button has set the trigger to OnRelease; the single "pre"
        // and click pair in the expected list comes from the press and release that follow.
        click.OnClick();                     // the script moved the trigger to the release
        click.OnPress(true);
        click.OnPress(false);
        press.OnPress(true);
        drag.OnDrag(new Vector2(3, 4));
        // Invoked directly with null in place of a touched object, which the script must accept
        // and logs as "outside nil".
        poly.m_touch_other_callback!(null);

        Assert.Equal(new[]
        {
            "pre", "click Shop:action_item item[7] 0.5", "press Shop:action_press_slot true",
            "drag Shop:action_drag_map true", "outside nil",
        }, Events());
        Assert.Equal(new[] { "Shop:action_drag_map" }, keys);   // of a script window only the drag goes over the bus
        // The receivers sit in static fields such as OnClickHandle.ClickCallback, so without this
        // call they would outlast the test and its Lua state.
        _fx.Lua.Call("clear_touch_receivers");
        Assert.Null(OnClickHandle.ClickCallback);
    }

    [Fact]
    public void A_script_loads_a_view_and_drives_its_page_camera_and_portrait_switch()
    {
        // The template has to be in place before load_view asks for the same path without its
        // extension.
        _fx.WriteBuiltin("prefab/ui/bag/Bag_view.json", BagView);
        var parent = new GameObject("holder");
        _fx.Lua.Call("load_view", "prefab/ui/bag/Bag_view", parent);
        var view = parent.Transform.GetChild(0).GameObject.GetComponent<ViewBaseLua>()!;
        Assert.Equal("Bag_view", view.Name);
        Assert.Equal(new[] { "loaded bag Bag_view" }, Events());

        _fx.Host.Step(2);                    // starts: set-up, then the script's init callback once, then updates
        Assert.Equal(new[] { "loaded bag Bag_view", "init true", "update", "update" }, Events());
        // The view drops the callback after running it, so "init true" cannot appear a second
        // time.
        Assert.Null(view.InitFinshCallback);

        var r = _fx.Lua.Call("drive_view");
        // Whole numbers come back from Lua as long and fractional ones as double, so the camera
        // depth is cast before the comparison.
        Assert.Equal(new object?[] { true, true, 30.0, false, true, (long)view.GetCameraDepth(), true }, r);
        var extra = view.Transform.Find("bag_page/foot/foot_extra_height_root")!.GameObject.GetComponent<RenderContainer>()!;
        // The script's value must reach the container's height and also mark it dirty; the width
        // is not checked.
        Assert.Equal((30f, true), (extra.m_size.Y, extra.m_is_dirty));
        Assert.Equal(30f, view.GetFootExtra());
        Assert.NotNull(ViewBase.ProcessCameraCallback);

        // Changing the depth from C# calls the script's static camera callback, which logs the
        // view's name.
        view.SetCameraDepth(0);
        Assert.Contains("camera Bag_view true", Events());
    }

    [Fact]
    public void Scripts_scale_a_models_wings_switch_its_shadow_and_place_the_native_field()
    {
        var model = new GameObject("hero").Transform;
        var wing = Child(Child(model, "body"), "left_wing");
        var skin = wing.GameObject.AddComponent<MeshRenderer>();
        skin.SharedMaterial = new Material("NewP/Character_ShowSpec");
        // The character art carries the shadow shader; its materials make it known to the engine.
        Shader.Declare("NewP/Character_ShowSpec_H");
        var window = WindowFixture.Window("Edit_uiwindow", withView: false).Transform;
        window.GameObject.AddComponent<NativeEditBox>();
        var field = Child(window, "field");
        field.GameObject.AddComponent<UIWidget>();
        Rampart.Sdk.SdkCalls.Clear();

        var r = _fx.Lua.Call("check_model_helpers", model, window, field);

        // The last result is the error text the script gets for a call with two arguments: it
        // names the method and the number given.
        Assert.Equal(new object?[] { false, false, "invalid arguments to method: MRUtil.SetContainsNameObjLocalScale (2 arguments given)" }, r);
        // The 4.5 shows that a fractional Lua number reaches the vector without being rounded.
        Assert.Equal(new Vector3(2, 3, 4.5f), wing.LocalScale);
        Assert.Equal("NewP/Character_ShowSpec_H", skin.SharedMaterial!.Shader.Name);
        Assert.Contains(Rampart.Sdk.SdkCalls.All, c => c.StartsWith("NativeInput.Send(", StringComparison.Ordinal) && c.Contains("SetRect"));
    }

    [Fact]
    public void Scripts_collect_a_pre_download_list_and_read_the_facades_fields()
    {
        ResMgr.StaticInit();
        // The script overwrites these static fields, so their values are kept here and put back in
        // the finally block.
        var (path, max) = (ResMgr.TEXTURE_PATH, ResMgr.m_max_load_num);
        AssetUpdateManager.m_stop_download = true;
        try
        {
            // Table names hold % where the script writes a slash, so "p/big" finds this row. Only
            // big is missing locally, so the size to fetch is 300, not 400; small is already
            // present and "p/unlisted" adds nothing.
            var big = AssetTable.Add("3dui", "p%big.assetbundle", 0, 300);
            AssetTable.Add("3dui", "p%small.assetbundle", 1, 100);

            var r = _fx.Lua.Call("check_resources", "3dui", new[] { "p/big", "p/small", "p/unlisted" });

            Assert.Equal(new object?[]
            {
                300L, 0.0, true, "tex/", 15L, "forest_night", false, "ResMgr.pool_keys is read-only",
                true, true, true, true, true,
            }, r.Select(v => v is float f ? (double)f : v));
            // Shows that the script's assignment changed the real C# field and not a copy on the
            // Lua side.
            Assert.Equal(7, ResMgr.m_max_load_num);
            big.m_is_local = 1;                          // the one missing file arrived
            // Progress is worked out again from the rows on each call: it was 0.0 while big was
            // missing and is 1.0 once its flag is set.
            Assert.Equal(1.0, _fx.Lua.DoString("return MRUtil.GetDungeonPreDownloadProgress()")[0]);
        }
        finally
        {
            (ResMgr.TEXTURE_PATH, ResMgr.m_max_load_num) = (path, max);
            AssetUpdateManager.m_stop_download = false;
            AssetTable.ListPresent(Path.Combine(Path.GetTempPath(), "rampart-no-such-root-" + Guid.NewGuid().ToString("N")));
        }
    }

    [Fact]
    public void Script_set_engine_callbacks_follow_the_object_until_it_is_destroyed()
    {
        var go = new GameObject("pulse");
        _fx.Lua.Call("attach_events", go);
        _fx.Host.Step(2);
        // Destruction is deferred: the first two frames give start and two tick and late pairs,
        // the third still runs tick and late before "destroyed", and the fourth adds nothing.
        EngineObject.Destroy(go);              // removed at the end of the next frame
        _fx.Host.Step(2);
        Assert.Equal(new[] { "start", "tick", "late", "tick", "late", "tick", "late", "destroyed" }, Events());
    }
}
