/*
 * Turns a prefab path into a placed instance or the bare template, trying the pool first, then the
 * bundle if the asset table lists it, otherwise the built-in resources. LoadPrefab makes the
 * instance and records it in m_tran_hash and the pool, where the removal rules look for it; when
 * the bundle is absent, a DynamicLoadPrefab component on the parent takes over the request.
 * DownloadPrefab makes no instance and adds nothing to the pool; it gathers the callers of one
 * path in s_call_back_dict and answers them together. Both clear the shared s_param before
 * FromPresentBundle fills it.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

public static partial class PrefabCtrl
{
    /// <summary>An instance of the template under the parent now (true), or later through a deferred loader while its bundle downloads.</summary>
    public static bool LoadPrefab(Transform? trans_parent, string path, Callback<GameObject?>? callback)
    {
        if (trans_parent == null) return false;
        var template = PooledTemplate(path);
        if (template == null)
        {
            s_param.Clear();
            string file = AssetUpdateManager.BundleFileName(path);
            if (AssetUpdateManager.HasAssetKey(m_pkg_name, file))
            {
                // While the bundle is absent this check starts its download, template stays null
                // and the method returns false; the component added below holds the callback
                // meanwhile.
                if (AssetUpdateManager.IsAssetDownloaded(m_pkg_name, file, start_download: true, priority: 10)) template = FromPresentBundle(path, file);
                else trans_parent!.GameObject.AddComponent<DynamicLoadPrefab>().SetPrefab(path, callback);
            }
            else template = Rampart.Engine.Resources.Load<GameObject>(path);
        }
        if (template == null) return false;
        var inst = GameObject.Instantiate(template!);
        if (!m_tran_hash.TryGetValue(path, out var list)) m_tran_hash[path] = list = new List<GameObject?>();
        list.Add(inst);
        // The instance list is filled before the template enters the pool, because RemovePrefab
        // logs an error for a path with no list.
        if (!m_gameObject_pool!.ContainsKey(path)) m_gameObject_pool.AddObject(path, template!, "");
        inst.Transform.SetParent(trans_parent!, false);
        inst.Transform.LocalRotation = Quaternion.Identity;
        inst.Transform.LocalPosition = Vector3.Zero;
        inst.Transform.LocalScale = Vector3.One;
        int slash = path.LastIndexOf('/');
        inst.Name = slash < 0 ? path : path[(slash + 1)..];
        Util.SetLayer(inst, trans_parent.GameObject.Layer);
        Util.SetActive(inst, true);
        callback?.Invoke(inst);
        return true;
    }

    // The template kept in the pool for the path, the pool made on first use.
    private static GameObject? PooledTemplate(string path)
    {
        m_gameObject_pool ??= new ObjectPool<string, EngineObject>(m_object_pool_size) { CanRemove = CanRemovePrefab, HandleRemove = RemovePrefab };
        m_gameObject_pool.GetObject(path, out var held);
        return held as GameObject;
    }

    /// <summary>
    /// Whether the path was found missing while the built-in files and the asset table are as they
    /// are now; once either changes, what was missing is asked for again.
    /// </summary>
    private static bool RememberedMissing(string path)
    {
        var stamp = (Rampart.Engine.Resources.ContentVersion, AssetUpdateManager.m_asset_table_version);
        // A change in either number makes the pair unequal, so a new asset table alone is enough
        // to forget the missing paths.
        if (S.missing_stamp != stamp)
        {
            s_not_exist_list.Clear();
            S.missing_stamp = stamp;
        }
        return s_not_exist_list.Contains(path);
    }

    /// <summary>Hands the template itself to every waiting caller once; paths missing everywhere are remembered and ignored.</summary>
    public static void DownloadPrefab(string path, Callback<GameObject?>? callback)
    {
        if (RememberedMissing(path)) return;
        if (s_call_back_dict.TryGetValue(path, out var waiting))
        {
            if (callback is not null && !waiting.Contains(callback)) waiting.Add(callback);
            return;
        }
        // The entry goes in before any loading, so a call for the same path made meanwhile joins
        // this list and starts no second load.
        s_call_back_dict[path] = waiting = new List<Callback<GameObject?>>();
        if (callback is not null) waiting.Add(callback);
        var template = PooledTemplate(path);
        if (template == null)
        {
            s_param.Clear();
            string file = AssetUpdateManager.BundleFileName(path);
            if (AssetUpdateManager.HasAssetKey(m_pkg_name, file))
            {
                if (!AssetUpdateManager.IsAssetDownloaded(m_pkg_name, file, start_download: true, priority: 10))
                {
                    ResourceManager.Load(path, o =>
                    {
                        // Taking the list out first lets a callback ask for the same path again
                        // without changing the list being walked. A result that is no GameObject
                        // reaches the callbacks as null.
                        if (!s_call_back_dict.Remove(path, out var list)) return;
                        foreach (var cb in list) cb(o as GameObject);
                    });
                    return;
                }
                template = FromPresentBundle(path, file);
            }
            else
            {
                template = Rampart.Engine.Resources.Load<GameObject>(path);
                // Only a path absent from the asset table is remembered; a listed bundle that
                // fails to load can be tried again.
                if (template == null && !s_not_exist_list.Contains(path)) s_not_exist_list.Add(path);
            }
        }
        s_call_back_dict.Remove(path);
        if (template == null) return;
        foreach (var cb in waiting) cb(template);
    }
}
