using System.Runtime.CompilerServices;

namespace Rampart.Client.Tests;

/// <summary>
/// Test classes run side by side and many of them wait on a loopback peer by stepping frames on
/// their own thread: with the pool's floor at the core count, the socket and decode callbacks those
/// peers answer through would wait for the pool to grow (a thread or two a second) and time out.
/// </summary>
internal static class ThreadPoolFloor
{
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
