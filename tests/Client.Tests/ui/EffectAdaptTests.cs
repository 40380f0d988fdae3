/*
 * Checks that an effect loaded under a UI root of double height reaches the callback with its
 * particle size already halved, while the pooled template keeps its size of 1. The template is
 * pooled beforehand under the lower-case path to which the mixed-case name resolves.
 */
using Rampart.Client.Resources;
using Rampart.Client.Tests.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.UI;

public sealed class EffectAdaptTests
{
    [Fact]
    public void A_loaded_effect_under_the_ui_root_has_its_particles_adapted_before_the_callback()
    {
        using var res = new ResFixture();
        var template = new GameObject("skilleff_12_3");
        var ps = template.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ResMgr.pool_dic["Effect"].AddObject("3dui/high/effects/skilleff_12_3", template);
        var root = ParticleFixture.DoubleHeightRoot();

        float size = 0f;
        ResMgr.LoadEffect("SkillEff_12_3", (_, t) => size = t!.GetComponent<ParticleSystem>()!.Main.StartSize.Constant, null, root.Transform);

        Assert.Equal(0.5f, size);
        Assert.Equal(1f, ps.Main.StartSize.Constant);
    }
}
