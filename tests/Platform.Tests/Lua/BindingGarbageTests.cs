using Rampart.Lua;
using Rampart.Platform.Tests.Lua.Fixtures;

namespace Rampart.Platform.Tests.Lua;

/// <summary>
/// What the binding leaves for the collector on the paths a running game takes again and again:
/// texts handed to script callbacks (the bus's messages), members read by scripts. Measured as
/// the main thread's allocated bytes over repeated calls, after one call that warms every cache.
/// </summary>
public sealed class BindingGarbageTests : IDisposable
{
    private readonly LuaState _lua = new();

    public BindingGarbageTests() => _lua.Register<SampleNode>();

    public void Dispose() => _lua.Dispose();

    private static long Spent(Action run, int times)
    {
        run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times; i++) run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static TheoryData<string> Texts => new()
    {
        "RTSBattle:action_click",
        "é✓ \U0001F600 and a lone half \uD800 of a pair",
        // Past what is encoded on the stack: a long answer's text.
        string.Concat(Enumerable.Repeat("{\"position\":{\"x\":1.500},\"name\":\"\u00e9\"}", 60)),
        "",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_handed_to_a_script_callback_arrives_whole_and_leaves_nothing_behind(string text)
    {
        _lua.DoString("heard = 0 function on_message(key, text) if key == expected_key and text == expected then heard = heard + 1 end end");
        _lua["expected_key"] = "key";
        _lua["expected"] = text;
        var callback = _lua.GetFunction("on_message")!.ToDelegate<Action<string, string>>();

        long spent = Spent(() => callback("key", text), 100);

        Assert.Equal(101L, _lua["heard"]);
        // The same bytes as the runtime's own encoder makes (a lone surrogate as U+FFFD).
        Assert.Equal((long)System.Text.Encoding.UTF8.GetByteCount(text), _lua.DoString("return #expected")[0]);
        // Nothing per call (a byte array per text was at least 64 B a call); the interpreter's
        // collector may give back an earlier test's objects meanwhile.
        Assert.True(spent < 512, $"{spent} B over 100 calls");
    }

    [Fact]
    public void A_member_read_again_and_again_by_a_script_makes_no_new_key()
    {
        _lua.DoString("function read(n, times) local s for i = 1, times do s = n.Name end return s end");
        var read = _lua.GetFunction("read")!.ToDelegate<Func<SampleNode, int, string>>();
        var node = new SampleNode { Name = "gate" };
        // Past the runtime's own first reads of the field (it prepares a faster reader after a few).
        Assert.Equal("gate", read(node, 500));

        // The least of three rounds: the interpreter's collector may finish off an earlier test's
        // objects in any one of them (seen once at 3.9 KB), a key made per read is in every round.
        long few = long.MaxValue, many = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            few = Math.Min(few, Spent(() => read(node, 10), 3));
            many = Math.Min(many, Spent(() => read(node, 1010), 3));
        }

        // A thousand reads more cost less than a byte each; a key made per read costs its text every time.
        Assert.True(many - few < 1024, $"10 reads: {few} B, 1010 reads: {many} B");
    }

    [Fact]
    public void A_text_a_script_hands_over_again_and_again_is_read_without_copies()
    {
        _lua.DoString("t = { str = '{\"position\":{\"x\":1.500,\"y\":0.000},\"name\":\"battle_area_collider\"}' }");
        using var t = _lua.GetTable("t")!;
        var first = (string)t["str"]!;

        long spent = Spent(() => Assert.Same(first, t["str"]), 100);

        Assert.Equal("{\"position\":{\"x\":1.500,\"y\":0.000},\"name\":\"battle_area_collider\"}", first);
        Assert.True(spent < 512, $"{spent} B over 100 reads");
    }

    [Fact]
    public void A_table_s_pairs_copied_into_a_dictionary_are_those_of_its_pair_list_with_no_list_made()
    {
        var node = new SampleNode { Name = "area" };
        _lua["node"] = node;
        _lua.DoString("t = { str = 'a text', trans = node, [3] = 2.5, inner = { 1 } }");
        using var t = _lua.GetTable("t")!;
        var copy = new System.Collections.Hashtable();
        t.CopyPairsTo(copy);
        var pairs = t.Pairs();
        Assert.Equal(pairs.Count, copy.Count);
        foreach (var (k, v) in pairs)
            if (v is LuaTable inner) Assert.Equal(1L, ((LuaTable)copy[k]!)[1L]);
            else Assert.Equal(v, copy[k]);
        Assert.Same(node, copy["trans"]);

        _lua.DoString("t = { str = 'a text', trans = node }");
        using var flat = _lua.GetTable("t")!;
        long spent = Spent(() => { copy.Clear(); flat.CopyPairsTo(copy); }, 100);

        Assert.True(spent < 512, $"{spent} B over 100 copies");
    }
}
