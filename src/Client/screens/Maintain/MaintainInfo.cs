namespace Rampart.Client;

/// <summary>The maintenance record of the current server: so far its status (0 open, 1 announced, 2 maintenance, 3 forced update, 4 optional update).</summary>
public sealed class MaintainInfo
{
    public int m_status;
}
