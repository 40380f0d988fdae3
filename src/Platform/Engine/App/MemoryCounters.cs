using System.Diagnostics;

namespace Rampart.Engine;

/// <summary>
/// The engine's five memory counters in bytes, from the process and the runtime's collector:
/// allocated is the process's resident set, reserved its private committed memory, unused
/// reserved the difference (never below 0), the managed heap's size what the collector has
/// committed, and its used part the bytes the collector counts as live or not yet collected.
/// </summary>
public static class MemoryCounters
{
    public static long TotalAllocatedMemory => Environment.WorkingSet;

    public static long TotalReservedMemory
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return Math.Max(process.PrivateMemorySize64, 0);
        }
    }

    /// <summary>All five read at one moment, in the order of the properties.</summary>
    public static (long Allocated, long Reserved, long UnusedReserved, long HeapSize, long HeapUsed) Read()
    {
        long allocated = TotalAllocatedMemory;
        long reserved = Math.Max(TotalReservedMemory, allocated);
        var info = GC.GetGCMemoryInfo();
        long used = GC.GetTotalMemory(false);
        return (allocated, reserved, reserved - allocated, Math.Max(info.TotalCommittedBytes, used), used);
    }
}
