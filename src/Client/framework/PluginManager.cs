namespace Rampart.Client;

/// <summary>The plug-in registry: per name, at most one plug-in of each kind, highest kind first.</summary>
public abstract class PluginManager : Manager
{
    public static Dictionary<string, List<Plugin>> s_plugin_table = new();

    public static new void Init() => s_plugin_table = new Dictionary<string, List<Plugin>>();

    public static new void UnInit() => s_plugin_table.Clear();

    public static new void RegistPlugin(string name, int kind)
    {
        if (!s_plugin_table.TryGetValue(name, out var list))
        {
            s_plugin_table[name] = new List<Plugin> { new(name, kind) };
            return;
        }
        if (list.Any(p => p.m_plugin_type == kind))
        {
            Debuger.LogError("[RegistPlugin]: plugin of this type has exist. " + name + " , " + ((Plugin.EnumPluginType)kind));
            return;
        }
        list.Add(new Plugin(name, kind));
        list.Sort((a, b) => b.m_plugin_type - a.m_plugin_type);
        s_plugin_table[name] = list;
    }

    public static Plugin? GetPlugin(string name) =>
        s_plugin_table.TryGetValue(name, out var list) && list.Count > 0 ? list[0] : null;
}
