/*
 * Exercises the UiUtil helpers that act on whole windows or blocks, using small trees of objects
 * built by Node instead of real screens. Each test calls a helper and then reads the tree back:
 * names, layers, scale, colours and children. The dragon model tests go further and follow a load
 * through ResMgr's bundle road, where the test itself plays the part of the download. The
 * constructor copies the spinner's animation and texture into the fixture's built-in folder first,
 * because the fixture starts without the repository's own files there.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Resources;
using Rampart.Client.Ui;

/// <summary>Whole-window and block operations of the system's own screens: full-screen test, lock mask, spinners, badge and dragon model.</summary>
public sealed class UiUtilScreenTests : IDisposable
{
    /// <summary>
    /// The path is in mixed case on purpose; the bundle test has to lower it to match the names
    /// used for bundles.
    /// </summary>
    private const string Dragon = "prefab/scene/DragonScene/DragonModel";
    private readonly ResFixture _f = new();

    public UiUtilScreenTests()
    {
        _f.Host.FrameTime = 0.1;
        var from = Path.Combine(ResFixture.Repo, "content", "builtin");
        foreach (var rel in new[] { "animation/ui_weak_load.json", "texture/ui_white.png" })
        {
            var to = Path.Combine(_f.Builtin, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(from, rel), to, true);
        }
    }

    public void Dispose() => _f.Dispose();

    private static Transform Node(string name, Transform? parent = null)
    {
        var t = new GameObject(name).Transform;
        if (parent != null) t.SetParent(parent, false);
        return t;
    }

    /// <summary>
    /// Rows one and two differ only in the window's name, so the name alone can rule a window out.
    /// Rows one and four show that Header_bar and head both serve as head, and list_content and
    /// body both as body. In row three, header_content does not stand for head and body at once.
    /// </summary>
    [Theory]
    [InlineData("Shop_uiwindow", new[] { "Header_bar", "foot", "list_content" }, true)]
    [InlineData("Tip_uiwindow", new[] { "Header_bar", "foot", "list_content" }, false)]
    [InlineData("Shop_uiwindow", new[] { "header_content", "foot" }, false)]
    [InlineData("Shop_uiwindow", new[] { "head", "body", "foot" }, true)]
    public void Full_screen_windows_have_a_page_with_head_body_and_foot(string window, string[] children, bool full)
    {
        var w = Node(window);
        var page = Node("main_page", w);
        foreach (var c in children) Node(c, page);
        Assert.Equal(full, UiUtil.IsFullScreenWindow(w));
    }

    [Fact]
    public void A_block_keeps_one_spinner_scaled_to_its_height()
    {
        var block = Node("block");
        block.GameObject.Layer = 6;
        var bounds = new Bounds(Vector3.Zero, new Vector3(50, 100, 0));
        var first = UiUtil.LoadWeadLoad(block, new Vector3(1, 2, 0), bounds)!;
        var second = UiUtil.LoadWeadLoad(block, new Vector3(1, 2, 0), bounds)!;
        // The second call destroys the first spinner and makes a new one, so repeated calls never
        // pile up under the block.
        Assert.True(first.IsDestroyed);
        Assert.Single(block.Children, c => c.Name == "ui_weak_load");
        // A block 100 high gives a scale of 2 on each axis, and the spinner takes over the block's
        // layer 6.
        Assert.Equal((new Vector3(2, 2, 2), 6), (second.Transform.LocalScale, second.Layer));
        UiUtil.CleanWeakLoad(block);
        Assert.DoesNotContain(block.Children, c => c.Name == "ui_weak_load");
    }

    [Fact]
    public void Lock_then_unlock_leaves_every_widget_white()
    {
        var root = Node("block");
        var label = Node("lb", root).GameObject.AddComponent<UILabel>();
        label.Color = Color.Red;
        var styled = Node("styled", root).GameObject.AddComponent<UILabel>();
        // This style gets its own lock grey: #5f6662 is expected below, against #5b5b5b for the
        // plain label.
        styled.labelStyle = 66;
        var sprite = Node("sp", Node("inner", root)).GameObject.AddComponent<UISprite>();
        sprite.Color = Color.Blue;
        var tex = Node("tex", root).GameObject.AddComponent<UITexture>();
        UiUtil.SetLockMask(root);
        Assert.Equal((UiUtil.IntToColor("#5b5b5bFF"), UiUtil.IntToColor("#5f6662FF")), (label.Color, styled.Color));
        // Sprite and texture end up the same grey, since hexadecimal 55 is 85 and 85 / 255 is 1/3.
        // The sprite sits one level deeper, which shows that the mask reaches nested widgets.
        Assert.Equal((new Color(1f / 3, 1f / 3, 1f / 3, 1), UiUtil.IntToColor("#555555FF")), (sprite.Color, tex.Color));
        UiUtil.SetUnLockMask(root);
        // Unlocking does not bring back the earlier colours: the red label and the blue sprite
        // turn white as well.
        Assert.All(new UIWidget[] { label, styled, sprite, tex }, w => Assert.Equal(Color.White, w.Color));
    }

    [Fact]
    public void A_badge_that_does_not_load_is_none()
    {
        _f.Template("prefab/ui/ui_use_item/vip_3");
        var parent = Node("p2");
        parent.GameObject.Layer = 7;
        var badge = UiUtil.loadVipLevelPrefab(parent, "vip_3")!;
        // The badge is hung under the parent, takes its layer 7 and is active.
        Assert.Equal((parent, 7, true), (badge.Transform.Parent, badge.Layer, badge.ActiveSelf));
        Assert.Null(UiUtil.loadVipLevelPrefab(Node("p"), "vip_nothing"));
    }

    [Fact]
    public void A_dragon_model_present_arrives_at_once()
    {
        _f.Template(Dragon);
        object? got = null;
        // A null return means that no spinner was needed; the model itself comes only through the
        // callback, here before the call returns.
        Assert.Null(UiUtil.LoadDragonModel(new GameObject("root"), o => got = o));
        Assert.NotNull(got);
    }

    [Fact]
    public void A_dragon_model_still_downloading_shows_a_spinner_and_arrives_with_its_bundle()
    {
        AssetUpdateManager.m_stop_download = true;
        // The entry makes the bundle known but not yet local, which is the state that calls for a
        // spinner.
        var info = AssetTable.Add("ui", AssetUpdateManager.BundleFileName(Dragon.ToLowerInvariant()), 0, 10);
        var root = new GameObject("root");
        int calls = 0;
        var spinner = UiUtil.LoadDragonModel(root, _ => calls++);
        Assert.NotNull(spinner);
        Assert.Equal(("ui_weak_load", root.Transform), (spinner!.Name, spinner.Transform.Parent));
        // While the entry is not local, stepping frames must not bring the callback.
        _f.Step(5);
        Assert.Equal(0, calls);
        // Completes the download by hand: the file first, then the local mark, so that the waiting
        // load finds a bundle it can open.
        _f.Bundle("ui", Dragon.ToLowerInvariant(), "DragonModel");
        info.m_is_local = 1;
        _f.StepUntilDue(() => calls > 0);
        Assert.Equal(1, calls);
    }
}
