using System.Collections;
using BenchmarkDotNet.Attributes;
using Rampart.Lua;

namespace Rampart.Bench.Lua;

/// <summary>
/// Crossing the border: scripts calling a bound C# method (with numbers; with text, a flag and a
/// real number; with tables both ways), and C# calling a script function as a delegate (with
/// numbers; with tables both ways), each 1000 times, against the same number calls made in plain C#.
/// The "Former" ones make the same calls as they once ran: a bound method through the script
/// wrapper it was called through, or entered through a delegate and its call shape looked up
/// before its arguments were read; and a state with the time limit's count hook always on.
/// </summary>
[MemoryDiagnoser]
public class LuaCallBench
{
    private const int N = 1000;
    private LuaState _lua = null!;
    private LuaFunction _callsIntoCSharp = null!;
    private Func<long, long, long> _scriptAdd = null!;
    private LuaFunction _callsWithText = null!, _passesTables = null!;
    private Func<Hashtable, LuaTable> _scriptTable = null!;
    private LuaState _hooked = null!;
    private LuaFunction _callsThroughWrapper = null!, _hookedCallsIntoCSharp = null!, _callsThroughShapeLookup = null!;
    private Func<long, long, long> _hookedScriptAdd = null!;
    private readonly Hashtable _table = new() { ["n"] = 3L, ["name"] = "unit" };
    private readonly Func<long, long, long> _csharpAdd = BenchAdder.Add;

    [GlobalSetup]
    public void Setup()
    {
        _lua = new LuaState();
        _lua.Register(typeof(BenchAdder));
        _lua.DoString(@"
            function callsIntoCSharp(n) local add, s = BenchAdder.Add, 0 for i = 1, n do s = add(s, i) end return s end
            function add(a, b) return a + b end
            function callsWithText(n) local pick, s = BenchAdder.Pick, 0 for i = 1, n do s = s + pick('archer', true, 0.5) end return s end
            function passesTables(n) local size, make, s = BenchAdder.Size, BenchAdder.Table, 0 for i = 1, n do s = s + size({ n = i, name = 'x' }) + make(i).n end return s end
            function copyTable(t) return { n = t.n, name = t.name } end");
        _callsIntoCSharp = _lua.GetFunction("callsIntoCSharp")!;
        _callsWithText = _lua.GetFunction("callsWithText")!;
        _passesTables = _lua.GetFunction("passesTables")!;
        _scriptTable = _lua.GetFunction("copyTable")!.ToDelegate<Func<Hashtable, LuaTable>>();
        _scriptAdd = _lua.GetFunction("add")!.ToDelegate<Func<long, long, long>>();
        _lua.DoString(FormerCountHook.Wrapper + @"
            local former = wrapped(BenchAdder.Add)
            function callsThroughWrapper(n) local add, s = former, 0 for i = 1, n do s = add(s, i) end return s end");
        _callsThroughWrapper = _lua.GetFunction("callsThroughWrapper")!;
        FormerBoundCall.Push(_lua, "BenchAdder.Add", "formerAdd");
        _lua.DoString("function callsThroughShapeLookup(n) local add, s = formerAdd, 0 for i = 1, n do s = add(s, i) end return s end");
        _callsThroughShapeLookup = _lua.GetFunction("callsThroughShapeLookup")!;

        _hooked = new LuaState();
        _hooked.Register(typeof(BenchAdder));
        _hooked.DoString(FormerCountHook.Wrapper + @"
            local add = wrapped(BenchAdder.Add)
            function callsIntoCSharp(n) local s = 0 for i = 1, n do s = add(s, i) end return s end
            function add2(a, b) return a + b end");
        FormerCountHook.Set(_hooked);
        _hookedCallsIntoCSharp = _hooked.GetFunction("callsIntoCSharp")!;
        _hookedScriptAdd = _hooked.GetFunction("add2")!.ToDelegate<Func<long, long, long>>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _lua.Dispose();
        _hooked.Dispose();
    }

    [Benchmark(Baseline = true)]
    public long PlainCSharp()
    {
        long s = 0;
        for (long i = 1; i <= N; i++) s = _csharpAdd(s, i);
        return s;
    }

    [Benchmark]
    public long ScriptCallsBoundMethod() => (long)_callsIntoCSharp.Call(N)[0]!;

    [Benchmark]
    public long FormerScriptCallsBoundMethodThroughWrapper() => (long)_callsThroughWrapper.Call(N)[0]!;

    [Benchmark]
    public long FormerScriptCallsBoundMethodThroughShapeLookup() => (long)_callsThroughShapeLookup.Call(N)[0]!;

    [Benchmark]
    public long FormerScriptCallsBoundMethodWithCountHook() => (long)_hookedCallsIntoCSharp.Call(N)[0]!;

    [Benchmark]
    public long ScriptCallsWithTextFlagAndReal() => (long)_callsWithText.Call(N)[0]!;

    [Benchmark]
    public long ScriptPassesTablesBothWays() => (long)_passesTables.Call(N)[0]!;

    [Benchmark]
    public long CSharpPassesTablesBothWays()
    {
        long s = 0;
        for (int i = 0; i < N; i++)
        {
            using var t = _scriptTable(_table);
            s += (long)t["n"]!;
        }
        return s;
    }

    [Benchmark]
    public long CSharpCallsScriptFunction()
    {
        long s = 0;
        for (long i = 1; i <= N; i++) s = _scriptAdd(s, i);
        return s;
    }

    [Benchmark]
    public long FormerCSharpCallsScriptFunctionWithCountHook()
    {
        long s = 0;
        for (long i = 1; i <= N; i++) s = _hookedScriptAdd(s, i);
        return s;
    }
}
