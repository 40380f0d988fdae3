/*
 * Runs the script functions of widget_periphery.lua against real widgets and checks both sides:
 * what the script heard and what the widgets show afterwards. The constructor binds the exports
 * and loads the script, and the single test then calls its functions one after another on children
 * of one shop window. Events reach the script through callbacks and gather in one notes text, so
 * the order of the calls and frame steps is part of what is checked.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Lua;
using Rampart.Widgets;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

/// <summary>The screens' small widgets driven from script text (lua/widget_periphery.lua).</summary>
public sealed class WidgetPeripheryScriptTests : IDisposable
{
    private readonly WindowFixture _f = new();
    private readonly LuaState _lua = new();
    private readonly Transform _win = WindowFixture.Window("Shop[2]_uiwindow", withView: false).Transform;

    public WidgetPeripheryScriptTests()
    {
        // The exports are bound before the script text runs, so that the chunk can already use
        // them while it loads.
        ScriptExports.Bind(_lua);
        _lua.DoString(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "lua", "widget_periphery.lua")), "widget_periphery");
    }

    public void Dispose()
    {
        // The Lua state is closed while the engine objects of the window fixture still exist.
        _lua.Dispose();
        _f.Dispose();
    }

    private Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    private string Notes() => (string)_lua.Call("notes_text")[0]!;

    [Fact]
    public void Scripts_hear_events_fly_icons_take_swipes_pop_labels_set_texts_and_update_bars()
    {
        // The script has to hook the animation events before TriggerEvent below, or the first note
        // would not be written.
        _lua.Call("hook_anim_events");
        var chest = Child(_win, "chest");
        chest.GameObject.AddComponent<Animator>().Controller =
            new AnimatorController("Chest_Open", Array.Empty<AnimatorControllerParameter>(), new[] { new AnimatorState("open", new AnimationClip("open", 1, false)) });
        chest.GameObject.AddComponent<MRAnimatorEvent>().TriggerEvent("7");

        // The curve is static and shared by all movers, so it is set before the script starts the
        // flight.
        MRCurveMove.m_curve = AnimationCurve.Linear(0, 0, 1, 1);
        _lua.Call("fly", Child(_win, "icon").GameObject.AddComponent<MRCurveMove>(), Vector3.Zero, new Vector3(10, 0, 0));
        var drag = Child(_win, "pages").GameObject.AddComponent<MRDrag>();
        _lua.Call("swipes", drag);
        drag.OnPress(true);
        // The drag goes 40 to the left and only 5 up or down, so on release it counts as a left
        // swipe.
        drag.OnDrag(new Vector2(-40, 5));
        drag.OnPress(false);
        var gain = Child(_win, "gain");
        gain.GameObject.AddComponent<UILabel>();
        Assert.Equal(2.0, Convert.ToDouble(_lua.Call("pop", gain.GameObject)[0]));
        // These 30 frames let both the popped label and the flying icon finish; the expected notes
        // have the label ending first.
        _f.Host.Step(30);
        // The notes keep the order of the events. The window's "[2]" is dropped from the event
        // key, and the controller name arrives in lower case.
        Assert.Equal("anim Shop:action_anim_event chest_open 7;left;popped;arrived", Notes());

        var view = Child(_win, "view");
        var title = Child(view, "title_lb").GameObject.AddComponent<UILabel>();
        Child(view, "desc_lb").GameObject.AddComponent<UILabel>();
        var doc = view.GameObject.AddComponent<MRViewDoc>();
        // Each line pairs a child's name with a text id. The script gets the ids back in line
        // order, and as longs, because Lua integers cross over that way.
        doc.m_doc = "title_lb 1001\ndesc_lb 1002";
        Assert.Equal(new object?[] { 1001L, 1002L }, _lua.Call("texts", doc));
        Assert.Equal("text 1001", title.Text);
        // This label had no MRDynDoc before the call, so the component must have been added while
        // the texts were set.
        Assert.NotNull(view.Find("desc_lb")!.GameObject.GetComponent<MRDynDoc>());

        var barGo = Child(_win, "bar");
        var slider = barGo.GameObject.AddComponent<UISlider>();
        var fg = Child(barGo, "fg").GameObject.AddComponent<UISprite>();
        fg.Width = 300;
        slider.ForegroundWidget = fg;
        // The step bar needs a "step_root" holding a "step_item", so both are built before the
        // component is added and called.
        Child(Child(barGo, "step_root"), "step_item");
        var row = Node(_win, "percent", 500, 40);
        var grid = Child(row.Transform, "grid_root");
        for (int i = 0; i < 2; i++) Child(grid, "[" + i + "]equip_quality_btn").GameObject.AddComponent<UISprite>();
        Assert.Equal(2L, _lua.Call("bars", barGo.GameObject.AddComponent<MRProgressStepBar>(), row.GameObject.AddComponent<MRPercent>())[0]);
        Assert.Equal(0.5f, slider.Value, 4);
        Assert.Equal(300, grid.GetChild(0).GameObject.GetComponent<UISprite>()!.Width);
    }
}
