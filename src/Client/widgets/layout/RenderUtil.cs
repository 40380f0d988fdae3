/*
 * Builds the RenderTree that the layout pass walks, and marks a tree dirty. GenerateRenderTree
 * picks the starting object and the shape of the tree, then InnerGenerateRenderTree recurses over
 * direct children. A tree is a snapshot of the hierarchy: after nodes are added, removed or
 * reordered it has to be collected again, which IsRenderTreeCurrent can detect.
 */
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Collects render trees and lays them out.</summary>
public static partial class RenderUtil
{
    public static RenderTree? GenerateRenderTree(Transform root_tran)
    {
        var own = root_tran.GameObject.GetComponent<RenderContainer>();
        if (own != null) return InnerGenerateRenderTree(null, root_tran);
        var first = root_tran.GameObject.GetComponentInChildren<RenderContainer>(true);
        // Tested before the "_page" suffix, which "pop_page" also ends with: a popup keeps
        // whatever noded children it has instead of head, body and foot.
        if (first != null && first.GameObject.Name.EndsWith("pop_page", StringComparison.Ordinal))
            return InnerGenerateRenderTree(null, first.Transform);
        if (first == null || !first.GameObject.Name.EndsWith("_page", StringComparison.Ordinal))
        {
            EngineLog.Error("[Error]: Check Your Trans RenderContainer!");
            return null;
        }
        var page = new RenderTree(first, null);
        var head = first.Transform.Find("head");
        var body = first.Transform.Find("body");
        var foot = first.Transform.Find("foot");
        if (head == null || body == null || foot == null)
        {
            EngineLog.Error("[Error]: Check Your UI Window!");
            // The page comes back without children, so UpdateUI does not take its page path.
            return page;
        }
        foreach (var part in new[] { head!, body!, foot! })
            if (part.GameObject.GetComponent<RenderContainer>() != null) page.m_child_list.Add(InnerGenerateRenderTree(page, part));
        return page;
    }

    public static RenderTree InnerGenerateRenderTree(RenderTree? parent_tree, Transform tran)
    {
        var tree = new RenderTree(tran.GameObject.GetComponent<RenderContainer>(), parent_tree);
        if (tree.m_node is { m_is_child_ignore: true }) return tree;
        for (int i = 0; i < tran.ChildCount; i++)
        {
            var child = tran.GetChild(i);
            // A child without a RenderContainer ends the walk there, so nodes deeper below it stay
            // out of the tree; IsRenderTreeCurrent follows the same rule.
            if (child.GameObject.GetComponent<RenderContainer>() != null) tree.m_child_list.Add(InnerGenerateRenderTree(tree, child));
        }
        return tree;
    }

    /// <summary>Children first, then the node.</summary>
    public static void SetRenderTreeDirty(RenderTree? tree)
    {
        if (tree is null) return;
        foreach (var c in tree.m_child_list) SetRenderTreeDirty(c);
        if (tree.m_node != null) tree.m_node.m_is_dirty = true;
    }
}
