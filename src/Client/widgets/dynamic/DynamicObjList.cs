/*
 * Builds a scrolling camera over a panel and fills a container with cells cloned from one
 * template. An Init overload has to run first: it registers the templates with the item pool and
 * creates the camera, whose two corner objects define the view rectangle. GopInstantiate then
 * renews the camera's layer, places the cells, hides surplus ones and, on the first fill, lines
 * the container up with the top of the view. The look-at, constrain and pull methods work on the
 * same camera component, and colliders inside the cells are bound to it so that dragging a cell
 * scrolls the list.
 */
using System.Collections;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// A scrolling list of item objects on a camera of its own. Grid mode clones one template into
/// rows of cells; virtual mode measures a vertical list of named entries one after another and
/// keeps objects only for the entries near the camera, the others waiting in a pool.
/// </summary>
public partial class DynamicObjList
{
    public enum ScrollDirection { Horizontal = 0, Vertical = 1, none = 2 }

    public delegate void OnInitializeItem(Transform item, int index);

    /// <summary>An entry index (−1 when unknown) and its place in <see cref="create_item_list"/>.</summary>
    public struct IdxToList
    {
        public int m_idx;
        public int m_list_idx;

        public IdxToList(int idx, int list_idx)
        {
            m_idx = idx;
            m_list_idx = list_idx;
        }
    }

    public const string DragItemName = "drag_item";

    public string dragable_camera_template = "prefab/ui/scroll_view_camera_tmp";
    public GameObject? m_top_left;
    public GameObject? m_button_right;
    public ScrollDirection m_direction;
    public Transform? cur_dragable_camera;
    public UIDraggableCamera? cur_dragable_camera_sp;
    public Transform? m_cur_root;
    public Transform? cur_parent;
    public GameObject? instantiate_obj;
    /// <summary>
    /// Written back to each cell on a fill, so a cell renamed by its user starts the next fill
    /// under the template's name again.
    /// </summary>
    public string instantiate_obj_name = "";
    public float create_item_height;
    public float create_item_width;
    /// <summary>
    /// Cells per row; GopInstantiate treats values below 1 as 1.
    /// </summary>
    public int create_item_line_num = 1;
    /// <summary>
    /// Set by the first fill that aligns the container with the camera; later fills then leave the
    /// container where it is.
    /// </summary>
    public bool has_pos_init;
    /// <summary>
    /// Cells in grid order. GopInstantiate appends to it and hides what it does not need, so hidden
    /// cells at the end are normal.
    /// </summary>
    public List<Transform> create_item_list = new();
    /// <summary>
    /// Working list of BindColliders, empty again after each call.
    /// </summary>
    public List<UIDragCamera> m_drag_contents = new();
    /// <summary>
    /// A layer of 0 means that no camera is held and nothing has to be returned.
    /// </summary>
    public CameraQueueObj m_cur_queue_obj = new();
    public int m_item_num;
    public DynamicItemPool m_item_pool = new();
    public List<Transform> other_item_list = new();
    public bool m_is_dynamic;
    public int m_max_dynamic_idx;
    public OnInitializeItem? SetItemValue;
    public List<string> m_tran_name_list = new();
    public List<IdxToList> m_idx_list = new();
    public List<float> m_tran_pos_list = new();
    public List<Bounds> m_tran_bound_list = new();
    public float m_camera_distance;

    // The first measured index of every measured y, so an item's position names its entry at once.
    private readonly Dictionary<float, int> m_index_by_y = new();
    private readonly List<(int idx, Transform item)> m_scratch = new();

    /// <summary>
    /// Turns −0 into +0, since both compare equal to 0, so the two zeros give one identical key.
    /// </summary>
    private static float Key(float y) => y == 0 ? 0 : y;

    // ---- view rectangle -------------------------------------------------------------------

