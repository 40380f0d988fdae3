/*
 * Publishes five networking classes to a Lua state from one fixed table that pairs each class with
 * a string of member names. Register walks the table and passes each pair, with the state it was
 * given, to ScriptRegistration.Export. Nothing is remembered about a state here, so another Lua
 * state needs its own Register call. The table is the only thing to edit when a member of these
 * classes is to be exposed, hidden or renamed.
 */
using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Net;

/// <summary>
/// What the scripts see of networking: the request record and both request roads, which scripts
/// build requests for, queue and poll, the socket and its heartbeat.
/// A name listed here that the class does not have fails the registration.
/// </summary>
internal static class NetScriptBinding
{
    /// <summary>
    /// Nothing is caught here, so an exception from Export reaches the caller with the rows before
    /// it already handed over and the later ones not.
    /// </summary>
    internal static void Register(LuaState lua)
    {
        foreach (var (type, members) in s_exports) ScriptRegistration.Export(lua, type, members);
    }

    /// <summary>
    /// The names are plain text, so the compiler doesn't notice when a member is renamed: change
    /// the string along with the class. Names are parted by spaces, and the pieces are joined as
    /// they stand, so each piece but a row's last must end with a space. Without it, "m_begin_time
    /// " and "m_can_abandon" would become the single name "m_begin_timem_can_abandon". Rows for
    /// components also list inherited members such as StartRoutine. NetSocket is static, so its row
    /// has no "New".
    /// </summary>
    private static readonly (Type type, string members)[] s_exports =
    {
        (typeof(NetReq),
            "AddParam GetLastNetCost GetParam isDone m_abandon_by_commond m_abandon_other m_aid m_begin_time " +
            "m_can_abandon m_can_process_pkg m_cid m_clv m_command m_cur_page m_err_code m_host m_is_login " +
            "m_is_socket m_is_time_out m_ksid m_last_req_time_cost m_login_time m_msid m_need_response " +
            "m_pguide m_pos m_refresh_type m_request_type m_scene m_seq_num m_service_type m_sid " +
            "m_socket_response_list m_static_seq_num m_status m_sync m_table_data_list m_time_cost m_time_out " +
            "m_uid m_url m_wait_time NET_ERR New SetCustomParam SetLastNetCost ToString ToUrl"),
        (typeof(NetSocket),
            "AddPackage ClearPackage Connect DisConnect Init IsConnected m_async_client m_bak_host_list " +
            "m_bak_port_list m_connect_event m_host m_need_reconnect m_need_sync_data m_net_callback " +
            "m_net_state m_netHelper m_port m_receive_call_back needReconnect ReceivePackage RemovePackage " +
            "s_cur_bak_idx SendPackage SetBakPointList SetNetConnectEventCallback SetNetStatusEventCallback " +
            "SetPackageReceiveCallback ToString"),
        (typeof(NetSocketProtocol),
            "AddRequest CancelInvoke ClearRequest Destroy DestroyImmediate Enabled Equals GameObject " +
            "GetComponent GetHashCode HandleCanProcessReq HandleRequestStatus HasRequestFinish " +
            "HeartbeatInterval Init InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed " +
            "IsInvoking m_heartbeat m_netHelper m_request_receive_callback m_session_hash " +
            "m_type_to_queue_hash Name NET_ERR New ProcessReqTimeOut RemoveRequest SendMessage SendPkg " +
            "SetCanRequest SetRequestReceiveCallback StartRoutine StopAllRoutines StopRoutine ToString " +
            "Transform"),
        (typeof(NetSocketHeartbeat),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "HeartbeatRequestType Init InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive " +
            "IsDestroyed IsInvoking m_interval m_last_send_time m_need_sync_data Name New SendMessage " +
            "StartRoutine StopAllRoutines StopRoutine ToString Transform"),
        (typeof(NetHttpProtocol),
            "AddRequest CancelInvoke ClearRequest Destroy DestroyImmediate Enabled Equals GameObject " +
            "GetComponent GetHashCode HandleCanProcessReq HandleRequestStatus HasRequestFinish Init " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking m_netHelper " +
            "m_session_hash m_type_to_queue_hash Name NET_ERR New ProcessReqTimeOut RemoveRequest SendMessage " +
            "SendPkg SetCanRequest StartRoutine StopAllRoutines StopRoutine ToString Transform"),
    };
}
