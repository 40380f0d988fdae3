/*
 * Each press change on an enabled widget is resolved to its owning window or scene by TouchOwner,
 * which also gathers the form fields and the path for the log. The resulting key then goes either
 * to the script callback, for owners with a script view, or to the message bus.
 */
using System.Collections;
using System.Text;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Sends "Plugin:action_press_" + the widget's name on every press change (press and release alike).</summary>
public sealed class OnPressHandle : Behaviour
{
    public static Callback<string, Transform, bool>? PressAction { get => S.PressAction; set => S.PressAction = value; }
    public static StringBuilder m_trans_path_name { get => S.m_trans_path_name; set => S.m_trans_path_name = value; }

    public static void SetPressCallback(Callback<string, Transform, bool>? callback) => PressAction = callback;

    public void OnPress(bool pressed)
    {
        if (!Enabled) return;
        var b = Transform;
        var p = new Hashtable { ["button"] = b };
        if (TouchOwner.Walk(b, p, m_trans_path_name) is not var (owner, plugin)) return;
        TouchOwner.LogTouch(m_trans_path_name);
        string key = MsgHelper.Action(plugin, "action_press_" + b.Name);
        // Only the script callback learns whether this was a press or a release; the bus message
        // carries the button and form fields alone.
        if (TouchOwner.IsScriptWindow(owner)) PressAction?.Invoke(TouchOwner.StripBrackets(key), b, pressed);
        else MsgManager.Broadcast(key, p);
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Callback<string, Transform, bool>? PressAction;
        public StringBuilder m_trans_path_name = new();
    }
}
