using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Rampart.Client.Core;
using Rampart.Client.Net;
using Rampart.Engine;

namespace Rampart.Bench.Core;

/// <summary>
/// What a manager static costs now that it lives in the engine: a plain static field against a
/// per-engine one, each read and written back (an increment, two reads), and each read alone, with a
/// build setting's read beside them; each group against its own plain-field baseline.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ClientStateBench
{
    private static int s_plain;
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup() => _host = new HeadlessHost();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    // A read alone is below the harness's own cost: each invoke does a run of them, the figure is per increment or read.
    private const int Run = 64;

    [Benchmark(Baseline = true, OperationsPerInvoke = Run), BenchmarkCategory("increment")]
    public int PlainStatic()
    {
        for (int i = 0; i < Run; i++) ++s_plain;
        return s_plain;
    }

    [Benchmark(OperationsPerInvoke = Run), BenchmarkCategory("increment")]
    public int PerEngineStatic()
    {
        for (int i = 0; i < Run; i++) ++NetReq.m_static_seq_num;
        return NetReq.m_static_seq_num;
    }

    // The reads are kept in the loop (a volatile read of the plain field, as the per-engine read
    // cannot be lifted out of it either), and summed so that none is dropped.
    [Benchmark(Baseline = true, OperationsPerInvoke = Run), BenchmarkCategory("read")]
    public int PlainStaticRead()
    {
        int sum = 0;
        for (int i = 0; i < Run; i++) sum += Volatile.Read(ref s_plain);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Run), BenchmarkCategory("read")]
    public int PerEngineStaticRead()
    {
        int sum = 0;
        for (int i = 0; i < Run; i++) sum += NetReq.m_static_seq_num;
        return sum;
    }

    // A build setting, which each engine keeps a copy of.
    [Benchmark(OperationsPerInvoke = Run), BenchmarkCategory("read")]
    public int BuildSettingRead()
    {
        int sum = 0;
        for (int i = 0; i < Run; i++) sum += Const.MAX_MAIL_NUM;
        return sum;
    }
}
