using Rampart.Engine;
using Rampart.Widgets;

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

    /// <summary>The first label's text at or below the node; setting writes that label.</summary>
    public string text
    {
        get => UiUtil.GetLabel(m_trans);
        set
        {
            var label = m_trans == null ? null : Util.GetOneWidget<UILabel>(m_trans);
            if (label != null) label!.Text = value ?? "";
        }
    }

    /// <summary>The button's sprite by name: the node's first sprite and the button's normal look.</summary>
    public string sprite
    {
        set
        {
            if (m_trans == null) return;
            var button = Util.GetOneWidget<UIButton>(m_trans);
            if (button != null) button!.NormalSprite = value;
            var sp = button != null ? button!.GameObject.GetComponent<UISprite>() ?? Util.GetOneWidget<UISprite>(m_trans) : Util.GetOneWidget<UISprite>(m_trans);
            if (sp != null) sp!.SpriteName = value;
        }
    }

    /// <summary>The value of the first progress bar or slider at or below the node; 0 without one.</summary>
    public float sliderValue
    {
        get => m_trans == null ? 0 : Util.GetOneWidget<UIProgressBar>(m_trans)?.Value ?? 0;
        set
        {
            var bar = m_trans == null ? null : Util.GetOneWidget<UIProgressBar>(m_trans);
            if (bar != null) bar!.Value = value;
        }
    }
}
