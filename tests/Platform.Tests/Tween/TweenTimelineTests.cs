/*
 * Covers the life of a tween as the host's frames drive it: delay, updates, completion, kills,
 * failing callbacks and destroyed targets. Tests start tweens through Tweens.To or the extension
 * methods, step the host and compare the driven value and the callback counts. Frames last 0.25
 * seconds, so expected values are simple fractions that floats can often hold exactly. The host is
 * made and disposed per test, which matters because Tweens and Time are static.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Platform.Tests.Tween;

public sealed class TweenTimelineTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.25 });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_float_tween_steps_once_a_frame_and_completes_once()
    {
        float v = 0f;
        var seen = new List<float>();
        int completes = 0;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(v)).OnComplete(() => completes++);
        _host.Step(6);
        // Four frames of 2.5 reach the end, with OnUpdate running after each new value is written.
        // The two remaining frames must add nothing.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f }, seen);
        Assert.Equal(1, completes);
        Assert.Equal(0, Tweens.Playing);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_has_passed()
    {
        float v = 0f;
        Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.Step(1);
        // The delay ends with the second frame, and the start is read then. Half of the 0.5 second
        // run later the value is 4 + (10 - 4) / 2 = 7; a start read at creation would have given
        // 5.
        v = 4f; // changed during the delay: the tween starts from here
        _host.Step(1);
        Assert.Equal(4f, v);
        _host.Step(1);
        Assert.Equal(7f, v);
        _host.Step(1);
        Assert.Equal(10f, v);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so two frames bring it half way while
        // the other stands still at a time scale of 0.
        Tweens.To(() => unscaled, x => unscaled = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        _host.Step(2);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled);
    }

    /// <summary>
    /// The kill comes after one frame, at 2.5. Without completing, the value stays there and
    /// OnComplete is not run; with it, the value jumps to 10 and OnComplete runs once.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Killing_stops_and_completes_only_when_asked(bool complete, float final, int completes)
    {
        float v = 0f;
        int n = 0;
        var t = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => n++);
        _host.Step(1);
        t.Kill(complete);
        _host.Step(4);
        Assert.Equal(final, v);
        Assert.Equal(completes, n);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_completing_kill_whose_callback_kills_another_target_ends_both_and_can_run_again()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var log = new List<string>();
        // The second round shows that a kill made inside another kill leaves no state behind that
        // would upset later tweens.
        for (int round = 0; round < 2; round++)
        {
            a.Transform.TweenLocalMove(new Vector3(4, 0, 0), 1f).OnComplete(() =>
            {
                log.Add("a");
                // Runs while the outer kill is still going through its own tweens, so the runner
                // must bear being entered again.
                Assert.Equal(2, Tweens.Kill(b.Transform, complete: true));
            });
            b.Transform.TweenLocalMove(new Vector3(0, 4, 0), 1f).OnComplete(() => log.Add("b1"));
            b.Transform.TweenScale(new Vector3(2, 2, 2), 1f).OnComplete(() => log.Add("b2"));
            // Counts only the tween on a; the two ended by the callback were reported to the inner
            // call.
            Assert.Equal(1, Tweens.Kill(a.Transform, complete: true));
            Assert.Equal(0, Tweens.Kill(b.Transform));
        }
        // b1 and b2 follow a directly because the inner kill completes them before a's callback
        // returns.
        Assert.Equal(new[] { "a", "b1", "b2", "a", "b1", "b2" }, log);
        Assert.Equal(new Vector3(0, 4, 0), b.Transform.LocalPosition);
    }

    [Fact]
    public void Killing_a_target_stops_all_its_tweens_and_no_other()
    {
        var go = new GameObject("a");
        var other = new GameObject("b");
        go.Transform.TweenLocalMove(new Vector3(4, 0, 0), 1f);
        go.Transform.TweenScale(new Vector3(2, 2, 2), 1f);
        other.Transform.TweenLocalMove(new Vector3(4, 0, 0), 1f);
        // Both tweens of the target are counted, and as no frame has passed, position and scale
        // must keep their starting values.
        Assert.Equal(2, Tweens.Kill(go.Transform));
        _host.Step(4);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(new Vector3(4, 0, 0), other.Transform.LocalPosition);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_without_callbacks()
    {
        var go = new GameObject("gone");
        int calls = 0;
        go.Transform.TweenLocalMove(new Vector3(1, 0, 0), 1f).OnUpdate(() => calls++).OnComplete(() => calls++);
        // The target goes before the first frame, so the runner must notice it is gone before it
        // writes a value or calls back.
        EngineObject.DestroyImmediate(go);
        _host.Step(5);
        Assert.Equal(0, calls);
        Assert.Equal(0, Tweens.Playing);
    }

    [Fact]
    public void A_throwing_callback_is_logged_once_and_ends_only_its_tween()
    {
        // Captures the log so that the expected error can be counted.
        using var log = EngineLog.Capture();
        float a = 0f, b = 0f;
        Tweens.To(() => a, x => a = x, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("tween-callback-broke"));
        Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear);
        _host.Step(4);
        // The callback would throw on every frame, so a single entry proves that its tween ended
        // at the first throw. The second tween still reaches 1.
        Assert.Single(log.Errors, e => e.Contains("tween-callback-broke"));
        Assert.Equal(1f, b);
        Assert.True(a < 1f);
    }

    [Fact]
    public void Tweens_started_in_a_callback_begin_next_frame()
    {
        float v = 0f, w = 0f;
        // The first tween lasts one frame. The one started by its callback must not run within
        // that same frame, so w is still 0 there and reaches 0.25 / 0.5 = 0.5 a frame later.
        Tweens.To(() => v, x => v = x, 1f, 0.25f).OnComplete(() => Tweens.To(() => w, x => w = x, 1f, 0.5f).SetEase(Ease.Linear));
        _host.Step(1);
        Assert.Equal(1f, v);
        Assert.Equal(0f, w);
        _host.Step(1);
        Assert.Equal(0.5f, w);
    }

    [Fact]
    public void A_zero_duration_tween_jumps_to_its_end_on_the_next_frame()
    {
        float v = 3f;
        int n = 0;
        // A length of zero must not lead to a division by zero; one frame sets the end value and
        // completes the tween.
        Tweens.To(() => v, x => v = x, 9f, 0f).OnComplete(() => n++);
        _host.Step(1);
        Assert.Equal((9f, 1), (v, n));
    }

    [Fact]
    public void Material_and_sprite_tweens_reach_their_ends()
    {
        var mat = new Material(Shader.Find("Sprites/Default")!);
        mat.SetFloat("_Amount", 2f);
        mat.TweenFloat("_Amount", 6f, 0.5f).SetEase(Ease.Linear);
        // No colour was set before, and the half-way value (0.5, 0, 0, 0.5) shows that the tween
        // starts from all zeros.
        mat.TweenColor("_TintColor", new Color(1, 0, 0, 1), 0.5f).SetEase(Ease.Linear);
        var sp = new GameObject("sp").AddComponent<SpriteRenderer>();
        sp.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        sp.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        _host.Step(1);
        Assert.Equal(4f, mat.GetFloat("_Amount"), 5);
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), mat.GetColor("_TintColor"));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), sp.Color);
        _host.Step(1);
        Assert.Equal(6f, mat.GetFloat("_Amount"));
        Assert.Equal(0f, sp.Color.A);
    }

    [Fact]
    public void Moves_and_scales_wait_for_their_delay()
    {
        var t = new GameObject("m").Transform;
        // Two frames of delay leave the scale at 1; one more is half of the run, so it stands at 1
        // + (3 - 1) / 2 = 2.
        t.TweenScale(new Vector3(3, 3, 3), 0.5f, delay: 0.5f).SetEase(Ease.Linear);
        _host.Step(2);
        Assert.Equal(Vector3.One, t.LocalScale);
        _host.Step(1);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        _host.Step(1);
        Assert.Equal(new Vector3(3, 3, 3), t.LocalScale);
    }
}
