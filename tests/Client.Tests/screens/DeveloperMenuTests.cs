/*
 * Opens the developer menu with messages and judges each action by three things: the messages
 * broadcast, the settings written, and what the widgets show. Two taps installed by the
 * constructor record the first two as they happen, and Send empties both records so that they
 * cover a single action. Build constants and device settings are static and are restored in
 * Dispose. Settings that the menu should display have to be written before it is opened.
 */
using System.Collections;
using System.Globalization;
using Rampart.Client.Tests.Framework;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Diagnostics;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Ui;

/// <summary>The developer start menu on the headless widget tree of its shipped template, a development build with a person at the window.</summary>
public sealed class DeveloperMenuTests : IDisposable
{
    /// <summary>
    /// Asks the fixture for an attended run, with a person at the window.
    /// </summary>
    private readonly WindowFixture _f = new(attended: true);
    private readonly bool _release = Const.IS_RELEASE;
    // The build time is read once per process: put back what the next test expects.
    private readonly long _build_time = Const.S_BUILD_VERSION_TIME;
    private readonly List<(string Key, Hashtable? Param)> _seen = new();
    /// <summary>
    /// Each setting change as "key=value" in the order it was made, for example
    /// "QUICK_LOGIN_KEY=42", so one comparison checks both values and order.
    /// </summary>
    private readonly List<string> _writes = new();

    /// <summary>
    /// The menu is tested as in a development build, so the release flag is off before anything
    /// opens. Only "AMeau" is registered: no message box window is set up here, and boxes are
    /// judged by their opening message.
    /// </summary>
    public DeveloperMenuTests()
    {
        Const.IS_RELEASE = false;
        UIAtlasFormat.Register();
        PluginManager.Init();
        PluginManager.RegistPlugin("AMeau", (int)Plugin.EnumPluginType.UI);
        MsgManager.s_broadcast_tap = (key, p) => _seen.Add((key, p));
        ConfigUtil.s_modify_tap = (key, value) => _writes.Add(key + "=" + value);
        DeviceSettings.Current = new DeviceSettings();
        // The frame rate and Lua memory counters are components of the object with this name.
        // Nothing keeps the reference, as the tests find it by name.
        _ = new GameObject("Game");
    }

    /// <summary>
    /// Both constants are process-wide, so the values read before the test are written back.
    /// </summary>
    public void Dispose()
    {
        Const.IS_RELEASE = _release;
        Const.S_BUILD_VERSION_TIME = _build_time;
        DeviceSettings.Current = new DeviceSettings();
        _f.Dispose();
    }

    private Transform Root => WindowManager.s_window_pool.GetObject("AMeau_uiwindow", out var t) ? t! : throw new InvalidOperationException("no menu");
    private UITransform Item(string name) => new TransContainer(Root).Item(name)!;
    private string Status => Item("load_status_info_lb").text;
    /// <summary>
    /// Looks directly under the "bottom" node, whose widgets are reached by their transform.
    /// </summary>
    private Transform Bottom(string name) => Item("bottom").transform!.Find(name)!;
    /// <summary>
    /// The text of the latest box asked for. It is null if no box was requested, because the
    /// default tuple has no table, and also if the content is not a string.
    /// </summary>
    private string? ErrorContent => _seen.LastOrDefault(s => s.Key == "Error:action_open").Param?["content"] as string;

    private void Open()
    {
        MsgManager.Broadcast("AMeau:action_open", null);
        _f.Host.Step(3);
    }

    /// <summary>
    /// The records are emptied before the broadcast, so messages and writes from opening the menu
    /// do not count towards the action under test.
    /// </summary>
    private void Send(string action, Hashtable? param = null)
    {
        _seen.Clear();
        _writes.Clear();
        MsgManager.Broadcast("AMeau:" + action, param ?? new Hashtable());
        _f.Host.Step(2);
    }

