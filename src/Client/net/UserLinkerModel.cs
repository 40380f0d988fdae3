using System.Collections;
using System.Text;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;

namespace Rampart.Client.Net;

/// <summary>The game server's end point after the login, from the data table "op_user_link" (element 0: "ip", "port").</summary>
public static class UserLinkerModel
{
    public const string UserLinkTable = "op_user_link";

    public static string s_old_host { get => S.s_old_host; set => S.s_old_host = value; }
    public static int s_old_port { get => S.s_old_port; set => S.s_old_port = value; }
    public static int s_cur_bak_idx { get => S.s_cur_bak_idx; set => S.s_cur_bak_idx = value; }

    public sealed class MetaUrlInfo
    {
        public string m_name = "";
        public string m_url = "";
        public string m_bak_url = "";
        public string m_md5 = "";
        public long m_size;
    }

    public static void Init()
    {
        s_old_host = "";
        s_old_port = 0;
        s_cur_bak_idx = 0;
        MsgManager.AddListener(MsgHelper.Action("system", "load_over"), (Callback<Hashtable>)LoadOver);
    }

    public static void LoadOver(Hashtable param)
    {
        GetServerEndPoint(out S.s_old_host, out S.s_old_port);
        MsgManager.AddListener(MsgHelper.Action("data", "action_svr_user_link_update"), (Callback<Hashtable>)NetworkChanged);
    }

    /// <summary>Declared for a change of "svr_user_link"; it does nothing yet.</summary>
    public static void NetworkChanged(Hashtable param) => _ = param;

    /// <summary>Host "" and port 0 (with an error line) while the table is missing or has no element.</summary>
    public static void GetServerEndPoint(out string host, out int port)
    {
        host = "";
        port = 0;
        var data = BinDatabase.GetTable(UserLinkTable)?.m_data;
        if (data is null) return;
        var first = new JSONObject(Encoding.UTF8.GetString(data))[0];
        if (!JSONObject.IsObject(first))
        {
            Debuger.LogError("[UserLinker] " + UserLinkTable + " has no end point.");
            return;
        }
        host = first!["ip"]?.str ?? "";
        port = first["port"]?.AsInt ?? 0;
    }

    /// <summary>Declared; there is no backup end point yet.</summary>
    public static void GetBakServerEndPoint(out string host, out int port)
    {
        host = "";
        port = 0;
    }

    public static MetaUrlInfo GetMetaUrlInfo() => new();

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string s_old_host = "";
        public int s_old_port;
        public int s_cur_bak_idx;
    }
}
