using System.Reflection;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Framework;

/// <summary>
/// A registered plug-in: a named receiver of bus actions of one kind. Its controller class is
/// the plug-in name followed by "Ctl"; that class's static "Init" runs once at registration.
/// </summary>
public sealed class Plugin
{
    public enum EnumPluginType { UI = 0, SYSTEM = 1, LUA = 2, SCENE = 3 }

    public static string CONTROLLER_END { get => S.CONTROLLER_END; set => S.CONTROLLER_END = value; }

    public string m_plugin_name;
    public int m_plugin_type;
    public object? m_plugin_obj;
    public string m_init_func_name;

    public Plugin(string name, int kind)
    {
        m_init_func_name = "Init";
        m_plugin_name = name;
        m_plugin_type = kind;
        if (kind is not ((int)EnumPluginType.UI or (int)EnumPluginType.SYSTEM or (int)EnumPluginType.SCENE)) return;
        var cls = TypeRegistry.Find(name + CONTROLLER_END);
        if (cls is null)
        {
            Debuger.LogError("[Plugin System not exist.]: " + name);
            if (kind == (int)EnumPluginType.SYSTEM) m_plugin_type = -1;
            return;
        }
        if (kind == (int)EnumPluginType.SYSTEM) m_plugin_obj = Activator.CreateInstance(cls);
        var init = cls.GetMethod(m_init_func_name, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        init?.Invoke(null, null);
    }

    /// <summary>
    /// How a window plug-in finds its window (pooled, or loaded when forced): the window manager,
    /// which sits above the bus, sets it as it starts.
    /// </summary>
    internal static void UseWindows(Func<string, bool, Transform?> windows) => S.m_windows = windows;

    public string GetPluginName() => m_plugin_name;

    public int GetPluginType() => m_plugin_type;

    /// <summary>
    /// The receiver of the plug-in's actions: for a window plug-in the controller on its window
    /// (loaded first when <paramref name="force"/> is set), for a system plug-in its instance, for
    /// a script plug-in the script table of its name.
    /// </summary>
    public object? GetController(bool force)
    {
        switch (m_plugin_type)
        {
            case (int)EnumPluginType.SCENE:
                return null;
            case (int)EnumPluginType.UI:
                var trans = S.m_windows?.Invoke(m_plugin_name, force);
                if (trans == null) return null;
                return (object?)trans!.GameObject.GetComponent<BaseController>() ?? trans.GameObject.GetComponent("ViewBase");
            default:
                if (m_plugin_obj is LuaTable { IsAlive: false }) m_plugin_obj = null;   // its state closed at a reload
                if (m_plugin_obj is not null) return m_plugin_obj;
                m_plugin_obj = LookUpScriptTable();
                return m_plugin_obj;
        }
    }

    private LuaTable? LookUpScriptTable()
    {
        var lua = LuaManager.GameLua;
        if (lua is null) return null;
        var table = lua.GetTable(m_plugin_name);
        if (table is null) Debuger.LogError("[Plugin] script table not exist: " + m_plugin_name);
        return table;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string CONTROLLER_END = "Ctl";
        public Func<string, bool, Transform?>? m_windows;
    }
}
