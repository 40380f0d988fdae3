using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Rampart.Client.Core;

/// <summary>
/// Builds a <see cref="JsonTreeNode"/> tree from UTF-8 JSON with System.Text.Json's reader. One
/// instance is shared state: callers serialise their use of it (JSONObject holds its lock).
/// </summary>
internal sealed class JsonTreeReader
{
    private static readonly JsonReaderOptions s_options = new() { MaxDepth = 256 };

    private const int OwnStack = 1024;

    private readonly List<Frame> _frames = new();

    // Children wait here until their container closes. A document with very long containers borrows a
    // larger stack from the shared pool and gives it back after the parse, so the parser keeps only
    // a small one between parses.
    private JsonSlot[] _stack = new JsonSlot[OwnStack];
    private int _top;
    private int _highest;

    /// <summary>
    /// Documents of this many bytes and more store their containers in shared blocks (see Store).
    /// Below it the tree is mostly still young when the parse ends, and an array per container is
    /// quicker.
    /// </summary>
    internal const int BlocksFrom = 1 << 20;

    // The block the current document's containers are stored in.
    private const int BlockSize = 8192;
    private JsonSlot[] _block = [];
    private int _blockUsed;
    private bool _blocks;
    private readonly JsonStringCache _names = new(slots: 1024, maxLength: 64);
    private readonly JsonStringCache _values = new(slots: 256, maxLength: 16);
    private byte[] _buffer = new byte[4096];

    /// <summary>
    /// Parses the whole text. Null when the text is not JSON at all (for example "abc" or "12ab");
    /// throws <see cref="JsonException"/> when it starts as an object, array or string but breaks off.
    /// </summary>
    public JsonTreeNode? ParseText(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_buffer.Length < max) _buffer = new byte[Math.Max(max, _buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _buffer);
        return Parse(_buffer.AsSpan(0, n));
    }

    public JsonTreeNode? Parse(ReadOnlySpan<byte> utf8)
    {
        try
        {
            return ParseStrict(utf8);
        }
        catch (JsonException) when (!StartsStructured(utf8))
        {
            return null;
        }
        finally
        {
            _frames.Clear();
            ReleaseStack();
            // The block belongs to the tree just handed out; the next document starts its own.
            _block = [];
            _blockUsed = 0;
        }
    }

    private static bool StartsStructured(ReadOnlySpan<byte> utf8)
    {
        foreach (var b in utf8)
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0xEF or 0xBB or 0xBF) continue;
            return b is (byte)'{' or (byte)'[' or (byte)'"';
        }
        return false;
    }

    private JsonTreeNode? ParseStrict(ReadOnlySpan<byte> utf8)
    {
        _blocks = utf8.Length >= BlocksFrom;
        var reader = new Utf8JsonReader(utf8, s_options);
        JsonTreeNode? root = null;
        string? name = null;
        while (reader.Read())
        {
            JsonSlot slot;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    name = _names.Get(ref reader);
                    continue;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    _frames.Add(new Frame(name, _top));
                    continue;
                case JsonTokenType.EndObject: slot = EndContainer(JsonNodeKind.Object); break;
                case JsonTokenType.EndArray: slot = EndContainer(JsonNodeKind.Array); break;
                case JsonTokenType.String: slot = new(name, _values.Get(ref reader), 0); break;
                case JsonTokenType.Number: slot = ReadNumber(ref reader, name); break;
                case JsonTokenType.True: slot = new(name, JsonKindTag.Boolean, 1); break;
                case JsonTokenType.False: slot = new(name, JsonKindTag.Boolean, 0); break;
                case JsonTokenType.Null: slot = new(name, JsonKindTag.Null, 0); break;
                default: continue;
            }
            if (_frames.Count == 0) root = JsonTreeNode.NodeOf(slot);
            else Push(slot);
        }
        return root;
    }

    /// <summary>
    /// Each container is built once at its final size instead of growing as its children arrive;
    /// scalars and small containers stay in their container's slots.
    /// </summary>
    private JsonSlot EndContainer(JsonNodeKind kind)
    {
        var frame = _frames[^1];
        _frames.RemoveAt(_frames.Count - 1);
        var children = _stack.AsSpan(frame.Start, _top - frame.Start);
        Dictionary<string, int>? index = null;
        int count = kind == JsonNodeKind.Array ? children.Length : JsonTreeNode.DropRepeatedNames(children, out index);
        var storage = Store(children[..count], out int start);
        _top = frame.Start;
        return kind == JsonNodeKind.Array
            ? JsonTreeNode.ParsedArray(frame.Name, storage, start, count)
            : JsonTreeNode.ParsedObject(frame.Name, storage, start, count, index);
    }

    /// <summary>
    /// Copies a container's slots into the document's current block, so the many small containers of
    /// a document share a few large arrays (the collector then moves a few blocks, not an array per
    /// container). A long container, and every container of a document below BlocksFrom, gets an
    /// array of its own.
    /// </summary>
    private JsonSlot[] Store(ReadOnlySpan<JsonSlot> slots, out int start)
    {
        start = 0;
        if (slots.IsEmpty) return [];
        if (!_blocks || slots.Length > BlockSize / 8) return slots.ToArray();
        if (_block.Length - _blockUsed < slots.Length)
        {
            _block = new JsonSlot[BlockSize];
            _blockUsed = 0;
        }
        start = _blockUsed;
        slots.CopyTo(_block.AsSpan(start));
        _blockUsed += slots.Length;
        return _block;
    }

    private void Push(in JsonSlot slot)
    {
        if (_top == _stack.Length) GrowStack();
        _stack[_top++] = slot;
        if (_top > _highest) _highest = _top;
    }

    private void GrowStack()
    {
        var bigger = ArrayPool<JsonSlot>.Shared.Rent(_stack.Length * 2);
        _stack.AsSpan(0, _top).CopyTo(bigger);
        var old = _stack;
        _stack = bigger;
        old.AsSpan(0, _top).Clear();
        if (old.Length > OwnStack) ArrayPool<JsonSlot>.Shared.Return(old);
    }

    private void ReleaseStack()
    {
        // The slots hold the tree just handed out: drop them so the parser keeps none of it alive.
        Array.Clear(_stack, 0, _highest);
        _top = _highest = 0;
        if (_stack.Length <= OwnStack) return;
        ArrayPool<JsonSlot>.Shared.Return(_stack);
        _stack = new JsonSlot[OwnStack];
    }

    private static JsonSlot ReadNumber(ref Utf8JsonReader reader, string? name)
    {
        if (reader.TryGetInt32(out var i)) return new(name, JsonKindTag.Int, i);
        if (reader.TryGetUInt32(out var u)) return new(name, JsonKindTag.UInt, u);
        if (reader.TryGetInt64(out var l)) return new(name, JsonKindTag.Long, l);
        if (reader.TryGetUInt64(out var ul)) return new(name, JsonKindTag.ULong, unchecked((long)ul));
        return new(name, JsonKindTag.Double, BitConverter.DoubleToInt64Bits(reader.GetDouble()));
    }

    private readonly record struct Frame(string? Name, int Start);
}
