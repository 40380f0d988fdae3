/*
 * Tests rays against a sphere placed and scaled by the transform. Raycast gets the entry distance
 * from RaySphere, builds an outward normal, and lets Hit apply the limit. CapsuleCollider uses
 * RaySphere for its ends too.
 */
using System.Numerics;

namespace Rampart.Engine;

/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    public Vector3 Center { get => _center; set { _center = value; GeometryVersion.Bump(); } }
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; GeometryVersion.Bump(); } }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);
    public float WorldRadius => Radius * MaxAbs(Transform.LossyScale);

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        hit = default;
        if (!RaySphere(ray, c, r, out float t)) return false;
        var p = ray.GetPoint(t);
        var n = p - c;
        return Hit(ray, t, n.LengthSquared() > 0 ? Vector3.Normalize(n) : -ray.Direction, maxDistance, out hit);
    }

    internal static bool RaySphere(Ray ray, Vector3 c, float r, out float t)
    {
        var oc = ray.Origin - c;
        float b = Vector3.Dot(oc, ray.Direction), cc = oc.LengthSquared() - r * r;
        t = 0;
        // An origin inside or on the sphere hits at distance 0.
        if (cc <= 0) return true;
        float disc = b * b - cc;
        // Positive b means the ray points away from the centre. From 5 units away, aimed at a
        // sphere of radius 1: b is -5, cc 24, disc 1, so t is 4.
        if (b > 0 || disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
