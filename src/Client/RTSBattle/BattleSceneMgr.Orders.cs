using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>Area queries and the group orders that reach the static defences and towers.</summary>
public sealed partial class BattleSceneMgr
{
    /// <summary>The first tank kind (attackers first, then defenders) standing inside the bush's footprint rectangle.</summary>
    public AICharacterBase? FindBushTarget(AICharacterBase bush)
    {
        var tr = bush.GetTopRightGrid();
        var bl = bush.GetBottomLeftGrid();
        if (tr is null || bl is null) return null;
        var a = tr.GetTopRightPosition();
        var b = bl.GetBottomLeftPosition();
        bool Inside(AICharacterBase u)
        {
            var p = u.Transform.Position;
            return BattleUtil.IsTank(u.GetCharacterType()) && a.X <= p.X && p.X <= b.X && a.Z <= p.Z && p.Z <= b.Z;
        }
        foreach (var u in m_attacker_troop_list)
            if (Inside(u)) return u;
        foreach (var u in m_defender_troop_list)
            if (Inside(u)) return u;
        return null;
    }

    /// <summary>The units of the target's side whose footprint touches the circle of that many cells around the point.</summary>
    public List<AICharacterBase> FindRangeTargetList(AICharacterBase t, int range, Vector3 centre)
    {
        var o = centre with { Y = 0 };
        var list = new List<AICharacterBase>();
        if (t.IsAttacker())
        {
            foreach (var u in m_attacker_troop_list)
                if (!IsDead(u) && BattleUtil.IsSameHeight(t, u) && BattleUtil.IsCircleIntersectRect(o, range, u)) list.Add(u);
            return list;
        }
        foreach (var u in m_defend_building_list)
            if (BattleUtil.IsSameHeight(t, u) && BattleUtil.IsCircleIntersectRect(o, range, u)) list.Add(u);
        foreach (var u in m_defender_troop_list)
            if (BattleUtil.IsSameHeight(t, u) && BattleUtil.IsCircleIntersectRect(o, range, u)) list.Add(u);
        return list;
    }

    /// <summary>Every attacker at the mine's height touching the blast circle around the mine's centre cell, whatever its state.</summary>
    public List<AICharacterBase> FindRangeTargetListLandMine(AICharacterBase mine, int range)
    {
        var list = new List<AICharacterBase>();
        var c = mine.GetCenterGrid();
        if (c is null) return list;
        foreach (var u in m_attacker_troop_list)
            if (BattleUtil.IsSameHeight(mine, u) && BattleUtil.IsCircleIntersectRect(c.Pos, range, u)) list.Add(u);
        return list;
    }

    partial void OnNotifyWarehouseStopDrop()
    {
        foreach (var u in m_defender_building_list)
            if (u is AICharacterBuilding b && b.BuildingType == EnumAIBuildingType.Warehouse) b.WarehhouseStopDrop();
    }

    public void NotifyTreeShake(Vector3 position, float duration)
    {
        foreach (var u in m_defender_bush_list)
            if (u is AICharacterBush b) b.ExplodeShake(position, duration);
    }

    public void NotifyGeneralTower3Open()
    {
        float speed = m_battle_config.general_tower3_attack_open_close_speed;
        foreach (var u in m_defender_tower_list)
            if (u is AICharacterTower t) t.GeneralTower3Open(speed);
    }

    public void NotifyGeneralTower3Close()
    {
        foreach (var u in m_defender_tower_list)
            if (u is AICharacterTower t) t.GeneralTower3Close(1.0f);
    }
}
