using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>
/// A template shelf for a list: the list's children move into a hidden sibling, and the list
/// gets clones of them by name.
/// </summary>
public class ListItemPool
{
    public Transform? m_list_root;
    public Transform? m_tmp_root;

    public void Init(Transform? list)
    {
        if (list == null)
        {
            EngineLog.Error("Empty tran!!!");
            return;
        }
        m_list_root = list;
        var shelf = new GameObject(list.GameObject.Name + "_list_item_pool");
        shelf.Transform.SetParent(list.Parent, false);
        m_tmp_root = shelf.Transform;
        while (list.ChildCount > 0) list.GetChild(0).SetParent(m_tmp_root, false);
        WidgetOps.SetActive(false, m_tmp_root);
    }

    /// <summary>Clones every shelf child of the name into the list, hidden; the last clone, or none.</summary>
    public Transform? AddItem(string name)
    {
        if (m_tmp_root == null || m_list_root == null) return null;
        WidgetOps.SetActive(false, m_tmp_root);
        Transform? last = null;
        for (int i = 0; i < m_tmp_root.ChildCount; i++)
        {
            var child = m_tmp_root.GetChild(i);
            if (child.GameObject.Name != name) continue;
            var clone = GameObject.Instantiate(child.GameObject, m_list_root).Transform;
            clone.LocalScale = Vector3.One;
            clone.LocalRotation = Quaternion.Identity;
            clone.GameObject.SetActive(false);
            last = clone;
        }
        return last;
    }

    public void ReturnItems()
    {
        if (m_list_root == null) return;
        for (int i = m_list_root.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(m_list_root.GetChild(i).GameObject);
    }
}
