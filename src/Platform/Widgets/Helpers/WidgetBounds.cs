using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Boxes around the widgets of a subtree. The walks allocate nothing: layouts run them every frame.</summary>
public static class WidgetBounds
{
    [ThreadStatic] private static List<UIWidget>? t_widgets;

    /// <summary>In world space; an empty box at the object's position when there are no widgets.</summary>
    public static Bounds CalculateAbsoluteWidgetBounds(Transform t, bool considerInactive = false)
    {
        var acc = new Accumulator();
        if (Visible(t, considerInactive)) Walk(t, considerInactive, Matrix4x4.Identity, false, ref acc);
        return acc.Any ? Bounds.FromMinMax(acc.Min, acc.Max) : new Bounds(t.Position, Vector3.Zero);
    }

    /// <summary>In the space of <paramref name="relativeTo"/> (itself by default).</summary>
    public static Bounds CalculateRelativeWidgetBounds(Transform relativeTo, Transform content, bool considerInactive = false)
    {
        var acc = new Accumulator();
        if (Visible(content, considerInactive)) Walk(content, considerInactive, relativeTo.WorldToLocalMatrix, true, ref acc);
        return acc.Any ? Bounds.FromMinMax(acc.Min, acc.Max) : new Bounds(Vector3.Zero, Vector3.Zero);
    }

    public static Bounds CalculateRelativeWidgetBounds(Transform t, bool considerInactive = false) =>
        CalculateRelativeWidgetBounds(t, t, considerInactive);

    // The starting object's whole hierarchy must be active; below it only the own flags matter.
    private static bool Visible(Transform t, bool considerInactive) => considerInactive || t.GameObject.ActiveInHierarchy;

    private static void Walk(Transform t, bool considerInactive, Matrix4x4 toSpace, bool convert, ref Accumulator acc)
    {
        var go = t.GameObject;
        if (!considerInactive && !go.ActiveSelf) return;
        var widgets = t_widgets ??= new List<UIWidget>();
        go.GetComponents(widgets);
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!considerInactive && !w.Enabled) continue;
            var d = w.DrawingDimensions;
            var m = convert ? t.LocalToWorldMatrix * toSpace : t.LocalToWorldMatrix;
            acc.Grow(Vector3.Transform(new Vector3(d.X, d.Y, 0), m));
            acc.Grow(Vector3.Transform(new Vector3(d.X, d.W, 0), m));
            acc.Grow(Vector3.Transform(new Vector3(d.Z, d.W, 0), m));
            acc.Grow(Vector3.Transform(new Vector3(d.Z, d.Y, 0), m));
        }
        widgets.Clear();
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), considerInactive, toSpace, convert, ref acc);
    }

    private struct Accumulator
    {
        public bool Any;
        public Vector3 Min, Max;

        public void Grow(Vector3 p)
        {
            if (!Any) { Min = Max = p; Any = true; return; }
            Min = Vector3.Min(Min, p);
            Max = Vector3.Max(Max, p);
        }
    }
}
