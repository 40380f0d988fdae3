/*
 * Checks the struct table that scripts get for packing values into byte strings and reading them
 * back: exact bytes per format, a whole record in both byte orders, and odd input.
 */
using Rampart.Lua;

namespace Rampart.Platform.Tests.Lua;

public sealed class StructModuleTests : IDisposable
{
    private readonly LuaState _lua = new();

    public void Dispose() => _lua.Dispose();

    [Theory]
    [InlineData(">i4", "return 0x01020304", "\x01\x02\x03\x04")]
    [InlineData("<i4", "return 0x01020304", "\x04\x03\x02\x01")]
    [InlineData(">H", "return 0xBEEF", "\xBE\xEF")]
    [InlineData("<h", "return -2", "\xFE\xFF")]
    [InlineData("B", "return 255", "\xFF")]
    [InlineData(">l", "return 1", "\0\0\0\0\0\0\0\x01")]
    [InlineData("s", "return 'ab'", "ab\0")]
    [InlineData("c3", "return 'xyz'", "xyz")]
    public void Pack_writes_the_bytes_of_each_format(string fmt, string values, string expected)
    {
        // The values are wrapped in a function so that each row can be a full return statement,
        // and the packed string comes back as a table of byte numbers.
        var r = _lua.DoString($"local s = struct.pack('{fmt}', (function() {values} end)()) return {{ s:byte(1, -1) }}");
        // Sorting by key puts the bytes in order without relying on the order Pairs gives.
        var bytes = ((LuaTable)r[0]!).Pairs().OrderBy(p => (long)p.Key).Select(p => (char)(long)p.Value!).ToArray();
        Assert.Equal(expected, new string(bytes));
    }

    [Fact]
    public void Records_round_trip_in_both_byte_orders()
    {
        // In unpack, c0 takes its length from the number read just before it, here the B holding
        // 2, which yields 'ab'.
        var r = _lua.DoString(@"
            local out = {}
            for _, order in ipairs({ '<', '>' }) do
              local fmt = order .. 'bBhHi4I4ldfsc0'
              local s = struct.pack(fmt, -5, 200, -300, 60000, -70000, 4000000000, 9007199254740993, 0.5, 1.25, 'name', 'ab')
              local a, b, c, d, e, f, g, h, i, j, k, l, nextPos = struct.unpack(order .. 'bBhHi4I4ldfsBc0', struct.pack(order .. 'bBhHi4I4ldfsB', -5, 200, -300, 60000, -70000, 4000000000, 9007199254740993, 0.5, 1.25, 'name', 2) .. 'ab')
              out[#out + 1] = table.concat({ a, b, c, d, e, f, g, h, i, j, k, l, nextPos }, ',')
            end
            return out[1], out[2], struct.size('<i4hb'), struct.size('>d'), struct.unpack('<H', '\1\2\3\4', 3)");
        // The fixed fields take 34 bytes, 'name' with its zero 5, the B 1 and 'ab' 2, 42 in all,
        // so the next position is 43. 9007199254740993 is 2^53 + 1, which a double cannot hold.
        const string row = "-5,200,-300,60000,-70000,4000000000,9007199254740993,0.5,1.25,name,2,ab,43";
        Assert.Equal(new object?[] { row, row, 7L, 8L, 0x0403L, 5L }, r);
    }

    [Fact]
    public void Floats_given_for_integer_formats_are_truncated_and_bad_options_fail()
    {
        // select(2, ...) drops pcall's false and keeps the message.
        var r = _lua.DoString("return struct.unpack('<i4', struct.pack('<i4', 3.9)), select(2, pcall(struct.pack, 'q', 1))");
        Assert.Equal(3L, r[0]);
        Assert.Contains("invalid format option 'q'", (string)r[1]!);
    }
}
