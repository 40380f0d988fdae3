namespace Rampart.Client.Resources;

/// <summary>
/// What <see cref="ObjectPool{K,T}"/> and <see cref="ObjectPoolNew{K,T}"/> share: values by key in
/// order of last use (least recent first). A hit becomes the most recently used; a destroyed value
/// leaves the pool on lookup without a hook call. The pools differ in adding, deleting and eviction.
/// </summary>
public abstract class UseOrderPool<K, T> where K : notnull
{
    public delegate void HandleFunc(K key, T value);
    public delegate bool MatchFunc(K key, T value);
    public delegate void HandleAddFunc();

    public HandleAddFunc? HandlePreAddCallback;
    public Dictionary<K, T> m_obj_hash = new();
    public readonly UseOrder<K> m_key_list = new();
    public int m_pool_size;

    protected UseOrderPool(int size) => m_pool_size = size;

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
            Forget(cur_key);
            return false;
        }
        m_key_list.MoveToEnd(cur_key);
        return true;
    }

    /// <summary>Takes the key out of the order and the table, without a hook call.</summary>
    protected void Forget(K key)
    {
        m_key_list.Remove(key);
        m_obj_hash.Remove(key);
    }

    /// <summary>The pre-add hook, then the value under the key as the most recently used.</summary>
    protected void Put(K cur_key, T cur_object)
    {
        HandlePreAddCallback?.Invoke();
        if (m_obj_hash.ContainsKey(cur_key)) Forget(cur_key);
        m_key_list.Add(cur_key);
        m_obj_hash[cur_key] = cur_object;
    }
}
