using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// Item objects of the dynamic list by template name (the name less its bracketed part): one
/// template per name, never handed out; free items come back last in, first out, and stay
/// visible until <see cref="SetDeactive"/>.
/// </summary>
public class DynamicItemPool
{
    public Dictionary<string, List<Transform>> item_pool = new();
    public Dictionary<string, Transform> item_template_map = new();
    public Transform? m_parent;

    public void Init(Transform? parent)
    {
        item_pool = new Dictionary<string, List<Transform>>();
        item_template_map = new Dictionary<string, Transform>();
        m_parent = parent;
        if (parent == null) return;
        var children = new List<Transform>(parent.ChildCount);
        for (int i = 0; i < parent.ChildCount; i++) children.Add(parent.GetChild(i));
        foreach (var c in children) AddItemTemplate(c);
    }

    /// <summary>The name with the span from its first "[" to its last "]" cut, when there is one.</summary>
    public static string RemoveParamList(string name)
    {
        int first = name.IndexOf('['), last = name.LastIndexOf(']');
        return first >= 0 && first < last ? name.Remove(first, last - first + 1) : name;
    }

    public void AddItemTemplate(Transform? tran)
    {
        if (tran == null) return;
        var key = RemoveParamList(tran.GameObject.Name);
        if (item_template_map.ContainsKey(key)) return;
        item_template_map[key] = tran;
        tran.GameObject.SetActive(false);
        AddItem(tran, false);
    }

    public void AddItem(Transform? item, bool insert_from_head = false)
    {
        if (item == null) return;
        var key = RemoveParamList(item.GameObject.Name);
        if (!item_pool.TryGetValue(key, out var free)) item_pool[key] = free = new List<Transform>();
        if (!item_template_map.TryGetValue(key, out var template))
        {
            AddItemTemplate(item);
            return;
        }
        if (template == item)
        {
            item.GameObject.SetActive(false);
            return;
        }
        if (free.Contains(item)) return;
        if (insert_from_head) free.Insert(0, item);
        else free.Add(item);
    }

    /// <summary>A free item of the name (the last given back), else a copy of its template, shown and named in full.</summary>
    public Transform? GetItem(string name)
    {
        var key = RemoveParamList(name);
        Transform? item = null;
        if (item_pool.TryGetValue(key, out var free))
        {
            // Items destroyed elsewhere are dropped on the way.
            while (free.Count > 0 && item == null)
            {
                item = free[^1];
                free.RemoveAt(free.Count - 1);
            }
        }
        if (item == null)
        {
            if (!item_template_map.TryGetValue(key, out var template) || template == null)
            {
                EngineLog.Error("have no item transform");
                return null;
            }
            // Copied in place, so its widgets find the panel that draws them as they wake.
            item = GameObject.Instantiate(template.GameObject, m_parent ?? template.Parent).Transform;
        }
        if (m_parent != null)
        {
            item.SetParent(m_parent, false);
            WidgetTools.SetLayer(item.GameObject, m_parent.GameObject.Layer);
        }
        WidgetOps.SetActive(true, item);
        item.GameObject.Name = name;
        item.LocalPosition = Vector3.Zero;
        item.LocalScale = Vector3.One;
        return item;
    }

    public void SetDeactive()
    {
        foreach (var free in item_pool.Values)
            foreach (var t in free)
                if (t != null) t.GameObject.SetActive(false);
        foreach (var t in item_template_map.Values)
            if (t != null) t.GameObject.SetActive(false);
    }

    /// <summary>Forgets the free items; the templates stay.</summary>
    public void Clear()
    {
        foreach (var free in item_pool.Values) free.Clear();
    }
}
