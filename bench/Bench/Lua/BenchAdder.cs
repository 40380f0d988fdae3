namespace Rampart.Bench.Lua;

/// <summary>The bound class the call benchmarks use.</summary>
public static class BenchAdder
{
    public static long Add(long a, long b) => a + b;
}
