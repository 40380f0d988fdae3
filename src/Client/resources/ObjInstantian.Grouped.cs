using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

public partial class ObjInstantian
{
    /// <summary>
    /// Grouped mode: several item kinds under one parent. Each child named after a kind becomes a
    /// hidden made item of that kind, sized by a plain widget to the kind's width and height.
    /// </summary>
    public void Init(Transform parent, List<Item> item_list)
    {
        cur_parent = parent;
        m_item_list = item_list;
        for (int c = parent.ChildCount - 1; c >= 0; c--)
        {
            var child = parent.GetChild(c);
            var widget = child.GameObject.AddComponent<UIWidget>();
            for (int k = item_list.Count - 1; k >= 0; k--)
            {
                var kind = item_list[k];
                if (kind.m_name != child.Name) continue;
                widget.SetRect(0, 0, kind.m_width, kind.m_height);
                if (!m_has_create_trans_dict.TryGetValue(k, out var made)) m_has_create_trans_dict[k] = made = new List<Transform>();
                made.Add(child);
                Util.Deactivate(child);
            }
        }
    }

    /// <summary>
    /// Lays out one group of <paramref name="need_num"/> items of one kind in rows centred on x = 0,
    /// below the previous group (or from the top with <paramref name="is_first_line"/>, which starts
    /// a new layout).
    /// </summary>
    public void GopInstantiate(int need_num, List<Transform> need_list, int obj_index, bool is_first_line, int top_empty_gap)
    {
        if (is_first_line)
        {
            m_has_used_trans_dict.Clear();
            foreach (var made in m_has_create_trans_dict.Values)
                foreach (var t in made) Util.Deactivate(t);
        }
        if (obj_index < 0 || obj_index >= m_item_list.Count
            || !m_has_create_trans_dict.TryGetValue(obj_index, out var items) || items.Count == 0)
        {
            EngineLog.Error("ERROR, NO THIS OBJECT");
            return;
        }
        need_list.Clear();
        if (!m_has_used_trans_dict.TryGetValue(obj_index, out var used)) m_has_used_trans_dict[obj_index] = used = new List<Transform>();
        var kind = m_item_list[obj_index];
        float w = kind.m_width, h = kind.m_height;
        int perRow = Math.Max(1, kind.m_line_num);
        float x0 = w * 0.5f * (1 - perRow);
        int free = items.Count - used.Count;
        for (int i = 0; i < need_num; i++)
        {
            Transform item;
            if (i < free) item = items[used.Count];
            else
            {
                item = GameObject.Instantiate(items[0].GameObject).Transform;
                items.Add(item);
            }
            used.Add(item);
            Util.Activate(item);
            if (cur_parent != null) Util.SetLayer(item.GameObject, cur_parent.GameObject.Layer);
            item.SetParent(cur_parent, false);
            item.Name = kind.m_name;
            item.LocalScale = Vector3.One;
            int column = i % perRow;
            if (i == 0)
            {
                float y = is_first_line ? h * 0.5f : m_insert_position_y + kind.m_height / 20 + h * 0.5f + m_last_trans_height * 0.5f;
                m_insert_position_y = y + top_empty_gap;
            }
            else if (column == 0) m_insert_position_y += h;
            item.LocalPosition = new Vector3(x0 + w * column, -m_insert_position_y, 0);
            item.LocalRotation = Quaternion.Identity;
            m_last_trans_height = h;
            need_list.Add(item);
        }
        for (int i = used.Count; i < items.Count; i++)
        {
            items[i].Name = kind.m_name;
            Util.Deactivate(items[i]);
        }
    }
}
