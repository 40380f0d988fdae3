using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>
/// The virtual list: a scroll view whose content is a sequence of entries, each shown by an
/// instance of a named template filled with a data value. Entries are placed ahead of time from
/// their measured sizes; only entries near the scroll camera hold an instance, and instances are
/// handed from entries leaving that area to entries entering it.
/// </summary>
public partial class MRListView : MRScrollView
{
    public enum ItemStatus { UnInit = 0, UnValue = 1, Using = 2, CanReuse = 3, Reusing = 4 }

    /// <summary>One entry of the list.</summary>
    public class Item
    {
        public int m_idx;
        public Transform? m_trans;
        public Vector3 m_position;
        public Vector2 m_size;
        public Vector2 m_margin;
        public bool m_is_static_size = true;
        public string m_gap_id = "";
        public string m_name = "";
        public object? m_data;
        public Callback<Transform, object?, int>? m_set_value_func;
        public ItemStatus m_status;

        public void Init()
        {
            m_idx = 0;
            m_trans = null;
            m_data = null;
            m_set_value_func = null;
            m_is_static_size = true;
            m_status = ItemStatus.UnInit;
        }
    }

    public const int c_view_extra_distance = 600;
    public const int c_view_drag_distance = 300;
    public const int c_view_offset_distance = 150;
    private const int LookAhead = 5;
    private const float ParkY = 100000f;

    public int m_max_dynamic_idx;
    public int m_generate_place_item_extreme_idx;
    public int m_last_generate_place_item_extreme_idx;
    public Bounds m_objects_panel_bounds;
    private Bounds m_panel_space_bounds;
    public Vector3 m_view_size;
    public MRItemPool m_item_pool = new();
    public RectF m_camera_stable_rect;
    public bool m_cur_drag_forward;
    public int m_view_center_idx;
    public ListViewEntries m_item_list = new();
    public ListViewEntries m_item_temp_list = new();
    public Callback<bool>? m_in_view_callback;
    public Callback<int>? m_camera_leave_stable_rect_callback;
    public int m_in_view_idx;
    public int m_need_update_index = -1;
    public int m_reuse_item_idx;
    public List<Item> reuse_size_item_list = new();
    public string m_editor_item_str_list = "";

    // Entries in state UnValue or CanReuse by template, ordered by index: the first (moving
    // forward) or last (otherwise) of them gives up its instance, as a scan of the list would find.
    private readonly Dictionary<string, IndexBitSet> m_reusable = new();
    // Entries in state Using: only these can leave the visible area.
    private readonly HashSet<Item> m_using = new();
    private readonly List<Item> m_scratch = new();
    private readonly List<Action> m_in_view_handlers = new();
    private readonly Dictionary<Transform, RenderTree?> m_trees = new();

    // ---- entry states --------------------------------------------------------------------

    private void SetStatus(Item it, ItemStatus status)
    {
        Unindex(it);
        it.m_status = status;
        Index(it);
        if (status == ItemStatus.UnInit) m_measured.Remove(it.m_idx);
        else m_measured.Add(it.m_idx);
    }

    private void Index(Item it)
    {
        if (it.m_status == ItemStatus.Using) m_using.Add(it);
        else if (it.m_status is ItemStatus.UnValue or ItemStatus.CanReuse)
        {
            if (!m_reusable.TryGetValue(it.m_name, out var set)) m_reusable[it.m_name] = set = new IndexBitSet();
            set.Add(it.m_idx);
        }
    }

    private void Unindex(Item it)
    {
        if (it.m_status == ItemStatus.Using) m_using.Remove(it);
        else if (it.m_status is ItemStatus.UnValue or ItemStatus.CanReuse && m_reusable.TryGetValue(it.m_name, out var set))
            set.Remove(it.m_idx);
    }

    /// <summary>The indexed entries that may give up their instance, by template (for checks).</summary>
    internal List<int> ReusableIndices(string name) => m_reusable.TryGetValue(name, out var set) ? set.ToList() : new List<int>();

    internal IReadOnlyCollection<Item> UsingItems => m_using;

