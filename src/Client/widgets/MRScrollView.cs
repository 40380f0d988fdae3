/*
 * Moves a camera over still content and keeps the bar, the float windows and the drag limits in
 * step with it. Init, run from Start or by an early UpdateViewPort, collects the draggable camera,
 * collider and viewport from m_camera_trans into fields that the other methods read.
 * UpdateViewPort sizes the collider, and ViewportSize hands that size to the placement and bar
 * arithmetic, so UpdateView needs it set beforehand. UpdateView lays out the content and can put
 * the camera back at the start; after that OnFrame compares the camera with m_last_camera_pos to
 * refresh the bar or begin its fade-out.
 */
using System.Collections;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// The scroll area of a screen: the content hangs still under the objects panel and the scroll
/// camera moves over it. Each scroll view's camera sits its offset index times 3000 units across
/// its axis, so that scroll views never see each other's content. The bar fades in while the
/// camera moves and out a second after it rests; pulls beyond the ends go to drag callbacks.
/// </summary>
public class MRScrollView : Behaviour
{
    /// <summary>
    /// None gives a drag scale of zero, so drags do not move the camera. The layout code has no
    /// third branch for it: each test falls to whichever direction is its default.
    /// </summary>
    public enum ScrollDirction { Horizontal = 0, Vertical = 1, None = 2 }

    private const float SlotDistance = 3000f;

    public ScrollDirction m_dirction = ScrollDirction.Vertical;
    public bool m_drag_forward = true;
    public Transform? m_objects_panel_trans;
    public Transform? m_camera_trans;
    public int m_offset_index;
    public UIScrollBar? m_scroll_bar;
    public List<Transform> m_float_window_list = new();
    public bool m_show_scroll_bar = true;
    public float m_stop_scroll_time;
    /// <summary>
    /// True from the first resting frame until the camera moves or UpdateView runs; it keeps later
    /// resting frames from starting the count-down again.
    /// </summary>
    public bool m_start_time;
    public UIDraggableCamera? m_draggable_camera;
    public MRViewport? m_viewport;
    public BoxCollider? m_box_collider;
    public bool m_move_objects_panel = true;
    /// <summary>
    /// The camera position at the last move that counted, not that of the previous frame.
    /// </summary>
    public Vector3 m_last_camera_pos;
    public bool m_can_preview_trans;
    /// <summary>
    /// The panel's local position as Init found it; SetViewAndCameraPosition adds the slot offset
    /// to this fixed base.
    /// </summary>
    public Vector3 m_objects_panel_init_pos;
    public Callback? m_cb_in_offset;
    public Callback? m_cb_out_offset;
    public Callback? m_cb_refresh;
    public int m_offset_distance = 50;
    /// <summary>
    /// Set by UpdateView and cleared by the next measurement in GetObjectsPanelBounds.
    /// </summary>
    public bool m_need_update_bounds;
    public Bounds m_bounds;

    private Routine? m_stop_routine;
    // Release handlers added by the drag callback setters, kept until the camera is known.
    private readonly List<Action<bool>> m_release_handlers = new();

    // Scroll views made in the running engine; the layout skips its search for one while there are none.
    private sealed class Census
    {
        public bool m_any;
    }

    /// <summary>
    /// Constructing a view is enough to raise the flag, before Start or Init; nothing in this class
    /// lowers it.
    /// </summary>
    public MRScrollView() => ClientState.Of<Census>().m_any = true;

    internal static bool AnyMade => ClientState.Of<Census>().m_any;

    protected override void Start() => Init();

    protected override void OnDisable() => m_can_preview_trans = false;

    // ---- set-up --------------------------------------------------------------------------

