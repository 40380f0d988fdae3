/*
 * Checks what the player typed, sends the login and new-password requests and reports the outcome
 * in the message box. The action methods are routines: they take their inputs from the parameter
 * table and, where the view has something to show, pass the table on with RenderView. A request is
 * put in the socket's queue and then polled until isDone. A question to the player does not wait
 * in place: the box gets a callback key, and the matching action_..._callback method carries on
 * when that key is broadcast.
 */
using System.Collections;
using System.Globalization;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Screens;

/// <summary>
/// The account screen's controller: login with e-mail and password, a new-password mail, a new
/// game instead of an account, and a mail to support. Messages go through the message box; the
/// requests and the stored account live in <see cref="AccountLoginModel"/> and <see cref="AccountUtil"/>.
/// </summary>
public sealed class AccountLoginCtl : WindowBaseCtl
{
    public const string EmailPattern = @"^([a-zA-Z0-9][\w\.\-]*)@(((([\w]+[\-]*[\w]+)|([\w]))\.)+)([a-zA-Z]+)$";
    public const string PasswordPattern = "^[0-9a-zA-Z_]{6,15}$";
    public const int TitleText = 124;
    /// <summary>
    /// This code and the next are looked up with GetAccountErrLabel, as server error codes are;
    /// TitleText goes through GetLoginAccountLabel instead. The two kinds of number are not
    /// interchangeable.
    /// </summary>
    public const int BadEmailText = 40015;
    public const int BadPasswordText = 40018;
    /// <summary>
    /// Seconds between two looks at isDone, so an answer can be noticed about a tenth of a second
    /// after it came.
    /// </summary>
    public const float RequestPoll = 0.1f;

    /// <summary>The page asked for by the last opening (<see cref="ACCOUNT_PAGE_TYPE"/>).</summary>
    public int m_page_state;

    private static List<Hashtable> s_openings => S.Openings;

    /// <summary>The parameter tables of the openings so far (the caller's keys only).</summary>
    public static IReadOnlyList<Hashtable> Openings => s_openings;

    public static void ClearOpenings() => s_openings.Clear();

    public override IEnumerator action_open(Hashtable param)
    {
        // Copied first, because the steps below rework param; the record keeps what the caller
        // passed, without the two routing keys.
        var copy = new Hashtable(param);
        copy.Remove(ACTION_SYSTEM);
        copy.Remove("module");
        s_openings.Add(copy);
        yield return StartRoutine(base.action_open(param));
        // An opening without a page draws nothing here and leaves m_page_state at its earlier
        // value.
        if (!param.ContainsKey("page_state")) yield break;
        // Takes an int, or a long within int range; anything else throws and ends the routine
        // before the view is drawn.
        m_page_state = ErrorCtl.Int32Of(param["page_state"]);
        ClearParam(param);
        // Goes back as an int because view_open accepts nothing else: a script's long 1 would
        // otherwise be read there as page 0.
        AddParam(param, "page_state", m_page_state);
        RenderView(param);
    }

    public override IEnumerator action_close(Hashtable param)
    {
        RenderView(param);
        yield break;
    }

    public IEnumerator action_can_login_btn(Hashtable param)
    {
        string email = Text(param, "email_input");
        string password = Text(param, "password_input");
        // The check stops at the first failure, so two bad inputs bring up one box, the one about
        // the e-mail.
        if (!ValidateEmail(email) || !ValidatePassword(password))
        {
            RenderView(param);
            yield break;
        }
        // Must come before AddRequest: connecting ends the requests already pending, and would end
        // this one too if it were queued first.
        ConnectWhenClosed();
        var req = AccountLoginModel.RequestLogin(email, password);
        NetSocketProtocol.AddRequest(req);
        while (!req.isDone) yield return new WaitForSeconds(RequestPoll);
        if (req.m_err_code != 0)
        {
            EngineLog.Error("Login failed");
            // Once LoginOver is set the failure is only logged, without a box.
            if (!BinDatabase.LoginOver) ShowError(req.m_err_code);
        }
        else
        {
            // The account is stored only after the server accepted it, so a failed login leaves
            // the stored one alone.
            AccountUtil.ModifyAccountField(email, password);
            MsgManager.Broadcast(MsgHelper.Action(m_cur_plugin, "action_close"), new Hashtable());
        }
        RenderView(param);
    }

    public IEnumerator action_forget_btn(Hashtable param)
    {
        RenderView(param);
        yield break;
    }

    public IEnumerator action_can_submit_btn(Hashtable param)
    {
        string email = Text(param, "email_input");
        // Check has already opened the box; the forget page stays as it is for another try.
        if (!ValidateEmail(email)) yield break;
        ConnectWhenClosed();
        var req = AccountLoginModel.RequestForgetPassword(email);
        NetSocketProtocol.AddRequest(req);
        while (!req.isDone) yield return new WaitForSeconds(RequestPoll);
        EngineLog.Error("error code: " + req.m_err_code.ToString(CultureInfo.InvariantCulture));
        if (req.m_err_code != 0)
        {
            if (!BinDatabase.LoginOver) ShowError(req.m_err_code);
            yield break;
        }
        EngineLog.Error("A reset password link has been sent to your email");
        // No button_num is given, so the box shows its single centre button, which sends
        // ok_callback. The close button sends no callback, so closing the box that way leaves the
        // forget page showing.
        OpenBox(new Hashtable
        {
            ["has_close_btn"] = true,
            ["err_title"] = LoginModel.GetLoginAccountLabel(62075),
            ["content"] = LoginModel.GetLoginAccountLabel(62030),
            ["ok_callback"] = MsgHelper.Action(m_cur_plugin, "action_can_submit_callback"),
        });
    }

