/*
 * Runs MRUI through the Lua binding: the constructor binds the exports, loads lua/mrui.lua and
 * puts a panel template and a spacing config where the fixture's built-in resources are read. Each
 * test then calls one function of that script and compares the returned values, and often the
 * widgets it touched, with what is expected. The engine fixture and the Lua state belong to one
 * test and are released together in Dispose.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Lua;
using Rampart.Widgets;

namespace Rampart.Client.Tests.UI;

/// <summary>The library called from real script text (lua/mrui.lua) on a panel built from a template.</summary>
public sealed class MRUIScriptTests : IDisposable
{
    private readonly MRUIFixture _fx = new();
    private readonly LuaState _lua = new();

    public MRUIScriptTests()
    {
        UiUtil.InstallLabelStyles();
        // The exports are bound before the script is loaded, so that its functions find MRUI in
        // the state.
        ScriptExports.Bind(_lua);
        _lua.DoString(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "lua", "mrui.lua")));
        // The template has to lie in the built-in folder, because Panel loads it by its bare name
        // through Resources.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "TestData", "ui", "mrui_panel.json"), Path.Combine(_fx.Builtin, "mrui_panel.json"));
        Directory.CreateDirectory(Path.Combine(_fx.Builtin, "UI", "Config"));
        File.WriteAllText(Path.Combine(_fx.Builtin, "UI", "Config", "block_spacing_config.json"), "{\"head-body\": 8}");
    }

    public void Dispose()
    {
        _lua.Dispose();
        _fx.Dispose();
    }

    /// <summary>
    /// Builds a panel by handing the template to the script's build function; a Lua call returns an
    /// array, and the panel is its first value.
    /// </summary>
    private Transform Panel() => (Transform)_lua.Call("build", Rampart.Engine.Resources.Load<GameObject>("mrui_panel"))[0]!;

    [Fact]
    public void A_script_fills_a_panel_through_every_group()
    {
        var root = Panel();
        var r = _lua.Call("fill", root);

        // The comparison is strict about number types: a Lua integer arrives as a long (2L) and a
        // float as a double (8.0).
        Assert.Equal(new object?[] { true, 2L, "hello", false, true, 8.0, "a+b+c", "[FF8000]abc[-]" }, r);
        Assert.Equal(5, root.GameObject.Layer);
        var title = root.Find("title")!.GameObject.GetComponent<UILabel>()!;
        Assert.Equal((52, WidgetFontStyle.Bold), (title.labelStyle, title.FontStyle));
        Assert.Equal("typed", root.Find("input")!.GameObject.GetComponent<UIInput>()!.Value);
        Assert.Equal(UiUtil.IntToColor("#ff0000ff"), root.Find("btn")!.GameObject.GetComponent<UISprite>()!.Color);
        Assert.Equal(64, root.Find("icon")!.GameObject.GetComponent<UITexture>()!.Width);
        Assert.Equal(new Vector2(300, 40), root.Find("node")!.GameObject.GetComponent<RenderContainer>()!.m_size);
        Assert.Empty(_fx.Reports);
    }

    [Fact]
    public void Bad_calls_fail_with_the_binding_text_and_reports_reach_the_script()
    {
        var r = _lua.Call("faults");
        // The first four values are two pairs of a false status and an error text: one for a wrong
        // argument count, refused by the binding, and one for an MRUI report that reaches the
        // script as an error.
        Assert.Equal(new object?[]
        {
            false, "invalid arguments to method: MRUI.SetActive (1 argument given)",
            false, "[MRUI Error]:GetTrans trans null",
            null, null,   // the report and the toolbox stay off the script side
        }, r);
    }

    [Fact]
    public void A_script_switches_tabs_ticks_boxes_fills_bars_and_makes_nodes_touchable()
    {
        var group = new GameObject("tabs").AddComponent<MRTabGroup>();
        var tabs = new[] { "tab_1", "tab_2" }.Select(n => { var t = new GameObject(n).Transform; t.SetParent(group.Transform, false); return t; }).ToList();
        // The tab list is assigned by hand, as the group has to know its tabs before the script
        // switches them.
        group.m_trans_list = tabs;
        var box = new GameObject("box").AddComponent<UIToggle>();
        var bar = new GameObject("bar").AddComponent<UISlider>();
        var btn = MRUIFixture.Widget<UISprite>("btn");
        var reward = btn.GameObject.AddComponent<MRReward>();
        var r = _lua.Call("select", group.Transform, box.Transform, bar.Transform, btn.Transform);
        Assert.Equal(new object?[] { "tab_2", true, 1.0, 3L, false, "invalid arguments to method: MRUI.SetCheckBox (argument 1 'status': boolean expected, got string)", null }, r);
        // Nothing above gives the box a group, so the 2 must have been set by the script.
        Assert.Equal(2, box.Group);
        Assert.NotNull(btn.GameObject.GetComponent<BoxCollider>());
        Assert.Equal("icon_gold", reward.m_icon_name);
    }
}
