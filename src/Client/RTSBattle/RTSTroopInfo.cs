namespace Rampart.Client;

/// <summary>The tally of one troop id in an attack; the deployment fills it in.</summary>
public sealed class RTSTroopInfo
{
    public int m_id;
    public List<double> life_troop_list = new();
    public int m_total_num;
    public int m_save_num;
    public double m_conv_rate;
    public int m_alive_num;
    public float m_attack_buff, m_defense_buff, m_health_buff;
    public List<AICharacterBase> m_ai_list = new();
}
