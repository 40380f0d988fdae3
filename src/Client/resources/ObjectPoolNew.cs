namespace Rampart.Client;

/// <summary>The same order of use as <see cref="ObjectPool{K,T}"/> without eviction: its owner removes entries itself.</summary>
public class ObjectPoolNew<K, T> where K : notnull
{
    public delegate void HandleFunc(K key, T value);
    public delegate bool MatchFunc(K key, T value);
    public delegate void HandleAddFunc();

    public HandleAddFunc? HandlePreAddCallback;
    public Dictionary<K, T> m_obj_hash = new();
    public readonly UseOrder<K> m_key_list = new();
    public int m_pool_size;

    public ObjectPoolNew(int size) => m_pool_size = size;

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
        if (!m_obj_hash.ContainsKey(cur_key)) return;
        m_key_list.Remove(cur_key);
        m_obj_hash.Remove(cur_key);
    }

    public void AddObject(K cur_key, T cur_object)
    {
        HandlePreAddCallback?.Invoke();
        if (m_obj_hash.ContainsKey(cur_key))
        {
            m_key_list.Remove(cur_key);
            m_obj_hash.Remove(cur_key);
        }
        m_key_list.Add(cur_key);
        m_obj_hash[cur_key] = cur_object;
    }

    public void ClearObjList()
    {
        for (int i = m_key_list.Count - 1; i >= 0; i--) m_obj_hash.Remove(m_key_list[i]);
        m_key_list.Clear();
    }
}
