using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// A camera moved by dragging (through drag forwarders on colliders): the drag moves it against
/// the finger, the release leaves a momentum that dies down, and it springs back inside the
/// bounds of <see cref="RootForBounds"/> when it was pulled past them.
/// </summary>
public sealed class UIDraggableCamera : Behaviour
{
    private bool _pressed;
    private Vector2 _momentum;

    public Transform? RootForBounds { get; set; }
    /// <summary>Which axes move (1 moves, 0 holds).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;
    public float ScrollWheelFactor { get; set; }
    public float MomentumAmount { get; set; } = 35f;
    public bool SmoothDragStart { get; set; } = true;

    public Vector2 CurrentMomentum { get => _momentum; set => _momentum = value; }

    public Camera? CachedCamera => GetComponent<Camera>();

    private float UnitsPerPixel
    {
        get
        {
            var cam = CachedCamera;
            return cam == null || cam.PixelHeight == 0 ? 1f : 2f * cam.OrthographicSize / cam.PixelHeight / Math.Max(1e-6f, Transform.LossyScale.Y);
        }
    }

    public void Press(bool isPressed)
    {
        _pressed = isPressed;
        if (isPressed) { _momentum = Vector2.Zero; GetComponent<SpringPosition>()?.SetEnabled(false); }
        else ConstrainToBounds(false);
    }

    public void Drag(Vector2 delta)
    {
        var offset = -delta * Scale * UnitsPerPixel;
        Transform.LocalPosition += new Vector3(offset, 0);
        _momentum = Vector2.Lerp(_momentum, _momentum + offset * (0.01f * MomentumAmount), 0.67f);
        if (!CanMoveOutside) ConstrainToBounds(true);
    }

    public void Scroll(float delta)
    {
        if (!IsActiveAndEnabled || ScrollWheelFactor == 0f) return;
        _momentum -= Scale * (delta * ScrollWheelFactor);
        GetComponent<SpringPosition>()?.SetEnabled(false);
    }

    /// <summary>False lets a drag pull past the bounds (it springs back on release).</summary>
    public bool CanMoveOutside { get; set; } = true;

    /// <summary>How far the view must move to show only what lies inside the bounds.</summary>
    public Vector3 CalculateConstrainOffset()
    {
        var cam = CachedCamera;
        if (RootForBounds == null || cam == null) return Vector3.Zero;
        var b = WidgetBounds.CalculateAbsoluteWidgetBounds(RootForBounds);
        var bl = cam.ViewportToWorldPoint(new Vector3(0, 0, 0));
        var tr = cam.ViewportToWorldPoint(new Vector3(1, 1, 0));
        var off = Vector3.Zero;
        off.X = Axis(bl.X, tr.X, b.Min.X, b.Max.X);
        off.Y = Axis(bl.Y, tr.Y, b.Min.Y, b.Max.Y);
        return off * new Vector3(Scale, 0);
    }

    private static float Axis(float viewMin, float viewMax, float min, float max)
    {
        float view = viewMax - viewMin, content = max - min;
        if (content <= view) return min - viewMin; // content smaller than the view: pin its start
        if (viewMin < min) return min - viewMin;
        if (viewMax > max) return max - viewMax;
        return 0f;
    }

    /// <summary>Moves back inside the bounds, at once or with a spring. True when it had to move.</summary>
    public bool ConstrainToBounds(bool immediate)
    {
        var off = CalculateConstrainOffset();
        if (off.LengthSquared() < 1e-8f) return false;
        var target = Transform.Position + off;
        if (immediate) { Transform.Position = target; _momentum = Vector2.Zero; }
        else SpringPosition.Begin(GameObject, target, 13f).WorldSpace = true;
        return true;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_pressed) { SpringMath.SpringDampen(ref _momentum, 9f, dt); return; }
        if (_momentum.LengthSquared() < 1e-8f) return;
        var d = SpringMath.SpringDampen(ref _momentum, 9f, dt);
        Transform.LocalPosition += new Vector3(d, 0);
        if (ConstrainToBounds(false)) _momentum = Vector2.Zero;
    }
}
