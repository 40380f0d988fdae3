using System.Collections;
using System.Runtime.CompilerServices;
using Rampart.Client.Core;
using Rampart.Engine;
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
        TablesChanged();
        // Cached routes hold the old handlers, listeners and plug-ins: stale, but kept alive until sent again.
        ForgetRoutes(S);
        Messenger.Cleanup();
        m_broadcast_msg_to_luacbk = null;
    }

    public static bool ForceGetController(string key) => !m_force_get_controller.TryGetValue(key, out var f) || f;

    /// <summary>The ordinary delivery. Answers whether a script handler cut the message.</summary>
    public static bool Broadcast(string key, Hashtable? param)
    {
        var s = S;
        if (HandOver(s, key, param)) return false;
        if (!Enter(s, key, param)) return false;
        try
        {
            var route = RouteOf(s, key);
            // Most keys have neither script handlers nor aliases: straight to the listener and the router.
            if (route.Direct)
            {
                if (!s.s_overflow) Deliver(s, route, key, param);
                return false;
            }
            return InStages(s, route, key, param);
        }
        finally { Leave(s); }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool InStages(State s, Route route, string key, Hashtable? param)
    {
        var r = route.Handlers is null && route.Defaults is null ? default : HandlerStage(s, ref route, key, param);
        if (s.s_overflow) return r.m_is_cut;
        for (int i = 0; ; i++)
        {
            // A handler may have changed the tables: the key's aliases are read afresh each step.
            if (route.Version != s.m_version) route = RouteOf(s, key);
            if (route.Aliases is not { } aliases || i >= aliases.Count) break;
            Broadcast(aliases[i], param);
            if (s.s_overflow) return r.m_is_cut;
        }
        if (!r.m_is_cut) Deliver(s, route, key, param);
        return r.m_is_cut;
    }

    /// <summary>A delivery whose result the caller reads; a cut stops it before the aliases, and each alias's result replaces it.</summary>
    public static LuaReturn BroadcastWithReturn(string key, Hashtable? param)
    {
        var s = S;
        if (HandOver(s, key, param)) return default;
        if (!Enter(s, key, param)) return default;
        try
        {
            var route = RouteOf(s, key);
            var r = HandlerStage(s, ref route, key, param);
            if (r.m_is_cut || s.s_overflow) return r;
            for (int i = 0; ; i++)
            {
                if (route.Version != s.m_version) route = RouteOf(s, key);
                if (route.Aliases is not { } aliases || i >= aliases.Count) break;
                r = BroadcastWithReturn(aliases[i], param);
                if (s.s_overflow) return r;
            }
            if (r.m_is_cut) return r;
            return param is null ? Messenger.BroadcastWithReturn(key) : Messenger.BroadcastWithReturn(key, param);
        }
        finally { Leave(s); }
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

    /// <summary>Every key is "name:type" and every value is of that full type name; no table at all fails the check.</summary>
    public static bool CheckParam(Hashtable? param)
    {
        if (param is null)
        {
            Debuger.LogError("[CheckParam]: param table err.");
            return false;
        }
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Enter(State s, string key, Hashtable? param)
    {
        s.s_broadcast_tap?.Invoke(key, param);
        if (s.s_depth >= MAX_NESTING) return Overflow(s, key);
        s.s_depth++;
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool Overflow(State s, string key)
    {
        if (!s.s_overflow) Debuger.LogError("[MsgManager] delivery nested deeper than " + MAX_NESTING + ", stopped at: " + key);
        s.s_overflow = true;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Leave(State s)
    {
        if (--s.s_depth == 0) s.s_overflow = false;
    }

    /// <summary>
    /// What a delivery of one key reaches, found with one look-up: its script handlers, ":DEFAULT"
    /// handlers and aliases (the tables' own lists, so adding to or taking from a list shows at
    /// once; a key gaining or losing a list, or the tables emptied, makes every route stale), and
    /// its listener and plug-in, read afresh whenever their tables have changed.
    /// </summary>
    private sealed class Route
    {
        // The handler and alias tables' version, and every table's (BusTablesVersion), it was read at.
        public int Version, Seen = int.MinValue;
        public List<LuaFunction>? Handlers, Defaults;
        public List<string>? Aliases;
        // Neither script handlers nor aliases.
        public bool Direct;
        public Delegate? Listener;
        public Plugin? Plugin;
    }

    // Routes kept at most: keys made up at run time must not grow the cache without end.
    private const int MaxRoutes = 4096;

    // The last routes found, by the key's very string: most keys are literals, sent again and again,
    // and two characters pick the place where a key's route is remembered, where hashing all of
    // it would find the same route. An equal key of another string takes the table's look-up.
    private const int MemoSize = 64;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int MemoSlot(string key)
    {
        // A null key finds the empty place and then fails in the table's look-up, as it did before.
        int n = key is null ? 0 : key.Length;
        return n == 0 ? 0 : (n + key![n - 1] * 7 + key[n >> 1] * 31) & (MemoSize - 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Route RouteOf(State s, string key)
    {
        ref var memo = ref s.m_memo[MemoSlot(key)];
        var route = ReferenceEquals(memo.Key, key) ? memo.Route : null;
        if (route is not null && route.Seen == s.Tables.Value) return route;
        return FindRoute(s, key, ref memo, route);
    }

    private static Route FindRoute(State s, string key, ref (string? Key, Route? Route) memo, Route? route)
    {
        // The place keeps the first string of a key's text: two strings of one text sent in turn
        // do not write it over and over.
        if (route is null && s.m_routes.TryGetValue(key, out route) && !ReferenceEquals(memo.Route, route)) memo = (key, route);
        if (route is not null && route.Seen == s.Tables.Value) return route;
        if (route is null)
        {
            if (s.m_routes.Count >= MaxRoutes) ForgetRoutes(s);
            s.m_routes[key] = route = new Route();
            s.m_memo[MemoSlot(key)] = (key, route);
        }
        return Reread(s, key, route);
    }

    /// <summary>Reads all the route holds afresh, from every table as it is now.</summary>
    private static Route Reread(State s, string key, Route route)
    {
        route.Version = s.m_version;
        route.Handlers = s.m_handle_func.TryGetValue(key, out var handlers) ? handlers : null;
        route.Defaults = s.m_handle_func.Count > 0 && s.m_handle_func.TryGetValue(key + DefaultSuffix, out var defaults) ? defaults : null;
        route.Aliases = s.m_handle_action.TryGetValue(key, out var aliases) ? aliases : null;
        route.Direct = route.Handlers is null && route.Defaults is null && route.Aliases is null;
        route.Listener = Messenger.ListenerOf(key);
        route.Plugin = Messenger.PluginOf(key);
        route.Seen = s.Tables.Value;
        return route;
    }

    private static void ForgetRoutes(State s)
    {
        s.m_routes.Clear();
        Array.Clear(s.m_memo);
    }

    /// <summary>
    /// The listener's and the router's stage, as <see cref="Messenger.Broadcast(string, Hashtable)"/>
    /// (or the form without a table), with the key's listener and plug-in kept on its route while
    /// their tables stay as they were.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Deliver(State s, Route route, string key, Hashtable? param)
    {
        Messenger.OnBroadcasting(key);
        var tables = s.Tables;
        // The script handlers may have changed the listeners.
        if (route.Seen != tables.Value) Reread(s, key, route);
        // Only a listener of exactly the broadcast's type is called; the type is checked, so no cast is needed.
        var d = route.Listener;
        if (param is null)
        {
            if (d is not null && d.GetType() == typeof(Callback)) Unsafe.As<Callback>(d)();
        }
        else if (d is not null && d.GetType() == typeof(Callback<Hashtable>)) Unsafe.As<Callback<Hashtable>>(d)(param);
        // The listener may have changed the plug-ins.
        if (route.Seen != tables.Value) Reread(s, key, route);
        if (route.Plugin is { } plugin) Messenger.RouteTo(plugin, key, param, hasTable: param is not null);
    }

    /// <summary>A key gained or lost its list in a table: every route is read afresh.</summary>
    private static void TablesChanged()
    {
        var s = S;
        s.m_version++;
        s.Tables.Value++;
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
        public readonly Dictionary<string, Route> m_routes = new();
        public readonly (string? Key, Route? Route)[] m_memo = new (string?, Route?)[MemoSize];
        public int m_version;
        // The same engine's, held so that a delivery finds its thread and its tables' versions
        // without a look-up each (the states live as long as their engine).
        public readonly EngineCore? Engine = ClientState.Engine;
        public readonly BusTablesVersion Tables = ClientState.Of<BusTablesVersion>();
    }
}
