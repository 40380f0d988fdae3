using Rampart.Engine;

namespace Rampart.Client.Widgets;

public static partial class RenderUtil
{
    /// <summary>
    /// True while <paramref name="tree"/> still describes the nodes under <paramref name="root"/>:
    /// the same node on every object and the same noded children in the same order. Walks
    /// without allocating, so a caller can keep a collected tree for an object it fills again.
    /// </summary>
    public static bool IsRenderTreeCurrent(RenderTree? tree, Transform? root)
    {
        if (tree is null || root == null) return false;
        var node = root.GameObject.GetComponent<RenderContainer>();
        if (node == null || !ReferenceEquals(node, tree.m_node)) return false;
        if (node.m_is_child_ignore) return tree.m_child_list.Count == 0;
        int k = 0;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.GetComponent<RenderContainer>() == null) continue;
            if (k >= tree.m_child_list.Count || !IsRenderTreeCurrent(tree.m_child_list[k], child)) return false;
            k++;
        }
        return k == tree.m_child_list.Count;
    }
}
