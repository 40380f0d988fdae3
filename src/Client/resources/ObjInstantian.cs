/*
 * Keeps the copies of one item template in create_item_list, while item_in_use_list marks at the
 * same index whether a copy is handed out. An Init overload comes first, to set the parent, the
 * template and the cell size. Instantiate then hands out a whole run from index 0, whereas AddItem
 * and ReturnItem move single items, and both routes share the two lists. MakeCopy fills in when
 * the list runs short. Grouped mode keeps its copies in the two dictionaries instead.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

/// <summary>
/// Every copy ever made of one item template under one parent: free copies are handed out
/// before new ones are made, and the copies can be laid out in rows.
/// </summary>
public partial class ObjInstantian
{
    public Transform? cur_parent;
    public GameObject? instantiate_obj;
    public float create_item_height;
    /// <summary>
    /// Cell width, used as the step between columns; adopt mode can measure it from the X size.
    /// </summary>
    public float create_item_weight;
    public float create_item_line_num;
    public string create_item_name = "";
    public List<Transform> create_item_list = new();
    /// <summary>
    /// Parallel to create_item_list, so an add or removal in one list must be made in the other at
    /// the same index.
    /// </summary>
    public List<bool> item_in_use_list = new();
    public List<Item> m_item_list = new();
    /// <summary>
    /// Grouped mode: the copies made, keyed by the kind's index in m_item_list.
    /// </summary>
    public Dictionary<int, List<Transform>> m_has_create_trans_dict = new();
    /// <summary>
    /// Grouped mode: the copies handed out in the current layout, which are the leading part of the
    /// made list for the same key.
    /// </summary>
    public Dictionary<int, List<Transform>> m_has_used_trans_dict = new();
    /// <summary>
    /// Grouped mode: distance from the top down to the current row's centre, kept positive and
    /// negated when an item is placed.
    /// </summary>
    public float m_insert_position_y;
    public float m_last_trans_height;
    public string m_last_trans_ui_name = "";

    /// <summary>One item kind of the grouped mode.</summary>
    public struct Item
    {
        public string m_name;
        public int m_height;
        public int m_width;
        public int m_line_num;
    }

    /// <summary>Template mode. A template that is a child of the parent is copied aside and the child destroyed.</summary>
    public void Init(Transform parent, GameObject instantiate, float height, float weight, int line_num)
    {
        cur_parent = parent;
        if (instantiate.Transform.Parent == parent)
        {
            create_item_name = instantiate.Name;
            // The copy has to be made before the child is destroyed, since the child is its
            // source.
            instantiate_obj = GameObject.Instantiate(instantiate);
            instantiate_obj.Name = create_item_name;
            EngineObject.DestroyImmediate(instantiate);
        }
        else
        {
            instantiate_obj = instantiate;
            create_item_name = instantiate.Name;
        }
        create_item_height = height;
        create_item_weight = weight;
        create_item_line_num = line_num;
    }

    /// <summary>Adopt mode: every child of the parent becomes a free, hidden item; the first is the template.</summary>
    public void Init(Transform parent, float height, float weight, int line_num, bool force_bouns)
    {
        cur_parent = parent;
        // The parent needs at least one child. The first is both the template and pooled item 0,
        // so deleting that item also takes the template away.
        var first = parent.GetChild(0);
        instantiate_obj = first.GameObject;
        create_item_name = first.Name;
        create_item_line_num = line_num;
        if (force_bouns)
        {
            create_item_height = height;
            create_item_weight = weight;
        }
        else
        {
            // Here the height and weight arguments are ignored and the first child's measured
            // bounds set the cell size.
            var size = WidgetBounds.CalculateRelativeWidgetBounds(first, true).Size;
            create_item_height = size.Y;
            create_item_weight = size.X;
        }
        foreach (var child in parent.Children.ToArray())
        {
            Util.Deactivate(child);
            create_item_list.Add(child);
            item_in_use_list.Add(false);
        }
    }

    public int GetItemCount() => create_item_list.Count;

    public List<Transform> Instantiate(int need_num, bool re_pos)
    {
        var list = new List<Transform>();
        Instantiate(need_num, list, re_pos);
        return list;
    }

    /// <summary>Items 0 to need_num - 1 are handed out (new copies made as needed); the rest are freed and hidden.</summary>
    public void Instantiate(int need_num, List<Transform> need_list, bool re_pos)
    {
        // The caller's list is emptied first, so it must not be create_item_list itself.
        need_list.Clear();
        // Items are picked by index and not by their in-use flag, so one taken through AddItem can
        // be handed out again or hidden. With 3 items and a need of 5, items 0 to 2 are reused and
        // 3 and 4 are copied.
        int n = create_item_list.Count;
        for (int i = 0; i < need_num; i++)
        {
            Transform item;
            if (i < n)
            {
                item = create_item_list[i];
                item_in_use_list[i] = true;
            }
            else
            {
                item = MakeCopy();
                create_item_list.Add(item);
                item_in_use_list.Add(true);
            }
            item.SetParent(cur_parent, false);
            item.Name = create_item_name;
            item.LocalScale = Vector3.One;
            if (re_pos)
            {
                // With 3 per row and cells 100 wide and 40 high, item 4 gives row (int)1.33 = 1
                // and column 1, so x = 100 and y = -(20 + 40) = -60.
                float perRow = create_item_line_num;
                int row = (int)(i / perRow);
                item.LocalPosition = new Vector3(create_item_weight * (i % perRow), -(create_item_height * 0.5f + row * create_item_height), 0);
            }
            item.LocalRotation = Quaternion.Identity;
            if (cur_parent != null) Util.SetLayer(item.GameObject, cur_parent.GameObject.Layer);
            Util.Activate(item);
            // The child is shown on all handed-out items but the last, so a single item has it
            // switched off.
            var shadow = DirectChild(item, "shadow_trans");
            shadow?.GameObject.SetActive(i != need_num - 1);
            need_list.Add(item);
        }
        for (int i = need_num; i < create_item_list.Count; i++)
        {
            create_item_list[i].Name = create_item_name;
            item_in_use_list[i] = false;
            Util.Deactivate(create_item_list[i]);
        }
    }

    /// <summary>The first free item, else a new copy; active, under the parent, at the origin, on the parent's layer.</summary>
    public Transform AddItem()
    {
        // The lowest free index wins, so returned items are reused before the pool grows.
        int index = item_in_use_list.IndexOf(false);
        Transform item;
        if (index >= 0)
        {
            item = create_item_list[index];
            item_in_use_list[index] = true;
        }
        else
        {
            item = MakeCopy();
            create_item_list.Add(item);
            item_in_use_list.Add(true);
        }
        Util.Activate(item);
        item.SetParent(cur_parent, false);
        item.Name = create_item_name;
        item.LocalScale = Vector3.One;
        item.LocalPosition = Vector3.Zero;
        item.LocalRotation = Quaternion.Identity;
        if (cur_parent != null) Util.SetLayer(item.GameObject, cur_parent.GameObject.Layer);
        return item;
    }

    /// <summary>An item of another pool is only re-parented and switched.</summary>
    public void ReturnItem(Transform return_trans, bool active)
    {
        // Switching and re-parenting come before the lookup, so they also reach items this pool
        // does not own. With active true, an own item stays visible although it is marked free.
        if (active) Util.Activate(return_trans);
        else Util.Deactivate(return_trans);
        if (return_trans.Parent != cur_parent) return_trans.SetParent(cur_parent, false);
        int index = create_item_list.IndexOf(return_trans);
        if (index < 0) return;
        item_in_use_list[index] = false;
        return_trans.Name = create_item_name;
    }

    /// <summary>
    /// Unlike Instantiate with a need of 0, this also brings items that were moved elsewhere back
    /// under cur_parent.
    /// </summary>
    public void ReturnAllItem()
    {
        for (int i = 0; i < create_item_list.Count; i++)
        {
            var item = create_item_list[i];
            if (item.Parent != cur_parent) item.SetParent(cur_parent, false);
            item.Name = create_item_name;
            item_in_use_list[i] = false;
            Util.Deactivate(item);
        }
    }

    public void DeleteItem(Transform delete_trans)
    {
        int index = create_item_list.IndexOf(delete_trans);
        if (index < 0) return;
        create_item_list.RemoveAt(index);
        item_in_use_list.RemoveAt(index);
        EngineObject.DestroyImmediate(delete_trans.GameObject);
        // If the deleted item was also the template, as can happen in adopt mode, the first
        // remaining item takes over so that MakeCopy still has a source.
        if (instantiate_obj == null && create_item_list.Count > 0) instantiate_obj = create_item_list[0].GameObject;
    }

    /// <summary>
    /// Deletes from the end until only item 0 is left, then frees and hides it; expects at least
    /// one item.
    /// </summary>
    public void DestoryAllItem()
    {
        while (create_item_list.Count > 1) DeleteItem(create_item_list[^1]);
        ReturnItem(create_item_list[0], false);
    }

    public void Clear()
    {
        foreach (var item in create_item_list)
            if (item != null) EngineObject.DestroyImmediate(item.GameObject);
        create_item_list.Clear();
        item_in_use_list.Clear();
    }

    /// <summary>
    /// The copy is made without a parent, so callers set its parent, name and transform themselves.
    /// </summary>
    private Transform MakeCopy() => GameObject.Instantiate(instantiate_obj!).Transform;

    internal static Transform? DirectChild(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Name == name) return t.GetChild(i);
        return null;
    }
}
