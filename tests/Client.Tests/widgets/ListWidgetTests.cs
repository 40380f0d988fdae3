/*
 * Checks how MRList and MRSelect turn staged items into visible instances of template nodes. A
 * test builds its tree with Make, stages items through AddItems or an editor string, and then
 * reads the widget's item lists, the panel's active children or the node sizes. Staging and
 * showing are separate steps: UpdateView uses up what was staged, so a second refresh shows
 * nothing unless the items are added again.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

public sealed class ListWidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in text order, so the fixture exists before the window below is
    /// created.
    /// </summary>
    private readonly WindowFixture _f = new();
    private readonly Transform _win = WindowFixture.Window("Lists_uiwindow", withView: false).Transform;

    public void Dispose() => _f.Dispose();

    // A widget node holding an objects panel (auto height, 300 wide) with templates a (300 x 40) and b (300 x 60), and c.
    private (T widget, RenderContainer own, RenderContainer panel) Make<T>() where T : Behaviour, new()
    {
        var own = Node(_win, "list", 300, 10);
        var panel = Node(own.Transform, "objects", 300, 10);
        panel.m_auto_height = true;
        Node(panel.Transform, "a", 300, 40);
        Node(panel.Transform, "b", 300, 60);
        Node(panel.Transform, "c", 300, 20);
        var w = own.GameObject.AddComponent<T>();
        // T is only known to be a Behaviour, so the panel field is set by name through reflection.
        // A widget type without a public field of that name makes this line throw.
        typeof(T).GetField("m_objects_panel_trans")!.SetValue(w, panel.Transform);
        return (w, own, panel);
    }

    /// <summary>
    /// Keeps child order, so comparing the result with the item list checks sibling order as well
    /// as visibility.
    /// </summary>
    private static List<Transform> Shown(Transform panel) =>
        Enumerable.Range(0, panel.ChildCount).Select(panel.GetChild).Where(t => t.GameObject.ActiveSelf).ToList();

    [Fact]
    public void A_list_shows_one_instance_per_item_in_order_and_a_second_refresh_shows_the_same_objects()
    {
        var (list, own, panel) = Make<MRList>();
        var calls = new List<(string, object?, int)>();
        // The index counts across templates: the single "b" item arrives with 2, after the two "a"
        // items, and not with 0.
        Callback<Transform, object?, int> fill = (t, d, i) => calls.Add((t.GameObject.Name, d, i));
        void Stage()
        {
            list.AddItems("a", new object?[] { "x", "y" }, fill);
            list.AddItems("b", new object?[] { "z" }, fill);
        }

        Stage();
        list.UpdateView();
        var first = list.m_item_list.Select(i => i.m_trans!).ToList();
        var firstPos = first.Select(t => t.LocalPosition).ToList();
        Assert.Equal(new[] { ("a", (object?)"x", 0), ("a", "y", 1), ("b", "z", 2) }, calls);
        Assert.Equal(first, Shown(panel.Transform));
        // Two rows of 40 and one of 60 give 140; the width stays at 300.
        Assert.Equal(new Vector2(300, 140), panel.m_size);
        Assert.Equal(panel.m_size, own.m_size);
        Assert.True(own.m_is_dirty);

        Stage();
        list.UpdateView();
        Assert.Equal(first, list.m_item_list.Select(i => i.m_trans!));
        Assert.Equal(firstPos, first.Select(t => t.LocalPosition));
        // The same items give the same 140 height, so the second refresh must leave the flag down.
        Assert.False(own.m_is_dirty);
    }

    [Fact]
    public void Refreshing_nothing_hides_everything_and_zeroes_the_height_of_a_list_and_the_size_of_a_select()
    {
        var (list, lOwn, lPanel) = Make<MRList>();
        list.AddItems("a", new object?[] { 1 }, null);
        list.UpdateView();
        // Nothing was staged since the refresh above, so this one has to hide the instance it
        // showed.
        list.UpdateView();
        Assert.Empty(Shown(lPanel.Transform));
        Assert.Equal(new Vector2(300, 0), lOwn.m_size);

        var (select, sOwn, sPanel) = Make<MRSelect>();
        select.UpdateView();
        Assert.Empty(Shown(sPanel.Transform));
        Assert.Equal(Vector2.Zero, sOwn.m_size);
    }

    [Theory]
    [InlineData(3, new[] { -100f, 0f, 100f })]
    [InlineData(6, new[] { 0f, 0f, 0f, 0f, 0f, 0f })]
    public void A_select_puts_its_items_at_the_offsets_for_their_count(int count, float[] xs)
    {
        var (select, _, _) = Make<MRSelect>();
        // Holds positions for a count of three only, so the row with six items expects them all at
        // zero.
        select.SetOffsetListData(3, "-100:0:0,0:0:0,100:0:0");
        select.AddItems("a", new object?[count], null);
        select.UpdateView();
        Assert.Equal(xs.Select(x => new Vector3(x, 0, 0)), select.m_item_list.Select(i => i.m_trans!.LocalPosition));
    }

    [Fact]
    public void Offset_texts_skip_entries_of_another_shape_and_counts_outside_one_to_five()
    {
        var (select, _, _) = Make<MRSelect>();
        // "5:5" has two numbers instead of three and is dropped, while "1:2:3" after it is still
        // read.
        select.SetOffsetListData(2, "5:5,1:2:3");
        select.SetOffsetListData(6, "1:1:1");
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, select.offset_list_2);
        Assert.All(new[] { select.offset_list_1, select.offset_list_3, select.offset_list_4, select.offset_list_5 }, Assert.Empty);
    }

    [Fact]
    public void The_default_editor_string_stages_one_item_of_every_child_and_bad_entries_are_skipped()
    {
        var (list, _, _) = Make<MRList>();
        list.SetEditorItems("");
        // Each entry is a child number counted from one, then how many to stage, so the three
        // children a, b and c appear once each.
        Assert.Equal("1:1,2:1,3:1", list.m_editor_item_str_list);
        list.UseEditorItems(null);
        Assert.Equal(new[] { "a", "b", "c" }, list.m_item_temp_list.Select(i => i.m_name));

        // "2:3" stages the second child three times. "4:1" points past the three children and "3"
        // has no count, which accounts for the two logged errors. The earlier a, b and c are
        // replaced, not added to.
        list.SetEditorItems("2:3,4:1,3");
        list.UseEditorItems(null);
        Assert.Equal(new[] { "b", "b", "b" }, list.m_item_temp_list.Select(i => i.m_name));
        Assert.Equal(2, _f.Log.Errors.Count(e => e.Contains("UseEditorItems", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_auto_width_list_takes_the_width_of_its_widgets_and_centres_the_panel()
    {
        var (list, own, panel) = Make<MRList>();
        var sprite = panel.Transform.GetChild(0).GameObject.AddComponent<Rampart.Widgets.UISprite>();
        sprite.Width = 100;
        sprite.Height = 40;
        list.m_auto_width = true;
        list.AddItems("a", new object?[1], null);
        list.UpdateView();
        Assert.Equal(new Vector2(100, 40), own.m_size);
        // The expected 100 equals half of the 200 by which the 300 wide panel exceeds the list.
        Assert.Equal(new Vector3(100, 0, 0), panel.Transform.LocalPosition);
    }
}
