using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>
/// The debug window (plug-in "Debug"): the stored account and build time, the debug log with
/// type and keyword filters, and restarts with a new account or as a chosen user id. Registered
/// outside release builds only; its actions refuse in a release build, since scripts can register
/// plug-ins too and these buttons wipe the stored account.
/// </summary>
public sealed class DebugCtl : WindowBaseCtl
{
    private bool m_refusal_logged;

    /// <summary>The registry's hook; nothing to prepare.</summary>
    public static void Init() { }

    public override IEnumerator action_init(Hashtable param)
    {
        if (Refused()) yield break;
        yield return StartRoutine(base.action_init(param));
    }

    public override IEnumerator action_open(Hashtable param)
    {
        if (Refused()) yield break;
        yield return StartRoutine(base.action_open(param));
        RenderView(param);
    }

    public override IEnumerator action_close(Hashtable param)
    {
        if (Refused()) yield break;
        yield return StartRoutine(base.action_close(param));
        RenderView(param);
    }

    public IEnumerator action_left_close_btn(Hashtable param)
    {
        if (!Refused()) MsgManager.Broadcast(MsgHelper.Action("Debug", "action_close"), new Hashtable());
        yield break;
    }

    public IEnumerator action_close_btn(Hashtable param)
    {
        if (!Refused()) MsgManager.Broadcast(MsgHelper.Action("Debug", "action_close"), null);
        yield break;
    }

    public IEnumerator action_basic_info_group_btn(Hashtable param) => Render(param);

    public IEnumerator action_log_group_btn(Hashtable param) => Render(param);

    public IEnumerator action_refresh(Hashtable param) => Render(param);

    public IEnumerator action_filter_btn(Hashtable param) => Render(param);

    public IEnumerator action__d_type_item(Hashtable param)
    {
        if (Refused()) yield break;
        AddParam(param, "button", param["button"]);
        RenderView(param);
    }

    public IEnumerator action_cmd_btn(Hashtable param)
    {
        if (!Refused()) MsgManager.Broadcast(MsgHelper.Action("CMD", "action_open"), null);
        yield break;
    }

    public IEnumerator action_clear_uid_btn(Hashtable param)
    {
        if (Refused()) yield break;
        ConfigUtil.ModifyField(ConfigUtil.GetConfigKey(ConfigType.USE_QUICK_LOGIN), new JSONObject(false));
        ConfigUtil.ModifyField(ConfigUtil.GetConfigKey(ConfigType.QUICK_LOGIN_KEY), new JSONObject(0));
    }

    public IEnumerator action_new_account_btn(Hashtable param)
    {
        if (Refused()) yield break;
        AccountUtil.ReplaceAccount();
        MsgManager.Broadcast("system:reload", null);
    }

    public IEnumerator action_reload_with_uid_btn(Hashtable param)
    {
        if (Refused() || !AMeauCtl.CheckNewUid(param["login_uid_desc"], out int uid)) yield break;
        ConfigUtil.ModifyField(ConfigUtil.GetConfigKey(ConfigType.USE_QUICK_LOGIN), new JSONObject(true));
        ConfigUtil.ModifyField(ConfigUtil.GetConfigKey(ConfigType.QUICK_LOGIN_KEY), new JSONObject(uid));
        MsgManager.Broadcast("system:reload", null);
    }

    private IEnumerator Render(Hashtable param)
    {
        if (!Refused()) RenderView(param);
        yield break;
    }

    // In a release build the window stays hidden and does nothing; one warning says why.
    private bool Refused()
    {
        if (!Const.IS_RELEASE) return false;
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
        if (!m_refusal_logged)
        {
            m_refusal_logged = true;
            Debuger.LogWarning("[Debug] the debug window is for development builds only: nothing done.");
        }
        return true;
    }
}
