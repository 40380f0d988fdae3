namespace Rampart.Client.RTSBattle;

/// <summary>Heals the attacking troops that stood in range at its start, every tick while they live.</summary>
public sealed class AISkillHeal : AISkillBase
{
    public readonly List<AICharacterBase> m_heal_troop_list = new();

    public override void StartEffect()
    {
        base.StartEffect();
        if (Battle is null) return;
        foreach (var t in Battle.GetMyAttackerTroop())
            if (!IsDead(t) && InRange(t)) m_heal_troop_list.Add(t);
    }

    public override void TakeEffect()
    {
        foreach (var t in m_heal_troop_list)
            if (!IsDead(t)) t.OnHeal(m_value);
    }
}
