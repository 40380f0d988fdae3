/*
 * Keeps reusable scene instances by template name: Init sets the root, Add registers a template,
 * then Get and Return move items out and back.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>One instance pool per template name under a common root; handed-out items carry that name.</summary>
public class SceneObjectPool
{
    public Transform? m_empty_root;
    public Dictionary<string, ObjInstantian> m_ins_pool = new();

    public void Init(Transform empty_root) => m_empty_root = empty_root;

    public void Add(GameObject obj)
    {
        // The first template of a name wins; a later one is ignored.
        if (m_ins_pool.ContainsKey(obj.Name)) return;
        var pool = new ObjInstantian();
        pool.Init(m_empty_root!, obj, 0, 0, 1);
        m_ins_pool[obj.Name] = pool;
    }

    public Transform? Get(string name) => m_ins_pool.TryGetValue(name, out var pool) ? pool.AddItem() : null;

    public void Return(Transform trans)
    {
        // The pool is found by the item's current name, so a renamed item is not taken back.
        if (!m_ins_pool.TryGetValue(trans.Name, out var pool)) return;
        pool.ReturnItem(trans, true);
        trans.LocalPosition = Vector3.Zero;
    }

    public void Destory(string asset_name)
    {
        if (!m_ins_pool.TryGetValue(asset_name, out var pool)) return;
        pool.Clear();
        m_ins_pool.Remove(asset_name);
    }

    public bool Check(string name) => m_ins_pool.ContainsKey(name);

    public void Clear()
    {
        foreach (var pool in m_ins_pool.Values) pool.Clear();
        // Init must run again before the next Add.
        m_empty_root = null;
        m_ins_pool.Clear();
    }
}
