namespace Rampart.Client.Resources;

/// <summary>The same order of use as <see cref="ObjectPool{K,T}"/> without eviction: its owner removes entries itself.</summary>
public class ObjectPoolNew<K, T> : UseOrderPool<K, T> where K : notnull
{
    public ObjectPoolNew(int size) : base(size) { }

    public void DeleteObject(K cur_key)
    {
        if (m_obj_hash.ContainsKey(cur_key)) Forget(cur_key);
    }

    public void AddObject(K cur_key, T cur_object) => Put(cur_key, cur_object);

    public void ClearObjList()
    {
        for (int i = m_key_list.Count - 1; i >= 0; i--) m_obj_hash.Remove(m_key_list[i]);
        m_key_list.Clear();
    }
}
