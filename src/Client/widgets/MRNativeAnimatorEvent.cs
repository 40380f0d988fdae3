using System.Collections;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// The animation-event receiver of the system's own windows: an event of the window's animation
/// ("OnAnimatorEvent" with a text) broadcasts the window's plug-in and "action_anim_event" with
/// "event_name" and "event_id" (a running count).
/// </summary>
public sealed class MRNativeAnimatorEvent : Behaviour
{
    private int m_event_id;

    public void OnAnimatorEvent(string event_name)
    {
        string plugin = WindowManager.GetWindowName(Transform);
        if (plugin.Length == 0) return;
        MsgManager.Broadcast(MsgHelper.Action(plugin, "action_anim_event"), new Hashtable { ["event_name"] = event_name ?? "", ["event_id"] = ++m_event_id });
    }
}
