/*
 * Checks tween timing, finish callbacks and the play-tween component that starts a group of
 * tweens. Scenes that check exact values use a frame time of 0.1 s, so a number of steps converts
 * directly to elapsed time and progress. Tweens advance only while the host steps, so settings
 * made after Begin or AddComponent still apply if they come before the next step.
 */
using System.Numerics;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

public class TweenTests
{
    [Fact]
    public void Alpha_tween_passes_fixed_values_and_finishes_once()
    {
        using var ui = new UiScene(frameTime: 0.1);
        var w = ui.Quad("w", Vector3.Zero);
        ui.Host.Step();
        int finished = 0;
        // One second to alpha 0. After 3 frames it has gone 0.3 of the way, leaving 0.7, and after
        // 7 it leaves 0.3.
        var t = TweenAlpha.Begin(w.GameObject, 1f, 0f);
        t.SetOnFinished(() => finished++);

        ui.Host.Step(3);
        Assert.Equal(0.7f, w.Alpha, 3);
        ui.Host.Step(4);
        Assert.Equal(0.3f, w.Alpha, 3);
        // Runs well past the end, so a callback that fired again on later frames would raise the
        // count above 1.
        ui.Host.Step(10);

        Assert.Equal(0f, w.Alpha, 3);
        Assert.Equal(1, finished);
        Assert.False(t.Enabled);
    }

    [Theory]
    [InlineData(TweenStyle.Loop, 12, 0.2f)]
    [InlineData(TweenStyle.PingPong, 12, 0.8f)]
    [InlineData(TweenStyle.Once, 12, 1f)]
    public void Styles_after_one_point_two_durations(TweenStyle style, int frames, float expected)
    {
        using var ui = new UiScene(frameTime: 0.1);
        var go = ui.Child("moving");
        var t = go.AddComponent<TweenPosition>();
        t.From = Vector3.Zero;
        t.To = new Vector3(100, 0, 0);
        t.Duration = 1f;
        t.Style = style;
        ui.Host.Step(frames);
        // Twelve frames are 1.2 durations: Loop wraps to 0.2, PingPong turns back to 0.8, and Once
        // stays at 1.
        Assert.Equal(expected * 100, go.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Delay_holds_the_start_and_playing_backward_returns()
    {
        using var ui = new UiScene(frameTime: 0.1);
        var go = ui.Child("scaled");
        var t = TweenScale.Begin(go, 0.5f, new Vector3(2, 2, 2));
        t.Delay = 0.3f;
        // These 0.3 s are used up by the delay, so the scale has not moved from its start.
        ui.Host.Step(3);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        ui.Host.Step(10);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);

        t.PlayReverse();
        ui.Host.Step(10);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Play_tween_plays_its_group_and_reports_when_all_are_done()
    {
        using var ui = new UiScene(frameTime: 0.1);
        var target = ui.Child("window");
        var a = target.AddComponent<TweenAlpha>();
        a.Duration = 0.2f; a.From = 0; a.To = 1; a.Enabled = false;
        var s = target.AddComponent<TweenScale>();
        s.Duration = 0.5f; s.From = Vector3.Zero; s.To = Vector3.One; s.Enabled = false;
        var other = target.AddComponent<TweenWidth>();
        // A group other than the one the play component starts, so this tween must stay disabled.
        other.TweenGroup = 1; other.Enabled = false;
        var play = ui.Child("opener").AddComponent<UIPlayTween>();
        play.TweenTarget = target;
        int done = 0;
        play.SetOnFinished(() => done++);

        play.Play(true);
        ui.Host.Step(3);
        // At 0.3 s the 0.2 s alpha tween is over but the 0.5 s scale tween is not; the callback
        // waits for the slower one.
        Assert.Equal(0, done);
        ui.Host.Step(5);

        Assert.Equal(1, done);
        Assert.False(other.Enabled);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void A_play_tween_set_to_hide_hides_its_target_only_after_a_backward_play(bool forward, bool hide, bool shownAfter)
    {
        using var ui = new UiScene();
        var target = ui.Child("window");
        var s = target.AddComponent<TweenScale>();
        s.Duration = 0.1f; s.From = Vector3.Zero; s.To = Vector3.One; s.Enabled = false;
        // TweenTarget is left unset, so the component plays the tweens on its own object.
        var play = target.AddComponent<UIPlayTween>();
        play.DisableWhenPlayedBack = hide;
        int done = 0;
        play.SetOnFinished(() => done++);

        // The window opens forward; the case under test is the play that follows.
        play.Play(true);
        ui.Host.Step(8);
        play.Play(forward);
        ui.Host.Step(1);
        // Hiding waits for the backward play to end: one frame is 1/30 s of a 0.1 s tween.
        Assert.True(target.ActiveSelf);
        ui.Host.Step(8);

        // Both plays report, even a second forward play on a window that is already open.
        Assert.Equal(2, done);
        Assert.Equal(shownAfter, target.ActiveSelf);
    }

    [Fact]
    public void Spring_helpers_move_part_of_the_way_and_decay_momentum()
    {
        float f = SpringMath.SpringLerp(13f, 1f / 30f);
        // An exponential approach gives 1 - e^(-13/30), about 0.35; a plain product of 13/30,
        // about 0.43, would fall outside the range.
        Assert.InRange(f, 0.3f, 0.4f);
        var v = new Vector3(100, 0, 0);
        // Returns the distance to move in this step and reduces the velocity in place through the
        // ref argument.
        var step = SpringMath.SpringDampen(ref v, 9f, 1f / 30f);
        Assert.True(step.X > 0 && v.X < 100 && v.X > 50);
    }
}