    private void RebuildIndex()
    {
        m_using.Clear();
        foreach (var set in m_reusable.Values) set.Clear();
        m_measured.Clear();
        m_measured.Reserve(m_item_list.Count);
        // An entry not read yet is UnInit and holds no instance: nothing to index.
        foreach (var it in m_item_list.MadeAscending())
        {
            Index(it);
            if (it.m_status != ItemStatus.UnInit) m_measured.Add(it.m_idx);
        }
        RebuildBlocks();
    }

    // ---- filling -------------------------------------------------------------------------

    /// <summary>Stages one entry per value; the next refresh shows them.</summary>
    public void AddItems(string name, bool is_static_size, object?[]? data_list, Callback<Transform, object?, int>? callback)
    {
        if (data_list == null) return;
        m_item_temp_list.AddRange(name, is_static_size, data_list, callback);
    }

    /// <summary>Appends entries to the shown list at once; the bounds estimate is redone on next use.</summary>
    public void AddExtraItems(string name, bool is_static_size, object?[]? data_list, Callback<Transform, object?, int>? callback)
    {
        if (data_list == null) return;
        int at = m_item_list.Count;
        if (at > 0 && data_list.Length > 0 && (m_item_list[at - 1].m_is_static_size != is_static_size || m_item_list[at - 1].m_name != name))
            m_block_starts.Add(at);
        m_item_list.AddRange(name, is_static_size, data_list, callback);
        m_max_dynamic_idx = m_item_list.Count;
        m_last_generate_place_item_extreme_idx = -1;
    }

    public void ClearAllItems()
    {
        foreach (var it in m_item_list.MadeDescending()) m_item_pool.AddItem(it.m_trans, true, it.m_idx);
        m_item_list.Clear();
        RebuildIndex();
        ResetPlacementCheckpoint();
        m_item_pool.ClearAllItem();
        m_trees.Clear();
    }

    /// <summary>Keeps the measured sizes of the leading entries for the next fill.</summary>
    public void SetReUseItemIdx(int idx)
    {
        m_reuse_item_idx = idx;
        reuse_size_item_list = new List<Item>();
        for (int i = 0; i < idx && i < m_item_list.Count; i++)
        {
            Settle(i);
            var src = m_item_list[i];
            reuse_size_item_list.Add(new Item { m_size = src.m_size, m_margin = src.m_margin, m_gap_id = src.m_gap_id });
        }
    }

    public void UpdateItem(int idx, object? data, Callback<Transform, object?, int>? callback)
    {
        if (idx < 0 || idx >= m_item_list.Count) return;
        var it = m_item_list[idx];
        if (it.m_trans == null || it.m_status is not (ItemStatus.Using or ItemStatus.CanReuse)) return;
        it.m_data = data;
        ResetPlacementCheckpoint();
        SetStatus(it, ItemStatus.Using);
        SetItemValue(it, callback);
        var node = it.m_trans.GameObject.GetComponent<RenderContainer>();
        if (node != null) it.m_size = node.m_size;
        GenerateItemsPlace(idx, true);
    }

    public void ReplaceItems(int[]? idxs, string name, bool is_static_size, object?[]? data_list, Callback<Transform, object?, int>? callback)
    {
        if (idxs == null) return;
        ResetPlacementCheckpoint();
        for (int i = 0; i < idxs.Length; i++)
        {
            int k = idxs[i];
            if (k < 0 || k >= m_item_list.Count) continue;
            // A skipped entry is given its position first: a replaced entry keeps the one it had.
            Settle(k);
            SplitBlockAt(k);
            var it = m_item_list[k];
            m_item_pool.AddItem(it.m_trans, true, k);
            Unindex(it);
            m_measured.Remove(k);
            it.m_trans = null;
            it.m_name = name;
            it.m_data = data_list != null && i < data_list.Length ? data_list[i] : null;
            it.m_set_value_func = callback;
            it.m_is_static_size = is_static_size;
            it.m_status = ItemStatus.UnInit;
            SetVirtualItem(k);
            m_need_update_index = Math.Max(m_need_update_index, k);
        }
    }

