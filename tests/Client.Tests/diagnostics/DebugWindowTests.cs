/*
 * Drives the debug window the way its buttons do, by broadcasting "Debug:" messages and stepping
 * frames, then reads labels, transforms and side effects. The constructor registers the window and
 * installs two taps, which fill _seen with bus messages and _writes with changed settings. Send
 * empties both lists before each message, so an assertion sees only what followed the latest Send.
 * Root finds the window by its pool key and throws until an open message has created it.
 */
using System.Collections;
using System.Numerics;
using Rampart.Client.Net;
using Rampart.Client.Tests.Framework;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Diagnostics;

using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Diagnostics;
using Rampart.Client.Framework;
using Rampart.Client.Ui;

/// <summary>The debug window on the headless widget tree of its shipped template, over a debug ring the test writes.</summary>
public sealed class DebugWindowTests : IDisposable
{
    private readonly WindowFixture _f = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// constructor sets the flag to false.
    /// </summary>
    private readonly bool _release = Const.IS_RELEASE;
    // The build time is read once per process: put back what the next test expects.
    private readonly long _build_time = Const.S_BUILD_VERSION_TIME;
    private readonly List<(string Key, Hashtable? Param)> _seen = new();
    private readonly List<string> _writes = new();

    public DebugWindowTests()
    {
        Const.IS_RELEASE = false;
        UIAtlasFormat.Register();
        PluginManager.Init();
        PluginManager.RegistPlugin("Debug", (int)Plugin.EnumPluginType.UI);
        MsgManager.s_broadcast_tap = (key, p) => _seen.Add((key, p));
        ConfigUtil.s_modify_tap = (key, value) => _writes.Add(key + "=" + value);
        // Reading Instance makes the log component, which the filter test then reaches through
        // Existing.
        _ = LogManager.Instance;
    }

    public void Dispose()
    {
        Const.IS_RELEASE = _release;
        Const.S_BUILD_VERSION_TIME = _build_time;
        _f.Dispose();
    }

    private Transform Root => WindowManager.s_window_pool.GetObject("Debug_uiwindow", out var t) ? t! : throw new InvalidOperationException("no window");
    private UITransform Item(string name) => new TransContainer(Root).Item(name)!;
    private string LogText => Item("log_content_lb").text;
    /// <summary>
    /// List items are named by position, so FilterItem(1) looks for "[1]type_item", the same name
    /// its click message carries.
    /// </summary>
    private Transform FilterItem(int type) => Item("type_item_list_root").transform!.Find("[" + type + "]type_item")!;

    private void Send(string action, Hashtable? param = null)
    {
        _seen.Clear();
        _writes.Clear();
        MsgManager.Broadcast("Debug:" + action, param ?? new Hashtable());
        // The broadcast is sent outside a frame; the steps let the window act on it before the
        // caller asserts.
        _f.Host.Step(2);
    }

    private void OpenLog()
    {
        Send("action_open");
        Send("action_log_group_btn");
    }

    [Fact]
    public void Every_opening_shows_the_basic_page_with_an_empty_password_row()
    {
        // The stored account has a password, yet the row must stay empty. The static fields are
        // nulled next, so the address shown cannot come from them.
        ConfigUtil.ModifyField(ConfigType.Account, new JSONObject("{\"email\":\"a@b.c\",\"password\":\"x\",\"rid\":\"1\",\"register_time\":0}"));
        AccountUtil.m_email = AccountUtil.m_password = null;
        OpenLog();
        // The window is closed while the log page is showing, so the reopening proves that the
        // page is reset and not remembered.
        Send("action_close_btn");
        Assert.False(Root.GameObject.ActiveSelf);

        Send("action_open");
        Assert.True(Item("basic_info_tab").active);
        Assert.False(Item("log_tab").active);
        Assert.Equal(("a@b.c", ""), (Item("mr_account_desc").text, Item("mr_password_desc").text));
        Assert.Equal(Util.SecToYMDHMS(Const.BUILD_VERSION_TIME), Item("build_time_desc").text);
    }

