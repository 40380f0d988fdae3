using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Helpers for building and switching widget trees.</summary>
public static class WidgetTools
{
    /// <summary>Switches an object and, when turning on, every object below it (so nothing below stays off).</summary>
    public static void SetActive(GameObject go, bool state, bool compatibilityMode = true)
    {
        if (state && compatibilityMode) Activate(go.Transform);
        go.SetActive(state);
    }

    private static void Activate(Transform t)
    {
        t.GameObject.SetActive(true);
        foreach (var c in t.Children.ToArray()) Activate(c);
    }

    /// <summary>Switches only the object's own flag.</summary>
    public static void SetActiveSelf(GameObject go, bool state) => go.SetActive(state);

    /// <summary>Puts the object and everything below it on a layer.</summary>
    public static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var c in go.Transform.Children) SetLayer(c.GameObject, layer);
    }

    /// <summary>Switches every child off and destroys it.</summary>
    public static void DeactivateAndDestroyChildren(Transform t)
    {
        foreach (var c in t.Children.ToArray())
        {
            c.GameObject.SetActive(false);
            EngineObject.Destroy(c.GameObject);
        }
    }

    /// <summary>Adds (or refits) a box collider covering the object's widgets.</summary>
    public static BoxCollider AddWidgetCollider(GameObject go, bool considerInactive = false)
    {
        var box = go.GetComponent<BoxCollider>() ?? go.AddComponent<BoxCollider>();
        UpdateWidgetCollider(box, considerInactive);
        return box;
    }

    public static void UpdateWidgetCollider(BoxCollider box, bool considerInactive = false)
    {
        var w = box.GameObject.GetComponent<UIWidget>();
        if (w != null)
        {
            var d = w.DrawingDimensions;
            box.Center = new Vector3((d.X + d.Z) / 2, (d.Y + d.W) / 2, 0);
            box.Size = new Vector3(d.Z - d.X, d.W - d.Y, 0);
            return;
        }
        var b = WidgetBounds.CalculateRelativeWidgetBounds(box.Transform, considerInactive);
        box.Center = b.Center;
        box.Size = new Vector3(b.Size.X, b.Size.Y, 0);
    }

    /// <summary>A new child object on the parent's layer with a widget of type <typeparamref name="T"/>.</summary>
    public static T AddWidget<T>(GameObject parent, int depth = 0, WidgetPivot pivot = WidgetPivot.Center, int width = 100, int height = 100) where T : UIWidget, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Layer = parent.Layer;
        var w = go.AddComponent<T>();
        w.Pivot = pivot;
        w.Width = width;
        w.Height = height;
        w.Depth = depth;
        return w;
    }
}