    public Vector3 m_size_bc
    {
        // Width and height are positive because y grows upwards: corners (−200, 300) and (200,
        // −300) give 400 by 600. The result is zero while a corner is missing.
        get
        {
            if (m_top_left == null || m_button_right == null) return Vector3.Zero;
            var tl = m_top_left.Transform.LocalPosition;
            var br = m_button_right.Transform.LocalPosition;
            return new Vector3(br.X - tl.X, tl.Y - br.Y, 0);
        }
    }

    public Vector3 StartPos
    {
        // Midpoint of the corners: (−200, 300) and (200, −100) give (0, 100). UpdateCamera puts
        // the camera here when asked to reposition.
        get
        {
            if (m_top_left == null || m_button_right == null) return Vector3.Zero;
            var tl = m_top_left.Transform.LocalPosition;
            var br = m_button_right.Transform.LocalPosition;
            return new Vector3((tl.X + br.X) / 2, (tl.Y + br.Y) / 2, 0);
        }
    }

    // ---- set-up ---------------------------------------------------------------------------

    /// <summary>The container's children are the templates ("drag_item" children are footers); the last other child is the grid template.</summary>
    public void Init(Transform panel, Transform parent, float height, float width, int line_num, int direction, bool force_bounds)
    {
        cur_parent = parent;
        m_cur_root = panel;
        m_item_pool.Init(null);
        // Emptied first so that a repeated Init does not list the footers twice.
        other_item_list.Clear();
        // An empty container is only logged; the sizes and the camera are still set up below.
        if (parent.ChildCount == 0) EngineLog.Error("Init Error! " + parent.GameObject.Name + " has no child!");
        else
        {
            // The children are copied before the pool receives them, so the loop does not depend
            // on the container's child list staying the same meanwhile.
            var children = new List<Transform>(parent.ChildCount);
            for (int i = 0; i < parent.ChildCount; i++) children.Add(parent.GetChild(i));
            foreach (var c in children)
            {
                if (c.GameObject.Name == DragItemName)
                {
                    other_item_list.Add(c);
                    continue;
                }
                // Overwritten on each pass: children A, drag_item, B leave B as the grid template,
                // while A and B both go to the pool.
                instantiate_obj = c.GameObject;
                m_item_pool.AddItem(c);
            }
        }
        create_item_height = height;
        create_item_width = width;
        instantiate_obj_name = instantiate_obj == null ? "" : instantiate_obj.Name;
        create_item_line_num = line_num;
        m_direction = (ScrollDirection)direction;
        BuildCamera(panel);
    }

    /// <summary>The given items are the templates; no grid template, no footers.</summary>
    public void Init(Transform panel, Transform parent, List<Transform>? items, int line_num, int direction)
    {
        cur_parent = parent;
        m_cur_root = panel;
        m_item_pool.Init(null);
        if (items == null || items.Count == 0) EngineLog.Error("Init Error! " + parent.GameObject.Name + " has no child!");
        else
            foreach (var it in items)
            {
                it.SetParent(parent, false);
                it.LocalScale = Vector3.One;
                m_item_pool.AddItem(it);
            }
        create_item_line_num = line_num;
        m_direction = (ScrollDirection)direction;
        BuildCamera(panel);
    }

    /// <summary>
    /// Adds further templates after an Init, whose container they are moved into. A null or empty
    /// list is logged and leaves the pool alone.
    /// </summary>
    public void AddItemToPool(List<Transform>? items)
    {
        if (items == null || items.Count == 0)
        {
            EngineLog.Error("Init Error!  has no child!");
            return;
        }
        foreach (var it in items)
        {
            it.SetParent(cur_parent, false);
            it.LocalScale = Vector3.One;
            m_item_pool.AddItem(it);
        }
    }

    /// <summary>
    /// Shared end of both Init overloads; cur_parent must be set already, because the camera
    /// measures its scroll bounds from it. A failure is logged, not thrown, and leaves
    /// cur_dragable_camera null, which makes UpdateCamera and LookAtVertical return early.
    /// </summary>
    private void BuildCamera(Transform panel)
    {
        cur_dragable_camera = CreateCamera(panel);
        if (cur_dragable_camera == null) Debuger.Log("[init scroll_view_camera err].");
        if (cur_dragable_camera_sp != null) cur_dragable_camera_sp.rootForBounds = cur_parent;
        m_cur_queue_obj = new CameraQueueObj();
    }

