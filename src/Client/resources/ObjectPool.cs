namespace Rampart.Client.Resources;

/// <summary>
/// A keyed pool in order of last use (least recent first) with a size limit. Its owner decides
/// through hooks which entries may be evicted and what happens to them.
/// </summary>
public partial class ObjectPool<K, T> : UseOrderPool<K, T> where K : notnull
{
    public HandleFunc? HandleRemove;
    public MatchFunc? CanRemove;
    public Dictionary<string, List<K>> obj_assetbundle_hash = new();

    public ObjectPool(int size) : base(size) { }

    public void DeleteObject(K cur_key)
    {
        if (!m_obj_hash.TryGetValue(cur_key, out var value)) return;
        Forget(cur_key);
        HandleRemove?.Invoke(cur_key, value);
    }

    public void AddObject(K cur_key, T cur_object, string asset_bundle_path)
    {
        Put(cur_key, cur_object);
        if (!string.IsNullOrEmpty(asset_bundle_path))
        {
            if (!obj_assetbundle_hash.TryGetValue(asset_bundle_path, out var group))
                obj_assetbundle_hash[asset_bundle_path] = group = new List<K>();
            if (!group.Contains(cur_key)) group.Add(cur_key);
        }
        if (m_key_list.Count <= m_pool_size) return;
        if (CanRemove is null)
        {
            var oldest = m_key_list.Oldest;
            var value = m_obj_hash[oldest];
            Forget(oldest);
            HandleRemove?.Invoke(oldest, value);
        }
        else ForceCheckDel(cur_key, asset_bundle_path);
    }
}
