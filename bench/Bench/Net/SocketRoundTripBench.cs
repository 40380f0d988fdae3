using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Net;
using Rampart.Client.Proto;
using Rampart.DevServer;
using Rampart.Engine;

namespace Rampart.Bench.Net;

/// <summary>
/// One request round trip through the whole client road (queue, package,
/// send thread, development server on loopback, receive, pump, match) against a raw TCP
/// ping-pong of the same request and answer bytes on loopback, and the throughput of 100 queued
/// requests of one type (one queue: each waits for the one before) and of ten types (ten queues);
/// the send thread's pacing is 0 (send as soon as queued) or 10 ms.
/// </summary>
[MemoryDiagnoser]
public class SocketRoundTripBench
{
    private HeadlessHost? _host;
    private DevSocketServer? _server;
    private TcpListener? _echo;
    private Socket? _raw;
    private byte[] _request = Array.Empty<byte>(), _answer = Array.Empty<byte>(), _readBuffer = Array.Empty<byte>();

    [Params(0, 10)]
    public int PacingMs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Const.WITH_ENCRYPT = false;
        // Frames stand for a microsecond, so spinning on the pump never reaches a request's time-out.
        _host = new HeadlessHost(new HeadlessOptions { FrameTime = 1e-6 });
        // The pacing belongs to the engine: set on the one measured, before its client starts.
        AsynchronousClient.s_send_interval_ms = PacingMs;
        Manager.managerHelper = new GameObject(Manager.HostName);
        BinDatabase.Init();
        NetSocketProtocol.Init();
        NetSocket.Init();
        _server = new DevSocketServer(new DevServerOptions { Port = 0, Development = true, ScenarioFolder = "", AccountsFile = "" });
        _server.Accounts = new AccountStore(new[] { AccountStore.Make("bench@rampart.local", "x", 7) });
        _server.Start();
        BinDatabase.UserId = 7;
        NetSocket.Connect("127.0.0.1", _server.Port);
        Pump(NetSocket.IsConnected);

        var req = new NetReq(Const.s_server_url, "bench", 5);
        _request = PackageProtocol.encode(new Package(req));
        _answer = _server.Frame(new ClientResponse { ServiceType = 2004, RetCode = 0, FreshCode = 0, Seq = (uint)req.m_seq_num, SvrSeq = 0, GameTime = 1, CostTime = 0, Uid = 7, Sid = 1 });
        _readBuffer = new byte[Math.Max(_request.Length, _answer.Length)];
        StartEcho();
    }

    private void StartEcho()
    {
        _echo = new TcpListener(IPAddress.Loopback, 0);
        _echo.Start();
        var port = ((IPEndPoint)_echo.LocalEndpoint).Port;
        var accept = _echo.AcceptSocketAsync();
        _raw = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _raw.Connect(IPAddress.Loopback, port);
        var peer = accept.GetAwaiter().GetResult();
        peer.NoDelay = true;
        new Thread(() =>
        {
            var buf = new byte[_request.Length];
            try
            {
                while (true)
                {
                    ReadExactly(peer, buf, _request.Length);
                    peer.Send(_answer);
                }
            }
            catch (SocketException) { }
        }) { IsBackground = true }.Start();
    }

    private static void ReadExactly(Socket s, byte[] buf, int count)
    {
        for (int got = 0; got < count;)
        {
            int n = s.Receive(buf, got, count - got, SocketFlags.None);
            if (n == 0) throw new SocketException((int)SocketError.ConnectionReset);
            got += n;
        }
    }

    private void Pump(Func<bool> done)
    {
        while (!done()) _host!.Step();
    }

    [Benchmark(Baseline = true)]
    public void RawPingPong()
    {
        _raw!.Send(_request);
        ReadExactly(_raw, _readBuffer, _answer.Length);
    }

    [Benchmark]
    public void ClientRoad()
    {
        var req = new NetReq(Const.s_server_url, "bench", 5);
        NetSocketProtocol.AddRequest(req);
        Pump(() => req.isDone);
    }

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
        AsynchronousClient.Instance.Disconnect();
        _raw?.Dispose();
        _echo?.Stop();
        _server?.Dispose();
        _host?.Dispose();
    }
}
