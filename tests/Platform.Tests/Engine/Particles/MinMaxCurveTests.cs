/*
 * Checks what MinMaxCurve evaluates to in its four forms and that its maximum counts the
 * multiplier: Cases names a form, Make builds it and the theory evaluates it.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Particles;

public sealed class MinMaxCurveTests
{
    private static readonly AnimationCurve Up = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private static readonly AnimationCurve Flat = AnimationCurve.Linear(0f, 2f, 1f, 2f);

    public static TheoryData<string, float, float, float> Cases => new()
    {
        { "constant", 0.5f, 0.0f, 7f },
        { "two constants", 0.5f, 0.25f, 3f },
        { "curve", 0.5f, 1f, 1.5f },
        { "two curves", 1f, 0.5f, 4.5f },
    };

    /// <summary>
    /// A misspelt kind also lands in the last arm. There, at time 1 and lerp 0.5, Up is 1 and Flat
    /// is 2, so 3 × 1.5 = 4.5.
    /// </summary>
    private static MinMaxCurve Make(string kind) => kind switch
    {
        "constant" => new MinMaxCurve(7f),
        "two constants" => new MinMaxCurve(2f, 6f),
        "curve" => new MinMaxCurve(3f, Up),
        _ => new MinMaxCurve(3f, Up, Flat),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_mode_gives_its_value(string kind, float time, float lerp, float expected) =>
        Assert.Equal(expected, Make(kind).Evaluate(time, lerp), 3);

    [Fact]
    public void The_largest_value_of_a_curve_includes_its_multiplier() =>
        Assert.Equal(6f, new MinMaxCurve(3f, Up, Flat).Max, 3);
}
