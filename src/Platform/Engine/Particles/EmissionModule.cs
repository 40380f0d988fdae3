namespace Rampart.Engine;

/// <summary>How many particles a system emits.</summary>
public sealed class EmissionModule
{
    public bool Enabled { get; set; } = true;
    /// <summary>Particles per second, evaluated along the cycle.</summary>
    public MinMaxCurve RateOverTime { get; set; } = 10f;

    internal EmissionModule Copy() => (EmissionModule)MemberwiseClone();
}
