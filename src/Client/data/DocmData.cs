using Rampart.Client.Core;
using Rampart.Client.Proto;

namespace Rampart.Client.Data;

/// <summary>
/// The text tables (names and descriptions of cards, card skills and skill effects) decoded once
/// per start of the managers, with id indexes. Main thread only.
/// </summary>
public static class DocmData
{
    internal static doc_card? m_doc_card => S.card.Table;
    internal static doc_card_skill? m_doc_card_skill => S.card_skill.Table;
    internal static doc_skill_effect? m_doc_skill_effect => S.skill_effect.Table;
    internal static Dictionary<int, doc_card.Types.CommonStruct>? m_doc_card_dic => S.card.Index;
    internal static Dictionary<int, doc_card_skill.Types.CommonStruct>? m_doc_card_skill_dic => S.card_skill.Index;
    internal static Dictionary<int, doc_skill_effect.Types.NameDescStruct>? m_doc_skill_effect_dic => S.skill_effect.Index;

    public static void Init()
    {
        var s = S;
        s.card.Reset();
        s.card_skill.Reset();
        s.skill_effect.Reset();
    }

    public static void PreLoad()
    {
        var s = S;
        s.card.Get();
        s.card_skill.Get();
        s.skill_effect.Get();
        s.card.BuildIndex();
        s.card_skill.BuildIndex();
        s.skill_effect.BuildIndex();
    }

    public static doc_card? GetCard() => S.card.Get();

    public static doc_card_skill? GetCardSkill() => S.card_skill.Get();

    public static doc_skill_effect? GetSkillEffect() => S.skill_effect.Get();

    public static doc_card.Types.CommonStruct? GetCardByID(int id) => S.card.ById(id);

    public static doc_card_skill.Types.CommonStruct? GetCardSkillByID(int id) => S.card_skill.ById(id);

    /// <summary>The skill effect's name, or "not exist: " + id.</summary>
    public static string GetSkillEffectNameById(int id) =>
        S.skill_effect.TryGet(id, out var row) ? row.Name : "not exist: " + id;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly RecordTable<doc_card, doc_card.Types.CommonStruct> card = new("doc_card", t => t.List);
        public readonly RecordTable<doc_card_skill, doc_card_skill.Types.CommonStruct> card_skill = new("doc_card_skill", t => t.List);
        public readonly RecordTable<doc_skill_effect, doc_skill_effect.Types.NameDescStruct> skill_effect = new("doc_skill_effect", t => t.List);
    }
}
