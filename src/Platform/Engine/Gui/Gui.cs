using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// Immediate-mode GUI for overlays, called from OnGUI. Rectangles are pixels from the top-left
/// of the screen. A button reports a click when the mouse is released over it after being
/// pressed over it; a text field takes typed characters while it has focus.
/// </summary>
public static partial class Gui
{
    /// <summary>Tint applied to every control (white: none).</summary>
    public static Color Color { get => S.Color; set => S.Color = value; }
    public static Font? Font { get => S.Font; set => S.Font = value; }
    public static GuiStyle LabelStyle { get => S.LabelStyle; set => S.LabelStyle = value; }
    public static GuiStyle BoxStyle { get => S.BoxStyle; set => S.BoxStyle = value; }
    public static GuiStyle ButtonStyle { get => S.ButtonStyle; set => S.ButtonStyle = value; }
    public static GuiStyle TextFieldStyle { get => S.TextFieldStyle; set => S.TextFieldStyle = value; }

    private static State S => EngineState.Of<State>();

    /// <summary>The running engine's GUI: its look and the passes' controls, ids, press and focus.</summary>
    private sealed class State
    {
        public Color Color = Color.White;
        public Font? Font;
        public GuiStyle LabelStyle = GuiStyle.Label();
        public GuiStyle BoxStyle = GuiStyle.Box();
        public GuiStyle ButtonStyle = GuiStyle.Button();
        public GuiStyle TextFieldStyle = GuiStyle.TextField();
        public int Frame = -1, NextControlId, PressedId = -1, FocusId = -1;
        // Control rectangles of the pass being drawn and of the one before it.
        public List<RectF> Controls = new(), PreviousControls = new();
    }

    /// <summary>The mouse in GUI coordinates (origin top-left).</summary>
    public static Vector2 MousePosition => new(Input.MousePosition.X, Screen.Height - Input.MousePosition.Y);

    public static void Label(RectF rect, string text, GuiStyle? style = null)
    {
        NextId();
        DrawText(rect, text, style ?? LabelStyle);
    }

    public static void Box(RectF rect, string text = "", GuiStyle? style = null)
    {
        NextId();
        style ??= BoxStyle;
        Backend.DrawRect(rect, style.Background * Color);
        if (text.Length > 0) DrawText(rect, text, style);
    }

    /// <summary>
    /// The pointer is over a button or text field of the last finished GUI pass, so a press there
    /// belongs to the GUI (scene input skips it).
    /// </summary>
    public static bool PointerOverControl
    {
        get
        {
            int now = Time.FrameCount;
            if (S.Frame < now - 1 || S.Frame > now) return false;
            var last = S.Frame == now ? S.PreviousControls : S.Controls;
            var at = MousePosition;
            foreach (var r in last) if (r.Contains(at)) return true;
            return false;
        }
    }

    /// <summary>True in the frame the click completes.</summary>
    public static bool Button(RectF rect, string text, GuiStyle? style = null)
    {
        int id = NextId();
        S.Controls.Add(rect);
        style ??= ButtonStyle;
        bool over = rect.Contains(MousePosition), clicked = false;
        if (over && Input.GetMouseButtonDown(0)) S.PressedId = id;
        if (Input.GetMouseButtonUp(0))
        {
            clicked = over && S.PressedId == id;
            if (S.PressedId == id) S.PressedId = -1;
        }
        var bg = S.PressedId == id ? style.ActiveBackground : over ? style.HoverBackground : style.Background;
        Backend.DrawRect(rect, bg * Color);
        DrawText(rect, text, style);
        return clicked;
    }

    /// <summary>Answers the text after this frame's typing (the same instance when unchanged).</summary>
    public static string TextField(RectF rect, string text, int maxLength = 0, GuiStyle? style = null)
    {
        int id = NextId();
        S.Controls.Add(rect);
        style ??= TextFieldStyle;
        if (Input.GetMouseButtonDown(0)) S.FocusId = rect.Contains(MousePosition) ? id : S.FocusId == id ? -1 : S.FocusId;
        if (S.FocusId == id) text = ApplyTyping(text, maxLength);
        Backend.DrawRect(rect, style.Background * Color);
        if (S.FocusId == id) Backend.DrawRectOutline(rect, 1, style.TextColor * Color);
        DrawText(rect, text, style);
        return text;
    }

    public static bool HasFocus(int controlId) => S.FocusId == controlId;

    private static string ApplyTyping(string text, int maxLength)
    {
        if (Input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
            text = char.IsLowSurrogate(text[^1]) && text.Length > 1 ? text[..^2] : text[..^1];
        string typed = Input.InputString;
        if (typed.Length > 0)
        {
            text += typed;
            if (maxLength > 0 && text.Length > maxLength) text = text[..maxLength];
        }
        return text;
    }

    private static IRenderBackend Backend => Graphics.Current.Backend;

    private static int NextId()
    {
        CheckFrame();
        return S.NextControlId++;
    }

    /// <summary>Control ids and the automatic layout start again each frame.</summary>
    internal static void CheckFrame()
    {
        int frame = Time.FrameCount;
        if (frame == S.Frame) return;
        // A frame without a pass leaves no controls behind.
        (S.PreviousControls, S.Controls) = frame == S.Frame + 1 ? (S.Controls, S.PreviousControls) : (new List<RectF>(), S.PreviousControls);
        S.Controls.Clear();
        S.Frame = frame;
        S.NextControlId = 0;
        GuiLayout.Reset();
    }
}
