using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// A text field: selected by a press on it, takes typed characters and backspace from the
/// engine's input, shows its value (or the default text when empty) on its label, masks it for
/// passwords, and runs its change list on every change and its submit list on return.
/// </summary>
public sealed partial class UIInput : Behaviour
{
    private string _value = "";
    private bool _selected;

    public UILabel? Label { get; set; }
    /// <summary>Shown while the value is empty.</summary>
    public string DefaultText { get; set; } = "";
    /// <summary>0: no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputType InputType { get; set; } = InputType.Standard;
    public KeyboardType KeyboardType { get; set; } = KeyboardType.Default;
    public bool SelectAllTextOnFocus { get; set; } = true;
    public char PasswordCharacter { get; set; } = '*';
    /// <summary>Sees each typed character with the text so far; returns the character to insert, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? Validator { get; set; }
    public List<UICallback> OnChange { get; } = new();
    public List<UICallback> OnSubmit { get; } = new();

    /// <summary>The field whose callbacks are running, or that has focus.</summary>
    public static UIInput? Current { get => WidgetRecords.Current.Input; private set => WidgetRecords.Current.Input = value; }
    public static UIInput? Selection { get => WidgetRecords.Current.Selection; private set => WidgetRecords.Current.Selection = value; }

    public int SelectionStart { get; private set; }
    public int SelectionEnd { get; private set; }
    public bool HasSelection => SelectionStart != SelectionEnd;

    public string Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Same as <see cref="Value"/> (the name scripts use).</summary>
    public string Text { get => Value; set => Value = value; }

    public bool IsSelected
    {
        get => _selected;
        set { if (value) UICamera.SelectedObject = GameObject; else if (_selected) UICamera.SelectedObject = null; }
    }

    public void SetValue(string? text, bool notify)
    {
        text ??= "";
        text = text.Replace("\r", "");
        if (CharacterLimit > 0 && text.Length > CharacterLimit) text = text.Substring(0, CharacterLimit);
        if (text == _value) { UpdateLabel(); return; }
        _value = text;
        SelectionStart = SelectionEnd = text.Length;
        UpdateLabel();
        if (notify) Run(OnChange);
    }

    /// <summary>What the label shows: the default text, the value, or the value masked.</summary>
    public string DisplayText => _value.Length == 0 && !_selected ? DefaultText
        : InputType == InputType.Password ? new string(PasswordCharacter, _value.Length) : _value;

    public void UpdateLabel()
    {
        if (Label != null) Label.Text = DisplayText;
    }

    private void OnSelect(bool selected)
    {
        // On a phone the native field takes the press; the click starts it (ShowNativeEditBox).
        if (selected && NativeTakesOver) return;
        _selected = selected;
        if (selected)
        {
            Selection = this;
            SelectionStart = SelectAllTextOnFocus ? 0 : _value.Length;
            SelectionEnd = _value.Length;
        }
        else if (Selection == this) Selection = null;
        UpdateLabel();
        if (Application.IsMobilePlatform) KeyboardOnSelect(selected);
    }

    protected override void Update()
    {
        if (!_selected) return;
        if (Application.IsMobilePlatform)
        {
            UpdateKeyboard();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Backspace)) Backspace();
        var typed = Input.InputString;
        foreach (char c in typed)
        {
            if (c == '\b') { Backspace(); continue; }
            if (c == '\n' || c == '\r') { Submit(); continue; }
            Insert(c);
        }
        if (Input.GetKeyDown(KeyCode.Return) && typed.IndexOf('\n') < 0 && typed.IndexOf('\r') < 0) Submit();
    }

    private void Insert(char c)
    {
        if (char.IsControl(c)) return;
        if (HasSelection) ReplaceSelection("");
        if (CharacterLimit > 0 && _value.Length >= CharacterLimit) return;
        if (Validator is not null) c = Validator(_value, SelectionEnd, c);
        if (c == '\0') return;
        int at = Math.Clamp(SelectionEnd, 0, _value.Length);
        SetValue(_value.Insert(at, c.ToString()), notify: true);
        SelectionStart = SelectionEnd = at + 1;
    }

    private void Backspace()
    {
        if (HasSelection) { ReplaceSelection(""); return; }
        int at = Math.Clamp(SelectionEnd, 0, _value.Length);
        if (at == 0) return;
        SetValue(_value.Remove(at - 1, 1), notify: true);
        SelectionStart = SelectionEnd = at - 1;
    }

    private void ReplaceSelection(string with)
    {
        int a = Math.Min(SelectionStart, SelectionEnd), b = Math.Max(SelectionStart, SelectionEnd);
        a = Math.Clamp(a, 0, _value.Length); b = Math.Clamp(b, 0, _value.Length);
        SetValue(string.Concat(_value.AsSpan(0, a), with, _value.AsSpan(b)), notify: true);
        SelectionStart = SelectionEnd = a + with.Length;
    }

    public void Submit() => Run(OnSubmit);

    private void Run(List<UICallback> list)
    {
        var before = Current;
        Current = this;
        UICallback.Execute(list);
        Current = before;
    }

    protected override void Start() => UpdateLabel();

    protected override void OnDisable()
    {
        if (_selected) IsSelected = false;
        DropKeyboard();
    }
}
