using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Proto;
using Rampart.Engine;

namespace Rampart.Client.Net;

/// <summary>
/// Keeps the connection alive: a "heart_beat" after every interval without answered traffic, and
/// one full data refresh after each connection made once the login is over.
/// </summary>
public sealed class NetSocketHeartbeat : Behaviour
{
    public const int HeartbeatRequestType = 99;

    public static float m_interval { get => S.m_interval; set => S.m_interval = value; }
    public static float m_last_send_time { get => S.m_last_send_time; set => S.m_last_send_time = value; }
    public static bool m_need_sync_data { get => S.m_need_sync_data; set => S.m_need_sync_data = value; }

    public static void Init(float interval)
    {
        m_interval = interval;
        NetSocket.SetNetStatusEventCallback(NetStatusEventCallback);
        NetSocketProtocol.SetRequestReceiveCallback(RequestReceiveCallback);
    }

    public static void NetStatusEventCallback(int state)
    {
        if (state != (int)NetWorkState.CONNECTED) return;
        m_last_send_time = 0;
        if (BinDatabase.LoginOver) m_need_sync_data = true;
    }

    /// <summary>Any answered command, login, chat or rank request counts as a heartbeat.</summary>
    public static void RequestReceiveCallback(NetReq req)
    {
        if (req.m_service_type is (int)PackageType.ClientCommandReq or (int)PackageType.ClientLoginReq
            or (int)PackageType.ClientChatReq or (int)PackageType.ClientRankReq)
            m_last_send_time = Time.RealtimeSinceStartup;
    }

    protected override void Update()
    {
        if (!NetSocket.IsConnected() || !BinDatabase.LoginOver || BinDatabase.UserId == 0) return;
        if (m_need_sync_data && !UtilUserData.IsNewhandGuiding())
        {
            m_need_sync_data = false;
            NetSocketProtocol.AddRequest(new NetReq(Const.s_server_url, "login_get", 0) { m_refresh_type = 1 });
        }
        float now = Time.RealtimeSinceStartup;
        if (now - m_last_send_time >= m_interval)
        {
            m_last_send_time = now;
            NetSocketProtocol.AddRequest(new NetReq(Const.s_server_url, "heart_beat", HeartbeatRequestType) { m_need_response = false });
        }
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public float m_interval = 20f;
        public float m_last_send_time;
        public bool m_need_sync_data;
    }
}
