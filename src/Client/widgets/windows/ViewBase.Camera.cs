/*
 * Ties a view to a window camera's layer and depth, and switches its cameras and their input.
 * SetCameraDepth stores the depth and, for an active view, runs ProcessCamera, which sets the view
 * up if needed, trades the held camera record for a new one and spreads its depth over the view's
 * own camera and the scroll cameras. SetCameraEnable only stops input and scrolling, while
 * SetCameraActive switches the camera components themselves.
 */
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

public abstract partial class ViewBase
{
    public void SetCameraDepth(int depth)
    {
        m_window_depth = depth;
        // ProcessCamera only adds to this offset, so it must restart from 0 here or the scroll
        // cameras would climb higher with each depth change.
        m_inner_cam_depth = 0;
        if (GameObject.ActiveSelf) ProcessCamera(true);
    }

    /// <summary>
    /// The view draws with its own camera: the pooled camera of the record is switched off and only
    /// its layer and depth are used. Scroll cameras go 2 apart above it, the seventh on sharing the sixth's.
    /// </summary>
    private void ProcessCamera(bool show)
    {
        // Initialising switches the view on: a view hidden before it was ever set up has nothing
        // to give back and must stay hidden.
        if (!show && !m_is_init) return;
        Init();
        var mgr = UICameraManeger.GetInstance();
        if (m_camera_obj != null)
        {
            // The held record goes back before another is asked for, so a repeated show does not
            // keep two.
            mgr.ReturnWindowCamera(m_camera_obj, true);
            m_camera_obj = null;
        }
        if (show)
        {
            m_camera_obj = mgr.GetCamera(Transform, true, m_window_depth);
            int layer = m_camera_obj.m_layer, depth = m_camera_obj.m_camera_depth;
            if (layer >= 0) WidgetOps.SetLayer(layer, Transform);
            if (m_camera != null) SetUICameraLayer(m_camera!.GameObject, m_camera.GameObject.Layer, depth);
            if (m_camera_obj.m_camera != null) WidgetOps.SetActive(false, m_camera_obj.m_camera);
            for (int i = 0; i < m_views.Length; i++)
            {
                // With a depth of 20 the scroll cameras get 22, 24 and so on up to 32, where the
                // offset stops at 12. A view without a camera node still uses up its step.
                if (i < 6) m_inner_cam_depth += 2;
                var node = m_views[i].m_camera_trans;
                if (node != null) SetUICameraLayer(node!.GameObject, node.GameObject.Layer, depth + m_inner_cam_depth);
            }
            UICamera.ReSortCamera();
        }
        else RecycleBloomLayer();
        if (m_is_full_view) ProcessCameraCallback?.Invoke(Transform, this, show);
    }

    /// <summary>
    /// Drawing and events are bound to the same single layer: layer 5 gives the mask 32.
    /// </summary>
    private static void SetUICameraLayer(GameObject camGo, int layer, int depth)
    {
        var cam = camGo.GetComponent<Camera>();
        if (cam != null)
        {
            cam.Depth = depth;
            cam.CullingMask = 1 << layer;
        }
        var events = camGo.GetComponent<UICamera>();
        if (events != null) events.EventReceiverMask = 1 << layer;
    }

    public void SetCameraEnable(bool enabled)
    {
        if (m_ui_camera != null) m_ui_camera.EventsEnabled = enabled;
        foreach (var view in m_views)
        {
            foreach (var d in view.GameObject.GetComponentsInChildren<UIDragCamera>(true)) d.Enabled = enabled;
            var node = view.m_camera_trans;
            var drag = node == null ? null : node!.GameObject.GetComponent<UIDraggableCamera>();
            if (drag != null)
            {
                // Leftover momentum would carry the content on after the switch, so it is dropped
                // both ways.
                drag.CurrentMomentum = System.Numerics.Vector2.Zero;
                drag.Enabled = enabled;
            }
            view.SetSpringPosition(false);
            if (!enabled) view.ImmediateConstrain();
            var events = node == null ? null : node!.GameObject.GetComponent<UICamera>();
            if (events != null) events.EventsEnabled = enabled;
        }
    }

    /// <summary>
    /// Components are switched, not their objects, so the view stays active and keeps its window
    /// camera record.
    /// </summary>
    public void SetCameraActive(bool active)
    {
        Switch(m_camera?.GameObject, active);
        foreach (var view in m_views) Switch(view.m_camera_trans?.GameObject, active);
        foreach (var n in m_new_add_cam_trans_list)
        {
            Switch(ObjInstantian.DirectChild(n, "BloomCamera")?.GameObject, active);
            Switch(ObjInstantian.DirectChild(n, "UICamera")?.GameObject, active);
        }
    }

    private static void Switch(GameObject? go, bool on)
    {
        if (go == null) return;
        var cam = go!.GetComponent<Camera>();
        if (cam != null) cam.Enabled = on;
        var events = go.GetComponent<UICamera>();
        if (events != null) events.Enabled = on;
    }
}
