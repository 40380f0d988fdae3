/*
 * Opens the message box with different parameter tables and checks what it shows, what its buttons
 * broadcast and how it closes. One window is reused for successive boxes, so many tests open it
 * twice to see whether something of the first box is left in the second. Open and Press both work
 * through broadcast messages followed by some frames, and the tap records what those messages set
 * off. The disk-full tests also touch a static flag of the update manager, which they reset before
 * and after.
 */
using System.Collections;
using Rampart.Client.Tests.Framework;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Screens;
using Rampart.Client.Ui;

/// <summary>The message box on the headless widget tree of its shipped template.</summary>
public sealed class ErrorBoxTests : IDisposable
{
    private readonly WindowFixture _f = new();
    private readonly List<(string Key, Hashtable? Param)> _seen = new();

    /// <summary>
    /// The tap is set after the plugin manager is ready, and the record then takes in each
    /// broadcast together with its table.
    /// </summary>
    public ErrorBoxTests()
    {
        UIAtlasFormat.Register();
        LoginModel.ResetDocuments();
        PluginManager.Init();
        PluginManager.RegistPlugin("Error", (int)Plugin.EnumPluginType.UI);
        MsgManager.s_broadcast_tap = (key, p) => _seen.Add((key, p));
    }

    public void Dispose()
    {
        LoginModel.ResetDocuments();
        _f.Dispose();
    }

    /// <summary>
    /// The box is built and rendered over the following frames, so its widgets must not be read
    /// straight after the broadcast.
    /// </summary>
    private void Open(Hashtable param)
    {
        MsgManager.Broadcast("Error:action_open", param);
        _f.Host.Step(3);
    }

    /// <summary>
    /// Sends the button's message instead of clicking its widget, so it also works for a button
    /// that the current box hides. The record is emptied first, and ten frames let the closing
    /// finish.
    /// </summary>
    private void Press(string button)
    {
        _seen.Clear();
        MsgManager.Broadcast("Error:action_" + button, new Hashtable());
        _f.Host.Step(10);
    }

    /// <summary>
    /// Still finds the box after it was closed, because the window stays in the pool. It throws if
    /// no box was opened before.
    /// </summary>
    private Transform Root => WindowManager.s_window_pool.GetObject("Error_uiwindow", out var t) ? t! : throw new InvalidOperationException("no box");
    private UITransform Item(string name) => new TransContainer(Root).Item(name)!;
    private bool Shown(string name) => Item(name).transform!.GameObject.ActiveInHierarchy;
    /// <summary>
    /// A sprite without a name reads as an empty string, so comparisons need no null case.
    /// </summary>
    private string Sprite(string button) => Item(button).transform!.GameObject.GetComponent<UISprite>()!.SpriteName ?? "";

