/*
 * Checks that a parsed JSON tree, which creates nodes for its members only when they are asked
 * for, still behaves as if each member had been one node from the start. The tests reach the same
 * member by different routes, threads or handles and compare references, or change it through one
 * handle and read it through another and through the printed text. Because printed text is
 * compared exactly, the input strings are written in the form ToString gives, without blanks.
 */
using Rampart.Client.Core;

namespace Rampart.Client.Tests.Core;

/// <summary>
/// A parsed tree keeps its scalars and small containers in their containers until asked for: whichever way a member or
/// item is reached, and however often, it is one node, and a change to it shows everywhere.
/// </summary>
public class JsonObjectNodeIdentityTests
{
    /// <summary>
    /// Covers each kind of value once; 5000000000 lies above the int limit of 2147483647, so it
    /// must be read as a long.
    /// </summary>
    private const string Text = "{\"id\":7,\"name\":\"unit\",\"hp\":1.5,\"ok\":true,\"none\":null,\"big\":5000000000,\"tags\":[\"a\",2,false],\"pos\":{\"x\":1,\"y\":[]}}";

    /// <summary>
    /// Ways from an object to one member's node: by name, by position, through the table, through
    /// the member list, and through a copy. The last one belongs here because Copy hands out the
    /// same nodes rather than duplicates.
    /// </summary>
    private static readonly Func<JSONObject, string, JsonTreeNode>[] Reaches =
    [
        (j, name) => j[name]!.Node!,
        (j, name) => j.GetListAt(Array.IndexOf(j.keys.ToArray(), name))!.Node!,
        (j, name) => j.AsTable[name],
        (j, name) => j.Node!.Members.All.Single(m => m.Key == name).Value,
        (j, name) => j.Copy()![name]!.Node!,
    ];

    [Theory]
    [InlineData("name", JsonNodeKind.String)]
    [InlineData("id", JsonNodeKind.Int)]
    [InlineData("tags", JsonNodeKind.Array)]
    [InlineData("pos", JsonNodeKind.Object)]
    public void Every_way_to_a_parsed_member_gives_one_node(string name, JsonNodeKind kind)
    {
        // A fresh parse for each round lets each route be the one that first creates the node; the
        // inner loop then checks that the others find it, including the same route asked again.
        for (int way = 0; way < Reaches.Length; way++)
        {
            var j = new JSONObject(Text);
            var first = Reaches[way](j, name);
            Assert.Equal(kind, first.Kind);
            foreach (var reach in Reaches) Assert.Same(first, reach(j, name));
        }
    }

    [Fact]
    public void A_change_to_a_parsed_container_shows_through_its_parent_and_every_handle()
    {
        var j = new JSONObject("{\"list\":[{\"a\":1},[2]],\"pos\":{\"x\":1}}");
        var first = j["list"]![0]!;
        var inner = j["list"]!.AsArray[1];
        first.AddField("b", 2);
        // Wrapping a node in a new JSONObject does not detach it: the 3 added through this
        // temporary handle appears in the tree, turning [2] into [2,3].
        new JSONObject(inner).Add(new JSONObject(3));
        j["pos"]!.AddField("y", "z");
        Assert.Equal(2, j["list"]![0]!["b"]!.AsInt);
        Assert.Equal(new[] { "x", "y" }, j["pos"]!.keys.ToArray());
        Assert.Equal("{\"list\":[{\"a\":1,\"b\":2},[2,3]],\"pos\":{\"x\":1,\"y\":\"z\"}}", j.ToString());
    }

    /// <summary>
    /// Each row gives the text, a change to one container and the text expected after it. Setting
    /// index 2 of [1] fills the gap with null, giving [1,null,5]. The last row grows an object from
    /// nine members to ten and then overwrites its first, which must keep its place.
    /// </summary>
    public static TheoryData<string, Action<JSONObject>, string> NeighbourChanges => new()
    {
        { "[{\"a\":1},{\"b\":2}]", j => j[0]!.AddField("c", 3), "[{\"a\":1,\"c\":3},{\"b\":2}]" },
        { "[{\"a\":1},{\"b\":2}]", j => j[0]!.AddField("a", "x"), "[{\"a\":\"x\"},{\"b\":2}]" },
        { "[{\"a\":1},{\"b\":2}]", j => { var first = j[0]!; first.Clear(); first.AddField("z", 1); }, "[{\"z\":1},{\"b\":2}]" },
        { "[[1],[2]]", j => j[0]!.SetField(2, new JSONObject(5)), "[[1,null,5],[2]]" },
        { "[[1],[2]]", j => j[0]!.SetField(0, new JSONObject(5)), "[[5],[2]]" },
        { "[[1],[2]]", j => j[1]!.Add(new JSONObject(3)), "[[1],[2,3]]" },
        {
            "[{\"a\":1,\"b\":2,\"c\":3,\"d\":4,\"e\":5,\"f\":6,\"g\":7,\"h\":8,\"i\":9},{\"z\":0}]",
            j => { j[0]!.AddField("j", 10); j[0]!.AddField("a", 0); },
            "[{\"a\":0,\"b\":2,\"c\":3,\"d\":4,\"e\":5,\"f\":6,\"g\":7,\"h\":8,\"i\":9,\"j\":10},{\"z\":0}]"
        },
    };

