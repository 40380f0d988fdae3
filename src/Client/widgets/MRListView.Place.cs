using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

// Placement: the corner-stack flow of the layout engine, run over the measured entries.
public partial class MRListView
{
    private readonly List<Vector2> m_corners = new();
    // The forward flow's state after its last placed entry.
    private readonly List<Vector2> m_fwd_stack = new();
    private Vector2 m_fwd_mark;
    private bool m_fwd_wrapped;
    private int m_fwd_next;

    internal void GenerateItemsPlace(int idx, bool force)
    {
        if (m_drag_forward) GenerateItemsPlaceWhenDragForward(idx + LookAhead, force);
        else GenerateItemsPlaceWhenDragBackward(idx - LookAhead, force);
    }

    private bool Horizontal => m_dirction == ScrollDirction.Horizontal;

    // The vertical gap of an entry placed after a wrap: the block spacing of its id with itself, else its margin.
    private static float RowGap(Item it, bool wrapped)
    {
        if (!wrapped) return 0;
        return WidgetOps.GetBlockSpacingInfo(it.m_gap_id, it.m_gap_id, out float spacing) ? spacing : it.m_margin.Y;
    }

    private void PlaceAt(Item it, Vector3 pos)
    {
        it.m_position = pos;
        if (it.m_trans != null) it.m_trans.LocalPosition = pos;
    }

    internal void GenerateItemsPlaceWhenDragForward(int idx, bool force)
    {
        int n = m_item_list.Count;
        if (n == 0) return;
        int k = Math.Clamp(idx, 0, n - 1);
        if (!force) Settle(k);
        if (m_item_list[k].m_status != ItemStatus.UnInit && !force) return;
        m_generate_place_item_extreme_idx = Math.Max(m_generate_place_item_extreme_idx, k);
        float W = m_view_size.X, H = m_view_size.Y;
        var node = GameObject.GetComponent<RenderContainer>();
        float wn = node?.m_size.X ?? 0, px = node?.m_padding.X ?? 0, py = node?.m_padding.Y ?? 0;
        var stack = m_corners;
        stack.Clear();
        Vector2 mark;
        bool wrapped;
        int from;
        // Entries before the checkpoint are placed and unchanged: a run from the start would put
        // them where they are, so it goes on from the flow's state after them.
        if (!force && m_fwd_next > 0 && m_fwd_next <= k)
        {
            stack.AddRange(m_fwd_stack);
            mark = m_fwd_mark;
            wrapped = m_fwd_wrapped;
            from = m_fwd_next;
        }
        else
        {
            stack.Add(new Vector2(px - W / 2, H / 2));
            mark = new Vector2(px - W / 2, -float.MaxValue);
            wrapped = false;
            from = 0;
        }
        float limitX = py + px + wn - W / 2;
        ResetRunTracking();
        for (int i = from; i <= k; i++)
        {
            var it = m_item_list[i];
            bool fresh = false;
            if (it.m_status == ItemStatus.UnInit)
            {
                Settle(i);
                if (it.m_status == ItemStatus.UnInit)
                {
                    SetVirtualItem(i);
                    fresh = true;
                }
            }
            float mx = it.m_margin.X;
            if (Horizontal && i == 0) mx = 0;
            PlaceAt(it, FlowStep(stack, ref mark, ref wrapped, it.m_size.X, it.m_size.Y, mx, it, 0, limitX, Horizontal));
            if (SkipUniformRuns) i += TrySkip(i, it, fresh, k, stack, ref mark, wrapped, limitX);
        }
        m_fwd_stack.Clear();
        m_fwd_stack.AddRange(stack);
        m_fwd_mark = mark;
        m_fwd_wrapped = wrapped;
        m_fwd_next = k + 1;
    }

    /// <summary>
    /// One entry of the forward flow: chooses its corner, updates the corner stack and returns
    /// its position. The row gap after a wrap comes from the entry, or is given when there is none.
    /// </summary>
    private static Vector3 FlowStep(List<Vector2> stack, ref Vector2 mark, ref bool wrapped, float w, float h, float mx,
        Item? it, float gap, float limitX, bool horizontal)
    {
        var t = Vector2.Zero;
        bool chosen = false;
        while (stack.Count > 0)
        {
            t = Pop(stack);
            if (horizontal || MathF.Round(limitX - t.X) >= MathF.Round(w + mx))
            {
                chosen = true;
                break;
            }
            mark = new Vector2(t.X, -float.MaxValue);
            wrapped = true;
        }
        float my = !wrapped ? 0 : it != null ? RowGap(it, true) : gap;
        var pos = chosen ? new Vector3(t.X + mx + w / 2, t.Y - h / 2 - my, 0) : Vector3.Zero;
        float d = t.Y - (h + my), e = t.X;
        while (stack.Count > 0 && stack[^1].Y - d > 0.001f) e = Pop(stack).X;
        if (d - mark.Y > 0.001f) stack.Add(new Vector2(e, d));
        stack.Add(new Vector2(t.X + w + mx, t.Y));
        mark = new Vector2(t.X + w + mx, d);
        return pos;
    }

