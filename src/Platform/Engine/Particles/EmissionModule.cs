namespace Rampart.Engine;

/// <summary>How many particles a system emits.</summary>
public sealed class EmissionModule
{
    public bool Enabled { get; set; } = true;
    /// <summary>Particles per second, evaluated along the cycle.</summary>
    public MinMaxCurve RateOverTime { get; set; } = 10f;

    /// <summary>Set on the read-only snapshot copies share; a system takes a copy of its own before handing one out.</summary>
    internal bool Frozen;

    internal EmissionModule Copy() => Copy(frozen: false);

    internal EmissionModule Copy(bool frozen)
    {
        var c = (EmissionModule)MemberwiseClone();
        c.Frozen = frozen;
        return c;
    }

    internal bool SameAs(EmissionModule o) =>
        ReferenceEquals(this, o) || (Enabled == o.Enabled && RateOverTime.SameAs(o.RateOverTime));
}
