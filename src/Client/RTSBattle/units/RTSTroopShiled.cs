namespace Rampart.Client.RTSBattle;

/// <summary>A shield a skill puts on a troop: absorbs hits smaller than what is left of it.</summary>
public sealed class RTSTroopShiled
{
    private int m_cur_value;

    public RTSTroopShiled(int value) => m_cur_value = value;

    public int RemainingValue => m_cur_value;

    /// <summary>The damage that passes: 0 while the shield holds; a hit that breaks it passes whole.</summary>
    public int OnAttacked(int damage)
    {
        if (damage < m_cur_value)
        {
            m_cur_value -= damage;
            return 0;
        }
        m_cur_value = 0;
        return damage;
    }
}
