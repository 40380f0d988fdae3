using BenchmarkDotNet.Attributes;
using Rampart.Lua;

namespace Rampart.Bench.Lua;

/// <summary>
/// Crossing the border: scripts calling a bound C# method, and C# calling a script function
/// (as a delegate), each 1000 times, against the same calls made in plain C#.
/// </summary>
[MemoryDiagnoser]
public class LuaCallBench
{
    private const int N = 1000;
    private LuaState _lua = null!;
    private LuaFunction _callsIntoCSharp = null!;
    private Func<long, long, long> _scriptAdd = null!;
    private readonly Func<long, long, long> _csharpAdd = BenchAdder.Add;

    [GlobalSetup]
    public void Setup()
    {
        _lua = new LuaState();
        _lua.Register(typeof(BenchAdder));
        _lua.DoString(@"
            function callsIntoCSharp(n) local add, s = BenchAdder.Add, 0 for i = 1, n do s = add(s, i) end return s end
            function add(a, b) return a + b end");
        _callsIntoCSharp = _lua.GetFunction("callsIntoCSharp")!;
        _scriptAdd = _lua.GetFunction("add")!.ToDelegate<Func<long, long, long>>();
    }

    [GlobalCleanup]
    public void Cleanup() => _lua.Dispose();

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
    public long CSharpCallsScriptFunction()
    {
        long s = 0;
        for (long i = 1; i <= N; i++) s = _scriptAdd(s, i);
        return s;
    }
}
