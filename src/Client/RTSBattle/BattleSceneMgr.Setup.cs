using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// Level set-up: the grid with every footprint blocked, a unit for every placed building with the
/// building table's numbers, the units sorted by kind, the defenders on their cells; and two services
/// for the battle: tombstone cells and the once-per-frame freeing of destroyed buildings' cells.
/// </summary>
public sealed partial class BattleSceneMgr
{
    /// <summary>Rings around a dying troop's cell searched for a tombstone place.</summary>
    public const int TombRings = 29;
    private int m_grid_updates;

    /// <summary>Graph updates sent for freed cells so far (one per frame that freed any).</summary>
    public int FreedCellUpdates => m_grid_updates;

    partial void OnSceneLoadedSetUp(RTSBattleLevel level)
    {
        m_level_info = level;
        InitScene(level);
        if (IsSimulator) SetSceneState(EnumSceneState.SendTroop);
    }

    /// <summary>The next unit id; ids are unique for the life of the manager.</summary>
    public int GetAssignedID() => m_ai_id++;

    public void InitScene(RTSBattleLevel level)
    {
        Init();
        InitAStarMap(level.battleBuildingList);
        foreach (var b in level.battleBuildingList)
        {
            if (b.transform == null)
            {
                Debuger.LogError("[BattleSceneMgr] building " + b.id + " at " + b.posId + " was not placed by the level builder; skipped.");
                continue;
            }
            InitBuildingAI(b.transform.GameObject, b.id, false, b);
        }
        DivideBuilding();
        foreach (var t in level.battleTroopList)
        {
            RTSPatrolRoutine? route = null;
            if (t.patrolRoutineId > 0)
            {
                if (t.patrolRoutineId > level.patrolRoutineList.Count)
                {
                    Debuger.LogError("[BattleSceneMgr] defender " + t.id + " names route " + t.patrolRoutineId + " of " + level.patrolRoutineList.Count + "; skipped.");
                    continue;
                }
                route = level.patrolRoutineList[t.patrolRoutineId - 1];
            }
            SendTroops(RTSBattleUtil.GetPosition(t.posId), t.id, 1, false, Vector3.Zero, route, t, null);
        }
        // A bar for each unit the level starts with, made now rather than at its first hit.
        if (BloodBarMgr != null) BloodBarMgr.Premake(m_defend_building_list.Count + m_defender_troop_list.Count);
        PremakeDeathEffects();
        // A drum's burnt look replaces it when it bursts: its template is read now, not in the fight.
        if (m_defender_oildrum_list.Count > 0) ResMgr.PreLoadPrefabAsyn(AICharacterOilDrum.BurntDrum, null, null);
    }

    // Every building explodes once and most leave a ruin, a building or tower burns once when it is
    // low, a mine blasts once, a defending vehicle or plane explodes when it falls: made with the
    // level, so that none of these clones anything in the fight.
    private void PremakeDeathEffects()
    {
        if (RTSEffectMgr.Instance is not { } fx) return;
        foreach (var (name, n) in CountDeathEffects()) fx.Premake(name, n);
    }

    /// <summary>The one-shot effects the level's own units ask for at most, by name.</summary>
    private Dictionary<string, int> CountDeathEffects()
    {
        var counts = new Dictionary<string, int>();
        void Count(string name) => counts[name] = counts.GetValueOrDefault(name) + 1;
        foreach (var u in m_defend_building_list)
        {
            switch (u)
            {
                case AICharacterBuilding b:
                    Count(b.IsMainBase ? AICharacterBuilding.MainBaseRuin : AICharacterBuilding.BuildingRuin);
                    Count("explode_building_" + b.GetExplodeType());
                    Count(AICharacterBuilding.FireEffect);
                    break;
                case AICharacterTower t:
                    Count(AICharacterBuilding.BuildingRuin);
                    Count("explode_building_" + t.GetExplodeType());
                    Count(AICharacterBuilding.FireEffect);
                    break;
                case AICharacterWall w:
                    Count("explode_building_" + w.GetExplodeType());
                    break;
                case AICharacterLandMine:
                    Count(AICharacterLandMine.ExplodeEffect);
                    break;
            }
        }
        foreach (var u in m_defender_troop_list)
        {
            var kind = u.GetCharacterType();
            if (kind is EnumAICharacterType.Tank or EnumAICharacterType.ArmoredVehicle) Count("explode_troop_2");
            else if (kind == EnumAICharacterType.Plane) Count("explode_troop_3");
        }
        return counts;
    }