    public virtual void Init()
    {
        if (m_objects_panel_trans != null) m_objects_panel_init_pos = m_objects_panel_trans.LocalPosition;
        m_move_objects_panel = true;
        m_can_preview_trans = false;
        if (m_camera_trans != null)
        {
            var drag = m_camera_trans.GameObject.GetComponent<UIDraggableCamera>();
            // Handlers are attached only when the camera differs from the known one, so a second
            // Init does not subscribe them twice and make one release fire them twice.
            if (drag != null && drag != m_draggable_camera)
            {
                foreach (var h in m_release_handlers) drag.onPress += h;
                m_draggable_camera = drag;
            }
            m_box_collider = m_camera_trans.GameObject.GetComponent<BoxCollider>();
            m_viewport = m_camera_trans.GameObject.GetComponent<MRViewport>();
            m_viewport?.Init();
        }
        // SetDirect returns early without a draggable camera, so it runs after the lookup above;
        // AddDragCamera below hands out the same field and must also come later.
        SetDirect(m_dirction);
        if (m_draggable_camera != null) m_draggable_camera.rootForBounds = m_objects_panel_trans;
        UICamera.ReSortCamera();
        if (m_objects_panel_trans != null) AddDragCamera(m_objects_panel_trans);
    }

    /// <summary>Every collider of the content forwards its drags to the scroll camera; those right under a slider keep their own.</summary>
    private void AddDragCamera(Transform parent)
    {
        // Inactive objects are searched too, so hidden content scrolls once it is shown. Only
        // colliders present at this moment are reached.
        foreach (var box in parent.GameObject.GetComponentsInChildren<BoxCollider>(true))
        {
            var go = box.GameObject;
            var forward = go.GetComponent<UIDragCamera>();
            // The slider test applies only where a forwarder would have to be added; a collider
            // that already has one is pointed at this camera wherever it sits.
            if (forward == null)
            {
                var up = go.Transform.Parent;
                if (up == null || up.GameObject.GetComponent<UISlider>() != null) continue;
                forward = go.AddComponent<UIDragCamera>();
            }
            forward.DraggableCamera = m_draggable_camera;
        }
    }

    public void SetDirect(ScrollDirction direct)
    {
        m_dirction = direct;
        if (m_draggable_camera == null) return;
        // The scale multiplies the drag on each axis, so a zero locks that axis: Vertical lets the
        // camera move in Y alone.
        m_draggable_camera.scale = direct switch
        {
            ScrollDirction.Horizontal => new Vector2(1, 0),
            ScrollDirction.Vertical => new Vector2(0, 1),
            _ => Vector2.Zero,
        };
    }

    public UIDraggableCamera? GetDraggableCamera() => m_draggable_camera;

    // ---- viewport ------------------------------------------------------------------------

    /// <summary>Spans the camera's view between two world points; the drag collider takes the view's size.</summary>
    public void UpdateViewPort(Vector3 top_left, Vector3 bottom_right)
    {
        // A caller may set the viewport before Start has run, so the camera parts are looked up on
        // demand.
        if (m_viewport == null) Init();
        if (m_viewport?.topLeft == null || m_viewport.bottomRight == null) return;
        m_viewport.topLeft.Position = top_left;
        m_viewport.bottomRight.Position = bottom_right;
        m_viewport.UpdateCam();
        if (m_box_collider == null) return;
        // The corners were placed in world space, but the collider needs local units. Y grows
        // upward, hence top minus bottom: corners (-200, 300) and (200, -300) give a size of 400
        // by 600.
        var tl = m_viewport.topLeft.LocalPosition;
        var br = m_viewport.bottomRight.LocalPosition;
        m_box_collider.Size = new Vector3(br.X - tl.X, tl.Y - br.Y, 0);
        m_box_collider.Center = Vector3.Zero;
    }

    protected Vector3 ViewportCenter()
    {
        if (m_viewport?.topLeft == null || m_viewport.bottomRight == null) return Vector3.Zero;
        return (m_viewport.topLeft.LocalPosition + m_viewport.bottomRight.LocalPosition) / 2;
    }

    /// <summary>
    /// The collider's size doubles as the view size for all bar and placement arithmetic; without a
    /// collider it is zero.
    /// </summary>
    protected Vector3 ViewportSize() => m_box_collider?.Size ?? Vector3.Zero;

    /// <summary>
    /// The shift runs across the scroll axis so that scrolling cannot lead into a neighbour's slot:
    /// index 2 gives X 6000 for a vertical view and Y 6000 otherwise.
    /// </summary>
    protected Vector3 SlotOffset() => m_dirction == ScrollDirction.Vertical
        ? new Vector3(m_offset_index * SlotDistance, 0, 0)
        : new Vector3(0, m_offset_index * SlotDistance, 0);

