/*
 * Checks the combat rules of single units on a headless soldier grid: damage and counters,
 * shields, death and healing, footprints, attack places, patrols and the search for nearer
 * targets. Unit builds a ProbeCharacter on the shared map and scene but adds it to no scene list,
 * so a test that needs it found by a search or a respread lists it itself. The attack place tests
 * mostly follow one path: give the attacker a range and spacing, let the target's AttackPointMgr
 * generate places, then hand them out, reserve, release or clear them.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class UnitCombatTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture is up before the grid and
    /// the first GameObject are made.
    /// </summary>
    private readonly BattleFixture _f = new();
    private readonly AStarMap _map;
    private readonly BattleSceneMgr _scene;

    public UnitCombatTests()
    {
        _map = BattleFixture.SoldierGrid();
        _scene = new GameObject("battle").AddComponent<BattleSceneMgr>();
    }

    /// <summary>
    /// xUnit makes an instance per case, so no unit, reservation or frame setup carries over from
    /// one case to the next.
    /// </summary>
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The values are set before Init, after which the unit stands at full health: a heal straight
    /// afterwards changes nothing. Attack range and spacing are left to the tests that need places.
    /// </summary>
    private ProbeCharacter Unit(EnumAICharacterType type, Vector3 at, int w = 1, int h = 1, int hp = 100, int atk = 0, int def = 0)
    {
        var go = new GameObject("unit_" + type);
        go.Transform.Position = at;
        var u = go.AddComponent<ProbeCharacter>();
        u.SetCharacterType(type);
        u.SetBattleSceneMgr(_scene);
        u.SetAStarMap(_map);
        u.SetWidth(w);
        u.SetHeight(h);
        u.SetMaxHP(hp);
        u.SetAtk(atk);
        u.SetDef(def);
        u.Init();
        return u;
    }

    /// <summary>
    /// The middle of cell (50, 50). Cells are 5 wide, so this one covers -5 to 0 on both axes,
    /// which the place positions below build on.
    /// </summary>
    private static readonly Vector3 Cell5050 = new(-2.5f, 0, -2.5f);

    /// <summary>
    /// The rows fit the excess of attack over defence plus 8 percent of the smaller of the two,
    /// times counter / 10000, cut to a whole number. 100 against 40 gives 60 + 3.2 = 63.2, so 63;
    /// 30 against 100 gives 0 + 2.4, so 2; 12 against 100 gives 0.96, so 0. A counter of 15000
    /// turns 100 into 150.
    /// </summary>
    [Theory]
    [InlineData(100, 40, 10000, 63)]
    [InlineData(100, 100, 10000, 8)]
    [InlineData(30, 100, 10000, 2)]
    [InlineData(12, 100, 10000, 0)]
    [InlineData(100, 0, 15000, 150)]
    [InlineData(100, 0, 5000, 50)]
    public void Damage_is_the_excess_plus_eight_percent_of_defence_scaled_by_the_counter(int atk, int def, int counter, int expected)
    {
        var a = Unit(EnumAICharacterType.Tank, Vector3.Zero, atk: atk);
        // All four entries are equal, so the result does not depend on which one the target's kind
        // selects.
        a.SetTroopCounter([counter, counter, counter, counter]);
        var b = Unit(EnumAICharacterType.Solider, Vector3.Zero, def: def);
        Assert.Equal(expected, a.DamageCalculation(b));
    }

    /// <summary>
    /// Entries are in ten-thousandths: an ArmoredVehicle reads 20000 and gives 2, a Rocket reads
    /// 40000 and gives 4. Towers use the building list instead, while walls and plain buildings
    /// take a factor of 1 from neither list.
    /// </summary>
    [Theory]
    [InlineData(EnumAICharacterType.Solider, 0, 1f)]
    [InlineData(EnumAICharacterType.ArmoredVehicle, 0, 2f)]
    [InlineData(EnumAICharacterType.Rocket, 0, 4f)]
    [InlineData(EnumAICharacterType.Tower, (int)EnumAIBuildingType.SoliderTower, 0.5f)]
    [InlineData(EnumAICharacterType.Tower, (int)EnumAIBuildingType.GeneralTower2, 2.5f)]
    [InlineData(EnumAICharacterType.Wall, 0, 1f)]
    [InlineData(EnumAICharacterType.Building, 0, 1f)]
    public void Counter_factor_reads_the_list_entry_of_the_target_kind(EnumAICharacterType kind, int building, float expected)
    {
        var a = Unit(EnumAICharacterType.Tank, Vector3.Zero);
        a.SetTroopCounter([10000, 20000, 30000, 40000]);
        a.SetBuildingCounter([5000, 15000, 20000, 25000]);
        var t = Unit(kind, Vector3.Zero);
        // For a tower this id, not the character kind, picks the entry: SoliderTower reads 5000
        // and gives 0.5.
        t.GameBuildingId = building;
        Assert.Equal(expected, a.GetCounterCoefficient(a, t));
    }

    [Fact]
    public void A_shield_absorbs_smaller_hits_and_passes_a_breaking_hit_whole()
    {
        // OnAttacked returns the damage that gets through. 20 of 50 is absorbed and leaves 30; a
        // hit of exactly 30 uses the shield up yet still passes in full, and 80 against 50 passes
        // as 80, not as the difference of 30.
        var s = new RTSTroopShiled(50);
        Assert.Equal(0, s.OnAttacked(20));
        Assert.Equal(30, s.RemainingValue);
        Assert.Equal(30, s.OnAttacked(30));
        Assert.Equal(0, s.RemainingValue);
        Assert.Equal(80, new RTSTroopShiled(50).OnAttacked(80));
    }

    [Fact]
    public void A_lethal_hit_runs_the_death_step_once()
    {
        var u = Unit(EnumAICharacterType.Solider, Vector3.Zero, hp: 20);
        u.OnAttacked(30, EnumAttackType.None, null, Vector3.Zero);
        // The second hit lands on a dead unit. Health must stay at 0 rather than go negative, and
        // the death step must not run again.
        u.OnAttacked(30, EnumAttackType.None, null, Vector3.Zero);
        Assert.Equal(0, u.GetCurrentHP());
        Assert.Equal(EnumAICharacterState.Die, u.GetCurState());
        Assert.Equal(1, u.deaths);
    }

    [Fact]
    public void Hit_effects_name_the_attack_and_material_and_an_invincible_unit_is_untouched()
    {
        var u = Unit(EnumAICharacterType.Tank, Vector3.Zero, hp: 100);
        u.SetOnattackedType(EnumOnattackType.Metal);
        u.OnAttacked(10, EnumAttackType.Bullet, u.Transform, Vector3.Zero);
        u.OnAttacked(10, EnumAttackType.Laser, u.Transform, Vector3.Zero);
        // The name joins the attack kind and the material's number, here 1 for Metal. The two hits
        // of 10 also account for the 80 health checked below.
        Assert.Equal(["onattacked_bullet_1", "onattacked_laser_1"], u.hit_effects);
        u.IsInvincible = true;
        u.OnAttacked(50, EnumAttackType.Bullet, u.Transform, Vector3.Zero);
        Assert.Equal(80, u.GetCurrentHP());
        Assert.Equal(2, u.hit_effects.Count);
    }

    [Fact]
    public void The_heal_effect_shows_on_the_first_and_fifth_of_five_heals_with_three_skipped()
    {
        _scene.SetBattleConfig(new RTSBattleConfig { onheal_times = 3 });
        var u = Unit(EnumAICharacterType.Solider, Vector3.Zero, hp: 1000);
        // Hurt sets the health to 100 rather than taking 100 off: five heals of 10 then end at
        // 150, not at 950.
        u.Hurt(100);
        var shown = new List<int>();
        for (int i = 1; i <= 5; i++)
        {
            // The counter is compared around each heal, so the list records which heals showed the
            // effect and not just how many.
            int before = u.heal_effects;
            u.OnHeal(10);
            if (u.heal_effects > before) shown.Add(i);
        }
        Assert.Equal([1, 5], shown);
        Assert.Equal(150, u.GetCurrentHP());
    }

    [Fact]
    public void A_heal_at_full_health_shows_nothing()
    {
        // A new unit is already at its maximum, so the heal has nothing to restore: neither the
        // effect nor the health may change.
        var u = Unit(EnumAICharacterType.Solider, Vector3.Zero, hp: 100);
        u.OnHeal(10);
        Assert.Equal(0, u.heal_effects);
        Assert.Equal(100, u.GetCurrentHP());
    }

    /// <summary>
    /// Offsets are from the top-right cell, walking up y first, then along x and back. Shapes one
    /// cell thick are the edge cases: the way back would run over the cells already listed, and
    /// each may appear just once.
    /// </summary>
    public static TheoryData<int, int, (int, int)[]> OuterRings => new()
    {
        { 3, 2, [(0, 0), (0, 1), (1, 1), (2, 1), (2, 0), (1, 0)] },
        { 1, 3, [(0, 0), (0, 1), (0, 2)] },
        { 3, 1, [(0, 0), (1, 0), (2, 0)] },
        { 1, 1, [(0, 0)] },
    };

    [Theory]
    [MemberData(nameof(OuterRings))]
    public void The_outer_ring_starts_at_the_top_right_cell_and_holds_each_edge_cell_once(int w, int h, (int, int)[] expected)
    {
        var u = Unit(EnumAICharacterType.Building, Vector3.Zero, w, h);
        var tr = u.GetTopRightGrid()!;
        // Subtracting the top-right cell makes the expected lists independent of where the unit
        // stands.
        var ring = u.GetOuterGridList().Select(g => (g!.x - tr.x, g.y - tr.y)).ToArray();
        Assert.Equal(expected, ring);
    }

    [Fact]
    public void Footprint_corners_and_the_occupied_cells_of_a_3_by_2_unit()
    {
        // Top right is the corner with the lowest x and z. A 3 by 2 footprint at the origin starts
        // at (-7.5, -5), and half a cell inward gives (-5, -2.5); the opposite corner cell is
        // found at (5, 2.5). Occupied cells are listed row by row, x running first.
        var u = Unit(EnumAICharacterType.Building, Vector3.Zero, 3, 2);
        Assert.Same(_map.GetGridByPosition(new Vector3(-5, 0, -2.5f)), u.GetTopRightGrid());
        Assert.Same(_map.GetGridByPosition(new Vector3(5, 0, 2.5f)), u.GetBottomLeftGrid());
        var tr = u.GetTopRightGrid()!;
        Assert.Equal([(0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1)], u.GetOccupiedGridList().Select(g => (g!.x - tr.x, g.y - tr.y)));
    }

    // A fallen building frees the cells under it on its own map (no scene to batch them): all of
    // them inside the map, only those on the map when it hangs over the edge.
    [Theory]
    [InlineData(50, 50, new[] { 50, 50, 51, 50, 52, 50, 50, 51, 51, 51, 52, 51 })]
    [InlineData(99, 50, new[] { 99, 50, 100, 50, 99, 51, 100, 51 })]
    public void A_fallen_building_frees_the_cells_of_its_footprint_on_the_map(int trX, int trY, int[] freed)
    {
        // Blocking the whole map first means that the cells open at the end are exactly those the
        // building freed, so freeing one too many fails as well.
        foreach (var g in _map.Cells!) g.IsObstacle = true;
        // A 3 by 2 footprint's top-right cell lies one cell and half a cell from its middle.
        var at = _map.GetGrid(trX, trY)!.Pos + new Vector3(AStarMap.GridUnit, 0, 0.5f * AStarMap.GridUnit);
        // In the second row the footprint covers x 99 to 101. Column 101 lies off the map, so four
        // cells are freed instead of six.
        var u = Unit(EnumAICharacterType.Building, at, 3, 2);
        u.SetBattleSceneMgr(null);
        u.UpdateAStarMap();
        var open = new List<(int, int)>();
        foreach (var g in _map.Cells!)
            if (!g.IsObstacle) open.Add((g.x, g.y));
        // The attribute holds a flat array, read here in pairs: 50, 50, 51, 50 becomes (50, 50),
        // (51, 50).
        var expected = Enumerable.Range(0, freed.Length / 2).Select(i => (freed[2 * i], freed[2 * i + 1]));
        Assert.Equal(expected.OrderBy(c => c), open.OrderBy(c => c));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Move_distance_is_at_least_one(float given)
    {
        var u = Unit(EnumAICharacterType.Building, Vector3.Zero);
        u.SetMoveDistance(given);
        // Values below 1 are raised to 1, so 0.5 reads back as 1, while 3 is kept.
        Assert.Equal(Math.Max(1, given), u.GetMoveDistance());
        Assert.False(u.HasForceMoveTarget());
        // An id of -1 is what a unit reports when nothing has taunted it.
        Assert.Equal(-1, u.GetTauntedId());
    }

    /// <summary>
    /// The buff is in ten-thousandths of the interval: 2 * (1 - 0.25) = 1.5. A negative buff slows
    /// the unit instead: 2 * (1 + 0.5) = 3.
    /// </summary>
    [Theory]
    [InlineData(2f, 2500, 1.5f)]
    [InlineData(2f, -5000, 3f)]
    public void Attack_speed_buff_shortens_the_interval(float interval, int buff, float expected)
    {
        var u = Unit(EnumAICharacterType.Tower, Vector3.Zero);
        u.SetAttackInterval(interval);
        u.AttackSpeedBuff = buff;
        Assert.Equal(expected, u.TotalAttackInterval, 5);
    }

    /// <summary>
    /// The ring runs 10 units outside the cell's edges, with the corners cut diagonally, and a
    /// spacing of 2 cells puts a place every 10 units along it. From (0, -15) the walk goes 5 units
    /// along the edge, then 5 down the diagonal, 3.536 on each axis, to reach (-8.536, -11.464).
    /// The full length is 4 * 5 + 4 * 14.142 = 76.57, so eight places fit and 6.57 is left between
    /// the last and the first.
    /// </summary>
    [Fact]
    public void The_attack_places_around_a_one_cell_target_follow_the_octagon()
    {
        var target = Unit(EnumAICharacterType.Building, Cell5050);
        var attacker = Unit(EnumAICharacterType.Tank, Cell5050 + new Vector3(0, 0, -40));
        attacker.SetAttackRange(3);
        attacker.SetAttackPointSparse(2);
        target.GetAttackPointMgr()!.GenerateAttackPoint(attacker);
        var places = target.GetAttackPointMgr()!.GetAttackPointDic()[EnumAICharacterType.Tank];
        Assert.Equal(8, places.Count);
        AssertNear(new Vector3(0, 0, -15), places[0].Pos);
        // NormalizedDir is the direction of the walk along the ring at that place, not the
        // direction towards the target.
        AssertNear(new Vector3(-1, 0, 0), places[0].NormalizedDir);
        AssertNear(new Vector3(-8.536f, 0, -11.464f), places[1].Pos);
        AssertNear(new Vector3(-0.7071f, 0, 0.7071f), places[1].NormalizedDir);
        AssertNear(new Vector3(-15, 0, -4.142f), places[2].Pos);
        AssertNear(new Vector3(4.645f, 0, -10.355f), places[7].Pos);
        Assert.Equal(6.57f, Vector3.Distance(places[7].Pos, places[0].Pos), 2);
        Assert.Equal(Cell5050, target.GetAttackPointMgr()!.GetLastGenPointPos(EnumAICharacterType.Tank));
        // A kind that has had no places generated answers InvalidPos, so callers can tell it from
        // a real position.
        Assert.Equal(AICharacterBase.InvalidPos, target.GetAttackPointMgr()!.GetLastGenPointPos(EnumAICharacterType.Plane));
    }

    // Reservations and generation positions are kept per kind, for troop kinds and for kinds no unit
    // has alike: a release of a kind never reserved changes nothing, counts may go below zero, and
    // clearing a kind forgets its position but not its reservations or the other kinds' positions.
    [Theory]
    [InlineData(EnumAICharacterType.Tank, EnumAICharacterType.Plane)]
    [InlineData(EnumAICharacterType.Solider, EnumAICharacterType.ArmoredVehicle)]
    [InlineData((EnumAICharacterType)70, EnumAICharacterType.Tank)]
    [InlineData((EnumAICharacterType)(-3), (EnumAICharacterType)63)]
    public void Reservations_and_generation_positions_are_kept_per_kind(EnumAICharacterType kind, EnumAICharacterType other)
    {
        var target = Unit(EnumAICharacterType.Building, Cell5050);
        var mgr = target.GetAttackPointMgr()!;
        // The early release leaves the count at 0 because the kind has no reservation yet. Once it
        // has been reserved, releases are no longer held at zero: 1 minus 2 gives -1.
        mgr.ReleaseAttackPoint(kind);
        Assert.Equal(0, mgr.GetReservedCount(kind));
        mgr.ReserveAttackPoint(kind);
        mgr.ReserveAttackPoint(other);
        mgr.ReserveAttackPoint(other);
        Assert.Equal((1, 2), (mgr.GetReservedCount(kind), mgr.GetReservedCount(other)));
        mgr.ReleaseAttackPoint(kind);
        mgr.ReleaseAttackPoint(kind);
        Assert.Equal((-1, 2), (mgr.GetReservedCount(kind), mgr.GetReservedCount(other)));

        var a = Unit(kind, Cell5050 + new Vector3(0, 0, -40));
        var b = Unit(other, Cell5050 + new Vector3(0, 0, -40));
        foreach (var u in new[] { a, b }) { u.SetAttackRange(3); u.SetAttackPointSparse(2); }
        Assert.Equal(AICharacterBase.InvalidPos, mgr.GetLastGenPointPos(kind));
        mgr.GenerateAttackPoint(a);
        // The target moves between the two generations, so each kind can record a different
        // position. The second call for a finds its places still there and keeps the old position.
        target.Transform.Position = Cell5050 + new Vector3(5, 0, 0);
        mgr.GenerateAttackPoint(b);
        mgr.GenerateAttackPoint(a);
        Assert.Equal((Cell5050, Cell5050 + new Vector3(5, 0, 0)), (mgr.GetLastGenPointPos(kind), mgr.GetLastGenPointPos(other)));

        mgr.ClearAttackPoint(kind);
        Assert.Equal((AICharacterBase.InvalidPos, Cell5050 + new Vector3(5, 0, 0)), (mgr.GetLastGenPointPos(kind), mgr.GetLastGenPointPos(other)));
        Assert.Equal((-1, 2), (mgr.GetReservedCount(kind), mgr.GetReservedCount(other)));
        Assert.False(mgr.GetAttackPointDic().ContainsKey(kind));
        // After the clear, generating again starts afresh and takes the target's present position.
        mgr.GenerateAttackPoint(a);
        Assert.Equal(Cell5050 + new Vector3(5, 0, 0), mgr.GetLastGenPointPos(kind));
    }

    [Fact]
    public void A_soldier_gets_three_rings_in_order()
    {
        var target = Unit(EnumAICharacterType.Building, Cell5050);
        var soldier = Unit(EnumAICharacterType.Solider, Cell5050 + new Vector3(0, 0, -40));
        soldier.SetAttackRange(3);
        soldier.SetAttackPointSparse(2);
        var mgr = target.GetAttackPointMgr()!;
        // With range 3 and spacing 2 the soldier gets an outer ring at 2 cells, a denser one at
        // 1.5 with step 1, and an inner one at 1. The order is part of the check, since the
        // sequences are compared element by element.
        var expected = mgr.GenerateAttackPointByAttackRange(2, 2).Concat(mgr.GenerateAttackPointByAttackRange(1.5f, 1))
            .Concat(mgr.GenerateAttackPointByAttackRange(1, 2)).Select(p => p.Pos).ToList();
        mgr.GenerateAttackPoint(soldier);
        Assert.Equal(expected, mgr.GetAttackPointDic()[EnumAICharacterType.Solider].Select(p => p.Pos));
    }

    // A place holds one attacker of each kind, the kinds apart from one another: also kinds no unit
    // has, beyond the usual ones or below zero, which must not share a holder with a real kind.
    [Theory]
    [InlineData(EnumAICharacterType.Solider, EnumAICharacterType.Tank)]
    [InlineData(EnumAICharacterType.Plane, EnumAICharacterType.Rocket)]
    [InlineData((EnumAICharacterType)63, (EnumAICharacterType)0)]
    [InlineData((EnumAICharacterType)64, (EnumAICharacterType)0)]
    [InlineData((EnumAICharacterType)70, (EnumAICharacterType)6)]
    [InlineData((EnumAICharacterType)(-1), (EnumAICharacterType)63)]
    public void A_place_is_held_per_kind(EnumAICharacterType holder, EnumAICharacterType other)
    {
        // The odd kinds aim at a 64-bit mask. C# uses only the low six bits of a shift count on a
        // long, so 64 would land on bit 0, 70 on bit 6 and -1 on bit 63 unless such kinds are
        // handled apart.
        var p = new AttackPoint();
        p.SetOccupied(holder, true);
        // Occupation is a flag and not a count: after being set twice, a single release frees the
        // place.
        p.SetOccupied(holder, true);
        Assert.True(p.IsOccupied(holder));
        Assert.False(p.IsOccupied(other));
        p.SetOccupied(other, true);
        p.SetOccupied(holder, false);
        Assert.False(p.IsOccupied(holder));
        Assert.True(p.IsOccupied(other));
        p.SetOccupied(other, false);
        p.SetOccupied(other, false);
        Assert.False(p.IsOccupied(other));
    }

    // A kind beyond the bits holding a place keeps the place's manager as it was, and a manager set
    // afterwards is the one it answers.
    [Fact]
    public void A_place_held_by_a_kind_beyond_the_bits_keeps_its_manager()
    {
        var (first, second) = (new AttackPointMgr(), new AttackPointMgr());
        var p = new AttackPoint { Mgr = first };
        p.SetOccupied((EnumAICharacterType)70, true);
        Assert.Same(first, p.Mgr);
        // Swapping the manager while the place is held must leave the holder in place, and the
        // later release must leave the new manager.
        p.Mgr = second;
        Assert.Same(second, p.Mgr);
        Assert.True(p.IsOccupied((EnumAICharacterType)70));
        p.SetOccupied((EnumAICharacterType)70, false);
        Assert.False(p.IsOccupied((EnumAICharacterType)70));
        Assert.Same(second, p.Mgr);
    }

    /// <summary>
    /// The step is what moves the walk along the ring, so at zero or below it could never reach the
    /// end. The answer is then an empty list, not null.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_ring_whose_step_is_not_positive_has_no_places(float sparse)
    {
        var target = Unit(EnumAICharacterType.Building, Cell5050);
        Assert.Empty(target.GetAttackPointMgr()!.GenerateAttackPointByAttackRange(2, sparse));
    }

    [Fact]
    public void Places_are_handed_out_once_per_kind_and_reservations_close_them()
    {
        var target = Unit(EnumAICharacterType.Building, Cell5050);
        var a = Unit(EnumAICharacterType.Tank, Cell5050 + new Vector3(0, 0, -40));
        var b = Unit(EnumAICharacterType.Tank, Cell5050 + new Vector3(0, 0, -40));
        var c = Unit(EnumAICharacterType.Plane, Cell5050 + new Vector3(0, 0, -40));
        foreach (var u in new[] { a, b, c }) { u.SetAttackRange(3); u.SetAttackPointSparse(2); }
        var mgr = target.GetAttackPointMgr()!;
        var pa = mgr.GetAttackPoint(a);
        var pb = mgr.GetAttackPoint(b);
        var pc = mgr.GetAttackPoint(c);
        Assert.NotNull(pa);
        Assert.NotSame(pa, pb);
        // The plane gets the same position as the first tank, because places are occupied per
        // kind.
        Assert.Equal(pa!.Pos, pc!.Pos);
        // Eight reservations match the eight places of this ring and close it to tanks. The places
        // handed out by GetAttackPoint above are not reservations; if they counted, one release
        // would leave 9 and the target would stay closed.
        for (int i = 0; i < 8; i++) mgr.ReserveAttackPoint(EnumAICharacterType.Tank);
        Assert.False(mgr.HasAttackPoint(a));
        mgr.ReleaseAttackPoint(EnumAICharacterType.Tank);
        Assert.True(mgr.HasAttackPoint(a));
    }

    [Fact]
    public void Attackers_of_one_quadrant_nearest_the_compare_point_choose_first()
    {
        var target = Unit(EnumAICharacterType.Building, Cell5050);
        var near = Unit(EnumAICharacterType.Tank, Cell5050 + new Vector3(0, 0, -40));
        var far = Unit(EnumAICharacterType.Tank, Cell5050 + new Vector3(-10, 0, -20));
        foreach (var u in new[] { near, far }) { u.SetAttackRange(3); u.SetAttackPointSparse(2); }
        // far comes first in the list, so near can only get the first place through the sorting.
        // The names refer to the compare point: near is in fact the one farther from the target.
        target.AssignAttackPoint([far, near], reassign: false);
        // near sits at the farthest distance along the quadrant's mean direction, so it picks first: (0, 0, -15).
        AssertNear(new Vector3(0, 0, -15), near.GetOccupiedAttackPoint()!.Pos);
        Assert.NotSame(near.GetOccupiedAttackPoint(), far.GetOccupiedAttackPoint());
    }

    // The waiting lists and the quadrant lists are kept for the next target: a second target hands
    // places only to its own attackers, and those of the first keep theirs.
    [Fact]
    public void Each_target_hands_out_places_only_to_the_attackers_waiting_for_it()
    {
        var first = Unit(EnumAICharacterType.Building, Cell5050);
        var second = Unit(EnumAICharacterType.Building, Cell5050 + new Vector3(200, 0, 0));
        var (x, y, z) = (Unit(EnumAICharacterType.Tank, Cell5050 + new Vector3(0, 0, -40)),
            Unit(EnumAICharacterType.Tank, Cell5050 + new Vector3(200, 0, -40)), Unit(EnumAICharacterType.Plane, Cell5050 + new Vector3(200, 0, 40)));
        foreach (var u in new[] { x, y, z }) { u.SetAttackRange(3); u.SetAttackPointSparse(2); }
        // Joining the waiting list gives no place yet; UpdateAttackPoints hands places out and
        // then empties the list.
        first.AddWillAttackMeAI(x);
        first.UpdateAttackPoints(1);
        var held = x.GetOccupiedAttackPoint();
        Assert.Same(first.GetAttackPointMgr(), held!.Mgr);
        Assert.Empty(first.GetWillAttackMeAIDic());

        second.AddWillAttackMeAI(y);
        second.AddWillAttackMeAI(z);
        Assert.Equal([y], second.GetWillAttackMeAIDic()[EnumAICharacterType.Tank]);
        second.UpdateAttackPoints(1);
        // The second target's round must not touch an attacker that is already placed elsewhere.
        Assert.Same(held, x.GetOccupiedAttackPoint());
        Assert.Equal((second.GetAttackPointMgr(), second.GetAttackPointMgr()), (y.GetOccupiedAttackPoint()!.Mgr, z.GetOccupiedAttackPoint()!.Mgr));
        // Each place handed out this way also adds one reservation under the attacker's kind on
        // the target that owns the place.
        Assert.Equal((1, 1, 1), (first.GetAttackPointMgr()!.GetReservedCount(EnumAICharacterType.Tank),
            second.GetAttackPointMgr()!.GetReservedCount(EnumAICharacterType.Tank), second.GetAttackPointMgr()!.GetReservedCount(EnumAICharacterType.Plane)));
    }

    [Fact]
    public void Cell_rings_go_round_in_a_fixed_order_and_skip_cells_off_the_field()
    {
        // A ring holds the cells at that city-block distance, so range 1 has four and no
        // diagonals. Indices start at 1, which leaves cell (1, 1) with two neighbours. Range 0 is
        // the cell itself and a negative range is empty.
        Assert.Equal([(50, 49), (49, 50), (50, 51), (51, 50)],
            BattleUtil.GenerateGridByRange(1, _map, _map.GetGrid(50, 50)!).Select(g => (g.x, g.y)));
        Assert.Equal([(1, 2), (2, 1)], BattleUtil.GenerateGridByRange(1, _map, _map.GetGrid(1, 1)!).Select(g => (g.x, g.y)));
        Assert.Single(BattleUtil.GenerateGridByRange(0, _map, _map.GetGrid(1, 1)!));
        Assert.Empty(BattleUtil.GenerateGridByRange(-1, _map, _map.GetGrid(1, 1)!));
    }

    /// <summary>
    /// Distances are in cells of 5 units. From x = -12.5 to the edge at -5 is 7.5, so 1.5 cells. At
    /// (-10, -10) both axes are 5 short of the corner and add up to 1 + 1 = 2, where a straight
    /// line would give 1.41. Inside the footprint the distance is 0.
    /// </summary>
    [Theory]
    [InlineData(-12.5f, 0f, 1.5f)]
    [InlineData(-10f, -10f, 2f)]
    [InlineData(0f, 0f, 0f)]
    public void Distance_to_a_footprint_is_straight_beside_an_edge_and_city_block_beyond_a_corner(float dx, float dz, float cells)
    {
        // A 2 by 2 building at the origin spans -5 .. 5 on both axes.
        var building = Unit(EnumAICharacterType.Building, Vector3.Zero, 2, 2);
        var troop = Unit(EnumAICharacterType.Solider, new Vector3(dx, 0, dz));
        Assert.Equal(cells, BattleUtil.GetAttackPointGridDistance(troop, building), 4);
        var tower = Unit(EnumAICharacterType.Tower, Vector3.Zero, 2, 2);
        // The range check must not depend on which of the two is the attacker.
        Assert.Equal(BattleUtil.IsTargetInRange(troop, tower, 1), BattleUtil.IsTargetInRange(tower, troop, 1));
    }

    [Fact]
    public void Unknown_building_battle_type_logs_and_counts_as_a_tower()
    {
        Assert.Equal(EnumAICharacterType.Tower, BattleUtil.GetAICharacterTypeByBuildingType(8));
        // The text is matched letter for letter, including its spelling, so changing the message
        // breaks this test.
        Assert.Contains("erro building type: 8", _f.Lines(LogLevel.Error));
        // 50050 packs x = 50 and y = 50. The 2 by 3 footprint is listed row by row, x running
        // first.
        Assert.Equal([(50, 50), (51, 50), (50, 51), (51, 51), (50, 52), (51, 52)], BattleUtil.GetBuildingGridPosList(50050, 2, 3));
    }

    /// <summary>
    /// The rows fit a period of 30 + id % 10 frames: id 7 is due every 37 frames, at 37 and 74 but
    /// not at 30, and id 40 every 30. Different ids therefore do the work on different frames.
    /// </summary>
    [Theory]
    [InlineData(7, 37, true)]
    [InlineData(7, 74, true)]
    [InlineData(7, 30, false)]
    [InlineData(40, 30, true)]
    [InlineData(40, 37, false)]
    public void Troops_check_their_attackers_places_on_frames_spread_by_id(int id, int frame, bool expected) =>
        Assert.Equal(expected, AICharacterBase.IsRespreadFrame(id, frame));

    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.01f, true)]
    public void A_troop_target_that_drifted_more_than_one_cell_has_its_attackers_places_made_anew(float drift, bool respread)
    {
        var target = Unit(EnumAICharacterType.Solider, Cell5050);
        // Id 40 makes frame 30 one of this unit's respread frames; with another id the second
        // update below might not check the drift.
        target.SetID(40);
        var tank = Unit(EnumAICharacterType.Tank, Cell5050 + new Vector3(0, 0, -40));
        tank.SetID(1);
        tank.SetIsAttacker(true);
        tank.SetAttackRange(3);
        tank.SetAttackPointSparse(2);
        _scene.m_attacker_troop_list.Add(tank);
        tank.SetAttackTarget(target);
        target.AddWillAttackMeAI(tank);
        // The first update gives the tank its place and records the target's position as the
        // generation position.
        target.UpdateAttackPoints(1);
        var first = tank.GetOccupiedAttackPoint();
        Assert.NotNull(first);
        target.Transform.Position = Cell5050 + new Vector3(drift, 0, 0);
        // A cell is 5 wide and the limit is exclusive: a drift of exactly 5 keeps the places, 5.01
        // has them generated again around the new position.
        target.UpdateAttackPoints(30);
        Assert.Equal(respread ? Cell5050 + new Vector3(drift, 0, 0) : Cell5050,
            target.GetAttackPointMgr()!.GetLastGenPointPos(EnumAICharacterType.Tank));
        // Compared by reference, because a place made anew is a different object even where the
        // ring looks alike.
        Assert.Equal(!respread, ReferenceEquals(first, tank.GetOccupiedAttackPoint()));
    }

    [Fact]
    public void A_defender_walks_its_patrol_route_in_a_loop_and_an_attacker_never_patrols()
    {
        var guard = Unit(EnumAICharacterType.Solider, Cell5050);
        guard.SetPartolList([_map.GetGrid(10, 10)!, _map.GetGrid(11, 10)!, _map.GetGrid(12, 10)!]);
        Assert.True(guard.JudgeIdleToPatrol());
        // Recorded before the first arrival, so the list starts with point 0 and the four arrivals
        // add 1, 2, 0 and 1.
        var seen = new List<int> { guard.GetCurPartolPoint() };
        for (int i = 0; i < 4; i++)
        {
            guard.TargetReachedCallback();
            seen.Add(guard.GetCurPartolPoint());
        }
        Assert.Equal([0, 1, 2, 0, 1], seen);
        // The unit ends on point 1 of its second lap, so its destination is the route's second
        // cell.
        Assert.Equal(_map.GetGrid(11, 10)!.Pos, guard.GetMoveToPos());

        var attacker = Unit(EnumAICharacterType.Solider, Cell5050);
        attacker.SetIsAttacker(true);
        // The attacker does have a route, so the refusal comes from its side and not from an empty
        // list.
        attacker.SetPartolList([_map.GetGrid(10, 10)!]);
        Assert.False(attacker.JudgeIdleToPatrol());
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_moving_unit_looks_for_a_nearer_target_only_every_tenth_frame_and_never_in_signal_or_taunted(bool signal, bool taunted, bool looks)
    {
        _scene.SetBattleConfig(new RTSBattleConfig { search_target_frame_interval = 10 });
        var far = Unit(EnumAICharacterType.Building, Cell5050 + new Vector3(100, 0, 0));
        far.SetID(2);
        var near = Unit(EnumAICharacterType.Building, Cell5050);
        near.SetID(3);
        near.SetCanBeAttackedTarget(true);
        // Only near is listed. far exists just as the current target, so a search of the buildings
        // can find nothing but near.
        _scene.m_defend_building_list.Add(near);
        var tank = Unit(EnumAICharacterType.Tank, Cell5050 + new Vector3(0, 0, -40));
        tank.SetIsAttacker(true);
        tank.SetAttackRange(3);
        tank.SetAttackPointSparse(2);
        tank.IsInSignal = signal;
        if (taunted) tank.Taunted(far);
        tank.SetCurState(EnumAICharacterState.Move);
        var frames = new List<int>();
        // 25 frames in a row contain at least two multiples of 10 whatever the starting frame,
        // which the count check below relies on.
        for (int i = 0; i < 25; i++)
        {
            // Set again each frame so that each look starts from the farther target, whatever an
            // earlier look has chosen.
            tank.SetAttackTarget(far);
            if (tank.IsHaveMoreNearTargetInMoveState()) frames.Add(Time.FrameCount);
            _f.Host.Step();
        }
        if (looks)
        {
            Assert.NotEmpty(frames);
            Assert.All(frames, f => Assert.Equal(0, f % 10));
            Assert.True(frames.Count >= 2);
        }
        else Assert.Empty(frames);
    }

    /// <summary>
    /// Allows a distance of 0.01, since the expected positions are written with three or four
    /// decimals.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
