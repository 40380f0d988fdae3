namespace Rampart.Client;

/// <summary>
/// The game tables that compiled code reads (skill effects, cards, card skills, battle constants,
/// card abilities) decoded once per start of the managers, with id indexes, and the skill-timing
/// resource. Rows handed out are the cached records themselves. Main thread only.
/// </summary>
public static partial class GameData
{
    internal static game_skill_effect? m_game_skill_effect;
    internal static game_card_dob? m_game_card;
    internal static game_card_skill? m_game_card_skill;
    internal static game_battle_const? m_game_battle_const;
    internal static game_card_ability_new? m_game_card_abillity;
    internal static BattleTime? m_battle_time;
    internal static Dictionary<int, game_skill_effect.Types.SkillEffect>? m_game_skill_effect_dic;
    internal static Dictionary<int, game_card_dob.Types.Card>? m_game_card_dic;
    internal static Dictionary<int, game_card_skill.Types.CardSkill>? m_game_card_skill_dic;
    internal static Dictionary<int, game_card_ability_new.Types.CardAbilityNew>? m_game_card_ability_dic;

    public static void Init()
    {
        m_game_skill_effect = null;
        m_game_card = null;
        m_game_card_skill = null;
        m_game_battle_const = null;
        m_game_card_abillity = null;
        m_battle_time = null;
        m_game_skill_effect_dic = null;
        m_game_card_dic = null;
        m_game_card_skill_dic = null;
        m_game_card_ability_dic = null;
    }

    public static void PreLoad()
    {
        GetSkillEffect();
        GetCard();
        GetCardSkill();
        GetBattleConst();
        GetCardAbilityNew();
        if (m_game_skill_effect is { } se) RecordCache.InitDictionary(ref m_game_skill_effect_dic, se.List);
        if (m_game_card is { } c) RecordCache.InitDictionary(ref m_game_card_dic, c.List);
        if (m_game_card_skill is { } cs) RecordCache.InitDictionary(ref m_game_card_skill_dic, cs.List);
        if (m_game_card_abillity is { } ca) RecordCache.InitDictionary(ref m_game_card_ability_dic, ca.List);
    }

    public static game_skill_effect? GetSkillEffect()
    {
        RecordCache.InitPBTable("game_skill_effect", ref m_game_skill_effect);
        return m_game_skill_effect;
    }

    public static game_card_dob? GetCard()
    {
        RecordCache.InitPBTable("game_card_dob", ref m_game_card);
        return m_game_card;
    }

    public static game_card_skill? GetCardSkill()
    {
        RecordCache.InitPBTable("game_card_skill", ref m_game_card_skill);
        return m_game_card_skill;
    }

    public static game_battle_const? GetBattleConst()
    {
        RecordCache.InitPBTable("game_battle_const", ref m_game_battle_const);
        return m_game_battle_const;
    }

    public static game_card_ability_new? GetCardAbilityNew()
    {
        RecordCache.InitPBTable("game_card_ability_new", ref m_game_card_abillity);
        return m_game_card_abillity;
    }
}
