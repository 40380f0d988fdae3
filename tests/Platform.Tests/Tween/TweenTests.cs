/*
 * Pins the easing curves, plain functions from progress to a share of the way, without any host or
 * running tween. One test compares curves with known values, another checks rules shared by the
 * codes 0 to 33, and the last checks that codes just outside that range fall back to Ease.Unset.
 */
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
        // Four decimals are compared. Out-quad at 0.25, for instance, is 1 - 0.75 * 0.75 = 0.4375.
        // The back and elastic rows go below 0 or above 1 on the way, so results must not be
        // clamped.
        Assert.Equal(at0, EaseFunctions.Evaluate(ease, 0f), 4);
        Assert.Equal(at25, EaseFunctions.Evaluate(ease, 0.25f), 4);
        Assert.Equal(at50, EaseFunctions.Evaluate(ease, 0.5f), 4);
        Assert.Equal(at100, EaseFunctions.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// The upper bound is inclusive; a new easing code has to raise it, and with it the 34 in the
    /// test of unknown codes.
    /// </summary>
    public static TheoryData<int> Codes() { var d = new TheoryData<int>(); for (int i = 0; i <= 33; i++) d.Add(i); return d; }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_code_starts_at_zero_ends_at_one_and_is_continuous_inside(int code)
    {
        var ease = EaseFunctions.FromCode(code);
        Assert.Equal((Ease)code, ease);
        // Both ends must be exact here, so that a finished tween lands on its target with no
        // rounding left over.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // This curve stays at 0 and jumps to 1 at the end, so the check for small steps cannot
        // hold for it.
        if (ease == Ease.InternalZero) return;
        // No step of 0.01 may change the result by more than 0.2, which catches a gap between the
        // pieces of a joined curve. As t is summed in floats, the last probe can lie slightly
        // above 1.
        for (float t = 0f; t < 1f; t += 0.01f)
            Assert.InRange(MathF.Abs(EaseFunctions.Evaluate(ease, t + 0.01f) - EaseFunctions.Evaluate(ease, t)), 0f, 0.2f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(34)]
    public void Unknown_codes_mean_the_default(int code) => Assert.Equal(Ease.Unset, EaseFunctions.FromCode(code));
}
