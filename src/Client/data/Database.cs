using Rampart.Client.Core;

namespace Rampart.Client.Data;

/// <summary>
/// The table cache: one entry per table name holding the newest payload the store delivered.
/// Taking a payload pops it from the store, except for static tables, whose first payload stays.
/// Its numbers are the store's, so it is emptied whenever the store is. Main thread only.
/// </summary>
public static class Database
{
    internal static Dictionary<string, TableItem> m_table_data_map => S.m_table_data_map;

    public static void Init() => m_table_data_map.Clear();

    public static void UnInit() => m_table_data_map.Clear();

    /// <summary>The name's entry, first brought up to date with the store; never none.</summary>
    public static TableItem GetTable(string table_name)
    {
        if (!m_table_data_map.TryGetValue(table_name, out var entry)) m_table_data_map[table_name] = entry = new TableItem();
        while (entry.m_data_seq < BinDatabase.GetSeqNo(table_name))
        {
            var item = BinDatabase.GetTable(table_name);
            if (item is null) break;
            entry.m_data_seq = item.m_data_seq;
            entry.m_data = item.m_data;
            BinDatabase.PopTable(table_name);
        }
        return entry;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, TableItem> m_table_data_map = new();
    }
}
