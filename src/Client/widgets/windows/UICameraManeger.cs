/*
 * Manages the cameras of open windows through one shared instance. Init must come first, as it
 * builds the pool from the camera template. GetCamera then either gives a window a record with
 * depth, layer and pooled camera, or passes a scroll view on to GetScrollCamera, which draws on
 * that window's record. ReturnWindowCamera undoes this by parking the camera and freeing scroll
 * slots, record and layer. The records in m_used_camera_dic and the flags in m_layer_status_dic
 * must therefore change together.
 */
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// Lends every open window a pooled UI camera with a layer (17 to 31) and a depth range of 14
/// above the other open windows, and reserves slots of that range for its scroll views.
/// </summary>
public partial class UICameraManeger
{
    public static string m_camera_prefab_name { get => S.m_camera_prefab_name; set => S.m_camera_prefab_name = value; }
    public static int CAMERA_BEGIN_LAYER { get => S.CAMERA_BEGIN_LAYER; set => S.CAMERA_BEGIN_LAYER = value; }
    public static int CAMERA_END_LAYER { get => S.CAMERA_END_LAYER; set => S.CAMERA_END_LAYER = value; }
    public static int UI_CAMERA_DEPTH { get => S.UI_CAMERA_DEPTH; set => S.UI_CAMERA_DEPTH = value; }
    public static int CAMERA_BEGIN_DEPTH { get => S.CAMERA_BEGIN_DEPTH; set => S.CAMERA_BEGIN_DEPTH = value; }
    public static int WINDOW_DEPTH { get => S.WINDOW_DEPTH; set => S.WINDOW_DEPTH = value; }
    public static int UI_TEMP_LAYER { get => S.UI_TEMP_LAYER; set => S.UI_TEMP_LAYER = value; }
    private static UICameraManeger? s_instance { get => S.s_instance; set => S.s_instance = value; }

    public float X_OFFSET = 1500;
    public ObjInstantian m_ui_camera_pool = new();
    public Dictionary<Transform, CameraQueueObj> m_used_camera_dic = new();
    /// <summary>
    /// Maps each layer handed out so far to whether it is in use; returned layers stay listed as
    /// false.
    /// </summary>
    public Dictionary<int, bool> m_layer_status_dic = new();
    public Dictionary<Transform, ScrollInfo> m_scroll_camera_dic = new();
    public Camera? m_first_uicamera;

    public static UICameraManeger GetInstance() => s_instance ??= new UICameraManeger();

    /// <summary>
    /// Starts over with empty tables, so records handed out earlier are no longer known here. If
    /// the template is missing, the pool stays without one and windows get records but no cameras.
    /// </summary>
    public void Init(Transform root)
    {
        m_layer_status_dic = new Dictionary<int, bool>();
        m_used_camera_dic = new Dictionary<Transform, CameraQueueObj>();
        m_scroll_camera_dic = new Dictionary<Transform, ScrollInfo>();
        m_first_uicamera = null;
        m_ui_camera_pool = new ObjInstantian();
        var template = ResourceManager.Load(m_camera_prefab_name);
        if (template == null)
        {
            Debuger.LogError("[UICameraManeger] camera template missing: " + m_camera_prefab_name);
            return;
        }
        m_ui_camera_pool.Init(root, template!, 0, 0, 1);
        var first = m_ui_camera_pool.AddItem();
        first.Name = "UICamera_Real";
        var cam = first.GameObject.GetComponent<Camera>();
        if (cam != null)
        {
            cam.Depth = UI_CAMERA_DEPTH;
            cam.OrthographicSize = 1;
            // With empty masks this first camera draws no layer and receives no events; it is kept
            // for GetUICamera and is not lent to a window.
            cam.CullingMask = 0;
            cam.EventMask = 0;
        }
        var events = first.GameObject.GetComponent<UICamera>();
        if (events != null) events.EventReceiverMask = 0;
        m_first_uicamera = cam;
    }

    public Camera? GetUICamera() => m_first_uicamera;

    public CameraQueueObj GetCamera(Transform trans, bool is_window_camera, int depth) =>
        is_window_camera ? GetWindowCamera(trans, depth) : GetScrollCamera(trans);

    private CameraQueueObj GetWindowCamera(Transform t, int depth)
    {
        if (!m_used_camera_dic.TryGetValue(t, out var record))
        {
            record = new CameraQueueObj { m_uiwindow = t, m_use_tran = t };
            // Slot 0 is marked taken from the start because it is the window's own depth; the
            // others are free for scroll views.
            for (int i = 0; i < WINDOW_DEPTH; i++) record.m_depth_use_list.Add(i == 0);
            m_used_camera_dic[t] = record;
        }
        ReAllocationLayerDepth(record, depth);
        SetCamera(record);
        UICamera.ReSortCamera();
        return record;
    }

    /// <summary>
    /// A depth other than 0 is used as given and marks the record static. With 0 the window goes
    /// one range above the highest non-static window: with others at 20 and 34 it gets 34 + 14 =
    /// 48, and with none it gets 20.
    /// </summary>
    private void ReAllocationLayerDepth(CameraQueueObj record, int depth)
    {
        if (depth != 0)
        {
            record.m_is_static_depth = true;
            record.m_camera_depth = depth;
        }
        else
        {
            int? top = null;
            // Static windows are left out, so a very high fixed depth does not push up the windows
            // opened later.
            foreach (var other in m_used_camera_dic.Values)
                if (other != record && !other.m_is_static_depth) top = Math.Max(top ?? int.MinValue, other.m_camera_depth);
            record.m_camera_depth = top is null ? CAMERA_BEGIN_DEPTH : top.Value + WINDOW_DEPTH;
        }
        record.m_layer = GetLayer();
    }