    /// <summary>Forgets the forward flow's checkpoint: an entry before it may have changed.</summary>
    private void ResetPlacementCheckpoint() => m_fwd_next = 0;

    private static Vector2 Pop(List<Vector2> stack)
    {
        var top = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return top;
    }

    internal void GenerateItemsPlaceWhenDragBackward(int idx, bool force)
    {
        int n = m_item_list.Count;
        if (n == 0) return;
        int k = Math.Clamp(idx, 0, n - 1);
        if (!force) Settle(k);
        if (m_item_list[k].m_status != ItemStatus.UnInit && !force) return;
        m_generate_place_item_extreme_idx = Math.Min(m_generate_place_item_extreme_idx, k);
        float W = m_view_size.X, H = m_view_size.Y;
        var stack = m_corners;
        stack.Clear();
        stack.Add(new Vector2(W / 2, -H / 2));
        var mark = new Vector2(W / 2, -float.MaxValue);
        bool wrapped = false;
        for (int i = n - 1; i >= k; i--)
        {
            var it = m_item_list[i];
            if (it.m_status == ItemStatus.UnInit) Settle(i);
            if (it.m_status == ItemStatus.UnInit) SetVirtualItem(i);
            float w = it.m_size.X, h = it.m_size.Y, mx = it.m_margin.X;
            if (Horizontal && i == n - 1) mx = 0;
            var t = Vector2.Zero;
            bool chosen = false;
            while (stack.Count > 0)
            {
                t = Pop(stack);
                if (Horizontal || MathF.Round(t.X + W / 2) >= MathF.Round(w + mx))
                {
                    chosen = true;
                    break;
                }
                mark = new Vector2(t.X, -float.MaxValue);
                wrapped = true;
            }
            float my = RowGap(it, wrapped);
            PlaceAt(it, chosen ? new Vector3(t.X - w / 2 - mx, t.Y + h / 2 + my, 0) : Vector3.Zero);
            float top = t.Y + (h + my), u = t.X;
            while (stack.Count > 0 && top - stack[^1].Y > 0.001f) u = Pop(stack).X;
            if (top - mark.Y > 0.001f) stack.Add(new Vector2(u, top));
            stack.Add(new Vector2(t.X - (w + mx), t.Y));
            mark = new Vector2(t.X - (w + mx), top);
        }
    }

    // ---- bounds --------------------------------------------------------------------------

    /// <summary>The content box in the panel's space: the placed part, extrapolated to every entry along the scroll axis.</summary>
    internal Bounds CalculateItemsBounds()
    {
        int n = m_item_list.Count;
        if (n == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        int far = Math.Clamp(m_generate_place_item_extreme_idx, 0, n - 1);
        Item first, last;
        int placed;
        if (m_drag_forward)
        {
            first = m_item_list[0];
            last = m_item_list[far];
            placed = far + 1;
        }
        else
        {
            first = m_item_list[far];
            last = m_item_list[n - 1];
            placed = n - far;
        }
        var tl = first.m_position + new Vector3(-first.m_size.X / 2 - first.m_margin.X, first.m_size.Y / 2, 0);
        var br = last.m_position + new Vector3(last.m_size.X / 2, -last.m_size.Y / 2 - last.m_margin.Y, 0);
        var size = new Vector3(br.X - tl.X, tl.Y - br.Y, 0);
        float grow = (float)n / placed;
        if (Horizontal) size.X *= grow;
        else size.Y *= grow;
        var centre = m_drag_forward ? tl + new Vector3(size.X / 2, -size.Y / 2, 0) : br + new Vector3(-size.X / 2, size.Y / 2, 0);
        return new Bounds(centre, size / 2);
    }

    /// <summary>
    /// The estimate, redone only when the placed range grew. It stays in the panel's own space,
    /// where the scroll view's bar measures the camera.
    /// </summary>
    /// <summary>The content estimate, its centre carried into the objects panel's parent space.</summary>
    public override Bounds GetObjectsPanelBounds()
    {
        if (m_generate_place_item_extreme_idx != m_last_generate_place_item_extreme_idx)
        {
            m_panel_space_bounds = CalculateItemsBounds();
            var centre = m_panel_space_bounds.Center;
            if (m_objects_panel_trans != null)
            {
                var panel = m_objects_panel_trans;
                centre = panel.LocalPosition + Vector3.Transform(centre * panel.LocalScale, panel.LocalRotation);
            }
            m_objects_panel_bounds = new Bounds(centre, m_panel_space_bounds.Extents);
            m_last_generate_place_item_extreme_idx = m_generate_place_item_extreme_idx;
        }
        return m_objects_panel_bounds;
    }

    // The bar compares the camera in the panel's own space, so it reads the estimate there.
    protected override Bounds ContentBoundsInPanelSpace()
    {
        GetObjectsPanelBounds();
        return m_panel_space_bounds;
    }
}
