/*
 * Checks a grid that spreads added items over rows and columns and sizes rows, cells, backgrounds
 * and lines to fit. The constructor builds the template tree the grid clones from and sets its
 * public fields. Tests queue contents with AddItems and then call UpdateView with a column count
 * and the row to highlight, -1 for none, which is the step that works out widths and builds rows.
 * The results are read from the panel's children and m_item_list, so nothing can be checked before
 * UpdateView has run.
 */
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

public sealed class GridWidgetTests : IDisposable
{
    private readonly WindowFixture _f = new();
    private readonly MRGrid _grid;
    private readonly Transform _panel;

    // A grid 600 wide (style 1:3, padding 10, rows at least 40 high) with the internal templates
    // and two cell contents: "tall" (a sprite 30 high with a label) and "short" (10 high).
    public GridWidgetTests()
    {
        var win = WindowFixture.Window("Rank_uiwindow", withView: false).Transform;
        var holder = Node(win, "holder", 600, 10);
        var own = Node(holder.Transform, "grid", 600, 10);
        _panel = Node(own.Transform, "objects", 600, 10).Transform;
        var pool = Child(own.Transform, "pool");

        // The paths below a row, such as cell_content/cell_item_content, are the ones the tests
        // look up in the clones, so renaming a node here means changing the lookups too.
        var row = Node(pool, MRGrid.grid_row_item_name, 600, 40).Transform;
        var content = Child(row, "cell_content");
        Child(content, "cell_line_content");
        Child(content, "cell_item_content");
        var status = Child(row, "row_bg_status");
        var tabs = status.GameObject.AddComponent<MRTabGroup>();
        foreach (var bg in new[] { "dark_bg", "highlight_bg", "normal_bg", "header_bg" })
        {
            var t = Child(status, bg);
            Sprite(t, 10, 10);
            // The tab group works on its list and not on the child objects, so a background has to
            // be listed to be shown or hidden by name.
            tabs.m_trans_list.Add(t);
        }
        Node(pool, MRGrid.grid_row_line_name, 600, 2);
        Child(pool, "cell_item");
        Sprite(Child(pool, "cell_line"), 2, 10);
        var tall = Child(pool, "tall");
        Sprite(tall, 100, 30);
        var label = Child(tall, "label").GameObject.AddComponent<UILabel>();
        label.Width = 50;
        label.Height = 20;
        Sprite(Child(pool, "short"), 100, 10);

        _grid = own.GameObject.AddComponent<MRGrid>();
        // Both fields point to the same node, which is why rows can be looked for directly under
        // _panel.
        _grid.m_objects_panel_trans = _panel;
        _grid.m_grid_root_trans = _panel;
        _grid.m_grid_pool_root = pool;
        _grid.m_row_width = 600;
        // The first column takes one third of the row, 600 / 3 = 200, and the other columns share
        // the rest.
        _grid.m_col_style = "1:3";
        _grid.m_cell_tb_padding = 10;
        _grid.m_row_min_height = 40;
    }

    public void Dispose() => _f.Dispose();

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    private static void Sprite(Transform t, int w, int h)
    {
        var sp = t.GameObject.AddComponent<UISprite>();
        sp.Width = w;
        sp.Height = h;
    }

    /// <summary>
    /// Filters by name because the panel can hold other objects, such as the lines between rows.
    /// Hidden rows are included, so a test that cares must check ActiveSelf.
    /// </summary>
    private Transform[] Rows() => Enumerable.Range(0, _panel.ChildCount).Select(_panel.GetChild)
        .Where(t => t.GameObject.Name.StartsWith(MRGrid.grid_row_item_name, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// A null transform gives an empty array, so a path that was not found reads like a node
    /// without children.
    /// </summary>
    private static string[] Kids(Transform? t) => t == null ? Array.Empty<string>()
        : Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).GameObject.Name).ToArray();

