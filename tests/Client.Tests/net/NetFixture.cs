using System.Collections;
using Rampart.DevServer;
using Rampart.Engine;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Net;

/// <summary>
/// A headless engine with the socket road started on the manager object and a development server
/// in process on a free loopback port. Network waits step frames with short real pauses.
/// </summary>
public sealed class NetFixture : IDisposable
{
    public const string Email = "test@rampart.local";
    public const string Secret = "ABCDEF";
    public const int Uid = 1001;

    private readonly ConstSnapshot _const = new();

    public NetFixture(bool development = true)
    {
        Const.WITH_ENCRYPT = false;
        Host = new HeadlessHost();
        Manager.managerHelper = new GameObject(Manager.HostName);
        BinDatabase.Init();
        UtilUserData.Init();
        NetSocketProtocol.Init();
        NetSocket.Init();
        Server = StartServer(development);
        MsgManager.s_broadcast_tap = (key, _) => Broadcasts.Add(key);
    }

    public HeadlessHost Host { get; }
    public DevSocketServer Server { get; }
    public List<string> Broadcasts { get; } = new();
    private readonly List<DevSocketServer> _servers = new();

    public DevSocketServer StartServer(bool development = true)
    {
        var s = new DevSocketServer(new DevServerOptions { Port = 0, Development = development, ScenarioFolder = "", AccountsFile = "" });
        s.Accounts = new AccountStore(new[] { AccountStore.Make(Email, Secret, Uid) });
        s.Start();
        _servers.Add(s);
        return s;
    }

    /// <summary>Connects to the server and waits for CONNECTED and for the server to have taken the connection in.</summary>
    public void Connect(DevSocketServer? server = null)
    {
        var target = server ?? Server;
        int accepted = target.ConnectionsAccepted;
        NetSocket.Connect("127.0.0.1", target.Port);
        // The client sees the connection made once the handshake is done, which may be before the
        // server's accept: bytes the server sends its connections before then reach nobody.
        Pump(() => NetSocket.IsConnected() && target.ConnectionsAccepted > accepted && target.ConnectionCount > 0);
    }

    public void LogIn()
    {
        BinDatabase.UserId = Uid;
        BinDatabase.LoginOver = true;
    }

    /// <summary>
    /// Steps frames until the condition holds (loopback peers answer in real time), with the fixed
    /// clock standing still: however slow the peer, no request times out on the game clock meanwhile.
    /// </summary>
    public void Pump(Func<bool> condition)
    {
        var frameTime = Host.FrameTime;
        Host.FrameTime = 0;
        try { HostPump.Until(Host, condition, 20); }
        finally { Host.FrameTime = frameTime; }
    }

    /// <summary>Steps frames for about <paramref name="ms"/> real milliseconds, so that anything sent has arrived.</summary>
    public void Settle(int ms)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (DateTime.UtcNow < until)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits in real time without stepping (the fixed clock stays where it is).</summary>
    public static void WaitReal(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("condition not met");
            Thread.Sleep(1);
        }
    }

    public NetReq Command(string command, int type = 5)
    {
        var req = new NetReq(Const.s_server_url, command, type);
        NetSocketProtocol.AddRequest(req);
        return req;
    }

    /// <summary>Writes raw bytes from the server to every client, in the given chunks, and waits until they are out.</summary>
    public void Raw(byte[] bytes, params int[] chunks)
    {
        if (!Server.SendRaw(bytes, chunks).Wait(5000)) throw new TimeoutException("server send");
    }

    public int Count(string command) => Server.Requests.Count(r => r.Command == command);

    public void Dispose()
    {
        foreach (var s in _servers) s.Dispose();
        Host.Dispose();
        _const.Dispose();
    }

    public static Hashtable Empty => new();
}
