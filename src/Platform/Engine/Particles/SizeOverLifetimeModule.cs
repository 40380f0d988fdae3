namespace Rampart.Engine;

/// <summary>Multiplies every particle's start size by a value over its life, from birth (0) to death (1).</summary>
public sealed class SizeOverLifetimeModule
{
    public bool Enabled { get; set; }
    public MinMaxCurve Size { get; set; } = 1f;

    internal SizeOverLifetimeModule Copy() => (SizeOverLifetimeModule)MemberwiseClone();
}
