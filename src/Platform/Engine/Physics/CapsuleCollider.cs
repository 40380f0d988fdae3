/*
 * Treats a capsule as two end spheres joined by an open cylinder, all in world space. WorldSegment
 * turns the local settings and the transform into two centres and a radius, which both Bounds and
 * Raycast start from. Raycast takes the nearest of the three entry distances, derives the normal
 * from the closest point on the segment, and leaves the distance limit to Hit.
 */
using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// A capsule: a cylinder with hemispherical ends, <see cref="Height"/> from end to end, along
/// local x, y or z (<see cref="Direction"/> 0, 1, 2).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    public Vector3 Center { get => _center; set { _center = value; GeometryVersion.Bump(); } }
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; GeometryVersion.Bump(); } }
    private float _height = 2f;
    public float Height { get => _height; set { _height = value; GeometryVersion.Bump(); } }
    private int _direction = 1;
    public int Direction { get => _direction; set { _direction = value; GeometryVersion.Bump(); } }

    /// <summary>The two centres of the end spheres in world space, and the world radius.</summary>
    public (Vector3 A, Vector3 B, float Radius) WorldSegment
    {
        get
        {
            var s = Transform.LossyScale;
            var axis = Direction == 0 ? Vector3.UnitX : Direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
            float along = Direction == 0 ? MathF.Abs(s.X) : Direction == 2 ? MathF.Abs(s.Z) : MathF.Abs(s.Y);
            float across = Direction == 0 ? MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))
                : Direction == 2 ? MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) : MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            // The larger crosswise scale sets the radius, since the ends stay round. Defaults at
            // scale 1 give r 0.5 and half 0.5; at scale (2, 1, 1) r is 1 and half is 0, so the
            // capsule becomes a sphere.
            float r = Radius * across;
            float half = MathF.Max(0, Height * along / 2 - r);
            var c = Transform.TransformPoint(Center);
            var dir = Vector3.Normalize(Transform.TransformDirection(axis));
            return (c - dir * half, c + dir * half, r);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var (a, b, r) = WorldSegment;
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        var (a, b, r) = WorldSegment;
        hit = default;
        // Infinity stands for no hit yet. Taking the minimum also discards sphere surfaces buried
        // inside the cylinder, as the ray enters the outer wall first.
        float best = float.PositiveInfinity;
        if (SphereCollider.RaySphere(ray, a, r, out float ta)) best = ta;
        if (SphereCollider.RaySphere(ray, b, r, out float tb)) best = MathF.Min(best, tb);
        if (RayCylinder(ray, a, b, r, out float tc)) best = MathF.Min(best, tc);
        if (float.IsPositiveInfinity(best)) return false;
        var p = ray.GetPoint(best);
        var ab = b - a;
        // Clamping u makes the normal radial on the side and spherical at the ends; coinciding
        // centres would divide by zero, so u is then 0.
        float u = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        var n = p - (a + ab * u);
        return Hit(ray, best, n.LengthSquared() > 0 ? Vector3.Normalize(n) : -ray.Direction, maxDistance, out hit);
    }

    private static bool RayCylinder(Ray ray, Vector3 a, Vector3 b, float r, out float t)
    {
        t = 0;
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-6f) return false;
        axis /= len;
        var oc = ray.Origin - a;
        // Removing the parts along the axis leaves a flat ray-against-circle problem, solved as a
        // quadratic in t.
        var d = ray.Direction - axis * Vector3.Dot(ray.Direction, axis);
        var o = oc - axis * Vector3.Dot(oc, axis);
        float qa = d.LengthSquared(), qb = 2 * Vector3.Dot(d, o), qc = o.LengthSquared() - r * r;
        // A ray parallel to the axis never crosses the side wall, so the sphere tests decide.
        if (qa < 1e-12f) return false;
        float disc = qb * qb - 4 * qa * qc;
        if (disc < 0) return false;
        float sq = MathF.Sqrt(disc);
        float t0 = (-qb - sq) / (2 * qa);
        // With qc at or below 0 the origin is within the endless cylinder, so entry is at 0.
        // Otherwise both roots share a sign, and a negative one means the cylinder lies behind.
        if (t0 < 0) t0 = qc <= 0 ? 0 : (-qb + sq) / (2 * qa);
        if (t0 < 0) return false;
        float along = Vector3.Dot(oc + ray.Direction * t0, axis);
        // Beyond the end centres the wall does not exist; only the spheres count there.
        if (along < 0 || along > len) return false;
        t = t0;
        return true;
    }
}
