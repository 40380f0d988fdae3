using System.Collections;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

/// <summary>
/// The UI resource manager: one object per path from package "ui" when the package lists its
/// bundle, otherwise from the built-in resources, kept until unloaded; instancing, animations,
/// icons with a default and the atlas fix-up. Main thread only.
/// </summary>
public abstract partial class ResourceManager : Manager
{
    public static string m_pkg_name { get => S.m_pkg_name; set => S.m_pkg_name = value; }
    public static Hashtable s_asset_hash { get => S.s_asset_hash; set => S.s_asset_hash = value; }
    public static Hashtable s_loaded_object { get => S.s_loaded_object; set => S.s_loaded_object = value; }
    public static Hashtable s_param { get => S.s_param; set => S.s_param = value; }
    public static Dictionary<string, UIAtlas?> s_altas_object { get => S.s_altas_object; set => S.s_altas_object = value; }
    public static string m_atlas_path { get => S.m_atlas_path; set => S.m_atlas_path = value; }

    public static void Init()
    {
        UIAtlasFormat.Register();
        s_asset_hash = new Hashtable();
        s_loaded_object = new Hashtable();
        s_param = new Hashtable();
        s_altas_object = new Dictionary<string, UIAtlas?>();
        IconCtrl.Init();
        PrefabCtrl.Init();
        var host = GetManagerObj();
        if (host != null && host.GetComponent<DynamicLoadPrefabHelp>() == null) host.AddComponent<DynamicLoadPrefabHelp>();
    }

    public static void UnInit()
    {
        s_param.Clear();
        foreach (var v in s_loaded_object.Values)
            if (v is EngineObject o && o != null && o is not Rampart.Engine.GameObject && CheckCanUnload(o)) Rampart.Engine.Resources.UnloadAsset(o);
        s_loaded_object.Clear();
        foreach (var v in s_asset_hash.Values) (v as AssetBundle)?.Unload(true);
        s_asset_hash.Clear();
        IconCtrl.UnInit();
    }


    /// <summary>The object template at the path, or null when there is none.</summary>
    public static GameObject? Load(string path) => Load(path, null) as GameObject;

    /// <summary>The object of the path, cached until unloaded; the callback runs now, or after a download the load waited for.</summary>
    public static object? Load(string path, Callback<object?>? func_callback)
    {
        object? result;
        // A cached object destroyed since it was loaded counts as not loaded.
        if (s_loaded_object.ContainsKey(path) && s_loaded_object[path] is EngineObject { IsDestroyed: true })
        {
            // Its bundle is closed first: the next load opens a fresh copy, and no copy is left unreachable.
            (s_asset_hash[path] as AssetBundle)?.Unload(true);
            s_loaded_object.Remove(path);
            s_asset_hash.Remove(path);
        }
        if (s_loaded_object.ContainsKey(path)) result = s_loaded_object[path];
        else
        {
            s_param.Clear();
            string file = AssetUpdateManager.BundleFileName(path);
            if (AssetUpdateManager.HasAssetKey(m_pkg_name, file))
            {
                if (!AssetUpdateManager.IsAssetDownloaded(m_pkg_name, file, start_download: true, priority: 10))
                {
                    DynamicLoadPrefabHelp.DownLoadPrefabPath(path, () => Load(path, func_callback), m_pkg_name);
                    return null;
                }
                result = FromBundle(path, file);
            }
            else
            {
                result = Rampart.Engine.Resources.Load(path);
                if (result is not null) s_loaded_object[path] = result;
            }
        }
        func_callback?.Invoke(result);
        return result;
    }

    private static EngineObject? FromBundle(string path, string file)
    {
        AssetBundle? ab = null;
        try
        {
            ab = LoadAssetBundleFormLocal(m_pkg_name, file);
            if (ab == null) return null; // the read has already asked for the file again
            s_asset_hash[path] = ab;
            string name = ab!.Name;
            int cut = Math.Max(name.LastIndexOf('%'), name.LastIndexOf('/'));
            var asset = ab.LoadAsset(cut < 0 ? name : name[(cut + 1)..]);
            s_loaded_object[path] = asset;
            return asset;
        }
        catch (Exception e) when (e is BundleLoadException or InvalidDataException or TemplateException or IOException or NotSupportedException)
        {
            // A bundle that could not give its asset is neither kept nor recorded; a fresh copy is fetched.
            ab?.Unload(true);
            s_asset_hash.Remove(path);
            s_loaded_object.Remove(path);
            AssetUpdateManager.AssetReDownload(m_pkg_name, file);
            return null;
        }
    }

    public static AssetBundle? LoadAssetBundleFormLocal(string pkg_name, string asset_name) => new Load(pkg_name, asset_name, true).assetBundle;

    /// <summary>A scene instance of the template at the path (named like it), or null.</summary>
    public static GameObject? LoadInstantiate(string path)
    {
        var template = Load(path);
        if (template == null) return null;
        var go = GameObject.Instantiate(template!);
        go.Name = template!.Name;
        return go;
    }

    public static void UnLoad(string path)
    {
        if (s_asset_hash[path] is AssetBundle ab)
        {
            ab.Unload(true);
            s_asset_hash.Remove(path);
            s_loaded_object.Remove(path);
            return;
        }
        if (!s_loaded_object.ContainsKey(path)) return;
        if (s_loaded_object[path] is EngineObject o && CheckCanUnload(o))
        {
            Rampart.Engine.Resources.UnloadAsset(o);
            s_loaded_object.Remove(path);
        }
    }

    /// <summary>Textures, audio clips, text assets, sprites and animation clips may be unloaded; templates and the rest stay.</summary>
    public static bool CheckCanUnload(object? obj)
    {
        if (obj is null) return false;
        var type = obj.GetType();
        return type.BaseType == typeof(Texture) || type == typeof(AudioClip) || type == typeof(TextAsset)
               || type == typeof(Sprite) || type.Name == "AnimationClip";
    }

    public static void PlayMusic() { }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string m_pkg_name = "ui";
        public Hashtable s_asset_hash = new();
        public Hashtable s_loaded_object = new();
        public Hashtable s_param = new();
        public Dictionary<string, UIAtlas?> s_altas_object = new();
        public string m_atlas_path = "Atlas/";
    }
}
