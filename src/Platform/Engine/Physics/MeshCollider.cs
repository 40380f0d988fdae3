/*
 * Tests a ray against each triangle of a mesh in world space and keeps the nearest hit. Vertices
 * are transformed on every cast, so the cost grows with the triangle count, but distances need no
 * conversion. ColliderTree has no box case for this type and always lists it, so the exact test
 * runs even for rays far from the mesh.
 */
using System.Numerics;

namespace Rampart.Engine;

/// <summary>The triangles of a mesh (its own, else the object's mesh renderer's) as a collision shape.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? SharedMesh { get => _mesh ?? GameObject.GetComponent<MeshRenderer>()?.Mesh; set { _mesh = value; GeometryVersion.Bump(); } }

    public override Bounds Bounds
    {
        get
        {
            var mesh = SharedMesh;
            return mesh is null ? new Bounds(Transform.Position, default) : Renderer.TransformBounds(mesh.Bounds, Transform);
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var mesh = SharedMesh;
        if (mesh is null) return false;
        var v = mesh.Vertices;
        var tri = mesh.Triangles;
        var m = Transform.LocalToWorldMatrix;
        float best = float.MaxValue;
        Vector3 bestNormal = default;
        // An incomplete last triple is ignored. The unsigned comparison below rejects negative and
        // too large indices in one test, skipping just that triangle.
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            if ((uint)tri[i] >= (uint)v.Length || (uint)tri[i + 1] >= (uint)v.Length || (uint)tri[i + 2] >= (uint)v.Length) continue;
            var a = Vector3.Transform(v[tri[i]], m);
            var b = Vector3.Transform(v[tri[i + 1]], m);
            var c = Vector3.Transform(v[tri[i + 2]], m);
            if (IntersectTriangle(ray, a, b, c, out float t) && t < best)
            {
                best = t;
                // The normal follows the winding order and is not turned towards the ray.
                bestNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            }
        }
        return best < float.MaxValue && Hit(ray, best, bestNormal, maxDistance, out hit);
    }

    // Both faces count: templates' meshes are not always wound the same way.
    private static bool IntersectTriangle(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        float det = Vector3.Dot(e1, p);
        // The determinant is near zero for edge-on or zero-area triangles; its sign only tells
        // which face is seen.
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        var s = ray.Origin - a;
        // u and w are the weights of b and c. For a (0,0,0), b (1,0,0), c (0,1,0) and a ray from
        // (0.25, 0.25, -1) along +z, both are 0.25 and t is 1.
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(ray.Direction, q) * inv;
        if (w < 0f || u + w > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
