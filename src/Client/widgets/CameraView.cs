using System.Collections;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// Gives a plain panel its own scrolling camera: the camera comes from a template, its view is the
/// panel's box collider (between two corner markers), it shares a layer and depth with the panel
/// from the camera manager, and the panel's colliders drag it.
/// </summary>
public class CameraView
{
    public enum ScrollDirection { Horizontal = 0, Vertical = 1, none = 2 }

    public string dragable_camera_template;
    public GameObject? m_scroll_view_camera;
    public UIDraggableCamera? cur_dragable_camera_sp;
    public CameraQueueObj? m_cur_queue_obj;
    public Transform? m_cur_root;
    public GameObject? m_top_left;
    public GameObject? m_button_right;
    public Vector3 start_tl_pos;
    public Vector3 start_br_pos;
    public Vector3 m_parent_offset;

    public CameraView() => dragable_camera_template = "prefab/ui/scroll_view_camera_tmp";

    private static Vector2 ScaleOf(ScrollDirection direction) => ScrollCameraBuilder.DragScale((int)direction);

    public void Init(Transform root, ScrollDirection direction)
    {
        m_cur_root = root;
        m_scroll_view_camera = CreateCamera(root, direction);
        m_parent_offset = root.LocalPosition;
        if (m_scroll_view_camera == null) Debuger.Log("[init scroll_view_camera err].");
        if (cur_dragable_camera_sp != null) cur_dragable_camera_sp.rootForBounds = root;
        m_cur_queue_obj = new CameraQueueObj();
        // The camera waits switched off until it knows its content: it needs it when it starts.
        if (m_scroll_view_camera != null && m_top_left != null) m_scroll_view_camera.SetActive(true);
    }

    public GameObject? CreateCamera(Transform root, ScrollDirection direction)
    {
        root.GameObject.SetActive(true);
        var go = ScrollCameraBuilder.Instantiate(dragable_camera_template, root, ScaleOf(direction), out cur_dragable_camera_sp);
        if (go == null) return null;
        var view = ScrollCameraBuilder.FitToBox(go, root, out bool failed);
        if (failed) return null;
        if (view is { } v)
        {
            m_top_left = v.TopLeft;
            start_tl_pos = m_top_left.Transform.LocalPosition;
            m_button_right = v.BottomRight;
            start_br_pos = m_button_right.Transform.LocalPosition;
            m_cur_root = root;
            m_parent_offset = root.LocalPosition;
            go.Transform.LocalPosition = CenterLocalPos();
            EngineObject.Destroy(v.Box);
        }
        UICamera.ReSortCamera();
        return go;
    }

    /// <summary>The bounds of the root's active widgets relative to the root.</summary>
    public Bounds TransBounds => m_cur_root == null ? default : WidgetBounds.CalculateRelativeWidgetBounds(m_cur_root);

    /// <summary>Where the camera shows the top of the content at the top of the view (root-local).</summary>
    public Vector3 CenterLocalPos()
    {
        // A root without a box collider has no markers: its camera stays at the root's origin.
        if (m_cur_root == null || m_top_left == null || m_button_right == null) return Vector3.Zero;
        var tl = m_top_left.Transform.LocalPosition;
        var br = m_button_right.Transform.LocalPosition;
        float x = (tl.X + br.X) / 2 + (m_cur_root.LocalPosition.X - m_parent_offset.X);
        float y = TransBounds.Max.Y - MathF.Abs(tl.Y - br.Y) / 2;
        return new Vector3(x, y, 0);
    }

    public Vector3 StartPos => CenterLocalPos();

    /// <summary>Shifts the markers back by the root's sideways move, so the view keeps its place on screen.</summary>
    public void ResetTopBottomPos()
    {
        if (m_cur_root == null) return;
        float dx = m_parent_offset.X - m_cur_root.LocalPosition.X;
        if (m_top_left != null)
        {
            var p = m_top_left.Transform.LocalPosition;
            m_top_left.Transform.LocalPosition = new Vector3(start_tl_pos.X + dx, p.Y, p.Z);
        }
        if (m_button_right != null)
        {
            var p = m_button_right.Transform.LocalPosition;
            m_button_right.Transform.LocalPosition = new Vector3(start_br_pos.X + dx, p.Y, p.Z);
        }
    }

    public void UpdateView(bool re_position, bool is_muti_camera, bool add_drag_camera)
    {
        if (m_cur_root == null || m_scroll_view_camera == null) return;
        m_cur_queue_obj = UICameraManeger.GetInstance().GetCamera(m_cur_root, false, 0);
        UICameraManeger.SetUILayerDepth(m_cur_root, m_scroll_view_camera, m_cur_queue_obj);
        ResetTopBottomPos();
        var spring = m_scroll_view_camera.GetComponent<SpringPosition>();
        if (spring != null) spring.Enabled = false;
        if (re_position) m_scroll_view_camera.Transform.LocalPosition = CenterLocalPos();
        else if (cur_dragable_camera_sp != null && cur_dragable_camera_sp.GameObject.ActiveInHierarchy)
            cur_dragable_camera_sp.StartRoutine(Constrain());
        if (!add_drag_camera) return;
        foreach (var box in m_cur_root.GameObject.GetComponentsInChildren<BoxCollider>())
        {
            var go = box.GameObject;
            var forward = go.GetComponent<UIDragCamera>();
            if (forward == null)
            {
                var up = go.Transform.Parent;
                if (up == null || up.GameObject.GetComponent<UISlider>() != null) continue;
                forward = go.AddComponent<UIDragCamera>();
            }
            forward.DraggableCamera = cur_dragable_camera_sp;
        }
    }

    public IEnumerator Constrain()
    {
        yield return WaitForEndOfFrame.Instance;
        if (cur_dragable_camera_sp == null) yield break;
        cur_dragable_camera_sp.CalculateBounds();
        cur_dragable_camera_sp.ConstrainToBounds(false);
    }

    public void LookAtVertical(Transform target)
    {
        if (m_scroll_view_camera == null) return;
        var t = m_scroll_view_camera.Transform;
        var p = t.Position;
        t.Position = new Vector3(p.X, target.Position.Y, p.Z);
        cur_dragable_camera_sp?.CalculateBounds();
        cur_dragable_camera_sp?.ConstrainToBounds(true);
    }

    public Camera? GetCamera() => m_scroll_view_camera == null ? null : m_scroll_view_camera.GetComponent<Camera>();
}
