using Rampart.Client.Core;
using Rampart.Client.Proto;

namespace Rampart.Client.Data;

/// <summary>
/// The text tables (names and descriptions of cards, card skills and skill effects) decoded once
/// per start of the managers, with id indexes. Main thread only.
/// </summary>
public static class DocmData
{
    internal static doc_card? m_doc_card { get => S.m_doc_card; set => S.m_doc_card = value; }
    internal static doc_card_skill? m_doc_card_skill { get => S.m_doc_card_skill; set => S.m_doc_card_skill = value; }
    internal static doc_skill_effect? m_doc_skill_effect { get => S.m_doc_skill_effect; set => S.m_doc_skill_effect = value; }
    internal static Dictionary<int, doc_card.Types.CommonStruct>? m_doc_card_dic { get => S.m_doc_card_dic; set => S.m_doc_card_dic = value; }
    internal static Dictionary<int, doc_card_skill.Types.CommonStruct>? m_doc_card_skill_dic { get => S.m_doc_card_skill_dic; set => S.m_doc_card_skill_dic = value; }
    internal static Dictionary<int, doc_skill_effect.Types.NameDescStruct>? m_doc_skill_effect_dic { get => S.m_doc_skill_effect_dic; set => S.m_doc_skill_effect_dic = value; }

    public static void Init()
    {
        m_doc_card = null;
        m_doc_card_skill = null;
        m_doc_skill_effect = null;
        m_doc_card_dic = null;
        m_doc_card_skill_dic = null;
        m_doc_skill_effect_dic = null;
    }

    public static void PreLoad()
    {
        GetCard();
        GetCardSkill();
        GetSkillEffect();
        if (m_doc_card is { } c) RecordCache.InitDictionary(ref S.m_doc_card_dic, c.List);
        if (m_doc_card_skill is { } cs) RecordCache.InitDictionary(ref S.m_doc_card_skill_dic, cs.List);
        if (m_doc_skill_effect is { } se) RecordCache.InitDictionary(ref S.m_doc_skill_effect_dic, se.List);
    }

    public static doc_card? GetCard()
    {
        RecordCache.InitPBTable("doc_card", ref S.m_doc_card);
        return m_doc_card;
    }

    public static doc_card_skill? GetCardSkill()
    {
        RecordCache.InitPBTable("doc_card_skill", ref S.m_doc_card_skill);
        return m_doc_card_skill;
    }

    public static doc_skill_effect? GetSkillEffect()
    {
        RecordCache.InitPBTable("doc_skill_effect", ref S.m_doc_skill_effect);
        return m_doc_skill_effect;
    }

    public static doc_card.Types.CommonStruct? GetCardByID(int id)
    {
        if (GetCard() is not { } table) return null;
        RecordCache.InitDictionary(ref S.m_doc_card_dic, table.List);
        return m_doc_card_dic!.GetValueOrDefault(id);
    }

    public static doc_card_skill.Types.CommonStruct? GetCardSkillByID(int id)
    {
        if (GetCardSkill() is not { } table) return null;
        RecordCache.InitDictionary(ref S.m_doc_card_skill_dic, table.List);
        return m_doc_card_skill_dic!.GetValueOrDefault(id);
    }

    /// <summary>The skill effect's name, or "not exist: " + id.</summary>
    public static string GetSkillEffectNameById(int id)
    {
        if (GetSkillEffect() is { } table)
        {
            RecordCache.InitDictionary(ref S.m_doc_skill_effect_dic, table.List);
            if (m_doc_skill_effect_dic!.TryGetValue(id, out var row)) return row.Name;
        }
        return "not exist: " + id;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public doc_card? m_doc_card;
        public doc_card_skill? m_doc_card_skill;
        public doc_skill_effect? m_doc_skill_effect;
        public Dictionary<int, doc_card.Types.CommonStruct>? m_doc_card_dic;
        public Dictionary<int, doc_card_skill.Types.CommonStruct>? m_doc_card_skill_dic;
        public Dictionary<int, doc_skill_effect.Types.NameDescStruct>? m_doc_skill_effect_dic;
    }
}
