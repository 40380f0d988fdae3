using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// A checkbox or radio button. Clicking flips it (a toggle of a group only turns on); turning a
/// grouped toggle on turns the others of its group off. Its mark widget fades in and out.
/// </summary>
public sealed class UIToggle : Behaviour
{
    private bool _value;

    /// <summary>0: no group.</summary>
    public int Group { get; set; }
    public UIWidget? ActiveSprite { get; set; }
    /// <summary>Shows the mark at once instead of fading it.</summary>
    public bool InstantTween { get; set; }
    /// <summary>A group may have every toggle off.</summary>
    public bool OptionCanBeNone { get; set; }
    public List<UICallback> OnChange { get; } = new();

    public static UIToggle? Current { get => WidgetRecords.Current.Toggle; private set => WidgetRecords.Current.Toggle = value; }

    public bool Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The toggle of a group that is on, or null.</summary>
    public static UIToggle? GetActiveToggle(int group) =>
        WidgetState.Current.Toggles.FirstOrDefault(t => t.Group == group && t._value);

    public void Set(bool state, bool notify = true)
    {
        if (state == _value) return;
        _value = state;
        if (state && Group != 0)
            foreach (var t in WidgetState.Current.Toggles.ToArray())
                if (t != this && t.Group == Group && t._value) t.Set(false, notify);
        if (ActiveSprite != null)
        {
            float a = state ? 1f : 0f;
            if (InstantTween || !IsActiveAndEnabled) ActiveSprite.Alpha = a;
            else TweenAlpha.Begin(ActiveSprite.GameObject, 0.15f, a);
        }
        if (!notify) return;
        var before = Current;
        Current = this;
        UICallback.Execute(OnChange);
        Current = before;
    }

    private void OnClick()
    {
        if (Group != 0 && _value && !OptionCanBeNone) return;
        Value = !_value;
    }

    protected override void OnEnable() => WidgetState.Current.Toggles.Add(this);
    protected override void OnDisable() => WidgetState.Current.Toggles.Remove(this);
}
