using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>
/// The instances of UI items a widget shows and hides again and again, keyed by the name of the
/// template they were copied from. Handed-back items stay visible until <see cref="SetOtherDeactive"/>,
/// and a request prefers the instance that stood at the same display index, then one still visible,
/// so that a refresh showing much the same items changes few activation states.
/// </summary>
public class MRItemPool
{
    /// <summary>The display index of items that have no display position.</summary>
    public const int NoIndex = 100000;

    public Dictionary<string, List<Transform>> m_item_dict = new();
    public Dictionary<string, Transform> m_item_template_dict = new();
    public Transform? m_parent_trans;
    public Dictionary<int, Transform> m_item_index_dict = new();

    /// <summary>Forgets names and templates (the display-index records stay); the parent's children become templates and free instances.</summary>
    public void Init(Transform? parent)
    {
        m_item_dict = new Dictionary<string, List<Transform>>();
        m_item_template_dict = new Dictionary<string, Transform>();
        m_parent_trans = parent;
        if (parent == null) return;
        var children = new List<Transform>(parent.ChildCount);
        for (int i = 0; i < parent.ChildCount; i++) children.Add(parent.GetChild(i));
        foreach (var child in children) AddItem(child, false, NoIndex);
    }

    public Transform? GetParent() => m_parent_trans;

    public void AddItem(Transform? tran, bool insert_from_head, int index)
    {
        if (tran == null) return;
        m_item_index_dict[index] = tran;
        Util.RemoveParamList(tran);
        var key = tran.GameObject.Name;
        if (!m_item_dict.TryGetValue(key, out var free))
        {
            free = new List<Transform>();
            m_item_dict[key] = free;
        }
        if (!m_item_template_dict.TryGetValue(key, out var template))
        {
            m_item_template_dict[key] = tran;
            return;
        }
        if (template == tran)
        {
            tran.GameObject.SetActive(false);
            return;
        }
        if (free.Contains(tran)) return;
        if (insert_from_head) free.Insert(0, tran);
        else free.Add(tran);
    }

    internal void AddTemplateItem(Transform? tran)
    {
        if (tran == null) return;
        Util.RemoveParamList(tran);
        m_item_template_dict.TryAdd(tran.GameObject.Name, tran);
    }

    public bool HasItem(string name) => m_item_dict.ContainsKey(name);

    public Transform? GetItem(string name, int index)
    {
        if (!m_item_dict.TryGetValue(name, out var free))
        {
            EngineLog.Error("[Error, GetItem !m_item_dict.ContainsKey:" + name);
            return null;
        }
        Transform result;
        if (free.Count == 0)
        {
            // A template destroyed elsewhere cannot be copied: report it as an unknown name would be.
            if (!m_item_template_dict.TryGetValue(name, out var template) || template == null)
            {
                EngineLog.Error("[Error, GetItem !m_item_dict.ContainsKey:" + name);
                return null;
            }
            // Copied in place, so its widgets find the panel that draws them as they wake.
            result = (m_parent_trans == null ? GameObject.Instantiate(template.GameObject) : GameObject.Instantiate(template.GameObject, m_parent_trans)).Transform;
        }
        else
        {
            int at = -1;
            if (m_item_index_dict.TryGetValue(index, out var last)) at = free.IndexOf(last);
            if (at < 0) at = free.FindIndex(t => t.GameObject.ActiveSelf);
            if (at < 0) at = free.Count - 1;
            result = free[at];
            free.RemoveAt(at);
        }
        if (m_parent_trans != null) result.SetParent(m_parent_trans, false);
        WidgetOps.SetActive(true, result);
        result.GameObject.Name = name;
        result.LocalPosition = Vector3.Zero;
        result.LocalScale = Vector3.One;
        return result;
    }

    /// <summary>True when the transform is not the one last handed back from that index, so it must be redrawn.</summary>
    public bool JudgeItemNeedForceDrawCall(int index, Transform? trans) =>
        !m_item_index_dict.TryGetValue(index, out var last) || last != trans;

    /// <summary>Hides every free instance and every template (their own flags only).</summary>
    public void SetOtherDeactive()
    {
        foreach (var free in m_item_dict.Values)
            foreach (var t in free)
                if (t != null) t.GameObject.SetActive(false);
        foreach (var t in m_item_template_dict.Values)
            if (t != null) t.GameObject.SetActive(false);
    }

    public void SetOtherPosition(Vector3 position)
    {
        foreach (var free in m_item_dict.Values)
            foreach (var t in free)
                if (t != null) t.Position = position;
        foreach (var t in m_item_template_dict.Values)
            if (t != null) t.Position = position;
    }

    /// <summary>Destroys the free instances, each list from its last element; templates and index records stay.</summary>
    public void ClearAllItem()
    {
        foreach (var free in m_item_dict.Values)
        {
            for (int i = free.Count - 1; i >= 0; i--)
                if (free[i] != null) EngineObject.Destroy(free[i].GameObject);
            free.Clear();
        }
    }
}