    /// <summary>
    /// "0" and "-3" are numbers but not above 0, "abc" and the empty string are no numbers, and
    /// 2147483648 is one more than the largest 32-bit integer. All must give the same message and
    /// write nothing.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("2147483648")]
    public void A_user_id_that_is_not_a_whole_number_above_0_is_refused_and_nothing_is_stored(string typed)
    {
        Open();
        Send("action_set_uid_btn", new Hashtable { ["login_uid_desc"] = typed });

        Assert.Equal(AMeauCtl.UidFormatError, ErrorContent);
        Assert.Empty(_writes);
    }

    /// <summary>
    /// Both spellings must be read as 42: surrounding spaces and a plus sign are accepted, and the
    /// plain number is what gets stored.
    /// </summary>
    [Theory]
    [InlineData(" 42 ")]
    [InlineData("+42")]
    public void A_quick_login_id_clears_the_replaced_flag_then_stores_the_key(string typed)
    {
        // Set before the menu opens, so that the status line starts on the new account text and
        // the later write has a flag to clear.
        ConfigUtil.ModifyField(ConfigType.IsAccountReplaced, new JSONObject(true));
        Open();
        Assert.Equal(AMeauView.NewAccountStatus, Status);

        Send("action_set_uid_btn", new Hashtable { ["login_uid_desc"] = typed });

        Assert.Equal(new[] { "IsAccountReplaced=false", "USE_QUICK_LOGIN=true", "QUICK_LOGIN_KEY=42" }, _writes);
        Assert.Equal("当前使用UID ：42", Status);
        // The same id a second time is answered with a box and causes no write, not even for the
        // replaced flag.
        Send("action_set_uid_btn", new Hashtable { ["login_uid_desc"] = "42" });
        Assert.Equal(AMeauCtl.UidUnchanged, ErrorContent);
        Assert.Empty(_writes);
    }

    [Fact]
    public void Clearing_shows_0_and_a_new_account_changes_no_setting()
    {
        // Stored before opening, as the menu fills its status line and its input from these two
        // settings.
        ConfigUtil.ModifyField(ConfigType.USE_QUICK_LOGIN, new JSONObject(true));
        ConfigUtil.ModifyField(ConfigType.QUICK_LOGIN_KEY, new JSONObject(7));
        Open();
        Assert.Equal("当前使用UID ：7", Status);
        Assert.Equal("7", Item("login_uid_input").transform!.GameObject.GetComponent<UIInput>()!.Value);

        Send("action_clear_uid_btn");
        Assert.Equal(new[] { "IsAccountReplaced=false", "USE_QUICK_LOGIN=false", "QUICK_LOGIN_KEY=0" }, _writes);
        Assert.Equal(("0", AMeauView.NormalStatus), (Item("login_uid_input").transform!.GameObject.GetComponent<UIInput>()!.Value, Status));

        // A new account is marked only by the in-memory flag, so the list of writes stays empty
        // while the status line changes.
        Send("action_new_account_btn");
        Assert.Empty(_writes);
        Assert.True(AccountLoginModel.AccountNewGame);
        Assert.Equal(AMeauView.NewAccountStatus, Status);
        // The flag is static and Dispose does not reset it, so the test does so itself.
        AccountLoginModel.AccountNewGame = false;
    }

    [Fact]
    public void Opening_turns_both_switches_and_counters_off_and_a_back_end_loads_the_game_before_closing()
    {
        var game = GameObject.Find("Game")!;
        // Switched on before the opening, so that finding it off afterwards shows that the opening
        // did it.
        AMeauView.SetShowFPS(true);
        Assert.True(game.GetComponent<ShowFPS>()!.Enabled);
        Open();
        Assert.False(game.GetComponent<ShowFPS>()!.Enabled);
        Assert.False(MRUI.GetCheckBox(Bottom("fps_checkbox")));

        // The box is ticked before the message goes out, since the message itself carries an empty
        // table.
        MRUI.SetCheckBox(true, Bottom("luamemory_checkbox"));
        Send("action_luamemory_checkbox");
        Assert.True(game.GetComponent<ShowLuaMemory>()!.Enabled);
        Open();
        Assert.False(game.GetComponent<ShowLuaMemory>()!.Enabled);
        Assert.False(MRUI.GetCheckBox(Bottom("luamemory_checkbox")));

        Send("action_test_use_btn");
        Assert.Equal(BACKSTAGE_SELECT_TYPE.test, UrlReplaceModel.BACKSTAGE_SELECT);
        var keys = _seen.Select(s => s.Key).ToList();
        // Looks at positions in the recorded order: the game load must be present and must come
        // before the close message. If it fails, the assertion prints all keys.
        Assert.True(keys.IndexOf("system:game_load") >= 0 && keys.IndexOf("system:game_load") < keys.IndexOf("AMeau:action_close"), string.Join(", ", keys));
        // The window may still be playing its closing animation after two frames, so either an
        // inactive root or a running tween component is accepted.
        Assert.False(Root.GameObject.ActiveSelf && Root.GameObject.GetComponent<UIPlayTween>() == null);
    }

