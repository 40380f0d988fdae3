/*
 * Turns UTF-8 JSON into a node tree in one forward pass, without recursion. ParseText encodes into
 * the reusable buffer and hands the bytes to Parse, which runs ParseStrict and decides whether
 * malformed input gives null or an exception. ParseStrict keeps open containers in _frames and
 * finished values in _children; EndContainer cuts a closing container's children off the end of
 * that list and returns one node in their place. Both lists must be empty when a parse begins,
 * which Parse sees to on the way out, while the buffer and the string caches carry over between
 * calls.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Rampart.Client.Core;

namespace Rampart.Bench.Core.FormerJson;

/// <summary>
/// Builds a <see cref="FormerJsonTreeNode"/> tree from UTF-8 JSON with System.Text.Json's reader. One
/// instance is shared state: callers serialise their use of it (JSONObject holds its lock).
/// </summary>
internal sealed class FormerJsonTreeReader
{
    private static readonly JsonReaderOptions s_options = new() { MaxDepth = 256 };

    private readonly List<Frame> _frames = new();
    private readonly List<KeyValuePair<string?, FormerJsonTreeNode>> _children = new();
    private readonly FormerJsonStringCache _names = new(slots: 1024, maxLength: 64);
    private readonly FormerJsonStringCache _values = new(slots: 256, maxLength: 16);
    private byte[] _buffer = new byte[4096];

    /// <summary>
    /// Parses the whole text. Null when the text is not JSON at all (for example "abc" or "12ab");
    /// throws <see cref="JsonException"/> when it starts as an object, array or string but breaks off.
    /// </summary>
    public FormerJsonTreeNode? ParseText(string text)
    {
        // The upper bound guarantees that GetBytes fits. For 2,000 characters it is 6,003 bytes,
        // so the first 4,096-byte buffer gives way to one of 8,192.
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_buffer.Length < max) _buffer = new byte[Math.Max(max, _buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _buffer);
        return Parse(_buffer.AsSpan(0, n));
    }

    public FormerJsonTreeNode? Parse(ReadOnlySpan<byte> utf8)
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
            _children.Clear();
            // Clear keeps the capacity, so one huge document would hold its memory for good. The
            // shrink has to follow Clear, since a capacity below the count throws.
            if (_children.Capacity > 1 << 16) _children.Capacity = 1 << 10;
        }
    }

    private static bool StartsStructured(ReadOnlySpan<byte> utf8)
    {
        foreach (var b in utf8)
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0xEF or 0xBB or 0xBF) continue;
            return b is (byte)'{' or (byte)'[' or (byte)'"';
        }
        // Empty or blank text ends here, so its parse error becomes null.
        return false;
    }

    private FormerJsonTreeNode? ParseStrict(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, s_options);
        FormerJsonTreeNode? root = null;
        string? name = null;
        while (reader.Read())
        {
            FormerJsonTreeNode node;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    name = _names.Get(ref reader);
                    continue;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    // The name is saved because members inside the container overwrite it; in
                    // {"a":{"b":1}} the closing brace brings back "a" for the finished object.
                    _frames.Add(new Frame(name, _children.Count));
                    continue;
                case JsonTokenType.EndObject: node = EndContainer(JsonNodeKind.Object, out name); break;
                case JsonTokenType.EndArray: node = EndContainer(JsonNodeKind.Array, out name); break;
                case JsonTokenType.String: node = FormerJsonTreeNode.String(_values.Get(ref reader)); break;
                case JsonTokenType.Number: node = ReadNumber(ref reader); break;
                case JsonTokenType.True: node = FormerJsonTreeNode.Bool(true); break;
                case JsonTokenType.False: node = FormerJsonTreeNode.Bool(false); break;
                case JsonTokenType.Null: node = FormerJsonTreeNode.Null(); break;
                default: continue;
            }
            // EndContainer has already removed its own frame, so the outermost container arrives
            // here with none open and becomes the root. Array items may carry a leftover name,
            // which EndContainer ignores.
            if (_frames.Count == 0) root = node;
            else _children.Add(new(name, node));
        }
        return root;
    }

    /// <summary>
    /// Children wait in one shared list until their container closes, so each container is built once
    /// at its final size instead of growing as they arrive.
    /// </summary>
    private FormerJsonTreeNode EndContainer(JsonNodeKind kind, out string? name)
    {
        var frame = _frames[^1];
        _frames.RemoveAt(_frames.Count - 1);
        name = frame.Name;
        int count = _children.Count - frame.Start;
        // The span looks straight into the list's storage, so nothing may be added or removed
        // until the loops below are done. For {"k":0,"a":[1,2]} the array closes with Start 1 and
        // three children waiting: two are taken, "k" stays, and the caller then adds the array as
        // "a".
        var span = CollectionsMarshal.AsSpan(_children).Slice(frame.Start, count);
        FormerJsonTreeNode node;
        if (kind == JsonNodeKind.Array)
        {
            node = FormerJsonTreeNode.NewArray(count);
            var items = node.Items;
            foreach (var child in span) items.Add(child.Value);
        }
        else
        {
            node = FormerJsonTreeNode.NewObject(count);
            var members = node.Members;
            // A repeated name keeps its first position but takes the last value.
            foreach (var child in span) members.SetParsed(child.Key!, child.Value);
        }
        _children.RemoveRange(frame.Start, count);
        return node;
    }

    private static FormerJsonTreeNode ReadNumber(ref Utf8JsonReader reader)
    {
        // The narrowest kind that fits wins, so the order matters: 5 becomes Int, 3000000000 UInt,
        // 5000000000 Long, and 1.5 fails every integer test and becomes Double.
        if (reader.TryGetInt32(out var i)) return FormerJsonTreeNode.Int(i);
        if (reader.TryGetUInt32(out var u)) return FormerJsonTreeNode.UInt(u);
        if (reader.TryGetInt64(out var l)) return FormerJsonTreeNode.Long(l);
        if (reader.TryGetUInt64(out var ul)) return FormerJsonTreeNode.ULong(ul);
        return FormerJsonTreeNode.Double(reader.GetDouble());
    }

    private readonly record struct Frame(string? Name, int Start);
}
