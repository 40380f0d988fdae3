using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Net;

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
        WAIT_SEND = Rampart.Client.Net.REQUEST_STATUS.WAIT_SEND,
        SENT = Rampart.Client.Net.REQUEST_STATUS.SENT,
        TIMEOUT = Rampart.Client.Net.REQUEST_STATUS.TIMEOUT,
        RECEIVED = Rampart.Client.Net.REQUEST_STATUS.RECEIVED,
        FINISH = Rampart.Client.Net.REQUEST_STATUS.FINISH,
    }

    public static NetHttpProtocolHelper? m_netHelper { get => S.m_netHelper; set => S.m_netHelper = value; }
    public static OrderedDictionary<int, NetReqQueue> m_type_to_queue_hash => S.Book.Queues;
    public static OrderedDictionary<int, NetReq> m_session_hash => S.Book.Sessions;

    public static void Init()
    {
        SetAllReqTimeOut();
        ClearRequest();
        NetHttp.SetPackageReceiveCallback(ReceivePkgCallback);
        var host = Manager.GetManagerObj();
        if (host is not null && !m_netHelper)
            m_netHelper = host.GetComponent<NetHttpProtocolHelper>() ?? host.AddComponent<NetHttpProtocolHelper>();
    }

    /// <summary>Every HTTP request waits for its answer and holds its queue until it ends, whatever its need-response.</summary>
    public static void AddRequest(NetReq req) => S.Book.Add(req, session: true, queueNeedsResponse: true);

    /// <summary>Every request waits for its answer, whatever its need-response.</summary>
    public static void SetSession(NetReq req) => m_session_hash[req.m_seq_num] = req;

    /// <summary>A dropped request ends with 10000 and reports done, as the socket protocol's do.</summary>
    public static void RemoveRequest(int seq) => S.Book.Remove(seq);

    public static void ClearRequest() => S.Book.Clear();

    public static bool HasRequestFinish(int seq) => S.Book.HasFinished(seq);

    public static void SetCanRequest(NetReq req) => S.Book.SetCanRequest(req);

    public static void SetReqTimeOut(NetReq req)
    {
        S.Book.TimeOut(req);
        Debuger.LogError("enter setreqtimeout");
    }

    public static void SetAllReqTimeOut() => S.Book.TimeOutAll(SetReqTimeOut, "[Socket]");

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly List<NetReq> s_finished = new();
        public NetHttpProtocolHelper? m_netHelper;
        public readonly NetRequestBook Book = new();
    }
}
