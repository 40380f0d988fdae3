namespace Rampart.Client;

public static partial class RenderUtil
{
    /// <summary>
    /// Lays the tree out again. So far only the dirty marks are taken: the placement rules come
    /// with the layout engine itself.
    /// </summary>
    public static void UpdateUI(RenderTree? tree, bool dyn_dis)
    {
        if (tree is null) return;
        foreach (var c in tree.m_child_list) UpdateUI(c, dyn_dis);
        if (tree.m_node != null) tree.m_node.m_is_dirty = false;
    }
}
