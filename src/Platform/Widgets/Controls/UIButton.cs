using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// A clickable control: tints its tween target (the widget on its own object unless set) for the
/// normal, hover, pressed and disabled states, can swap the sprite likewise, and runs its click list.
/// </summary>
public class UIButton : Behaviour
{
    private bool _isEnabled = true, _hover, _pressed;
    private Color? _normal;

    public GameObject? TweenTarget { get; set; }
    public Color Hover { get; set; } = new(0.88f, 0.88f, 0.88f);
    public Color Pressed { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color Disabled { get; set; } = Color.Gray;
    public float ColorDuration { get; set; } = 0.2f;
    public string? NormalSprite { get; set; }
    public string? HoverSprite { get; set; }
    public string? PressedSprite { get; set; }
    public string? DisabledSprite { get; set; }
    public List<UICallback> OnClickList { get; } = new();

    /// <summary>The button whose click list is running.</summary>
    public static UIButton? Current { get => WidgetRecords.Current.Button; private set => WidgetRecords.Current.Button = value; }

    /// <summary>Every enabled button on an active object.</summary>
    public static IReadOnlyList<UIButton> All => WidgetState.Current.Buttons;

    private GameObject Target => TweenTarget != null ? TweenTarget : GameObject;

    /// <summary>The colour of the normal state (taken from the target the first time).</summary>
    public Color DefaultColor
    {
        get => _normal ??= Target.GetComponent<UIWidget>()?.Color ?? Color.White;
        set { _normal = value; if (!_hover && !_pressed) Apply(); }
    }

    /// <summary>False shows the disabled state and ignores clicks.</summary>
    public bool IsEnabled
    {
        get => _isEnabled && Enabled;
        set { _isEnabled = value; Apply(); }
    }

    protected virtual void OnHover(bool over) { _hover = over; Apply(); }
    protected virtual void OnPress(bool down) { _pressed = down; Apply(); }

    protected virtual void OnClick()
    {
        if (!IsEnabled) return;
        var before = Current;
        Current = this;
        UICallback.Execute(OnClickList);
        Current = before;
    }

    private void Apply()
    {
        var w = Target.GetComponent<UIWidget>();
        var normal = DefaultColor;
        Color c = !IsEnabled ? Disabled : _pressed ? Pressed : _hover ? Hover : normal;
        if (w != null && w.Color != c)
        {
            if (ColorDuration > 0 && IsActiveAndEnabled) TweenColor.Begin(w.GameObject, ColorDuration, c);
            else w.Color = c;
        }
        if (Target.GetComponent<UISprite>() is { } s)
        {
            NormalSprite ??= s.SpriteName;
            var name = !IsEnabled ? DisabledSprite : _pressed ? PressedSprite : _hover ? HoverSprite : NormalSprite;
            s.SpriteName = name ?? NormalSprite;
        }
    }

    protected override void OnEnable() { WidgetState.Current.Buttons.Add(this); _ = DefaultColor; }
    protected override void OnDisable() { WidgetState.Current.Buttons.Remove(this); _hover = _pressed = false; }
}
