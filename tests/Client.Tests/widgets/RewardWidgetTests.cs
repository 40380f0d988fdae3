/*
 * Checks how a reward widget builds, sizes, recycles and replaces the item it shows. Each test
 * adds an MRReward to a sized node, calls UpdateView with a reward type and optional placed and
 * clicked callbacks, then inspects target and the node's children. The items depend on a static
 * root, m_reward_root, which the widget class shares between instances and two tests disturb on
 * purpose.
 */
using System.Numerics;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

public sealed class RewardWidgetTests : IDisposable
{
    private readonly WindowFixture _f = new();
    private readonly Transform _win = WindowFixture.Window("Bag_uiwindow", withView: false).Transform;

    public void Dispose() => _f.Dispose();

    private MRReward Widget(string name, float w = 200, float h = 100)
    {
        var node = Node(_win, name, w, h);
        return node.GameObject.AddComponent<MRReward>();
    }

    private static List<Transform> Children(Transform t) => Enumerable.Range(0, t.ChildCount).Select(t.GetChild).ToList();

    [Fact]
    public void A_card_reward_fills_the_widget_box_by_scaling_the_widget_and_takes_the_widget_name()
    {
        var w = Widget("card_reward");
        Transform? placed = null;
        w.UpdateView("card_reward", t => placed = t, null);
        // The box is 200 by 100 and the item's natural size 100 by 100, so the widget is scaled by
        // 2 and 1; z comes out as 0.
        Assert.Equal(new Vector3(2, 1, 0), w.Transform.LocalScale);
        Assert.Same(w.target, placed);
        Assert.Same(w.Transform, placed!.Parent);
        Assert.Equal("card_reward", placed.GameObject.Name);
        Assert.Equal(new Vector3(200, 100, 0), placed.GameObject.GetComponent<BoxCollider>()!.Size);
    }

    [Theory]
    [InlineData("hero_reward", false, 120, 160)]
    [InlineData("hero_reward", true, 100, 100)]
    [InlineData("no_such_reward", false, 100, 100)]
    public void The_natural_size_is_the_bg_sprite_or_100_by_100(string type, bool dropBg, float w, float h)
    {
        // Init has to run first, because the next line reaches into the shared root.
        MRReward.Init();
        // Immediate destruction is needed, as the size is read with no frame in between.
        if (dropBg) EngineObject.DestroyImmediate(MRReward.m_reward_root!.Transform.Find(type + "/bg")!.GameObject);
        Assert.Equal(new Vector2(w, h), MRReward.GetRewardSizeByType(type));
    }

    [Theory]
    [InlineData("card_reward", true)]
    [InlineData("reward_slot", false)]
    public void A_widget_named_as_a_reusable_type_recycles_its_item_any_other_destroys_it(string name, bool same)
    {
        var w = Widget(name);
        w.UpdateView("card_reward", null, null);
        var first = w.target!;
        w.UpdateView("card_reward", null, null);
        // Destroy takes effect with the frame, so a step must pass before asking whether the first
        // item is alive.
        _f.Host.Step();
        Assert.Equal(same, first == w.target);
        Assert.Equal(same, EngineObject.IsAlive(first));
        Assert.Equal(new[] { w.target! }, Children(w.Transform));
    }

    [Fact]
    public void Old_items_go_and_a_destroyed_root_is_built_again_before_the_next_item()
    {
        var w = Widget("reward_slot");
        new GameObject("old1").Transform.SetParent(w.Transform, false);
        new GameObject("old2").Transform.SetParent(w.Transform, false);
        w.UpdateView("default_reward", null, null);
        // No step comes before this check: old children must leave the widget during UpdateView
        // itself.
        Assert.Equal(new[] { w.target! }, Children(w.Transform));

        var root = MRReward.m_reward_root!;
        EngineObject.Destroy(root);
        // Lets the destruction of the root complete, so that the next update finds it dead and has
        // to build another.
        _f.Host.Step();
        w.UpdateView("totem_reward", null, null);
        Assert.NotSame(root, MRReward.m_reward_root);
        Assert.True(EngineObject.IsAlive(MRReward.m_reward_root));
        Assert.NotNull(w.target);
    }

    [Fact]
    public void The_collider_is_the_box_over_the_scale_and_clicks_reach_the_click_callback()
    {
        var w = Widget("reward_slot");
        w.scale = 2;
        Transform? clicked = null;
        w.UpdateView("equipment_reward", null, t => clicked = t);
        // A scale of 2 halves the 200 by 100 box to a collider of 100 by 50.
        Assert.Equal(new Vector3(100, 50, 0), w.target!.GameObject.GetComponent<BoxCollider>()!.Size);
        w.OnHandleClick();
        Assert.Same(w.target, clicked);
    }
}
