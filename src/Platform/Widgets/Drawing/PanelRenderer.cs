/*
 * Listens for each drawn camera, gathers the enabled panels its culling mask includes, sorts them
 * and has each draw itself through one mapping taken from that camera. SortedPanels applies the
 * same order without a camera and returns a fresh list.
 */
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// Draws panels after each camera that sees their layer: by sorting layer, sorting order, depth,
/// then the order they were enabled.
/// </summary>
internal sealed class PanelRenderer
{
    private readonly List<UIPanel> _sorted = new();

    public PanelRenderer(EngineCore core) => Graphics.For(core).CameraDrawn += OnCameraDrawn;

    private static readonly Comparison<UIPanel> s_order = (a, b) =>
    {
        int c = a.SortingLayerValue.CompareTo(b.SortingLayerValue);
        if (c == 0) c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c == 0) c = a.Depth.CompareTo(b.Depth);
        // List.Sort is not stable, so the sequence number keeps panels that tie on the rest in a
        // fixed order.
        return c != 0 ? c : a._sequence.CompareTo(b._sequence);
    };

    public static List<UIPanel> SortedPanels(IEnumerable<UIPanel> panels)
    {
        var list = panels.Where(p => p.IsActiveAndEnabled).ToList();
        list.Sort(s_order);
        return list;
    }

    private void OnCameraDrawn(Camera cam)
    {
        var panels = WidgetState.Current.Panels;
        if (panels.Count == 0) return;
        _sorted.Clear();
        // A panel on layer 5 needs bit value 32 set in the mask.
        foreach (var p in panels)
            if (p.IsActiveAndEnabled && (cam.CullingMask & (1 << p.GameObject.Layer)) != 0) _sorted.Add(p);
        if (_sorted.Count == 0) return;
        _sorted.Sort(s_order);
        var map = ScreenMapper.For(cam);
        var backend = Graphics.Current.Backend;
        foreach (var p in _sorted) p.Draw(map, backend);
    }
}
