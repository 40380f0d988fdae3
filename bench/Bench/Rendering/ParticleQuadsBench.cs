using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Rendering;

/// <summary>
/// A battle's first effects drawn for a few frames on a fresh engine: three bursts of 24, 53 and
/// 122 live particles (the sample battle's three growths). The baseline builds their quads as the
/// renderer did, in one buffer per engine grown to each bigger system's peak; the other lets the
/// renderer draw them in the render phase, a stack chunk at a time. Both hand the same quads to the
/// same headless backend; the engine, the systems and their simulation cost the same both ways (the
/// renderers are off in the baseline, so its camera's draw list holds three items fewer).
/// </summary>
[MemoryDiagnoser]
public class ParticleQuadsBench
{
    private static readonly int[] s_bursts = { 24, 53, 122 };
    private const int Frames = 3;

    private static (HeadlessHost, Camera, ParticleSystem[]) Scene(bool renderersOn)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1.0 / 30 });
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(6, 3, -4);
        cam.Transform.LookAt(Vector3.Zero);
        var systems = new ParticleSystem[s_bursts.Length];
        for (int i = 0; i < systems.Length; i++)
        {
            var go = new GameObject("burst");
            var ps = go.AddComponent<ParticleSystem>();
            ps.Main.PlayOnAwake = false;
            ps.Main.StartLifetime = 10f;
            ps.Main.StartSpeed = 2f;
            ps.Main.MaxParticles = s_bursts[i];
            ps.Emission.RateOverTime = 100_000f;
            go.AddComponent<ParticleSystemRenderer>().Enabled = renderersOn;
            ps.Simulate(1f);
            systems[i] = ps;
        }
        return (host, cam, systems);
    }

    [Benchmark(Baseline = true)]
    public int EngineBufferGrownToPeaks()
    {
        var (host, cam, systems) = Scene(renderersOn: false);
        using (host)
        {
            int quads = 0;
            for (int f = 0; f < Frames; f++)
            {
                host.Step(1);
                foreach (var ps in systems) quads += FormerParticleQuads.Draw(ps, cam.Transform, Graphics.Current.Backend);
            }
            return quads;
        }
    }

    [Benchmark]
    public int StackChunks()
    {
        var (host, _, systems) = Scene(renderersOn: true);
        using (host)
        {
            int quads = 0;
            for (int f = 0; f < Frames; f++)
            {
                host.Step(1);
                foreach (var ps in systems) quads += ps.ParticleCount;
            }
            return quads;
        }
    }
}
