/*
 * Delivers a "plugin:action" key to the plug-in it names. PluginOf splits the key and looks the
 * plug-in up, then RouteTo chooses by plug-in type: windows and scenes get an action_execute
 * message or routine, system plug-ins a method call by reflection, script plug-ins a call of the
 * function named by the action. Only the system path can bring back an answer; the others give the
 * empty LuaReturn. A key without a plug-in, or a plug-in without a fitting receiver, is dropped
 * silently.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text.RegularExpressions;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Framework;

public abstract partial class Messenger
{
    /// <summary>
    /// Built from actionPattern at the first rewrite and then reused, so a later change of the
    /// pattern has no effect on it.
    /// </summary>
    private static Regex? s_action_regex { get => S.s_action_regex; set => S.s_action_regex = value; }

    /// <summary>The plug-in router without a parameter table.</summary>
    public static void DefaultRoute(string key) => Route(key, null, hasTable: false);

    /// <summary>The plug-in router with a parameter table.</summary>
    public static void DefaultRoute(string key, Hashtable param) => Route(key, param, hasTable: true);

    /// <summary>The returning router: a system plug-in's method may answer; otherwise the empty result.</summary>
    public static LuaReturn DefaultRouteWithReturn(string key) => Route(key, null, hasTable: false, returning: true);

    public static LuaReturn DefaultRouteWithReturn(string key, Hashtable param) => Route(key, param, hasTable: true, returning: true);

    /// <summary>"action_[12]buy" becomes "action__d_buy".</summary>
    public static string RewriteAction(string action) =>
        (s_action_regex ??= new Regex(actionPattern, RegexOptions.CultureInvariant)).Replace(action, "_d_");

    private static LuaReturn Route(string key, Hashtable? param, bool hasTable, bool returning = false) =>
        PluginOf(key) is { } plugin ? RouteTo(plugin, key, param, hasTable, returning) : default;

    /// <summary>The plug-in a key routes to: only "plugin:action" is routed (the ":begin", ":end" and ":DEFAULT" keys have more parts).</summary>
    internal static Plugin? PluginOf(string key)
    {
        int colon = key.IndexOf(':');
        // "bag:action_open" has its only colon at 3 and routes to "bag"; "bag:action_open:begin"
        // has a second one and gives null.
        if (colon < 0 || key.IndexOf(':', colon + 1) >= 0) return null;
        return PluginManager.GetPlugin(key.AsSpan(0, colon));
    }

    /// <summary>The router's delivery to the key's plug-in, found by <see cref="PluginOf"/>.</summary>
    internal static LuaReturn RouteTo(Plugin plugin, string key, Hashtable? param, bool hasTable, bool returning = false)
    {
        string action = key[(key.IndexOf(':') + 1)..];
        bool force = MsgManager.ForceGetController(key);
        switch (plugin.GetPluginType())
        {
            case (int)Plugin.EnumPluginType.UI:
            case (int)Plugin.EnumPluginType.SCENE:
                // The whole object is messaged only for a plain broadcast with a table; without a
                // table, or in the returning form, just the controller runs the action.
                RouteToWindow(plugin, action, param, hasTable && !returning, force);
                return default;
            case (int)Plugin.EnumPluginType.SYSTEM:
                return RouteToSystem(plugin.GetController(force), action, param, returning);
            case (int)Plugin.EnumPluginType.LUA:
                // The action is looked up as written, without RewriteAction, and what the function
                // returns is not passed on.
                if (plugin.GetController(force) is LuaTable table && table.IsAlive && table[action] is LuaFunction fn)
                {
                    if (hasTable) fn.Call(param);
                    else fn.Call();
                }
                return default;
            default:
                return default;
        }
    }

    private static void RouteToWindow(Plugin plugin, string action, Hashtable? param, bool sendToAll, bool force)
    {
        if (plugin.GetController(force) is not Component receiver || receiver == null) return;
        var go = receiver.GameObject;
        if (!go.ActiveSelf)
        {
            // An inactive window misses the message unless the key forces its controller; then it
            // is switched on before delivery.
            if (!force) return;
            go.SetActive(true);
        }
        var t = new Hashtable { ["action"] = RewriteAction(action) };
        // Left out when there is no table; BaseController.action_execute then starts from an empty
        // one.
        if (param is not null) t["param"] = param;
        if (sendToAll) go.SendMessage("action_execute", t);
        else if (receiver is Behaviour b) b.StartRoutine("action_execute", t);
    }

    private static LuaReturn RouteToSystem(object? receiver, string action, Hashtable? param, bool returning)
    {
        if (receiver is null) return default;
        // Matches by name alone and takes the first overload found; the call below passes one
        // argument, null when there is no table, so the method must have exactly one parameter.
        var method = receiver.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance).FirstOrDefault(m => m.Name == action);
        if (method is null) return default;
        object? result;
        try { result = method.Invoke(receiver, new object?[] { param }); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Rethrows the method's own exception with its stack trace instead of the reflection
            // wrapper. The throw after it is never reached, but the compiler needs it to see that
            // result is assigned.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        // A void method gives null here, which counts as the empty result.
        if (!returning || result is null) return default;
        return (LuaReturn)result;                  // any other answer is the plug-in's fault: a type error
    }
}
