using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

// Touch colliders: boxes fitted to widgets with click or press handlers.
public static partial class MRUI
{
    public static void SetClickable(Transform? root, bool clickable)
    {
        if (clickable) AddBoxCollider(root);
        else RemoveBoxCollider(root);
    }

    /// <summary>A trigger box fitted to the widget and moved 10 toward the camera (on every call), with a click handler (not for scripts).</summary>
    internal static void AddBoxCollider(Transform? root)
    {
        if (root == null) return;
        var go = root!.GameObject;
        FittedBox(go, refit: true);
        if (go.GetComponent<OnClickHandle>() == null) go.AddComponent<OnClickHandle>();
    }

    private static BoxCollider FittedBox(GameObject go, bool refit)
    {
        var box = go.GetComponent<BoxCollider>();
        if (box != null && !refit) return box;
        if (box == null)
        {
            box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
        }
        WidgetTools.UpdateWidgetCollider(box);
        box.Center -= new Vector3(0, 0, 10);
        return box;
    }

    /// <summary>Destroys the object's collider and its click handler at once (not for scripts).</summary>
    internal static void RemoveBoxCollider(Transform? root)
    {
        if (root == null) return;
        var go = root!.GameObject;
        var c = go.GetComponent<Collider>();
        if (c != null) EngineObject.DestroyImmediate(c);
        var click = go.GetComponent<OnClickHandle>();
        if (click != null) EngineObject.DestroyImmediate(click);
    }

    /// <summary>The target's own box on or off; its direct children made clickable or not (grandchildren untouched).</summary>
    public static void SetClickableNew(Transform? trans, string? path, bool state)
    {
        var target = trans == null ? null : (string.IsNullOrEmpty(path) ? trans : trans!.Find(path!));
        if (target == null)
        {
            EngineLog.Log("[SetUnClickable go null]");
            return;
        }
        var own = target!.GameObject.GetComponent<BoxCollider>();
        if (own != null) own.Enabled = state;
        foreach (var child in target.Children.ToArray()) SetClickable(child, state);
    }

    /// <summary>The common length of the three lists is handled; a shorter path or state list is reported.</summary>
    public static void SetListClickableNew(List<Transform?>? trans, List<string?>? paths, List<bool>? states)
    {
        if (trans is null) return;
        int n = Math.Min(trans.Count, Math.Min(paths?.Count ?? 0, states?.Count ?? 0));
        for (int i = 0; i < n; i++) SetClickableNew(trans[i], paths![i], states![i]);
        if (n < trans.Count) ReportError("SetListClickableNew lists of " + trans.Count + " transforms, " + (paths?.Count ?? 0) + " paths and " + (states?.Count ?? 0) + " states");
    }

    public static void SetTransPressed(Transform? root, bool can_press)
    {
        if (root == null) return;
        var go = root!.GameObject;
        if (can_press)
        {
            FittedBox(go, refit: false);
            if (go.GetComponent<OnPressHandle>() == null) go.AddComponent<OnPressHandle>();
            return;
        }
        var box = go.GetComponent<BoxCollider>();
        if (box != null) EngineObject.DestroyImmediate(box);
        var press = go.GetComponent<OnPressHandle>();
        if (press != null) EngineObject.DestroyImmediate(press);
    }

    public static void SetBoxColliderSize(float len, float height, Transform? trans)
    {
        var box = trans?.GameObject.GetComponent<BoxCollider>();
        if (box != null) box.Size = new Vector3(len, height, 0);
    }

    public static void SetBoxColliderSizeCenter(Vector2 center, Vector2 size, Transform? trans)
    {
        var box = trans?.GameObject.GetComponent<BoxCollider>();
        if (box == null) return;
        box.Center = new Vector3(center.X, center.Y, 0);
        box.Size = new Vector3(size.X, size.Y, 0);
    }
}
