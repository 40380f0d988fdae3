using Rampart.Client.Core;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>
/// A preview harness for window templates: its first child is the window. The editor-chosen tab
/// of every tab group that no controller drives is shown, grids, marquees, lists, selects and list
/// views get their editor items, and the layout runs again whenever a node is dirty.
/// </summary>
public sealed class TestUIWindow : Behaviour
{
    public RenderTree? m_tree;
    public Transform? m_window_trans;

    // A window without layout nodes has no tree: it is reported once, not every frame.
    private bool m_tree_tried;

    /// <summary>A copy of the window template as the first child of a new harness under the parent.</summary>
    public static TestUIWindow Preview(GameObject template, Transform? parent)
    {
        var harness = new GameObject(nameof(TestUIWindow));
        harness.SetActive(false);
        harness.Transform.SetParent(parent, false);
        var window = GameObject.Instantiate(template, harness.Transform);
        window.Name = template.Name;
        // Before the harness wakes: switching the whole window on afterwards would undo the chosen tabs.
        Util.SetActive(window.Transform, true);
        var tool = harness.AddComponent<TestUIWindow>();
        harness.SetActive(true);
        return tool;
    }

    protected override void Awake()
    {
        ConfigUtil.Init();
        m_window_trans = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        ApplyEditorTabs(Transform);
        if (m_window_trans != null)
            foreach (var grid in m_window_trans!.GameObject.GetComponentsInChildren<MRGrid>(true)) grid.UseEditorItems();
        foreach (var marquee in GameObject.GetComponentsInChildren<MRMarquee>(true))
        {
            marquee.UseEditorItems();
            marquee.UpdateView(1, -1);
        }
        // List views are filled again once the layout runs; a window with no page tree still shows them.
        if (m_window_trans != null)
            foreach (var view in m_window_trans!.GameObject.GetComponentsInChildren<MRListView>(true))
            {
                view.UseEditorItems(ListItemSetValue);
                view.UpdateView(true);
            }
        FillLists();
    }

    protected override void Update()
    {
        if (m_window_trans == null) return;
        if (m_tree is null && !m_tree_tried)
        {
            m_tree_tried = true;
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
        FillLists();
    }

    /// <summary>Marks every layout node of the window dirty, but not those inside a list view or a grid.</summary>
    public void SetDirty()
    {
        if (m_window_trans == null) return;
        foreach (var node in m_window_trans!.GameObject.GetComponentsInChildren<RenderContainer>(true))
            if (node.GameObject.GetComponentInParent<MRListView>(true) == null && node.GameObject.GetComponentInParent<MRGrid>(true) == null)
                node.m_is_dirty = true;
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
        foreach (var list in m_window_trans!.GameObject.GetComponentsInChildren<MRList>(true))
        {
            list.UseEditorItems(ListItemSetValue);
            list.UpdateView();
        }
        foreach (var select in m_window_trans!.GameObject.GetComponentsInChildren<MRSelect>(true))
        {
            select.UseEditorItems(ListItemSetValue);
            select.UpdateView();
        }
    }

    private static void ApplyEditorTabs(Transform under)
    {
        foreach (var group in under.GameObject.GetComponentsInChildren<MRTabGroup>(true))
            if (!group.m_under_controller) group.UseEditorActiveName();
    }
}
