using Rampart.DevServer;
using Rampart.Engine;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Net;

/// <summary>
/// A headless engine with the HTTP road on the manager object and the development server's
/// HTTP protocol side in process on a free loopback port. Network waits step frames with short
/// real pauses; <see cref="Hold"/> keeps the fixed clock still while waiting.
/// </summary>
public sealed class HttpFixture : IDisposable
{
    private readonly ConstSnapshot _const = new();
    private readonly List<DevHttpServer> _servers = new();
    private readonly double _frameTime;

    public HttpFixture(bool encrypt = false)
    {
        Const.WITH_ENCRYPT = encrypt;
        Const.IS_RELEASE = false;
        Rampart.CryptCompress.CryptLib.SetKey(encrypt ? Enumerable.Range(1, 32).Select(i => (byte)i).ToArray() : null);
        Host = new HeadlessHost();
        _frameTime = Host.FrameTime;
        Manager.managerHelper = new GameObject(Manager.HostName);
        BinDatabase.Init();
        UtilUserData.Init();
        // The address echo asks the first server, so it never leaves loopback.
        (Server, Routes) = Start();
        NetHttp.s_get_ip_host = "127.0.0.1:" + Server.Port;
        NetHttpProtocol.Init();
        NetHttp.Init();
        MsgManager.s_broadcast_tap = (key, _) => Broadcasts.Add(key);
        EngineLog.Logged += OnLog;
    }

    public HeadlessHost Host { get; }
    public DevHttpServer Server { get; }
    public DevHttpProtocolRoutes Routes { get; }
    public List<string> Broadcasts { get; } = new();
    public List<string> Logs { get; } = new();

    public (DevHttpServer server, DevHttpProtocolRoutes routes) Start(CandidateMode mode = CandidateMode.Normal)
    {
        var accounts = new AccountStore(new[] { AccountStore.Make(NetFixture.Email, NetFixture.Secret, NetFixture.Uid) });
        var routes = new DevHttpProtocolRoutes(Scenario.Load(Path.Combine(AppContext.BaseDirectory, "scenarios")), accounts) { Mode = mode };
        var server = new DevHttpServer().Add(routes);
        if (!server.StartAsync().Wait(10_000)) throw new TimeoutException("http server start");
        _servers.Add(server);
        return (server, routes);
    }

    public string Url(DevHttpServer? server = null) => (server ?? Server).BaseUrl + "/server?";

    public NetReq Request(string command, int type = 5, DevHttpServer? server = null, params (string Key, string Value)[] parameters)
    {
        var req = new NetReq(Url(server), command, type);
        foreach (var (k, v) in parameters) req.AddParam(k, v);
        NetHttpProtocol.AddRequest(req);
        return req;
    }

    /// <summary>Steps frames until the condition holds (loopback peers answer in real time).</summary>
    public void Pump(Func<bool> condition) => HostPump.Until(Host, condition);

    /// <summary>Steps frames with the fixed clock standing still until the condition holds.</summary>
    public void Hold(Func<bool> condition) => HostPump.Hold(Host, condition, _frameTime);

    private void OnLog(LogEntry e)
    {
        lock (Logs) Logs.Add(e.Message);
    }

    public void Dispose()
    {
        EngineLog.Logged -= OnLog;
        foreach (var s in _servers) s.DisposeAsync().AsTask().Wait(10_000);
        Host.Dispose();
        Rampart.CryptCompress.CryptLib.SetKey(null);
        _const.Dispose();
    }
}
