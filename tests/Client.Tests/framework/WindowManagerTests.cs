using System.Numerics;
using Rampart.Client;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Framework;

public class WindowManagerTests
{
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
        Assert.Null(WindowManager.GetPluginTrans("TestWindow", false, ""));
        var t = WindowManager.GetPluginTrans("TestWindow", true, "");
        f.Keys.Clear();
        Assert.Same(t, WindowManager.GetPluginTrans("TestWindow", false, ""));
        Assert.Empty(f.Keys);
        Assert.Null(WindowManager.GetPluginTrans("Nothing", true, ""));
        Assert.Contains("[GetPluginTrans]: window not exist! : Nothing", f.Log.Errors);
    }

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

        WindowManager.ReAdjustPluginTrans("Shop", 1624, 750);
        Assert.Equal(145, header.LocalPosition.Y);
        Assert.Equal(-145, footer.LocalPosition.Y);
        Assert.Equal(790, box.Size.Y);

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
        Assert.Equal("Tip", WindowManager.GetWindowName(inner));
        Assert.Equal("", WindowManager.GetWindowName(new GameObject("loose").Transform));
        f.Keys.Clear();
        WindowManager.CloseAllWindow(new List<string>());
        Assert.Equal(new[] { "Tip:action_close" }, f.Keys);
    }
}
