using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Net;

/// <summary>
/// The request bookkeeping the socket and HTTP protocols share: a queue per request type, the
/// requests waiting for answers by seq, and how a request is dropped, finished or timed out.
/// </summary>
public sealed class NetRequestBook
{
    public readonly OrderedDictionary<int, NetReqQueue> Queues = new();
    public readonly OrderedDictionary<int, NetReq> Sessions = new();

    /// <summary>Queues the request (and books it as waiting when <paramref name="session"/>); requests the queue drops end.</summary>
    public void Add(NetReq req, bool session, bool queueNeedsResponse)
    {
        if (session) Sessions[req.m_seq_num] = req;
        req.m_begin_time = Time.RealtimeSinceStartup;
        req.m_can_process_pkg = false;
        NetReqQueue.Enqueue(Queues, req, queueNeedsResponse, this);
    }

    /// <summary>A dropped request ends with 10000 and reports done.</summary>
    public void Remove(int seq)
    {
        if (!Sessions.Remove(seq, out var req)) return;
        req.m_err_code = NetReq.NET_ERR;
        req.Finish();
    }

    public void Clear()
    {
        Sessions.Clear();
        Queues.Clear();
    }

    public bool HasFinished(int seq) => !Sessions.TryGetValue(seq, out var req) || req.m_status == (int)REQUEST_STATUS.FINISH;

    public void SetCanRequest(NetReq req)
    {
        if (Queues.TryGetValue(req.m_request_type, out var queue)) queue.SetCanRequest();
    }

    /// <summary>Frees the request's queue and ends it as timed out with 10000.</summary>
    public void TimeOut(NetReq req)
    {
        SetCanRequest(req);
        req.Finish();
        req.m_is_time_out = true;
        req.m_err_code = NetReq.NET_ERR;
    }

    /// <summary>Ends every waiting request through <paramref name="timeOut"/>, each logged under <paramref name="tag"/>.</summary>
    public void TimeOutAll(Action<NetReq> timeOut, string tag)
    {
        foreach (var req in Sessions.Values)
        {
            timeOut(req);
            Debuger.LogError(tag + "Force Time out before reconnect, " + req.m_command + " request timeout, now reconnect socket, seq:" + req.m_seq_num);
        }
    }
}
