using Rampart.Client.Core;

namespace Rampart.Client.Net;

/// <summary>
/// The HTTP transport: packages wait here until the helper's per-frame exchange routine takes
/// one, fetches its URL, parses the answer into tables and hands it to the receiver (the HTTP
/// request protocol). The helper also asks the address echo every 300 seconds. Main thread only.
/// </summary>
public static partial class NetHttp
{
    public const int RESPONSE_LENGTH = 102_400;
    public const float GET_IP_TIME_OUT = 5f;

    public static NetHttpHelper? m_netHelper { get => S.m_netHelper; set => S.m_netHelper = value; }
    public static Action<int, HttpPackage>? m_receive_call_back { get => S.m_receive_call_back; set => S.m_receive_call_back = value; }
    public static List<HttpPackage> m_waiting_list => S.m_waiting_list;
    public static readonly byte[] s_data_bytes = new byte[RESPONSE_LENGTH];
    public static readonly byte[] s_data_bytes_temp = new byte[RESPONSE_LENGTH];

    /// <summary>
    /// The address echo's host (with its port). Release builds ask it over HTTPS; development
    /// builds over plain HTTP, because the development server on loopback has no certificate.
    /// </summary>
    public static string s_get_ip_host { get => S.s_get_ip_host; set => S.s_get_ip_host = value; }

    public static string GetIpUrl() => (Const.IS_RELEASE ? "https://" : "http://") + s_get_ip_host + "/get_ip";

    public static void Init()
    {
        if (m_netHelper) return;
        var host = Manager.GetManagerObj();
        if (host is null) return;
        m_netHelper = host.GetComponent<NetHttpHelper>() ?? host.AddComponent<NetHttpHelper>();
    }

    public static void SetPackageReceiveCallback(Action<int, HttpPackage>? callback) => m_receive_call_back = callback;

    public static void AddPackage(HttpPackage package) => m_waiting_list.Add(package);

    /// <summary>Drops the waiting packages and abandons running exchanges; neither is reported.</summary>
    public static void ClearPackage()
    {
        m_waiting_list.Clear();
        if (m_netHelper) m_netHelper!.StopAll();
    }

    /// <summary>Declared for scripts; a waiting package is not withdrawn (its request ends by time-out or answer).</summary>
    public static void RemovePackage(int seq) => _ = seq;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public NetHttpHelper? m_netHelper;
        public Action<int, HttpPackage>? m_receive_call_back;
        public readonly List<HttpPackage> m_waiting_list = new();
        public string s_get_ip_host = "127.0.0.1:9080";
        public readonly HashSet<string> s_names = new(StringComparer.Ordinal);
    }
}
