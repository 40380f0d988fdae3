using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// A preview harness for window templates: its first child is the window. The editor-chosen tab
/// of every tab group that no controller drives is shown, list views get their editor items, and
/// the layout runs again whenever a node is dirty. Grids, marquees and selects have no editor
/// items in this client yet.
/// </summary>
public sealed class TestUIWindow : Behaviour
{
    public RenderTree? m_tree;
    public Transform? m_window_trans;

    protected override void Awake()
    {
        ConfigUtil.Init();
        m_window_trans = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        ApplyEditorTabs(Transform);
        FillLists();
    }

    protected override void Update()
    {
        if (m_window_trans == null) return;
        if (m_tree is null)
        {
            m_tree = RenderUtil.GenerateRenderTree(m_window_trans!);
            SetDirty();
        }
        bool dirty = IsTreeDirty(m_tree);
        if (dirty) RenderUtil.UpdateUI(m_tree, true);
        if (dirty || IsScrollViewDirty())
        {
            foreach (var view in m_window_trans!.GameObject.GetComponentsInChildren<MRScrollView>(true))
            {
                if (view is MRListView list) list.UseEditorItems(ListItemSetValue);
                view.UpdateView(true);
                ApplyEditorTabs(view.Transform);
            }
        }
    }

    /// <summary>Marks every layout node of the window dirty, but not those inside a list view.</summary>
    public void SetDirty()
    {
        if (m_window_trans == null) return;
        foreach (var node in m_window_trans!.GameObject.GetComponentsInChildren<RenderContainer>(true))
            if (node.GameObject.GetComponentInParent<MRListView>(true) == null) node.m_is_dirty = true;
    }

    public static bool IsTreeDirty(RenderTree? tree) =>
        tree is not null && ((tree.m_node != null && tree.m_node!.m_is_dirty) || tree.m_child_list.Any(IsTreeDirty));

    /// <summary>Some plain scroll view (not a list view) has a dirty layout node below it.</summary>
    public bool IsScrollViewDirty() =>
        m_window_trans != null && m_window_trans!.GameObject.GetComponentsInChildren<MRScrollView>(true)
            .Where(v => v.GetType() == typeof(MRScrollView))
            .Any(v => v.GameObject.GetComponentsInChildren<RenderContainer>(true).Any(n => n.m_is_dirty));

    /// <summary>An item's own tab groups show the entry at its index, counted round.</summary>
    public void ListItemSetValue(Transform item, object? data, int index)
    {
        foreach (var group in item.GameObject.GetComponentsInChildren<MRTabGroup>(true))
        {
            if (group.m_under_controller || group.m_trans_list.Count == 0) continue;
            var entry = group.m_trans_list[index % group.m_trans_list.Count];
            if (entry != null) group.Active(entry.Name);
        }
    }

    private void FillLists()
    {
        if (m_window_trans == null) return;
        foreach (var list in m_window_trans!.GameObject.GetComponentsInChildren<MRListView>(true))
        {
            list.UseEditorItems(ListItemSetValue);
            list.UpdateView(true);
        }
    }

    private static void ApplyEditorTabs(Transform under)
    {
        foreach (var group in under.GameObject.GetComponentsInChildren<MRTabGroup>(true))
            if (!group.m_under_controller) group.UseEditorActiveName();
    }
}
