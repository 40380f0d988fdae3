/*
 * Decides which list entries hold live instances while the camera moves. OnFrame compares the
 * camera with m_camera_stable_rect and, once it has left that area, runs SetItemListByCameraPos,
 * which computes a new view rectangle, marks entries outside it as reusable and binds those
 * inside, searching outward from m_view_center_idx. New data goes live in UpdateView, which swaps
 * the staged list in, resets the placement state and makes the first pass. PreviewIndex moves the
 * camera to an entry by repeating the same pass until the camera settles, and PreviewTrans builds
 * on it to search by instance name.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

// Viewing: which entries hold instances as the camera moves, the refresh, the frame step and previews.
public partial class MRListView
{
    // ---- callbacks -----------------------------------------------------------------------

    public void SetCameraLeaveStableRectCallback(Callback<int>? callback) => m_camera_leave_stable_rect_callback = callback;

    public void SetPressCallback(Callback<bool>? callback)
    {
        var drag = DragCamera();
        if (callback != null && drag != null) drag.onPress += pressed => callback(pressed);
    }

    /// <summary>Each call with a callback adds one more drag handler calling the latest callback; a call without removes one.</summary>
    public void SetDragInViewCallback(int idx, Callback<bool>? callback)
    {
        m_in_view_callback = callback;
        m_in_view_idx = idx;
        var drag = DragCamera();
        if (drag == null) return;
        if (callback != null)
        {
            Action handler = DragInViewCallback;
            m_in_view_handlers.Add(handler);
            drag.onDrag += handler;
        }
        else if (m_in_view_handlers.Count > 0)
        {
            var handler = m_in_view_handlers[^1];
            m_in_view_handlers.RemoveAt(m_in_view_handlers.Count - 1);
            drag.onDrag -= handler;
        }
    }

    private UIDraggableCamera? DragCamera() =>
        m_draggable_camera ?? (m_camera_trans == null ? null : m_camera_trans.GameObject.GetComponent<UIDraggableCamera>());

    /// <summary>
    /// Index and callback are read from the fields at each drag, so handlers added earlier also
    /// report on the latest index.
    /// </summary>
    private void DragInViewCallback() => m_in_view_callback?.Invoke(IsPreviewIndex(m_in_view_idx));

    public bool IsPreviewIndex(int idx) => IsPreviewIndex(idx, Vector2.Zero);

    /// <summary>
    /// True only for an entry in use whose instance overlaps the unenlarged viewport. The border is
    /// added to the entry's whole size, so a border of 20 widens it by 10 on each side.
    /// </summary>
    public bool IsPreviewIndex(int idx, Vector2 border)
    {
        if (idx < 0 || idx >= m_item_list.Count || m_camera_trans == null || m_objects_panel_trans == null) return false;
        var it = m_item_list[idx];
        if (it.m_status != ItemStatus.Using || it.m_trans == null) return false;
        var cam = m_camera_trans.LocalPosition;
        var size = ViewportSize();
        var camRect = Around(new Vector2(cam.X, cam.Y), new Vector2(size.X, size.Y));
        // The instance's position is relative to the panel; adding the panel's position makes it
        // comparable with the camera's.
        var c = it.m_trans.LocalPosition + m_objects_panel_trans.LocalPosition;
        return Overlaps(camRect, Around(new Vector2(c.X, c.Y), it.m_size + border));
    }

    // ---- rectangles ----------------------------------------------------------------------

    private static RectF Around(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.XMax > b.X && b.XMax > a.X && a.YMax > b.Y && b.YMax > a.Y;

    private static RectF ItemRect(Item it) => Around(new Vector2(it.m_position.X, it.m_position.Y), it.m_size);

    // Half-open, as every point test of the list: the far edge lies outside. A list at rest whose
    // stable area ends at the camera (a horizontal one after moving left) passes again each frame.
    private static bool InsideStable(RectF r, Vector3 p) => p.X >= r.X && p.X < r.XMax && p.Y >= r.Y && p.Y < r.YMax;

    /// <summary>
    /// Returns the view rectangle in the panel's space, where entry positions live, but stores the
    /// stable rectangle in the camera's own coordinates, where OnFrame tests it. It also sets
    /// m_cur_drag_forward, which the run skipping reads during placement.
    /// </summary>
    internal RectF CalculateCameraViewRect(bool first)
    {
        var c3 = m_camera_trans!.LocalPosition;
        var p3 = m_objects_panel_trans == null ? Vector3.Zero : m_objects_panel_trans.LocalPosition;
        var c = new Vector2(c3.X, c3.Y);
        var rel = c - new Vector2(p3.X, p3.Y);
        float W = m_view_size.X, H = m_view_size.Y;
        if (m_dirction == ScrollDirction.None)
        {
            m_camera_stable_rect = Around(c, new Vector2(W, H));
            return Around(rel, new Vector2(W, H));
        }
        // Forward means right for a horizontal list and down, a falling Y, for a vertical one. A
        // camera that has not moved counts as backward, except on a first pass, which takes the
        // list's own direction.
        bool f = first ? m_drag_forward
            : m_dirction == ScrollDirction.Horizontal ? c3.X - m_last_camera_pos.X > 0 : c3.Y - m_last_camera_pos.Y < 0;
        m_cur_drag_forward = f;
        float s = f ? c_view_offset_distance : -c_view_offset_distance;
        if (m_dirction == ScrollDirction.Horizontal)
        {
            m_camera_stable_rect = Around(c + new Vector2(s, 0), new Vector2(c_view_drag_distance, H));
            return Around(rel + new Vector2(s, 0), new Vector2(W + c_view_extra_distance, H));
        }
        m_camera_stable_rect = Around(c + new Vector2(0, -s), new Vector2(W, c_view_drag_distance));
        return Around(rel + new Vector2(0, -s), new Vector2(W, H + c_view_extra_distance));
    }

    // ---- visibility ----------------------------------------------------------------------

    internal void SetItemListByCameraPos(bool first)
    {
        if (m_camera_trans == null) return;
        var view = CalculateCameraViewRect(first);
        if (m_item_list.Count > 0)
        {
            // Entries that left the view are released before others are bound, so their instances
            // are already marked reusable when entering entries ask for one.
            SetAllCanReuseItem(view);
            UpdateItemsView(view);
        }
        m_item_pool.SetOtherDeactive();
        m_last_camera_pos = m_camera_trans.LocalPosition;
        VisibilityPasses++;
    }

    /// <summary>How many visibility passes ran; for tests and the developer window.</summary>
    public int VisibilityPasses { get; private set; }

    private void SetAllCanReuseItem(RectF view)
    {
        // The entries are collected first so that no status changes while m_using is being
        // enumerated.
        m_scratch.Clear();
        foreach (var it in m_using)
            if (!Overlaps(ItemRect(it), view)) m_scratch.Add(it);
        foreach (var it in m_scratch) SetStatus(it, ItemStatus.CanReuse);
        m_scratch.Clear();
    }

    /// <summary>
    /// Returns whether the entry is in view, binding it if so. An entry in state CanReuse skips
    /// both binding steps and simply returns to Using; Reusing needs an instance and a value,
    /// UnValue only the value and position.
    /// </summary>
    private bool SetViewRectItem(RectF view, int idx)
    {
        var it = m_item_list[idx];
        // No overlap test is needed here: the pass has already taken entries outside the view out
        // of this state.
        if (it.m_status == ItemStatus.Using) return true;
        // A skipped entry gets its size and position from its run; placement is run only if the
        // entry is still unmeasured after that.
        if (it.m_status == ItemStatus.UnInit) Settle(idx);
        if (it.m_status == ItemStatus.UnInit) GenerateItemsPlace(idx, false);
        if (!Overlaps(ItemRect(it), view)) return false;
        if (it.m_status == ItemStatus.Reusing)
        {
            it.m_trans = GetItemTrans(it.m_name, idx);
            if (it.m_trans != null && !it.m_trans.GameObject.ActiveSelf) it.m_trans.GameObject.SetActive(true);
        }
        if (it.m_status is ItemStatus.Reusing or ItemStatus.UnValue)
        {
            SetItemValue(it, null);
            if (it.m_trans != null) it.m_trans.LocalPosition = it.m_position;
        }
        SetStatus(it, ItemStatus.Using);
        return true;
    }

    private void UpdateItemsView(RectF view)
    {
        int n = m_item_list.Count;
        int c = Math.Clamp(m_view_center_idx, 0, n - 1);
        if (m_item_list[c].m_status == ItemStatus.UnInit) Settle(c);
        if (m_item_list[c].m_status == ItemStatus.UnInit) GenerateItemsPlace(c, false);
        if (Overlaps(ItemRect(m_item_list[c]), view))
        {
            // Both loops stop one past the visible entries unless they hit an end of the list.
            // With entries 7 to 14 visible, low is 6 and high 15, so the new centre is 10.
            int low = c;
            while (low >= 0 && SetViewRectItem(view, low)) low--;
            if (low < 0) low = 0;
            int high = c;
            while (high < n && SetViewRectItem(view, high)) high++;
            if (high >= n) high = n - 1;
            m_view_center_idx = (low + high) / 2;
            return;
        }
        // The old centre is out of view, as after a long jump, so the list is scanned from the
        // start, settling or placing unmeasured entries on the way, up to the first entry past the
        // visible stretch.
        int first = -1;
        for (int i = 0; i < n; i++)
        {
            if (SetViewRectItem(view, i))
            {
                if (first < 0) first = i;
            }
            else if (first >= 0)
            {
                m_view_center_idx = (first + i - 1) / 2;
                return;
            }
        }
        // Reached when the visible stretch runs to the last entry, or when nothing is visible;
        // then first is still -1 and the centre falls near the middle, 4 for 10 entries.
        m_view_center_idx = (first + n - 1) / 2;
    }

    // ---- the six operations of the scroll view -------------------------------------------

    public override void Init()
    {
        base.Init();
        foreach (var node in GameObject.GetComponentsInChildren<RenderContainer>(false)) node.m_is_dirty = false;
        m_move_objects_panel = false;
        m_last_camera_pos = new Vector3(0, 0, -10000);
        m_item_pool.Init(m_objects_panel_trans);
    }

    public override void UpdateView(bool re_position)
    {
        m_start_time = false;
        SetScrollBarState(true);
        // Instances go back to the pool while the old entries are still in m_item_list; after the
        // swap below they could not be reached through it.
        foreach (var it in m_item_list.MadeDescending()) m_item_pool.AddItem(it.m_trans, true, it.m_idx);
        m_item_temp_list.TakeItemsOf(m_item_list);
        m_item_list = m_item_temp_list;
        m_item_temp_list = new ListViewEntries();
        m_max_dynamic_idx = m_item_list.Count;
        RebuildIndex();
        // The checkpoint holds the corners left by the old entries; kept, it would let a forward
        // placement start partway through the new list.
        ResetPlacementCheckpoint();
        SetSpringPosition(false);
        int n = m_item_list.Count;
        if (re_position && m_camera_trans != null)
        {
            m_camera_trans.LocalPosition = ViewportCenter() + SlotOffset();
            // With panel and camera on the same point the view is centred on the panel's origin,
            // around which the placement flow lays its starting corners.
            if (m_objects_panel_trans != null) m_objects_panel_trans.LocalPosition = m_camera_trans.LocalPosition;
            m_view_size = ViewportSize();
            m_view_center_idx = m_drag_forward ? 0 : n - 1;
        }
        else m_view_center_idx = Math.Clamp(m_view_center_idx, 0, Math.Max(0, m_max_dynamic_idx - 1));
        // The placed range restarts at the edge the flow begins from, since placement only ever
        // widens it.
        m_generate_place_item_extreme_idx = m_drag_forward ? 0 : n - 1;
        // The estimate is redone for the new entries even when the placed range ends where it did.
        m_last_generate_place_item_extreme_idx = int.MinValue;
        SetItemListByCameraPos(true);
        m_viewport?.UpdateCam();
        ImmediateConstrain();
        UpdateScrollBarPosition();
        UpdateScrollBarLength();
        UpdateScrollBar();
        m_can_preview_trans = true;
        foreach (var it in m_item_list.MadeAscending())
            if (it.m_trans != null && it.m_status is not (ItemStatus.Using or ItemStatus.CanReuse)) it.m_trans.GameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (m_camera_trans == null) return;
        var pos = m_camera_trans.LocalPosition;
        // The last position is kept while steps stay below one unit, so slow movement adds up: two
        // steps of 0.6 within the stable area count as movement on the second frame.
        bool moving = Vector3.DistanceSquared(m_last_camera_pos, pos) >= 1;
        if (moving)
        {
            m_start_time = false;
            SetScrollBarState(true);
            UpdateFloatWindowPosition();
            UpdateScrollBarPosition();
            UpdateScrollBar();
        }
        else StartStopCountDown();
        // A changed entry forces a fresh placement before the visibility pass, so the pass tests
        // up-to-date rectangles. The index is cleared before that pass, and -1 means nothing is
        // pending.
        if (m_need_update_index >= 0) GenerateItemsPlace(m_need_update_index, true);
        if (!InsideStable(m_camera_stable_rect, pos))
        {
            m_need_update_index = -1;
            SetItemListByCameraPos(false);
            m_camera_leave_stable_rect_callback?.Invoke(m_view_center_idx);
        }
        else if (m_need_update_index >= 0)
        {
            m_need_update_index = -1;
            SetItemListByCameraPos(false);
        }
        if (moving) m_last_camera_pos = m_camera_trans.LocalPosition;
        OnUpdate();
    }

    public override bool CanPreviewTrans() => m_can_preview_trans;

    /// <summary>Moves the camera to an entry (clamped to the list), binding instances on the way.</summary>
    public void PreviewIndex(int idx, bool immediate, Callback? finished)
    {
        if (m_item_list.Count == 0 || m_camera_trans == null || m_objects_panel_trans == null) return;
        int k = Math.Clamp(idx, 0, Math.Max(0, Math.Min(m_max_dynamic_idx, m_item_list.Count) - 1));
        m_view_center_idx = k;
        GenerateItemsPlace(k, false);
        // Placement may have jumped over this entry as part of a skipped run, so it is settled
        // before its position is read.
        Settle(k);
        SetSpringPosition(false);
        var o = m_camera_trans.LocalPosition;
        var p = m_objects_panel_trans.LocalPosition;
        var e = m_item_list[k].m_position;
        m_camera_trans.LocalPosition = m_dirction switch
        {
            ScrollDirction.Horizontal => p + new Vector3(e.X, 0, 0),
            ScrollDirction.Vertical => p + new Vector3(0, e.Y, 0),
            _ => p,
        };
        // Binding entries and constraining the camera can shift it again, so the pass repeats
        // until a round moves it by about 0.3 units or less, ten rounds at most.
        for (int r = 0; r < 10; r++)
        {
            var before = m_camera_trans.LocalPosition;
            SetItemListByCameraPos(false);
            ImmediateConstrain();
            if (Vector3.DistanceSquared(before, m_camera_trans.LocalPosition) <= 0.1f) break;
        }
        if (immediate)
        {
            SetSpringPosition(false);
            UpdateScrollBar();
            return;
        }
        if (Vector3.DistanceSquared(m_camera_trans.LocalPosition, o) <= 1)
        {
            finished?.Invoke();
            return;
        }
        // The settled position becomes the spring's target and the camera returns to where it
        // began, so the move is animated.
        var w = m_camera_trans.Position;
        m_camera_trans.LocalPosition = o;
        var spring = SpringPosition.Begin(m_camera_trans.GameObject, w, 13f);
        spring.WorldSpace = true;
        spring.IgnoreTimeScale = true;
        // Callbacks left from an earlier preview are dropped, so they do not fire when this one
        // ends.
        spring.OnFinished.Clear();
        if (finished != null) spring.OnFinished.Add(new UICallback(() => finished(), oneShot: true));
    }

    public override bool PreviewTrans(string trans_name, bool immediate, Callback? finished)
    {
        // Names can be compared only on bound instances, so each entry not in use is previewed in
        // turn; the first match by index wins. The starting centre is kept so that the final
        // preview sets out from there, not from the entry found.
        int c = m_view_center_idx;
        if (m_item_list.Count == 0) return false;
        for (int i = 0; i < m_item_list.Count; i++)
        {
            var it = m_item_list[i];
            if (it.m_status != ItemStatus.Using) PreviewIndex(i, true, null);
            if (it.m_trans != null && it.m_trans.GameObject.Name == trans_name)
            {
                PreviewIndex(c, true, null);
                PreviewIndex(i, immediate, finished);
                return true;
            }
        }
        return false;
    }
}
