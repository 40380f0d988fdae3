/*
 * Runs a ticker over pooled instances of the panel's template children. AddItems stages entries in
 * m_item_temp_info_list. UpdateView makes them the live list, binds an instance to each in
 * m_trans_list and starts ShowItem. From there the widget drives itself: ShowItem tweens the
 * current item, the tween's completion calls OnMoveEnd, and that picks the next index and calls
 * ShowItem again until the passes are used up. m_trans_list and m_item_info_list are read by the
 * same index, so they have to stay in step.
 */
using System.Globalization;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Tween;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// A ticker: the staged items are shown one at a time, each sliding across the marquee's box
/// (right to left, or top to bottom) after a rest, for a number of passes or without end.
/// </summary>
public class MRMarquee : Behaviour
{
    public enum MarqueeDirection { Horizontal = 0, Vertical = 1 }

    public class ItemInfo
    {
        public int m_idx;
        public string m_name = "";
        public float m_duration = 10;
        public MarqueeDirection m_direction = MarqueeDirection.Horizontal;
        public object? m_data;
        public Transform? m_trans;
        public Callback<Transform, object?, int>? m_set_value_func;
    }

    public List<Transform> m_trans_list = new();
    public Transform? m_objects_panel_trans;
    public List<ItemInfo> m_item_info_list = new();
    public List<ItemInfo> m_item_temp_info_list = new();
    public MRItemPool? m_item_pool;
    /// <summary>
    /// Number of passes over the whole list: -1 runs without end, and 0 shows nothing.
    /// </summary>
    public int m_loop;
    public float m_interval;
    public Vector3 startPositon;
    public Vector3 endPosition;
    public Vector3 originalPosition;
    public Transform? m_current_item;
    /// <summary>
    /// Set together with m_current_item in ShowItem.
    /// </summary>
    public ItemInfo? m_current_item_info;
    public int m_current_loop;
    public int m_current_index;
    /// <summary>
    /// Template name to its raw "direction:seconds" entry, filled by FillParams and parsed in
    /// AddItems.
    /// </summary>
    public Dictionary<string, string> m_item_param_dict = new();
    public string m_editor_data = "";
    public string m_editor_item_str_list = "";
    public string m_editor_item_param = "";

    /// <summary>
    /// Pairs entries with templates by position: with children A and B, "h:12,v:8" gives A "h:12"
    /// and B "v:8". Fewer entries than children leave the remaining templates on the defaults in
    /// AddItems.
    /// </summary>
    private void FillParams()
    {
        m_item_param_dict.Clear();
        if (m_objects_panel_trans == null || string.IsNullOrEmpty(m_editor_item_param)) return;
        var entries = m_editor_item_param.Split(',');
        for (int i = 0; i < entries.Length; i++)
        {
            if (i >= m_objects_panel_trans.ChildCount)
            {
                EngineLog.Error("[MRMarquee] more parameter entries than templates: " + m_editor_item_param);
                break;
            }
            m_item_param_dict[m_objects_panel_trans.GetChild(i).GameObject.Name] = entries[i];
        }
    }

