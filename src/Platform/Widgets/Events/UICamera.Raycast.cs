using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

public sealed partial class UICamera
{
    /// <summary>
    /// The object under a screen point (pixels, origin bottom-left): the first event camera, from
    /// the highest depth, with a hit wins; among its hits the widget drawn on top (panel depth,
    /// then widget depth), then the nearest. Hits outside their panel's clip region do not count.
    /// </summary>
    public static GameObject? Raycast(Vector2 screen, out UICamera? by)
    {
        by = null;
        var cameras = List;
        var st = WidgetState.Current.Events;
        // Index loops and a kept hit list: the pointer is cast every frame.
        for (int u = 0; u < cameras.Count; u++)
        {
            var uc = cameras[u];
            if (!uc.IsActiveAndEnabled || !uc.EventsEnabled) continue;
            var cam = uc.CachedCamera;
            if (cam == null || !cam.IsActiveAndEnabled || !cam.PixelRect.Contains(screen)) continue;
            var ray = cam.ScreenPointToRay(screen);
            int mask = cam.CullingMask & cam.EventMask;
            int count;
            while ((count = Physics.RaycastNonAlloc(ray, st.Hits, uc.RangeDistance, mask)) == st.Hits.Length)
                st.Hits = new RaycastHit[st.Hits.Length * 2];
            var hits = st.Hits;
            GameObject? best = null;
            RaycastHit bestHit = default;
            int bestPanel = int.MinValue, bestDepth = int.MinValue;
            for (int i = 0; i < count; i++)
            {
                var h = hits[i];
                var go = h.GameObject;
                var w = go.GetComponent<UIWidget>();
                int pd = w?.Panel?.Depth ?? UIPanel.Find(go.Transform)?.Depth ?? 0, wd = w?.Depth ?? int.MinValue + 1;
                var panel = w?.Panel ?? UIPanel.Find(go.Transform);
                if (panel != null && !panel.IsVisible(h.Point)) continue;
                bool better = best is null || pd > bestPanel || (pd == bestPanel && (wd > bestDepth || (wd == bestDepth && h.Distance < bestHit.Distance)));
                if (!better) continue;
                best = go; bestHit = h; bestPanel = pd; bestDepth = wd;
            }
            if (best is not null)
            {
                by = uc;
                LastHit = bestHit;
                return best;
            }
        }
        return null;
    }

    public static GameObject? Raycast(Vector2 screen) => Raycast(screen, out _);
}
