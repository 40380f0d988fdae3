using System.Numerics;

namespace Rampart.Client.RTSBattle;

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
            // A target known to have no free place for this kind is passed over before it is measured.
            if (needPoint && c.AttackPlacesKnownFull(u)) continue;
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
        FillMovingAttackMeEnemies(u, result, null);
        return result;
    }

    /// <summary>Fills the (emptied) map as <see cref="FindMovingAttackMeEnemies"/> answers, taking its lists from the spares first.</summary>
    internal void FillMovingAttackMeEnemies(AICharacterBase u, OrderedDictionary<EnumAICharacterType, List<AICharacterBase>> result,
        Stack<List<AICharacterBase>>? spares)
    {
        result.Clear();
        foreach (var c in u.IsAttacker() ? m_defender_troop_list : m_attacker_troop_list)
        {
            if (IsDead(c) || c.GetAttackTarget() is not { } t || t.GetID() != u.GetID()) continue;
            if (!result.TryGetValue(c.GetCharacterType(), out var list))
                result[c.GetCharacterType()] = list = spares is { Count: > 0 } ? spares.Pop() : new List<AICharacterBase>();
            list.Add(c);
        }
    }

    // The respread checks of the troops run every frame for some of them; their lists are reused.
    private readonly OrderedDictionary<EnumAICharacterType, List<AICharacterBase>> m_respread_enemies = new();
    private readonly Stack<List<AICharacterBase>> m_respread_spares = new();
    private bool m_respread_busy;

    /// <summary>
    /// Runs the step on the enemies moving to attack the unit (as <see cref="FindMovingAttackMeEnemies"/> finds them)
    /// with lists that are reused afterwards: the step must not keep them.
    /// </summary>
    internal void WithMovingAttackMeEnemies(AICharacterBase u, Action<AICharacterBase, OrderedDictionary<EnumAICharacterType, List<AICharacterBase>>> step)
    {
        if (m_respread_busy)
        {
            step(u, FindMovingAttackMeEnemies(u));
            return;
        }
        m_respread_busy = true;
        try
        {
            FillMovingAttackMeEnemies(u, m_respread_enemies, m_respread_spares);
            step(u, m_respread_enemies);
        }
        finally
        {
            foreach (var (_, list) in m_respread_enemies)
            {
                list.Clear();
                m_respread_spares.Push(list);
            }
            m_respread_enemies.Clear();
            m_respread_busy = false;
        }
    }

    /// <summary>The first tank (attackers first, then defenders) standing in the bush's rectangle, edges included.</summary>
    public AICharacterBase? FindBushTarget(AICharacterBase bush)
    {
        if (bush.GetTopRightGrid() is not { } tr || bush.GetBottomLeftGrid() is not { } bl) return null;
        var a = tr.GetTopRightPosition();
        var b = bl.GetBottomLeftPosition();
        return TankWithin(m_attacker_troop_list, a, b) ?? TankWithin(m_defender_troop_list, a, b);
    }

    private static AICharacterBase? TankWithin(List<AICharacterBase> list, Vector3 a, Vector3 b)
    {
        foreach (var c in list)
        {
            if (!BattleUtil.IsTank(c.GetCharacterType())) continue;
            var p = c.Transform.Position;
            if (a.X <= p.X && p.X <= b.X && a.Z <= p.Z && p.Z <= b.Z) return c;
        }
        return null;
    }

    /// <summary>The nearest living, targetable defence whose footprint touches the circle of <paramref name="range"/> cells around the cell.</summary>
    public AICharacterBase? FindEnemyBuilding(Grid center, int range)
    {
        AICharacterBase? best = null;
        float min = float.PositiveInfinity;
        foreach (var c in m_defend_building_list)
        {
            if (!c.CanBeAttackedTarget() || IsDead(c) || !BattleUtil.IsCircleIntersectRect(center.Pos, range, c)) continue;
            float d = BattleUtil.GetSqrDistance(center.Pos, c.Transform.Position);
            if (d < min) { min = d; best = c; }
        }
        return best;
    }

    /// <summary>
    /// The units of the side of <paramref name="target"/> at its height whose footprints touch the circle around
    /// <paramref name="center"/> (at height 0): living attackers; or defences then defender troops, dead ones included.
    /// </summary>
    public List<AICharacterBase> FindRangeTargetList(AICharacterBase target, int range, Vector3 center)
    {
        var result = new List<AICharacterBase>();
        FindRangeTargets(target, range, center, result);
        return result;
    }

    /// <summary><see cref="FindRangeTargetList"/> into a list of the caller's (emptied first).</summary>
    public void FindRangeTargets(AICharacterBase target, int range, Vector3 center, List<AICharacterBase> result)
    {
        var o = center with { Y = 0 };
        result.Clear();
        if (target.IsAttacker())
        {
            foreach (var c in m_attacker_troop_list)
                if (!IsDead(c) && BattleUtil.IsSameHeight(target, c) && BattleUtil.IsCircleIntersectRect(o, range, c)) result.Add(c);
            return;
        }
        foreach (var c in m_defend_building_list)
            if (BattleUtil.IsSameHeight(target, c) && BattleUtil.IsCircleIntersectRect(o, range, c)) result.Add(c);
        foreach (var c in m_defender_troop_list)
            if (BattleUtil.IsSameHeight(target, c) && BattleUtil.IsCircleIntersectRect(o, range, c)) result.Add(c);
    }

    // Splash hits walk the units they found while those hits may splash again (a death's blast):
    // each walk takes a list of its own from these and gives it back.
    private readonly Stack<List<AICharacterBase>> m_range_lists = new();

    /// <summary>A list for <see cref="FindRangeTargets"/>; give it back with <see cref="ReturnRangeList"/> once walked.</summary>
    public List<AICharacterBase> RentRangeList() => m_range_lists.Count > 0 ? m_range_lists.Pop() : new List<AICharacterBase>();

    public void ReturnRangeList(List<AICharacterBase> list)
    {
        list.Clear();
        m_range_lists.Push(list);
    }

    /// <summary>The attackers at the mine's height touching the circle around its centre cell, dead ones included.</summary>
    public List<AICharacterBase> FindRangeTargetListLandMine(AICharacterBase mine, int range)
    {
        var result = new List<AICharacterBase>();
        if (mine.GetCenterGrid() is not { } cell) return result;
        foreach (var c in m_attacker_troop_list)
            if (BattleUtil.IsSameHeight(mine, c) && BattleUtil.IsCircleIntersectRect(cell.Pos, range, c)) result.Add(c);
        return result;
    }

    private static bool SignalLeavesAlone(AICharacterBase u) =>
        u.GetCurState() is EnumAICharacterState.Die or EnumAICharacterState.Retreat or EnumAICharacterState.Win;

    public void NotifySignalToGround(Grid cell, float distance)
    {
        foreach (var u in m_attacker_troop_list.ToArray()) NotifySignalToGroundSingle(cell, u, distance);
    }

    /// <summary>Sends one attacker to the cell (unless it is dead, retreating or celebrating).</summary>
    public void NotifySignalToGroundSingle(Grid cell, AICharacterBase u, float distance)
    {
        if (SignalLeavesAlone(u)) return;
        u.PreForceChangeState();
        u.SetCurState(EnumAICharacterState.Move);
        u.SetMoveToPos(cell.Pos);
        u.SetMoveDistance(distance);
        u.SetAttackTarget(null);
        u.PreMove();
        u.IsInSignal = true;
    }

    public void NotifySignalToBuilding(AICharacterBase target)
    {
        foreach (var u in m_attacker_troop_list.ToArray()) NotifySignalToBuildingSingle(target, u);
    }

    /// <summary>Turns one attacker on the building (unless it is dead, retreating or celebrating).</summary>
    public void NotifySignalToBuildingSingle(AICharacterBase target, AICharacterBase u)
    {
        if (SignalLeavesAlone(u)) return;
        u.PreForceChangeState();
        u.SetCurState(EnumAICharacterState.Idle);
        u.PreIdle();
        u.SetMoveToPos(AICharacterBase.InvalidPos);
        u.SetMoveDistance(0);
        u.SetAttackTarget(target);
        u.IsInSignal = true;
    }

    /// <summary>Idles the attackers without a target; every one that was not left alone loses its signal mark.</summary>
    public void NotifySignalEnd()
    {
        foreach (var u in m_attacker_troop_list.ToArray())
        {
            if (SignalLeavesAlone(u)) continue;
            if (u.GetAttackTarget() is null)
            {
                u.PreForceChangeState();
                u.SetCurState(EnumAICharacterState.Idle);
                u.PreIdle();
                u.SetMoveToPos(AICharacterBase.InvalidPos);
                u.SetAttackTarget(null);
            }
            u.IsInSignal = false;
        }
    }
}