    public void InitAStarMap(List<RTSBattleBuilding> buildings)
    {
        var cells = new Grid[AStarMap.Width, AStarMap.Height];
        for (int x = 1; x <= AStarMap.Width; x++)
            for (int y = 1; y <= AStarMap.Height; y++)
            {
                int id = RTSBattleUtil.Coord2Id(x, y);
                cells[x - 1, y - 1] = Grid.New(id, x, y, RTSBattleUtil.GetPosition(id));
            }
        foreach (var b in buildings)
        {
            int type = RTSBattleGameData.GetBuildingTypeByBuildingId(b.id);
            if (type < 0) continue;
            var kind = BattleUtil.GetAICharacterTypeByBuildingType(type);
            if (kind == EnumAICharacterType.Bush) continue;
            var (w, h) = RTSBattleGameData.GetBuildingSizeByBuildingId(b.id);
            foreach (var (x, y) in BattleUtil.GetBuildingGridPosList(b.posId, (int)w, (int)h))
            {
                if (x < 1 || x > AStarMap.Width || y < 1 || y > AStarMap.Height) continue;
                var g = cells[x - 1, y - 1];
                g.IsObstacle = true;
                if (kind == EnumAICharacterType.OilDrum) g.IsOilDrum = true;
            }
        }
        m_solider_astar_map ??= new AStarMap();
        m_solider_astar_map.Init(cells, AStarMap.SoliderGridGraphId, m_battle_config.GetAstarmapErode(EnumAICharacterType.Solider));
        m_tomb_data ??= new int[AStarMap.Width, AStarMap.Height];
    }

    private static int At(Google.Protobuf.Collections.RepeatedField<int>? list, int index, string what, ref string? bad)
    {
        if (list is not null && index >= 0 && index < list.Count) return list[index];
        bad ??= what + " at index " + index;
        return 0;
    }

    /// <summary>Gives the placed block its unit with the table's numbers; answers the unit, or null for scenery and refused entries.</summary>
    public AICharacterBase? InitBuildingAI(GameObject go, int building_id, bool is_attacker, RTSBattleBuilding record)
    {
        var row = RTSBattleGameData.GetBuildingRPGById(building_id);
        if (row is null)
        {
            Debuger.LogError("[BattleSceneMgr] building id " + building_id + " has no table row; skipped.");
            return null;
        }
        var a = row.A;
        var p = row.B;
        string? bad = null;
        int L, k, hp, atk, def;
        if (m_is_sea_island_floor)
        {
            L = m_sea_island_building_lv;
            k = L - 1;
            hp = At(p?.A2, k, "hit points", ref bad);
            atk = At(p?.A0, k, "attack", ref bad);
            def = At(p?.A1, k, "defence", ref bad);
        }
        else
        {
            int v = record.level;
            k = v <= 0 ? 0 : v - 1;
            L = v <= 0 ? 1 : v;
            hp = record.hp + At(p?.A2, k, "hit points", ref bad);
            atk = record.attack + At(p?.A0, k, "attack", ref bad);
            def = record.defence + At(p?.A1, k, "defence", ref bad);
        }
        int dem = p is { DemR.Count: > 0 } ? At(p.DemR, L - 1, "skill damage reduction", ref bad) : 0;
        if (bad is not null)
        {
            Debuger.LogError("[BattleSceneMgr] building " + building_id + " level " + record.level + ": its row has no " + bad + "; skipped.");
            return null;
        }
        int category = a.Count > 0 ? a[0] : -1;
        var kind = BattleUtil.GetAICharacterTypeByBuildingType(category);
        int Col(int i) => i < a.Count ? a[i] : 0;
        var w3 = p?.A3;
        bool weapon = w3 is { Count: > 0 };
        int W(int i) => weapon && i < w3!.Count ? w3[i] : 0;

        AICharacterBase unit;
        switch (kind)
        {
            case EnumAICharacterType.Tower:
                var tower = go.AddComponent<AICharacterTower>();
                tower.SetTowerType(building_id);
                tower.SetAttackFlyTime(m_battle_config.GetTowerBulletFlyTime((EnumAIBuildingType)building_id));
                tower.BulletNeedCurve = Col(11) == 1;
                unit = tower;
                break;
            case EnumAICharacterType.Building:
                var b = go.AddComponent<AICharacterBuilding>();
                b.BuildingType = (EnumAIBuildingType)building_id;
                b.IsMainBase = category == 4;
                unit = b;
                break;
            case EnumAICharacterType.Wall:
                MRUI.SetLayer(AICharacterBase.WallLayer, go.Transform);
                unit = go.AddComponent<AICharacterWall>();
                break;
            case EnumAICharacterType.OilDrum: unit = go.AddComponent<AICharacterOilDrum>(); break;
            case EnumAICharacterType.Bush:
                var bush = go.AddComponent<AICharacterBush>();
                bush.SetType((EnumAIBuildingType)building_id);
                bush.SetCurve(m_tree_shake_vector, m_tree_shake_uspeed);
                unit = bush;
                break;
            case EnumAICharacterType.LandMine: unit = go.AddComponent<AICharacterLandMine>(); break;
            default: return null;
        }
        unit.SetBattleSceneMgr(this);
        unit.SetAStarMap(m_solider_astar_map);
        unit.SetCharacterType(kind);
        int id = GetAssignedID();
        unit.SetID(id);
        unit.SetIsAttacker(is_attacker);
        unit.SetMaxHP(hp);
        unit.SetAttackInterval(W(0) / 10000f);
        unit.SetAttackContinueInterval(W(4) / 10000f);
        unit.SetAttackContinueTimes(W(5));
        unit.SetAttackRange((int)MathF.Floor(W(1) / 10000f));
        unit.SetSearchRange(0);
        unit.SetDamageType((EnumDamageType)W(2));
        unit.SetScopeDamageRange(W(3));
        unit.SetCanBeAttackedTarget(Col(6) == 1);
        unit.SetAttackPointSparse(1.0f);
        var (fw, fh) = RTSBattleGameData.GetBuildingSizeByBuildingId(building_id);
        unit.SetWidth((int)fw);
        unit.SetHeight((int)fh);
        unit.SetAtk(atk);
        unit.SetDef(def);
        unit.SetTroopCounter(p is null ? new List<int>() : p.Counter.ToList());
        unit.SetBonus(Col(5));
        unit.SetOnattackedType((EnumOnattackType)Col(8));
        go.Name = "[" + id + "]" + go.Name;
        unit.GameBuildingId = building_id;
        unit.SetExplodeType(Col(9));
        unit.SkillDamageReduction = dem / 10000f;
        unit.SetHittedPointRange(a.Count >= 13 ? a[12] : 0);
        unit.SetLevel(L);
        unit.Init();
        // Towers and buildings turn damaged in the fight: their damaged look's materials are made now.
        if (unit is AICharacterTower or AICharacterBuilding) AICharacterBase.PrepareCoverLook(go);
        m_defend_building_list.Add(unit);
        return unit;
    }

