using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Bench.Battle;

/// <summary>
/// One simulated battle frame (1/30 s) in steady state: attackers (soldiers with rockets, tanks,
/// planes) walking on and fighting 40 defences (towers of kinds 8, 9, 10 and 11 and buildings) and 30
/// patrolling defenders, health high enough that nobody falls while it is measured. Scenarios:
/// the mixed field of about 260 attackers, a saturated one (more soldiers than attack places, so many
/// search every frame) and 1,000 attackers. Effects are switched off (the maker answers none), so
/// the frame is the battle's own work. Baseline: a plain loop over as many plain records (a position
/// step and a nearest-defence scan).
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBench
{
    public enum Field { Mixed260, Saturated, Thousand }

    [Params(Field.Mixed260, Field.Saturated, Field.Thousand)]
    public Field Scenario { get; set; }

    private HeadlessHost _host = null!;
    private BattleSceneMgr _mgr = null!;
    private Plain[] _plain = Array.Empty<Plain>();
    private Vector3[] _defences = Array.Empty<Vector3>();
    private static float s_sink;

    private struct Plain
    {
        public Vector3 Pos, Velocity;
        public int Target;
    }

    private static Vector3 Cell(int x, int z) => new((x - 50) * 5 - 2.5f, 0, (z - 50) * 5 - 2.5f);

    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    private static GameObject SceneTree()
    {
        var scene = new GameObject("rts_battle_scene");
        scene.SetActive(false);
        var cam = Child(scene.Transform, "UICamera");
        cam.AddComponent<Camera>().Orthographic = true;
        Child(scene.Transform, "effect_root");
        Child(scene.Transform, "bullet_root");
        var battle = Child(scene.Transform, "battle_root");
        foreach (var n in new[] { "ai_root", "tombstone_root", "damage_root", "skill_root", "effect_root", "bullet_root", "transport_root" })
            Child(battle.Transform, n);
        scene.AddComponent<BattleSceneMgr>();
        return scene;
    }

    private T Unit<T>(EnumAICharacterType type, Vector3 at, bool attacker, int w, int h, Action<T> values) where T : AICharacterBase, new()
    {
        var go = new GameObject("unit_" + type);
        go.Transform.Position = at;
        if (BattleUtil.IsTroopType(type))
        {
            // An animator without clips, as the content's models carry one (a troop without one logs at every shot).
            Child(go.Transform, "normal").AddComponent<Animator>();
            Child(go.Transform, "die").SetActive(false);
            go.AddComponent<Seeker>();
        }
        var u = go.AddComponent<T>();
        u.SetID(_mgr.GetAssignedID());
        u.SetCharacterType(type);
        u.SetIsAttacker(attacker);
        u.SetBattleSceneMgr(_mgr);
        u.SetAStarMap(_mgr.NavigateMap);
        u.SetWidth(w);
        u.SetHeight(h);
        u.SetMaxHP(1_000_000_000);
        u.SetCanBeAttackedTarget(true);
        u.SetAtk(10);
        values(u);
        u.Init();
        if (attacker) _mgr.m_attacker_troop_list.Add(u);
        else if (BattleUtil.IsTroopType(type)) _mgr.m_defender_troop_list.Add(u);
        else
        {
            _mgr.m_defend_building_list.Add(u);
            (type == EnumAICharacterType.Tower ? _mgr.m_defender_tower_list : _mgr.m_defender_building_list).Add(u);
        }
        return u;
    }

    private void Troop(AICharacterBase u, int range, float speed)
    {
        // Places around targets as the deployment spaces them: without them nobody would take a defence.
        u.SetAttackPointSparse(_mgr.GetBattleConfig().GetTroopSparse(u.GetCharacterType()));
        u.SetAttackRange(range);
        u.SetSearchRange(range + 2);
        u.SetAttackInterval(1f);
        u.SetAttackContinueInterval(0.3f);
        u.SetAttackContinueTimes(2);
        u.SetMoveSpeed(speed);
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { FrameTime = 1.0 / 30.0 });
        BattleFx.SetMaker((_, _) => null);
        var graph = new GameObject("astar_path");
        graph.SetActive(false);
        graph.AddComponent<PathHost>().graphs.Add(new GridGraph { width = 100, depth = 100, nodeSize = AStarMap.GridUnit });
        graph.SetActive(true);
        var map = new AStarMap();
        map.Init(AStarMap.NewCells(), AStarMap.SoliderGridGraphId, 0);
        var scene = SceneTree();
        scene.SetActive(true);
        _mgr = scene.GetComponent<BattleSceneMgr>()!;
        _mgr.m_solider_astar_map = map;
        _mgr.m_tomb_data = new int[AStarMap.Width, AStarMap.Height];
        _mgr.SeedRandom(11);
        _mgr.m_scene_state = EnumSceneState.SendTroop;

        // 40 defences on a ring of cells around the centre: towers of four kinds and 2 x 2 buildings.
        var defences = new List<Vector3>();
        int[] towerKinds = { 8, 9, 10, 11 };
        bool saturated = Scenario == Field.Saturated;
        int defenceCount = saturated ? 4 : 40;
        for (int i = 0; i < defenceCount; i++)
        {
            double a = 2 * Math.PI * i / defenceCount;
            int x = 50 + (int)Math.Round(14 * Math.Cos(a)), z = 50 + (int)Math.Round(14 * Math.Sin(a));
            var at = Cell(x, z);
            defences.Add(at);
            if (i % 2 == 0)
            {
                int kind = towerKinds[i / 2 % 4];
                Unit<AICharacterTower>(EnumAICharacterType.Tower, at, false, 1, 1, t =>
                {
                    t.SetTowerType(kind);
                    t.GameBuildingId = kind;
                    t.SetAttackRange(6);
                    t.SetAttackInterval(2f);
                    t.SetAttackContinueInterval(0.5f);
                    t.SetAttackContinueTimes(3);
                });
            }
            else Unit<AICharacterBuilding>(EnumAICharacterType.Building, at + new Vector3(2.5f, 0, 2.5f), false, 2, 2, _ => { });
        }
        _defences = defences.ToArray();
        // 30 defenders patrolling a square inside the ring.
        var route = new List<Grid> { map.GetGrid(44, 44)!, map.GetGrid(56, 44)!, map.GetGrid(56, 56)!, map.GetGrid(44, 56)! };
        for (int i = 0; i < 30; i++)
            Unit<AICharacterSolider>(EnumAICharacterType.Solider, Cell(44 + i % 12, 44 + i / 12), false, 1, 1, u =>
            {
                Troop(u, 3, 1.5f);
                u.SetPartolList(route);
            });
        // Attackers on the field's edge, by kind in turn.
        int attackers = Scenario switch { Field.Thousand => 1000, _ => 260 };
        for (int i = 0; i < attackers; i++)
        {
            double a = 2 * Math.PI * i / attackers;
            int x = 50 + (int)Math.Round(24 * Math.Cos(a)), z = 50 + (int)Math.Round(24 * Math.Sin(a));
            var at = Cell(x, z);
            switch (saturated ? 0 : i % 4)
            {
                case 0: Unit<AICharacterSolider>(EnumAICharacterType.Solider, at, true, 1, 1, u => Troop(u, 3, 2)); break;
                case 1: Unit<AICharacterRocket>(EnumAICharacterType.Rocket, at, true, 1, 1, u => Troop(u, 5, 2)); break;
                case 2: Unit<AICharacterTank>(EnumAICharacterType.Tank, at, true, 1, 1, u => Troop(u, 4, 1.5f)); break;
                default: Unit<AICharacterPlane>(EnumAICharacterType.Plane, at, true, 1, 1, u => Troop(u, 4, 3)); break;
            }
        }
        _mgr.SetBattleState(EnumBattleState.Start);
        // Steady state: everyone has started, found a target and walked in.
        _host.Step(300);
        var rnd = new Random(3);
        _plain = new Plain[attackers + defenceCount + 30];
        for (int i = 0; i < _plain.Length; i++)
            _plain[i] = new Plain { Pos = new Vector3(rnd.Next(-250, 250), 0, rnd.Next(-250, 250)), Velocity = new Vector3(0.1f, 0, -0.1f) };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleFx.SetMaker(null);
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public float PlainRecords()
    {
        var p = _plain;
        var d = _defences;
        const float dt = 1f / 30f;
        float sum = 0;
        for (int i = 0; i < p.Length; i++)
        {
            ref var r = ref p[i];
            r.Pos += r.Velocity * dt;
            int best = -1;
            float min = float.PositiveInfinity;
            for (int k = 0; k < d.Length; k++)
            {
                float s = Vector3.DistanceSquared(r.Pos, d[k]);
                if (s < min) { min = s; best = k; }
            }
            r.Target = best;
            sum += min;
        }
        s_sink = sum;
        return sum;
    }

    [Benchmark]
    public void BattleFrame()
    {
        _host.Step();
        // The maker's record of effect names is a test aid; emptied, it stops growing.
        BattleFx.ClearRequested();
    }
}
