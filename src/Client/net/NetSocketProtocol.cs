/*
 * Carries requests from AddRequest to an answer or a time-out, with the queues and the waiting
 * requests kept in one NetRequestBook. Init has to run first, as it registers the callbacks with
 * NetSocket and adds the components that drive the layer. Each frame NetSocketProtocolHelper calls
 * SendPkg, HandleCanProcessReq and HandleRequestStatus, in that order. A request's m_status
 * records how far it has come, and a time-out sets NetSocket's reconnect flag, which the socket
 * pump acts on.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Net;

/// <summary>
/// The socket request layer: a queue per request type (one request of a type in flight), the
/// requests waiting for answers by seq, packages built from requests, answers matched, their
/// tables stored and announced, pushes applied, time-outs ended. Main thread only.
/// </summary>
public sealed partial class NetSocketProtocol : Behaviour
{
    public const int NET_ERR = NetReq.NET_ERR;
    public const float HeartbeatInterval = 20f;

    public static NetSocketProtocolHelper? m_netHelper { get => S.m_netHelper; set => S.m_netHelper = value; }
    public static NetSocketHeartbeat? m_heartbeat { get => S.m_heartbeat; set => S.m_heartbeat = value; }
    public static OrderedDictionary<int, NetReqQueue> m_type_to_queue_hash => S.Book.Queues;
    public static OrderedDictionary<int, NetReq> m_session_hash => S.Book.Sessions;
    public static Action<NetReq>? m_request_receive_callback { get => S.m_request_receive_callback; set => S.m_request_receive_callback = value; }

    public static void Init()
    {
        // Requests left from before are ended as timed out first; clearing the book first would
        // leave none to end.
        SetAllReqTimeOut();
        ClearRequest();
        NetSocket.SetRecyclingPackageReceiveCallback(ReceivePkgCallback);
        NetSocket.SetNetConnectEventCallback(NetConnectCallback);
        var host = Manager.GetManagerObj();
        if (host is not null)
        {
            m_netHelper = host.GetComponent<NetSocketProtocolHelper>() ?? host.AddComponent<NetSocketProtocolHelper>();
            m_heartbeat = host.GetComponent<NetSocketHeartbeat>() ?? host.AddComponent<NetSocketHeartbeat>();
        }
        // The heartbeat registers its own status and receive callbacks here, so it takes the place
        // of a receive callback set earlier.
        NetSocketHeartbeat.Init(HeartbeatInterval);
    }

    /// <summary>
    /// A request that needs no response, such as heart_beat, passes false for both flags.
    /// </summary>
    public static void AddRequest(NetReq req) => S.Book.Add(req, session: req.m_need_response, queueNeedsResponse: req.m_need_response);

    public static void RemoveRequest(int seq) => S.Book.Remove(seq);

    public static void ClearRequest() => S.Book.Clear();

    /// <summary>
    /// Holds one callback: a later call replaces the earlier one, and null removes it.
    /// </summary>
    public static void SetRequestReceiveCallback(Action<NetReq>? callback) => m_request_receive_callback = callback;

    public static bool HasRequestFinish(int seq) => S.Book.HasFinished(seq);

    public static void SetCanRequest(NetReq req) => S.Book.SetCanRequest(req);

    public static void SetReqTimeOut(NetReq req) => S.Book.TimeOut(req);

    /// <summary>
    /// Run when a new connection is started: requests made for the old one are ended and dropped,
    /// so none is sent or matched on the new one.
    /// </summary>
    public static void NetConnectCallback()
    {
        SetAllReqTimeOut();
        ClearRequest();
    }

    public static void SetAllReqTimeOut() => S.Book.TimeOutAll(SetReqTimeOut, "[NetSocketProtocol]");

    public static void SendPkg()
    {
        // While disconnected, requests stay in their queues, though ProcessReqTimeOut still counts
        // their time.
        if (!NetSocket.IsConnected()) return;
        foreach (var queue in m_type_to_queue_hash.Values)
        {
            if (!queue.CanRequest()) continue;
            var req = queue.GetRequest();
            // The package reads game time, user id and scene when it is built, so the envelope
            // holds the values at sending, not at AddRequest.
            NetSocket.AddPackage(req.m_seq_num, new Package(req));
            req.m_status = (int)REQUEST_STATUS.SENT;
        }
    }

    public static void HandleCanProcessReq()
    {
        float now = Time.RealtimeSinceStartup;
        // With a begin time of 10 and a wait of 2, the answer may be applied from 12 on. The flag
        // is only set here, never taken back.
        foreach (var req in m_session_hash.Values)
            if (now >= req.m_begin_time + req.m_wait_time) req.m_can_process_pkg = true;
    }

    public static void HandleRequestStatus()
    {
        // Answers go first, so one that is ready in this frame is applied and removed before its
        // request can be counted as late.
        HandleReceivePkg();
        ProcessReqTimeOut();
    }

    /// <summary>Ends at most one overdue request per frame and asks for a reconnection.</summary>
    public static void ProcessReqTimeOut()
    {
        float now = Time.RealtimeSinceStartup;
        NetReq? late = null;
        foreach (var req in m_session_hash.Values)
        {
            // The limit itself is still in time: begun at 10 with a time-out of 15, a request is
            // late only after 25.
            if (req.m_status != (int)REQUEST_STATUS.FINISH && now > req.m_begin_time + req.m_time_out)
            {
                late = req;
                // Stopping here leaves other overdue requests for later frames and lets the
                // removal below happen outside the enumeration.
                break;
            }
        }
        if (late is null) return;
        // Read before SetReqTimeOut, which is handed the request and may change its status.
        bool wasQueued = late.m_status == (int)REQUEST_STATUS.WAIT_SEND;
        SetReqTimeOut(late);
        // A request that ran out of time while still queued leaves its queue, so it is never sent.
        if (wasQueued && m_type_to_queue_hash.TryGetValue(late.m_request_type, out var queue)) queue.Remove(late);
        Debuger.LogError("[NetSocketProtocol]" + late.m_command + " request timeout, now reconnect socket, seq:" + late.m_seq_num);
        // A request without an answer has no measured cost, so its whole time-out is recorded.
        NetReq.SetLastNetCost(late.m_time_out);
        m_session_hash.Remove(late.m_seq_num);
        // Only sets the flag; NetSocketHelper.Update makes the connection, under its own login and
        // interval conditions.
        NetSocket.needReconnect = true;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly List<NetReq> s_handled = new();
        public readonly List<string> s_stored_tables = new();
        public NetSocketProtocolHelper? m_netHelper;
        public NetSocketHeartbeat? m_heartbeat;
        public readonly NetRequestBook Book = new();
        public Action<NetReq>? m_request_receive_callback;
    }
}
