namespace Rampart.Engine;

/// <summary>Tints every particle by a gradient over its life, from birth (0) to death (1): effects fade out through its alpha.</summary>
public sealed class ColorOverLifetimeModule
{
    public bool Enabled { get; set; }
    public Gradient Color { get; set; } = new();

    internal ColorOverLifetimeModule Copy() => new() { Enabled = Enabled, Color = Color.Copy() };
}
