using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

public static partial class RenderUtil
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
            // Nothing in the scene changed since this page was last laid out without block spacing,
            // and that layout moved nothing it reads itself: laying the body out again would write
            // the same sizes and positions.
            if (!dyn_dis && tree._settledStamp == SceneStamp.Value) return;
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
        bool settles = !dyn_dis && stretched.Count == 0;
        foreach (var t in stretched)
        {
            var rc = t.GameObject.GetComponent<RenderContainer>()!;
            var b = rc.m_border;
            rc.m_size = bodySize + new Vector2(b.X + b.Y, b.Z + b.W);
            if (rc.m_layout_type == LayoutType.BodyExtend) t.Position = body.Transform.Position;
            else if (rc._pageShiftedTo == t.LocalPosition) t.LocalPosition -= new Vector3(0, rc._pageShift, 0);
            rc._pageShift = (b.Z - b.W) / 2;
            t.LocalPosition += new Vector3(0, rc._pageShift, 0);
            rc._pageShiftedTo = t.LocalPosition;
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
        settles &= views.Count == 0;
        foreach (var view in views) UpdateViewPort(view);
        views.Clear();
        SetRenderTreeDirty(bodyTree);
        t_corrected = false;
        UpdateContainerUI(bodyTree, dyn_dis);
        // Stretched nodes, scroll views and nodes the pivot correction shifts from where they were
        // move again on every page layout: such a page is always laid out.
        page._settledStamp = settles && !t_corrected ? SceneStamp.Value : -1;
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
}
