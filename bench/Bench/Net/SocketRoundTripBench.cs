using BenchmarkDotNet.Attributes;
using Rampart.Client.Core;
using Rampart.Client.Net;

namespace Rampart.Bench.Net;

/// <summary>
/// One request round trip through the whole client road (queue, package, send thread, loopback,
/// receive, pump, match) against a raw TCP ping-pong of the same request bytes, both answered by the
/// same lean peer (<see cref="BenchAnswerPeer"/>, nothing allocated per answer), so the rows differ
/// only by the client's path; and the throughput of 100 queued requests of one type (one queue: each
/// waits for the one before) and of ten types (ten queues). The send thread's pacing is 0 (send as
/// soon as queued) or 10 ms. <see cref="SocketRoundTripDevServerBench"/> has the same trip against
/// the development server.
/// </summary>
[MemoryDiagnoser]
public class SocketRoundTripBench : SocketRoundTripRig
{
    private BenchAnswerPeer? _peer;

    [Params(0, 10)]
    public int PacingMs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        StartRoad(PacingMs);
        _peer = new BenchAnswerPeer();
        _peer.Start();
        ConnectRoad(_peer.Port);
    }

    [Benchmark(Baseline = true)]
    public void RawPingPong() => RawRoundTrip();

    [Benchmark]
    public void ClientRoad() => RoadRoundTrip();

    [Benchmark]
    public void HundredQueuedOfOneType() => Queued(types: 1);

    [Benchmark]
    public void HundredQueuedOfTenTypes() => Queued(types: 10);

    private void Queued(int types)
    {
        var reqs = new NetReq[100];
        for (int i = 0; i < reqs.Length; i++) NetSocketProtocol.AddRequest(reqs[i] = new NetReq(Const.s_server_url, "bench", 5 + i % types));
        Pump(() => reqs.All(r => r.isDone));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StopRoad();
        _peer?.Dispose();
    }
}