    public void DivideBuilding()
    {
        foreach (var u in m_defend_building_list)
        {
            switch (u.GetCharacterType())
            {
                case EnumAICharacterType.Tower: m_defender_tower_list.Add(u); break;
                case EnumAICharacterType.Building:
                    m_defender_building_list.Add(u);
                    if (u is AICharacterBuilding { IsMainBase: true }) m_main_base_building = u;
                    break;
                case EnumAICharacterType.Wall: m_defender_wall_list.Add(u); break;
                case EnumAICharacterType.OilDrum: m_defender_oildrum_list.Add(u); break;
                case EnumAICharacterType.Bush: m_defender_bush_list.Add(u); break;
                case EnumAICharacterType.LandMine: m_defender_landmine_list.Add(u); break;
            }
        }
    }

    // ---- tombstones ----

    /// <summary>The unit's own cell when free, else the first free cell of the rings around it (29 at most), marked; or null.</summary>
    public Grid? FindNearestPlaceTombGrid(AICharacterBase unit)
    {
        var map = m_solider_astar_map;
        var c = unit.GetCenterGrid();
        if (map is null || c is null) return null;
        if (IsGridCanPlaceTomb(c)) return Mark(c);
        for (int r = 1; r <= TombRings; r++)
            foreach (var g in BattleUtil.GenerateGridByRange(r, map, c))
                if (IsGridCanPlaceTomb(g)) return Mark(g);
        return null;
    }

    private Grid Mark(Grid g)
    {
        m_tomb_data![g.x - 1, g.y - 1] = 1;
        return g;
    }

    public bool IsGridCanPlaceTomb(Grid g) =>
        m_tomb_data is not null && !g.IsObstacle && !g.IsBuildingRuin() && m_tomb_data[g.x - 1, g.y - 1] == 0;

    // ---- freed cells ----

    /// <summary>Queues the cells of a destroyed building; they reach the graph at the end of the frame, one update for all.</summary>
    public void SetSoliderAStarMapWalkable(List<Grid> cells) => m_change_to_walkable_grid_list.AddRange(cells);

    partial void OnLateUpdateSetup()
    {
        if (m_change_to_walkable_grid_list.Count == 0) return;
        m_solider_astar_map?.SetGridWalkable(new List<Grid>(m_change_to_walkable_grid_list));
        m_grid_updates++;
        m_change_to_walkable_grid_list.Clear();
    }
}
