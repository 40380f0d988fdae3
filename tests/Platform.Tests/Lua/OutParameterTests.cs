/*
 * Checks how C# out and ref parameters look to scripts, using SampleFiles: their values come back
 * as extra results after the return value, and a void method gives only those values.
 */
using Rampart.Lua;
using Rampart.Platform.Tests.Lua.Fixtures;

namespace Rampart.Platform.Tests.Lua;

public sealed class OutParameterTests : IDisposable
{
    private readonly LuaState _lua = new();

    public OutParameterTests() => _lua.Register(typeof(SampleFiles));

    public void Dispose() => _lua.Dispose();

    [Theory]
    [InlineData("return SampleFiles.Read('a')", new object[] { 0L, "text of a" })]
    [InlineData("return SampleFiles.Read('none')", new object[] { -1L, "" })]
    [InlineData("return SampleFiles.Split('xyz')", new object[] { "x", "yz" })]
    public void Out_values_follow_the_result_in_parameter_order(string script, object[] values) =>
        Assert.Equal(values, _lua.DoString(script));

    [Fact]
    public void Ref_values_are_passed_in_and_come_back_after_the_result()
    {
        // Grow adds 'b' to the list made from {'a'}, so its count of 2 makes the result true. The
        // changed list arrives as the second result.
        var r = _lua.DoString("local ok, list = SampleFiles.Grow({'a'}, 'b') return ok, list[1] .. list[2]");
        Assert.Equal(new object?[] { true, "ab" }, r);
    }

    [Fact]
    public void An_out_parameter_is_not_counted_as_an_argument()
    {
        // Read has two C# parameters but takes one script argument, so a second one matches no
        // overload.
        var e = Assert.Throws<LuaException>(() => _lua.DoString("return SampleFiles.Read('a', 'extra')"));
        Assert.Contains("invalid arguments to method: SampleFiles.Read", e.Message);
    }
}
