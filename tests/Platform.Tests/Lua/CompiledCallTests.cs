/*
 * Checks that a LuaState answers alike with UseCompiledCalls on and off, and that typed delegates
 * answer like LuaFunction.Call. Each test instance owns two states, _compiled and _general, set up
 * by NewState with the same registrations and the same Lua helper, so one call text can run on
 * both and the resulting strings be compared. Failures are compared as well as results: pcall
 * turns them into text inside Lua, and catch blocks do so in C#. The random tables use fixed
 * seeds, so a failing row comes up again on the next run.
 */
using Rampart.Lua;
using Rampart.Platform.Tests.Lua.Fixtures;

namespace Rampart.Platform.Tests.Lua;

/// <summary>Calls through cached overload choices and compiled calls answer exactly what the general path answers.</summary>
public sealed class CompiledCallTests : IDisposable
{
    /// <summary>
    /// Writes each result as kind:text, so 2 and 2.0 stay distinct. Tables and userdata give only
    /// their kind, because tostring would add an address that differs between states. select('#')
    /// counts nils too, so a trailing nil still shows.
    /// </summary>
    private const string Show = @"
        function show(...)
            local t = {}
            for i = 1, select('#', ...) do
                local v = select(i, ...)
                local k = type(v)
                t[#t + 1] = (k == 'table' or k == 'userdata') and k or (k .. ':' .. tostring(v))
            end
            return table.concat(t, ',')
        end
        counter = CallShapeCounter.New()";

    /// <summary>
    /// Lua source literals, picked around conversion edges: 40000 is too big for short, 3000000000
    /// for int, and 9007199254740993 is 2^53 + 1, which a double cannot hold.
    /// </summary>
    private static readonly string[] s_values =
    {
        "1", "-7", "2.0", "2.5", "-0.5", "1e300", "9007199254740993", "3000000000", "40000",
        "'txt'", "''", "'12'", "true", "false", "nil", "{1, 2, 3}", "math.huge",
    };

    /// <summary>
    /// Calls are paired with arguments at random, so many rows are bad calls whose errors must
    /// match too. The colon entries need the global counter that Show creates.
    /// </summary>
    private static readonly string[] s_calls =
    {
        "CallShapeProbe.Pick", "CallShapeProbe.Mix", "CallShapeProbe.Narrow", "CallShapeProbe.Small", "CallShapeProbe.Twice",
        "CallShapeProbe.Half", "CallShapeProbe.Not", "CallShapeProbe.Len", "CallShapeProbe.Echo", "CallShapeProbe.Maybe",
        "CallShapeProbe.Louder", "CallShapeProbe.Place", "CallShapeProbe.Sum", "CallShapeProbe.Nothing", "CallShapeProbe.Fail",
        "CallShapeProbe.Tag", "counter:Add", "counter:Label",
    };

    private readonly LuaState _compiled = NewState(true), _general = NewState(false);

    private static LuaState NewState(bool compiled)
    {
        var lua = new LuaState { UseCompiledCalls = compiled };
        lua.Register(typeof(CallShapeProbe));
        lua.Register<CallShapeCounter>();
        lua.DoString(Show);
        return lua;
    }

    public void Dispose()
    {
        _compiled.Dispose();
        _general.Dispose();
    }

    /// <summary>
    /// Total goes back to 0 before each call, because the compiled state runs a call twice and the
    /// general state once; without it the Add results would drift apart. The first item shown is
    /// pcall's own boolean.
    /// </summary>
    private static string Run(LuaState lua, string call) => (string)lua.DoString("counter.Total = 0 return show(pcall(function() return " + call + " end))")[0]!;

    [Fact]
    public void A_seeded_table_of_calls_answers_alike_on_both_paths_and_again_from_the_caches()
    {
        var rnd = new Random(22);
        int fast = 0;
        for (int i = 0; i < 600; i++)
        {
            string name = s_calls[rnd.Next(s_calls.Length)];
            // The ten slots weight the argument count: one argument in four of ten draws, two in
            // three, and none, three or four in one each. The query is lazy, so it must be
            // enumerated once only; a second pass would draw other values from rnd.
            var args = Enumerable.Range(0, new[] { 0, 1, 1, 1, 1, 2, 2, 2, 3, 4 }[rnd.Next(10)]).Select(_ => s_values[rnd.Next(s_values.Length)]);
            string call = $"{name}({string.Join(", ", args)})";
            string expected = Run(_general, call);
            Assert.Equal(expected, Run(_compiled, call));
            Assert.Equal(expected, Run(_compiled, call)); // the second time the shape is known
            if (expected.StartsWith("boolean:true")) fast++;
        }
        // If every call failed alike, the equality checks would still pass, so a minimum of
        // successes is required.
        Assert.True(fast > 80, "the table should make many successful calls, got " + fast);
    }

    [Fact]
    public void Two_states_calling_on_two_threads_at_once_each_get_their_own_answers()
    {
        // Builds its own state on the calling thread and reports by return value, since an
        // assertion thrown on a plain thread would end the process instead of failing the test.
        // With tag "a" the loop's last call is Pick("a50"), which gives "string:a50".
        static string Calls(string tag)
        {
            using var lua = new LuaState();
            lua.Register(typeof(CallShapeProbe));
            lua.DoString("function go(tag, n) local last for i = 1, n do last = CallShapeProbe.Pick(tag .. i) end return last end");
            for (int round = 0; round < 200; round++)
            {
                object? got;
                try { got = lua.Call("go", tag, 50L)[0]; }
                catch (LuaException e) { got = e.Message; }
                if (!Equals(got, "string:" + tag + "50")) return $"round {round}: {got}";
            }
            return "ok";
        }
        // The barrier lets both threads go only when both have arrived, so their first calls
        // overlap. The joins make a and b ready to read.
        using var start = new Barrier(2);
        string a = "", b = "";
        var threads = new[] { new Thread(() => { start.SignalAndWait(); a = Calls("a"); }), new Thread(() => { start.SignalAndWait(); b = Calls("b"); }) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(("ok", "ok"), (a, b));
    }

    /// <summary>
    /// Return expressions for a function of a, b and c. The empty entry returns no result, "4,
    /// 'more'" returns one too many, and the last one raises an error.
    /// </summary>
    private static readonly string[] s_answers =
    {
        "7", "-3", "2.0", "2.5", "1e300", "9007199254740993", "3000000000", "'txt'", "'12'", "''", "true", "false", "nil",
        "{1, 2}", "", "4, 'more'", "a + 1", "b", "c", "error('broken')",
    };

    // What the general path gives: every result converted to an object, the first one to the delegate's type.
    private static string Expect<T>(LuaFunction fn, object?[] args)
    {
        try
        {
            // No result at all is treated as nil, so a bare return must convert just as "return
            // nil" does.
            var results = fn.Call(args);
            return Text(DelegateFactory.Result<T>(results.Length > 0 ? results[0] : null));
        }
        catch (Exception e) { return e.GetType().Name + ":" + e.Message; }
    }

    /// <summary>
    /// Takes a callback so that making the delegate, calling it and converting its result all
    /// happen inside the try. A failure becomes the same type:message text that Expect gives.
    /// </summary>
    private static string Actual(Func<string> call)
    {
        try { return call(); }
        catch (Exception e) { return e.GetType().Name + ":" + e.Message; }
    }

    /// <summary>
    /// The runtime type is part of the text, so a long 7 (Int64:7) does not pass for an int 7
    /// (Int32:7). Tables give only a word, as each call may build a new one.
    /// </summary>
    private static string Text(object? v) => v switch { null => "null", LuaTable => "table", _ => v.GetType().Name + ":" + v };

    [Fact]
    public void Typed_delegates_answer_what_the_general_call_answers_on_a_seeded_table()
    {
        var rnd = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            string body = s_answers[rnd.Next(s_answers.Length)];
            var fn = (LuaFunction)_compiled.DoString($"return function(a, b, c) return {body} end")[0]!;
            long a = rnd.Next(-5, 5);
            // Gives 0.5 in a third of the rows and a whole number from 0 to 3 otherwise, so
            // returning b tries both fractional and integral doubles against each delegate type.
            double b = rnd.Next(3) == 0 ? 0.5 : rnd.Next(4);
            string c = rnd.Next(2) == 0 ? "x" : "5";
            var args = new object?[] { a, b, c };
            Assert.Equal(Expect<long>(fn, args), Actual(() => Text(fn.ToDelegate<Func<long, double, string, long>>()(a, b, c))));
            Assert.Equal(Expect<int>(fn, args), Actual(() => Text(fn.ToDelegate<Func<long, double, string, int>>()(a, b, c))));
            Assert.Equal(Expect<double>(fn, args), Actual(() => Text(fn.ToDelegate<Func<long, double, string, double>>()(a, b, c))));
            Assert.Equal(Expect<bool>(fn, args), Actual(() => Text(fn.ToDelegate<Func<long, double, string, bool>>()(a, b, c))));
            Assert.Equal(Expect<string>(fn, args), Actual(() => Text(fn.ToDelegate<Func<long, double, string, string>>()(a, b, c))));
            Assert.Equal(Expect<object>(fn, args), Actual(() => Text(fn.ToDelegate<Func<long, double, string, object>>()(a, b, c))));
            Assert.Equal(Expect<float>(fn, args), Actual(() => Text(fn.ToDelegate<Func<long, double, string, float>>()(a, b, c))));
            Assert.Equal(0, _compiled.Native.GetTop()); // nothing left behind, errors included
        }
    }

    [Fact]
    public void The_call_hook_still_counts_compiled_calls()
    {
        var seen = new List<string>();
        _compiled.CallHook = seen.Add;
        // One call site runs three times, so a repeated call that bypassed the hook would leave
        // the list short.
        _compiled.DoString("for i = 1, 3 do CallShapeProbe.Half(i) end");
        Assert.Equal(Enumerable.Repeat("CallShapeProbe.Half", 3), seen);
    }
}
