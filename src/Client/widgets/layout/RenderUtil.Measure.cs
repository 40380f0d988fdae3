using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

public static partial class RenderUtil
{
    private const float Unbounded = 2147483648f;

    /// <summary>
    /// Measures the boxes of the active children (only the Auto ones when asked) and resizes the
    /// auto-sized dimensions to them. With no child taking part an auto dimension becomes 0.
    /// </summary>
    private static void CalculateContainerSize(RenderTree tree, bool only_auto)
    {
        var node = tree.m_node!;
        float topM = -Unbounded, top = -Unbounded, bottom = Unbounded, leftM = Unbounded, left = Unbounded, right = -Unbounded;
        bool any = false;
        foreach (var child in tree.m_child_list)
        {
            var n = child.m_node;
            if (n == null || !n.GameObject.ActiveInHierarchy || (only_auto && n.m_layout_type != LayoutType.Auto)) continue;
            any = true;
            var lp = n.Transform.LocalPosition;
            var c = new Vector2(lp.X, lp.Y) + GetCenterPos(n.m_pivot, n.m_size);
            float w = n.m_size.X, h = n.m_size.Y;
            topM = MathF.Max(topM, c.Y + h / 2 + n.m_margin.Y);
            top = MathF.Max(top, c.Y + h / 2);
            bottom = MathF.Min(bottom, c.Y - h / 2);
            leftM = MathF.Min(leftM, c.X - w / 2 - n.m_margin.X);
            left = MathF.Min(left, c.X - w / 2);
            right = MathF.Max(right, c.X + w / 2);
        }
        float width = node.m_size.X, height = node.m_size.Y, yOffset = 0;
        if (any)
        {
            if (node.m_auto_width) width = node.m_is_size_ingore_margin ? right - left : right - leftM;
            if (node.m_auto_height) height = node.m_is_size_ingore_margin ? top - bottom : topM - bottom;
            yOffset = topM - top;
        }
        else
        {
            if (node.m_auto_width) width = 0;
            if (node.m_auto_height) height = 0;
        }
        CalculateContainerSize(tree, new Vector2(width, height), yOffset);
    }

    /// <summary>Resizes the node; Auto children keep their distance from its left and top edges, Aim children are anchored again.</summary>
    private static void CalculateContainerSize(RenderTree tree, Vector2 new_size, float y_offset)
    {
        var node = tree.m_node!;
        var shift = Vector3.Zero;
        bool changed = !Same(new_size, node.m_size);
        if (changed) shift = new Vector3((node.m_size.X - new_size.X) / 2, (new_size.Y - node.m_size.Y) / 2, 0);
        if (node.m_is_size_ingore_margin) shift.Y += y_offset;
        else if (!changed) return;
        foreach (var child in tree.m_child_list)
        {
            var n = child.m_node;
            if (n == null) continue;
            if (n.m_layout_type == LayoutType.Auto) n.Transform.LocalPosition += shift;
            else if (n.m_layout_type == LayoutType.Aim) n.Transform.LocalPosition = GetAlignPosition(n.m_align, new_size, n.m_size, n.m_margin);
        }
        node.m_size = new_size;
    }

    /// <summary>A leaf takes the size of the widgets at and below it.</summary>
    private static void MeasureLeaf(RenderContainer node)
    {
        if (node.m_layout_type == LayoutType.Extend || node.m_is_child_ignore) return;
        // Nothing in the scene changed since this leaf was measured and its size is the one it
        // had then: the widgets would measure the same, so the size stays.
        if (Settled(node)) return;
        var size = WidgetBounds.CalculateRelativeWidgetBounds(node.Transform).Size;
        var measured = new Vector2(size.X, size.Y);
        if (!Same(measured, node.m_size)) node.m_size = measured;
        node._measuredStamp = SceneStamp.Value;
        node._measuredSize = node.m_size;
    }

    private static bool Settled(RenderContainer leaf) => leaf._measuredStamp == SceneStamp.Value && leaf._measuredSize.Equals(leaf.m_size);

    /// <summary>Moves a node whose pivot is not the centre so that its box lands where its centre was computed.</summary>
    private static void FixRenderContainerPosition(RenderContainer child_rc)
    {
        if (child_rc.m_pivot == WidgetPivot.Center) return;
        var c = GetCenterPos(child_rc.m_pivot, child_rc.m_size);
        child_rc.Transform.LocalPosition -= new Vector3(c.X, c.Y, 0);
    }

    /// <summary>The offset from the pivot point to the box centre.</summary>
    public static Vector2 GetCenterPos(WidgetPivot pivot, Vector2 size)
    {
        int p = (int)pivot;
        if (p < 0 || p > 8) return Vector2.Zero;
        float x = (p % 3) switch { 0 => size.X / 2, 2 => -size.X / 2, _ => 0 };
        float y = (p / 3) switch { 0 => -size.Y / 2, 2 => size.Y / 2, _ => 0 };
        return new Vector2(x, y);
    }

    /// <summary>The centre of a child placed at a free top-left corner.</summary>
    public static Vector3 GetContainerPosition(Vector2 top_left, Vector2 child_size, Vector2 margin) =>
        new(top_left.X + margin.X + child_size.X / 2, top_left.Y - child_size.Y / 2 - margin.Y, 0);

    /// <summary>The centre of a child anchored in its parent's box.</summary>
    public static Vector3 GetAlignPosition(Anchor an, Vector2 par_size, Vector2 child_size, Vector2 margin)
    {
        int a = (int)an;
        if (a < 0 || a > 8) return Vector3.Zero;
        float pw = par_size.X, ph = par_size.Y, cw = child_size.X, ch = child_size.Y;
        float x = (a % 3) switch { 0 => (cw - pw) / 2 + margin.X, 2 => (pw - cw) / 2 - margin.X, _ => margin.X };
        float y = (a / 3) switch { 0 => (ph - ch) / 2 - margin.Y, 2 => (ch - ph) / 2 + margin.Y, _ => -margin.Y };
        return new Vector3(x, y, 0);
    }
}
