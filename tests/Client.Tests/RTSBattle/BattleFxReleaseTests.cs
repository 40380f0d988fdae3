using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// A landed bullet is let go after the tuned delay; without the effect cache (a maker of its own
/// installed) the battle it flew in times the delay, and with no live battle it goes at once.
/// </summary>
public sealed class BattleFxReleaseTests : IDisposable
{
    private readonly BattleFixture _f = new();

    public BattleFxReleaseTests() => BattleFx.SetMaker((name, parent) => new GameObject(name));

    public void Dispose()
    {
        BattleFx.SetMaker(null);
        _f.Dispose();
    }

    [Theory]
    [InlineData("live", true)]
    [InlineData("destroyed", false)]
    [InlineData("none", false)]
    public void A_delayed_release_waits_on_the_units_battle_and_without_one_goes_at_once(string battle, bool waits)
    {
        var scene = new GameObject("battle").AddComponent<BattleSceneMgr>();
        _f.Host.RunFor(0.1);
        if (battle == "destroyed")
        {
            EngineObject.Destroy(scene.GameObject);
            _f.Host.RunFor(0.1);
        }
        var effect = new GameObject("effect_bullet_troop_1");
        int before = 0;

        BattleFx.Release(effect, 0.5f, () => before++, battle == "none" ? null : scene);
        _f.Host.RunFor(0.3);

        Assert.Equal(waits, effect != null);
        Assert.Equal(waits ? 0 : 1, before);
        _f.Host.RunFor(0.4);
        Assert.True(effect == null);
        Assert.Equal(1, before);
    }

    // A landing unit hands its own battle to the release.
    [Fact]
    public void A_unit_lets_its_landed_bullet_go_after_the_tuned_delay_of_its_battle()
    {
        var scene = new GameObject("battle").AddComponent<BattleSceneMgr>();
        scene.GetBattleConfig().bullet_destory_delay_time = 0.5f;
        var unit = new GameObject("u").AddComponent<LandingUnit>();
        unit.SetBattleSceneMgr(scene);
        _f.Host.RunFor(0.1);
        var bullet = new GameObject("effect_bullet_troop_1");

        unit.Land(bullet.Transform);
        _f.Host.RunFor(0.3);
        Assert.True(bullet != null);
        _f.Host.RunFor(0.4);
        Assert.True(bullet == null);
    }

    private sealed class LandingUnit : AICharacterBase
    {
        public void Land(Transform bullet) => ReleaseBullet(bullet);
    }
}