    /// <summary>
    /// An empty table gives one button, no close button and the label "OK". A button_num of 0 hides
    /// the buttons, 5 is treated like 2, and an empty centre label falls back to "OK".
    /// </summary>
    public static IEnumerable<object[]> Boxes() => new[]
    {
        // table, text, close button, one button, two buttons, centre label
        new object[] { new Hashtable(), "", false, true, false, "OK" },
        new object[] { new Hashtable { ["content"] = "c", ["button_num"] = 0, ["has_close_btn"] = false }, "c", false, false, false, "OK" },
        new object[] { new Hashtable { ["content"] = "c", ["button_num"] = 5 }, "c", false, false, true, "OK" },
        new object[] { new Hashtable { ["content"] = "c", ["button_num"] = 2, ["has_close_btn"] = true }, "c", true, false, true, "OK" },
        new object[] { new Hashtable { ["content"] = "c", ["center_btn_lb"] = "" }, "c", false, true, false, "OK" },
        new object[] { new Hashtable { ["content"] = "c", ["center_btn_lb"] = "Retry" }, "c", false, true, false, "Retry" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Each_opening_shows_the_whole_template_then_hides_what_the_box_does_not_use(Hashtable param, string text, bool close, bool one, bool two, string center)
    {
        // A box without buttons first: the next one must show its buttons again.
        Open(new Hashtable { ["content"] = "before", ["button_num"] = 0, ["has_close_btn"] = true });
        Open(param);

        Assert.Equal(text, Item("error_desc").text);
        // The close button has two nodes, one for each state, and exactly one of them must be
        // visible.
        Assert.Equal((close, !close), (Shown("on_tab"), Shown("off_tab")));
        Assert.Equal((one, two), (Shown("one_button_tab"), Shown("two_button_tab")));
        // The label is compared only where the single button is visible; in the other rows the
        // expected "OK" is not checked.
        if (one) Assert.Equal(center, Item("center_btn").text);
        // One above the 2100 of the account window's login page, so the box lies in front of it.
        Assert.Equal(2101, Root.GameObject.GetComponent<ErrorView>()!.window_depth);
    }

    /// <summary>The shade behind the box covers the whole window, portrait, landscape or very wide, also when it grows while open.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(2400, 300)]
    public void The_shade_behind_the_box_covers_the_whole_window_at_any_shape(int width, int height)
    {
        // Opens at a fixed size and changes the window only afterwards, so the shade has to follow
        // while the box is open. Thirty frames leave time for that.
        WindowFixture.SetScreen(540, 960);
        Open(new Hashtable { ["content"] = "c" });
        WindowFixture.SetScreen(width, height);
        _f.Host.Step(30);
        var shade = Root.Find("shade")!.GameObject;
        var tex = shade.GetComponent<UITexture>()!;
        // UI units of the window per screen pixel.
        float units = UIRoot.GetPixelSizeAdjustment(shade);
        // The texture is measured in UI units, so the window's pixels are converted before
        // comparing. Larger than the window is fine, smaller is not.
        Assert.True(tex.Width >= width * units && tex.Height >= height * units,
            $"shade {tex.Width}x{tex.Height} units, the window {width * units:F0}x{height * units:F0}");
        // The click area is separate from the picture and must grow with it.
        var box = shade.GetComponent<BoxCollider>()!;
        Assert.True(box.Size.X >= tex.Width && box.Size.Y >= tex.Height, "the shade's click box");
    }

    /// <summary>
    /// Sprites and labels behave differently on reuse. The first box swaps the usual colours and
    /// names its buttons; the second gives neither, and must return to blue and red while "Yes" and
    /// "No" stay.
    /// </summary>
    [Fact]
    public void Two_buttons_without_sprites_are_blue_and_red_also_after_a_box_that_gave_others()
    {
        Open(new Hashtable { ["button_num"] = 2, ["left_btn_sp"] = "btn_std_red_78", ["right_btn_sp"] = "btn_std_blue_78", ["left_btn_lb"] = "Yes", ["right_btn_lb"] = "No" });
        Assert.Equal(("btn_std_red_78", "btn_std_blue_78", "Yes", "No"), (Sprite("left_btn"), Sprite("right_btn"), Item("left_btn").text, Item("right_btn").text));

        Open(new Hashtable { ["button_num"] = 2, ["err_title"] = "Title" });
        Assert.Equal(("btn_std_blue_78", "btn_std_red_78"), (Sprite("left_btn"), Sprite("right_btn")));
        // Labels not given keep what they showed.
        Assert.Equal(("Yes", "No", "Title"), (Item("left_btn").text, Item("right_btn").text, Item("title_lb").text));
    }

    /// <summary>
    /// Two openings with different callbacks show that the second replaces the first. All three
    /// callbacks are tried on a two-button box, which works for the centre button because Press
    /// only sends a message.
    /// </summary>
    [Theory]
    [InlineData("center_btn", "ok_callback")]
    [InlineData("left_btn", "left_callback")]
    [InlineData("right_btn", "right_callback")]
    public void A_button_closes_the_box_then_broadcasts_its_key_with_an_empty_table(string button, string key)
    {
        Open(new Hashtable { ["button_num"] = 2, [key] = "Probe:action_first" });
        Open(new Hashtable { ["button_num"] = 2, [key] = "Probe:action_second" });
        Press(button);

        var keys = _seen.Select(s => s.Key).ToList();
        int close = keys.IndexOf("Error:action_close");
        // The close must come first, so that a callback which opens another box is not undone by
        // it. A missing second key has index -1, which fails the comparison as well.
        Assert.True(close >= 0 && close < keys.IndexOf("Probe:action_second"), string.Join(", ", keys));
        Assert.DoesNotContain("Probe:action_first", keys);
        var table = _seen.Single(s => s.Key == "Probe:action_second").Param;
        Assert.NotNull(table);
        Assert.Empty(table!);
        Assert.False(Root.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_centre_button_of_a_box_without_a_callback_only_closes_it_or_notes_a_30000_code()
    {
        Open(new Hashtable());
        Press("center_btn");
        // The window system's own messages are filtered out, leaving just the button press and the
        // close.
        Assert.Equal(new[] { "Error:action_center_btn", "Error:action_close" }, _seen.Select(s => s.Key).Where(k => !k.Contains("uiwindow") && !k.StartsWith("window_")));

        // Of the three presses in this test, only the one with code 30001 may log "CloseWindow".
        // The box without a code and the one with 40001 must add no such entry, which Single
        // proves over the whole log.
        Open(new Hashtable { ["err_code"] = 30001 });
        Press("center_btn");
        Open(new Hashtable { ["err_code"] = 40001 });
        Press("center_btn");
        Assert.Single(_f.Log.Errors, e => e == "CloseWindow");
    }

    /// <summary>
    /// A string for a number, a string for a flag, a fraction for a code and a number for a text.
    /// In the "content" row the index assignment replaces "second" with 7. The old text must stay,
    /// and the failure must be logged.
    /// </summary>
    [Theory]
    [InlineData("button_num", "2")]
    [InlineData("has_close_btn", "yes")]
    [InlineData("err_code", 1.5)]
    [InlineData("content", 7)]
    public void A_value_of_the_wrong_type_stops_the_opening_before_the_view_is_rendered(string key, object value)
    {
        Open(new Hashtable { ["content"] = "first" });
        Open(new Hashtable { ["content"] = "second", [key] = value });

        Assert.Equal("first", Item("error_desc").text);
        Assert.NotEmpty(_f.Log.Errors);
    }

    [Fact]
    public void Two_full_disk_reports_in_a_row_show_one_box_whose_button_ends_the_application()
    {
        // The flag is static and remembers an earlier report, so it is cleared before the test and
        // again in the finally block.
        AssetUpdateManager.m_disk_full = false;
        try
        {
            MsgManager.Broadcast(ErrorCtl.DiskFullKey, null);
            MsgManager.Broadcast(ErrorCtl.DiskFullKey, null);
            _f.Host.Step(3);

            Assert.True(AssetUpdateManager.m_disk_full);
            Assert.Single(WindowManager.s_window_pool.GetObjectHash().Keys, k => k == "Error_uiwindow");
            Assert.Equal("The disk is full. Free some space and start the game again.", Item("error_desc").text);
            Assert.True(Shown("off_tab") && Shown("one_button_tab"));
            // The centre button leads to the disk-full callback key, and handling that key asks
            // the engine to quit.
            Press("center_btn");
            Assert.Contains(_seen, s => s.Key == ErrorCtl.DiskFullCallbackKey);
            Assert.True(EngineCore.Current.QuitRequested);
        }
        finally { AssetUpdateManager.m_disk_full = false; }
    }

    [Fact]
    public void A_full_disk_reported_on_another_thread_reaches_the_box_on_the_main_thread_next_frame()
    {
        AssetUpdateManager.m_disk_full = false;
        try
        {
            // Opening and closing a box first puts the window in the pool, inactive. That it is
            // active at the end can then only come from the disk-full report.
            Open(new Hashtable { ["content"] = "first" });
            Press("close_btn");
            var worker = new Thread(() => MsgManager.Broadcast(ErrorCtl.DiskFullKey, null));
            worker.Start();
            // After the join the worker has surely sent its message, yet neither the tap nor the
            // flag may show it: the message waits for the main thread's next frame.
            worker.Join();
            Assert.DoesNotContain(_seen, s => s.Key == ErrorCtl.DiskFullKey);
            Assert.False(AssetUpdateManager.m_disk_full);

            _f.Host.Step(3);
            Assert.Contains(_seen, s => s.Key == ErrorCtl.DiskFullKey);
            Assert.True(AssetUpdateManager.m_disk_full && Root.GameObject.ActiveSelf);
        }
        finally { AssetUpdateManager.m_disk_full = false; }
    }
}
