using Rampart.Client.Core;

namespace Rampart.Client.Framework;

/// <summary>The plug-in registry: per name, at most one plug-in of each kind, highest kind first.</summary>
public abstract class PluginManager : Manager
{
    /// <summary>The plug-in table. Whoever takes it may change it, so taking it makes the bus look its plug-ins up afresh.</summary>
    public static Dictionary<string, List<Plugin>> s_plugin_table
    {
        get { var s = S; s.Tables.Value++; return s.s_plugin_table; }
        set { var s = S; s.Tables.Value++; s.s_plugin_table = value; }
    }

    private static Dictionary<string, List<Plugin>> Table => S.s_plugin_table;

    private static Comparison<Plugin>? s_compare { get => S.s_compare; set => S.s_compare = value; }

    public static void Init() => s_plugin_table = new Dictionary<string, List<Plugin>>();

    public static void UnInit()
    {
        S.Tables.Value++;
        Table.Clear();
    }

    public static new void RegistPlugin(string name, int kind)
    {
        S.Tables.Value++;
        var table = Table;
        if (!table.TryGetValue(name, out var list))
        {
            table[name] = new List<Plugin> { new(name, kind) };
            return;
        }
        if (list.Any(p => p.m_plugin_type == kind))
        {
            Debuger.LogError("[RegistPlugin]: plugin of this type has exist. " + name + " , " + (Plugin.EnumPluginType)kind);
            return;
        }
        list.Add(new Plugin(name, kind));
        list.Sort(s_compare ??= (a, b) => b.m_plugin_type - a.m_plugin_type);
        table[name] = list;
    }

    /// <summary>Kind -1 forgets the name; another kind removes the first plug-in of that kind (the list stays).</summary>
    public static void UnregisterPlugin(string name, int kind)
    {
        S.Tables.Value++;
        try
        {
            if (kind == -1) { Table.Remove(name); return; }
            if (!Table.TryGetValue(name, out var list)) return;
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
        Table.TryGetValue(name, out var list) && list.Count > 0 ? list[0] : null;

    /// <summary>The same lookup by a part of a longer text, so routing a message builds no name.</summary>
    internal static Plugin? GetPlugin(ReadOnlySpan<char> name) =>
        S.ByPart().TryGetValue(name, out var list) && list.Count > 0 ? list[0] : null;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Dictionary<string, List<Plugin>> s_plugin_table = new();
        public Comparison<Plugin>? s_compare;
        // Moved on at every change of the table: the bus's routes hold while no table of the bus changed.
        public readonly BusTablesVersion Tables = ClientState.Of<BusTablesVersion>();
        private Dictionary<string, List<Plugin>>? m_lookup_of;
        private Dictionary<string, List<Plugin>>.AlternateLookup<ReadOnlySpan<char>> m_lookup;

        // Making the span look-up costs more than using it: it is kept while the table is the same one.
        public Dictionary<string, List<Plugin>>.AlternateLookup<ReadOnlySpan<char>> ByPart()
        {
            var table = s_plugin_table;
            if (!ReferenceEquals(m_lookup_of, table))
            {
                m_lookup = table.GetAlternateLookup<ReadOnlySpan<char>>();
                m_lookup_of = table;
            }
            return m_lookup;
        }
    }
}
