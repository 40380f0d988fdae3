/*
 * Drives the client's start road against an in-process development server and checks where it
 * ends: main scene, account screen, error box or a wait. A test builds a RoadFixture, prepares the
 * server's answer or the served content, calls Start, then steps frames with Run until
 * LoadingCtl.LastStep or a window shows the expected state. Much of the state is static
 * (LoadingCtl, Const, AccountUtil, LuaManager), so faults and flags have to be set before the step
 * that reads them. Button presses are imitated by broadcasting the message key of the button.
 */
using System.Collections;
using Rampart.Client.Tests.Resources;
using Rampart.DevServer;
using Rampart.Engine;

namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Resources;
using Rampart.Client.Screens;
using Rampart.Client.Services;
using Rampart.Client.Sound;
using Rampart.Client.Ui;

/// <summary>The start road end to end against the development server in process: what the server does, and where the road ends.</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class StartRoadTests
{
    /// <summary>
    /// Compared as a sequence, so a missing, repeated or swapped record fails the happy road.
    /// </summary>
    private static readonly string[] s_happy_records =
        { "sdk_init", "loading_open", "check_account", "send_init_request", "check_maintain", "download_resource", "load_config", "init_main_scene", "loading_close" };

    /// <summary>
    /// Replaces the server's scripted answer to "init" with one that holds just the tables passed
    /// in. A table left out is therefore missing from the answer, which the test without an end
    /// point relies on.
    /// </summary>
    private static void Init(RoadFixture f, int retCode, params (string Name, string Json)[] tables)
    {
        var answer = new ScenarioAnswer { RetCode = retCode };
        foreach (var (name, json) in tables) answer.Tables.Add(ScenarioTable.OfText(name, json));
        f.Server.Scenario.Set("init", answer);
    }

    private static (string, string) Link(RoadFixture f) => ("op_user_link", "[{\"ip\":\"127.0.0.1\",\"port\":" + f.Server.Port + "}]");

    private static (string, string) Maintain(int status) => ("op_new_maintain", "{\"global\":{\"status\":" + status + "}}");

    [Fact]
    public void The_happy_road_walks_every_stage_and_closes_the_window_once_the_scripts_report_the_main_scene()
    {
        using var f = new RoadFixture();
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "11");
        f.Frames(3);

        Assert.Equal(s_happy_records, f.Loading);
        // Each progress message is reduced to its range and label id. Comparing the whole list
        // fixes the order as well, and shows that the ranges join without a gap: 0.3 to 0.5, 0.5
        // to 0.7, 0.7 to 0.8.
        var stages = f.Broadcasts.Where(b => b.Key == "Loading:action_check_progress").Select(b => ((float)b.Param!["cur_min_progress"]!, (float)b.Param["cur_max_progress"]!, (int)b.Param["lb_id"]!)).ToList();
        Assert.Equal(new[] { (0.3f, 0.5f, 62079), (0.5f, 0.7f, 62080), (0.7f, 0.8f, 62079) }, stages);
        Assert.False(f.LoadingWindowPooled);
        Assert.True(BinDatabase.LoginOver);
        Assert.True(Const.IS_IN_GAME && Const.INIT_REQUEST_OVER);
        Assert.Contains(f.Log.Entries, e => e.Message == "[Connect user linker]:127.0.0.1:" + f.Server.Port);
        Assert.Equal(f.Server.Port, NetSocket.m_port);
        Assert.Equal(1, f.Server.ConnectionCount);
        // The served scripts won over the built-in ones.
        Assert.Contains(f.Log.Entries, e => e.Message == "[Main.lua] main scene loaded (served scripts)");
        Assert.True(SoundManager.MusicOn && SoundManager.SoundOn);
        // The day's first open was tracked: the date file exists.
        Assert.True(File.Exists(Path.Combine(Rampart.Engine.Application.PersistentDataPath, MATStat.TrackFileName)));
        Assert.Equal(new[] { "" }, f.InitsSeen);
        Assert.False(f.ErrorBoxShown);
        // The window's opening animation reported itself through its event component.
        var anim = f.Broadcasts.First(b => b.Key == "Loading:action_anim_event").Param!;
        Assert.Equal(("open", 1), ((string)anim["event_name"]!, (int)anim["event_id"]!));
    }

    [Fact]
    public void A_stored_account_marked_replaced_opens_the_account_screen_without_any_init()
    {
        using var f = new RoadFixture();
        // Has to be stored before Start, because the road meets the flag at its check_account
        // stage and goes no further.
        f.Settings("{\"IsAccountReplaced\": true}");
        f.Start();
        f.Run(() => AccountLoginCtl.Openings.Count > 0);
        // Ten more frames give an unwanted "init" the time to show up before the assertion that
        // there was none.
        f.Frames(10);

        var opening = Assert.Single(AccountLoginCtl.Openings);
        Assert.Equal(0, opening["page_state"]);
        Assert.Empty(f.InitsSeen);
        Assert.Equal(new[] { "sdk_init", "loading_open", "check_account" }, f.Loading);
        Assert.True(f.LoadingWindowPooled);

        // A successful login clears the flag: the road starts again and sends its "init".
        AccountUtil.ModifyAccountReplaceField(false);
        f.Run(() => LoadingCtl.LastStep == "11");
        Assert.Single(f.InitsSeen);
    }

    /// <summary>
    /// These four codes lead to the account screen and not to the error box that other failed inits
    /// open. The stored email is cleared and the account marked as replaced, the same state the
    /// test above starts from.
    /// </summary>
    [Theory]
    [InlineData(42004)]
    [InlineData(42005)]
    [InlineData(42006)]
    [InlineData(42007)]
    public void A_rejected_account_is_dropped_and_marked_replaced_and_the_account_screen_opens(int code)
    {
        using var f = new RoadFixture();
        f.Server.SetNextAnswer("init", new DevSwitch(DevSwitchKind.Error, code));
        f.Start();
        f.Run(() => AccountLoginCtl.Openings.Count > 0);

        Assert.True(AccountUtil.IsAccountReplace);
        Assert.Equal("", AccountUtil.AccountEmail);
        Assert.False(f.ErrorBoxShown);
        Assert.Contains(f.Records, r => r.Type == "other" && r.Content == "[LoadingTrack]Load Init error:" + code);
    }

    /// <summary>
    /// Code 42003 appears in both editions to show that the dev text ends with the code and the
    /// release text does not. Code 41999 gets the general network text, while 42003 and 42008 have
    /// texts of their own.
    /// </summary>
    [Theory]
    [InlineData("dev", 42003, "The server could not start your game. Please try again., error code:42003")]
    [InlineData("dev", 42008, "Your session has ended. Please log in again., error code:42008")]
    [InlineData("dev", 41999, "Network Error!\nPlease try later, error code:41999")]
    [InlineData("release", 42003, "The server could not start your game. Please try again.")]
    public void Another_failed_init_shows_the_error_box_whose_OK_sends_a_second_init(string edition, int code, string text)
    {
        using var f = new RoadFixture(edition);
        // The error covers one request. The second init, sent by OK, gets the server's usual
        // answer, so the road can reach step 11 without further setup.
        f.Server.SetNextAnswer("init", new DevSwitch(DevSwitchKind.Error, code));
        f.Start();
        f.WaitForBox();

        Assert.Equal(text, f.ErrorText);
        Assert.Contains(f.Log.Entries, e => e.Message == "[loading]init failed");
        Assert.True(f.LoadingWindowPooled);
        MsgManager.Broadcast("Error:action_center_btn", new Hashtable());
        f.Run(() => LoadingCtl.LastStep == "11");
        Assert.Equal(2, f.InitsSeen.Count);
        Assert.Equal(1, f.Count("Loading:action_error_commit"));
    }

    [Fact]
    public void An_init_nobody_answers_ends_with_10000_after_30_seconds()
    {
        using var f = new RoadFixture();
        f.Server.SetNextAnswer("init", new DevSwitch(DevSwitchKind.Drop));
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "2");
        // Taken at step 2 and not at Start, so that the earlier stages do not count towards the 30
        // seconds. The range checked below allows half a second less and one and a half more.
        float sent = Time.RealtimeSinceStartup;
        f.ClockRunsWhileBusy = true;
        f.WaitForBox(2000);

        Assert.InRange(Time.RealtimeSinceStartup - sent, 29.5f, 31.5f);
        Assert.Equal("The network is not answering. Please check your connection and try again., error code:10000", f.ErrorText);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void Maintenance_and_forced_update_stop_the_road_under_the_loading_window(int status, bool goesOn)
    {
        using var f = new RoadFixture();
        f.Start();
        Init(f, 0, Maintain(status), Link(f));
        // Waits for either outcome, so one test body serves the rows that go on and the rows that
        // stop. A stopped road keeps a LastStep that begins with "2: maintenance", and the wait
        // would run on without that second condition.
        f.Run(() => LoadingCtl.LastStep == "11" || LoadingCtl.LastStep.StartsWith("2: maintenance", StringComparison.Ordinal));
        f.Frames(5);

        // The table's own announcement, and for a closed server the road's second broadcast.
        Assert.Equal(goesOn ? 1 : 2, f.Count("data:action_op_new_maintain_update"));
        Assert.Equal(goesOn, f.Loading.Contains("loading_close"));
        Assert.Equal(!goesOn, f.LoadingWindowPooled);
        if (!goesOn) Assert.DoesNotContain("download_resource", f.Loading);
    }

    [Fact]
    public void A_fatal_static_file_missing_shows_the_box_for_40001()
    {
        using var f = new RoadFixture(content: built => File.Delete(Path.Combine(built, "static_files", "game.bytes.txt")));
        f.Start();
        f.WaitForBox();

        // Compares the beginning, so the box may carry further detail after the code.
        Assert.StartsWith("The game data could not be loaded. Please try again., error code:40001", f.ErrorText);
        Assert.DoesNotContain("load_config", f.Loading);
    }

    [Fact]
    public void No_game_server_end_point_is_reported_like_a_failed_init_with_10000()
    {
        using var f = new RoadFixture();
        // The answer succeeds with return code 0 but has no op_user_link table, so the client gets
        // no address to connect to. The road reports that with the same 10000 as an init that
        // nobody answers.
        Init(f, 0, Maintain(0));
        f.Start();
        f.WaitForBox();

        Assert.EndsWith(", error code:10000", f.ErrorText);
        Assert.Contains(f.Records, r => r.Content == "[LoadingTrack]Load Init error:10000");
        Assert.DoesNotContain("init_main_scene", f.Loading);
    }

    /// <summary>
    /// Gives an action that overwrites main.lua in the built content. The body is encrypted with
    /// the file's own name as the second argument, so the name passed there and the name on disk
    /// have to stay the same.
    /// </summary>
    private static Action<string> Scripts(string body) => built =>
        File.WriteAllBytes(Path.Combine(built, "lua", "main.lua"), CFileUtil.EncryptLua(System.Text.Encoding.UTF8.GetBytes(body), "main.lua"));

    /// <summary>
    /// The smallest main scene: it logs a line and reports itself finished at once, which lets a
    /// road with replaced scripts end at step 11. Tests put failing code in front of it, so that
    /// loading breaks before the function is defined.
    /// </summary>
    private const string Loader = "function LoadMainScene() Debuger.Log('[test] main scene') MRUI.LoadMainSceneFinish() end\n";

    /// <summary>
    /// Four ways of not saying yes: the word False, some other word, no value, and no such function
    /// at all. The road has to treat them alike and must not take silence for consent.
    /// </summary>
    [Theory]
    [InlineData("function IsCompatibilityAppVerson(t) Debuger.Log('[test] asked ' .. tostring(t)) return 'False' end")]
    [InlineData("function IsCompatibilityAppVerson(t) return 'maybe' end")]
    [InlineData("function IsCompatibilityAppVerson(t) end")]
    [InlineData("")]
    public void Scripts_that_do_not_answer_True_stop_the_road_with_a_box_without_buttons(string compat)
    {
        using var f = new RoadFixture(content: Scripts(Loader + compat));
        f.Start();
        f.WaitForBox();
        f.Frames(5);

        Assert.Equal(LoadingCtl.IncompatibleText, f.ErrorText);
        // With no close button and no other buttons the player cannot dismiss the box, so this
        // stop is final for the running program.
        var open = f.Broadcasts.Last(b => b.Key == "Error:action_open").Param!;
        Assert.Equal((false, 0), ((bool)open["has_close_btn"]!, (int)open["button_num"]!));
        Assert.DoesNotContain("init_main_scene", f.Loading);
    }

    /// <summary>
    /// Does for a script at any path under "lua" what Scripts does for main.lua. The directory is
    /// created first because the name may hold a folder, as "ui/broken.lua" does.
    /// </summary>
    private static Action<string> Script(string name, string body) => built =>
    {
        var path = Path.Combine(built, "lua", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, CFileUtil.EncryptLua(System.Text.Encoding.UTF8.GetBytes(body), name));
    };

    /// <summary>
    /// The rows cover an error at the top of Main.lua in both editions, a loop that does not end,
    /// and an error inside a required script. In the last row the box has to name the inner script
    /// and not the one that required it; the error is on the second line of that file, hence
    /// "ui/broken:2".
    /// </summary>
    [Theory]
    [InlineData("dev", "error('the served scripts are broken')\n" + Loader, "Main.lua", "Main.lua:1: the served scripts are broken")]
    [InlineData("release", "error('the served scripts are broken')\n" + Loader, "Main.lua", "Main.lua:1: the served scripts are broken")]
    [InlineData("dev", "while true do end\n" + Loader, "Main.lua", "the chunk Main.lua ran past the time limit of 0.5 s")]
    [InlineData("dev", "require('ui/broken')\n" + Loader, "ui/broken.lua", "ui/broken:2: half a script")]
    public void Scripts_that_fail_while_they_load_show_the_box_naming_the_script_and_its_OK_fetches_and_starts_them_again(string edition, string main, string script, string line)
    {
        using var f = new RoadFixture(edition, content: b =>
        {
            Scripts(main)(b);
            Script("ui/broken.lua", "local x = 1\nerror('half a script')\n")(b);
        });
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "5");
        // Set at step 5, before the scripts load, so that the endless loop is cut off after half a
        // second. The expected message quotes this value, so the two have to change together.
        Const.LUA_CALL_TIME_LIMIT = 0.5;
        f.WaitForBox();
        f.Frames(5);

        Assert.Equal(LoadingCtl.ScriptsFailedText + " (" + script + ": " + line + "), error code:" + LoadingCtl.ScriptsFailedCode, f.ErrorText);
        Assert.Equal("6: the scripts did not load", LoadingCtl.LastStep);
        Assert.Null(LuaManager.GameLua);
        Assert.Equal(0, f.Count("Error:action_open") - 1);
        Assert.DoesNotContain("init_main_scene", f.Loading);

        // OK runs the road again, which loads the scripts again: still broken, the same box.
        string text = f.ErrorText;
        MsgManager.Broadcast("Error:action_center_btn", new Hashtable());
        // The count is checked along with ErrorBoxShown because the first box could still be
        // showing right after the broadcast and would end the wait too early.
        f.Run(() => f.Count("Error:action_open") == 2 && f.ErrorBoxShown);
        f.Frames(5);
        Assert.Equal(text, f.ErrorText);
        // One error for each of the two failed loads, so the second box comes from a real new
        // attempt and not from a remembered failure.
        Assert.Equal(2, f.Log.Errors.Count(e => e.StartsWith("[LuaManager] ", StringComparison.Ordinal)));

        // The server mends its scripts: the next OK fetches the changed package and the road ends in the main scene.
        int fetched = f.Files.Requests.Count(r => r.Name.StartsWith("lua.", StringComparison.Ordinal));
        f.Republish(Scripts(Loader + "function IsCompatibilityAppVerson(t) return 'True' end"));
        MsgManager.Broadcast("Error:action_center_btn", new Hashtable());
        f.Run(() => LoadingCtl.LastStep == "11");
        Assert.Equal(2, f.Count("Loading:action_error_commit"));
        Assert.Equal(fetched + 1, f.Files.Requests.Count(r => r.Name.StartsWith("lua.", StringComparison.Ordinal)));
        Assert.Contains(f.Log.Entries, e => e.Message == "[test] main scene");
        Assert.NotNull(LuaManager.GameLua);
        Assert.Null(LuaManager.LoadFailure);
    }

    [Theory]
    [InlineData("dev", true)]
    [InlineData("release", false)]
    public void Only_a_development_build_asks_the_scripts_whether_it_is_compatible(string edition, bool asked)
    {
        // The script answers 'TRUE' and the dev road still reaches step 11, so the case of the
        // answer does not matter. The log line it writes is how the test learns whether it was
        // asked.
        using var f = new RoadFixture(edition, Scripts(Loader + "function IsCompatibilityAppVerson(t) Debuger.Log('[test] asked ' .. tostring(t)) return 'TRUE' end"));
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "11");

        Assert.Equal(asked, f.Log.Entries.Any(e => e.Message == "[test] asked " + Const.BUILD_VERSION_TIME));
    }

    [Fact]
    public void Missing_script_functions_warn_or_leave_the_road_waiting_for_the_main_scene()
    {
        // This script passes the compatibility check but defines neither PreDownLoadAsset nor
        // LoadMainScene. The first is just a warning and the road continues; without the second
        // nothing reports the main scene, so the road stays at step 10.
        using var f = new RoadFixture(content: Scripts("function IsCompatibilityAppVerson(t) return 'True' end"));
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "10");
        // 1810 frames, which at 30 a second is a little over a minute, long enough for the waiting
        // warning to be logged.
        f.Frames(60 * 30 + 10);

        Assert.Contains(f.Log.Warnings, w => w.Contains("PreDownLoadAsset"));
        Assert.Contains(f.Log.Errors, e => e.Contains("LoadMainScene"));
        Assert.Single(f.Log.Warnings, w => w.Contains("still waiting for the main scene"));
        Assert.Equal("10", LoadingCtl.LastStep);
        Assert.True(f.LoadingWindowPooled);
        Assert.False(BinDatabase.LoginOver);
    }

    [Fact]
    public void A_new_game_sends_key4_again_after_a_failed_init_and_turns_the_task_bubbles_on()
    {
        using var f = new RoadFixture();
        AccountLoginModel.AccountNewGame = true;
        f.Server.SetNextAnswer("init", new DevSwitch(DevSwitchKind.Error, 42003));
        f.Start();
        f.WaitForBox();
        MsgManager.Broadcast("Error:action_center_btn", new Hashtable());
        f.Run(() => LoadingCtl.LastStep == "11");

        // The failed init must not use the flag up: both requests carry "1", and the flag is down
        // once the road has ended.
        Assert.Equal(new[] { "1", "1" }, f.InitsSeen);
        Assert.True(ConfigUtil.GetBoolField(ConfigType.MainSceneTaskOn));
        Assert.False(AccountLoginModel.AccountNewGame);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1001, "1001")]
    public void The_crash_report_gets_a_user_id_of_1_or_more_and_the_scene_data_always(int uid, string expected)
    {
        using var f = new RoadFixture();
        f.Server.Accounts = new AccountStore(new[] { AccountStore.Make(RoadFixture.Email, RoadFixture.Secret, uid) });
        // The client stores the same email and secret that the server's account was made with, so
        // the init is answered for the account whose uid the row sets.
        AccountUtil.UpdateAccount(RoadFixture.Email, RoadFixture.Secret, "", 0);
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "11");

        Assert.Equal(expected, Rampart.Sdk.CrashReporter.UserId);
        Assert.Equal("1", Rampart.Sdk.CrashReporter.SceneData["Server Id"]);
        Assert.Equal(MRUtil.GetDeviceId(), Rampart.Sdk.CrashReporter.SceneData["Unique Id"]);
        // The account travels in the request parameters, which no log line carries.
        Assert.DoesNotContain(f.Log.Entries, e => e.Message.Contains(RoadFixture.Email) || e.Message.Contains(RoadFixture.Secret));
    }

    [Fact]
    public void Three_failed_restarts_leave_one_road_one_set_of_listeners_and_one_open_connection()
    {
        using var f = new RoadFixture();
        f.Start();
        for (int i = 0; i < 3; i++)
        {
            // Set before OK is broadcast, so that the init which the press causes is the one that
            // fails.
            f.Server.SetNextAnswer("init", new DevSwitch(DevSwitchKind.Error, 42003));
            if (i > 0) MsgManager.Broadcast("Error:action_center_btn", new Hashtable());
            // The count ties the wait to this round; the box and text left from the round before
            // would otherwise satisfy it. Start sends the first init, the loop's two presses the
            // next two and the press after the loop the fourth, which gives the 4 checked below.
            f.Run(() => f.ErrorBoxShown && f.ErrorText.Length > 0 && f.InitsSeen.Count == i + 1);
            f.Frames(5);
        }
        MsgManager.Broadcast("Error:action_center_btn", new Hashtable());
        f.Run(() => LoadingCtl.LastStep == "11");
        f.Frames(3);

        Assert.Equal(4, f.InitsSeen.Count);
        Assert.Equal(0, LoadingCtl.RunningRoads);
        Assert.Equal(1, f.Server.ConnectionCount);
        // A restart that subscribed again without removing the old listener would leave more than
        // one here.
        Assert.Single(Messenger.eventTable[ErrorCtl.DiskFullKey]!.GetInvocationList());
        Assert.Equal((4, 1), (f.Loading.Count(r => r == "loading_open"), f.Loading.Count(r => r == "loading_close")));
    }

    [Fact]
    public void Behind_a_proxy_that_trickles_every_package_one_is_asked_for_again_within_90_s_the_screen_says_so_and_the_road_ends_once_it_flows()
    {
        using var f = new RoadFixture(trickle: true);
        f.Start();
        f.Run(() => f.Files.Requests.Count > 0);
        float first = Time.RealtimeSinceStartup;
        // Negative means that no package has been requested twice yet.
        float again = -1;
        string label = "";
        // The clock runs while the bodies trickle (a byte a second of real time), with the default rate window.
        for (int i = 0; i < 90 * 30 && !(again >= 0 && label.Contains(LoadingCtl.SlowNetworkText, StringComparison.Ordinal)); i++)
        {
            f.Host.Step();
            // The proxy sends by real time, while each step moves the game clock, so the loop has
            // to let some real time pass. At 5 ms a step the limit of 2700 steps is at least 13.5
            // real seconds for 90 seconds of game time.
            Thread.Sleep(5);
            // Two requests for one name mean that a package was given up and asked for again. The
            // check on "again" keeps the first such moment.
            if (again < 0 && f.Files.Requests.GroupBy(r => r.Name).Any(g => g.Count() > 1)) again = Time.RealtimeSinceStartup;
            label = new TransContainer(f.Window("Loading")).Item("loading_lb")?.text ?? "";
        }
        Assert.True(again >= 0, "no package was asked for again");
        // The lower bound matters too: a repeat before StallSeconds would mean that a download was
        // dropped before it counted as stalled.
        Assert.InRange(again - first, AssetDownloadManager.StallSeconds, 90);
        Assert.Contains(LoadingCtl.SlowNetworkText, label, StringComparison.Ordinal);
        Assert.Equal("3", LoadingCtl.LastStep);

        f.Proxy!.Trickling = false;
        f.Run(() => LoadingCtl.LastStep == "11");
        Assert.False(AssetDownloadManager.IsNetworkSlow);
        Assert.False(f.ErrorBoxShown);
    }

    [Fact]
    public void With_nothing_to_download_each_stage_still_takes_two_polls()
    {
        using var f = new RoadFixture();
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "11");

        // At is the time of the broadcast. Index 0 is the packages' stage, 1 the base files' and 2
        // the scripts', so the difference between 2 and 1 is how long the base files' stage
        // lasted.
        var stages = f.Broadcasts.Where(b => b.Key == "Loading:action_check_progress").Select(b => b.At).ToList();
        // The base files and the scripts' downloads have nothing to fetch: the stage routine's wait, then the road's poll.
        Assert.True(stages[2] - stages[1] >= 2 * LoadingCtl.Poll - 1e-4f, $"{stages[2] - stages[1]}");
        float sceneAsked = f.Broadcasts.First(b => b.Key == "Loading:action_close").At;
        Assert.True(sceneAsked - stages[2] >= 3 * LoadingCtl.Poll - 1e-4f);
    }

    [Fact]
    public void The_road_goes_on_two_waits_after_a_stage_ends_however_its_polls_fall()
    {
        using var f = new RoadFixture();
        f.Start();
        // The packages' stage: from the frame its last package is installed to the step after it.
        f.Run(() => LoadingCtl.LastStep == "3");
        float installed = -1, next = -1;
        // The predicate also does the measuring: it notes the first poll at which the packages are
        // installed, then the one at which the step has moved on from 3.
        f.Run(() =>
        {
            if (installed < 0 && AssetUpdateManager.IsFinishedBaseUpdate()) installed = Time.RealtimeSinceStartup;
            if (LoadingCtl.LastStep != "3") next = Time.RealtimeSinceStartup;
            return next >= 0;
        });
        // The stage routine's wait and the road's, each two frames at 30 a second, and the frame between the two routines.
        const float twoWaitsAndAFrame = 5 / 30f + 1e-4f;
        // Five frames at 30 a second are about 0.167 s. The check on "installed" comes first
        // because a value still at -1 would make the difference meaningless.
        Assert.True(installed >= 0 && next - installed <= twoWaitsAndAFrame, $"{next - installed}");
        Assert.True(next - installed >= 2 * LoadingCtl.Poll - 1e-4f, $"{next - installed}");

        // The base files' stage has nothing to fetch: from its message to the scripts' stage message.
        f.Run(() => LoadingCtl.LastStep == "11");
        var stages = f.Broadcasts.Where(b => b.Key == "Loading:action_check_progress").Select(b => b.At).ToList();
        Assert.InRange(stages[2] - stages[1], 2 * LoadingCtl.Poll - 1e-4f, twoWaitsAndAFrame);
    }

    /// <summary>
    /// In the first row the start is quick and the base files wait out the full 5 seconds. In the
    /// second the earlier steps take 6 seconds, the limit has already passed, and no wait is left.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(6f, 0f)]
    public void The_base_files_wait_for_the_opening_animation_at_most_5_seconds_from_the_road_start(float slowStart, float wait)
    {
        using var f = new RoadFixture();
        f.Start();
        f.Run(() => LoadingCtl.LastStep != "" && f.LoadingWindowPooled);
        // Without its animation event the window never reports the opening played.
        var window = f.Window("Loading");
        Assert.NotNull(window);
        var animator = window!.GameObject.GetComponent<Rampart.Engine.Animator>();
        Assert.NotNull(animator);
        animator!.Enabled = false;
        float start = Time.RealtimeSinceStartup;
        if (slowStart > 0)
        {
            // The end-point probing takes its time: steps 0 to 3 last longer than the limit.
            f.ClockRunsWhileBusy = true;
            // The flag is pushed back to false at every poll, so the probing cannot count as
            // finished until slowStart seconds have gone by.
            f.Run(() => { UrlReplaceModel.m_url_replace_over = false; return Time.RealtimeSinceStartup - start >= slowStart; });
            f.ClockRunsWhileBusy = false;
            UrlReplaceModel.m_url_replace_over = true;
        }
        // A step may carry text after a colon, as in "6: the scripts did not load", so the part
        // before it is parsed. An empty step does not parse and keeps the wait going.
        f.Run(() => int.TryParse(LoadingCtl.LastStep.Split(':')[0], out int step) && step >= 4);
        float reached = Time.RealtimeSinceStartup;
        f.Run(() => f.Log.Entries.Any(e => e.Message.StartsWith("check begin time = ", StringComparison.Ordinal)));

        float begun = f.LoggedTime("check begin time = ");
        if (wait > 0) Assert.InRange(begun - start, wait - 0.1f, wait + 0.1f);
        else Assert.True(begun - reached < 0.01f, $"{begun - reached}");
    }

    [Fact]
    public void A_reload_from_the_main_scene_walks_the_road_again_to_the_main_scene()
    {
        using var f = new RoadFixture();
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "11");
        f.Frames(3);
        // The step is still "11" from the first walk, and the wait after the reload would end at
        // once if it were not cleared.
        LoadingCtl.LastStep = "";

        MRUI.Reload();
        f.Run(() => LoadingCtl.LastStep == "11");
        f.Frames(3);

        Assert.Equal(2, f.Loading.Count(r => r == "loading_close"));
        Assert.Equal(2, f.InitsSeen.Count);
        Assert.False(f.LoadingWindowPooled);
        Assert.Equal(2, f.Log.Entries.Count(e => e.Message == "[Main.lua] main scene loaded (served scripts)"));
        Assert.Single(Messenger.eventTable[ErrorCtl.DiskFullKey]!.GetInvocationList());
    }

    [Fact]
    public void A_probing_that_never_ends_keeps_the_road_at_step_1_and_warns_once_after_a_minute()
    {
        using var f = new RoadFixture();
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "1");
        f.ClockRunsWhileBusy = true;
        float start = Time.RealtimeSinceStartup;
        // 130 seconds cover more than two minutes, so a warning repeated every minute would appear
        // twice and fail the check for a single one.
        f.Run(() => { UrlReplaceModel.m_url_replace_over = false; return Time.RealtimeSinceStartup - start >= 130; }, 5000);

        Assert.Equal("1", LoadingCtl.LastStep);
        Assert.Single(f.Log.Warnings, w => w.Contains("still waiting for the end-point probing"));
        Assert.Empty(f.InitsSeen);
    }

    [MountFact]
    public void A_disk_that_fills_during_the_package_download_shows_one_box_stops_the_updater_and_its_OK_ends_the_program()
    {
        // Declared before the fixture and therefore disposed after it, so the fixture is finished
        // with the folder before the disk goes away.
        using var disk = new SmallDisk(256);
        // Random bytes hardly compress, so the package stays close to 600,000 bytes. A file of
        // zeros could shrink enough to fit.
        var big = new byte[600_000];
        new Random(7).NextBytes(big);
        using var f = new RoadFixture(persistent: disk.Path, content: built => File.WriteAllBytes(Path.Combine(built, "static_files", "filler.bytes.txt"), big));
        f.Start();
        f.WaitForBox();
        // Thirty more frames give a second box or a further step the chance to appear before both
        // are ruled out.
        f.Frames(30);

        Assert.Equal("The disk is full. Free some space and start the game again.", f.ErrorText);
        Assert.True(AssetUpdateManager.m_disk_full);
        Assert.Single(WindowManager.s_window_pool.GetObjectHash().Keys, k => k == "Error_uiwindow");
        Assert.Equal("3", LoadingCtl.LastStep);
        // Here OK asks the program to quit, where the box after a failed init uses the same key to
        // start the road again.
        MsgManager.Broadcast("Error:action_center_btn", new Hashtable());
        f.Frames(3);
        Assert.True(EngineCore.Current.QuitRequested);
    }
}
