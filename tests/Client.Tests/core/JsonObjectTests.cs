/*
 * Pins down JSONObject's behaviour: how text and bytes become typed values, which reads convert,
 * how objects and arrays change, and how they print. Two facts run through the tests: a handle
 * made by Copy shares its node with the first one, and the string constructor turns text that is
 * not JSON into a string value, where the byte constructor gives null. Messages are checked
 * through EngineLog captures, which rely on the headless host created for each test.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Tests.Core;

public sealed class JsonObjectTests : IDisposable
{
    // A log capture made with no engine current hears every class running beside this one: with an
    // engine of its own, this class's captures hear only its own lines.
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Text that is not JSON becomes a string holding itself, so abc prints with quotes, and blank
    /// or empty text does the same. Numbers print in their shortest form, 1.0 as 1. The largest
    /// unsigned 64-bit value has type NULL yet still prints its digits.
    /// </summary>
    [Theory]
    [InlineData("123", JSONObject.Type.NUMBER, "123")]
    [InlineData("  ", JSONObject.Type.STRING, "\"  \"")]
    [InlineData("", JSONObject.Type.STRING, "\"\"")]
    [InlineData("1.0", JSONObject.Type.NUMBER, "1")]
    [InlineData("true", JSONObject.Type.BOOL, "true")]
    [InlineData("null", JSONObject.Type.NULL, "null")]
    [InlineData("\"quoted\"", JSONObject.Type.STRING, "\"quoted\"")]
    [InlineData("abc", JSONObject.Type.STRING, "\"abc\"")]
    [InlineData("12ab", JSONObject.Type.STRING, "\"12ab\"")]
    [InlineData("[1, 2.5, \"x\"]", JSONObject.Type.ARRAY, "[1,2.5,\"x\"]")]
    [InlineData("{ \"a\" : { \"b\" : [ ] } }", JSONObject.Type.OBJECT, "{\"a\":{\"b\":[]}}")]
    [InlineData("18446744073709551615", JSONObject.Type.NULL, "18446744073709551615")]
    [InlineData("-9223372036854775808", JSONObject.Type.NUMBER, "-9223372036854775808")]
    [InlineData("\"\u4e2d\\n\"", JSONObject.Type.STRING, "\"\u4e2d\\n\"")]
    public void Text_rule_types_and_compact_print(string text, JSONObject.Type type, string printed)
    {
        using var log = EngineLog.Capture();
        var j = new JSONObject(text);
        Assert.Equal(type, j.type);
        Assert.Equal(printed, j.ToString());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void No_text_is_null_and_a_broken_structure_stays_text_with_the_format_error()
    {
        Assert.Equal(JSONObject.Type.NULL, new JSONObject((string?)null).type);
        Assert.Equal(JSONObject.Type.NULL, new JSONObject((JsonTreeNode?)null).type);
        using var log = EngineLog.Capture();
        // Text that opens like a structure but does not parse is also kept whole as a string, but
        // unlike plain words such as abc it logs one format error.
        var broken = new JSONObject("{\"a\":");
        Assert.Equal(JSONObject.Type.STRING, broken.type);
        Assert.Equal("{\"a\":", broken.str);
        Assert.Equal(new[] { "JSON FORMAT ERROR2!" }, log.Errors);
    }

    [Fact]
    public void Unsigned_64_bit_member_is_not_valid_but_still_reads_as_ulong()
    {
        var j = new JSONObject("{\"big\":18446744073709551615,\"u\":4000000000}");
        var big = j["big"]!;
        Assert.Equal(JSONObject.Type.NULL, big.type);
        Assert.False(JSONObject.IsValid(big));
        Assert.Equal(ulong.MaxValue, big.AsULong);
        // AsLong reinterprets the same 64 bits, so 2^64 - 1 reads as -1 instead of throwing. The
        // value 4000000000 is over the int range but fits a long, so it stays an ordinary NUMBER.
        Assert.Equal(-1L, big.AsLong);
        Assert.Equal(4000000000u, j["u"]!.AsUInt);
        Assert.Equal(JSONObject.Type.NUMBER, j["u"]!.type);
    }

    /// <summary>
    /// Fractions are cut toward zero, so 7.9 gives 7 and -7.9 gives -7. A number outside the int
    /// range throws instead of wrapping, and a quoted "1" is not converted. A small number such as
    /// 1 refuses AsULong, although a value too large for a long accepts it.
    /// </summary>
    [Theory]
    [InlineData("1", "int", "1")]
    [InlineData("7.9", "int", "7")]
    [InlineData("-7.9", "long", "-7")]
    [InlineData("5000000000", "double", "5000000000")]
    [InlineData("5000000000", "int", "cast")]
    [InlineData("\"1\"", "int", "cast")]
    [InlineData("1", "str", "cast")]
    [InlineData("1", "ulong", "cast")]
    [InlineData("true", "double", "cast")]
    public void Reads_convert_only_where_the_kinds_allow(string text, string read, string expected)
    {
        var j = new JSONObject(text);
        // The reads are wrapped in delegates so that a cast failure happens inside Assert.Throws
        // and not while the switch is evaluated.
        Func<object> get = read switch
        {
            "int" => () => j.AsInt,
            "long" => () => j.AsLong,
            "double" => () => j.AsDouble,
            "ulong" => () => j.AsULong,
            _ => () => j.str,
        };
        if (expected == "cast") Assert.Throws<InvalidCastException>(() => get());
        else Assert.Equal(expected, Convert.ToString(get(), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Members_keep_insertion_order_and_a_replaced_member_keeps_its_place()
    {
        var o = new JSONObject(JSONObject.Type.OBJECT);
        o.AddField("b", 1);
        o.AddField("a", "x");
        Assert.Equal("b", o.keys_at(0));
        // A string passed to AddField goes through the text rule, so "12" is stored as a number
        // and prints without quotes, while "x" stays a string.
        o.AddField("b", "12");
        Assert.Equal("{\"b\":12,\"a\":\"x\"}", o.ToString());
        Assert.Equal(new[] { "b", "a" }, o.keys.ToArray());
        // An index past the end gives an empty key, and GetListAt on an object gives null, so
        // neither call throws here.
        Assert.Equal("", o.keys_at(5));
        Assert.Equal("x", o.GetListAt(1)!.str);
        Assert.Null(o.GetListAt(2));
    }

    [Fact]
    public void Many_members_stay_in_order_past_the_index_threshold()
    {
        var o = new JSONObject(JSONObject.Type.OBJECT);
        // Names go in from k20 down to k1, which puts k15 at index 20 - 15 = 5. Setting it again
        // must change the value without moving it or raising the count above 20.
        for (int i = 20; i > 0; i--) o.AddField("k" + i, i);
        o.AddField("k15", 0);
        Assert.Equal("k20", o.keys_at(0));
        Assert.Equal(0, o["k15"]!.AsInt);
        Assert.Equal("k15", o.keys_at(5));
        Assert.Equal(20, o.keys_count);
    }

    /// <summary>
    /// Each row holds a starting text, a change that does not fit it, and the exact message and
    /// level expected. The levels differ by operation: adding a field to an array is a warning,
    /// while adding an item to an object is an error.
    /// </summary>
    public static TheoryData<string, Action<JSONObject>, string, LogLevel> Refusals => new()
    {
        { "[]", j => j.AddField("name", 1), "tried to add a field to a non-object JSONObject1.", LogLevel.Warning },
        { "{}", j => j.Add(new JSONObject(1)), "tried to add an object to a non-array JSONObject1.", LogLevel.Error },
        { "{}", j => j.Add(null), "ERROR! OBJ IS NULL,DO NOT TRY TO ADD A NULL VALUE.", LogLevel.Error },
        { "{}", j => j.SetField("a", (JSONObject?)null), "ERROR! OBJ IS NULL,DO NOT TRY TO ADD A NULL VALUE.", LogLevel.Error },
        { "{}", j => j.SetField(0, new JSONObject(1)), "tried to add a field to a non-ARRAY JSONObject1.", LogLevel.Warning },
        { "[]", j => j.AddTotalField(new JSONObject("{\"a\":1}")), "cur JSONObject can't merge", LogLevel.Error },
        { "{}", j => j.MergeTotalField(null), "cur JSONObject can't merge", LogLevel.Error },
        { "{}", j => j.Merge(new byte[] { (byte)'{' }), "JSON FORMAT ERROR2!", LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_log_their_exact_message_and_change_nothing(string start, Action<JSONObject> change, string message, LogLevel level)
    {
        var j = new JSONObject(start);
        // The capture starts after the starting text is parsed, so the comparison with a single
        // entry covers the change alone.
        using var log = EngineLog.Capture();
        change(j);
        Assert.Equal(new[] { new LogEntry(level, message) }, log.Entries);
        Assert.Equal(start, j.ToString());
    }

    [Fact]
    public void Copies_share_the_node_but_each_handle_keeps_its_own_key_cache()
    {
        var a = new JSONObject("{\"x\":1}");
        var b = a.Copy()!;
        // Reading keys fills the cache of a with one name. The member added through b is visible
        // to HasField at once, because the node is shared, but the keys of a stay at one until
        // SetKeys rebuilds them.
        Assert.Single(a.keys.ToArray());
        b.AddField("y", 2);
        Assert.True(a.HasField("y"));
        Assert.Single(a.keys.ToArray());
        a.SetKeys();
        Assert.Equal(new[] { "x", "y" }, a.keys.ToArray());
        // A change through a rebuilds its cache then; a later change through b stays unseen by it.
        a.AddField("z", 3);
        b.AddField("w", 4);
        Assert.Equal(new[] { "x", "y", "z" }, a.keys.ToArray());
    }

    [Fact]
    public void Arrays_index_missing_items_and_fill_gaps_with_null()
    {
        var arr = new JSONObject("[1]");
        // Past the end an array returns a handle of type NULL with IsAny false, unlike an object,
        // which returns null. A negative index gives null through the indexer but throws through
        // list_at.
        Assert.Equal(JSONObject.Type.NULL, arr.GetListAt(3)!.type);
        Assert.False(arr.GetListAt(3)!.IsAny);
        Assert.Null(arr[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => arr.list_at(-1));
        Assert.Null(arr["key"]);
        // Setting index 3 on a list of one item fills indexes 1 and 2 with null first.
        arr.SetField(3, new JSONObject("z"));
        Assert.Equal("[1,null,null,\"z\"]", arr.ToString());
        Assert.Throws<NotImplementedException>(() => new JSONObject(5).list_count);
    }

    [Fact]
    public void Merging_adds_or_replaces_members_sharing_nodes()
    {
        var a = new JSONObject("{\"a\":1,\"b\":2}");
        var other = new JSONObject("{\"b\":20,\"c\":{\"d\":1}}");
        // Copy shares the node, so AddTotalField through add already gives a the member c. It
        // leaves the existing b at 2; the later MergeTotalField is what overwrites b with 20.
        var add = a.Copy()!;
        add.AddTotalField(other);
        Assert.Equal("{\"a\":1,\"b\":2,\"c\":{\"d\":1}}", add.ToString());
        a.MergeTotalField(other);
        Assert.Equal("{\"a\":1,\"b\":20,\"c\":{\"d\":1}}", a.ToString());
        // The merged member c is the same node in both objects, so a change made through other
        // appears in a.
        other["c"]!.AddField("e", true);
        Assert.Equal("{\"d\":1,\"e\":true}", a["c"]!.ToString());
    }

    [Fact]
    public void Pretty_print_breaks_lines_and_indents_by_depth()
    {
        var j = new JSONObject("{\"a\":[1],\"b\":{}}");
        // Line endings are normalised before comparing, so the expected text holds on any
        // platform. The empty object stays on one line, while the array of one item is broken over
        // three.
        var pretty = j.ToString(true).Replace("\r\n", "\n");
        Assert.Equal("{\n  \"a\": [\n    1\n  ],\n  \"b\": {}\n}", pretty);
        Assert.Equal(pretty, j.print(true).Replace("\r\n", "\n"));
    }

    [Fact]
    public void Constructors_make_the_values_the_table_names()
    {
        // A bare type gives a ready value: NUMBER prints 0 and BOOL is true. A number outside the
        // enum becomes null instead of throwing.
        Assert.Equal("0", new JSONObject(JSONObject.Type.NUMBER).ToString());
        Assert.True(new JSONObject(JSONObject.Type.BOOL).b);
        Assert.Equal("null", new JSONObject((JSONObject.Type)42).ToString());
        Assert.Equal("{\"k\":\"v\"}", new JSONObject(new Dictionary<string, string> { ["k"] = "v" }).ToString());
        // StringJson skips the text rule, so the digits 12 stay a quoted string.
        Assert.Equal("\"12\"", JSONObject.StringJson("12").ToString());
        Assert.Equal("null", new JSONObject(Array.Empty<byte>(), false).ToString());
        // Broken bytes give null, where the string constructor would keep the broken text as a
        // string.
        Assert.Equal("null", new JSONObject("{x"u8.ToArray(), false).ToString());
        Assert.True(new JSONObject(5L).IsLong);
    }

    [Fact]
    public void Parse_and_print_from_eight_threads_give_correct_results()
    {
        // Mismatches are collected in a concurrent bag because an assertion thrown on a plain
        // thread would end the process and not just fail the test.
        var errors = new System.Collections.Concurrent.ConcurrentBag<string>();
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                // The thread number and the loop index are part of the text, so data mixed between
                // threads would show as a difference.
                string text = $"{{\"t\":{t},\"i\":{i},\"list\":[{i},{i + 1}],\"s\":\"v{t}-{i}\"}}";
                var j = new JSONObject(text);
                if (j.ToString() != text) errors.Add("compact " + text);
                var back = new JSONObject(j.ToString(true));
                if (back["s"]!.str != $"v{t}-{i}" || back["list"]![1]!.AsInt != i + 1) errors.Add("pretty " + text);
            }
        })).ToList();
        threads.ForEach(th => th.Start());
        foreach (var th in threads) Assert.True(th.Join(TimeSpan.FromSeconds(60)));
        Assert.Empty(errors);
    }
}
