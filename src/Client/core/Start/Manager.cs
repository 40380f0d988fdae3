using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// Starts and stops the global managers in one fixed order and owns their host object
/// "ManagerHelper", which carries their per-frame components. Also the base class of the
/// manager components; it adds no state of its own to a behaviour.
/// </summary>
public abstract partial class Manager : Behaviour
{
    public const string HostName = "ManagerHelper";

    public static GameObject? managerHelper { get => St.managerHelper; set => St.managerHelper = value; }

    /// <summary>Plug-ins to register at start, by name, in insertion order; the later kind wins.</summary>
    public static List<KeyValuePair<string, int>> m_plugin_hash => St.m_plugin_hash;

    public static GameObject? GetManagerObj() => managerHelper ? managerHelper : null;

    /// <summary>Enters a plug-in into the start list; a second entry of a name keeps its place and takes the new kind.</summary>
    public static void RegistPlugin(string name, int kind)
    {
        int i = m_plugin_hash.FindIndex(kv => kv.Key == name);
        if (i >= 0)
        {
            EngineLog.Error("[plugin: " + name + " is exist!!");
            m_plugin_hash[i] = new(name, kind);
            return;
        }
        m_plugin_hash.Add(new(name, kind));
    }

    /// <summary>Registers every start-list entry with the plug-in registry, in list order.</summary>
    public static void PluginRegister()
    {
        foreach (var kv in m_plugin_hash.ToArray()) PluginManager.RegistPlugin(kv.Key, kv.Value);
        // Outside the built-in list, which keeps its order, and never in a release build: its buttons wipe the stored account.
        if (!Const.IS_RELEASE) PluginManager.RegistPlugin("Debug", GamePlugin.UI);
    }

    /// <summary>The main script state (the script host's), or null while none runs.</summary>
    public static Rampart.Lua.LuaState? GameLua => LuaManager.GameLua;

    /// <summary>Nothing to reset: the script host keeps its own state.</summary>
    public static void ResetLua() { }

    private static void Step(string phase, int n, int of, string what, Action action)
    {
        Debuger.Log($"[Manager] {phase} {n}/{of} {what}");
        action();
    }

    private static Statics St => ClientState.Of<Statics>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class Statics
    {
        public GameObject? managerHelper;
        public readonly List<KeyValuePair<string, int>> m_plugin_hash = new();
    }
}
