/*
 * Does little work per call, so timings mostly show the crossing.
 */
using System.Collections;

namespace Rampart.Bench.Lua;

/// <summary>The bound class the call benchmarks use.</summary>
public static class BenchAdder
{
    public static long Add(long a, long b) => a + b;

    /// <summary>
    /// The cast drops the fraction: 'archer', true, 0.5 gives 6 + 0 = 6.
    /// </summary>
    public static long Pick(string name, bool on, double weight) => on ? name.Length + (long)weight : 0;

    public static long Size(Hashtable table) => table.Count;

    public static Hashtable Table(long n) => new() { ["n"] = n, ["name"] = "unit" };
}
