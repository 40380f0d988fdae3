/*
 * Checks how a unit reads, sets and fades the colour of a bullet's particle tail. Bullets are
 * built as small object trees, with or without the renderer that carries the colour, and a probe
 * unit's methods are called on them. Fades run on the fixture's host, so a test starts one, runs
 * the host for some seconds and reads the colour back.
 */
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class BulletTailTests : IDisposable
{
    private readonly BattleFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds the chain bullet root, "bullet", "Particle System", with the renderer on the
    /// innermost object. Without a tail the root is returned bare and withRenderer has no effect.
    /// </summary>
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
        // With no renderer to act on, setting and fading must pass without throwing. White is the
        // answer for a missing tail and for a null bullet alike.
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
        // Delay and duration are 0.5 s each. At 0.4 s the fade has not begun and alpha is still 1;
        // at 1.4 s it is over, with alpha 0 and red untouched.
        unit.TweenAlphaBulletTail(b, 0, 0.5f, 0.5f);
        _f.Host.RunFor(0.4);
        Assert.Equal(1f, unit.GetBulletTailColor(b).A);
        _f.Host.RunFor(1);
        Assert.Equal(new Color(1, 0, 0, 0), unit.GetBulletTailColor(b));
        unit.ResetBulletTailColor(b, red);
        Assert.Equal(red, unit.GetBulletTailColor(b));
    }

    // A unit fades tail after tail: two at once each go their own way, and a later fade of another
    // bullet (taking the first fade again once it is over) fades that bullet's tail from its own alpha.
    [Fact]
    public void Successive_landings_fade_each_bullets_own_tail()
    {
        var unit = new GameObject("u").AddComponent<ProbeCharacter>();
        var (b1, b2, b3) = (Bullet(true, true), Bullet(true, true), Bullet(true, true));
        unit.ResetBulletTailColor(b1, new Color(1, 0, 0, 1));
        unit.ResetBulletTailColor(b2, new Color(0, 1, 0, 0.5f));
        unit.ResetBulletTailColor(b3, new Color(0, 0, 1, 0.8f));
        unit.TweenAlphaBulletTail(b1, 0, 0.5f, 0);
        // This fade takes 1 s in all, so it is still running when the first ends and when the
        // third starts at 0.6 s. By 1.2 s it is done, and so is the third, which needs 0.5 s.
        unit.TweenAlphaBulletTail(b2, 1, 1, 0);
        _f.Host.RunFor(0.6);
        Assert.Equal(new Color(1, 0, 0, 0), unit.GetBulletTailColor(b1));
        unit.TweenAlphaBulletTail(b3, 0.2f, 0.3f, 0.2f);
        _f.Host.RunFor(0.6);
        Assert.Equal(new Color(0, 1, 0, 1), unit.GetBulletTailColor(b2));
        Assert.Equal(new Color(1, 0, 0, 0), unit.GetBulletTailColor(b1));
        var c3 = unit.GetBulletTailColor(b3);
        Assert.Equal((0f, 0f, 1f), (c3.R, c3.G, c3.B));
        Assert.Equal(0.2f, c3.A, 3);
    }
}
