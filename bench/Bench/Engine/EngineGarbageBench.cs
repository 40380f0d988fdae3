using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Bench.Engine;

/// <summary>
/// Finding a method by name up a battle class's hierarchy, as a message or timed call to a class
/// not seen before does: every method of each class listed (the baseline) against members asked
/// for by name. The runtime keeps what it built, so this shows the arrays each way hands out, not
/// the first build of the members themselves (bigger still, for a whole class).
/// </summary>
[MemoryDiagnoser]
public class MethodByNameBench
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // A name on the most-derived class's base, one on a skill's base, and one no class has.
    [Params("PlayMoveAnimation", "EndSkill", "NoSuchMessage")]
    public string Name { get; set; } = "";

    private Type[] _types = Array.Empty<Type>();

    [GlobalSetup]
    public void Setup() => _types = new[] { typeof(AICharacterTankKanone), typeof(AICharacterTank), typeof(AISkillCannon) };

    [Benchmark(Baseline = true)]
    public int EveryMethodOfEachClass()
    {
        int found = 0;
        foreach (var type in _types)
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                bool hit = false;
                foreach (var m in t.GetMethods(Declared))
                    if (m.Name == Name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) { found++; hit = true; }
                if (hit) break;
            }
        return found;
    }

    [Benchmark]
    public int MembersByName()
    {
        int found = 0;
        foreach (var type in _types)
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                bool hit = false;
                foreach (var member in t.GetMember(Name, MemberTypes.Method, Declared))
                    if (member is MethodInfo m && m.Name == Name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) { found++; hit = true; }
                if (hit) break;
            }
        return found;
    }
}

/// <summary>
/// A class by name not asked for before, as templates and scripts ask: every class's names of
/// every assembly compared at each search (the baseline, as class lookup used to) against one name
/// index per assembly, built at the first search (here in set-up), as the registry now keeps.
/// </summary>
[MemoryDiagnoser]
public class ClassByNameBench
{
    private static readonly string[] s_names = { "ParticleSystem", "AICharacterTankKanone", "UIWidget", "NoClassIsNamedThis" };
    private Dictionary<string, Type>[] _indexes = Array.Empty<Dictionary<string, Type>>();

    [GlobalSetup]
    public void Setup()
    {
        _ = typeof(AICharacterTankKanone);
        _ = typeof(Rampart.Widgets.UIWidget);
        _indexes = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic).Select(a =>
        {
            var names = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var t in a.GetTypes())
            {
                if (t.FullName is { } full) names.TryAdd(full, t);
                names.TryAdd(t.Name, t);
            }
            return names;
        }).ToArray();
    }

    [Benchmark(Baseline = true)]
    public int EveryClassNameCompared()
    {
        int found = 0;
        foreach (var name in s_names)
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.IsDynamic) continue;
                foreach (var t in asm.GetTypes())
                    if (t.FullName == name || t.Name == name) { found++; break; }
            }
        return found;
    }

    [Benchmark]
    public int IndexPerAssembly()
    {
        int found = 0;
        foreach (var name in s_names)
            foreach (var names in _indexes)
                if (names.ContainsKey(name)) found++;
        return found;
    }
}

/// <summary>
/// A troop-like tree (a brain with number fields and part lists, parts with renderers, an effect)
/// copied, started for a frame and destroyed, as troop drops and hit effects do in a battle,
/// against the same tree built by hand (the baseline: the objects themselves). Sending a message to
/// the copy is timed apart: it should allocate nothing once the method is known.
/// </summary>
[MemoryDiagnoser]
public class TroopCopyBench
{
    private HeadlessHost _host = null!;
    private GameObject _template = null!;
    private GameObject _target = null!;

    public sealed class BenchBrain : Behaviour
    {
        public float Speed, Range, Hp, Armour;
        public Vector3 Aim;
        public int Kind;
        public string Label = "";
        public GameObject[] Parts = Array.Empty<GameObject>();
        public List<Transform> Points = new();
        public int Hits;
        public void OnHit() => Hits++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _template = Build(detached: true);
        _target = GameObject.Instantiate(_template);
        _target.SendMessage("OnHit");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static GameObject Build(bool detached)
    {
        GameObject Make(string n) => detached ? GameObject.CreateDetached(n) : new GameObject(n);
        var root = Make("troop");
        var brain = root.AddComponent<BenchBrain>();
        brain.Speed = 2f; brain.Range = 5f; brain.Hp = 100f; brain.Label = "tank";
        var parts = new GameObject[8];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = Make("part" + i);
            parts[i].Transform.SetParent(root.Transform, false);
            parts[i].AddComponent<MeshRenderer>();
            brain.Points.Add(parts[i].Transform);
        }
        brain.Parts = parts;
        var fx = Make("fx");
        fx.Transform.SetParent(parts[0].Transform, false);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Emission.RateOverTime = 30f;
        ps.Main.StartLifetime = 1f;
        fx.AddComponent<ParticleSystemRenderer>();
        return root;
    }

    [Benchmark(Baseline = true)]
    public int BuildByHand()
    {
        var go = Build(detached: false);
        _host.Step();
        EngineObject.DestroyImmediate(go);
        return go.Transform.ChildCount;
    }

    [Benchmark]
    public int CopyOfTemplate()
    {
        var go = GameObject.Instantiate(_template);
        _host.Step();
        EngineObject.DestroyImmediate(go);
        return go.Transform.ChildCount;
    }

    [Benchmark]
    public bool SendToCopy() => _target.SendMessage("OnHit");
}