    /// <summary>
    /// Clones the camera template under the panel, on the panel's layer and with a drag scale
    /// chosen by m_direction, then fits it to the panel's box. Returns null when the clone or the
    /// fitting fails.
    /// </summary>
    private Transform? CreateCamera(Transform root)
    {
        var go = ScrollCameraBuilder.Instantiate(dragable_camera_template, root, ScrollCameraBuilder.DragScale((int)m_direction), out cur_dragable_camera_sp, root.GameObject.Layer);
        if (go == null) return null;
        var view = ScrollCameraBuilder.FitToBox(go, root, out bool failed);
        if (failed) return null;
        // Fitting can succeed without a view; the corners and the camera position then stay as
        // they are.
        if (view is { } v)
        {
            m_top_left = v.TopLeft;
            m_button_right = v.BottomRight;
            // The centre has to be read before the box is destroyed below.
            var c = v.Box.Center;
            go.Transform.LocalPosition = new Vector3(c.X, c.Y, 0);
            EngineObject.Destroy(v.Box);
        }
        UICamera.ReSortCamera();
        return go.Transform;
    }

    // ---- camera ---------------------------------------------------------------------------

    public void UpdateCamera(bool re_position, bool is_muti_camera)
    {
        if (m_cur_root == null || cur_dragable_camera == null) return;
        var mgr = UICameraManeger.GetInstance();
        // The held camera goes back before another is taken, so the list holds one at a time.
        if (m_cur_queue_obj.m_layer != 0) mgr.ReturnCamera(m_cur_queue_obj, true);
        m_cur_queue_obj = mgr.GetCamera(m_cur_root, false, 0);
        UICameraManeger.SetUILayerDepth(m_cur_root, cur_dragable_camera.GameObject, m_cur_queue_obj);
        cur_dragable_camera.GameObject.SetActive(true);
        var spring = cur_dragable_camera.GameObject.GetComponent<SpringPosition>();
        // A spring still running would pull the camera away from the position set next.
        if (spring != null) spring.Enabled = false;
        // Repositioning jumps to the middle of the view; otherwise the scroll position is kept and
        // only corrected at the end of the frame.
        if (re_position) cur_dragable_camera.LocalPosition = StartPos;
        else cur_dragable_camera_sp?.StartRoutine(Constrain());
    }

    /// <summary>
    /// Waits for the end of the frame because GopInstantiate calls UpdateCamera before it places
    /// the cells; bounds taken at once would describe the former contents. The camera is checked
    /// after the wait, as it may have been cleared by then.
    /// </summary>
    public IEnumerator Constrain()
    {
        yield return WaitForEndOfFrame.Instance;
        if (cur_dragable_camera_sp == null) yield break;
        cur_dragable_camera_sp.CalculateBounds();
        cur_dragable_camera_sp.ConstrainToBounds(false);
    }

    public IEnumerator DelayLookAtVertical()
    {
        yield return WaitForEndOfFrame.Instance;
        if (cur_dragable_camera_sp == null) yield break;
        cur_dragable_camera_sp.CalculateBounds();
        cur_dragable_camera_sp.ConstrainToBounds(true);
    }

    /// <summary>
    /// Adds the container's y to the item's y, so the item must be a direct child of the container,
    /// and the container must share the camera's parent. A container at 100 and an item at −250 put
    /// the camera at −150. The bounds are then applied at the end of the frame, which stops the
    /// camera from resting beyond the list's ends.
    /// </summary>
    public void LookAtVertical(Transform? item)
    {
        if (item == null || cur_dragable_camera == null || cur_parent == null) return;
        var p = cur_dragable_camera.LocalPosition;
        cur_dragable_camera.LocalPosition = new Vector3(p.X, item.LocalPosition.Y + cur_parent.LocalPosition.Y, p.Z);
        cur_dragable_camera_sp?.StartRoutine(DelayLookAtVertical());
    }