    /// <summary>Measures an entry that is not measured yet; parks its instance out of sight.</summary>
    internal Item SetVirtualItem(int idx)
    {
        var it = m_item_list[idx];
        if (it.m_status != ItemStatus.UnInit) return it;
        if (it.m_trans == null)
        {
            it.m_trans = GetItemTrans(it.m_name, idx);
            if (it.m_trans != null) it.m_trans.LocalPosition = new Vector3(0, ParkY, 0);
        }
        if (idx < reuse_size_item_list.Count)
        {
            var kept = reuse_size_item_list[idx];
            it.m_size = kept.m_size;
            it.m_margin = kept.m_margin;
            it.m_gap_id = kept.m_gap_id;
            SetStatus(it, ItemStatus.UnValue);
            return it;
        }
        if (it.m_is_static_size) SetStatus(it, ItemStatus.UnValue);
        else
        {
            SetItemValue(it, null);
            SetStatus(it, ItemStatus.CanReuse);
        }
        var node = it.m_trans == null ? null : it.m_trans.GameObject.GetComponent<RenderContainer>();
        if (node != null)
        {
            it.m_size = node.m_size;
            it.m_margin = node.m_margin;
            it.m_gap_id = node.m_id;
        }
        return it;
    }

    internal void SetItemValue(Item it, Callback<Transform, object?, int>? callback)
    {
        var cb = callback ?? it.m_set_value_func;
        if (cb == null || it.m_trans == null) return;
        cb(it.m_trans, it.m_data, it.m_idx);
        // The instance's tree is collected again only when its nodes changed since the last fill.
        if (!m_trees.TryGetValue(it.m_trans, out var tree) || !RenderUtil.IsRenderTreeCurrent(tree, it.m_trans))
        {
            tree = RenderUtil.GenerateRenderTree(it.m_trans);
            if (tree?.m_node != null && ReferenceEquals(tree.m_node.Transform, it.m_trans)) m_trees[it.m_trans] = tree;
        }
        RenderUtil.SetRenderTreeDirty(tree);
        RenderUtil.UpdateUI(tree, false);
        if (m_item_pool.JudgeItemNeedForceDrawCall(it.m_idx, it.m_trans))
        {
            // The widget package rebuilds its drawing of an object switched off and on.
            it.m_trans.GameObject.SetActive(false);
            it.m_trans.GameObject.SetActive(true);
        }
    }

    /// <summary>The instance of the nearest entry that can give one up, else one from the pool.</summary>
    internal Transform? GetItemTrans(string name, int index)
    {
        if (m_reusable.TryGetValue(name, out var set) && set.Count > 0)
        {
            var it = m_item_list[m_cur_drag_forward ? set.Min : set.Max];
            var trans = it.m_trans;
            it.m_trans = null;
            SetStatus(it, ItemStatus.Reusing);
            if (trans != null) return trans;
        }
        return m_item_pool.GetItem(name, index);
    }

    // ---- editor items --------------------------------------------------------------------

    public void SetEditorItems(string? items)
    {
        if (!string.IsNullOrEmpty(items) || m_objects_panel_trans == null)
        {
            m_editor_item_str_list = items ?? "";
            return;
        }
        var parts = new List<string>();
        for (int i = 1; i <= m_objects_panel_trans.ChildCount; i++) parts.Add(i + ":1");
        m_editor_item_str_list = string.Join(",", parts);
    }

    /// <summary>Stages empty static-size entries of the panel's children the editor string names; malformed entries are skipped with an error line.</summary>
    public void UseEditorItems(Callback<Transform, object?, int>? call_back)
    {
        m_item_temp_list.Clear();
        if (m_objects_panel_trans == null || string.IsNullOrEmpty(m_editor_item_str_list)) return;
        foreach (var entry in m_editor_item_str_list.Split(','))
        {
            var parts = entry.Split(':');
            if (parts.Length != 2
                || !int.TryParse(parts[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int a)
                || !int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int c)
                || a < 1 || a > m_objects_panel_trans.ChildCount || c < 0)
            {
                EngineLog.Error("[Error, UseEditorItems bad entry:" + entry);
                continue;
            }
            var name = m_objects_panel_trans.GetChild(a - 1).GameObject.Name;
            AddItems(name, true, new object?[c], call_back);
        }
    }
}
