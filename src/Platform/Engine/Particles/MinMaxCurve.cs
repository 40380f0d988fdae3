namespace Rampart.Engine;

/// <summary>
/// A particle setting that is a constant, a curve, a random pick between two curves or a random
/// pick between two constants. The curves are scaled by <see cref="CurveMultiplier"/>.
/// </summary>
public struct MinMaxCurve
{
    public ParticleSystemCurveMode Mode;
    public float Constant;
    public float ConstantMin;
    public float ConstantMax;
    public AnimationCurve? Curve;
    public AnimationCurve? CurveMin;
    public float CurveMultiplier;

    public MinMaxCurve(float constant) : this()
    {
        Mode = ParticleSystemCurveMode.Constant;
        Constant = constant;
        CurveMultiplier = 1f;
    }

    public MinMaxCurve(float min, float max) : this()
    {
        Mode = ParticleSystemCurveMode.TwoConstants;
        ConstantMin = min;
        ConstantMax = max;
        CurveMultiplier = 1f;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve) : this()
    {
        Mode = ParticleSystemCurveMode.Curve;
        Curve = curve;
        CurveMultiplier = multiplier;
    }

    /// <summary>Between two curves: <see cref="CurveMin"/> is the lower, <see cref="Curve"/> the upper.</summary>
    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max) : this()
    {
        Mode = ParticleSystemCurveMode.TwoCurves;
        CurveMin = min;
        Curve = max;
        CurveMultiplier = multiplier;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The value at <paramref name="time"/> (0..1 along the curve); <paramref name="lerp"/> picks between min and max.</summary>
    public readonly float Evaluate(float time, float lerp = 1f) => Mode switch
    {
        ParticleSystemCurveMode.Curve => (Curve?.Evaluate(time) ?? 0f) * CurveMultiplier,
        ParticleSystemCurveMode.TwoCurves => Lerp(CurveMin?.Evaluate(time) ?? 0f, Curve?.Evaluate(time) ?? 0f, lerp) * CurveMultiplier,
        ParticleSystemCurveMode.TwoConstants => Lerp(ConstantMin, ConstantMax, lerp),
        _ => Constant,
    };

    /// <summary>The largest value it can give (curves sampled at their keys).</summary>
    public readonly float Max => Mode switch
    {
        ParticleSystemCurveMode.Curve => KeyMax(Curve) * CurveMultiplier,
        ParticleSystemCurveMode.TwoCurves => Math.Max(KeyMax(CurveMin), KeyMax(Curve)) * CurveMultiplier,
        ParticleSystemCurveMode.TwoConstants => Math.Max(ConstantMin, ConstantMax),
        _ => Constant,
    };

    /// <summary>Equal settings: the same numbers and the same curve objects.</summary>
    internal readonly bool SameAs(in MinMaxCurve o) =>
        Mode == o.Mode && Constant == o.Constant && ConstantMin == o.ConstantMin && ConstantMax == o.ConstantMax
        && ReferenceEquals(Curve, o.Curve) && ReferenceEquals(CurveMin, o.CurveMin) && CurveMultiplier == o.CurveMultiplier;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float KeyMax(AnimationCurve? c)
    {
        if (c is null || c.Length == 0) return 0f;
        float m = float.MinValue;
        foreach (var k in c.Keys) m = Math.Max(m, k.Value);
        return m;
    }
}
