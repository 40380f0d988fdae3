using Rampart.Client.Core;

namespace Rampart.Client.Framework;

/// <summary>The plug-in registry: per name, at most one plug-in of each kind, highest kind first.</summary>
public abstract class PluginManager : Manager
{
    public static Dictionary<string, List<Plugin>> s_plugin_table { get => S.s_plugin_table; set => S.s_plugin_table = value; }

    private static Comparison<Plugin>? s_compare { get => S.s_compare; set => S.s_compare = value; }

    public static void Init() => s_plugin_table = new Dictionary<string, List<Plugin>>();

    public static void UnInit() => s_plugin_table.Clear();

    public static new void RegistPlugin(string name, int kind)
    {
        if (!s_plugin_table.TryGetValue(name, out var list))
        {
            s_plugin_table[name] = new List<Plugin> { new(name, kind) };
            return;
        }
        if (list.Any(p => p.m_plugin_type == kind))
        {
            Debuger.LogError("[RegistPlugin]: plugin of this type has exist. " + name + " , " + (Plugin.EnumPluginType)kind);
            return;
        }
        list.Add(new Plugin(name, kind));
        list.Sort(s_compare ??= (a, b) => b.m_plugin_type - a.m_plugin_type);
        s_plugin_table[name] = list;
    }

    /// <summary>Kind -1 forgets the name; another kind removes the first plug-in of that kind (the list stays).</summary>
    public static void UnregisterPlugin(string name, int kind)
    {
        try
        {
            if (kind == -1) { s_plugin_table.Remove(name); return; }
            if (!s_plugin_table.TryGetValue(name, out var list)) return;
            int i = list.FindIndex(p => p.m_plugin_type == kind);
            if (i >= 0) list.RemoveAt(i);
        }
        catch (Exception e)
        {
            Debuger.LogWarning("[UnregisterPlugin] " + name + ": " + e.Message);
        }
    }

    /// <summary>The plug-in of the highest kind registered under the name, or null.</summary>
    public static Plugin? GetPlugin(string name) =>
        s_plugin_table.TryGetValue(name, out var list) && list.Count > 0 ? list[0] : null;

    /// <summary>The same lookup by a part of a longer text, so routing a message builds no name.</summary>
    internal static Plugin? GetPlugin(ReadOnlySpan<char> name) =>
        s_plugin_table.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var list) && list.Count > 0 ? list[0] : null;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Dictionary<string, List<Plugin>> s_plugin_table = new();
        public Comparison<Plugin>? s_compare;
    }
}
