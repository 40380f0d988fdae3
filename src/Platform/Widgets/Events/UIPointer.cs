using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>One pointer (the mouse or a finger) as the event camera follows it between frames.</summary>
public sealed class UIPointer
{
    public int Id { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 StartPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 TotalDelta { get; internal set; }
    /// <summary>The object under the pointer.</summary>
    public GameObject? Current { get; internal set; }
    /// <summary>The object the pointer went down on.</summary>
    public GameObject? Pressed { get; internal set; }
    public bool DragStarted { get; internal set; }
    /// <summary>False once the pointer moved past the drag threshold: the release will not click.</summary>
    public bool ClickAllowed { get; internal set; }
    /// <summary>
    /// Set by a surface that drags a camera: the release then clicks only when the pointer ended
    /// within the drag threshold of where it went down. Cleared on every press.
    /// </summary>
    public bool ClickByDistance { get; set; }
    public double LastClickTime { get; internal set; } = double.NegativeInfinity;
    public GameObject? LastClicked { get; internal set; }
    public bool IsDown { get; internal set; }
}
