using System.Numerics;
using Rampart.Client.Framework;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// Developer option: opens a built-in window whose page has a head, a body and a foot, with a
/// scroll view of 30 coloured rows in the body on a camera of its own; with the drag option a
/// scripted drag from the middle of the view upwards scrolls it.
/// </summary>
public sealed class ScrollViewDemo : Behaviour
{
    public const string Plugin = "ScrollDemo";
    public const int DragStartFrame = 20, DragSteps = 10;
    /// <summary>Screen pixels the scripted finger moves up per frame.</summary>
    public const float DragStep = 30f;

    private FingerDrag? _drag;
    private int _frame;

    public static void Build(bool scriptedDrag)
    {
        PluginManager.Init();
        WindowManager.Init();
        PluginManager.RegistPlugin(Plugin, (int)Rampart.Client.Framework.Plugin.EnumPluginType.UI);
        var demo = new GameObject("ScrollViewDemo").AddComponent<ScrollViewDemo>();
        if (scriptedDrag) demo._drag = new FingerDrag(DragStartFrame, DragSteps, DragStep, () => new Vector2(Screen.Width / 2f, Screen.Height / 2f));
    }

    protected override void Update()
    {
        _frame++;
        if (_frame == 2) MsgManager.Broadcast(MsgHelper.Action(Plugin, "action_open"), null);
        if (_frame == 5) LayOut();
        _drag?.Update(_frame);
    }

    /// <summary>The page sizes its body and the scroll view's area; the scroll view then places its rows.</summary>
    private static void LayOut()
    {
        var window = DemoWindow.LayOut(Plugin, "ScrollViewDemo");
        if (window == null) return;
        foreach (var scroll in window.GameObject.GetComponentsInChildren<MRScrollView>()) scroll.UpdateView(true);
    }
}
