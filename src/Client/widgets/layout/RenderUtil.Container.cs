using System.Numerics;

namespace Rampart.Client.Widgets;

public static partial class RenderUtil
{
    /// <summary>Lays the children out first; then the node itself when something below or in it changed.</summary>
    private static bool UpdateContainerUI(RenderTree tree, bool dyn_dis) =>
        UpdateContainerUI(tree, dyn_dis, tree.m_node!.GameObject.ActiveInHierarchy);

    /// <param name="tree">The node's tree.</param>
    /// <param name="dyn_dis">Whether hidden nodes are laid out too.</param>
    /// <param name="activeInHierarchy">True when the node is known to be active in the hierarchy,
    /// so a child still hanging right under it is active when it is active itself.</param>
    private static bool UpdateContainerUI(RenderTree tree, bool dyn_dis, bool activeInHierarchy)
    {
        var node = tree.m_node!;
        string upper = "";
        bool spacing = false, changed = false;
        foreach (var child in tree.m_child_list)
        {
            var n = child.m_node;
            if (n == null) continue;
            if (IsActiveUnder(n, node, activeInHierarchy))
            {
                // A clean leaf that is fixed or settled since its last measure changes nothing.
                bool r = (child.m_child_list.Count > 0 || n.m_is_dirty || ((n.m_auto_width || n.m_auto_height) && !Settled(n)))
                    && UpdateContainerUI(child, dyn_dis, activeInHierarchy: true);
                if (dyn_dis && WidgetOps.GetBlockSpacingInfo(upper, n.m_id, out float s))
                {
                    n.m_margin = new Vector2(n.m_margin.X, s);
                    spacing = true;
                }
                upper = n.m_id;
                changed |= r;
            }
            else if (n.m_is_dirty)
            {
                foreach (var rc in n.GameObject.GetComponentsInChildren<RenderContainer>(true)) rc.m_is_dirty = false;
                changed = true;
            }
        }
        bool dirty = changed || node.m_is_dirty;
        if (spacing || dirty || node.m_auto_width || node.m_auto_height) return ReplaceContainer(tree, dirty, spacing);
        return false;
    }

    // The same answer as ActiveInHierarchy without climbing to the root for every node of a deep tree.
    private static bool IsActiveUnder(RenderContainer n, RenderContainer parent, bool parentActiveInHierarchy)
    {
        var go = n.GameObject;
        if (parentActiveInHierarchy && ReferenceEquals(n.Transform.Parent, parent.Transform))
            return go.InScene && !go.IsDestroyed && go.ActiveSelf;
        return go.ActiveInHierarchy;
    }

    private static bool ReplaceContainer(RenderTree tree, bool is_dirty, bool need_resize)
    {
        var node = tree.m_node!;
        var before = node.m_size;
        if (tree.m_child_list.Count > 0)
        {
            if (!is_dirty)
            {
                node.m_is_dirty = false;
                return false;
            }
            if (tree.m_child_list[0].m_node is { m_layout_type: LayoutType.Extend }) ReplaceContainerWithExtend(tree);
            else
            {
                bool measure = need_resize || node.m_is_size_ingore_margin || node.m_auto_width || node.m_auto_height;
                ReplaceContainerWithAuto(tree);
                if (measure) CalculateContainerSize(tree, only_auto: true);
                ReplaceContainerWithAim(tree);
                if (measure) CalculateContainerSize(tree, only_auto: false);
            }
        }
        else if ((is_dirty && (need_resize || node.m_is_size_ingore_margin)) || node.m_auto_width || node.m_auto_height)
            MeasureLeaf(node);
        bool result = is_dirty || !Same(before, node.m_size);
        node.m_is_dirty = false;
        return result;
    }

