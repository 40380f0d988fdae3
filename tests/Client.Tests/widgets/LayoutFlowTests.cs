/*
 * Lays out small trees and compares positions with sums worked by hand. Coordinates start at the
 * parent's centre with y pointing up, so a 300 by 200 root reaches from -150 to 150 and from 100
 * down to -100. Auto children flow into rows, Aim children are placed by anchor, and auto-sized
 * roots are measured from their children. Each test that needs nodes opens a HeadlessHost before
 * creating them.
 */
using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

public class LayoutFlowTests
{
    [Fact]
    public void Four_auto_children_flow_and_wrap_as_in_the_worked_example()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 300, 200);
        var kids = new[] { (100, 60), (100, 40), (100, 20), (100, 20) }
            .Select((s, i) => Node(root.Transform, "c" + i, s.Item1, s.Item2, mx: 10, my: 10)).ToArray();

        Layout(root);

        // The first child starts 10 inside the left and top edges: -150 + 10 + 50 = -90 and 100 -
        // 10 - 30 = 60. After two children 80 is left, less than the 110 needed, so the third goes
        // under the second, whose bottom is at 50. The fourth returns to the left edge, below the
        // third's bottom at 20: 20 - 10 - 10 = 0.
        Assert.Equal(new[] { new Vector2(-90, 60), new Vector2(20, 70), new Vector2(20, 30), new Vector2(-90, 0) }, kids.Select(Pos));
        Assert.Equal(new Vector2(300, 200), root.m_size);
        Assert.All(kids.Append(root), k => Assert.False(k.m_is_dirty));
    }

    [Fact]
    public void A_taller_child_drops_the_corner_below_the_shorter_one_and_the_last_corner_is_taken_untested()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 300, 200);
        Node(root.Transform, "a", 100, 40, mx: 10, my: 10);
        Node(root.Transform, "b", 100, 60, mx: 10, my: 10);
        var c = Node(root.Transform, "c", 120, 20, mx: 10, my: 10);

        Layout(root);

        // b ends at 70, which leaves 80 for a child needing 130. c is still put there, at 70 + 10
        // + 60 = 140, and reaches 200, past the right edge at 150.
        Assert.Equal(140, Pos(c).X);
    }

    [Fact]
    public void A_child_exactly_as_wide_as_the_room_left_fits_in_the_row()
    {
        using var host = new HeadlessHost();
        // Each child takes 110 with its margin, so b meets a remainder of exactly 110.
        var root = Node(null, "root", 220, 100);
        var a = Node(root.Transform, "a", 100, 20, mx: 10);
        var b = Node(root.Transform, "b", 100, 20, mx: 10);

        Layout(root);

        Assert.Equal(Pos(a).Y, Pos(b).Y);
        Assert.Equal(new Vector2(-50, 40), Pos(a));
        Assert.Equal(new Vector2(60, 40), Pos(b));
    }

    [Fact]
    public void An_auto_width_node_lays_its_children_in_one_row_and_measures_them_with_the_margin()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 50, 40);
        root.m_auto_width = true;
        var kids = Enumerable.Range(0, 3).Select(i => Node(root.Transform, "c" + i, 100, 40, mx: 10)).ToArray();

        Layout(root);

        // Three times 100 + 10; the authored width of 50 sets no limit on the row.
        Assert.Equal(new Vector2(330, 40), root.m_size);
        // Distances from the left edge are kept: the first child starts 10 inside it.
        Assert.Equal(-165 + 10 + 50, Pos(kids[0]).X, 3);
        Assert.Equal(Pos(kids[0]).Y, Pos(kids[2]).Y);
    }

    [Fact]
    public void Ignoring_the_margin_leaves_the_top_margin_out_of_the_height_and_moves_the_children_up()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 200, 10);
        root.m_auto_height = true;
        root.m_is_size_ingore_margin = true;
        var a = Node(root.Transform, "a", 100, 40, mx: 10, my: 10);
        var aim = Node(root.Transform, "aim", 20, 20, LayoutType.Aim);
        aim.m_align = Anchor.TopRight;

        Layout(root);

        Assert.Equal(40, root.m_size.Y, 3);                   // 40 tall, without a's top margin of 10
        Assert.Equal(-40, Pos(a).X);                          // the left margin stays inside
        // Half of 40 less half of 20 gives y = 10; a height still counting the margin, 50, would
        // give 15.
        Assert.Equal(new Vector2(90, 10), Pos(aim));          // anchored again to the new size
    }

    [Fact]
    public void An_auto_sized_node_whose_children_are_all_inactive_measures_zero()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 100, 100);
        root.m_auto_width = root.m_auto_height = true;
        Node(root.Transform, "a", 30, 30).GameObject.SetActive(false);
        Node(root.Transform, "b", 30, 30, LayoutType.Aim).GameObject.SetActive(false);

        Layout(root);

        Assert.Equal(Vector2.Zero, root.m_size);
    }

    [Theory]
    [InlineData(Anchor.TopLeft, -35, 35)]
    [InlineData(Anchor.TopCenter, 5, 35)]
    [InlineData(Anchor.CenterRight, 35, -5)]
    [InlineData(Anchor.BottomLeft, -35, -35)]
    [InlineData(Anchor.BottomRight, 35, -35)]
    [InlineData((Anchor)9, 0, 0)]
    public void Aim_children_are_anchored_by_their_margins(Anchor anchor, float x, float y)
    {
        // A margin moves a child inwards from an edge, so TopLeft gives x = -50 + 10 + 5 = -35; on
        // a centred axis it moves the child right or down, hence 5 and -5. The value 9 gives the
        // origin, margins unused.
        Assert.Equal(new Vector3(x, y, 0), RenderUtil.GetAlignPosition(anchor, new Vector2(100, 100), new Vector2(20, 20), new Vector2(5, 5)));
    }

    [Fact]
    public void An_aim_child_is_not_pivot_corrected_while_an_auto_child_is()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 200, 100);
        var auto = Node(root.Transform, "auto", 40, 20, pivot: WidgetPivot.TopLeft);
        var aim = Node(root.Transform, "aim", 40, 20, LayoutType.Aim, pivot: WidgetPivot.TopLeft);
        aim.m_align = Anchor.CenterCenter;

        Layout(root);

        // The correction shifts the box centre by half the size, -20 across and +10 up.
        Assert.Equal(new Vector2(-100, 50), Pos(auto));        // box centre at (-80, 40)
        Assert.Equal(Vector2.Zero, Pos(aim));
    }

    [Fact]
    public void A_clean_tree_is_left_alone_and_a_dirty_inactive_child_counts_as_a_change()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 300, 200);
        var a = Node(root.Transform, "a", 100, 20);
        var tree = Layout(root);
        a.Transform.LocalPosition = new Vector3(7, 7, 0);

        RenderUtil.UpdateUI(tree, false);
        Assert.Equal(new Vector2(7, 7), Pos(a));

        var b = Node(root.Transform, "b", 10, 10);
        var inner = Node(b.Transform, "inner", 5, 5);
        b.GameObject.SetActive(false);                        // marks b dirty
        // A new tree is built since b and inner joined after the first. b takes no room in the
        // flow, yet its flag alone sends a back to its place.
        RenderUtil.UpdateUI(RenderUtil.GenerateRenderTree(root.Transform), false);
        Assert.Equal(new Vector2(-100, 90), Pos(a));          // the root was laid out again
        Assert.False(b.m_is_dirty || inner.m_is_dirty);
    }
}
