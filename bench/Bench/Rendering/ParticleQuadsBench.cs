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

/// <summary>The particle quads as the renderer built them before (billboards, white, no tint): one buffer per engine, grown to the drawing system's peak.</summary>
internal static class FormerParticleQuads
{
    private sealed class QuadBuffer { public WorldQuadVertex[] Vertices = Array.Empty<WorldQuadVertex>(); }

    public static int Draw(ParticleSystem ps, Transform cam, IRenderBackend backend)
    {
        var particles = ps.Particles;
        if (particles.Count == 0) return 0;
        var buffer = EngineCore.Current.State<QuadBuffer>();
        // The peak of these bursts is their particle limit (their rate fills it at once).
        if (buffer.Vertices.Length < particles.Count * 4) buffer.Vertices = new WorldQuadVertex[Math.Max(particles.Count, ps.Main.MaxParticles) * 4];
        var t = ps.Transform;
        var world = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        var right = cam.Right;
        var up = cam.Up;
        var v = buffer.Vertices;
        int k = 0;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var centre = Vector3.Transform(p.Position, world);
            float h = p.Size * 0.5f;
            var r = right * h;
            var u = up * h;
            v[k++] = new WorldQuadVertex(centre - r - u, new Vector2(0, 1), Color.White);
            v[k++] = new WorldQuadVertex(centre + r - u, new Vector2(1, 1), Color.White);
            v[k++] = new WorldQuadVertex(centre + r + u, new Vector2(1, 0), Color.White);
            v[k++] = new WorldQuadVertex(centre - r + u, new Vector2(0, 0), Color.White);
        }
        backend.DrawWorldQuads(null, v.AsSpan(0, k));
        return k / 4;
    }
}
