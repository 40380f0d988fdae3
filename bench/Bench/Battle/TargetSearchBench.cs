/*
 * Times two ways of asking the same question over one battle field that is built once and shared.
 * Setup creates the host, the path grid and the battle manager, rings the defences with attackers,
 * uses up the attack places, and compares both searches for each attacker before anything is
 * timed. PlainWalk goes through PlainFindTarget, which ranks defences with PlainDistance and
 * accepts one only if PlainHasPlace agrees; KeptAnswers hands the same attackers to the manager's
 * FindTarget. Both depend on the attacker list and the manager's building list staying as Setup
 * left them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Bench.Battle;

/// <summary>
/// 1,000 attackers look for a defence on a field of 40 defences whose attack places are all taken,
/// so every search finds nothing (the case where idle attackers search every frame). Baseline: the
/// plain walk over the defences, measuring each and walking its places; against it the battle's
/// own search with its kept corners and "no free place" answers. Both give the same answers (checked
/// at set-up).
/// </summary>
[MemoryDiagnoser]
public class TargetSearchBench
{
    private HeadlessHost _host = null!;
    private BattleSceneMgr _mgr = null!;
    private readonly List<AICharacterBase> _attackers = new();
    /// <summary>
    /// Setup deals kinds out by i % 4, so _attackers[k] is of kind Kinds[k] for the first four; the
    /// loop that takes the places relies on this order.
    /// </summary>
    private static readonly EnumAICharacterType[] Kinds =
        [EnumAICharacterType.Solider, EnumAICharacterType.Tank, EnumAICharacterType.Plane, EnumAICharacterType.Rocket];

    // Only the searches are measured: a unit with no behaviour of its kind.
    public sealed class SearchBenchUnit : AICharacterBase { }

    /// <summary>
    /// The cell id packs both coordinates as x * 1000 + z, so cell (70, 50) becomes 70050.
    /// </summary>
    private static Vector3 Cell(int x, int z) => RTSBattleUtil.GetPosition(x * 1000 + z);

    /// <summary>
    /// Needs _mgr with its map already set, since the id, map and spacing come from it. Init runs
    /// last, once size, range and spacing are in place.
    /// </summary>
    private SearchBenchUnit Unit(EnumAICharacterType type, Vector3 at, bool attacker)
    {
        var go = new GameObject("unit_" + type);
        go.Transform.Position = at;
        if (BattleUtil.IsTroopType(type)) go.AddComponent<Seeker>();
        var u = go.AddComponent<SearchBenchUnit>();
        u.SetID(_mgr.GetAssignedID());
        u.SetCharacterType(type);
        u.SetIsAttacker(attacker);
        u.SetBattleSceneMgr(_mgr);
        u.SetAStarMap(_mgr.NavigateMap);
        u.SetWidth(attacker ? 1 : 2);
        u.SetHeight(attacker ? 1 : 2);
        u.SetMaxHP(1000);
        u.SetCanBeAttackedTarget(true);
        u.SetAttackRange(3);
        u.SetAttackPointSparse(_mgr.GetBattleConfig().GetTroopSparse(type));
        u.Init();
        return u;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { FrameTime = 1.0 / 30.0 });
        var graph = new GameObject("astar_path");
        // Kept inactive until the grid graph is in the list, so that activation finds it there.
        graph.SetActive(false);
        graph.AddComponent<PathHost>().graphs.Add(new GridGraph { width = 100, depth = 100, nodeSize = AStarMap.GridUnit });
        graph.SetActive(true);
        var map = new AStarMap();
        map.Init(AStarMap.NewCells(), AStarMap.SoliderGridGraphId, 0);
        _host.Step();
        _mgr = new GameObject("battle").AddComponent<BattleSceneMgr>();
        _mgr.m_solider_astar_map = map;
        for (int i = 0; i < 40; i++)
        {
            // Steps of 9 degrees on a radius of 20 cells: i = 0 lands on cell (70, 50), i = 10 on
            // (50, 70).
            double a = 2 * Math.PI * i / 40;
            var d = Unit(i % 2 == 0 ? EnumAICharacterType.Tower : EnumAICharacterType.Building,
                Cell(50 + (int)Math.Round(20 * Math.Cos(a)), 50 + (int)Math.Round(20 * Math.Sin(a))), false);
            _mgr.m_defend_building_list.Add(d);
        }
        for (int i = 0; i < 1000; i++)
        {
            // Neighbours are only about a quarter of a cell apart on this ring, so several
            // attackers share a cell.
            double a = 2 * Math.PI * i / 1000;
            var u = Unit(Kinds[i % 4], Cell(50 + (int)Math.Round(40 * Math.Cos(a)), 50 + (int)Math.Round(40 * Math.Sin(a))), true);
            _attackers.Add(u);
            _mgr.m_attacker_troop_list.Add(u);
        }
        // Every place of every kind taken.
        foreach (var d in _mgr.m_defend_building_list)
            for (int k = 0; k < Kinds.Length; k++)
                while (d.GetAttackPointMgr()!.GetAttackPoint(_attackers[k]) is not null) { }
        // Compares by reference, so two nulls agree; a mismatch stops the run before any figure is
        // produced.
        foreach (var u in _attackers)
            if (!ReferenceEquals(_mgr.FindTarget(u), PlainFindTarget(u)))
                throw new InvalidOperationException("the kept answers and the plain walk disagree");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    // ---- the plain walk: fresh corners, every place looked at ----

    private static float PlainDistance(AICharacterBase a1, AICharacterBase a2)
    {
        var p = a1.Transform.Position;
        var own = a2.Transform.Position;
        Vector3 tl = a2.GetTopLeftGrid()?.GetTopLeftPosition() ?? own, tr = a2.GetTopRightGrid()?.GetTopRightPosition() ?? own,
            br = a2.GetBottomRightGrid()?.GetBottomRightPosition() ?? own, bl = a2.GetBottomLeftGrid()?.GetBottomLeftPosition() ?? own;
        // X falls from left to right and Z grows from top to bottom. Beside an edge the gap is
        // straight; past a corner both gaps are added, so 3 and 4 give 7, returned as 49 rather
        // than 25.
        float d;
        bool inX = tr.X <= p.X && p.X <= tl.X, inZ = tr.Z <= p.Z && p.Z <= br.Z;
        if (inX && inZ) d = 0;
        else if (inX) d = Math.Min(Math.Abs(p.Z - tr.Z), Math.Abs(p.Z - br.Z));
        else if (inZ) d = Math.Min(Math.Abs(p.X - tr.X), Math.Abs(p.X - tl.X));
        else if (p.Z < tr.Z && p.X < tr.X) d = (tr.X - p.X) + (tr.Z - p.Z);
        else if (p.Z > br.Z && p.X < br.X) d = (br.X - p.X) + (p.Z - br.Z);
        else if (p.Z > bl.Z && p.X > bl.X) d = (p.X - bl.X) + (p.Z - bl.Z);
        else if (p.Z < tl.Z && p.X > tl.X) d = (tl.Z - p.Z) + (p.X - tl.X);
        else d = 0;
        return d * d;
    }

    private static bool PlainHasPlace(AICharacterBase target, AICharacterBase attacker)
    {
        var mgr = target.GetAttackPointMgr()!;
        mgr.GenerateAttackPoint(attacker);
        var type = attacker.GetCharacterType();
        // Reservations count against the total: 12 places with 12 reserved fail here without a
        // walk, as does an empty list.
        if (!mgr.GetAttackPointDic().TryGetValue(type, out var places) || mgr.GetReservedCount(type) >= places.Count) return false;
        foreach (var p in places)
            if (!p.IsOccupied(type) && attacker.GetAStarMap()?.GetGridByPosition(p.Pos) is { } g && attacker.IsWalkable(g)) return true;
        return false;
    }

    private AICharacterBase? PlainFindTarget(AICharacterBase u)
    {
        AICharacterBase? best = null;
        float min = float.PositiveInfinity;
        foreach (var c in _mgr.m_defend_building_list)
        {
            if (c.GetCurState() == EnumAICharacterState.Die || !c.CanBeAttackedTarget()) continue;
            float d = PlainDistance(u, c);
            // Distance is tested first to spare the place walk. As min moves only on acceptance, a
            // full defence at 25 doesn't hide a free one at 100; on a tie the earlier in the list
            // stays.
            if (!(d < min) || !PlainHasPlace(c, u)) continue;
            best = c;
            min = d;
        }
        return best;
    }

    [Benchmark(Baseline = true)]
    public int PlainWalk()
    {
        int found = 0;
        foreach (var u in _attackers) if (PlainFindTarget(u) is not null) found++;
        return found;
    }

    [Benchmark]
    public int KeptAnswers()
    {
        int found = 0;
        foreach (var u in _attackers) if (_mgr.FindTarget(u) is not null) found++;
        return found;
    }
}
