using Rampart.Client.Tests.Net;
using Rampart.DevServer;
using Rampart.Engine;

namespace Rampart.Client.Tests.Diagnostics;

using Rampart.Client.Core;
using Rampart.Client.Data;

/// <summary>
/// A headless engine with the log collector and the statistics listener of the development
/// server in process on free loopback ports, handed to the client.
/// </summary>
public sealed class TelemetryFixture : IDisposable
{
    private readonly ConstSnapshot _const = new();
    private readonly (string host, int port, string project, string udpHost, int udpPort) _settings =
        (Const.CB_DEV_HOST, Const.CB_DEV_PORT, Const.CB_DEV_PROJECT, Const.UDP_STAT_HOST, Const.UDP_STAT_PORT);
    private readonly DevHttpServer _server;
    private readonly double _frameTime;

    public TelemetryFixture(bool encrypt = false)
    {
        Const.WITH_ENCRYPT = encrypt;
        Const.IS_RELEASE = false;
        Rampart.CryptCompress.CryptLib.SetKey(encrypt ? Enumerable.Range(1, 32).Select(i => (byte)i).ToArray() : null);
        Collector = new DevLogCollectorRoutes();
        _server = new DevHttpServer().Add(Collector);
        if (!_server.StartAsync().Wait(10_000)) throw new TimeoutException("collector start");
        Udp = new DevUdpCollector();
        Const.CB_DEV_HOST = "127.0.0.1";
        Const.CB_DEV_PORT = _server.Port;
        Const.CB_DEV_PROJECT = "test_proj";
        Const.UDP_STAT_HOST = "127.0.0.1";
        Const.UDP_STAT_PORT = Udp.Port;
        Host = new HeadlessHost();
        _frameTime = Host.FrameTime;
        Manager.managerHelper = new GameObject(Manager.HostName);
        BinDatabase.LoginOver = false;
        UDPSender.TakeQueued();
    }

    public HeadlessHost Host { get; }
    public DevLogCollectorRoutes Collector { get; }
    public DevUdpCollector Udp { get; }

    /// <summary>Steps frames until the condition holds (loopback peers answer in real time).</summary>
    public void Pump(Func<bool> condition) => HostPump.Until(Host, condition);

    /// <summary>Steps frames with the fixed clock standing still until the condition holds.</summary>
    public void Hold(Func<bool> condition) => HostPump.Hold(Host, condition, _frameTime);

    /// <summary>Moves the fixed clock on by whole seconds, a frame a second.</summary>
    public void Seconds(int seconds)
    {
        Host.FrameTime = 1;
        try { Host.Step(seconds); }
        finally { Host.FrameTime = _frameTime; }
    }

    public void Dispose()
    {
        BinDatabase.LoginOver = false;
        Manager.managerHelper = null;
        Host.Dispose();
        _server.DisposeAsync().AsTask().Wait(10_000);
        Udp.Dispose();
        (Const.CB_DEV_HOST, Const.CB_DEV_PORT, Const.CB_DEV_PROJECT, Const.UDP_STAT_HOST, Const.UDP_STAT_PORT) = _settings;
        Rampart.CryptCompress.CryptLib.SetKey(null);
        _const.Dispose();
    }
}
