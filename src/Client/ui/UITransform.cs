/*
 * Turns plain property reads and writes into operations on the engine components around one
 * transform, which is the only state kept. Small private lookups set the reach of a member: Own
 * looks on the node alone, One takes the first match on or below it, and All collects the matches
 * of the subtree. Reads commonly go through One and fall back to a fixed value when nothing
 * matches, while writes such as depth go through All, so a value read back describes one widget
 * and not the whole subtree. Larger jobs are passed to UiUtil, Util, IconUtil and IconCtrl.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

/// <summary>
/// The handle through which the system's own views reach the widgets of one node. It holds only
/// the node's transform: every member finds its widget at the moment of the call (on the node or
/// the first below it), so a handle stays valid when widgets beneath the node change.
/// </summary>
public class UITransform
{
    /// <summary>The default icon's texture name: never made pixel-perfect, it is the last fallback.</summary>
    private const string DefaultIconName = "1000-1";

    /// <summary>
    /// Null stands for an empty handle. The field can be reassigned, and since no widget is cached
    /// beside it, the next call works on the new node.
    /// </summary>
    public Transform? m_trans;

    public UITransform(Transform? trans) => m_trans = trans;

    public UITransform(GameObject? go) => m_trans = go == null ? null : go!.Transform;

    public bool IsNULL() => m_trans == null;

    /// <summary>
    /// Returns null when the name is not found, whereas TransContainer.GetTrans wraps a miss in an
    /// empty handle. Callers here must therefore test the result itself, not IsNULL on it.
    /// </summary>
    public UITransform? Item(string name)
    {
        var hit = Util.GetTrans(m_trans, name);
        return hit == null ? null : new UITransform(hit);
    }

    public UITransform? GetUITrans(string name) => Item(name);

    /// <summary>
    /// Hands a null node straight to the helper, unlike Own and All, which test for it first.
    /// </summary>
    private T? One<T>() where T : class => Util.GetOneWidget<T>(m_trans);

    /// <summary>
    /// Looks on the node alone, so a component on a child is not found; use One to search downward.
    /// </summary>
    private T? Own<T>() where T : class => m_trans == null ? null : m_trans!.GameObject.GetComponent<T>();

    /// <summary>
    /// Builds a new list on each call and returns it empty for a null node, so setters can loop
    /// over it without a check.
    /// </summary>
    private List<T> All<T>() where T : class
    {
        var list = new List<T>();
        if (m_trans != null) Util.GetAllWidget(m_trans, ref list);
        return list;
    }

    private T? Above<T>() where T : class => m_trans == null ? null : Util.FindInParents<T>(m_trans!.GameObject);

    public void MakePixelPerfect()
    {
        if (m_trans == null) return;
        var w = One<UIWidget>();
        var tex = w?.MainTexture;
        // A widget without a texture is skipped, and so is one showing the default icon, which
        // keeps the size it was given.
        if (w is not null && tex != null && tex.Name != DefaultIconName) w.MakePixelPerfect();
        // Runs even when the widget above was skipped, because the icon loader keeps its own
        // pixel-perfect setting.
        One<DynamicLoadIcon>()?.SetPixelPerfect();
    }

    public void Reset()
    {
        if (m_trans == null) return;
        m_trans!.LocalScale = Vector3.One;
        m_trans.LocalPosition = Vector3.Zero;
        m_trans.LocalEulerAngles = Vector3.Zero;
        // The node takes its parent's layer, so call this after parenting; a root node keeps the
        // layer it has.
        if (m_trans.Parent != null) Util.SetLayer(m_trans.GameObject, m_trans.Parent.GameObject.Layer);
    }

    /// <summary>Plays the first play-tween in the direction given; its finished list becomes the one callback.</summary>
    public void PlayTween(bool forward, Action? callback)
    {
        var play = One<UIPlayTween>();
        if (play is null) return;
        // Playback starts before the callback is set, so the callback is not yet registered while
        // Play itself runs.
        play.Play(forward);
        play.SetOnFinished(callback);
    }

    /// <summary>
    /// Reuses the drag component already on the node, so repeated calls do not stack components. A
    /// null view leaves the component in place but clears its camera.
    /// </summary>
    public void addDragCamera(CameraView? view)
    {
        if (m_trans == null) return;
        var drag = Own<UIDragCamera>() ?? m_trans!.GameObject.AddComponent<UIDragCamera>();
        drag.DraggableCamera = view?.cur_dragable_camera_sp;
    }

    public Transform? transform => m_trans;

    public GameObject? gameObject => m_trans == null ? null : m_trans!.GameObject;

    public Transform? parent
    {
        get => m_trans == null ? null : m_trans!.Parent;
        set => UiUtil.SetParent(m_trans, value);
    }

    public string text
    {
        get => UiUtil.GetLabel(m_trans);
        set => UiUtil.SetLabel(m_trans, value);
    }

    /// <summary>The node's own flag; setting it switches the whole subtree.</summary>
    public bool active
    {
        // Reads ActiveSelf, so a node can report true while an inactive ancestor keeps it hidden.
        get => m_trans != null && m_trans!.GameObject.ActiveSelf;
        set => Util.SetActive(m_trans, value);
    }

    /// <summary>Hiding by scale keeps the node active (its routines and callbacks go on).</summary>
    public bool newActive
    {
        // Reads the active flag and not the scale: after newActive = false on an active node this
        // still returns true.
        get => active;
        set
        {
            if (value)
            {
                Util.SetActive(m_trans, true);
                // Showing sets the scale to one and does not restore an earlier one. A node scaled
                // to 0.75 through rewardSize comes back at 1.
                if (m_trans != null) m_trans!.LocalScale = Vector3.One;
            }
            else if (m_trans != null) m_trans!.LocalScale = Vector3.Zero;
        }
    }

    public bool selfActive
    {
        get => active;
        set { if (m_trans != null) m_trans!.GameObject.SetActive(value); }
    }

    public int layer
    {
        get => m_trans == null ? 0 : m_trans!.GameObject.Layer;
        set => Util.SetLayer(gameObject, value);
    }

    public string icon
    {
        get => One<UITexture>()?.MainTexture?.Name ?? "";
        set => IconUtil.LoadIcon(m_trans, value, null, false);
    }

    public string sprite
    {
        set
        {
            // Art mode loads the name as an icon and turns null into an empty string; otherwise
            // the name goes unchanged to SetSprite.
            if (Const.IS_ART) IconCtrl.LoadIcon(m_trans, value ?? "", false);
            else UiUtil.SetSprite(m_trans, value, 0);
        }
    }

    public Texture? texture
    {
        get => One<UITexture>()?.MainTexture;
        set => UiUtil.SetTexture(m_trans, value, 0);
    }

    public Sprite? rendererSprite
    {
        get => One<SpriteRenderer>()?.Sprite;
        set { if (One<SpriteRenderer>() is { } r) r.Sprite = value; }
    }

    public Color spriteRendercolor
    {
        get => One<SpriteRenderer>()?.Color ?? Color.White;
        set { if (One<SpriteRenderer>() is { } r) r.Color = value; }
    }

    public Color color
    {
        get => UiUtil.GetColor(m_trans);
        set => UiUtil.SetColor(m_trans, value);
    }

    public float alpha
    {
        // Without a widget this reads 0, the same as a fully transparent one.
        get => One<UIWidget>()?.Alpha ?? 0f;
        set { if (One<UIWidget>() is { } w) w.Alpha = value; }
    }

    public LabelStyle labelStyle
    {
        get => UiUtil.GetLabelStyle(m_trans);
        set => UiUtil.SetLabelStyle(m_trans, value);
    }

    public int fnt_size
    {
        get => One<UILabel>()?.FontSize ?? 16;
        set { if (One<UILabel>() is { } l) l.FontSize = value; }
    }

    public Vector2 lb_size
    {
        get => SizeOf(One<UILabel>());
        set => Resize(One<UILabel>(), value);
    }

    public Vector2 widget_size
    {
        get => SizeOf(One<UIWidget>());
        set => Resize(One<UIWidget>(), value);
    }

    public Vector2 tex_size
    {
        get => SizeOf(One<UIBasicSprite>());
        set => Resize(One<UIBasicSprite>(), value);
    }

    private static Vector2 SizeOf(UIWidget? w) => w is null ? Vector2.Zero : new Vector2(w.Width, w.Height);

    // Truncated toward zero; the widget then applies its own minimum.
    private static void Resize(UIWidget? w, Vector2 size)
    {
        if (w is null) return;
        w.Width = (int)size.X;
        w.Height = (int)size.Y;
    }

    /// <summary>
    /// Scales from the texture's own size and not the widget's current one, so repeated writes do
    /// not compound. A 200 by 50 texture at 0.25 gives 50 by 12, as 12.5 is truncated.
    /// </summary>
    public float tex_size_float
    {
        set
        {
            var img = One<UIBasicSprite>();
            var tex = img?.MainTexture;
            if (img is null || tex == null) return;
            img.Width = (int)(tex.Width * value);
            img.Height = (int)(tex.Height * value);
        }
    }

    public bool tex_pixel_perfect
    {
        // Only true acts; writing false does not undo an earlier resize.
        set { if (value) One<UIBasicSprite>()?.MakePixelPerfect(); }
    }

    public float limit_tex_size
    {
        set
        {
            if (m_trans == null) return;
            UiUtil.AdjustToMaxSize(m_trans, value);
            One<DynamicLoadIcon>()?.SetIconLimitSize(value);
        }
    }

    public float limit_relative_size
    {
        set
        {
            if (m_trans == null) return;
            UiUtil.SetObjAdaptTexture(m_trans, value);
            One<DynamicLoadIcon>()?.SetIconRelativeSize(value);
        }
    }

    public float fillAmount
    {
        set
        {
            // Art mode fills a UITexture, otherwise a UISprite, and either must sit on the node
            // itself. An empty handle or a widget only on a child ends in the logged error with
            // nothing changed.
            UIBasicSprite? img = Const.IS_ART ? Own<UITexture>() : Own<UISprite>();
            if (img is null) EngineLog.Error("wrong");
            else img.FillAmount = value;
        }
    }

    public int depth
    {
        get => One<UIWidget>()?.Depth ?? 0;
        set
        {
            // Flattens the subtree: widgets at depths 3 and 5 both end at 7 when 7 is written, so
            // their order among themselves is lost. The same number then becomes the sorting
            // order.
            foreach (var w in All<UIWidget>()) w.Depth = value;
            sortingOrder = value;
        }
    }

    public int sortingOrder
    {
        get => One<Renderer>()?.SortingOrder ?? 0;
        set { if (m_trans != null) Util.AdjustSortingOrder(m_trans!, value); }
    }

    /// <summary>Renderers are moved by layer name (the id as a decimal text), panels by id.</summary>
    public int sortingLayerID
    {
        get => One<Renderer>()?.SortingLayerID ?? 0;
        set
        {
            // The invariant culture keeps the text the same on each device, including the minus
            // sign of a negative id.
            string name = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var r in All<Renderer>()) r.SortingLayerName = name;
            PanelSortingLayerID = value;
        }
    }

    public int PanelSortingLayerID
    {
        get => One<UIPanel>()?.sortingLayerId ?? 0;
        set { foreach (var p in All<UIPanel>()) p.sortingLayerId = value; }
    }

    public int PanelSortOrder
    {
        get => One<UIPanel>()?.SortingOrder ?? 0;
        set { foreach (var p in All<UIPanel>()) p.SortingOrder = value; }
    }

    public int renderQueue
    {
        get => One<Renderer>()?.Material.RenderQueue ?? 0;
        set { foreach (var r in All<Renderer>()) r.Material.RenderQueue = value; }
    }

    public int widgetOffsetOrder
    {
        get => One<WidgetOffsetOrder>()?.offset ?? 0;
        set
        {
            foreach (var o in All<WidgetOffsetOrder>())
            {
                o.offset = value;
                // The offset must be stored first, since UpdateOffset is what applies it.
                o.UpdateOffset();
            }
        }
    }

    /// <summary>120 is natural size.</summary>
    public float rewardSize
    {
        set
        {
            if (m_trans == null) return;
            // A value of 90 gives a uniform scale of 0.75. It replaces the current scale, so
            // repeated writes do not multiply.
            float s = value / 120f;
            m_trans!.LocalScale = new Vector3(s, s, s);
        }
    }

    public float sliderValue
    {
        get => UiUtil.GetSlider(m_trans);
        set => UiUtil.SetSlider(m_trans, value);
    }

    public int sliderStep
    {
        set { if (One<UISlider>() is { } s) s.NumberOfSteps = value; }
    }

    public Action? sliderCallBack
    {
        set { if (One<UISlider>() is { } s) Replace(s.OnChange, value); }
    }

    public Action? inputCallBack
    {
        set { if (One<UIInput>() is { } i) Replace(i.OnSubmit, value); }
    }

    public Action? touchCallBack
    {
        set { if (One<UIInput>() is { } i) Replace(i.OnTouch, value); }
    }

    /// <summary>
    /// Adds to the input's list instead of replacing it, unlike inputCallBack. Null is ignored here
    /// and cannot be used to clear the callbacks.
    /// </summary>
    public Action? inputChange
    {
        set { if (value is not null && One<UIInput>() is { } i) UICallback.Add(i.OnChange, value); }
    }

    public Action? inputCancel
    {
        set { if (value is not null && One<UIInput>() is { } i) UICallback.Add(i.OnCancel, value); }
    }

    /// <summary>
    /// Reaches only the first TweenColor; other kinds of tween are not touched.
    /// </summary>
    public Action? tweenFinished
    {
        set { if (One<TweenColor>() is { } t) Replace(t.OnFinished, value); }
    }

    /// <summary>
    /// Changes the widget's own list in place. Null empties it, which is how a caller removes a
    /// callback through the properties that use this.
    /// </summary>
    private static void Replace(List<UICallback> list, Action? callback)
    {
        if (callback is null) list.Clear();
        else UICallback.Set(list, callback);
    }

    public UIInput? input => One<UIInput>();

    public UIPanel? panel => One<UIPanel>();

    public NativeEditBox? nativeEdit => One<NativeEditBox>();

    public BoxCollider? boxcollider => One<BoxCollider>();

    public MeshCollider? meshcollider => One<MeshCollider>();

    public bool clickable
    {
        get => One<BoxCollider>()?.Enabled ?? false;
        set => UiUtil.SetClickable(m_trans, value);
    }

    /// <summary>
    /// Only the setter differs from clickable; the getter is the same search and can report a
    /// child's collider.
    /// </summary>
    public bool self_clickable
    {
        get => clickable;
        set => UiUtil.SetSelfClickable(m_trans, value);
    }

    /// <summary>
    /// Needs a UIViewport on the node itself; without one the read gives null and the write does
    /// nothing.
    /// </summary>
    public Camera? sourceCamera
    {
        get => Own<UIViewport>()?.SourceCamera;
        set { if (Own<UIViewport>() is { } v) v.SourceCamera = value; }
    }

    public UIDraggableCamera? draggableCamera => Own<UIDraggableCamera>();

    /// <summary>The nearest button group at or above the node clicks it.</summary>
    public void SetButton() => Util.FindInParents<ButtonGroupGameobject>(gameObject)?.ClickOnObject(m_trans);

    /// <summary>The nearest tab group at or above the node shows it; nothing without one.</summary>
    public void SetTab() => Util.FindInParents<TabGroupGameobject>(gameObject)?.SetTab(m_trans);

    public MyUIAnimation? my_animation => One<MyUIAnimation>();
}