    /// <summary>
    /// Runs when the player confirms the mail notice; view_can_submit_callback then brings back the
    /// login page.
    /// </summary>
    public IEnumerator action_can_submit_callback(Hashtable param)
    {
        RenderView(param);
        yield break;
    }

    public IEnumerator action_close_btn(Hashtable param)
    {
        RenderView(param);
        yield break;
    }

    public IEnumerator action_new_game_btn(Hashtable param)
    {
        // Only the left button has a callback. The right one finds none and just closes the box,
        // so the account is kept.
        OpenBox(new Hashtable
        {
            ["button_num"] = 2,
            ["has_close_btn"] = true,
            ["err_title"] = LoginModel.GetLoginAccountLabel(62032),
            ["content"] = LoginModel.GetLoginAccountLabel(62033),
            ["left_btn_lb"] = LoginModel.GetLoginAccountLabel(62034),
            ["right_btn_lb"] = LoginModel.GetLoginAccountLabel(62035),
            ["left_callback"] = MsgHelper.Action(m_cur_plugin, "action_new_game_btn_callback"),
        });
        RenderView(param);
        yield break;
    }

    /// <summary>
    /// The stored account is cleared here, after the player confirmed, and not at the first press.
    /// AccountNewGame then stays true until something resets it, as AccountLoginModel.Init does.
    /// </summary>
    public IEnumerator action_new_game_btn_callback(Hashtable param)
    {
        AccountUtil.ClearAccount();
        MsgManager.Broadcast(MsgHelper.Action(m_cur_plugin, "action_close"), null);
        AccountLoginModel.AccountNewGame = true;
        yield break;
    }

    public IEnumerator action_help_btn(Hashtable param)
    {
        // The mail is opened by the callback of the centre button; closing the box with its close
        // button sends nothing.
        OpenBox(new Hashtable
        {
            ["has_close_btn"] = true,
            ["err_title"] = LoginModel.GetLoginAccountLabel(62001),
            ["content"] = LoginModel.GetLoginAccountLabel(62002),
            ["center_btn_lb"] = LoginModel.GetLoginAccountLabel(62003),
            ["ok_callback"] = MsgHelper.Action(m_cur_plugin, "action_help_btn_callback"),
        });
        RenderView(param);
        yield break;
    }

    public IEnumerator action_help_btn_callback(Hashtable param)
    {
        // HelpMail returns plain text, so StringToUri has to turn it into a URI before it is
        // opened. A failed opening is only logged.
        var link = HelpMail();
        EngineLog.Log("val = " + link);
        // The only mail link of the system: built here, so the opener's scheme check lets it through.
        if (!UrlOpener.Open(Util.StringToUri(link))) Debuger.LogWarning("[AccountLogin] the help mail did not open");
        yield break;
    }

    /// <summary>"mailto:" the support address "?&amp;subject=" text 63007 "&amp;body=" text 62074, unescaped.</summary>
    public static string HelpMail() =>
        "mailto:" + Const.SUPPORT_EMAIL + "?&subject=" + LoginModel.GetLoginAccountLabel(63007) + "&body=" + LoginModel.GetLoginAccountLabel(62074);

    /// <summary>True when the text is an e-mail address; otherwise the box says so.</summary>
    public bool ValidateEmail(string? text) => Check(text, EmailPattern, BadEmailText);

    /// <summary>True for 6 to 15 ASCII letters, digits or underscores; otherwise the box says so.</summary>
    public bool ValidatePassword(string? text) => Check(text, PasswordPattern, BadPasswordText);

    /// <summary>
    /// Opens the box itself on a mismatch, so callers just stop. A null text is matched as an empty
    /// one, which both patterns refuse.
    /// </summary>
    private static bool Check(string? text, string pattern, int error)
    {
        if (Util.RegexIsMatch(text ?? "", pattern)) return true;
        OpenBox(new Hashtable
        {
            ["err_title"] = LoginModel.GetLoginAccountLabel(TitleText),
            ["content"] = LoginModel.GetAccountErrLabel(error),
        });
        return false;
    }

    /// <summary>
    /// The code goes only into the text, not in as "err_code", so the box keeps 0 for it and its
    /// button does nothing beyond closing.
    /// </summary>
    private static void ShowError(int code) => OpenBox(new Hashtable
    {
        ["err_title"] = LoginModel.GetLoginAccountLabel(TitleText),
        ["content"] = LoginModel.GetAccountErrLabel(code),
    });

    private static void OpenBox(Hashtable param) => MsgManager.Broadcast(MsgHelper.Action("Error", "action_open"), param);

    // Unless a connection is already being made, this ends every pending socket request with 10000 first.
    private static void ConnectWhenClosed()
    {
        if (!NetSocket.IsConnected()) NetSocket.Connect("", 0);
    }

    /// <summary>
    /// A missing key or a value that is no string becomes empty text, which then fails validation
    /// instead of throwing.
    /// </summary>
    private static string Text(Hashtable param, string key) => param[key] as string ?? "";

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly List<Hashtable> Openings = new();
    }
}
