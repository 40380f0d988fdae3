/*
 * Builds cube, sphere, capsule and plane meshes through growing lists, as the baseline
 * PrimitiveMeshBench times against Mesh.CreatePrimitive. Build picks the builder by type, and the
 * sphere and capsule share one. Each builder appends positions, normals and UVs in step, adds
 * triangle indices into them, then copies the lists to arrays. The bench's set-up compares both
 * meshes element by element and throws on a difference, so vertex order, winding and float results
 * must match the engine's.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Bench.Rendering;

/// <summary>The built-in meshes' builders as they were before they filled exact-size arrays: the before figures of one run.</summary>
internal static class FormerPrimitives
{
    public static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Capsule("Sphere", 0.5f, 0f),
        PrimitiveType.Capsule => Capsule("Capsule", 0.5f, 0.5f),
        PrimitiveType.Plane => Grid("Plane", 10f),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    private static Mesh Cube()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in normals)
        {
            // The in-plane axis must not be parallel to the normal, or the cross product below is
            // zero and the face collapses; hence X for the ±Y faces.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var side = Vector3.Cross(normal, u);
            int b = v.Count;
            for (int i = 0; i < 4; i++)
            {
                float su = i is 1 or 2 ? 0.5f : -0.5f, sv = i >= 2 ? 0.5f : -0.5f;
                v.Add(normal * 0.5f + side * su + u * sv);
                n.Add(normal);
                uv.Add(new Vector2(su + 0.5f, sv + 0.5f));
            }
            // side × u points into the cube, so the corners go 0, 2, 1 and 0, 3, 2 to wind each
            // triangle about its outward normal.
            t.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        return new Mesh("Cube", v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
    }

    /// <summary>A sphere (half height 0) or a capsule along y: two hemispheres apart by 2 × halfHeight.</summary>
    private static Mesh Capsule(string name, float radius, float halfHeight)
    {
        // Enough for the few dozen pixels a part covers: the software rasteriser's cost of a battle
        // frame is mostly the vertices of its many small balls and capsules.
        const int rings = 8, segments = 12;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), ringR = MathF.Sin(phi);
            // The middle ring (r = 4) stays at y = 0 while the others move apart: a capsule's
            // poles land at ±(0.5 + 0.5) = ±1.
            float shift = r < rings / 2 ? halfHeight : r > rings / 2 ? -halfHeight : 0f;
            // The inclusive end repeats the first column's position with u = 1 instead of 0, so
            // the texture closes at the seam: 13 vertices a ring.
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var dir = new Vector3(ringR * MathF.Cos(th), y, ringR * MathF.Sin(th));
                v.Add(dir * radius + new Vector3(0, shift, 0));
                n.Add(dir);
                uv.Add(new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                t.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        return new Mesh(name, v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
    }

    private static Mesh Grid(string name, float size)
    {
        const int cells = 10;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                // The float casts avoid integer division, which would give 0 for each index below
                // 10; size 10 spans -5 to 5.
                v.Add(new Vector3((x / (float)cells - 0.5f) * size, 0, (z / (float)cells - 0.5f) * size));
                n.Add(Vector3.UnitY);
                uv.Add(new Vector2(x / (float)cells, z / (float)cells));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + cells + 1;
                t.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        return new Mesh(name, v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
    }

}