    [Fact]
    public void The_log_page_filters_by_type_and_by_a_keyword_that_ignores_case()
    {
        var log = LogManager.Existing!;
        log.AddDebugLog(LOG_TYPE.CB, "first record");
        // The line break inside this entry must come out as a space, which keeps an entry to one
        // header line and one text line.
        DebugLogRing.Add(LOG_TYPE.DEBUG, "AN ERROR\nsecond line");
        _f.Host.Step();
        OpenLog();
        // Oldest first; the window's own opening record follows.
        Assert.True(LogText.StartsWith("<CB><1970.01.01 00:00:00>\nfirst record\n\n<DEBUG><1970.01.01 00:00:00>\nAN ERROR second line\n\n<CB>", StringComparison.Ordinal), LogText);
        Assert.Equal(("DEBUG", "CB"), (UiUtil.GetLabel(FilterItem(0).Find("type_item_lb")), UiUtil.GetLabel(FilterItem(1).Find("type_item_lb"))));
        Assert.True(FilterItem(0).Find("checked_status")!.GameObject.ActiveInHierarchy && FilterItem(1).Find("checked_status")!.GameObject.ActiveInHierarchy);
        // Items sit side by side, 120 units apart, starting at 0.
        Assert.Equal((0f, 120f), (FilterItem(0).LocalPosition.X, FilterItem(1).LocalPosition.X));

        // The first click on a type hides its entries and its check mark; the second brings both
        // back. The item travels in the message because the handler is not called by a real
        // button.
        Send("action_[1]type_item", new Hashtable { ["button"] = FilterItem(1) });
        Assert.False(FilterItem(1).Find("checked_status")!.GameObject.ActiveSelf);
        Assert.StartsWith("<DEBUG>", LogText);
        Assert.DoesNotContain("<CB>", LogText);
        Send("action_[1]type_item", new Hashtable { ["button"] = FilterItem(1) });
        Assert.StartsWith("<CB>", LogText);

        foreach (var culture in new[] { "", "tr-TR" })
        {
            var before = System.Globalization.CultureInfo.CurrentCulture;
            try
            {
                if (culture.Length > 0) System.Globalization.CultureInfo.CurrentCulture = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
                // Typing alone is not what the test relies on: the keyword goes into the label
                // first and the filter button applies it. Lower-case "err" must find "AN ERROR"
                // and leave out "first record".
                Item("keyword_lb").text = "err";
                Send("action_filter_btn");
                Assert.Contains("<DEBUG><1970.01.01 00:00:00>\nAN ERROR second line\n\n", LogText);
                Assert.DoesNotContain("first record", LogText);
            }
            finally { System.Globalization.CultureInfo.CurrentCulture = before; }
        }
    }

    [Fact]
    public void A_log_tab_click_inside_a_frame_shows_the_first_entry_at_the_top_of_the_view()
    {
        for (int i = 0; i < 40; i++) DebugLogRing.Add(LOG_TYPE.DEBUG, "entry " + i);
        _f.Host.Step();
        Send("action_open");
        // As a click in the window does: the tab opens while the frame runs, its camera switched on with it.
        new GameObject("click_probe").AddComponent<BroadcastInUpdateProbe>().Key = "Debug:action_log_group_btn";
        // The probe sends its message during the first of these steps; the rest give the layout
        // and the camera time to settle.
        _f.Host.Step(40);

        var view = Root.GameObject.GetComponent<DebugView>()!.m_log_content_view;
        var label = Item("log_content_lb").transform!;
        // The label's top edge (top-left pivot) at the top of the 800-unit view.
        Assert.Equal(label.LocalPosition.Y - 400, view.m_scroll_view_camera!.Transform.LocalPosition.Y, 1);
        Assert.StartsWith("<DEBUG>", LogText);
    }

    // The scroll view's middle on the 750 by 1334 screen (one unit a pixel, origin bottom-left): 120 units below the centre.
    private static readonly Vector2 s_logMiddle = new(375, 667 - 120);

    public static TheoryData<string> Scrolls => new() { "wheel", "drag" };

    [Theory]
    [MemberData(nameof(Scrolls))]
    public void The_log_page_scrolls_to_its_last_entry(string how)
    {
        // Enough entries to make the text far taller than the 800-unit view, so that there is
        // something to scroll.
        for (int i = 0; i < 120; i++) DebugLogRing.Add(LOG_TYPE.DEBUG, "entry " + i);
        _f.Host.Step();
        var input = new ScriptedInput();
        // Pointer and wheel now come from the script, so the real scroll path runs from input to
        // camera.
        Rampart.Engine.Input.Source = input;
        Send("action_open");
        new GameObject("click_probe").AddComponent<BroadcastInUpdateProbe>().Key = "Debug:action_log_group_btn";
        _f.Host.Step(10);
        Assert.Contains("<DEBUG><1970.01.01 00:00:00>\nentry 119\n\n", LogText);

        var camera = Root.GameObject.GetComponent<DebugView>()!.m_log_content_view.m_scroll_view_camera!.Transform;
        var label = Item("log_content_lb").transform!;
        float height = label.GameObject.GetComponent<UILabel>()!.Height;
        // The view's lower edge, and the text's, in the scroll root's units (the label's pivot is its top left).
        float ViewBottom() => camera.LocalPosition.Y - 400;
        // Y grows upwards and the pivot is the top edge, so the bottom lies one height below it.
        float textBottom = label.LocalPosition.Y - height;
        // Guards the test itself: unless the view starts more than 2000 units above the end,
        // reaching the end would prove little.
        Assert.True(ViewBottom() > textBottom + 2000, $"the view starts at the top: {ViewBottom()} over {textBottom}");

        if (how == "wheel")
        {
            for (int i = 0; i < 200; i++)
            {
                // The pointer is set again for each step, as the wheel has to act over the view.
                input.MoveMouse(s_logMiddle).Scroll(new Vector2(0, -3));
                _f.Host.Step();
            }
        }
        else
        {
            for (int stroke = 0; stroke < 12; stroke++)
            {
                // A stroke runs from 300 below the middle to 300 above it, y 247 to 847 on the
                // screen, which stays inside the view's 147 to 947. Moving up pulls later text
                // into view, and 12 strokes give 7200 units of pointer travel.
                input.MoveMouse(s_logMiddle - new Vector2(0, 300)).PressMouse();
                _f.Host.Step();
                for (int y = -300; y <= 300; y += 30)
                {
                    input.MoveMouse(s_logMiddle + new Vector2(0, y));
                    _f.Host.Step();
                }
                // Without the release, the jump back to the lower start would count as part of the
                // same drag and undo it.
                input.ReleaseMouse();
                _f.Host.Step();
            }
        }
        // Lets any movement left after the last input come to rest before the position is
        // measured.
        _f.Host.Step(90);

        // The last entry is in view, and the view does not run past the text.
        Assert.InRange(ViewBottom(), textBottom - 2, textBottom + 40);
    }

