using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client;

public static partial class MRUI
{
    /// <summary>Every hit along the camera's ray through the screen point, unsorted; empty without a camera.</summary>
    public static RaycastHit[] GetRaycastHitList(Camera? cam, Vector2 screen_point) =>
        cam == null ? Array.Empty<RaycastHit>() : Physics.RaycastAll(cam.ScreenPointToRay(screen_point));
}
