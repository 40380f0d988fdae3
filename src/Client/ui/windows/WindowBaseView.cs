using System.Collections;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

/// <summary>
/// The view base of the system's own windows: while its window is shown it holds a camera, a
/// layer and a depth of the UI camera manager, and gives them back when the window is hidden.
/// </summary>
public abstract partial class WindowBaseView : BaseView
{
    public static string TEXTURE_PATH { get => S.TEXTURE_PATH; set => S.TEXTURE_PATH = value; }
    /// <summary>Windows larger than this are reported when hidden (outside release builds).</summary>
    public const int NodeStatLimit = 500;
    public const string BackgroundIcon = "1001-31";
    public const string FrameFrontIcon = "1001-32";

    /// <summary>Loads a named icon onto a widget node (not as the default icon); tests may watch it.</summary>
    public static Action<Transform, string>? s_icon_loader { get => S.s_icon_loader; set => S.s_icon_loader = value; }

    public static void DefaultIconLoader(Transform node, string icon) => IconCtrl.LoadIcon(node, icon, false);

    public int m_total_node;
    public int m_window_depth;
    public CameraQueueObj? m_camera_obj;
    public string m_item_path = "prefab/ui/ui_use_item/";
    public TransContainer? m_ui_container;

    public int window_depth
    {
        get => m_window_depth;
        set
        {
            m_window_depth = value;
            SetCamera(true);
        }
    }

    public override void view_init(Hashtable param) { }

    public override void view_uninit(Hashtable param) { }

    public override IEnumerator view_open(Hashtable param)
    {
        if (param["top"] is true) SetCamera(false);
        yield break;
    }

    public override IEnumerator view_close(Hashtable param) { yield break; }

    public IEnumerator view_set_adv_info(Hashtable param) { yield break; }

    public virtual void SetAdvItemValue() { }

    public void view_refresh_adv_window(Hashtable param)
    {
        var root = m_ui_container?.Item("adv_info_content_root");
        if (root == null || !root.active) return;
        EngineLog.Log(param["cur_plugin"]?.ToString() ?? "");
        MsgManager.Broadcast(MsgHelper.Action(param["cur_plugin"]?.ToString() ?? "", "action_open"), new Hashtable { ["refresh_adv"] = false });
    }

    /// <summary>Gives back the camera held, takes a new one at the window's depth and puts the window on its layer.</summary>
    public CameraQueueObj? SetCamera(bool consider_active)
    {
        var mgr = UICameraManeger.GetInstance();
        if (m_camera_obj != null) mgr.ReturnWindowCamera(m_camera_obj, consider_active);
        m_trans ??= Transform;
        m_camera_obj = mgr.GetCamera(m_trans, true, m_window_depth);
        if (m_camera_obj.m_layer >= 0) Util.SetLayer(GameObject, m_camera_obj.m_layer);
        return m_camera_obj;
    }

    public int TotalNodeCount() => m_total_node;

    public Texture2D? LoadTexture(string sprite_name) => Rampart.Engine.Resources.Load<Texture2D>(TEXTURE_PATH + sprite_name);

    protected override void OnEnable()
    {
        if (m_ui_container is null)
        {
            m_trans = Transform;
            m_ui_container = new TransContainer(m_trans);
        }
        if (Const.IS_ART)
        {
            TransformSPToTex();
            SetTexture();
            AddSlide();
        }
        SetBackground();
        SetFrameFrontBg();
        Transform.LocalPosition = Vector3.Zero;
        SetCamera(true);
    }

    protected override void OnDisable()
    {
        UICameraManeger.GetInstance().ReturnWindowCamera(m_camera_obj, true);
        m_camera_obj = null;
        m_total_node = Util.GetChildCount(Transform);
        if (!Const.IS_RELEASE && m_total_node > NodeStatLimit)
            CoreLinks.OperateLog("PREFAB_NODE_STAT:" + GameObject.Name + ", node:" + m_total_node);
    }

    /// <summary>Every "bg" under a "window_bg_root" node is centred and shows the shared background.</summary>
    public void SetBackground()
    {
        var roots = Util.GetAllTransContains(Transform, "window_bg_root");
        if (roots is null) return;
        foreach (var root in roots)
        {
            var bg = Util.GetTrans(root, "bg");
            if (bg == null) continue;
            var sprite = bg!.GameObject.GetComponent<UISprite>();
            if (sprite != null) sprite.Pivot = WidgetPivot.Center;
            s_icon_loader?.Invoke(bg, BackgroundIcon);
        }
    }

    /// <summary>Every texture node whose name holds "frame_front_bg_root" shows the shared frame picture.</summary>
    public void SetFrameFrontBg()
    {
        var roots = Util.GetAllTransContains(Transform, "frame_front_bg_root");
        if (roots is null) return;
        foreach (var root in roots)
            if (root.GameObject.GetComponent<UITexture>() != null) s_icon_loader?.Invoke(root, FrameFrontIcon);
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string TEXTURE_PATH = "test_texture/";
        public Action<Transform, string>? s_icon_loader = DefaultIconLoader;
    }
}
