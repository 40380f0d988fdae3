using System.Numerics;
using System.Text;

namespace Rampart.Engine;

/// <summary>
/// What an input source reports for one frame: held state, plus presses and releases it saw
/// (so a press and release within one frame are both seen). Screen positions are pixels with
/// the origin at the bottom-left.
/// </summary>
public sealed class InputFrame
{
    public const int MouseButtons = 3;

    public Vector2 MousePosition;
    public Vector2 Scroll;
    public Vector3 Acceleration;
    public readonly bool[] MouseHeld = new bool[MouseButtons];
    public readonly bool[] MousePressed = new bool[MouseButtons];
    public readonly bool[] MouseReleased = new bool[MouseButtons];
    public readonly bool[] KeyHeld = new bool[(int)KeyCode.Count];
    public readonly bool[] KeyPressed = new bool[(int)KeyCode.Count];
    public readonly bool[] KeyReleased = new bool[(int)KeyCode.Count];
    public readonly StringBuilder Typed = new();
    /// <summary>Touches of a touch screen; when empty, the mouse stands in as touch 0.</summary>
    public readonly List<Touch> Touches = new();

    /// <summary>Clears the one-frame parts (edges, scroll, typed text, touches); held state stays.</summary>
    public void BeginFrame()
    {
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Scroll = Vector2.Zero;
        Typed.Clear();
        Touches.Clear();
    }
}
