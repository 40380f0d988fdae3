using Rampart.Client.Core;
using Rampart.Client.Proto;
using Rampart.Client.Resources;

namespace Rampart.Client.Data;

/// <summary>
/// The game tables that compiled code reads (skill effects, cards, card skills, battle constants,
/// card abilities) decoded once per start of the managers, with id indexes, and the skill-timing
/// resource. Rows handed out are the cached records themselves. Main thread only.
/// </summary>
public static partial class GameData
{
    internal static game_skill_effect? m_game_skill_effect { get => S.m_game_skill_effect; set => S.m_game_skill_effect = value; }
    internal static game_card_dob? m_game_card { get => S.m_game_card; set => S.m_game_card = value; }
    internal static game_card_skill? m_game_card_skill { get => S.m_game_card_skill; set => S.m_game_card_skill = value; }
    internal static game_battle_const? m_game_battle_const { get => S.m_game_battle_const; set => S.m_game_battle_const = value; }
    internal static game_card_ability_new? m_game_card_abillity { get => S.m_game_card_abillity; set => S.m_game_card_abillity = value; }
    internal static BattleTime? m_battle_time { get => S.m_battle_time; set => S.m_battle_time = value; }
    internal static Dictionary<int, game_skill_effect.Types.SkillEffect>? m_game_skill_effect_dic { get => S.m_game_skill_effect_dic; set => S.m_game_skill_effect_dic = value; }
    internal static Dictionary<int, game_card_dob.Types.Card>? m_game_card_dic { get => S.m_game_card_dic; set => S.m_game_card_dic = value; }
    internal static Dictionary<int, game_card_skill.Types.CardSkill>? m_game_card_skill_dic { get => S.m_game_card_skill_dic; set => S.m_game_card_skill_dic = value; }
    internal static Dictionary<int, game_card_ability_new.Types.CardAbilityNew>? m_game_card_ability_dic { get => S.m_game_card_ability_dic; set => S.m_game_card_ability_dic = value; }

    public static void Init()
    {
        // The resource layer names models after the card table.
        ResMgr.UseCardModels(id => GetCardByID(id) is { } card && card.A.Count > 1 ? card.A[1] : null);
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
        if (m_game_skill_effect is { } se) RecordCache.InitDictionary(ref S.m_game_skill_effect_dic, se.List);
        if (m_game_card is { } c) RecordCache.InitDictionary(ref S.m_game_card_dic, c.List);
        if (m_game_card_skill is { } cs) RecordCache.InitDictionary(ref S.m_game_card_skill_dic, cs.List);
        if (m_game_card_abillity is { } ca) RecordCache.InitDictionary(ref S.m_game_card_ability_dic, ca.List);
    }

    public static game_skill_effect? GetSkillEffect()
    {
        RecordCache.InitPBTable("game_skill_effect", ref S.m_game_skill_effect);
        return m_game_skill_effect;
    }

    public static game_card_dob? GetCard()
    {
        RecordCache.InitPBTable("game_card_dob", ref S.m_game_card);
        return m_game_card;
    }

    public static game_card_skill? GetCardSkill()
    {
        RecordCache.InitPBTable("game_card_skill", ref S.m_game_card_skill);
        return m_game_card_skill;
    }

    public static game_battle_const? GetBattleConst()
    {
        RecordCache.InitPBTable("game_battle_const", ref S.m_game_battle_const);
        return m_game_battle_const;
    }

    public static game_card_ability_new? GetCardAbilityNew()
    {
        RecordCache.InitPBTable("game_card_ability_new", ref S.m_game_card_abillity);
        return m_game_card_abillity;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public game_skill_effect? m_game_skill_effect;
        public game_card_dob? m_game_card;
        public game_card_skill? m_game_card_skill;
        public game_battle_const? m_game_battle_const;
        public game_card_ability_new? m_game_card_abillity;
        public BattleTime? m_battle_time;
        public Dictionary<int, game_skill_effect.Types.SkillEffect>? m_game_skill_effect_dic;
        public Dictionary<int, game_card_dob.Types.Card>? m_game_card_dic;
        public Dictionary<int, game_card_skill.Types.CardSkill>? m_game_card_skill_dic;
        public Dictionary<int, game_card_ability_new.Types.CardAbilityNew>? m_game_card_ability_dic;
    }
}
