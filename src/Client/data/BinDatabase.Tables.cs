using Rampart.Client.Core;

namespace Rampart.Client.Data;

public sealed partial class BinDatabase
{
    /// <summary>Queues a payload under the next sequence number and puts the name on the update list.</summary>
    public static void AddTable(string table_name, int update_type, byte[]? bindata)
    {
        m_seq_no += 1;
        var item = new BinTableItem { m_data_seq = m_seq_no, m_update_type = update_type, m_data = bindata };
        if (!m_table_data_map.TryGetValue(table_name, out var queue)) m_table_data_map[table_name] = queue = new List<BinTableItem>();
        queue.Add(item);
        m_table_seq_map[table_name] = m_table_seq_map.TryGetValue(table_name, out var seq) ? Math.Min(seq, m_seq_no) : m_seq_no;
        m_set_table_seq_cbk?.Invoke(table_name, m_seq_no);
        if (!m_need_update_table_list.Contains(table_name)) m_need_update_table_list.Add(table_name);
    }

    /// <summary>The oldest queued payload of the name, left queued; none (with a log line) when nothing is queued.</summary>
    public static BinTableItem? GetTable(string table_name)
    {
        if (m_table_data_map.TryGetValue(table_name, out var queue) && queue.Count > 0) return queue[0];
        Debuger.Log("[BinDatabase]:no data, " + table_name);
        return null;
    }

    /// <summary>Removes and returns the oldest payload of a non-static name; none for static names and empty queues.</summary>
    public static BinTableItem? PopTable(string table_name)
    {
        if (IsStaticTable(table_name) || !m_table_data_map.TryGetValue(table_name, out var queue) || queue.Count == 0) return null;
        var item = queue[0];
        queue.RemoveAt(0);
        if (queue.Count == 0) m_table_seq_map.Remove(table_name);
        else m_table_seq_map[table_name] = queue[0].m_data_seq;
        return item;
    }

    /// <summary>The number of the name's oldest queued payload; 0 when nothing is queued.</summary>
    public static long GetSeqNo(string table_name) => m_table_seq_map.TryGetValue(table_name, out var seq) ? seq : 0;

    /// <summary>Installs the sequence callback and tells it at once of every name already queued.</summary>
    public static void SetTableSeqCbk(Callback<string, long>? cbk)
    {
        if (cbk is null) return;
        m_set_table_seq_cbk = cbk;
        foreach (var kv in m_table_seq_map.ToArray()) cbk(kv.Key, kv.Value);
    }

    public static bool HasTableUpdate() => GetTopUpdateTable() != "";

    public static string GetTopUpdateTable() => m_need_update_table_list.Count > 0 ? m_need_update_table_list[0] : "";

    public static string PopUpdateTable()
    {
        if (m_need_update_table_list.Count == 0) return "";
        var name = m_need_update_table_list[0];
        m_need_update_table_list.RemoveAt(0);
        return name;
    }
}
