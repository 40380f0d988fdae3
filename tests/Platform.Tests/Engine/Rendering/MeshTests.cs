/*
 * Checks meshes from their three sources: the built-in primitives, OBJ text and glTF in its JSON
 * and binary forms. Primitives are tested for size, valid indices and exact bytes, and for
 * following edits made in place. The OBJ and glTF inputs are built in memory by the tests, with
 * TriangleGltf and Glb making one triangle in both glTF forms. Both importers mirror x, and both
 * must answer malformed input with InvalidDataException.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void Primitives_have_their_expected_size(PrimitiveType type, float x, float y, float z)
    {
        var m = Mesh.CreatePrimitive(type);
        var size = m.Bounds.Size;
        Assert.Equal(x, size.X, 1e-3f);
        Assert.Equal(y, size.Y, 1e-3f);
        Assert.Equal(z, size.Z, 1e-3f);
        // One normal per vertex, whole triangles, and no index outside the vertex array hold for
        // each shape.
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(0, m.Triangles.Length % 3);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.VertexCount - 1));
    }

    // Digests of every built-in mesh's arrays as the builders have always made them: the window's
    // pictures and the cull tests depend on each float and index staying exactly where it was.
    [Theory]
    [InlineData(PrimitiveType.Cube, 24, 36, "FDD6C11BAD44582E035090EA")]
    [InlineData(PrimitiveType.Sphere, 117, 576, "897C2DB5FC074DC9ADE3065A")]
    [InlineData(PrimitiveType.Capsule, 117, 576, "E4D324817564B633F64F03A1")]
    [InlineData(PrimitiveType.Plane, 121, 600, "38E7A539C7FAED32B9BBE806")]
    [InlineData(PrimitiveType.Quad, 4, 6, "7018E1DABCA9CCF755DF21EE")]
    public void Primitives_are_built_bit_for_bit_as_before(PrimitiveType type, int vertices, int indices, string digest)
    {
        // The cube's counts show that corners are not shared between faces: 6 faces of 4 vertices
        // make 24, and 6 faces of 2 triangles make 36 indices.
        var m = Mesh.CreatePrimitive(type);

        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(indices, m.Triangles.Length);
        Assert.Equal(vertices, m.Normals.Length);
        Assert.Equal(vertices, m.UV.Length);
        Assert.Equal(digest, Digest(m));
    }

    /// <summary>
    /// Hashes the raw bytes of the four arrays in a fixed order, so even a change from 0 to -0
    /// shows; changing the order would change every digest. The first 12 bytes of the hash give the
    /// 24 hex digits in the table.
    /// </summary>
    private static string Digest(Mesh m)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(MemoryMarshal.AsBytes(m.Vertices.AsSpan()));
        sha.AppendData(MemoryMarshal.AsBytes(m.Normals.AsSpan()));
        sha.AppendData(MemoryMarshal.AsBytes(m.UV.AsSpan()));
        sha.AppendData(MemoryMarshal.AsBytes(m.Triangles.AsSpan()));
        return Convert.ToHexString(sha.GetHashAndReset(), 0, 12);
    }

    [Fact]
    public void A_mesh_edited_in_place_and_marked_changed_has_its_box_follow_and_uploads_again()
    {
        var m = Mesh.CreatePrimitive(PrimitiveType.Cube);
        int version = m.Version;
        // The unit cube spans -0.5 to 0.5, so x now runs from 8 to 12: size 4 around centre 10.
        // These writes go past the setter, and the box and version follow only through
        // MarkChanged.
        for (int i = 0; i < m.Vertices.Length; i++) m.Vertices[i] = m.Vertices[i] * 4 + new Vector3(10, 0, 0);

        m.MarkChanged();

        Assert.Equal(new Vector3(4, 4, 4), m.Bounds.Size);
        Assert.Equal(new Vector3(10, 0, 0), m.Bounds.Center);
        Assert.NotEqual(version, m.Version);
    }

    [Fact]
    public void Obj_polygons_are_fanned_indices_may_be_negative_and_x_is_mirrored()
    {
        // Negative indices count back from the last vertex: with four read, -4 is the first and -1
        // the last. Positive ones, as for the texture coordinates, start at 1. The four corners
        // fan into two triangles, hence six indices over four vertices.
        const string obj = "# quad\nv 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\nvt 0 0\nvt 1 1\nf -4/1 -3/1 -2/2 -1/2\n";
        var m = Mesh.FromObj("quad", Encoding.UTF8.GetBytes(obj));

        Assert.Equal(6, m.Triangles.Length);
        Assert.Equal(4, m.VertexCount);
        Assert.Equal(new Vector3(-1, 0, 0), m.Vertices[1]);
        Assert.Equal(new Vector2(1, 1), m.UV[2]);
    }

    /// <summary>
    /// The rows are a face naming vertices that do not exist, a coordinate that is not a number,
    /// and a face with only two corners.
    /// </summary>
    [Theory]
    [InlineData("v 0 0 0\nf 1 2 3\n")]
    [InlineData("v 0 0 0\nv 1 0 0\nv x 1 0\nf 1 2 3\n")]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2\n")]
    public void Bad_obj_files_are_refused(string obj) =>
        Assert.Throws<InvalidDataException>(() => Mesh.FromObj("bad", Encoding.UTF8.GetBytes(obj)));

    /// <summary>
    /// Three positions of three floats take 36 bytes and three 16-bit indices take 6. Two more
    /// bytes round the buffer up to 44, a multiple of four, as a binary chunk requires. The
    /// embedded form carries these bytes in a data URI; the other gives no uri, which points the
    /// reader to the chunk Glb adds.
    /// </summary>
    private static (string Json, byte[] Bin) TriangleGltf(bool embedded)
    {
        var bin = new byte[36 + 6 + 2];
        float[] pos = { 0, 0, 0, 1, 0, 0, 0, 1, 0 };
        Buffer.BlockCopy(pos, 0, bin, 0, 36);
        ushort[] idx = { 0, 1, 2 };
        Buffer.BlockCopy(idx, 0, bin, 36, 6);
        string buffer = embedded
            ? $"{{\"byteLength\":{bin.Length},\"uri\":\"data:application/octet-stream;base64,{Convert.ToBase64String(bin)}\"}}"
            : $"{{\"byteLength\":{bin.Length}}}";
        string json = "{\"asset\":{\"version\":\"2.0\"},\"buffers\":[" + buffer + "]," +
            "\"bufferViews\":[{\"buffer\":0,\"byteOffset\":0,\"byteLength\":36},{\"buffer\":0,\"byteOffset\":36,\"byteLength\":6}]," +
            "\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":3,\"type\":\"VEC3\"},{\"bufferView\":1,\"componentType\":5123,\"count\":3,\"type\":\"SCALAR\"}]," +
            "\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0},\"indices\":1}]}]}";
        return (json, bin);
    }

    /// <summary>
    /// Packs a 12-byte header and two chunks, each with an 8-byte header of its own, and the total
    /// length counts them all. The JSON is padded with spaces to a multiple of four, so 401
    /// characters become 404. Padding by characters works because the text is plain ASCII. The
    /// binary part must already have such a length.
    /// </summary>
    private static byte[] Glb(string json, byte[] bin)
    {
        var j = Encoding.UTF8.GetBytes(json.PadRight((json.Length + 3) / 4 * 4));
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(0x46546C67); w.Write(2); w.Write(12 + 8 + j.Length + 8 + bin.Length);
        w.Write(j.Length); w.Write(0x4E4F534A); w.Write(j);
        w.Write(bin.Length); w.Write(0x004E4942); w.Write(bin);
        return ms.ToArray();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gltf_reads_embedded_json_and_binary_glb_alike(bool embedded)
    {
        var (json, bin) = TriangleGltf(embedded);
        var bytes = embedded ? Encoding.UTF8.GetBytes(json) : Glb(json, bin);

        var m = Mesh.FromGltf("tri", bytes);

        Assert.Equal(3, m.VertexCount);
        Assert.Equal(new Vector3(-1, 0, 0), m.Vertices[1]);
        // Mirroring x turns a triangle inside out, so two corners are swapped and 0, 1, 2 becomes
        // 0, 2, 1.
        Assert.Equal(new[] { 0, 2, 1 }, m.Triangles);
        // The file holds no normals, so the importer has to supply them.
        Assert.Equal(3, m.Normals.Length);
    }

    /// <summary>
    /// The rows are text that is not JSON, a buffer kept in an outside file with no meshes, and a
    /// buffer of three bytes, far too small for the three float elements its accessor counts.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"buffers\":[{\"uri\":\"triangle.bin\"}],\"meshes\":[]}")]
    [InlineData("{\"buffers\":[{\"uri\":\"data:application/octet-stream;base64,AAAA\"}],\"bufferViews\":[{\"buffer\":0}],\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":3}],\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}}]}]}")]
    public void Bad_gltf_files_are_refused(string json) =>
        Assert.Throws<InvalidDataException>(() => Mesh.FromGltf("bad", Encoding.UTF8.GetBytes(json)));
}
