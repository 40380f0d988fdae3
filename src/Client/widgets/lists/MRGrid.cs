/*
 * Fills a table from staged items, rebuilding its rows on each update. AddItems collects items in
 * m_item_temp_list; UpdateView recomputes the column widths if the column count changed, returns
 * the old objects to m_grid_pool, makes the staged items current and calls UpdateItemsView, which
 * draws rows, cells and contents from the pool again. Row heights are set only after the cells are
 * filled and wrapped, and the relayout then carries the table's height to its own container. The
 * panel and the pool root have to be assigned before the first update, because the pool is
 * initialised from its root just once.
 */
using System.Globalization;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// A table: staged cell items in row-major order go into rows built from internal templates (a
/// row with cells and cell lines, a line below each row), every row as high as its tallest cell
/// and coloured header, normal, dark or highlighted. Rows, lines, cells and cell contents all come
/// from and go back to one pool over the pool root.
/// </summary>
public class MRGrid : Behaviour
{
    public const string grid_row_item_name = "grid_list_item";
    public const string grid_row_line_name = "row_line_item";
    private const string CellItem = "cell_item";
    private const string CellLine = "cell_line";
    /// <summary>
    /// Both paths are relative to a row, so the row template must contain these objects for cells
    /// and lines to be placed.
    /// </summary>
    private const string LinePath = "cell_content/cell_line_content";
    private const string CellPath = "cell_content/cell_item_content";
    private static readonly string[] Backgrounds = { "dark_bg", "highlight_bg", "normal_bg", "header_bg" };

    public class Item : PooledListItem
    {
        /// <summary>
        /// Runs after the set-value callback and receives the width of the item's column.
        /// </summary>
        public Callback<Transform, int>? m_adapter_func;

        public override void Init()
        {
            base.Init();
            m_adapter_func = null;
        }
    }

    public Transform? m_objects_panel_trans;
    public Transform? m_grid_root_trans;
    public Transform? m_grid_pool_root;
    public List<Item> m_item_list = new();
    public List<Item> m_item_temp_list = new();
    public MRItemPool m_grid_pool = new();
    public int m_col_num;
    public bool m_interlace;
    public int m_cell_tb_padding;
    public int m_row_min_height;
    public int m_row_width;
    /// <summary>
    /// Counted from 0; an index outside the rows, such as -1, highlights none.
    /// </summary>
    public int m_highlight_row_idx;
    /// <summary>
    /// The form is "a:b": the first column takes a/b of the row width and the others share the rest
    /// equally.
    /// </summary>
    public string m_col_style = "1:1";
    /// <summary>
    /// The column count the widths were last computed for; UpdateView compares against it.
    /// </summary>
    public int m_last_col_num;
    public int m_first_col_width;
    public int m_other_col_width;
    public bool m_cell_content_pool_init;
    public int m_editor_rhl;
    public int m_editor_row_num;

    // False when the column style could not be read: no rows are built until it is set right.
    private bool m_widths_valid = true;
    /// <summary>
    /// The rows of the current build from top to bottom, without the line objects between them.
    /// </summary>
    private readonly List<Transform> m_rows = new();

    /// <summary>
    /// Only stages: nothing shows until UpdateView. Call order decides the cell, left to right and
    /// then down, and a null adapter means ProcessCellDefaultStyle.
    /// </summary>
    public void AddItems(string name, object?[]? data_list, Callback<Transform, object?, int>? callback, Callback<Transform, int>? adapter_callback = null) =>
        PooledItems.Stage(m_item_temp_list, name, data_list, callback, it => it.m_adapter_func = adapter_callback ?? ProcessCellDefaultStyle);

    public void UpdateView(int col_num, int rhl)
    {
        m_highlight_row_idx = rhl;
        // The widths also depend on m_col_style and m_row_width, but only a new column count
        // triggers the calculation here; after changing just those, call CalColsWidthByColstyle.
        if (col_num != m_last_col_num)
        {
            InitGrid(col_num);
            m_last_col_num = col_num;
        }
        // Old objects go back first so that the rows built below can reuse them.
        ReCollectItem();
        m_item_list = m_item_temp_list;
        m_item_temp_list = new List<Item>();
        if (m_item_list.Count > 0 && (m_col_num < 1 || !m_widths_valid))
        {
            EngineLog.Error("[MRGrid] cannot build rows: column count " + m_col_num + ", column style '" + m_col_style + "'");
            // With no items UpdateItemsView never divides by a column count of 0, and the table
            // stays empty.
            m_item_list = new List<Item>();
        }
        UpdateItemsView();
        if (m_grid_root_trans != null)
        {
            var tree = PooledItems.Relayout(m_grid_root_trans);
            var own = GameObject.GetComponent<RenderContainer>();
            var up = Transform.Parent == null ? null : Transform.Parent.GameObject.GetComponent<RenderContainer>();
            if (own != null && tree?.m_node != null)
            {
                float h = tree.m_node.m_size.Y;
                // Compared before own.m_size is overwritten; afterwards the heights would match
                // and the parent would never be marked.
                if (up != null) up.m_is_dirty = own.m_size.Y != h;
                own.m_size = new Vector2(own.m_size.X, h);
            }
        }
        m_grid_pool.SetOtherDeactive();
        // Looks the row up by the name UpdateItemsView gave it, so this suffix has to match what
        // Util.AddParam appends there.
        var row = m_objects_panel_trans?.Find(grid_row_item_name + "[" + rhl.ToString(CultureInfo.InvariantCulture) + "]");
        var hl = row?.Find("row_bg_status/highlight_bg")?.GameObject.GetComponent<UIWidget>();
        // ProcessRowStyle sets the height afresh on each update, so the extra 2 does not add up.
        if (hl != null) hl.Height += 2;
    }

