using System.Net;
using System.Net.Sockets;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Net;
using Rampart.Engine;

namespace Rampart.Bench.Net;

/// <summary>
/// What the socket round-trip benchmarks share: a headless engine whose socket road is connected to
/// a peer on loopback, and a raw TCP socket that sends the same request bytes to a lean answering
/// peer of its own and reads the whole answer frame back (the baseline).
/// </summary>
public abstract class SocketRoundTripRig
{
    private HeadlessHost? _host;
    private BenchAnswerPeer? _rawPeer;
    private Socket? _raw;
    private byte[] _request = Array.Empty<byte>();
    private readonly byte[] _readBuffer = new byte[1024];

    /// <summary>Makes the engine and the client's socket road with the given send pacing, and the raw baseline's socket.</summary>
    protected void StartRoad(int pacingMs)
    {
        Const.WITH_ENCRYPT = false;
        // Frames stand for a microsecond, so spinning on the pump never reaches a request's time-out.
        _host = new HeadlessHost(new HeadlessOptions { FrameTime = 1e-6 });
        // The pacing belongs to the engine: set on the one measured, before its client starts.
        AsynchronousClient.s_send_interval_ms = pacingMs;
        Manager.managerHelper = new GameObject(Manager.HostName);
        BinDatabase.Init();
        NetSocketProtocol.Init();
        NetSocket.Init();
        BinDatabase.UserId = 7;
        _request = PackageProtocol.encode(new Package(new NetReq(Const.s_server_url, "bench", 5)));
        _rawPeer = new BenchAnswerPeer();
        _rawPeer.Start();
        _raw = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _raw.Connect(IPAddress.Loopback, _rawPeer.Port);
    }

    /// <summary>Connects the client's road to the peer on the port and waits for the connection.</summary>
    protected void ConnectRoad(int port)
    {
        NetSocket.Connect("127.0.0.1", port);
        Pump(NetSocket.IsConnected);
    }

    protected void Pump(Func<bool> done)
    {
        while (!done()) _host!.Step();
    }

    /// <summary>The baseline: the request's bytes out, the answer frame's head and body back.</summary>
    protected void RawRoundTrip()
    {
        _raw!.Send(_request);
        BenchAnswerPeer.ReadExactly(_raw, _readBuffer, 0, PackageProtocol.HEAD_LENGTH);
        int total = (int)PackageProtocol.readUInt(0, _readBuffer);
        BenchAnswerPeer.ReadExactly(_raw, _readBuffer, PackageProtocol.HEAD_LENGTH, total - PackageProtocol.HEAD_LENGTH);
    }

    /// <summary>One request through the whole road: queued, packaged, sent, answered, matched and finished.</summary>
    protected void RoadRoundTrip()
    {
        var req = new NetReq(Const.s_server_url, "bench", 5);
        NetSocketProtocol.AddRequest(req);
        while (!req.isDone) _host!.Step();
    }

    protected void StopRoad()
    {
        AsynchronousClient.Instance.Disconnect();
        _raw?.Dispose();
        _rawPeer?.Dispose();
        _host?.Dispose();
    }
}
