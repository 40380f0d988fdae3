using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Boxes around the widgets of a subtree.</summary>
public static class WidgetBounds
{
    /// <summary>In world space; an empty box at the object's position when there are no widgets.</summary>
    public static Bounds CalculateAbsoluteWidgetBounds(Transform t, bool considerInactive = false)
    {
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var w in t.GameObject.GetComponentsInChildren<UIWidget>(considerInactive))
        {
            if (!considerInactive && !w.IsActiveAndEnabled) continue;
            foreach (var c in w.WorldCorners) Grow(ref any, ref min, ref max, c);
        }
        return any ? Bounds.FromMinMax(min, max) : new Bounds(t.Position, Vector3.Zero);
    }

    /// <summary>In the space of <paramref name="relativeTo"/> (itself by default).</summary>
    public static Bounds CalculateRelativeWidgetBounds(Transform relativeTo, Transform content, bool considerInactive = false)
    {
        bool any = false;
        Vector3 min = default, max = default;
        var toLocal = relativeTo.WorldToLocalMatrix;
        foreach (var w in content.GameObject.GetComponentsInChildren<UIWidget>(considerInactive))
        {
            if (!considerInactive && !w.IsActiveAndEnabled) continue;
            foreach (var c in w.WorldCorners) Grow(ref any, ref min, ref max, Vector3.Transform(c, toLocal));
        }
        return any ? Bounds.FromMinMax(min, max) : new Bounds(Vector3.Zero, Vector3.Zero);
    }

    public static Bounds CalculateRelativeWidgetBounds(Transform t, bool considerInactive = false) =>
        CalculateRelativeWidgetBounds(t, t, considerInactive);

    private static void Grow(ref bool any, ref Vector3 min, ref Vector3 max, Vector3 p)
    {
        if (!any) { min = max = p; any = true; return; }
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }
}
