using Rampart.Engine;

namespace Rampart.Client.Widgets;

public static partial class RenderUtil
{
    /// <summary>
    /// Destroys the nodes the layout does not need: no id, not auto-sized and no auto-sized child.
    /// Children are visited first. Answers how many were destroyed in the whole tree.
    /// </summary>
    public static int RemoveUnnecessaryRenderContainer(RenderTree? tree)
    {
        if (tree is null) return 0;
        int removed = 0;
        foreach (var c in tree.m_child_list) removed += RemoveUnnecessaryRenderContainer(c);
        var node = tree.m_node;
        if (node == null) return removed;
        bool autoChild = tree.m_child_list.Any(c => c.m_node is { } n && (n.m_auto_width || n.m_auto_height));
        if (autoChild || node.m_id.Length > 0 || node.m_auto_width || node.m_auto_height) return removed;
        EngineObject.DestroyImmediate(node);
        return removed + 1;
    }
}
