using System.Collections;
using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Framework;

/// <summary>
/// The message bus. A broadcast is delivered at once, re-entrantly, in four stages: the key's
/// script handlers (with the ":DEFAULT" handlers as fallback), its alias keys, its listener and
/// the plug-in router. Main thread only; a message raised on another thread is handed over to the
/// main thread and delivered there in the next frame.
/// </summary>
public sealed partial class MsgManager
{
    /// <summary>Deeper nesting than this is an alias cycle or a handler re-broadcasting its own key.</summary>
    public const int MAX_NESTING = 64;

    private static Dictionary<string, List<LuaFunction>> m_handle_func => S.m_handle_func;
    private static Dictionary<string, List<string>> m_handle_action => S.m_handle_action;
    private static Dictionary<string, bool> m_force_get_controller => S.m_force_get_controller;
    private static Callback<string, string>? m_broadcast_msg_to_luacbk { get => S.m_broadcast_msg_to_luacbk; set => S.m_broadcast_msg_to_luacbk = value; }

    private static int s_depth { get => S.s_depth; set => S.s_depth = value; }
    private static bool s_overflow { get => S.s_overflow; set => S.s_overflow = value; }

    /// <summary>Sees every delivery on the main thread before its stages run (diagnostics and tests).</summary>
    internal static Action<string, Hashtable?>? s_broadcast_tap { get => S.s_broadcast_tap; set => S.s_broadcast_tap = value; }

    /// <summary>Sees every message handed to the scripts' receiver, as they get it (diagnostics and tests).</summary>
    internal static Action<string, string>? s_to_lua_tap { get => S.s_to_lua_tap; set => S.s_to_lua_tap = value; }

    public MsgManager() { }

    public static void Init() { }

    /// <summary>Empties the handler and alias tables and the listeners not marked permanent; the force flags stay.</summary>
    public static void UnInit()
    {
        m_handle_func.Clear();
        m_handle_action.Clear();
        Messenger.Cleanup();
        m_broadcast_msg_to_luacbk = null;
    }

    public static bool ForceGetController(string key) => !m_force_get_controller.TryGetValue(key, out var f) || f;

    /// <summary>The ordinary delivery. Answers whether a script handler cut the message.</summary>
    public static bool Broadcast(string key, Hashtable? param)
    {
        if (HandOver(key, param)) return false;
        if (!Enter(key, param)) return false;
        try
        {
            var r = HandlerStage(key, param);
            if (s_overflow) return r.m_is_cut;
            for (int i = 0; m_handle_action.TryGetValue(key, out var aliases) && i < aliases.Count; i++)
            {
                Broadcast(aliases[i], param);
                if (s_overflow) return r.m_is_cut;
            }
            if (!r.m_is_cut)
            {
                if (param is null) Messenger.Broadcast(key);
                else Messenger.Broadcast(key, param);
            }
            return r.m_is_cut;
        }
        finally { Leave(); }
    }

    /// <summary>A delivery whose result the caller reads; a cut stops it before the aliases, and each alias's result replaces it.</summary>
    public static LuaReturn BroadcastWithReturn(string key, Hashtable? param)
    {
        if (HandOver(key, param)) return default;
        if (!Enter(key, param)) return default;
        try
        {
            var r = HandlerStage(key, param);
            if (r.m_is_cut || s_overflow) return r;
            for (int i = 0; m_handle_action.TryGetValue(key, out var aliases) && i < aliases.Count; i++)
            {
                r = BroadcastWithReturn(aliases[i], param);
                if (s_overflow) return r;
            }
            if (r.m_is_cut) return r;
            return param is null ? Messenger.BroadcastWithReturn(key) : Messenger.BroadcastWithReturn(key, param);
        }
        finally { Leave(); }
    }

    /// <summary>A message to the scripts through the receiver they registered.</summary>
    public static void BroadcastToLua(string key, string msg)
    {
        if (m_broadcast_msg_to_luacbk is null)
        {
            Debuger.LogError("MsgToLuaCbk has not registed!!!! msg:" + key);
            return;
        }
        s_to_lua_tap?.Invoke(key, msg);
        m_broadcast_msg_to_luacbk(key, msg);
    }

    public static void SetMsgToLuaCbk(Callback<string, string>? cbk) => m_broadcast_msg_to_luacbk = cbk;

    /// <summary>Every key is "name:type" and every value is of that full type name.</summary>
    public static bool CheckParam(Hashtable param)
    {
        foreach (DictionaryEntry e in param)
        {
            var parts = (e.Key?.ToString() ?? "").Split(':');
            if (parts.Length < 2)
            {
                Debuger.LogError("[CheckParam]: param name err.");
                return false;
            }
            if (e.Value is null || parts[1] != e.Value.GetType().FullName)
            {
                Debuger.LogError("[CheckParam]: param value err.");
                return false;
            }
        }
        return true;
    }

    private static bool Enter(string key, Hashtable? param)
    {
        s_broadcast_tap?.Invoke(key, param);
        if (s_depth >= MAX_NESTING)
        {
            if (!s_overflow) Debuger.LogError("[MsgManager] delivery nested deeper than " + MAX_NESTING + ", stopped at: " + key);
            s_overflow = true;
            return false;
        }
        s_depth++;
        return true;
    }

    private static void Leave()
    {
        if (--s_depth == 0) s_overflow = false;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, List<LuaFunction>> m_handle_func = new();
        public readonly Dictionary<string, List<string>> m_handle_action = new();
        public readonly Dictionary<string, bool> m_force_get_controller = new();
        public Callback<string, string>? m_broadcast_msg_to_luacbk;
        public int s_depth;
        public bool s_overflow;
        public Action<string, Hashtable?>? s_broadcast_tap;
        public Action<string, string>? s_to_lua_tap;
    }
}
