/*
 * Runs two seeded random tests that compare the battle's kept search answers with answers worked
 * out afresh. One moves, resizes and re-maps units and checks BattleUtil.Corners against
 * FreshCorners. The other lets troops search through FindTarget and through PlainFindTarget, which
 * walks the scene's lists by way of PlainNearest and PlainHasPlace, and requires the same unit
 * from both. Between rounds the second test changes units, places and ground, then flushes the
 * path work so the next searches see it. Unit fills the scene lists that both searches read.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// The target searches keep footprint corners and "no free place" answers between calls. On seeded
/// random fields that keep changing (units moving, dying, resizing, places taken and freed, ground
/// blocked and freed), what they choose must stay what a plain walk over the lists chooses.
/// </summary>
public sealed class TargetSearchCacheTests : IDisposable
{
    private readonly BattleFixture _f = new();
    private readonly PathHost _host;
    private readonly AStarMap _map;
    private readonly BattleSceneMgr _scene;

    /// <summary>
    /// The field initializer for _f has already run here, so the fixture exists before the grid and
    /// the scene object are made. The flush runs the grid's queued path work before a test begins.
    /// </summary>
    public TargetSearchCacheTests()
    {
        _map = BattleFixture.SoldierGrid(out _host);
        _host.FlushWorkItems();
        _scene = new GameObject("battle").AddComponent<BattleSceneMgr>();
    }

    /// <summary>
    /// xUnit builds a new instance for each case, so fixture, grid and scene last for one seed and
    /// are torn down here.
    /// </summary>
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each number seeds one Random that drives the whole case, so a failing seed replays the same
    /// field and changes.
    /// </summary>
    public static TheoryData<int> Seeds => new() { 1, 2, 3, 5, 8, 13, 21, 34, 55, 89, 144, 233 };

    private static readonly EnumAICharacterType[] AttackerKinds =
        [EnumAICharacterType.Solider, EnumAICharacterType.Tank, EnumAICharacterType.Plane, EnumAICharacterType.Rocket];

    /// <summary>
    /// Packs the cell into one index, x in the thousands: Cell(40, 52) asks for 40052. z must stay
    /// below 1000 or it spills into x.
    /// </summary>
    private static Vector3 Cell(int x, int z) => RTSBattleUtil.GetPosition(x * 1000 + z);

    /// <summary>
    /// Files the unit in exactly one list: attackers of whatever kind, then defending troops, then
    /// the rest as buildings. A unit missing from its list would be invisible to both searches.
    /// </summary>
    private ProbeCharacter Unit(EnumAICharacterType type, Vector3 at, bool attacker, int w, int h, int attackRange, int searchRange)
    {
        var go = new GameObject("unit_" + type);
        go.Transform.Position = at;
        if (BattleUtil.IsTroopType(type)) go.AddComponent<Seeker>();
        var u = go.AddComponent<ProbeCharacter>();
        u.SetCharacterType(type);
        u.SetBattleSceneMgr(_scene);
        u.SetAStarMap(_map);
        u.SetIsAttacker(attacker);
        u.SetWidth(w);
        u.SetHeight(h);
        u.SetMaxHP(100);
        u.SetCanBeAttackedTarget(true);
        u.SetAttackRange(attackRange);
        u.SetSearchRange(searchRange);
        // Varies the spacing of places by kind while keeping it at 1 or more; a kind numbered 4
        // gets 1 + 4 % 3 = 2. A spacing of zero would give rings without places.
        u.SetAttackPointSparse(1 + (int)type % 3);
        u.Init();
        u.SetCurState(EnumAICharacterState.Idle);
        (attacker ? _scene.m_attacker_troop_list : BattleUtil.IsTroopType(type) ? _scene.m_defender_troop_list : _scene.m_defend_building_list).Add(u);
        return u;
    }

    // ---- the plain walks ----

    private static (Vector3, Vector3, Vector3, Vector3) FreshCorners(AICharacterBase u)
    {
        // The unit's own position stands in for a corner whose grid cell is null, as when the unit
        // has no map.
        var own = u.Transform.Position;
        return (u.GetTopLeftGrid()?.GetTopLeftPosition() ?? own, u.GetTopRightGrid()?.GetTopRightPosition() ?? own,
            u.GetBottomRightGrid()?.GetBottomRightPosition() ?? own, u.GetBottomLeftGrid()?.GetBottomLeftPosition() ?? own);
    }

    /// <summary>
    /// Answers from the places themselves, with no kept "no free place" result: it generates them
    /// for this attacker, then looks for one that is free and walkable.
    /// </summary>
    private static bool PlainHasPlace(AICharacterBase target, AICharacterBase attacker)
    {
        if (target.GetAttackPointMgr() is not { } mgr) return false;
        mgr.GenerateAttackPoint(attacker);
        var type = attacker.GetCharacterType();
        // Reservations close a target by number alone: with 8 places and 8 reservations there is
        // no room, even if no single place is marked occupied.
        if (!mgr.GetAttackPointDic().TryGetValue(type, out var places) || mgr.GetReservedCount(type) >= places.Count) return false;
        // A place outside the map has no cell and so does not count, nor does one whose cell this
        // attacker cannot walk on.
        foreach (var p in places)
            if (!p.IsOccupied(type) && attacker.GetAStarMap()?.GetGridByPosition(p.Pos) is { } g && attacker.IsWalkable(g)) return true;
        return false;
    }

    /// <summary>
    /// Returns null when nothing qualifies. Only the keys of exclude matter; the bool stored with a
    /// kind is not read.
    /// </summary>
    private static AICharacterBase? PlainNearest(AICharacterBase u, List<AICharacterBase> list, IReadOnlyDictionary<EnumAICharacterType, bool>? exclude,
        float limit, bool needTargetable)
    {
        AICharacterBase? best = null;
        float min = float.PositiveInfinity;
        foreach (var c in list)
        {
            if ((exclude?.ContainsKey(c.GetCharacterType()) ?? false) || c.GetCurState() == EnumAICharacterState.Die) continue;
            if (needTargetable && !c.CanBeAttackedTarget()) continue;
            float d = BattleUtil.GetSqrDistanceBetweenAttackerAndTarget(u, c);
            // A distance equal to the limit still counts, but one equal to the best so far does
            // not, so the earliest unit in the list wins a tie. The kept search must break ties
            // the same way.
            if (d > limit || !(d < min) || !PlainHasPlace(c, u)) continue;
            best = c;
            min = d;
        }
        return best;
    }

    /// <summary>
    /// Troops within search range come before buildings, even when a building is nearer. A search
    /// range of 0 skips the troop step.
    /// </summary>
    private AICharacterBase? PlainFindTarget(AICharacterBase u, IReadOnlyDictionary<EnumAICharacterType, bool>? exclude)
    {
        int rs = u.GetSearchRange();
        // Distances are compared squared, so the range in cells is turned into a squared world
        // length first.
        float limit = BattleUtil.GridLengthToSqrWorldLength(rs);
        if (u.IsAttacker())
        {
            if (rs > 0 && PlainNearest(u, _scene.m_defender_troop_list, exclude, limit, false) is { } t) return t;
            // An attacker's fallback has no distance limit, but unlike the troop step it demands
            // that the building can be targeted.
            return PlainNearest(u, _scene.m_defend_building_list, exclude, float.PositiveInfinity, true);
        }
        if (rs > 0 && PlainNearest(u, _scene.m_attacker_troop_list, exclude, limit, false) is { } a) return a;
        float bd = float.PositiveInfinity;
        AICharacterBase? bu = null;
        // This last step for a defender is the scene's own building search, so the comparison does
        // not check it independently. Starting from infinity and null, bu stays null if nothing is
        // found.
        _scene.BuildingFindNearestTarget(u, u.GetAttackRange(), ref bd, ref bu, exclude);
        return bu;
    }

    // ---- the cases ----

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Kept_footprint_corners_match_a_fresh_reading_as_units_move_resize_and_change_maps(int seed)
    {
        var rnd = new Random(seed);
        // A second map with its own cells, so that a unit can change maps without moving.
        var other = new AStarMap();
        other.Init(AStarMap.NewCells(), AStarMap.SoliderGridGraphId, 0);
        var units = Enumerable.Range(0, 12).Select(i =>
            Unit(i % 2 == 0 ? EnumAICharacterType.Building : EnumAICharacterType.Tank, Cell(rnd.Next(1, 101), rnd.Next(1, 101)), i % 2 == 1,
                rnd.Next(1, 4), rnd.Next(1, 4), 2, 2)).ToList();
        for (int round = 0; round < 40; round++)
        {
            foreach (var u in units)
            {
                // The roll is 0 to 5 and 5 has no case: that unit stays unchanged, so its corners
                // are also asked for again across rounds.
                switch (rnd.Next(6))
                {
                    // off the field, on cell borders, inside cells, and small steps that stay in a cell
                    case 0: u.Transform.Position = new Vector3(rnd.Next(-60, 61) * 5f, 0, rnd.Next(-60, 61) * 5f); break;
                    case 1: u.Transform.Position = new Vector3(rnd.Next(-100, 101) * 2.5f, 0, rnd.Next(-100, 101) * 2.5f); break;
                    case 2: u.Transform.Position += new Vector3((float)rnd.NextDouble() * 0.2f, 0, -(float)rnd.NextDouble() * 0.2f); break;
                    case 3: u.SetWidth(rnd.Next(1, 4)); u.SetHeight(rnd.Next(1, 4)); break;
                    // With a null map there are no cells, and the corners must fall back to the
                    // unit's position.
                    case 4: u.SetAStarMap(rnd.Next(3) switch { 0 => _map, 1 => other, _ => null }); break;
                }
                Assert.Equal(FreshCorners(u), BattleUtil.Corners(u));
                // asked twice without a change, the kept corners still answer the same
                Assert.Equal(FreshCorners(u), BattleUtil.Corners(u));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Searches_with_kept_answers_choose_what_the_plain_scan_chooses(int seed)
    {
        var rnd = new Random(seed);
        // A coarse lattice of cells, so that equal distances (list order decides) are common.
        Vector3 Spot() => Cell(40 + 2 * rnd.Next(0, 11), 40 + 2 * rnd.Next(0, 11));
        // Five to nine defences of 1 to 3 cells a side. Their search range is 0 because only
        // troops search in this test.
        var defences = Enumerable.Range(0, rnd.Next(5, 10)).Select(_ =>
            Unit(rnd.Next(3) == 0 ? EnumAICharacterType.Tower : EnumAICharacterType.Building, Spot(), false, rnd.Next(1, 4), rnd.Next(1, 4), 4, 0)).ToList();
        var defenders = Enumerable.Range(0, rnd.Next(2, 6)).Select(_ =>
            Unit(rnd.Next(2) == 0 ? EnumAICharacterType.Solider : EnumAICharacterType.Tank, Spot(), false, 1, 1, rnd.Next(1, 4), rnd.Next(0, 6))).ToList();
        var attackers = Enumerable.Range(0, rnd.Next(20, 41)).Select(_ =>
            Unit(AttackerKinds[rnd.Next(AttackerKinds.Length)], Spot(), true, 1, 1, rnd.Next(1, 4), rnd.Next(0, 5))).ToList();
        var noTowers = new Dictionary<EnumAICharacterType, bool> { [EnumAICharacterType.Tower] = true };
        var troops = attackers.Concat(defenders).ToList();
        var everyone = troops.Concat(defences).ToList();
        int chosen = 0, none = 0;

        for (int round = 0; round < 12; round++)
        {
            // Either side may run first: a plain walk must not prepare anything the kept answers rely on.
            foreach (var u in troops)
            {
                var exclude = rnd.Next(4) == 0 ? noTowers : null;
                AICharacterBase? fast, plain;
                if (rnd.Next(2) == 0) { fast = _scene.FindTarget(u, exclude); plain = PlainFindTarget(u, exclude); }
                else { plain = PlainFindTarget(u, exclude); fast = _scene.FindTarget(u, exclude); }
                // Compares by reference, so a different unit at the same distance fails too.
                Assert.Same(plain, fast);
                if (fast is null) { none++; continue; }
                chosen++;
                // Most searchers take a place there, so the field fills up and many find nothing.
                if (u.IsAttacker() && rnd.Next(4) != 0 && fast.GetAttackPointMgr()!.GetAttackPoint(u) is { } p) u.SetOccupiedAttackPoint(p);
                // Adds a reservation with no holder behind it, so a target can close by count
                // while places are still unoccupied.
                if (rnd.Next(5) == 0) fast.GetAttackPointMgr()!.ReserveAttackPoint(u.GetCharacterType());
            }

            // Only rolls 0 to 5 of 12 change anything, so about half the units keep their state
            // and kept answers are reused.
            foreach (var u in everyone)
            {
                switch (rnd.Next(12))
                {
                    case 0: if (BattleUtil.IsTroopType(u.GetCharacterType())) u.Transform.Position = Spot(); break;
                    // Dead units stay in their lists and can come back to life, so a kept answer
                    // must follow the state both ways.
                    case 1: u.SetCurState(u.GetCurState() == EnumAICharacterState.Die ? EnumAICharacterState.Idle : EnumAICharacterState.Die); break;
                    case 2: u.SetCanBeAttackedTarget(!u.CanBeAttackedTarget()); break;
                    case 3: u.GetAttackPointMgr()!.ReleaseAttackPoint(AttackerKinds[rnd.Next(AttackerKinds.Length)]); break;
                    case 4: u.GetAttackPointMgr()!.ClearAttackPoint(AttackerKinds[rnd.Next(AttackerKinds.Length)]); break;
                    case 5:
                        // Free a few places without going through their holders.
                        foreach (var (kind, places) in u.GetAttackPointMgr()!.GetAttackPointDic())
                            foreach (var p in places)
                                if (rnd.Next(3) == 0) p.SetOccupied(kind, false);
                        break;
                }
            }

            // Block or free ground near the defences; the change reaches the graph when the work item runs.
            for (int i = 0; i < 25; i++)
            {
                // Draws from cells 35 to 65, a margin of five around the lattice of 40 to 60. A
                // cell drawn twice in a round flips back.
                var g = _map.GetGrid(35 + rnd.Next(0, 31), 35 + rnd.Next(0, 31))!;
                g.IsObstacle = !g.IsObstacle;
                g.IsOilDrum = g.IsObstacle && rnd.Next(2) == 0;
                g.IsDirty = true;
            }
            _map.UpdateAStarPath();
            // Without this flush the next round would search before the changed ground had reached
            // the graph.
            _host.FlushWorkItems();
        }
        // Guards against an empty pass: a field where all searches succeed, or all fail, would
        // prove little about the kept answers.
        Assert.True(chosen > 20 && none > 20, $"the field should give both targets and empty searches (chosen {chosen}, none {none})");
    }
}
