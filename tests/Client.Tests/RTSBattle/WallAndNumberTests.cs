/*
 * Checks three small pieces of the battle code against real engine objects: the wall test along a
 * line of sight, the pooled floating command number, and the fire switch. Each test builds its own
 * object tree in code and calls one component on it. It then reads the outcome from the returned
 * values or from the objects' active flags and positions. The fixture in _f supplies the engine,
 * and its host moves time forward for the number's motion.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class WallAndNumberTests : IDisposable
{
    private readonly BattleFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0, 13, false)]
    [InlineData(2, 13, false)]
    [InlineData(3, 13, true)]
    [InlineData(4, 13, true)]
    [InlineData(3, 0, false)]
    public void A_wall_is_the_object_three_levels_above_a_layer_13_collider(int depth, int layer, bool blocked)
    {
        // Builds a single line of parents with the collider on the deepest object. Depth 3 gives
        // four objects, so chain[^4] is the root; at depth 4 it is level_1, which shows that the
        // wall is found by counting three levels up and not by taking the root.
        var chain = new List<Transform>();
        Transform? parent = null;
        for (int i = 0; i <= depth; i++)
        {
            var t = new GameObject("level_" + i).Transform;
            t.SetParent(parent, false);
            chain.Add(t);
            parent = t;
        }
        var box = chain[^1].GameObject.AddComponent<BoxCollider>();
        // At x = 5 the box lies across the tested line from x = 0 to x = 10, so only depth and
        // layer decide the outcome.
        box.Size = new Vector3(2, 4, 2);
        chain[^1].GameObject.Layer = layer;
        chain[^1].Position = new Vector3(5, 0, 0);

        bool hit = AICharacterBase.IsWallBlockedInMiddle(Vector3.Zero, new Vector3(10, 0, 0), out var wall);
        Assert.Equal(blocked, hit);
        // chain[^4] is evaluated only when a wall is expected, because the shorter chains have no
        // such element.
        Assert.Same(blocked ? chain[^4] : null, wall);
    }

    [Fact]
    public void A_command_number_rises_fades_and_goes_back_to_its_pool()
    {
        var pool = new GameObject("command_num_pool").AddComponent<CommandNumMgr>();
        var template = new GameObject("command_num_item");
        template.SetActive(false);
        template.AddComponent<TweenAlpha>();
        template.AddComponent<CommandNum>();
        var label = new GameObject("command_num");
        label.AddComponent<UILabel>();
        label.Transform.SetParent(template.Transform, false);
        template.Transform.SetParent(pool.Transform, false);
        pool.command_num_prefab = template;

        var num = pool.GetCommandNum()!;
        Assert.NotSame(template, num.GameObject);
        num.Init(25, new GameObject("unit").Transform);
        Assert.True(num.GameObject.ActiveSelf);
        Assert.Same(pool, num.m_mgr);
        Assert.Equal("25", num.m_num_lb!.GetComponent<UILabel>()!.Text);

        num.DoMotion(40, 1, 0.5f);
        // The fade waits 0.5 s and lasts 0.5 s, so it ends at 1 s. The first run stops inside the
        // motion, the second at 1.1 s, past its end.
        Assert.Equal((0.5f, 0.5f), (num.m_tween_alpha!.Delay, num.m_tween_alpha.Duration));
        _f.Host.RunFor(0.5);
        Assert.InRange(num.m_num_lb.LocalPosition.Y, 1, 39);
        _f.Host.RunFor(0.6);
        Assert.Equal(Vector3.Zero, num.m_num_lb.LocalPosition);
        Assert.False(num.GameObject.ActiveSelf);
        Assert.Equal(1, pool.FreeCount);
        Assert.Same(num, pool.GetCommandNum());
        // Freeing null must not add an entry: the count stays 0 after the only number was taken
        // out again.
        pool.FreeCommandNum(null);
        Assert.Equal(0, pool.FreeCount);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_fire_switch_hides_on_0_shows_on_1_and_ignores_other_values(int value, bool active)
    {
        var fire = new GameObject("gun").AddComponent<BeginFire>();
        fire.gbname = new GameObject("flash");
        // For 0 and 1 the object starts in the opposite state, so the test passes only if Fire
        // changes it. For 2 it starts shown and must stay so, with gb left null.
        if (value == 2) fire.gbname.SetActive(true);
        else fire.gbname.SetActive(!active);
        fire.Fire(value);
        Assert.Equal(active, fire.gbname.ActiveSelf);
        Assert.Equal(value == 2 ? null : fire.gbname, fire.gb);
    }
}
