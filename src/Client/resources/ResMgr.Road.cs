using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

public static partial class ResMgr
{
    // Object paths whose bundle read failed and are being retried once; a second failure inside that retry ends it.
    private static HashSet<string> s_exception_retry => S.s_exception_retry;

    /// <summary>
    /// Looks the object up in the cache of <paramref name="pool_key"/> and calls back on a hit;
    /// otherwise has it loaded (now or later) by a retry that runs this same load again.
    /// </summary>
    public static object? Load(string pool_key, string pkg_name, string path, Callback<object?>? call_back = null, bool is_syn = true, string asset_name = "")
    {
        var pool = Pool(pool_key);
        if (pool is null)
        {
            EngineLog.Error("load asset has not init !!");
            return null;
        }
        string obj_path = asset_name.Length == 0 ? path : ObjectPath(path, asset_name);
        pool.UpdateAbObjHash(path, obj_path);
        if (pool.GetObject(obj_path, out var hit))
        {
            call_back?.Invoke(hit);
            return hit;
        }
        UpdateObjPool(pool, pkg_name, path, obj_path, Retry(pool_key, pkg_name, path, call_back, is_syn, asset_name), is_syn);
        return pool.m_obj_pool.m_obj_hash.TryGetValue(obj_path, out var now) && !PoolValue.IsGone(now) ? now : null;
    }

    // Kept apart so a cache hit allocates no closure. Without a caller's callback the retry is the
    // same for every load of the path, so one is made per path and reused by its reloads.
    private static Callback Retry(string pool_key, string pkg_name, string path, Callback<object?>? call_back, bool is_syn, string asset_name)
    {
        if (call_back is not null) return () => Load(pool_key, pkg_name, path, call_back, is_syn, asset_name);
        var key = (pool_key, pkg_name, path, is_syn, asset_name);
        if (!m_plain_retry_dic.TryGetValue(key, out var retry))
            m_plain_retry_dic[key] = retry = () => Load(pool_key, pkg_name, path, null, is_syn, asset_name);
        return retry;
    }

    /// <summary>The file a bundle path is stored in (see <see cref="AssetUpdateManager.BundleFileName"/>), remembered per path.</summary>
    internal static string BundleFileOf(string path)
    {
        if (path is null) return AssetUpdateManager.BundleFileName(path!);
        if (!m_bundle_file_dic.TryGetValue(path, out var file)) m_bundle_file_dic[path] = file = AssetUpdateManager.BundleFileName(path);
        return file;
    }

    // "music/" and the lower-case clip name, remembered per name as given.
    private static string MusicPath(string name)
    {
        if (!m_music_path_dic.TryGetValue(name, out var path)) m_music_path_dic[name] = path = DIR_PATH_MUSIC + StringToLower(name);
        return path;
    }

