/*
 * Carries a controller action's data to the handlers that draw it. RenderView and PreRenderView
 * read the action name from the table passed in, turn it into a handler name and go on to
 * RenderBase, which gives the action's stored table to matching methods on the object's
 * components. AddParam, SetParam and ClearParam change that stored table between renders. The
 * table passed in must hold the ACTION_SYSTEM key, which action_execute sets.
 */
using System.Collections;
using System.Reflection;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Framework;

public abstract partial class BaseController
{
    /// <summary>Hands the action's stored table to its view handler ("action_open" → "view_open").</summary>
    public void RenderView(Hashtable param) => RenderWith(param, "view", "RenderView ERROR! Do not have action.");

    /// <summary>As <see cref="RenderView"/> with the preview handler ("action_open" → "preview_open").</summary>
    public void PreRenderView(Hashtable param) => RenderWith(param, "preview", "PreRenderView ERROR! Do not have action.");

    /// <summary>Announces the handler with ":begin", calls it on every component unless that was cut, then ":end".</summary>
    public void RenderBase(string action, string handler)
    {
        // An action with no stored table ends here, without either announcement; action_execute or
        // SetParam creates the entry.
        if (!m_action_params.TryGetValue(action, out var stored)) return;
        string window = GameObject.Name;
        if (!MsgManager.Broadcast(window + ":" + handler + ":begin", stored)) CallOnComponents(handler, stored);
        MsgManager.Broadcast(window + ":" + handler + ":end", stored);
    }

    public void AddParam(Hashtable param, string key, object? value)
    {
        if (param[ACTION_SYSTEM] is not string action)
        {
            Debuger.LogError("AddParam ERROR! Do not have action.");
            return;
        }
        AddParam(action, key, value);
    }

    internal void AddParam(string action, string key, object? value)
    {
        if (!m_action_params.TryGetValue(action, out var stored)) return;
        // Hashtable.Add throws on a key already present, so the old value goes first.
        stored.Remove(key);
        stored.Add(key, value);
    }

    public void SetParam(Hashtable param)
    {
        if (param[ACTION_SYSTEM] is not string action)
        {
            Debuger.LogError("SetParam ERROR! Do not have action.");
            return;
        }
        // Kept by reference, not copied: the next action_execute of this action, or ClearParam,
        // empties this same table.
        m_action_params[action] = param;
    }

    public void ClearParam(Hashtable param)
    {
        if (param[ACTION_SYSTEM] is not string action)
        {
            Debuger.LogError("ClearParam ERROR! Do not have action.");
            return;
        }
        if (m_action_params.TryGetValue(action, out var stored)) stored.Clear();
    }

    private void RenderWith(Hashtable param, string word, string error)
    {
        if (param[ACTION_SYSTEM] is not string action)
        {
            Debuger.LogError(error);
            return;
        }
        // Only the first match changes: "action_open_action" with "view" gives "view_open_action".
        RenderBase(action, m_action_regex.Replace(action, word, 1));
    }

    /// <summary>A failing handler is logged and the others still run; a routine it returns is started, not waited for.</summary>
    private void CallOnComponents(string handler, Hashtable stored)
    {
        // Loops over a copy, so a handler may add or remove components meanwhile.
        foreach (var c in GameObject.Components.ToArray())
        {
            if (c == null) continue;
            // Non-public handlers count too, but a private one only if the component's own class
            // declares it.
            var m = c.GetType().GetMethod(handler, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, new[] { typeof(Hashtable) });
            if (m is null) continue;
            try
            {
                // An iterator handler's body does not run inside Invoke, so the catch below covers
                // only what a handler throws before it returns.
                if (m.Invoke(c, new object?[] { stored }) is IEnumerator e && c is Behaviour b) b.StartRoutine(e);
            }
            catch (TargetInvocationException e)
            {
                Debuger.LogError((e.InnerException ?? e).Message + " RenderView ERROR: " + handler);
            }
        }
    }
}
