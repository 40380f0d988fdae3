/*
 * Checks how a level's entries become units, blocked cells, health bars and patrol routes, and how
 * cells are later used for tombs or freed. Level stores a fixed table of building rows and turns
 * short tuples into entries with placed objects; InitScene then does the work under test. The
 * numbers asserted come from three sources: the row, the entry's level and the entry's own hit
 * points of 5. Two tests bypass Level, one to use its own rows and one because tombs need only the
 * grid and a unit.
 */
using Rampart.Client.Proto;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using static Rampart.Client.Tests.RTSBattle.BattleFixture;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class SetupTests : IDisposable
{
    private readonly FieldScene _s = new();

    public void Dispose() => _s.Dispose();

    // a: category, -, -, width, height, bonus, targetable, -, hit type, explode type, -, curve, spread.
    private static game_building_rpg.Types.BuildingRPG Row(int id, int category, int w, int h, bool weapon = false)
    {
        var r = Building(id, new[] { category, 0, 0, w, h, 2, 1, 0, 1, 0, 0, 0, 7 });
        // Two values per list, one for each level: level 1 has 100 hit points and level 2 has 200.
        // A level of 3 or more has no column here, which the skipping test relies on.
        r.B = new game_building_rpg.Types.BuildingRPG.Types.BattleProperty { A0 = { 10, 20 }, A1 = { 1, 2 }, A2 = { 100, 200 } };
        // The weapon's second number is its range times 10000, so 60000 gives 6, and its last is
        // how often an attack continues.
        if (weapon) r.B.A3.Add(new[] { 20000, 60000, 0, 0, 5000, 3 });
        return r;
    }

    /// <summary>
    /// Stores the table before making entries. Each entry carries 5 hit points that are added to
    /// the row's column, which is why totals such as 105 and 205 appear below. Position ids combine
    /// both cell numbers: 20030 is cell (20, 30).
    /// </summary>
    private RTSBattleLevel Level(params (int id, int pos, int level)[] buildings)
    {
        Store("game_building_rpg", Buildings(Row(9, 0, 2, 2, weapon: true), Row(4, 4, 3, 3), Row(2, 1, 2, 2), Row(19, 7, 2, 2),
            Row(18, 6, 1, 1), Row(40, 3, 1, 1), Row(50, 5, 1, 2), Row(60, 2, 1, 1)));
        var level = new RTSBattleLevel();
        foreach (var (id, pos, lv) in buildings)
        {
            var b = new RTSBattleBuilding { id = id, posId = pos, level = lv, hp = 5, transform = new GameObject("block_" + id).Transform };
            b.transform.Position = b.GetCenterPosition();
            level.battleBuildingList.Add(b);
        }
        return level;
    }

    // The level makes a bar for each unit it starts with; a unit hit in the fight takes one of
    // them, and the next hit of the same unit shows the same bar.
    [Fact]
    public void Set_up_makes_a_bar_for_each_unit_so_the_first_hit_clones_none()
    {
        // The template is an inactive child of the pool and stays at index 0, so clones start at
        // index 1. Three units therefore give four children in all.
        var template = new GameObject("blood_bar");
        template.AddComponent<BloodBar>();
        var poolGo = new GameObject("blood_pool");
        template.Transform.Parent = poolGo.Transform;
        template.SetActive(false);
        var pool = poolGo.AddComponent<BloodBarMgr>();
        pool.blood_prefab = template;
        _s.Mgr.BloodBarMgr = pool;
        _s.Mgr.InitScene(Level((9, 10010, 2), (4, 20020, 1), (2, 30030, 0)));
        int units = _s.Mgr.m_defend_building_list.Count + _s.Mgr.m_defender_troop_list.Count;
        Assert.Equal(3, units);
        Assert.Equal(1 + units, poolGo.Transform.ChildCount);
        var hit = _s.Mgr.m_defend_building_list[1];
        hit.ShowBloodBar();
        var bar = hit.GetBloodBar();
        Assert.NotNull(bar);
        // The first unit to be hit takes the first clone, although it is second in the building
        // list. Bars are handed out by demand, not by unit order.
        Assert.Same(poolGo.Transform.GetChild(1), bar!.Transform);
        hit.ShowBloodBar();
        Assert.Same(bar, hit.GetBloodBar());
        Assert.Equal(1 + units, poolGo.Transform.ChildCount);
    }

    [Fact]
    public void Set_up_gives_units_by_kind_sorted_lists_the_main_base_and_blocked_footprints_except_the_bush()
    {
        var level = Level((9, 10010, 2), (4, 20020, 1), (2, 30030, 0), (19, 40040, 1), (18, 50050, 1), (40, 60060, 1), (50, 70070, 1), (60, 80080, 1), (4, 25025, 1));
        _s.Mgr.InitScene(level);
        var m = _s.Mgr;
        // Nine entries but eight units: the one with id 40 gets no unit component, although its
        // cell is blocked like a building's.
        Assert.Equal(8, m.m_defend_building_list.Count);
        Assert.IsType<AICharacterTower>(m.m_defender_tower_list.Single());
        Assert.Equal(3, m.m_defender_building_list.Count);
        Assert.Single(m.m_defender_bush_list);
        Assert.Single(m.m_defender_oildrum_list);
        Assert.Single(m.m_defender_wall_list);
        Assert.Single(m.m_defender_landmine_list);
        // Two entries have the category of a main base, and the later one, at index 8, is the one
        // expected here.
        Assert.Same(level.battleBuildingList[8].transform!.GameObject.GetComponent<AICharacterBase>(), m.m_main_base_building);
        Assert.Null(level.battleBuildingList[5].transform!.GameObject.GetComponent<AICharacterBase>());
        var names = m.m_defend_building_list.Select(u => u.GameObject.Name).ToList();
        Assert.Equal("[0]block_9", names[0]);
        // Ids run from 0 to 7 without a gap, so the entry that got no unit used none up.
        Assert.Equal(Enumerable.Range(0, 8).ToArray(), m.m_defend_building_list.Select(u => u.GetID()).ToArray());
        Assert.Equal(AICharacterBase.WallLayer, m.m_defender_wall_list[0].GameObject.Layer);

        // Position 10010 with a size of 2 by 2 reaches cell (11, 11). Cell (41, 41) belongs to the
        // bush, so it stays free even though the footprint covers it.
        Assert.True(m.m_solider_astar_map!.GetGrid(11, 11)!.IsObstacle);
        Assert.False(m.m_solider_astar_map.GetGrid(41, 41)!.IsObstacle);
        Assert.True(m.m_solider_astar_map.GetGrid(60, 60)!.IsObstacle);
        Assert.True(m.m_solider_astar_map.GetGrid(50, 50)!.IsOilDrum);

        var tower = m.m_defender_tower_list[0];
        // Level 2 reads the second column, 200, and adds the entry's 5.
        Assert.Equal((205, 6, 3, 2), (tower.GetMaxHP(), tower.GetAttackRange(), tower.GetAttackContinueTimes(), tower.GetLevel()));
        Assert.Equal(7, tower.GetHittedPointRange());
        var lv0 = m.m_defender_building_list.First(u => u.GameBuildingId == 2);
        Assert.Equal((105, 1), (lv0.GetMaxHP(), lv0.GetLevel()));
    }

    [Theory]
    [InlineData(false, 0, 105, 1)]    // level 0 or less: the first column, level 1
    [InlineData(false, 2, 205, 2)]
    [InlineData(true, 0, 200, 2)]     // an island field forces its level and ignores the entry's amounts
    public void Numbers_come_from_the_level_s_column_plus_the_entry_or_from_the_forced_island_level(bool island, int lv, int hp, int level)
    {
        // Both values must be set before InitScene, which reads them while making the units. On an
        // island field level 2 replaces the entry's 0 and its 5 hit points are not added, so the
        // result is 200 and not 205.
        _s.Mgr.m_is_sea_island_floor = island;
        _s.Mgr.m_sea_island_building_lv = 2;
        _s.Mgr.InitScene(Level((2, 30030, lv)));
        var u = _s.Mgr.m_defender_building_list.Single();
        Assert.Equal((hp, level), (u.GetMaxHP(), u.GetLevel()));
    }

    [Fact]
    public void A_row_of_twelve_entries_has_no_spread_and_a_defender_on_route_2_walks_the_second_route()
    {
        // Twelve entries end at index 11, while the spread sits at index 12, so it must fall back
        // to 0 instead of failing.
        var row = Building(70, new[] { 1, 0, 0, 1, 1, 0, 1, 0, 1, 0, 0, 0 });
        row.B = new game_building_rpg.Types.BuildingRPG.Types.BattleProperty { A0 = { 1 }, A1 = { 1 }, A2 = { 10 } };
        Store("game_building_rpg", Buildings(row));
        var level = new RTSBattleLevel();
        Store("game_troop_rpg", Troops((101, new int[16])));
        level.battleBuildingList.Add(new RTSBattleBuilding { id = 70, posId = 60060, level = 1, transform = new GameObject("b70").Transform });
        level.patrolRoutineList.Add(new RTSPatrolRoutine { points = { 10010 } });
        level.patrolRoutineList.Add(new RTSPatrolRoutine { points = { 20030, 20031 } });
        // Route numbers count from 1, so 2 picks the second route, whose first point is cell (20,
        // 30). The troop's row is all zeros, so its 50 hit points come from this entry.
        level.battleTroopList.Add(new RTSBattleTroop { id = 101, posId = 40040, patrolRoutineId = 2, hp = 50 });
        BattleFx.SetModelMaker((name, pos) =>
        {
            var go = new GameObject(name);
            go.Transform.Position = pos;
            FieldScene.Child(go.Transform, "normal");
            return go;
        });
        _s.Mgr.InitScene(level);
        Assert.Equal(0, _s.Mgr.m_defender_building_list.Single().GetHittedPointRange());
        var d = (AICharacterTroop)_s.Mgr.m_defender_troop_list.Single();
        // The idle state is set by hand because the step to patrolling is judged from there.
        d.SetCurState(EnumAICharacterState.Idle);
        Assert.True(d.JudgeIdleToPatrol());
        Assert.Equal(_s.Mgr.m_solider_astar_map!.GetGrid(20, 30)!.Pos, d.GetMoveToPos());
        Assert.Equal(50, d.GetMaxHP());
    }

    [Fact]
    public void Entries_without_a_row_a_level_beyond_the_lists_or_a_route_beyond_the_routes_are_skipped_with_a_line()
    {
        // Id 77 has no row, level 5 lies beyond the two columns, and the troop below asks for
        // route 3 in a level without routes. Each costs one log line, and the valid entry after
        // them must still be set up.
        var level = Level((77, 10010, 1), (9, 20020, 5), (4, 30030, 1));
        level.battleTroopList.Add(new RTSBattleTroop { id = 101, posId = 40040, patrolRoutineId = 3 });
        _s.Mgr.InitScene(level);
        Assert.Single(_s.Mgr.m_defend_building_list);
        Assert.Empty(_s.Mgr.m_defender_troop_list);
        var skipped = _s.F.Lines(LogLevel.Error).Where(l => l.Contains("skipped", StringComparison.Ordinal)).ToList();
        Assert.True(skipped.Count == 3, string.Join("\n", skipped));
    }

    [Fact]
    public void Tombs_go_on_the_cell_then_on_the_nearest_ring_and_nowhere_after_29_rings()
    {
        var m = _s.Mgr;
        m.m_tomb_data = new int[AStarMap.Width, AStarMap.Height];
        var troop = _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(50, 50));
        var own = m.FindNearestPlaceTombGrid(troop)!;
        Assert.Equal((50, 50), (own.x, own.y));
        // A found cell is marked as taken by the call itself, so asking again with the same troop
        // gives a neighbour one step away.
        var next = m.FindNearestPlaceTombGrid(troop)!;
        Assert.Equal(1, Math.Abs(next.x - 50) + Math.Abs(next.y - 50));
        // Fills the diamond of cells up to 29 steps away, counted as the sum of both offsets.
        // Cells are numbered from 1 and the table from 0, hence the - 1.
        for (int x = 1; x <= 100; x++)
            for (int y = 1; y <= 100; y++)
                if (Math.Abs(x - 50) + Math.Abs(y - 50) <= 29) m.m_tomb_data[x - 1, y - 1] = 1;
        Assert.Null(m.FindNearestPlaceTombGrid(troop));
        // Opens one cell on the outermost ring: index 50 - 1 + 29 = 78 is cell 79. It is found
        // once, and then nothing is left again.
        m.m_tomb_data[50 - 1 + 29, 50 - 1] = 0;
        var far = m.FindNearestPlaceTombGrid(troop)!;
        Assert.Equal((79, 50), (far.x, far.y));
        Assert.Null(m.FindNearestPlaceTombGrid(troop));
    }

    [Fact]
    public void Buildings_destroyed_in_one_frame_free_their_cells_with_one_graph_update()
    {
        var level = Level((4, 20020, 1), (4, 30030, 1), (2, 40040, 1));
        _s.Mgr.InitScene(level);
        Assert.True(_s.Mgr.m_solider_astar_map!.GetGrid(21, 21)!.IsObstacle);
        int before = _s.Mgr.FreedCellUpdates;
        // The three buildings die with no frame in between, so their cells must be collected and
        // freed together. The counter may rise by one only, not by three.
        foreach (var u in _s.Mgr.m_defender_building_list) FieldScene.Kill(u);
        // Six frames at the default frame time, which leaves room for an update that does not
        // happen at once.
        _s.Run(0.3f);
        Assert.Equal(before + 1, _s.Mgr.FreedCellUpdates);
        Assert.False(_s.Mgr.m_solider_astar_map.GetGrid(21, 21)!.IsObstacle);
        Assert.False(_s.Mgr.m_solider_astar_map.GetGrid(41, 41)!.IsObstacle);
    }
}
