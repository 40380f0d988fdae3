using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>The per-frame test of a touch that began outside a node's subtree.</summary>
internal static class OutsideTouch
{
    public static void Check(Transform self, Callback<Transform?>? callback)
    {
        if (callback is null || Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (!InputSystem.Current.BeganThisFrame(touch)) return;
        // The camera of the last UI event; with none the callback learns of no node.
        var cam = UICamera.CurrentCamera;
        if (cam == null)
        {
            callback(null);
            return;
        }
        var ray = cam!.ScreenPointToRay(touch.Position);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, cam.CullingMask)) return;
        var node = hit.Collider.Transform;
        if (Util.IsChild(self, node)) return;
        callback(node);
    }
}
