/*
 * Tests the small widgets from C#: animation events, curve moves, swipes, the map piece pool and
 * tweened labels. Each test hangs a component on a fresh object, starts it directly and steps the
 * host frame by frame, counting callbacks and reading positions or texts. The move curve, the
 * animation callback and the prefab pool are static, so a test sets the ones it relies on before
 * using them. The window fixture supplies the frames, the logged errors and the broadcast keys.
 */
using System.Numerics;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

public sealed class WidgetPeripheryTests : IDisposable
{
    private readonly WindowFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A null parent makes a root object. With false the child keeps its local values and does not
    /// hold its old world position.
    /// </summary>
    private static Transform Child(Transform? parent, string name)
    {
        var t = new GameObject(name).Transform;
        if (parent != null) t.SetParent(parent, false);
        return t;
    }

    /// <summary>
    /// The key is built from the ancestor or the object itself whose name ends in _uiwindow or
    /// _scene, cut before that ending and before any "[n]": "Shop[2]_uiwindow" gives "Shop". A null
    /// key marks a path with no such owner.
    /// </summary>
    [Theory]
    [InlineData("Shop[2]_uiwindow/panel/chest", "Shop:action_anim_event")]
    [InlineData("Battle_scene/fx", "Battle:action_anim_event")]
    [InlineData("Bag_uiwindow", "Bag:action_anim_event")]
    [InlineData("loose/fx", null)]
    public void Animation_events_go_to_the_owning_window_or_scene_with_the_controllers_name(string path, string? key)
    {
        Transform? at = null;
        // Builds the path from the root down, each part becoming the parent of the next, so "at"
        // ends on the innermost object.
        foreach (var part in path.Split('/')) at = Child(at, part);
        var animator = at!.GameObject.AddComponent<Animator>();
        // The name has outer spaces and capitals on purpose: the callback must receive it trimmed
        // and in lower case as "chest_open".
        animator.Controller = new AnimatorController(" Chest_Open ", Array.Empty<AnimatorControllerParameter>(), new[] { new AnimatorState("open", new AnimationClip("open", 1, false)) });
        var calls = new List<(string, string, string)>();
        MRAnimatorEvent.SetAnimCallback((k, c, id) => calls.Add((k, c, id)));
        at.GameObject.AddComponent<MRAnimatorEvent>().TriggerEvent("3");
        at.GameObject.AddComponent<MRNativeAnimatorEvent>().TriggerEvent("3");
        if (key == null)
        {
            Assert.Empty(calls);
            // Both components are triggered, and each logs its own error when no owner is found,
            // hence 2.
            Assert.Equal(2, _f.Log.Errors.Count(e => e.Contains("uiwindow not exist!", StringComparison.Ordinal)));
            return;
        }
        // Two triggers give exactly one callback call, since the callback belongs to
        // MRAnimatorEvent; the key must also turn up among the fixture's keys.
        Assert.Equal(new[] { (key, "chest_open", "3") }, calls);
        Assert.Contains(key, _f.Keys);
    }

    [Fact]
    public void A_curve_move_samples_its_curve_and_arrives_once_at_the_last_point()
    {
        var go = Child(null, "icon");
        var move = go.GameObject.AddComponent<MRCurveMove>();
        MRCurveMove.m_curve = AnimationCurve.Linear(0, 0, 1, 1);
        int ends = 0;
        // The three points are sampled into 200 positions when Begin is called, so the point array
        // can be checked before any frame runs.
        move.Begin(new[] { Vector3.Zero, new Vector3(100, 100, 0), new Vector3(200, 0, 0) }, 1, () => ends++);
        Assert.Equal(200, move.point_num);
        Assert.Equal(Vector3.Zero, move.point[0]);
        Assert.Equal(new Vector3(200, 0, 0), move.point[199]);
        // The middle point pulls the path without lying on it. Half way along a quadratic curve
        // the position is 0.25 * (0, 0) + 0.5 * (100, 100) + 0.25 * (200, 0) = (100, 50). Index
        // 100 of 0 to 199 is slightly past half, so a small distance is allowed.
        Assert.True(Vector3.Distance(new Vector3(100, 50, 0), move.point[100]) < 1.5f, move.point[100].ToString());
        for (int i = 0; i < 120; i++) _f.Host.Step();
        // The extra frames after the arrival must not call the end callback a second time, and
        // m_init is false once the move is over.
        Assert.Equal((1, false), (ends, move.m_init));
        Assert.Equal(new Vector3(200, 0, 0), go.Position);
    }

