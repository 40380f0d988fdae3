using System.Numerics;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Platform.Tests.Tween;

public sealed class TransformTweenTests
{
    private static float Yaw(Transform t) => t.EulerAngles.Y;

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
        Assert.Equal(90f, Yaw(child), 1);
        Assert.Equal(new Vector3(5, 0, 0), child.Position);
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
        host.RunFor(1.0);
        Assert.Equal(40f, Yaw(t), 0);
        tw.Kill();
        host.RunFor(2.0);
        Assert.Equal(40f, Yaw(t), 0);
        Assert.False(tw.IsComplete);
    }
}
