/*
 * Switches the account window between its two pages and keeps the buttons in step with the inputs.
 * view_init has to run first: it finds the named parts, fills the three tab groups and hooks the
 * input callbacks, and the page methods rely on the container it sets. SetLoginPage and
 * SetForgetPage keep the page on show in m_curr_page_trans, and the input callbacks read their
 * text from that page. Button presses go to the controller first, whose RenderView leads on to the
 * view methods here.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Screens;

/// <summary>
/// The account screen's two pages: login (e-mail, password and the login, forget, new-game and
/// help buttons) and forget-password (e-mail, submit, close). A page display empties its inputs;
/// the login and submit buttons show enabled only while their inputs hold text.
/// </summary>
public sealed class AccountLoginView : WindowBaseView
{
    public UIPlayTween? m_play_tween;
    /// <summary>
    /// This group chooses between the two whole pages; the next two each choose between the enabled
    /// and the disabled look of one button.
    /// </summary>
    public TabGroup m_account_login_tab_group = new();
    public TabGroup m_login_tab_group = new();
    public TabGroup m_submit_tab_group = new();
    public string m_email_input = "";
    public string m_password_input = "";
    public Transform? m_curr_page_trans;

    /// <summary>
    /// The names are prepared before AddTabGroup and InputOf look them up. A window without a
    /// UIPlayTween leaves m_play_tween null, which view_open and view_close allow for.
    /// </summary>
    public override void view_init(Hashtable param)
    {
        m_ui_container ??= new TransContainer(m_trans ??= Transform);
        m_ui_container.Prepare(new List<string> { "login_page", "forget_page", "login_info_root", "forget_info_root", "login_tab_group", "submit_tab_group" });
        m_play_tween = GameObject.GetComponent<UIPlayTween>();
        if (m_play_tween != null) m_play_tween!.TweenTarget = GameObject;
        AddTabGroup();
        var login = m_ui_container.Item("login_info_root");
        var forget = m_ui_container.Item("forget_info_root");
        // An input that is not found is skipped without an error, and its button then gets no
        // updates from typing.
        InputOf(login, "email_input_root", "email_input")?.OnChange.Add(new UICallback(LoginPageInputCallBack));
        InputOf(login, "password_input_root", "password_input")?.OnChange.Add(new UICallback(LoginPageInputCallBack));
        InputOf(forget, "email_input_root", "email_input")?.OnChange.Add(new UICallback(ForgetPageInputCallBack));
    }

    /// <summary>
    /// Tabs are added by transform but later chosen by transform or by name, so the status names
    /// here must match the strings passed to SetTab.
    /// </summary>
    public void AddTabGroup()
    {
        var ui = m_ui_container!;
        m_account_login_tab_group.AddTab(ui.Item("login_page")?.transform);
        m_account_login_tab_group.AddTab(ui.Item("forget_page")?.transform);
        var login = ui.Item("login_tab_group");
        m_login_tab_group.AddTab(login?.Item("can_login_tab_status")?.transform);
        m_login_tab_group.AddTab(login?.Item("cant_login_tab_status")?.transform);
        var submit = ui.Item("submit_tab_group");
        m_submit_tab_group.AddTab(submit?.Item("can_submit_tab_status")?.transform);
        m_submit_tab_group.AddTab(submit?.Item("cant_submit_tab_status")?.transform);
    }

    public override IEnumerator view_open(Hashtable param)
    {
        Util.SetActive(m_trans, true);
        m_play_tween?.Play(true);
        // A missing page, or one that is not an int, opens the login page.
        SetAccountLoginPage(param["page_state"] is int page ? page : 0);
        yield return null;
    }

    /// <summary>
    /// Sets the window depth along with the page. A number other than 0 or 1, such as 2, empties
    /// the two texts and sets depth 0 but leaves the page on show unchanged.
    /// </summary>
    public void SetAccountLoginPage(int page_state)
    {
        m_email_input = "";
        m_password_input = "";
        if (page_state == (int)ACCOUNT_PAGE_TYPE.LOGIN_PAGE_TYPE)
        {
            // Above the loading screen, below the message box.
            window_depth = Const.LAYER_BASIC + 100;
            SetLoginPage();
            return;
        }
        window_depth = 0;
        if (page_state == (int)ACCOUNT_PAGE_TYPE.FORGET_PAGE_TYPE) SetForgetPage();
    }

    /// <summary>
    /// Also the way back from the forget page, so it resets everything the login page shows: both
    /// inputs, the button and m_can_login. The page is stored first because SetTab and the input
    /// callback use it.
    /// </summary>
    public void SetLoginPage()
    {
        var ui = m_ui_container!;
        m_curr_page_trans = ui.Item("login_page")?.transform;
        m_account_login_tab_group.SetTab(m_curr_page_trans);
        var info = ui.Item("login_info_root");
        Empty(InputOf(info, "email_input_root", "email_input"));
        Empty(InputOf(info, "password_input_root", "password_input"));
        m_login_tab_group.SetTab("cant_login_tab_status");
        m_can_login = false;
        Debuger.Log("[AccountLogin] login page");
    }

    /// <summary>
    /// Empties only the forget page's own e-mail input; what was typed on the login page is emptied
    /// when that page is next shown.
    /// </summary>
    public void SetForgetPage()
    {
        var ui = m_ui_container!;
        m_curr_page_trans = ui.Item("forget_page")?.transform;
        m_account_login_tab_group.SetTab(m_curr_page_trans);
        Empty(InputOf(ui.Item("forget_info_root"), "email_input_root", "email_input"));
        m_submit_tab_group.SetTab("cant_submit_tab_status");
        Debuger.Log("[AccountLogin] forget page");
    }

    /// <summary>
    /// Calls SetForgetPage directly and not SetAccountLoginPage, so window_depth stays what the
    /// opening made it.
    /// </summary>
    public IEnumerator view_forget_btn(Hashtable param)
    {
        SetForgetPage();
        yield break;
    }

    public IEnumerator view_close_btn(Hashtable param)
    {
        SetLoginPage();
        yield break;
    }

    /// <summary>
    /// Reached when the player confirms the notice that the mail was sent.
    /// </summary>
    public IEnumerator view_can_submit_callback(Hashtable param)
    {
        SetLoginPage();
        yield break;
    }

    public override IEnumerator view_close(Hashtable param)
    {
        // Without a tween nothing would hide the window, so it is hidden here.
        if (m_play_tween != null) m_play_tween!.Play(false);
        else Util.SetActive(m_trans, false);
        yield return null;
    }

    /// <summary>
    /// Reads both inputs again at each change, whichever of them changed. The button needs both:
    /// "a" with an empty password stays disabled. Only the length counts here; the form of the
    /// address and password is checked by the controller at the press.
    /// </summary>
    public void LoginPageInputCallBack()
    {
        var page = m_ui_container!.Item(m_curr_page_trans);
        m_email_input = page?.Item("email_input")?.Item("input_lb")?.text ?? "";
        m_password_input = page?.Item("password_input")?.Item("input_lb")?.text ?? "";
        bool can = m_email_input.Length > 0 && m_password_input.Length > 0;
        if (can != m_can_login) Debuger.Log("[AccountLogin] login button " + (can ? "enabled" : "disabled"));
        m_can_login = can;
        m_login_tab_group.SetTab(can ? "can_login_tab_status" : "cant_login_tab_status");
    }

    /// <summary>
    /// The button's last state, kept so that a change is logged once and not at every key. The tab
    /// itself is set each time regardless.
    /// </summary>
    private bool m_can_login;

    /// <summary>
    /// Needs only the e-mail, and keeps no last state because it logs nothing.
    /// </summary>
    public void ForgetPageInputCallBack()
    {
        var page = m_ui_container!.Item(m_curr_page_trans);
        m_email_input = page?.Item("email_input")?.Item("input_lb")?.text ?? "";
        m_submit_tab_group.SetTab(m_email_input.Length > 0 ? "can_submit_tab_status" : "cant_submit_tab_status");
    }

    /// <summary>
    /// Gives null as soon as one step of the path is missing, so callers use ?. or pass the result
    /// to Empty, which accepts null.
    /// </summary>
    private static UIInput? InputOf(UITransform? root, string holder, string name) => root?.Item(holder)?.Item(name)?.input;

    private static void Empty(UIInput? input) => input?.SetValue("", false);
}