    [Fact]
    public void A_timing_curve_reaching_the_end_early_ends_the_move_and_Stop_calls_nothing()
    {
        var move = Child(null, "icon").GameObject.AddComponent<MRCurveMove>();
        // This curve reaches 1 at 0.5 instead of at 1, so the last point is reached before the
        // curve's usual end.
        MRCurveMove.m_curve = AnimationCurve.Linear(0, 0, 0.5f, 1);
        int ends = 0;
        move.Begin(new[] { Vector3.Zero, new Vector3(10, 0, 0) }, 10, () => ends++);
        for (int i = 0; i < 60 * 6; i++) _f.Host.Step();
        Assert.Equal(1, ends);

        move.Begin(new[] { Vector3.Zero, new Vector3(10, 0, 0) }, 10, () => ends++);
        _f.Host.Step(10);
        // Stopping ten frames into a move drops its end callback: 600 frames later the count is
        // still the 1 left by the first move.
        move.Stop();
        _f.Host.Step(600);
        Assert.Equal(1, ends);

        // The duration is shorter than one frame, so the move has to jump to its last point and
        // still call back once, which raises the count to 2.
        move.Begin(new[] { Vector3.Zero, new Vector3(10, 0, 0) }, 0.001f, () => ends++);
        _f.Host.Step(3);
        Assert.Equal((2, new Vector3(10, 0, 0)), (ends, move.Transform.Position));

        // One point gives no path, so Begin logs an error instead of starting. The callback may be
        // null.
        move.Begin(new[] { Vector3.Zero }, 1, null);
        Assert.Contains("point not enough, can't start!!!!!!!!", _f.Log.Errors);
    }

    /// <summary>
    /// The distance is 10. -30 across with 20 up or down is a left swipe; 40 up or down outweighs
    /// the 30 across, so nothing is called; exactly 10 is not longer than 10, so that row calls
    /// nothing either.
    /// </summary>
    [Theory]
    [InlineData(-30f, 20f, "left")]
    [InlineData(-30f, 40f, "")]
    [InlineData(10f, 0f, "")]
    [InlineData(30f, 5f, "right")]
    public void Swipes_are_horizontal_drags_longer_than_the_distance(float dx, float dy, string called)
    {
        var drag = Child(null, "page").GameObject.AddComponent<MRDrag>();
        var calls = new List<string>();
        drag.SetCallback(() => calls.Add("left"), () => calls.Add("right"), 10);
        drag.OnPress(true);
        // The drag comes in two halves and the callback must run once for the whole gesture,
        // although a half of 15 is already longer than 10.
        drag.OnDrag(new Vector2(dx / 2, dy / 2));
        drag.OnDrag(new Vector2(dx / 2, dy / 2));
        drag.OnPress(false);
        Assert.Equal(called, string.Join(",", calls));
    }

    [Fact]
    public void Map_slots_show_one_piece_each_and_hand_pieces_on_through_the_pool()
    {
        // The children put under the root beforehand serve as the known pieces, so their names can
        // be asked for without loading anything.
        var root = Child(null, "svr_map_pool");
        Child(root, "city_1");
        Child(root, "city_2");
        MRSvrMapUtil.InitPrefabRoot(root);
        var a = Child(null, "slot_a");
        var b = Child(null, "slot_b");
        MRSvrMapUtil.SetPrefab(a, "prefab/map/", "city_1");
        var first = a.GetChild(0);
        // Asking for the piece a slot already shows must leave the same instance in place.
        MRSvrMapUtil.SetPrefab(a, "prefab/map/", "city_1");
        Assert.Same(first, a.GetChild(0));
        MRSvrMapUtil.SetPrefab(a, "prefab/map/", "city_2");
        Assert.Equal("city_2", a.GetChild(0).GameObject.Name);
        MRSvrMapUtil.SetPrefab(b, "prefab/map/", "city_1");
        // Slot a gave city_1 back when it changed to city_2, so slot b receives that very instance
        // and not a new copy.
        Assert.Same(first, b.GetChild(0));
        // An empty name clears the slot.
        MRSvrMapUtil.SetPrefab(a, "prefab/map/", "");
        Assert.Equal(0, a.ChildCount);
    }