    // ---- refresh -------------------------------------------------------------------------

    public virtual void UpdateView(bool re_position)
    {
        // Clearing the latch lets the next resting frame start a fresh count-down for the bar
        // shown here.
        m_start_time = false;
        SetScrollBarState(true);
        if (m_objects_panel_trans != null)
        {
            // The layout is brought up to date first because the panel's size is read from its
            // RenderContainer below.
            var tree = RenderUtil.GenerateRenderTree(m_objects_panel_trans);
            RenderUtil.SetRenderTreeDirty(tree);
            RenderUtil.UpdateUI(tree, true);
        }
        // A spring still running would pull the camera away from the position set next.
        SetSpringPosition(false);
        if (re_position && m_camera_trans != null)
        {
            m_camera_trans.LocalPosition = ViewportCenter() + SlotOffset();
            var c = m_camera_trans.LocalPosition;
            var view = ViewportSize();
            var panelNode = m_objects_panel_trans == null ? null : m_objects_panel_trans.GameObject.GetComponent<RenderContainer>();
            if (m_objects_panel_trans != null && panelNode != null)
            {
                float w = panelNode.m_size.X, h = panelNode.m_size.Y;
                // Lines up the panel's starting edge with the view's, taking the panel's origin as
                // its centre. Vertical and forward, with a view of 600 and a height of 1000, the
                // panel sits 200 below the camera, so its top is at -200 + 500 = 300, the top of
                // the view. Not forward, the opposite edges meet.
                m_objects_panel_trans.LocalPosition = m_dirction == ScrollDirction.Horizontal
                    ? new Vector3(c.X + (m_drag_forward ? (w - view.X) / 2 : (view.X - w) / 2), c.Y, c.Z)
                    : new Vector3(c.X, c.Y + (m_drag_forward ? (view.Y - h) / 2 : (h - view.Y) / 2), c.Z);
            }
            m_viewport?.UpdateCam();
            ImmediateConstrain();
        }
        UpdateScrollBarPosition();
        UpdateScrollBarLength();
        UpdateScrollBar();
        UpdateFloatWindowPosition();
        m_can_preview_trans = true;
        m_need_update_bounds = true;
    }

    /// <summary>The content bounds in the panel's own space, measured once per refresh.</summary>
    public virtual Bounds GetObjectsPanelBounds()
    {
        // Measuring covers the whole content, so the result is kept in m_bounds and content
        // changes count only after the flag is raised again.
        if (m_need_update_bounds && m_objects_panel_trans != null)
        {
            m_bounds = WidgetBounds.CalculateRelativeWidgetBounds(m_objects_panel_trans);
            m_need_update_bounds = false;
        }
        return m_bounds;
    }

    /// <summary>The content bounds in the objects panel's own space, as the bar measures them.</summary>
    protected virtual Bounds ContentBoundsInPanelSpace() => GetObjectsPanelBounds();

    // ---- frame step ----------------------------------------------------------------------

    protected override void LateUpdate() => OnFrame();

    /// <summary>The scroll view's frame step: a move of more than one unit shows the bar, rest starts its count-down.</summary>
    protected virtual void OnFrame()
    {
        if (m_camera_trans == null) return;
        var pos = m_camera_trans.LocalPosition;
        // The squared distance spares a root. As the stored position changes only on a counted
        // move, slow drift adds up: at 0.4 units a frame the third frame reaches 1.2 and counts.
        if (Vector3.DistanceSquared(m_last_camera_pos, pos) > 1)
        {
            m_start_time = false;
            SetScrollBarState(true);
            UpdateScrollBarPosition();
            UpdateScrollBar();
            UpdateFloatWindowPosition();
            m_last_camera_pos = pos;
        }
        else StartStopCountDown();
    }

