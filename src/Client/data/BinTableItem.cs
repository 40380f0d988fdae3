namespace Rampart.Client.Data;

/// <summary>One queued payload of the table store. The bytes are the sender's array, shared with the table cache.</summary>
public sealed class BinTableItem
{
    public long m_data_seq;
    public int m_update_type;
    public byte[]? m_data;
}
