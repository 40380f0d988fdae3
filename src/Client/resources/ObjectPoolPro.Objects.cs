using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

public partial class ObjectPoolPro
{
    /// <summary>Links the object path to its bundle path and makes sure the bundle path has an instance list.</summary>
    public void UpdateAbObjHash(string ab_path, string obj_path)
    {
        if (!m_trans_hash.ContainsKey(ab_path)) m_trans_hash[ab_path] = new List<GameObject?>();
        if (!assetbundle_obj_hash.TryGetValue(ab_path, out var objs)) assetbundle_obj_hash[ab_path] = objs = new List<string>();
        if (!objs.Contains(obj_path)) objs.Add(obj_path);
        obj_assetbundle_hash.TryAdd(obj_path, ab_path);
    }

    public bool GetObject(string name, out object? obj) => m_obj_pool.GetObject(name, out obj);

    public bool ContainsObj(string name) => m_obj_pool.ContainsKey(name);

    public int GetUsedSize() => m_obj_pool.GetUsedSize();

    public Dictionary<string, object> GetObjectHash() => m_obj_pool.GetObjectHash();

    /// <summary>Stores the object; a removable pool tests its size from the update-rate-th addition after its last trim on.</summary>
    public void AddObject(string name, object obj)
    {
        m_obj_pool.AddObject(name, obj);
        cur_update_seq++;
        if (!m_can_remove || cur_update_seq < m_update_rate) return;
        if (m_obj_pool.GetUsedSize() <= m_max_size) return;
        cur_update_seq = 0;
        UpdatePoolObjSize(GetAbNameByObjName(name));
    }

    public string GetAbNameByObjName(string obj_path) => obj_assetbundle_hash.TryGetValue(obj_path, out var ab) ? ab : "";

    public bool HasAssetBundle(string path) => m_assetbundle_dic.ContainsKey(path);

    public AssetBundle? GetAssetBundle(string path) => m_assetbundle_dic.TryGetValue(path, out var ab) ? ab : null;

    public void AddAssetBundle(string path, AssetBundle ab) => m_assetbundle_dic[path] = ab;

    public void AddTrans(string path, GameObject? obj)
    {
        var key = path.ToLowerInvariant();
        if (!m_trans_hash.TryGetValue(key, out var list)) m_trans_hash[key] = list = new List<GameObject?>();
        list.Add(obj);
    }

    public void RemoveTrans(string path, GameObject? obj)
    {
        if (obj is not null && m_trans_hash.TryGetValue(path, out var list)) list.Remove(obj);
    }

    public bool CanRemove(string path)
    {
        if (!m_trans_hash.TryGetValue(path, out var list) || ab_white_list.Contains(path)) return false;
        return check_can_remove(path, list);
    }

    /// <summary>Whether the bundle or one of its objects waits for a slot or is being loaded.</summary>
    public bool ObjInRequest(string ab_path)
    {
        if (assetbundle_create_request_dic.ContainsKey(ab_path) || ab_create_wait_dic.ContainsKey(ab_path)) return true;
        if (!assetbundle_obj_hash.TryGetValue(ab_path, out var objs)) return false;
        foreach (var o in objs)
            if (assetbundle_request_dic.ContainsKey(o) || ab_wait_dic.ContainsKey(o) || resource_request_dic.ContainsKey(o) || rc_wait_list.Contains(o))
                return true;
        return false;
    }

    public void RemoveObj(string path)
    {
        if (!m_trans_hash.TryGetValue(path, out var list))
        {
            Debuger.LogError("[RemovePrefab error. Not exist list.]: " + path);
            return;
        }
        remove_func(path, list);
        if (m_assetbundle_dic.TryGetValue(path, out var ab))
        {
            ab.Unload(true);
            m_assetbundle_dic.Remove(path);
        }
        m_trans_hash.Remove(path);
    }

    /// <summary>Unloads the bundle and drops its objects, when nothing holds it; the links stay.</summary>
    public void DeleteObj(string ab_path)
    {
        if (!CanRemove(ab_path) || ObjInRequest(ab_path)) return;
        RemoveObj(ab_path);
        if (assetbundle_obj_hash.TryGetValue(ab_path, out var objs))
            foreach (var o in objs) m_obj_pool.DeleteObject(o);
    }

    /// <summary>Unloads other bundles, in the order they were registered, until the pool is back within capacity.</summary>
    public void UpdatePoolObjSize(string ab_path)
    {
        foreach (var key in new List<string>(m_trans_hash.Keys))
        {
            if (key == ab_path) continue;
            DeleteObj(key);
            if (m_obj_pool.GetUsedSize() <= m_max_size) break;
        }
    }

    public void ClearObj()
    {
        foreach (var key in new List<string>(m_trans_hash.Keys)) DeleteObj(key);
    }
}
