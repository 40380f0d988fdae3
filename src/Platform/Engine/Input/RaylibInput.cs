using System.Text;
using R = Raylib_cs;

namespace Rampart.Engine;

/// <summary>
/// Mouse, wheel, keys and typed characters from the window (create, poll and dispose on its thread,
/// while it is open). Mouse buttons come from the window's own button events where they can be
/// heard (<see cref="RaylibButtonHook"/>), so a click shorter than a frame is a press and a release
/// in the next frame; elsewhere from the buttons' state once a frame.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (KeyCode Key, R.KeyboardKey Raylib)[] s_keys = BuildKeyTable();

    private readonly RaylibButtonHook? _buttons;

    public RaylibInput()
    {
        _buttons = RaylibButtonHook.TryAttach();
        if (_buttons is null && R.Raylib.IsWindowReady())
            EngineLog.Warning("The window's button events could not be heard: mouse buttons are read once a frame, and a click shorter than a frame may be lost.");
    }

    /// <summary>The buttons' events are heard one by one (false: only their state once a frame).</summary>
    public bool HearsButtonEvents => _buttons is not null;

    /// <summary>Stops listening to the window's button events; call before the window closes.</summary>
    public void Dispose() => _buttons?.Dispose();

    /// <summary>
    /// A desktop has no accelerometer: when set, the arrow keys stand for a tilt of ±1 on x and y
    /// (tilt tests turn it on); otherwise the acceleration is zero.
    /// </summary>
    public bool ArrowKeysTilt { get; set; }

    public void Poll(InputFrame frame)
    {
        var mouse = R.Raylib.GetMousePosition();
        frame.MousePosition = new System.Numerics.Vector2(mouse.X, R.Raylib.GetScreenHeight() - mouse.Y);
        frame.Scroll = R.Raylib.GetMouseWheelMoveV();
        for (int b = 0; b < InputFrame.MouseButtons; b++)
        {
            var button = (R.MouseButton)b;
            if (_buttons is not null)
            {
                _buttons.Events.Take(b, R.Raylib.IsMouseButtonDown(button), out frame.MouseHeld[b], out frame.MousePressed[b], out frame.MouseReleased[b]);
                continue;
            }
            frame.MouseHeld[b] = R.Raylib.IsMouseButtonDown(button);
            frame.MousePressed[b] = R.Raylib.IsMouseButtonPressed(button);
            frame.MouseReleased[b] = R.Raylib.IsMouseButtonReleased(button);
        }
        foreach (var (key, rk) in s_keys)
        {
            frame.KeyHeld[(int)key] = R.Raylib.IsKeyDown(rk);
            frame.KeyPressed[(int)key] = R.Raylib.IsKeyPressed(rk);
            frame.KeyReleased[(int)key] = R.Raylib.IsKeyReleased(rk);
        }
        frame.Acceleration = ArrowKeysTilt
            ? new System.Numerics.Vector3(Axis(KeyCode.RightArrow, KeyCode.LeftArrow), Axis(KeyCode.UpArrow, KeyCode.DownArrow), 0)
            : default;
        float Axis(KeyCode plus, KeyCode minus) => (frame.KeyHeld[(int)plus] ? 1 : 0) - (frame.KeyHeld[(int)minus] ? 1 : 0);
        Span<char> buf = stackalloc char[2];
        for (int cp = R.Raylib.GetCharPressed(); cp != 0; cp = R.Raylib.GetCharPressed())
            if (Rune.TryCreate(cp, out var rune))
                frame.Typed.Append(buf[..rune.EncodeToUtf16(buf)]);
    }

    private static (KeyCode, R.KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(KeyCode, R.KeyboardKey)>
        {
            (KeyCode.Backspace, R.KeyboardKey.Backspace), (KeyCode.Tab, R.KeyboardKey.Tab), (KeyCode.Return, R.KeyboardKey.Enter),
            (KeyCode.Escape, R.KeyboardKey.Escape), (KeyCode.Space, R.KeyboardKey.Space), (KeyCode.Delete, R.KeyboardKey.Delete),
            (KeyCode.UpArrow, R.KeyboardKey.Up), (KeyCode.DownArrow, R.KeyboardKey.Down),
            (KeyCode.LeftArrow, R.KeyboardKey.Left), (KeyCode.RightArrow, R.KeyboardKey.Right),
            (KeyCode.LeftShift, R.KeyboardKey.LeftShift), (KeyCode.RightShift, R.KeyboardKey.RightShift),
            (KeyCode.LeftControl, R.KeyboardKey.LeftControl), (KeyCode.RightControl, R.KeyboardKey.RightControl),
            (KeyCode.LeftAlt, R.KeyboardKey.LeftAlt), (KeyCode.RightAlt, R.KeyboardKey.RightAlt),
            (KeyCode.LeftCommand, R.KeyboardKey.LeftSuper), (KeyCode.RightCommand, R.KeyboardKey.RightSuper),
            (KeyCode.Home, R.KeyboardKey.Home), (KeyCode.End, R.KeyboardKey.End), (KeyCode.PageUp, R.KeyboardKey.PageUp),
            (KeyCode.PageDown, R.KeyboardKey.PageDown), (KeyCode.Insert, R.KeyboardKey.Insert),
        };
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, R.KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, R.KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, R.KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