    /// <summary>
    /// Works in the same frame, so the items must already be in their final places;
    /// ConstrainToBounds is the variant that waits.
    /// </summary>
    public void ConstrainToBound()
    {
        if (cur_dragable_camera_sp == null) return;
        cur_dragable_camera_sp.CalculateBounds();
        cur_dragable_camera_sp.ConstrainToBounds(true);
    }

    public void ConstrainToBounds() => cur_dragable_camera_sp?.StartRoutine(DelayLookAtVertical());

    // ---- pull callbacks -------------------------------------------------------------------

    public void SetDragBottomCallback(Callback? callback, int distance)
    {
        // The handler keeps the camera that exists now; after another Init the callback has to be
        // set again.
        var cam = cur_dragable_camera_sp;
        if (cam == null) return;
        // Assigned, not added: the bottom and top callbacks share onPress, and the one set last
        // replaces the other.
        cam.onPress = pressed =>
        {
            // Checked on release only. With distance 50 the callback runs at an offset of −51 but
            // not at −50.
            if (!pressed && cam.GetCameraOffset().Y + distance < 0) callback?.Invoke();
        };
    }

    public void SetDragTopCallback(Callback? callback, int distance)
    {
        var cam = cur_dragable_camera_sp;
        if (cam == null) return;
        cam.onPress = pressed =>
        {
            // Mirror of the bottom test: with distance 50 the offset on release must exceed 50.
            if (!pressed && cam.GetCameraOffset().Y - distance > 0) callback?.Invoke();
        };
    }

    public void SetDragReleaseBottom(Callback? callback, Callback? callback2, int distance)
    {
        // Needs the footers gathered by Init and uses the first one; without a footer the call
        // does nothing.
        if (other_item_list.Count == 0) return;
        var footer = other_item_list[0].GameObject;
        // An existing component is reused, so calling again changes its settings instead of adding
        // a second one.
        var release = footer.GetComponent<DragReleaseItem>() ?? footer.AddComponent<DragReleaseItem>();
        release.m_cur_camera = cur_dragable_camera_sp;
        release.m_distance = distance;
        release.m_callback = callback;
        release.m_callback2 = callback2;
    }

    // ---- grid mode ------------------------------------------------------------------------

    public void GopInstantiate(int need_num, out List<Transform> list, bool re_position, bool is_muti_camera)
    {
        UpdateCamera(re_position, is_muti_camera);
        list = new List<Transform>();
        // Must follow UpdateCamera, which switches the camera object on; an empty list switches it
        // off again.
        cur_dragable_camera?.GameObject.SetActive(need_num > 0);
        // Without a template or container the returned list is empty and the existing cells are
        // not touched.
        if (instantiate_obj == null || cur_parent == null)
        {
            if (need_num > 0) EngineLog.Error("[DynamicObjList] no grid template");
            return;
        }
        // Keeps the remainder and division below from dividing by zero.
        int line = create_item_line_num < 1 ? 1 : create_item_line_num;
        for (int i = 0; i < need_num; i++)
        {
            Transform item;
            if (i < create_item_list.Count) item = create_item_list[i];
            else
            {
                item = GameObject.Instantiate(instantiate_obj, cur_parent).Transform;
                create_item_list.Add(item);
            }
            WidgetTools.SetLayer(item.GameObject, cur_parent.GameObject.Layer);
            item.SetParent(cur_parent, false);
            item.GameObject.Name = instantiate_obj_name;
            item.LocalScale = Vector3.One;
            // Columns run right and rows run down, with half a row added so that the cell's origin
            // lies in the middle of its row. For width 100, height 80 and 3 per line, cell 4 is
            // column 1, row 1, at (100, −120). The division i / line has to stay an integer
            // division.
            item.LocalPosition = new Vector3(create_item_width * (i % line), -(create_item_height * (i / line + 0.5f)), 0);
            item.LocalRotation = Quaternion.Identity;
            // Repeated for reused cells too, since an Init in between may have built another
            // camera.
            BindColliders(item);
            item.GameObject.SetActive(true);
            list.Add(item);
        }
        // Surplus cells are hidden and kept, so a longer list later needs fewer clones.
        for (int i = need_num; i < create_item_list.Count; i++)
        {
            create_item_list[i].GameObject.Name = instantiate_obj_name;
            create_item_list[i].GameObject.SetActive(false);
        }
        m_item_num = need_num;
        if (has_pos_init || cur_dragable_camera == null) return;
        has_pos_init = true;
        float cy = WidgetBounds.CalculateRelativeWidgetBounds(instantiate_obj.Transform).Center.Y;
        var p = cur_parent.LocalPosition;
        // Puts the top of the first row at the top of the view. With the camera at 0, view height
        // 600 and cell height 80, a template centred at cy = 10 puts the container at 290 and the
        // first cell's origin at 250, so its visual centre is 260, half a cell below the edge at
        // 300.
        cur_parent.LocalPosition = new Vector3(p.X, cur_dragable_camera.LocalPosition.Y + m_size_bc.Y / 2 - cy, p.Z);
    }

