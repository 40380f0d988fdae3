/*
 * Checks WindowManager from loading a window template through pooling, refitting, closing and
 * removal to shutdown, and its use from Lua. Windows are made under the UI root by WindowFixture
 * and, where the pool matters, also added to s_window_pool by Fill or Pooled. Some calls work on
 * the pool and others on the children of the root, so whether a test pools its window is part of
 * what it checks. Broadcast keys land in f.Keys, which is cleared just before the call under test.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Tests.Framework;

public class WindowManagerTests
{
    /// <summary>
    /// Long side over short side decides the folder: 2048/1536 = 1.33 tries the ipad one and
    /// 2436/1125 = 2.17 the other one, each leaving a log line. Ratios 1.45 and 1.78 go straight to
    /// the default folder, so no such line is expected.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, "Load ipad window:TestWindow_uiwindow")]
    [InlineData(1125, 2436, "Load other windowTestWindow_uiwindow")]
    [InlineData(1000, 1450, null)]
    [InlineData(1000, 1780, null)]
    [InlineData(1080, 1920, null)]
    public void The_screen_shape_picks_the_template_folder(int width, int height, string? line)
    {
        using var f = new WindowFixture(width, height);

        var t = WindowManager.GetPluginTrans("TestWindow", true, "");

        Assert.NotNull(t);                                          // the default folder is the fallback
        // A freshly loaded window is handed back switched off; showing it is up to the caller.
        Assert.False(t!.GameObject.ActiveSelf);
        Assert.Same(WindowManager.s_root, t.Parent);
        var tried = f.Log.Errors.Where(e => e.StartsWith("Load ")).ToList();
        Assert.Equal(line is null ? Array.Empty<string>() : new[] { line }, tried);
        Assert.Contains("TestWindow:action_init", f.Keys);
    }

    [Fact]
    public void Unforced_misses_and_pooled_hits_broadcast_nothing()
    {
        using var f = new WindowFixture();
        // With force false a window that isn't pooled gives null and isn't loaded. The forced call
        // loads and pools it, after which the unforced call returns the same instance without
        // announcing action_init again.
        Assert.Null(WindowManager.GetPluginTrans("TestWindow", false, ""));
        var t = WindowManager.GetPluginTrans("TestWindow", true, "");
        f.Keys.Clear();
        Assert.Same(t, WindowManager.GetPluginTrans("TestWindow", false, ""));
        Assert.Empty(f.Keys);
        // A forced load with no template in any folder also gives null, but leaves an error in the
        // log.
        Assert.Null(WindowManager.GetPluginTrans("Nothing", true, ""));
        Assert.Contains("[GetPluginTrans]: window not exist! : Nothing", f.Log.Errors);
    }

    /// <summary>
    /// Pools windows W0, W1 and so on, the open ones first, so the hidden ones start at index open
    /// in the returned list.
    /// </summary>
    private static List<GameObject> Fill(int open, int hidden)
    {
        var all = new List<GameObject>();
        for (int i = 0; i < open + hidden; i++)
        {
            var go = WindowFixture.Window("W" + i + "_uiwindow");
            if (i >= open) go.SetActive(false);
            WindowManager.s_window_pool.AddObject(go.Name, go.Transform, "");
            all.Add(go);
        }
        return all;
    }

    [Fact]
    public void A_full_pool_destroys_every_hidden_window_before_the_add()
    {
        using var f = new WindowFixture();
        var windows = Fill(open: 5, hidden: 2);
        WindowManager.GetPluginTrans("TestWindow", true, "");
        // Comparing with null is how a destroyed object is recognised here, since the list still
        // holds the references. Of seven windows the two hidden ones go, and 5 + 1 new = 6 stay.
        Assert.True(windows[5] == null && windows[6] == null);
        Assert.Equal(6, WindowManager.s_window_pool.GetUsedSize());
    }

    [Fact]
    public void The_pool_grows_when_every_window_is_open_and_never_drops_chat()
    {
        using var f = new WindowFixture();
        var windows = Fill(open: 6, hidden: 0);
        var chat = WindowFixture.Window("Chat_uiwindow");
        chat.SetActive(false);
        WindowManager.s_window_pool.AddObject(chat.Name, chat.Transform, "");
        // The hidden window without a view is reported in the log when the pool looks for windows
        // to drop.
        var bare = WindowFixture.Window("Bare_uiwindow", withView: false);
        bare.SetActive(false);
        WindowManager.s_window_pool.AddObject(bare.Name, bare.Transform, "");

        WindowManager.GetPluginTrans("TestWindow", true, "");

        Assert.True(chat != null);
        Assert.Contains("PREFAB_ERROR_NO_WindowBaseView:Bare_uiwindow", f.Log.Errors);
        Assert.All(windows, w => Assert.True(w != null));
        // The walk after the add still takes the bare window, the least recently used one it may.
        Assert.Equal(8, WindowManager.s_window_pool.GetUsedSize());
    }

    [Fact]
    public void A_refit_moves_header_nodes_once_and_a_second_refit_moves_nothing()
    {
        using var f = new WindowFixture(750, 1334);
        var w = WindowFixture.Window("Shop_uiwindow");
        WindowManager.s_window_pool.AddObject(w.Name, w.Transform, "");
        var page = new GameObject("shop_page").Transform; page.SetParent(w.Transform, false);
        var header = new GameObject("top_header").Transform; header.SetParent(page, false);
        var footer = new GameObject("footer").Transform; footer.SetParent(page, false);
        var content = new GameObject("content").Transform; content.SetParent(page, false);
        var list = new GameObject("item_list_panel"); list.Transform.SetParent(content, false);
        var box = list.AddComponent<BoxCollider>();
        box.Size = new Vector3(100, 500, 1);

        // The new length is 1624 against a design length of 1334, a difference of 290. Half of it,
        // 145, moves the header up and the footer down, and the list's collider grows by the
        // whole: 500 + 290 = 790.
        WindowManager.ReAdjustPluginTrans("Shop", 1624, 750);
        Assert.Equal(145, header.LocalPosition.Y);
        Assert.Equal(-145, footer.LocalPosition.Y);
        Assert.Equal(790, box.Size.Y);

        // Repeating the same size must not add the offset again, as a window can be refitted many
        // times.
        WindowManager.ReAdjustPluginTrans("Shop", 1624, 750);
        Assert.Equal(145, header.LocalPosition.Y);
        Assert.Equal(790, box.Size.Y);
        Assert.Null(WindowManager.ReAdjustPluginTrans("Absent", 1624, 750));
    }

    [Fact]
    public void Window_names_and_bulk_close()
    {
        using var f = new WindowFixture();
        var tip = WindowFixture.Window("Tip_uiwindow", withView: false);
        var inner = new GameObject("x").Transform; inner.SetParent(tip.Transform, false);
        WindowFixture.Window("A_uiwindow", withView: false).SetActive(false);
        // The name is found by climbing from an inner node to its window and dropping the suffix.
        // A node outside any window gives an empty string.
        Assert.Equal("Tip", WindowManager.GetWindowName(inner));
        Assert.Equal("", WindowManager.GetWindowName(new GameObject("loose").Transform));
        f.Keys.Clear();
        // The list names windows to leave open, so an empty one closes every open window. A is
        // hidden and gets no key, and Tip is reached although it was never pooled.
        WindowManager.CloseAllWindow(new List<string>());
        Assert.Equal(new[] { "Tip:action_close" }, f.Keys);
    }

    /// <summary>
    /// Pools a window without a view, so no view reacts when the window is switched on or off.
    /// </summary>
    private static GameObject Pooled(string name, bool open)
    {
        var go = WindowFixture.Window(name, withView: false);
        go.SetActive(open);
        WindowManager.s_window_pool.AddObject(name, go.Transform, "");
        return go;
    }

    [Fact]
    public void RemoveWindow_switches_a_pooled_window_off_and_destroys_it_and_ignores_the_rest()
    {
        using var f = new WindowFixture();
        var open = Pooled("Shop_uiwindow", open: true);
        var loose = WindowFixture.Window("Loose_uiwindow", withView: false);
        var disabled = new List<string>();
        // The probe notes the window's name when it is disabled, which shows that the window is
        // switched off on the way to being destroyed.
        open.AddComponent<DisableProbe>().Seen = disabled;

        WindowManager.RemoveWindow("Shop_uiwindow");
        // A window that is on screen but not pooled, and a name that doesn't exist, are both
        // passed over without an error.
        WindowManager.RemoveWindow("Loose_uiwindow");
        WindowManager.RemoveWindow("Never_uiwindow");

        Assert.Equal(new[] { "Shop_uiwindow" }, disabled);
        Assert.True(open == null, "the removed window is still there");
        Assert.Null(WindowManager.GetPluginTrans("Shop", false, ""));
        Assert.True(loose != null && loose.ActiveSelf, "a window outside the pool was touched");
    }

    [Fact]
    public void RemoveAllWindow_closes_the_open_ones_last_first_and_keeps_chat_and_the_listed_ones()
    {
        using var f = new WindowFixture();
        var a = Pooled("A_uiwindow", open: true);
        var b = Pooled("B_uiwindow", open: false);
        var c = Pooled("C_uiwindow", open: true);
        var chat = Pooled("Chat_uiwindow", open: true);
        var keep = Pooled("Keep_uiwindow", open: true);
        // This node lies under the same root but its name lacks the window suffix, so the removal
        // must leave it alone.
        var other = new GameObject("notes");
        other.Transform.SetParent(WindowManager.s_root, false);
        f.Keys.Clear();

        WindowManager.RemoveAllWindow(new List<string> { "Keep_uiwindow" });

        // Open windows are told to close from the last child to the first, so C comes before A. B
        // is already closed and goes without a key.
        Assert.Equal(new[] { "C:action_close", "A:action_close" }, f.Keys);
        Assert.True(a == null && b == null && c == null, "a removable window stayed");
        Assert.True(chat != null && keep != null && other != null, "chat, a listed window or a non-window went");
    }

    /// <summary>
    /// Each row gives the windows with their open state, then the expected answers for "only the
    /// main scene is open" and "only Shop is open". Main, Tip, Effect and MainMetro don't count as
    /// other windows. An open Bag beside Shop makes both answers false, and with nothing open the
    /// first is true and the second false.
    /// </summary>
    public static TheoryData<(string, bool)[], bool, bool> Openings() => new()
    {
        { new[] { ("Main_uiwindow", true), ("Tip_uiwindow", true) }, true, false },
        { new[] { ("Main_uiwindow", true), ("Shop_uiwindow", true) }, false, true },
        { new[] { ("Main_uiwindow", true), ("Shop_uiwindow", true), ("Bag_uiwindow", true) }, false, false },
        { new[] { ("Shop_uiwindow", true), ("ShopItem_uiwindow", false) }, false, false },   // a closed "Shop…" answers false at once
        { new[] { ("Shop_uiwindow", false), ("Bag_uiwindow", false) }, true, false },
        { new[] { ("Effect_uiwindow", true), ("MainMetro_uiwindow", true) }, true, false },   // no "Shop…" at all
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_only_open_queries_ignore_the_main_scene_windows((string, bool)[] windows, bool onlyMain, bool onlyShop)
    {
        using var f = new WindowFixture();
        // None of these windows is pooled, so the queries have to find them under the UI root.
        foreach (var (name, open) in windows) WindowFixture.Window(name, withView: false).SetActive(open);

        Assert.Equal(onlyMain, WindowManager.IsOnlyMainSceneOpen());
        Assert.Equal(onlyShop, WindowManager.IsOnlyOpenWithWindow("Shop"));
    }

    [Fact]
    public void UnInit_announces_action_uninit_to_every_pooled_window_and_the_queries_answer_false_after()
    {
        using var f = new WindowFixture();
        Pooled("A_uiwindow", open: true);
        Pooled("B_uiwindow", open: false);
        WindowFixture.Window("Loose_uiwindow", withView: false);
        // The root is held in a local because UnInit clears the static field, and the test must
        // also see that the object itself was destroyed.
        var root = WindowManager.s_root!;
        f.Keys.Clear();

        WindowManager.UnInit();

        // Open and hidden windows are both told, in the order they were pooled, while the window
        // outside the pool hears nothing.
        Assert.Equal(new[] { "A:action_uninit", "B:action_uninit" }, f.Keys);
        Assert.True(root == null && WindowManager.s_root == null);
        // Without a root the answer is false, not the true that a root with no open windows would
        // give.
        Assert.False(WindowManager.IsOnlyMainSceneOpen());
        Assert.False(WindowManager.IsOnlyOpenWithWindow("A"));
        Assert.Empty(WindowManager.GetAllWindow());
    }

    [Fact]
    public void Scripts_ask_about_close_and_remove_windows_through_the_manager()
    {
        using var f = new WindowFixture();
        using var lua = new LuaState();
        ScriptExports.Bind(lua);
        var bag = WindowFixture.Window("Bag_uiwindow");
        var mail = WindowFixture.Window("Mail_uiwindow");
        mail.SetActive(false);
        WindowManager.s_window_pool.AddObject(mail.Name, mail.Transform, "");
        // Returns the first value of the script, or null if it returns none.
        object? Run(string script) => lua.DoString(script).FirstOrDefault();

        // The count of 2 includes the hidden Mail window. Chat is on the white list even though no
        // such window exists here, so that check goes by name alone.
        Assert.Equal("2 true false true", Run("""
            local all = WindowManager.GetAllWindow()
            return #all .. ' ' .. tostring(WindowManager.GetAtive('Bag')) .. ' ' ..
                tostring(WindowManager.GetAtive('Mail')) .. ' ' .. tostring(WindowManager.IsWhiteListWindow('Chat_uiwindow'))
            """));
        Run("WindowManager.CloseAllWindow({})");
        Assert.Contains("Bag:action_close", f.Keys);
        // The Lua table arrives as the list of windows to keep. Mail is pooled and not listed, so
        // it is destroyed.
        Run("WindowManager.RemoveAllWindow({'Bag_uiwindow'})");
        Assert.True(mail == null);
        // The first half just asks that the function is bound and returns something, whatever its
        // value. The second half shows that a null window reaches the script as nil.
        Assert.Equal(true, Run("return WindowManager.IsNoFullWindowBeyondMain() ~= nil and WindowManager.ReAdjustPluginTrans('None', 1334, 750) == nil"));
        _ = bag;
    }
}
