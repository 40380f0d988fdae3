using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>
/// The animation-event receiver of the system's own windows and scenes: "TriggerEvent" with an
/// event id broadcasts the owner's plug-in and "action_anim_event" with the controller's name as
/// "event_name" and the id as "event_id". The loading window's clip calls "OnAnimatorEvent" with
/// a text, broadcast with a running count.
/// </summary>
public sealed class MRNativeAnimatorEvent : Behaviour
{
    private int m_event_id;
    public Animator? animator;

    public void TriggerEvent(string? event_id)
    {
        var key = AnimEventKey.Key(Transform);
        if (key == null)
        {
            Debuger.LogError("uiwindow not exist!");
            return;
        }
        animator ??= GameObject.GetComponent<Animator>();
        MsgManager.Broadcast(key, new Hashtable { ["event_name"] = AnimEventKey.Controller(animator), ["event_id"] = event_id ?? "" });
    }

    public void OnAnimatorEvent(string event_name)
    {
        string plugin = MsgHelper.WindowPlugin(Transform);
        if (plugin.Length == 0) return;
        MsgManager.Broadcast(MsgHelper.Action(plugin, "action_anim_event"), new Hashtable { ["event_name"] = event_name ?? "", ["event_id"] = ++m_event_id });
    }
}
