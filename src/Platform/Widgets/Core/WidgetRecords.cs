using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// The records widgets and scripts read while an event or a callback list runs (the event camera,
/// its pointer and hit; the button, toggle, field, bar or tween whose callbacks run), kept for the
/// engine they run in.
/// </summary>
internal sealed class WidgetRecords
{
    public static WidgetRecords Current => EngineState.Of<WidgetRecords>();

    public UICamera? Camera;
    public UIPointer? Touch;
    public Vector2 LastTouchPosition;
    public RaycastHit LastHit;
    public UIInput? Input;
    public UIInput? Selection;
    public UIButton? Button;
    public UIToggle? Toggle;
    public UIProgressBar? ProgressBar;
    public UITweener? Tweener;
    public SpringPosition? Spring;
}
