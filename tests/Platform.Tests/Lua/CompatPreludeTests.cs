using Rampart.Lua;

namespace Rampart.Platform.Tests.Lua;

public sealed class CompatPreludeTests : IDisposable
{
    private readonly LuaState _lua = new();

    public void Dispose() => _lua.Dispose();

    [Theory]
    [InlineData("return unpack({1, 2, 3})", "1,2,3")]
    [InlineData("local f = loadstring('return 4 * 5') return f()", "20")]
    [InlineData("return table.getn({'a', 'b', 'c'})", "3")]
    [InlineData("local t = {} t[3] = 1 t[10] = 2 t.x = 3 return table.maxn(t)", "10")]
    [InlineData("return math.mod(7, 3), math.mod(-7, 3)", "1,-1")]
    [InlineData("return math.pow(2, 10), math.type(math.pow(2, 10))", "1024,float")]
    [InlineData("local s = '' for w in string.gfind('one two', '%a+') do s = s .. w .. ';' end return s", "one;two;")]
    public void Old_library_names_work(string script, string expected)
    {
        Assert.Equal(expected, string.Join(",", _lua.DoString(script).Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void Setfenv_and_getfenv_give_a_function_its_own_environment()
    {
        var r = _lua.DoString(@"
            x = 'global'
            local function read() return x end
            local function alsoRead() return x end
            local env = { x = 'sandbox' }
            setfenv(read, env)
            return read(), alsoRead(), getfenv(read) == env, getfenv(alsoRead) == _G, getfenv(0) == _G");
        Assert.Equal(new object?[] { "sandbox", "global", true, true, true }, r);
    }

    [Fact]
    public void Module_builds_a_table_in_the_old_style()
    {
        var r = _lua.DoString(@"
            local chunk = loadstring([[
                module('game.util', package.seeall)
                local hidden = 2
                function Double(v) return v * hidden end
                VERSION = tostring(1)
            ]])
            chunk()
            return game.util.Double(21), game.util.VERSION, package.loaded['game.util'] == game.util,
                   game.util._NAME, game.util._PACKAGE, Double");
        Assert.Equal(new object?[] { 42L, "1", true, "game.util", "game.", null }, r);
    }
}
