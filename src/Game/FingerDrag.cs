using System.Numerics;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// The demos' scripted finger: on the start frame it presses at a point, on each of the next
/// <c>steps</c> frames it moves up the screen by <c>step</c> pixels, on the frame after it lifts.
/// The engine's input then reads this finger instead of the window's.
/// </summary>
public sealed class FingerDrag(int startFrame, int steps, float step, Func<Vector2> start)
{
    private ScriptedInput? _input;
    private Vector2 _finger;

    /// <summary>Moves the finger for this frame of the demo.</summary>
    public void Update(int frame)
    {
        if (frame == startFrame)
        {
            _finger = start();
            _input = new ScriptedInput();
            _input.MoveMouse(_finger).PressMouse();
            InputSystem.Current.Source = _input;
        }
        else if (_input != null && frame > startFrame && frame <= startFrame + steps)
        {
            _finger += new Vector2(0, step);
            _input.MoveMouse(_finger);
        }
        else if (_input != null && frame == startFrame + steps + 1) _input.ReleaseMouse();
    }
}
