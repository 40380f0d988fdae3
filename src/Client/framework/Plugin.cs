using Rampart.Engine;

namespace Rampart.Client;

/// <summary>A registered plug-in: name, kind and, for a system plug-in, its controller instance.</summary>
public sealed class Plugin
{
    public const string CONTROLLER_END = "Ctl";

    public enum EnumPluginType { UI = 0, SYSTEM = 1, LUA = 2, SCENE = 3 }

    public string m_plugin_name;
    public int m_plugin_type;
    public object? m_plugin_obj;
    public string m_init_func_name = "Init";

    public Plugin(string name, int kind)
    {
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
        var init = cls.GetMethod(m_init_func_name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static, Type.EmptyTypes);
        init?.Invoke(null, null);
    }

    public string GetPluginName() => m_plugin_name;

    public int GetPluginType() => m_plugin_type;
}
