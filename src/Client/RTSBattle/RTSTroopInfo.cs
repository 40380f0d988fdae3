namespace Rampart.Client.RTSBattle;

/// <summary>The tally of one troop id in an attack: units left to drop, alive, spawned, and their numbers.</summary>
public sealed class RTSTroopInfo
{
    public int m_id;
    /// <summary>The life value of the n-th unit of this tally, in spawn order.</summary>
    public List<double> life_troop_list = new();
    public int m_total_num;
    public int m_save_num;
    public double m_conv_rate;
    public int m_alive_num;
    public float m_attack_buff, m_defense_buff, m_health_buff;
    /// <summary>The units spawned for this tally, in spawn order; dead ones stay.</summary>
    public List<AICharacterBase> m_ai_list = new();
}