    /// <summary>At rest: starts the bar's fade-out count-down unless it runs already.</summary>
    protected void StartStopCountDown()
    {
        if (m_start_time) return;
        m_start_time = true;
        m_stop_scroll_time = 0;
        // Two routines would both advance m_stop_scroll_time and end the wait early, so the
        // previous one is stopped first.
        if (m_stop_routine != null) StopRoutine(m_stop_routine);
        m_stop_routine = StartRoutine(CaculateScrollStopTime());
    }

    public IEnumerator CaculateScrollStopTime()
    {
        // The first pass raises the time from 0 to 1 and waits a second; the second pass finds 1
        // above 0.99, fades the bar and ends. A bar already hidden ends the routine at once.
        while (true)
        {
            if (!m_show_scroll_bar) yield break;
            if (m_stop_scroll_time > 0.99f)
            {
                SetScrollBarState(false);
                yield break;
            }
            m_stop_scroll_time += 1;
            yield return new WaitForSeconds(1f);
        }
    }

    // ---- scroll bar ----------------------------------------------------------------------

    public void SetScrollBarState(bool active)
    {
        // Stored even without a bar, because the count-down routine reads it.
        m_show_scroll_bar = active;
        // A view without a bar has nothing to fade.
        if (m_scroll_bar == null) return;
        // Fades in over 0.1 seconds and out over 1 second.
        TweenAlpha.Begin(m_scroll_bar.GameObject, active ? 0.1f : 1f, active ? 1f : 0f);
    }

    protected void UpdateScrollBarPosition()
    {
        if (m_scroll_bar == null || m_camera_trans == null) return;
        var c = m_camera_trans.LocalPosition;
        var view = ViewportSize();
        var node = GameObject.GetComponent<RenderContainer>();
        float w = node?.m_size.X ?? 0, px = node?.m_padding.X ?? 0, py = node?.m_padding.Y ?? 0;
        var bar = m_scroll_bar.Transform;
        // Written in the camera's local coordinates, so bar and camera need parents with the same
        // space. The X starts from the view's left edge, c.X - view.X / 2, and adds this object's
        // width and padding; Z stays as it was.
        bar.LocalPosition = new Vector3(c.X + w - view.X / 2 + px + py, c.Y - view.Y / 2, bar.LocalPosition.Z);
    }

    protected void UpdateScrollBarLength()
    {
        var bg = m_scroll_bar?.BackgroundWidget;
        if (bg == null) return;
        var view = ViewportSize();
        if (m_dirction == ScrollDirction.Horizontal) bg.Width = (int)MathF.Round(view.X);
        else bg.Height = (int)MathF.Round(view.Y);
    }

    protected void UpdateScrollBar()
    {
        UpdateFloatWindowPosition();
        if (m_camera_trans == null) return;
        var b = ContentBoundsInPanelSpace();
        // The bounds are in the panel's space: the camera is measured there too (the panel sits
        // in the camera's slot, not at the origin of their common parent).
        var c = m_objects_panel_trans == null ? m_camera_trans.LocalPosition : m_objects_panel_trans.InverseTransformPoint(m_camera_trans.Position);
        var view = ViewportSize();
        // Passes the lengths hidden before and after the view. Y grows upward, so vertical content
        // begins at Max.Y: with bounds from -1000 to 0, a view of 400 and the camera at -300, 100
        // is hidden above and 500 below.
        if (m_dirction == ScrollDirction.Horizontal)
            UpdateScrollBar(m_scroll_bar, c.X - view.X / 2 - b.Min.X, b.Max.X - (c.X + view.X / 2), b.Size.X, view.X);
        else
            UpdateScrollBar(m_scroll_bar, b.Max.Y - (c.Y + view.Y / 2), c.Y - view.Y / 2 - b.Min.Y, b.Size.Y, view.Y);
    }

