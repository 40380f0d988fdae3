/*
 * Drives the account window from outside: a test broadcasts a message key or calls a widget's
 * click handler, steps the headless host a few frames, then reads the widget tree. Messages to the
 * player are read from the second registered window, the message box, which is looked up in the
 * same window pool. The constructor replaces the broadcast tap and the URL launcher with
 * recorders, so a test can also judge which messages went out and which links would have opened.
 * Most of the state touched is static, so Dispose resets it for the next test. The window has to
 * be opened with a message before any helper that goes through Root can work.
 */
using System.Collections;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Screens;
using Rampart.Client.Ui;

/// <summary>The account screen on the headless widget tree of its shipped template, with the message box beside it.</summary>
public sealed class AccountScreenTests : IDisposable
{
    private readonly WindowFixture _f = new();
    /// <summary>
    /// Filled by the broadcast tap. xUnit builds a new instance for each test case, so counts such
    /// as "at most one box" start from zero.
    /// </summary>
    private readonly List<(string Key, Hashtable? Param)> _seen = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher from before
    /// its replacement, and Dispose can put it back.
    /// </summary>
    private readonly Func<string, bool> _launch = Rampart.Sdk.UrlOpener.Launch;
    private readonly List<string> _launched = new();

    /// <summary>
    /// Both plugins are registered because the account screen answers failed checks, the new game
    /// question and the help request through the "Error" window. LoginOver starts as false, and the
    /// one test about errors after the start-up turns it on itself.
    /// </summary>
    public AccountScreenTests()
    {
        UIAtlasFormat.Register();
        LoginModel.ResetDocuments();
        ConfigUtil.Init();
        AccountLoginModel.Init();
        BinDatabase.LoginOver = false;
        PluginManager.Init();
        PluginManager.RegistPlugin("Error", (int)Plugin.EnumPluginType.UI);
        PluginManager.RegistPlugin("AccountLogin", (int)Plugin.EnumPluginType.UI);
        MsgManager.s_broadcast_tap = (key, p) => _seen.Add((key, p));
        // Returning true reports a successful launch while nothing is opened, so the help test can
        // read the link from the list.
        Rampart.Sdk.UrlOpener.Launch = url => { _launched.Add(url); return true; };
    }

    /// <summary>
    /// The launcher, the login flag and the two login models are static and would otherwise carry
    /// over into the next test. The fixture is disposed last, after the models and the socket have
    /// been reset.
    /// </summary>
    public void Dispose()
    {
        Rampart.Sdk.UrlOpener.Launch = _launch;
        BinDatabase.LoginOver = false;
        AccountLoginModel.Init();
        LoginModel.ResetDocuments();
        NetSocket.DisConnect();
        _f.Dispose();
    }

    /// <summary>
    /// A missing table is sent as an empty one, not as null. The frames stepped afterwards let the
    /// window react before the test reads it; tests that wait for a box to close ask for more than
    /// the default three.
    /// </summary>
    private void Send(string key, Hashtable? param = null, int frames = 3)
    {
        MsgManager.Broadcast(key, param ?? new Hashtable());
        _f.Host.Step(frames);
    }

    /// <summary>
    /// Pool keys are the plugin name plus WINDOW_END. A window that was closed is still found here,
    /// which lets a test check that its root is inactive; one that was not opened throws with the
    /// plugin's name.
    /// </summary>
    private static Transform Window(string plugin) =>
        WindowManager.s_window_pool.GetObject(plugin + WindowManager.WINDOW_END, out var t) ? t! : throw new InvalidOperationException("no " + plugin);

    /// <summary>
    /// Resolves the path one name at a time, each searched from the node found before.
    /// "login_page/email_input" therefore finds the login page first and only then its input.
    /// </summary>
    private static Transform? Find(Transform root, string path)
    {
        var t = root;
        foreach (var name in path.Split('/')) t = Util.GetTrans(t, name);
        return t;
    }

    private Transform Root => Window("AccountLogin");
    private Transform Node(string path) => Find(Root, path) ?? throw new InvalidOperationException("no " + path);
    /// <summary>
    /// The page is part of the lookup because the login page and the forget page both have an
    /// "email_input".
    /// </summary>
    private UIInput Input(string page, string name) => Node(page + "/" + name).GameObject.GetComponent<UIInput>()!;
    /// <summary>
    /// Uses the state in the hierarchy, so a node whose page is hidden counts as hidden even if its
    /// own flag is on.
    /// </summary>
    private bool Shown(string path) => Node(path).GameObject.ActiveInHierarchy;
    private AccountLoginView View => Root.GameObject.GetComponent<AccountLoginView>()!;
    /// <summary>
    /// False both when the box has not been created yet and when it is in the pool but closed, so
    /// it can be asked without opening a box first.
    /// </summary>
    private bool BoxShown => WindowManager.s_window_pool.GetObject("Error_uiwindow", out var t) && t!.GameObject.ActiveSelf;
    private string BoxText => new TransContainer(Window("Error")).Item("error_desc")!.text;

