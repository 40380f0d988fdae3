/*
 * Checks MRUI's particle helpers against an engine host stepped by hand: ScaleParticles applies
 * the factor it is given, while AdaptParticles takes its factor from the UI root above the target.
 * Each test sets up systems through ParticleFixture, calls one helper, and reads the values back
 * from the modules. xUnit builds the class anew for each test, so every test gets its own fixture
 * and disposes it. A fixture system starts with a start size of 1, so an expected size often reads
 * directly as the factor applied.
 */
using System.Numerics;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.Tests.UI;

public sealed class MRUIParticlesTests : IDisposable
{
    private readonly ParticleFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Scaling_by_two_doubles_start_values_curves_shape_and_stretch_and_clears_live_particles()
    {
        var ps = ParticleFixture.System("fx");
        var keys = AnimationCurve.Linear(0f, 1f, 1f, 3f);
        ps.Main.StartSize = new MinMaxCurve(1.5f, keys);
        ps.Main.StartSpeed = new MinMaxCurve(2f, 4f);
        ps.Main.GravityModifier = 0.5f;
        ps.VelocityOverLifetime.Y = 3f;
        ps.ForceOverLifetime.Z = new MinMaxCurve(-1f, 1f);
        ps.Shape.Angle = 20f;
        ps.Shape.Radius = 0.5f;
        ps.Shape.Scale = new Vector3(1f, 2f, 3f);
        ps.Shape.Length = 4f;
        var r = ps.GameObject.AddComponent<ParticleSystemRenderer>();
        r.RenderMode = ParticleSystemRenderMode.Stretch;
        r.LengthScale = 2f;
        r.VelocityScale = 0.25f;
        r.CameraVelocityScale = 1f;
        ps.Play();
        // Stepping makes live particles first; without them the zero count checked after scaling
        // would prove nothing.
        _fx.Host.Step(10);
        Assert.True(ps.ParticleCount > 0);

        MRUI.ScaleParticles(2f, ps.Transform);

        // For a curve the factor lands in the multiplier, 1.5 × 2 = 3, and the keys must still
        // match the curve passed in.
        Assert.Equal(3f, ps.Main.StartSize.CurveMultiplier);
        Assert.Equal(keys.Keys, ps.Main.StartSize.Curve!.Keys);
        Assert.Equal((4f, 8f), (ps.Main.StartSpeed.ConstantMin, ps.Main.StartSpeed.ConstantMax));
        Assert.Equal(1f, ps.Main.GravityModifier.Constant);
        Assert.Equal(6f, ps.VelocityOverLifetime.Y.Constant);
        Assert.Equal((-2f, 2f), (ps.ForceOverLifetime.Z.ConstantMin, ps.ForceOverLifetime.Z.ConstantMax));
        Assert.Equal((40f, 1f, 8f), (ps.Shape.Angle, ps.Shape.Radius, ps.Shape.Length));
        Assert.Equal(new Vector3(2f, 4f, 6f), ps.Shape.Scale);
        Assert.Equal((4f, 0.5f, 2f), (r.LengthScale, r.VelocityScale, r.CameraVelocityScale));
        Assert.Equal(0, ps.ParticleCount);
        // The live particles are cleared, yet the system must go on playing.
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Scaling_skips_inactive_systems_and_billboard_renderers()
    {
        var top = ParticleFixture.System("top");
        var off = ParticleFixture.System("off", top.Transform, active: false);
        // No render mode is set here, so the stretch length must stay at 2; the factor 3 would
        // have made it 6.
        var r = top.GameObject.AddComponent<ParticleSystemRenderer>();
        MRUI.ScaleParticles(3f, top.Transform);
        Assert.Equal(3f, top.Main.StartSize.Constant);
        Assert.Equal(1f, off.Main.StartSize.Constant);
        Assert.Equal(2f, r.LengthScale);
    }

    [Fact]
    public void Adapting_under_a_ui_root_divides_every_start_size_and_plays_the_systems()
    {
        var root = ParticleFixture.DoubleHeightRoot();
        var fx = new GameObject("effect");
        fx.Transform.SetParent(root.Transform, false);
        var on = ParticleFixture.System("on", fx.Transform);
        var off = ParticleFixture.System("off", fx.Transform, active: false);
        // An inactive system with a two-constant size shows that adapting, unlike scaling, also
        // reaches inactive systems: the factor 0.5 turns 4 to 6 into 2 to 3.
        off.Main.StartSize = new MinMaxCurve(4f, 6f);

        MRUI.AdaptParticles(root.Transform, "effect");

        Assert.Equal(0.5f, on.Main.StartSize.Constant);
        Assert.Equal((2f, 3f), (off.Main.StartSize.ConstantMin, off.Main.StartSize.ConstantMax));
        Assert.True(on.IsPlaying && off.IsPlaying);
    }

    [Fact]
    public void Adapting_outside_a_ui_root_changes_nothing()
    {
        var ps = ParticleFixture.System("fx");
        MRUI.AdaptParticles(ps.Transform);
        Assert.Equal(1f, ps.Main.StartSize.Constant);
        Assert.False(ps.IsPlaying);
    }

    [Theory]
    [InlineData(null, "GetTrans trans null")]
    [InlineData("missing", "ScaleParticles trans null")]
    public void A_target_that_does_not_resolve_is_reported(string? path, string report)
    {
        var ps = ParticleFixture.System("fx");
        // A null path pairs with a null transform, so the lookup itself reports; "missing" keeps a
        // real transform, so the lookup finds nothing and the operation reports instead. Here a
        // report is thrown, so only the first one is seen.
        Transform? trans = path == null ? null : ps.Transform;
        var e = Assert.Throws<InvalidOperationException>(() => MRUI.ScaleParticles(2f, trans, path));
        Assert.Equal("[MRUI Error]:" + report, e.Message);
        var adapt = Assert.Throws<InvalidOperationException>(() => MRUI.AdaptParticles(ps.Transform, "missing"));
        Assert.Equal("[MRUI Error]:AdaptParticles trans null", adapt.Message);
    }
}
