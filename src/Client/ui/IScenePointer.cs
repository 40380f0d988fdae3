using System.Numerics;

namespace Rampart.Client.Ui;

/// <summary>
/// The pointer positions of a scene camera's last two input frames, which the UI library's
/// camera pan reads; the scene camera component (of the world, above the library) provides them.
/// </summary>
public interface IScenePointer
{
    Vector2 LastTouchPosition { get; }
    Vector2 CurTouchPosition { get; }
}
