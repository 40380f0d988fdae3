using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// A keyed pool in order of last use (least recent first) with a size limit. Its owner decides
/// through hooks which entries may be evicted and what happens to them.
/// </summary>
public partial class ObjectPool<K, T> where K : notnull
{
    public delegate void HandleFunc(K key, T value);
    public delegate bool MatchFunc(K key, T value);
    public delegate void HandleAddFunc();

    public HandleFunc? HandleRemove;
    public MatchFunc? CanRemove;
    public HandleAddFunc? HandlePreAddCallback;
    public Dictionary<K, T> m_obj_hash = new();
    public Dictionary<string, List<K>> obj_assetbundle_hash = new();
    public readonly UseOrder<K> m_key_list = new();
    public int m_pool_size;

    public ObjectPool(int size) => m_pool_size = size;

    public void SetMaxPoolSize(int size) => m_pool_size = size;

    public int GetUsedSize() => m_key_list.Count;

    public int GetObjectSize() => m_key_list.Count;

    public bool ContainsKey(K key) => m_obj_hash.ContainsKey(key);

    public void Clear()
    {
        m_obj_hash.Clear();
        m_key_list.Clear();
    }

    public Dictionary<K, T> GetObjectHash() => m_obj_hash;

    public T? this[K key]
    {
        get
        {
            GetObject(key, out var ret);
            return ret;
        }
    }

    /// <summary>A hit becomes the most recently used; a destroyed value leaves the pool without a hook call.</summary>
    public bool GetObject(K cur_key, out T? ret)
    {
        ret = default;
        if (!m_obj_hash.TryGetValue(cur_key, out var value)) return false;
        ret = value;
        if (PoolValue.IsGone(value))
        {
            m_key_list.Remove(cur_key);
            m_obj_hash.Remove(cur_key);
            return false;
        }
        m_key_list.MoveToEnd(cur_key);
        return true;
    }

    public void DeleteObject(K cur_key)
    {
        if (!m_obj_hash.TryGetValue(cur_key, out var value)) return;
        m_key_list.Remove(cur_key);
        m_obj_hash.Remove(cur_key);
        HandleRemove?.Invoke(cur_key, value);
    }

    public void AddObject(K cur_key, T cur_object, string asset_bundle_path)
    {
        HandlePreAddCallback?.Invoke();
        if (m_obj_hash.ContainsKey(cur_key))
        {
            m_key_list.Remove(cur_key);
            m_obj_hash.Remove(cur_key);
        }
        m_key_list.Add(cur_key);
        m_obj_hash[cur_key] = cur_object;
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
            m_key_list.Remove(oldest);
            m_obj_hash.Remove(oldest);
            HandleRemove?.Invoke(oldest, value);
        }
        else ForceCheckDel(cur_key, asset_bundle_path);
    }
}
