namespace Rampart.Client.Screens;

/// <summary>The maintenance record of a server: status (0 open, 1 announced, 2 maintenance, 3 forced update, 4 optional update), its times, the update address and the notice.</summary>
public sealed class MaintainInfo
{
    public int m_status;
    public long m_begin_time;
    public long m_end_time;
    public string m_app_url = "";
    public string m_maintain_info = "";

    public MaintainInfo Copy() => (MaintainInfo)MemberwiseClone();
}
