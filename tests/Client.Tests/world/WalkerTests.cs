/*
 * Drives MainCityPeopleCtl, the controller of a figure that walks a city map, step by step in a
 * headless engine, and checks its direction, timing, states and ending. Most tests build a
 * WalkerRig, set fields such as round, walk_time_limit or pathFinder on the controller, call Start
 * with the points to walk, and then step the host until a state or moment is reached. The fields
 * are set before Start. Results are read from the controller, the animator's current state, the
 * model's local position and the rig's Ended count. Line supplies a small path graph for the tests
 * in which a route runs out.
 */
using System.Numerics;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

public class WalkerTests
{
    /// <summary>
    /// Half a turn about the Y axis, which makes a clip drawn for one side face the other.
    /// </summary>
    private static readonly Quaternion Mirrored = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);

    /// <summary>
    /// A quaternion and its negation are the same rotation, so the sign of the dot product is
    /// dropped. Identity against Mirrored gives about 0 and so counts as different.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    // Points 1 (0,0,0), 2 (20,0,0), 3 (40,0,0); path 0 runs 1 to 2, path 1 runs 2 to 3, the
    // building 7 stands at point 3. Without the second path point 2 is a dead end.
    private static PathFinder Line(bool onwards) => new(
        new[] { new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(40, 0, 0) },
        new[] { new[] { 1, 2 }, new[] { 2, 3 } },
        onwards ? new Dictionary<int, List<int>> { [1] = new() { 0 }, [2] = new() { 1 } } : new Dictionary<int, List<int>> { [1] = new() { 0 } },
        new Dictionary<int, int> { [7] = 3 });

    /// <summary>
    /// Angles run from +X towards +Y in sectors of 45 degrees. Directions 6 to 8 play clip 10 minus
    /// the direction on a mirrored model: 135 degrees is direction 8, clip 2. The cases 67.5 and
    /// -157.5 lie on sector borders and fix the side they fall on: 67.5 belongs to 1, not 2, and
    /// -157.5 to 6, not 7.
    /// </summary>
    [Theory]
    [InlineData(90, 1, 1, false)]
    [InlineData(67.5, 1, 1, false)]
    [InlineData(45, 2, 2, false)]
    [InlineData(0, 3, 3, false)]
    [InlineData(-45, 4, 4, false)]
    [InlineData(-90, 5, 5, false)]
    [InlineData(-157.5, 6, 4, true)]
    [InlineData(180, 7, 3, true)]
    [InlineData(135, 8, 2, true)]
    public void A_move_faces_one_of_eight_directions(double degrees, int direction, int clip, bool mirrored)
    {
        using var rig = new WalkerRig();
        double a = degrees * Math.PI / 180;
        rig.Start(Vector3.Zero, new Vector3((float)(100 * Math.Cos(a)), (float)(100 * Math.Sin(a)), 0));
        rig.UntilWalking();

        Assert.Equal(direction, rig.Ctl.m_tran_direction);
        Assert.Equal("Walk_" + clip, rig.Animator.CurrentStateName);
        Assert.True(Same(mirrored ? Mirrored : Quaternion.Identity, rig.Model.Transform.LocalRotation));
    }

    /// <summary>
    /// The duration is the X and Y distance over 50 times the speed: 100 / (50 * 2) = 1 s. Were the
    /// Z difference of 5 counted, it would be about 1.0013 s, which four decimals tell apart. Z
    /// still moves with the walk, reaching about 2.5 halfway.
    /// </summary>
    [Fact]
    public void A_move_lasts_its_planar_distance_over_fifty_times_the_speed()
    {
        using var rig = new WalkerRig();
        rig.Ctl.speed = 2;
        rig.Start(Vector3.Zero, new Vector3(100, 0, 5));
        rig.UntilWalking();
        Assert.Equal(1f, rig.Ctl.m_moving_tweener!.Duration, 4);
        Assert.Equal((3, "Walk_3"), (rig.Ctl.m_tran_direction, rig.Animator.CurrentStateName));

        rig.Host.RunFor(0.5);
        var p = rig.Model.Transform.LocalPosition;
        Assert.InRange(p.X, 40, 60);
        Assert.InRange(p.Z, 2, 3);
    }

    /// <summary>
    /// The first walk runs out at 0.5 s and counts as round 1. When the count reaches 2 it is past
    /// round = 1, and the walker gets a Walk with a limit of 2 to the 31st seconds, so the count
    /// stands still from then on. The seeds check that this holds for different random sequences.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void After_its_rounds_a_walker_only_walks_without_time_out(int seed)
    {
        using var rig = new WalkerRig(seed: seed);
        rig.Ctl.round = 1;
        rig.Ctl.walk_time_limit = 0.5f;
        rig.Ctl.stay_time = 0.5f;
        rig.Start(Vector3.Zero, new Vector3(10000, 0, 0));
        rig.UntilWalking();
        Assert.Equal(0, rig.Ctl.current_round_count);

        rig.Host.RunFor(0.6);
        Assert.Equal(1, rig.Ctl.current_round_count);
        rig.Host.RunFor(5);
        Assert.Equal((MainCityPeopleCtl.WalkState.Walk, 2, 2147483648f),
            (rig.Ctl.m_state, rig.Ctl.current_round_count, rig.Ctl.current_state_limit_time));
        Assert.True(rig.Ctl.m_has_over_round);
    }

    [Fact]
    public void Sign_clips_repeat_as_often_as_asked_and_each_counts_a_round()
    {
        using var rig = new WalkerRig();
        // A thousand rounds and limits of 0.1 s let the states change quickly without the rounds
        // running out before a sign state comes up.
        rig.Ctl.round = 1000;
        rig.Ctl.walk_time_limit = 0.1f;
        rig.Ctl.stay_time = 0.1f;
        rig.Ctl.sign_action_count = 3;
        rig.Start(Vector3.Zero, new Vector3(10000, 0, 0));
        rig.Host.StepUntil(() => rig.Ctl.m_state == MainCityPeopleCtl.WalkState.SignAction, 2000);
        Assert.StartsWith("Sign_", rig.Animator.CurrentStateName);
        int rounds = rig.Ctl.current_round_count;
        float began = Time.GameTime;

        // The rig's sign clip lasts 1 s, so three repeats take about 3 s, and each repeat adds one
        // to the round count.
        rig.Host.StepUntil(() => rig.Ctl.m_state != MainCityPeopleCtl.WalkState.SignAction, 200);
        Assert.InRange(Time.GameTime - began, 2.95f, 3.1f);
        Assert.Equal(rounds + 3, rig.Ctl.current_round_count);
    }

    [Fact]
    public void A_tap_stops_the_walk_for_the_feedback_clip_then_a_counted_walk_begins()
    {
        using var rig = new WalkerRig();
        rig.Ctl.walk_time_limit = 100;
        rig.Start(Vector3.Zero, new Vector3(10000, 0, 0));
        rig.UntilWalking();
        rig.Host.Step(4);
        int rounds = rig.Ctl.current_round_count;

        rig.Ctl.ClickAction();
        float tapped = Time.GameTime;
        rig.Host.Step();
        Assert.Equal((MainCityPeopleCtl.WalkState.ClickAction, "Feedback"), (rig.Ctl.m_state, rig.Animator.CurrentStateName));
        var stopped = rig.Model.Transform.LocalPosition;
        rig.Host.Step(5);
        // A second tap during the feedback must not restart it: the start time stays that of the
        // first tap, and the model does not move.
        rig.Ctl.ClickAction();
        Assert.Equal(tapped, rig.Ctl.current_state_start_time);
        Assert.Equal(stopped, rig.Model.Transform.LocalPosition);

        // The feedback lasts its clip's 1.5 s. The walk after it counts as a new round with a
        // start time of its own, and goes on from where the tap stopped it.
        rig.Host.StepUntil(() => rig.Ctl.m_state != MainCityPeopleCtl.WalkState.ClickAction, 100);
        Assert.InRange(Time.GameTime - tapped, 1.5f, 1.6f);
        Assert.Equal((MainCityPeopleCtl.WalkState.Walk, rounds + 1), (rig.Ctl.m_state, rig.Ctl.current_round_count));
        Assert.Equal(Time.GameTime, rig.Ctl.current_state_start_time);
        rig.Host.Step(3);
        Assert.True(rig.Model.Transform.LocalPosition.X > stopped.X);
    }

    /// <summary>
    /// A missing clip gives its limit the fallback of 2 s, independently of the other: the rig's
    /// sign clip is 1 s long, its feedback clip 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1f, 1.5f)]
    [InlineData(false, true, 2f, 1.5f)]
    [InlineData(true, false, 1f, 2f)]
    [InlineData(false, false, 2f, 2f)]
    public void Clip_lengths_come_from_the_controller_else_two_seconds(bool sign, bool feedback, float signLimit, float clickLimit)
    {
        using var rig = new WalkerRig(sign, feedback);
        Assert.Equal((signLimit, clickLimit), (rig.Ctl.m_sign_action_time_limit, rig.Ctl.m_click_action_time_limit));
    }

    [Fact]
    public void The_last_matching_clip_gives_the_length()
    {
        using var host = new HeadlessHost();
        var states = new[] { new AnimatorState("Sign_1", new AnimationClip("Sign_1", 1.2f)), new AnimatorState("Sign_2", new AnimationClip("Sign_2", 0.7f)) };
        var go = new GameObject("m");
        var child = new GameObject("body");
        // The animator sits on a child, so the length can only be found by looking below
        // modelTrans. The later clip is the shorter one, which rules out taking the first or the
        // longest.
        child.Transform.SetParent(go.Transform, false);
        child.AddComponent<Animator>().Controller = new AnimatorController("c", Array.Empty<AnimatorControllerParameter>(), states);
        var ctl = go.AddComponent<MainCityPeopleCtl>();
        ctl.modelTrans = go.Transform;
        Assert.Equal(0.7f, ctl.m_sign_action_time_limit);
    }

    [Fact]
    public void A_walker_at_the_end_of_its_building_path_disappears_parks_and_reports_once()
    {
        using var rig = new WalkerRig();
        var pf = Line(onwards: true);
        pf.SetAvailableBuildingList(new[] { 7 });
        rig.Ctl.pathFinder = pf;
        // With round 0 there are no rounds left to walk, so the walker may head for building 7. It
        // starts on path 0, from point 1 to point 2, and the two index fields must agree with
        // that.
        rig.Ctl.round = 0;
        rig.Ctl.path_end_point_idx = 2;
        rig.Ctl.last_path_start_point_idx = 1;
        rig.Start(pf.point_pos[0], pf.point_pos[1]);

        rig.Host.StepUntil(() => rig.Ctl.is_disappearing, 400);
        Assert.True(rig.Ctl.find_build_path);
        Assert.InRange(rig.Model.Transform.LocalPosition.X, 39, 40.01f);
        Assert.Equal("Disappear", rig.Animator.CurrentStateName);
        Assert.Equal(0, rig.Ended);

        // The end is reported only after the disappearing is over. By then the controller has
        // parked the model, switched itself off, released its paths and reset its counters.
        rig.Host.RunFor(1);
        Assert.Equal(1, rig.Ended);
        Assert.Equal(new Vector3(0, -50000, 0), rig.Model.Transform.LocalPosition);
        Assert.False(rig.Ctl.Enabled);
        Assert.Empty(pf.occupy_path_idx_set);
        Assert.Equal((0, false, false), (rig.Ctl.current_round_count, rig.Ctl.find_build_path, rig.Ctl.m_has_over_round));
    }

    [Fact]
    public void A_walker_whose_path_ends_nowhere_disappears_and_reports_once()
    {
        using var rig = new WalkerRig();
        rig.Ctl.pathFinder = Line(onwards: false);
        rig.Ctl.path_end_point_idx = 2;
        rig.Ctl.last_path_start_point_idx = 1;
        rig.Start(Vector3.Zero, new Vector3(20, 0, 0));

        // Point 2 has no path onwards here, so the walker disappears at X = 20 instead of at a
        // building. The 2 s that follow would show a second report.
        rig.Host.StepUntil(() => rig.Ctl.is_disappearing, 400);
        Assert.InRange(rig.Model.Transform.LocalPosition.X, 19, 20.01f);
        rig.Host.RunFor(2);
        Assert.Equal(1, rig.Ended);
        Assert.Equal(new Vector3(0, -50000, 0), rig.Model.Transform.LocalPosition);
    }

    [Fact]
    public void A_walker_without_two_points_ends_at_once()
    {
        using var rig = new WalkerRig();
        rig.Start(Vector3.Zero);
        rig.Host.RunFor(1);
        Assert.Equal(1, rig.Ended);
        Assert.Null(rig.Ctl.navPointList);
    }

    [Fact]
    public void Lower_walkers_draw_in_front()
    {
        using var rig = new WalkerRig();
        var body = new GameObject("body");
        body.Transform.SetParent(rig.Model.Transform, false);
        var sprite = body.AddComponent<SpriteRenderer>();
        // The renderer is inactive and still has to get its order. The order is minus the floor of
        // Y, so a lower walker has a higher one: Y = 29.7 gives -29.
        body.SetActive(false);
        rig.Start(new Vector3(0, 30.5f, 0), new Vector3(0, -100, 0));
        rig.UntilWalking();
        rig.Host.Step(2);
        Assert.Equal(-(int)MathF.Floor(rig.Model.Transform.LocalPosition.Y), sprite.SortingOrder);
        Assert.InRange(sprite.SortingOrder, -30, -20);
    }
}