    [Fact]
    public void New_entries_refresh_the_shown_window_at_most_twice_a_second()
    {
        OpenLog();
        // Drops the messages of the opening, so only refreshes caused by the new entries are
        // counted.
        _seen.Clear();
        for (int i = 0; i < 30; i++)
        {
            DebugLogRing.Add(LOG_TYPE.DEBUG, "entry " + i);
            _f.Host.Step();
        }
        int refreshes = _seen.Count(s => s.Key == "Debug:action_refresh");
        Assert.InRange(refreshes, 1, 2);
        // A substring test: entry 2 meets it, and so does any of 20 to 29, so the exact frame of
        // the refresh is left open.
        Assert.Contains("entry 2", LogText);
    }

    /// <summary>
    /// "0" and "x" both count as badly formed; "5" is well formed but equals the id stored below.
    /// </summary>
    [Theory]
    [InlineData("0", AMeauCtl.UidFormatError)]
    [InlineData("x", AMeauCtl.UidFormatError)]
    [InlineData("5", AMeauCtl.UidUnchanged)]
    public void A_bad_or_unchanged_id_shows_the_box_and_does_not_reload(string typed, string error)
    {
        // Whatever the tap records for this write is cleared by the next Send, so the empty
        // _writes at the end speaks for the reload button alone.
        ConfigUtil.ModifyField(ConfigType.QUICK_LOGIN_KEY, new JSONObject(5));
        Send("action_open");
        Send("action_reload_with_uid_btn", new Hashtable { ["login_uid_desc"] = typed });
        // Single also fails if the box is opened twice.
        Assert.Equal(error, _seen.Single(s => s.Key == "Error:action_open").Param!["content"]);
        Assert.DoesNotContain(_seen, s => s.Key == "system:reload");
        Assert.Empty(_writes);
    }

    [Fact]
    public void Restarting_as_an_id_writes_two_settings_and_reloads_once_and_a_new_account_replaces_the_stored_one()
    {
        Send("action_open");
        Send("action_reload_with_uid_btn", new Hashtable { ["login_uid_desc"] = "42" });
        // The comparison fixes the order as well: the switch is written before the id.
        Assert.Equal(new[] { "USE_QUICK_LOGIN=true", "QUICK_LOGIN_KEY=42" }, _writes);
        Assert.Single(_seen, s => s.Key == "system:reload");

        Send("action_clear_uid_btn");
        Assert.Equal(new[] { "USE_QUICK_LOGIN=false", "QUICK_LOGIN_KEY=0" }, _writes);

        Send("action_new_account_btn");
        Assert.True(AccountUtil.IsAccountReplace);
        // Send cleared the list, so this is the reload of the new account, not the earlier one
        // counted again.
        Assert.Single(_seen, s => s.Key == "system:reload");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_window_is_registered_outside_release_builds_only(bool release, bool opens)
    {
        Const.IS_RELEASE = release;
        // The constructor has already registered the window. Running Init again drops that, so
        // only PluginRegister decides whether the window can open; otherwise the release case
        // would find it in the pool.
        PluginManager.Init();
        Managers.PluginRegister();
        Send("action_open");
        Assert.Equal(opens, WindowManager.s_window_pool.ContainsKey("Debug_uiwindow"));
    }

    /// <summary>
    /// The constructor's own registration plays the script's part here. The window is therefore
    /// created and in the pool, but must stay inactive.
    /// </summary>
    [Fact]
    public void In_a_release_build_a_window_registered_by_a_script_refuses_with_one_warning()
    {
        Const.IS_RELEASE = true;
        Send("action_open");
        Send("action_new_account_btn");
        Send("action_reload_with_uid_btn", new Hashtable { ["login_uid_desc"] = "42" });
        Assert.False(Root.GameObject.ActiveSelf);
        Assert.Empty(_writes);
        Assert.DoesNotContain(_seen, s => s.Key == "system:reload");
        // Three refused messages, one line: the warning is not repeated for each.
        Assert.Single(_f.Log.Entries, e => e.Message.Contains("development builds only", StringComparison.Ordinal));
    }
}
