/*
 * Labels the engine's frame stages, with Idle as the zero default.
 */
namespace Rampart.Engine;

public enum FramePhase
{
    Idle,
    Queue,
    Input,
    Update,
    Routines,
    LateUpdate,
    EndOfFrame,
    Destroy,
    Render,
    Gui,
}
