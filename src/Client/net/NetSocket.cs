/*
 * Starts and stops the connection through AsynchronousClient and turns its state reports into
 * flags that others poll. Init registers NetworkChanged with the client and puts the
 * NetSocketHelper pump on the manager object. A report goes through NetworkChanged to ApplyState,
 * directly or by way of s_recorded, and may set m_need_reconnect; the pump reads that flag and
 * calls Connect with an empty host and port 0. The static properties hold nothing themselves: they
 * forward to one Statics object obtained through ClientState.
 */
using System.Collections.Concurrent;
using Rampart.Client.Core;

namespace Rampart.Client.Net;

/// <summary>
/// The socket facade: current and backup end points, the connection state as the main thread
/// sees it, the packages built this frame, and the pump's reconnection decision. State reports
/// from other threads are recorded and applied by the pump at the start of its next step.
/// </summary>
public static partial class NetSocket
{
    public static NetSocketHelper? m_netHelper { get => St.m_netHelper; set => St.m_netHelper = value; }
    public static List<string> m_bak_host_list { get => St.m_bak_host_list; set => St.m_bak_host_list = value; }
    public static List<int> m_bak_port_list { get => St.m_bak_port_list; set => St.m_bak_port_list = value; }
    public static int s_cur_bak_idx { get => St.s_cur_bak_idx; set => St.s_cur_bak_idx = value; }
    public static NetWorkState m_net_state { get => St.m_net_state; set => St.m_net_state = value; }
    public static Action<int, Package>? m_receive_call_back { get => St.m_receive_call_back; set => St.m_receive_call_back = value; }
    public static AsynchronousClient? m_async_client { get => St.m_async_client; set => St.m_async_client = value; }
    private static List<KeyValuePair<int, Package>> m_send_dic => St.m_send_dic;
    public static bool m_need_reconnect { get => St.m_need_reconnect; set => St.m_need_reconnect = value; }
    public static bool m_need_sync_data { get => St.m_need_sync_data; set => St.m_need_sync_data = value; }
    public static string m_host { get => St.m_host; set => St.m_host = value; }
    public static int m_port { get => St.m_port; set => St.m_port = value; }
    public static Action<int>? m_net_callback { get => St.m_net_callback; set => St.m_net_callback = value; }
    public static Action? m_connect_event { get => St.m_connect_event; set => St.m_connect_event = value; }

    /// <summary>
    /// Filled by NetworkChanged on other threads and drained by the pump, hence a concurrent queue.
    /// </summary>
    private static ConcurrentQueue<NetWorkState> s_recorded => St.s_recorded;

    public static bool needReconnect
    {
        get => m_need_reconnect;
        set => m_need_reconnect = value;
    }

    public static void Init()
    {
        // NetworkChanged compares threads through the engine, so Init has to run on the main
        // thread, before the client can report a state.
        ClientState.Engine?.MarkMainThread();
        m_async_client = AsynchronousClient.Instance;
        m_async_client.ClearAllPackage();
        m_async_client.Init(m_host, m_port, NetworkChanged);
        var host = Manager.GetManagerObj();
        // Looks for an existing component first, so a second Init does not add a second pump.
        // Without a manager object nothing is pumped.
        if (host is not null) m_netHelper = host.GetComponent<NetSocketHelper>() ?? host.AddComponent<NetSocketHelper>();
    }

    public static void Connect(string host, int port)
    {
        // Only CONNECTING refuses the call; a connected socket goes on and is reconnected.
        if (m_net_state == NetWorkState.CONNECTING)
        {
            Debuger.LogError("[NetSocket]No need connect, cur state is: " + m_net_state);
            return;
        }
        // Listeners run before the end point changes and before the unsent packages are dropped.
        m_connect_event?.Invoke();
        // The pump's Connect("", 0) fails both tests, so m_host and m_port stay as they are and
        // the stored end point is dialled again.
        if (port != 0 || !string.IsNullOrEmpty(host))
        {
            m_host = host ?? "";
            m_port = port;
        }
        m_async_client ??= AsynchronousClient.Instance;
        m_async_client.Init(m_host, m_port, NetworkChanged);
        var text = "start connect: " + m_host + ":" + m_port;
        Debuger.Log("[NetSocket]: " + text);
        LogManager.CBLog(CB_LOG_TYPE.OTHER, "[NetSocket]: " + text, "", false, false);
        UDPSender.sendMessage("[Socket]: " + text);
        m_send_dic.Clear();
        // Set directly, not through ApplyState, so m_net_callback is not told and m_need_reconnect
        // keeps its value until the next report.
        m_net_state = NetWorkState.CLOSED;
        // Drops reports left from the previous connection. It has to come before Reconnect, or it
        // could discard the new connection's own reports.
        s_recorded.Clear();
        m_async_client.Reconnect();
    }

    public static void DisConnect()
    {
        (m_async_client ?? AsynchronousClient.Instance).Disconnect();
        NetworkChanged(NetWorkState.CLOSED);
    }

    /// <summary>The client's state callback, on whichever thread saw the change.</summary>
    public static void NetworkChanged(NetWorkState state)
    {
        // ApplyState changes main-thread state and runs callbacks, so another thread only queues
        // its report. With no engine there is no pump to wait for and the state is applied at
        // once.
        if (ClientState.Engine is not { } core || core.IsMainThread) ApplyState(state);
        else s_recorded.Enqueue(state);
    }

    /// <summary>Applies the reports recorded off the main thread, in order.</summary>
    internal static void ApplyRecordedStates()
    {
        while (s_recorded.TryDequeue(out var state)) ApplyState(state);
    }

    private static void ApplyState(NetWorkState state)
    {
        Debuger.LogError("[NetSocket]State change:" + state);
        m_net_state = state;
        switch (state)
        {
            case NetWorkState.CONNECTING: m_need_reconnect = false; break;
            case NetWorkState.CONNECTED: m_need_reconnect = false; m_need_sync_data = true; break;
            // CLOSED, DISCONNECTED, TIMEOUT and ERROR end here. The pump acts on the flag only
            // after login and when more than 3 seconds have passed since its last attempt.
            default: m_need_reconnect = true; break;
        }
        // Runs before the callback, so listeners see the end point as this call leaves it.
        if (m_need_reconnect) SetBakServerEndPoint();
        m_net_callback?.Invoke((int)state);
    }

    private static Statics St => ClientState.Of<Statics>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class Statics
    {
        public NetSocketHelper? m_netHelper;
        public List<string> m_bak_host_list = new();
        public List<int> m_bak_port_list = new();
        public int s_cur_bak_idx;
        public NetWorkState m_net_state = NetWorkState.CLOSED;
        public Action<int, Package>? m_receive_call_back;
        public Action<int, Package>? m_recycling_receiver;
        public AsynchronousClient? m_async_client;
        public readonly List<KeyValuePair<int, Package>> m_send_dic = new();
        public bool m_need_reconnect;
        public bool m_need_sync_data;
        public string m_host = "";
        public int m_port = 9090;
        public Action<int>? m_net_callback;
        public Action? m_connect_event;
        public readonly ConcurrentQueue<NetWorkState> s_recorded = new();
    }
}
