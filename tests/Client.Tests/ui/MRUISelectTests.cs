/*
 * Covers the MRUI calls that change widget state (check boxes, bars, tabs, clicks, presses,
 * swipes), along with label localisation, timed effect components and the briefs EffectModel
 * builds. Tests make nodes with MRUIFixture, act on them, and then read component state or
 * _f.Reports, where the fixture gathers MRUI errors so that a failing call returns normally. Time
 * moves only through Host.Step, one frame of 0.1 s per step, so Step(3) is 0.3 s. The constructor
 * also directs MsgManager's broadcasts into _keys, and the static hooks involved have to be
 * cleared again in Dispose.
 */
using System.Numerics;
using Rampart.Client.Framework;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.UI.MRUIFixture;

namespace Rampart.Client.Tests.UI;

/// <summary>Selecting widgets and touch colliders, localisation labels, timed effects and collect-effect briefs (0.1 s a frame).</summary>
public sealed class MRUISelectTests : IDisposable
{
    private readonly MRUIFixture _f = new();
    private readonly List<string> _keys = new();

    public MRUISelectTests()
    {
        _f.Host.FrameTime = 0.1;
        MsgManager.s_broadcast_tap = (key, _) => _keys.Add(key);
    }

    public void Dispose()
    {
        // Both hooks are static and outlive the test; left in place, later broadcasts would go to
        // this instance's list and later labels would use this test's lookup.
        MsgManager.s_broadcast_tap = null;
        BaseLocalize.SetGet(null);
        _f.Dispose();
    }

    /// <summary>
    /// Makes a toggle whose starting state is set without notifying, so that building the scene
    /// triggers no change callbacks.
    /// </summary>
    private static UIToggle Toggle(string name, int group, bool on)
    {
        var t = Node(name).AddComponent<UIToggle>();
        t.Group = group;
        t.Set(on, notify: false);
        return t;
    }

    [Fact]
    public void A_check_box_set_apart_from_its_group_leaves_the_others_and_keeps_its_group()
    {
        var other = Toggle("other", 3, true);
        var box = Toggle("box", 3, false);
        // InstantTween starts out true and is expected false after the call, so a call with
        // instant: true does not put the earlier value back.
        box.InstantTween = true;
        MRUI.SetCheckBox(true, box.Transform, null, instant: true, ignore_group: true);
        Assert.Equal((true, true, 3, false), (box.Value, other.Value, box.Group, box.InstantTween));
        // The box is already on, so it is switched off first to make the next call a real change;
        // that one respects group 3 and turns the other toggle off.
        MRUI.SetCheckBox(false, box.Transform);
        MRUI.SetCheckBox(true, box.Transform);
        Assert.False(other.Value);
        MRUI.SetCheckBox(true, Node("bare").Transform);
        Assert.Equal(new[] { "[MRUI Error]:UIToggle component is null" }, _f.Reports);
    }

    /// <summary>
    /// One value above the range, one below and one inside it: 1.7 becomes 1, -0.2 becomes 0, and
    /// 0.4 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Progress_bars_take_values_clamped_to_the_unit(float value, float expected)
    {
        var slider = Node("bar").AddComponent<UISlider>();
        MRUI.SetProgressBar(value, slider.Transform);
        Assert.Equal(expected, MRUI.GetProgressBar(slider.Transform), 5);
    }

    [Fact]
    public void A_box_added_twice_is_refitted_each_time_and_moved_once_toward_the_camera()
    {
        var w = Widget<UISprite>("btn", null, 80, 40);
        MRUI.SetClickable(w.Transform, true);
        MRUI.SetClickable(w.Transform, true);
        var box = Assert.Single(w.GameObject.GetComponents<BoxCollider>());
        Assert.Single(w.GameObject.GetComponents<OnClickHandle>());
        Assert.True(box.IsTrigger);
        // The centre sits at -10 rather than -20, which shows that the second call did not shift
        // it again. The depth is set to 0 before comparing because only width and height are under
        // test.
        Assert.Equal((new Vector3(80, 40, 0), -10f), (box.Size with { Z = 0 }, box.Center.Z));
        MRUI.SetClickable(w.Transform, false);
        Assert.Null(w.GameObject.GetComponent<Collider>());
        Assert.Null(w.GameObject.GetComponent<OnClickHandle>());
    }

