using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// Input that tests drive: change held state at any time, or queue one-frame events; the next
/// frame sees them. Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputFrame _pending = new();
    private readonly bool[] _mouseHeld = new bool[InputFrame.MouseButtons];
    private readonly bool[] _keyHeld = new bool[(int)KeyCode.Count];
    private Vector2 _mouse;

    public Vector3 Acceleration { get; set; }

    public ScriptedInput MoveMouse(Vector2 position) { _mouse = position; return this; }

    public ScriptedInput PressMouse(int button = 0)
    {
        _mouseHeld[button] = true;
        _pending.MousePressed[button] = true;
        return this;
    }

    public ScriptedInput ReleaseMouse(int button = 0)
    {
        _mouseHeld[button] = false;
        _pending.MouseReleased[button] = true;
        return this;
    }

    /// <summary>A press and a release that both land in the next frame.</summary>
    public ScriptedInput Click(Vector2 position, int button = 0) => MoveMouse(position).PressMouse(button).ReleaseMouse(button);

    public ScriptedInput Scroll(Vector2 delta) { _pending.Scroll += delta; return this; }

    public ScriptedInput PressKey(KeyCode key) { _keyHeld[(int)key] = true; _pending.KeyPressed[(int)key] = true; return this; }
    public ScriptedInput ReleaseKey(KeyCode key) { _keyHeld[(int)key] = false; _pending.KeyReleased[(int)key] = true; return this; }
    public ScriptedInput TapKey(KeyCode key) => PressKey(key).ReleaseKey(key);

    public ScriptedInput Type(string text) { _pending.Typed.Append(text); return this; }

    /// <summary>A touch-screen finger for the next frame (phases are given as they are).</summary>
    public ScriptedInput AddTouch(Touch touch) { _pending.Touches.Add(touch); return this; }

    public void Poll(InputFrame frame)
    {
        frame.MousePosition = _mouse;
        frame.Acceleration = Acceleration;
        frame.Scroll = _pending.Scroll;
        for (int i = 0; i < InputFrame.MouseButtons; i++)
        {
            frame.MouseHeld[i] = _mouseHeld[i];
            frame.MousePressed[i] = _pending.MousePressed[i];
            frame.MouseReleased[i] = _pending.MouseReleased[i];
        }
        for (int i = 0; i < (int)KeyCode.Count; i++)
        {
            frame.KeyHeld[i] = _keyHeld[i];
            frame.KeyPressed[i] = _pending.KeyPressed[i];
            frame.KeyReleased[i] = _pending.KeyReleased[i];
        }
        frame.Typed.Append(_pending.Typed);
        frame.Touches.AddRange(_pending.Touches);
        _pending.BeginFrame();
    }
}
