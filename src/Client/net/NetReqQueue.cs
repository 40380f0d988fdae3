namespace Rampart.Client;

/// <summary>The first-in-first-out queue of one request type; one of its requests is in flight at a time.</summary>
public sealed class NetReqQueue
{
    public readonly List<NetReq> m_request_list = new();
    public bool m_has_request;
    public readonly bool m_need_response;

    public NetReqQueue(bool need_response) => m_need_response = need_response;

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
