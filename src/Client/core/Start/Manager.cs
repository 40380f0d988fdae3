using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// Owns the global managers' host object "ManagerHelper", which carries their per-frame
/// components, and the plug-in start list; the composition root's <c>Managers</c> starts and stops
/// them in order. Also the base class of the manager components; it adds no state of its own to a behaviour.
/// </summary>
public abstract class Manager : Behaviour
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

    /// <summary>The main script state (the script host's), or null while none runs.</summary>
    public static Rampart.Lua.LuaState? GameLua => LuaManager.GameLua;

    /// <summary>Nothing to reset: the script host keeps its own state.</summary>
    public static void ResetLua() { }

    private static Statics St => ClientState.Of<Statics>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class Statics
    {
        public GameObject? managerHelper;
        public readonly List<KeyValuePair<string, int>> m_plugin_hash = new();
    }
}
