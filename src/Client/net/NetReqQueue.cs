namespace Rampart.Client.Net;

/// <summary>The first-in-first-out queue of one request type; one of its requests is in flight at a time.</summary>
public sealed class NetReqQueue
{
    public readonly List<NetReq> m_request_list = new();
    public bool m_has_request;
    public readonly bool m_need_response;

    public NetReqQueue(bool need_response) => m_need_response = need_response;

    /// <summary>
    /// Puts <paramref name="req"/> in the queue of its type (made with <paramref name="need_response"/>
    /// when it is the type's first), after clearing what the request abandons. Answers the requests
    /// that were dropped, the new one included when its queue refused it.
    /// </summary>
    public static List<NetReq> Enqueue(OrderedDictionary<int, NetReqQueue> queues, NetReq req, bool need_response)
    {
        if (!queues.TryGetValue(req.m_request_type, out var queue))
        {
            queue = new NetReqQueue(need_response);
            queue.AddRequest(req);
            queues[req.m_request_type] = queue;
            return new List<NetReq>();
        }
        var dropped = req.m_abandon_other ? queue.ClearAllRequest()
            : req.m_abandon_by_commond ? queue.ClearAbandonRequestByCommand(req.m_command)
            : queue.ClearCanAbandonRequest();
        if (!queue.AddRequest(req)) dropped.Add(req);
        return dropped;
    }

    /// <summary>
    /// As <see cref="Enqueue(OrderedDictionary{int, NetReqQueue}, NetReq, bool)"/>, ending each dropped
    /// request in <paramref name="book"/> as it leaves its queue: no list is made for them (a request
    /// sent every frame or every few seconds drops none).
    /// </summary>
    internal static void Enqueue(OrderedDictionary<int, NetReqQueue> queues, NetReq req, bool need_response, NetRequestBook book)
    {
        if (!queues.TryGetValue(req.m_request_type, out var queue))
        {
            queue = new NetReqQueue(need_response);
            queue.AddRequest(req);
            queues[req.m_request_type] = queue;
            return;
        }
        if (req.m_abandon_other)
        {
            foreach (var d in queue.m_request_list) book.Remove(d.m_seq_num);
            queue.m_request_list.Clear();
        }
        else if (req.m_abandon_by_commond) queue.Drop(r => r.m_command == req.m_command, book);
        else queue.Drop(static r => r.m_can_abandon, book);
        if (!queue.AddRequest(req)) book.Remove(req.m_seq_num);
    }

    /// <summary>Takes the matching requests out, in order, and ends each in the book.</summary>
    private void Drop(Func<NetReq, bool> match, NetRequestBook book)
    {
        int kept = 0;
        for (int i = 0; i < m_request_list.Count; i++)
        {
            var r = m_request_list[i];
            if (match(r)) book.Remove(r.m_seq_num);
            else m_request_list[kept++] = r;
        }
        m_request_list.RemoveRange(kept, m_request_list.Count - kept);
    }

    /// <summary>Refuses a can-abandon request while anything is queued.</summary>
    public bool AddRequest(NetReq req)
    {
        if (m_request_list.Count > 0 && req.m_can_abandon) return false;
        m_request_list.Add(req);
        return true;
    }

    public bool CanRequest() => !m_has_request && m_request_list.Count > 0;

    public NetReq GetRequest()
    {
        var req = m_request_list[0];
        m_request_list.RemoveAt(0);
        if (m_need_response) m_has_request = true;
        return req;
    }

    public void SetCanRequest() => m_has_request = false;

    public List<NetReq> ClearAllRequest()
    {
        var all = new List<NetReq>(m_request_list);
        m_request_list.Clear();
        return all;
    }

    public List<NetReq> ClearAbandonRequestByCommand(string command) => Take(r => r.m_command == command);

    public List<NetReq> ClearCanAbandonRequest() => Take(r => r.m_can_abandon);

    public void RemoveTypeOfRequest(int type) => m_request_list.RemoveAll(r => r.m_request_type == type);

    /// <summary>Takes one request out of the queue (a request that ended while waiting).</summary>
    internal bool Remove(NetReq req) => m_request_list.Remove(req);

    public List<NetReq> Uninit()
    {
        var all = ClearAllRequest();
        SetCanRequest();
        return all;
    }

    public List<NetReq> GetAllRequest() => m_request_list;

    public int RequestNum() => m_request_list.Count;

    private List<NetReq> Take(Predicate<NetReq> match)
    {
        var taken = m_request_list.FindAll(match);
        m_request_list.RemoveAll(match);
        return taken;
    }
}
