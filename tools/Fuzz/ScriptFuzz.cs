/*
 * Runs hostile scripts and values through one Lua state and checks that each ends in a result or a
 * LuaException. The constructor prepares that state: exports, probe classes, a loaded fuzz.Node
 * schema and a listener for 'fuzz'. RunKnownCases plays the fixed scripts and then calls from C#
 * into Lua; RunRandom generates scripts from a seed and now and then puts a mutated message in
 * fuzz_bytes. Both send their scripts through Run, which classifies the outcome and measures
 * allocation. Globals and listeners outlive an input, so a later one can depend on those before
 * it.
 */
using System.Text;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Rampart.Client.Composition;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Tools.Fuzz;

/// <summary>
/// Hostile values through the script binding and the pb module. Each input's outcome is a result
/// or a script error (<see cref="LuaException"/>); anything else is reported and makes the run unclean.
/// Known cases print "case NAME: result VALUE" or "case NAME: error MESSAGE".
/// </summary>
public sealed class ScriptFuzz : IDisposable
{
    /// <summary>Managed bytes one input may allocate; a safety ceiling, far above what any input needs.</summary>
    public const long AllocationCeiling = 256L << 20;

    private readonly HeadlessHost _host;
    private readonly LuaState _lua;
    private readonly TextWriter _out;

    public ScriptFuzz(TextWriter output)
    {
        _out = output;
        _host = new HeadlessHost();
        _lua = new LuaState();
        ScriptExports.Bind(_lua);
        _lua.Register(typeof(FuzzProbe));
        _lua.Register<FuzzTouchy>();
        _lua["node_descriptor"] = NodeDescriptor().ToByteArray();
        _lua["deep_bytes"] = DeepNode(300);
        // Must come last: it uses the node_descriptor global as well as pb and MsgManager. The
        // listener gives Broadcast('fuzz', v) a receiver that hands the table back as its third
        // result.
        _lua.DoString("pb.load(node_descriptor)  MsgManager.AddListener('fuzz', function(h) return true, false, h end)", "setup");
    }

    /// <summary>The hostile cases found so far, by name.</summary>
    public static readonly (string Name, string Script)[] KnownCases =
    {
        ("deep40_broadcast", "local t = {} local c = t for i = 1, 40 do c.n = {} c = c.n end MsgManager.Broadcast('k', t) return 'delivered'"),
        ("deep100_broadcast", "local t = {} local c = t for i = 1, 100 do c.n = {} c = c.n end MsgManager.Broadcast('k', t) return 'delivered'"),
        ("cycle_broadcast", "local got MsgManager.AddListener('kc', function(h) got = h end) local t = {} t.self = t MsgManager.Broadcast('kc', t) return got.self == got"),
        ("cycle_list_push", "local l = FuzzProbe.SelfList() return l[1] == l and l[2].back == l"),
        ("deep40_push", "local t = FuzzProbe.Nest(40) for i = 1, 40 do t = t.n end return next(t) == nil"),
        ("deep100_push", "return FuzzProbe.Nest(100) ~= nil"),
        ("deep100_array", "local t = {} local c = t for i = 1, 100 do c[1] = {} c = c[1] end return FuzzProbe.CountList(t)"),
        ("pb_decode_deep300", "return pb.decode('fuzz.Node', deep_bytes) ~= nil"),
        ("pb_encode_cycle", "local t = {} t.child = t return pb.encode('fuzz.Node', t)"),
        ("pb_encode_list_cycle", "local t = {} t.kids = { t } return pb.encode('fuzz.Node', t)"),
        ("pb_encode_shared", "local s = { v = 1 } for i = 1, 40 do s = { kids = { s, s, s, s } } end return pb.encode('fuzz.Node', s)"),
        ("eq_throws", "local a, b = FuzzTouchy.New(), FuzzTouchy.New() return a == b"),
        ("delegate_text_for_number", "return FuzzProbe.CallNumber(function() return 'abc' end)"),
        ("delegate_number_for_text", "return FuzzProbe.CallText(function() return 5 end)"),
    };

