/*
 * Checks UITransform, a handle around one node whose properties read and write the widgets,
 * renderers and panels on or below it. The tests build a small tree with MRUIFixture, wrap a node,
 * set a property and then read the engine objects directly, so a setter is not judged by its own
 * getter alone. Three themes recur: what a handle answers when the component or node is absent,
 * how numbers are rounded or combined, and how far down the tree a change reaches. Messages logged
 * on failure are read from _f.Log.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.UI;

public sealed class UITransformTests : IDisposable
{
    private readonly MRUIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The node carries no widget, so reads through this handle can only return fallback values.
    /// </summary>
    private static UITransform Bare() => new(MRUIFixture.Node("bare").Transform);

    [Fact]
    public void A_node_without_widgets_answers_the_defaults()
    {
        var h = Bare();
        // Getters fall back instead of throwing: the font size falls back to 16 and most other
        // numbers to zero, strings are empty rather than null, and component references are null.
        Assert.Equal(16, h.fnt_size);
        Assert.Equal((0f, 0, 0, 0), (h.alpha, h.depth, h.sortingOrder, h.renderQueue));
        Assert.Equal(Color.White, h.spriteRendercolor);
        Assert.Equal(default, h.color);
        Assert.Equal(Vector2.Zero, h.lb_size);
        Assert.Equal(Vector2.Zero, h.tex_size);
        Assert.Equal("", h.icon);
        Assert.Equal("", h.text);
        Assert.Null(h.texture);
        Assert.False(h.clickable);
        Assert.Null(h.input);
        Assert.Null(h.meshcollider);
    }

    [Fact]
    public void A_handle_around_nothing_is_null_inactive_and_finds_nothing()
    {
        var h = new UITransform((Transform?)null);
        Assert.True(h.IsNULL());
        Assert.False(h.active || h.newActive || h.selfActive);
        Assert.Null(h.Item("x"));
        Assert.Equal(16, h.fnt_size);
        h.rewardSize = 60; h.limit_tex_size = 10; h.text = "t"; h.MakePixelPerfect(); // nothing happens, nothing throws
        Assert.True(new UITransform((GameObject?)null).IsNULL());
        // Wrapping a null node is allowed but leaves this message in the error log.
        Assert.Contains(_f.Log.Errors, e => e == "Get one Widget trans null!!");
    }

    [Fact]
    public void A_destroyed_node_makes_its_handle_null()
    {
        var go = MRUIFixture.Node("gone");
        var h = new UITransform(go);
        // The handle was made while the node was alive and still refers to it, so IsNULL has to
        // recognise a destroyed object as well as a missing one.
        EngineObject.DestroyImmediate(go);
        Assert.True(h.IsNULL());
    }

    /// <summary>
    /// The members are named by string and looked up through reflection, so renaming one of these
    /// properties in UITransform breaks the test at run time, not at compile time.
    /// </summary>
    public static TheoryData<string> SizeMembers() => new() { "lb_size", "widget_size", "tex_size" };

    [Theory]
    [MemberData(nameof(SizeMembers))]
    public void Sizes_are_truncated_toward_zero(string member)
    {
        var root = MRUIFixture.Node("r");
        // The label size needs a UILabel, the other two work on a UITexture. The widget sits on a
        // child while the handle wraps the parent, so the property must search below its own node.
        var w = member == "lb_size" ? (UIWidget)MRUIFixture.Widget<UILabel>("l", root.Transform) : MRUIFixture.Widget<UITexture>("t", root.Transform);
        var h = new UITransform(root);
        var prop = typeof(UITransform).GetProperty(member)!;
        // The fraction is cut off, not rounded: 10.9 becomes 10 and 30.7 becomes 30.
        prop.SetValue(h, new Vector2(10.9f, 30.7f));
        Assert.Equal((10, 30), (w.Width, w.Height));
        prop.SetValue(h, new Vector2(10.9f, -3.7f));
        Assert.Equal((10, w.MinHeight), (w.Width, w.Height)); // -3, then the widget's own minimum
        Assert.Equal(new Vector2(10, w.MinHeight), (Vector2)prop.GetValue(h)!);
    }

    [Theory]
    [InlineData(101, 64, 0.5f, 50, 32)]
    [InlineData(100, 100, 1.5f, 150, 150)]
    public void The_texture_size_factor_scales_the_texture_and_truncates(int tw, int th, float factor, int w, int h)
    {
        var tex = MRUIFixture.Textured("t", tw, th);
        // The factor applies to the texture's own size: 101 x 0.5 = 50.5 is cut to 50, and 64 x
        // 0.5 gives 32.
        new UITransform(tex.GameObject).tex_size_float = factor;
        Assert.Equal((w, h), (tex.Width, tex.Height));
    }

    [Theory]
    [InlineData(60f, 0.5f)]
    [InlineData(120f, 1f)]
    [InlineData(240f, 2f)]
    public void Reward_size_120_is_natural_scale(float size, float scale)
    {
        var h = Bare();
        // The scale is size / 120 on all three axes, so 60 gives 0.5 and 240 gives 2.
        h.rewardSize = size;
        Assert.Equal(new Vector3(scale), h.transform!.LocalScale);
    }

    [Fact]
    public void New_active_hides_by_scale_and_shows_the_whole_subtree()
    {
        var root = MRUIFixture.Node("r");
        var child = MRUIFixture.Node("c", root.Transform, active: false);
        var h = new UITransform(root);
        // Hiding sets the scale to zero and leaves the active flag on, so code that tests
        // ActiveSelf still sees the node as active.
        h.newActive = false;
        Assert.True(root.ActiveSelf);
        Assert.Equal(Vector3.Zero, root.Transform.LocalScale);
        // Showing restores the scale to one and also activates the child that was off from the
        // start. A child hidden on purpose therefore does not survive this call, unlike with
        // selfActive below.
        h.newActive = true;
        Assert.True(child.ActiveSelf);
        Assert.Equal(Vector3.One, root.Transform.LocalScale);
        child.SetActive(false);
        h.selfActive = false;
        h.selfActive = true;
        Assert.False(child.ActiveSelf); // the own flag only
    }

    [Fact]
    public void The_sorting_layer_goes_to_renderers_by_name_and_to_panels_by_id()
    {
        var root = MRUIFixture.Node("r");
        var r = MRUIFixture.Node("sp", root.Transform).AddComponent<SpriteRenderer>();
        var panel = MRUIFixture.Node("p", root.Transform, active: false).AddComponent<UIPanel>();
        var h = new UITransform(root);
        // One number serves two kinds of target: the renderer receives it as the layer name "2",
        // the panel as the id 2. The panel's node is inactive and must still be reached.
        h.sortingLayerID = 2;
        Assert.Equal("2", r.SortingLayerName);
        Assert.Equal(2, panel.sortingLayerId);
        Assert.Equal(2, h.PanelSortingLayerID);
    }

    [Fact]
    public void Depth_sets_every_widget_and_the_sorting_order_below()
    {
        var root = MRUIFixture.Node("r");
        var a = MRUIFixture.Widget<UISprite>("a", root.Transform);
        var b = MRUIFixture.Widget<UILabel>("b", a.Transform);
        var r = MRUIFixture.Node("sp", root.Transform).AddComponent<SpriteRenderer>();
        var marker = MRUIFixture.Node("m", root.Transform);
        // Renderers below this marker get its order added to the depth: 7 + 5 = 12 for the inner
        // one, while the renderer outside the marker gets 7.
        marker.AddComponent<ResetSortingOrder>().m_sortorder = 5;
        var inner = MRUIFixture.Node("ir", marker.Transform).AddComponent<SpriteRenderer>();
        new UITransform(root).depth = 7;
        Assert.Equal((7, 7, 7, 12), (a.Depth, b.Depth, r.SortingOrder, inner.SortingOrder));
    }

    [Fact]
    public void Render_queue_and_offset_order_reach_the_whole_subtree()
    {
        var root = MRUIFixture.Node("r");
        var r1 = MRUIFixture.Node("a", root.Transform).AddComponent<SpriteRenderer>();
        var r2 = MRUIFixture.Node("b", r1.Transform, active: false).AddComponent<SpriteRenderer>();
        var order = MRUIFixture.Node("o", root.Transform).AddComponent<WidgetOffsetOrder>();
        // These widgets are created outside the wrapped tree. They are reached through the
        // component's list, not through the hierarchy.
        var ws = new UIWidget?[] { MRUIFixture.Widget<UISprite>("w0"), MRUIFixture.Widget<UISprite>("w1"), MRUIFixture.Widget<UISprite>("w2") };
        order.widgets = ws;
        var h = new UITransform(root);
        h.renderQueue = 3100;
        // The widget at index i gets depth 10 + i, and reading the property gives back the base
        // value 10.
        h.widgetOffsetOrder = 10;
        Assert.Equal((3100, 3100), (r1.Material.RenderQueue, r2.Material.RenderQueue));
        Assert.Equal(new[] { 10, 11, 12 }, ws.Select(w => w!.Depth));
        Assert.Equal(10, h.widgetOffsetOrder);
    }

    [Fact]
    public void Input_change_appends_while_submit_replaces()
    {
        var input = MRUIFixture.Node("in").AddComponent<UIInput>();
        var h = new UITransform(input.GameObject);
        var calls = new List<string>();
        // Assigning inputChange adds a handler, so both c1 and c2 run. Assigning inputCallBack
        // drops the previous one, so only s2 runs. Code that assigns inputChange repeatedly will
        // have its handlers called repeatedly.
        h.inputChange = () => calls.Add("c1");
        h.inputChange = () => calls.Add("c2");
        h.inputCallBack = () => calls.Add("s1");
        h.inputCallBack = () => calls.Add("s2");
        UICallback.Execute(input.OnChange);
        input.Submit();
        Assert.Equal(new[] { "c1", "c2", "s2" }, calls);
    }

    [Fact]
    public void Pixel_perfect_skips_the_default_icon_but_still_flags_a_pending_load()
    {
        var tex = MRUIFixture.Textured("1000-1", 64, 32);
        // The size is moved away from the texture's 64 x 32, so a resize by MakePixelPerfect would
        // show. For a texture of this name the size must stay at 10 x 10.
        tex.Width = tex.Height = 10;
        var pending = tex.GameObject.AddComponent<DynamicLoadIcon>();
        new UITransform(tex.GameObject).MakePixelPerfect();
        Assert.Equal((10, 10), (tex.Width, tex.Height));
        // The flag is set on the loader even though the resize was skipped.
        Assert.True(pending.m_pixel_perfect);
        var other = MRUIFixture.Textured("icon", 64, 32);
        new UITransform(other.GameObject).MakePixelPerfect();
        Assert.Equal((64, 32), (other.Width, other.Height));
    }

    [Fact]
    public void Fill_amount_uses_the_own_sprite_and_reports_when_absent()
    {
        var sp = MRUIFixture.Widget<UISprite>("s");
        new UITransform(sp.GameObject).fillAmount = 0.25f;
        Assert.Equal(0.25f, sp.FillAmount);
        // Without a sprite on the node the setter logs "wrong" and does not throw.
        new UITransform(MRUIFixture.Node("p").Transform) { }.fillAmount = 0.5f;
        Assert.Contains(_f.Log.Errors, e => e == "wrong");
    }

    [Fact]
    public void Reset_restores_the_local_pose_and_takes_the_parents_layer()
    {
        var parent = MRUIFixture.Node("p");
        parent.Layer = 5;
        var node = MRUIFixture.Node("n", parent.Transform);
        var child = MRUIFixture.Node("c", node.Transform);
        // Position, scale and rotation all start away from their defaults, so a part that Reset
        // leaves out makes the test fail.
        node.Transform.LocalPosition = new Vector3(1, 2, 3);
        node.Transform.LocalScale = new Vector3(2, 2, 2);
        node.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        new UITransform(node).Reset();
        Assert.Equal((Vector3.Zero, Vector3.One), (node.Transform.LocalPosition, node.Transform.LocalScale));
        Assert.Equal(Vector3.Zero, node.Transform.LocalEulerAngles);
        // The layer is passed on to the child as well, not only to the node that was reset.
        Assert.Equal((5, 5), (node.Layer, child.Layer));
    }

    [Fact]
    public void Item_finds_the_shallowest_node_of_a_name()
    {
        var root = MRUIFixture.Node("r");
        var a = MRUIFixture.Node("a", root.Transform);
        // This node is created first but lies one level deeper than its namesake, so neither
        // creation order nor a depth-first walk would give the expected result.
        var deep = MRUIFixture.Node("x", a.Transform);
        var shallow = MRUIFixture.Node("x", root.Transform);
        var h = new UITransform(root);
        Assert.Same(shallow.Transform, h.Item("x")!.transform);
        Assert.Same(shallow.Transform, h.GetUITrans("x")!.transform);
        // Lookups through the handle are not cached: two calls give two handles around one
        // transform.
        Assert.NotSame(h.Item("x"), h.Item("x"));
        Assert.Null(h.Item("nope"));
        _ = deep;
    }
}
