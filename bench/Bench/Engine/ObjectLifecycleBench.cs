using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Engine;

/// <summary>
/// Creating and destroying N root objects, against allocating N plain objects; the cost per
/// object should stay flat as N grows.
/// </summary>
[MemoryDiagnoser]
public class ObjectLifecycleBench
{
    private HeadlessHost _host = null!;
    private GameObject[] _objects = Array.Empty<GameObject>();
    private object[] _plain = Array.Empty<object>();

    [Params(1_000, 10_000, 100_000)]
    public int N { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _objects = new GameObject[N];
        _plain = new object[N];
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainObjects()
    {
        for (int i = 0; i < _plain.Length; i++) _plain[i] = new List<object>(2);
        Array.Clear(_plain);
        return _plain.Length;
    }

    [Benchmark]
    public int CreateAndDestroy()
    {
        for (int i = 0; i < _objects.Length; i++) _objects[i] = new GameObject("o");
        for (int i = 0; i < _objects.Length; i++) EngineObject.DestroyImmediate(_objects[i]);
        return _objects.Length;
    }
}

/// <summary>
/// A subtree of 1,000 behaviours switched off and on, and built then destroyed, with no other
/// routines running or with 10,000 routines running on other objects: the cost should not grow
/// with the routines elsewhere, and switching allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class SubtreeLifecycleBench
{
    private const int Behaviours = 1_000;
    private HeadlessHost _host = null!;
    private GameObject _toggled = null!;

    [Params(0, 10_000)]
    public int RoutinesElsewhere { get; set; }

    public sealed class Idle : Behaviour
    {
    }

    public sealed class Looper : Behaviour
    {
        protected override void Start() => StartRoutine(Loop());

        private static System.Collections.IEnumerator Loop()
        {
            while (true) yield return null;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < RoutinesElsewhere; i++) new GameObject("r").AddComponent<Looper>();
        _toggled = Build();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static GameObject Build()
    {
        var root = new GameObject("subtree");
        for (int i = 0; i < Behaviours; i++)
        {
            var child = new GameObject("c");
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<Idle>();
        }
        return root;
    }

    [Benchmark(Baseline = true)]
    public void SwitchOffAndOn()
    {
        _toggled.SetActive(false);
        _toggled.SetActive(true);
    }

    [Benchmark]
    public void BuildAndDestroy() => EngineObject.DestroyImmediate(Build());
}
