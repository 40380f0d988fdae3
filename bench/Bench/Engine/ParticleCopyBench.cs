using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Engine;

/// <summary>
/// An effect of a few particle systems copied from its template and destroyed, as a battle's hits
/// and shots are, without playing it. The baseline copies every module as copies used to: the same
/// copy, then each system asked for its emission, shape and both lifetime-vector modules (which
/// gives it copies of its own, as every copy had before). Now a copy shares read-only snapshots of
/// those four until asked for one.
/// </summary>
[MemoryDiagnoser]
public class ParticleCopyBench
{
    private const int Systems = 3;
    private HeadlessHost? _host;
    private GameObject? _template;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _template = GameObject.CreateDetached("effect");
        for (int i = 0; i < Systems; i++)
        {
            var part = GameObject.CreateDetached("part" + i);
            part.Transform.SetParent(_template.Transform, worldPositionStays: false);
            var ps = part.AddComponent<ParticleSystem>();
            ps.Main.PlayOnAwake = false;
            ps.Emission.RateOverTime = 40f;
            ps.Shape.Angle = 10f;
            ps.ColorOverLifetime.Enabled = true;
            ps.ColorOverLifetime.Color.SetKeys(
                new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.Red, 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public int EveryModuleCopied()
    {
        var copy = GameObject.Instantiate(_template!);
        int n = 0;
        foreach (var ps in copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (ps.Emission is not null && ps.Shape is not null && ps.VelocityOverLifetime is not null && ps.ForceOverLifetime is not null) n++;
        EngineObject.DestroyImmediate(copy);
        return n;
    }

    [Benchmark]
    public int SnapshotsShared()
    {
        var copy = GameObject.Instantiate(_template!);
        int n = 0;
        foreach (var ps in copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) n++;
        EngineObject.DestroyImmediate(copy);
        return n;
    }
}