    [Fact]
    public void The_status_lines_show_the_build_time_the_hardware_and_the_device_id()
    {
        Open();
        Assert.Equal("Build Time ：" + Util.SecToYMDHMS(Const.BUILD_VERSION_TIME), Item("build_time").text);
        // Only the beginning is compared, because the device grade follows on the same line.
        Assert.StartsWith("CPU:3GHz  RAM:8.2GB  Graphics:4GB  ", UiUtil.GetLabel(Bottom("profile_lb")));
        Assert.Equal("GID:" + MRUtil.GetDeviceId(), UiUtil.GetLabel(Bottom("did_lb")));
        // The id is shown in the menu and also logged, exactly once for an opening.
        Assert.Single(_f.Log.Entries, e => e.Message.StartsWith("[AMeau] GID:", StringComparison.Ordinal));
        Assert.NotNull(Item("bg_icon").texture);
    }

    /// <summary>
    /// The file has to exist before the menu is first used, since its removal is part of that first
    /// use.
    /// </summary>
    [Fact]
    public void The_first_use_removes_a_stale_tool_file_from_the_data_folder()
    {
        var stale = Path.Combine(Application.PersistentDataPath, AMeauView.StaleConfigFile);
        File.WriteAllText(stale, "{}");
        Open();
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void A_host_choice_presses_its_button_on_the_first_shown_frame()
    {
        // Set before the opening. The menu presses the matching button by itself and resets the
        // choice to null, so a later opening would not press it again.
        AMeauCtl.s_backend_choice = "num";
        MsgManager.Broadcast("AMeau:action_open", null);
        _f.Host.Step(4);
        Assert.Contains(_seen, s => s.Key == "AMeau:action_num_use_btn");
        Assert.Equal(BACKSTAGE_SELECT_TYPE.num, UrlReplaceModel.BACKSTAGE_SELECT);
        Assert.Null(AMeauCtl.s_backend_choice);
    }

    /// <summary>
    /// 1800 gives "1.8GHz", while 800 gives ".8GHz" without a leading zero. Whole results such as
    /// "2GB" have no decimal, and a figure of 0 leaves only the unit.
    /// </summary>
    public static IEnumerable<object[]> Hardware() => new[]
    {
        new object[] { 1800, 2000, 2048, "CPU:1.8GHz  RAM:2GB  Graphics:2GB  高端机" },
        new object[] { 800, 0, 0, "CPU:.8GHz  RAM:GB  Graphics:GB  高端机" },
        new object[] { 0, 0, 0, "CPU:GHz  RAM:GB  Graphics:GB  高端机" },
    };

    [Theory]
    [MemberData(nameof(Hardware))]
    public void Hardware_figures_have_at_most_one_decimal_and_none_for_0_whatever_the_culture(int cpu, int ram, int graphics, string line)
    {
        var before = CultureInfo.CurrentCulture;
        // A comma culture, built by hand: the program runs with invariant globalisation.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // With this separator, formatting by the current culture would give "1,8GHz" and fail the
        // comparison.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        // The culture belongs to the thread, so it is put back even when an assertion fails.
        try
        {
            foreach (var culture in new[] { CultureInfo.InvariantCulture, comma })
            {
                CultureInfo.CurrentCulture = culture;
                Assert.Equal(line, AMeauView.ProfileLine(cpu, ram, graphics, "高端机"));
            }
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
