using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// The HTTP request layer, twin of the socket one: a queue per request type (one request of a type
/// in flight, whatever its need-response), the waiting requests by seq, packages handed to
/// <see cref="NetHttp"/>, answers matched, their tables stored with update type ALL, time-outs.
/// No announcements, ids or game time. A component type used only through its statics; main thread only.
/// </summary>
public sealed partial class NetHttpProtocol : Behaviour
{
    public const int NET_ERR = NetReq.NET_ERR;

    public enum REQUEST_STATUS
    {
        WAIT_SEND = Client.REQUEST_STATUS.WAIT_SEND,
        SENT = Client.REQUEST_STATUS.SENT,
        TIMEOUT = Client.REQUEST_STATUS.TIMEOUT,
        RECEIVED = Client.REQUEST_STATUS.RECEIVED,
        FINISH = Client.REQUEST_STATUS.FINISH,
    }

    public static NetHttpProtocolHelper? m_netHelper { get => S.m_netHelper; set => S.m_netHelper = value; }
    public static OrderedDictionary<int, NetReqQueue> m_type_to_queue_hash => S.m_type_to_queue_hash;
    public static OrderedDictionary<int, NetReq> m_session_hash => S.m_session_hash;

    public static void Init()
    {
        SetAllReqTimeOut();
        ClearRequest();
        NetHttp.SetPackageReceiveCallback(ReceivePkgCallback);
        var host = Manager.GetManagerObj();
        if (host is not null && !m_netHelper)
            m_netHelper = host.GetComponent<NetHttpProtocolHelper>() ?? host.AddComponent<NetHttpProtocolHelper>();
    }

    public static void AddRequest(NetReq req)
    {
        SetSession(req);
        req.m_begin_time = Time.RealtimeSinceStartup;
        req.m_can_process_pkg = false;
        // Every HTTP request holds its queue until it ends, so queues always need a response.
        foreach (var d in NetReqQueue.Enqueue(m_type_to_queue_hash, req, true)) RemoveRequest(d.m_seq_num);
    }

    /// <summary>Every request waits for its answer, whatever its need-response.</summary>
    public static void SetSession(NetReq req) => m_session_hash[req.m_seq_num] = req;

    /// <summary>A dropped request ends with 10000 and reports done, as the socket protocol's do.</summary>
    public static void RemoveRequest(int seq)
    {
        if (!m_session_hash.Remove(seq, out var req)) return;
        req.m_err_code = NET_ERR;
        req.Finish();
    }

    public static void ClearRequest()
    {
        m_session_hash.Clear();
        m_type_to_queue_hash.Clear();
    }

    public static bool HasRequestFinish(int seq) =>
        !m_session_hash.TryGetValue(seq, out var req) || req.m_status == (int)Client.REQUEST_STATUS.FINISH;

    public static void SetCanRequest(NetReq req)
    {
        if (m_type_to_queue_hash.TryGetValue(req.m_request_type, out var queue)) queue.SetCanRequest();
    }

    public static void SetReqTimeOut(NetReq req)
    {
        SetCanRequest(req);
        req.Finish();
        req.m_is_time_out = true;
        req.m_err_code = NET_ERR;
        Debuger.LogError("enter setreqtimeout");
    }

    public static void SetAllReqTimeOut()
    {
        foreach (var req in m_session_hash.Values)
        {
            SetReqTimeOut(req);
            Debuger.LogError("[Socket]Force Time out before reconnect, " + req.m_command + " request timeout, now reconnect socket, seq:" + req.m_seq_num);
        }
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly List<NetReq> s_finished = new();
        public NetHttpProtocolHelper? m_netHelper;
        public readonly OrderedDictionary<int, NetReqQueue> m_type_to_queue_hash = new();
        public readonly OrderedDictionary<int, NetReq> m_session_hash = new();
    }
}