    private static string ObjectPath(string path, string asset_name)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? asset_name : path[..slash] + "/" + asset_name;
    }

    /// <summary>Finds where the object lives: a built-in resource, a present bundle, or a bundle still to download.</summary>
    public static void UpdateObjPool(ObjectPoolPro pool, string pkg_name, string path, string obj_path, Callback retry, bool is_syn)
    {
        string file = BundleFileOf(path);
        if (!AssetUpdateManager.HasAssetKey(pkg_name, file))
        {
            pool.UpdateObjPoolFromResource(obj_path, is_syn, retry);
            return;
        }
        bool present;
        try
        {
            present = AssetUpdateManager.IsAssetDownloaded(pkg_name, file, start_download: true, priority: 10);
            if (present)
            {
                var ab = pool.GetAssetBundle(path);
                if (ab != null) pool.UpdateObjPoolFromAssetbundle(ab!, obj_path, is_syn, retry);
                else pool.UpdateAssetBundle(pkg_name, path, is_syn, retry);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            AssetUpdateManager.AssetReDownload(pkg_name, file);
            EngineLog.Error("load assetbundle has exception :" + e.Message);
            if (!s_exception_retry.Add(obj_path)) return;
            try { retry(); }
            finally { s_exception_retry.Remove(obj_path); }
            return;
        }
        if (!present) DynamicLoadHelp.DownLoadPrefabPath(pkg_name, AssetUpdateManager.BundleKey(path), retry);
    }

    /// <summary>A synchronous load whose callback always runs before it returns, with the object or null.</summary>
    public static void LoadObject(string path, Callback<object?>? call_back) => LoadDirect(POOL_TYPE.Prefab, path, call_back);

    public static void LoadWalkPeople(string path, Callback<object?>? call_back) => LoadDirect(POOL_TYPE.WalkPeople, path, call_back);

    private static void LoadDirect(string key, string path, Callback<object?>? call_back)
    {
        var pool = Pool(key);
        var obj = pool is null ? Load(key, "", path) : Load(pool.m_pool_key, pool.m_pkg_name, StringToLower(path), null, true, "");
        call_back?.Invoke(obj);
    }

    /// <summary>The template; only a live script callback is also called with it.</summary>
    public static GameObject? GetPrefab(string path, Callback<GameObject?>? call_back)
    {
        var pool = Pool(POOL_TYPE.Prefab);
        if (pool is null) return Load(POOL_TYPE.Prefab, "", path) as GameObject;
        Callback<object?> step = obj =>
        {
            if (call_back is not null && Rampart.Lua.LuaFunction.OwnerOf(call_back) is { IsAlive: true }) call_back(obj as GameObject);
        };
        return Load(pool.m_pool_key, pool.m_pkg_name, StringToLower(path), step, true, "") as GameObject;
    }

    public static AudioClip? GetMusic(string name) => LoadIn(POOL_TYPE.Music, MusicPath(name)) as AudioClip;

    /// <summary>
    /// Reads and decodes now every clip on disk under the music folder <paramref name="folder"/>
    /// (e.g. "rtsbattle/"), so that loading them later costs no file read or decode. Starts no
    /// download and loads nothing into a pool; a file that does not read is left to the load that
    /// needs it, which reports it and fetches it again. Gives the clip names read (the folder and
    /// the file's name, in lower case, as music is named).
    /// </summary>
    public static List<string> PrefetchMusicFolder(string folder)
    {
        var read = new List<string>();
        if (Pool(POOL_TYPE.Music) is not { } pool) return read;
        var prefix = AssetUpdateManager.BundleKey(DIR_PATH_MUSIC + StringToLower(folder));
        var files = new List<string>();
        lock (AssetUpdateManager.m_lock_asset_state)
        {
            if (AssetUpdateManager.GetSvrFileList().TryGetValue(pool.m_pkg_name, out var pkg))
                foreach (var name in pkg.Keys)
                    if (name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(AssetUpdateManager.FEATURE_ASSETBUNDLE, StringComparison.Ordinal))
                        files.Add(name);
        }
        foreach (var file in files)
        {
            if (!AssetUpdateManager.IsAssetDownloaded(pool.m_pkg_name, file, start_download: false, priority: 0)) continue;
            var path = AssetUpdateManager.GetAssetLoadFullPath(pool.m_pkg_name, file);
            if (path.Length == 0) continue;
            try
            {
                AssetBundle.Prefetch(path);
                read.Add(StringToLower(folder) + file[prefix.Length..^AssetUpdateManager.FEATURE_ASSETBUNDLE.Length]);
            }
            catch (Exception e) when (e is BundleLoadException or IOException or UnauthorizedAccessException or InvalidDataException) { }
        }
        return read;
    }

    public static Material? GetMaterial(string name) => LoadIn(POOL_TYPE.Materials, DIR_PATH_MATERIALS + StringToLower(name)) as Material;

    private static object? LoadIn(string key, string path)
    {
        var pool = Pool(key);
        return pool is null ? Load(key, "", path) : Load(pool.m_pool_key, pool.m_pkg_name, StringToLower(path), null, true, "");
    }

    public static string LoadText(string path) => Rampart.Engine.Resources.Load<TextAsset>(path)?.Text ?? "";
}
