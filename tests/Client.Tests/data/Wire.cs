/*
 * Builds message bytes one field at a time, in exactly the order of the calls. Each field method
 * writes a tag and a value and returns the same object, so calls chain; Bytes ends the chain and
 * Sub nests one message in another.
 */
using Google.Protobuf;

namespace Rampart.Client.Tests.Data;
/// <summary>Hand-written protocol-buffer bytes, for field orders and forms a generated writer would not produce.</summary>
public sealed class Wire : IDisposable
{
    private readonly MemoryStream _stream = new();
    private readonly CodedOutputStream _out;

    public Wire() => _out = new CodedOutputStream(_stream);

    /// <summary>
    /// Int(1, 5) writes the bytes 08 05: field 1 shifted left by three with wire type 0, then the
    /// value.
    /// </summary>
    public Wire Int(int tag, int value)
    {
        _out.WriteTag(tag, WireFormat.WireType.Varint);
        _out.WriteInt32(value);
        return this;
    }

    public Wire Text(int tag, string value)
    {
        _out.WriteTag(tag, WireFormat.WireType.LengthDelimited);
        _out.WriteString(value);
        return this;
    }

    public Wire Float(int tag, float value)
    {
        _out.WriteTag(tag, WireFormat.WireType.Fixed32);
        _out.WriteFloat(value);
        return this;
    }

    public Wire Sub(int tag, Wire inner)
    {
        _out.WriteTag(tag, WireFormat.WireType.LengthDelimited);
        // The inner message must be complete here, as its bytes are copied behind a length; fields
        // added to it later do not reach this one.
        _out.WriteBytes(ByteString.CopyFrom(inner.Bytes()));
        return this;
    }

    public byte[] Bytes()
    {
        // The coded stream buffers, so without the flush the array would lack the latest fields.
        _out.Flush();
        return _stream.ToArray();
    }

    public void Dispose()
    {
        // Disposing the coded stream flushes into the memory stream, so it has to go first.
        _out.Dispose();
        _stream.Dispose();
    }
}
