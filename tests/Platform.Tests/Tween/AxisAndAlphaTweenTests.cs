/*
 * Covers tweens that change one part of a value, a single position axis or a material's alpha, and
 * must leave the other parts alone. Each test starts a tween, advances the shared headless host by
 * whole frames and reads the value back. The host is made per test and disposed after it, and its
 * frames last 0.25 seconds, so four steps are one second.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Platform.Tests.Tween;

public sealed class AxisAndAlphaTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.25 });

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 9f, 2f, 3f)]
    [InlineData(1, 1f, 6f, 3f)]
    [InlineData(2, 1f, 2f, 7f)]
    public void One_axis_moves_while_the_others_follow_outside_changes(int axis, float x, float y, float z)
    {
        var t = new GameObject("label").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        int done = 0;
        float end = axis switch { 0 => 9f, 1 => 6f, _ => 7f };
        t.TweenLocalMoveAxis(axis, end, 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        // The tween needs two frames; the two extra ones show that OnComplete does not run again.
        _host.Step(4);
        Assert.Equal(new Vector3(x, y, z), t.LocalPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_moving_axis_keeps_what_others_set_on_the_other_axes()
    {
        var t = new GameObject("label").Transform;
        t.TweenLocalMoveY(4f, 1f).SetEase(Ease.Linear);
        _host.Step(2);
        // Y is half way at 2 here. The tween must write back the new X of 5 rather than one
        // remembered from its start.
        t.LocalPosition = t.LocalPosition with { X = 5 };
        _host.Step(4);
        Assert.Equal(new Vector3(5, 4, 0), t.LocalPosition);
    }

    [Fact]
    public void An_alpha_fade_waits_its_delay_keeps_the_colour_and_stops_with_time()
    {
        var mat = new Material(Shader.Find("Sprites/Default")!);
        mat.SetColor("_TintColor", new Color(0.2f, 0.4f, 0.6f, 1f));
        mat.TweenAlpha("_TintColor", 0f, 0.5f, 0.5f).SetEase(Ease.Linear);
        // Two frames use up exactly the 0.5 second delay, so alpha has not moved yet.
        _host.Step(2);
        Assert.Equal(1f, mat.GetColor("_TintColor").A);
        Time.TimeScale = 0;
        _host.Step(4);
        Assert.Equal(1f, mat.GetColor("_TintColor").A, 5);
        Time.TimeScale = 1;
        // One running frame is half of the 0.5 second fade, hence alpha 0.5.
        _host.Step(1);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), mat.GetColor("_TintColor"));
        Assert.Equal(1, Tweens.Kill(mat));
        _host.Step(4);
        Assert.Equal(0.5f, mat.GetColor("_TintColor").A, 5);
    }

    [Fact]
    public void An_axis_outside_x_y_z_is_refused()
    {
        var t = new GameObject("label").Transform;
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenLocalMoveAxis(3, 1, 1));
    }
}
