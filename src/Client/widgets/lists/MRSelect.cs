/*
 * Shows a small set of pooled choices at hand-picked positions. AddItems or UseEditorItems stages
 * items, SetOffsetListData loads positions for one item count, and UpdateView binds the instances
 * through PooledItems and then moves them. Offsets have to be loaded before UpdateView, which
 * reads them once per call.
 */
using System.Globalization;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>
/// A row of one to five choices: filled and laid out like <see cref="MRList"/>, then every item is
/// put at the offset the layout tool chose for that many items (or at the panel's origin).
/// </summary>
public class MRSelect : Behaviour
{
    public class Item : PooledListItem
    {
    }

    public Transform? m_objects_panel_trans;
    public List<Item> m_item_list = new();
    public List<Item> m_item_temp_list = new();
    public MRItemPool? m_item_pool;
    public string m_editor_item_str_list = "";
    /// <summary>
    /// One list per item count: the digit is the number of items shown, and the index within the
    /// list is the item's place in the row.
    /// </summary>
    public List<Vector3> offset_list_1 = new();
    public List<Vector3> offset_list_2 = new();
    public List<Vector3> offset_list_3 = new();
    public List<Vector3> offset_list_4 = new();
    public List<Vector3> offset_list_5 = new();

    public void AddItems(string name, object?[]? data_list, Callback<Transform, object?, int>? callback) =>
        PooledItems.Stage(m_item_temp_list, name, data_list, callback);

    /// <summary>
    /// Hands out the field's own list, so SetOffsetListData edits it in place. Null for a count
    /// outside 1 to 5.
    /// </summary>
    private List<Vector3>? OffsetList(int num) => num switch
    {
        1 => offset_list_1,
        2 => offset_list_2,
        3 => offset_list_3,
        4 => offset_list_4,
        5 => offset_list_5,
        _ => null,
    };

    /// <summary>The offsets for <paramref name="num"/> items from "x:y:z,…"; entries of another shape are skipped.</summary>
    public void SetOffsetListData(int num, string? offset)
    {
        var list = OffsetList(num);
        if (list == null) return;
        // Cleared before the text is looked at, so a null or empty text removes the offsets and
        // the items fall back to the origin.
        list.Clear();
        if (string.IsNullOrEmpty(offset)) return;
        foreach (var entry in offset.Split(','))
        {
            var p = entry.Split(':');
            // "10:0:0,5:5,-10:0:0" yields two offsets. The skipped middle entry leaves no gap, so
            // the third entry serves the second item.
            if (p.Length != 3) continue;
            list.Add(new Vector3(Int(p[0]), Int(p[1]), Int(p[2])));
        }
    }

    /// <summary>
    /// Throws on a part that is not an integer, which ends SetOffsetListData with only the entries
    /// before it stored.
    /// </summary>
    private static int Int(string s)
    {
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        throw new FormatException("offset part is not an integer: " + s);
    }

    public void UpdateView()
    {
        if (m_objects_panel_trans == null) return;
        var panel = m_objects_panel_trans;
        PooledItems.Show(ref m_item_pool, panel, ref m_item_list, ref m_item_temp_list);
        var panelNode = panel.GameObject.GetComponent<RenderContainer>();
        if (panelNode != null)
        {
            // With nothing to show the panel shrinks to zero, and FollowPanel passes that size on
            // to the widget's own node.
            if (m_item_list.Count == 0) panelNode.m_size = Vector2.Zero;
            PooledItems.FollowPanel(this, panelNode);
        }
        // Comes after Show, whose layout run would otherwise have the last word on positions. The
        // count includes items that got no instance, and those still use up their index.
        var offsets = OffsetList(m_item_list.Count);
        for (int i = 0; i < m_item_list.Count; i++)
        {
            var t = m_item_list[i].m_trans;
            if (t == null) continue;
            t.LocalPosition = offsets != null && i < offsets.Count ? offsets[i] : Vector3.Zero;
        }
    }

    public void SetEditorItems(string? items) =>
        m_editor_item_str_list = string.IsNullOrEmpty(items) ? EditorItems.Default(m_objects_panel_trans) : items;

    public void UseEditorItems(Callback<Transform, object?, int>? callback) =>
        PooledItems.StageEditorItems(m_item_temp_list, m_objects_panel_trans, m_editor_item_str_list, callback);
}
