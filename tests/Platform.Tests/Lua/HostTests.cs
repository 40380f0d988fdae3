/*
 * Checks the basic services of LuaState: the standard libraries, loading scripts through a
 * LuaFileLoader, errors as LuaException, and the call hook. A loader backed by a dictionary
 * replaces the disk, so a test adds a script to _loader.Files before running code that asks for
 * it.
 */
using System.Text;
using Rampart.Lua;
using Rampart.Platform.Tests.Lua.Fixtures;

namespace Rampart.Platform.Tests.Lua;

public sealed class HostTests : IDisposable
{
    private sealed class MapLoader : LuaFileLoader
    {
        public Dictionary<string, string> Files { get; } = new();
        /// <summary>
        /// Keys carry the suffix, and the requested name gets it here, so 'Main' and 'Main.lua'
        /// both find "Main.lua". Null means there is no such script.
        /// </summary>
        public override byte[]? ReadFile(string name) =>
            Files.TryGetValue(WithSuffix(name), out var text) ? Encoding.UTF8.GetBytes(text) : null;
        /// <summary>
        /// Returns two differently shaped places, so the tests can see that the error message lists
        /// each of them, in order.
        /// </summary>
        public override IEnumerable<string> SearchedPlaces(string name) =>
            new[] { "Lua/" + WithSuffix(name), "lua/" + WithSuffix(name).Replace('/', '%') };
    }

    private readonly LuaState _lua = new();
    private readonly MapLoader _loader = new();

    public HostTests() => _lua.Loader = _loader;

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void The_native_interpreter_loads_with_the_standard_libraries()
    {
        Assert.Equal(new object?[] { "Lua 5.4", "table", "table", "table", "function", 0x7fffffffffffffffL },
            _lua.DoString("return _VERSION, type(string), type(os), type(debug), type(coroutine.wrap), math.maxinteger"));
        Assert.True(_lua.MemoryKB > 0);
    }

    [Fact]
    public void Require_and_dofile_read_through_the_loader()
    {
        _loader.Files["ui/login.lua"] = "local M = {} function M.title() return 'login' end return M";
        _loader.Files["Main.lua"] = "login = require('ui/login') function Main() return login.title(), 2 end return 'ran'";
        Assert.Equal(new object?[] { "ran" }, _lua.DoFile("Main.lua"));
        Assert.Equal(new object?[] { "login", 2L }, _lua.Call("Main"));
        // Comparing tables in Lua compares identity, so the first result proves that require
        // returned the loaded module and did not run its file again.
        Assert.Equal(new object?[] { true, "ran" }, _lua.DoString("return require('ui/login') == login, dofile('Main')"));
    }

    [Fact]
    public void A_missing_script_lists_the_places_searched()
    {
        var r = _lua.DoString("local ok, e = pcall(require, 'ui/none') local ok2, e2 = pcall(dofile, 'ui/none') return e, e2");
        string require = (string)r[0]!, dofile = (string)r[1]!;
        Assert.Contains("module 'ui/none' not found:", require);
        Assert.Contains("\n\tno file 'Lua/ui/none.lua'\n\tno file 'lua/ui%none.lua'", require);
        // Lua's default package.path would search ./ui/none.lua, so its absence shows that only
        // the loader's places are tried.
        Assert.DoesNotContain("./ui/none.lua", require);
        Assert.Equal("cannot find script 'ui/none':\n\tno file 'Lua/ui/none.lua'\n\tno file 'lua/ui%none.lua'", dofile);
        var ex = Assert.Throws<LuaException>(() => _lua.DoFile("ui/none"));
        Assert.Equal(dofile, ex.Message);
    }

    [Fact]
    public void Script_errors_never_escape_as_crashes()
    {
        Assert.Throws<LuaException>(() => _lua.DoString("this is not lua"));
        // The @ marks the chunk name as a file name, which Lua prints before the line number. The
        // bad index is on the second line, hence broken.lua:2.
        var ex = Assert.Throws<LuaException>(() => _lua.DoString("local t = nil\nreturn t.x", "@broken.lua"));
        Assert.Contains("broken.lua:2: attempt to index a nil value", ex.Message);
        Assert.Throws<LuaException>(() => _lua.Call("NoSuchFunction"));
        // The same state must still run code after all these failures.
        Assert.Equal(new object?[] { 3L }, _lua.DoString("return 1 + 2"));
    }

    [Fact]
    public void The_call_hook_counts_calls_into_CSharp_only_when_set()
    {
        _lua.Register(typeof(SampleUi));
        var calls = new List<string>();
        _lua.DoString("SampleUi.Bump()");
        _lua.CallHook = calls.Add;
        // Reading a static field goes through C# too, so BUILD_TIME is reported along with the two
        // calls. The Bump calls before the hook is set and after it is cleared are not.
        _lua.DoString("SampleUi.Bump() SampleUi.Bump() local x = SampleUi.BUILD_TIME");
        _lua.CallHook = null;
        _lua.DoString("SampleUi.Bump()");
        Assert.Equal(new[] { "SampleUi.Bump", "SampleUi.Bump", "SampleUi.BUILD_TIME" }, calls);
    }
}
