using System.Numerics;

namespace Rampart.Engine;

/// <summary>This frame's input. Screen positions are pixels with the origin at the bottom-left.</summary>
public static class Input
{
    private static InputFrame F => InputSystem.Current.Frame;

    /// <summary>Where input comes from (the window, or a test's <see cref="ScriptedInput"/>).</summary>
    public static IInputSource? Source
    {
        get => InputSystem.Current.Source;
        set => InputSystem.Current.Source = value;
    }

    public static Vector3 MousePosition => new(F.MousePosition, 0);
    public static Vector2 MouseScrollDelta => F.Scroll;

    /// <summary>Held this frame (0 left, 1 right, 2 middle).</summary>
    public static bool GetMouseButton(int button) => Valid(button) && F.MouseHeld[button];
    public static bool GetMouseButtonDown(int button) => Valid(button) && F.MousePressed[button];
    public static bool GetMouseButtonUp(int button) => Valid(button) && F.MouseReleased[button];

    public static bool GetKey(KeyCode key) => F.KeyHeld[(int)key];
    public static bool GetKeyDown(KeyCode key) => F.KeyPressed[(int)key];
    public static bool GetKeyUp(KeyCode key) => F.KeyReleased[(int)key];

    public static bool AnyKey
    {
        get
        {
            foreach (bool b in F.KeyHeld) if (b) return true;
            foreach (bool b in F.MouseHeld) if (b) return true;
            return false;
        }
    }

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => F.Typed.Length == 0 ? "" : F.Typed.ToString();

    public static int TouchCount => InputSystem.Current.Touches.Count;
    public static Touch GetTouch(int index) => InputSystem.Current.Touches[index];
    public static bool TouchSupported => false;
    public static bool MousePresent => true;
    public static Vector3 Acceleration => F.Acceleration;

    /// <summary>The named axes: "Mouse ScrollWheel" (vertical wheel), "Mouse X" and "Mouse Y" are not tracked (0).</summary>
    public static float GetAxis(string name) => name == "Mouse ScrollWheel" ? F.Scroll.Y : 0f;

    private static bool Valid(int button) => (uint)button < InputFrame.MouseButtons;
}
