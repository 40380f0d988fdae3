namespace Rampart.Client.Data;

/// <summary>One cached table: the newest payload taken from the store, and its number (kept when a record cache drops the bytes).</summary>
public sealed class TableItem
{
    public long m_data_seq;
    public byte[]? m_data;
}
