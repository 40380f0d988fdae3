using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>A form field: its node's name is the key; the value is its input field's text, else its first label's.</summary>
public sealed class FormParam : Behaviour
{
    public Transform? m_trans;

    public string ParamKey => (m_trans ??= Transform).Name;

    public string ParamValue
    {
        get
        {
            m_trans ??= Transform;
            var input = m_trans.GameObject.GetComponent<UIInput>();
            return input != null ? input.Value : WidgetOps.GetLabel(m_trans);
        }
    }
}
