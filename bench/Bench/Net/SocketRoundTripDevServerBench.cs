using BenchmarkDotNet.Attributes;
using Rampart.DevServer;

namespace Rampart.Bench.Net;

/// <summary>
/// The client road's round trip against the development server in process, beside the raw TCP
/// ping-pong against the lean peer: the difference is what the development server costs per
/// answer (its allocations are counted too, as they are the same process's).
/// </summary>
[MemoryDiagnoser]
public class SocketRoundTripDevServerBench : SocketRoundTripRig
{
    private DevSocketServer? _server;

    [GlobalSetup]
    public void Setup()
    {
        StartRoad(pacingMs: 0);
        _server = new DevSocketServer(new DevServerOptions { Port = 0, Development = true, ScenarioFolder = "", AccountsFile = "" });
        _server.Accounts = new AccountStore(new[] { AccountStore.Make("bench@rampart.local", "x", 7) });
        _server.Start();
        ConnectRoad(_server.Port);
    }

    [Benchmark(Baseline = true)]
    public void RawPingPong() => RawRoundTrip();

    [Benchmark]
    public void ClientRoadDevServer() => RoadRoundTrip();

    [GlobalCleanup]
    public void Cleanup()
    {
        StopRoad();
        _server?.Dispose();
    }
}
