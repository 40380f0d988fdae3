/*
 * Turns protobuf wire bytes into a Lua table by looking up the field number of each tag in the
 * message's descriptor. Message makes the table, its lists and its metatable of defaults, then
 * loops over the input; Value reads one value and calls Message again for a nested message.
 * Results travel on the Lua stack: Value leaves one value on top for its caller to store, and
 * Message leaves the finished table there.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using KeraLua;

namespace Rampart.Lua.Modules;

/// <summary>
/// Protobuf bytes to a script table. Absent scalar fields read as their defaults (enums by name),
/// repeated fields as tables (empty when absent), absent messages as nil; unknown fields are skipped.
/// </summary>
internal readonly struct PbDecoder
{
    private readonly KeraLua.Lua _l;

    public PbDecoder(KeraLua.Lua l) => _l = l;

    /// <summary>How deep messages may nest in decoded bytes (the protobuf runtime's own default).</summary>
    public const int MaxDepth = 100;

    // A level holds its table, a repeated field's list, a value and the defaults lookup.
    private const int SlotsPerLevel = 8;

    public void Message(byte[] bytes, MessageDescriptor md) => Message(bytes, md, 1);

    /// <summary>
    /// Depth is counted by hand, 1 for the outermost message, because a nested message gets its own
    /// CodedInputStream, whose recursion count starts afresh. Depth 100 still decodes and 101
    /// throws.
    /// </summary>
    private void Message(byte[] bytes, MessageDescriptor md, int depth)
    {
        if (depth > MaxDepth) throw new InvalidDataException("messages nested deeper than " + MaxDepth + " levels");
        if (!_l.CheckStack(SlotsPerLevel)) throw new InvalidDataException("the script stack is full");
        _l.NewTable();
        int t = _l.GetTop();
        foreach (var f in md.Fields.InDeclarationOrder())
        {
            // Lists are made up front so that an absent repeated field reads as an empty table and
            // the loop below finds a list to append to. Map fields count as repeated too: their
            // table stays empty, since the loop skips them.
            if (!f.IsRepeated) continue;
            _l.NewTable();
            _l.SetField(t, f.Name);
        }
        PushDefaults(md);
        _l.SetMetaTable(t);
        var input = new CodedInputStream(bytes);
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            var f = md.FindFieldByNumber(WireFormat.GetTagFieldNumber(tag));
            if (f is null || f.IsMap) { input.SkipLastField(); continue; }
            // SetField pops the value, and a later occurrence of the same field replaces the
            // earlier one.
            if (!f.IsRepeated) { Value(input, f, depth); _l.SetField(t, f.Name); continue; }
            _l.GetField(t, f.Name);
            int list = _l.GetTop();
            // Packing is judged by the wire type, not the declaration, so both forms are read. For
            // a repeated int32 numbered 4, the bytes 22 03 01 02 03 append 1, 2 and 3. Strings,
            // bytes and messages are length-delimited one by one, so they are kept out.
            bool packed = WireFormat.GetTagWireType(tag) == WireFormat.WireType.LengthDelimited &&
                          f.FieldType is not (FieldType.String or FieldType.Bytes or FieldType.Message);
            if (packed)
            {
                var inner = new CodedInputStream(input.ReadBytes().ToByteArray());
                while (!inner.IsAtEnd) { Value(inner, f, depth); _l.RawSetInteger(list, _l.RawLen(list) + 1); }
            }
            else { Value(input, f, depth); _l.RawSetInteger(list, _l.RawLen(list) + 1); }
            _l.Pop(1);
        }
    }

    // Defaults sit behind the table (its metatable's __index), so only fields on the wire are
    // its own entries and encoding a decoded table gives the same bytes back.
    private void PushDefaults(MessageDescriptor md)
    {
        // The cache maps a message's full name to its metatable and lives in the registry of this
        // Lua state. Both ways out remove the cache table from the stack and leave just the
        // metatable on top.
        if (_l.GetField((int)LuaRegistry.Index, "rampart.pb.defaults") != LuaType.Table)
        {
            _l.Pop(1);
            _l.NewTable();
            _l.PushCopy(-1);
            _l.SetField((int)LuaRegistry.Index, "rampart.pb.defaults");
        }
        if (_l.GetField(-1, md.FullName) == LuaType.Table) { _l.Remove(-2); return; }
        _l.Pop(1);
        _l.NewTable();
        _l.NewTable();
        // The stack holds cache, metatable and defaults here. Message fields push nothing and get
        // no entry, so they read as nil.
        foreach (var f in md.Fields.InDeclarationOrder())
            if (!f.IsRepeated && Default(f)) _l.SetField(-2, f.Name);
        _l.SetField(-2, "__index");
        _l.PushCopy(-1);
        _l.SetField(-3, md.FullName);
        _l.Remove(-2);
    }

    /// <summary>
    /// A null answer is kept too, so a field without a declared default is not looked up again.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<FieldDescriptor, string?> s_declared = new();

    /// <summary>The default a proto2 field declares ("[default = ...]"), or null.</summary>
    private static string? Declared(FieldDescriptor f) =>
        s_declared.GetOrAdd(f, x => x.ToProto() is { HasDefaultValue: true } p ? p.DefaultValue : null);

    /// <summary>
    /// Pushes one value and answers true, or pushes nothing and answers false; the caller's
    /// SetField depends on this to keep the stack level.
    /// </summary>
    private bool Default(FieldDescriptor f)
    {
        if (f.FieldType is not (FieldType.Message or FieldType.Group) && Declared(f) is { } text)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            switch (f.FieldType)
            {
                case FieldType.String or FieldType.Bytes or FieldType.Enum: _l.PushString(text); break;
                case FieldType.Bool: _l.PushBoolean(text == "true"); break;
                // Descriptors spell infinity as "inf", which double.Parse does not accept; the
                // invariant culture keeps "1.5" from depending on the machine's decimal sign.
                case FieldType.Double or FieldType.Float: _l.PushNumber(text switch { "inf" => double.PositiveInfinity, "-inf" => double.NegativeInfinity, "nan" => double.NaN, _ => double.Parse(text, inv) }); break;
                // Lua integers are signed 64-bit, so the bits are kept and the sign changes:
                // 18446744073709551615 becomes -1. The encoder casts it back.
                case FieldType.UInt64 or FieldType.Fixed64: _l.PushInteger(unchecked((long)ulong.Parse(text, inv))); break;
                default: _l.PushInteger(long.Parse(text, inv)); break;
            }
            return true;
        }
        switch (f.FieldType)
        {
            case FieldType.Message or FieldType.Group: return false;
            case FieldType.String or FieldType.Bytes: _l.PushString(""); return true;
            case FieldType.Bool: _l.PushBoolean(false); return true;
            case FieldType.Double or FieldType.Float: _l.PushNumber(0); return true;
            case FieldType.Enum: _l.PushString(f.EnumType.Values[0].Name); return true;
            default: _l.PushInteger(0); return true;
        }
    }

    private void Value(CodedInputStream i, FieldDescriptor f, int depth)
    {
        switch (f.FieldType)
        {
            case FieldType.Double: _l.PushNumber(i.ReadDouble()); break;
            case FieldType.Float: _l.PushNumber(i.ReadFloat()); break;
            case FieldType.Int64: _l.PushInteger(i.ReadInt64()); break;
            case FieldType.UInt64: _l.PushInteger(unchecked((long)i.ReadUInt64())); break;
            case FieldType.Int32: _l.PushInteger(i.ReadInt32()); break;
            case FieldType.Fixed64: _l.PushInteger(unchecked((long)i.ReadFixed64())); break;
            case FieldType.Fixed32: _l.PushInteger(i.ReadFixed32()); break;
            case FieldType.Bool: _l.PushBoolean(i.ReadBool()); break;
            // The raw bytes go to Lua undecoded, so text that is not valid UTF-8 arrives
            // unchanged.
            case FieldType.String: _l.PushBuffer(i.ReadBytes().ToByteArray()); break;
            case FieldType.Bytes: _l.PushBuffer(i.ReadBytes().ToByteArray()); break;
            case FieldType.UInt32: _l.PushInteger(i.ReadUInt32()); break;
            case FieldType.SFixed32: _l.PushInteger(i.ReadSFixed32()); break;
            case FieldType.SFixed64: _l.PushInteger(i.ReadSFixed64()); break;
            case FieldType.SInt32: _l.PushInteger(i.ReadSInt32()); break;
            case FieldType.SInt64: _l.PushInteger(i.ReadSInt64()); break;
            case FieldType.Enum:
                int n = i.ReadEnum();
                // A number the enum does not know stays a number, which the encoder accepts as
                // well.
                if (f.EnumType.FindValueByNumber(n) is { } v) _l.PushString(v.Name); else _l.PushInteger(n);
                break;
            case FieldType.Message: Message(i.ReadBytes().ToByteArray(), f.MessageType, depth + 1); break;
            default: throw new NotSupportedException("group field '" + f.Name + "'");
        }
    }
}
