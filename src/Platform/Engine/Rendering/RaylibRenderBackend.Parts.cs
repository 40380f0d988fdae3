using System.Numerics;
using R = Raylib_cs;

namespace Rampart.Engine;

// Plain lit parts drawn together (PartBatch): gathered by DrawMesh, drawn before anything else is.
public sealed partial class RaylibRenderBackend
{
    // Room for the largest list from the start: a list growing on the way to its peak would copy
    // its arrays in the middle of play (the sample battle's lists pass 8,000 vertices halfway through).
    private readonly PartBatch _parts = new(PartBatch.MaxVertices);

    // GPU buffers for the lists, one per list drawn in a frame: buffers a list was drawn from are not
    // written again before the frame is shown, or the rasteriser would have to finish all that was
    // drawn so far first.
    private readonly List<PartBuffers> _partBuffers = new();
    private int _partBuffersUsed;

    private sealed class PartBuffers
    {
        public R.Mesh Mesh;
        public int VertexRoom, IndexRoom;
    }

    /// <summary>
    /// The drawing shortcuts that keep the picture (the default): plain lit parts gathered into one
    /// call, parts a few pixels across drawn from fewer triangles. Off, every part draws in full in a
    /// call of its own, a reference to compare pictures with.
    /// </summary>
    public bool Shortcuts { get; set; } = true;


    /// <summary>True when the part joined the list; false when it must draw on its own.</summary>
    private bool Gather(Mesh mesh, Material material, Texture? tex, in Matrix4x4 world)
    {
        if (!Shortcuts || tex is not null || !material.Shader.IsLit || mesh.VertexCount > PartBatch.MaxPartVertices) return false;
        bool cull = CullsInside(mesh, material, tex);
        if (!_parts.Fits(mesh, cull)) FlushParts();
        PayDepthClear();
        _parts.Add(mesh, world, material.Color, cull);
        return true;
    }

    /// <summary>Draws the gathered parts, if any, in one indexed call through the plain lit program.</summary>
    private unsafe void FlushParts()
    {
        if (_parts.IsEmpty) return;
        int vertices = _parts.VertexCount, indices = _parts.IndexCount;
        var mesh = NextPartMesh(vertices, indices);
        fixed (float* p = _parts.Positions) R.Raylib.UpdateMeshBuffer(mesh, 0, p, vertices * 3 * sizeof(float), 0);
        fixed (float* n = _parts.Normals) R.Raylib.UpdateMeshBuffer(mesh, 2, n, vertices * 3 * sizeof(float), 0);
        fixed (byte* c = _parts.Colors) R.Raylib.UpdateMeshBuffer(mesh, 3, c, vertices * 4, 0);
        // The index buffer belongs to the list's vertex array: bind it while the indices go in.
        R.Rlgl.EnableVertexArray(mesh.VaoId);
        fixed (ushort* i = _parts.Indices) R.Rlgl.UpdateVertexBufferElements(mesh.VboId[6], i, indices * sizeof(ushort), 0);
        R.Rlgl.DisableVertexArray();
        mesh.TriangleCount = indices / 3;
        _material.Maps[0].Texture = _white;
        _material.Maps[0].Color = R.Color.White;
        SetLightUniforms(_litPlain);
        _material.Shader = _litPlain.Shader;
        bool cull = _parts.Culled;
        // The parts are placed already, mirrored ones with their windings turned.
        if (cull) BeginCull(false);
        bool blend = !_parts.Opaque;
        if (!blend) R.Rlgl.DisableColorBlend();
        R.Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        if (!blend) R.Rlgl.EnableColorBlend();
        if (cull) EndCull();
        _parts.Clear();
    }

    /// <summary>The next unused buffers of this frame, made (again, larger) when they are missing or too small.</summary>
    private unsafe R.Mesh NextPartMesh(int vertices, int indices)
    {
        if (_partBuffersUsed == _partBuffers.Count) _partBuffers.Add(new PartBuffers());
        var b = _partBuffers[_partBuffersUsed++];
        if (b.Mesh.VaoId != 0 && vertices <= b.VertexRoom && indices <= b.IndexRoom) return b.Mesh;
        if (b.Mesh.VaoId != 0) R.Raylib.UnloadMesh(b.Mesh);
        // Sized by the list, not by the gathering arrays' room: those are as large as a list can be.
        b.VertexRoom = Math.Min(PartBatch.MaxVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 4096)));
        b.IndexRoom = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(indices, 8192));
        var m = new R.Mesh { VertexCount = b.VertexRoom, TriangleCount = b.IndexRoom / 3 };
        m.Vertices = (float*)R.Raylib.MemAlloc((uint)(b.VertexRoom * 3 * sizeof(float)));
        m.Normals = (float*)R.Raylib.MemAlloc((uint)(b.VertexRoom * 3 * sizeof(float)));
        m.Colors = (byte*)R.Raylib.MemAlloc((uint)(b.VertexRoom * 4));
        m.Indices = (ushort*)R.Raylib.MemAlloc((uint)(b.IndexRoom * sizeof(ushort)));
        R.Raylib.UploadMesh(ref m, true);
        b.Mesh = m;
        return m;
    }

    /// <summary>Parts whose box spans fewer pixels than this draw from the coarse primitive.</summary>
    internal const float SmallPartPixels = 8f;

    // Pixels per world unit at a clip w of one: the projection's vertical scale times half the viewport height.
    private float _pixelsPerUnit;
    private readonly Dictionary<PrimitiveType, Mesh?> _coarse = new();

    private Mesh? CoarsePrimitive(PrimitiveType type)
    {
        if (!_coarse.TryGetValue(type, out var mesh)) _coarse[type] = mesh = Mesh.CreateCoarsePrimitive(type);
        return mesh;
    }

    /// <summary>About how many pixels the box spans on screen: its longest side placed, at its centre's depth (no end for a centre behind the camera).</summary>
    private float PixelsAcross(in Bounds local, in Matrix4x4 world) =>
        PixelsAcross(local, world, _viewProjection, _pixelsPerUnit);

    internal static float PixelsAcross(in Bounds local, in Matrix4x4 world, in Matrix4x4 viewProjection, float pixelsPerUnit)
    {
        var centre = Vector4.Transform(local.Center, world * viewProjection);
        if (centre.W <= 0) return float.MaxValue;
        var e = local.Extents * 2;
        float side = MathF.Max(Vector3.TransformNormal(new Vector3(e.X, 0, 0), world).Length(),
            MathF.Max(Vector3.TransformNormal(new Vector3(0, e.Y, 0), world).Length(), Vector3.TransformNormal(new Vector3(0, 0, e.Z), world).Length()));
        return side * pixelsPerUnit / centre.W;
    }

    internal static float PixelsPerUnit(in Matrix4x4 projection, int viewportHeight) => MathF.Abs(projection.M22) * viewportHeight / 2f;

    private void UnloadParts()
    {
        foreach (var b in _partBuffers)
            if (b.Mesh.VaoId != 0) R.Raylib.UnloadMesh(b.Mesh);
        _partBuffers.Clear();
    }
}
