using System.Globalization;
using System.Numerics;
using Rampart.Client.Resources;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    /// <summary>The target's object and all its descendants go on the layer.</summary>
    public static void SetLayer(int layer, Transform? trans, string? path = null) => WidgetOps.SetLayer(layer, trans, path);

    internal static void InnerSetLayer(int layer, Transform trans) => WidgetOps.InnerSetLayer(layer, trans);

    /// <summary>An instance of the template; under a parent it is reset there and takes the parent's layer.</summary>
    public static GameObject? AddChild(GameObject? parent, GameObject? template) => ObjInstantian.AddChild(parent, template);

    /// <summary>The child goes under the parent with a reset transform and the parent's layer.</summary>
    public static void SetChild(GameObject? parent, GameObject? child)
    {
        if (parent != null && child != null) ObjInstantian.PlaceUnder(parent!, child!);
    }

    public static void DestroyAllChilds(GameObject? parent)
    {
        if (parent == null)
        {
            ReportError("Destroy child, but parent is null");
            return;
        }
        var t = parent!.Transform;
        int i = 0;
        while (i < t.ChildCount)
        {
            var first = t.GetChild(i);
            EngineObject.DestroyImmediate(first.GameObject);
            // A child that stays where it was would be met again for ever: step over it.
            if (i < t.ChildCount && ReferenceEquals(t.GetChild(i), first)) i++;
        }
    }

    /// <summary>Every child is destroyed when the frame ends; until then they stay in place.</summary>
    public static void DestroyChildrenWhenFrameEnd(GameObject? parent)
    {
        if (parent == null)
        {
            ReportError("Destroy child, but parent is null");
            return;
        }
        foreach (var c in parent!.Transform.Children.ToArray()) EngineObject.Destroy(c.GameObject);
    }

    public static void DestroySelf(Transform? trans)
    {
        if (trans != null) EngineObject.DestroyImmediate(trans!.GameObject);
    }

    /// <summary>The camera of the nearest window, scene, scroll view or list view above the target.</summary>
    public static Camera? GetTransCamera(Transform? trans, string? path = null) => WidgetOps.GetTransCamera(trans, path);

    /// <summary>Every renderer of the subtree (inactive ones too) gets the layer named by the number and the order.</summary>
    public static void SetRenderLayerOrder(int layer, int order, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetRenderLayerOrder trans null");
        if (target != null) SetLayerOrder<Renderer>(target, layer, order);
    }

    public static void SetMeshRenderLayerOrder(int layer, int order, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetMeshRenderLayerOrder trans null");
        if (target != null) SetLayerOrder<MeshRenderer>(target, layer, order);
    }

    private static void SetLayerOrder<T>(Transform target, int layer, int order) where T : Renderer
    {
        string name = layer.ToString(CultureInfo.InvariantCulture);
        foreach (var r in target.GameObject.GetComponentsInChildren<T>(includeInactive: true))
        {
            r.SortingLayerName = name;
            r.SortingOrder = order;
        }
    }

    /// <summary>
    /// The layer and order of element i for target i, for each i of the layer list. Lists shorter
    /// than the layer list are taken as far as they go; the rest is reported.
    /// </summary>
    public static void SetListRenderLayerOrder(List<int>? layer, List<int>? order, List<Transform?>? trans, List<string?>? path = null)
    {
        if (layer is null) return;
        int n = Math.Min(layer.Count, Math.Min(order?.Count ?? 0, trans?.Count ?? 0));
        if (path is not null) n = Math.Min(n, path.Count);
        for (int i = 0; i < n; i++) SetRenderLayerOrder(layer[i], order![i], trans![i], path?[i]);
        if (n < layer.Count) ReportError("SetListRenderLayerOrder lists shorter than the layer list");
    }

    /// <summary>The renderers' own material instances of the subtree (inactive ones too) get the render queue.</summary>
    public static void SetRenderQueue(int render_queue, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetRenderQueue trans null");
        if (target == null) return;
        foreach (var r in target.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true))
            r.Material.RenderQueue = render_queue;
    }

    public static void SetTransPos(float x, float y, float z, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetTransPos trans null");
        if (target != null) target.LocalPosition = new Vector3(x, y, z);
    }

    public static void SetTransWorldPos(float x, float y, float z, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetTransWorldPos trans null");
        if (target != null) target.Position = new Vector3(x, y, z);
    }

    /// <summary>The target's world rotation, as Euler angles in degrees.</summary>
    public static void SetTransAngles(float x, float y, float z, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetTransAngles trans null");
        if (target != null) target.EulerAngles = new Vector3(x, y, z);
    }
}
