using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.Screens;

/// <summary>
/// The one message box of the system (plug-in "Error"): an optional title, a text, no, one or
/// two buttons and an optional close button; each button closes the box and then broadcasts the
/// opener's key for it. It also owns the full-disk road, whose button ends the application.
/// </summary>
public sealed class ErrorCtl : WindowBaseCtl
{
    public const string DiskFullKey = "system:action_disk_full";
    public const string DiskFullCallbackKey = "system:action_disk_full_call_back";
    public const int DiskFullText = 10096;
    public const string PackageRefusedKey = "system:" + AssetUpdateManager.RefusedAction;
    /// <summary>The code of a downloaded file refused for its content more often than the updater tries it.</summary>
    public const int PackageRefusedCode = 10097;
    public const string PackageRefusedText = "A downloaded file was refused";

    public int m_err_code;
    public string? m_ok_callback;
    public string? m_left_call_back;
    public string? m_right_call_back;

    /// <summary>Registers the two full-disk listeners; the plug-in registry calls it at every start of the managers.</summary>
    public static void Init()
    {
        MsgManager.AddListener(DiskFullKey, (Callback)action_handle_disk_full);
        MsgManager.AddListener(DiskFullCallbackKey, (Callback<Hashtable>)action_disk_full_call_back);
        MsgManager.AddListener(PackageRefusedKey, (Callback<Hashtable>)action_package_refused);
    }

    /// <summary>A file was refused for its content too often: the box names it and why; its button runs the start road again.</summary>
    public static void action_package_refused(Hashtable param)
    {
        var label = LoginModel.GetAccountErrLabel(PackageRefusedCode);
        if (label == LoginModel.ErrorFallback) label = PackageRefusedText;
        MsgManager.Broadcast(MsgHelper.Action("Error", "action_open"), new Hashtable
        {
            ["content"] = label + " (" + param["name"] + ": " + param["reason"] + "), error code:" + PackageRefusedCode.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["ok_callback"] = MsgHelper.Action("Loading", "action_error_commit"),
        });
    }

    /// <summary>The disk is full: the updater saves nothing more and the box says so; its button ends the application.</summary>
    public static void action_handle_disk_full()
    {
        AssetUpdateManager.SetDiskFull();
        MsgManager.Broadcast(MsgHelper.Action("Error", "action_open"), new Hashtable
        {
            ["content"] = LoginModel.GetAccountErrLabel(DiskFullText),
            ["ok_callback"] = DiskFullCallbackKey,
        });
    }

    public static void action_disk_full_call_back(Hashtable param) => Util.Quit();

    /// <summary>Codes 30000 to 39999 write "CloseWindow" to the console log at error level.</summary>
    public static void CloseWindow(int err_code)
    {
        if (err_code is >= 30000 and <= 39999) EngineLog.Error("CloseWindow");
    }

    public override IEnumerator action_open(Hashtable param)
    {
        yield return StartRoutine(base.action_open(param));
        ClearParam(param);
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        // A value of the wrong type is the opener's fault: the cast throws, the routine ends and the error is logged.
        m_err_code = 0;
        if (param.ContainsKey("err_code")) m_err_code = Int32Of(param["err_code"]);
        var left = (string?)param["left_btn_lb"];
        var right = (string?)param["right_btn_lb"];
        var center = (string?)param["center_btn_lb"];
        if (param.ContainsKey("left_btn_sp")) AddParam(param, "left_btn_sp", (string?)param["left_btn_sp"]);
        if (param.ContainsKey("right_btn_sp")) AddParam(param, "right_btn_sp", (string?)param["right_btn_sp"]);
        AddParam(param, "left_lb", left);
        AddParam(param, "right_lb", right);
        AddParam(param, "center_lb", center);
        AddParam(param, "button_num", param.ContainsKey("button_num") ? Int32Of(param["button_num"]) : 1);
        AddParam(param, "err_desc", (string?)param["content"] ?? "");
        if (param.ContainsKey("err_title")) AddParam(param, "err_title", (string?)param["err_title"]);
        if (param.ContainsKey("has_close_btn")) AddParam(param, "has_close_btn", (bool)param["has_close_btn"]!);
        m_ok_callback = (string?)param["ok_callback"];
        m_left_call_back = (string?)param["left_callback"];
        m_right_call_back = (string?)param["right_callback"];
        RenderView(param);
        yield return null;
    }

    public override IEnumerator action_close(Hashtable param)
    {
        ClearParam(param);
        RenderView(param);
        yield return null;
    }

    public IEnumerator action_center_btn(Hashtable param)
    {
        CloseBox(param);
        if (m_ok_callback is not null) MsgManager.Broadcast(m_ok_callback, new Hashtable());
        else if (m_err_code != 0) CloseWindow(m_err_code);
        yield break;
    }

    public IEnumerator action_left_btn(Hashtable param)
    {
        CloseBox(param);
        if (m_left_call_back is not null) MsgManager.Broadcast(m_left_call_back, new Hashtable());
        yield break;
    }

    public IEnumerator action_right_btn(Hashtable param)
    {
        CloseBox(param);
        if (m_right_call_back is not null) MsgManager.Broadcast(m_right_call_back, new Hashtable());
        yield break;
    }

    public IEnumerator action_close_btn(Hashtable param)
    {
        CloseBox(param);
        yield break;
    }

    public IEnumerator action_err_reload(Hashtable param)
    {
        MsgManager.Broadcast(MsgHelper.Action("system", "reload"), null);
        yield break;
    }

    /// <summary>A 32-bit whole number; a script's whole number in range counts too. Anything else is a type error.</summary>
    internal static int Int32Of(object? value) => value switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => throw new InvalidCastException("a 32-bit whole number was expected, not " + (value?.GetType().Name ?? "null")),
    };

    // The close goes out before any callback, so a callback that opens the box again finds it closed.
    private void CloseBox(Hashtable param)
    {
        ClearParam(param);
        MsgManager.Broadcast(MsgHelper.Action("Error", "action_close"), new Hashtable());
    }
}
