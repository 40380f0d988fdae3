/*
 * Checks what happens to calls, values, errors and objects as they cross between C# and Lua
 * scripts. Each test case has its own LuaState, and the constructor registers the sample classes
 * in it before a script names them. Scripts return their findings, which are compared as C#
 * objects: a Lua integer arrives as long, a float as double and nil as null. The static fields of
 * SampleUi belong to the process and not to a state, so a test that reads one sets it first.
 */
using System.Collections;
using System.Text;
using Rampart.Lua;
using Rampart.Platform.Tests.Lua.Fixtures;

namespace Rampart.Platform.Tests.Lua;

public sealed class BindingTests : IDisposable
{
    private readonly LuaState _lua = new();

    public BindingTests()
    {
        _lua.Register(typeof(SampleUi));
        _lua.Register<SampleNode>();
        _lua.Register<SampleLeaf>();
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Gives the first result only, and null both when the script returns nothing and when it
    /// returns nil.
    /// </summary>
    private object? Run(string script) => _lua.DoString(script).FirstOrDefault();

    /// <summary>
    /// The number of arguments is settled first: Fade with n and three numbers lands on the form
    /// that answers "4:". Follow has one argument in each case, so there the Lua type decides.
    /// Place('a') is filled up with 10 and True.
    /// </summary>
    [Theory]
    [InlineData("return SampleUi.Fade(n, 0, 1, 0.5, 2)", "5:gate:0:1:0.5:2")]
    [InlineData("return SampleUi.Fade(n, 1, 0.5, 2)", "4:gate:1:0.5:2")]
    [InlineData("return SampleUi.Fade(n, 1, 0.5)", "3:gate:1:0.5")]
    [InlineData("return SampleUi.Follow(2.5)", "number:2.5")]
    [InlineData("return SampleUi.Follow(n)", "node:gate")]
    [InlineData("return SampleUi.Follow('tower')", "text:tower")]
    [InlineData("return SampleUi.Place('a')", "a:10:True")]
    [InlineData("return SampleUi.Place('a', 3)", "a:3:True")]
    [InlineData("return SampleUi.Place('a', 3, false)", "a:3:False")]
    public void Overloads_are_chosen_by_count_then_type_with_trailing_defaults(string script, string expected)
    {
        Assert.Equal(expected, Run("n = SampleNode.New(); n.Name = 'gate'\n" + script));
    }

    /// <summary>
    /// If no form takes that many arguments the message gives the count, otherwise it names the
    /// first argument that does not fit. An explicit nil counts as given, so Place(nil) and Place()
    /// fail differently. With ':' the object itself is not counted, and with '.' the 5 in n.Hit(5)
    /// lands in the object's place.
    /// </summary>
    [Theory]
    [InlineData("SampleUi.Fade(n)", "SampleUi.Fade (1 argument given)")]
    [InlineData("SampleUi.Fade(n, 'x', 1)", "SampleUi.Fade (argument 2 'to': number expected, got string)")]
    [InlineData("SampleUi.Fade(nil, 1, 1)", "SampleUi.Fade (argument 1 'node': SampleNode expected, got nil)")]
    [InlineData("SampleUi.Follow(true)", "SampleUi.Follow (argument 1 'distance': number expected, got boolean)")]
    [InlineData("SampleUi.Place()", "SampleUi.Place (0 arguments given)")]
    [InlineData("SampleUi.Place(nil)", "SampleUi.Place (argument 1 'name': string expected, got nil)")]
    [InlineData("n:Hit('ten')", "SampleNode.Hit (argument 1 'damage': number expected, got string)")]
    [InlineData("n.Hit(5)", "SampleNode.Hit (called on number, not on a SampleNode; use ':')")]
    public void Arguments_that_fit_no_form_fail_naming_the_method_and_the_argument(string call, string method)
    {
        object? msg = Run($"n = SampleNode.New()\nlocal ok, e = pcall(function() {call} end)\nreturn e");
        Assert.Equal("invalid arguments to method: " + method, msg);
    }

    [Fact]
    public void A_CSharp_exception_is_a_script_error_with_its_message()
    {
        // The message reaches pcall exactly as thrown, with no script position put in front.
        var r = _lua.DoString("local ok, e = pcall(SampleUi.Fail, 'tower burnt') return ok, e");
        Assert.Equal(new object?[] { false, "tower burnt" }, r);
        // The '@' makes Lua treat the chunk name as a file name, so the trace reads
        // "screen.lua:1". The position is in ScriptTrace, while Message stays bare.
        var ex = Assert.Throws<LuaException>(() => _lua.DoString("SampleUi.Fail('uncaught')", "@screen.lua"));
        Assert.Equal("uncaught", ex.Message);
        Assert.Contains("screen.lua:1", ex.ScriptTrace);
    }

    [Fact]
    public void Sixty_four_bit_integers_cross_without_loss()
    {
        // 9007199254740993 is 2^53 + 1, the first whole number a double cannot hold. Passing
        // through a double anywhere would turn it into 9007199254740992.
        var r = _lua.DoString("local v = SampleUi.Echo(9007199254740993) return v, math.type(v), SampleUi.BUILD_TIME, v + 1");
        Assert.Equal(new object?[] { 9007199254740993L, "integer", 9007199254740993L, 9007199254740994L }, r);
        Assert.Equal(9007199254740993L, _lua.Call("tostring", 9007199254740993L)[0] is string s ? long.Parse(s) : 0);
        // The doubled value is 2^54 + 2, which a double cannot hold either, so the result is
        // checked on its way back too.
        Assert.Equal(18014398509481986L, Run("return SampleUi.Twice(9007199254740993)"));
    }

    [Fact]
    public void Utf8_text_keeps_its_byte_length_both_ways()
    {
        const string text = "城墙 Rampart 戦車";
        int bytes = Encoding.UTF8.GetByteCount(text);
        _lua["title"] = text;
        // Lua's # counts bytes and C#'s Length counts UTF-16 units. The four ideographs take 3
        // bytes each and the other nine characters 1, which makes 21 bytes against a Length of 13.
        var r = _lua.DoString("return #title, SampleUi.TextLength(title), SampleUi.ByteLength(title), title .. '!'");
        Assert.Equal(new object?[] { (long)bytes, (long)text.Length, (long)bytes, text + "!" }, r);
    }

    [Fact]
    public void Tables_convert_to_and_from_Hashtable_lists_and_arrays()
    {
        Run("SampleUi.Keep({ name = 'gate', hp = 120, pos = { x = 1.5, y = -2 }, tags = { 'a', 'b' } })");
        var t = SampleUi.s_table!;
        Assert.Equal("gate", t["name"]);
        Assert.Equal(120L, t["hp"]);
        var pos = Assert.IsType<Hashtable>(t["pos"]);
        Assert.Equal(1.5, pos["x"]);
        Assert.Equal(-2L, pos["y"]);
        // Lua lists start at 1 and their keys arrive as boxed longs. Looking up the int 2 would
        // find nothing, because a boxed int never equals a boxed long.
        Assert.Equal("b", Assert.IsType<Hashtable>(t["tags"])[2L]);

        Assert.Equal(new object?[] { 6L, 2L, "gate", 120L },
            _lua.DoString("local m = SampleUi.MakeTable() return SampleUi.Sum({1, 2, 3}), SampleUi.Count({'x', 'y'}), m.name, m.hp"));
    }

    [Fact]
    public void Fields_and_properties_read_and_write_where_the_class_allows()
    {
        // Reading the unknown member n.missing gives nil, whereas writing an unknown one is an
        // error, as the second script shows.
        var r = _lua.DoString(@"
            local n = SampleNode.New()
            n.m_hp = 80; n.Scale = 2.5; n.Name = 'wall'
            SampleUi.s_last = 'set from script'
            return n.m_hp, n.Scale, n:Describe(), n.m_id, n.Depth, SampleUi.FIXED, n.missing");
        Assert.Equal(new object?[] { 80L, 2.5, "wall:80", 42L, 3L, 7L, null }, r);
        Assert.Equal("set from script", SampleUi.s_last);
        Assert.Equal(
            new object?[] { "SampleNode.m_id is read-only", "SampleNode.Depth is read-only", "SampleUi.FIXED is read-only",
                "SampleNode has no field or property 'nope'", "invalid value for SampleNode.m_hp (int expected, got string)" },
            _lua.DoString(@"
                local n = SampleNode.New()
                local function err(f) local ok, e = pcall(f) return e end
                return err(function() n.m_id = 1 end), err(function() n.Depth = 1 end), err(function() SampleUi.FIXED = 1 end),
                       err(function() n.nope = 1 end), err(function() n.m_hp = 'x' end)"));
    }

    [Fact]
    public void Objects_keep_their_identity_and_derived_classes_get_their_own_members()
    {
        // rawequal passes over any __eq metamethod, so a and b must be the very same Lua value and
        // not merely equal ones. Describe is called on the leaf to show that inherited members are
        // reachable too.
        var r = _lua.DoString(@"
            local a, b = SampleUi.Node(), SampleUi.Node()
            local leaf = SampleLeaf.New(); leaf.Name = 'ivy'
            return a == b, rawequal(a, b), a:Self() == a, SampleUi.Same(a, b), leaf:Leaf(), leaf:Describe(), tostring(a)");
        Assert.Equal(new object?[] { true, true, true, true, "leaf ivy", "ivy:100", typeof(SampleNode).FullName }, r);
    }

    [Fact]
    public void Objects_dropped_by_scripts_are_released()
    {
        // Each round makes two nodes but keeps only the child, so 200 objects must be left after
        // the collection and not 400.
        Run("keep = {} for i = 1, 200 do keep[i] = SampleNode.New():Child('c' .. i) end collectgarbage()");
        Assert.Equal(200, _lua.Translator.Objects.Count);
        Run("keep = nil collectgarbage() collectgarbage()");
        // The count drops to exactly zero, so registering classes adds nothing to it. Objects from
        // another test would spoil it if the state were shared.
        Assert.Equal(0, _lua.Translator.Objects.Count);
    }
}
