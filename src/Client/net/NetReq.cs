using System.Text;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Proto;

namespace Rampart.Client.Net;

/// <summary>
/// One request to a game server, whichever transport carries it. Callers add parameters, hand it
/// to a request protocol and poll <see cref="isDone"/>. The constructor picks the transport and
/// the service type from the host and the command. Main thread only.
/// </summary>
public sealed partial class NetReq
{
    public const int NET_ERR = 10000;
    internal const int MaxSeqNum = 10_000_000;

    public static int m_static_seq_num { get => S.m_static_seq_num; set => S.m_static_seq_num = value; }
    public static long m_last_req_time_cost { get => S.m_last_req_time_cost; set => S.m_last_req_time_cost = value; }

    public string m_host;
    public string m_command;
    public int m_request_type;
    public bool m_can_abandon;
    public bool m_abandon_other;
    public bool m_abandon_by_commond;
    public string m_url = "";
    public bool m_sync;
    public bool m_is_time_out;
    public int m_err_code;
    /// <summary>An HTTP answer that did not parse: <see cref="m_err_code"/> is then a parse result, which a negative server code may equal.</summary>
    public bool m_is_parse_error;
    public float m_time_cost;
    public int m_seq_num;
    public float m_begin_time;
    public float m_time_out = 15f;
    public int m_refresh_type;
    public bool m_need_response = true;
    public int m_pguide;
    public int m_is_login;
    internal readonly Dictionary<string, object?> m_params;
    public float m_wait_time = -1f;
    public int m_status = (int)REQUEST_STATUS.WAIT_SEND;
    public bool isDone;
    public bool m_can_process_pkg = true;
    internal string m_custom_param = "";
    public List<TableDataNode>? m_table_data_list;
    public List<ClientResponse>? m_socket_response_list;
    public int m_service_type = (int)PackageType.ClientCommandReq;
    public bool m_is_socket;
    public int m_uid;
    public int m_sid = -1;
    public int m_msid = -1;
    public int m_ksid;
    public int m_aid;
    public int m_scene;
    public int m_pos;
    public int m_cid;
    public int m_clv;
    public long m_login_time;
    public int m_cur_page;

    public NetReq(string host, string command, int request_type)
    {
        m_host = host;
        m_command = command;
        m_request_type = request_type;
        m_params = new Dictionary<string, object?>();
        m_static_seq_num++;
        if (m_static_seq_num > MaxSeqNum) m_static_seq_num = 0;
        m_seq_num = m_static_seq_num;
        m_sid = UtilUserData.GetServerId();
        m_ksid = UtilUserData.GetKindomId();
        m_aid = UtilUserData.GetAllianceId();
        Route();
    }

    private void Route()
    {
        if (m_host == Const.s_server_url)
        {
            m_is_socket = true;
            m_service_type = ServiceTypeOfServerCommand(m_command);
        }
        else if (m_host == Const.m_rank_url) (m_is_socket, m_service_type) = (true, (int)PackageType.ClientRankReq);
        else if (m_host == Const.s_chat_url) (m_is_socket, m_service_type) = (true, (int)PackageType.ClientChatReq);
        else if (m_host == Const.s_static_url) (m_is_socket, m_service_type) = (true, (int)PackageType.ClientLoginReq);
    }

    private static int ServiceTypeOfServerCommand(string command) => command switch
    {
        "guide_finish" => (int)PackageType.ClientCreateNewPlayerReq,
        "heart_beat" => (int)PackageType.ClientHeartbeatReq,
        "login_get" or "operate_log" when BinDatabase.UserId == 0 => (int)PackageType.ClientCreateNewPlayerReq,
        "login" or "register" or "binding_product" or "forget_passwd" or "change_passwd" or "check_account_status" => (int)PackageType.ClientAccountReq,
        _ => (int)PackageType.ClientCommandReq,
    };

    public void AddParam(string key, object? value) => m_params[key] = value;

    public object? GetParam(string key) => m_params.TryGetValue(key, out var v) ? v : null;

    public void SetCustomParam(string param) => m_custom_param = param ?? "";

    public static long GetLastNetCost() => m_last_req_time_cost;

    public static void SetLastNetCost(float seconds) => m_last_req_time_cost = (long)(seconds * 1000);

    /// <summary>
    /// One table block of an HTTP answer. Its bytes are a window on the answer as received (or on
    /// one copy of a deciphered container), not a copy of their own: whoever keeps them past the
    /// answer copies them (the table store does).
    /// </summary>
    public struct TableDataNode
    {
        public string m_table_name;
        public ReadOnlyMemory<byte> m_data;
    }

    internal void Finish()
    {
        m_status = (int)REQUEST_STATUS.FINISH;
        isDone = true;
    }

    /// <summary>Only the command and the sequence number identify a request in logs.</summary>
    internal string LogName => m_command + ", seq:" + m_seq_num;

    internal static string TextOf(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    internal static StringBuilder NewBuilder() => new(Const.GET_PARAM_LENGTH);

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public int m_static_seq_num;
        public long m_last_req_time_cost;
        public readonly StringBuilder UrlBuilder = NewBuilder();
        public readonly StringBuilder ParamBuilder = NewBuilder();
    }
}
