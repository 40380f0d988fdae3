/*
 * Covers layouts beyond plain flow: pages, stretched nodes, frames, block spacing and the pruning
 * of containers. A main_page whose children carry the ids head, body and foot gets its body fitted
 * between the other two, and BodyExtend and ScrollViewExtend nodes take their size from that body.
 * An Extend first child wraps the last child as a frame. Several tests update the same tree again
 * to show which placements are absolute and which add up. MRUI.s_space_info is static, so the test
 * that sets it must clear it.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

public class LayoutPageTests
{
    [Fact]
    public void A_page_fits_its_body_between_head_and_foot_and_stretches_body_sized_nodes()
    {
        using var host = new HeadlessHost();
        var page = Node(null, "main_page", 750, 1334);
        var head = Node(page.Transform, "head", 750, 100, LayoutType.Aim, id: "head");
        var body = Node(page.Transform, "body", 750, 10, LayoutType.Aim, id: "body");
        var foot = Node(page.Transform, "foot", 750, 200, LayoutType.Aim, id: "foot");
        head.m_align = Anchor.TopCenter;
        foot.m_align = Anchor.BottomCenter;
        body.m_align = Anchor.TopCenter;
        var bg = Node(body.Transform, "bg", 1, 1, LayoutType.BodyExtend);
        // x and y add to the width, z and w to the height: 750 + 1 + 2 = 753 and 1034 + 10.9 + 0 =
        // 1044.9.
        bg.m_border = new Vector4(1, 2, 10.9f, 0);
        var sprite = bg.GameObject.AddComponent<UISprite>();
        var scroll = Node(body.Transform, "list", 1, 1, LayoutType.ScrollViewExtend);
        scroll.m_border = new Vector4(0, 0, 4, 0);

        var tree = Layout(page);

        // 1334 less 100 for the head and 200 for the foot; the authored height of 10 is
        // overwritten.
        Assert.Equal(new Vector2(750, 1034), body.m_size);
        Assert.Equal((1334 - 1034) / 2f - 100, body.Transform.LocalPosition.Y);
        Assert.Equal(new Vector2(753, 1044.9f), bg.m_size);
        Assert.Equal((753, 1044), (sprite.Width, sprite.Height));           // truncated
        Assert.Equal(new Vector2(750, 1038), scroll.m_size);
        float y = scroll.Transform.LocalPosition.Y;
        RenderUtil.UpdateUI(tree, false);                                    // laid out again, it stays
        Assert.Equal(y, scroll.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_scroll_sized_node_keeps_the_place_of_the_first_layout_and_follows_a_move_of_its_own()
    {
        using var host = new HeadlessHost();
        var (page, _, body, _) = Page(750, 1334);
        var list = Node(body.Transform, "list", 1, 1, LayoutType.ScrollViewExtend);
        list.m_border = new Vector4(0, 0, 10, 4);

        var tree = Layout(page);
        var first = list.Transform.LocalPosition;
        Assert.Equal(3, first.Y, 3);                                         // (10 - 4) / 2 from where it was authored
        // The offset of 3 belongs to the first placement; added on each pass, it would bring the
        // node to 15 after these four.
        for (int i = 0; i < 4; i++)
        {
            RenderUtil.SetRenderTreeDirty(tree);
            RenderUtil.UpdateUI(tree, false);
            Assert.Equal(first, list.Transform.LocalPosition);
        }

        // Moved by its owner, the node is shifted from its new place once, not from the old one.
        list.Transform.LocalPosition = new Vector3(0, 20, 0);
        // Of the two updates after the move, the first gives 20 + 3 = 23 and the second must leave
        // it, so a move by the owner has to be told from the layout's own placement.
        RenderUtil.UpdateUI(tree, false);
        RenderUtil.UpdateUI(tree, false);
        Assert.Equal(new Vector3(0, 23, 0), list.Transform.LocalPosition);
    }

    [Fact]
    public void An_extend_frame_wraps_the_last_child_plus_its_border_and_rounds_its_widget()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 10, 10);
        var frame = Node(root.Transform, "frame", 1, 1, LayoutType.Extend);
        frame.m_border = new Vector4(4, 2, 6, 0.5f);
        var widget = frame.GameObject.AddComponent<UISprite>();
        var content = Node(root.Transform, "content", 100, 50);

        Layout(root);

        // Content of 100 by 50 plus 4 + 2 across and 6 + 0.5 down; the root takes the frame's size
        // in place of its 10 by 10.
        Assert.Equal(new Vector2(106, 56.5f), frame.m_size);
        Assert.Equal(frame.m_size, root.m_size);
        Assert.Equal((106, 56), (widget.Width, widget.Height));               // 56.5 rounds to even
        // Uneven borders push the content off centre by half their difference: (4 - 2) / 2 = 1 and
        // (0.5 - 6) / 2 = -2.75.
        Assert.Equal(new Vector3(1, -2.75f, 0), content.Transform.LocalPosition);
    }

    [Fact]
    public void Block_spacing_goes_between_consecutive_active_blocks_only()
    {
        using var host = new HeadlessHost();
        // Each key joins the ids of two neighbouring blocks. With z inactive the pair is x-y and
        // the gap 33; had z counted, y would get 2 from z-y.
        MRUI.s_space_info = new JSONObject("{\"x-y\": 33, \"x-z\": 1, \"z-y\": 2}");
        try
        {
            var root = Node(null, "root", 300, 300);
            var x = Node(root.Transform, "x", 300, 10, my: 5, id: "x");
            Node(root.Transform, "z", 300, 10, id: "z").GameObject.SetActive(false);
            var y = Node(root.Transform, "y", 300, 10, my: 5, id: "y");

            Layout(root, dyn_dis: true);

            // x has no block before it and keeps its own margin, while y's margin of 5 is replaced
            // by the gap. That puts y at 97, counted down from the root's top edge at 150.
            Assert.Equal(5, x.m_margin.Y);
            Assert.Equal(33, y.m_margin.Y);
            Assert.Equal(150 - 5 - 10 - 33 - 5, Pos(y).Y);
        }
        finally { MRUI.s_space_info = null; }
    }

    [Fact]
    public void Pruning_keeps_nodes_with_an_id_an_auto_size_or_an_auto_sized_child()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 100, 100);
        var holder = Node(root.Transform, "holder", 10, 10);
        // The auto size protects this node and holder, its parent, but not root, two levels up.
        Node(holder.Transform, "auto", 10, 10).m_auto_width = true;
        var named = Node(root.Transform, "named", 10, 10, id: "block");
        var plain = Node(root.Transform, "plain", 10, 10);
        Node(plain.Transform, "leaf", 10, 10);

        int removed = RenderUtil.RemoveUnnecessaryRenderContainer(RenderUtil.GenerateRenderTree(root.Transform));

        Assert.Equal(3, removed);                                             // leaf, plain, root
        Assert.NotNull(holder.GameObject.GetComponent<RenderContainer>());
        Assert.NotNull(named.GameObject.GetComponent<RenderContainer>());
        Assert.Null(plain.GameObject.GetComponent<RenderContainer>());
    }

    /// <summary>
    /// The body is authored 10 high, so a test can tell a fitted body from an untouched one. With a
    /// thirdId other than foot, the same three nodes no longer count as a page.
    /// </summary>
    private static (RenderContainer page, RenderContainer head, RenderContainer body, RenderContainer foot) Page(float w, float h, string thirdId = "foot")
    {
        var page = Node(null, "main_page", w, h);
        var head = Node(page.Transform, "head", w, 100, LayoutType.Aim, id: "head");
        var body = Node(page.Transform, "body", w, 10, LayoutType.Aim, id: "body");
        var foot = Node(page.Transform, "foot", w, 200, LayoutType.Aim, id: thirdId);
        head.m_align = body.m_align = Anchor.TopCenter;
        foot.m_align = Anchor.BottomCenter;
        return (page, head, body, foot);
    }

    [Fact]
    public void A_page_whose_third_part_is_not_the_foot_is_laid_out_as_a_whole()
    {
        using var host = new HeadlessHost();
        var (page, _, body, _) = Page(750, 1334, thirdId: "tail");
        var bg = Node(body.Transform, "bg", 1, 1, LayoutType.BodyExtend);

        Layout(page);

        Assert.Equal(new Vector2(750, 10), body.m_size);
        Assert.Equal(new Vector2(1, 1), bg.m_size);
        Assert.Equal((1334 - 10) / 2f, body.Transform.LocalPosition.Y);     // anchored, not moved under the head
    }

    [Fact]
    public void A_body_sized_node_is_put_back_on_the_body_and_does_not_drift()
    {
        using var host = new HeadlessHost();
        var (page, _, body, _) = Page(750, 1334);
        var bg = Node(body.Transform, "bg", 1, 1, LayoutType.BodyExtend);
        bg.m_border = new Vector4(0, 0, 8, 2);
        bg.Transform.LocalPosition = new Vector3(40, 40, 3);

        var tree = Layout(page);
        // The place is set outright, not added to: y is (8 - 2) / 2 = 3 whatever position the node
        // began with, and z is reset too. A second update therefore gives the same result.
        Assert.Equal(new Vector3(0, 3, 0), bg.Transform.LocalPosition);
        RenderUtil.UpdateUI(tree, false);
        Assert.Equal(new Vector3(0, 3, 0), bg.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(LayoutType.Extend)]
    [InlineData(LayoutType.BodyExtend)]
    [InlineData(LayoutType.ScrollViewExtend)]
    public void A_stretched_node_off_centre_is_pivot_corrected_on_every_layout(LayoutType type)
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 300, 200);
        Node(root.Transform, "first", 50, 50);
        // n comes second, so even as Extend it does not act as the leading frame. It keeps its 20
        // by 10, and half of that, -10 and +5, is added at both layouts, giving (-20, 10) in the
        // end.
        var n = Node(root.Transform, "n", 20, 10, type, pivot: WidgetPivot.TopLeft);

        var tree = Layout(root);
        Assert.Equal(new Vector2(-10, 5), Pos(n));
        RenderUtil.SetRenderTreeDirty(tree);
        RenderUtil.UpdateUI(tree, false);
        Assert.Equal(new Vector2(-20, 10), Pos(n));
    }

    [Fact]
    public void Middle_frames_wrap_the_content_with_their_vertical_border_turned_round()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 10, 10);
        var frame = Node(root.Transform, "frame", 1, 1, LayoutType.Extend);
        frame.m_border = new Vector4(4, 2, 6, 0.5f);
        var middle = Node(root.Transform, "middle", 1, 1, LayoutType.Extend);
        middle.m_border = new Vector4(1, 3, 2, 5);
        var off = Node(root.Transform, "off", 1, 1, LayoutType.Extend);
        off.GameObject.SetActive(false);
        var plain = Node(root.Transform, "plain", 1, 1, LayoutType.Aim);
        Node(root.Transform, "content", 100, 50);

        Layout(root);

        // 100 + 1 + 3 and 50 + 2 + 5, measured from the content and not from the outer frame.
        Assert.Equal(new Vector2(104, 57), middle.m_size);
        // The leading frame lies above its content by half of z less w, a middle one by half of w
        // less z: (5 - 2) / 2 = 1.5. Across, both follow half of y less x, here (3 - 1) / 2 = 1.
        Assert.Equal(new Vector3(2, -1.25f, 0), middle.Transform.LocalPosition);  // content (1, -2.75) + (1, 1.5)
        Assert.Equal(new Vector2(1, 1), off.m_size);
        Assert.Equal(new Vector2(1, 1), plain.m_size);
    }

    [Theory]
    [InlineData(100.5f, 100, 100)]     // frames round, halves to even
    [InlineData(101.5f, 102, 101)]
    [InlineData(100.9f, 101, 100)]     // body-sized widgets truncate
    public void Frames_round_their_widget_sizes_and_body_sized_widgets_truncate(float width, int framed, int stretched)
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 10, 10);
        var frame = Node(root.Transform, "frame", 1, 1, LayoutType.Extend);
        var frameSprite = frame.GameObject.AddComponent<UISprite>();
        Node(root.Transform, "content", width, 50);
        Layout(root);

        // The same width now reaches a widget through a page body. The 100.5 case gives 100 either
        // way; 101.5 and 100.9 tell rounding from truncation.
        var (page, _, body, _) = Page(width, 1334);
        var bg = Node(body.Transform, "bg", 1, 1, LayoutType.BodyExtend);
        var bgSprite = bg.GameObject.AddComponent<UISprite>();
        Layout(page);

        Assert.Equal((framed, stretched), (frameSprite.Width, bgSprite.Width));
    }
}
