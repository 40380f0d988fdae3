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

    /// <summary>Set on the read-only snapshot copies share; a system takes a copy of its own before handing one out.</summary>
    internal bool Frozen;

    internal LifetimeVectorModule Copy() => Copy(frozen: false);

    internal LifetimeVectorModule Copy(bool frozen)
    {
        var c = (LifetimeVectorModule)MemberwiseClone();
        c.Frozen = frozen;
        return c;
    }

    internal bool SameAs(LifetimeVectorModule o) =>
        ReferenceEquals(this, o) || (Enabled == o.Enabled && X.SameAs(o.X) && Y.SameAs(o.Y) && Z.SameAs(o.Z));
}