    /// <summary>Values C# hands to a script function, with the stack height checked afterwards.</summary>
    public static readonly (string Name, Func<object?> Value)[] CallCases =
    {
        ("call_deep100", () => FuzzProbe.Nest(100)),
        ("call_deep40", () => FuzzProbe.Nest(40)),
        ("call_self_list", () => FuzzProbe.SelfList()),
    };

    /// <summary>
    /// A script error keeps the run clean, and results are printed without being compared: a case
    /// returning false prints "result false" and still counts as clean.
    /// </summary>
    public bool RunKnownCases()
    {
        bool clean = true;
        foreach (var (name, script) in KnownCases)
        {
            var (ok, text) = Run(script, name);
            clean &= ok;
            _out.WriteLine("case " + name + ": " + text);
        }
        // Defined before the loop that calls it, and outside Run, so a failure here leaves the
        // method as an exception.
        _lua.DoString("function fuzz_sink(v) return v ~= nil end", "sink");
        foreach (var (name, value) in CallCases)
        {
            int top = _lua.Native.GetTop();
            string text;
            // The value is built inside the try, so a failure in building it is reported as well.
            // Index 0 is there because fuzz_sink returns exactly one value.
            try { text = "result " + Describe(_lua.Call("fuzz_sink", value())[0]); }
            catch (LuaException e) { text = "error " + e.Message; }
            catch (Exception e) { text = "unexpected " + e.GetType().Name + ": " + e.Message; clean = false; }
            // A call must leave the Lua stack at its old height even when it failed; otherwise
            // slots would pile up in the shared state from case to case.
            if (_lua.Native.GetTop() != top) { text += " (stack " + top + " -> " + _lua.Native.GetTop() + ")"; clean = false; }
            _out.WriteLine("case " + name + ": " + text);
        }
        return clean;
    }

    /// <summary>Seeded random inputs: <paramref name="count"/> of them, or as many as <paramref name="budget"/> allows.</summary>
    public bool RunRandom(int seed, int count, TimeSpan? budget)
    {
        var rng = new Random(seed);
        var started = DateTime.UtcNow;
        bool clean = true;
        int n = 0, errors = 0;
        for (; n < count && (budget is null || DateTime.UtcNow - started < budget); n++)
        {
            var script = RandomScript(rng);
            // About one input in four gets new bytes; the others see those of an earlier input, or
            // nil before the first. ValidNode runs outside Run, so its allocation is not charged
            // to the input.
            if (rng.Next(4) == 0) _lua["fuzz_bytes"] = Mutate(rng, ValidNode());
            var (ok, text) = Run(script, "fuzz");
            // Replaying needs the same seed from input 0, because fuzz_bytes and the Lua state
            // come from earlier inputs.
            if (!ok) _out.WriteLine("input " + n + " (seed " + seed + "): " + text + "\n" + script);
            // Script errors are only tallied; they make the run unclean only if the allocation
            // ceiling was passed as well.
            if (text.StartsWith("error", StringComparison.Ordinal)) errors++;
            clean &= ok;
            // After inputs 63, 127 and so on, a full Lua collection drops the tables that earlier
            // scripts left behind. It runs between measurements, so no input is charged for it.
            if (n % 64 == 63) _lua.DoString("collectgarbage()");
        }
        _out.WriteLine("random: " + n + " inputs, " + errors + " script errors, seed " + seed);
        return clean;
    }

