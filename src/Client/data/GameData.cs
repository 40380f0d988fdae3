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
    internal static game_skill_effect? m_game_skill_effect => S.skill_effect.Table;
    internal static game_card_dob? m_game_card => S.card.Table;
    internal static game_card_skill? m_game_card_skill => S.card_skill.Table;
    internal static game_battle_const? m_game_battle_const => S.battle_const.Table;
    internal static game_card_ability_new? m_game_card_abillity => S.card_ability.Table;
    internal static BattleTime? m_battle_time => S.m_battle_time;
    internal static Dictionary<int, game_skill_effect.Types.SkillEffect>? m_game_skill_effect_dic => S.skill_effect.Index;
    internal static Dictionary<int, game_card_dob.Types.Card>? m_game_card_dic => S.card.Index;
    internal static Dictionary<int, game_card_skill.Types.CardSkill>? m_game_card_skill_dic => S.card_skill.Index;
    internal static Dictionary<int, game_card_ability_new.Types.CardAbilityNew>? m_game_card_ability_dic => S.card_ability.Index;

    public static void Init()
    {
        // The resource layer names models after the card table.
        ResMgr.UseCardModels(id => GetCardByID(id) is { } card && card.A.Count > 1 ? card.A[1] : null);
        var s = S;
        s.skill_effect.Reset();
        s.card.Reset();
        s.card_skill.Reset();
        s.battle_const.Reset();
        s.card_ability.Reset();
        s.m_battle_time = null;
    }

    public static void PreLoad()
    {
        var s = S;
        s.skill_effect.Get();
        s.card.Get();
        s.card_skill.Get();
        s.battle_const.Get();
        s.card_ability.Get();
        s.skill_effect.BuildIndex();
        s.card.BuildIndex();
        s.card_skill.BuildIndex();
        s.card_ability.BuildIndex();
    }

    public static game_skill_effect? GetSkillEffect() => S.skill_effect.Get();

    public static game_card_dob? GetCard() => S.card.Get();

    public static game_card_skill? GetCardSkill() => S.card_skill.Get();

    public static game_battle_const? GetBattleConst() => S.battle_const.Get();

    public static game_card_ability_new? GetCardAbilityNew() => S.card_ability.Get();

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly RecordTable<game_skill_effect, game_skill_effect.Types.SkillEffect> skill_effect = new("game_skill_effect", t => t.List);
        public readonly RecordTable<game_card_dob, game_card_dob.Types.Card> card = new("game_card_dob", t => t.List);
        public readonly RecordTable<game_card_skill, game_card_skill.Types.CardSkill> card_skill = new("game_card_skill", t => t.List);
        // One record: nothing to index.
        public readonly RecordTable<game_battle_const, game_battle_const> battle_const = new("game_battle_const");
        public readonly RecordTable<game_card_ability_new, game_card_ability_new.Types.CardAbilityNew> card_ability = new("game_card_ability_new", t => t.List);
        public BattleTime? m_battle_time;
    }
}
