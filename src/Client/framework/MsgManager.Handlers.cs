using System.Collections;
using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Framework;

public sealed partial class MsgManager
{
    /// <summary>Appends a script handler. Scripts reach this with a function; anything else is logged.</summary>
    public static void AddListener(string key, LuaFunction? func)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (func is null)
        {
            Debuger.LogError("## Register LuaFunction null. ## key = " + key);
            return;
        }
        if (!m_handle_func.TryGetValue(key, out var list))
        {
            m_handle_func[key] = list = new List<LuaFunction>();
            TablesChanged();
        }
        list.Add(func);
    }

    /// <summary>The script form for values that are not functions: only the type error is logged.</summary>
    public static void AddListener(string key, object? func)
    {
        if (func is null or LuaFunction) { AddListener(key, func as LuaFunction); return; }
        if (string.IsNullOrEmpty(key)) return;
        Debuger.LogError("[Register LuaFunction type error.] key = " + key + "  type = " + TypeNameOf(func));
    }

    /// <summary>Registers <paramref name="target"/> as an alias of <paramref name="key"/>; the force flag is kept per target.</summary>
    public static void AddListener(string key, string target, bool force)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (string.IsNullOrEmpty(target))
        {
            Debuger.LogError("[Register Plugin:Action null.] key = " + key);
            return;
        }
        m_force_get_controller[target] = force;
        if (!m_handle_action.TryGetValue(key, out var list))
        {
            m_handle_action[key] = list = new List<string>();
            TablesChanged();
        }
        list.Add(target);
    }

    public static void AddListener(string key, Callback listener) { Messenger.AddListener(key, listener); }

    public static void AddListener(string key, Callback<Hashtable> listener) { Messenger.AddListener(key, listener); }

    public static void AddListenerWithReturn(string key, Callback2<object> listener) { Messenger.AddListener(key, listener); }

    public static void AddListenerWithReturn(string key, Callback2<object, Hashtable> listener) { Messenger.AddListener(key, listener); }

    public static void LuaRemoveListener(string key, LuaFunction? func)
    {
        if (func is null || string.IsNullOrEmpty(key))
        {
            Debuger.LogError("RemoveListener param error. ");
            return;
        }
        if (!m_handle_func.TryGetValue(key, out var list))
        {
            Debuger.LogError("RemoveListener key not exist: " + key);
            return;
        }
        if (!list.Remove(func)) Debuger.LogError("RemoveListener LuaFunction not exist: " + key);
    }

    /// <summary>Removes the first occurrence of an alias target; its force flag stays.</summary>
    public static void RemoveListener(string key, string target)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(target))
        {
            Debuger.LogError("RemoveListener param error. ");
            return;
        }
        if (!m_handle_action.TryGetValue(key, out var list))
        {
            Debuger.LogError("[RemoveListener key not exist]: " + key);
            return;
        }
        if (!list.Remove(target)) Debuger.LogError("[RemoveListener Plugin:Action not exist]: " + key);
    }

    public static void RemoveListener(string key, Callback listener) => Messenger.RemoveListener(key, listener);

    public static void RemoveListener(string key, Callback<Hashtable> listener) => Messenger.RemoveListener(key, listener);

    public static void RemoveListener2(string key, Callback2<object> listener) => Messenger.RemoveListener(key, listener);

    public static void RemoveListener2(string key, Callback2<object, Hashtable> listener) => Messenger.RemoveListener(key, listener);

    /// <summary>The key's handlers, then, unless one took the message, the ":DEFAULT" handlers, whose result replaces theirs whole.</summary>
    private static LuaReturn HandlerStage(State s, ref Route route, string key, Hashtable? param)
    {
        var r = route.Handlers is { } handlers ? AskInTurn(handlers, param) : default;
        if (r.m_is_handled || s.s_overflow) return r;
        // The key's handlers may have changed the tables.
        if (route.Version != s.m_version) route = RouteOf(s, key);
        return route.Defaults is { } defaults ? AskInTurn(defaults, param) : default;
    }

    private const string DefaultSuffix = ":DEFAULT";

    /// <summary>Asks the handlers in turn (the length read afresh each step) until one reports the message handled.</summary>
    public static LuaReturn BaseHandle(string key, Hashtable? param) =>
        m_handle_func.TryGetValue(key, out var list) ? AskInTurn(list, param) : default;

    private static LuaReturn AskInTurn(List<LuaFunction> list, Hashtable? param)
    {
        LuaReturn r = default;
        for (int i = 0; i < list.Count; i++)
        {
            r = CallHandleFunc(list[i], param);
            if (r.m_is_handled || s_overflow) break;
        }
        return r;
    }

    /// <summary>Returned values: handled (a boolean), cut (a boolean), then any value.</summary>
    public static LuaReturn CallHandleFunc(LuaFunction func, Hashtable? param)
    {
        var ret = param is null ? func.Call() : func.Call(param);
        var r = new LuaReturn(ret.Length > 0 && ret[0] is true, ret.Length > 1 && ret[1] is true);
        if (ret.Length > 2) r.m_ret = ret[2];
        return r;
    }

    private static string TypeNameOf(object value) => value switch
    {
        LuaTable => "table",
        string => "string",
        bool => "boolean",
        long or double => "number",
        _ => value.GetType().Name,
    };
}
