/*
 * Checks what the hierarchy helpers do with particle systems below a transform: moving them to the
 * overlay queue, scaling and starting them, adding them to a subtree's running time and removing
 * them. ParticleFixture builds the systems, and most cases include an inactive one, because the
 * helpers must reach those too.
 */
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Tests.UI;

/// <summary>The particle steps of the hierarchy helpers.</summary>
public sealed class UtilParticlesTests : IDisposable
{
    private readonly ParticleFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Adapting_a_subtree_puts_its_systems_in_the_overlay_queue_scales_and_plays_them()
    {
        // Has to exist before the call, since the scale is taken from it. At double height the
        // factor is 0.5: the default start size of 1 becomes 0.5, and 3 becomes 1.5.
        ParticleFixture.DoubleHeightRoot();
        var fx = ParticleFixture.System("fx");
        var r = fx.GameObject.AddComponent<ParticleSystemRenderer>();
        var off = ParticleFixture.System("off", fx.Transform, active: false);
        off.Main.StartSize = 3f;

        Util.AdaptParticles(fx.Transform);

        Assert.Equal(4000, r.Material.RenderQueue);
        Assert.Equal((0.5f, 1.5f), (fx.Main.StartSize.Constant, off.Main.StartSize.Constant));
        Assert.True(fx.IsPlaying && off.IsPlaying);
    }

    [Fact]
    public void Without_a_ui_root_adapting_changes_nothing()
    {
        var fx = ParticleFixture.System("fx");
        // Without a root there is no scale to work out, and the systems are not started either.
        Util.AdaptParticles(fx.Transform);
        Assert.Equal(1f, fx.Main.StartSize.Constant);
        Assert.False(fx.IsPlaying);
    }

    // (loop, emission on, rate, delay, duration, lifetime, expected)
    [Theory]
    [InlineData(true, true, 10f, 0f, 3f, 1f, 0f)]      // a loop never ends
    [InlineData(false, false, 10f, 0f, 3f, 1f, 0f)]    // emission off
    [InlineData(false, true, 10f, 0.5f, 3f, 1f, 3.5f)] // emits for its duration
    [InlineData(false, true, 10f, 0f, 1f, 2.5f, 2.5f)] // outlived by its particles
    [InlineData(false, true, 0f, 0.5f, 3f, 1f, 1.5f)]  // no rate: only the lifetime counts
    public void Particle_systems_count_towards_the_length_of_a_subtree(
        bool loop, bool emission, float rate, float delay, float duration, float lifetime, float expected)
    {
        var top = new GameObject("top");
        // Inactive on purpose: its time still counts.
        var ps = ParticleFixture.System("fx", top.Transform, active: false);
        ps.Main.Loop = loop;
        ps.Emission.Enabled = emission;
        ps.Emission.RateOverTime = rate;
        ps.Main.StartDelay = delay;
        ps.Main.Duration = duration;
        ps.Main.StartLifetime = lifetime;
        // The length is the delay plus the longer of duration and lifetime: 0.5 + 3 = 3.5, and 0 +
        // 2.5 = 2.5 where the particles outlive the emission. With a rate of zero the duration
        // drops out, 0.5 + 1 = 1.5.
        Assert.Equal(expected, MRUtil.GetAnimtorLength(top.Transform), 4);
    }

    [Fact]
    public void The_low_profile_removes_real_particle_systems_too()
    {
        var top = new GameObject("top");
        var ps = ParticleFixture.System("fx", top.Transform, active: false);
        MRUtil.SetLowProfile(top);
        // Checked without stepping a frame, so the removal has to be immediate. The object that
        // held the system stays and can still be asked for its components.
        Assert.True(ps.IsDestroyed);
        Assert.Null(ps.GameObject.GetComponent<ParticleSystem>());
    }
}
