/*
 * Runs Lua chunks in a LuaState and checks what they can reach, how they fail and whether the
 * state still works afterwards. xUnit builds a new instance of the class for each test case, so
 * globals and limits set by one case do not reach the next. Most cases go through DoString, which
 * returns the chunk's results as an object array with Lua integers as long. The time limit cases
 * first define a global spin and then enter it from C#, because the error names the function that
 * was called. LimitCallbackProbe serves wherever a script has to cross into a bound method or back
 * out of one.
 */
using Rampart.Lua;

namespace Rampart.Platform.Tests.Lua;

/// <summary>What served scripts cannot reach, and the time and memory limits of a call from C#.</summary>
public sealed class SandboxTests : IDisposable
{
    private readonly LuaState _lua = new();

    /// <summary>
    /// Registering the type makes LimitCallbackProbe a global that scripts can index, which the
    /// callback, bound-method and memory cases below depend on.
    /// </summary>
    public SandboxTests() => _lua.Register(typeof(LimitCallbackProbe));

    public void Dispose() => _lua.Dispose();

    [Theory]
    [InlineData("os.execute")]
    [InlineData("os.exit")]
    [InlineData("os.getenv")]
    [InlineData("os.remove")]
    [InlineData("os.rename")]
    [InlineData("os.tmpname")]
    [InlineData("os.setlocale")]
    [InlineData("io")]
    [InlineData("package.loaded.io")]
    [InlineData("package.loadlib")]
    [InlineData("package.searchpath")]
    [InlineData("loadfile")]
    [InlineData("debug.getinfo")]
    [InlineData("debug.sethook")]
    [InlineData("debug.getupvalue")]
    [InlineData("debug.setmetatable")]
    [InlineData("debug.getregistry")]
    [InlineData("package.loaded.debug.getlocal")]
    public void What_reaches_the_process_files_or_other_functions_is_gone(string name)
    {
        // A missing field makes type() answer "nil" without raising. For a dotted name the parent
        // has to exist, or the index itself would raise and fail the case, so the debug and
        // package rows also show that those tables are still there. The package.loaded rows check
        // the second way to a library, past its global name.
        Assert.Equal("nil", _lua.DoString("return type(" + name + ")")[0]);
    }

