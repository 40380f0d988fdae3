using Rampart.Client.Core;

namespace Rampart.Client.Net;

/// <summary>
/// The socket client of the running engine (stopped with it): one connection, a send thread writing at most one frame per
/// pass, received frames decoded on the I/O threads into the receive list. Lock order: socket
/// before send, protocol before receive; the socket lock is re-entrant.
/// </summary>
public sealed partial class AsynchronousClient : IDisposable
{
    public static AsynchronousClient Instance => St.Client;

    /// <summary>Milliseconds the send thread sleeps per pass; 0 sends as soon as a package is queued (benchmarks).</summary>
    internal static int s_send_interval_ms { get => St.s_send_interval_ms; set => St.s_send_interval_ms = value; }

    private Action<NetWorkState>? m_network_event;
    private readonly object m_send_lock = new();
    private readonly List<Package> m_send_pack_list = new();
    private readonly object m_receive_lock = new();
    private readonly List<Package> m_receive_pack_list = new();
    private Thread? m_send_thread;
    private readonly AutoResetEvent m_send_signal = new(false);
    private readonly object m_protocol_lock = new();
    private string m_host = "";
    private int m_port;
    private AsynchronousSocket? m_async_socket;
    private readonly object m_socket_lock = new();
    private NetWorkState m_network_state = NetWorkState.CLOSED;
    private readonly List<string> m_last_address_list = new();

    private AsynchronousClient() { }

    internal NetWorkState State { get { lock (m_socket_lock) return m_network_state; } }

    public void Init(string host, int port, Action<NetWorkState>? callback)
    {
        if (host != m_host) lock (m_last_address_list) m_last_address_list.Clear();
        m_host = host;
        m_port = port;
        m_network_event = callback;
        lock (m_socket_lock)
        {
            m_network_state = NetWorkState.CLOSED;
            m_async_socket?.Dispose();
            m_async_socket = null;
        }
        if (m_send_thread is { IsAlive: true }) return;
        Debuger.Log("[Socket] start thread!");
        m_send_thread = new Thread(ClientState.Bound(SyncSendPackage)) { IsBackground = true, Name = "socket send" };
        m_send_thread.Start();
    }

    public void Reconnect()
    {
        Debuger.Log("[Socket]Reconnect!!!");
        ClearAllPackage();
        lock (m_socket_lock)
        {
            m_network_state = NetWorkState.CLOSED;
            m_async_socket?.Dispose();
            m_async_socket = new AsynchronousSocket();
            m_async_socket.Init(m_host, m_port, ProcessMessage, NetWorkChanged);
            m_async_socket.Connect(m_last_address_list);
        }
    }

    public void Disconnect()
    {
        ClearAllPackage();
        lock (m_socket_lock)
        {
            m_network_state = NetWorkState.CLOSED;
            m_async_socket?.Dispose();
            m_async_socket = null;
        }
    }

    public void AddSendPackage(Package package)
    {
        Debuger.LogDebug("[Socket] socket client AddSendPackage!");
        lock (m_send_lock) m_send_pack_list.Add(package);
        if (!_disposed) m_send_signal.Set();
    }

    /// <summary>Seq -1: the oldest package; otherwise the oldest whose first response carries that seq.</summary>
    public Package? PopReceivePackage(int seq)
    {
        lock (m_receive_lock)
        {
            // A plain walk: a lambda over seq would cost a closure on every call, and this runs every frame.
            int i = -1;
            if (seq == -1) i = m_receive_pack_list.Count > 0 ? 0 : -1;
            else
                for (int k = 0; k < m_receive_pack_list.Count && i < 0; k++)
                    if (m_receive_pack_list[k].FirstSeq == seq) i = k;
            if (i < 0) return null;
            var pkg = m_receive_pack_list[i];
            m_receive_pack_list.RemoveAt(i);
            Debuger.LogDebug("[Socket] socket client PopReceivePackage!");
            return pkg;
        }
    }

    public void ClearAllPackage()
    {
        lock (m_send_lock) m_send_pack_list.Clear();
        lock (m_receive_lock) m_receive_pack_list.Clear();
    }

    public void NetWorkChanged(NetWorkState state)
    {
        Debuger.Log("[Socket] socket client NetWorkChanged!" + state);
        lock (m_socket_lock) m_network_state = state;
        m_network_event?.Invoke(state);
    }

    /// <summary>Closes the connection and ends the send thread (the engine it belongs to has shut down).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Disconnect();
        m_send_signal.Set();
        m_send_thread?.Join(1000);
        m_send_signal.Dispose();
    }

    private volatile bool _disposed;

    internal bool SendThreadAlive => m_send_thread is { IsAlive: true };

    public void AddReceivePackage(Package package)
    {
        lock (m_receive_lock) m_receive_pack_list.Add(package);
    }

    // Received packages nobody holds any more, decoded into again so that a frame costs only its answers.
    private const int FreePackageLimit = 8;
    private readonly Stack<Package> m_free_packages = new();

    private Package TakeFreePackage()
    {
        lock (m_receive_lock) return m_free_packages.TryPop(out var pkg) ? pkg : new Package();
    }

    /// <summary>
    /// Takes back a received package whose receiver kept neither it nor its response list (a list it
    /// hands on it takes off the package first). The responses are let go at once.
    /// </summary>
    internal void RecyclePackage(Package package)
    {
        package.m_response_list?.Clear();
        package.m_request = null;
        lock (m_receive_lock)
            if (m_free_packages.Count < FreePackageLimit) m_free_packages.Push(package);
    }

    private static Statics St => ClientState.Of<Statics>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class Statics : IDisposable
    {
        public int s_send_interval_ms = 10;
        public readonly AsynchronousClient Client = new();

        public void Dispose() => Client.Dispose();
    }
}