    private static float[] Xs(Transform t) => Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).LocalPosition.X).ToArray();

    /// <summary>
    /// Finds the background even while another one is showing, since all four are sized with the
    /// row.
    /// </summary>
    private static UIWidget Bg(Transform row, string name) => row.Find("row_bg_status/" + name)!.GameObject.GetComponent<UIWidget>()!;

    [Fact]
    public void Seven_items_in_three_columns_make_three_full_rows_coloured_header_normal_dark()
    {
        // The array holds seven nulls: only its length matters, because no fill callback is given.
        _grid.AddItems("tall", new object?[7], null);
        _grid.UpdateView(3, -1);

        var rows = Rows();
        Assert.Equal(new[] { "grid_list_item[0]", "grid_list_item[1]", "grid_list_item[2]" }, rows.Select(r => r.GameObject.Name));
        // The first column gets 600 / 3 = 200, and the remaining 400 is split between two columns.
        Assert.Equal((200, 200), (_grid.m_first_col_width, _grid.m_other_col_width));
        foreach (var r in rows)
        {
            Assert.Equal(new[] { "[1]cell_item", "[2]cell_item", "[3]cell_item" }, Kids(r.Find("cell_content/cell_item_content")));
            // The row is centred on 0 and runs from -300 to 300, so columns of 200 have their
            // centres at -200, 0 and 200 and their borders, where the cell lines stand, at -100
            // and 100.
            Assert.Equal(new[] { -200f, 0, 200 }, Xs(r.Find("cell_content/cell_item_content")!));
            Assert.Equal(new[] { -100f, 100 }, Xs(r.Find("cell_content/cell_line_content")!));
        }
        Assert.Equal(new[] { "header_bg", "normal_bg", "dark_bg" }, rows.Select(r => r.Find("row_bg_status")!.GameObject.GetComponent<MRTabGroup>()!.ActiveTabName));
        // Seven items fill two rows and one cell of the third. The row still has all three cells;
        // the last two stay empty.
        Assert.Single(Kids(rows[2].Find("cell_content/cell_item_content/[1]cell_item")));
        Assert.Empty(Kids(rows[2].Find("cell_content/cell_item_content/[2]cell_item")));
        // Item 4 counted from zero is 1 * 3 + 1: the second row and second column, whose cell name
        // counts from one.
        Assert.Same(rows[1].Find("cell_content/cell_item_content/[2]cell_item"), _grid.m_item_list[4].m_trans!.Parent);
    }

    [Fact]
    public void One_column_has_no_other_column_width_and_no_cell_line()
    {
        _grid.AddItems("tall", new object?[2], null);
        _grid.UpdateView(1, -1);
        // With a single column the first still takes its third of the row, and no division by zero
        // further columns takes place.
        Assert.Equal((200, 0), (_grid.m_first_col_width, _grid.m_other_col_width));
        Assert.All(Rows(), r => Assert.Empty(Kids(r.Find("cell_content/cell_line_content"))));
    }

    [Theory]
    [InlineData("tall", 50)]
    [InlineData("short", 40)]
    public void A_row_is_its_content_plus_padding_never_below_the_least_height(string content, int height)
    {
        _grid.AddItems(content, new object?[2], null);
        _grid.UpdateView(2, -1);
        var row = Rows()[0];
        Assert.Equal(height, Bg(row, "header_bg").Height);
        Assert.Equal(600, Bg(row, "normal_bg").Width);
        Assert.Equal(height, row.Find("cell_content/cell_line_content/[1]cell_line")!.GameObject.GetComponent<UISprite>()!.Height);
    }

    [Fact]
    public void The_highlighted_row_shows_its_highlight_two_pixels_higher()
    {
        _grid.AddItems("tall", new object?[6], null);
        // Six items in two columns make three rows, and the second argument picks the row with
        // index 2, the last.
        _grid.UpdateView(2, 2);
        var rows = Rows();
        Assert.Equal("highlight_bg", rows[2].Find("row_bg_status")!.GameObject.GetComponent<MRTabGroup>()!.ActiveTabName);
        // The row is 30 + 2 * 10 = 50 high and its highlight gets two more. Rows that are not
        // highlighted keep theirs at 50.
        Assert.Equal(52, Bg(rows[2], "highlight_bg").Height);
        Assert.Equal(50, Bg(rows[1], "highlight_bg").Height);
    }

    [Fact]
    public void A_second_refresh_with_the_same_columns_reuses_the_rows_and_keeps_the_widths()
    {
        _grid.AddItems("tall", new object?[4], null);
        _grid.UpdateView(2, -1);
        var rows = Rows();
        var cells = _grid.m_item_list.Select(i => i.m_trans).ToHashSet();
        // A changed row width would make the first column 1000 / 3 if the widths were worked out
        // again; with an unchanged column count they are kept at 200.
        _grid.m_row_width = 1000;
        _grid.AddItems("tall", new object?[4], null);
        _grid.UpdateView(2, -1);
        // Compared as sets, because reused objects may come back in another order.
        Assert.Equal(rows.ToHashSet(), Rows().ToHashSet());
        Assert.Equal(cells, _grid.m_item_list.Select(i => i.m_trans).ToHashSet());
        Assert.Equal(200, _grid.m_first_col_width);
    }

    [Fact]
    public void Cell_labels_take_ninety_percent_of_their_column_unless_an_adapter_is_given()
    {
        var widths = new List<int>();
        _grid.AddItems("tall", new object?[2], null);
        _grid.AddItems("tall", new object?[2], null, (_, w) => widths.Add(w));
        // The style can still change after AddItems, as widths are worked out in UpdateView. "1:2"
        // on 600 gives two columns of 300, and ninety percent of that is 270.
        _grid.m_col_style = "1:2";
        _grid.UpdateView(2, -1);
        int Label(int i) => _grid.m_item_list[i].m_trans!.Find("label")!.GameObject.GetComponent<UILabel>()!.Width;
        // The last two items came with an adapter, so their labels keep the authored 50 and the
        // adapter receives the full column width of 300 instead.
        Assert.Equal(new[] { 270, 270, 50, 50 }, Enumerable.Range(0, 4).Select(Label));
        Assert.Equal(new[] { 300, 300 }, widths);
    }

    [Fact]
    public void A_row_grows_to_a_cell_label_wrapped_to_its_new_width()
    {
        var wrapped = Child(_grid.m_grid_pool_root!, "wrapped");
        var label = wrapped.GameObject.AddComponent<UILabel>();
        label.FontSize = 20;
        label.Width = 1000;
        label.Height = 20;
        label.Text = "one two three four five six seven eight nine ten eleven twelve";
        _grid.AddItems("wrapped", new object?[2], null);
        _grid.UpdateView(2, -1);
        var cell = _grid.m_item_list[0].m_trans!.GameObject.GetComponent<UILabel>()!;
        // Item 0 sits in the 200-wide first column, so its label is narrowed from 1000 to 180 and
        // the text at size 20 needs more than two lines. The height must be read after that
        // wrapping for the row to fit.
        Assert.True(cell.Height > 40, $"wrapped label height {cell.Height}");
        Assert.Equal(cell.Height + 20, Bg(Rows()[0], "header_bg").Height);
    }

    /// <summary>
    /// The three cases are no columns, a style that would divide by zero and a style that is not a
    /// ratio.
    /// </summary>
    [Theory]
    [InlineData(0, "1:3")]
    [InlineData(3, "1:0")]
    [InlineData(3, "wide")]
    public void A_column_count_below_one_or_an_unreadable_style_logs_and_builds_no_rows(int cols, string style)
    {
        _grid.m_col_style = style;
        _grid.AddItems("tall", new object?[3], null);
        _grid.UpdateView(cols, -1);
        // Asks only that no row is active, so rows that exist but are hidden would pass.
        Assert.DoesNotContain(Rows(), r => r.GameObject.ActiveSelf);
        Assert.Contains(_f.Log.Errors, e => e.StartsWith("[MRGrid]", StringComparison.Ordinal));
    }
}