    /// <summary>The bar's value is where the view lies in the content; its size is the share of the content in view.</summary>
    public static void UpdateScrollBar(UIScrollBar? scroll_bar, float content_min, float content_max, float content_size, float view_size)
    {
        if (scroll_bar == null) return;
        float t;
        // Content that fits takes the other branch and gets a full-size bar; this also keeps a
        // zero content size out of the divisions.
        if (content_size > view_size)
        {
            // Hidden lengths of 100 and 500 in 1000 give m = 0.1 and t = 0.6, so Value is about
            // 0.17 and BarSize 0.4. A pull beyond an end makes one length negative; it clamps to 0
            // while the other grows, so the bar shrinks.
            float m = Math.Clamp(content_min / content_size, 0, 1);
            t = m + Math.Clamp(content_max / content_size, 0, 1);
            scroll_bar.Value = t > 0.001f ? m / t : 1;
        }
        else
        {
            scroll_bar.Value = 0;
            t = 0;
        }
        scroll_bar.BarSize = 1 - t;
    }

    // ---- camera --------------------------------------------------------------------------

    public void SetCameraPosition(Vector3 position, Transform? anchor)
    {
        if (m_camera_trans == null) return;
        SetSpringPosition(false);
        // The position is in world space, an offset from the anchor if there is one. The
        // constraint that follows may move the camera back inside the content.
        m_camera_trans.Position = anchor == null ? position : anchor.Position + position;
        ImmediateConstrain();
    }

    public void ConstrainToBounds(bool immediate)
    {
        if (m_draggable_camera == null) return;
        // The limits are measured again before each constraint, since the content may have changed
        // size since the last one.
        m_draggable_camera.CalculateBounds();
        m_draggable_camera.ConstrainToBounds(immediate);
    }

    public void ImmediateConstrain() => ConstrainToBounds(true);

    public void SetSpringPosition(bool enabled)
    {
        var spring = m_camera_trans == null ? null : m_camera_trans.GameObject.GetComponent<SpringPosition>();
        if (spring != null) spring.Enabled = enabled;
    }

    public void SetViewAndCameraPosition(bool re_position)
    {
        if (!m_move_objects_panel || m_objects_panel_trans == null) return;
        // Starts from the stored position rather than the current one, so repeated calls do not
        // add the slot offset again.
        m_objects_panel_trans.LocalPosition = m_objects_panel_init_pos + SlotOffset();
        ImmediateConstrain();
    }

    // ---- float windows -------------------------------------------------------------------

    public Transform? GetFloatTrans(string name)
    {
        // Searches from the end, so of several windows with one name the last in the list wins.
        for (int i = m_float_window_list.Count - 1; i >= 0; i--)
            if (m_float_window_list[i] != null && m_float_window_list[i].GameObject.Name == name) return m_float_window_list[i];
        return null;
    }

    public void UpdateFloatWindowPosition()
    {
        if (m_camera_trans == null) return;
        // Taking the camera's world position on each update makes these windows appear fixed while
        // the content scrolls.
        foreach (var w in m_float_window_list)
            if (w != null) w.Position = m_camera_trans.Position;
    }

    // ---- preview -------------------------------------------------------------------------

    public virtual bool CanPreviewTrans() => true;

    /// <summary>Brings the named object of the content into view, at once or by a spring.</summary>
    public virtual bool PreviewTrans(string trans_name, bool immediate, Callback? finished)
    {
        if (m_objects_panel_trans == null || m_camera_trans == null) return false;
        var target = FindActive(m_objects_panel_trans, trans_name);
        if (target == null) return false;
        var o = m_camera_trans.LocalPosition;
        var p = m_objects_panel_trans.LocalPosition;
        // The shift is relative to the panel, so adding it to the panel's local position gives a
        // camera position, provided camera and panel have parents with the same space.
        var shift = GetPreviewTransShiftedPos(m_objects_panel_trans, target);
        if (m_dirction == ScrollDirction.Horizontal) p.X += shift.X;
        else if (m_dirction == ScrollDirction.Vertical) p.Y += shift.Y;
        // The camera jumps to the target first so that the constraint can work out the final
        // position; a target near an end cannot always be centred.
        m_camera_trans.LocalPosition = p;
        SetSpringPosition(false);
        ImmediateConstrain();
        if (immediate)
        {
            UpdateScrollBar();
            return true;
        }
        // Already within one unit of the end position: no spring starts, so the callback is
        // invoked here.
        if (Vector3.DistanceSquared(m_camera_trans.LocalPosition, o) <= 1)
        {
            finished?.Invoke();
            return true;
        }
        // Keeps the constrained end point in world space, then puts the camera back so the spring
        // covers the way visibly. WorldSpace below has to match this choice.
        var w = m_camera_trans.Position;
        m_camera_trans.LocalPosition = o;
        var spring = SpringPosition.Begin(m_camera_trans.GameObject, w, 13f);
        spring.WorldSpace = true;
        spring.IgnoreTimeScale = true;
        // Drops callbacks left on the spring by an earlier preview, which would otherwise run when
        // this one ends.
        spring.OnFinished.Clear();
        if (finished != null) spring.OnFinished.Add(new UICallback(() => finished(), oneShot: true));
        return true;
    }

