using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Rampart.Client;

/// <summary>
/// Builds a <see cref="JsonTreeNode"/> tree from UTF-8 JSON with System.Text.Json's reader. One
/// instance is shared state: callers serialise their use of it (JSONObject holds its lock).
/// </summary>
internal sealed class JsonTreeReader
{
    private static readonly JsonReaderOptions s_options = new() { MaxDepth = 256 };

    private readonly Stack<JsonTreeNode> _stack = new();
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
            _stack.Clear();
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
        var reader = new Utf8JsonReader(utf8, s_options);
        JsonTreeNode? root = null;
        string? name = null;
        while (reader.Read())
        {
            JsonTreeNode node;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    name = reader.GetString();
                    continue;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    _stack.Pop();
                    continue;
                case JsonTokenType.StartObject: node = JsonTreeNode.NewObject(); break;
                case JsonTokenType.StartArray: node = JsonTreeNode.NewArray(); break;
                case JsonTokenType.String: node = JsonTreeNode.String(reader.GetString()!); break;
                case JsonTokenType.Number: node = ReadNumber(ref reader); break;
                case JsonTokenType.True: node = JsonTreeNode.Bool(true); break;
                case JsonTokenType.False: node = JsonTreeNode.Bool(false); break;
                case JsonTokenType.Null: node = JsonTreeNode.Null(); break;
                default: continue;
            }
            if (_stack.Count == 0) root = node;
            else
            {
                var parent = _stack.Peek();
                if (parent.Kind == JsonNodeKind.Array) parent.Items.Add(node);
                else parent.Members.SetParsed(name!, node);
            }
            if (node.Kind is JsonNodeKind.Object or JsonNodeKind.Array) _stack.Push(node);
        }
        return root;
    }

    private static JsonTreeNode ReadNumber(ref Utf8JsonReader reader)
    {
        if (reader.TryGetInt32(out var i)) return JsonTreeNode.Int(i);
        if (reader.TryGetUInt32(out var u)) return JsonTreeNode.UInt(u);
        if (reader.TryGetInt64(out var l)) return JsonTreeNode.Long(l);
        if (reader.TryGetUInt64(out var ul)) return JsonTreeNode.ULong(ul);
        return JsonTreeNode.Double(reader.GetDouble());
    }
}
