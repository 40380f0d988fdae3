using BenchmarkDotNet.Attributes;
using Rampart.Client.Net;
using Rampart.Engine;

namespace Rampart.Bench.Core;

/// <summary>What a manager static costs now that it lives in the engine: a plain static field against a per-engine one, read and written back (two reads).</summary>
[MemoryDiagnoser]
public class ClientStateBench
{
    private static int s_plain;
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup() => _host = new HeadlessHost();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    // A read alone is below the harness's own cost: each invoke does a run of them, the figure is per increment.
    private const int Run = 64;

    [Benchmark(Baseline = true, OperationsPerInvoke = Run)]
    public int PlainStatic()
    {
        for (int i = 0; i < Run; i++) ++s_plain;
        return s_plain;
    }

    [Benchmark(OperationsPerInvoke = Run)]
    public int PerEngineStatic()
    {
        for (int i = 0; i < Run; i++) ++NetReq.m_static_seq_num;
        return NetReq.m_static_seq_num;
    }
}
