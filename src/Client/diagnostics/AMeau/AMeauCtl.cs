using System.Collections;
using System.Globalization;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>
/// The developer start menu (plug-in "AMeau"), shown once per process before the loading screen
/// in development builds: pick the back-end, log in as a chosen user id or a new account, switch
/// the frame-rate and script-memory counters. A back-end button ends it and starts the road.
/// </summary>
public sealed class AMeauCtl : WindowBaseCtl
{
    public const string UidFormatError = "输入的UID格式不正确(全数字并且大于0，不做其他验证)。";
    public const string UidUnchanged = "UID没有发生变化";

    /// <summary>
    /// The host's choice of back-end ("dev", "test" or "num"), pressed on the menu's first shown
    /// frame; none waits for a person. An unattended host with no choice skips the menu (dev).
    /// </summary>
    public static string? s_backend_choice { get => S.s_backend_choice; set => S.s_backend_choice = value; }

    public override IEnumerator action_open(Hashtable param)
    {
        if (s_backend_choice is null && !Application.IsAttended)
        {
            // Nobody would answer: go on as the dev button does, without showing the window.
            GameObject.SetActive(false);
            UrlReplaceModel.BACKSTAGE_SELECT = BACKSTAGE_SELECT_TYPE.dev;
            MsgManager.Broadcast("system:game_load", new Hashtable());
            yield break;
        }
        yield return StartRoutine(base.action_open(param));
        RenderView(param);
        if (s_backend_choice is not { } choice) yield break;
        s_backend_choice = null;
        yield return null;
        if (choice is "dev" or "test" or "num") MsgManager.Broadcast(MsgHelper.Action("AMeau", "action_" + choice + "_use_btn"), new Hashtable());
        else Debuger.LogWarning("[AMeau] unknown back-end choice: " + choice);
    }

    public override IEnumerator action_close(Hashtable param)
    {
        RenderView(param);
        yield break;
    }

    public IEnumerator action_dev_use_btn(Hashtable param) => UseBackend(BACKSTAGE_SELECT_TYPE.dev);

    public IEnumerator action_test_use_btn(Hashtable param) => UseBackend(BACKSTAGE_SELECT_TYPE.test);

    public IEnumerator action_num_use_btn(Hashtable param) => UseBackend(BACKSTAGE_SELECT_TYPE.num);

    public IEnumerator action_set_uid_btn(Hashtable param)
    {
        if (!CheckNewUid(param["login_uid_desc"], out int uid)) yield break;
        ConfigUtil.ModifyField(ConfigType.IsAccountReplaced, new JSONObject(false));
        ConfigUtil.ModifyField(ConfigType.USE_QUICK_LOGIN, new JSONObject(true));
        ConfigUtil.ModifyField(ConfigType.QUICK_LOGIN_KEY, new JSONObject(uid));
        RenderView(param);
    }

    public IEnumerator action_clear_uid_btn(Hashtable param)
    {
        ConfigUtil.ModifyField(ConfigType.IsAccountReplaced, new JSONObject(false));
        ConfigUtil.ModifyField(ConfigType.USE_QUICK_LOGIN, new JSONObject(false));
        ConfigUtil.ModifyField(ConfigType.QUICK_LOGIN_KEY, new JSONObject(0));
        RenderView(param);
        yield break;
    }

    public IEnumerator action_new_account_btn(Hashtable param)
    {
        AccountLoginModel.AccountNewGame = true;
        RenderView(param);
        yield break;
    }

    public IEnumerator action_fps_checkbox(Hashtable param)
    {
        RenderView(param);
        yield break;
    }

    public IEnumerator action_luamemory_checkbox(Hashtable param)
    {
        RenderView(param);
        yield break;
    }

    /// <summary>
    /// A typed user id that may become the quick-login key: a 32-bit decimal above 0 (blanks around
    /// it and a sign allowed) that differs from the stored key. Otherwise the error box says why.
    /// </summary>
    internal static bool CheckNewUid(object? typed, out int uid)
    {
        var text = typed as string ?? "";
        if (!int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out uid) || uid <= 0)
        {
            ShowError(UidFormatError);
            return false;
        }
        if (uid == ConfigUtil.GetIntField(ConfigType.QUICK_LOGIN_KEY))
        {
            ShowError(UidUnchanged);
            return false;
        }
        return true;
    }

    private static void ShowError(string content) =>
        MsgManager.Broadcast(MsgHelper.Action("Error", "action_open"), new Hashtable { ["content"] = content });

    // The loading screen opens first, then the menu hides.
    private static IEnumerator UseBackend(BACKSTAGE_SELECT_TYPE type)
    {
        UrlReplaceModel.BACKSTAGE_SELECT = type;
        MsgManager.Broadcast("system:game_load", new Hashtable());
        MsgManager.Broadcast(MsgHelper.Action("AMeau", "action_close"), new Hashtable());
        yield break;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string? s_backend_choice;
    }
}
