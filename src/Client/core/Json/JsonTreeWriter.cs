using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Rampart.Client.Core;

/// <summary>
/// Prints a <see cref="JsonTreeNode"/> tree with System.Text.Json's writer, compact or indented.
/// One instance is shared state: callers serialise their use of it.
/// </summary>
internal sealed class JsonTreeWriter : IDisposable
{
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;

    public JsonTreeWriter(bool pretty)
    {
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions
        {
            Indented = pretty,
            // Keep non-ASCII text readable; every character JSON requires is still escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            SkipValidation = true,
        });
    }

    public string Print(JsonTreeNode node)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        Write(node);
        _writer.Flush();
        var text = Encoding.UTF8.GetString(_buffer.WrittenSpan);
        if (_buffer.Capacity > 1 << 22) _buffer.Clear();
        return text;
    }

    private void Write(JsonTreeNode node)
    {
        switch (node.Kind)
        {
            case JsonNodeKind.None:
            case JsonNodeKind.Null: _writer.WriteNullValue(); break;
            case JsonNodeKind.Boolean: _writer.WriteBooleanValue(node.AsBool); break;
            case JsonNodeKind.Int: _writer.WriteNumberValue((int)node.RawBits); break;
            case JsonNodeKind.UInt: _writer.WriteNumberValue((uint)node.RawBits); break;
            case JsonNodeKind.Long: _writer.WriteNumberValue(node.RawBits); break;
            case JsonNodeKind.ULong: _writer.WriteNumberValue(unchecked((ulong)node.RawBits)); break;
            case JsonNodeKind.Double: WriteDouble(node.AsDouble); break;
            case JsonNodeKind.String: _writer.WriteStringValue(node.RawString); break;
            case JsonNodeKind.Array:
                _writer.WriteStartArray();
                foreach (var item in node.Items) Write(item);
                _writer.WriteEndArray();
                break;
            case JsonNodeKind.Object:
                _writer.WriteStartObject();
                foreach (var kv in node.Members.All)
                {
                    _writer.WritePropertyName(kv.Key);
                    Write(kv.Value);
                }
                _writer.WriteEndObject();
                break;
        }
    }

    private void WriteDouble(double d)
    {
        // JSON has no NaN or infinity; print them as null rather than produce text no reader accepts.
        if (double.IsFinite(d)) _writer.WriteNumberValue(d);
        else _writer.WriteNullValue();
    }

    public void Dispose() => _writer.Dispose();
}
