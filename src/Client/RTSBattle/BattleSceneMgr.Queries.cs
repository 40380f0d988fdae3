using Rampart.Engine;

namespace Rampart.Client;

/// <summary>Target queries over the battle's unit lists: linear scans, list order breaks ties.</summary>
public sealed partial class BattleSceneMgr
{
    /// <summary>Every attacker unit, dead ones included, in the order they entered.</summary>
    public readonly List<AICharacterBase> m_attacker_troop_list = new();
    public readonly List<AICharacterBase> m_defender_troop_list = new();
    /// <summary>Every static defence.</summary>
    public readonly List<AICharacterBase> m_defend_building_list = new();

    private static bool IsDead(AICharacterBase u) => u.GetCurState() == EnumAICharacterState.Die;

    private static bool Excluded(AICharacterBase u, IReadOnlyDictionary<EnumAICharacterType, bool>? exclude) =>
        exclude is not null && exclude.ContainsKey(u.GetCharacterType());

    /// <summary>A unit's target: a troop within its search range first, then (attackers) the nearest defence, (defenders) the nearest attacker in attack range.</summary>
    public AICharacterBase? FindTarget(AICharacterBase u, IReadOnlyDictionary<EnumAICharacterType, bool>? exclude = null)
    {
        int rs = u.GetSearchRange(), ra = u.GetAttackRange();
        if (u.IsAttacker())
        {
            if (rs > 0 && Nearest(u, m_defender_troop_list, exclude, BattleUtil.GridLengthToSqrWorldLength(rs), true, false) is { } t) return t;
            return Nearest(u, m_defend_building_list, exclude, float.PositiveInfinity, true, true);
        }
        if (rs > 0 && Nearest(u, m_attacker_troop_list, exclude, BattleUtil.GridLengthToSqrWorldLength(rs), true, false) is { } a) return a;
        if (u.GetCharacterType() == EnumAICharacterType.Tower && u.GameBuildingId == (int)EnumAIBuildingType.SoliderTower)
        {
            AICharacterBase? best = null;
            float min = BattleUtil.GridLengthToSqrWorldLength(ra);
            bool any = false;
            foreach (var c in m_attacker_troop_list)
            {
                if (c.GetCharacterType() != EnumAICharacterType.Plane || Excluded(c, exclude) || IsDead(c)) continue;
                float d = BattleUtil.GetSqrDistanceBetweenAttackerAndTarget(u, c);
                if (d <= min && (!any || d < min)) { best = c; min = d; any = true; }
            }
            if (best is not null) return best;
        }
        float bd = float.PositiveInfinity;
        AICharacterBase? bu = null;
        BuildingFindNearestTarget(u, ra, ref bd, ref bu, exclude);
        return bu;
    }

    private static AICharacterBase? Nearest(AICharacterBase u, List<AICharacterBase> list, IReadOnlyDictionary<EnumAICharacterType, bool>? exclude,
        float limit, bool needPoint, bool needTargetable)
    {
        AICharacterBase? best = null;
        float min = float.PositiveInfinity;
        foreach (var c in list)
        {
            if (Excluded(c, exclude) || IsDead(c)) continue;
            if (needTargetable && !c.CanBeAttackedTarget()) continue;
            float d = BattleUtil.GetSqrDistanceBetweenAttackerAndTarget(u, c);
            if (d > limit || !(d < min)) continue;
            if (needPoint && !c.HasAttackPoint(u)) continue;
            best = c;
            min = d;
        }
        return best;
    }

    public void BuildingFindNearestTarget(AICharacterBase u, int range, ref float best_distance, ref AICharacterBase? best,
        IReadOnlyDictionary<EnumAICharacterType, bool>? exclude)
    {
        float limit = BattleUtil.GridLengthToSqrWorldLength(range);
        foreach (var c in m_attacker_troop_list)
        {
            if (Excluded(c, exclude) || IsDead(c)) continue;
            float d = BattleUtil.GetSqrDistanceBetweenAttackerAndTarget(u, c);
            if (d <= limit && d < best_distance) { best_distance = d; best = c; }
        }
    }

    /// <summary>The living enemy troops whose target is this unit, by kind in first-seen order.</summary>
    public OrderedDictionary<EnumAICharacterType, List<AICharacterBase>> FindMovingAttackMeEnemies(AICharacterBase u)
    {
        var result = new OrderedDictionary<EnumAICharacterType, List<AICharacterBase>>();
        foreach (var c in u.IsAttacker() ? m_defender_troop_list : m_attacker_troop_list)
        {
            if (IsDead(c) || c.GetAttackTarget() is not { } t || t.GetID() != u.GetID()) continue;
            if (!result.TryGetValue(c.GetCharacterType(), out var list)) result[c.GetCharacterType()] = list = new List<AICharacterBase>();
            list.Add(c);
        }
        return result;
    }
}
