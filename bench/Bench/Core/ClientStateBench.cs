using BenchmarkDotNet.Attributes;
using Rampart.Client.Net;
using Rampart.Engine;

namespace Rampart.Bench.Core;

/// <summary>What a manager static costs now that it lives in the engine: a plain static field against a per-engine one.</summary>
[MemoryDiagnoser]
public class ClientStateBench
{
    private static int s_plain;
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup() => _host = new HeadlessHost();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainStatic() => ++s_plain;

    [Benchmark]
    public int PerEngineStatic() => ++NetReq.m_static_seq_num;
}
