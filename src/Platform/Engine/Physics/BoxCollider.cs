/*
 * Tests rays against an oriented box by moving them into local space, where the box is
 * axis-aligned. Raycast finds the entry point there, maps it back to a world distance, and has
 * FaceNormal pick the side before Hit applies the limit. Changing Center or Size bumps
 * GeometryVersion so the broad phase rebuilds.
 */
using System.Numerics;

namespace Rampart.Engine;

/// <summary>A box in the object's local space (so it turns and scales with the object).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    public Vector3 Center { get => _center; set { _center = value; GeometryVersion.Bump(); } }
    private Vector3 _size = Vector3.One;
    public Vector3 Size { get => _size; set { _size = value; GeometryVersion.Bump(); } }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var e = Size / 2;
            // Summing absolute shares of the three local axes encloses a turned box: a unit cube
            // turned 45 degrees about z reaches about 0.71 along x.
            var ext = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(Vector3.Transform(Center, m), ext);
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toLocal = Transform.WorldToLocalMatrix;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        // The Ray constructor would turn a zero direction into UnitZ, and Normalize below would
        // fail, so this is a miss.
        if (d.LengthSquared() < 1e-20f) return false;
        var box = new Bounds(Center, Vector3.Abs(Size) / 2);
        if (!box.IntersectRay(new Ray(o, d), out float localT)) return false;
        // Local distances are along the normalised local direction; map the point back to world.
        var localPoint = o + Vector3.Normalize(d) * localT;
        var world = Vector3.Transform(localPoint, Transform.LocalToWorldMatrix);
        float distance = Vector3.Dot(world - ray.Origin, ray.Direction);
        return Hit(ray, MathF.Max(0, distance), FaceNormal(localPoint, box), maxDistance, out hit);
    }

    private Vector3 FaceNormal(Vector3 p, Bounds box)
    {
        // Dividing by the half-size puts each face at 1, so the largest part names the face. With
        // extents (2, 1, 1), point (1.5, 1, 0) becomes (0.75, 1, 0): the y face, though x is
        // larger unscaled.
        var q = (p - box.Center) / Vector3.Max(box.Extents, new Vector3(1e-6f));
        var a = Vector3.Abs(q);
        var local = a.X >= a.Y && a.X >= a.Z ? new Vector3(MathF.Sign(q.X), 0, 0)
            : a.Y >= a.Z ? new Vector3(0, MathF.Sign(q.Y), 0) : new Vector3(0, 0, MathF.Sign(q.Z));
        var n = Transform.TransformDirection(local);
        return n.LengthSquared() > 0 ? Vector3.Normalize(n) : local;
    }
}
