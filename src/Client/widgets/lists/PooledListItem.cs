using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>An item staged in a pooled widget: its template name, value and fill callback, and once shown its instance.</summary>
public class PooledListItem
{
    public int m_idx;
    public Transform? m_trans;
    public string m_name = "";
    public object? m_data;
    public Callback<Transform, object?, int>? m_set_value_func;

    public virtual void Init()
    {
        m_idx = 0;
        m_trans = null;
        m_data = null;
        m_set_value_func = null;
    }
}
