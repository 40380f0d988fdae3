/*
 * Checks that updating a laid-out tree again without marking it dirty ends where a full layout
 * would. Two nested fixtures build the trees: Leaf, a fixed row with one auto-sized node, and
 * Page, a head, body and foot with three framed rows. Each theory updates twice, applies one named
 * change through the matching Change overload and updates once more. The leaf is then compared
 * with a fresh widget measurement, the page with a twin whose _settledStamp was reset. The last
 * test covers a page that must not come to rest.
 */
using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

/// <summary>
/// Layouts run again with nothing marked dirty: an auto-sized leaf keeps its measured size and a
/// page keeps its body only while nothing they read changed; any change is picked up as before.
/// </summary>
public class LayoutSettledTests
{
    // A leaf measured from its own sprite and a child sprite beside it, in a fixed row.
    private sealed class Leaf
    {
        public readonly RenderContainer Row, Measured, After;
        public readonly UISprite Own, ChildSprite;
        public readonly UILabel Label;
        public readonly RenderTree Tree;

        public Leaf()
        {
            Row = LayoutFixture.Node(null, "row", 600, 200);
            Measured = LayoutFixture.Node(Row.Transform, "leaf", 1, 1);
            Measured.m_auto_width = Measured.m_auto_height = true;
            Own = Measured.GameObject.AddComponent<UISprite>();
            Own.Width = Own.Height = 80;
            var child = new GameObject("child");
            child.Transform.SetParent(Measured.Transform, false);
            child.Transform.LocalPosition = new Vector3(60, 0, 0);
            ChildSprite = child.AddComponent<UISprite>();
            ChildSprite.Width = ChildSprite.Height = 40;
            var text = new GameObject("text");
            text.Transform.SetParent(Measured.Transform, false);
            Label = text.AddComponent<UILabel>();
            Label.Overflow = LabelOverflow.ResizeFreely;
            Label.Text = "ab";
            // ProcessText is called by hand after the text is set, here and in Change, so the test
            // does not depend on the layout to process it.
            Label.ProcessText();
            // This node stands next in the flow, so its position shows whether the row took up a
            // new leaf size.
            After = LayoutFixture.Node(Row.Transform, "after", 50, 50);
            Tree = Layout(Row);
        }
    }

    public static TheoryData<string> LeafChanges => new()
    {
        "own sprite wider", "child sprite moved", "child sprite taller", "child object off", "child sprite off",
        "label text longer", "new widget below", "child destroyed", "size written by hand",
    };

    private static void Change(Leaf l, string change)
    {
        // A name from LeafChanges without a case here would change nothing, and the size check in
        // the test would then fail.
        switch (change)
        {
            case "own sprite wider": l.Own.Width = 200; break;
            case "child sprite moved": l.ChildSprite.Transform.LocalPosition = new Vector3(150, 30, 0); break;
            case "child sprite taller": l.ChildSprite.Height = 300; break;
            case "child object off": l.ChildSprite.GameObject.SetActive(false); break;
            case "child sprite off": l.ChildSprite.Enabled = false; break;
            case "label text longer": l.Label.Text = new string('w', 40); l.Label.ProcessText(); break;
            case "new widget below":
                var extra = new GameObject("extra");
                extra.Transform.SetParent(l.Measured.Transform, false);
                extra.Transform.LocalPosition = new Vector3(0, -120, 0);
                extra.AddComponent<UISprite>();
                break;
            case "child destroyed": EngineObject.DestroyImmediate(l.ChildSprite.GameObject); break;
            // The widgets stay as they are, so the update has to put the measured size back over
            // the 3 by 3.
            case "size written by hand": l.Measured.m_size = new Vector2(3, 3); break;
        }
    }

    [Theory]
    [MemberData(nameof(LeafChanges))]
    public void A_settled_auto_leaf_is_measured_again_when_what_it_reads_changes(string change)
    {
        using var host = new HeadlessHost();
        var l = new Leaf();
        // Two updates with nothing changed bring the leaf to rest, so the one after the change
        // starts from the settled state.
        RenderUtil.UpdateUI(l.Tree, false);
        RenderUtil.UpdateUI(l.Tree, false);
        var before = l.Measured.m_size;

        Change(l, change);
        RenderUtil.UpdateUI(l.Tree, false);

        // Measured straight from the widgets, apart from the layout, as the reference for m_size.
        var fresh = WidgetBounds.CalculateRelativeWidgetBounds(l.Measured.Transform).Size;
        Assert.Equal(new Vector2(fresh.X, fresh.Y), l.Measured.m_size);
        if (change != "size written by hand") Assert.NotEqual(before, l.Measured.m_size);
        else Assert.Equal(before, l.Measured.m_size);
        // The row flows again around the new size, as a full layout does.
        var flowed = l.After.Transform.LocalPosition;
        // A forced full layout must leave After where the single update put it.
        RenderUtil.SetRenderTreeDirty(l.Tree);
        RenderUtil.UpdateUI(l.Tree, false);
        Assert.Equal(l.After.Transform.LocalPosition, flowed);
    }

    // A page like a window's: rows of framed items in the body, some auto-sized leaves with sprites.
    private sealed class Page
    {
        public readonly RenderContainer Root, Head, Body, Foot, Item, Badge, Sized, Loose;
        public readonly UISprite LeafSprite;
        public readonly List<RenderContainer> All = new();
        public readonly RenderTree Tree;

