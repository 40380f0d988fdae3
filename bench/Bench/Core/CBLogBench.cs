using BenchmarkDotNet.Attributes;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Bench.Core;

/// <summary>
/// Run with --inProcess. One behaviour-log record and its envelope built with the component's
/// reused builders (strings escaped by the JSON rules) against the same text put together by
/// string concatenation (no escaping), on a headless engine with the cipher off.
/// </summary>
[MemoryDiagnoser]
public class CBLogBench
{
    private HeadlessHost _host = null!;
    private LogManager _log = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Const.WITH_ENCRYPT = false;
        _log = LogManager.Instance!;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public string Concatenated()
    {
        string inner = "{\"ksid\":" + UtilUserData.GetKindomId() + ",\"active_sid\":" + UtilUserData.GetServerId() + ",\"uid\":" + UtilUserData.GetUserId()
            + ",\"aid\":" + UtilUserData.GetAllianceId() + ",\"timestamp\":" + TimerManager.GameTime + ",\"did\":\"" + Util.GetAdvertiseId() + "\",\"os\":\"" + Util.GetOS()
            + "\",\"device\":\"" + Util.GetDevice() + "\",\"app_id\":\"" + Const.APP_ID + "\",\"client_version\":\"" + Const.CLIENT_VERSION + "\",\"cb_count\":\"000\""
            + ",\"log_type\":\"other\",\"operate\":\"window_open:Mail\"}";
        return "{\"headers\":\"{}\",\"body\":\"" + inner + "\"}";
    }

    [Benchmark]
    public string ReusedBuilders() => _log.GenCBLogString("other", "window_open:Mail", null, false);
}
