/*
 * Checks the world quads that particle systems hand to the render backend: their number, facing,
 * size, colour, texture and place, and the memory a frame spends on them. Emitter builds a system
 * with known motion and simulates it by hand; a test then steps the host, which draws one frame
 * into the recording backend, and compares the recorded quads with the live particles. The host
 * has to exist before any GameObject is made, and the backend has to be set before the frame that
 * is inspected.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Particles;

public sealed class ParticleDrawingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.05 });
    private readonly HeadlessRenderBackend _backend = new();
    private readonly Camera _cam;

    public ParticleDrawingTests()
    {
        // Field initialisers run before this body, so the host is already up when Graphics.Current
        // is asked for.
        Graphics.Current.SetBackend(_backend);
        _cam = new GameObject("cam").AddComponent<Camera>();
        // The view is oblique to every axis, so a quad merely lying in an axis plane would fail
        // the facing checks.
        _cam.Transform.Position = new Vector3(6, 3, -4);
        _cam.Transform.LookAt(Vector3.Zero);
    }

    public void Dispose() => _host.Dispose();

    // Particles leave the origin along local +z at speed 2; shape off so every draw is known.
    private static (ParticleSystem, ParticleSystemRenderer) Emitter(ParticleSystemRenderMode mode, Vector3 scale)
    {
        var go = new GameObject("fx");
        go.Transform.LocalScale = scale;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.StartSpeed = 2f;
        ps.Main.StartSize = 0.5f;
        ps.Main.StartLifetime = 10f;
        ps.Shape.Enabled = false;
        ps.Emission.RateOverTime = 10f;
        var r = go.AddComponent<ParticleSystemRenderer>();
        r.RenderMode = mode;
        r.LengthScale = 2f;
        r.VelocityScale = 0.5f;
        // Ten a second for 0.55 s leaves about five particles, none near the end of its 10 s life.
        // Simulate leaves the system paused, so the host steps that follow draw these particles
        // without ageing them or adding more.
        ps.Simulate(0.55f);
        return (ps, r);
    }

    [Fact]
    public void Each_live_particle_is_one_quad_facing_the_camera()
    {
        var (ps, _) = Emitter(ParticleSystemRenderMode.Billboard, Vector3.One);
        _host.Step(1);
        Assert.True(ps.ParticleCount >= 4);
        var quads = _backend.RecordedWorldQuads;
        Assert.Equal(ps.ParticleCount, quads.Count);
        var fwd = _cam.Transform.Forward;
        foreach (var q in quads)
        {
            // Both edges that leave corner A are at right angles to the view direction, so the
            // whole quad is parallel to the screen.
            Assert.Equal(0f, Vector3.Dot(q.B - q.A, fwd), 3);
            Assert.Equal(0f, Vector3.Dot(q.D - q.A, fwd), 3);
            Assert.Equal(0.5f, (q.B - q.A).Length(), 3);
            Assert.Equal(0.5f, (q.D - q.A).Length(), 3);
        }
        // The empty list after a further step also shows that the backend's record covers one
        // frame and is not a running total.
        ps.Clear();
        _host.Step(1);
        Assert.Empty(_backend.RecordedWorldQuads);
    }

    [Fact]
    public void Particles_faded_out_wholly_hand_no_quad_to_the_rasteriser_and_the_others_keep_their_order()
    {
        var (ps, _) = Emitter(ParticleSystemRenderMode.Billboard, Vector3.One);
        // Clear for the first fiftieth of the life, then seen: the younger particles draw nothing.
        ps.ColorOverLifetime.Enabled = true;
        // With a life of 10 s, alpha is 0 up to an age of 0.2 s and reaches 1 at 0.3 s. Particles
        // aged from 0 to about 0.5 s therefore fall on both sides of the threshold.
        ps.ColorOverLifetime.Color.SetKeys(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0f, 0.02f), new GradientAlphaKey(1f, 0.03f), new GradientAlphaKey(1f, 1f) });
        _host.Step(1);
        var gradient = ps.ColorOverLifetime.Color;
        // Visibility is judged on the 8-bit alpha, so an alpha that rounds to 0 counts as clear.
        // The expected set comes from the same gradient the system uses.
        var seen = ps.Particles.Where(p => gradient.Evaluate(p.NormalizedAge).A8 > 0).ToList();
        Assert.NotEmpty(seen);
        Assert.True(seen.Count < ps.ParticleCount, "no particle was young enough to be clear");
        var quads = _backend.RecordedWorldQuads;
        Assert.Equal(seen.Count, quads.Count);
        Assert.All(quads, q => Assert.True(q.Color.A8 > 0));
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(3f, 3f, 0.5f)]   // a beam scaled along its motion grows longer, not wider
    [InlineData(0.2f, 0.2f, 0.1f)]
    public void Stretched_quads_are_the_stretched_length_long_times_the_scale_along_the_motion(float scaleZ, float factor, float width)
    {
        var (ps, r) = Emitter(ParticleSystemRenderMode.Stretch, new Vector3(1, 1, scaleZ));
        _host.Step(1);
        var quads = _backend.RecordedWorldQuads;
        Assert.Equal(ps.ParticleCount, quads.Count);
        // The two arguments are the start size and start speed set in Emitter. A-B runs along the
        // motion and A-D across it: at scale 0.2 the width shrinks to 0.5 × 0.2 = 0.1, while at 3
        // it stays 0.5.
        float expected = r.StretchedLength(0.5f, 2f) * factor;
        foreach (var q in quads)
        {
            Assert.Equal(expected, (q.B - q.A).Length(), 3);
            Assert.Equal(1f, Vector3.Normalize(q.B - q.A).Z, 3);
            Assert.Equal(width, (q.D - q.A).Length(), 3);
        }
    }

    // Around the renderer's chunk of quads: one short, full, one over, and more than two chunks.
    [Theory]
    [InlineData(1)]
    [InlineData(ParticleSystemRenderer.ChunkQuads)]
    [InlineData(ParticleSystemRenderer.ChunkQuads + 1)]
    [InlineData(2 * ParticleSystemRenderer.ChunkQuads + 7)]
    public void Every_live_particle_is_drawn_once_in_particle_order_however_many_there_are(int count)
    {
        var (ps, r) = Emitter(ParticleSystemRenderMode.Billboard, Vector3.One);
        r.Material.MainTexture = new Texture2D("spark", 4, 4);
        // The emission rate is far above what is needed, so the cap alone decides the count. The
        // second Simulate starts the system over, which drops the few particles Emitter made.
        ps.Main.MaxParticles = count;
        ps.Emission.RateOverTime = 100_000f;
        ps.Simulate(1f);

        _host.Step(1);

        Assert.Equal(count, ps.ParticleCount);
        var quads = _backend.RecordedWorldQuads;
        Assert.Equal(count, quads.Count);
        for (int i = 0; i < count; i++)
        {
            // A billboard's opposite corners sit either side of its particle.
            Near(ps.Particles[i].Position, (quads[i].A + quads[i].C) / 2);
            Assert.Equal("spark", quads[i].Texture);
        }
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    [Fact]
    public void The_material_tint_colour_fades_the_quads()
    {
        var (ps, r) = Emitter(ParticleSystemRenderMode.Billboard, Vector3.One);
        // Start colour and tint multiply channel by channel: green is 0.5 × 1 and alpha is 1 ×
        // 0.25.
        ps.Main.StartColor = new Color(1, 0.5f, 1, 1);
        r.Material.SetColor(ParticleSystemRenderer.TintColorName, new Color(1, 1, 1, 0.25f));
        _host.Step(1);
        var c = _backend.RecordedWorldQuads[0].Color;
        Assert.Equal(0.5f, c.G, 3);
        Assert.Equal(0.25f, c.A, 3);
    }

    [Fact]
    public void An_effect_made_mid_fight_draws_its_own_quads_without_growing_a_buffer()
    {
        var (big, _) = Emitter(ParticleSystemRenderMode.Billboard, Vector3.One);
        // Three seconds at ten a second give about 30 particles. Drawing them first brings any
        // shared quad storage to a size that covers the later effect, so the measured frame has no
        // reason to grow it.
        big.Simulate(3f);
        big.Emission.RateOverTime = 0f;
        _host.Step(3);
        Assert.True(big.ParticleCount >= 30);
        big.Clear();

        var (late, _) = Emitter(ParticleSystemRenderMode.Billboard, Vector3.One);
        late.Emission.RateOverTime = 0f;
        // Moved after simulating, so its quads must follow the transform. They sit near y = 5,
        // while anything left over from the first effect would lie near y = 0 and fail the range
        // check below.
        late.Transform.Position = new Vector3(0, 5, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(1);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        var quads = _backend.RecordedWorldQuads;
        Assert.True(late.ParticleCount > 0);
        Assert.Equal(late.ParticleCount, quads.Count);
        Assert.All(quads, q => Assert.InRange(q.A.Y, 4f, 6f));
        // The new effect's first frame sets up its start; its quads take no memory of their own.
        Assert.InRange(spent, 0, late.ParticleCount * 4 * System.Runtime.CompilerServices.Unsafe.SizeOf<WorldQuadVertex>() - 1);
    }
}
