/*
 * Pins down how JsonRecord turns plain objects into JSON text and back. The nested Sample and Leaf
 * types have non-default starting values, so a test can tell a value that was read from one the
 * constructor left in place. The tests cover partial input, a full round trip, input that must be
 * refused, and explicit nulls.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Serialization;

public sealed class JsonRecordTests
{
    /// <summary>
    /// East is 3 rather than 1, so its number differs from its position in the list.
    /// </summary>
    public enum Facing { North = 0, East = 3 }

    public sealed class Leaf
    {
        public int n = 7;
        public List<int> points = new() { 1 };
    }

    public sealed class Sample
    {
        public int count = 2;
        public float rate = 0.5f;
        public bool on;
        public string? label = "x";
        public Facing facing = Facing.East;
        public List<Leaf> leaves = new();
        public float[]? weights;
        public Leaf single = new();
        public GameObject? link;
        [NonSerialized] public Leaf? runtime;
#pragma warning disable CA2211 // the record must carry a public static field to show the serialiser skips it
        public static int s_ignored = 9;
#pragma warning restore CA2211
    }

    [Fact]
    public void Absent_keys_keep_the_constructor_values_and_unknown_keys_are_ignored()
    {
        // "single" is given only in part: n becomes 3, while points keeps the constructor's list.
        var r = JsonRecord.FromJson<Sample>("""{ "count": 5, "unknown": [1, {"a": 2}], "single": { "n": 3 } }""");
        Assert.Equal(5, r.count);
        Assert.Equal(0.5f, r.rate);
        Assert.Equal("x", r.label);
        Assert.Equal(Facing.East, r.facing);
        Assert.Empty(r.leaves);
        Assert.Null(r.weights);
        Assert.Equal(3, r.single.n);
        Assert.Equal(new[] { 1 }, r.single.points);
    }

    [Fact]
    public void Nested_records_lists_arrays_and_enums_read_back_as_they_were_written_in_declaration_order()
    {
        using var host = new HeadlessHost(new HeadlessOptions());
        var r = new Sample { count = -4, rate = 1e-5f, on = true, label = "a\"b", facing = Facing.North, weights = new[] { 1.5f, 0 } };
        // The initializer adds to the list the constructor made, so points holds 1, 2, 3.
        r.leaves.Add(new Leaf { n = 1, points = { 2, 3 } });
        r.link = new GameObject("not written");
        r.runtime = new Leaf();

        var text = JsonRecord.ToJson(r);
        // Enums are written as numbers, and link, runtime and the static field leave no key
        // behind.
        Assert.Equal("""{"count":-4,"rate":1E-05,"on":true,"label":"a\"b","facing":0,"leaves":[{"n":1,"points":[1,2,3]}],"weights":[1.5,0],"single":{"n":7,"points":[1]}}""", text);
        var back = JsonRecord.FromJson<Sample>(text);
        // Equal text also shows that a read list replaces the constructor's one; appending would
        // give 1, 1, 2, 3.
        Assert.Equal(text, JsonRecord.ToJson(back));
        Assert.Null(back.link);
        Assert.Null(back.runtime);
    }

    /// <summary>
    /// Besides broken syntax and wrong kinds, numbers must fit the field: 1.5 is not whole,
    /// 99999999999 exceeds an int, and 1e300 fits a double but not a float.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"count\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"count\": \"five\" }")]
    [InlineData("{ \"count\": 1.5 }")]
    [InlineData("{ \"count\": 99999999999 }")]
    [InlineData("{ \"leaves\": {} }")]
    [InlineData("{ \"single\": 3 }")]
    [InlineData("{ \"on\": 1 }")]
    [InlineData("{ \"rate\": 1e999 }")]
    [InlineData("{ \"rate\": 1e300 }")]
    [InlineData("{ \"leaves\": [[1]] }")]
    public void Text_that_does_not_make_the_record_is_refused(string text)
    {
        Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<Sample>(text));
    }

    [Fact]
    public void A_null_keeps_the_lists_and_records_the_constructor_made()
    {
        // Null is accepted for every kind here, but only the string actually takes it.
        var r = JsonRecord.FromJson<Sample>("""{ "leaves": null, "single": null, "label": null }""");
        Assert.NotNull(r.leaves);
        Assert.NotNull(r.single);
        Assert.Null(r.label);
    }
}
