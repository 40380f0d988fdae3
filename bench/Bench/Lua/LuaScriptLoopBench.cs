using BenchmarkDotNet.Attributes;
using Rampart.Lua;

namespace Rampart.Bench.Lua;

/// <summary>
/// A loop of arithmetic and table work run as a script, against the same loop in C#; and the
/// script on a state with the time limit's former count hook always on.
/// </summary>
[MemoryDiagnoser]
public class LuaScriptLoopBench
{
    private const int N = 100_000;
    private LuaState _lua = null!;
    private LuaFunction _loop = null!, _hookedLoop = null!;
    private LuaState _hooked = null!;

    private const string Loop = @"function loop(n)
            local t, sum = {}, 0
            for k = 1, 65 do t[k] = 0 end
            for i = 1, n do t[(i % 64) + 1] = i; sum = sum + (i * i) % 7 + t[(i % 32) + 1] end
            return sum end";

    [GlobalSetup]
    public void Setup()
    {
        _lua = new LuaState();
        _lua.DoString(Loop);
        _loop = _lua.GetFunction("loop")!;
        _hooked = new LuaState();
        _hooked.DoString(Loop);
        FormerCountHook.Set(_hooked);
        _hookedLoop = _hooked.GetFunction("loop")!;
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
        var t = new long[65];
        long sum = 0;
        for (long i = 1; i <= N; i++) { t[(i % 64) + 1] = i; sum += (i * i) % 7 + t[(i % 32) + 1]; }
        return sum;
    }

    [Benchmark]
    public long Script() => (long)_loop.Call(N)[0]!;

    [Benchmark]
    public long FormerScriptWithCountHook() => (long)_hookedLoop.Call(N)[0]!;
}
