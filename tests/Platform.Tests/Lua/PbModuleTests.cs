/*
 * Checks the Lua pb module against the Google.Protobuf runtime, which serves as the reference for
 * the wire format. The constructor loads the descriptors of the generated test messages into the
 * state, which must happen before any encode or decode. Sample and SampleTable describe the same
 * message in C# and in Lua, so a change to one needs the same change in the other.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Rampart.Lua;
using Rampart.Platform.Tests.Lua.Fixtures;

namespace Rampart.Platform.Tests.Lua;

public sealed class PbModuleTests : IDisposable
{
    private readonly LuaState _lua = new();

    public PbModuleTests()
    {
        var set = new FileDescriptorSet();
        set.File.Add(FileDescriptorProto.Parser.ParseFrom(SampleTroopReflection.Descriptor.SerializedData));
        set.File.Add(FileDescriptorProto.Parser.ParseFrom(SampleCardReflection.Descriptor.SerializedData));
        _lua["descriptors"] = set.ToByteArray();
        // The asserts make a failed load stop the constructor, not surface later as an unknown
        // message type. The second one checks that require returns the same table as the global
        // pb.
        _lua.DoString("assert(pb.load(descriptors)) assert(require('pb') == pb)");
    }

    public void Dispose() => _lua.Dispose();

    private static Troop Sample() => new()
    {
        TroopId = 9007199254740993,
        Side = Side.Blue,
        Units = { new Unit { Id = 1, Name = "tank" }, new Unit { Id = 2, Level = 5 } },
        Costs = { 3, -1 },
        Offsets = { -2, 70000000000 },
        Leader = new Unit { Id = 7, Name = "城" },
        Speed = 2.5,
        Blob = ByteString.CopyFrom(0, 255, 10),
        Ready = true,
        BuildTime = ulong.MaxValue,
    };

    /// <summary>
    /// Here build_time = -1 has the same 64 bits as ulong.MaxValue, since Lua integers are signed.
    /// The blob's decimal escapes are read by Lua, not C#, and give the bytes 0, 255 and 10.
    /// </summary>
    private const string SampleTable = @"{
        troop_id = 9007199254740993, side = 'SIDE_BLUE',
        units = { { id = 1, name = 'tank' }, { id = 2, level = 5 } },
        costs = { 3, -1 }, offsets = { -2, 70000000000 },
        leader = { id = 7, name = '城' }, speed = 2.5, blob = '\0\255\10', ready = true, build_time = -1 }";

    /// <summary>
    /// The outer parentheses keep only gsub's text and drop its second result, the number of
    /// replacements.
    /// </summary>
    private string Hex(string luaExpr) =>
        (string)_lua.DoString("local s = " + luaExpr + " return (s:gsub('.', function(c) return string.format('%02X', c:byte()) end))")[0]!;

    [Fact]
    public void Encode_gives_the_bytes_the_protobuf_runtime_writes()
    {
        Assert.Equal(Convert.ToHexString(Sample().ToByteArray()), Hex("pb.encode('test_game.Troop', " + SampleTable + ")"));
        // The C# card leaves Count unset while the table gives count = 0, so equal bytes show that
        // this zero is not written. The type name is accepted with a leading dot as well.
        Assert.Equal(Convert.ToHexString(new Card { A = { 1, 2, 300 }, Title = "x" }.ToByteArray()),
            Hex("pb.encode('.test_game.Card', { a = { 1, 2, 300 }, count = 0, title = 'x' })"));
    }

    [Fact]
    public void Decode_reads_the_runtime_bytes_back_with_defaults_filled()
    {
        _lua["wire"] = Sample().ToByteArray();
        _lua["bare"] = new Troop { TroopId = 5 }.ToByteArray();
        var r = _lua.DoString(@"
            local t = pb.decode('test_game.Troop', wire)
            local b = pb.decode('test_game.Troop', bare)
            return t.troop_id, t.side, #t.units, t.units[1].name, t.units[2].level, t.units[1].level,
                   t.costs[2], t.offsets[2], t.leader.name, t.speed, #t.blob, t.ready, t.build_time,
                   b.side, #b.units, b.leader, b.speed, b.ready, b.name,
                   pb.encode('test_game.Troop', t) == wire");
        // The first unit was sent without a level and reads as 1, that field's default. In the
        // bare message an absent list is empty, while the absent leader is nil. The final true
        // shows that filled defaults do not alter the bytes when the table is encoded again.
        Assert.Equal(new object?[] { 9007199254740993L, "SIDE_BLUE", 2L, "tank", 5L, 1L, -1L, 70000000000L, "城", 2.5, 3L, true, -1L,
            "SIDE_NONE", 0L, null, 0.0, false, null, true }, r);
    }

    [Fact]
    public void Enums_go_by_name_or_number_and_errors_are_script_errors()
    {
        var r = _lua.DoString(@"
            local a = pb.encode('test_game.Troop', { troop_id = 1, side = 2 })
            local b = pb.encode('test_game.Troop', { troop_id = 1, side = 'SIDE_BLUE' })
            local ok1, e1 = pcall(pb.encode, 'test_game.Troop', { troop_id = 1, side = 'SIDE_GREEN' })
            local ok2, e2 = pcall(pb.decode, 'test_game.Nothing', '')
            return a == b, e1, e2");
        // The number 2 and the name SIDE_BLUE encode alike. pcall returns both messages as plain
        // strings, so a bad name or type can be handled within the script.
        Assert.Equal(new object?[] { true, "pb.encode: unknown Side value 'SIDE_GREEN'", "pb.decode: unknown message type 'test_game.Nothing'" }, r);
    }
}
