/*
 * Runs JSONObject's byte constructor over a folder of JSON files whose name prefix sets the
 * expectation. A y_ file must get the kind System.Text.Json reports, an n_ file must end as type
 * NULL, and an i_ file may give any result as long as parsing and printing do not throw. Files
 * hands the theories bare names, and they read the bytes from Dir themselves.
 */
using System.Text.Json;
using Rampart.Client.Core;

namespace Rampart.Client.Tests.Core;

/// <summary>The public JSON parsing suite: accepted texts parse to the right kind, refused ones give no value, the rest never crash.</summary>
public class JsonObjectSuiteTests
{
    private static readonly string Dir = Path.Combine(AppContext.BaseDirectory, "TestData", "json-parsing");

    public static TheoryData<string> Files(string prefix)
    {
        var data = new TheoryData<string>();
        // Sorting gives the cases a fixed order, because Directory.GetFiles promises none.
        foreach (var f in Directory.GetFiles(Dir, prefix + "*.json").Order()) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files), "y_")]
    public void Accepted_texts_parse_to_their_kind(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Dir, file));
        var expected = ExpectedKind(bytes);
        var o = new JSONObject(bytes, false);
        Assert.Equal(expected, o.type);
        if (expected is JSONObject.Type.OBJECT or JSONObject.Type.ARRAY)
        {
            // What it prints is JSON again, with the same shape.
            using var printed = JsonDocument.Parse(o.ToString());
            Assert.Equal(expected == JSONObject.Type.OBJECT ? JsonValueKind.Object : JsonValueKind.Array, printed.RootElement.ValueKind);
        }
    }

    [Theory]
    [MemberData(nameof(Files), "n_")]
    public void Refused_texts_give_no_value(string file)
    {
        var o = new JSONObject(File.ReadAllBytes(Path.Combine(Dir, file)), false);
        Assert.Equal(JSONObject.Type.NULL, o.type);
    }

    [Theory]
    [MemberData(nameof(Files), "i_")]
    public void Implementation_defined_texts_do_not_crash(string file)
    {
        var o = new JSONObject(File.ReadAllBytes(Path.Combine(Dir, file)), false);
        _ = o.ToString();
    }

    /// <summary>
    /// Takes the expected kind from a second, independent parser. MaxDepth is raised because the
    /// default of 64 would throw on deeper nesting. The literal null falls to the last arm, so it
    /// shares type NULL with refused texts.
    /// </summary>
    private static JSONObject.Type ExpectedKind(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 1024 });
        return doc.RootElement.ValueKind switch
        {
            JsonValueKind.Object => JSONObject.Type.OBJECT,
            JsonValueKind.Array => JSONObject.Type.ARRAY,
            JsonValueKind.String => JSONObject.Type.STRING,
            JsonValueKind.Number => JSONObject.Type.NUMBER,
            JsonValueKind.True or JsonValueKind.False => JSONObject.Type.BOOL,
            _ => JSONObject.Type.NULL,
        };
    }
}