    [Fact]
    public void Switching_clicks_off_keeps_the_own_box_and_removes_the_childrens_only()
    {
        var root = Widget<UISprite>("root");
        // This box exists before MRUI is called, so switching clicks off must only disable it. Of
        // the boxes below, the direct child's is removed, while the grandchild's stays.
        var own = root.GameObject.AddComponent<BoxCollider>();
        var child = Widget<UISprite>("child", root.Transform);
        var grand = Widget<UISprite>("grand", child.Transform);
        MRUI.SetClickable(child.Transform, true);
        MRUI.SetClickable(grand.Transform, true);
        MRUI.SetClickableNew(root.Transform, null, false);
        Assert.False(own.Enabled);
        Assert.Null(child.GameObject.GetComponent<BoxCollider>());
        Assert.NotNull(grand.GameObject.GetComponent<BoxCollider>());
        // With no target the message goes to the host's log and not to the MRUI reports, which
        // must still be empty.
        MRUI.SetClickableNew(null, null, true);
        Assert.Contains("[SetUnClickable go null]", _f.Log.Entries.Select(e => e.Message));
        Assert.Empty(_f.Reports);
        // The path list has one entry for two transforms. That gives a single report, and the
        // first pair is still applied, which enables the root's own box again.
        MRUI.SetListClickableNew(new List<Transform?> { root.Transform, child.Transform }, new List<string?> { null }, new List<bool> { true, true });
        Assert.True(own.Enabled);
        Assert.Single(_f.Reports);
    }

    [Fact]
    public void Pressing_needs_only_a_press_handler_where_a_box_exists()
    {
        var w = Widget<UISprite>("btn", null, 80, 40);
        var box = w.GameObject.AddComponent<BoxCollider>();
        // The size differs from the 80 by 40 widget on purpose: if the call refitted an existing
        // box, the 5 by 5 by 5 check would fail.
        box.Size = new Vector3(5, 5, 5);
        MRUI.SetTransPressed(w.Transform, true);
        Assert.Same(box, w.GameObject.GetComponent<BoxCollider>());
        Assert.Equal(new Vector3(5, 5, 5), box.Size);
        Assert.NotNull(w.GameObject.GetComponent<OnPressHandle>());
        MRUI.SetTransPressed(w.Transform, false);
        Assert.Null(w.GameObject.GetComponent<OnPressHandle>());
    }

    [Fact]
    public void A_tab_is_shown_through_its_parents_tab_group()
    {
        var group = Node("tabs").AddComponent<MRTabGroup>();
        var one = Node("tab_1", group.Transform).Transform;
        var two = Node("tab_2", group.Transform).Transform;
        group.m_trans_list = new List<Transform> { one, two };
        MRUI.SetTab(group.Transform, "tab_2");
        Assert.Equal("tab_2", MRUI.GetTabActiveName(group.Transform));
        Assert.Equal((false, true), (one.GameObject.ActiveSelf, two.GameObject.ActiveSelf));
        // A name that matches no tab is reported together with the path that was asked for.
        MRUI.SetTab(group.Transform, "nope");
        Assert.Contains("[MRUI Error]:SetTabGroup trans null,path:nope", _f.Reports);
    }

    [Fact]
    public void A_tab_call_on_a_parent_without_a_tab_group_leaves_every_child_as_it_was()
    {
        var panel = Node("panel").Transform;
        var title = Node("title", panel).Transform;
        var list = Node("list", panel).Transform;
        var close = Node("btn_close", panel).Transform;
        // The target of the tab calls starts hidden while its siblings are shown, so either
        // showing the target or hiding the others would be noticed.
        list.GameObject.SetActive(false);
        MRUI.SetTab(panel, "list");
        MRUI.SetTabSelf(panel, "list");
        Assert.Equal((true, false, true), (title.GameObject.ActiveSelf, list.GameObject.ActiveSelf, close.GameObject.ActiveSelf));
        Assert.Empty(_f.Reports);

        // A missing transform is reported by the lookup and by the operation.
        MRUI.SetTab(null, "list");
        Assert.Equal(new[] { "[MRUI Error]:GetTrans trans null", "[MRUI Error]:SetTabGroup trans null,path:list" }, _f.Reports);
    }

    [Fact]
    public void Swipes_call_their_side_only_past_the_distance_and_mostly_across()
    {
        var drag = Node("swipe").AddComponent<MRDrag>();
        int left = 0, right = 0;
        // With a distance of 10, (-30, 20) counts as left, (-30, 40) is refused for being more
        // vertical than horizontal, (10, 0) is refused because it only equals the distance, and
        // (11, 0) counts as right. That leaves one call per side.
        MRUI.SetDragCallback(drag.Transform, () => left++, () => right++, 10);
        void Swipe(float dx, float dy)
        {
            drag.OnPress(true);
            drag.OnDrag(new Vector2(dx, dy));
            drag.OnPress(false);
        }
        Swipe(-30, 20);
        Swipe(-30, 40);
        Swipe(10, 0);
        Swipe(11, 0);
        Assert.Equal((1, 1), (left, right));
    }

