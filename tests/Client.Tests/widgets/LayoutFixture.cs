/*
 * Builds nodes for the layout tests, runs one full layout over them and reads back positions in
 * the plane, leaving out the z coordinate.
 */
using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

/// <summary>Builds layout nodes under a parent in a few words.</summary>
internal static class LayoutFixture
{
    public static RenderContainer Node(Transform? parent, string name, float w, float h,
        LayoutType type = LayoutType.Auto, float mx = 0, float my = 0, WidgetPivot pivot = WidgetPivot.Center, string id = "")
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        var rc = go.AddComponent<RenderContainer>();
        rc.m_size = new Vector2(w, h);
        rc.m_layout_type = type;
        rc.m_margin = new Vector2(mx, my);
        rc.m_pivot = pivot;
        rc.m_id = id;
        return rc;
    }

    public static Vector2 Pos(RenderContainer rc) => new(rc.Transform.LocalPosition.X, rc.Transform.LocalPosition.Y);

    /// <summary>
    /// The tree is built from the nodes as they stand, so they must be added first; marking it
    /// dirty makes the update lay out all of it. It is returned for tests that update it again.
    /// </summary>
    public static RenderTree Layout(RenderContainer root, bool dyn_dis = false)
    {
        var tree = RenderUtil.GenerateRenderTree(root.Transform)!;
        RenderUtil.SetRenderTreeDirty(tree);
        RenderUtil.UpdateUI(tree, dyn_dis);
        return tree;
    }
}
