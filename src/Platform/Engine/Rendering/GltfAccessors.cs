/*
 * Turns an accessor number into a plain array. Both readers have Locate follow accessor,
 * bufferView and buffer through the JSON, then decode element by element, passing each byte
 * position through Check first. Nothing changes after construction, so calls may come in any order
 * while the document behind the root stays undisposed.
 */
using System.Text.Json;

namespace Rampart.Engine;

/// <summary>Reads glTF accessors (floats and indices) out of decoded buffers, honouring strides.</summary>
internal sealed class GltfAccessors
{
    private readonly JsonElement _root;
    private readonly List<byte[]> _buffers;

    public GltfAccessors(JsonElement root, List<byte[]> buffers)
    {
        _root = root;
        _buffers = buffers;
    }

    public float[] ReadFloats(int accessor, int components)
    {
        // The packed size serves as stride when the view gives none: three components make 12
        // bytes, so element 2 starts 24 bytes in.
        var (bytes, offset, stride, count, type) = Locate(accessor, components * 4);
        if (type != 5126) throw new InvalidDataException("Vertex data must be 32-bit floats.");
        var result = new float[count * components];
        for (int i = 0; i < count; i++)
            for (int c = 0; c < components; c++)
                result[i * components + c] = BitConverter.ToSingle(bytes, Check(bytes, offset + i * stride + c * 4, 4));
        return result;
    }

    public int[] ReadIndices(int accessor)
    {
        // Passes 0 because the index size is known only once the type is read; a stride still 0
        // then becomes that size.
        var (bytes, offset, stride, count, type) = Locate(accessor, 0);
        int size = type switch { 5121 => 1, 5123 => 2, 5125 => 4, _ => throw new InvalidDataException("Unknown index type.") };
        if (stride == 0) stride = size;
        var result = new int[count];
        for (int i = 0; i < count; i++)
        {
            int at = Check(bytes, offset + i * stride, size);
            // An index above int.MaxValue throws OverflowException here rather than turning
            // negative.
            result[i] = size == 1 ? bytes[at] : size == 2 ? BitConverter.ToUInt16(bytes, at) : checked((int)BitConverter.ToUInt32(bytes, at));
        }
        return result;
    }

    private (byte[] Bytes, int Offset, int Stride, int Count, int Type) Locate(int accessor, int packedSize)
    {
        var acc = _root.GetProperty("accessors")[accessor];
        var view = _root.GetProperty("bufferViews")[acc.GetProperty("bufferView").GetInt32()];
        var bytes = _buffers[view.GetProperty("buffer").GetInt32()];
        // The accessor's offset counts from its view's start: 100 plus 24 reads from byte 124.
        int offset = Get(view, "byteOffset") + Get(acc, "byteOffset");
        int stride = Get(view, "byteStride");
        if (stride == 0) stride = packedSize;
        return (bytes, offset, stride, acc.GetProperty("count").GetInt32(), acc.GetProperty("componentType").GetInt32());
    }

    private static int Get(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetInt32() : 0;

    private static int Check(byte[] bytes, int at, int size)
    {
        if (at < 0 || at + size > bytes.Length) throw new InvalidDataException("An accessor reads past the end of its buffer.");
        return at;
    }
}
