using Google.Protobuf;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Data;

/// <summary>
/// The decode-once pattern of the record caches: a table is decoded from the table cache on first
/// use (its bytes are then dropped from the cache entry) and its rows are indexed by id on first lookup.
/// </summary>
internal static class RecordCache
{
    public const string ParseFailed = "parse game card data failed:";

    /// <summary>Decodes the table into <paramref name="field"/> unless it is set; the cache entry's bytes are dropped either way.</summary>
    public static void InitPBTable<T>(string table_name, ref T? field) where T : class, IMessage<T>, new()
    {
        if (field is not null) return;
        var entry = Database.GetTable(table_name);
        if (entry.m_data is { } bytes)
        {
            try
            {
                var message = new T();
                message.MergeFrom(bytes);
                field = message;
            }
            catch (InvalidProtocolBufferException e)
            {
                // Straight to the engine's console: the game logger's switches must not hide a broken table.
                EngineLog.Error(ParseFailed + e.Message);
            }
        }
        entry.m_data = null;
    }

    /// <summary>Indexes the rows by their "id" unless the index is set. A repeated id keeps its first row.</summary>
    public static void InitDictionary<TRow>(ref Dictionary<int, TRow>? field, IList<TRow> rows) where TRow : IMessage
    {
        if (field is not null) return;
        var map = field = new Dictionary<int, TRow>(rows.Count);
        foreach (var row in rows)
            if (!map.TryAdd(GetIntProperty(row, "id"), row))
                Debuger.LogWarning("[RecordCache] repeated id " + GetIntProperty(row, "id") + " in " + row.Descriptor.FullName);
    }

    /// <summary>The row's int32 field of that name; 0 when it has none.</summary>
    public static int GetIntProperty(IMessage row, string name) =>
        row.Descriptor.FindFieldByName(name)?.Accessor.GetValue(row) is int v ? v : 0;
}
