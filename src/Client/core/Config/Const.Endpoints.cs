namespace Rampart.Client.Core;

public static partial class Const
{
    // Development defaults point at a server on this machine (see BuildSettings); the end-point
    // replacement and the server's answers replace them at run time.
    public static string s_route_flag { get => S.s_route_flag; set => W.s_route_flag = value; }
    public static string s_server_url { get => S.s_server_url; set => W.s_server_url = value; }
    public static string m_rank_url { get => S.m_rank_url; set => W.m_rank_url = value; }
    public static string s_static_url { get => S.s_static_url; set => W.s_static_url = value; }
    public static string s_chat_url { get => S.s_chat_url; set => W.s_chat_url = value; }
    public static string s_translator_url { get => S.s_translator_url; set => W.s_translator_url = value; }
    public static string s_account_url { get => S.s_account_url; set => W.s_account_url = value; }
    public static string s_help_url { get => S.s_help_url; set => W.s_help_url = value; }
    public static string s_socket_url { get => S.s_socket_url; set => W.s_socket_url = value; }
    public static string s_init_host { get => S.s_init_host; set => W.s_init_host = value; }
    public static string s_blog_url { get => S.s_blog_url; set => W.s_blog_url = value; }
    public static int s_init_port { get => S.s_init_port; set => W.s_init_port = value; }
    public static List<string> s_socket_url_list { get => S.s_socket_url_list; set => W.s_socket_url_list = value; }

    // Telemetry collectors. The hosts and the development project are settings; a host or a test
    // hands other ports.
    public static string CB_RELEASE_HOST { get => S.CB_RELEASE_HOST; set => W.CB_RELEASE_HOST = value; }
    public static string CB_DEV_HOST { get => S.CB_DEV_HOST; set => W.CB_DEV_HOST = value; }
    public static int CB_DEV_PORT { get => S.CB_DEV_PORT; set => W.CB_DEV_PORT = value; }
    public static string CB_DEV_PROJECT { get => S.CB_DEV_PROJECT; set => W.CB_DEV_PROJECT = value; }
    public static string UDP_STAT_HOST { get => S.UDP_STAT_HOST; set => W.UDP_STAT_HOST = value; }
    public static int UDP_STAT_PORT { get => S.UDP_STAT_PORT; set => W.UDP_STAT_PORT = value; }
}
