/*
 * Shows icons on texture widgets and keeps the texture pool's record of which object uses which
 * icon. An icon listed in the asset table is loaded by its bare name, any other by TEXTURE_PATH
 * plus its name. LoadIcon releases the widget's old texture, then starts a load whose callback
 * places the new one if the object still wants it. The shown texture is renamed so that
 * IconPathOfTexture can later work its path out again.
 */
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

public static partial class ResMgr
{
    private const string IconPackage = "dyn_resource_icon";

    private static bool IsBundleIcon(string icon_name) => AssetUpdateManager.HasAssetKey(IconPackage, icon_name + AssetUpdateManager.FEATURE_ASSETBUNDLE);

    /// <summary>
    /// Must give the same path as LoadIcon builds, or UnLoadIcon would ask for a key that was never
    /// loaded.
    /// </summary>
    private static string IconPathOf(string icon_name) => IsBundleIcon(icon_name) ? icon_name : TEXTURE_PATH + icon_name;

    /// <summary>The icon path of the texture a widget shows, from the texture's name.</summary>
    private static string IconPathOfTexture(string tex_name) =>
        tex_name.Contains(s_dyn_prefix, StringComparison.Ordinal) ? tex_name.Replace(s_dyn_prefix, "", StringComparison.Ordinal) : TEXTURE_PATH + tex_name;

    internal static string GetDynTextureName(string sp_name) => s_dyn_prefix + sp_name;

    /// <summary>Puts the icon on the object's texture widget now or when it arrives; false when it is not shown now.</summary>
    public static bool LoadIcon(Transform? obj, string icon_name, string default_icon = "", bool is_default = false, Callback<Texture?>? call_back = null, bool is_syn = false)
    {
        if (obj == null) return false;
        bool bundle = IsBundleIcon(icon_name);
        string tex_name = bundle ? GetDynTextureName(icon_name) : icon_name;
        string icon_path = bundle ? icon_name : TEXTURE_PATH + icon_name;
        var go = obj!.GameObject;
        var widget = go.GetComponent<UITexture>() ?? go.AddComponent<UITexture>();
        if (widget.MainTexture is { } old && old != null)
        {
            // The old use is struck off before the widget is cleared, as its path comes from the
            // old texture's name.
            Pool(POOL_TYPE.Texture)?.RemoveTrans(IconPathOfTexture(old.Name), go);
            widget.MainTexture = null;
        }
        Callback<Texture?> step = tex =>
        {
            if (tex == null || obj == null) return;
            var icon = go.GetComponent<MRIcon>();
            if (icon == null) return;
            // A late texture is dropped when the object has moved on: ask for A, then B, and A's
            // arrival finds IconName B and stops. With is_default the names need not match.
            if (icon.IconName != icon_name && !is_default) return;
            var now = go.GetComponent<UITexture>() ?? go.AddComponent<UITexture>();
            now.MainTexture = tex;
            // The next LoadIcon on this object reads this name to find the pool entry to release.
            if (widget != null && widget.MainTexture is { } shown && shown != null) shown.Name = tex_name;
            Pool(POOL_TYPE.Texture)?.AddTrans(icon_path, go);
            if (tex_name == "1000-1")
            {
                now.Border = new System.Numerics.Vector4(6, 6, 6, 6);
                now.Type = SpriteType.Focus;
            }
            call_back?.Invoke(tex);
        };
        if (bundle)
        {
            // Asked before the load and without starting a download; the result says whether the
            // file is present, not whether the texture was placed.
            bool present = AssetUpdateManager.IsAssetDownloaded(IconPackage, icon_name + AssetUpdateManager.FEATURE_ASSETBUNDLE, start_download: false, priority: 10);
            LoadIcon(icon_path, step, is_syn);
            return present;
        }
        return LoadIcon(icon_path, step, is_syn);
    }

    private static bool LoadIcon(string icon_path, Callback<Texture?> call_back, bool is_syn)
    {
        bool at_once = false;
        Load(POOL_TYPE.Texture, IconPackage, icon_path, o =>
        {
            at_once = true;
            call_back(o as Texture);
        }, is_syn);
        // True only if Load ran the callback before returning; a null texture counts too.
        return at_once;
    }

    public static bool CheckIconCanRemove(string icon_name, List<GameObject?> trans_list) => ObjectPoolPro.DefaultCheckRemove(icon_name, trans_list);

    /// <summary>Objects that showed a released icon are left alone.</summary>
    public static void RemoveIcon(string icon_name, List<GameObject?> trans_list) { }

    public static void UnLoadIcon(string icon_name) => UnLoad(POOL_TYPE.Texture, IconPathOf(icon_name));

    public static void AsynUnloadIcon(string icon_name) => DynamicLoadHelp.AddUnloadIcon(icon_name);
}
