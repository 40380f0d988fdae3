using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// Plain lit parts gathered in draw order into one vertex list, placed in the world, their colour
/// in each vertex: the window backend draws the list in one indexed call instead of a call per
/// part. To the software rasteriser each call costs its set-up and uniforms whatever the part's
/// size, and the battle's parts are mostly cubes and small balls. The triangles keep their order,
/// so the picture is the one the calls one by one would give.
/// </summary>
internal sealed class PartBatch
{
    /// <summary>Indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Parts larger than this draw from their own uploaded copy: placing them each frame would cost more than the call.</summary>
    public const int MaxPartVertices = 2048;

    public float[] Positions, Normals;
    public byte[] Colors;
    public ushort[] Indices;

    /// <summary>A list with room for <paramref name="vertices"/> vertices (and twice as many indices) before it grows.</summary>
    public PartBatch(int vertices = 4096)
    {
        vertices = Math.Clamp(vertices, 1, MaxVertices);
        Positions = new float[vertices * 3];
        Normals = new float[vertices * 3];
        Colors = new byte[vertices * 4];
        Indices = new ushort[vertices * 2];
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>The faces turned away are dropped for the whole list (every part in it hides its inside).</summary>
    public bool Culled { get; private set; }

    public bool IsEmpty => IndexCount == 0;

    /// <summary>Every part in the list is wholly opaque: blending would give the same pixels at the cost of reading each one back.</summary>
    public bool Opaque { get; private set; }

    /// <summary>The part fits beside what is gathered, with the same face culling.</summary>
    public bool Fits(Mesh mesh, bool culled) =>
        IsEmpty || (Culled == culled && VertexCount + mesh.VertexCount <= MaxVertices);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>
    /// Adds the part at <paramref name="world"/> in <paramref name="color"/>. Normals go through the
    /// inverse transpose, as the lit program does with a part's own matrix; a mirroring transform has
    /// its windings turned, so a culled list drops the same faces for every part. False for a
    /// transform that flattens the part (nothing to draw).
    /// </summary>
    public bool Add(Mesh mesh, in Matrix4x4 world, Color color, bool culled)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        if (IsEmpty) (Culled, Opaque) = (culled, true);
        if (color.A8 != 255) Opaque = false;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        int first = VertexCount;
        Reserve(first + v.Length, IndexCount + t.Length);
        byte r = color.R8, g = color.G8, b = color.B8, a = color.A8;
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], world);
            var q = Vector3.TransformNormal(i < n.Length ? n[i] : Vector3.UnitY, normalMatrix);
            int k = (first + i) * 3;
            Positions[k] = p.X; Positions[k + 1] = p.Y; Positions[k + 2] = p.Z;
            Normals[k] = q.X; Normals[k + 1] = q.Y; Normals[k + 2] = q.Z;
            int c = (first + i) * 4;
            Colors[c] = r; Colors[c + 1] = g; Colors[c + 2] = b; Colors[c + 3] = a;
        }
        bool mirrored = world.GetDeterminant() < 0;
        int j = IndexCount;
        for (int i = 0; i + 2 < t.Length; i += 3, j += 3)
        {
            Indices[j] = (ushort)(first + t[i]);
            Indices[j + 1] = (ushort)(first + (mirrored ? t[i + 2] : t[i + 1]));
            Indices[j + 2] = (ushort)(first + (mirrored ? t[i + 1] : t[i + 2]));
        }
        VertexCount = first + v.Length;
        IndexCount = j;
        return true;
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices * 3 > Positions.Length)
        {
            int size = Math.Min(MaxVertices, Math.Max(vertices, Positions.Length / 3 * 2));
            Array.Resize(ref Positions, size * 3);
            Array.Resize(ref Normals, size * 3);
            Array.Resize(ref Colors, size * 4);
        }
        if (indices > Indices.Length) Array.Resize(ref Indices, Math.Max(indices, Indices.Length * 2));
    }
}
