using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>What the pooled list, select and grid widgets share: staging, taking instances from the pool and giving them back, and re-laying a panel.</summary>
internal static class PooledItems
{
    /// <summary>Stages one item per value, numbered on from those staged before.</summary>
    public static void Stage<T>(List<T> staged, string name, object?[]? data_list, Callback<Transform, object?, int>? callback, Action<T>? more = null)
        where T : PooledListItem, new()
    {
        if (data_list == null) return;
        foreach (var d in data_list)
        {
            var it = new T();
            it.Init();
            it.m_idx = staged.Count;
            it.m_name = name;
            it.m_data = d;
            it.m_set_value_func = callback;
            more?.Invoke(it);
            staged.Add(it);
        }
    }

    /// <summary>Stages the items an editor item string names, each without a value.</summary>
    public static void StageEditorItems<T>(List<T> staged, Transform? panel, string? items, Callback<Transform, object?, int>? callback)
        where T : PooledListItem, new()
    {
        staged.Clear();
        foreach (var (name, count) in EditorItems.Parse(panel, items)) Stage(staged, name, new object?[count], callback);
    }

    /// <summary>
    /// Gives the shown items' instances back to the pool (made over the panel's templates on first
    /// use), takes one for every staged item in order and fills it, then hides what is left over.
    /// </summary>
    public static void Rebind<T>(ref MRItemPool? pool, Transform panel, List<T> shown, List<T> staged) where T : PooledListItem
    {
        if (pool == null)
        {
            pool = new MRItemPool();
            pool.Init(panel);
        }
        for (int i = 0; i < shown.Count; i++) pool.AddItem(shown[i].m_trans, false, i);
        for (int i = 0; i < staged.Count; i++)
        {
            var it = staged[i];
            it.m_trans = pool.GetItem(it.m_name, i);
            // An unknown template was reported by the pool; the item stays without an instance.
            if (it.m_trans == null) continue;
            it.m_trans.SetAsLastSibling();
            it.m_set_value_func?.Invoke(it.m_trans, it.m_data, it.m_idx);
        }
        pool.SetOtherDeactive();
    }

    /// <summary>The staged items become the shown ones, on instances from the pool, and the panel is laid out again.</summary>
    public static void Show<T>(ref MRItemPool? pool, Transform panel, ref List<T> shown, ref List<T> staged) where T : PooledListItem
    {
        Rebind(ref pool, panel, shown, staged);
        shown = staged;
        staged = new List<T>();
        Relayout(panel);
    }

    /// <summary>Lays out everything under the root again, every node marked dirty first.</summary>
    public static RenderTree? Relayout(Transform root)
    {
        var tree = RenderUtil.GenerateRenderTree(root);
        RenderUtil.SetRenderTreeDirty(tree);
        RenderUtil.UpdateUI(tree, true);
        return tree;
    }

    /// <summary>
    /// The widget's own node takes the panel's size so the enclosing layout follows it, and is
    /// marked dirty only when that size changed. Null without both nodes.
    /// </summary>
    public static RenderContainer? FollowPanel(Behaviour widget, RenderContainer panelNode)
    {
        var own = widget.GameObject.GetComponent<RenderContainer>();
        if (own == null) return null;
        own.m_is_dirty = own.m_size != panelNode.m_size;
        own.m_size = panelNode.m_size;
        return own;
    }
}
