using System.Numerics;
using R = Raylib_cs;

namespace Rampart.Engine;

/// <summary>Copies a mesh into raylib's arrays (its allocator, so raylib frees them with the mesh).</summary>
internal static class MeshUpload
{
    public static unsafe R.Mesh Build(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var m = new R.Mesh();
        if (v.Length == 0 || t.Length == 0) return m;
        // raylib indices are 16-bit: larger meshes are sent unindexed.
        bool indexed = v.Length <= ushort.MaxValue;
        int count = indexed ? v.Length : t.Length;
        m.VertexCount = count;
        m.TriangleCount = t.Length / 3;
        m.Vertices = (float*)R.Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)R.Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)R.Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : t[i];
            var p = v[src];
            var n = mesh.Normals.Length > src ? mesh.Normals[src] : Vector3.UnitY;
            // Our texture coordinates start at the bottom of the image; raylib's at the top.
            var uv = mesh.UV.Length > src ? mesh.UV[src] : Vector2.Zero;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = 1f - uv.Y;
        }
        if (indexed)
        {
            m.Indices = (ushort*)R.Raylib.MemAlloc((uint)(t.Length * sizeof(ushort)));
            for (int i = 0; i < t.Length; i++) m.Indices[i] = (ushort)t[i];
        }
        return m;
    }
}
