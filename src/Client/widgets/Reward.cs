namespace Rampart.Client.Widgets;

/// <summary>A reward as the screens describe it; scripts fill it, the client only carries it.</summary>
public class Reward
{
    /// <summary>The reward type numbers (<see cref="m_type"/>) the client tells apart.</summary>
    public const int ITEM = 0, GEM = 1, HONOR = 2, RESOURCE = 3, TROOP = 4, LORD_EXP = 5, EQUIP_CRYSTAL = 24, SCROLL = 51;

    public int m_type;
    public long m_id;
    public int m_num;
    public int m_rate;
    public string? m_name;
    public string? m_desc;
    public int m_price;
    public string? m_icon_name;
    public string? m_big_icon_name;
    public int m_dispaly_order;
    public int m_level;
    public string? m_quality_icon;
    public int m_purple_price;
    public bool m_is_advance;
    public bool m_is_chest;
    public string? m_chest_icon_name;
    public string? m_chest_quality_name;
    public bool m_show_dialog;
    public bool m_big_icon;
    public bool m_special_gem;
}
