using System.Collections;
using System.Text.RegularExpressions;
using Rampart.Engine;

namespace Rampart.Client.Framework;

/// <summary>
/// A plug-in's controller: its actions are step routines named "action_..." that receive their
/// own parameter table. The dispatcher announces each action on the bus before and after it
/// runs (":begin"/":end"), so other parts can watch, prepare or cut it.
/// </summary>
public abstract partial class BaseController : Behaviour
{
    public Dictionary<string, Hashtable> m_action_params;
    public Transform? m_trans;
    public Regex m_action_regex;
    public string ACTION_SYSTEM;

    protected BaseController()
    {
        m_action_params = new Dictionary<string, Hashtable>();
        m_action_regex = new Regex("action");
        ACTION_SYSTEM = "controller_current_action";
    }

    public abstract IEnumerator action_init(Hashtable param);
    public abstract IEnumerator action_uninit(Hashtable param);
    public abstract IEnumerator action_open(Hashtable param);
    public abstract IEnumerator action_close(Hashtable param);

    /// <summary>Runs one action: {"action": name, "param": the caller's table or absent}.</summary>
    public IEnumerator action_execute(Hashtable param)
    {
        if (m_trans == null) m_trans = Transform;
        string action = param["action"] as string ?? "";
        var caller = param["param"] as Hashtable;
        var own = caller is null ? new Hashtable() : new Hashtable(caller);
        own[ACTION_SYSTEM] = action;
        if (!m_action_params.TryGetValue(action, out var stored)) m_action_params[action] = stored = new Hashtable();
        stored.Clear();
        string window = GameObject.Name;
        if (!own.ContainsKey("module")) own["module"] = window.Replace(MsgHelper.WINDOW_END, "");
        stored["action_param"] = own;
        var announce = new Hashtable { ["trans"] = Transform };
        bool isWindowAction = action is "action_open" or "action_close";
        if (isWindowAction) MsgManager.Broadcast("window_" + action + ":begin", announce);
        if (!MsgManager.Broadcast(window + ":" + action + ":begin", own))
        {
            var routine = StartRoutine(action, own);
            bool waited = action is not ("action_init" or "action_uninit" or "action_close");
            if (waited && routine is { IsDone: false }) yield return routine;
        }
        if (isWindowAction) MsgManager.Broadcast("window_" + action + ":end", announce);
        MsgManager.Broadcast(window + ":" + action + ":end", own);
    }
}