    /// <summary>
    /// Calls the handler component directly, so no pointer position or hit test takes part. The
    /// three frames let the resulting message change the window.
    /// </summary>
    private void Click(string path)
    {
        Node(path).GameObject.GetComponent<OnClickHandle>()!.OnClick();
        _f.Host.Step(3);
    }

    /// <summary>
    /// The values must be set before the click, because the click message carries what the inputs
    /// hold at that moment. The login page has to be open.
    /// </summary>
    private void LogIn(string email, string password)
    {
        Input("login_page", "email_input").Value = email;
        Input("login_page", "password_input").Value = password;
        Click("login_page/can_login_btn");
    }

    /// <summary>
    /// The password rows sit on the limits: "abc12" has 5 characters and fails, "abcdefghij12345"
    /// has 15 and passes, and one more makes 16 and fails. "é" is refused although it is a letter,
    /// while a single trailing line break is accepted in both fields. In the last row both values
    /// are bad and only the e-mail message is expected.
    /// </summary>
    [Theory]
    [InlineData("a@b.cd", "abc123", null)]
    [InlineData("ab@cd", "abc123", "Please enter a valid e-mail address.")]
    [InlineData("_a@b.cd", "abc123", "Please enter a valid e-mail address.")]
    [InlineData("a@b.c1", "abc123", "Please enter a valid e-mail address.")]
    [InlineData("a@-b.org", "abc123", "Please enter a valid e-mail address.")]
    [InlineData("a@b.cd", "abc12", "The password must have 6 to 15 letters, digits or underscores.")]
    [InlineData("a@b.cd", "abcdefghij12345", null)]
    [InlineData("a@b.cd", "abcdefghij123456", "The password must have 6 to 15 letters, digits or underscores.")]
    [InlineData("a@b.cd", "abc 123", "The password must have 6 to 15 letters, digits or underscores.")]
    [InlineData("a@b.cd", "abcé123", "The password must have 6 to 15 letters, digits or underscores.")]
    [InlineData("a@b.cd\n", "abc123\n", null)]
    [InlineData("ab@cd", "abc", "Please enter a valid e-mail address.")]
    public void The_checks_show_one_box_for_the_first_failure_and_send_nothing(string email, string password, string? box)
    {
        Send("AccountLogin:action_open", new Hashtable { ["page_state"] = 0 });
        var ctl = Root.GameObject.GetComponent<AccountLoginCtl>()!;
        // The && stops at a failed e-mail check, so the password check does not run and cannot
        // open a second box. Both validators open the box themselves and return false on failure.
        Assert.Equal(box is null, ctl.ValidateEmail(email) && ctl.ValidatePassword(password));
        _f.Host.Step(3);

        Assert.Equal(box is not null, BoxShown);
        if (box is not null) Assert.Equal(box, BoxText);
        Assert.True(_seen.Count(s => s.Key == "Error:action_open") <= 1);
    }

    /// <summary>
    /// The button is two nodes, one for each state, so both are checked. Filling only the e-mail
    /// must leave the disabled one showing; the password then switches them. The seven characters
    /// of "secret1" must appear as seven asterisks.
    /// </summary>
    [Fact]
    public void The_login_button_shows_enabled_only_while_both_inputs_hold_text_and_a_page_display_empties_them()
    {
        Send("AccountLogin:action_open", new Hashtable { ["page_state"] = 0 });
        Assert.Equal((true, false, true, false), (Shown("login_page"), Shown("forget_page"), Shown("cant_login_tab_status"), Shown("can_login_tab_status")));
        Assert.Equal(2100, View.window_depth);

        Input("login_page", "email_input").Value = "a@b.cd";
        Assert.False(Shown("can_login_tab_status"));
        Input("login_page", "password_input").Value = "secret1";
        Assert.True(Shown("can_login_tab_status"));
        Assert.Equal("*******", Node("login_page/password_input/input_lb").GameObject.GetComponent<UILabel>()!.Text);

        // Page 0 again empties the inputs.
        Send("AccountLogin:action_open", new Hashtable { ["page_state"] = 0 });
        Assert.Equal(("", ""), (Input("login_page", "email_input").Value, Input("login_page", "password_input").Value));
        Assert.True(Shown("cant_login_tab_status"));
    }

