using Rampart.Engine;

namespace Rampart.Widgets;

public sealed partial class UIInput
{
    private ScreenKeyboard? _keyboard;

    /// <summary>Run when the field's keyboard is dismissed, or the field loses the selection while it is open.</summary>
    public List<UICallback> OnCancel { get; } = new();

    /// <summary>The keyboard shows no text line of its own for this field.</summary>
    public bool userHideInput;

    /// <summary>Hides the keyboard's text line; once set it stays set, whatever the flag.</summary>
    public void SetInputHide(bool flag) => userHideInput = true;

    /// <summary>The height of the on-screen keyboard's area while one is open; 0 otherwise.</summary>
    public static float GetKeyBoardHeight() => ScreenKeyboard.Visible?.Area.Height ?? 0f;

    /// <summary>The keyboard this field opened, while it is open.</summary>
    public ScreenKeyboard? Keyboard => _keyboard is { Active: true } ? _keyboard : null;

    private void KeyboardOnSelect(bool selected)
    {
        if (selected)
        {
            RunTouchList();
            // A password field keeps the keyboard's own line hidden by the keyboard's rule.
            bool hide = InputType != InputType.Password && userHideInput;
            _keyboard = ScreenKeyboard.Open(_value, KeyboardType, hide);
        }
        else if (_keyboard is { Active: true } open)
        {
            _keyboard = null;
            open.Close(cancelled: true);
            RunGuarded(OnCancel);
        }
    }

    /// <summary>A field that goes away takes its keyboard with it.</summary>
    private void DropKeyboard()
    {
        _keyboard?.Close(cancelled: true);
        _keyboard = null;
    }

    private void UpdateKeyboard()
    {
        if (_keyboard is null) return;
        if (_keyboard.Text != _value) SetValue(_keyboard.Text, notify: true);
        if (!_keyboard.Done) return;
        bool cancelled = _keyboard.WasCanceled;
        _keyboard = null;
        RunGuarded(cancelled ? OnCancel : OnSubmit);
        IsSelected = false;
    }

    /// <summary>Like the touch list: only on an active object and while no field's callbacks run.</summary>
    private void RunGuarded(List<UICallback> list)
    {
        if (!GameObject.ActiveInHierarchy || Current != null) return;
        Run(list);
    }
}
