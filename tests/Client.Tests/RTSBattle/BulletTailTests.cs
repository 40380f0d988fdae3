using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class BulletTailTests : IDisposable
{
    private readonly BattleFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Transform Bullet(bool withTail, bool withRenderer)
    {
        var bullet = new GameObject("effect_bullet_troop_1").Transform;
        if (!withTail) return bullet;
        var inner = new GameObject("bullet").Transform;
        inner.SetParent(bullet, false);
        var tail = new GameObject("Particle System");
        tail.Transform.SetParent(inner, false);
        if (withRenderer) tail.AddComponent<ParticleSystemRenderer>();
        return bullet;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_bullet_without_a_tail_renderer_reads_white_and_ignores_the_rest(bool withTail, bool withRenderer)
    {
        var unit = new GameObject("u").AddComponent<ProbeCharacter>();
        var b = Bullet(withTail, withRenderer);
        Assert.Equal(Color.White, unit.GetBulletTailColor(b));
        unit.ResetBulletTailColor(b, new Color(1, 0, 0, 1));
        unit.TweenAlphaBulletTail(b, 0, 1, 0);
        Assert.Equal(Color.White, unit.GetBulletTailColor(null));
    }

    [Fact]
    public void The_tail_fades_after_its_delay_and_its_colour_comes_back()
    {
        var unit = new GameObject("u").AddComponent<ProbeCharacter>();
        var b = Bullet(true, true);
        var red = new Color(1, 0, 0, 1);
        unit.ResetBulletTailColor(b, red);
        Assert.Equal(red, unit.GetBulletTailColor(b));
        unit.TweenAlphaBulletTail(b, 0, 0.5f, 0.5f);
        _f.Host.RunFor(0.4);
        Assert.Equal(1f, unit.GetBulletTailColor(b).A);
        _f.Host.RunFor(1);
        Assert.Equal(new Color(1, 0, 0, 0), unit.GetBulletTailColor(b));
        unit.ResetBulletTailColor(b, red);
        Assert.Equal(red, unit.GetBulletTailColor(b));
    }
}