        public Page(bool looseOffCentre = false)
        {
            Root = Add(Node(null, "main_page", 750, 1334));
            Head = Add(Node(Root.Transform, "head", 750, 100, LayoutType.Aim, id: "head"));
            Body = Add(Node(Root.Transform, "body", 750, 10, LayoutType.Aim, id: "body"));
            Foot = Add(Node(Root.Transform, "foot", 750, 120, LayoutType.Aim, id: "foot"));
            Head.m_align = Anchor.TopCenter;
            Foot.m_align = Anchor.BottomCenter;
            RenderContainer item = null!, badge = null!, leaf = null!;
            UISprite sprite = null!;
            // item, badge, leaf and sprite are overwritten on each pass, so the fields set after
            // the loop hold nodes of the last row: item5, item3, and item4 with its sprite.
            for (int r = 0; r < 3; r++)
            {
                var row = Add(Node(Body.Transform, "row" + r, 750, 100));
                row.m_auto_height = true;
                var frame = Add(Node(row.Transform, "frame", 1, 1));
                // frame is authored 1 by 1 and gets its size from this Extend child, which wraps
                // inner with 4 on each side.
                Add(Node(frame.Transform, "bg", 1, 1, LayoutType.Extend)).m_border = new Vector4(4, 4, 4, 4);
                var inner = Add(Node(frame.Transform, "inner", 700, 10));
                inner.m_auto_height = true;
                for (int i = 0; i < 6; i++)
                {
                    // Items 0, 2 and 4 are measured from sprites 70, 80 and 90 wide, 3 is anchored
                    // in the corner outside the flow, and 1 and 5 keep 80 by 80.
                    var n = Add(Node(inner.Transform, "item" + i, 80, 80, i == 3 ? LayoutType.Aim : LayoutType.Auto, 6, 6));
                    if (i == 3) { n.m_align = Anchor.TopRight; badge = n; }
                    else if (i % 2 == 0)
                    {
                        n.m_auto_width = true;
                        sprite = n.GameObject.AddComponent<UISprite>();
                        sprite.Width = 70 + 5 * i;
                        sprite.Height = 80;
                        leaf = n;
                    }
                    else item = n;
                }
            }
            Item = item;
            Badge = badge;
            Sized = leaf;
            LeafSprite = sprite;
            // Centred, this node gets no shift from the pivot correction and the page can settle;
            // off centre it is shifted at each update.
            Loose = Add(Node(Body.Transform, "loose", 40, 40, LayoutType.Extend,
                pivot: looseOffCentre ? WidgetPivot.TopLeft : WidgetPivot.Center));
            Tree = Layout(Root);
        }

        private RenderContainer Add(RenderContainer rc)
        {
            All.Add(rc);
            return rc;
        }

        /// <summary>
        /// Nodes come in the order they were added, which is the same for each Page, so two states
        /// compare node by node.
        /// </summary>
        public (Vector3, Vector2)[] State() => All.Select(n => (n.Transform.LocalPosition, n.m_size)).ToArray();
    }

    public static TheoryData<string> PageChanges => new()
    {
        "nothing", "item size", "item margin", "item off", "badge anchor", "leaf sprite wider",
        "item moved by hand", "head taller", "row dirty",
    };

    private static void Change(Page p, string change)
    {
        // The name nothing has no case, so it leaves the page as it is and compares an unchanged
        // one.
        switch (change)
        {
            case "item size": p.Item.m_size = new Vector2(300, 140); break;
            case "item margin": p.Item.m_margin = new Vector2(40, 20); break;
            case "item off": p.Item.GameObject.SetActive(false); break;
            case "badge anchor": p.Badge.m_align = Anchor.BottomLeft; break;
            // At 400 the leaf crowds item5 out of the first line: 76 + 86 + 86 + 406 leaves 46 of
            // inner's 700, and item5 needs 86.
            case "leaf sprite wider": p.LeafSprite.Width = 400; break;
            case "item moved by hand": p.Item.Transform.LocalPosition = new Vector3(999, 999, 0); break;
            case "head taller": p.Head.m_size = new Vector2(750, 300); break;
            case "row dirty": p.Item.m_is_dirty = true; break;
        }
    }

    [Theory]
    [MemberData(nameof(PageChanges))]
    public void A_settled_page_laid_out_again_ends_as_a_page_laid_out_in_full(string change)
    {
        using var host = new HeadlessHost();
        var settled = new Page();
        var full = new Page();
        foreach (var p in new[] { settled, full })
        {
            RenderUtil.UpdateUI(p.Tree, false);
            RenderUtil.UpdateUI(p.Tree, false);
        }
        // Both must match before the change, or a difference at the end could not be put down to
        // it.
        Assert.Equal(full.State(), settled.State());

        Change(settled, change);
        Change(full, change);
        // Both pages got the same change but just full loses its stamp, so the final comparison
        // sets the settled route against a full layout.
        RenderUtil.UpdateUI(settled.Tree, false);
        full.Tree._settledStamp = -1;                                          // forget that it settled
        RenderUtil.UpdateUI(full.Tree, false);

        Assert.Equal(full.State(), settled.State());
    }

    [Fact]
    public void A_page_whose_body_holds_a_node_the_pivot_correction_shifts_moves_it_on_every_layout()
    {
        using var host = new HeadlessHost();
        var p = new Page(looseOffCentre: true);
        var ys = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            RenderUtil.UpdateUI(p.Tree, false);
            ys.Add(p.Loose.Transform.LocalPosition.Y);
        }

        // TopLeft on a node 40 high adds half of that, 20, at each update though nothing is marked
        // dirty; a page treated as settled would leave y unchanged.
        Assert.Equal(ys[0] + 20, ys[1], 3);
        Assert.Equal(ys[1] + 20, ys[2], 3);
    }
}
