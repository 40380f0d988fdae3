/*
 * Covers MRUI's operations on widgets, labels, inputs, layout nodes and the hierarchy, mostly as
 * one call on a small tree followed by a look at the changed components. The fixture's Reports
 * serve both ways: an empty list shows that a missing component was tolerated silently, and an
 * exact list shows which fault was raised. Only the icon sizing and deferred destruction tests
 * step the host, because their work waits for a later frame.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.UI.MRUIFixture;

namespace Rampart.Client.Tests.UI;

/// <summary>One behaviour per operation group: styles, image sizes, layout nodes, labels, inputs, hierarchy.</summary>
public sealed class MRUIOperationTests : IDisposable
{
    private readonly MRUIFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static Color Hex(string text) => UiUtil.IntToColor(text);

    /// <summary>
    /// The plain names depend on the widget: "gray" and "default" give a label #b7b7b7 but a sprite
    /// black and white respectively, while "dark" is the same for both. A colour after one colon
    /// overrides that for either kind. A third part or an unknown name is ignored, leaving the
    /// starting colour.
    /// </summary>
    [Theory]
    [InlineData("gray", true, "#b7b7b7FF")]
    [InlineData("gray", false, "#000000FF")]
    [InlineData("dark", false, "#555555FF")]
    [InlineData("dark", true, "#555555FF")]
    [InlineData("default", true, "#b7b7b7FF")]
    [InlineData("default", false, "#FFFFFFFF")]
    [InlineData("gray:#ff0000ff", true, "#ff0000ff")]
    [InlineData("gray:#ff0000ff", false, "#ff0000ff")]
    [InlineData("gray:#ff0000ff:x", true, "#123456FF")]
    [InlineData("shiny", false, "#123456FF")]
    public void Styles_colour_the_roots_own_widget(string style, bool label, string expected)
    {
        UIWidget w = label ? Node("w").AddComponent<UILabel>() : Node("w").AddComponent<UISprite>();
        // No style uses this colour, so finding it afterwards means that the widget was left
        // untouched.
        w.Color = Hex("#123456FF");
        MRUI.SetStyle(w.Transform, style);
        Assert.Equal(Hex(expected), w.Color);
    }

    [Fact]
    public void A_display_style_darkens_every_widget_of_the_subtree()
    {
        var root = Node("root").Transform;
        var a = Widget<UISprite>("a", root);
        // This node has no widget, and neither has the root; the walk must go on through both to
        // reach the texture below.
        var bare = Node("bare", root).Transform;
        var b = Widget<UITexture>("b", bare);
        MRUI.SetDisplayStyle(root, "dark");
        Assert.Equal((Hex("#555555FF"), Hex("#555555FF")), (a.Color, b.Color));
    }

    /// <summary>
    /// The texture is scaled to fit inside 100 by 100, up as well as down: 200 by 50 halves to 100
    /// by 25, and 64 by 64 grows to fill the box. Fractions are dropped: 50 by 300 gives a width of
    /// 50 * 100 / 300 = 16.67, so 16.
    /// </summary>
    [Theory]
    [InlineData(200, 50, 100, 25)]
    [InlineData(64, 64, 100, 100)]
    [InlineData(50, 300, 16, 100)]
    public void A_limit_size_keeps_the_texture_aspect(int tw, int th, int w, int h)
    {
        var img = Textured("img", tw, th);
        MRUI.SetImgLimitSize(100, 100, img.Transform);
        Assert.Equal((w, h), (img.Width, img.Height));
    }

    [Fact]
    public void An_icon_still_loading_is_sized_once_its_texture_arrives()
    {
        var img = Widget<UITexture>("icon", w: 40, h: 40);
        var icon = img.GameObject.AddComponent<MRIcon>();
        // The icon has a name but no texture yet, so there is no aspect to work from and the limit
        // has to be remembered.
        icon.m_icon_name = "icon_9";
        MRUI.SetImgLimitSize(100, 100, img.Transform);
        _fx.Host.Step();
        // A frame without the texture changes nothing; the request must outlast it.
        Assert.Equal((40, 40), (img.Width, img.Height));

        img.MainTexture = new Texture2D("icons/icon_9", 200, 50);
        _fx.Host.Step();
        Assert.Equal((100, 25), (img.Width, img.Height));
    }

    /// <summary>
    /// The negative values are added to the root's 1280 by 720: 1280 - 100 = 1180 and 720 - 200 =
    /// 520. A notched screen takes another 120 off the height, giving 400, and leaves the width
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(false, 520)]
    [InlineData(true, 400)]
    public void An_image_sized_to_the_ui_root_is_smaller_by_the_values_and_the_notch(bool notched, int height)
    {
        DeviceSettings.Current = new DeviceSettings { NotchedScreen = notched };
        var root = Node("UI Root").AddComponent<UIRoot>();
        root.ManualWidth = 1280;
        root.ManualHeight = 720;
        root.FitWidth = false;
        var img = Widget<UISprite>("bg", root.Transform);
        MRUI.SetImgUIRootSize(-100, -200, img.Transform);
        Assert.Equal((1180, height), (img.Width, img.Height));
        // The root size is reported whole on both rows; the notch counts only when an image is
        // sized.
        Assert.Equal(new Vector2(1280, 720), MRUI.GetUIRootSize(img.Transform));

        // A side of -1 keeps its present size, so only the height changes.
        MRUI.SetImgSize(-1, 80, img.Transform);
        Assert.Equal((1180, 80), (img.Width, img.Height));
    }

    /// <summary>
    /// Each side is handled on its own: a zero is replaced by the sprite's measured 300 or 120, and
    /// a value above zero is used as given.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 300, 40)]
    [InlineData(0, 0, 300, 120)]
    [InlineData(50, 0, 50, 120)]
    public void A_zero_node_size_is_the_measured_size_of_the_widgets(float w, float h, float ew, float eh)
    {
        var sprite = Widget<UISprite>("node", w: 300, h: 120);
        var node = sprite.GameObject.AddComponent<RenderContainer>();
        MRUI.ForceSetRenderContainer(sprite.Transform, null, w, h);
        Assert.Equal(new Vector2(ew, eh), node.m_size);
        Assert.Equal(new Vector2(ew, eh), MRUI.GetRenderContainerSize(sprite.Transform));
    }

    [Fact]
    public void Node_getters_and_the_margin_default_to_zero()
    {
        var go = Node("n");
        // Without a RenderContainer the getter answers zero and reports nothing, as the last
        // assertion confirms.
        Assert.Equal(Vector2.Zero, MRUI.GetRenderContainerSize(go.Transform));
        var node = go.AddComponent<RenderContainer>();
        node.m_margin = new Vector2(3, 4);
        // Called without a value, this resets the margin of (3, 4) to zero.
        MRUI.ForceSetRenderContainerMargin(go.Transform);
        Assert.Equal(Vector2.Zero, MRUI.GetRenderContainerMargin(go.Transform));
        Assert.Empty(_fx.Reports);
    }

    private static (RenderContainer, UISprite, BoxCollider, UILabel) ChatFrame(bool collider = true)
    {
        var frame = Widget<UISprite>("chat", w: 400, h: 50);
        var node = frame.GameObject.AddComponent<RenderContainer>();
        node.m_border = new Vector4(0, 0, 10, 10);
        node.m_size = new Vector2(400, 50);
        // Without a collider the returned box is null, so that caller has to discard it.
        var box = collider ? frame.GameObject.AddComponent<BoxCollider>() : null!;
        if (collider) box.Size = new Vector3(400, 50, 1);
        var label = Widget<UILabel>("text", frame.Transform);
        label.Transform.LocalPosition = new Vector3(7, 0, 3);
        return (node, frame, box, label);
    }

    [Fact]
    public void A_chat_input_grows_to_its_text_with_the_border()
    {
        var (node, frame, box, label) = ChatFrame();
        MRUI.UpdateChatInputSize(frame.Transform, 60, 45);
        Assert.Equal(new Vector3(7, 22, 3), label.Transform.LocalPosition);
        Assert.Equal(WidgetPivot.Top, label.Pivot);
        // The text height of 60 plus 20, in line with the two border entries of 10. The frame, the
        // collider and the node's size must all end at 80, or the drawn, clickable and laid-out
        // areas would differ.
        Assert.Equal(80, frame.Height);
        // The size is replaced as a whole, so the depth of 1 becomes 0.
        Assert.Equal(new Vector3(400, 80, 0), box.Size);
        Assert.Equal(new Vector2(400, 80), node.m_size);
        Assert.True(node.m_is_dirty);
    }

    [Fact]
    public void A_chat_input_without_a_collider_is_left_alone()
    {
        var (node, frame, _, label) = ChatFrame(collider: false);
        // Cleared first, so that a flag set by the call would show. The label has not moved
        // either, so the collider is checked before anything is changed.
        node.m_is_dirty = false;
        MRUI.UpdateChatInputSize(frame.Transform, 60, 45);
        Assert.Equal((new Vector3(7, 0, 3), 50, false), (label.Transform.LocalPosition, frame.Height, node.m_is_dirty));
    }

    /// <summary>
    /// Bold and italic are independent: clearing bold from BoldAndItalic leaves Italic, and setting
    /// it on Italic gives BoldAndItalic.
    /// </summary>
    [Theory]
    [InlineData(WidgetFontStyle.Normal, true, WidgetFontStyle.Bold)]
    [InlineData(WidgetFontStyle.Bold, false, WidgetFontStyle.Normal)]
    [InlineData(WidgetFontStyle.Italic, true, WidgetFontStyle.BoldAndItalic)]
    [InlineData(WidgetFontStyle.BoldAndItalic, false, WidgetFontStyle.Italic)]
    public void Bold_is_set_or_cleared_and_italic_kept(WidgetFontStyle before, bool bold, WidgetFontStyle after)
    {
        var label = Node("l").AddComponent<UILabel>();
        label.FontStyle = before;
        MRUI.SetTextBold(bold, label.Transform);
        Assert.Equal(after, label.FontStyle);
    }

    [Fact]
    public void Input_text_set_without_callbacks_keeps_the_change_list()
    {
        var input = Node("field").AddComponent<UIInput>();
        int runs = 0;
        // The steps of 1 and 10 tell the callbacks apart: a total of 11 means that each ran once.
        Action first = () => runs++, second = () => runs += 10;
        UICallback.Add(input.OnChange, first);
        UICallback.Add(input.OnChange, second);

        MRUI.SetInputText("quiet", input.Transform, null, ignore_callback: true);
        Assert.Equal(("quiet", 0), (input.Value, runs));
        // Being silent must not cost the callbacks: both are still there, in the same order.
        Assert.Equal(new[] { first, second }, input.OnChange.Select(c => c.Callback));

        MRUI.SetInputText("loud", input.Transform);
        Assert.Equal(11, runs);

        MRUI.SetInputChangeCallback(first, input.Transform);
        // Setting replaces the whole list where UICallback.Add extends it, so only the last
        // callback remains.
        MRUI.SetInputChangeCallback(second, input.Transform);
        Assert.Equal(new[] { second }, input.OnChange.Select(c => c.Callback));
    }

    [Fact]
    public void Text_goes_to_a_document_whole_and_to_a_label_first_only()
    {
        var plain = Node("plain").AddComponent<UILabel>();
        MRUI.SetText(new List<string?> { "one", "two" }, plain.Transform);
        Assert.Equal("one", plain.Text);

        var docLabel = Node("doc").AddComponent<UILabel>();
        var doc = docLabel.GameObject.AddComponent<MRDynDoc>();
        // STRING0 and STRING1 are placeholders filled by their index in the list; a label without
        // a document shows only the first entry.
        doc.m_doc = "STRING0 and STRING1";
        MRUI.SetText(new List<string?> { "one", "two" }, docLabel.Transform);
        Assert.Equal("one and two", docLabel.Text);
        Assert.Equal(3, MRUI.GetTextLength(plain.Transform));
    }

    [Fact]
    public void Short_lists_set_the_common_length_and_report_the_rest()
    {
        var a = Node("a").AddComponent<MeshRenderer>();
        var b = Node("b").AddComponent<MeshRenderer>();
        // Three layers meet two orders and two targets, so two pairs are set, the 5 goes unused
        // and the mismatch gives a single report. The layer numbers become layer names, 3 as "3".
        MRUI.SetListRenderLayerOrder(new List<int> { 3, 4, 5 }, new List<int> { 10, 20 }, new List<Transform?> { a.Transform, b.Transform });
        Assert.Equal(("3", 10, "4", 20), (a.SortingLayerName, a.SortingOrder, b.SortingLayerName, b.SortingOrder));
        Assert.Single(_fx.Reports);
    }

    [Fact]
    public void Render_order_reaches_inactive_renderers_below_the_target()
    {
        var root = Node("root").Transform;
        var hidden = Node("hidden", root, active: false).AddComponent<MeshRenderer>();
        MRUI.SetRenderLayerOrder(3, 10, root);
        Assert.Equal(("3", 10), (hidden.SortingLayerName, hidden.SortingOrder));
    }

    [Fact]
    public void Children_go_at_once_or_when_the_frame_ends()
    {
        var now = Node("now");
        var later = Node("later");
        // Several children are needed to catch a loop that skips some while it removes them.
        for (int i = 0; i < 3; i++) { Node("c", now.Transform); Node("c", later.Transform); }
        MRUI.DestroyAllChilds(now);
        MRUI.DestroyChildrenWhenFrameEnd(later);
        // Checked before any step: the first call has emptied its parent already, while the
        // deferred one still has all three.
        Assert.Equal((0, 3), (now.Transform.ChildCount, later.Transform.ChildCount));
        _fx.Host.Step();
        Assert.Equal(0, later.Transform.ChildCount);
        MRUI.DestroyAllChilds(null);
        Assert.Equal(new[] { "[MRUI Error]:Destroy child, but parent is null" }, _fx.Reports);
    }

    /// <summary>
    /// The search goes up by node name, to a list view with its view_camera or a window with its
    /// UICamera, and the nearest wins. The item lies inside both and gets the list's camera. It
    /// starts above the node passed in, so the window itself gets null although it holds a camera.
    /// </summary>
    [Fact]
    public void The_camera_of_a_widget_is_that_of_its_nearest_view_or_window()
    {
        var window = Node("Bag" + WindowManager.WINDOW_END).Transform;
        var winCam = Node("UICamera", window).AddComponent<Camera>();
        var list = Node("items_list_view", window).Transform;
        var listCam = Node("view_camera", list).AddComponent<Camera>();
        var item = Node("item", list).Transform;
        var header = Node("header", window).Transform;
        Assert.Same(listCam, MRUI.GetTransCamera(item));
        Assert.Same(winCam, MRUI.GetTransCamera(header));
        Assert.Null(MRUI.GetTransCamera(window));
    }

    [Fact]
    public void Images_prefer_the_sprite_and_icons_clear_on_an_empty_name()
    {
        var go = Node("img");
        var sprite = go.AddComponent<UISprite>();
        var icon = go.AddComponent<MRIcon>();
        icon.m_icon_name = "old";
        // With both components present only the sprite's name changes; the icon keeps "old".
        MRUI.SetImg("star", go.Transform);
        Assert.Equal(("star", "old"), (sprite.SpriteName, icon.IconName));

        var tex = Textured("icon", 8, 8);
        var only = tex.GameObject.AddComponent<MRIcon>();
        only.m_icon_name = "icon_1";
        // An empty name is a request to clear: the icon's name and its loaded texture both go.
        MRUI.SetIcon("", tex.Transform);
        Assert.Equal(("", null), (MRUI.GetIconName(tex.Transform, null), tex.MainTexture));
        Assert.Equal(0, MRUI.GetWidgetDepth(Node("bare").Transform, null));
        // Reports only grow during a test, so this has to come before the call that is meant to
        // fail.
        Assert.Empty(_fx.Reports);
        MRUI.SetImg("star", Node("nothing").Transform);
        Assert.Equal(new[] { "[MRUI Error]:component is null" }, _fx.Reports);
    }

    [Fact]
    public void A_fitted_view_covers_the_widgets_screen_box_and_keeps_its_local_depth()
    {
        var camGo = Node("cam");
        // From z -10 both the widget at 0 and the source at 3 lie between the clip planes, at
        // distances 10 and 13.
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 667;          // one world unit per pixel of the 1334-pixel screen
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 100f;
        var dest = Widget<UISprite>("dest", null, 100, 60);
        dest.Transform.Position = new Vector3(20, 10, 0);
        var src = Node("src").Transform;
        src.LocalPosition = new Vector3(0, 0, 3);

        var area = MRUI.SetEqualScreenView(cam, dest.Transform, cam, src, new Vector2(5, 6));

        // The area is centred on the widget but takes its z from the source's local z of 3.
        Assert.True(Vector3.Distance(new Vector3(20, 10, 3), area.Center) < 0.01f, area.Center.ToString());
        // Half of the 100 by 60 widget, and half of the depth 3.
        Assert.True(Vector3.Distance(new Vector3(50, 30, 1.5f), area.Extents) < 0.01f, area.Extents.ToString());
        // The offset (5, 6) moves only the source, from (20, 10) to (25, 16); the returned area
        // does not include it.
        Assert.True(Vector3.Distance(new Vector3(25, 16, 3), src.LocalPosition) < 0.01f, src.LocalPosition.ToString());
    }
}
