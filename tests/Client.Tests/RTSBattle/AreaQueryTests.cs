/*
 * Checks the battle manager's area searches and its signal orders on a headless engine. The
 * constructor makes a soldier grid and a BattleSceneMgr, then each test places probe units through
 * Unit, which files them in the manager's lists by side and type. The queries read those lists, so
 * a unit's side, state, position and targetable flag must be in place before the query runs.
 * Expected lists are compared whole and in order, so an extra unit fails a test just as a missing
 * one does.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class AreaQueryTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists before the grid and
    /// the scene object are made.
    /// </summary>
    private readonly BattleFixture _f = new();
    private readonly AStarMap _map;
    private readonly BattleSceneMgr _scene;

    public AreaQueryTests()
    {
        _map = BattleFixture.SoldierGrid();
        _scene = new GameObject("battle").AddComponent<BattleSceneMgr>();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds one unit and files it where the manager looks: attackers go to the attacker list
    /// whatever their type, defending troop types to the defender troop list, other defenders to
    /// the building list.
    /// </summary>
    private ProbeCharacter Unit(EnumAICharacterType type, Vector3 at, bool attacker, EnumAICharacterState state = EnumAICharacterState.Idle, int w = 1, int h = 1)
    {
        var go = new GameObject("unit_" + type);
        go.Transform.Position = at;
        var u = go.AddComponent<ProbeCharacter>();
        u.SetCharacterType(type);
        u.SetBattleSceneMgr(_scene);
        u.SetAStarMap(_map);
        u.SetIsAttacker(attacker);
        u.SetWidth(w);
        u.SetHeight(h);
        u.SetMaxHP(100);
        u.SetCanBeAttackedTarget(true);
        u.Init();
        // Set after Init, so the state the test asked for is the one the query meets.
        u.SetCurState(state);
        (attacker ? _scene.m_attacker_troop_list : BattleUtil.IsTroopType(type) ? _scene.m_defender_troop_list : _scene.m_defend_building_list).Add(u);
        return u;
    }

    /// <summary>
    /// A cell id is x * 1000 + z, so Cell(50, 51) asks for the position of id 50051.
    /// </summary>
    private static Vector3 Cell(int x, int z) => RTSBattleUtil.GetPosition(x * 1000 + z);

    [Theory]
    [InlineData(-5f, -5f, true)]    // the top-right corner of the 2 × 2 bush
    [InlineData(5f, 5f, true)]      // the bottom-left corner
    [InlineData(5.01f, 0f, false)]
    [InlineData(0f, -5.01f, false)]
    public void A_tank_on_the_edge_of_a_bush_counts_as_inside(float x, float z, bool inside)
    {
        // A 2 by 2 bush at the origin reaches 5 units along each axis: 5 still counts as inside,
        // 5.01 does not. The soldier at its centre is never the answer, so the outside cases
        // expect null.
        var bush = Unit(EnumAICharacterType.Bush, Vector3.Zero, false, w: 2, h: 2);
        Unit(EnumAICharacterType.Solider, Vector3.Zero, true);
        var tank = Unit(EnumAICharacterType.Tank, new Vector3(x, 0, z), true);
        Assert.Equal(inside ? tank : null, _scene.FindBushTarget(bush));
    }

    [Fact]
    public void A_bush_takes_attacking_tanks_before_defending_ones()
    {
        var bush = Unit(EnumAICharacterType.Bush, Vector3.Zero, false, w: 2, h: 2);
        Unit(EnumAICharacterType.ArmoredVehicle, Vector3.Zero, false);
        // The defending vehicle is added first and stands at the centre, yet the attacker wins,
        // even though it is dead.
        var attacking = Unit(EnumAICharacterType.Tank, new Vector3(1, 0, 1), true, EnumAICharacterState.Die);
        Assert.Same(attacking, _scene.FindBushTarget(bush));
    }

    [Fact]
    public void A_mine_s_blast_and_the_defender_area_include_dead_units_the_attacker_area_does_not()
    {
        var mine = Unit(EnumAICharacterType.LandMine, Cell(50, 50), false);
        var dead = Unit(EnumAICharacterType.Solider, Cell(51, 50), true, EnumAICharacterState.Die);
        var alive = Unit(EnumAICharacterType.Solider, Cell(50, 51), true);
        // Ten cells away on both axes; its absence from the exact lists below shows that the
        // radius is kept.
        var far = Unit(EnumAICharacterType.Solider, Cell(60, 60), true);
        var plane = Unit(EnumAICharacterType.Plane, Cell(50, 50), true);
        // The mine's search takes the dead soldier as well as the living one, but not the plane
        // standing on the mine's own cell.
        Assert.Equal([dead, alive], _scene.FindRangeTargetListLandMine(mine, 1));
        // The first argument selects whose units are searched: a ground attacker finds living
        // ground attackers. The height of 30 in the centre makes no difference.
        Assert.Equal([alive], _scene.FindRangeTargetList(alive, 1, Cell(50, 50) with { Y = 30 }));
        Assert.Equal([plane], _scene.FindRangeTargetList(plane, 1, Cell(50, 50)));

        var deadTower = Unit(EnumAICharacterType.Tower, Cell(50, 49), false, EnumAICharacterState.Die);
        var guard = Unit(EnumAICharacterType.Solider, Cell(49, 50), false, EnumAICharacterState.Die);
        // With a defender as first argument, dead units count, and the list holds the mine, the
        // tower and the guard itself.
        Assert.Equal([mine, deadTower, guard], _scene.FindRangeTargetList(guard, 1, Cell(50, 50)));
        Assert.NotNull(far);
    }

    [Fact]
    public void The_signal_building_is_the_nearest_living_targetable_one_touching_the_circle()
    {
        var near = Unit(EnumAICharacterType.Building, Cell(52, 50), false);
        // Closer than the expected building but dead, while the wall is alive but not targetable;
        // both must be passed over.
        var nearer = Unit(EnumAICharacterType.Building, Cell(51, 50), false, EnumAICharacterState.Die);
        var hidden = Unit(EnumAICharacterType.Wall, Cell(50, 51), false);
        hidden.SetCanBeAttackedTarget(false);
        Unit(EnumAICharacterType.Tower, Cell(70, 70), false);
        // The expected building is two cells from the centre, just within the radius of 2.
        Assert.Same(near, _scene.FindEnemyBuilding(_map.GetGrid(50, 50)!, 2));
        Assert.Null(_scene.FindEnemyBuilding(_map.GetGrid(30, 30)!, 2));
        Assert.NotNull(nearer);
    }

    [Fact]
    public void Signal_orders_leave_dead_retreating_and_celebrating_units_alone()
    {
        var building = Unit(EnumAICharacterType.Building, Cell(60, 60), false);
        // The order matters: the first two states obey signals and the last three do not, and the
        // slices below split the units at index 2.
        var states = new[] { EnumAICharacterState.Idle, EnumAICharacterState.Attack, EnumAICharacterState.Die, EnumAICharacterState.Retreat, EnumAICharacterState.Win };
        var units = states.Select(s => Unit(EnumAICharacterType.Solider, Cell(40, 40), true, s)).ToArray();
        var cell = _map.GetGrid(45, 45)!;

        _scene.NotifySignalToGround(cell, 3);
        Assert.Equal([EnumAICharacterState.Move, EnumAICharacterState.Move, .. states[2..]], units.Select(u => u.GetCurState()));
        Assert.Equal([true, true, false, false, false], units.Select(u => u.IsInSignal));
        Assert.Equal(cell.Pos, units[0].GetMoveToPos());

        _scene.NotifySignalToBuilding(building);
        // An order against a building puts the two obeying units back from Move to Idle and gives
        // them the building as target.
        Assert.Equal([EnumAICharacterState.Idle, EnumAICharacterState.Idle, .. states[2..]], units.Select(u => u.GetCurState()));
        Assert.All(units[..2], u => Assert.Same(building, u.GetAttackTarget()));
        Assert.All(units[2..], u => Assert.Null(u.GetAttackTarget()));

        // Prepares three cases for the end of the signal: a unit without a target, one attacking
        // with its target kept, and a dead one whose flag is forced on.
        units[1].SetCurState(EnumAICharacterState.Attack);
        units[0].SetAttackTarget(null);
        units[2].IsInSignal = true;
        _scene.NotifySignalEnd();
        Assert.Equal((EnumAICharacterState.Idle, EnumAICharacterState.Attack), (units[0].GetCurState(), units[1].GetCurState()));
        Assert.Same(building, units[1].GetAttackTarget());
        // The dead unit keeps its forced flag, which shows that the end of a signal passes over
        // it.
        Assert.Equal([false, false, true, false, false], units.Select(u => u.IsInSignal));
    }
}
