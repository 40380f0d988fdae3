using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client;

/// <summary>
/// A short list whose every item is an instance under the objects panel, taken from a pool over
/// the panel's template children, laid out by the panel's layout node; the widget's own node takes
/// the panel's size so the enclosing layout follows it.
/// </summary>
public class MRList : Behaviour
{
    public class Item
    {
        public int m_idx;
        public Transform? m_trans;
        public string m_name = "";
        public object? m_data;
        public Callback<Transform, object?, int>? m_set_value_func;

        public void Init()
        {
            m_idx = 0;
            m_trans = null;
            m_data = null;
            m_set_value_func = null;
        }
    }

    public Transform? m_objects_panel_trans;
    public List<Item> m_item_list = new();
    public List<Item> m_item_temp_list = new();
    public MRItemPool? m_item_pool;
    public bool m_auto_width;
    public string m_editor_item_str_list = "";

    /// <summary>Stages one item per value, numbered on from those staged before.</summary>
    public void AddItems(string name, object?[]? data_list, Callback<Transform, object?, int>? callback)
    {
        if (data_list == null) return;
        foreach (var d in data_list)
        {
            var it = new Item();
            it.Init();
            it.m_idx = m_item_temp_list.Count;
            it.m_name = name;
            it.m_data = d;
            it.m_set_value_func = callback;
            m_item_temp_list.Add(it);
        }
    }

    public void UpdateView()
    {
        if (m_objects_panel_trans == null) return;
        var panel = m_objects_panel_trans;
        if (m_item_pool == null)
        {
            m_item_pool = new MRItemPool();
            m_item_pool.Init(panel);
        }
        for (int i = 0; i < m_item_list.Count; i++) m_item_pool.AddItem(m_item_list[i].m_trans, false, i);
        m_item_list = m_item_temp_list;
        m_item_temp_list = new List<Item>();
        for (int i = 0; i < m_item_list.Count; i++)
        {
            var it = m_item_list[i];
            it.m_trans = m_item_pool.GetItem(it.m_name, i);
            // An unknown template was reported by the pool; the item stays without an instance.
            if (it.m_trans == null) continue;
            it.m_trans.SetAsLastSibling();
            it.m_set_value_func?.Invoke(it.m_trans, it.m_data, it.m_idx);
        }
        m_item_pool.SetOtherDeactive();
        var tree = RenderUtil.GenerateRenderTree(panel);
        RenderUtil.SetRenderTreeDirty(tree);
        RenderUtil.UpdateUI(tree, true);
        var panelNode = panel.GameObject.GetComponent<RenderContainer>();
        if (panelNode == null) return;
        if (m_item_list.Count == 0) panelNode.m_size = new Vector2(panelNode.m_size.X, 0);
        var own = GameObject.GetComponent<RenderContainer>();
        if (own == null) return;
        own.m_is_dirty = own.m_size != panelNode.m_size;
        own.m_size = panelNode.m_size;
        if (!m_auto_width) return;
        var b = WidgetBounds.CalculateRelativeWidgetBounds(panel);
        own.m_size = new Vector2(b.Size.X, b.Size.Y);
        panel.LocalPosition = new Vector3((panelNode.m_size.X - b.Size.X) * 0.5f, 0, 0);
    }

    public void SetEditorItems(string? items) =>
        m_editor_item_str_list = string.IsNullOrEmpty(items) ? EditorItems.Default(m_objects_panel_trans) : items;

    public void UseEditorItems(Callback<Transform, object?, int>? callback)
    {
        m_item_temp_list.Clear();
        foreach (var (name, count) in EditorItems.Parse(m_objects_panel_trans, m_editor_item_str_list))
            AddItems(name, new object?[count], callback);
    }
}
