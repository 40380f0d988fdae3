using BenchmarkDotNet.Attributes;
using Rampart.Client.Net;
using Rampart.DevServer;
using Rampart.Engine;

namespace Rampart.Bench.Net;

/// <summary>
/// Parses an HTTP answer of 20 plain containers of 50 tables (200 bytes each,
/// about 273 KB with the heads) into its table list, against a plain copy of the same bytes.
/// The tables are handed on as windows on the answer and their names come from the engine's
/// pool, so a parse allocates only the list and the containers' records.
/// </summary>
[MemoryDiagnoser]
public class HttpAnswerParseBench
{
    private byte[] _body = Array.Empty<byte>();
    private byte[] _copy = Array.Empty<byte>();
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var containers = Enumerable.Range(0, 20).Select(c => new HttpAnswerBody.Container("box_" + c, false,
            Enumerable.Range(0, 50).Select(t => ("table_" + c + "_" + t, Enumerable.Repeat((byte)('a' + t % 26), 200).ToArray())).ToList()));
        _body = HttpAnswerBody.Write(0, 0, 1_700_000_000, containers, null);
        _copy = new byte[_body.Length];
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainCopy()
    {
        Buffer.BlockCopy(_body, 0, _copy, 0, _body.Length);
        return _copy[^1];
    }

    [Benchmark]
    public int Parse()
    {
        var package = new HttpPackage(1, "", 15, "");
        return NetHttp.ParseData(_body, package) + package.m_data_list.Count;
    }
}
