using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Engine;

namespace Rampart.Client.Net;

public sealed partial class NetHttpProtocol
{
    private static List<NetReq> s_finished => S.s_finished;

    /// <summary>Hands the head of every idle, non-empty queue to the transport.</summary>
    public static void SendPkg()
    {
        foreach (var (type, queue) in m_type_to_queue_hash)
        {
            if (!queue.CanRequest()) continue;
            var req = queue.GetRequest();
            NetHttp.AddPackage(new HttpPackage(req));
            req.m_status = (int)Rampart.Client.Net.REQUEST_STATUS.SENT;
            Debuger.Log("[Http]send request type:" + type + ", cmd:" + req.m_command);
        }
    }

    public static void HandleCanProcessReq()
    {
        float now = Time.RealtimeSinceStartup;
        foreach (var req in m_session_hash.Values)
            if (now >= req.m_begin_time + req.m_wait_time) req.m_can_process_pkg = true;
    }

    /// <summary>The transport's receiver; a package nobody waits for is ignored.</summary>
    public static void ReceivePkgCallback(int seq, HttpPackage package)
    {
        if (!m_session_hash.TryGetValue(seq, out var req)) return;
        req.m_table_data_list = package.m_data_list;
        req.m_err_code = package.m_ret_code;
        req.m_is_parse_error = package.m_is_parse_error;
        req.m_status = (int)Rampart.Client.Net.REQUEST_STATUS.RECEIVED;
    }

    /// <summary>Answers and time-outs of every waiting request; the finished ones leave the table.</summary>
    public static void HandleRequestStatus()
    {
        s_finished.Clear();
        foreach (var req in m_session_hash.Values)
        {
            HandleReceivePkg(req);
            ProcessReqTimeOut(req);
            if (req.m_status == (int)Rampart.Client.Net.REQUEST_STATUS.FINISH) s_finished.Add(req);
        }
        foreach (var req in s_finished) m_session_hash.Remove(req.m_seq_num);
        s_finished.Clear();
    }

    public static void HandleReceivePkg(NetReq req)
    {
        if (req.m_status != (int)Rampart.Client.Net.REQUEST_STATUS.RECEIVED || !req.m_can_process_pkg) return;
        req.Finish();
        if (req.m_err_code != 0)
        {
            // Even with refresh code 1 nothing is stored; the parsed tables stay readable on the request.
            SetCanRequest(req);
            return;
        }
        if (req.m_table_data_list is { } tables)
            // The store keeps each table apart from the answer it came in.
            foreach (var t in tables) BinDatabase.AddTable(t.m_table_name, 0, t.m_data.ToArray());
        SetCanRequest(req);
    }

    public static void ProcessReqTimeOut(NetReq req)
    {
        if (req.m_status == (int)Rampart.Client.Net.REQUEST_STATUS.FINISH) return;
        if (Time.RealtimeSinceStartup <= req.m_begin_time + req.m_time_out) return;
        bool wasQueued = req.m_status == (int)Rampart.Client.Net.REQUEST_STATUS.WAIT_SEND;
        SetReqTimeOut(req);
        // A request that ran out of time while still queued leaves its queue, so it is never sent.
        if (wasQueued && m_type_to_queue_hash.TryGetValue(req.m_request_type, out var queue)) queue.Remove(req);
        Debuger.LogError("[Socket]" + req.m_command + " request timeout, now reconnect socket, seq:" + req.m_seq_num);
    }
}
