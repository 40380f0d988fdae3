/*
 * Selects the spawn shape; ShapePoint treats all but Sphere as cones.
 */
namespace Rampart.Engine;

public enum ParticleSystemShapeType
{
    Sphere = 0,
    Cone = 4,
    ConeVolume = 8,
}