    /// <summary>
    /// Stages one entry per value under the template called name. UpdateView does not empty
    /// m_trans_list, so the first batch of a new set passes need_clear true and further batches of
    /// that set pass false.
    /// </summary>
    public void AddItems(string name, object?[]? data_list, Callback<Transform, object?, int>? callback, bool need_clear)
    {
        if (m_item_param_dict.Count == 0) FillParams();
        if (need_clear)
        {
            m_item_temp_info_list.Clear();
            m_trans_list.Clear();
        }
        // Checked after the clearing, so a null list with need_clear true still empties what was
        // staged.
        if (data_list == null) return;
        var direction = MarqueeDirection.Horizontal;
        float duration = 10;
        if (m_item_param_dict.TryGetValue(name, out var entry))
        {
            var p = entry.Split(':');
            // "h:12" gives a horizontal move of 12 seconds, and any first part other than "h"
            // means vertical. An entry of another shape is logged and keeps the defaults,
            // horizontal and 10.
            if (p.Length == 2 && int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int secs))
            {
                direction = p[0] == "h" ? MarqueeDirection.Horizontal : MarqueeDirection.Vertical;
                duration = secs;
            }
            else EngineLog.Error("[MRMarquee] bad parameter entry for " + name + ": " + entry);
        }
        foreach (var d in data_list)
        {
            m_item_temp_info_list.Add(new ItemInfo
            {
                m_idx = m_item_temp_info_list.Count,
                m_name = name,
                m_data = d,
                m_set_value_func = callback,
                m_direction = direction,
                m_duration = duration,
            });
        }
    }

    /// <summary>
    /// Shows the staged set in place of the current one and restarts from the first item. The
    /// staging list is replaced by a new one, so a later call with nothing staged empties the
    /// marquee.
    /// </summary>
    public void UpdateView(float interval, int loop)
    {
        m_interval = interval;
        m_loop = loop;
        if (m_objects_panel_trans == null) return;
        if (m_item_pool == null)
        {
            m_item_pool = new MRItemPool();
            m_item_pool.Init(m_objects_panel_trans);
        }
        // The running move is stopped before its instance goes back to the pool, or it would go on
        // moving an instance that may since serve another item.
        if (m_current_item != null) Tweens.Kill(m_current_item);
        m_current_item = null;
        foreach (var info in m_item_info_list) m_item_pool.AddItem(info.m_trans, false, MRItemPool.NoIndex);
        m_item_info_list = m_item_temp_info_list;
        m_item_temp_info_list = new List<ItemInfo>();
        foreach (var info in m_item_info_list)
        {
            info.m_trans = m_item_pool.GetItem(info.m_name, 0);
            if (info.m_trans == null) continue;
            m_trans_list.Add(info.m_trans);
            info.m_set_value_func?.Invoke(info.m_trans, info.m_data, info.m_idx);
            // Laid out after the fill callback, because ShowItem measures the nodes and the
            // callback may have changed their content.
            var tree = RenderUtil.GenerateRenderTree(info.m_trans);
            RenderUtil.SetRenderTreeDirty(tree);
            RenderUtil.UpdateUI(tree, false);
        }
        m_item_pool.SetOtherDeactive();
        m_current_loop = 0;
        m_current_index = 0;
        if (loop == -1 || loop > 0) ShowItem();
    }

    /// <summary>
    /// Leaves just the instance at index active. An index out of range is logged and changes
    /// nothing.
    /// </summary>
    public void SetActiveIndex(int index)
    {
        if (index < 0 || index >= m_trans_list.Count)
        {
            EngineLog.Error("select index error");
            return;
        }
        for (int i = 0; i < m_trans_list.Count; i++)
            if (m_trans_list[i] != null) m_trans_list[i].GameObject.SetActive(i == index);
    }

    private static float Width(RenderContainer? node) => node == null ? 0 : node.m_size.X;

    private void ShowItem()
    {
        int i = m_current_index;
        if (i >= m_trans_list.Count || i >= m_item_info_list.Count || m_trans_list[i] == null)
        {
            // The instance list no longer matches the items (a batch staged without clearing).
            EngineLog.Error("[MRMarquee] no instance for item " + i);
            return;
        }
        var item = m_trans_list[i];
        var info = m_item_info_list[i];
        m_current_item = item;
        m_current_item_info = info;
        SetActiveIndex(i);

        var own = GameObject.GetComponent<RenderContainer>();
        float bw = own == null ? 0 : own.m_size.X, bh = own == null ? 0 : own.m_size.Y;
        var node = item.GameObject.GetComponent<RenderContainer>();
        float iw = Width(node), ih = node == null ? 0 : node.m_size.Y;
        // Width of the first label that has a render node; it stays 0 when there is none.
        float lw = 0;
        foreach (var label in item.GameObject.GetComponentsInChildren<UILabel>(true))
        {
            var ln = label.GameObject.GetComponent<RenderContainer>();
            if (ln == null) continue;
            lw = ln.m_size.X;
            break;
        }
        // A label wider than its item replaces the configured duration in proportion to the
        // overflow: item 200 and label 300 give 300 / 200 * 10 = 15. The iw test also keeps the
        // division from a zero width.
        if (iw > 0 && lw > iw) info.m_duration = lw / iw * 10;
        var p = item.LocalPosition;
        if (info.m_direction == MarqueeDirection.Vertical)
        {
            // Half the box plus half the item puts the item just outside the edge at both ends of
            // the move.
            startPositon = new Vector3(p.X, p.Y + bh / 2 + ih / 2, p.Z);
            endPosition = new Vector3(p.X, p.Y - bh / 2 - ih / 2, p.Z);
        }
        else
        {
            // Half of the wider of item and label, so an overflowing label also starts and ends
            // outside. With a box of 400, an item of 100 and p.X = 0, the move runs from 250 to
            // -250.
            float w = MathF.Max(iw, lw > 0 ? lw : 0) / 2;
            startPositon = new Vector3(p.X + bw / 2 + w, p.Y, p.Z);
            endPosition = new Vector3(p.X - bw / 2 - w, p.Y, p.Z);
        }
        // Kept so that OnMoveEnd can put the item back; the next pass computes its start and end
        // from that position again.
        originalPosition = p;
        item.LocalPosition = startPositon;
        item.TweenLocalMove(endPosition, info.m_duration, m_interval).SetEase(Ease.Linear).OnComplete(() => OnMoveEnd(item));
    }

    private void OnMoveEnd(Transform item)
    {
        // A completion for an item that is no longer current must not advance the index.
        if (item != m_current_item) return;
        item.LocalPosition = originalPosition;
        int count = m_item_info_list.Count;
        if (count == 0) return;
        if (m_loop == -1) m_current_index = (m_current_index + 1) % count;
        else
        {
            // The last item closes a pass. With 3 items and m_loop = 2 there are 6 moves; after
            // the sixth m_current_loop is 2 and the ticker stops, with the last item active at its
            // resting position.
            if (m_current_index >= count - 1)
            {
                m_current_loop++;
                m_current_index = 0;
            }
            else m_current_index++;
            if (m_current_loop >= m_loop) return;
        }
        ShowItem();
    }

    public void SetEditorItems(float interval, int loop, string? items, string? item_param)
    {
        // Written with the invariant culture so that a decimal comma can't be taken for the
        // separator: 1.5 and 3 become "1.5,3", which UseEditorItems splits again.
        m_editor_data = interval.ToString(CultureInfo.InvariantCulture) + "," + loop.ToString(CultureInfo.InvariantCulture);
        m_editor_item_str_list = string.IsNullOrEmpty(items) ? EditorItems.Default(m_objects_panel_trans) : items;
        m_editor_item_param = item_param ?? "";
    }

    /// <summary>
    /// Only stages the items and sets m_interval and m_loop. UpdateView overwrites both from its
    /// arguments, so the caller passes these values on to it.
    /// </summary>
    public void UseEditorItems()
    {
        FillParams();
        m_item_info_list.Clear();
        foreach (var (name, count) in EditorItems.Parse(m_objects_panel_trans, m_editor_item_str_list))
            AddItems(name, new object?[count], null, false);
        // Used when the stored text is missing or does not parse.
        m_interval = 2;
        m_loop = -1;
        var parts = (m_editor_data ?? "").Split(',');
        if (parts.Length > 0 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var iv)) m_interval = iv;
        if (parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var lp)) m_loop = lp;
    }
}
