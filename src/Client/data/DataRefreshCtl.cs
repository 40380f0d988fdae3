using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;

namespace Rampart.Client.Data;

/// <summary>
/// The system plug-in "DataRefresh": the compiled receiver of the data-refresh actions. Two relay a
/// bus message, one sends an operation log, the others do nothing; two helpers set one-per-type timers.
/// </summary>
public sealed class DataRefreshCtl
{
    public static void Init()
    {
        var self = new DataRefreshCtl();
        MsgManager.AddListener("data:action_svr_login_update", (Callback<Hashtable>)self.action_svr_login_update);
        MsgManager.AddListener(MsgHelper.Action("AssetUpdateManager", "action_send_net_log"), (Callback<Hashtable>)self.action_send_net_log);
    }

    public void action_svr_p_action_list_update(Hashtable param) => MsgManager.Broadcast("system:action_attack_warning_update", null);

    public void action_svr_list_update(Hashtable param) => MsgManager.Broadcast("data:action_svr_list_load_done", new Hashtable());

    /// <summary>Sends "log_content" as an operation log; a value that is not text is a type error.</summary>
    public void action_send_net_log(Hashtable param) => CoreLinks.OperateLog((string?)param["log_content"]);

    public void action_svr_login_update(Hashtable param) { }

    public void action_svr_action_list_update(Hashtable param) { }

    public void action_chat_update(Hashtable param) { }

    public void action_event_update(Hashtable param) { }

    public void action_refresh_event() { }

    public void action_svr_reward_window_new_update(Hashtable param) { }

    public void action_op_md5_update(Hashtable param) { }

    public void action_mail_update(Hashtable param) { }

    public void action_language_update(Hashtable param) { }

    public void action_socket_data_updated(Hashtable param) { }

    public void action_title_new_update(Hashtable param) { }

    public void action_title_inc_update(Hashtable param) { }

    public void action_svr_throne_detail_info_update(Hashtable param) { }

    public static void RefreshMeta(Hashtable type) { }

    public static void SendGetDataRequest(string module_name) { }

    /// <summary>Keeps the earlier of the pending timer of this type and <paramref name="sync_time"/> (an equal time takes the new callback).</summary>
    public static void SetNearestTimer(int type, long sync_time, Callback<Hashtable>? callback, Hashtable? param, Callback2<bool, TimerInfo>? check_can_request)
    {
        var timer = PendingOrNew(type);
        if (timer.m_run_time < sync_time) return;
        Set(timer, type, sync_time, callback, param, check_can_request);
    }

    /// <summary>Sets the timer of this type to <paramref name="sync_time"/>, earlier or later.</summary>
    public static void ForceSetTimer(int type, long sync_time, Callback<Hashtable>? callback, Hashtable? param, Callback2<bool, TimerInfo>? check_can_request) =>
        Set(PendingOrNew(type), type, sync_time, callback, param, check_can_request);

    private static TimerInfo PendingOrNew(int type) => TimerManager.GetTimer(type) ?? new TimerInfo(long.MaxValue, null, -1, null);

    private static void Set(TimerInfo timer, int type, long sync_time, Callback<Hashtable>? callback, Hashtable? param, Callback2<bool, TimerInfo>? check)
    {
        timer.m_run_time = sync_time;
        timer.m_type = type;
        timer.m_call_back = callback;
        timer.m_check_can_request = check;
        if (param is not null) timer.m_param = param;
        TimerManager.AddTimer(timer);
    }
}
