using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The handle through which the system's own views reach the widgets of one node.</summary>
public class UITransform
{
    public Transform? m_trans;

    public UITransform(Transform? trans) => m_trans = trans;

    public UITransform(GameObject? go) => m_trans = go == null ? null : go!.Transform;

    public bool IsNULL() => m_trans == null;

    public Transform? transform => m_trans;

    public GameObject? gameObject => m_trans == null ? null : m_trans!.GameObject;

    public UITransform? Item(string name)
    {
        var hit = Util.GetTrans(m_trans, name);
        return hit == null ? null : new UITransform(hit);
    }

    public UITransform? GetUITrans(string name) => Item(name);

    /// <summary>The node's own flag; setting it switches the whole subtree.</summary>
    public bool active
    {
        get => m_trans != null && m_trans!.GameObject.ActiveSelf;
        set => Util.SetActive(m_trans, value);
    }

    public string text
    {
        get => UiUtil.GetLabel(m_trans);
    }

    /// <summary>Re-parents the object with a reset local transform (position and rotation zero, unit scale).</summary>
    public Transform? parent
    {
        get => m_trans == null ? null : m_trans!.Parent;
        set
        {
            if (m_trans == null) return;
            m_trans!.SetParent(value, false);
            m_trans.LocalPosition = System.Numerics.Vector3.Zero;
            m_trans.LocalRotation = System.Numerics.Quaternion.Identity;
            m_trans.LocalScale = System.Numerics.Vector3.One;
        }
    }

    /// <summary>The sorting layer of the object's first renderer; setting it sets every renderer at or below it.</summary>
    public int sortingLayerID
    {
        get => m_trans == null ? 0 : m_trans!.GameObject.GetComponentInChildren<Renderer>(true)?.SortingLayerID ?? 0;
        set
        {
            if (m_trans == null) return;
            foreach (var r in m_trans!.GameObject.GetComponentsInChildren<Renderer>(true)) r.SortingLayerID = value;
        }
    }
}
