using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

// Blocks of a screen: the grey lock mask, the weak-load spinner, the VIP badge and the dragon model.
public static partial class UiUtil
{
    private const string WeakLoadName = "ui_weak_load";
    private const string WeakLoadTemplate = "animation/ui_weak_load";
    private const string DragonModelPath = "prefab/scene/DragonScene/" + "DragonModel";

    /// <summary>Every widget below the root (not the root itself) goes grey; labels of the research-point style a touch greener.</summary>
    public static void SetLockMask(Transform? root) => Tint(root, locked: true);

    public static void SetUnLockMask(Transform? root) => Tint(root, locked: false);

    private static void Tint(Transform? root, bool locked)
    {
        if (root == null) return;
        foreach (var child in root!.Children)
        {
            var go = child.GameObject;
            if (go.GetComponent<UILabel>() is { } label)
                label.Color = IntToColor(!locked ? "#FFFFFFFF" : label.labelStyle == (int)LabelStyle.ResearchPointWhite18BOutline ? "#5f6662FF" : "#5b5b5bFF");
            if (go.GetComponent<UISprite>() is { } sprite) sprite.Color = locked ? new Color(1f / 3, 1f / 3, 1f / 3, 1) : new Color(1, 1, 1, 1);
            if (go.GetComponent<UITexture>() is { } tex) tex.Color = IntToColor(locked ? "#555555FF" : "#FFFFFFFF");
            Tint(child, locked);
        }
    }

    /// <summary>The weak-load spinner over a block, sized for the block's bounds (drawn for 100 units high); one per block.</summary>
    public static GameObject? LoadWeadLoad(Transform? parent, Vector3 local_position, Bounds bounds)
    {
        if (parent == null) return null;
        CleanWeakLoad(parent);
        var go = ResourceManager.LoadInstantiate(WeakLoadTemplate);
        if (go == null) return null;
        go.Name = WeakLoadName;
        var t = go.Transform;
        t.SetParent(parent, false);
        float s = bounds.Extents.Y * 2 / 100f;
        t.LocalScale = new Vector3(s, s, s);
        t.LocalPosition = local_position;
        t.LocalEulerAngles = Vector3.Zero;
        var handle = new UITransform(t) { layer = parent.GameObject.Layer, active = true };
        handle.depth = new UITransform(parent).depth + 1;
        handle.PlayTween(true, null);
        return go;
    }

    public static void CleanWeakLoad(Transform? parent)
    {
        if (parent == null) return;
        var old = new TransContainer(parent).Item(WeakLoadName)?.gameObject;
        if (old != null) EngineObject.DestroyImmediate(old);
    }

    /// <summary>The VIP badge template under the parent, on its layer and switched on; null when it does not load.</summary>
    public static GameObject? loadVipLevelPrefab(Transform? parent, string? prefab_name)
    {
        var go = ResourceManager.LoadInstantiate("prefab/ui/ui_use_item/" + prefab_name);
        if (go == null) return null;
        var t = go.Transform;
        if (parent != null) t.SetParent(parent, false);
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        t.LocalEulerAngles = Vector3.Zero;
        if (parent != null) Util.SetLayer(go, parent.GameObject.Layer);
        Util.SetActive(go, true);
        return go;
    }

    /// <summary>
    /// The dragon model to the callback: at once when it is there, else after its bundle has
    /// downloaded, with a spinner under the root meanwhile (returned; the caller removes it).
    /// </summary>
    public static GameObject? LoadDragonModel(GameObject? root, Callback<object?>? callback)
    {
        var model = ResourceManager.Load(DragonModelPath, null);
        if (model != null)
        {
            callback?.Invoke(model);
            return null;
        }
        GameObject? spinner = null;
        if (root != null && ResourceManager.Load(WeakLoadTemplate) is { } template)
        {
            spinner = Util.AddChild(root, template);
            if (spinner != null)
            {
                spinner.Name = WeakLoadName;
                var handle = new UITransform(spinner);
                handle.depth = new UITransform(root).depth + 10;
                handle.PlayTween(true, null);
            }
        }
        if (root != null) root.AddComponent<DynamicLoadPrefab>().LoadResource(DragonModelPath, callback);
        return spinner;
    }
}
