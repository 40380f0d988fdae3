namespace Rampart.Client.Tests.Collections;

/// <summary>
/// Classes that measure the process's allocations or heap (<c>GC.GetTotalAllocatedBytes</c>,
/// <c>GC.GetTotalMemory</c>): every other class's engine allocates in the same process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessMemoryCollection
{
    public const string Name = "process memory (whole-process measures)";
}
