namespace Rampart.Client.Resources;

public partial class ObjectPool<K, T>
{
    /// <summary>
    /// Walks from the least recently used end, taking what the can-remove hook allows (never the
    /// key just added, nor keys of its bundle), until the pool would be back at its limit.
    /// </summary>
    public void ForceCheckDel(K cur_key, string asset_bundle_key)
    {
        var collected = new List<K>();
        for (int i = 0; i < m_key_list.Count; i++)
        {
            var key = m_key_list[i];
            var value = m_obj_hash[key];
            if (CanRemove!(key, value) && !EqualityComparer<K>.Default.Equals(key, cur_key) && !IsSameAssetBundle(key, asset_bundle_key))
            {
                collected.AddRange(GetSameAssetBundleKeyList(key));
                HandleRemove?.Invoke(key, value);
            }
            if (m_key_list.Count - collected.Count <= m_pool_size) break;
        }
        foreach (var key in collected)
        {
            if (m_obj_hash.ContainsKey(key)) Forget(key);
        }
    }

    /// <summary>From the most recently used end: every entry the can-remove hook allows leaves, then its hook runs.</summary>
    public void ClearObjList()
    {
        for (int i = m_key_list.Count - 1; i >= 0; i--)
        {
            if (i >= m_key_list.Count) continue;
            var key = m_key_list[i];
            var value = m_obj_hash[key];
            if (!CanRemove!(key, value)) continue;
            Forget(key);
            HandleRemove?.Invoke(key, value);
        }
    }

    public bool IsSameAssetBundle(K key, string assetbundle_path) =>
        !string.IsNullOrEmpty(assetbundle_path) && obj_assetbundle_hash.TryGetValue(assetbundle_path, out var group) && group.Contains(key);

    public List<K> GetSameAssetBundleKeyList(K key)
    {
        string path = GetAssetPathByKey(key);
        return obj_assetbundle_hash.TryGetValue(path, out var group) ? new List<K>(group) : new List<K> { key };
    }

    internal string GetAssetPathByKey(K key)
    {
        foreach (var (path, group) in obj_assetbundle_hash)
            if (group.Contains(key)) return path;
        return "";
    }
}
