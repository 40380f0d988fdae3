/*
 * Fills a headless engine world with colliders and prepares one set of rays, which the three
 * benchmarks share and leave unchanged. Each benchmark returns its hit count, so the work is not
 * discarded. The baseline and Raycast count rays that hit something, while RaycastAll adds up the
 * hits along each ray, so its total can be larger.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Engine;

/// <summary>
/// 100 seeded rays against 10,000 colliders spread over a field: the engine's queries against
/// testing every collider in turn.
/// </summary>
[MemoryDiagnoser]
public class RaycastBench
{
    private const int Colliders = 10_000, Rays = 100;
    private HeadlessHost _host = null!;
    private readonly List<Collider> _all = new();
    private Ray[] _rays = Array.Empty<Ray>();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // The fixed seed repeats the same positions and rays, keeping runs comparable.
        var rnd = new Random(11);
        for (int i = 0; i < Colliders; i++)
        {
            var go = new GameObject("c" + i);
            go.Transform.Position = new Vector3(rnd.NextSingle() * 400, rnd.NextSingle() * 4, rnd.NextSingle() * 400);
            _all.Add(i % 2 == 0 ? go.AddComponent<SphereCollider>() : go.AddComponent<BoxCollider>());
        }
        _rays = new Ray[Rays];
        for (int i = 0; i < Rays; i++)
        {
            // Rays start at height 50 and aim at height 0, so they cross the 0 to 4 band holding
            // the collider centres.
            var from = new Vector3(rnd.NextSingle() * 400, 50, rnd.NextSingle() * 400);
            var to = new Vector3(rnd.NextSingle() * 400, 0, rnd.NextSingle() * 400);
            _rays[i] = new Ray(from, to - from);
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int TestEveryCollider()
    {
        int hits = 0;
        foreach (var ray in _rays)
        {
            bool found = false;
            float best = 0;
            foreach (var c in _all)
            {
                if (!c.IsActiveAndEnabled || !c.Raycast(ray, float.PositiveInfinity, out var h)) continue;
                // The flag lets the first hit in: best starts at 0, and no real distance would be
                // below that.
                if (!found || h.Distance < best) { best = h.Distance; found = true; }
            }
            if (found) hits++;
        }
        return hits;
    }

    [Benchmark]
    public int Raycast()
    {
        int hits = 0;
        foreach (var ray in _rays)
            if (Physics.Raycast(ray, out _)) hits++;
        return hits;
    }

    [Benchmark]
    public int RaycastAll()
    {
        int hits = 0;
        foreach (var ray in _rays) hits += Physics.RaycastAll(ray).Length;
        return hits;
    }
}
