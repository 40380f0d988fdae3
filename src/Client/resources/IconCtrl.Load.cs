/*
 * Finds an icon's texture and puts it on an object's UITexture. LoadIcon tries the local copy, the
 * pool, then either a downloadable bundle or the built-in resources; FromBundle opens the bundle
 * and Show binds the result. Show keeps the pool and the holder lists in s_tran_list in step, both
 * keyed by the texture's Name. A false result means no texture was put up, which leaves room for a
 * default while a download runs.
 */
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

public partial class IconCtrl
{
    /// <summary>Shows the icon on the object now; false when it cannot (a download may then be under way).</summary>
    public static bool LoadIcon(Transform? obj, string sp_name, bool is_default)
    {
        // The pool size is read only here, so a later change of s_icon_pool_size does not reach a
        // pool that already exists.
        s_texture_pool ??= new ObjectPool<string, Texture>(s_icon_pool_size) { CanRemove = CanRemoveIconTexture, HandleRemove = RemoveIconTexture };
        if (obj == null)
        {
            Debuger.LogError("[Load Icon obj null]: " + sp_name);
            return false;
        }
        Texture? tex = null;
        var go = obj!.GameObject;
        var widget = go.GetComponent<UITexture>() ?? go.AddComponent<UITexture>();
        var loader = go.GetComponent<DynamicLoadIcon>();
        if (Const.IS_LOCAL_ICON) tex = LoadTexture(sp_name);
        // Downloaded icons are looked up under the prefixed name and built-in ones, further down,
        // under the plain name: "1001-5" is first sought as "dyn_1001-5".
        if (tex == null && !s_texture_pool.GetObject(GetDynTextureName(sp_name), out tex))
        {
            s_param.Clear();
            s_param["sp_name"] = sp_name;
            string file = sp_name + AssetUpdateManager.FEATURE_ASSETBUNDLE;
            if (AssetUpdateManager.HasAssetKey(Package, file))
            {
                // The check itself requests a bundle that is not yet there; the loader component
                // then holds the wanted name and this call ends in false.
                if (AssetUpdateManager.IsAssetDownloaded(Package, file, start_download: true, priority: 10)) tex = FromBundle(sp_name, file, is_default, loader);
                else
                {
                    loader ??= go.AddComponent<DynamicLoadIcon>();
                    loader.SetIcon(sp_name);
                }
            }
            else
            {
                // A real icon ends the pending load, which could otherwise replace it later; a
                // default leaves that load running, because it only fills the wait.
                if (!is_default && loader != null) loader!.StopSetIcon();
                if (!s_texture_pool.GetObject(sp_name, out tex)) tex = LoadTexture(sp_name);
            }
        }
        if (tex == null) return false;
        return Show(obj, go, widget, tex!, is_default, loader);
    }

    private static Texture? FromBundle(string sp_name, string file, bool is_default, DynamicLoadIcon? loader)
    {
        var ab = ResourceManager.LoadAssetBundleFormLocal(Package, file);
        if (!is_default && loader != null) loader!.StopSetIcon();
        if (ab == null)
        {
            CrashReportManager.AddException(new AssetErrorException("IconCtl:" + sp_name + " is null"));
            AssetUpdateManager.AssetReDownload(Package, file);
            return null;
        }
        Texture? tex;
        try { tex = ab!.LoadAsset<Texture>(sp_name); }
        catch (BundleLoadException e)
        {
            // An image that does not decode, or a damaged entry: the bundle is closed and fetched again.
            EngineLog.Error("[LoadIcon]assetbundle error:" + sp_name + " " + e.Message);
            ab!.Unload(false);
            AssetUpdateManager.AssetReDownload(Package, file);
            return null;
        }
        // A bundle that opens but lacks the texture is reported and not fetched again, unlike the
        // two failures above. On success the new name matters: Show stores under it and LoadIcon
        // looks it up first, so without it the next request would open the bundle again.
        if (tex == null)
        {
            EngineLog.Error("[LoadIcon]assetbundle error:" + sp_name);
            UDPSender.sendMessageOnlyDeviceid("[LoadIcon]assetbundle error:" + sp_name);
        }
        else tex!.Name = GetDynTextureName(sp_name);
        // False closes the bundle while the texture taken from it stays usable.
        ab.Unload(false);
        return tex;
    }

    private static bool Show(Transform obj, GameObject go, UITexture widget, Texture tex, bool is_default, DynamicLoadIcon? loader)
    {
        string key = tex.Name;
        if (!is_default && loader != null) loader!.StopSetIcon();
        if (widget.MainTexture is { } shown && shown != null && s_tran_list.TryGetValue(shown.Name, out var old_list))
        {
            if (shown.Name == key)
            {
                if (!old_list.Contains(obj)) old_list.Add(obj);
                s_texture_pool!.GetObject(key, out _);
                return true;
            }
            old_list.Remove(obj);
            if (old_list.Count == 0)
            {
                // The empty list must leave the map before it is reused, or two textures could end
                // up sharing one holder list.
                s_tran_list.Remove(shown.Name);
                DelBetterList(old_list);
            }
        }
        widget.MainTexture = null;
        // The object becomes a holder before the texture enters the pool, so a removal check made
        // during the add already sees it.
        if (!s_tran_list.TryGetValue(key, out var holders)) s_tran_list[key] = holders = GetBetterList();
        if (!holders.Contains(obj)) holders.Add(obj);
        if (!s_texture_pool!.ContainsKey(key)) s_texture_pool.AddObject(key, tex, "");
        // A UISprite on the object hands its depth, size and color to the texture widget and is
        // then destroyed, so the icon takes its place in the layout.
        var sprite = Util.GetOneWidget<UISprite>(obj);
        if (sprite != null)
        {
            widget.Depth = sprite!.Depth;
            widget.Width = sprite.Width;
            widget.Height = sprite.Height;
            widget.Color = sprite.Color;
            DestroyImmediate(sprite);
        }
        widget.MainTexture = tex;
        if (is_default && loader == null) widget.Type = SpriteType.Simple;
        return true;
    }
}
