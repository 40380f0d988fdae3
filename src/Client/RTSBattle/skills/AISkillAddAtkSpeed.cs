using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// What the three attack-speed skills share: every troop of one family attacks faster while the skill
/// runs and is healed on a second timer. One skill per family is in force (its class's Current, kept
/// per engine); a newer one ends the older at once, and bonuses never stack.
/// </summary>
public abstract class AISkillAddAtkSpeed : AISkillBase
{
    protected abstract bool IsFamily(EnumAICharacterType type);
    protected abstract string BuffEffectName { get; }
    protected abstract AISkillAddAtkSpeed? CurrentSkill { get; set; }

    public override void Init(BattleSceneMgr? battle_mgr, Grid? location, int range, float duration, float rate, int type, int value,
        float scale, int associate_skill_value, float associate_skill_rate)
    {
        base.Init(battle_mgr, location, range, duration, rate, type, value, scale, associate_skill_value, associate_skill_rate);
        var previous = CurrentSkill;
        CurrentSkill = this;
        if (previous != null && !ReferenceEquals(previous, this)) previous.EndSkill();
    }

    public override void StartEffect()
    {
        if (Battle is not null)
            foreach (var t in Battle.GetMyAttackerTroop()) AddBuff(t);
        if (m_associate_skill_rate > 0) InvokeRepeating(nameof(Heal), m_associate_skill_rate, m_associate_skill_rate);
    }

    public void AddBuff(AICharacterBase troop)
    {
        if (IsDead(troop) || !IsFamily(troop.GetCharacterType())) return;
        troop.AttackSpeedBuff += m_value;
        LoadEffect(BuffEffectName, troop.GetShadowTrans() ?? troop.Transform, removeAfterDuration: true, null);
        var hand = troop.GetHandTrans() ?? troop.Transform;
        if (HandEffect(hand) is null) LoadEffect(m_effect_name, hand, removeAfterDuration: false, null);
    }

    public void Heal()
    {
        if (Battle is null) return;
        foreach (var t in Battle.GetMyAttackerTroop())
            if (!IsDead(t) && IsFamily(t.GetCharacterType())) t.OnHeal(m_associate_skill_value);
    }

    public override void OnEndSkill()
    {
        bool current = ReferenceEquals(CurrentSkill, this);
        if (Battle is not null)
        {
            foreach (var t in Battle.GetMyAttackerTroop())
            {
                if (!IsFamily(t.GetCharacterType())) continue;
                if (current && HandEffect(t.GetHandTrans() ?? t.Transform) is { } e) ReleaseEffect(e);
                if (!IsDead(t)) t.AttackSpeedBuff -= m_value;
            }
        }
        if (current) CurrentSkill = null;
    }

    private GameObject? HandEffect(Transform hand)
    {
        string wanted = "effect_" + m_effect_name;
        foreach (var c in hand.Children)
            if (c.Name == wanted) return c.GameObject;
        return null;
    }
}
