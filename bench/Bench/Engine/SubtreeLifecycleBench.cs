using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Engine;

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
