/*
 * Covers tweens that turn and move transforms, and the reuse of finished tweens through
 * TweenSpares. The tests run the host for a span of seconds at 0.05 seconds a frame and compare
 * angles or positions with values worked out by hand. The spares test runs once per kind of tween:
 * Spare starts a tween of that kind and Read fetches the value it drives, so the two must agree on
 * the names in SpareKinds.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Platform.Tests.Tween;

public sealed class TransformTweenTests
{
    private static float Yaw(Transform t) => t.EulerAngles.Y;

    /// <summary>
    /// Half way, linear gives 45 degrees, while out-quad gives 1 - 0.5 * 0.5 = 0.75 of 90, which is
    /// 67.5. The last row runs past the end and must hold at 90.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 45f)]
    [InlineData(Ease.Unset, 0.5f, 67.5f)]    // default out-quad
    [InlineData(Ease.Linear, 1.5f, 90f)]
    public void Rotate_turns_the_short_way_with_its_easing(Ease ease, double seconds, float yaw)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        var t = new GameObject("turret").Transform;
        t.TweenRotate(new Vector3(0, 90, 0), 1f).SetEase(ease);
        host.RunFor(seconds);
        Assert.Equal(yaw, Yaw(t), 1);
    }

    [Fact]
    public void Local_rotate_is_under_the_parent_and_move_goes_to_a_world_point_after_its_delay()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        var parent = new GameObject("p").Transform;
        parent.Rotation = Quat.Euler(0, 30, 0);
        parent.Position = new Vector3(5, 0, 0);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.TweenLocalRotate(new Vector3(0, 60, 0), 0.5f).SetEase(Ease.Linear);
        int updates = 0;
        bool done = false;
        child.TweenMove(new Vector3(0, 0, 10), 1f, delay: 1f).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() => done = true);
        host.RunFor(0.95);
        // The local turn of 60 adds to the parent's 30. The child joined without keeping its world
        // place, so it sits at the parent's position until the move's delay is over.
        Assert.Equal(90f, Yaw(child), 1);
        Assert.Equal(new Vector3(5, 0, 0), child.Position);
        // Now at 1.5 seconds: one second of delay and half of the move, so Z is about 5. The next
        // run passes the end at 2 seconds.
        host.RunFor(0.55);
        Assert.Equal(5f, child.Position.Z, 0);
        Assert.True(updates > 0);
        host.RunFor(0.6);
        Assert.True(done);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), child.Position) < 1e-4f);
    }

    [Fact]
    public void A_killed_rotation_stops_where_it_is_and_scaled_time_slows_it()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        var t = new GameObject("g").Transform;
        var tw = t.TweenRotate(Quat.Euler(0, 80, 0), 1f).SetEase(Ease.Linear);
        Time.TimeScale = 0.5f;
        // One real second at half speed is half a second of tween time, which is 40 of the 80
        // degrees.
        host.RunFor(1.0);
        Assert.Equal(40f, Yaw(t), 0);
        tw.Kill();
        host.RunFor(2.0);
        Assert.Equal(40f, Yaw(t), 0);
        Assert.False(tw.IsComplete);
    }

    /// <summary>
    /// A name added here needs an arm in both switches: an unknown one falls to the scale tween in
    /// Spare but to the position in Read.
    /// </summary>
    public static TheoryData<string> SpareKinds => new() { "turn", "move", "local turn", "world move", "float" };

    // The transforms have no parent: local and world readings agree.
    private static Tweener Spare(string kind, Transform t, float to, float seconds, TweenSpares spares) => kind switch
    {
        "turn" => t.TweenRotate(Quat.Euler(0, to, 0), seconds, spares),
        "local turn" => t.TweenLocalRotate(Quat.Euler(0, to, 0), seconds, spares),
        "move" => t.TweenLocalMove(new Vector3(to, 0, 0), seconds, spares),
        "world move" => t.TweenMove(new Vector3(to, 0, 0), seconds, spares),
        _ => Tweens.To(() => t.LocalScale.X, x => t.LocalScale = new Vector3(x, 1, 1), to, seconds, t, spares),
    };

    private static float Read(string kind, Transform t) => kind switch
    {
        "turn" or "local turn" => Yaw(t),
        "float" => t.LocalScale.X,
        _ => t.Position.X,
    };

    // An owner starting tween after tween: one still running keeps its own, a finished one is used
    // again and starts as new (no old easing, delay or callbacks), and a killed one is not taken
    // before its runner has let go of it.
    [Theory]
    [MemberData(nameof(SpareKinds))]
    public void Spares_are_reused_only_once_the_runner_let_go_and_start_fresh(string kind)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var spares = new TweenSpares();
        int firstDone = 0, secondDone = 0;
        // Ends at 0.6 seconds, delay included, so after 0.7 it is free again while the second, one
        // second long, still runs.
        var first = Spare(kind, a, 40, 0.5f, spares).SetEase(Ease.Linear).SetDelay(0.1f).OnComplete(() => firstDone++);
        var second = Spare(kind, b, 20, 1f, spares).SetEase(Ease.Linear).OnComplete(() => secondDone++);
        Assert.NotSame(first, second);
        host.RunFor(0.7);
        Assert.Equal((1, 0), (firstDone, secondDone));
        Assert.Equal(40f, Read(kind, a), 1);

        var again = Spare(kind, a, 0, 1f, spares);
        Assert.Same(first, again);
        // Nothing of the first use may remain: the delay of 0.1, the linear easing and the
        // completed state are all back to their defaults.
        Assert.Equal((0f, Ease.Unset, false, true), (again.Delay, again.Ease, again.IsComplete, again.IsActive));
        host.RunFor(0.5);
        Assert.Equal(10f, Read(kind, a), 1); // out-quad from 40 to 0, half way
        Assert.Equal(20f, Read(kind, b), 1);
        host.RunFor(0.6);
        // The reused tween has finished as well, yet firstDone is still 1, because the old
        // callback was dropped.
        Assert.Equal((1, 1), (firstDone, secondDone));
        Assert.Equal(0f, Read(kind, a), 1);

        var killed = Spare(kind, a, 30, 1f, spares);
        killed.Kill();
        var next = Spare(kind, a, 30, 1f, spares);
        Assert.NotSame(killed, next);
        // A killed tween stays with the runner until a frame has passed; only then may the spares
        // hand it out again.
        host.Step();
        Assert.Same(killed, Spare(kind, b, 0, 1f, spares));
        host.RunFor(1.1);
        Assert.Equal((0f, 30f), (Read(kind, b), Read(kind, a)), new NearPair());
    }

    /// <summary>
    /// Compares both numbers of a pair with a tolerance of 0.1, since a plain tuple comparison
    /// would demand exact floats.
    /// </summary>
    private sealed class NearPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 0.1f && MathF.Abs(x.Item2 - y.Item2) < 0.1f;
        /// <summary>
        /// Pairs that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
