using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// Immediate-mode GUI for overlays, called from OnGUI. Rectangles are pixels from the top-left
/// of the screen. A button reports a click when the mouse is released over it after being
/// pressed over it; a text field takes typed characters while it has focus.
/// </summary>
public static partial class Gui
{
    private static int s_frame = -1, s_nextId, s_pressedId = -1, s_focusId = -1;
    // Control rectangles of the pass being drawn and of the one before it.
    private static List<RectF> s_controls = new(), s_previousControls = new();

    // The running engine's look: tint, font and the default styles.
    /// <summary>Tint applied to every control (white: none).</summary>
    public static Color Color { get => Look.Color; set => Look.Color = value; }
    public static Font? Font { get => Look.Font; set => Look.Font = value; }
    public static GuiStyle LabelStyle { get => Look.LabelStyle; set => Look.LabelStyle = value; }
    public static GuiStyle BoxStyle { get => Look.BoxStyle; set => Look.BoxStyle = value; }
    public static GuiStyle ButtonStyle { get => Look.ButtonStyle; set => Look.ButtonStyle = value; }
    public static GuiStyle TextFieldStyle { get => Look.TextFieldStyle; set => Look.TextFieldStyle = value; }

    private static LookState Look => EngineState.Of<LookState>();

    private sealed class LookState
    {
        public Color Color = Color.White;
        public Font? Font;
        public GuiStyle LabelStyle = GuiStyle.Label();
        public GuiStyle BoxStyle = GuiStyle.Box();
        public GuiStyle ButtonStyle = GuiStyle.Button();
        public GuiStyle TextFieldStyle = GuiStyle.TextField();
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
            if (s_frame < now - 1 || s_frame > now) return false;
            var last = s_frame == now ? s_previousControls : s_controls;
            var at = MousePosition;
            foreach (var r in last) if (r.Contains(at)) return true;
            return false;
        }
    }

    /// <summary>True in the frame the click completes.</summary>
    public static bool Button(RectF rect, string text, GuiStyle? style = null)
    {
        int id = NextId();
        s_controls.Add(rect);
        style ??= ButtonStyle;
        bool over = rect.Contains(MousePosition), clicked = false;
        if (over && Input.GetMouseButtonDown(0)) s_pressedId = id;
        if (Input.GetMouseButtonUp(0))
        {
            clicked = over && s_pressedId == id;
            if (s_pressedId == id) s_pressedId = -1;
        }
        var bg = s_pressedId == id ? style.ActiveBackground : over ? style.HoverBackground : style.Background;
        Backend.DrawRect(rect, bg * Color);
        DrawText(rect, text, style);
        return clicked;
    }

    /// <summary>Answers the text after this frame's typing (the same instance when unchanged).</summary>
    public static string TextField(RectF rect, string text, int maxLength = 0, GuiStyle? style = null)
    {
        int id = NextId();
        s_controls.Add(rect);
        style ??= TextFieldStyle;
        if (Input.GetMouseButtonDown(0)) s_focusId = rect.Contains(MousePosition) ? id : s_focusId == id ? -1 : s_focusId;
        if (s_focusId == id) text = ApplyTyping(text, maxLength);
        Backend.DrawRect(rect, style.Background * Color);
        if (s_focusId == id) Backend.DrawRectOutline(rect, 1, style.TextColor * Color);
        DrawText(rect, text, style);
        return text;
    }

    public static bool HasFocus(int controlId) => s_focusId == controlId;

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
        return s_nextId++;
    }

    /// <summary>Control ids and the automatic layout start again each frame.</summary>
    internal static void CheckFrame()
    {
        int frame = Time.FrameCount;
        if (frame == s_frame) return;
        // A frame without a pass leaves no controls behind.
        (s_previousControls, s_controls) = frame == s_frame + 1 ? (s_controls, s_previousControls) : (new List<RectF>(), s_previousControls);
        s_controls.Clear();
        s_frame = frame;
        s_nextId = 0;
        GuiLayout.Reset();
    }
}
