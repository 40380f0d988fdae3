using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// A short list whose every item is an instance under the objects panel, taken from a pool over
/// the panel's template children, laid out by the panel's layout node; the widget's own node takes
/// the panel's size so the enclosing layout follows it.
/// </summary>
public class MRList : Behaviour
{
    public class Item : PooledListItem
    {
    }

    public Transform? m_objects_panel_trans;
    public List<Item> m_item_list = new();
    public List<Item> m_item_temp_list = new();
    public MRItemPool? m_item_pool;
    public bool m_auto_width;
    public string m_editor_item_str_list = "";

    /// <summary>Stages one item per value, numbered on from those staged before.</summary>
    public void AddItems(string name, object?[]? data_list, Callback<Transform, object?, int>? callback) =>
        PooledItems.Stage(m_item_temp_list, name, data_list, callback);

    public void UpdateView()
    {
        if (m_objects_panel_trans == null) return;
        var panel = m_objects_panel_trans;
        PooledItems.Show(ref m_item_pool, panel, ref m_item_list, ref m_item_temp_list);
        var panelNode = panel.GameObject.GetComponent<RenderContainer>();
        if (panelNode == null) return;
        if (m_item_list.Count == 0) panelNode.m_size = new Vector2(panelNode.m_size.X, 0);
        var own = PooledItems.FollowPanel(this, panelNode);
        if (own == null || !m_auto_width) return;
        var b = WidgetBounds.CalculateRelativeWidgetBounds(panel);
        own.m_size = new Vector2(b.Size.X, b.Size.Y);
        panel.LocalPosition = new Vector3((panelNode.m_size.X - b.Size.X) * 0.5f, 0, 0);
    }

    public void SetEditorItems(string? items) =>
        m_editor_item_str_list = string.IsNullOrEmpty(items) ? EditorItems.Default(m_objects_panel_trans) : items;

    public void UseEditorItems(Callback<Transform, object?, int>? callback) =>
        PooledItems.StageEditorItems(m_item_temp_list, m_objects_panel_trans, m_editor_item_str_list, callback);
}
