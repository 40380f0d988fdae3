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
            case JsonNodeKind.String: _writer.WriteStringValue(node.RawString); break;
            case JsonNodeKind.Array:
            case JsonNodeKind.Object: WriteContainer(node.Kind, node.SlotSpan); break;
            default: WriteScalar(node.Kind, node.RawBits); break;
        }
    }

    // A value still held in its slot prints from the slot: printing makes no nodes.
    private void Write(in JsonSlot slot)
    {
        switch (slot.Value)
        {
            case JsonTreeNode node: Write(node); break;
            case string text: _writer.WriteStringValue(text); break;
            case JsonSlot[] slots:
                WriteContainer(JsonSlot.ContainerKind(slot.Bits), slots.AsSpan(JsonSlot.ContainerStart(slot.Bits), JsonSlot.ContainerCount(slot.Bits)));
                break;
            default: WriteScalar(slot.Kind, slot.Bits); break;
        }
    }

    private void WriteContainer(JsonNodeKind kind, ReadOnlySpan<JsonSlot> slots)
    {
        if (kind == JsonNodeKind.Array)
        {
            _writer.WriteStartArray();
            foreach (ref readonly var item in slots) Write(in item);
            _writer.WriteEndArray();
            return;
        }
        _writer.WriteStartObject();
        foreach (ref readonly var member in slots)
        {
            _writer.WritePropertyName(member.Key!);
            Write(in member);
        }
        _writer.WriteEndObject();
    }

    private void WriteScalar(JsonNodeKind kind, long bits)
    {
        switch (kind)
        {
            case JsonNodeKind.None:
            case JsonNodeKind.Null: _writer.WriteNullValue(); break;
            case JsonNodeKind.Boolean: _writer.WriteBooleanValue(bits != 0); break;
            case JsonNodeKind.Int: _writer.WriteNumberValue((int)bits); break;
            case JsonNodeKind.UInt: _writer.WriteNumberValue((uint)bits); break;
            case JsonNodeKind.Long: _writer.WriteNumberValue(bits); break;
            case JsonNodeKind.ULong: _writer.WriteNumberValue(unchecked((ulong)bits)); break;
            case JsonNodeKind.Double: WriteDouble(BitConverter.Int64BitsToDouble(bits)); break;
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
