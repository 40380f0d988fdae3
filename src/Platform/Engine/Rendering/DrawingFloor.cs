namespace Rampart.Engine;

/// <summary>
/// What the camera pass leaves out, to measure the least a frame costs on a renderer: the
/// cameras' clears and the presenting stay whatever is chosen.
/// </summary>
public enum DrawingFloor
{
    /// <summary>Everything is drawn (the game's own setting).</summary>
    Everything,

    /// <summary>The cameras clear and the widget kit draws after them; no renderer draws.</summary>
    ClearsAndOverlay,

    /// <summary>The cameras clear; neither renderers nor the widget kit draw.</summary>
    ClearsOnly,
}
