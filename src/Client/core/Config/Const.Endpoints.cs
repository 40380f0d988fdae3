namespace Rampart.Client.Core;

public static partial class Const
{
    // Development defaults point at a server on this machine; the end-point replacement and the
    // server's answers replace them at run time.
    private const string GameHost = "127.0.0.1";

    public static string s_route_flag { get; set; } = "module=";
    public static string s_server_url { get; set; } = "http://" + GameHost + ":8888/server?";
    public static string m_rank_url { get; set; } = "http://" + GameHost + ":8888/rank?";
    public static string s_static_url { get; set; } = "http://" + GameHost + ":8888/static?";
    public static string s_chat_url { get; set; } = "http://" + GameHost + ":8888/chat?";
    public static string s_translator_url { get; set; } = "http://translate.invalid/translate_a/t?client=a&ie=UTF-8&oe=UTF-8&multires=1";
    public static string s_account_url { get; set; } = "http://" + GameHost + ":9090/rampart/account_sys/index_de.php?";
    public static string s_help_url { get; set; } = "http://" + GameHost + ":9090/rampart/help_sys/index_de.php?";
    public static string s_socket_url { get; set; } = GameHost + ":26001";
    public static string s_init_host { get; set; } = GameHost;
    public static string s_blog_url { get; set; } = "https://" + GameHost + ":9101/?";
    public static int s_init_port { get; set; } = 27500;
    public static List<string> s_socket_url_list { get; set; } = new();

    // Telemetry collectors. The hosts and the development project are settings; a host or a test
    // hands other ports.
    public static string CB_RELEASE_HOST { get; set; } = "cblog.rampart.invalid";
    public static string CB_DEV_HOST { get; set; } = GameHost;
    public static int CB_DEV_PORT { get; set; } = 25000;
    public static string CB_DEV_PROJECT { get; set; } = "rampart_dev";
    public static string UDP_STAT_HOST { get; set; } = GameHost;
    public static int UDP_STAT_PORT { get; set; } = 15000;
}
