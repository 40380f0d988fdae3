using Google.Protobuf;

namespace Rampart.Client.Data;

/// <summary>
/// One decode-once table of the record caches: the table message, decoded from the table cache on
/// first use, and its id index, built on the first lookup by id. A one-record table has no rows and
/// so no index.
/// </summary>
internal sealed class RecordTable<TTable, TRow>(string name, Func<TTable, IList<TRow>>? rows = null)
    where TTable : class, IMessage<TTable>, new()
    where TRow : IMessage
{
    public TTable? Table;
    public Dictionary<int, TRow>? Index;

    /// <summary>The table message, decoded first when needed; none when it is missing or does not decode.</summary>
    public TTable? Get()
    {
        RecordCache.InitPBTable(name, ref Table);
        return Table;
    }

    /// <summary>Builds the index of a decoded table unless it is built; a table not decoded is left alone.</summary>
    public void BuildIndex()
    {
        if (Table is { } table && rows is not null) RecordCache.InitDictionary(ref Index, rows(table));
    }

    /// <summary>The row of that id, or none; a table that is not there builds no index, so a later lookup tries again.</summary>
    public bool TryGet(int id, out TRow row)
    {
        row = default!;
        if (Get() is null) return false;
        BuildIndex();
        return Index is not null && Index.TryGetValue(id, out row!);
    }

    public TRow? ById(int id) => TryGet(id, out var row) ? row : default;

    /// <summary>Forgets the table and its index.</summary>
    public void Reset()
    {
        Table = null;
        Index = null;
    }
}
