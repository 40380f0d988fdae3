namespace Rampart.Client.Data;

/// <summary>A base with its protection status.</summary>
public struct BaseDetail
{
    public int m_id;
    public BaseBasic m_base;
    public int m_protect_status;
}
