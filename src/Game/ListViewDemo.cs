using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Game;

/// <summary>
/// Developer option: a built-in window whose page holds a vertical list view of 1,000 entries
/// of two templates (every third entry the short one), filled through the calls scripts use and
/// coloured by index; with the drag option a scripted finger drags it upwards and the number of
/// row instances is logged as it goes.
/// </summary>
public sealed class ListViewDemo : Behaviour
{
    public const string Plugin = "ListDemo";
    public const int Entries = 1000, DragStartFrame = 20, DragSteps = 30;
    /// <summary>Screen pixels the scripted finger moves up per frame.</summary>
    public const float DragStep = 20f;

    private FingerDrag? _drag;
    private int _frame;
    private MRListView? _list;

    /// <summary>An entry's colour: red and blue name the index, green the template.</summary>
    public static Color RowColour(int index) => new(index % 8 / 7f, TemplateOf(index) == "row_tall" ? 0.8f : 0.3f, index / 8 / 124f, 1f);

    public static string TemplateOf(int index) => index % 3 == 2 ? "row_short" : "row_tall";

    public static void Build(bool scriptedDrag)
    {
        PluginManager.Init();
        WindowManager.Init();
        PluginManager.RegistPlugin(Plugin, (int)Rampart.Client.Framework.Plugin.EnumPluginType.UI);
        var demo = new GameObject("ListViewDemo").AddComponent<ListViewDemo>();
        if (scriptedDrag) demo._drag = new FingerDrag(DragStartFrame, DragSteps, DragStep, () => new Vector2(Screen.Width / 2f, Screen.Height * 0.2f));
    }

    protected override void Update()
    {
        _frame++;
        if (_frame == 2) MsgManager.Broadcast(MsgHelper.Action(Plugin, "action_open"), null);
        if (_frame == 5) _list = Fill();
        if (_list != null && _frame % 10 == 0) EngineLog.Log("[ListViewDemo] frame " + _frame + ", instances " + Instances(_list));
        _drag?.Update(_frame);
    }

    /// <summary>Row instances under the objects panel, templates not counted.</summary>
    public static int Instances(MRListView list) => list.m_objects_panel_trans == null ? 0 : list.m_objects_panel_trans.ChildCount - 2;

    private static MRListView? Fill()
    {
        var window = DemoWindow.LayOut(Plugin, "ListViewDemo");
        if (window == null) return null;
        var list = window.GameObject.GetComponentInChildren<MRListView>();
        if (list == null) return null;
        Callback<Transform, object?, int> colour = (t, _, i) =>
        {
            var tex = t.GameObject.GetComponent<UITexture>();
            if (tex != null) tex.Color = RowColour(i);
        };
        // Runs of one template staged together, as a script's loop over its data would.
        int start = 0;
        for (int i = 1; i <= Entries; i++)
        {
            if (i < Entries && TemplateOf(i) == TemplateOf(start)) continue;
            list.AddItems(TemplateOf(start), true, new object?[i - start], colour);
            start = i;
        }
        list.UpdateView(true);
        EngineLog.Log("[ListViewDemo] filled " + Entries + " entries, instances " + Instances(list));
        return list;
    }
}
