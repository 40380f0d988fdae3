namespace Rampart.Engine;

/// <summary>
/// A per-axis value over a particle's life: a velocity added to its own (velocity over lifetime) or
/// an acceleration (force over lifetime). Curves run from birth (0) to death (1).
/// </summary>
public sealed class LifetimeVectorModule
{
    public bool Enabled { get; set; }
    public MinMaxCurve X { get; set; } = 0f;
    public MinMaxCurve Y { get; set; } = 0f;
    public MinMaxCurve Z { get; set; } = 0f;

    internal System.Numerics.Vector3 Evaluate(float t, float lerp) =>
        new(X.Evaluate(t, lerp), Y.Evaluate(t, lerp), Z.Evaluate(t, lerp));

    internal LifetimeVectorModule Copy() => (LifetimeVectorModule)MemberwiseClone();
}
