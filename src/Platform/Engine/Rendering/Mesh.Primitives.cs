using System.Numerics;

namespace Rampart.Engine;

public sealed partial class Mesh
{
    private static readonly Dictionary<PrimitiveType, Mesh> s_primitives = new();

    /// <summary>The shared built-in mesh of a primitive (one per process; do not change it).</summary>
    public static Mesh GetPrimitive(PrimitiveType type)
    {
        lock (s_primitives)
        {
            if (!s_primitives.TryGetValue(type, out var m) || m.IsDestroyed)
                s_primitives[type] = m = CreatePrimitive(type);
            return m;
        }
    }

    /// <summary>A fresh mesh: unit cube, sphere of diameter 1, capsule 2 high and 1 wide, 10 by 10 plane (facing +y), unit quad (facing -z).</summary>
    public static Mesh CreatePrimitive(PrimitiveType type)
    {
        var mesh = Build(type);
        mesh.Closed = type is PrimitiveType.Cube or PrimitiveType.Sphere or PrimitiveType.Capsule;
        mesh.Primitive = type;
        return mesh;
    }

    /// <summary>
    /// The ball or capsule from a third of the triangles, for a part a few pixels across, where the
    /// difference is under a pixel; null for the other primitives, whose meshes are as small already.
    /// </summary>
    internal static Mesh? CreateCoarsePrimitive(PrimitiveType type)
    {
        var mesh = type switch
        {
            PrimitiveType.Sphere => Capsule("Sphere (coarse)", 0.5f, 0f, CoarseRings, CoarseSegments),
            PrimitiveType.Capsule => Capsule("Capsule (coarse)", 0.5f, 0.5f, CoarseRings, CoarseSegments),
            _ => null,
        };
        if (mesh is not null) mesh.Closed = true;
        return mesh;
    }

    private const int Rings = 8, Segments = 12, CoarseRings = 4, CoarseSegments = 8;

    private static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Capsule("Sphere", 0.5f, 0f, Rings, Segments),
        PrimitiveType.Capsule => Capsule("Capsule", 0.5f, 0.5f, Rings, Segments),
        PrimitiveType.Plane => Grid("Plane", 10f),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    // Each builder fills arrays of the exact size: a built-in mesh is made whenever a bundle names one.
    private static Mesh Cube()
    {
        var v = new Vector3[24]; var n = new Vector3[24]; var uv = new Vector2[24]; var t = new int[36];
        ReadOnlySpan<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        int b = 0, k = 0;
        foreach (var normal in normals)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var side = Vector3.Cross(normal, u);
            for (int i = 0; i < 4; i++)
            {
                float su = i is 1 or 2 ? 0.5f : -0.5f, sv = i >= 2 ? 0.5f : -0.5f;
                v[b + i] = normal * 0.5f + side * su + u * sv;
                n[b + i] = normal;
                uv[b + i] = new Vector2(su + 0.5f, sv + 0.5f);
            }
            t[k++] = b; t[k++] = b + 2; t[k++] = b + 1; t[k++] = b; t[k++] = b + 3; t[k++] = b + 2;
            b += 4;
        }
        return new Mesh("Cube", v, t, n, uv);
    }

    /// <summary>A sphere (half height 0) or a capsule along y: two hemispheres apart by 2 × halfHeight.</summary>
    private static Mesh Capsule(string name, float radius, float halfHeight, int rings, int segments)
    {
        // Eight rings of twelve are enough for the few dozen pixels a part covers: the software
        // rasteriser's cost of a battle frame is mostly the vertices of its many small balls and capsules.
        int count = (rings + 1) * (segments + 1);
        var v = new Vector3[count]; var n = new Vector3[count]; var uv = new Vector2[count]; var t = new int[rings * segments * 6];
        int k = 0;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), ringR = MathF.Sin(phi);
            float shift = r < rings / 2 ? halfHeight : r > rings / 2 ? -halfHeight : 0f;
            for (int s = 0; s <= segments; s++, k++)
            {
                float th = 2 * MathF.PI * s / segments;
                var dir = new Vector3(ringR * MathF.Cos(th), y, ringR * MathF.Sin(th));
                v[k] = dir * radius + new Vector3(0, shift, 0);
                n[k] = dir;
                uv[k] = new Vector2((float)s / segments, 1f - (float)r / rings);
            }
        }
        k = 0;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                t[k++] = a; t[k++] = a + 1; t[k++] = b; t[k++] = a + 1; t[k++] = b + 1; t[k++] = b;
            }
        return new Mesh(name, v, t, n, uv);
    }

    private static Mesh Grid(string name, float size)
    {
        const int cells = 10, count = (cells + 1) * (cells + 1);
        var v = new Vector3[count]; var n = new Vector3[count]; var uv = new Vector2[count]; var t = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++, k++)
            {
                v[k] = new Vector3((x / (float)cells - 0.5f) * size, 0, (z / (float)cells - 0.5f) * size);
                n[k] = Vector3.UnitY;
                uv[k] = new Vector2(x / (float)cells, z / (float)cells);
            }
        k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + cells + 1;
                t[k++] = a; t[k++] = b; t[k++] = a + 1; t[k++] = a + 1; t[k++] = b; t[k++] = b + 1;
            }
        return new Mesh(name, v, t, n, uv);
    }

    private static Mesh Quad()
    {
        var v = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) };
        var n = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        return new Mesh("Quad", v, new[] { 0, 3, 2, 0, 2, 1 }, n, uv);
    }
}