    [Fact]
    public void A_piece_never_seen_is_loaded_once_and_kept_as_the_template_of_later_copies()
    {
        var root = Child(null, "svr_map_pool");
        MRSvrMapUtil.InitPrefabRoot(root);
        var a = Child(null, "slot_a");
        var b = Child(null, "slot_b");
        // The root has no such child, so the piece is loaded by path plus name. The loaded object
        // stays under the root as the template and the slot gets a copy.
        MRSvrMapUtil.SetPrefab(a, "UI/Reward/", "reward_root");
        var template = MRSvrMapUtil.s_prefab_pool.m_item_template_dict["reward_root"];
        Assert.Same(root, template.Parent);
        Assert.Equal("reward_root", a.GetChild(0).GameObject.Name);
        Assert.NotSame(template, a.GetChild(0));
        MRSvrMapUtil.SetPrefab(b, "UI/Reward/", "reward_root");
        Assert.Same(template, MRSvrMapUtil.s_prefab_pool.m_item_template_dict["reward_root"]);
        // One child under the root after two requests shows that no second template was added and
        // that both copies sit in their slots.
        Assert.Equal(1, root.ChildCount);
    }

    [Fact]
    public void A_stepping_label_pops_a_message_and_runs_its_finish_callbacks_after_the_showing_time()
    {
        var go = Child(null, "gain");
        var label = go.GameObject.AddComponent<UILabel>();
        int finished = 0;
        // The label shows for 2 seconds and ends at scale 1.5. The finish callback is added after
        // Begin, on the component that Begin put on the object.
        MRTweenLabel.Begin(go.GameObject, "+50", 1.5f, 2);
        go.GameObject.GetComponent<MRTweenLabel>()!.SetOnFinished(() => finished++);
        _f.Host.Step(30); // one second at 30 frames a second
        Assert.Equal(("+50", 0), (label.Text, finished));
        // 30 + 40 frames are about 2.33 seconds, just past the 2 seconds of showing, so the
        // callback has run once.
        _f.Host.Step(40);
        Assert.Equal(1, finished);
        Assert.Equal(1.5f, go.LocalScale.X, 2);
    }

    /// <summary>
    /// Counting only goes up. From 5 down to 1 the label keeps its text, yet the component must
    /// still remove itself.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "5")]
    [InlineData(5, 1, "keep")]
    public void A_count_ends_on_its_last_number_and_removes_itself(int from, int to, string last)
    {
        var go = Child(null, "gold");
        var label = go.GameObject.AddComponent<UILabel>();
        label.Text = "keep";
        var tl = go.GameObject.AddComponent<MRTweenLabel>();
        _f.Host.Step();
        var shown = new List<string>();
        tl.TweenNum(go.GameObject, from, to, 1.2f, 1);
        // Runs until the component has destroyed itself, with 120 frames as the limit so that a
        // count that does not end fails the checks below instead of hanging.
        for (int i = 0; i < 120 && EngineObject.IsAlive(tl); i++)
        {
            _f.Host.Step();
            // Notes a text only when it differs from the last one, so a number shown for several
            // frames is listed once.
            if (shown.Count == 0 || shown[^1] != label.Text) shown.Add(label.Text);
        }
        _f.Host.Step();
        Assert.False(EngineObject.IsAlive(go.GameObject.GetComponent<MRTweenLabel>()));
        Assert.Equal(last, label.Text);
        if (from < to) Assert.Equal(new[] { "1", "2", "3", "4", "5" }, shown.Distinct());
    }
}
