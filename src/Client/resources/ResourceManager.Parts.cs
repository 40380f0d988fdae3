/*
 * Fills the scene from what Load and the built-in resources give: icons with a fallback,
 * animations under a parent, and real atlases in place of placeholders. LoadAnimation calls itself
 * again once a pending download arrives, so its callback may run in a later frame.
 * ProcessAssetAltas keeps the atlases it found in s_altas_object, which Init empties.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

public abstract partial class ResourceManager
{
    public static bool LoadIcon(Transform? obj, string? icon_name, string default_icon, bool is_default)
    {
        // A null name is tried as ""; the default is tried only after this fails, and an empty
        // default gives false.
        if (IconCtrl.LoadIcon(obj, icon_name ?? "", is_default)) return true;
        return !string.IsNullOrEmpty(default_icon) && IconCtrl.LoadIcon(obj, default_icon, true);
    }

    /// <summary>
    /// Instances the animation under the parent, replacing one of the same name. A template that is
    /// still downloading is instanced when it arrives; one that exists nowhere ends with the callback.
    /// </summary>
    public static bool LoadAnimation(Transform? parent, string anim_path, Callback? func_callback)
    {
        // "fx/ui/glow" gives "glow"; a path without a slash is the name itself.
        int slash = anim_path.LastIndexOf('/');
        string name = slash < 0 ? anim_path : anim_path[(slash + 1)..];
        var old = parent == null ? null : Util.GetTrans(parent, name);
        // Happens before the load, so the old instance is gone even while the new template is
        // still downloading.
        if (old != null) EngineObject.DestroyImmediate(old!.GameObject);
        var obj = Load(anim_path, null);
        if (obj is null)
        {
            string file = AssetUpdateManager.BundleFileName(anim_path);
            // Load gives null both for a pending download and for a missing asset; this tells them
            // apart without starting another download.
            bool downloading = AssetUpdateManager.HasAssetKey(m_pkg_name, file) && !AssetUpdateManager.IsAssetDownloaded(m_pkg_name, file, start_download: false, priority: 10);
            if (downloading) Load(anim_path, _ => LoadAnimation(parent, anim_path, func_callback));
            else func_callback?.Invoke();
            return true;
        }
        if (obj is GameObject template && template != null && parent != null)
        {
            var inst = GameObject.Instantiate(template, parent);
            inst.Name = name;
            inst.Transform.LocalPosition = Vector3.Zero;
            inst.Transform.LocalScale = Vector3.One;
            WidgetTools.SetLayer(inst, parent!.GameObject.Layer);
            Util.AdaptParticles(inst.Transform);
            Util.AdjustRenderQueue(inst.Transform, 4000, -1);
        }
        func_callback?.Invoke();
        return true;
    }

    /// <summary>Replaces placeholder atlases ("..._ref") by the built-in real ones under "Atlas/".</summary>
    public static void ProcessAssetAltas(GameObject? obj)
    {
        if (obj == null) return;
        foreach (var sprite in obj!.GetComponentsInChildren<UISprite>(includeInactive: true))
        {
            var atlas = sprite.Atlas;
            if (atlas is null || !atlas.Name.EndsWith("_ref", StringComparison.Ordinal)) continue;
            // With the default path, "icons_ref" becomes "Atlas/icons".
            string key = m_atlas_path + atlas.Name.Replace("_ref", "", StringComparison.Ordinal);
            if (!s_altas_object.TryGetValue(key, out var real))
            {
                var loaded = Rampart.Engine.Resources.Load(key);
                if (loaded is null) continue;
                real = ResMgr.RealAtlasOf(loaded);
                // A null result is kept too and not looked up again, while a failed load above is
                // retried at the next sprite.
                s_altas_object[key] = real;
            }
            if (real is not null) sprite.Atlas = real;
        }
    }
}
