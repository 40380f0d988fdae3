/*
 * Checks that scripts written for Lua 5.1 find its library functions in a LuaState whose
 * interpreter also has a separate integer type. The two theories run a script, turn each result
 * into text and join the texts with commas, so one string holds the whole expectation. The two
 * facts cover function environments and module, where the effect on neighbouring code matters as
 * well. Each case has a fresh state, so globals and changed environments do not reach the next
 * one.
 */
using Rampart.Lua;

namespace Rampart.Platform.Tests.Lua;

public sealed class CompatPreludeTests : IDisposable
{
    private readonly LuaState _lua = new();

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// math.mod keeps the sign of the first operand, so -7 and 3 give -1 where Lua's % gives 2.
    /// table.maxn looks for the largest numeric key and passes over the gaps, hence 10 for a table
    /// with only the keys 3, 10 and x.
    /// </summary>
    [Theory]
    [InlineData("return unpack({1, 2, 3})", "1,2,3")]
    [InlineData("local f = loadstring('return 4 * 5') return f()", "20")]
    [InlineData("return table.getn({'a', 'b', 'c'})", "3")]
    [InlineData("local t = {} t[3] = 1 t[10] = 2 t.x = 3 return table.maxn(t)", "10")]
    [InlineData("return math.mod(7, 3), math.mod(-7, 3)", "1,-1")]
    [InlineData("return math.pow(2, 10), math.type(math.pow(2, 10))", "1024,integer")]
    [InlineData("local s = '' for w in string.gfind('one two', '%a+') do s = s .. w .. ';' end return s", "one;two;")]
    public void Old_library_names_work(string script, string expected)
    {
        // The invariant culture keeps the decimal point the same on every machine. A Lua boolean
        // reads "True" or "False" here because .NET formats it, unless the script has already
        // called tostring.
        Assert.Equal(expected, string.Join(",", _lua.DoString(script).Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture))));
    }

    // Each as a 5.1.5 interpreter answers it.
    [Theory]
    [InlineData("local a, b = math.mod(7, 0), math.mod(0, 0) return a ~= a, b ~= b, math.mod(7.5, 2)", "True,True,1.5")]
    [InlineData("return tostring(math.pow(2, 10)), tostring(math.pow(2, -1)), tostring(math.pow(2, 40) * math.pow(2, 40))", "1024,0.5,1.2089258196146e+24")]
    [InlineData("return 'n=' .. math.pow(3, 2), math.type(math.pow(2, 31)), tostring(math.pow('2', 3))", "n=9,float,8")]
    [InlineData("local t = { getfenv = getfenv } local function f() return getfenv(1) end setfenv(f, t) return f() == t", "True")]
    [InlineData("local t = {} local function f() local e = getfenv(2) return e end return f() == _G, getfenv() == _G, getfenv(print) == _G", "True,True,True")]
    [InlineData("local ok, e = pcall(getfenv, 50) return e", "bad argument #1 to 'getfenv' (invalid level)")]
    [InlineData("local ok, e = pcall(getfenv, -1) return e", "bad argument #1 to 'getfenv' (level must be non-negative)")]
    [InlineData("local function f() return 1 end return setfenv(f, {}) == f, f()", "True,1")]
    [InlineData("local ok, e = pcall(setfenv, print, {}) return e", "'setfenv' cannot change environment of given object")]
    [InlineData("local ok, e = pcall(table.getn, 'abc') return ok, e", "False,bad argument #1 to 'getn' (table expected, got string)")]
    [InlineData("local ok, e = pcall(function() local n = table.getn(nil) return n end) return e", "[string \"compat51\"]:1: bad argument #1 to 'getn' (table expected, got nil)")]
    [InlineData("return tostring(math.log10(100)), tostring(math.log10(2)), tostring(math.ldexp(0.75, 4)), tostring(math.ldexp(1, -1074) > 0)", "2,0.30102999566398,12,true")]
    [InlineData("local m, e = math.frexp(8) local m2, e2 = math.frexp(-3) local m3, e3 = math.frexp(0) return m, e, m2, e2, m3, e3", "0.5,4,-0.75,2,0,0")]
    [InlineData("return tostring(math.cosh(0)), tostring(math.sinh(0)), tostring(math.tanh(0)), tostring(math.tanh(100)), tostring(math.cosh(1)), tostring(math.sinh(-1)), tostring(math.tanh(0.5))",
        "1,0,0,1,1.5430806348152,-1.1752011936438,0.46211715726001")]
    [InlineData("return math.atan2(1, 1) == math.pi / 4, tostring(math.atan2(0, 1)), math.atan2(0, -1) == math.pi", "True,0,True")]
    [InlineData("local s = 0 table.foreach({ a = 1, b = 2 }, function(k, v) s = s + v end) return s, table.foreach({ 7 }, function(k, v) return k * v end)", "3,7")]
    [InlineData("local seen = '' local r = table.foreachi({ 5, 6, 7 }, function(i, v) seen = seen .. v if v == 6 then return i end end) return r, seen", "2,56")]
    [InlineData("local ok, e = pcall(table.setn, {}, 3) return ok, e", "False,'setn' is obsolete")]
    [InlineData("return math.type(gcinfo()), gcinfo() > 0", "integer,True")]
    [InlineData("local p = newproxy() return type(p), getmetatable(p) == nil", "userdata,True")]
    [InlineData("local p = newproxy(true) local mt = getmetatable(p) mt.__index = { x = 5 } local q = newproxy(p) return type(mt), q.x, getmetatable(q) == mt", "table,5,True")]
    [InlineData("local ok, e = pcall(newproxy, setmetatable({}, {})) return e", "bad argument #1 to 'newproxy' (boolean or proxy expected)")]
    public void The_5_1_library_behaves_as_in_5_1(string script, string expected)
    {
        // The chunk name has no '@', so Lua shows it as [string "compat51"], which the getn(nil)
        // case expects. math.pow gives an integer for 2^10, so it prints without ".0", but a float
        // for 2^31. With 64-bit integers 2^40 * 2^40 would wrap round to 0 instead of printing
        // 1.2089258196146e+24. math.frexp(8) gives 0.5 and 4, since 0.5 * 2^4 = 8.
        Assert.Equal(expected, string.Join(",", _lua.DoString(script, "compat51").Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void Setfenv_and_getfenv_give_a_function_its_own_environment()
    {
        // Since Lua 5.2, functions of one chunk share their environment through a common _ENV
        // upvalue. setfenv must therefore cut read loose from it first, otherwise alsoRead would
        // see 'sandbox' as well.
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
        // module makes the table game.util and sets it as the environment of the running chunk, so
        // Double and VERSION land there and the global Double stays nil. package.seeall keeps
        // globals such as tostring within reach. hidden is a local that Double holds on to, which
        // gives 21 * 2 = 42.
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
        // _PACKAGE is the module name without its last part and keeps the dot, so 'game.util'
        // gives "game.".
        Assert.Equal(new object?[] { 42L, "1", true, "game.util", "game.", null }, r);
    }
}
