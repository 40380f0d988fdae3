using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    // Walkers re-sort on every step of their moves: the walk reuses these lists.
    [ThreadStatic] private static List<Renderer>? t_renderers;
    [ThreadStatic] private static List<UIPanel>? t_panels;

    /// <summary>Every renderer and UI panel under the transform (inactive ones too) gets the sorting order.</summary>
    public static void SetSortOrder(Transform? trans, int order)
    {
        if (trans == null) return;
        var go = trans.GameObject;
        var renderers = t_renderers ??= new List<Renderer>();
        var panels = t_panels ??= new List<UIPanel>();
        go.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) r.SortingOrder = order;
        go.GetComponentsInChildren(panels, includeInactive: true);
        foreach (var p in panels) p.SortingOrder = order;
        renderers.Clear();
        panels.Clear();
    }
}
