/*
 * Hands a separate shield object to each living attacking troop in range when the effect starts,
 * and asks for those same objects back when the skill ends. Troops that arrive later get none.
 */
namespace Rampart.Client.RTSBattle;

/// <summary>Gives the attacking troops in range a shield of the skill's value; takes back those still current at its end.</summary>
public sealed class AISkillShield : AISkillBase
{
    public int m_cur_value;
    /// <summary>
    /// Runs parallel to m_shield_list: entry i of one belongs to entry i of the other, so both must
    /// grow together.
    /// </summary>
    public readonly List<AICharacterTroop> m_troop_list = new();
    public readonly List<RTSTroopShiled> m_shield_list = new();

    public override void Init(BattleSceneMgr? battle_mgr, Grid? location, int range, float duration, float rate, int type, int value,
        float scale, int associate_skill_value, float associate_skill_rate)
    {
        base.Init(battle_mgr, location, range, duration, rate, type, value, scale, associate_skill_value, associate_skill_rate);
        m_cur_value = m_value;
    }

    public override void StartEffect()
    {
        base.StartEffect();
        if (Battle is null) return;
        foreach (var u in Battle.GetMyAttackerTroop())
        {
            if (u is not AICharacterTroop t || IsDead(t) || !InRange(t)) continue;
            var shield = new RTSTroopShiled(m_cur_value);
            m_troop_list.Add(t);
            m_shield_list.Add(shield);
            t.AddShield(shield);
        }
    }

    public override void OnEndSkill()
    {
        base.OnEndSkill();
        // RemoveShield is given the very shield this skill added, so one put on by another skill
        // can be told apart.
        for (int i = 0; i < m_troop_list.Count; i++)
            if (m_troop_list[i] != null) m_troop_list[i].RemoveShield(m_shield_list[i]);
    }
}