    [Theory]
    [MemberData(nameof(NeighbourChanges))]
    public void Changing_a_parsed_container_leaves_its_neighbours_as_they_were(string text, Action<JSONObject> change, string printed)
    {
        // A short document and a long one (whose containers share storage), the same otherwise.
        foreach (var tail in new[] { "", ",\"" + new string('p', JsonTreeReader.BlocksFrom) + "\"" })
        {
            // The closing bracket is cut off so that the tail becomes one more array item:
            // "[[1],[2]]" turns into "[[1],[2],\"ppp…\"]". The string of BlocksFrom letters makes
            // the document long enough for the shared storage.
            var j = new JSONObject(text[..^1] + tail + "]");
            change(j);
            Assert.Equal(printed[..^1] + tail + "]", j.ToString());
        }
    }

    [Fact]
    public void A_change_to_a_parsed_scalar_shows_through_its_parent_and_every_handle()
    {
        var j = new JSONObject(Text);
        var id = j["id"]!;
        var item = j["tags"]![1]!;
        // Taken before the merge, so the later check on its kind shows that the existing node was
        // changed in place and not exchanged for a new one.
        var again = j["tags"]!.AsArray[1];
        // Merging into a scalar replaces its value and even its kind: 7 becomes an object here,
        // and 2 becomes an array below.
        Assert.True(id.Merge("{\"x\":1}"u8.ToArray()));
        Assert.True(item.Merge("[3]"u8.ToArray()));
        Assert.Equal("{\"x\":1}", j["id"]!.ToString());
        Assert.Equal(1, j["id"]!["x"]!.AsInt);
        Assert.Equal(JsonNodeKind.Array, again.Kind);
        Assert.Equal(Text.Replace("\"id\":7", "\"id\":{\"x\":1}").Replace("[\"a\",2,false]", "[\"a\",[3],false]"), j.ToString());
    }

    [Fact]
    public void Scalars_read_the_same_from_their_slots_and_from_their_nodes()
    {
        var j = new JSONObject(Text);
        // Printing reads the slots; the reads below make nodes; printing again reads those nodes.
        Assert.Equal(Text, j.ToString());
        Assert.Equal(7, j["id"]!.AsInt);
        Assert.Equal("unit", j["name"]!.str);
        Assert.Equal(1.5, j["hp"]!.n);
        Assert.True(j["ok"]!.b);
        Assert.True(j["none"]!.IsNull);
        Assert.Equal(5_000_000_000L, j["big"]!.l);
        Assert.True(j["big"]!.IsLong);
        Assert.Equal(new object[] { "a", 2, false }, j["tags"]!.AsArray.Select(n => n.Kind switch
        {
            JsonNodeKind.String => (object)n.AsString,
            JsonNodeKind.Int => n.AsInt,
            _ => n.AsBool,
        }));
        Assert.Equal(Text, j.ToString());
    }

    [Fact]
    public void Readers_on_many_threads_share_one_node_per_item()
    {
        const int items = 20_000;
        var j = new JSONObject("[" + string.Join(",", Enumerable.Range(0, items)) + "]");
        // Each thread fills only its own row, and the rows are compared only after the joins, so
        // the test needs no lock of its own.
        var seen = new JsonTreeNode[8][];
        using var start = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            var mine = seen[t] = new JsonTreeNode[items];
            // Releases all eight threads together, so that they ask for the same items while many
            // nodes have yet to be created.
            start.SignalAndWait();
            for (int i = 0; i < items; i++) mine[i] = j.GetListAt(i)!.Node!;
        })).ToList();
        threads.ForEach(th => th.Start());
        foreach (var th in threads) Assert.True(th.Join(TimeSpan.FromSeconds(60)));
        // Compares by reference with the first thread's row: two equal but separate nodes for one
        // item would let a change through one of them go unseen by the other.
        for (int i = 0; i < items; i++)
            for (int t = 1; t < 8; t++) Assert.Same(seen[0][i], seen[t][i]);
    }
}