    /// <summary>
    /// Turns one script into a verdict and a text starting with "result", "error" or "unexpected";
    /// RunRandom counts errors by that first word, so it must stay in front.
    /// </summary>
    private (bool Ok, string Text) Run(string script, string name)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        string text;
        bool ok = true;
        try
        {
            var r = _lua.DoString(script, name);
            // Only the first returned value is described, and inside the try, so an exception from
            // its ToString also counts as unexpected.
            text = "result " + (r.Length == 0 ? "none" : Describe(r[0]));
        }
        catch (LuaException e) { text = "error " + e.Message; }
        catch (Exception e)
        {
            ok = false;
            text = "unexpected " + e.GetType().Name + ": " + e.Message;
        }
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        // Checked after success and failure alike, so a script that ends in a proper error can
        // still be unclean.
        if (spent > AllocationCeiling)
        {
            ok = false;
            text += " (allocated " + spent + " bytes)";
        }
        // Lua messages may span lines; joining them keeps each case on one output line.
        return (ok, text.ReplaceLineEndings(" "));
    }

    /// <summary>
    /// Strings and byte arrays print alike, without their content, and a table is only named, so a
    /// cyclic one is never walked.
    /// </summary>
    private static string Describe(object? v) => v switch
    {
        null => "nil",
        bool b => b ? "true" : "false",
        byte[] or string => "string",
        LuaTable => "table",
        _ => v.ToString() ?? "",
    };

    /// <summary>
    /// Calls that end a random script. Here v is T[1], fuzz_bytes is the global set by RunRandom,
    /// and each @ becomes its own random scalar. Adding or removing an entry changes what a given
    /// seed produces.
    /// </summary>
    private static readonly string[] s_entries =
    {
        "FuzzProbe.EchoTable(v)", "FuzzProbe.EchoObject(v)", "FuzzProbe.CopyTable(v)", "FuzzProbe.CountList(v)",
        "FuzzProbe.EchoArray(v)", "pb.encode('fuzz.Node', v)", "MsgManager.Broadcast('fuzz', v)",
        "FuzzProbe.CallNumber(function() return v end)", "FuzzProbe.CallText(function() return v.x end)",
        "pb.decode('fuzz.Node', fuzz_bytes)", "FuzzProbe.EchoTable(pb.decode('fuzz.Node', pb.encode('fuzz.Node', v)))",
        "v == FuzzTouchy.New()", "FuzzTouchy.New() == FuzzTouchy.New()",
        "FuzzProbe.Scalars(@, @, @, @, @, @, @, @, @, @)", "FuzzProbe.RefOut(@, @)", "FuzzProbe.RefOut(@)",
        "FuzzProbe.Texts(v)", "FuzzProbe.Dict(v)", "tostring(FuzzTouchy.New())", "FuzzProbe.Scalars(v)",
    };

    /// <summary>A script that builds a web of tables (deep chains, shared and cyclic links, odd values) and hands it to C#.</summary>
    private static string RandomScript(Random rng)
    {
        var sb = new StringBuilder("local T = {}\n");
        // One script in four may have up to 159 tables, the rest up to 11.
        int tables = rng.Next(1, rng.Next(4) == 0 ? 160 : 12);
        sb.Append("for i = 1, ").Append(tables).Append(" do T[i] = {} end\n");
        int links = rng.Next(tables * 2 + 1);
        bool cycles = rng.Next(3) == 0;
        for (int i = 0; i < links; i++)
        {
            int a = rng.Next(1, tables + 1), b = rng.Next(1, tables + 1);
            // Without cycles, links may only run from a lower to a higher index. With 5 tables, a
            // = 3 and b = 2 becomes b = 4; a = 5 and b = 2 becomes b = 5, a self-link, which the
            // next line drops.
            if (!cycles && b <= a) b = Math.Min(tables, a + 1);
            if (b == a && !cycles) continue;
            sb.Append("T[").Append(a).Append("].").Append(FieldName(rng)).Append(" = T[").Append(b).Append("]\n");
        }
        // Each table points to the next under two keys, so the paths double at every step: 20
        // tables give 2^19 = 524,288 ways from the first to the last. This tests code that walks
        // shared tables again on each visit. All links run forward, so no cycle arises.
        if (rng.Next(3) == 0)                         // a long chain
            sb.Append("for i = 1, ").Append(tables - 1).Append(" do T[i].child = T[i + 1] T[i][1] = T[i + 1] end\n");
        int values = rng.Next(12);
        // Written after the links, so a scalar can replace a link stored under the same key.
        for (int i = 0; i < values; i++)
            sb.Append("T[").Append(rng.Next(1, tables + 1)).Append("][").Append(Key(rng)).Append("] = ").Append(Scalar(rng)).Append('\n');
        sb.Append("local v = T[1]\n");
        var entry = s_entries[rng.Next(s_entries.Length)];
        // Replaces the leftmost @ until none is left. It ends because Scalar never yields a raw @:
        // byte 64 in a random string is written as \064.
        for (int at; (at = entry.IndexOf('@')) >= 0;) entry = entry[..at] + Scalar(rng) + entry[(at + 1)..];   // @: a random value
        sb.Append("return ").Append(entry).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Most of these are fields of fuzz.Node; "self" and "x" are not, so the encoder also meets
    /// unknown names.
    /// </summary>
    private static readonly string[] s_fields = { "child", "kids", "v", "s", "n", "self", "x", "e" };

    private static string FieldName(Random rng) => s_fields[rng.Next(s_fields.Length)];

    /// <summary>
    /// Integers run from -2 to 5, on both sides of where a Lua array starts. Lua refuses nil and
    /// NaN as keys when assigning, which would end the script before it reached C#, so 'k' takes
    /// their place.
    /// </summary>
    private static string Key(Random rng) => rng.Next(3) switch
    {
        0 => rng.Next(-2, 6).ToString(System.Globalization.CultureInfo.InvariantCulture),
        1 => "'" + FieldName(rng) + "'",
        _ => Scalar(rng) is var s && s != "nil" && s != "0/0" ? s : "'k'",
    };

    /// <summary>
    /// Returns Lua source, not a value, so it fits an assignment, a key or an argument. Covered are
    /// both ends of the 64-bit integers, NaN, infinity by division and by overflow, a function, an
    /// object whose Equals throws, and the enum names of fuzz.Kind.
    /// </summary>
    private static string Scalar(Random rng) => rng.Next(12) switch
    {
        0 => "nil",
        1 => "true",
        2 => rng.NextInt64().ToString(System.Globalization.CultureInfo.InvariantCulture),
        3 => "math.mininteger",
        4 => "0/0",
        5 => "1/0",
        6 => "1.5e308 * 10",
        7 => "function() return 1 end",
        8 => "FuzzTouchy.New()",
        9 => "'" + RandomBytes(rng) + "'",
        10 => "'COMMON_TYPE_" + rng.Next(3) + "'",
        _ => rng.Next(-3, 1000).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private static string RandomBytes(Random rng)
    {
        var sb = new StringBuilder();
        int n = rng.Next(rng.Next(8) == 0 ? 300 : 8);
        // With each byte written as a decimal escape, a quote (\039), line break or zero byte
        // cannot end the literal early.
        for (int i = 0; i < n; i++) sb.Append('\\').Append(rng.Next(256).ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private static byte[] Mutate(Random rng, byte[] valid)
    {
        var bytes = new List<byte>(valid);
        int edits = rng.Next(1, 6);
        for (int i = 0; i < edits; i++)
        {
            int at = bytes.Count == 0 ? 0 : rng.Next(bytes.Count);
            switch (rng.Next(4))
            {
                // On an empty list the guards send cases 0 and 1 to the default, which then does
                // nothing; only an insertion can make the list grow again.
                case 0 when bytes.Count > 0: bytes[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1 when bytes.Count > 0: bytes[at] = (byte)rng.Next(256); break;
                case 2: bytes.Insert(at, (byte)rng.Next(256)); break;
                // Cuts everything from the chosen position on; position 0 empties the message.
                default: if (bytes.Count > 0) bytes.RemoveRange(at, bytes.Count - at); break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>fuzz.Node { Node child = 1; repeated Node kids = 2; int64 v = 3; string s = 4; Kind e = 5; }</summary>
    private static FileDescriptorSet NodeDescriptor()
    {
        var node = new DescriptorProto { Name = "Node" };
        // The field's type is the message itself, which is what allows nesting of any depth. The
        // leading dot marks a fully qualified name.
        node.Field.Add(new FieldDescriptorProto { Name = "child", Number = 1, Type = FieldDescriptorProto.Types.Type.Message, TypeName = ".fuzz.Node", Label = FieldDescriptorProto.Types.Label.Optional });
        node.Field.Add(new FieldDescriptorProto { Name = "kids", Number = 2, Type = FieldDescriptorProto.Types.Type.Message, TypeName = ".fuzz.Node", Label = FieldDescriptorProto.Types.Label.Repeated });
        node.Field.Add(new FieldDescriptorProto { Name = "v", Number = 3, Type = FieldDescriptorProto.Types.Type.Int64, Label = FieldDescriptorProto.Types.Label.Optional });
        node.Field.Add(new FieldDescriptorProto { Name = "s", Number = 4, Type = FieldDescriptorProto.Types.Type.String, Label = FieldDescriptorProto.Types.Label.Optional });
        node.Field.Add(new FieldDescriptorProto { Name = "e", Number = 5, Type = FieldDescriptorProto.Types.Type.Enum, TypeName = ".fuzz.Kind", Label = FieldDescriptorProto.Types.Label.Optional });
        node.Field.Add(new FieldDescriptorProto { Name = "n", Number = 6, Type = FieldDescriptorProto.Types.Type.Int32, Label = FieldDescriptorProto.Types.Label.Repeated });
        var kind = new EnumDescriptorProto { Name = "Kind" };
        // The names must match those that Scalar and ValidNode write; proto3 also wants the first
        // enum value to be 0.
        for (int i = 0; i < 3; i++) kind.Value.Add(new EnumValueDescriptorProto { Name = "COMMON_TYPE_" + i, Number = i });
        var file = new FileDescriptorProto { Name = "fuzz_node.proto", Package = "fuzz", Syntax = "proto3" };
        file.MessageType.Add(node);
        file.EnumType.Add(kind);
        var set = new FileDescriptorSet();
        set.File.Add(file);
        return set;
    }

    /// <summary>A Node whose child chain is <paramref name="depth"/> deep, as bytes.</summary>
    private static byte[] DeepNode(int depth)
    {
        // Builds from the inside out: an empty message is wrapped as field 1 on each pass, giving
        // 0A 00, then 0A 02 0A 00. From 128 bytes on the length prefix takes two bytes, so depth
        // 300 comes to 836 bytes.
        byte[] inner = Array.Empty<byte>();
        for (int i = 0; i < depth; i++)
        {
            using var ms = new MemoryStream();
            var o = new CodedOutputStream(ms);
            o.WriteTag(1, WireFormat.WireType.LengthDelimited);
            o.WriteBytes(ByteString.CopyFrom(inner));
            // CodedOutputStream buffers, so without the flush ToArray would miss bytes.
            o.Flush();
            inner = ms.ToArray();
        }
        return inner;
    }

    /// <summary>
    /// Encodes a sample through the pb module and fetches it by way of the static FuzzProbe.Kept.
    /// The values vary the wire form: 300 takes two varint bytes, the int64 -1 takes ten, and the
    /// enum is given by name. The caller's Mutate edits its own copy of the array.
    /// </summary>
    private byte[] ValidNode()
    {
        _lua.DoString("FuzzProbe.Keep(pb.encode('fuzz.Node', { v = 7, s = 'abc', e = 'COMMON_TYPE_2', n = { 1, 2, 300 }, child = { kids = { { v = -1 }, { s = 'x' } } } }))", "valid");
        return FuzzProbe.Kept;
    }

    public void Dispose()
    {
        // Reverse of the order of creation: the Lua state goes while the host still exists.
        _lua.Dispose();
        _host.Dispose();
    }
}
