using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Put on a collider: hands the presses, drags and scrolls it gets to a draggable camera.</summary>
public sealed class UIDragCamera : Behaviour
{
    public UIDraggableCamera? DraggableCamera { get; set; }

    private bool Ready => IsActiveAndEnabled && DraggableCamera != null;

    private void OnPress(bool down) { if (Ready) DraggableCamera!.Press(down); }
    private void OnDrag(Vector2 delta) { if (Ready) DraggableCamera!.Drag(delta); }
    private void OnScroll(float delta) { if (Ready) DraggableCamera!.Scroll(delta); }
}
