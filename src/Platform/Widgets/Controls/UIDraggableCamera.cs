using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// The camera of a scrolling area: the content stays put and this camera moves over it. Presses,
/// drags and wheel steps (through drag forwarders on the content's colliders) move it along the
/// axes whose <see cref="scale"/> is not 0; a release leaves a momentum that dies down, and the
/// camera is kept over the content at once or by a spring. Members carry the names the scripts
/// use; the PascalCase properties are the kit's own spelling of the same values.
/// </summary>
public sealed class UIDraggableCamera : Behaviour
{
    public Transform? rootForBounds;
    public Vector2 scale = Vector2.One;
    public float scrollWheelFactor;
    public DragEffect dragEffect = DragEffect.MomentumAndSpring;
    public bool smoothDragStart = true;
    public float momentumAmount = 35f;
    public Action<bool>? onPress;
    public Action? onDrag;

    private Camera? mCam;
    private Transform? mTrans;
    private bool mPressed;
    private Vector2 mMomentum;
    private Bounds mBounds;
    private float mScroll;
    private UIRoot? mRoot;
    private bool mDragStarted;
    private bool m_is_pressing;

    public Transform? RootForBounds { get => rootForBounds; set => rootForBounds = value; }
    public Vector2 Scale { get => scale; set => scale = value; }
    public float ScrollWheelFactor { get => scrollWheelFactor; set => scrollWheelFactor = value; }
    public DragEffect DragEffect { get => dragEffect; set => dragEffect = value; }
    public bool SmoothDragStart { get => smoothDragStart; set => smoothDragStart = value; }
    public float MomentumAmount { get => momentumAmount; set => momentumAmount = value; }

    public Vector2 currentMomentum { get => mMomentum; set => mMomentum = value; }
    public Vector2 CurrentMomentum { get => mMomentum; set => mMomentum = value; }

    /// <summary>The last press state, whether or not there is content to drag.</summary>
    public bool IsPressing => m_is_pressing;

    /// <summary>From the first drag step after a press until the next press, glide included.</summary>
    public bool IsDraging => mDragStarted;

    /// <summary>The content bounds as last measured (world space).</summary>
    public Bounds CachedBounds => mBounds;

    public Camera? CachedCamera => mCam ??= GetComponent<Camera>();

    protected override void Start()
    {
        mCam = GetComponent<Camera>();
        mTrans = Transform;
        mRoot = GameObject.GetComponentInParent<UIRoot>(includeInactive: true);
        if (rootForBounds == null)
        {
            EngineLog.Error(PathOf(Transform) + " needs the 'Root For Bounds' parameter to be set");
            Enabled = false;
        }
    }

    private static string PathOf(Transform t)
    {
        var path = t.GameObject.Name;
        for (var p = t.Parent; p != null; p = p.Parent) path = p.GameObject.Name + "/" + path;
        return path;
    }

    private Transform Trans => mTrans ??= Transform;

    /// <summary>Measures the content again (world-space bounds of the widgets under the content root).</summary>
    public void CalculateBounds()
    {
        if (rootForBounds == null) return;
        mBounds = WidgetBounds.CalculateAbsoluteWidgetBounds(rootForBounds);
    }

    /// <summary>
    /// How far the content would have to move (world space) for the view to show only content;
    /// zero while the content covers the view. The camera moves by its negation.
    /// </summary>
    public Vector3 CalculateConstrainOffset()
    {
        var cam = CachedCamera;
        if (rootForBounds == null || rootForBounds.ChildCount == 0 || cam == null) return Vector3.Zero;
        // A camera switched on this frame still has the rectangle its template gave it.
        GetComponent<UIViewport>()?.Fit();
        var r = cam.Rect;
        float sw = Screen.Width, sh = Screen.Height;
        var min = cam.ScreenToWorldPoint(new Vector3(r.X * sw, r.Y * sh, 0));
        var max = cam.ScreenToWorldPoint(new Vector3(r.XMax * sw, r.YMax * sh, 0));
        var b = mBounds;
        float x = scale.X != 0 ? AxisOffset(min.X, max.X, b.Min.X, b.Max.X, pinToMax: false) : 0;
        float y = scale.Y != 0 ? AxisOffset(min.Y, max.Y, b.Min.Y, b.Max.Y, pinToMax: true) : 0;
        return new Vector3(x, y, 0);
    }

