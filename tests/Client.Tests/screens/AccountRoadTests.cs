/*
 * Drives the client's start road against an in-process development server and checks when the
 * account screen and the maintenance notice appear and what they lead to. A test first sets the
 * server's answer or the stored settings, then starts the road and runs frames until a window
 * shows or LoadingCtl.LastStep reaches "11", which these tests take as the road's end. Input goes
 * in through the widgets or as broadcast messages. The outcome is read from the requests the
 * server saw, the recorded broadcasts and the windows. Settings and server state that the road
 * reads at the start must be in place before Start.
 */
using System.Collections;
using Rampart.Client.Net;
using Rampart.Client.Widgets;
using Rampart.DevServer;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Screens;
using Rampart.Client.Ui;

/// <summary>The account screen and the maintenance notice on the start road, against the development server in process.</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class AccountRoadTests : IDisposable
{
    private const string DevEmail = "dev@rampart.local";
    private const string DevPassword = "rampart1";

    private readonly RoadFixture _f = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher as it was
    /// before the test replaced it.
    /// </summary>
    private readonly Func<string, bool> _launch = Rampart.Sdk.UrlOpener.Launch;
    private readonly List<string> _launched = new();

    public AccountRoadTests()
    {
        // The store gets the password's hash, the same form the client sends. The rid "r7" comes
        // back with a login and is expected in the init that follows.
        _f.Server.Accounts = new AccountStore(new[] { AccountStore.Make(DevEmail, AccountLoginModel.PasswordHash(DevPassword), 1001, rid: "r7") });
        // Addresses are recorded instead of opened, and true tells the caller that opening worked.
        Rampart.Sdk.UrlOpener.Launch = url => { _launched.Add(url); return true; };
    }

    public void Dispose()
    {
        // The launcher is static, so without this later tests would go on writing into this
        // instance's list.
        Rampart.Sdk.UrlOpener.Launch = _launch;
        _f.Dispose();
    }

    /// <summary>
    /// A copy taken under the lock, so a test can go through it while requests are still being
    /// added.
    /// </summary>
    private List<(string Command, RequestParams? Param)> Seen { get { lock (_f.Seen) return _f.Seen.ToList(); } }

    /// <summary>
    /// False both for a window that was never created and for one that is hidden.
    /// </summary>
    private bool Shown(string plugin) => _f.Window(plugin) is { } t && t.GameObject.ActiveSelf;

    /// <summary>
    /// Follows the path one name at a time, each looked up from the node found before it, so
    /// "login_page/email_input" finds the input of that page and not the one on the forget page.
    /// </summary>
    private Transform Node(string plugin, string path)
    {
        var t = _f.Window(plugin);
        foreach (var name in path.Split('/')) t = Util.GetTrans(t, name);
        return t ?? throw new InvalidOperationException("no " + path);
    }

    private void Type(string path, string text) => Node("AccountLogin", path).GameObject.GetComponent<UIInput>()!.Value = text;

    /// <summary>
    /// Calls the handler directly, so no pointer position or hit test is involved.
    /// </summary>
    private void Click(string plugin, string path) => Node(plugin, path).GameObject.GetComponent<OnClickHandle>()!.OnClick();

    private void LogIn(string email, string password)
    {
        Type("login_page/email_input", email);
        Type("login_page/password_input", password);
        Click("AccountLogin", "login_page/can_login_btn");
    }

    [Fact]
    public void A_refused_init_opens_the_screen_and_a_login_restarts_the_road_with_the_stored_account()
    {
        // Only the next init is refused. The one sent after the login gets the server's normal
        // answer, which lets the road finish.
        _f.Server.SetNextAnswer("init", new DevSwitch(DevSwitchKind.Error, 42006));
        _f.Start();
        _f.Run(() => Shown("AccountLogin"));
        _f.Frames(5);
        LogIn(DevEmail, DevPassword);
        // A second press queues a second request behind the first; each gets its answer.
        Click("AccountLogin", "login_page/can_login_btn");
        _f.Run(() => LoadingCtl.LastStep == "11");
        // The road can reach its end before the second login request arrives, so that one is
        // waited for separately.
        _f.Run(() => Seen.Count(s => s.Command == "login") == 2);

        var login = Seen.First(s => s.Command == "login").Param!;
        Assert.Equal((DevEmail, AccountLoginModel.PasswordHash(DevPassword)), (login.Get("key0"), login.Get("key1")));
        // The last init is the one after the login; the first was the refused one. It carries rid,
        // e-mail and password hash in key0 to key2.
        var init = Seen.Last(s => s.Command == "init").Param!;
        Assert.Equal(("r7", DevEmail, AccountLoginModel.PasswordHash(DevPassword)), (init.Get("key0"), init.Get("key1"), init.Get("key2")));
        Assert.False(AccountUtil.IsAccountReplace);
        Assert.False(Shown("AccountLogin"));
        Assert.Contains("loading_close", _f.Loading);
        // Neither the password nor its hash may stand readable in the settings file. The log is
        // held to the same rule below.
        var settings = File.ReadAllText(Path.Combine(Application.PersistentDataPath, ConfigUtil.FileName));
        Assert.DoesNotContain(DevPassword, settings);
        Assert.DoesNotContain(AccountLoginModel.PasswordHash(DevPassword), settings);
        Assert.DoesNotContain(_f.Log.Entries, e => e.Message.Contains(DevPassword) || e.Message.Contains(AccountLoginModel.PasswordHash(DevPassword)));
    }

    [Fact]
    public void A_replaced_account_at_start_sends_no_init_before_the_login()
    {
        _f.Settings("{\"IsAccountReplaced\": true}");
        _f.Start();
        _f.Run(() => Shown("AccountLogin"));
        _f.Frames(5);
        // With the account marked as replaced, the road has to stop at the screen before asking
        // the server anything about the account.
        Assert.Empty(_f.InitsSeen);
        LogIn(DevEmail, DevPassword);
        _f.Run(() => LoadingCtl.LastStep == "11");

        var commands = Seen.Select(s => s.Command).ToList();
        Assert.True(commands.IndexOf("login") < commands.IndexOf("init"), string.Join(", ", commands));
    }

    [Fact]
    public void A_confirmed_new_game_restarts_the_road_with_key4_1_on_the_next_init()
    {
        _f.Settings("{\"IsAccountReplaced\": true}");
        _f.Start();
        _f.Run(() => Shown("AccountLogin"));
        _f.Frames(5);
        Click("AccountLogin", "login_page/new_game_btn");
        _f.WaitForBox();
        // The confirmation uses the shared "Error" window, and its left button is the one that
        // accepts.
        Click("Error", "left_btn");
        _f.Run(() => LoadingCtl.LastStep == "11");

        // One value is recorded per init, so this also proves that exactly one was sent.
        Assert.Equal(new[] { "1" }, _f.InitsSeen);
        Assert.False(AccountUtil.HaveAccount());
        Assert.False(Shown("AccountLogin"));
    }

    [Fact]
    public void A_record_enciphered_under_another_key_sends_no_password_and_the_refused_init_opens_the_screen()
    {
        // The record is complete except that its password cannot be deciphered here. No answer is
        // scripted, so the refusal comes from the server's own check of the account.
        _f.Settings("{\"Account\": {\"email\": \"" + DevEmail + "\", \"password\": \"AAAAnotours\", \"rid\": \"r7\", \"register_time\": 5}}");
        _f.Start();
        _f.Run(() => Shown("AccountLogin"));

        var init = Seen.First(s => s.Command == "init").Param!;
        // The e-mail is still sent, but the password goes out empty rather than as the unreadable
        // text.
        Assert.Equal((DevEmail, ""), (init.Get("key1"), init.Get("key2")));
        Assert.True(AccountUtil.IsAccountReplace);
    }

    [Theory]
    [InlineData(DevEmail, "Password reset", "A link for a new password was sent to your e-mail.")]
    [InlineData("nobody@rampart.local", "Notice", "No account uses this e-mail address.")]
    public void The_new_password_request_says_whether_the_e_mail_is_known(string email, string title, string text)
    {
        _f.Settings("{\"IsAccountReplaced\": true}");
        _f.Start();
        _f.Run(() => Shown("AccountLogin"));
        _f.Frames(5);
        Click("AccountLogin", "login_page/forget_btn");
        _f.Frames(3);
        Type("forget_page/email_input", email);
        Click("AccountLogin", "forget_page/can_submit_btn");
        _f.WaitForBox();

        // Both answers appear in the same window, so only the title and text tell them apart.
        Assert.Equal((title, text), (new TransContainer(_f.Window("Error")).Item("title_lb")!.text, _f.ErrorText));
        // Stands for pressing the box's centre button, after which the page may change.
        MsgManager.Broadcast("Error:action_center_btn", new Hashtable());
        _f.Frames(5);
        // Known: back to the login page; unknown: the forget page stays.
        Assert.Equal(email == DevEmail, Node("AccountLogin", "login_page").GameObject.ActiveSelf);
    }

    /// <summary>
    /// Sets what the server says about maintenance. In these tests 0 means open, 2 closed, 3 a
    /// forced update, and 1 and 4 let the road continue without a notice. Begin is in Unix seconds
    /// and replaces the $MAINTAIN_BEGIN$ mark in the shown text.
    /// </summary>
    private void Maintain(int status, string url = "")
    {
        _f.Server.Scenario.Maintain.Set(new MaintainState.Values { Status = status, Url = url, Begin = 1767225600, MaintainInfo = "closed from $MAINTAIN_BEGIN$" });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void During_maintenance_the_notice_asks_again_5_seconds_after_opening_and_after_each_answer_and_reloads_once_the_server_opens(bool dismissed)
    {
        Maintain(2);
        _f.Start();
        _f.Run(() => Shown("Maintain"));
        // The opening of the notice is the zero point for the times measured below.
        float opened = _f.Broadcasts.First(b => b.Key == "Maintain:action_open").At;
        Assert.Equal("closed from " + Util.GetFormatTime(1767225600), new TransContainer(_f.Window("Maintain")).Item("updating_desc")!.text);
        if (dismissed)
        {
            // Dismissing only hides the notice; the asking must go on at the same pace.
            MsgManager.Broadcast("Maintain:action_ok_btn", new Hashtable());
            _f.Frames(10);
            Assert.False(Shown("Maintain"));
        }
        // Remembered so that the reload can be shown not to open the menu again.
        int menus = _f.Count("AMeau:action_open");
        _f.Run(() => _f.Count("data:action_op_new_maintain_update") >= 5, 2000);

        // Five broadcasts are needed because the first two are skipped and the next three are
        // timed. Rounding absorbs the frame or so by which an answer is late, so 5.03 counts as 5.
        var answers = _f.Broadcasts.Where(b => b.Key == "data:action_op_new_maintain_update").Select(b => b.At - opened).Skip(2).ToList();
        Assert.Equal(new[] { 5f, 10f, 15f }, answers.Select(a => MathF.Round(a)));
        Assert.Equal(0, _f.Count("system:reload"));
        Assert.Equal(dismissed, !Shown("Maintain"));

        Maintain(0);
        _f.Run(() => LoadingCtl.LastStep == "11", 2000);
        _f.Frames(30);

        // Exactly one reload, even after 30 more frames, shows that the asking does not trigger a
        // second one once the server is open.
        Assert.Equal(1, _f.Count("system:reload"));
        Assert.Equal(menus, _f.Count("AMeau:action_open"));
        Assert.False(Shown("Maintain"));
        Assert.Contains("loading_close", _f.Loading);
        var getdata = Seen.Last(s => s.Command == "getdata").Param!;
        Assert.Equal("new_maintain", getdata.Get("key0"));
    }

    [Theory]
    [InlineData("https://rampart.example/download", true)]
    [InlineData("file:///etc/passwd", false)]
    public void A_forced_update_opens_only_a_web_address_and_stays(string url, bool opened)
    {
        Maintain(3, url);
        _f.Start();
        _f.Run(() => Shown("Maintain"));
        Click("Maintain", "ok_btn");
        _f.Frames(30);

        // The file address must not reach the launcher at all, so the list stays empty for it.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), _launched);
        Assert.True(Shown("Maintain"));
        // An address that does not open is written into the box for the player to copy.
        var desc = new TransContainer(_f.Window("Maintain")).Item("normal_desc")!.text;
        // Holds when exactly one of the two is true: the address was opened, or the text ends with
        // the hint and the address. The text itself is the failure message.
        Assert.True(!opened == desc.EndsWith("\nThis address cannot be opened here. Copy it and open it on your device:\n" + url, StringComparison.Ordinal), desc);
        // A forced update is not polled the way maintenance is, so no getdata request may appear.
        Assert.DoesNotContain(Seen, s => s.Command == "getdata");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void An_announced_maintenance_or_an_optional_update_opens_nothing(int status)
    {
        Maintain(status);
        _f.Start();
        // Waiting for the road's end gives a notice every chance to open before its absence is
        // checked.
        _f.Run(() => LoadingCtl.LastStep == "11");
        Assert.False(Shown("Maintain"));
    }
}
