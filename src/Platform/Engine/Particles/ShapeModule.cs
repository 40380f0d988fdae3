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

    internal ShapeModule Copy() => (ShapeModule)MemberwiseClone();
}
