/*
 * Feeds handmade bodies to NetHttp.ParseData and NetHttp.StringSplit. A body is one leading byte,
 * a JSON head with the result codes, then containers, and a container's data is again a run of
 * blocks, one for each table. B, Block and Enciphered build these layers, Parse runs the parser on
 * a fresh package, and Names flattens the resulting tables into text to compare. The tests change
 * static state such as Const, MsgManager and the cipher key, so the class belongs to a collection,
 * whose tests xUnit does not run in parallel with one another.
 */
using System.Text;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Net;

/// <summary>The HTTP answer parser against hand-written bodies (not the development server's writer).</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class HttpAnswerParseTests : IDisposable
{
    private readonly ConstSnapshot _const = new();
    private readonly Rampart.Engine.HeadlessHost _host = new();
    private readonly List<string> _broadcasts = new();

    public HttpAnswerParseTests()
    {
        // With encryption off, blocks flagged as enciphered still lose their outer bytes but are
        // not deciphered, so tests can write readable text in them.
        Const.WITH_ENCRYPT = false;
        // Records the key of each broadcast, which lets a test see that a failure was reported.
        MsgManager.s_broadcast_tap = (key, _) => _broadcasts.Add(key);
    }

    public void Dispose()
    {
        _host.Dispose();
        _const.Dispose();
    }

    /// <summary>
    /// Joins strings as UTF-8 and byte arrays as they are; a part of another type fails the cast.
    /// </summary>
    private static byte[] B(params object[] parts)
    {
        var all = new List<byte>();
        foreach (var p in parts) all.AddRange(p is string s ? Encoding.UTF8.GetBytes(s) : (byte[])p);
        return all.ToArray();
    }

    /// <summary>A block in the wire form: head, 9 unread bytes, data (en_flag 0).</summary>
    private static byte[] Block(string name, long ts, byte[] data) => B("[" + name + ":m:" + ts + ":0:" + data.Length + "]", "#########", data);

    private const string Ok = "{\"ret_code\":0,\"ret_time_s\":1}";

    private static (int result, HttpPackage pkg) Parse(byte[] body)
    {
        var pkg = new HttpPackage(1, "http://h/x?", 15, "h cmd:x seq:1");
        return (NetHttp.ParseData(body, pkg), pkg);
    }

    /// <summary>
    /// Lists tables in package order, for example a=x,b=y, so a comparison covers order, names and
    /// data together.
    /// </summary>
    private static string Names(HttpPackage p) => string.Join(",", p.m_data_list.Select(t => t.m_table_name + "=" + Encoding.UTF8.GetString(t.m_data.Span)));

    /// <summary>
    /// The time is required only with ret_code 0: a code of 3 without it returns 3. Codes must be
    /// whole numbers that fit an int, so 2.0 passes but 1.5, 5000000000 and quoted digits do not.
    /// The two huge lengths are the largest long and that minus 9; the second reaches the limit
    /// exactly once the 9 unread bytes are added, so a bounds check must not wrap there either.
    /// </summary>
    [Theory]
    [InlineData("", (int)NetHttp.DATA_ERROR.PARSE_NULL)]
    [InlineData("{\"ret_code\":0,\"ret_time_s\":1}", (int)NetHttp.DATA_ERROR.HEADER_NULL)] // "{" at 0 is not a start
    [InlineData(" no header here", (int)NetHttp.DATA_ERROR.HEADER_NULL)]
    [InlineData(" {not json}", (int)NetHttp.DATA_ERROR.HEADER_NULL)]
    [InlineData(" {\"refresh_code\":1}", (int)NetHttp.DATA_ERROR.NO_RET_CODE)]
    [InlineData(" {\"ret_code\":0}", (int)NetHttp.DATA_ERROR.NO_RET_TIME)]
    [InlineData(" {\"ret_code\":3}", 3)]
    [InlineData(" {\"ret_code\":0,\"ret_time_s\":5}", 0)]
    [InlineData(" " + Ok + "[c:m:1:0:2]#########", (int)NetHttp.DATA_ERROR.PARSE_NULL)] // container runs past the body
    [InlineData(" {\"ret_code\":0,\"ret_time_s\":0}[::5:0:9223372036854775807]#########", (int)NetHttp.DATA_ERROR.PARSE_NULL)] // length wraps a sum
    [InlineData(" {\"ret_code\":0,\"ret_time_s\":0}[::5:0:9223372036854775798]#########", (int)NetHttp.DATA_ERROR.PARSE_NULL)]
    [InlineData(" {\"ret_code\":\"0\",\"ret_time_s\":1}", (int)NetHttp.DATA_ERROR.NO_RET_CODE)]
    [InlineData(" {\"ret_code\":null,\"ret_time_s\":1}", (int)NetHttp.DATA_ERROR.NO_RET_CODE)]
    [InlineData(" {\"ret_code\":true,\"ret_time_s\":1}", (int)NetHttp.DATA_ERROR.NO_RET_CODE)]
    [InlineData(" {\"ret_code\":[],\"ret_time_s\":1}", (int)NetHttp.DATA_ERROR.NO_RET_CODE)]
    [InlineData(" {\"ret_code\":5000000000,\"ret_time_s\":1}", (int)NetHttp.DATA_ERROR.NO_RET_CODE)]
    [InlineData(" {\"ret_code\":1.5,\"ret_time_s\":1}", (int)NetHttp.DATA_ERROR.NO_RET_CODE)]
    [InlineData(" {\"ret_code\":0,\"refresh_code\":\"1\",\"ret_time_s\":1}", (int)NetHttp.DATA_ERROR.NO_RET_CODE)]
    [InlineData(" {\"ret_code\":0,\"refresh_code\":5000000000,\"ret_time_s\":1}", (int)NetHttp.DATA_ERROR.NO_RET_CODE)]
    [InlineData(" {\"ret_code\":2.0,\"ret_time_s\":1}", 2)]
    public void Result_codes(string body, int expected)
    {
        var (r, pkg) = Parse(Encoding.UTF8.GetBytes(body));
        Assert.Equal(expected, r);
        Assert.Empty(pkg.m_data_list);
    }

    [Fact]
    public void A_huge_inner_length_fails_that_container_only()
    {
        // The failing container's tables before the bad block count neither as new ones nor as later ones of a name.
        var inner = B(Block("a", 1, B("late")), Block("n", 1, B("new")), "[t::5:0:9223372036854775807]#########");
        // The bad container lies between two good ones. Its "late" must not replace the x of table
        // a, its n must not appear, and b after it must still be read.
        var (r, pkg) = Parse(B(" ", Ok, Block("good", 1, Block("a", 1, B("x"))), Block("bad", 1, inner), Block("more", 1, Block("b", 1, B("y")))));
        Assert.Equal(0, r);
        Assert.Equal("a=x,b=y", Names(pkg));
    }

    /// <summary>
    /// The last argument of ParseData tells whether the number came from the server's ret_code or
    /// from the parser, which the sign alone cannot show. Tables come along with -1 because
    /// refresh_code is 1, and are left out with -4.
    /// </summary>
    [Theory]
    [InlineData(" {\"ret_code\":-1,\"refresh_code\":1,\"ret_time_s\":1}", -1, true, "a=x")]
    [InlineData(" {\"ret_code\":-4}", -4, true, "")]
    [InlineData(" {\"refresh_code\":1}", (int)NetHttp.DATA_ERROR.NO_RET_CODE, false, "")]
    [InlineData(" {\"ret_code\":0}", (int)NetHttp.DATA_ERROR.NO_RET_TIME, false, "")]
    public void A_negative_server_code_is_told_apart_from_a_parse_result(string head, int expected, bool fromServer, string tables)
    {
        var pkg = new HttpPackage(1, "http://h/x?", 15, "h cmd:x seq:1");
        int r = NetHttp.ParseData(B(head, Block("box", 1, Block("a", 1, B("x")))), pkg, out bool server);
        Assert.Equal((expected, fromServer, tables), (r, server, Names(pkg)));
    }

    [Fact]
    public void A_missing_package_is_PARAM_NULL() => Assert.Equal((int)NetHttp.DATA_ERROR.PARAM_NULL, NetHttp.ParseData(B(" " + Ok), null));

    [Fact]
    public void Inner_tables_take_the_container_timestamp_and_a_later_same_name_table_wins()
    {
        // Table a occurs twice; the later A2 replaces the data, but a keeps its place before b.
        var inner = B(Block("a", 100, B("A1")), Block("b", 200, B("B")), Block("a", 300, B("A2")));
        var body = B(" ", Ok, Block("box", 7, inner));
        var (r, pkg) = Parse(body);
        Assert.Equal(0, r);
        Assert.Equal("a=A2,b=B", Names(pkg));

        var tables = new OrderedDictionary<string, NetHttp.DataTableBrief>();
        // Passing true and 7 makes the tables take 7 in place of their own 100, 200 and 300.
        Assert.Equal(NetHttp.SPLIT_ERROR.NORMAL, NetHttp.StringSplit(inner, tables, 0, true, 7));
        Assert.All(tables.Values, t => Assert.Equal(7, t.m_timestamp));
        Assert.Equal(1, tables.Values.Single(t => t.m_table_name == "a").m_dom_type);
    }

    [Fact]
    public void An_enciphered_block_of_length_10_gives_the_8_bytes_from_11_to_18_after_its_bracket()
    {
        // After the bracket come 9 unread bytes, then the 10 counted ones. Dropping the first and
        // last of those leaves bytes 11 to 18.
        var bytes = B("[t:m:1:1:10]", "123456789", "<ABCDEFGH>", "[u:m:1:0:1]", "#########", "Z");
        var tables = new OrderedDictionary<string, NetHttp.DataTableBrief>();
        Assert.Equal(NetHttp.SPLIT_ERROR.NORMAL, NetHttp.StringSplit(bytes, tables, 0, false, 0));
        Assert.Equal("ABCDEFGH", Encoding.ASCII.GetString(tables["t"].m_byte_data));
        // The scan resumes length + 10 after "]", so the next block is found.
        Assert.Equal("Z", Encoding.ASCII.GetString(tables["u"].m_byte_data));
    }

    [Fact]
    public void A_zero_byte_where_a_block_could_start_ends_the_scan()
    {
        // The scan stops at the 0 before it reaches the box, and the result is still 0 with no
        // tables.
        var (r, pkg) = Parse(B(" ", Ok, new byte[] { 0 }, Block("box", 1, Block("a", 1, B("x")))));
        Assert.Equal(0, r);
        Assert.Empty(pkg.m_data_list);

        // A 0 inside block data is data, not an end.
        var (r2, pkg2) = Parse(B(" ", Ok, Block("box", 1, Block("a", 1, new byte[] { 0, 65 }))));
        Assert.Equal(0, r2);
        Assert.Equal(new byte[] { 0, 65 }, pkg2.m_data_list.Single().m_data.ToArray());
    }

    /// <summary>A container in the enciphered wire form (en_flag 1): its first and last data byte are dropped.</summary>
    private static byte[] Enciphered(string name, byte[] inner) => B("[" + name + ":m:1:1:" + (inner.Length + 2) + "]", "#########", "<", inner, ">");

    [Fact]
    public void Tables_of_enciphered_containers_keep_their_bytes_when_a_later_container_deciphers_through_the_same_buffer()
    {
        // Names reads the data after the whole body is parsed, so a table still pointing into a
        // reused buffer would show the bytes of the second container.
        var (r, pkg) = Parse(B(" ", Ok, Enciphered("one", Block("a", 1, B("first"))), Enciphered("two", Block("b", 1, B("other"))), Block("plain", 1, Block("c", 1, B("z")))));
        Assert.Equal(0, r);
        Assert.Equal("a=first,b=other,c=z", Names(pkg));
    }

    [Fact]
    public void A_table_name_seen_before_is_handed_on_as_the_same_text()
    {
        var body = B(" ", Ok, Block("box", 1, B(Block("hero", 1, B("x")), Block("item", 1, B("y")))));
        var first = Parse(body).pkg.m_data_list;
        var second = Parse(body).pkg.m_data_list;
        Assert.Equal(new[] { "hero", "item" }, second.Select(t => t.m_table_name));
        // Compares references, not text: a second string with equal letters would fail.
        Assert.All(first.Zip(second), p => Assert.Same(p.First.m_table_name, p.Second.m_table_name));
    }

    /// <summary>
    /// A non-zero code normally drops the tables; refresh_code 1 lets them through while the code
    /// is still returned.
    /// </summary>
    [Fact]
    public void A_non_zero_code_with_refresh_code_1_still_carries_its_tables()
    {
        var (r, pkg) = Parse(B(" {\"ret_code\":7,\"refresh_code\":1,\"ret_time_s\":1}", Block("box", 1, Block("a", 1, B("x")))));
        Assert.Equal(7, r);
        Assert.Equal("a=x", Names(pkg));
    }

    /// <summary>
    /// Each tail follows two valid blocks, so the split fails only after it has made changes. The
    /// fifth announces 5 bytes but has 1, and the last has 4 of the 9 unread bytes.
    /// </summary>
    [Theory]
    [InlineData("[a:m:1:0]#########x", NetHttp.SPLIT_ERROR.FORMAT_ERR)]        // four fields
    [InlineData("[a:m:one:0:1]#########x", NetHttp.SPLIT_ERROR.FORMAT_ERR)]    // timestamp not a number
    [InlineData("[a:m:1:0:-1]#########x", NetHttp.SPLIT_ERROR.FORMAT_ERR)]     // negative length
    [InlineData("[a:m:1:1:1]#########x", NetHttp.SPLIT_ERROR.FORMAT_ERR)]      // enciphered, cannot drop two bytes
    [InlineData("[a:m:1:0:5]#########x", NetHttp.SPLIT_ERROR.DATA_OUT_OF_INDEX)]
    [InlineData("[a:m:1:0:0]####", NetHttp.SPLIT_ERROR.HEADER_OUT_OF_INDEX)]
    public void A_failed_split_removes_only_what_it_added(string tail, NetHttp.SPLIT_ERROR expected)
    {
        var tables = new OrderedDictionary<string, NetHttp.DataTableBrief>();
        Assert.Equal(NetHttp.SPLIT_ERROR.NORMAL, NetHttp.StringSplit(Block("old", 1, B("1")), tables, 0, false, 0));
        var bytes = B(Block("old", 2, B("2")), Block("new", 2, B("n")), tail);
        Assert.Equal(expected, NetHttp.StringSplit(bytes, tables, 0, false, 0));
        // The new table is gone and old holds its first value again, so a replaced entry is
        // restored and not merely removed.
        Assert.Equal("old", Assert.Single(tables.Keys));
        Assert.Equal("1", Encoding.ASCII.GetString(tables["old"].m_byte_data));
    }

    [Fact]
    public void A_container_that_does_not_decipher_is_skipped_and_reported_and_the_rest_is_used()
    {
        Const.WITH_ENCRYPT = true;
        // The key is static, so the finally block clears it again even if an assertion fails.
        Rampart.CryptCompress.CryptLib.SetKey(new byte[32]);
        try
        {
            // The length of 30 counts the 28 data bytes and the two outer ones, so the block is
            // well formed and fails only at deciphering. The good container has flag 0 and needs
            // no key.
            var bad = B("[bad:m:1:1:30]", "#########", "<", new byte[28], ">");
            var (r, pkg) = Parse(B(" ", Ok, bad, Block("good", 1, Block("a", 1, B("x")))));
            Assert.Equal(0, r);
            Assert.Equal("a=x", Names(pkg));
            Assert.Contains("system:action_send_operate_log", _broadcasts);
        }
        finally { Rampart.CryptCompress.CryptLib.SetKey(null); }
    }
}