    [Fact]
    public void Labels_localise_by_their_key_and_keep_it_when_the_lookup_is_empty()
    {
        BaseLocalize.SetGet(k => k == "hello" ? "Bonjour" : "");
        var label = Widget<UILabel>("lb");
        label.Text = "hello";
        var keep = Widget<UILabel>("keep");
        keep.Text = "missing_key";
        // The component takes its key from the label's current text, so the text must be set
        // before the component is added. For "missing_key" the lookup returns an empty string, and
        // the label keeps its text.
        var loc = label.GameObject.AddComponent<StaticLocalize>();
        keep.GameObject.AddComponent<StaticLocalize>();
        Assert.Equal(("Bonjour", "missing_key", "hello"), (label.Text, keep.Text, loc.key));
        // The count is compared with its earlier value because the list accepts the same component
        // more than once: adding it again raises the count by one.
        int before = BaseLocalize.m_need_localize.Count(c => c == loc);
        BaseLocalize.AddLocalize(loc);
        Assert.Equal(before + 1, BaseLocalize.m_need_localize.Count(c => c == loc));

        var input = Node("input").AddComponent<UIInput>();
        var inLabel = Widget<UILabel>("in_lb", input.Transform);
        input.Label = inLabel;
        input.Value = "typed";
        // The label is given its key after the input's value is set, so that the component finds
        // "hello" there. On an input's label the translation goes to DefaultText, and the typed
        // value must survive.
        inLabel.Text = "hello";
        inLabel.GameObject.AddComponent<StaticLocalize>();
        Assert.Equal(("Bonjour", "typed"), (input.DefaultText, input.Value));
    }

    [Fact]
    public void A_delayed_effect_shows_after_its_delay_with_its_key()
    {
        var fx = Node("fx");
        var d = fx.AddComponent<EffectDelayThisTimed>();
        (d.delayTime, d.PlayStartMsgName) = (0.3f, "boom");
        // One frame is 0.1 s, short of the 0.3 s delay, so the node is still hidden; four more
        // make 0.5 s and it is shown. The broadcast key is built around the PlayStartMsgName
        // value, "boom".
        _f.Host.Step(1);
        Assert.False(fx.ActiveSelf);
        _f.Host.Step(4);
        Assert.True(fx.ActiveSelf);
        Assert.Contains("anim:action_boom_destory", _keys);
    }

    [Fact]
    public void Timed_destruction_runs_out_unless_paused_and_a_new_copy_removes_the_old()
    {
        var parent = Node("layer").Transform;
        var first = Node("hit", parent).AddComponent<EffectDestroyThisTimed>();
        // Ten seconds is far longer than the test runs, so the first copy can only vanish because
        // a second one of the same name appears under the same parent.
        first.destroyTime = 10;
        _f.Host.Step(1);
        var second = Node("hit", parent).AddComponent<EffectDestroyThisTimed>();
        (second.destroyTime, second.DestroyMsgName) = (0f, "hit");
        _f.Host.Step(1);
        Assert.True(first.IsDestroyed);
        _f.Host.Step(1);
        Assert.True(second.IsDestroyed);
        Assert.Contains("anim:action_hit_destory", _keys);
        var held = Node("held").AddComponent<EffectDestroyThisTimed>();
        held.destroyTime = 0.2f;
        held.SetPause(true);
        // Ten frames are 1 s, five times the held effect's 0.2 s, so only the pause can have kept
        // it alive.
        _f.Host.Step(10);
        Assert.False(held.IsDestroyed);
    }

    [Fact]
    public void An_attached_template_of_no_lifetime_stays_until_replayed_by_its_key()
    {
        var source = new GameObject("spark");
        source.SetActive(false);
        // The instance is created on the first step but stays hidden until the 0.2 s delay has
        // passed. A lifetime of 0 means no end: it is still shown after 20 more frames, and only
        // the R key hides it and sets the timer back to 0.
        var at = Node("preview").AddComponent<AttachTemplate>();
        (at.source, at.delaytime, at.lifetime, at.isStartKey) = (source, 0.2f, 0f, KeyCode.R);
        _f.Host.Step(1);
        var go = at.go!;
        Assert.False(go.ActiveSelf);
        _f.Host.Step(3);
        Assert.True(go.ActiveSelf);
        _f.Host.Step(20);
        Assert.True(go.ActiveSelf);
        var input = new ScriptedInput();
        InputSystem.Current.Source = input;
        input.TapKey(KeyCode.R);
        _f.Host.Step(1);
        Assert.False(go.ActiveSelf);
        Assert.Equal(0f, at.timer);
    }