    /// <summary>The sum of the local positions of target and of its ancestors below src.</summary>
    public static Vector3 GetPreviewTransShiftedPos(Transform src, Transform target)
    {
        var sum = Vector3.Zero;
        // A target at Y -300 inside a group at Y -200 gives -500. Only positions are added, so
        // scaled or rotated ancestors are not accounted for. The target must lie below src, or the
        // walk runs on to the root.
        for (var t = target; t != null && t != src; t = t.Parent) sum += t.LocalPosition;
        return sum;
    }

    // The first active object of that name, breadth-first below the panel.
    private static Transform? FindActive(Transform root, string name)
    {
        var queue = new Queue<Transform>();
        for (int i = 0; i < root.ChildCount; i++) queue.Enqueue(root.GetChild(i));
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            // An inactive object is dropped with everything below it, as its children are not
            // queued.
            if (!t.GameObject.ActiveSelf) continue;
            if (t.GameObject.Name == name) return t;
            for (int i = 0; i < t.ChildCount; i++) queue.Enqueue(t.GetChild(i));
        }
        return null;
    }

    // ---- drag callbacks ------------------------------------------------------------------

    private void AddReleaseHandler(Action<bool> handler)
    {
        // The handler is stored even when the camera is known, so that Init can attach it to a
        // different camera later.
        m_release_handlers.Add(handler);
        if (m_draggable_camera != null) m_draggable_camera.onPress += handler;
    }

    /// <summary>
    /// Without a camera the offset reads 0, so a positive distance triggers no pull callback.
    /// </summary>
    private float OffsetY() => m_draggable_camera == null ? 0 : m_draggable_camera.GetCameraOffset().Y;

    /// <summary>
    /// Fires on release, when the pull is strictly more than the distance: with 50, an offset of
    /// -60 fires and -50 does not.
    /// </summary>
    public void SetDragBottomCallback(Callback? callback, int distance) =>
        AddReleaseHandler(pressed => { if (!pressed && OffsetY() + distance < 0) callback?.Invoke(); });

    /// <summary>
    /// Mirror case with a positive offset: with a distance of 50, 60 fires and 50 does not.
    /// </summary>
    public void SetDragTopCallback(Callback? callback, int distance) =>
        AddReleaseHandler(pressed => { if (!pressed && OffsetY() - distance > 0) callback?.Invoke(); });

    public void SetDragCallback(Callback? cb_in_offset, Callback? cb_out_offset, Callback? cb_refresh, int distance)
    {
        // Kept in fields because OnUpdate reads them too; the release handler looks them up when
        // it fires, so a later change to a field takes effect.
        m_cb_in_offset = cb_in_offset;
        m_cb_out_offset = cb_out_offset;
        m_cb_refresh = cb_refresh;
        m_offset_distance = distance;
        AddReleaseHandler(pressed => { if (!pressed && OffsetY() + m_offset_distance < 0) m_cb_refresh?.Invoke(); });
    }

    /// <summary>While dragging, on every fifth frame: the pull-to-refresh state, past the distance or not.</summary>
    public void OnUpdate()
    {
        if (Time.FrameCount % 5 != 0 || m_draggable_camera == null || !m_draggable_camera.IsDraging) return;
        // Reports the current state, not a change of it: a held pull invokes the same callback
        // again on each fifth frame, so both callbacks must tolerate repeats.
        if (OffsetY() + m_offset_distance < 0) m_cb_out_offset?.Invoke();
        else m_cb_in_offset?.Invoke();
    }
}