    [Fact]
    public void What_the_prelude_and_scripts_use_stays()
    {
        // setfenv and loadstring are names from older Lua that an interpreter with <close> and
        // math.type does not bring along, so the state has to supply them. The function f reads a
        // global x, which is 5 in the table setfenv gives it, so calling f proves that the
        // environment was really swapped.
        var r = _lua.DoString(@"
            local f = function() return x end
            setfenv(f, { x = 5 })
            return type(os.time()), type(os.clock()), os.date('!%Y', 0), type(debug.traceback('t')), f(),
                   load('return 1 + 1')(), loadstring('return 3')(), #string.rep('ab', 3)");
        // The '!' in the date format asks for UTC, so time 0 falls in 1970 whatever the machine's
        // time zone is. The integers come back as long, hence 5L, and 'ab' repeated three times is
        // 6 characters.
        Assert.Equal(new object?[] { "number", "number", "1970", "string", 5L, 2L, 3L, 6L }, r);
    }

    // What all scripts share: the strings' metatable and the collector. Each case is a chunk whose
    // answers, as text, are shown; the ones that refuse raise and leave the next chunk unchanged.
    [Theory]
    [InlineData("return ('x'):rep(3), ('%d'):format(7), #('abc'):upper()", "xxx 7 3")]
    [InlineData("return getmetatable('').__index == string", "true")]
    [InlineData("return getmetatable('') ~= debug.getmetatable", "true")]
    [InlineData("return pcall(function() getmetatable('').__index = nil end)", "false the string metatable is shared by all scripts and cannot be changed")]
    [InlineData("return pcall(function() getmetatable('').__add = function() return 1 end end)", "false the string metatable is shared by all scripts and cannot be changed")]
    [InlineData("return pcall(setmetatable, getmetatable(''), {})", "false cannot change a protected metatable")]
    [InlineData("rawset(getmetatable(''), '__index', {}) return ('x'):rep(2)", "xx")]
    [InlineData("return getmetatable(getmetatable(''))", "false")]
    [InlineData("return collectgarbage()", "0")]
    [InlineData("return collectgarbage('collect')", "0")]
    [InlineData("return math.type(collectgarbage('count')), collectgarbage('count') > 0", "float true")]
    [InlineData("return type(collectgarbage('step')), type(collectgarbage('step', 10))", "boolean boolean")]
    [InlineData("return pcall(collectgarbage, 'stop')", "false collectgarbage: 'stop' is not available to scripts (the collector is shared by all of them)")]
    [InlineData("return pcall(collectgarbage, 'restart')", "false collectgarbage: 'restart' is not available to scripts (the collector is shared by all of them)")]
    [InlineData("return pcall(collectgarbage, 'setpause', 400)", "false collectgarbage: 'setpause' is not available to scripts (the collector is shared by all of them)")]
    [InlineData("return pcall(collectgarbage, 'setstepmul', 1)", "false collectgarbage: 'setstepmul' is not available to scripts (the collector is shared by all of them)")]
    [InlineData("return pcall(collectgarbage, 'incremental', 1000, 1)", "false collectgarbage: 'incremental' is not available to scripts (the collector is shared by all of them)")]
    [InlineData("return pcall(collectgarbage, 'generational')", "false collectgarbage: 'generational' is not available to scripts (the collector is shared by all of them)")]
    [InlineData("return pcall(collectgarbage, 5)", "false bad argument #1 to 'collectgarbage' (string expected, got number)")]
    public void The_string_metatable_and_the_collector_are_shared_and_scripts_cannot_change_them(string script, string expected)
    {
        // The helper turns each result into text, counting with t.n so that a nil in the list is
        // kept, and joins them with spaces: true and 7 become "true 7". The script sits in its own
        // function so that its return statement can stand anywhere in the chunk. In the rawset row
        // the write succeeds but lands on a table that strings do not consult, so ('x'):rep(2)
        // still works.
        var r = _lua.DoString("local function all(...) local t = table.pack(...) for i = 1, t.n do t[i] = tostring(t[i]) end return table.concat(t, ' ', 1, t.n) end\n" +
                              "return all((function() " + script + " end)())");
        // Without the place an error carries in front.
        Assert.Equal(expected, System.Text.RegularExpressions.Regex.Replace((string)r[0]!, @"(?<=^| )(\[string ""[^""]*""\]|\w+):\d+: ", ""));
        // The next chunk finds strings and the collector as they were.
        Assert.Equal(new object?[] { "xxx", true }, _lua.DoString("return ('x'):rep(3), collectgarbage('isrunning')"));
    }

    [Fact]
    public void Collect_frees_what_nothing_holds()
    {
        // The 200,000 small tables hang on t, which goes out of scope at the end of the do block.
        // The count for full is read before the explicit collection and so still includes them.
        // Counts are in KB, so the margin of 1000 is about 1 MB each way, far less than the tables
        // take and far more than stray allocations.
        var r = _lua.DoString(@"
            local before = collectgarbage('count')
            do local t = {} for i = 1, 200000 do t[i] = { i } end end
            local full = collectgarbage('count')
            collectgarbage()
            return full - before > 1000, collectgarbage('count') < full - 1000");
        Assert.Equal(new object?[] { true, true }, r);
    }

    [Fact]
    public void Binary_chunks_are_refused_by_load_and_by_the_host()
    {
        // Mode 'b' asks load for a binary chunk outright, so this checks a refusal that does not
        // depend on the mode argument. As with a syntax error, load returns nil and a message here
        // and does not raise.
        var r = _lua.DoString("local f, e = load(string.dump(function() return 1 end), 'b', 'b') return f, e");
        Assert.Null(r[0]);
        Assert.Contains("binary", (string)r[1]!);
        // Latin-1 writes each char up to 255 as one byte, where UTF-8 would make two from 128 up
        // and spoil the dump before DoBytes saw it. Unlike load in a script, the host's entry
        // throws.
        var dumped = (string)_lua.DoString("return string.dump(function() return 1 end)")[0]!;
        var e = Assert.Throws<LuaException>(() => _lua.DoBytes(System.Text.Encoding.Latin1.GetBytes(dumped), "=dumped"));
        Assert.Contains("binary", e.Message);
    }

    [Fact]
    public void A_finaliser_on_a_table_is_refused_and_other_metatables_work()
    {
        // The refusal comes from setmetatable itself, before the table can become garbage. The
        // finaliser loops forever, so if it were accepted, a later collection could run it and
        // hang the test.
        var e = Assert.Throws<LuaException>(() => _lua.DoString("setmetatable({}, { __gc = function() while true do end end })"));
        Assert.Contains("__gc", e.Message);
        // The key x is missing from the empty table, so the lookup falls through to the __index
        // function and gives 7.
        Assert.Equal(new object?[] { 7L }, _lua.DoString("return setmetatable({}, { __index = function() return 7 end }).x"));
    }

    // Each spins in its own way; each ends as a script error naming what C# called.
    [Theory]
    [InlineData("function spin() while true do end end", "'spin'")]
    [InlineData("function spin() while true do pcall(function() while true do end end) end end", "'spin'")]
    [InlineData("function spin() local co = coroutine.wrap(function() while true do end end) co() end", "'spin'")]
    [InlineData("function spin() while true do xpcall(function() while true do end end, function() while true do end end) end end", "'spin'")]
    [InlineData("function spin() return LimitCallbackProbe.Run(function() while true do end end) end", "'spin'")]
    [InlineData("function spin() local s = 0 for i = 1, math.maxinteger do s = s + #tostring(i) end end", "'spin'")]
    [InlineData("co = coroutine.create(function() coroutine.yield() while true do end end) coroutine.resume(co) function spin() coroutine.resume(co) end", "'spin'")]
    [InlineData("function spin() coroutine.wrap(function() coroutine.resume(coroutine.create(function() while true do end end)) end)() end", "'spin'")]
    [InlineData("function spin() coroutine.wrap(function() LimitCallbackProbe.Run(function() while true do end end) end)() end", "'spin'")]
    [InlineData("function spin() while true do coroutine.wrap(function() for i = 1, 1000 do end end)() end end", "'spin'")]
    [InlineData("function spin() xpcall(function() LimitCallbackProbe.Big('x') end, function() while true do end end) end", "'spin'")]
    public void A_call_that_runs_past_the_time_limit_ends_with_a_script_error_and_the_state_goes_on(string script, string name)
    {
        // The limit is counted over the whole call and not per coroutine or per loop: one row
        // starts an endless series of coroutines that each finish quickly, and it must end as
        // well.
        _lua.CallTimeLimitSeconds = 0.2;
        // This normally just defines spin. In the row with a global co it also resumes the
        // coroutine up to its first yield, so its endless loop starts later, inside the timed
        // call, on a coroutine made before that call began.
        _lua.DoString(script);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Several rows wrap the loop in pcall or xpcall, or spin again in the error handler. An
        // ordinary error would be caught there and the script would carry on, so the end of time
        // has to get past these handlers to reach C#.
        var e = Assert.Throws<LuaException>(() => _lua.Call("spin"));
        // The message is compared whole, so a limit hit deep in a coroutine or in a callback run
        // by LimitCallbackProbe must still carry the name of the outer call, 'spin', and no
        // position in front.
        Assert.Equal(name + " ran past the time limit of 0.2 s", e.Message);
        // Five seconds is 25 times the limit, which leaves room for a slow machine but still
        // catches a call that ends long after its time.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), watch.Elapsed.ToString());
        Assert.Equal(new object?[] { 2L }, _lua.DoString("return 1 + 1"));
        // The next call has its own time again, and a pcall inside works as before.
        Assert.Equal(new object?[] { false }, _lua.DoString("return (pcall(error, 'x'))"));
    }

    // A failing bound method raises its message as it returns; each way of catching it gets the
    // message and the state runs on (the raise does not stay set for the next return).
    [Theory]
    [InlineData("return select('#', LimitCallbackProbe.Nothing())", "1")]
    [InlineData("return pcall(LimitCallbackProbe.Big, 'x')", "false invalid arguments to method: LimitCallbackProbe.Big (argument 1 'length': number expected, got string)")]
    [InlineData("local ok, e = pcall(function() local s = LimitCallbackProbe.Big('x') return s end) return ok, e, 'on'", "false invalid arguments to method: LimitCallbackProbe.Big (argument 1 'length': number expected, got string) on")]
    [InlineData("return xpcall(function() LimitCallbackProbe.Big('x') end, function(e) return 'handled: ' .. e end)", "false handled: invalid arguments to method: LimitCallbackProbe.Big (argument 1 'length': number expected, got string)")]
    [InlineData("return xpcall(LimitCallbackProbe.Big, debug.traceback, 'x') == false", "true")]
    [InlineData("return coroutine.resume(coroutine.create(function() LimitCallbackProbe.Big('x') end))", "false invalid arguments to method: LimitCallbackProbe.Big (argument 1 'length': number expected, got string)")]
    [InlineData("return pcall(coroutine.wrap(function() LimitCallbackProbe.Big('x') end))", "false invalid arguments to method: LimitCallbackProbe.Big (argument 1 'length': number expected, got string)")]
    [InlineData("local f, e = load(LimitCallbackProbe.Big) return f, type(e)", "nil table")]
    [InlineData("return pcall(function() local x <close> = setmetatable({}, { __close = LimitCallbackProbe.Big }) end)", "false invalid arguments to method: LimitCallbackProbe.Big (2 arguments given)")]
    [InlineData("return pcall(table.sort, { 3, 1, 2 }, LimitCallbackProbe.Big)", "false invalid arguments to method: LimitCallbackProbe.Big (2 arguments given)")]
    [InlineData("return #LimitCallbackProbe.Big(3), LimitCallbackProbe.Run(function() return 4 end)", "3 4")]
    public void A_failing_bound_method_is_a_script_error_wherever_it_is_caught(string script, string expected)
    {
        // The same text helper as in the metatable test, but here nothing is stripped from the
        // answers: a bound method's message carries no position. Where Lua itself is the caller
        // the arguments are its own, so table.sort's comparator and a __close handler each report
        // 2 arguments given, not a wrong type.
        var r = _lua.DoString("local function all(...) local t = table.pack(...) for i = 1, t.n do t[i] = tostring(t[i]) end return table.concat(t, ' ', 1, t.n) end\n" +
                              "return all((function() " + script + " end)())");
        Assert.Equal(expected, r[0]);
        // Run after every row and without a pcall, this shows that the same failure also crosses
        // to C# with the same text, whatever the row did with its own error before.
        Assert.Equal("invalid arguments to method: LimitCallbackProbe.Big (argument 1 'length': number expected, got string)", Assert.Throws<LuaException>(() => _lua.DoString("LimitCallbackProbe.Big('x')")).Message);
        // Two plain results prove that no error is still pending: a raise left set would come out
        // at this chunk instead.
        Assert.Equal(new object?[] { 2L, "after" }, _lua.DoString("return 1 + 1, 'after'"));
    }

    // Resumes go through the host; what scripts see is the coroutine library's own behaviour.
    [Fact]
    public void Coroutines_answer_as_in_the_plain_interpreter()
    {
        // put writes each value as text and then a '|', so calls with different numbers of results
        // cannot be confused. The first resume passes 1 and 2 and writes "true 3 y |". The resume
        // with 5 makes the coroutine write "running true |" itself before it fails with boom5, and
        // the resume after that meets a dead coroutine. Later lines cover wrap, error values that
        // are tables, a coroutine resuming itself and errors raised while closing.
        const string script = @"
            local out = {}
            local function put(...) local t = table.pack(...) for i = 1, t.n do out[#out + 1] = tostring(t[i]) end out[#out + 1] = '|' end
            local co = coroutine.create(function(a, b) local c = coroutine.yield(a + b, 'y') put(coroutine.status(coroutine.running()), coroutine.isyieldable()) error('boom' .. c) end)
            put(coroutine.resume(co, 1, 2))
            put(coroutine.status(co))
            put(coroutine.resume(co, 5))
            put(coroutine.resume(co))
            put(coroutine.status(co))
            put(pcall(coroutine.resume))
            put(pcall(coroutine.resume, 7))
            put(pcall(function() local r = coroutine.resume({}) return r end))
            local g = coroutine.wrap(function(x) while true do x = coroutine.yield(x * 2) end end)
            put(g(1), g(4))
            local w = coroutine.wrap(function() error('w') end)
            put(pcall(w))
            put(pcall(function() w() end))
            put(pcall(function() local v = coroutine.wrap(function() error('v') end) v() end))
            local t = setmetatable({}, { __tostring = function() return 'table error' end })
            put(pcall(coroutine.wrap(function() error(t) end)))
            put(pcall(coroutine.wrap, 3))
            local r; r = coroutine.wrap(function() local v = r() return v end)
            put(pcall(r))
            local cl = coroutine.create(function() local x <close> = setmetatable({}, { __close = function() error('in close', 0) end }) error('first', 0) end)
            put(pcall(coroutine.wrap(function() coroutine.resume(cl) end)))
            put(pcall(coroutine.wrap(function() local z <close> = setmetatable({}, { __close = function() error('closing', 0) end }) error('body', 0) end)))
            return table.concat(out, ' ')";
        // A plain interpreter with its standard libraries supplies the expected text, so the test
        // holds no hand-written copy of Lua's messages.
        using var bare = new KeraLua.Lua(openLibs: true);
        // Error texts contain the chunk's name and line, so the name given here has to match the
        // one DoString uses by default, or the two outputs would differ in every position.
        // LoadString leaves the compiled function on the stack for PCall.
        Assert.Equal(KeraLua.LuaStatus.OK, bare.LoadString(script, "chunk"));
        // No arguments, one result and no message handler; the joined text is then on top of the
        // stack, at index -1.
        Assert.Equal(KeraLua.LuaStatus.OK, bare.PCall(0, 1, 0));
        string expected = bare.ToString(-1);
        Assert.Equal(expected, _lua.DoString(script)[0]);
    }

    [Fact]
    public void A_function_held_by_CSharp_is_named_by_where_it_is_defined_and_reported_by_PCall()
    {
        // The limit is set once and used by both calls below, each of which spends the full 0.1 s
        // before it ends.
        _lua.CallTimeLimitSeconds = 0.1;
        var errors = new List<LuaScriptError>();
        _lua.ErrorReported += errors.Add;
        // The '=' in front of a chunk name tells Lua to show the rest as it is. The function
        // starts on the chunk's first line, and having no global name it is reported as function
        // <spin.lua:1>.
        var f = (LuaFunction)_lua.DoString("return function()\n while true do end\n end", "=spin.lua")[0]!;
        // PCall does not throw: it returns null and hands the error to ErrorReported, where
        // exactly one entry must arrive.
        Assert.Null(f.PCall());
        Assert.Equal("function <spin.lua:1> ran past the time limit of 0.1 s", Assert.Single(errors).Message);
        // A delegate has no such channel, so the same error is thrown to its caller.
        var d = ((LuaFunction)_lua.DoString("return function() while true do end end", "=d.lua")[0]!).ToDelegate<Func<long>>();
        Assert.Contains("ran past the time limit", Assert.Throws<LuaException>(() => d()).Message);
    }

    [Fact]
    public void A_stop_request_ends_a_spinning_call_without_a_time_limit()
    {
        // The lambda and the stopper thread share this one captured variable: the thread sets it
        // while the state polls it through StopRequested.
        bool stop = false;
        // A limit of 0 means no time limit, so the stop request alone can end the loop. With a
        // limit left in force the call might end for the wrong reason.
        using var lua = new LuaState { StopRequested = () => stop, CallTimeLimitSeconds = 0 };
        lua.DoString("function spin() while true do end end");
        // The 200 ms delay lets the call below get into its loop first, so the request arrives in
        // the middle of a running script.
        var stopper = new Thread(() => { Thread.Sleep(200); stop = true; });
        stopper.Start();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var e = Assert.Throws<LuaException>(() => lua.Call("spin"));
        Assert.Equal("'spin' was ended: the program is stopping", e.Message);
        // The 2 s include the stopper's 200 ms sleep, which leaves about 1.8 s for the request to
        // be noticed.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), watch.Elapsed.ToString());
    }

    [Theory]
    [InlineData("return string.rep('x', 2^30)")]
    [InlineData("local t = {} for i = 1, math.maxinteger do t[i] = string.rep('y', 1000) .. i end")]
    [InlineData("local s = 'z' while true do s = s .. s end")]
    [InlineData("local t = {} for i = 1, math.maxinteger do t[i] = { i } end")]
    public void An_allocation_past_the_cap_is_the_scripts_memory_error_and_the_state_goes_on(string script)
    {
        // 64L << 20 is 67,108,864 bytes, which the error message gives back as 64 MiB. The first
        // row asks for 2^30 bytes in one go; the others reach the cap by many smaller steps or by
        // doubling a string.
        _lua.MemoryLimit = 64L << 20;
        // Only the memory cap is under test: on a busy machine filling 64 MiB may take longer than the call's time limit.
        _lua.CallTimeLimitSeconds = 0;
        var e = Assert.Throws<LuaException>(() => _lua.DoString(script));
        Assert.Equal("not enough memory (the scripts may hold 64 MiB)", e.Message);
        // What the failed script built is garbage by now but may not have been freed yet. Without
        // this collection the check for less than 8 MiB could count it.
        _lua.DoString("collectgarbage()");
        Assert.True(_lua.MemoryUsed < 8L << 20, _lua.MemoryUsed.ToString());
        Assert.Equal(new object?[] { "ok" }, _lua.DoString("return 'o' .. 'k'"));
        // Within the script a pcall sees Lua's own memory error.
        Assert.Equal(new object?[] { false, "not enough memory" }, _lua.DoString("return pcall(string.rep, 'x', 2^30)"));
    }

    [Fact]
    public void What_CSharp_hands_over_past_the_cap_is_taken_and_the_next_script_allocation_fails()
    {
        // The cap of 16 MiB is below the 20 MiB string the bound method returns, so the hand-over
        // alone takes the state past it.
        _lua.MemoryLimit = 16L << 20;
        // The string is kept in a global because it has to outlive this chunk and still fill the
        // memory when the next one runs.
        Assert.Equal(new object?[] { 20L << 20 }, _lua.DoString("big = LimitCallbackProbe.Big(20 * 1024 * 1024) return #big"));
        // Joining 'x' needs a new string of more than 20 MiB, and this time it is the script that
        // allocates, so the cap applies.
        Assert.Contains("not enough memory", Assert.Throws<LuaException>(() => _lua.DoString("return big .. 'x'")).Message);
        // Dropping the global is what makes the string collectable; the collection then brings use
        // back under the cap, and the 2 below is the length of 'xy', taken because big is nil.
        _lua.DoString("big = nil collectgarbage()");
        Assert.Equal(new object?[] { 2L }, _lua.DoString("return #(big or 'xy')"));
    }

    [Fact]
    public void Deep_recursion_is_a_script_error()
    {
        // Adding 1 after the inner call keeps it from being a tail call, so each level holds a
        // stack frame. With a bare return f(n + 1) Lua would reuse the frame and the recursion
        // would never overflow.
        var e = Assert.Throws<LuaException>(() => _lua.DoString("local function f(n) return 1 + f(n + 1) end return f(1)"));
        Assert.Contains("stack overflow", e.Message);
        Assert.Equal(new object?[] { 2L }, _lua.DoString("return 1 + 1"));
    }
}
