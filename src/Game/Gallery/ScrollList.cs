using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Game;

/// <summary>Scrolls a clipping panel vertically when its rows are dragged, keeping the clip region in place.</summary>
public sealed class ScrollList : Behaviour
{
    public UIPanel? Panel { get; set; }
    public float ContentHeight { get; set; }

    public void Drag(Vector2 screenDelta)
    {
        if (Panel == null) return;
        float units = screenDelta.Y * UIRoot.GetPixelSizeAdjustment(GameObject);
        float view = Panel.BaseClipRegion.W;
        float now = Panel.ClipOffset.Y;
        // The content moves with the finger, the clip region against it.
        float next = Math.Clamp(now - units, -(ContentHeight - view), 0f);
        float moved = next - now;
        Panel.Transform.LocalPosition -= new Vector3(0, moved, 0);
        Panel.ClipOffset += new Vector2(0, moved);
    }
}