    /// <summary>
    /// Auto children flow from the top-left corner, wrapping when a child does not fit to the right
    /// of a free corner; the last corner on the stack is always taken.
    /// </summary>
    private static void ReplaceContainerWithAuto(RenderTree tree)
    {
        var node = tree.m_node!;
        if (node.m_auto_width) node.m_size = new Vector2(100000, node.m_size.Y);
        if (node.m_auto_height) node.m_size = new Vector2(node.m_size.X, 100000);
        float w = node.m_size.X, h = node.m_size.Y;
        var corners = t_corners ??= new Stack<Vector2>();
        corners.Clear();
        corners.Push(new Vector2(-w / 2, h / 2));
        var mark = new Vector2(-w / 2, -100000);
        foreach (var child in tree.m_child_list)
        {
            var n = child.m_node;
            if (n == null || !n.GameObject.ActiveInHierarchy) continue;
            if (n.m_layout_type == LayoutType.Auto) Flow(n, w, corners, ref mark);
            // Aim children are anchored afresh after the flow; the others keep the shift.
            else if (n.m_layout_type != LayoutType.Aim && n.m_pivot != Rampart.Widgets.WidgetPivot.Center) t_corrected = true;
            FixRenderContainerPosition(n);
        }
    }

    // Set when the pivot correction moved a node that no rule placed afresh in this flow.
    [ThreadStatic] private static bool t_corrected;

    // One flow runs at a time per thread (children are laid out before their parent's flow starts).
    [ThreadStatic] private static Stack<Vector2>? t_corners;

    private static void Flow(RenderContainer n, float width, Stack<Vector2> corners, ref Vector2 mark)
    {
        var size = n.m_size;
        var margin = n.m_margin;
        Vector2 t;
        while (true)
        {
            t = corners.Pop();
            if (corners.Count == 0) break;
            if (MathF.Round(width / 2 - t.X) < MathF.Round(margin.X + size.X)) mark = new Vector2(t.X, -10000);
            else break;
        }
        n.Transform.LocalPosition = GetContainerPosition(t, size, margin);
        float bottom = t.Y - (margin.Y + size.Y), left = t.X;
        while (corners.Count > 0 && corners.Peek().Y - bottom > 0.001f) left = corners.Pop().X;
        if (bottom - mark.Y > 0.001f) corners.Push(new Vector2(left, bottom));
        float right = t.X + margin.X + size.X;
        corners.Push(new Vector2(right, t.Y));
        mark = new Vector2(right, bottom);
    }

    private static void ReplaceContainerWithAim(RenderTree tree)
    {
        var node = tree.m_node!;
        foreach (var child in tree.m_child_list)
        {
            var n = child.m_node;
            if (n == null || !n.GameObject.ActiveInHierarchy || n.m_layout_type != LayoutType.Aim) continue;
            n.Transform.LocalPosition = GetAlignPosition(n.m_align, node.m_size, n.m_size, n.m_margin);
        }
    }

    /// <summary>The first child frames the last one plus its border; the node takes the frame's size.</summary>
    private static void ReplaceContainerWithExtend(RenderTree tree)
    {
        var kids = tree.m_child_list;
        var first = kids[0].m_node!;
        var last = kids[^1].m_node;
        if (last == null) return;
        var b = first.m_border;
        first.m_size = last.m_size + new Vector2(b.X + b.Y, b.Z + b.W);
        first.Transform.LocalPosition = Vector3.Zero;
        tree.m_node!.m_size = first.m_size;
        SizeWidget(first);
        var lastPos = new Vector3(b.X - (first.m_size.X - last.m_size.X) / 2, (first.m_size.Y - last.m_size.Y) / 2 - b.Z, 0);
        last.Transform.LocalPosition = lastPos;
        for (int i = 1; i < kids.Count - 1; i++)
        {
            var m = kids[i].m_node;
            if (m == null || !m.GameObject.ActiveInHierarchy || m.m_layout_type != LayoutType.Extend) continue;
            var mb = m.m_border;
            m.m_size = last.m_size + new Vector2(mb.X + mb.Y, mb.Z + mb.W);
            m.Transform.LocalPosition = lastPos + new Vector3((m.m_size.X - last.m_size.X) / 2 - mb.X, mb.W - (m.m_size.Y - last.m_size.Y) / 2, 0);
            SizeWidget(m);
        }
    }

    private static void SizeWidget(RenderContainer n)
    {
        var widget = n.GameObject.GetComponent<Rampart.Widgets.UIWidget>();
        if (widget == null) return;
        widget.Width = (int)MathF.Round(n.m_size.X);
        widget.Height = (int)MathF.Round(n.m_size.Y);
    }

    private static bool Same(Vector2 a, Vector2 b) => (a - b).LengthSquared() < 1e-10f;
}
