using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Bench.Widgets;

/// <summary>The layout as it was before leaves kept their measured size and settled pages were skipped: the before figures of one run.</summary>
internal static class FormerRenderUtil
{
    /// <summary>
    /// Lays the tree out, children before parents, only where something changed. A page (head,
    /// body, foot) then fits its body between head and foot and stretches the body-sized nodes.
    /// </summary>
    public static void UpdateUI(RenderTree? tree, bool dyn_dis)
    {
        if (tree?.m_node == null) return;
        var kids = tree.m_child_list;
        bool page = kids.Count == 3 && kids[0].m_node?.m_id == "head" && kids[1].m_node?.m_id == "body";
        UpdateContainerUI(tree, dyn_dis);
        if (page && kids[2].m_node?.m_id == "foot" && kids[0].m_node != null && kids[2].m_node != null)
        {
            LayoutPage(tree, kids[0].m_node!, kids[1], kids[2].m_node!, dyn_dis);
            return;
        }
        var first = FirstActiveScrollView(tree.m_node!.Transform);
        if (first != null) UpdateViewPort(first);
    }

    private static void LayoutPage(RenderTree page, RenderContainer head, RenderTree bodyTree, RenderContainer foot, bool dyn_dis)
    {
        var body = bodyTree.m_node!;
        var size = page.m_node!.m_size;
        var bodySize = new Vector2(size.X, size.Y - head.m_size.Y - foot.m_size.Y);
        CalculateContainerSize(bodyTree, bodySize, 0);
        var lp = body.Transform.LocalPosition;
        body.Transform.LocalPosition = new Vector3(lp.X, (size.Y - body.m_size.Y) / 2 - head.m_size.Y, lp.Z);
        var stretched = t_stretched ??= new List<Transform>();
        CollectBodyExt(body.Transform, stretched);
        foreach (var t in stretched)
        {
            var rc = t.GameObject.GetComponent<RenderContainer>()!;
            var b = rc.m_border;
            rc.m_size = bodySize + new Vector2(b.X + b.Y, b.Z + b.W);
            if (rc.m_layout_type == LayoutType.BodyExtend) t.Position = body.Transform.Position;
            t.LocalPosition += new Vector3(0, (b.Z - b.W) / 2, 0);
            var widget = t.GameObject.GetComponent<UIBasicSprite>();
            if (widget != null)
            {
                widget.Width = (int)rc.m_size.X;
                widget.Height = (int)rc.m_size.Y;
            }
        }
        stretched.Clear();
        var views = t_views ??= new List<MRScrollView>();
        if (MRScrollView.AnyMade && body.GameObject.ActiveInHierarchy) CollectScrollViews(body.Transform, views);
        foreach (var view in views) UpdateViewPort(view);
        views.Clear();
        RenderUtil.SetRenderTreeDirty(bodyTree);
        UpdateContainerUI(bodyTree, dyn_dis);
    }

    // Depth-first like the engine's search, by index: a clean layout run allocates nothing.
    private static MRScrollView? FirstActiveScrollView(Transform t)
    {
        // Most layouts run in an engine that never made a scroll view: no search then.
        if (!MRScrollView.AnyMade || !t.GameObject.ActiveInHierarchy) return null;
        return FindScrollView(t);
    }

    private static MRScrollView? FindScrollView(Transform t)
    {
        var own = t.GameObject.GetComponent<MRScrollView>();
        if (own != null) return own;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveSelf) continue;
            var found = FindScrollView(c);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The scroll view's viewport spans its own layout box.</summary>
    private static void UpdateViewPort(MRScrollView view)
    {
        var rc = view.GameObject.GetComponent<RenderContainer>();
        if (rc == null) return;
        float w = rc.m_size.X, h = rc.m_size.Y;
        var t = view.Transform;
        view.UpdateViewPort(t.TransformPoint(new Vector3(-w / 2, h / 2, 0)), t.TransformPoint(new Vector3(w / 2, -h / 2, 0)));
    }

    // Page layouts run on every view update; their walks reuse these lists (main thread only).
    [ThreadStatic] private static List<Transform>? t_stretched;
    [ThreadStatic] private static Queue<Transform>? t_queue;
    [ThreadStatic] private static List<MRScrollView>? t_views;

    /// <summary>Descendants (inactive included), breadth-first, whose node is stretched to the page body.</summary>
    public static List<Transform> GetTransformListWithBodyExt(Transform trans)
    {
        var result = new List<Transform>();
        CollectBodyExt(trans, result);
        return result;
    }

    private static void CollectBodyExt(Transform trans, List<Transform> into)
    {
        var queue = t_queue ??= new Queue<Transform>();
        queue.Clear();
        for (int i = 0; i < trans.ChildCount; i++) queue.Enqueue(trans.GetChild(i));
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            var rc = t.GameObject.GetComponent<RenderContainer>();
            if (rc is { m_layout_type: LayoutType.BodyExtend or LayoutType.ScrollViewExtend }) into.Add(t);
            for (int i = 0; i < t.ChildCount; i++) queue.Enqueue(t.GetChild(i));
        }
    }

    // Active scroll views at or below t, depth-first in child order.
    private static void CollectScrollViews(Transform t, List<MRScrollView> into)
    {
        var own = t.GameObject.GetComponent<MRScrollView>();
        if (own != null) into.Add(own);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.ActiveSelf) CollectScrollViews(c, into);
        }
    }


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
                bool r = UpdateContainerUI(child, dyn_dis, activeInHierarchy: true);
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
            FixRenderContainerPosition(n);
        }
    }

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
        var size = WidgetBounds.CalculateRelativeWidgetBounds(node.Transform).Size;
        var measured = new Vector2(size.X, size.Y);
        if (!Same(measured, node.m_size)) node.m_size = measured;
    }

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
