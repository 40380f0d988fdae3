using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using Rampart.PathGrid;
using Rampart.Tween;
using Rampart.Widgets;

namespace Rampart.Bench.Battle;

/// <summary>
/// What the battle makes again and again only where it shows itself (effects, bars, real targets),
/// which the headless frame does not reach; each group has its baseline in the same run:
/// <list type="bullet">
/// <item>Places: the attack places around one 2 x 2 target for the four attacking kinds, made anew;
/// baseline: the same rings made as they were before (a grown list per ring, a list of holders per place).</item>
/// <item>Curve: one curved bullet's flight, 8 pieces; baseline: its points sampled with a fresh array per point.</item>
/// <item>Search: a bullet effect's "bullet" child found by name, as every shot does; baseline: a queue walk.</item>
/// <item>Muzzles: every active "Gun_muzzle" of a troop model found, as every troop dropped does; baseline: a queue walk.</item>
/// <item>Fade: a landed bullet's tail fading (the tween stopped again); baseline: the material's own alpha tween.</item>
/// <item>FirstPlaces: a target new to the fight, each of the four kinds reserving a place and having its places made;
/// baseline: the same with the reservations and generation positions also kept in two maps per target, as they were.</item>
/// <item>Flight: a bullet's move to its hit point (the tween stopped again); baseline: a fresh move tween.</item>
/// </list>
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BattleGarbageBench
{
    private HeadlessHost _host = null!;
    private BattleSceneMgr _mgr = null!;
    private AStarMap _map = null!;
    private GarbageBenchUnit _target = null!;
    private readonly List<GarbageBenchUnit> _attackers = new();
    private Transform _bullet = null!;
    private Transform _model = null!;
    private Material _tail = null!;
    private static readonly EnumAICharacterType[] Kinds =
        [EnumAICharacterType.Solider, EnumAICharacterType.Tank, EnumAICharacterType.Plane, EnumAICharacterType.Rocket];
    private static readonly Vector3 From = new(0, 1, 0), Mid = new(10, 8, 5), To = new(20, 0, 10);

    /// <summary>A unit with no behaviour of its kind, its search by name opened to the bench.</summary>
    public sealed class GarbageBenchUnit : AICharacterBase
    {
        public static Transform? Find(Transform root, string name) => FindDescendant(root, name, includeInactive: true);
        public static List<Transform> All(Transform root, string name) => FindAllActive(root, name);
    }

    private static Vector3 Cell(int x, int z) => RTSBattleUtil.GetPosition(x * 1000 + z);

    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    private GarbageBenchUnit Unit(EnumAICharacterType type, Vector3 at, bool attacker)
    {
        var go = new GameObject("unit_" + type);
        go.Transform.Position = at;
        var u = go.AddComponent<GarbageBenchUnit>();
        u.SetID(_mgr.GetAssignedID());
        u.SetCharacterType(type);
        u.SetIsAttacker(attacker);
        u.SetBattleSceneMgr(_mgr);
        u.SetAStarMap(_map);
        u.SetWidth(attacker ? 1 : 2);
        u.SetHeight(attacker ? 1 : 2);
        u.SetMaxHP(1_000_000);
        u.SetAttackRange(4);
        u.SetAttackPointSparse(_mgr.GetBattleConfig().GetTroopSparse(type));
        u.Init();
        return u;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { FrameTime = 1.0 / 30.0 });
        var graph = new GameObject("astar_path");
        graph.SetActive(false);
        graph.AddComponent<PathHost>().graphs.Add(new GridGraph { width = 100, depth = 100, nodeSize = AStarMap.GridUnit });
        graph.SetActive(true);
        _map = new AStarMap();
        _map.Init(AStarMap.NewCells(), AStarMap.SoliderGridGraphId, 0);
        _host.Step();
        _mgr = new GameObject("battle").AddComponent<BattleSceneMgr>();
        _mgr.m_solider_astar_map = _map;
        _target = Unit(EnumAICharacterType.Building, Cell(50, 50), false);
        foreach (var k in Kinds) _attackers.Add(Unit(k, Cell(50, 30), true));

        // A bar template as the scene holds it: health, lost health, shield and the band's sprite.
        var pool = new GameObject("blood_pool");
        var template = Child(pool.Transform, "blood_bar");
        template.AddComponent<UIProgressBar>();
        Child(template.Transform, "right_to_left_bar").AddComponent<UIProgressBar>();
        Child(template.Transform, "shield_bar").AddComponent<UIProgressBar>();
        Child(template.Transform, "Overlay").AddComponent<UISprite>();
        template.AddComponent<BloodBar>();
        template.SetActive(false);
        var bars = pool.AddComponent<BloodBarMgr>();
        bars.blood_prefab = template;
        _mgr.BloodBarMgr = bars;

        // A bullet effect: its flight's particles under "bullet", its tail under "bullet/Particle System".
        var bullet = new GameObject("effect_bullet_troop_1");
        var b = Child(bullet.Transform, "bullet");
        b.AddComponent<ParticleSystem>();
        var tail = Child(b.Transform, "Particle System");
        tail.AddComponent<MeshRenderer>();
        Child(bullet.Transform, "glow");
        _bullet = bullet.Transform;
        // A troop model: body, turret and two guns with a muzzle each, and its fallen look switched off.
        var model = new GameObject("model");
        var normal = Child(model.Transform, "normal");
        Child(model.Transform, "die").SetActive(false);
        var body = Child(normal.Transform, "body");
        Child(body.Transform, "Hitted_point");
        var turret = Child(body.Transform, "turret");
        for (int g = 0; g < 2; g++) Child(Child(turret.Transform, "gun" + g).Transform, "Gun_muzzle");
        Child(normal.Transform, "Signal_point");
        _model = model.Transform;
        _host.Step();
        _tail = tail.GetComponent<MeshRenderer>()!.Material;
        // Places made once, so that only what each pass makes again is counted.
        BattlePlaces();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    // ---- places ----

    /// <summary>A place as it was: its holders in a list of their own.</summary>
    private sealed class PlainPlace
    {
        public Vector3 Pos, Dir;
        public readonly List<EnumAICharacterType> Holders = new();
    }

    private static List<PlainPlace> PlainRing(AICharacterBase ai, float range, float sparse)
    {
        var list = new List<PlainPlace>();
        float step = AStarMap.GridUnit * sparse;
        if (!(step > 0)) return list;
        var own = ai.Transform.Position;
        var tl = ai.GetTopLeftGrid()?.GetTopLeftPosition() ?? own;
        var tr = ai.GetTopRightGrid()?.GetTopRightPosition() ?? own;
        var br = ai.GetBottomRightGrid()?.GetBottomRightPosition() ?? own;
        var bl = ai.GetBottomLeftGrid()?.GetBottomLeftPosition() ?? own;
        float d = AStarMap.GridUnit * range;
        Span<Vector3> ring =
        [
            tl + new Vector3(0, 0, -d), tr + new Vector3(0, 0, -d), tr + new Vector3(-d, 0, 0), br + new Vector3(-d, 0, 0),
            br + new Vector3(0, 0, d), bl + new Vector3(0, 0, d), bl + new Vector3(d, 0, 0), tl + new Vector3(d, 0, 0),
            tl + new Vector3(0, 0, -d),
        ];
        float c = 0;
        for (int e = 0; e < 8; e++)
        {
            var a = ring[e];
            var delta = ring[e + 1] - a;
            float w = delta.Length();
            if (!(w > 0)) { c -= w; continue; }
            var u = delta / w;
            float at = c;
            for (; at < w; at += step)
            {
                var pos = a + u * at;
                if (RTSBattleUtil.GetPositionId(pos) == 0) continue;
                list.Add(new PlainPlace { Pos = pos, Dir = u });
            }
            c = at - w;
        }
        if (list.Count >= 2 && Vector3.Distance(list[^1].Pos, list[0].Pos) < step * 0.5f) list.RemoveAt(list.Count - 1);
        return list;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Places")]
    public int PlainPlaces()
    {
        var cfg = _mgr.GetBattleConfig();
        int n = 0;
        foreach (var a in _attackers)
        {
            float r = a.GetAttackRange() - 1, s = a.GetAttackPointSparse();
            var list = PlainRing(_target, r, s);
            if (a.GetCharacterType() == EnumAICharacterType.Solider)
            {
                list.AddRange(PlainRing(_target, r - cfg.solider_atk_point_line_spacing, s - cfg.solider_atk_point_second_line_spacing_decrease));
                list.AddRange(PlainRing(_target, r - 2 * cfg.solider_atk_point_line_spacing, s));
            }
            // Each kind takes one place, as an attacker walking up does.
            if (list.Count > 0) list[0].Holders.Add(a.GetCharacterType());
            n += list.Count;
        }
        return n;
    }

    [Benchmark, BenchmarkCategory("Places")]
    public int BattlePlaces()
    {
        var mgr = _target.GetAttackPointMgr()!;
        int n = 0;
        foreach (var a in _attackers)
        {
            mgr.ClearAttackPoint(a.GetCharacterType());
            mgr.GenerateAttackPoint(a);
            var list = mgr.GetAttackPointDic()[a.GetCharacterType()];
            if (list.Count > 0) list[0].SetOccupied(a.GetCharacterType(), true);
            n += list.Count;
        }
        return n;
    }

    // ---- curve ----

    private static Vector3 PlainBezier(IReadOnlyList<Vector3> points, float t)
    {
        t = Math.Clamp(t, 0, 1);
        var work = points.ToArray();
        for (int n = work.Length; n > 1; n--)
            for (int j = 0; j < n - 1; j++) work[j] = Vector3.Lerp(work[j], work[j + 1], t);
        return work[0];
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Curve")]
    public Vector3[] PlainCurve()
    {
        var controls = new[] { From, Mid, To };
        var points = new Vector3[9];
        for (int i = 0; i <= 8; i++) points[i] = PlainBezier(controls, i / 8f);
        return points;
    }

    [Benchmark, BenchmarkCategory("Curve")]
    public Curve BattleCurve() => new(From, To, Mid, 1f, 8);

    // ---- search by name ----

    private static Transform? QueueSearch(Transform root, string name)
    {
        var queue = new Queue<Transform>(root.Children);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.Name == name) return t;
            foreach (var c in t.Children) queue.Enqueue(c);
        }
        return null;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Search")]
    public Transform? QueueWalk() => QueueSearch(_bullet, "bullet");

    [Benchmark, BenchmarkCategory("Search")]
    public Transform? BattleSearch() => GarbageBenchUnit.Find(_bullet, "bullet");

    private static List<Transform> QueueSearchAll(Transform root, string name)
    {
        var list = new List<Transform>();
        var queue = new Queue<Transform>(root.Children);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (!t.GameObject.ActiveInHierarchy) continue;
            if (t.Name == name) list.Add(t);
            foreach (var c in t.Children) queue.Enqueue(c);
        }
        return list;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Muzzles")]
    public List<Transform> QueueWalkAll() => QueueSearchAll(_model, "Gun_muzzle");

    [Benchmark, BenchmarkCategory("Muzzles")]
    public List<Transform> BattleSearchAll() => GarbageBenchUnit.All(_model, "Gun_muzzle");

    // ---- a target's first places ----

    private AttackPointMgr FreshPlaces()
    {
        var mgr = new AttackPointMgr { BattleMgr = _mgr };
        mgr.SetAttachedAI(_target);
        foreach (var a in _attackers)
        {
            mgr.ReserveAttackPoint(a.GetCharacterType());
            mgr.GenerateAttackPoint(a);
        }
        return mgr;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("FirstPlaces")]
    public int MapsFirstPlaces()
    {
        var mgr = FreshPlaces();
        var reserved = new OrderedDictionary<EnumAICharacterType, int>();
        var positions = new OrderedDictionary<EnumAICharacterType, Vector3>();
        foreach (var a in _attackers)
        {
            var k = a.GetCharacterType();
            reserved.TryGetValue(k, out int n);
            reserved[k] = n + 1;
            positions[k] = _target.Transform.Position;
        }
        return mgr.GetAttackPointDic().Count + reserved.Count + positions.Count;
    }

    [Benchmark, BenchmarkCategory("FirstPlaces")]
    public int BattleFirstPlaces() => FreshPlaces().GetAttackPointDic().Count;

    // ---- a bullet's flight ----

    private readonly TweenSpares _flights = new();

    [Benchmark(Baseline = true), BenchmarkCategory("Flight")]
    public int FreshFlight()
    {
        _bullet.TweenMove(To, 0.3f).SetEase(Ease.Linear);
        return Tweens.Kill(_bullet);
    }

    [Benchmark, BenchmarkCategory("Flight")]
    public int SpareFlight()
    {
        _bullet.TweenMove(To, 0.3f, _flights).SetEase(Ease.Linear);
        return Tweens.Kill(_bullet);
    }

    // ---- tail fade ----

    [Benchmark(Baseline = true), BenchmarkCategory("Fade")]
    public int MaterialFade()
    {
        _tail.TweenAlpha(AICharacterBase.BulletTailProperty, 0, 0.3f, 0);
        return Tweens.Kill(_tail);
    }

    [Benchmark, BenchmarkCategory("Fade")]
    public int BattleFade()
    {
        _target.TweenAlphaBulletTail(_bullet, 0, 0.3f, 0);
        return Tweens.Kill(_tail);
    }
}
