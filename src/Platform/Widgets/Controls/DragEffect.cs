namespace Rampart.Widgets;

/// <summary>How a drag of a <see cref="UIDraggableCamera"/> ends.</summary>
public enum DragEffect
{
    None = 0,
    Momentum = 1,
    MomentumAndSpring = 2,
}
