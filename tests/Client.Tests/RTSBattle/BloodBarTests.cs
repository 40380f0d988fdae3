/*
 * Checks the health bars shown over battle units, from the choice of sprite to the pool that lends
 * the bars out. The constructor builds a pool by hand: a hidden template bar becomes the pool
 * object's first child and its prefab, and a battle scene is pointed at that pool. Some tests call
 * the pool directly; the others make a probe unit, which reaches the pool through the scene, and
 * hit it while the fixture's host steps game time. xUnit makes a new instance for each test case,
 * so no pool or clock state carries over.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class BloodBarTests : IDisposable
{
    private readonly BattleFixture _f = new();
    private readonly BloodBarMgr _pool;
    private readonly BattleSceneMgr _scene;

    public BloodBarTests()
    {
        var template = new GameObject("blood_bar");
        template.AddComponent<UIProgressBar>();
        foreach (var name in new[] { "right_to_left_bar", "shield_bar" })
        {
            var c = new GameObject(name);
            c.Transform.Parent = template.Transform;
            c.AddComponent<UIProgressBar>();
        }
        var overlay = new GameObject("Overlay");
        overlay.Transform.Parent = template.Transform;
        overlay.AddComponent<UISprite>();
        template.AddComponent<BloodBar>();
        var poolGo = new GameObject("blood_pool");
        // The first child is the template's place: the pool never touches it.
        template.Transform.Parent = poolGo.Transform;
        template.SetActive(false);
        _pool = poolGo.AddComponent<BloodBarMgr>();
        _pool.blood_prefab = template;
        _scene = new GameObject("battle").AddComponent<BattleSceneMgr>();
        _scene.BloodBarMgr = _pool;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Both bounds belong to the band above them: 0.7 is still green and 0.2 still yellow, while
    /// 0.69 and 0.19 fall one band lower. NaN belongs to no band and gives null instead of a
    /// sprite.
    /// </summary>
    [Theory]
    [InlineData(1f, BloodBar.GreenSprite)]
    [InlineData(0.7f, BloodBar.GreenSprite)]
    [InlineData(0.69f, BloodBar.YellowSprite)]
    [InlineData(0.45f, BloodBar.YellowSprite)]
    [InlineData(0.2f, BloodBar.YellowSprite)]
    [InlineData(0.19f, BloodBar.RedSprite)]
    [InlineData(float.NaN, null)]
    public void The_health_band_picks_the_sprite(float value, string? sprite) => Assert.Equal(sprite, BloodBar.BandSprite(value));

    // Bars made ahead serve the first takers, in the order made, hidden, at the pool's scale; a
    // taker beyond them gets a new one, and each taker keeps a bar of its own.
    [Fact]
    public void Premade_bars_serve_the_first_takers_before_any_new_one()
    {
        // The scale is set while the pool holds nothing but its template, so the 0.5 found on the
        // bars below must have been applied as they were made.
        _pool.SetScale(0.5f);
        _pool.Premake(2);
        // Three children are the template at index 0 and the two premade bars at 1 and 2.
        int made = _pool.Transform.ChildCount;
        Assert.Equal(3, made);
        var premade = new[] { _pool.Transform.GetChild(1), _pool.Transform.GetChild(2) };
        var taken = new[] { _pool.GetBloodBar()!, _pool.GetBloodBar()! };
        Assert.Equal(premade, taken.Select(b => b.Transform));
        Assert.All(taken, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.All(taken, b => Assert.Equal(new Vector3(0.5f), b.Transform.LocalScale));
        Assert.Equal(made, _pool.Transform.ChildCount);
        var third = _pool.GetBloodBar()!;
        Assert.Equal(made + 1, _pool.Transform.ChildCount);
        Assert.Equal(3, new[] { taken[0], taken[1], third }.Distinct().Count());
    }

    [Fact]
    public void Bars_come_back_in_the_order_they_were_freed_and_rescale_all_but_the_first_child()
    {
        var bars = new[] { _pool.GetBloodBar()!, _pool.GetBloodBar()!, _pool.GetBloodBar()! };
        Assert.Equal(3, bars.Distinct().Count());
        // A value in the red band marks this bar, so the later check for 1 and green shows that a
        // bar starts full again when it is reused.
        bars[0].SetValue(0.1f);
        foreach (var b in bars) _pool.FreeBloodBar(b);
        // Freeing null must neither throw nor put an entry in the queue, or the three takes below
        // would not match the three bars.
        _pool.FreeBloodBar(null);
        Assert.Equal(bars, new[] { _pool.GetBloodBar(), _pool.GetBloodBar(), _pool.GetBloodBar() });
        Assert.Equal(1f, bars[0].GetValue());
        Assert.Equal(BloodBar.GreenSprite, bars[0].GetSpriteName());
        _pool.SetScale(1.5f);
        Assert.Equal(Vector3.One, _pool.Transform.GetChild(0).LocalScale);
        for (int i = 1; i <= 3; i++) Assert.Equal(Vector3.One * 1.5f, _pool.Transform.GetChild(i).LocalScale);
    }

    /// <summary>
    /// Makes a unit of the given maximum health that draws its bar from this test's pool. The tests
    /// count on it starting at full health.
    /// </summary>
    private ProbeCharacter Unit(int hp)
    {
        var u = new GameObject("unit").AddComponent<ProbeCharacter>();
        u.SetCharacterType(EnumAICharacterType.Building);
        u.SetBattleSceneMgr(_scene);
        u.SetMaxHP(hp);
        u.Init();
        return u;
    }

    [Fact]
    public void A_unit_hit_at_0_and_2_hides_its_bar_at_5_and_returns_it_when_it_dies()
    {
        var u = Unit(100);
        double start = Time.GameTimeExact;
        u.OnAttacked(10, EnumAttackType.None, null, Vector3.Zero);
        var bar = u.GetBloodBar()!;
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(BloodBar.GreenSprite, bar.GetSpriteName());
        _f.Host.StepUntil(() => Time.GameTimeExact - start >= 2);
        // 100 - 10 - 50 leaves 40, and 0.4 lies in the yellow band. This second hit also restarts
        // the wait of 3 seconds, which is why the bar is still up at 4.5 and gone by 5.1.
        u.OnAttacked(50, EnumAttackType.None, null, Vector3.Zero);
        Assert.Equal(BloodBar.YellowSprite, bar.GetSpriteName());
        _f.Host.StepUntil(() => Time.GameTimeExact - start >= 4.5);
        Assert.True(bar.GameObject.ActiveSelf);
        _f.Host.StepUntil(() => Time.GameTimeExact - start >= 5.1);
        Assert.False(bar.GameObject.ActiveSelf);
        // The hit is larger than the 40 health left, so the unit dies and lets go of its bar. The
        // pool then hands out that same object, which shows it was given back and not destroyed.
        u.OnAttacked(100, EnumAttackType.None, null, Vector3.Zero);
        Assert.Null(u.GetBloodBar());
        Assert.Same(bar, _pool.GetBloodBar());
    }

    [Fact]
    public void A_unit_with_no_maximum_health_shows_zero()
    {
        // With a maximum of 0 the share of health would be 0 / 0, so this pins the bar to 0 where
        // a plain float division gives NaN.
        var u = Unit(0);
        u.ShowBloodBar();
        Assert.Equal(0f, u.GetBloodBar()!.GetValue());
    }
}