    /// <summary>
    /// The same page has two depths depending on the way in: opened directly with page_state 1 the
    /// window has depth 0, while reached by the button from page 0 it keeps that page's 2100.
    /// </summary>
    [Fact]
    public void Page_1_shows_the_forget_page_at_ordinary_stacking_while_its_button_keeps_2100()
    {
        Send("AccountLogin:action_open", new Hashtable { ["page_state"] = 1 });
        Assert.Equal((false, true, 0), (Shown("login_page"), Shown("forget_page"), View.window_depth));
        Input("forget_page", "email_input").Value = "a@b.cd";
        Assert.True(Shown("can_submit_tab_status"));

        Send("AccountLogin:action_open", new Hashtable { ["page_state"] = 0 });
        Click("login_page/forget_btn");
        Assert.Equal((false, true, 2100), (Shown("login_page"), Shown("forget_page"), View.window_depth));
        Assert.Equal("", Input("forget_page", "email_input").Value);
        Assert.True(Shown("cant_submit_tab_status"));
        Click("forget_page/close_btn");
        Assert.True(Shown("login_page"));

        // Without "page_state" the window stays as it was left.
        Click("login_page/forget_btn");
        // Typed text makes the difference visible: a page display would empty the input, so
        // finding it again shows that the second opening displayed no page anew.
        Input("forget_page", "email_input").Value = "kept@b.cd";
        Send("AccountLogin:action_open", new Hashtable());
        Assert.Equal((true, "kept@b.cd", 2100), (Shown("forget_page"), Input("forget_page", "email_input").Value, View.window_depth));
    }

    /// <summary>
    /// The click message is sent before the checks, so it carries even bad values. The refusal
    /// shows in the request lists, whose lengths summed over all queues must be 0.
    /// </summary>
    [Fact]
    public void The_login_button_carries_both_form_values_and_a_failed_check_sends_no_request()
    {
        Send("AccountLogin:action_open", new Hashtable { ["page_state"] = 0 });
        LogIn("ab@cd", "abc");

        var click = _seen.Single(s => s.Key == "AccountLogin:action_can_login_btn").Param!;
        Assert.Equal(("ab@cd", "abc"), (click["email_input"], click["password_input"]));
        Assert.Equal("Please enter a valid e-mail address.", BoxText);
        Assert.Equal("Notice", new TransContainer(Window("Error")).Item("title_lb")!.text);
        Assert.Equal(0, NetSocketProtocol.m_type_to_queue_hash.Values.Sum(q => q.m_request_list.Count));
    }

    [Fact]
    public void A_login_error_after_the_start_up_shows_no_box_and_logs_no_password()
    {
        // Marks the start-up as finished; the login error that follows must then only be logged.
        BinDatabase.LoginOver = true;
        Send("AccountLogin:action_open", new Hashtable { ["page_state"] = 0 });
        LogIn("a@b.cd", "abc123");
        // Nobody answers: the request ends with 10000 after its time-out (no manager here runs the socket's frame).
        for (int i = 0; i < 20 * 30 && !_f.Log.Errors.Contains("Login failed"); i++)
        {
            NetSocketProtocol.ProcessReqTimeOut();
            _f.Host.Step();
        }

        Assert.Contains("Login failed", _f.Log.Errors);
        Assert.False(BoxShown);
        // Neither the typed password nor the hash sent in its place may appear in any log entry.
        Assert.DoesNotContain(_f.Log.Entries, e => e.Message.Contains("abc123") || e.Message.Contains("154F4F9AD0D80BD15614E949908D9095"));
    }

    [Fact]
    public void A_confirmed_new_game_clears_the_record_closes_the_screen_and_marks_the_new_game()
    {
        // Sets the replaced flag first, so that finding it false at the end shows that the new
        // game cleared it.
        AccountUtil.ReplaceAccount();
        Send("AccountLogin:action_open", new Hashtable { ["page_state"] = 0 });
        Click("login_page/new_game_btn");
        Assert.Equal(("New game", "Start a new game? The current account stays on the server."),
            (new TransContainer(Window("Error")).Item("title_lb")!.text, BoxText));

        // The left button confirms the question. Ten frames give both the box and the account
        // window time to close.
        Send("Error:action_left_btn", frames: 10);

        Assert.True(AccountLoginModel.AccountNewGame);
        Assert.False(AccountUtil.IsAccountReplace);
        Assert.False(AccountUtil.HaveAccount());
        Assert.False(Root.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The link is handed over with the space as "%20", while the log line keeps the readable form
    /// with a plain space. Nothing is launched until the centre button of the box is pressed.
    /// </summary>
    [Fact]
    public void Help_hands_the_escaped_support_mail_to_the_opener()
    {
        Send("AccountLogin:action_open", new Hashtable { ["page_state"] = 0 });
        Click("login_page/help_btn");
        Assert.Equal("Got it", new TransContainer(Window("Error")).Item("center_btn")!.text);
        Send("Error:action_center_btn", frames: 5);

        var link = Assert.Single(_launched);
        Assert.Equal("mailto:" + Const.SUPPORT_EMAIL + "?&subject=Account:&body=Help%20request", link);
        Assert.Contains(_f.Log.Entries, e => e.Message == "val = mailto:" + Const.SUPPORT_EMAIL + "?&subject=Account:&body=Help request");
    }
}
