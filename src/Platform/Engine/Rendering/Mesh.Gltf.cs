using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Rampart.Engine;

public sealed partial class Mesh
{
    /// <summary>
    /// Reads the first mesh of a glTF 2.0 file, as binary .glb or as JSON .gltf whose buffers are
    /// embedded data URIs (files beside it are not opened). All triangle primitives are merged.
    /// glTF is right-handed, so x is mirrored and the winding turned.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not glTF this reader handles.</exception>
    public static Mesh FromGltf(string name, byte[] data)
    {
        try
        {
            var (json, bin) = SplitGlb(data);
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var buffers = new List<byte[]>();
            foreach (var b in root.GetProperty("buffers").EnumerateArray())
            {
                if (b.TryGetProperty("uri", out var uri)) buffers.Add(DecodeDataUri(uri.GetString() ?? ""));
                else buffers.Add(bin ?? throw new InvalidDataException("A buffer without a URI needs a .glb binary chunk."));
            }
            var reader = new GltfAccessors(root, buffers);
            var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
            var mesh = root.GetProperty("meshes")[0];
            foreach (var prim in mesh.GetProperty("primitives").EnumerateArray())
            {
                if (prim.TryGetProperty("mode", out var mode) && mode.GetInt32() != 4) continue;
                var attrs = prim.GetProperty("attributes");
                int baseIndex = v.Count;
                var p = reader.ReadFloats(attrs.GetProperty("POSITION").GetInt32(), 3);
                for (int i = 0; i < p.Length; i += 3) v.Add(new Vector3(-p[i], p[i + 1], p[i + 2]));
                int count = p.Length / 3;
                if (attrs.TryGetProperty("NORMAL", out var na))
                {
                    var f = reader.ReadFloats(na.GetInt32(), 3);
                    for (int i = 0; i < f.Length; i += 3) n.Add(new Vector3(-f[i], f[i + 1], f[i + 2]));
                }
                else for (int i = 0; i < count; i++) n.Add(Vector3.Zero);
                if (attrs.TryGetProperty("TEXCOORD_0", out var ta))
                {
                    var f = reader.ReadFloats(ta.GetInt32(), 2);
                    for (int i = 0; i < f.Length; i += 2) uv.Add(new Vector2(f[i], 1f - f[i + 1]));
                }
                else for (int i = 0; i < count; i++) uv.Add(Vector2.Zero);
                int[] idx = prim.TryGetProperty("indices", out var ia) ? reader.ReadIndices(ia.GetInt32()) : Enumerable.Range(0, count).ToArray();
                for (int i = 0; i + 2 < idx.Length; i += 3)
                {
                    t.Add(baseIndex + idx[i]); t.Add(baseIndex + idx[i + 2]); t.Add(baseIndex + idx[i + 1]);
                }
            }
            bool hasNormals = n.TrueForAll(x => x != Vector3.Zero);
            return new Mesh(name, v.ToArray(), t.ToArray(), hasNormals ? n.ToArray() : null, uv.ToArray());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException or FormatException or ArgumentException)
        {
            throw new InvalidDataException($"glTF '{name}' could not be read: {e.Message}", e);
        }
    }

    private static (string Json, byte[]? Bin) SplitGlb(byte[] data)
    {
        if (data.Length < 12 || BitConverter.ToUInt32(data, 0) != 0x46546C67) return (Encoding.UTF8.GetString(data), null);
        int at = 12;
        string? json = null;
        byte[]? bin = null;
        while (at + 8 <= data.Length)
        {
            int len = BitConverter.ToInt32(data, at);
            uint type = BitConverter.ToUInt32(data, at + 4);
            if (len < 0 || at + 8 + len > data.Length) throw new InvalidDataException("A .glb chunk runs past the end of the file.");
            if (type == 0x4E4F534A) json = Encoding.UTF8.GetString(data, at + 8, len);
            else if (type == 0x004E4942) bin = data.AsSpan(at + 8, len).ToArray();
            at += 8 + len;
        }
        return (json ?? throw new InvalidDataException("A .glb file without a JSON chunk."), bin);
    }

    private static byte[] DecodeDataUri(string uri)
    {
        int comma = uri.IndexOf(',');
        if (!uri.StartsWith("data:", StringComparison.Ordinal) || comma < 0 || !uri[..comma].EndsWith(";base64", StringComparison.Ordinal))
            throw new InvalidDataException("Only embedded base64 buffers are read.");
        return Convert.FromBase64String(uri[(comma + 1)..]);
    }
}
