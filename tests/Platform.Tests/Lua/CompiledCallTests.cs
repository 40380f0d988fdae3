using Rampart.Lua;
using Rampart.Platform.Tests.Lua.Fixtures;

namespace Rampart.Platform.Tests.Lua;

/// <summary>Calls through cached overload choices and compiled calls answer exactly what the general path answers.</summary>
public sealed class CompiledCallTests : IDisposable
{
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

    private static readonly string[] s_values =
    {
        "1", "-7", "2.0", "2.5", "-0.5", "1e300", "9007199254740993", "3000000000", "40000",
        "'txt'", "''", "'12'", "true", "false", "nil", "{1, 2, 3}", "math.huge",
    };

    private static readonly string[] s_calls =
    {
        "CallShapeProbe.Pick", "CallShapeProbe.Mix", "CallShapeProbe.Narrow", "CallShapeProbe.Small", "CallShapeProbe.Twice",
        "CallShapeProbe.Half", "CallShapeProbe.Not", "CallShapeProbe.Len", "CallShapeProbe.Echo", "CallShapeProbe.Maybe",
        "CallShapeProbe.Louder", "CallShapeProbe.Place", "CallShapeProbe.Sum", "CallShapeProbe.Nothing", "CallShapeProbe.Fail",
        "counter.Add",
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

    private static string Run(LuaState lua, string call) => (string)lua.DoString("counter.Total = 0 return show(pcall(function() return " + call + " end))")[0]!;

    [Fact]
    public void A_seeded_table_of_calls_answers_alike_on_both_paths_and_again_from_the_caches()
    {
        var rnd = new Random(22);
        int fast = 0;
        for (int i = 0; i < 600; i++)
        {
            string name = s_calls[rnd.Next(s_calls.Length)];
            var args = Enumerable.Range(0, new[] { 0, 1, 1, 1, 1, 2, 2, 2, 3, 4 }[rnd.Next(10)]).Select(_ => s_values[rnd.Next(s_values.Length)]);
            string call = name.StartsWith("counter") ? $"counter:Add({string.Join(", ", args)})" : $"{name}({string.Join(", ", args)})";
            string expected = Run(_general, call);
            Assert.Equal(expected, Run(_compiled, call));
            Assert.Equal(expected, Run(_compiled, call)); // the second time the shape is known
            if (expected.StartsWith("boolean:true")) fast++;
        }
        Assert.True(fast > 80, "the table should make many successful calls, got " + fast);
    }

    [Fact]
    public void The_call_hook_still_counts_compiled_calls()
    {
        var seen = new List<string>();
        _compiled.CallHook = seen.Add;
        _compiled.DoString("for i = 1, 3 do CallShapeProbe.Half(i) end");
        Assert.Equal(Enumerable.Repeat("CallShapeProbe.Half", 3), seen);
    }
}
