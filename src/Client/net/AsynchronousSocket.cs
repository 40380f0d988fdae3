using System.Net;
using System.Net.Sockets;
using Rampart.Client.Core;

namespace Rampart.Client.Net;

/// <summary>One connection attempt and its TCP socket; reports each state change once.</summary>
public sealed partial class AsynchronousSocket
{
    private readonly object m_gate = new();
    private Socket? m_socket;
    private NetWorkState m_network_stat = NetWorkState.CLOSED;
    private ResponseObject? m_rsp_obj;
    private Thread? m_receive_thread;
    private Action<byte[]>? m_message_processor;
    private Action<NetWorkState>? m_network_event;
    private string m_host = "";
    private int m_port;
    private bool m_disposed;
    // Sends start one after another under this lock (taken after the client's socket lock, never before it).
    private readonly object m_send_order = new();
    private Task m_send_tail = Task.CompletedTask;

    public void Init(string host, int port, Action<byte[]> processor, Action<NetWorkState> callback)
    {
        m_host = host;
        m_port = port;
        m_message_processor = processor;
        m_network_event = callback;
        m_disposed = false;
        m_network_stat = NetWorkState.CLOSED;
    }

    public NetWorkState GetNetWorkState() => m_network_stat;

    /// <summary>Resolves the host, picks the next address not yet tried (shared list), connects, then receives.</summary>
    public void Connect(List<string> addresses)
    {
        if (m_disposed) return;
        NetWorkChanged(NetWorkState.CONNECTING);
        string host = m_host;
        int port = m_port;
        Dns.GetHostAddressesAsync(host).ContinueWith(t => OnResolved(t, addresses, host, port), TaskScheduler.Default);
    }

    private void OnResolved(Task<IPAddress[]> resolved, List<string> addresses, string host, int port)
    {
        IPAddress address;
        Socket socket;
        try
        {
#pragma warning disable RS0030 // a continuation of the resolve: the task has finished, nothing blocks
            var usable = resolved.Result.Where(a => a.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6).ToList();
#pragma warning restore RS0030
            if (usable.Count == 0) throw new SocketException((int)SocketError.HostNotFound, "can not parse host : " + host);
            lock (addresses)
            {
                address = usable.FirstOrDefault(a => !addresses.Contains(a.ToString())) ?? Restart(addresses, usable[0]);
                if (!addresses.Contains(address.ToString())) addresses.Add(address.ToString());
            }
            UDPSender.sendMessageOnlyDeviceid("[Socket]parse address suc, ip:" + address);
            socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            Debuger.Log("[Socket] BeginConnect:" + address);
        }
        catch (Exception e)
        {
            var inner = e is AggregateException { InnerException: { } ie } ? ie : e;
            Debuger.LogError("[Socket] dns exception!" + inner);
            UDPSender.sendMessageOnlyDeviceid("[Socket] dns exception, error:" + inner.Message);
            NetWorkChanged(NetWorkState.ERROR);
            return;
        }
        lock (m_gate)
        {
            if (m_disposed)
            {
                socket.Dispose();
                return;
            }
            m_socket = socket;
        }
        // The connection's own thread connects and then receives (see Receive), so a connect that
        // waits for the system's time-out holds no pool thread.
        var thread = new Thread(ClientState.Bound(() => ConnectAndReceive(socket, address, port))) { IsBackground = true, Name = "socket receive" };
        lock (m_gate) m_receive_thread = thread;
        thread.Start();
    }

    private void ConnectAndReceive(Socket socket, IPAddress address, int port)
    {
        try
        {
            // A blocking connect, then no more blocking: the socket is never handed to the runtime's
            // I/O poller (an asynchronous connect would register it, and the poller would then wake for
            // every answer beside the thread that reads it).
            socket.Connect(address, port);
            socket.Blocking = false;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Debuger.LogError("[Socket] connect error:" + e.Message);
            NetWorkChanged(NetWorkState.ERROR);
            return;
        }
        if (OnConnected(socket, address)) Receive(socket);
    }

    private static IPAddress Restart(List<string> addresses, IPAddress first)
    {
        addresses.Clear();
        return first;
    }

    /// <summary>Reports the connection made; false when the wrapper was disposed meanwhile (it closes what it opened).</summary>
    private bool OnConnected(Socket socket, IPAddress address)
    {
        lock (m_gate)
        {
            if (m_disposed || !ReferenceEquals(m_socket, socket))
            {
                socket.Dispose();
                return false;
            }
        }
        Debuger.Log("[Socket] connect success!");
        PackageProtocol.Init();
        UDPSender.sendMessageOnlyDeviceid("[Socket]connect suc, is_ipv4:" + (address.AddressFamily == AddressFamily.InterNetwork ? "True" : "False"));
        NetWorkChanged(NetWorkState.CONNECTED);
        return true;
    }

    private void NetWorkChanged(NetWorkState state)
    {
        Action<NetWorkState>? report;
        lock (m_gate)
        {
            Debuger.Log("[Socket] NetWorkChanged!" + state);
            if (state == m_network_stat) return;
            m_network_stat = state;
            report = m_network_event;
        }
        report?.Invoke(state);
    }

    public void Dispose()
    {
        Socket? socket;
        lock (m_gate)
        {
            if (m_disposed) return;
            m_disposed = true;
            m_host = "";
            m_port = 0;
            m_message_processor = null;
            m_network_event = null;
            socket = m_socket;
            m_socket = null;
        }
        if (socket is null) return;
        Debuger.Log("[Socket] Disconnect!" + socket.Handle);
        try
        {
            if (socket.Connected) socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        socket.Close();
    }
}