    public void InitGrid(int col_num)
    {
        m_col_num = col_num;
        if (!m_cell_content_pool_init)
        {
            m_grid_pool.Init(m_grid_pool_root);
            m_cell_content_pool_init = true;
        }
        CalColsWidthByColstyle();
    }

    public void CalColsWidthByColstyle()
    {
        var p = (m_col_style ?? "").Split(':');
        if (p.Length != 2
            || !int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)
            || !int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b) || b == 0)
        {
            EngineLog.Error("[MRGrid] column style is not two integers a:b with b not 0: '" + m_col_style + "'");
            // The old widths stay in place, but UpdateView builds no rows until a later call reads
            // a valid style.
            m_widths_valid = false;
            return;
        }
        m_widths_valid = true;
        // The cast avoids integer division, which would turn 1:2 into 0. With a row width of 600,
        // style "1:2" and 4 columns, the first column gets 300 and the others (600 - 300) / 3 =
        // 100 each.
        m_first_col_width = (int)(m_row_width * ((float)a / b));
        m_other_col_width = m_col_num <= 1 ? 0 : (m_row_width - m_first_col_width) / (m_col_num - 1);
    }

    public void ReCollectItem()
    {
        if (m_objects_panel_trans == null) return;
        int n = m_objects_panel_trans.ChildCount;
        for (int k = 0; k < n && m_objects_panel_trans.ChildCount > 0; k++)
        {
            // Index 0 each time, because ReturnChild moves the child out of the panel and the next
            // one takes its place.
            var t = m_objects_panel_trans.GetChild(0);
            var lines = t.Find(LinePath);
            while (lines != null && lines.ChildCount > 0) ReturnChild(lines.GetChild(0));
            var cells = t.Find(CellPath);
            while (cells != null && cells.ChildCount > 0)
            {
                // Emptied from the inside out: contents leave the cell before the cell leaves the
                // row, so each object enters the pool on its own.
                var cell = cells.GetChild(0);
                while (cell.ChildCount > 0) ReturnChild(cell.GetChild(0));
                ReturnChild(cell);
            }
            ReturnChild(t);
        }
        m_rows.Clear();
    }

    public void ReturnChild(Transform t)
    {
        t.SetParent(m_grid_pool_root, false);
        WidgetOps.SetActive(false, t);
        m_grid_pool.AddItem(t, false, MRItemPool.NoIndex);
    }

    public void UpdateItemsView()
    {
        m_rows.Clear();
        if (m_objects_panel_trans == null) return;
        Transform? row = null;
        for (int p = 0; p < m_item_list.Count; p++)
        {
            // With 3 columns, item 7 lands in column 1 of row 2, both counted from 0.
            int c = p % m_col_num, r = p / m_col_num;
            if (c == 0)
            {
                // If the pool has no row, row becomes null and these items get no holder, rather
                // than landing in the previous row.
                row = m_grid_pool.GetItem(grid_row_item_name, 0);
                var line = m_grid_pool.GetItem(grid_row_line_name, 0);
                if (row != null)
                {
                    row.GameObject.Name += Util.AddParam(r);
                    CreateCellLines(row);
                    m_rows.Add(row);
                    Place(row, m_objects_panel_trans, Vector3.Zero);
                }
                if (line != null)
                {
                    line.GameObject.Name += Util.AddParam(r);
                    Place(line, m_objects_panel_trans, Vector3.Zero);
                }
            }
            var it = m_item_list[p];
            it.m_trans = m_grid_pool.GetItem(it.m_name, 0);
            if (it.m_trans == null) continue;
            // Cell names count from 1, as CreateCellLines assigns them; the number is what tells
            // the cells of a row apart.
            var holder = row?.Find(CellPath + "/" + Util.AddParam(c + 1) + CellItem);
            if (holder != null) Place(it.m_trans, holder, Vector3.Zero);
            // Values go in before the adapter runs, so that labels wrap their new text at the
            // column width.
            it.m_set_value_func?.Invoke(it.m_trans, it.m_data, it.m_idx);
            it.m_adapter_func?.Invoke(it.m_trans, c == 0 ? m_first_col_width : m_other_col_width);
        }
        // Left until the contents are in place, since a row's height comes from its tallest cell.
        for (int i = 0; i < m_rows.Count; i++) ProcessRowStyle(m_rows[i], i);
    }

    private static void Place(Transform t, Transform parent, Vector3 at)
    {
        t.SetParent(parent, false);
        t.SetAsLastSibling();
        t.LocalPosition = at;
        t.LocalScale = Vector3.One;
    }

    public void CreateCellLines(Transform row)
    {
        var cells = row.Find(CellPath);
        var lines = row.Find(LinePath);
        // Makes a cell for each column, even where a short last row has no item, but a line only
        // between columns.
        for (int k = 1; k <= m_col_num; k++)
        {
            var cell = m_grid_pool.GetItem(CellItem, 0);
            if (cell != null && cells != null)
            {
                Place(cell, cells, new Vector3(GetCellPositoin(k, false), 0, 0));
                cell.GameObject.Name = Util.AddParam(k) + CellItem;
            }
            if (k == m_col_num) continue;
            var line = m_grid_pool.GetItem(CellLine, 0);
            if (line != null && lines != null)
            {
                Place(line, lines, new Vector3(GetCellPositoin(k, true), 0, 0));
                line.GameObject.Name = Util.AddParam(k) + CellLine;
            }
        }
    }

    /// <summary>A line on the right edge of column k, a cell at its centre; the row's centre is x 0.</summary>
    public int GetCellPositoin(int k, bool is_cell_line)
    {
        int h = -m_row_width / 2, f = m_first_col_width, o = m_other_col_width;
        if (is_cell_line) return k == 1 ? f + h : f + h + (k - 1) * o;
        return k == 1 ? (int)(h + f * 0.5) : (int)(f + h + (k - 1.5) * o);
    }

    public void ProcessRowStyle(Transform row, int i)
    {
        var cells = row.Find(CellPath);
        float contentH = cells == null ? 0 : WidgetBounds.CalculateRelativeWidgetBounds(cells).Size.Y;
        // With a padding of 5 and a minimum of 36, content 30 high gives 40, while content 20 high
        // gives 30 and is raised to 36.
        int h = Math.Max((int)Math.Round(contentH, MidpointRounding.ToEven) + 2 * m_cell_tb_padding, m_row_min_height);
        var lines = row.Find(LinePath);
        if (lines != null)
            foreach (var sp in lines.GameObject.GetComponentsInChildren<UISprite>(false)) sp.Height = h;
        foreach (var name in Backgrounds)
        {
            var bg = row.Find("row_bg_status/" + name)?.GameObject.GetComponent<UIWidget>();
            if (bg == null) continue;
            bg.Height = h;
            bg.Width = m_row_width;
        }
        var tabs = row.Find("row_bg_status")?.GameObject.GetComponent<MRTabGroup>();
        if (tabs == null) return;
        // The highlight is tested first, so it wins even over the header in row 0; below that, odd
        // rows are normal and even rows dark.
        tabs.Active(i == m_highlight_row_idx ? "highlight_bg" : i == 0 ? "header_bg" : i % 2 == 1 ? "normal_bg" : "dark_bg");
    }

    /// <summary>Labels of a cell keep 90 % of the column's width and grow downwards.</summary>
    public static void ProcessCellDefaultStyle(Transform cell_root, int cell_width)
    {
        // Inactive labels are skipped, so a label has to be switched on by the set-value callback
        // to be wrapped here.
        foreach (var label in cell_root.GameObject.GetComponentsInChildren<UILabel>(false))
        {
            label.Overflow = LabelOverflow.ResizeHeight;
            label.Width = (int)(cell_width * 0.9);
            // Wrapped now, so the row measures the label's new height rather than its old one.
            label.ProcessText();
        }
    }

    public void SetEditorItems(int col_num, int highlight_row_idx, int row_num)
    {
        // Leaves the widths alone; UpdateView recomputes them when it sees the new count.
        m_col_num = col_num;
        m_editor_rhl = highlight_row_idx;
        m_editor_row_num = row_num;
    }

    /// <summary>Stages one empty item per cell, going round the pool root's content templates.</summary>
    public void UseEditorItems()
    {
        m_item_temp_list.Clear();
        var names = new List<string>();
        if (m_grid_pool_root != null)
            for (int i = 0; i < m_grid_pool_root.ChildCount; i++)
            {
                var n = m_grid_pool_root.GetChild(i).GameObject.Name;
                // These four are the grid's own building parts, not cell contents.
                if (n is CellLine or CellItem or grid_row_item_name or grid_row_line_name) continue;
                names.Add(n);
            }
        int want = m_col_num * m_editor_row_num;
        for (int k = 0; names.Count > 0 && k < want; k++)
            AddItems(names[k % names.Count], new object?[1], null, null);
        // The editor's highlight row counts from 1, so 0 becomes -1 and highlights nothing.
        UpdateView(m_col_num, m_editor_rhl - 1);
    }
}
