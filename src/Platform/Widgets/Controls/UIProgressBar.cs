using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// A bar showing a value 0..1 (in whole steps when <see cref="NumberOfSteps"/> is 2 or more): the
/// foreground widget is filled or sized to it and the thumb placed at its end.
/// </summary>
public class UIProgressBar : Behaviour
{
    public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _value = 1f;
    private UIWidget? _foreground;
    private int _fullSize = -1;

    public UIWidget? ForegroundWidget { get => _foreground; set { _foreground = value; _fullSize = -1; ForceUpdate(); } }
    public UIWidget? BackgroundWidget { get; set; }
    /// <summary>Moved to the end of the bar; set to null to stop it moving.</summary>
    public Transform? Thumb { get; set; }
    public FillDirection Direction { get; set; } = FillDirection.LeftToRight;
    public int NumberOfSteps { get; set; }
    public List<UICallback> OnChange { get; } = new();

    public static UIProgressBar? Current { get => WidgetRecords.Current.ProgressBar; private set => WidgetRecords.Current.ProgressBar = value; }

    public float Value
    {
        get => Step(_value);
        set
        {
            float v = Step(Math.Clamp(value, 0f, 1f));
            if (v == Step(_value) && v == _value) return;
            bool changed = v != Step(_value);
            _value = v;
            ForceUpdate();
            if (!changed) return;
            var before = Current;
            Current = this;
            UICallback.Execute(OnChange);
            Current = before;
        }
    }

    private float Step(float v) => NumberOfSteps > 1 ? MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1) : v;

    private bool Horizontal => Direction is FillDirection.LeftToRight or FillDirection.RightToLeft;
    private bool Inverted => Direction is FillDirection.RightToLeft or FillDirection.TopToBottom;

    /// <summary>Applies the value to the foreground and the thumb.</summary>
    public virtual void ForceUpdate()
    {
        float v = Value;
        if (_foreground is UIBasicSprite s && s.Type == SpriteType.Filled)
        {
            s.FillDirection = Horizontal ? Widgets.FillDirection.Horizontal : Widgets.FillDirection.Vertical;
            s.Invert = Inverted;
            s.FillAmount = v;
        }
        else if (_foreground != null)
        {
            if (_fullSize < 0) _fullSize = Horizontal ? _foreground.Width : _foreground.Height;
            int size = Math.Max(2, (int)MathF.Round(_fullSize * v));
            if (Horizontal) _foreground.Width = size; else _foreground.Height = size;
            _foreground.Enabled = v > 0.001f;
        }
        if (Thumb != null && (BackgroundWidget ?? _foreground) is { } bar)
        {
            var d = bar.DrawingDimensions;
            float t = Inverted ? 1 - v : v;
            var local = Horizontal ? new Vector3(d.X + (d.Z - d.X) * t, (d.Y + d.W) / 2, 0) : new Vector3((d.X + d.Z) / 2, d.Y + (d.W - d.Y) * t, 0);
            Thumb.Position = bar.Transform.TransformPoint(local);
        }
    }

    /// <summary>The value under a screen point, from the bar's extent.</summary>
    protected float ScreenToValue(Vector2 screen)
    {
        var bar = BackgroundWidget ?? _foreground;
        var cam = UICamera.CurrentCamera;
        if (bar == null || cam == null) return Value;
        var world = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        var local = bar.Transform.InverseTransformPoint(world);
        var d = bar.DrawingDimensions;
        float t = Horizontal ? (local.X - d.X) / Math.Max(1e-3f, d.Z - d.X) : (local.Y - d.Y) / Math.Max(1e-3f, d.W - d.Y);
        return Inverted ? 1 - t : t;
    }

    protected override void Start() => ForceUpdate();

    /// <summary>True when the object's parent carries a slider or progress bar.</summary>
    public static bool ParentHasBar(Transform t) => t.Parent != null && t.Parent.GameObject.GetComponent<UIProgressBar>() != null;
}
