/*
 * Checks the text helpers of Util and MRUtil with fixed inputs: name rules, numbers and symbols
 * picked out of free text, coordinates written and read back, and bracketed parameters in names.
 * The calls are static and need no fixture. The bracket cases run through both classes, so their
 * GetParamList methods must stay in step.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Client.Core;

namespace Rampart.Client.Tests.Core;

public sealed class UtilTextTests
{
    /// <summary>
    /// Code 5 is a pass, 0 a null or empty name, 1 one that is too short, 2 a forbidden character.
    /// "a " breaks two rules and gives 1, because length is tested first.
    /// </summary>
    [Theory]
    [InlineData(null, 4, 0)]
    [InlineData("", 4, 0)]
    [InlineData("a ", 4, 1)]
    [InlineData("ab cd", 4, 2)]
    [InlineData("héllo", 2, 2)]
    [InlineData("Ab_9", 4, 5)]
    public void Names_are_checked_for_length_then_characters(string? name, int min, int code) =>
        Assert.Equal(code, Util.CheckInputName(name, min));

    /// <summary>
    /// The emoji takes two UTF-16 units, so that name has length 4, passes the length test and
    /// fails on its characters with 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("ab", 3)]
    [InlineData("abcde", 3)]
    [InlineData("a_c", 2)]
    [InlineData("ab\U0001F600", 2)]
    [InlineData("Ab1", 5)]
    [InlineData("AB12", 5)]
    public void Nick_names_are_three_or_four_letters_or_digits(string? name, int code) =>
        Assert.Equal(code, Util.CheckInputNickName(name));

    [Fact]
    public void The_validator_refuses_with_character_zero()
    {
        Assert.Equal('a', Util.OnValidate("", 0, 'a'));
        Assert.Equal('_', Util.OnValidate("", 0, '_'));
        Assert.Equal('\0', Util.OnValidate("", 0, ' '));
    }

    [Fact]
    public void Digit_runs_coordinates_and_symbols_are_read_out_of_texts()
    {
        // Just the text before the first digit is cut; letters after it stay.
        Assert.Equal("12ab3", Util.RemoveNoNumString("x:12ab3"));
        Assert.Equal("", Util.RemoveNoNumString("none"));
        // The entry already in the list must survive, because runs are appended to it.
        var runs = new List<string> { "0" };
        Util.SkipAndGetNumStr("a12-b3c456", ref runs);
        Assert.Equal(new[] { "0", "12", "3", "456" }, runs);

        // The first two digit runs are taken without their signs, so the K and X numbers become
        // (1, 20) and Y is not used.
        Assert.True(Util.SkipAndGetCoord("K:1 X:-20 Y:30", out var v));
        Assert.Equal(new Vector2(1, 20), v);
        Assert.False(Util.SkipAndGetCoord("only 5", out v));
        Assert.Equal(Vector2.Zero, v);
        // The first number exceeds the int range, which gives false rather than an exception.
        Assert.False(Util.SkipAndGetCoord("99999999999 1", out v));

        Assert.Equal("ab1c", Util.SkipAndGetSymble("[(ab1c)]!", out var head, out var tail));
        Assert.Equal(("[(", ")]!"), (head, tail));
        // Digits alone do not start a symbol, so the whole text lands in head.
        Assert.Equal("", Util.SkipAndGetSymble("12-3", out head, out tail));
        Assert.Equal(("12-3", ""), (head, tail));
        Assert.True(Util.CompareStringCaseInsensitive("Hello World", "WORLD"));
    }

    /// <summary>
    /// The id is split by 10000. C# division truncates toward zero and the remainder keeps the
    /// sign, so -10001 gives -1 and -1.
    /// </summary>
    [Theory]
    [InlineData(10000L, "(1,0)")]
    [InlineData(5L, "(0,5)")]
    [InlineData(-10001L, "(-1,-1)")]
    public void City_ids_print_as_quotient_and_remainder(long id, string text) => Assert.Equal(text, Util.CoordToString(id));

    [Fact]
    public void Coordinate_texts_read_back_and_bad_ones_raise()
    {
        var c = Util.StringToCrood(Util.CoordToString(new Coord(12, -7)));
        Assert.Equal((12, -7), (c.m_x, c.m_y));
        Assert.Equal((0, 0), (Util.StringToCrood("()").m_x, Util.StringToCrood("()").m_y));
        var k = Util.StringToKindomCoords("(K:3,X:40,Y:50)", out var kid);
        Assert.Equal((3, 40, 50), (kid, k.m_x, k.m_y));
        Assert.Throws<FormatException>(() => Util.StringToCrood("(1;2)"));
        Assert.Throws<FormatException>(() => Util.StringToCrood("(a,2)"));
    }

    /// <summary>
    /// An empty pair adds nothing, an unclosed bracket adds nothing, and a closing bracket without
    /// an opening one takes the text from the start.
    /// </summary>
    [Theory]
    [InlineData("row[3]", new[] { "3" })]
    [InlineData("item[12][7]", new[] { "12", "7" })]
    [InlineData("[]", new string[0])]
    [InlineData("a[", new string[0])]
    [InlineData("ab]", new[] { "ab" })]
    [InlineData("", new string[0])]
    public void Bracket_parameters_are_one_per_closing_bracket(string name, string[] expected)
    {
        Assert.Equal(expected, Util.GetParamList(name));
        Assert.Equal(expected, MRUtil.GetParamList(name));
    }

    /// <summary>
    /// -1 means there is no parameter, 0 one that is not a number.
    /// </summary>
    [Theory]
    [InlineData("plain", -1L)]
    [InlineData("item[12][7]", 12L)]
    [InlineData("item[x]", 0L)]
    public void The_first_parameter_reads_as_a_number(string name, long value) => Assert.Equal(value, Util.GetLongParam(name));

    [Fact]
    public void Parameters_are_added_and_matched_by_pattern()
    {
        Assert.Equal("[3][x]", Util.AddParamList(new List<object> { 3, "x" }));
        Assert.Equal("[1][2]", MRUtil.AddParamList(new object[] { 1, 2 }));
        Assert.Equal("", MRUtil.AddParamList(null));
        Assert.Equal("", Util.AddParam(null));
        // Matching ignores case, but the results keep the case of the text.
        Assert.Equal(new[] { "Ab", "ab" }, Util.GetParamListByPattern("Ab-x-ab", "ab"));
    }
}
