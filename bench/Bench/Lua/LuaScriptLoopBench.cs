using BenchmarkDotNet.Attributes;
using Rampart.Lua;

namespace Rampart.Bench.Lua;

/// <summary>A loop of arithmetic and table work run as a script, against the same loop in C#.</summary>
[MemoryDiagnoser]
public class LuaScriptLoopBench
{
    private const int N = 100_000;
    private LuaState _lua = null!;
    private LuaFunction _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _lua = new LuaState();
        _lua.DoString(@"function loop(n)
            local t, sum = {}, 0
            for k = 1, 65 do t[k] = 0 end
            for i = 1, n do t[(i % 64) + 1] = i; sum = sum + (i * i) % 7 + t[(i % 32) + 1] end
            return sum end");
        _loop = _lua.GetFunction("loop")!;
    }

    [GlobalCleanup]
    public void Cleanup() => _lua.Dispose();

    [Benchmark(Baseline = true)]
    public long PlainCSharp()
    {
        var t = new long[65];
        long sum = 0;
        for (long i = 1; i <= N; i++) { t[(i % 64) + 1] = i; sum += (i * i) % 7 + t[(i % 32) + 1]; }
        return sum;
    }

    [Benchmark]
    public long Script() => (long)_loop.Call(N)[0]!;
}
