/*
 * Sets a view up once and holds the state its camera handling works on. Init builds the layout
 * tree, fits its root to the screen, collects the scroll views and the view's own camera, and lets
 * InspectPages decide whether this is a full view. It runs on the first call from whoever needs
 * the view ready, ProcessCamera included. After that Update and LateUpdate pass each frame to the
 * callbacks, and OnDisable gives the window camera back. The camera callback is shared by all
 * views through State.
 */
using System.Collections;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// The view component of screens whose logic runs in the scripts: fits the layout to the screen's
/// aspect, takes a window camera's layer and depth while shown and layers its scroll cameras above it.
/// </summary>
public abstract partial class ViewBase : Behaviour
{
    public static Callback<Transform, object, bool>? ProcessCameraCallback { get => S.ProcessCameraCallback; set => S.ProcessCameraCallback = value; }
    public Callback? LateUpdateCallback;
    public Callback? UpdateCallback;
    public CameraQueueObj? m_camera_obj;
    /// <summary>
    /// Stays -1 until SetCameraDepth stores a depth.
    /// </summary>
    public int m_window_depth = -1;
    public RenderTree? m_render_tree;
    public MRScrollView[] m_views = Array.Empty<MRScrollView>();
    public bool m_is_full_view;
    public bool m_is_opaque_full_view;
    public bool m_is_init;
    public Camera? m_camera;
    public UICamera? m_ui_camera;
    public Callback<Transform?>? m_touch_other_callback;
    /// <summary>
    /// Running offset of the scroll cameras above the window depth: SetCameraDepth resets it,
    /// ProcessCamera raises it.
    /// </summary>
    public int m_inner_cam_depth;
    public bool m_is_vertical_view = true;
    public List<Transform> m_new_add_cam_trans_list = new();

    private static readonly string[] s_opaque_roots =
        { "win_bg_root", "win_bg_icon_root", "win_bg_battle_root", "win_bg_alliance_root", "win_bg_dragon_info_root", "win_bg_dragon_pop_root", "win_bg_hero_root" };

    public virtual bool OnMessage(string msg_name, Hashtable msg_param) => true;

    public void Init()
    {
        if (m_is_init) return;
        // Set before the work starts, so a nested call during the set-up returns at once.
        m_is_init = true;
        WidgetOps.SetActive(true, Transform);
        m_render_tree = RenderUtil.GenerateRenderTree(Transform);
        var p = m_render_tree?.m_node;
        if (p != null)
        {
            // Width over height; the cast avoids integer division. Below 1.7 the height grows: a
            // root 1334 wide on a 1024 by 768 screen becomes 1000.5 high. Above 1.8 the width
            // grows: a root 750 high at an aspect of 2 becomes 1500 wide. In between the size
            // stays.
            float a = (float)Screen.Width / Screen.Height;
            if (a < 1.7f) p.m_size = new Vector2(p.m_size.X, p.m_size.X / a);
            else if (a > 1.8f) p.m_size = new Vector2(a * p.m_size.Y, p.m_size.Y);
            // Taken off twice, once for each side, and only after the aspect fit, which would
            // otherwise overwrite it.
            if (Util.IsiPhoneX()) p.m_size = new Vector2(p.m_size.X - 2 * Util.IPhoneXAdaptHeight(), p.m_size.Y);
            p.m_is_dirty = true;
        }
        m_views = GameObject.GetComponentsInChildren<MRScrollView>(true);
        var camNode = ObjInstantian.DirectChild(Transform, "UICamera");
        if (camNode != null)
        {
            m_camera = camNode.GameObject.GetComponent<Camera>();
            m_ui_camera = camNode.GameObject.GetComponent<UICamera>();
            if (m_camera != null) AdjustCameraPositionAndNearFarPlane(m_camera!);
        }
        InspectPages(p);
    }

    /// <summary>
    /// Pulls the camera back by 5 and moves both planes out by 5, so it still covers the same depth
    /// range: from 0 with planes 1 and 10, it goes to -5 with planes 6 and 15.
    /// </summary>
    private static void AdjustCameraPositionAndNearFarPlane(Camera cam)
    {
        cam.Transform.Position -= new Vector3(0, 0, 5);
        cam.NearClipPlane += 5;
        cam.FarClipPlane += 5;
    }

    private void InspectPages(RenderContainer? p)
    {
        m_is_full_view = m_is_opaque_full_view = false;
        foreach (var c in Transform.Children)
        {
            // A child named "main_page" is inspected, "gift_pop_page" is not; without a head, a
            // body and a foot it does not count as a full page either.
            if (!c.Name.EndsWith("_page", StringComparison.Ordinal) || c.Name.EndsWith("_pop_page", StringComparison.Ordinal)) continue;
            var head = ObjInstantian.DirectChild(c, "head");
            var foot = ObjInstantian.DirectChild(c, "foot");
            if (head == null || ObjInstantian.DirectChild(c, "body") == null || foot == null) continue;
            m_is_full_view = true;
            if (s_opaque_roots.Any(n => ObjInstantian.DirectChild(c, n) != null)) m_is_opaque_full_view = true;
            if (p == null) continue;
            // Uses the root's fitted width, so the pages must be inspected after Init has sized
            // the root.
            Widen(head, p.m_size.X);
            Widen(foot, p.m_size.X);
            var title = ObjInstantian.DirectChild(head, "win_title_root");
            if (title == null) continue;
            Widen(title, p.m_size.X);
            var cut = ObjInstantian.DirectChild(title, "cutbar_img")?.GameObject.GetComponent<UISprite>();
            if (cut != null) cut.Width = (int)p.m_size.X;
            var bg = ObjInstantian.DirectChild(title, "bg_img")?.GameObject.GetComponent<UITexture>();
            if (bg != null) bg.Width = (int)p.m_size.X - 430;
        }
    }

    private static void Widen(Transform t, float width)
    {
        var rc = t.GameObject.GetComponent<RenderContainer>();
        if (rc != null) rc.m_size = new Vector2(width, rc.m_size.Y);
    }

    public bool IsFullView() => m_is_full_view;

    public bool IsOpaqueFullView() => m_is_opaque_full_view;

    public Camera? GetViewCamera() => m_camera;

    /// <summary>
    /// 0 also stands for a view without a camera; fractions of the depth are cut off.
    /// </summary>
    public int GetCameraDepth() => m_camera == null ? 0 : (int)m_camera!.Depth;

    public void SetTouchOtherCallback(Callback<Transform?>? callback) => m_touch_other_callback = callback;

    public static void SetCameraCallback(Callback<Transform, object, bool>? func) => ProcessCameraCallback = func;

    /// <summary>
    /// The first scroll view of that name decides; null when there is none or it has no camera
    /// node.
    /// </summary>
    public Camera? GetScrollCamera(string name)
    {
        var view = m_views.FirstOrDefault(v => v != null && v.GameObject.Name == name);
        return view?.m_camera_trans?.GameObject.GetComponent<Camera>();
    }

    protected override void Update()
    {
        UpdateCallback?.Invoke();
        OutsideTouch.Check(Transform, m_touch_other_callback);
    }

    protected override void LateUpdate() => LateUpdateCallback?.Invoke();

    protected override void OnDisable() => ProcessCamera(false);

    /// <summary>
    /// Drops the shared callback, so its handler is not held past the end of the run.
    /// </summary>
    protected override void OnApplicationQuit() => ProcessCameraCallback = null;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Callback<Transform, object, bool>? ProcessCameraCallback;
        public RenderTexture? m_render_texture;
        public Dictionary<int, bool> BloomLayerDict = new() { [13] = false, [14] = false, [15] = false };
    }
}
