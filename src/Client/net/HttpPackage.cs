namespace Rampart.Client.Net;

/// <summary>One HTTP exchange: what to fetch, how long it may take, and what came back.</summary>
public sealed class HttpPackage
{
    public int m_seq;
    public string m_url;
    public float m_time_out;
    public int m_ret_code;
    /// <summary>True when <see cref="m_ret_code"/> is a parse result (<see cref="NetHttp.DATA_ERROR"/>), not the server's own code.</summary>
    public bool m_is_parse_error;
    public string m_error = "";
    public bool m_is_time_out;
    public float m_time_cost;
    public List<NetReq.TableDataNode> m_data_list = new();

    /// <summary>Host, command and sequence number: what logs may say about the exchange (never its parameters).</summary>
    internal readonly string m_log_name;

    public HttpPackage(NetReq req)
    {
        m_seq = req.m_seq_num;
        m_url = string.IsNullOrEmpty(req.m_host) ? "" : req.ToUrl();
        m_time_out = req.m_time_out;
        m_log_name = LogHost(req.m_host) + " cmd:" + req.m_command + " seq:" + req.m_seq_num;
    }

    internal HttpPackage(int seq, string url, float time_out, string log_name)
    {
        m_seq = seq;
        m_url = url;
        m_time_out = time_out;
        m_log_name = log_name;
    }

    /// <summary>The address without its query, where parameters could sit.</summary>
    internal static string LogHost(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        int q = url.IndexOf('?');
        var host = q < 0 ? url : url[..q];
        // Credentials in the authority ("user:secret@host") are cut as well.
        int scheme = host.IndexOf("://", StringComparison.Ordinal);
        int at = host.IndexOf('@');
        if (at >= 0) host = (scheme >= 0 ? host[..(scheme + 3)] : "") + host[(at + 1)..];
        return host;
    }
}