    /// <summary>Without a free layer (-1) the camera keeps its parking layer.</summary>
    private void SetCamera(CameraQueueObj record)
    {
        // Without a template the record keeps its layer and depth, but m_camera stays null.
        if (m_ui_camera_pool.instantiate_obj == null) return;
        var camTrans = m_ui_camera_pool.AddItem();
        record.m_camera = camTrans;
        camTrans.Name = "UICamera_" + record.m_layer;
        var cam = camTrans.GameObject.GetComponent<Camera>();
        if (cam != null)
        {
            cam.Enabled = true;
            cam.Depth = record.m_camera_depth;
            cam.OrthographicSize = 1;
        }
        if (record.m_layer >= 0) WidgetOps.SetUICameraLayer(camTrans.GameObject, record.m_layer);
    }

    /// <summary>
    /// Reuses a returned layer before adding a new one. New layers count up from 17, so the third
    /// is 19; after 15 entries, up to layer 31, the result is -1.
    /// </summary>
    private int GetLayer()
    {
        foreach (var (layer, used) in m_layer_status_dic)
            if (!used)
            {
                m_layer_status_dic[layer] = true;
                return layer;
            }
        if (m_layer_status_dic.Count >= CAMERA_END_LAYER - CAMERA_BEGIN_LAYER)
        {
            Debuger.LogError("no free layer.");
            return -1;
        }
        int next = CAMERA_BEGIN_LAYER + m_layer_status_dic.Count;
        m_layer_status_dic[next] = true;
        return next;
    }

    private void ReuseLayer(int layer)
    {
        // The -1 of a window that got no layer is not in the table, so it is ignored here.
        if (m_layer_status_dic.ContainsKey(layer)) m_layer_status_dic[layer] = false;
    }

    /// <summary>
    /// True also when no window holds a camera at all; false when others do but this one has no
    /// record or no camera.
    /// </summary>
    public bool ReturnWindowCamera(Transform trans, bool consider_active)
    {
        if (m_used_camera_dic.Count == 0) return true;
        if (!m_used_camera_dic.TryGetValue(trans, out var record) || record.m_camera == null) return false;
        var camGo = record.m_camera!.GameObject;
        var cam = camGo.GetComponent<Camera>();
        if (cam != null) cam.Enabled = false;
        WidgetOps.SetUICameraLayer(camGo, UI_TEMP_LAYER);
        m_ui_camera_pool.ReturnItem(record.m_camera!, true);
        // Must run before the record is removed, because it looks up the window's base depth and
        // slot list there.
        ReturnWindowScrollCamera(trans, consider_active);
        m_used_camera_dic.Remove(trans);
        ReuseLayer(record.m_layer);
        return true;
    }

    public void ReturnWindowCamera(CameraQueueObj? camera_obj, bool consider_active)
    {
        // Records made for scroll views have no m_uiwindow, so returning one does nothing here;
        // their slots are freed with the window.
        if (camera_obj?.m_uiwindow == null) return;
        if (m_used_camera_dic.ContainsKey(camera_obj.m_uiwindow!)) ReturnWindowCamera(camera_obj.m_uiwindow!, consider_active);
    }

    public void ReturnCamera(CameraQueueObj? camera_obj, bool consider_active) => ReturnWindowCamera(camera_obj, consider_active);

    public Camera? GetUICameraByWindow(string name)
    {
        // Compares names, so of several open windows with the same name the first one found
        // decides the result.
        foreach (var r in m_used_camera_dic.Values)
            if (r.m_use_tran != null && r.m_use_tran.Name == name) return r.m_camera?.GameObject.GetComponent<Camera>();
        return null;
    }

    public Camera? GetUICameraByTrans(Transform? trans)
    {
        if (trans == null) return null;
        var window = GetWindowsTrans(trans!);
        return window == null ? null : GetUICameraByWindow(window.Name);
    }

    /// <summary>
    /// Starts at the node itself and climbs. The ending may stand anywhere in the name, so a window
    /// with text added after it is still found.
    /// </summary>
    private static Transform? GetWindowsTrans(Transform trans)
    {
        for (var t = trans; t != null; t = t.Parent)
            if (t.Name.Contains(MsgHelper.WINDOW_END, StringComparison.Ordinal)) return t;
        return null;
    }

    public static void SetUILayerDepth(Transform root, GameObject cur_camera, CameraQueueObj m_last_queue_obj)
    {
        Util.SetLayer(root.GameObject, m_last_queue_obj.m_layer);
        WidgetOps.SetUICameraLayer(cur_camera, m_last_queue_obj.m_layer);
        var cam = cur_camera.GetComponent<Camera>();
        if (cam != null) cam.Depth = m_last_queue_obj.m_camera_depth;
        // The camera's depth has just changed, so the UI cameras are sorted again.
        UICamera.ReSortCamera();
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string m_camera_prefab_name = "prefab/ui/UICamera";
        public int CAMERA_BEGIN_LAYER = 17;
        public int CAMERA_END_LAYER = 32;
        public int UI_CAMERA_DEPTH = 10;
        /// <summary>
        /// The first window's depth; with a range of 14 it covers 20 to 33, and the next window
        /// starts at 34.
        /// </summary>
        public int CAMERA_BEGIN_DEPTH = 20;
        public int WINDOW_DEPTH = 14;
        public int UI_TEMP_LAYER = 16;
        public UICameraManeger? s_instance;
    }
}