    private static float AxisOffset(float areaMin, float areaMax, float contentMin, float contentMax, bool pinToMax)
    {
        float area = areaMax - areaMin, content = contentMax - contentMin;
        if (content < area) return pinToMax ? areaMax - contentMax : areaMin - contentMin;
        if (content > area)
        {
            // The content may lie anywhere from its start at the view's start to its end at the view's end.
            float diff = content - area;
            areaMin -= diff;
            areaMax += diff;
        }
        float offset = 0;
        if (contentMin < areaMin) offset += areaMin - contentMin;
        if (contentMax > areaMax) offset -= contentMax - areaMax;
        return offset;
    }

    /// <summary>
    /// The constraint offset in the camera's own axes and units (UI units under a UI root),
    /// measured afresh. Its y is negative when the content was pulled past its far end and
    /// positive when pulled past its start; callers compare it with distances in UI units.
    /// </summary>
    public Vector3 GetCameraOffset()
    {
        CalculateBounds();
        return Trans.InverseTransformVector(CalculateConstrainOffset());
    }

    /// <summary>Brings the camera back over the content, at once or by a spring; true when it moved or a spring started.</summary>
    public bool ConstrainToBounds(bool immediate)
    {
        if (rootForBounds == null) return false;
        var offset = CalculateConstrainOffset();
        if (!(offset.LengthSquared() > 0)) return false;
        if (immediate)
        {
            Trans.Position -= offset;
            return true;
        }
        // A window that is still animating in would be fought by the spring.
        if (HasEnabledTweenerAbove()) return false;
        var sp = SpringPosition.Begin(GameObject, Trans.Position - offset, 13f);
        sp.WorldSpace = true;
        sp.IgnoreTimeScale = true;
        return true;
    }

    // Asked on every glide frame: the walk reuses one list.
    [ThreadStatic] private static List<UITweener>? t_tweeners;

    private bool HasEnabledTweenerAbove()
    {
        var list = t_tweeners ??= new List<UITweener>();
        for (var t = Trans; t != null; t = t.Parent)
        {
            t.GameObject.GetComponents(list);
            foreach (var tw in list)
                if (tw.Enabled) { list.Clear(); return true; }
        }
        list.Clear();
        return false;
    }

    public void Press(bool pressed)
    {
        if (pressed) mDragStarted = false;
        if (rootForBounds != null)
        {
            mPressed = pressed;
            onPress?.Invoke(pressed);
            if (pressed)
            {
                CalculateBounds();
                mMomentum = Vector2.Zero;
                mScroll = 0;
                DisableSpring();
            }
            else if (dragEffect == DragEffect.MomentumAndSpring) ConstrainToBounds(false);
        }
        m_is_pressing = pressed;
    }

    public void Drag(Vector2 delta)
    {
        if (smoothDragStart && !mDragStarted)
        {
            mDragStarted = true;
            return;
        }
        onDrag?.Invoke();
        if (UICamera.CurrentTouch is { } touch) touch.ClickByDistance = true;
        if (mRoot != null) delta *= mRoot.PixelSizeAdjustment;
        var offset = delta * -scale;
        var t = Trans;
        t.LocalPosition = SetToInt(t.LocalPosition + new Vector3(offset, 0));
        mMomentum = Vector2.Lerp(mMomentum, mMomentum + offset * (0.01f * momentumAmount), 0.67f);
        if (dragEffect != DragEffect.MomentumAndSpring && ConstrainToBounds(true))
        {
            mMomentum = Vector2.Zero;
            mScroll = 0;
        }
    }

    public void Scroll(float delta)
    {
        if (!IsActiveAndEnabled) return;
        // Zero counts as positive: a turn of the wheel's direction starts a new sum.
        if (mScroll < 0 != delta < 0) mScroll = 0;
        mScroll += delta * scrollWheelFactor;
    }

    /// <summary>Each coordinate rounded to the nearest whole number, halves to the even neighbour.</summary>
    public Vector3 SetToInt(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));

    private void DisableSpring()
    {
        var sp = GetComponent<SpringPosition>();
        if (sp != null) sp.Enabled = false;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (mPressed)
        {
            DisableSpring();
            mScroll = 0;
        }
        else
        {
            mMomentum += scale * (mScroll * 20f);
            mScroll = SpringMath.SpringLerp(mScroll, 0f, 20f, dt);
            if (mMomentum.Length() > 0.01f)
            {
                var t = Trans;
                var d = SpringMath.SpringDampen(ref mMomentum, 9f, dt);
                t.LocalPosition = SetToInt(t.LocalPosition + new Vector3(d, 0));
                CalculateBounds();
                if (!ConstrainToBounds(dragEffect == DragEffect.None)) DisableSpring();
                return;
            }
            mScroll = 0;
        }
        SpringMath.SpringDampen(ref mMomentum, 9f, dt);
    }
}
