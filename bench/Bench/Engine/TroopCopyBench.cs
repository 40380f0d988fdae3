using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Engine;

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