    /// <summary>
    /// Each row holds a reward type, an id, the expected effect and whether the brief keeps the
    /// reward. For type 3 the id decides: 0 gives gold, 4 iron and 7 gems. Type 5 is the one row
    /// whose brief carries no reward, and the unlisted type 99 falls back to OTHER.
    /// </summary>
    public static TheoryData<int, long, COLLECT_EFFECT_TYPE, bool> Rewards() => new()
    {
        { 0, 1, COLLECT_EFFECT_TYPE.ITEM, true }, { 1, 1, COLLECT_EFFECT_TYPE.GEMS, true },
        { 2, 1, COLLECT_EFFECT_TYPE.OTHER, true }, { 4, 1, COLLECT_EFFECT_TYPE.OTHER, true },
        { 3, 0, COLLECT_EFFECT_TYPE.RESOURCE_GOLD, true }, { 3, 4, COLLECT_EFFECT_TYPE.RESOURCE_IRON, true },
        { 3, 7, COLLECT_EFFECT_TYPE.GEMS, true }, { 5, 1, COLLECT_EFFECT_TYPE.HERO_EXP, false },
        { 24, 1, COLLECT_EFFECT_TYPE.CRYSTAL, true }, { 51, 1, COLLECT_EFFECT_TYPE.SCROLL, true },
        { 99, 1, COLLECT_EFFECT_TYPE.OTHER, true },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Rewards_pick_their_collect_effect(int type, long id, COLLECT_EFFECT_TYPE expected, bool carries)
    {
        var reward = new Reward { m_type = type, m_id = id };
        var brief = EffectModel.ParseReward(Vector3.One, reward, new Vector3(5, 5, 0));
        Assert.Equal((expected, carries, new Vector3(5, 5, 0), Vector3.Zero), (brief.collect_efffect_type, brief.reward != null, brief.init_wrold_pos_end, brief.scale_start));
    }

    [Fact]
    public void A_lucky_bag_starts_each_reward_at_its_point_and_force_buffs_follow()
    {
        var rewards = new List<Reward> { new() { m_type = 0 }, new() { m_type = 5 }, new() { m_type = 1 } };
        var starts = new List<Vector3> { new(1, 0, 0), new(2, 0, 0), new(3, 0, 0) };
        // Only the two buffs with 84 become FORCE briefs and the one with 12 is dropped, so three
        // rewards and two buffs give five entries, rewards first.
        var buffs = new List<BuffReward> { new(84), new(12), new(84) };
        var p = EffectModel.GetSimpleCollectParam(starts, rewards, buffs, Vector3.Zero, lucky_bag: true, move_end: true);
        var list = EffectModel.GetCollectEffectBriefList(p);
        Assert.Equal(5, list.Count);
        Assert.All(list.Take(3), b => Assert.Equal(COLLECT_EFFECT_TYPE.LUCKY_BAG, b.collect_efffect_type));
        Assert.Equal(new Vector3(3, 0, 0), list[2].screen_pos_start);
        // This is the type 5 reward, which carries nothing when parsed alone but keeps its reward
        // in a lucky bag.
        Assert.NotNull(list[1].reward);
        Assert.True(list[0].m_end_pos_need_move);
        Assert.Equal(new[] { COLLECT_EFFECT_TYPE.FORCE, COLLECT_EFFECT_TYPE.FORCE }, list.Skip(3).Select(b => b.collect_efffect_type));
        // A start list shorter than the rewards starts the rest at the common start.
        p.screen_pos_start_list = starts.Take(1).ToList();
        p.screen_pos_start = new Vector3(9, 9, 0);
        Assert.Equal(new Vector3(9, 9, 0), EffectModel.GetCollectEffectBriefList(p)[2].screen_pos_start);
        Assert.Equal(AGE_TYPE.AGE_5, EffectModel.GetNextAge());
    }

    [Fact]
    public void Without_the_free_map_a_research_starts_nowhere_and_the_map_is_looked_for_again()
    {
        // Init runs at both ends because the container is held statically and could otherwise
        // carry over from or into another test. In between, a failed search must not be
        // remembered: once the node exists, the next read finds it.
        EffectModel.Init();
        Assert.Equal(default, EffectModel.GetResearchCollectParam(1, 2, 3));
        Assert.Null(EffectModel.free_map_trans_container);
        Node("FreeMap_scene");
        Assert.NotNull(EffectModel.free_map_trans_container);
        EffectModel.Init();
    }
}
