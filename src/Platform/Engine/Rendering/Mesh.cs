using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// Triangles with positions, normals and texture coordinates, kept on the CPU. The window
/// backend uploads a mesh the first time it draws it and again after <see cref="Version"/> moves.
/// </summary>
public sealed partial class Mesh : Asset
{
    private Vector3[] _vertices = Array.Empty<Vector3>();

    public Mesh(string name = "Mesh") : base(name) { }

    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null) : base(name)
    {
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals ?? Array.Empty<Vector3>();
        UV = uv ?? Array.Empty<Vector2>();
        if (Normals.Length == 0) RecalculateNormals();
        Validate();
    }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value; RecalculateBounds(); Version++; Closed = false; Primitive = null; }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value; Primitive = null; }
    }

    private Vector3[] _normals = Array.Empty<Vector3>();
    public Vector2[] UV { get; set; } = Array.Empty<Vector2>();
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value; Closed = false; Primitive = null; }
    }

    private int[] _triangles = Array.Empty<int>();

    /// <summary>
    /// A closed surface whose triangles all wind the same way seen from outside (the built-in cube,
    /// sphere and capsule until their arrays are replaced or edited): its inside faces are never seen.
    /// </summary>
    internal bool Closed { get; private set; }

    /// <summary>The built-in primitive this mesh still is, unedited; null for every other mesh.</summary>
    internal PrimitiveType? Primitive { get; private set; }
    public Bounds Bounds { get; private set; }
    public int VertexCount => _vertices.Length;
    /// <summary>Moves on every change the GPU copy must follow.</summary>
    public int Version { get; private set; }

    /// <summary>After the vertex array was edited in place: the box follows too (the window skips parts whose box is out of view).</summary>
    public void MarkChanged()
    {
        Closed = false;
        Primitive = null;
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the normalised sum of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Version++;
    }

    private void Validate()
    {
        if (Triangles.Length % 3 != 0) throw new InvalidDataException($"Mesh '{Name}': the index count is not a multiple of 3.");
        foreach (int i in Triangles)
            if ((uint)i >= (uint)_vertices.Length) throw new InvalidDataException($"Mesh '{Name}': index {i} is out of range.");
        if (Normals.Length != 0 && Normals.Length != _vertices.Length) throw new InvalidDataException($"Mesh '{Name}': normals do not match the vertices.");
        if (UV.Length != 0 && UV.Length != _vertices.Length) throw new InvalidDataException($"Mesh '{Name}': texture coordinates do not match the vertices.");
    }

    /// <summary>Set by the backend that uploaded the mesh; released when the mesh is unloaded.</summary>
    internal object? GpuHandle { get; set; }
    internal int GpuVersion { get; set; } = -1;

    protected override void OnUnload() => Graphics.ReleaseLater(this);
}
