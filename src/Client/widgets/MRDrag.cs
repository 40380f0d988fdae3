/*
 * Sums the drag deltas between press and release, then weighs the total against a threshold to
 * call left, right or neither.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Recognises a horizontal swipe on its object and calls the left or right callback when the finger is lifted.</summary>
public sealed class MRDrag : Behaviour
{
    public Vector2 m_detla_pos;
    public Action? DragLeftCallback;
    public Action? DragRightCallback;
    public float CanCallBackDistance = 10f;

    public void SetCallback(Action? dragLeft, Action? dragRight, float can_call_back_distance)
    {
        DragLeftCallback = dragLeft;
        DragRightCallback = dragRight;
        CanCallBackDistance = can_call_back_distance;
    }

    public void OnPress(bool isPressed)
    {
        if (isPressed)
        {
            // Keeps movement from the previous gesture out of this one.
            m_detla_pos = Vector2.Zero;
            return;
        }
        float dx = m_detla_pos.X, dy = m_detla_pos.Y;
        // Both comparisons are strict: with a distance of 10, a total of (-12, 5) calls left, but
        // (-10, 5) and (-12, 12) call nothing.
        bool across = MathF.Abs(dx) > MathF.Abs(dy);
        if (dx < 0 && dx < -CanCallBackDistance && across) DragLeftCallback?.Invoke();
        else if (dx >= 0 && dx > CanCallBackDistance && across) DragRightCallback?.Invoke();
    }

    public void OnDrag(Vector2 delta) => m_detla_pos += delta;
}
