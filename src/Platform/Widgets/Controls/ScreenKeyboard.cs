using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// The on-screen keyboard of phone platforms: an area at the bottom of the screen that edits a
/// text until it is done or cancelled. One is open at a time; the device (or a test) ends it.
/// </summary>
public sealed class ScreenKeyboard
{
    private ScreenKeyboard(string text, KeyboardType type, bool hideInput)
    {
        Text = text;
        Type = type;
        HideInput = hideInput;
    }

    /// <summary>Share of the screen height the keyboard's area takes.</summary>
    public const float AreaShare = 0.4f;

    public string Text { get; set; }
    public KeyboardType Type { get; }
    /// <summary>The keyboard shows no text line of its own above the keys.</summary>
    public bool HideInput { get; }
    public bool Done { get; private set; }
    public bool WasCanceled { get; private set; }
    public bool Active => !Done;

    /// <summary>The area the keyboard covers, in screen pixels from the bottom.</summary>
    public RectF Area => new(0, 0, Screen.Width, Screen.Height * AreaShare);

    /// <summary>The keyboard that is open, or null.</summary>
    public static ScreenKeyboard? Visible => WidgetState.Current.Keyboard;

    /// <summary>Opens a keyboard over the text; one that was open is closed as cancelled.</summary>
    public static ScreenKeyboard Open(string text, KeyboardType type, bool hideInput)
    {
        Visible?.Close(cancelled: true);
        var k = new ScreenKeyboard(text, type, hideInput);
        WidgetState.Current.Keyboard = k;
        return k;
    }

    /// <summary>The user pressed done.</summary>
    public void Submit() => Close(cancelled: false);

    /// <summary>The user dismissed the keyboard.</summary>
    public void Cancel() => Close(cancelled: true);

    internal void Close(bool cancelled)
    {
        if (Done) return;
        Done = true;
        WasCanceled = cancelled;
        var st = WidgetState.Current;
        if (st.Keyboard == this) st.Keyboard = null;
    }
}
