using System.Numerics;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Platform.Tests.Tween;

public class EaseTests
{
    // Values at progress 0, 0.25, 0.5 and 1.
    [Theory]
    [InlineData(Ease.Linear, 0f, 0.25f, 0.5f, 1f)]
    [InlineData(Ease.Unset, 0f, 0.4375f, 0.75f, 1f)] // the default, out-quad
    [InlineData(Ease.InSine, 0f, 0.0761205f, 0.2928932f, 1f)]
    [InlineData(Ease.OutSine, 0f, 0.3826834f, 0.7071068f, 1f)]
    [InlineData(Ease.InQuad, 0f, 0.0625f, 0.25f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 0.4375f, 0.75f, 1f)]
    [InlineData(Ease.InOutQuad, 0f, 0.125f, 0.5f, 1f)]
    [InlineData(Ease.InCubic, 0f, 0.015625f, 0.125f, 1f)]
    [InlineData(Ease.OutCubic, 0f, 0.578125f, 0.875f, 1f)]
    [InlineData(Ease.InOutCubic, 0f, 0.0625f, 0.5f, 1f)]
    [InlineData(Ease.InQuart, 0f, 0.00390625f, 0.0625f, 1f)]
    [InlineData(Ease.OutQuint, 0f, 0.7626953f, 0.96875f, 1f)]
    [InlineData(Ease.InExpo, 0f, 0.0055243f, 0.03125f, 1f)]
    [InlineData(Ease.OutExpo, 0f, 0.8232233f, 0.96875f, 1f)]
    [InlineData(Ease.InOutExpo, 0f, 0.015625f, 0.5f, 1f)]
    [InlineData(Ease.InCirc, 0f, 0.0317541f, 0.1339746f, 1f)]
    [InlineData(Ease.OutCirc, 0f, 0.6614378f, 0.8660254f, 1f)]
    [InlineData(Ease.InBack, 0f, -0.0641365f, -0.0876975f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0.8174098f, 1.0876975f, 1f)]
    [InlineData(Ease.OutBounce, 0f, 0.4726563f, 0.765625f, 1f)]
    [InlineData(Ease.InBounce, 0f, 0.0273438f, 0.234375f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 0.9116116f, 1.0156250f, 1f)]
    [InlineData(Ease.InternalZero, 0f, 0f, 0f, 1f)]
    public void Eases_give_known_values(Ease ease, float at0, float at25, float at50, float at100)
    {
        Assert.Equal(at0, EaseFunctions.Evaluate(ease, 0f), 4);
        Assert.Equal(at25, EaseFunctions.Evaluate(ease, 0.25f), 4);
        Assert.Equal(at50, EaseFunctions.Evaluate(ease, 0.5f), 4);
        Assert.Equal(at100, EaseFunctions.Evaluate(ease, 1f), 4);
    }

    public static TheoryData<int> Codes() { var d = new TheoryData<int>(); for (int i = 0; i <= 33; i++) d.Add(i); return d; }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_code_starts_at_zero_ends_at_one_and_is_continuous_inside(int code)
    {
        var ease = EaseFunctions.FromCode(code);
        Assert.Equal((Ease)code, ease);
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        if (ease == Ease.InternalZero) return;
        for (float t = 0f; t < 1f; t += 0.01f)
            Assert.InRange(MathF.Abs(EaseFunctions.Evaluate(ease, t + 0.01f) - EaseFunctions.Evaluate(ease, t)), 0f, 0.2f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(34)]
    public void Unknown_codes_mean_the_default(int code) => Assert.Equal(Ease.Unset, EaseFunctions.FromCode(code));
}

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
        Tweens.To(() => unscaled, x => unscaled = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        _host.Step(2);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled);
    }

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
        for (int round = 0; round < 2; round++)
        {
            a.Transform.TweenLocalMove(new Vector3(4, 0, 0), 1f).OnComplete(() =>
            {
                log.Add("a");
                Assert.Equal(2, Tweens.Kill(b.Transform, complete: true));
            });
            b.Transform.TweenLocalMove(new Vector3(0, 4, 0), 1f).OnComplete(() => log.Add("b1"));
            b.Transform.TweenScale(new Vector3(2, 2, 2), 1f).OnComplete(() => log.Add("b2"));
            Assert.Equal(1, Tweens.Kill(a.Transform, complete: true));
            Assert.Equal(0, Tweens.Kill(b.Transform));
        }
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
        EngineObject.DestroyImmediate(go);
        _host.Step(5);
        Assert.Equal(0, calls);
        Assert.Equal(0, Tweens.Playing);
    }

    [Fact]
    public void A_throwing_callback_is_logged_once_and_ends_only_its_tween()
    {
        using var log = EngineLog.Capture();
        float a = 0f, b = 0f;
        Tweens.To(() => a, x => a = x, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("tween-callback-broke"));
        Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear);
        _host.Step(4);
        Assert.Single(log.Errors, e => e.Contains("tween-callback-broke"));
        Assert.Equal(1f, b);
        Assert.True(a < 1f);
    }

    [Fact]
    public void Tweens_started_in_a_callback_begin_next_frame()
    {
        float v = 0f, w = 0f;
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
        t.TweenScale(new Vector3(3, 3, 3), 0.5f, delay: 0.5f).SetEase(Ease.Linear);
        _host.Step(2);
        Assert.Equal(Vector3.One, t.LocalScale);
        _host.Step(1);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        _host.Step(1);
        Assert.Equal(new Vector3(3, 3, 3), t.LocalScale);
    }
}

public sealed class ShakeTests
{
    private static List<Vector3> Shake(int seed, bool fadeOut, out Vector3 end)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1.0 / 60, Seed = seed });
        var t = new GameObject("s").Transform;
        t.LocalPosition = new Vector3(5, 5, 5);
        t.TweenShakePosition(1f, new Vector3(2, 1, 0), vibrato: 10, randomness: 90, snapping: false, fadeOut: fadeOut);
        var path = new List<Vector3>();
        for (int i = 0; i < 70; i++) { host.Step(1); path.Add(t.LocalPosition); }
        end = t.LocalPosition;
        return path;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shake_stays_within_its_strength_per_axis_and_ends_where_it_began(bool fadeOut)
    {
        var path = Shake(7, fadeOut, out var end);
        Assert.Equal(new Vector3(5, 5, 5), end);
        Assert.All(path, p =>
        {
            Assert.InRange(p.X, 3f - 1e-4f, 7f + 1e-4f);
            Assert.InRange(p.Y, 4f - 1e-4f, 6f + 1e-4f);
            Assert.Equal(5f, p.Z);
        });
        Assert.Contains(path, p => MathF.Abs(p.X - 5f) > 0.5f);
        Assert.Contains(path, p => p.X != MathF.Round(p.X)); // no snapping
    }

    [Fact]
    public void A_shake_is_drawn_from_the_seeded_random_source()
    {
        Assert.Equal(Shake(3, true, out _), Shake(3, true, out _));
        Assert.NotEqual(Shake(3, true, out _), Shake(4, true, out _));
    }

    [Fact]
    public void A_fading_shake_swings_less_towards_its_end()
    {
        var path = Shake(11, true, out _);
        float early = path.Take(20).Max(p => MathF.Abs(p.X - 5f));
        float late = path.Skip(45).Take(15).Max(p => MathF.Abs(p.X - 5f));
        Assert.True(late < early, $"late {late} early {early}");
    }
}
