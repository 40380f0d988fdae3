/*
 * Feeds JSONObject texts whose names and short values repeat, nearly match or use escapes, and
 * compares the compact print or the key order with the input. Round trips go through the string
 * constructor, while the refusal test uses the UTF-8 byte constructor, where a failed parse shows
 * as type NULL.
 */
using System.Text;
using Rampart.Client.Core;

namespace Rampart.Client.Tests.Core;

/// <summary>The reader reuses decoded names and short values; repeats, near-misses and odd spellings must still read exactly.</summary>
public class JsonObjectReaderCacheTests
{
    /// <summary>
    /// A duplicate name keeps its first place and takes its last value, so {"a":1,"b":2,"a":3}
    /// prints as {"a":3,"b":2}.
    /// </summary>
    [Theory]
    [InlineData("[{\"ab\":1},{\"ab\":2},{\"a\\u0062\":3}]", "[{\"ab\":1},{\"ab\":2},{\"ab\":3}]")]
    [InlineData("[{\"\u00e9t\u00e9\":\"\u00e9\"},{\"\u00e9t\u00e9\":\"\u00e9\"}]", "[{\"\u00e9t\u00e9\":\"\u00e9\"},{\"\u00e9t\u00e9\":\"\u00e9\"}]")]
    [InlineData("[\"ab\",\"ba\",\"ab\",\"abc\",\"a\",\"\"]", "[\"ab\",\"ba\",\"ab\",\"abc\",\"a\",\"\"]")]
    [InlineData("{\"k\":{\"k\":[{\"k\":\"k\"}],\"j\":1},\"j\":[[],{}]}", "{\"k\":{\"k\":[{\"k\":\"k\"}],\"j\":1},\"j\":[[],{}]}")]
    [InlineData("{\"a\":1,\"b\":2,\"a\":3}", "{\"a\":3,\"b\":2}")]
    [InlineData("{\"a\":1,\"b\":2,\"c\":3,\"d\":4,\"e\":5,\"f\":6,\"g\":7,\"h\":8,\"a\":[9],\"i\":10,\"h\":\"x\"}", "{\"a\":[9],\"b\":2,\"c\":3,\"d\":4,\"e\":5,\"f\":6,\"g\":7,\"h\":\"x\",\"i\":10}")]
    public void Repeated_and_unusual_names_and_values_read_exactly(string text, string printed)
    {
        var j = new JSONObject(text);
        Assert.Equal(printed, j.ToString());
        Assert.Equal(printed, new JSONObject(j.ToString()).ToString());
    }

    [Fact]
    public void Many_distinct_and_long_names_all_survive_in_order()
    {
        // Every seventh name is 70 letters plus its index, so the long names share a prefix and
        // differ just at the end.
        var names = Enumerable.Range(0, 3000).Select(i => i % 7 == 0 ? new string('n', 70) + i : "m" + i).ToArray();
        var text = "{" + string.Join(",", names.Select((n, i) => $"\"{n}\":\"v{i % 40}\"")) + "}";
        var j = new JSONObject(text);
        Assert.Equal(names, j.keys.ToArray());
        Assert.Equal("v" + (2999 % 40), j[names[2999]]!.str);
    }

    [Fact]
    public void Invalid_utf8_in_a_name_is_still_refused_after_valid_ones()
    {
        var ok = new JSONObject(Encoding.UTF8.GetBytes("{\"na\":1}"), binary: false);
        Assert.Equal(1, ok["na"]!.n1);
        var bad = Encoding.UTF8.GetBytes("{\"nX\":1}");
        // Index 3 is the X, after the brace, the quote and the n; 0xFF cannot occur in UTF-8.
        bad[3] = 0xFF;
        Assert.Equal(JSONObject.Type.NULL, new JSONObject(bad, binary: false).type);
    }
}
