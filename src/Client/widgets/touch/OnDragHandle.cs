using System.Collections;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Sends "Plugin:action_drag_" + the widget's name with the delta, enabled or not, and hands it to the scripts too.</summary>
public sealed class OnDragHandle : Behaviour
{
    public static Callback<string, Transform, Vector2>? DragAction { get => S.DragAction; set => S.DragAction = value; }

    public static void SetDragCallback(Callback<string, Transform, Vector2>? callback) => DragAction = callback;

    public void OnDrag(Vector2 delta)
    {
        var b = Transform;
        var p = new Hashtable { ["button"] = b, ["delta"] = delta };
        if (TouchOwner.Walk(b, p, null) is not var (_, plugin)) return;
        string key = MsgHelper.Action(plugin, "action_drag_" + b.Name);
        MsgManager.Broadcast(key, p);
        DragAction?.Invoke(TouchOwner.StripBrackets(key), b, delta);
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Callback<string, Transform, Vector2>? DragAction;
    }
}