    /// <summary>
    /// Hands back the out list as a return value: a new list on each call, holding just the cells
    /// in use.
    /// </summary>
    public List<Transform> LuaInstantiate(int need_num, bool re_position, bool is_muti_camera)
    {
        GopInstantiate(need_num, out var list, re_position, is_muti_camera);
        return list;
    }

    /// <summary>
    /// This is the live list, hidden surplus cells included, so changing it changes what the next
    /// fill reuses.
    /// </summary>
    public List<Transform> GetTransfromList() => create_item_list;

    /// <summary>The entry's ordinal among the entries of its name (and of names containing <paramref name="match"/>) up to it.</summary>
    public int GetIdxFromNameList(int list_idx, string? match)
    {
        // Counts from zero, and an index out of range gives −1. For the names a, b, a_x, a and
        // index 3, the result is 1 without a match and 2 with the match "a_", because a_x then
        // counts as well.
        if (list_idx < 0 || list_idx >= m_tran_name_list.Count) return -1;
        var name = m_tran_name_list[list_idx];
        int n = 0;
        for (int i = 0; i <= list_idx; i++)
        {
            var other = m_tran_name_list[i];
            if (other == name) n++;
            else if (!string.IsNullOrEmpty(match) && other.Contains(match, StringComparison.Ordinal)) n++;
        }
        return n - 1;
    }

    // ---- colliders ------------------------------------------------------------------------

    public void GetAllDragContents(Transform trans, List<UIDragCamera> list)
    {
        // Walks the whole subtree and appends to the list without clearing it. A drag component is
        // added just where a collider has none, so a repeated walk adds no duplicates.
        if (trans.GameObject.GetComponent<BoxCollider>() != null)
            list.Add(trans.GameObject.GetComponent<UIDragCamera>() ?? trans.GameObject.AddComponent<UIDragCamera>());
        for (int i = 0; i < trans.ChildCount; i++) GetAllDragContents(trans.GetChild(i), list);
    }

    private void BindColliders(Transform item)
    {
        m_drag_contents.Clear();
        GetAllDragContents(item, m_drag_contents);
        foreach (var d in m_drag_contents) d.DraggableCamera = cur_dragable_camera_sp;
        m_drag_contents.Clear();
    }

    /// <summary>
    /// Makes an item ready to show under the container but leaves its position to the caller. Scale
    /// and rotation are reset after the change of parent.
    /// </summary>
    public void InitTransform(Transform item)
    {
        item.GameObject.SetActive(true);
        if (cur_parent != null)
        {
            WidgetTools.SetLayer(item.GameObject, cur_parent.GameObject.Layer);
            item.SetParent(cur_parent, false);
        }
        item.LocalScale = Vector3.One;
        item.LocalRotation = Quaternion.Identity;
        BindColliders(item);
    }
}
