using System.Numerics;

namespace Rampart.Engine;

/// <summary>Where new particles appear and which way they start moving.</summary>
public sealed class ShapeModule
{
    public bool Enabled { get; set; } = true;
    public ParticleSystemShapeType ShapeType { get; set; } = ParticleSystemShapeType.Cone;
    /// <summary>Opening angle of a cone, degrees from its axis (+z).</summary>
    public float Angle { get; set; } = 25f;
    public float Radius { get; set; } = 1f;
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Depth of a cone volume.</summary>
    public float Length { get; set; } = 5f;

    /// <summary>Set on the read-only snapshot copies share; a system takes a copy of its own before handing one out.</summary>
    internal bool Frozen;

    internal ShapeModule Copy() => Copy(frozen: false);

    internal ShapeModule Copy(bool frozen)
    {
        var c = (ShapeModule)MemberwiseClone();
        c.Frozen = frozen;
        return c;
    }

    internal bool SameAs(ShapeModule o) =>
        ReferenceEquals(this, o) || (Enabled == o.Enabled && ShapeType == o.ShapeType && Angle == o.Angle
                                     && Radius == o.Radius && Scale == o.Scale && Length == o.Length);
}
