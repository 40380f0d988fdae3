using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>A progress bar the user sets by pressing or dragging on it (or on its thumb).</summary>
public sealed class UISlider : UIProgressBar
{
    private void OnPress(bool down)
    {
        if (down && UICamera.CurrentTouch is { } t) Value = ScreenToValue(t.Position);
    }

    private void OnDrag(System.Numerics.Vector2 delta)
    {
        if (UICamera.CurrentTouch is { } t) Value = ScreenToValue(t.Position);
    }

    private void OnKey(KeyCode key)
    {
        float step = NumberOfSteps > 1 ? 1f / (NumberOfSteps - 1) : 0.125f;
        if (key is KeyCode.LeftArrow or KeyCode.DownArrow) Value -= step;
        else if (key is KeyCode.RightArrow or KeyCode.UpArrow) Value += step;
    }
}
