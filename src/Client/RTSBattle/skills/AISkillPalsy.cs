/*
 * Raises the palsy count of each tower in range once, when the effect starts, and lowers it for
 * the same towers when the skill ends. The list filled in StartEffect ties the two together, so a
 * tower that comes into range later is not stunned.
 */
namespace Rampart.Client.RTSBattle;

/// <summary>Stuns the towers in range for the skill's duration (counted, so overlapping stuns add up).</summary>
public sealed class AISkillPalsy : AISkillBase
{
    public List<AICharacterTower> m_in_skill_tower = new();

    public override void Init(BattleSceneMgr? battle_mgr, Grid? location, int range, float duration, float rate, int type, int value,
        float scale, int associate_skill_value, float associate_skill_rate)
    {
        base.Init(battle_mgr, location, range, duration, rate, type, value, scale, associate_skill_value, associate_skill_rate);
        m_in_skill_tower = new List<AICharacterTower>();
    }

    public override void StartEffect()
    {
        base.StartEffect();
        if (Battle is null) return;
        foreach (var u in Battle.GetTowerList())
        {
            if (u is not AICharacterTower t || !InRange(t)) continue;
            m_in_skill_tower.Add(t);
            t.AddInPalsy();
        }
    }

    public override void OnEndSkill()
    {
        base.OnEndSkill();
        // Goes by the list, not by range: each AddInPalsy needs exactly one ReduceInPalsy.
        foreach (var t in m_in_skill_tower)
            if (t != null) t.ReduceInPalsy();
    }
}
