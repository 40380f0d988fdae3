/*
 * Turns a Lua table into protobuf bytes, led by the descriptor: table keys that name no field are
 * ignored. Message checks the limits and guards against cycles, Fields fetches the entries, Field
 * decides on presence, lists and packing, and Value writes one value, going back to Message for a
 * nested table. The value being written sits on top of the Lua stack; the method that pushed it
 * pops it. Depth, message and byte counts are shared through one Walk, so an encoder serves a
 * single encode.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using KeraLua;

namespace Rampart.Lua.Modules;

/// <summary>Script table to protobuf bytes, fields in number order as the protobuf runtime writes them.</summary>
internal readonly struct PbEncoder
{
    /// <summary>How deep message tables may nest.</summary>
    public const int MaxDepth = 100;

    /// <summary>Bytes one encode may produce, nested messages counted at every level (a socket frame holds at most 16 MiB).</summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>Messages one encode may write; a table shared many times is encoded once per use.</summary>
    public const int MaxMessages = 1 << 16;

    private readonly KeraLua.Lua _l;
    /// <summary>
    /// A class, so that copies of this struct still count against the same limits.
    /// </summary>
    private readonly Walk _walk = new();

    public PbEncoder(KeraLua.Lua l) => _l = l;

    // The tables on the path being encoded (a table inside itself is refused) and the bytes made so far.
    private sealed class Walk
    {
        /// <summary>
        /// Tables are known by address and listed only while they are being encoded. A table used
        /// by two sibling fields is therefore accepted, while one that contains itself is refused.
        /// </summary>
        public readonly HashSet<IntPtr> Open = new();
        /// <summary>
        /// Nested bytes count again in the enclosing message. A 10-byte message in a field numbered
        /// 1 adds 11, and the outer message, 12 bytes with tag and length, adds 13: 24 in all. The
        /// extra 1 makes empty messages cost something too.
        /// </summary>
        public long Bytes;
        public int Messages;
    }

    public byte[] Message(int idx, MessageDescriptor md)
    {
        // Later pushes would shift a relative index such as the -1 that Value passes, so it is
        // made absolute first.
        idx = _l.AbsIndex(idx);
        IntPtr self = _l.ToPointer(idx);
        // Open holds the enclosing messages at this point, so 100 levels pass and the 101st
        // throws.
        if (_walk.Open.Count >= MaxDepth) throw new InvalidDataException("message tables nested deeper than " + MaxDepth + " levels");
        if (!_walk.Open.Add(self)) throw new InvalidDataException("a " + md.Name + " table contains itself");
        if (!_l.CheckStack(8)) throw new InvalidDataException("the script stack is full");
        if (++_walk.Messages > MaxMessages) throw new InvalidDataException("more than " + MaxMessages + " messages in one encode");
        try { return Fields(idx, md); }
        finally { _walk.Open.Remove(self); }
    }

    private byte[] Fields(int idx, MessageDescriptor md)
    {
        using var ms = new MemoryStream();
        var output = new CodedOutputStream(ms, 256);
        foreach (var field in md.Fields.InFieldNumberOrder())
        {
            _l.PushString(field.Name);
            _l.RawGet(idx);                        // own entries only, not defaults behind a metatable
            // Only nil means absent; false and 0 go on to Field, which decides by the field's
            // presence rule.
            if (_l.Type(-1) != LuaType.Nil) Field(output, field);
            _l.Pop(1);
        }
        // The output stream buffers, so without this flush both the length and the bytes read
        // below would be short.
        output.Flush();
        // Shared sub-tables are encoded once per use: the budget keeps a table met many times finite.
        if ((_walk.Bytes += ms.Length + 1) > MaxBytes) throw new InvalidDataException("the encoded message would exceed " + MaxBytes + " bytes");
        return ms.ToArray();
    }

    private void Field(CodedOutputStream output, FieldDescriptor field)
    {
        if (field.IsMap) throw new NotSupportedException("map field '" + field.Name + "'");
        if (!field.IsRepeated)
        {
            // A field with presence is written even at its default, others are left out then. For
            // field 1 as int32, 0 gives no bytes without presence and 08 00 with it.
            if (field.HasPresence || !IsDefault(field)) Value(output, field, writeTag: true);
            return;
        }
        if (_l.Type(-1) != LuaType.Table) throw new InvalidOperationException("field '" + field.Name + "' needs a table");
        int list = _l.AbsIndex(-1);
        int n = (int)_l.RawLen(list);
        if (n == 0) return;
        // A packed list needs its byte length before its content, so the elements are first
        // written to a side buffer without tags. For field 4, {1, 2, 300} becomes 22 04 01 02 AC
        // 02.
        if (field.IsPacked)
        {
            using var ms = new MemoryStream();
            var packed = new CodedOutputStream(ms);
            for (int i = 1; i <= n; i++) { _l.RawGetInteger(list, i); Value(packed, field, writeTag: false); _l.Pop(1); }
            packed.Flush();
            output.WriteTag(field.FieldNumber, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(ByteString.CopyFrom(ms.ToArray()));
            return;
        }
        // Elements are written even when they equal the default, since dropping a 0 would shift
        // those after it.
        for (int i = 1; i <= n; i++) { _l.RawGetInteger(list, i); Value(output, field, writeTag: true); _l.Pop(1); }
    }

    private bool IsDefault(FieldDescriptor field) => field.FieldType switch
    {
        FieldType.String or FieldType.Bytes => _l.RawLen(-1) == 0,
        FieldType.Bool => !_l.ToBoolean(-1),
        FieldType.Message or FieldType.Group => false,
        FieldType.Enum => EnumNumber(field) == 0,
        _ => _l.ToNumber(-1) == 0,
    };

    /// <summary>
    /// Integers pass unchanged and floats lose their fraction (3.7 gives 3). Strings are refused,
    /// even "5"; the type test comes first because ToNumber would convert such a string.
    /// </summary>
    private long Integer()
    {
        if (_l.IsInteger(-1)) return _l.ToInteger(-1);
        if (_l.Type(-1) != LuaType.Number) throw new InvalidOperationException("number expected, got " + _l.TypeName(_l.Type(-1)));
        return (long)_l.ToNumber(-1);
    }

    /// <summary>
    /// Takes a name or a number. An unknown name throws, while an unknown number is written as it
    /// is, which matches what the decoder hands out.
    /// </summary>
    private int EnumNumber(FieldDescriptor field)
    {
        if (_l.Type(-1) != LuaType.String) return (int)Integer();
        string name = _l.ToString(-1) ?? "";
        return field.EnumType.FindValueByName(name)?.Number
            ?? throw new InvalidOperationException("unknown " + field.EnumType.Name + " value '" + name + "'");
    }

    /// <summary>
    /// Types with a fixed-size or length-delimited form write their own tag in the first switch and
    /// return; the rest share the varint tag written between the two switches. A case added to the
    /// first switch must return, or a second tag would follow.
    /// </summary>
    private void Value(CodedOutputStream o, FieldDescriptor f, bool writeTag)
    {
        int n = f.FieldNumber;
        var W = WireFormat.WireType.Varint;
        switch (f.FieldType)
        {
            case FieldType.Double: if (writeTag) o.WriteTag(n, WireFormat.WireType.Fixed64); o.WriteDouble(_l.ToNumber(-1)); return;
            case FieldType.Float: if (writeTag) o.WriteTag(n, WireFormat.WireType.Fixed32); o.WriteFloat((float)_l.ToNumber(-1)); return;
            case FieldType.Fixed64: if (writeTag) o.WriteTag(n, WireFormat.WireType.Fixed64); o.WriteFixed64(unchecked((ulong)Integer())); return;
            case FieldType.SFixed64: if (writeTag) o.WriteTag(n, WireFormat.WireType.Fixed64); o.WriteSFixed64(Integer()); return;
            // Keeps the low 32 bits, so -1 and 4294967295 both give FF FF FF FF.
            case FieldType.Fixed32: if (writeTag) o.WriteTag(n, WireFormat.WireType.Fixed32); o.WriteFixed32(unchecked((uint)Integer())); return;
            case FieldType.SFixed32: if (writeTag) o.WriteTag(n, WireFormat.WireType.Fixed32); o.WriteSFixed32((int)Integer()); return;
            case FieldType.String:
                if (writeTag) o.WriteTag(n, WireFormat.WireType.LengthDelimited);
                o.WriteBytes(ByteString.CopyFrom(_l.ToBuffer(-1, false) ?? Array.Empty<byte>())); return;
            case FieldType.Bytes:
                if (writeTag) o.WriteTag(n, WireFormat.WireType.LengthDelimited);
                o.WriteBytes(ByteString.CopyFrom(_l.ToBuffer(-1, false) ?? Array.Empty<byte>())); return;
            case FieldType.Message:
                if (_l.Type(-1) != LuaType.Table) throw new InvalidOperationException("field '" + f.Name + "' needs a table");
                // The nested message is encoded whole before its tag is written, because its
                // length must precede its bytes.
                byte[] sub = Message(-1, f.MessageType);
                if (writeTag) o.WriteTag(n, WireFormat.WireType.LengthDelimited);
                o.WriteBytes(ByteString.CopyFrom(sub)); return;
            case FieldType.Group: throw new NotSupportedException("group field '" + f.Name + "'");
        }
        if (writeTag) o.WriteTag(n, W);
        switch (f.FieldType)
        {
            case FieldType.Int64: o.WriteInt64(Integer()); break;
            case FieldType.UInt64: o.WriteUInt64(unchecked((ulong)Integer())); break;
            case FieldType.Int32: o.WriteInt32((int)Integer()); break;
            case FieldType.UInt32: o.WriteUInt32(unchecked((uint)Integer())); break;
            case FieldType.SInt32: o.WriteSInt32((int)Integer()); break;
            case FieldType.SInt64: o.WriteSInt64(Integer()); break;
            // This is Lua truth: only nil and false count as false, so the number 0 is written as
            // true.
            case FieldType.Bool: o.WriteBool(_l.ToBoolean(-1)); break;
            case FieldType.Enum: o.WriteEnum(EnumNumber(f)); break;
        }
    }
}
